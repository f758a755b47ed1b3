/*
 * Replays a recorded engine frame through raw Raylib and rlgl calls, so that it can be timed
 * beside the engine's own drawing. Record comes first: it turns the draw list into vertex and
 * batch arrays and uploads the pictures they use. Draw then walks those arrays, and Frame wraps
 * Draw in a timed BeginDrawing and EndDrawing. Batches name pictures by their index in one list
 * that only grows until Dispose, so an index stays valid from one recording to the next. The
 * constructor loads a shader and a texture, so a Raylib window must be open from then until after
 * Dispose.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Brellix.Engine;
using Brellix.Engine.Platform;
using Raylib_cs;
using EngineTexture = Brellix.Engine.Texture;
using EngineTexture2D = Brellix.Engine.Texture2D;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Brellix.Benchmarks;

/// <summary>
/// A bare Raylib-cs program drawing a frame the engine drew: the recorded draw list copied into plain arrays (its
/// pictures uploaded once as the program's own textures, its mask material as the program's own shader), then drawn
/// with raw Raylib and rlgl calls, no engine on the way.
/// </summary>
public sealed unsafe class BareReplay : IDisposable
{
    // The same mask shader a program of its own would write: the picture's colour, the mask texture's alpha.
    const string MaskShaderSource = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform sampler2D _MaskTex; uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main(){ vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
          finalColor = vec4(c.rgb, c.a * texture(_MaskTex, fragTexCoord).a); }
        """;

    /// <summary>
    /// OpenGL's own enum values, because rlgl takes blend factors as plain integers.
    /// </summary>
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    /// <summary>
    /// A multiple of three, so that no chunk cuts a triangle in two: a batch of 7,500 vertices goes
    /// out as 3,000, 3,000 and 1,500.
    /// </summary>
    const int ChunkVertices = 3 * 1000;

    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public float X, Y, U, V;
        public byte R, G, B, A;
    }

    struct Batch
    {
        public int Texture, Mask; // indexes into _textures; -1 for none
        /// <summary>
        /// The wrap this batch wants; Draw compares it with the one its picture is set to at that
        /// moment.
        /// </summary>
        public TextureWrap Wrap;
        /// <summary>
        /// Tells a batch without a clip from one whose clip is empty, since the four numbers are
        /// zero in both cases.
        /// </summary>
        public bool Clipped;
        public int ClipX, ClipY, ClipWidth, ClipHeight;
        public int First, Count;
    }

    /// <summary>
    /// A class, not a struct, so that Own and Draw can change an entry in place while it sits in
    /// the list.
    /// </summary>
    sealed class Picture(RlTexture texture, int applyCount, TextureWrapMode wrap)
    {
        public RlTexture Texture = texture;
        public int ApplyCount = applyCount;
        /// <summary>
        /// Mirrors the wrap set on the GPU texture, so it must change together with each
        /// SetTextureWrap call.
        /// </summary>
        public TextureWrap Wrap = WrapOf(wrap);
    }

    /// <summary>
    /// Modes other than Repeat fall back to clamping.
    /// </summary>
    static TextureWrap WrapOf(TextureWrapMode mode) => mode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp;

    /// <summary>
    /// Keyed by object identity, so two textures share an entry only if they are the same object,
    /// whatever their own equality says.
    /// </summary>
    readonly Dictionary<EngineTexture, int> _index = new(ReferenceEqualityComparer.Instance);
    readonly List<Picture> _textures = new();
    readonly Raylib_cs.Shader _mask;
    readonly int _maskLocation;
    /// <summary>
    /// Bound for batches without a picture: multiplying by white leaves the vertex colour as it is.
    /// </summary>
    readonly RlTexture _white;
    /// <summary>
    /// Both arrays grow and never shrink; only the first _vertexCount and _batchCount entries
    /// belong to the recorded frame.
    /// </summary>
    Vertex[] _vertices = [];
    Batch[] _batches = [];
    int _vertexCount, _batchCount;
    RlColor? _clear;

    public BareReplay()
    {
        // With null for the vertex shader Raylib uses its default one, which supplies fragTexCoord
        // and fragColor.
        _mask = Raylib.LoadShaderFromMemory(null, MaskShaderSource);
        _maskLocation = Raylib.GetShaderLocation(_mask, "_MaskTex");
        var white = Raylib.GenImageColor(1, 1, RlColor.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>Ticks spent starting frames, handing them to rlgl, and swapping the buffers.</summary>
    public long BeforeTicks { get; private set; }
    public long SubmitTicks { get; private set; }
    public long AfterTicks { get; private set; }

    public void ResetTimes() => BeforeTicks = SubmitTicks = AfterTicks = 0;

    public int Batches => _batchCount;
    public int Vertices => _vertexCount;
    /// <summary>
    /// Counts the pictures of all recordings so far, not just those of the last one.
    /// </summary>
    public int Textures => _textures.Count;

    /// <summary>Copies the frame into the program's own arrays (untimed: the program holds its draw list ready).</summary>
    public void Record(DrawList frame)
    {
        if (_vertices.Length < frame.vertices.Count) _vertices = new Vertex[frame.vertices.Count];
        if (_batches.Length < frame.batches.Count) _batches = new Batch[frame.batches.Count];
        var h = frame.height;
        for (var i = 0; i < frame.vertices.Count; i++)
        {
            var v = frame.vertices[i];
            // Raylib counts rows from the top.
            _vertices[i] = new Vertex
            {
                X = v.position.X, Y = h - v.position.Y, U = v.uv.X, V = v.uv.Y,
                R = v.color.r, G = v.color.g, B = v.color.b, A = v.color.a,
            };
        }
        for (var i = 0; i < frame.batches.Count; i++)
        {
            var b = frame.batches[i];
            // Only a mask shader brings a second texture; a mask material with none set is drawn
            // as a plain batch.
            var mask = b.material?.shader.isMask == true ? b.material.GetTexture("_MaskTex") : null;
            // The material's wrap wins over the texture's, and a batch with neither is clamped.
            var wrap = b.material?.wrapMode ?? b.texture?.wrapMode ?? TextureWrapMode.Clamp;
            var clip = b.clip ?? default;
            // The engine's y runs upwards, so the clip's upper edge becomes its first row: in a
            // frame 960 high, a clip from y 100 to 300 gives ClipY 660 and ClipHeight 200. The
            // casts drop fractions.
            _batches[i] = new Batch
            {
                Texture = b.texture == null ? -1 : Own(b.texture),
                Mask = mask == null ? -1 : Own(mask),
                Wrap = WrapOf(wrap),
                Clipped = b.clip != null,
                ClipX = (int)clip.x, ClipY = (int)(h - clip.yMax), ClipWidth = (int)clip.width, ClipHeight = (int)clip.height,
                First = b.firstVertex, Count = b.vertexCount,
            };
        }
        _vertexCount = frame.vertices.Count;
        _batchCount = frame.batches.Count;
        _clear = frame.clearColor is { } c ? ToRl(c) : null;
    }

    /// <summary>The program's own texture for a picture of the recorded frame, for a program that changes it itself.</summary>
    public RlTexture TextureOf(EngineTexture texture) =>
        _index.TryGetValue(texture, out var i) ? _textures[i].Texture : throw new ArgumentException($"The frame does not draw \"{texture.name}\".");

    /// <summary>The program's own copy of a picture, uploaded once and again only when the engine's pixels changed.</summary>
    int Own(EngineTexture texture)
    {
        if (texture is not EngineTexture2D t)
            throw new NotSupportedException($"The frame draws the render target \"{texture.name}\"; the replay draws pictures only.");
        if (_index.TryGetValue(texture, out var i))
        {
            var known = _textures[i];
            // An unchanged apply count means the pixels on the GPU are still current. Otherwise
            // the texture is replaced under the same index, so batches that already refer to it
            // stay right.
            if (known.ApplyCount == t.applyCount) return i;
            Raylib.UnloadTexture(known.Texture);
            known.Texture = Load(t);
            known.ApplyCount = t.applyCount;
            known.Wrap = WrapOf(t.wrapMode);
            return i;
        }
        _textures.Add(new Picture(Load(t), t.applyCount, t.wrapMode));
        _index[texture] = _textures.Count - 1;
        return _textures.Count - 1;
    }

    static RlTexture Load(EngineTexture2D t)
    {
        RlTexture tex;
        // Such a texture has no pixels in memory, so they are decoded from its file into a scratch
        // buffer, with the managed pixels as the fallback when decoding fails.
        if (!t.HoldsCpuCopy && t.ReloadableFromFile)
        {
            // Four bytes a pixel, so 1024 by 1024 takes 4 MiB; the leading 4L keeps the product
            // from overflowing an int.
            var scratch = (Color32*)NativeMemory.Alloc((nuint)(4L * t.width * t.height));
            try { tex = t.DecodeFileInto(scratch) ? FromPixels(scratch, t) : FromManaged(t); }
            finally { NativeMemory.Free(scratch); }
        }
        else tex = FromManaged(t);
        Raylib.SetTextureFilter(tex, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, WrapOf(t.wrapMode));
        return tex;

        static RlTexture FromManaged(EngineTexture2D t)
        {
            // Pinned so that the garbage collector cannot move the array while native code reads
            // it.
            fixed (Color32* p = t.Pixels) return FromPixels(p, t);
        }

        // The image only borrows the caller's memory, so it must not be passed to UnloadImage; the
        // upload is finished when the call returns, and the caller may then free or unpin the
        // pixels.
        static RlTexture FromPixels(Color32* pixels, EngineTexture2D t) => Raylib.LoadTextureFromImage(new Raylib_cs.Image
        {
            Data = pixels, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        });
    }

    /// <summary>One whole frame of the bare program: draw the list, then show it.</summary>
    public void Frame()
    {
        var begin = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var start = Stopwatch.GetTimestamp();
        Draw();
        var drawn = Stopwatch.GetTimestamp();
        // Sends what rlgl still holds, swaps the buffers and waits if a frame rate is set, so
        // AfterTicks contains all three.
        Raylib.EndDrawing();
        BeforeTicks += start - begin;
        SubmitTicks += drawn - start;
        AfterTicks += Stopwatch.GetTimestamp() - drawn;
    }

    /// <summary>Draws the recorded list into the current target.</summary>
    public void Draw()
    {
        if (_clear is { } clear) Raylib.ClearBackground(clear);
        // Flipped or mirrored quads wind the other way round, and culling would drop them.
        Rlgl.DisableBackfaceCulling();
        // Set before CustomSeparate is begun, which uses them. Alpha has its own source factor of
        // one: a half-transparent pixel over an opaque one gives 0.5 + 1 × 0.5 = 1, where the
        // source alpha as factor would give 0.75.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        fixed (Vertex* vertices = _vertices)
        {
            for (var b = 0; b < _batchCount; b++)
            {
                ref var batch = ref _batches[b];
                var id = _white.Id;
                if (batch.Texture >= 0)
                {
                    var picture = _textures[batch.Texture];
                    id = picture.Texture.Id;
                    // Wrap belongs to the texture, not to the draw, so a picture used both ways is
                    // switched here, but only when the mode differs.
                    if (picture.Wrap != batch.Wrap)
                    {
                        Raylib.SetTextureWrap(picture.Texture, batch.Wrap);
                        picture.Wrap = batch.Wrap;
                    }
                }
                if (batch.Clipped) Raylib.BeginScissorMode(batch.ClipX, batch.ClipY, batch.ClipWidth, batch.ClipHeight);
                if (batch.Mask >= 0)
                {
                    Raylib.BeginShaderMode(_mask);
                    // Comes after BeginShaderMode: rlgl keeps an extra texture only until its next
                    // flush, and changing the shader flushes.
                    Raylib.SetShaderValueTexture(_mask, _maskLocation, _textures[batch.Mask].Texture);
                }
                var end = batch.First + batch.Count;
                for (var start = batch.First; start < end; start += ChunkVertices)
                {
                    var stop = Math.Min(end, start + ChunkVertices);
                    // Flushes beforehand if the chunk would not fit in rlgl's buffer, so the
                    // buffer does not fill up halfway through a triangle.
                    Rlgl.CheckRenderBatchLimit(stop - start);
                    // rlgl: a new texture opens a draw keeping the previous mode, a new mode resets the texture.
                    Rlgl.SetTexture(id);
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.SetTexture(id);
                    for (var i = start; i < stop; i++)
                    {
                        var v = vertices + i;
                        // rlgl stores the current colour and coordinates with each vertex, so both
                        // are set before Vertex2f.
                        Rlgl.Color4ub(v->R, v->G, v->B, v->A);
                        Rlgl.TexCoord2f(v->U, v->V);
                        Rlgl.Vertex2f(v->X, v->Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
                if (batch.Mask >= 0) Raylib.EndShaderMode();
                if (batch.Clipped) Raylib.EndScissorMode();
            }
        }
        Raylib.EndBlendMode();
    }

    static RlColor ToRl(Brellix.Engine.Color c)
    {
        Color32 b = c;
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    /// <summary>
    /// Needs the window still open, as it frees GPU objects; the replay cannot be used afterwards.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        _index.Clear();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadShader(_mask);
    }
}
