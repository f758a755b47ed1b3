namespace Brellix.PoseReview;

/// <summary>
/// Draws a posed skeleton into a picture on the CPU, slot by slot in draw order, so a person or a test can look at
/// what a view shows at a given moment of a clip without a window.
/// </summary>
public static class PoseRenderer
{
    static readonly Dictionary<string, Texture2D> Pictures = new();

    public static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Skeletons"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content/Skeletons folder above " + AppContext.BaseDirectory);
    }

    public static SkeletonData Load(string resource)
    {
        var file = Path.Combine(ContentFolder(), resource + ".skeleton.json");
        return SkeletonJson.Read(File.ReadAllText(file), resource);
    }

    /// <summary>The pose of a clip at a time (null clip: the setup pose).</summary>
    public static Skeleton Pose(SkeletonData data, string? clip, float time)
    {
        var skeleton = new Skeleton(data);
        if (clip != null)
        {
            var state = new AnimationState(data);
            state.SetAnimation(0, clip, false);
            state.Update(time);
            state.Apply(skeleton);
        }
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    /// <summary>Renders at the skeleton's own size; originY is the origin's height from the bottom in pixels.</summary>
    public static Texture2D Render(Skeleton skeleton, float originY)
    {
        int w = (int)skeleton.Data.Width, h = (int)skeleton.Data.Height;
        var canvas = new Color32[w * h];
        float ox = w / 2f;
        foreach (var slot in skeleton.DrawOrder)
        {
            var att = slot.Attachment;
            if (att == null || slot.Color.a <= 0.004f) continue;
            var pic = Picture(att.Image);
            // picture pixel (u, v from the bottom-left) -> skeleton space, as one affine map
            float r = att.Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
            float sx = att.Width / pic.width * att.ScaleX, sy = att.Height / pic.height * att.ScaleY;
            float la = cos * sx, lb = -sin * sy, lc = sin * sx, ld = cos * sy;
            float lx = att.X - (la * pic.width + lb * pic.height) / 2f, ly = att.Y - (lc * pic.width + ld * pic.height) / 2f;
            var b = slot.Bone;
            float a = b.A * la + b.B * lc, bb = b.A * lb + b.B * ld, c = b.C * la + b.D * lc, d = b.C * lb + b.D * ld;
            float tx = b.A * lx + b.B * ly + b.WorldX + ox, ty = b.C * lx + b.D * ly + b.WorldY + originY;
            float det = a * d - bb * c;
            if (MathF.Abs(det) < 1e-6f) continue;
            float ia = d / det, ib = -bb / det, ic = -c / det, id = a / det;
            // bounding box of the picture on the canvas
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var (u, v) in new[] { (0f, 0f), (pic.width, 0f), (0f, pic.height), (pic.width, (float)pic.height) })
            {
                float x = a * u + bb * v + tx, y = c * u + d * v + ty;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
            var pixels = pic.GetPixels32();
            for (int y = Math.Max(0, (int)minY); y < Math.Min(h, (int)maxY + 1); y++)
            for (int x = Math.Max(0, (int)minX); x < Math.Min(w, (int)maxX + 1); x++)
            {
                float px = x + 0.5f - tx, py = y + 0.5f - ty;
                int u = (int)(ia * px + ib * py), v = (int)(ic * px + id * py);
                if (u < 0 || v < 0 || u >= pic.width || v >= pic.height) continue;
                var src = pixels[v * pic.width + u];
                float alpha = src.a / 255f * slot.Color.a;
                if (alpha <= 0) continue;
                ref var dst = ref canvas[y * w + x];
                float da = dst.a / 255f, oa = alpha + da * (1 - alpha);
                byte Mix(byte s, byte t) => (byte)Math.Clamp((s * alpha + t * da * (1 - alpha)) / oa, 0, 255);
                dst = new Color32(Mix(src.r, dst.r), Mix(src.g, dst.g), Mix(src.b, dst.b), (byte)(oa * 255));
            }
        }
        var result = new Texture2D(w, h);
        result.SetPixels32(canvas);
        return result;
    }

    /// <summary>How many pixels are within a small distance of a colour.</summary>
    public static int Count(Texture2D picture, string hex, int tolerance = 10)
    {
        var want = Parse(hex);
        int n = 0;
        foreach (var p in picture.GetPixels32())
            if (p.a > 200 && Math.Abs(p.r - want.r) <= tolerance && Math.Abs(p.g - want.g) <= tolerance && Math.Abs(p.b - want.b) <= tolerance)
                n++;
        return n;
    }

    static Color32 Parse(string hex) =>
        new(Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16), 255);

    static Texture2D Picture(string image)
    {
        lock (Pictures)
        {
            if (!Pictures.TryGetValue(image, out var t))
                Pictures[image] = t = Texture2D.LoadFromFile(Path.Combine(ContentFolder(), image + ".png"))
                    ?? throw new FileNotFoundException("No picture for " + image);
            return t;
        }
    }
}
