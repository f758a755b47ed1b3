using System.Numerics;
namespace Brellix.Engine;

/// <summary>
/// A picture cut from a texture: its rectangle in texture pixels, its pivot and scale (pixels per world unit), and
/// a mesh around its visible pixels (vertices in world units relative to the pivot).
/// </summary>
public sealed class Sprite : EngineObject
{
    private readonly Func<SpriteMesh> _buildMesh;
    private (Vector2[] Vertices, Vector2[] Uv, ushort[] Triangles)? _mesh;

    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Func<SpriteMesh> buildMesh)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        _buildMesh = buildMesh;
        name = texture.name;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }

    /// <summary>The pivot in pixels from the bottom-left of <see cref="rect"/>.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector2[] vertices => Mesh.Vertices;
    public Vector2[] uv => Mesh.Uv;
    public ushort[] triangles => Mesh.Triangles;

    // Traced on first use: most pictures draw as quads, and tracing needs the decoded pixels.
    private (Vector2[] Vertices, Vector2[] Uv, ushort[] Triangles) Mesh => _mesh ??= Build(_buildMesh());

    private (Vector2[], Vector2[], ushort[]) Build(SpriteMesh mesh) => (
        mesh.Vertices.Select(p => (p - pivot) / pixelsPerUnit).ToArray(),
        mesh.Vertices.Select(p => new Vector2((rect.x + p.X) / texture.width, (rect.y + p.Y) / texture.height)).ToArray(),
        mesh.Triangles.Select(i => (ushort)i).ToArray());

    /// <summary>Makes a sprite; <paramref name="pivot"/> is normalised (0.5, 0.5 is the centre).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f,
        bool tightMesh = true)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentException("Pixels per unit must be positive.", nameof(pixelsPerUnit));
        Func<SpriteMesh> mesh = tightMesh
            ? () => SpriteMeshBuilder.FromAlpha(texture, rect)
            : () => SpriteMesh.Quad(rect.width, rect.height);
        return new Sprite(texture, rect, pivot * rect.size, pixelsPerUnit, mesh);
    }

    /// <summary>The whole texture, pivot in the centre, mesh from its alpha.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
