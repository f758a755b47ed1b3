/*
 * Measures a built mesh by reading its vertices one by one and widening a box around their x and
 * y.
 */
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Engine.Tests.UI;

static class MeshBounds
{
    /// <summary>The corners of the box around every vertex a graphic built.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(VertexHelper vh)
    {
        var v = new UIVertex();
        // Inverted start values let the first vertex set both corners; a mesh without vertices
        // returns this inverted box.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            min = Vector2.Min(min, new Vector2(v.position.X, v.position.Y));
            max = Vector2.Max(max, new Vector2(v.position.X, v.position.Y));
        }
        return (min, max);
    }
}
