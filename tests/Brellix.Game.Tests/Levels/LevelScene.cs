using System.Text.Json;

namespace Brellix.Game.Tests.Levels;

/// <summary>
/// The game's main scene in a headless host, with fixture panels, over a content folder holding the shipped
/// content and the level fixtures, and a recording native SDK. The wall clock follows the frames so the timer
/// service fires. Tests may write extra pictures into the content folder before they place a template.
/// </summary>
public abstract class LevelScene : IDisposable
{
    protected readonly string ContentPath = Directory.CreateTempSubdirectory("brellix-levels-").FullName;
    protected readonly string DataPath = Directory.CreateTempSubdirectory("brellix-levels-data-").FullName;
    protected readonly ManualClock Clock = new();
    protected readonly RecordingJavaNative Sdk = new();
    protected readonly HeadlessHost Host;
    protected readonly List<(LogType Type, string Text)> Log = new();
    protected GameController Controller = null!;
    protected readonly RectTransform Canvas;

    protected LevelScene()
    {
        FixturePanel.Entered.Clear();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // Prefabs is shared with the fixtures, so it is copied; the rest is linked.
        foreach (var dir in Directory.GetDirectories(shipped).Where(d => Path.GetFileName(d) != "Prefabs"))
            Directory.CreateSymbolicLink(Path.Combine(ContentPath, Path.GetFileName(dir)), dir);
        CopyTree(Path.Combine(shipped, "Prefabs"), Path.Combine(ContentPath, "Prefabs"));
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures"), ContentPath);
        // The real level-end panel, so a level's end is seen as the player sees it; the others stand in.
        foreach (var name in GameController.StartPanels.Where(n => n != UIPanelName.EndWinPanel))
            WritePanel(name, nameof(FixturePanel));
        JavaNative.Current = Sdk;

        Host = new HeadlessHost(new WorldOptions { DataPath = DataPath, ContentPath = ContentPath, Clock = Clock, LogFileName = null });
        Application.logMessageReceived += (text, _, type) => Log.Add((type, text));
        Host.World.LoadScene(() => Controller = MainScene.Build());
        new GameObject("FrameClock").AddComponent<FrameClock>().clock = Clock;
        Host.Step();
        Canvas = (RectTransform)Controller.gameCanvas!.transform;
        Controller.playerManager.playerData.isNew = false;
    }

    protected World World => Host.World;
    protected PlayerManager.PlayerData Data => Controller.playerManager.playerData;
    protected AudioSource EffectChannel => Controller.audioSourceManager.audioSource[1];

    protected IEnumerable<string> Logged(LogType type = LogType.Log) => Log.Where(l => l.Type == type).Select(l => l.Text);

    /// <summary>The analytics events sent to the SDK, as "name value".</summary>
    protected IEnumerable<string> Events(string type = "LEVEL") =>
        Sdk.Calls.Where(c => c.MethodName == "Event" && (string?)c.Args[0] == type).Select(c => $"{c.Args[1]} {c.Args[2]}");

    /// <summary>Instantiates a fixture or shipped template under the game canvas, inactive as the game places
    /// levels, and returns it.</summary>
    protected GameObject Place(string template, Transform? parent = null)
    {
        var prefab = Resources.Load<GameObject>(template) ?? throw new InvalidOperationException($"No template \"{template}\".");
        return EngineObject.Instantiate(prefab, parent ?? Canvas);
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
        var cam = Camera.main!;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X * HeadlessHost.CanvasWidth / cam.pixelWidth, s.Y * HeadlessHost.CanvasHeight / cam.pixelHeight);
    }

    void WritePanel(string name, string type)
    {
        var json = $$"""
        { "name": {{JsonSerializer.Serialize(name)}},
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [{ "$type": "{{type}}", "animationTrans": { "$ref": "Body" }, "btn": { "$ref": "Body/Btn" } }],
          "children": [{ "name": "Body", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            "children": [{ "name": "Btn", "rect": { "anchorMin": [0, 0], "anchorMax": [0, 0], "anchoredPosition": [5, 5], "sizeDelta": [10, 10] }, "components": [{ "$type": "Image" }, { "$type": "Button" }] }] }]
        }
        """;
        var dir = Path.Combine(ContentPath, "Prefabs", "UIPanel");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".template.json"), json);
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
        JavaNative.Reset();
        foreach (var dir in new[] { ContentPath, DataPath })
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Moves the wall clock with game time, so the timer service's tasks come due.</summary>
    sealed class FrameClock : MonoBehaviour
    {
        public ManualClock? clock;

        protected override void Update() => clock?.AdvanceSeconds(Time.deltaTime);
    }
}
