/*
 * Draws a texture as a single quad, with uvRect choosing the part of the texture that is stretched
 * over the rectangle.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>Draws a texture (any part of it, by uvRect) in its rectangle.</summary>
public class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    public override Texture? mainTexture => texture;

    public override void SetNativeSize()
    {
        // Sizes to the part shown, not the whole texture: a 256 pixel wide texture with a uvRect
        // width of 0.5 gives 128.
        if (texture != null) rectTransform.sizeDelta = new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var c = (Color32)color;
        // Corners go lower left, upper left, upper right, lower right; the triangle indices below
        // rely on that order.
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(uvRect.xMin, uvRect.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(uvRect.xMin, uvRect.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(uvRect.xMax, uvRect.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(uvRect.xMax, uvRect.yMin));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
