/*
 * Timelines that write to a skeleton's slots when a clip is applied. Color and alpha are
 * interpolated through Sample whatever discrete says; attachment and draw order jump from key to
 * key through KeyAt and are written only when discrete is true. Before its first key a timeline
 * writes nothing, so the skeleton keeps what it held.
 */
namespace Brellix.Engine;

public sealed class ColorTimeline : CurveTimeline
{
    public int SlotIndex { get; }

    public ColorTimeline(int slotIndex, IReadOnlyList<(float, float[], Curve)> keys) : base(4, keys) => SlotIndex = slotIndex;

    public override void Apply(Skeleton skeleton, float time, bool discrete)
    {
        Span<float> v = stackalloc float[4];
        if (Sample(time, v)) skeleton.Slots[SlotIndex].Color = new Color(v[0], v[1], v[2], v[3]);
    }
}

public sealed class AlphaTimeline : CurveTimeline
{
    public int SlotIndex { get; }

    public AlphaTimeline(int slotIndex, IReadOnlyList<(float, float[], Curve)> keys) : base(1, keys) => SlotIndex = slotIndex;

    public override void Apply(Skeleton skeleton, float time, bool discrete)
    {
        Span<float> v = stackalloc float[1];
        // Red, green and blue stay as they were; if a ColorTimeline also drives this slot, the one
        // applied later decides the alpha.
        if (Sample(time, v)) skeleton.Slots[SlotIndex].Color.a = v[0];
    }
}

/// <summary>Switches a slot's image; a null name hides the slot. Always stepped.</summary>
public sealed class AttachmentTimeline : Timeline
{
    readonly float[] _times;
    readonly string?[] _names;
    public int SlotIndex { get; }

    /// <summary>
    /// Keys must come in ascending time, because KeyAt searches by halving and EndTime reads the
    /// last one.
    /// </summary>
    public AttachmentTimeline(int slotIndex, IReadOnlyList<(float time, string? name)> keys)
    {
        if (keys.Count == 0) throw new ArgumentException("A timeline needs at least one key.", nameof(keys));
        SlotIndex = slotIndex;
        _times = keys.Select(k => k.time).ToArray();
        _names = keys.Select(k => k.name).ToArray();
    }

    public override float EndTime => _times[^1];

    public override void Apply(Skeleton skeleton, float time, bool discrete)
    {
        if (!discrete) return;
        // With keys at 0, 0.5 and 1, time 0.7 gives index 1.
        int i = KeyAt(_times, time);
        if (i >= 0) skeleton.SetAttachment(SlotIndex, _names[i]);
    }
}

/// <summary>Reorders the slots; a null order is the setup order. Always stepped.</summary>
public sealed class DrawOrderTimeline : Timeline
{
    readonly float[] _times;
    readonly int[]?[] _orders;

    /// <param name="keys">each order lists every slot index once, back to front</param>
    public DrawOrderTimeline(IReadOnlyList<(float time, int[]? order)> keys)
    {
        if (keys.Count == 0) throw new ArgumentException("A timeline needs at least one key.", nameof(keys));
        _times = keys.Select(k => k.time).ToArray();
        _orders = keys.Select(k => k.order).ToArray();
    }

    public override float EndTime => _times[^1];

    public override void Apply(Skeleton skeleton, float time, bool discrete)
    {
        if (!discrete) return;
        int i = KeyAt(_times, time);
        if (i < 0) return;
        var order = _orders[i];
        var drawOrder = skeleton.DrawOrder;
        // Filled from Slots rather than from the current draw order, so repeated calls give the
        // same result: order [2, 0, 1] puts slot 2 at the back.
        for (int k = 0; k < drawOrder.Length; k++)
            drawOrder[k] = skeleton.Slots[order == null ? k : order[k]];
    }
}
