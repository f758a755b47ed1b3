/*
 * Times the engine's own stamping call on a bare area made in Setup, with no level around it.
 * Mask, pen and world point are prepared once and reused, so a frame does nothing but switch the
 * effect and stamp. Setup also prints the cost of reading the whole mask, as a yardstick for the
 * per-frame figure.
 */
using System.Diagnostics;
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Benchmarks;

/// <summary>
/// One 64 x 64 pen stamp on a 512 x 512 paint mask per frame, counting and the upload hand-over included. Stamps
/// alternate between painting and erasing the same block, so every pixel changes and counts each time.
/// </summary>
public sealed class PaintStampBenchmark : Benchmark
{
    const int MaskSize = 512, PenSize = 64;

    ItemController? _area;
    Texture2D? _mask;
    Color[] _pen = [];
    Vector3 _point;
    int _frame;

    public override string Name => "stamp";
    public override string Description => "one 64 x 64 pen stamp on a 512 x 512 mask (counting and upload hand-over included)";

    public override void Setup(HeadlessHost host)
    {
        var go = new GameObject("Area", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        image.rectTransform.sizeDelta = new Vector2(MaskSize, MaskSize);
        _area = go.AddComponent<ItemController>();
        _mask = new Texture2D(MaskSize, MaskSize);
        _mask.SetPixels(Enumerable.Repeat(new Color(1, 1, 1, 0), MaskSize * MaskSize).ToArray());
        _mask.Apply();
        _area.targetValue = float.MaxValue; // never completes
        _pen = Enumerable.Repeat(Color.white, PenSize * PenSize).ToArray();
        // The rectangle is as large as the mask, so a local unit matches a mask pixel. The point
        // stays fixed, which makes successive stamps cover the same block.
        _point = go.transform.TransformPoint(new Vector3(10.5f, 10.5f, 0));
        host.Step();
        Console.WriteLine($"  whole-mask hand-over for comparison: {WholeMaskMicroseconds():0.0} us (copy of 512 x 512 pixels, as a full upload reads them)");
    }

    public override void Frame(HeadlessHost host)
    {
        // Even counts smear and odd ones erase. The counter runs on from the warm-up into the
        // timed frames.
        _area!.m_EffectType = (_frame++ & 1) == 0 ? ItemController.EffectType.涂抹 : ItemController.EffectType.擦除;
        _area.SetTex(_mask!, _point, PenSize, PenSize, _pen);
    }

    double WholeMaskMicroseconds()
    {
        const int runs = 200;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < runs; i++)
        {
            // KeepAlive keeps each copy in use, so the read cannot be dropped as dead work.
            var pixels = _mask!.GetPixels32();
            GC.KeepAlive(pixels);
        }
        return sw.Elapsed.TotalMilliseconds * 1000 / runs;
    }
}
