namespace Brellix.SoundGen.Dsp;

/// <summary>
/// Mixes layers at given times into a buffer that grows to hold all of each one, so no layer is ever cut off
/// mid-ring (a cut is a click).
/// </summary>
public sealed class Bus(int sampleRate)
{
    private float[] _data = [];

    public Bus Add(float[] layer, double atSeconds = 0, double gain = 1)
    {
        int offset = (int)Math.Round(atSeconds * sampleRate);
        if (offset < 0) throw new ArgumentOutOfRangeException(nameof(atSeconds), "a layer cannot start before the sound");
        if (offset + layer.Length > _data.Length) Array.Resize(ref _data, offset + layer.Length);
        Signal.Mix(_data, layer, offset, gain);
        return this;
    }

    public float[] Mix() => (float[])_data.Clone();
}
