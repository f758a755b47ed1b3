using Brellix.Engine;

namespace Brellix.Desktop.Host.Input;

/// <summary>Chooses where the host reads the mouse: X input events on Linux, the window library's polling elsewhere
/// or where those cannot be had.</summary>
internal static class PointerSources
{
    public static IPointerSource Open()
    {
        if (!OperatingSystem.IsLinux()) return new PolledPointer();
        if (XInputPointer.TryOpen(WindowIdentity.ClassName, out var problem) is { } x)
        {
            Debug.Log($"Pointer: X input events of window 0x{x.Window:x}");
            return x;
        }
        Debug.LogWarning($"Pointer: polled once a frame, so a tap shorter than a frame is missed: {problem}");
        return new PolledPointer();
    }
}
