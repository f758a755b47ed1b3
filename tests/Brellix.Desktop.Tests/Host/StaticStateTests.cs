using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brellix.Desktop.Tests.Host;

/// <summary>
/// A run's state belongs to its world (the game's <c>GameRun</c>, the window's run), never to a static field: a
/// static that a run writes leaks into the next run and into a world beside it. This looks at every static field of
/// the game and the desktop assemblies.
/// </summary>
public class StaticStateTests
{
    // Per process by nature, each with why.
    static readonly string[] Allowed =
    [
        "StampRules._smear", "StampRules._erase", "StampRules._eraseTwice", // look-up tables built from constants
        "AtomicFile.BeforeStep",              // a test's fault injection, on the test's own thread only
        "Brellix.Desktop.Host.DesktopHost.<Options>k__BackingField", // the process's command line, as parsed
        "Brellix.Desktop.Host.DesktopHost._runClock", // time since the process started
        "Brellix.Desktop.Host.DisplayProbe._probe",   // the X connection kept open for the life of the process
        "Brellix.Desktop.Rendering.GlUnpackRows._pixelStore", "Brellix.Desktop.Rendering.GlUnpackRows._looked", // the GL library's entry
        "Brellix.Desktop.Rendering.NativeHeap._unavailable", // whether the C library has the call
        "Brellix.Desktop.Host.Input.XInputPointer._error", // what Xlib's one error handler of the process saw last
        "Brellix.Desktop.Host.FailureScreen._loaded", // the failure message's font, a texture of the process's one window
    ];

    [Fact]
    public void No_static_field_of_the_game_or_the_desktop_holds_state_outside_the_allowed_caches()
    {
        var found = MutableStatics(typeof(GameRun).Assembly, typeof(Program).Assembly).Except(Allowed).ToList();
        Assert.True(found.Count == 0,
            "Static fields that a run could write: " + string.Join(", ", found) +
            ". Keep per-run state in GameRun (or the world's state of its host) behind a static property; " +
            "a cache that is per process by nature goes in the allowed list with why.");
    }

    [Fact]
    public void The_allowed_list_names_only_fields_that_are_there()
    {
        var all = MutableStatics(typeof(GameRun).Assembly, typeof(Program).Assembly).ToHashSet();
        Assert.All(Allowed, name => Assert.Contains(name, all));
    }

    /// <summary>Static fields that can change: not readonly, or readonly but holding a collection that can grow.
    /// Arrays and read-only views count as tables; the compiler's own caches (lambdas, delegates) do not count.</summary>
    static IEnumerable<string> MutableStatics(params Assembly[] assemblies) =>
        from assembly in assemblies
        from type in assembly.GetTypes()
        where !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.Name.StartsWith('<')
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && (!field.IsInitOnly || GrowableCollection(field.FieldType) || field.FieldType == typeof(System.Diagnostics.Stopwatch))
        select $"{type.FullName}.{field.Name}";

    static bool GrowableCollection(Type type) =>
        type.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent" && !type.IsInterface;
}
