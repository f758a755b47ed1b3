/// <summary>A plain object created on first use and kept for the life of its world (see <see cref="GameStatics"/>).</summary>
public class Singleton<T> where T : class, new()
{
    static T? _instance;

    public static T Instance => LazyInitializer.EnsureInitialized(ref _instance);

    internal static void Reset() => _instance = null;
}
