using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Hosting;

/// <summary>
/// Gives each test a fresh headless host over its own content folder (empty until the test writes files) and the
/// world's log. Disposing removes both folders.
/// </summary>
public abstract class HostedTest : IDisposable
{
    protected readonly string ContentPath = Directory.CreateTempSubdirectory("brellix-content-").FullName;
    protected readonly HeadlessHost Host;
    protected readonly List<(LogType Type, string Text)> Log = new();

    protected HostedTest()
    {
        // The templates these tests write name the tests' own components.
        Host = new HeadlessHost(new WorldOptions
            { ContentPath = ContentPath, LogFileName = null, TemplateAssemblies = [typeof(HostedTest).Assembly] });
        Application.logMessageReceived += (text, _, type) => Log.Add((type, text));
    }

    protected World World => Host.World;

    /// <summary>Writes a content file (path relative to the content folder, with its extension).</summary>
    protected void WriteContent(string relativePath, string text)
    {
        var full = Path.Combine(ContentPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    protected IEnumerable<string> Logged(LogType type) => Log.Where(l => l.Type == type).Select(l => l.Text);

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(ContentPath, true); } catch (IOException) { }
    }
}
