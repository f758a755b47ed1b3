/*
 * Converts screen points to world space and then to a rectangle's local space, which is where hits
 * are tested.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>Screen points against interface rectangles, through the camera that draws them.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Without a camera, screen coordinates are taken as world coordinates at depth 0.
    /// </summary>
    public static Vector3 ScreenToWorld(Vector2 screenPoint, Camera? cam) =>
        cam ? cam!.ScreenToWorldPoint(new Vector3(screenPoint, 0)) : new Vector3(screenPoint, 0);

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam,
        out Vector2 localPoint)
    {
        var local = rect.InverseTransformPoint(ScreenToWorld(screenPoint, cam));
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam)
    {
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local);
        var r = rect.rect;
        // Points exactly on an edge count as inside, on all four sides.
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }
}
