using System.Numerics;
using Brellix.Engine;
using Raylib_cs;

namespace Brellix.Desktop.Host.Input;

/// <summary>
/// The mouse as the window library polls it: its button's state once a frame, so a press released before the frame
/// looks is missed. What the host uses where it reads no events of its own (Windows and macOS for now, whose
/// message hook would be a source beside this one, and an X server without XInput 2).
/// </summary>
internal sealed class PolledPointer : IPointerSource
{
    public void Report(InputState input, int windowHeight)
    {
        var mouse = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(mouse.X, windowHeight - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    public void Dispose() { }
}
