using System.Numerics;

namespace Brellix.Engine;

/// <summary>
/// Draws a sprite in world space around the object's position: sprite pixels / pixels per unit world units, placed
/// by the sprite's pivot. Its <see cref="material"/> is its own copy, made on first use, so changing it (an offset,
/// a float) touches no other renderer.
/// </summary>
public sealed class SpriteRenderer : Renderer, IDrawable
{
    [SerializeField] private Material? m_Material;
    private bool _ownMaterial;
    private readonly List<UIVertex> _vertices = new(4);
    private static readonly int[] QuadIndices = [0, 1, 2, 2, 3, 0];

    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;

    public override Material? sharedMaterial
    {
        get => m_Material;
        set { m_Material = value; _ownMaterial = false; }
    }

    public override Material material
    {
        get
        {
            if (_ownMaterial && m_Material != null) return m_Material;
            m_Material = m_Material == null ? Material.defaultMaterial : new Material(m_Material);
            _ownMaterial = true;
            return m_Material;
        }
        set { m_Material = value; _ownMaterial = true; }
    }

    internal override Rect? LocalBounds
    {
        get
        {
            if (sprite is not { } s) return null;
            var min = -s.pivot / s.pixelsPerUnit;
            return new Rect(min.X, min.Y, s.rect.width / s.pixelsPerUnit, s.rect.height / s.pixelsPerUnit);
        }
    }

    void IDrawable.Draw(DrawContext context)
    {
        if (sprite is not { } s || LocalBounds is not { } r) return;
        var t = s.texture;
        float u0 = s.rect.x / t.width, v0 = s.rect.y / t.height, u1 = s.rect.xMax / t.width, v1 = s.rect.yMax / t.height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        var c = (Color32)color;
        _vertices.Clear();
        _vertices.Add(new UIVertex(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(u0, v0)));
        _vertices.Add(new UIVertex(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(u0, v1)));
        _vertices.Add(new UIVertex(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(u1, v1)));
        _vertices.Add(new UIVertex(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(u1, v0)));
        context.AddMesh(transform.localToWorldMatrix, _vertices, QuadIndices, t, m_Material, this);
    }
}
