/// <summary>A plain object created on first use and kept for the life of its world's run (<see cref="GameRun"/>).</summary>
public class Singleton<T> where T : class, new()
{
    public static T Instance => GameRun.Current.One(() => new T());
}
