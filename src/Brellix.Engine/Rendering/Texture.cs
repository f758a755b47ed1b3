using System.Numerics;
namespace Brellix.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror, MirrorOnce }
public enum TextureFormat { Alpha8 = 1, ARGB32 = 5, RGB24 = 3, RGBA32 = 4 }

/// <summary>Anything a graphic can be drawn with.</summary>
public abstract class Texture : EngineObject
{
    public abstract int width { get; }
    public abstract int height { get; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;

    /// <summary>Set by a drawing backend for what it keeps on the graphics device.</summary>
    internal object? DeviceHandle;
}
