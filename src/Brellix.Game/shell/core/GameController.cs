/*
 * Starts the game in two steps, then runs it frame by frame. Awake publishes the controller as
 * Instance and builds the services; Start creates the start panels and enters the first one. An
 * exception in either step goes to FailStart, which records StartError and disables the
 * controller, so after a failed Awake, Start returns at once. Update and FixedUpdate depend on the
 * services built in Awake and on the player data they share through playerManager.
 */
using System.Collections.Concurrent;
using ZelvaniFW;
using ZelvaniSDK;

/// <summary>
/// The composition root of the main scene: builds the shared services when created, opens the first panel
/// before the first frame, and drives timers, music volume, queued SDK results and the special-sound blender.
/// </summary>
public partial class GameController : MonoBehaviour
{
    public Dictionary<int, Texture2D> ToolTex = new();
    public DynamicWnd? dynamicWnd;
    public Canvas? canvas;
    public Canvas? gameCanvas;
    public EventSystem? es;
    public PlayerManager playerManager = null!;
    public UIPanleFactory m_UIPanleFactory = null!;
    public AudioManager audioSourceManager = null!;
    public bool ShowAds = true;
    int clickMask;

    /// <summary>SDK results, produced on the SDK's thread and run on the frame loop, one per frame.</summary>
    public static ConcurrentQueue<Action> AdsCallBack => GameRun.Current.AdsCallBack;

    public static GameController Instance
    {
        get => GameRun.Current.Controller!;
        set => GameRun.Current.Controller = value;
    }

    public UIFacade m_UIFacade = null!;

    public static bool ISAuditMode
    {
        get => GameRun.Current.AuditMode;
        set => GameRun.Current.AuditMode = value;
    }

    public float musicVolume = 1f;

    public int ClickMask
    {
        get => clickMask;
        // Negative values are clamped, so an unmatched decrement at 0 stays at 0 rather than
        // leaving the count at -1.
        set => clickMask = Math.Max(0, value);
    }

    protected override void Awake()
    {
        Instance = this;
        ISAuditMode = IsAugust22(Clock.Now);
        try { CreateServices(); }
        catch (Exception e) { FailStart(e); }
    }

    /// <summary>
    /// Order matters: the template check reads m_UIPanleFactory, and Result and AdvertisementInit
    /// read playerManager, so those objects must exist first. Result also needs m_UIFacade, hence
    /// the SDK is asked only after it is made.
    /// </summary>
    void CreateServices()
    {
        MonoSingle<TimerSvc>.Single.Init();
        m_UIPanleFactory = new UIPanleFactory();
        CheckFirstScreenNeeds();
        audioSourceManager = new AudioManager();
        playerManager = new PlayerManager();
        m_UIFacade = new UIFacade();
        playerManager.ShowTipsWith(AddText);
        Debug.Log(Application.persistentDataPath + "/data.txtTOP" + playerManager.playerData.topLevel);
        ZelvaniApp.GetInitState(new SDKCallbackListener(Result));
        Network.instance.GetGameInitState(state =>
        {
            if (state.options1) ShowAds = false;
        });
        AdvertisementInit();
    }

    // Audit mode holds on every date; the date is still what the decision is given.
    static bool IsAugust22(DateTime now) => true;

    protected override void Start()
    {
        if (StartError != null) return;
        try { OpenFirstPanel(); }
        catch (Exception e) { FailStart(e); }
    }

    void OpenFirstPanel()
    {
        foreach (string name in StartPanels) m_UIFacade.Create(name);

        // A new player gets the story panel instead of the logic panel. The flag is cleared and
        // saved only after the story has been entered, so a failure there leaves the player new
        // for the next start.
        if (!playerManager.playerData.isNew)
        {
            m_UIFacade.currentScenePanelDic[UIPanelName.LogicPanel].EnterPanel();
            return;
        }
        m_UIFacade.currentScenePanelDic["StartStory"].EnterPanel();
        playerManager.playerData.isNew = false;
        Save();
    }

    public static readonly string[] StartPanels =
    {
        "LogicPanel", "LevelPanel", "SetPanel", "UINoADV", "UINoNetwork", "LevelWinPanel", "StartStory",
        "AppraisePanel", "StorySelectLevel",
    };

    protected override void Update()
    {
        // Recomputed every frame, so a changed music setting takes hold on the next one, and
        // switching music off leaves musicVolume untouched.
        audioSourceManager.audioSource[0].volume = playerManager.playerData.music ? musicVolume : 0f;
        TimerSvc.instance?.UpdateTask();
        if (AdsCallBack.TryDequeue(out var action)) action();
        SpecialAudioSys.Instance.Update();
    }

    protected override void FixedUpdate()
    {
        long instant = playerManager.playerData.todayWatchADNextRefreshTime;
        // With an instant of 23:59:59, the first step after it resets and stores the same instant
        // again; AlreadyResetFor then blocks further resets until midnight, when the day's end
        // differs and one more reset moves the instant on. Zero is left to AdvertisementInit.
        if (instant != 0 && Clock.Now.Ticks > instant && !AlreadyResetFor(instant)) ResetWatchAD();
    }

    public void Save() => playerManager.SavePlayerByBin();

    public static AudioClip? GetAudioClip(string name) => Resources.Load<AudioClip>("Sound/" + name);

    public GameObject CreateItem(GameObject template)
    {
        var item = Instantiate(template, canvas!.transform, false);
        // The copy takes the template's exact name, whatever Instantiate called it.
        item.name = template.name;
        return item;
    }

    /// <summary>
    /// Without a controller window to show it (dynamicWnd null), the tip is dropped silently.
    /// </summary>
    public static void AddText(string text) => Instance.dynamicWnd?.AddTips(text);

    /// <summary>The SDK's install attribution; may arrive on the SDK's thread.</summary>
    public void Result(string adid, bool is_organic, string network, string adgroup)
    {
        var data = playerManager.playerData;
        data.adid = adid;
        data.isOrganic = is_organic;
        data.chanel = network;
        if (data.isVip != 1 && ShowAds)
        {
            m_UIFacade.CreateBanner();
            Debug.Log("Player Banner");
        }
    }
}
