using System.Numerics;
namespace Brellix.Engine.Platform;

/// <summary>Where frames are drawn: the desktop's window, or the CPU rasteriser of the headless host.</summary>
public interface IGraphicsBackend
{
    /// <summary>Draws a frame to the screen (target null) or into a render target.</summary>
    void Render(DrawList frame, RenderTexture? target);

    /// <summary>The pixels of a render target, rows from the bottom.</summary>
    Color32[] ReadPixels(RenderTexture target);

    void Release(RenderTexture target);
}
