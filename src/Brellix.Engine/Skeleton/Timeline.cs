namespace Brellix.Engine;

/// <summary>One animated property of a clip. Applying sets the property to its value at the given clip time,
/// replacing what the skeleton holds; before the first key the property is left alone.</summary>
public abstract class Timeline
{
    public abstract float EndTime { get; }

    /// <param name="discrete">false while a clip fades out of a mix: switch-like properties are then not applied.</param>
    public abstract void Apply(Skeleton skeleton, float time, bool discrete);

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first.</summary>
    protected static int KeyAt(float[] times, float time)
    {
        if (times.Length == 0 || time < times[0]) return -1;
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>Keys of one or more floats with a curve from each key to the next.</summary>
public abstract class CurveTimeline : Timeline
{
    readonly float[] _times;
    readonly Curve[] _curves;
    readonly float[] _values;
    readonly int _stride;

    protected CurveTimeline(int stride, IReadOnlyList<(float time, float[] values, Curve curve)> keys)
    {
        if (keys.Count == 0) throw new ArgumentException("A timeline needs at least one key.", nameof(keys));
        _stride = stride;
        _times = new float[keys.Count];
        _curves = new Curve[keys.Count];
        _values = new float[keys.Count * stride];
        for (int i = 0; i < keys.Count; i++)
        {
            var (time, values, curve) = keys[i];
            if (i > 0 && time < _times[i - 1])
                throw new ArgumentException($"Key times must not decrease (key {i} at {time} after {_times[i - 1]}).");
            if (values.Length != stride)
                throw new ArgumentException($"Key {i} has {values.Length} values, expected {stride}.");
            _times[i] = time;
            _curves[i] = curve;
            values.CopyTo(_values, i * stride);
        }
    }

    public override float EndTime => _times[^1];

    /// <summary>Fills <paramref name="result"/> with the values at <paramref name="time"/>; false before the first key.</summary>
    protected bool Sample(float time, Span<float> result)
    {
        int i = KeyAt(_times, time);
        if (i < 0) return false;
        int at = i * _stride;
        if (i == _times.Length - 1)
        {
            _values.AsSpan(at, _stride).CopyTo(result);
            return true;
        }
        float span = _times[i + 1] - _times[i];
        float share = span > 0f ? _curves[i].Evaluate((time - _times[i]) / span) : 1f;
        for (int k = 0; k < _stride; k++)
        {
            float from = _values[at + k], to = _values[at + _stride + k];
            result[k] = from + (to - from) * share;
        }
        return true;
    }
}
