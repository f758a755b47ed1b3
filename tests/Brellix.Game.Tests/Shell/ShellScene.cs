using System.Text.Json;

/// <summary>A panel that stands in for the real ones: it records its enters and wires one button.</summary>
public class FixturePanel : BasePanel
{
    public static readonly List<string> Entered = new();
    public Button? btn;
    public int clicks;

    public override void InitPanel()
    {
        BtnOnClick(btn, () => clicks++);
        Hide();
    }

    public override void EnterPanel()
    {
        Entered.Add(name);
        base.EnterPanel();
    }
}

/// <summary>
/// The main scene in a headless host, over a content folder of fixture panel templates and the shipped sounds,
/// with a recording native SDK. The wall clock is moved by hand.
/// </summary>
public abstract class ShellScene : IDisposable
{
    protected readonly string ContentPath = Directory.CreateTempSubdirectory("brellix-content-").FullName;
    protected readonly string DataPath = Directory.CreateTempSubdirectory("brellix-data-").FullName;
    protected readonly ManualClock Clock = new(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
    protected readonly RecordingJavaNative Sdk = new();
    protected readonly List<(LogType Type, string Text)> Log = new();
    protected HeadlessHost? Host;
    protected GameController Controller = null!;

    protected ShellScene()
    {
        FixturePanel.Entered.Clear();
        while (GameController.AdsCallBack.TryDequeue(out _)) { }
        foreach (string name in GameController.StartPanels) WritePanel(name);
        string shippedSounds = Path.Combine(AppContext.BaseDirectory, "content", "Sound");
        Directory.CreateDirectory(Path.Combine(ContentPath, "Sound"));
        foreach (string file in Directory.GetFiles(shippedSounds, "*.wav"))
            File.Copy(file, Path.Combine(ContentPath, "Sound", Path.GetFileName(file)));
        JavaNative.Current = Sdk;
    }

    protected string SaveFile => Path.Combine(DataPath, "data.txt");

    /// <summary>Writes a fixture panel template: a full-screen panel whose body animates, with one button.</summary>
    protected void WritePanel(string name, string enter = "无", string exit = "无", float animationTime = 0.25f)
    {
        string json = $$"""
        { "name": {{JsonSerializer.Serialize(name)}},
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [{ "$type": "FixturePanel", "animationTrans": { "$ref": "Body" }, "btn": { "$ref": "Body/Btn" },
                           "enterType": "{{enter}}", "exitType": "{{exit}}", "animationTime": {{animationTime}} }],
          "children": [{ "name": "Body", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            "children": [{ "name": "Btn", "rect": { "sizeDelta": [300, 300] },
                           "components": [{ "$type": "Image" }, { "$type": "Button" }] }] }]
        }
        """;
        string dir = Path.Combine(ContentPath, "Prefabs", "UIPanel");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".template.json"), json);
    }

    /// <summary>Starts the game: builds the main scene and runs its first frame.</summary>
    protected void Start(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host?.Dispose();
        Host = new HeadlessHost(new WorldOptions
        {
            DataPath = DataPath, ContentPath = ContentPath, Clock = Clock, LogFileName = null,
            ScreenWidth = screenWidth, ScreenHeight = screenHeight,
        });
        Application.logMessageReceived += (text, _, type) => Log.Add((type, text));
        Host.World.LoadScene(() => Controller = MainScene.Build());
        Host.Step();
    }

    protected FixturePanel Panel(string name) => (FixturePanel)Controller.m_UIFacade.currentScenePanelDic[name];

    protected IEnumerable<string> Logged(LogType type) => Log.Where(l => l.Type == type).Select(l => l.Text);

    protected void Frames(int n) => Host!.Step(n);

    public void Dispose()
    {
        Host?.Dispose();
        JavaNative.Reset();
        foreach (var dir in new[] { ContentPath, DataPath })
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
