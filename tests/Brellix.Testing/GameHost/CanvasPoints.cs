using System.Numerics;
using Brellix.Engine;

namespace Brellix.Tests.Game;

/// <summary>Where things are on the headless host's reference canvas (1080 x 1920, origin bottom-left).</summary>
public static class CanvasPoints
{
    /// <summary>The canvas point over a world position, seen by the main camera.</summary>
    public static Vector2 Of(Vector3 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("The scene has no main camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X * HeadlessHost.CanvasWidth / cam.pixelWidth, s.Y * HeadlessHost.CanvasHeight / cam.pixelHeight);
    }

    /// <summary>The middle of an element's rectangle (its pivot may lie elsewhere).</summary>
    public static Vector2 Centre(Component target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        return Of((corners[0] + corners[2]) / 2);
    }
}
