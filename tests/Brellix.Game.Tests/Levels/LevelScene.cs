namespace Brellix.Game.Tests.Levels;

/// <summary>
/// A headless host with the game's camera, a 1080 x 1920 canvas named "GameCanvas" and an event system, over a
/// content folder holding the shipped content and the level fixtures. The wall clock follows the frames so the
/// timer service fires, and tests may write extra pictures into the content folder.
/// </summary>
public abstract class LevelScene : IDisposable
{
    protected readonly string ContentPath = Directory.CreateTempSubdirectory("brellix-levels-").FullName;
    protected readonly ManualClock Clock = new();
    protected readonly HeadlessHost Host;
    protected readonly List<(LogType Type, string Text)> Log = new();
    protected readonly RectTransform Canvas;

    protected LevelScene()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // Prefabs is shared with the fixtures, so it is copied; the rest is linked.
        foreach (var dir in Directory.GetDirectories(shipped).Where(d => Path.GetFileName(d) != "Prefabs"))
            Directory.CreateSymbolicLink(Path.Combine(ContentPath, Path.GetFileName(dir)), dir);
        CopyTree(Path.Combine(shipped, "Prefabs"), Path.Combine(ContentPath, "Prefabs"));
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures"), ContentPath);

        Host = new HeadlessHost(new WorldOptions { ContentPath = ContentPath, Clock = Clock, LogFileName = null });
        Application.logMessageReceived += (text, _, type) => Log.Add((type, text));

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.gameObject.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        var canvas = new GameObject("GameCanvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        canvas.GetComponent<Canvas>()!.worldCamera = cam;
        Canvas = (RectTransform)canvas.transform;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject("FrameClock").AddComponent<FrameClock>().clock = Clock;
        Host.Step();
    }

    protected World World => Host.World;

    protected IEnumerable<string> Logged(LogType type = LogType.Log) => Log.Where(l => l.Type == type).Select(l => l.Text);

    /// <summary>Instantiates a fixture or shipped template under the canvas.</summary>
    protected GameObject Place(string template)
    {
        var prefab = Resources.Load<GameObject>(template) ?? throw new InvalidOperationException($"No template \"{template}\".");
        return EngineObject.Instantiate(prefab, Canvas);
    }

    /// <summary>Writes a picture into the content folder ("Tex/Test/spot" without extension).</summary>
    protected void WritePicture(string path, int width, int height, Func<int, int, Color> pixel)
    {
        var tex = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            tex.SetPixel(x, y, pixel(x, y));
        var full = Path.Combine(ContentPath, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, tex.EncodeToPNG());
    }

    /// <summary>The canvas point (1080 x 1920, origin bottom-left) over a world position.</summary>
    protected static Vector2 CanvasPoint(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X * HeadlessHost.CanvasWidth / Camera.main.pixelWidth, s.Y * HeadlessHost.CanvasHeight / Camera.main.pixelHeight);
    }

    static void CopyTree(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(ContentPath, true); } catch (IOException) { }
    }

    /// <summary>Moves the wall clock with game time and runs the timer service's due tasks each frame.</summary>
    sealed class FrameClock : MonoBehaviour
    {
        public ManualClock? clock;

        protected override void Update()
        {
            clock?.AdvanceSeconds(Time.deltaTime);
            TimerSvc.instance?.UpdateTask();
        }
    }
}
