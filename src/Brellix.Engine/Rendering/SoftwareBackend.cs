/*
 * Draws frame lists into pixel arrays on the CPU. Render keeps a screen frame as a list, but for a
 * render target it fills the target's own array through Rasterize. Rasterize takes the batches in
 * order, and Triangle blends each covered pixel over what is already there, so later triangles lie
 * on top. A target's CpuPixels lasts between frames and can itself be sampled as a texture.
 */
using System.Numerics;
using Brellix.Engine.Platform;
namespace Brellix.Engine;

/// <summary>
/// Draws frames on the CPU, for the headless host: render targets get real pixels (pictures, exports, tests), the
/// screen keeps only the last frame's list.
/// </summary>
public sealed class SoftwareBackend : IGraphicsBackend
{
    /// <summary>
    /// The list itself is held, not a copy, and RenderSystem refills its two screen lists in turn.
    /// </summary>
    public DrawList? LastScreenFrame { get; private set; }

    public void Render(DrawList frame, RenderTexture? target)
    {
        if (target == null)
        {
            LastScreenFrame = frame;
            return;
        }
        var pixels = target.CpuPixels ??= new Color32[target.width * target.height];
        // Without a clear colour the earlier pixels stay and the frame is drawn over them.
        if (frame.clearColor is { } clear) Array.Fill(pixels, (Color32)clear);
        Rasterize(frame, pixels, target.width, target.height);
    }

    /// <summary>
    /// Hands out the live array, so a later Render to the same target changes what the caller
    /// holds.
    /// </summary>
    public Color32[] ReadPixels(RenderTexture target) =>
        target.CpuPixels ??= new Color32[target.width * target.height];

    public void Release(RenderTexture target) => target.CpuPixels = null;

    /// <summary>Draws a frame into a pixel buffer (rows from the bottom) with alpha blending.</summary>
    public static void Rasterize(DrawList frame, Color32[] pixels, int width, int height)
    {
        var v = frame.vertices;
        foreach (var batch in frame.batches)
        {
            var sampler = Sampler.For(batch.texture, batch.material?.wrapMode);
            var mask = batch.material?.Mask is { } m ? Sampler.For(m) : null;
            var bounds = new RectInt(0, 0, width, height);
            // Intersecting with the whole buffer keeps a clip from reaching outside it; Triangle
            // indexes pixels without a further check.
            if (batch.clip is { } c)
                bounds = bounds.Intersect(new RectInt((int)MathF.Floor(c.x), (int)MathF.Floor(c.y),
                    (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height)));
            for (var i = batch.firstVertex; i + 2 < batch.firstVertex + batch.vertexCount; i += 3)
                Triangle(v[i], v[i + 1], v[i + 2], sampler, mask, pixels, width, bounds);
        }
    }

    private static void Triangle(DrawVertex a, DrawVertex b, DrawVertex c, Sampler? tex, Sampler? mask,
        Color32[] pixels, int width, RectInt bounds)
    {
        // Twice the signed area. Dividing the weights by it cancels the sign, so both windings are
        // drawn; a sliver near zero is skipped before the division.
        var area = Edge(a.position, b.position, c.position);
        if (MathF.Abs(area) < 1e-9f) return;
        var minX = Math.Max(bounds.x, (int)MathF.Floor(MathF.Min(a.position.X, MathF.Min(b.position.X, c.position.X))));
        var maxX = Math.Min(bounds.xMax - 1, (int)MathF.Ceiling(MathF.Max(a.position.X, MathF.Max(b.position.X, c.position.X))));
        var minY = Math.Max(bounds.y, (int)MathF.Floor(MathF.Min(a.position.Y, MathF.Min(b.position.Y, c.position.Y))));
        var maxY = Math.Min(bounds.yMax - 1, (int)MathF.Ceiling(MathF.Max(a.position.Y, MathF.Max(b.position.Y, c.position.Y))));
        Color ca = a.color, cb = b.color, cc = c.color;
        for (var y = minY; y <= maxY; y++)
        for (var x = minX; x <= maxX; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // Each weight is the share of the corner opposite that edge. For (0,0), (4,0), (0,4)
            // the area is 16, and the pixel centre (0.5, 0.5) gets 12/16 = 0.75, then 0.125 and
            // 0.125.
            var w0 = Edge(b.position, c.position, p) / area;
            var w1 = Edge(c.position, a.position, p) / area;
            var w2 = 1f - w0 - w1;
            if (w0 < 0 || w1 < 0 || w2 < 0) continue;
            var uv = a.uv * w0 + b.uv * w1 + c.uv * w2;
            var col = new Color(ca.r * w0 + cb.r * w1 + cc.r * w2, ca.g * w0 + cb.g * w1 + cc.g * w2,
                ca.b * w0 + cb.b * w1 + cc.b * w2, ca.a * w0 + cb.a * w1 + cc.a * w2);
            if (tex != null) col *= tex.Sample(uv);
            if (mask != null) col.a *= mask.Sample(uv).a;
            Blend(ref pixels[y * width + x], col);
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static void Blend(ref Color32 dst, Color src)
    {
        Color d = dst;
        var a = Math.Clamp(src.a, 0f, 1f);
        var outA = a + d.a * (1f - a);
        dst = new Color(src.r * a + d.r * (1f - a), src.g * a + d.g * (1f - a), src.b * a + d.b * (1f - a), outA);
    }

    private sealed class Sampler(Color32[] pixels, int w, int h, bool point)
    {
        private bool _repeat;

        public static Sampler? For(Texture? t, TextureWrapMode? wrap = null)
        {
            var sampler = t switch
            {
                Texture2D t2 => new Sampler(t2.Pixels, t2.width, t2.height, t2.filterMode == FilterMode.Point),
                RenderTexture rt => new Sampler(rt.CpuPixels ?? new Color32[rt.width * rt.height], rt.width, rt.height,
                    rt.filterMode == FilterMode.Point),
                _ => null,
            };
            if (sampler != null) sampler._repeat = (wrap ?? t!.wrapMode) == TextureWrapMode.Repeat;
            return sampler;
        }

        public Color Sample(Vector2 uv)
        {
            if (point)
                return Get((int)MathF.Floor(uv.X * w), (int)MathF.Floor(uv.Y * h));
            // Texel centres lie at half steps: with w = 4, uv.X = 0.5 gives fx = 1.5, an equal mix
            // of texels 1 and 2. At uv.X = 0, x0 is -1, which Get brings back into range.
            var fx = uv.X * w - 0.5f;
            var fy = uv.Y * h - 0.5f;
            int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
            float tx = fx - x0, ty = fy - y0;
            var bottom = Color.LerpUnclamped(Get(x0, y0), Get(x0 + 1, y0), tx);
            var top = Color.LerpUnclamped(Get(x0, y0 + 1), Get(x0 + 1, y0 + 1), tx);
            return Color.LerpUnclamped(bottom, top, ty);
        }

        /// <summary>
        /// The remainder of a negative number is negative in C#, so h or w is added and the
        /// remainder taken again: x = -1 with w = 4 gives 3, where clamping gives 0.
        /// </summary>
        private Color Get(int x, int y) => _repeat
            ? pixels[(((y % h) + h) % h) * w + ((x % w) + w) % w]
            : pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];
    }
}
