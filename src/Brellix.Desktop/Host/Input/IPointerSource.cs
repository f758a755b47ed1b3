using Brellix.Engine;

namespace Brellix.Desktop.Host.Input;

/// <summary>
/// Where the desktop host gets the mouse from. Once a frame, before the world steps, a source reports to the
/// engine every movement, press and release of the primary button since the last frame, in the order they came;
/// the engine spreads presses and releases over frames, so one that came and went between two frames still clicks.
/// </summary>
internal interface IPointerSource : IDisposable
{
    /// <param name="windowHeight">The window's height in pixels: the window system counts rows from the top, the
    /// engine's screen points have y up.</param>
    void Report(InputState input, int windowHeight);
}
