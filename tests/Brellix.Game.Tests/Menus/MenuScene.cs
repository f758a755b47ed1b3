using ZelvaniSDK;

namespace Brellix.Game.Tests.Menus;

// The controller, the SDK bridge and the ad queue are process-wide, so these tests never run beside others.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MenuCollection
{
    public const string Name = "Menus";
}

/// <summary>
/// The game started headless over the shipped panel templates, with a recording SDK that has every advertisement
/// ready, a hand-moved wall clock and a log capture. The save file can be seeded before the game starts.
/// </summary>
public sealed class MenuScene : IDisposable
{
    public readonly RecordingJavaNative Native = new();
    public readonly ManualClock Clock = new(new DateTime(2026, 6, 1, 7, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
    public readonly HeadlessHost Host;
    readonly List<(LogType Type, string Text)> log = new();
    readonly string dataPath = Directory.CreateTempSubdirectory("brellix-menus-").FullName;

    public MenuScene(Action<PlayerManager.PlayerData>? seed = null, string? contentPath = null)
    {
        Host = new HeadlessHost(new WorldOptions { DataPath = dataPath, ContentPath = contentPath, Clock = Clock, LogFileName = null });
        Application.logMessageReceived += OnLog;
        JavaNative.Current = Native;
        Native.Returns("RewardAdIsReady", true).Returns("InterstitialIsReady", true);
        GameController.AdsCallBack.Clear();

        var seeded = new PlayerManager();
        seeded.playerData.isNew = false;
        seed?.Invoke(seeded.playerData);
        seeded.SavePlayerByBin();

        MainScene.Build();
        Host.Step();
        Settle();
    }

    public GameController Game => GameController.Instance;
    public UIFacade Facade => Game.m_UIFacade;
    public PlayerManager.PlayerData Data => Game.playerManager.playerData;

    public bool Online
    {
        set => Host.World.App.ReachabilityOverride = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    public T Panel<T>(string name) where T : class => Facade.GetPanel<T>(name) ?? throw new InvalidOperationException("No panel " + name);

    public bool Shown(string name) => ((Component)Facade.currentScenePanelDic[name]).gameObject.activeInHierarchy;

    /// <summary>Lets running panel animations finish.</summary>
    public void Settle() => Host.Advance(0.6f);

    /// <summary>Clicks the middle of a button (or any element) through the pointer.</summary>
    public void Click(Component target)
    {
        Assert.True(target.gameObject.activeInHierarchy, target.name + " is not shown");
        Host.Click(CanvasPoint(target));
    }

    public static Vector2 CanvasPoint(Component target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        var s = Camera.main!.WorldToScreenPoint((corners[0] + corners[2]) / 2);
        return new Vector2(s.X * HeadlessHost.CanvasWidth / Camera.main.pixelWidth, s.Y * HeadlessHost.CanvasHeight / Camera.main.pixelHeight);
    }

    /// <summary>Level numbers asked for since start, in order.</summary>
    public IReadOnlyList<int> LevelsStarted =>
        Logged().Where(t => t.StartsWith("LoadName:")).Select(t => int.Parse(t["LoadName:".Length..])).ToList();

    public IEnumerable<string> Logged(LogType type = LogType.Log)
    {
        lock (log) return log.Where(l => l.Type == type).Select(l => l.Text).ToList();
    }

    /// <summary>The sound on the effect channel: the last effect played.</summary>
    public string? LastEffect => Game.audioSourceManager.audioSource[1].clip?.name;

    public AudioSource Music => Game.audioSourceManager.audioSource[0];

    /// <summary>The tip the tip window shows now.</summary>
    public string? Tip => Game.dynamicWnd?.txt_Tips is { } t && t.gameObject.activeInHierarchy ? t.text : null;

    /// <summary>The player data as it stands in the save file.</summary>
    public PlayerManager.PlayerData Saved => new PlayerManager().playerData;

    public IEnumerable<JavaCall> SdkCalls(string method) => Native.Calls.Where(c => c.MethodName == method);

    /// <summary>The listener handed to the last SDK call of <paramref name="method"/>.</summary>
    public T Listener<T>(string method) where T : JavaProxy => SdkCalls(method).Last().Args.OfType<T>().Single();

    /// <summary>Calls a listener the way the SDK does: on a thread of its own.</summary>
    public static void AnswerFromSdkThread(JavaProxy listener, string method, params object?[] args)
    {
        var thread = new Thread(() => listener.Invoke(method, args));
        thread.Start();
        thread.Join();
    }

    void OnLog(string text, string _, LogType type)
    {
        lock (log) log.Add((type, text));
    }

    public void Dispose()
    {
        Application.logMessageReceived -= OnLog;
        GameController.AdsCallBack.Clear();
        JavaNative.Reset();
        Host.Dispose();
        try { Directory.Delete(dataPath, true); } catch (IOException) { }
    }
}
