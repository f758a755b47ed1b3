using System.Collections.Concurrent;
using System.Reflection;

namespace Brellix.Engine.Platform;

/// <summary>
/// The start hooks of an assembly (static, parameterless methods marked <see cref="RuntimeInitializeOnLoadMethodAttribute"/>),
/// which a world runs after its first scene has loaded. Finding them means looking at every method of the assembly;
/// a host may do that ahead, on any thread, while its main thread is busy elsewhere (opening the window).
/// </summary>
public static class StartHooks
{
    private static readonly ConcurrentDictionary<Assembly, Lazy<MethodInfo[]>> Found = new();

    public static void Prepare(Assembly assembly) => _ = In(assembly);

    internal static MethodInfo[] In(Assembly assembly) =>
        Found.GetOrAdd(assembly, a => new Lazy<MethodInfo[]>(() => Scan(a))).Value;

    private static MethodInfo[] Scan(Assembly assembly) =>
        (from type in assembly.GetTypes()
         from method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
         where method.IsDefined(typeof(RuntimeInitializeOnLoadMethodAttribute), false) && method.GetParameters().Length == 0
         select method).ToArray();
}
