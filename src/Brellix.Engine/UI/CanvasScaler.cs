using System.Numerics;
namespace Brellix.Engine;

/// <summary>Scales a canvas laid out for a reference resolution to the screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1, ConstantPhysicalSize = 2 }
    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080, 1920);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 follows the width, 1 the height, in between a blend of both (in log space).</summary>
    public float matchWidthOrHeight;
    public float scaleFactor = 1f;

    protected override void OnEnable() => GetComponent<Canvas>()?.Refit();

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode != ScaleMode.ScaleWithScreenSize) return scaleFactor;
        var wr = screenWidth / referenceResolution.X;
        var hr = screenHeight / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wr, hr),
            ScreenMatchMode.Shrink => MathF.Max(wr, hr),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(wr), MathF.Log2(hr), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }
}
