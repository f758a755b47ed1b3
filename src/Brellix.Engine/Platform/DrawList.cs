using System.Numerics;
namespace Brellix.Engine.Platform;

/// <summary>One vertex of a frame: position in target pixels (origin bottom-left, y up), texture coordinate (v up).</summary>
public struct DrawVertex(Vector2 position, Vector2 uv, Color32 color)
{
    public Vector2 position = position;
    public Vector2 uv = uv;
    public Color32 color = color;
}

/// <summary>A run of triangles drawn with one texture, material and clip rectangle.</summary>
public sealed class DrawBatch
{
    public Texture? texture;
    public Material? material;
    /// <summary>Pixels outside this rectangle (target pixels, y up) are not drawn; null draws everywhere.</summary>
    public Rect? clip;
    public int firstVertex;
    public int vertexCount;
    /// <summary>The object that drew it, for tests and debugging.</summary>
    public EngineObject? source;
}

/// <summary>What one camera draws into one target in one frame, in drawing order.</summary>
public sealed class DrawList
{
    public readonly List<DrawVertex> vertices = new();
    public readonly List<DrawBatch> batches = new();
    // Batches of earlier frames, used again: a list is built anew every frame.
    private readonly List<DrawBatch> _spare = new();
    public int width, height;
    public Color? clearColor;

    public void Reset(int targetWidth, int targetHeight, Color? clear)
    {
        vertices.Clear();
        // Spare batches hold nothing: a closed level's pictures must not stay reachable through them.
        foreach (var b in batches)
        {
            b.texture = null;
            b.material = null;
            b.source = null;
        }
        _spare.AddRange(batches);
        batches.Clear();
        width = targetWidth;
        height = targetHeight;
        clearColor = clear;
    }

    /// <summary>Adds triangles (three vertices each), joining the previous batch when nothing else differs.</summary>
    public void AddTriangles(ReadOnlySpan<DrawVertex> triangleVertices, Texture? texture, Material? material, Rect? clip,
        EngineObject? source)
    {
        if (triangleVertices.Length == 0) return;
        var last = batches.Count > 0 ? batches[^1] : null;
        if (last == null || last.texture != texture || last.material != material || last.clip != clip)
        {
            if (_spare.Count > 0)
            {
                last = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
                last.vertexCount = 0;
            }
            else last = new DrawBatch();
            last.texture = texture;
            last.material = material;
            last.clip = clip;
            last.firstVertex = vertices.Count;
            last.source = source;
            batches.Add(last);
        }
        vertices.AddRange(triangleVertices);
        last.vertexCount += triangleVertices.Length;
    }
}
