using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>Which native side answers the interop calls of the current world (<see cref="World.Native"/>).</summary>
public static class JavaNative
{
    // Calls made outside any world (a tool, a late thread) have nobody to answer them.
    static readonly IJavaNative Absent = new AbsentJavaNative();

    public static IJavaNative Current
    {
        get => World.CurrentOrNull?.Native ?? Absent;
        set => World.Current.Native = value;
    }

    /// <summary>Puts back the side that answers every call with the type's default, in the current world if any.</summary>
    public static void Reset()
    {
        if (World.CurrentOrNull is { } world) world.Native = new AbsentJavaNative();
    }
}
