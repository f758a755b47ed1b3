using System.Numerics;
namespace Brellix.Engine;

/// <summary>
/// A picture cut from a texture: its rectangle in texture pixels, its pivot and scale (pixels per world unit), and
/// a mesh around its visible pixels (vertices in world units relative to the pivot).
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, SpriteMesh mesh)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        vertices = mesh.Vertices.Select(p => (p - pivotPixels) / pixelsPerUnit).ToArray();
        uv = mesh.Vertices.Select(p => new Vector2((rect.x + p.X) / texture.width, (rect.y + p.Y) / texture.height)).ToArray();
        triangles = mesh.Triangles.Select(i => (ushort)i).ToArray();
        name = texture.name;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the bottom-left of <see cref="rect"/>.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector2[] vertices { get; }
    public Vector2[] uv { get; }
    public ushort[] triangles { get; }

    /// <summary>Makes a sprite; <paramref name="pivot"/> is normalised (0.5, 0.5 is the centre).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f,
        bool tightMesh = true)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentException("Pixels per unit must be positive.", nameof(pixelsPerUnit));
        var mesh = tightMesh ? SpriteMeshBuilder.FromAlpha(texture, rect) : SpriteMesh.Quad(rect.width, rect.height);
        return new Sprite(texture, rect, pivot * rect.size, pixelsPerUnit, mesh);
    }

    /// <summary>The whole texture, pivot in the centre, mesh from its alpha.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
