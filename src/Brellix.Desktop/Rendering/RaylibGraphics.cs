using System.Numerics;
using System.Runtime.InteropServices;
using Brellix.Engine;
using Brellix.Engine.Platform;
using Raylib_cs;
using EngineColor = Brellix.Engine.Color;
using EngineTexture = Brellix.Engine.Texture;
using EngineTexture2D = Brellix.Engine.Texture2D;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Brellix.Desktop.Rendering;

/// <summary>
/// Draws the engine's frames with Raylib: triangles through rlgl, textures uploaded from their CPU pixels (only the
/// changed rectangle), the mask material as a shader, render targets as Raylib render textures.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    private const string MaskShaderSource = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform sampler2D _MaskTex; uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main(){ vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
          finalColor = vec4(c.rgb, c.a * texture(_MaskTex, fragTexCoord).a); }
        """;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private const int MaxBatchVertices = 3 * 1000;

    private readonly List<(EngineTexture Owner, RlTexture Texture)> _textures = new();
    private readonly List<(RenderTexture Owner, RenderTexture2D Target)> _targets = new();
    private readonly Dictionary<EngineTexture, long> _lastDrawn = new(ReferenceEqualityComparer.Instance);
    private long _nextSweep;
    // Per picture, the frame that last drew it and the object that drew it then: a file picture whose drawer was
    // destroyed and that no later frame drew belonged to something gone (a closed level); its device copy goes at
    // once, since the templates that name it would otherwise keep it on the device until the idle sweep.
    private readonly Dictionary<EngineTexture, (long Frame, EngineObject? Drawer)> _drawer = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    /// <summary>
    /// How long a picture from a file may go undrawn before its device copy is given back (an earlier level, a
    /// closed panel); drawing it again decodes its file and uploads it anew.
    /// </summary>
    public TimeSpan IdlePictureLifetime { get; set; } = TimeSpan.FromSeconds(20);
    private Raylib_cs.Shader _mask;
    private int _maskLocation;
    private RlTexture _white;

    private PicturesAhead? _ahead;

    public RaylibGraphics() : this(null) { }

    /// <param name="ahead">The first screen's pictures decoded ahead, which the first frame that draws installed
    /// pictures takes and remembers anew; this backend disposes it.</param>
    internal RaylibGraphics(PicturesAhead? ahead)
    {
        _ahead = ahead;
        _mask = Raylib.LoadShaderFromMemory(null, MaskShaderSource);
        _maskLocation = Raylib.GetShaderLocation(_mask, "_MaskTex");
        var white = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>Uploads made, and pixels they carried, since start: for the upload benchmark and tests.</summary>
    public long UploadCount { get; private set; }
    public long UploadedPixels { get; private set; }

    /// <summary>Textures and render targets the device holds now.</summary>
    internal int DeviceCopyCount => _textures.Count + _targets.Count;

    /// <summary>Bytes of the pictures' device copies (four a pixel), for memory reports.</summary>
    internal long DeviceBytes => _textures.Sum(t => 4L * t.Texture.Width * t.Texture.Height);

    /// <summary>The files of the installed pictures the device holds now, in the order they were uploaded.</summary>
    internal IEnumerable<string> PictureFiles =>
        _textures.Select(t => (t.Owner as EngineTexture2D)?.SourceFile).OfType<string>();

    public void Render(DrawList frame, RenderTexture? target)
    {
        if (target != null)
        {
            Raylib.BeginTextureMode(TargetFor(target));
            Draw(frame, true);
            Raylib.EndTextureMode();
        }
        else Draw(frame, true);
    }

    private void Draw(DrawList frame, bool clear)
    {
        UploadNewPictures(frame);
        if (clear && frame.clearColor is { } cc) Raylib.ClearBackground(ToRl(cc));
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var h = frame.height;
        var verts = frame.vertices;
        foreach (var batch in frame.batches)
        {
            var tex = batch.texture == null ? _white : Device(batch.texture);
            if (batch.texture != null) _drawer[batch.texture] = (_frame, batch.source);
            if (batch.texture != null && batch.material?.wrapMode is { } wrap)
            {
                Raylib.SetTextureWrap(tex, wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                _sampling.Remove(tex.Id);
            }
            var mask = batch.material?.shader.isMask == true ? batch.material.GetTexture("_MaskTex") : null;
            if (batch.clip is { } clip)
                Raylib.BeginScissorMode((int)clip.x, (int)(h - clip.yMax), (int)clip.width, (int)clip.height);
            if (mask != null)
            {
                Raylib.BeginShaderMode(_mask);
                Raylib.SetShaderValueTexture(_mask, _maskLocation, Device(mask));
                _drawer[mask] = (_frame, batch.source);
            }
            var end = batch.firstVertex + batch.vertexCount;
            for (var start = batch.firstVertex; start < end; start += MaxBatchVertices)
            {
                var stop = Math.Min(end, start + MaxBatchVertices);
                Rlgl.CheckRenderBatchLimit(stop - start);
                // A new texture opens a draw that keeps the previous mode, and a change of mode resets the
                // draw's texture: set the texture, then the mode, then the texture again.
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(tex.Id);
                for (var i = start; i < stop; i++)
                {
                    var v = verts[i];
                    Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                    Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                    Rlgl.Vertex2f(v.position.X, h - v.position.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            if (mask != null) Raylib.EndShaderMode();
            if (batch.clip != null) Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
    }

    /// <summary>The device copy of a texture, created on first use and kept current by partial uploads.</summary>
    private RlTexture Device(EngineTexture texture)
    {
        if (texture is RenderTexture rt) return TargetFor(rt).Texture;
        var t2 = (EngineTexture2D)texture;
        _lastDrawn[texture] = Environment.TickCount64;
        if (texture.DeviceHandle is not RlTexture tex) tex = Adopt(t2, CreateDeviceCopy(t2));
        else
        {
            var dirty = t2.TakeUpload();
            if (!dirty.IsEmpty) Upload(t2, tex, dirty);
        }
        Sample(tex, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear,
            texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    // Each state call binds the texture and sets parameters, which costs more than an upload of a stamp; they are
    // made only when the texture's filter or wrap differs from what its device copy last got.
    private readonly Dictionary<uint, (TextureFilter Filter, TextureWrap Wrap)> _sampling = new();

    private void Sample(RlTexture tex, TextureFilter filter, TextureWrap wrap)
    {
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_sampling, tex.Id, out var known);
        if (!known || state.Filter != filter) Raylib.SetTextureFilter(tex, filter);
        if (!known || state.Wrap != wrap) Raylib.SetTextureWrap(tex, wrap);
        state = (filter, wrap);
    }

    private RlTexture Adopt(EngineTexture2D t, RlTexture tex)
    {
        _textures.Add((t, tex));
        t.DeviceHandle = tex;
        t.TakeUpload();
        t.ReleaseCpuCopyAfterUpload();
        UploadCount++;
        UploadedPixels += (long)t.width * t.height;
        return tex;
    }

    /// <summary>Scratch memory decoded side by side at most holds this much; a bigger screen goes in turns.</summary>
    internal const long ParallelDecodeBytes = 24L << 20;

    private readonly List<EngineTexture2D> _fresh = new();

    /// <summary>
    /// A new screen brings several installed pictures at once: the ones this frame draws for the first time are
    /// decoded side by side on worker threads, then uploaded here, on the drawing thread, one after another.
    /// </summary>
    private void UploadNewPictures(DrawList frame)
    {
        _fresh.Clear();
        foreach (var batch in frame.batches)
        {
            AddIfFresh(batch.texture);
            if (batch.material?.shader.isMask == true) AddIfFresh(batch.material.GetTexture("_MaskTex"));
        }
        if (_ahead != null && _fresh.Count > 0) UploadDecodedAhead();
        for (var first = 0; first < _fresh.Count;)
        {
            var bytes = 0L;
            var end = first;
            while (end < _fresh.Count && (end == first || bytes + Bytes(_fresh[end]) <= ParallelDecodeBytes))
                bytes += Bytes(_fresh[end++]);
            if (end - first > 1) DecodeAndUpload(first, end);
            first = end;
        }
        _fresh.Clear();

        void AddIfFresh(EngineTexture? texture)
        {
            if (texture is EngineTexture2D { DeviceHandle: null, ReloadableFromFile: true, HoldsCpuCopy: false } t &&
                !_fresh.Contains(t))
                _fresh.Add(t);
        }
        static long Bytes(EngineTexture2D t) => 4L * t.width * t.height;
    }

    // The first frame that draws installed pictures is the first screen: the ones decoded ahead are uploaded, the
    // rest are decoded as usual, and all of them are remembered for the next start.
    private void UploadDecodedAhead()
    {
        var ahead = _ahead!;
        _ahead = null;
        ahead.Remember(_fresh.Select(t => t.SourceFile!));
        _fresh.RemoveAll(t =>
        {
            var pixels = ahead.Take(t);
            if (pixels == null) return false;
            Adopt(t, Load(pixels, t));
            NativeMemory.Free(pixels);
            return true;
        });
        ahead.Dispose();
    }

    private void DecodeAndUpload(int first, int end)
    {
        var decoded = new nint[end - first];
        try
        {
            Parallel.For(first, end, i =>
            {
                var t = _fresh[i];
                var scratch = NativeMemory.Alloc((nuint)(4L * t.width * t.height));
                if (t.DecodeFileInto((Color32*)scratch)) decoded[i - first] = (nint)scratch;
                else NativeMemory.Free(scratch);
            });
            for (var i = first; i < end; i++)
            {
                // One that could not be decoded so is left to the ordinary first draw, which reports it.
                if (decoded[i - first] is var scratch and not 0)
                {
                    Adopt(_fresh[i], Load((Color32*)scratch, _fresh[i]));
                    NativeMemory.Free((void*)scratch);
                    decoded[i - first] = 0;
                }
            }
        }
        finally
        {
            foreach (var scratch in decoded)
                if (scratch != 0) NativeMemory.Free((void*)scratch);
        }
    }

    private static RlTexture CreateDeviceCopy(EngineTexture2D t)
    {
        // A shipped picture is decoded into scratch memory that is freed at once: its pixels never reach the
        // managed heap, where each would stay as garbage until a full collection.
        if (t.ReloadableFromFile && !t.HoldsCpuCopy)
        {
            var scratch = (Color32*)NativeMemory.Alloc((nuint)(4L * t.width * t.height));
            try
            {
                if (t.DecodeFileInto(scratch)) return Load(scratch, t);
            }
            finally { NativeMemory.Free(scratch); }
        }
        fixed (Color32* p = t.Pixels) return Load(p, t);
    }

    private static RlTexture Load(Color32* pixels, EngineTexture2D t) => Raylib.LoadTextureFromImage(new Raylib_cs.Image
    {
        Data = pixels, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    });

    private Color32[] _uploadBlock = [];

    private void Upload(EngineTexture2D t, RlTexture tex, RectInt r)
    {
        // Rows are stored from the bottom and uploaded as they are; texture coordinates have v up, so they match.
        // Whole rows are contiguous in the pixels and go straight from them; so does a narrower block where GL can
        // be told the rows' length, else it is packed into one buffer kept for all uploads.
        var px = t.Pixels;
        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        if (r.width == t.width)
        {
            fixed (Color32* p = &px[r.y * t.width])
                Raylib.UpdateTextureRec(tex, rect, p);
        }
        else if (GlUnpackRows.Available)
        {
            GlUnpackRows.Set(t.width);
            fixed (Color32* p = &px[r.y * t.width + r.x])
                Raylib.UpdateTextureRec(tex, rect, p);
            GlUnpackRows.Set(0);
        }
        else
        {
            var size = r.width * r.height;
            if (_uploadBlock.Length < size) _uploadBlock = new Color32[Math.Max(size, _uploadBlock.Length * 2)];
            for (var row = 0; row < r.height; row++)
                Array.Copy(px, (r.y + row) * t.width + r.x, _uploadBlock, row * r.width, r.width);
            fixed (Color32* b = _uploadBlock)
                Raylib.UpdateTextureRec(tex, rect, b);
        }
        UploadCount++;
        UploadedPixels += (long)r.width * r.height;
    }

    private RenderTexture2D TargetFor(RenderTexture rt)
    {
        if (rt.DeviceHandle is RenderTexture2D existing) return existing;
        var target = Raylib.LoadRenderTexture(rt.width, rt.height);
        rt.DeviceHandle = target;
        _targets.Add((rt, target));
        return target;
    }

    /// <summary>Brings the device copy of a texture up to date now.</summary>
    public void UploadNow(EngineTexture2D texture) => Device(texture);

    public Color32[] ReadPixels(RenderTexture target)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(TargetFor(target).Texture);
        try
        {
            // The framebuffer's rows come bottom first, which is the engine's order.
            var result = new Color32[target.width * target.height];
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            fixed (Color32* dst = result)
                Buffer.MemoryCopy(image.Data, dst, result.Length * 4L, result.Length * 4L);
            return result;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Release(RenderTexture target)
    {
        var i = _targets.FindIndex(t => t.Owner == target);
        if (i < 0) return;
        Raylib.UnloadRenderTexture(_targets[i].Target);
        _targets.RemoveAt(i);
    }

    /// <summary>Frees device copies of textures and targets that were destroyed, of file pictures whose drawer was
    /// destroyed, and of file pictures left undrawn.</summary>
    public void Collect()
    {
        var frame = _frame++;
        var now = Environment.TickCount64;
        var sweep = now >= _nextSweep;
        if (sweep) _nextSweep = now + 1000;
        var idleBefore = now - (long)IdlePictureLifetime.TotalMilliseconds;
        long freed = 0;
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var (owner, device) = _textures[i];
            var fromFile = owner is EngineTexture2D { ReloadableFromFile: true };
            var idle = fromFile && (sweep && _lastDrawn.GetValueOrDefault(owner) < idleBefore || DrawerGone(owner, frame));
            if (!owner.IsDestroyed && !idle) continue;
            Raylib.UnloadTexture(device);
            _sampling.Remove(device.Id);
            freed += 4L * owner.width * owner.height;
            _textures.RemoveAt(i);
            _lastDrawn.Remove(owner);
            _drawer.Remove(owner);
            if (idle) ((EngineTexture2D)owner).ForgetDeviceCopy();
        }
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (!_targets[i].Owner.IsDestroyed) continue;
            Raylib.UnloadRenderTexture(_targets[i].Target);
            freed += 8L * _targets[i].Owner.width * _targets[i].Owner.height;
            _targets.RemoveAt(i);
        }
        if (freed >= 1 << 20) NativeHeap.Trim();
    }

    private bool DrawerGone(EngineTexture texture, long frame) =>
        _drawer.TryGetValue(texture, out var last) && last.Frame < frame && last.Drawer is { IsDestroyed: true };

    public void Dispose()
    {
        _ahead?.Dispose();
        // Textures outlive a window (fonts and resources are shared): they must not keep handles of a closed one.
        foreach (var (owner, t) in _textures)
        {
            Raylib.UnloadTexture(t);
            if (owner is EngineTexture2D t2) t2.ForgetDeviceCopy();
            else owner.DeviceHandle = null;
        }
        foreach (var (owner, t) in _targets)
        {
            Raylib.UnloadRenderTexture(t);
            owner.DeviceHandle = null;
        }
        _textures.Clear();
        _lastDrawn.Clear();
        _sampling.Clear();
        _targets.Clear();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadShader(_mask);
    }

    private static RlColor ToRl(EngineColor c)
    {
        Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }
}
