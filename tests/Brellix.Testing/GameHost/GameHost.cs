using System.Numerics;
using System.Text.Json;
using Brellix.Engine;
using ZelvaniSDK;

namespace Brellix.Tests.Game;

/// <summary>
/// The game in a headless host for one test: its own data folder, a content folder (<see cref="GameContent"/>), a
/// hand-moved wall clock, a recording native SDK and a log capture, all undone on dispose. A test makes one with
/// <see cref="Build"/> and holds it (<c>using var s = GameHost.Build().WithSave(d => d.curLevel = 3).Start();</c>).
/// The game's run belongs to the world, so nothing here resets it, and hosts run side by side.
/// </summary>
public class GameHost : IDisposable
{
    public readonly string DataPath = Directory.CreateTempSubdirectory("brellix-game-").FullName;
    /// <summary>The content folder; null runs over the shipped content.</summary>
    public readonly string? ContentPath;
    public readonly ManualClock Clock;
    public readonly RecordingJavaNative Sdk = new();
    /// <summary>Addresses the game asked to open.</summary>
    public readonly List<string> Opened = new();
    public readonly List<(LogType Type, string Text)> Log = new();
    /// <summary>Sounds that started on the effect channel while <see cref="Listen"/> ran, and whether a level was
    /// running then.</summary>
    public readonly List<(string Sound, bool LevelAlive)> Heard = new();

    readonly GameHostBuilder _made;
    readonly GameContent _content;
    readonly string? _ownContent;
    GameController? _game;
    LevelPlayer? _player;
    bool _started, _followsWallClock;

    /// <summary>A host over the shipped content, as a returning player whose every advertisement is ready.</summary>
    public static GameHostBuilder Build() => new();

    protected internal GameHost(GameHostBuilder made)
    {
        _made = made;
        Clock = made.Clock ?? new ManualClock(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        _content = made.ContentFolder == null ? made.Content : GameContent.Shipped;
        if (made.ContentFolder == null && made.Content != GameContent.Shipped)
        {
            _ownContent = Directory.CreateTempSubdirectory("brellix-content-").FullName;
            Fill(_ownContent, made.Content);
        }
        ContentPath = made.ContentFolder ?? _ownContent;
        Host = NewHost(1080, 1920);
        // The world's own clock moves by each frame's time.
        if (made.FollowsFrames) Clock = (ManualClock)World.Clock;
    }

    public HeadlessHost Host { get; private set; }
    public World World => Host.World;
    public GameController Game => _game ?? throw new InvalidOperationException("The game has not been started.");
    public UIFacade Facade => Game.m_UIFacade;
    public PlayerManager.PlayerData Data => Game.playerManager.playerData;
    public RectTransform Canvas => (RectTransform)Game.gameCanvas!.transform;
    public string SaveFile => Path.Combine(DataPath, "data.txt");

    /// <summary>The player data as it stands in the save file.</summary>
    public PlayerManager.PlayerData Saved => new PlayerManager().playerData;

    public AudioSource Music => Game.audioSourceManager.audioSource[0];
    public AudioSource EffectChannel => Game.audioSourceManager.audioSource[1];

    /// <summary>The sound on the effect channel: the last effect played.</summary>
    public string? LastEffect => EffectChannel.clip?.name;

    /// <summary>The tip the tip window shows now.</summary>
    public string? Tip => Game.dynamicWnd?.txt_Tips is { } t && t.gameObject.activeInHierarchy ? t.text : null;

    public bool Online
    {
        set => World.App.ReachabilityOverride = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>Plays levels through the pointer of this host.</summary>
    public LevelPlayer Player => _player ??= new LevelPlayer(Host);

    /// <summary>
    /// Starts the game: builds the main scene and runs its first frame. Started again, it is a new run of the game
    /// on the same folders and save, as after the player closed it.
    /// </summary>
    public void Start(int screenWidth = 1080, int screenHeight = 1920)
    {
        var again = _started;
        if (again)
        {
            Host.Dispose();
            Host = NewHost(screenWidth, screenHeight);
            _player = null;
            _followsWallClock = false;
        }
        else World.SetScreenSize(screenWidth, screenHeight);
        _started = true;
        if (_content == GameContent.Shipped && !again)
        {
            Sdk.Returns("RewardAdIsReady", true).Returns("InterstitialIsReady", true);
            var seeded = new PlayerManager();
            seeded.playerData.isNew = false;
            _made.Save?.Invoke(seeded.playerData);
            seeded.SavePlayerByBin();
        }
        World.LoadScene(() => _game = MainScene.Build());
        if (_content == GameContent.LevelFixtures) FollowWallClock();
        Host.Step();
        if (_content == GameContent.LevelFixtures) Data.isNew = false;
        if (_content == GameContent.Shipped) Settle();
    }

    HeadlessHost NewHost(int screenWidth, int screenHeight)
    {
        var host = new HeadlessHost(new WorldOptions
        {
            DataPath = DataPath, ContentPath = ContentPath, Clock = _made.FollowsFrames ? null : Clock, LogFileName = null, UrlOpener = Opened.Add,
            ScreenWidth = screenWidth, ScreenHeight = screenHeight,
            // The game's components, the fixture panels, those of a test class derived from the host and those the
            // test named.
            TemplateAssemblies = [typeof(GameController).Assembly, typeof(GameHost).Assembly, GetType().Assembly, .. _made.TemplateAssemblies],
        }, _made.FrameTime);
        host.World.Log.MessageReceived += OnLog;
        host.World.Native = Sdk;
        _made.Prepare?.Invoke();
        return host;
    }

    void OnLog(string text, string stackTrace, LogType type)
    {
        lock (Log) Log.Add((type, text));
    }

    public IEnumerable<string> Logged(LogType type = LogType.Log)
    {
        lock (Log) return Log.Where(l => l.Type == type).Select(l => l.Text).ToList();
    }

    public bool Logged(string text, LogType type)
    {
        lock (Log) return Log.Any(l => l.Text == text && l.Type == type);
    }

    /// <summary>Every message logged so far, whatever its type.</summary>
    public IReadOnlyList<string> Logs
    {
        get { lock (Log) return Log.Select(l => l.Text).ToList(); }
    }

    /// <summary>Level numbers asked for since start, in order.</summary>
    public IReadOnlyList<int> LevelsStarted =>
        Logged().Where(t => t.StartsWith("LoadName:")).Select(t => int.Parse(t["LoadName:".Length..])).ToList();

    /// <summary>The analytics events sent to the SDK, as "name value".</summary>
    public IEnumerable<string> Events(string type = "LEVEL") =>
        Sdk.Calls.Where(c => c.MethodName == "Event" && (string?)c.Args[0] == type).Select(c => $"{c.Args[1]} {c.Args[2]}");

    public IEnumerable<JavaCall> SdkCalls(string method) => Sdk.Calls.Where(c => c.MethodName == method);

    /// <summary>The listener handed to the last SDK call of <paramref name="method"/>.</summary>
    public T Listener<T>(string method) where T : JavaProxy => SdkCalls(method).Last().Args.OfType<T>().Single();

    /// <summary>Calls a listener the way the SDK does: on a thread of its own.</summary>
    public static void AnswerFromSdkThread(JavaProxy listener, string method, params object?[] args)
    {
        var thread = new Thread(() => listener.Invoke(method, args));
        thread.Start();
        thread.Join();
    }

    public T Panel<T>(string name) where T : class => Facade.GetPanel<T>(name) ?? throw new InvalidOperationException("No panel " + name);

    public FixturePanel Panel(string name) => (FixturePanel)Facade.currentScenePanelDic[name];

    public bool Shown(string name) => ((Component)Facade.currentScenePanelDic[name]).gameObject.activeInHierarchy;

    /// <summary>Steps frames of <paramref name="dt"/> game seconds until the condition holds, failing after
    /// <paramref name="gameSeconds"/>. While a request is out, each frame first waits for it to end or receive bytes,
    /// at most the frame's length: the game's time keeps pace with real time only while it waits for a server.</summary>
    public void StepUntil(Func<bool> done, string what, float dt = 0.1f, float gameSeconds = 3600f)
    {
        for (var t = 0f; !done(); t += dt)
        {
            Assert.True(t < gameSeconds, $"no {what} after {gameSeconds} game seconds\n" + string.Join("\n", Logs.TakeLast(30)));
            StepWithAnswers(dt);
        }
    }

    /// <summary>Steps <paramref name="seconds"/> of game time in frames of <paramref name="dt"/>, each waiting for the
    /// requests out as <see cref="StepUntil"/> does.</summary>
    public void StepFor(float seconds, float dt = 0.1f)
    {
        for (var t = 0f; t < seconds; t += dt) StepWithAnswers(dt);
    }

    void StepWithAnswers(float dt)
    {
        World.State<RequestsInFlight>().WaitForNews(TimeSpan.FromSeconds(dt));
        World.Step(dt);
    }

    /// <summary>Lets running panel animations finish.</summary>
    public void Settle() => Host.Advance(0.6f);

    public void Frames(int n) => Host.Step(n);

    /// <summary>Clicks the middle of a button (or any element) through the pointer.</summary>
    public void Click(Component target)
    {
        Assert.True(target.gameObject.activeInHierarchy, target.name + " is not shown");
        Host.Click(CanvasPoints.Centre(target));
    }

    /// <summary>Moves the wall clock on with game time from now on, so the timer service's tasks come due.</summary>
    public void FollowWallClock()
    {
        if (_followsWallClock) return;
        _followsWallClock = true;
        new GameObject("WallClock").AddComponent<FrameHook>().each = () => Clock.AdvanceSeconds(Time.deltaTime);
    }

    /// <summary>Runs a check in every frame of the game, for what must hold over a whole step.</summary>
    public void EveryFrame(Action check) => new GameObject("EveryFrame").AddComponent<FrameHook>().each = check;

    /// <summary>Starts a level from the main menu's Play button as the current level, online, with the wall clock
    /// following the frames as in the game.</summary>
    public T StartLevel<T>(int level) where T : WMLevelBase
    {
        Online = true;
        FollowWallClock();
        Data.curLevel = level;
        Click(Panel<LogicPanel>("LogicPanel").playBtn!);
        Settle();
        return EngineObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"Level {level} did not start.");
    }

    /// <summary>Steps frames for a while, noting in <see cref="Heard"/> every sound that starts on the effect channel.</summary>
    public void Listen(float seconds)
    {
        string? last = null;
        var until = World.Time.unscaledTime + seconds;
        while (World.Time.unscaledTime < until)
        {
            Host.Step();
            var now = EffectChannel.isPlaying ? EffectChannel.clip?.name : null;
            if (now != null && now != last) Heard.Add((now, EngineObject.FindObjectOfType<WMLevelBase>() != null));
            last = now;
        }
    }

    /// <summary>Instantiates a fixture or shipped template under the game canvas (or as a root without a game),
    /// inactive as the game places levels, and returns it.</summary>
    public GameObject Place(string template, Transform? parent = null)
    {
        var prefab = Resources.Load<GameObject>(template) ?? throw new InvalidOperationException($"No template \"{template}\".");
        return parent != null || _game != null ? EngineObject.Instantiate(prefab, parent ?? Canvas) : EngineObject.Instantiate(prefab);
    }

    /// <summary>A level's template placed as a root, for what its script takes for granted in it.</summary>
    public T PlaceLevel<T>(int level) where T : WMLevelBase =>
        Place("Prefabs/Level/Level" + level).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"Level{level} has no {typeof(T).Name}");

    /// <summary>Writes a picture into the content folder ("Tex/Test/spot" without extension).</summary>
    public void WritePicture(string path, int width, int height, Func<int, int, Color> pixel)
    {
        var tex = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            tex.SetPixel(x, y, pixel(x, y));
        WriteContent(path + ".png", tex.EncodeToPNG());
    }

    public void WriteContent(string relativePath, string text) => WriteContent(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    void WriteContent(string relativePath, byte[] bytes) =>
        WriteFile(ContentPath ?? throw new InvalidOperationException("The shipped content is not written to."), relativePath, bytes);

    static void WriteFile(string folder, string relativePath, byte[] bytes)
    {
        var full = Path.Combine(folder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Writes a fixture panel template: a full-screen panel whose body animates, with one small button in the
    /// top left corner, out of the way of drags over the middle and of what tests look at.</summary>
    public void WritePanel(string name, string enter = "无", string exit = "无", float animationTime = 0.25f) =>
        WriteContent(PanelFile(name), PanelTemplate(name, enter, exit, animationTime));

    static string PanelFile(string name) => Path.Combine("Prefabs", "UIPanel", name + ".template.json");

    static string PanelTemplate(string name, string enter = "无", string exit = "无", float animationTime = 0.25f) => $$"""
        { "name": {{JsonSerializer.Serialize(name)}},
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [{ "$type": "FixturePanel", "animationTrans": { "$ref": "Body" }, "btn": { "$ref": "Body/Btn" },
                           "enterType": "{{enter}}", "exitType": "{{exit}}", "animationTime": {{animationTime}} }],
          "children": [{ "name": "Body", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            "children": [{ "name": "Btn", "rect": { "anchorMin": [0, 1], "anchorMax": [0, 1], "anchoredPosition": [5, -5], "sizeDelta": [10, 10] },
                           "components": [{ "$type": "Image" }, { "$type": "Button" }] }] }]
        }
        """;

    static void Fill(string folder, GameContent content)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        switch (content)
        {
            case GameContent.LevelFixtures:
                // A folder the fixtures add to is copied, so they never write into the build output that other
                // test processes read; the rest is linked.
                var fixtures = Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures");
                var added = Directory.GetDirectories(fixtures).Select(Path.GetFileName).ToHashSet();
                foreach (var dir in Directory.GetDirectories(shipped))
                {
                    var name = Path.GetFileName(dir);
                    if (added.Contains(name)) CopyTree(dir, Path.Combine(folder, name));
                    else Directory.CreateSymbolicLink(Path.Combine(folder, name), dir);
                }
                CopyTree(fixtures, folder);
                // The real level-end panel, so a level's end is seen as the player sees it; the others stand in.
                foreach (var name in GameController.StartPanels.Where(n => n != UIPanelName.EndWinPanel)) WriteFixturePanel(folder, name);
                break;
            case GameContent.FixturePanels:
                foreach (var name in GameController.StartPanels) WriteFixturePanel(folder, name);
                CopyTree(Path.Combine(shipped, "Sound"), Path.Combine(folder, "Sound"), "*.wav");
                CopyTree(Path.Combine(shipped, LangTable.Folder), Path.Combine(folder, LangTable.Folder));
                break;
        }
    }

    static void WriteFixturePanel(string folder, string name) =>
        WriteFile(folder, PanelFile(name), System.Text.Encoding.UTF8.GetBytes(PanelTemplate(name)));

    static void CopyTree(string from, string to, string pattern = "*")
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.GetFiles(from, pattern, SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        foreach (var dir in new[] { DataPath, _ownContent })
            if (dir != null)
                try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Calls an action in every frame.</summary>
    sealed class FrameHook : MonoBehaviour
    {
        public Action? each;

        protected override void Update() => each?.Invoke();
    }
}
