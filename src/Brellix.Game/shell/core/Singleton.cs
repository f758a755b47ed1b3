/// <summary>A plain object created on first use and kept for the life of the process.</summary>
public class Singleton<T> where T : class, new()
{
    static readonly Lazy<T> _instance = new(() => new T());

    public static T Instance => _instance.Value;
}
