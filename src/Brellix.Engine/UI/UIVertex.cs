using System.Numerics;
namespace Brellix.Engine;

/// <summary>A vertex of an interface mesh, in the local space of its graphic.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
    }
}

/// <summary>Collects a graphic's vertices and triangles while its mesh is built.</summary>
public sealed class VertexHelper
{
    internal readonly List<UIVertex> Vertices = new();
    internal readonly List<int> Indices = new();

    public int currentVertCount => Vertices.Count;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => Vertices.Add(new UIVertex(position, color, uv0));
    public void AddTriangle(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = Vertices[i];

    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        foreach (var i in Indices) stream.Add(Vertices[i]);
    }
}
