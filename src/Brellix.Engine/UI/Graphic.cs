using System.Numerics;
namespace Brellix.Engine;

/// <summary>
/// Something drawn in a canvas: a mesh built in its rectangle, a colour, a texture and a material. It takes pointer
/// hits while it is a ray-cast target.
/// </summary>
public abstract class Graphic : Renderer, IDrawable
{
    private readonly VertexHelper _mesh = new();
    [SerializeField] private Color m_Color = Color.white;
    [SerializeField] private Material? m_Material;

    public bool raycastTarget = true;

    public virtual Color color { get => m_Color; set => m_Color = value; }

    /// <summary>The material drawn with; the default one when none is set.</summary>
    public override Material material
    {
        get => m_Material ??= Material.defaultMaterial;
        set => m_Material = value;
    }

    public override Material? sharedMaterial { get => m_Material; set => m_Material = value; }

    internal override Rect? LocalBounds => transform is RectTransform rt ? rt.rect : null;

    /// <summary>A tint a selectable lays over the colour (its colour transition).</summary>
    internal Color TransitionTint = Color.white;

    public virtual Texture? mainTexture => null;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"The graphic \"{name}\" needs a RectTransform on its object.");

    /// <summary>Its position in the last drawn frame; later draws are in front.</summary>
    public int depth { get; internal set; } = -1;

    protected override void Awake()
    {
        gameObject.UseRectTransform();
    }

    public virtual void SetNativeSize() { }

    /// <summary>Fills the mesh in local coordinates of the rectangle.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var c = (Color32)color;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(1, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>Builds the mesh now and returns it, for code that reads what will be drawn.</summary>
    public VertexHelper BuildMesh()
    {
        OnPopulateMesh(_mesh);
        return _mesh;
    }

    void IDrawable.Draw(DrawContext context)
    {
        var mesh = BuildMesh();
        if (TransitionTint != Color.white)
            for (var i = 0; i < mesh.Vertices.Count; i++)
            {
                var v = mesh.Vertices[i];
                v.color = (Color)v.color * TransitionTint;
                mesh.Vertices[i] = v;
            }
        depth = context.DrawIndex;
        context.AddMesh(transform.localToWorldMatrix, mesh.Vertices, mesh.Indices, mainTexture, m_Material, this);
    }

    /// <summary>Whether a screen point falls on this graphic (its rectangle).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera);
}
