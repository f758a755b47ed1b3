namespace Brellix.Engine.Platform;

/// <summary>Which Java side answers the interop calls of this process.</summary>
public static class JavaNative
{
    static IJavaNative current = new AbsentJavaNative();

    public static IJavaNative Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Puts back the side that answers every call with the type's default.</summary>
    public static void Reset() => Current = new AbsentJavaNative();
}
