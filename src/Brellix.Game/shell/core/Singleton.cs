/// <summary>A plain object created on first use and kept for the life of its world's run (<see cref="GameRun"/>).</summary>
public class Singleton<T> where T : class, new()
{
    // Read every frame: the look-up comes first, since making the factory allocates.
    public static T Instance => GameRun.Current.One<T>() ?? GameRun.Current.One(() => new T());
}
