using System.Numerics;
using System.Runtime.CompilerServices;
namespace Brellix.Engine;

/// <summary>An off-screen drawing target. Its pixels live where the backend draws (GPU on the desktop).</summary>
public sealed class RenderTexture : Texture
{
    private readonly int _width, _height;

    public RenderTexture(int width, int height, int depth = 0, TextureFormat format = TextureFormat.ARGB32)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"A render target needs a positive size, not {width} x {height}.");
        _width = width;
        _height = height;
        this.depth = depth;
    }

    public override int width => _width;
    public override int height => _height;
    public int depth { get; }

    /// <summary>The target that ReadPixels reads from, in the current world.</summary>
    public static RenderTexture? active
    {
        get => World.CurrentOrNull is { } world ? ActiveIn.GetOrCreateValue(world).Value : _activeOutsideWorlds;
        set
        {
            if (World.CurrentOrNull is { } world) ActiveIn.GetOrCreateValue(world).Value = value;
            else _activeOutsideWorlds = value;
        }
    }

    // Per world, like the rest of a frame's state: two worlds reading back their pixels must not swap targets.
    private static readonly ConditionalWeakTable<World, StrongBox<RenderTexture?>> ActiveIn = new();
    private static RenderTexture? _activeOutsideWorlds;

    /// <summary>Pixels kept by the headless backend, rows from the bottom.</summary>
    internal Color32[]? CpuPixels;

    public void Release()
    {
        if (World.CurrentOrNull is { } w && w.TryGetSystem<RenderSystem>(out var rs)) rs!.Backend.Release(this);
        CpuPixels = null;
        DeviceHandle = null;
    }

    /// <summary>The drawn pixels, rows from the bottom.</summary>
    internal Color32[] ReadBack() =>
        World.Current.GetSystem<RenderSystem>().Backend.ReadPixels(this);
}
