/// <summary>A fresh engine world on a hand-moved wall clock with a temporary data folder, and its log.</summary>
public abstract class ShellWorld : IDisposable
{
    protected readonly string DataPath = Directory.CreateTempSubdirectory("brellix-shell-").FullName;
    protected readonly ManualClock Clock = new(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
    protected readonly World World;
    protected readonly List<(LogType Type, string Text)> Log = new();

    protected ShellWorld()
    {
        World = new World(new WorldOptions { DataPath = DataPath, Clock = Clock, LogFileName = null });
        // Attached after the World is built, so lines logged during its construction are not in
        // Log.
        Application.logMessageReceived += (text, _, type) => Log.Add((type, text));
    }

    protected string SaveFile => Path.Combine(DataPath, "data.txt");

    /// <summary>
    /// Evaluated lazily: the result reflects Log at the moment it is enumerated, not when this is
    /// called.
    /// </summary>
    protected IEnumerable<string> Logged(LogType type) => Log.Where(l => l.Type == type).Select(l => l.Text);

    public virtual void Dispose()
    {
        World.Dispose();
        // The World is disposed before its folder is deleted. A folder that still cannot be
        // removed is left behind rather than failing the test.
        try { Directory.Delete(DataPath, true); } catch (IOException) { }
    }
}
