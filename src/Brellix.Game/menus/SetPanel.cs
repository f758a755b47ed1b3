/// <summary>Music, sound-effect and vibration switches; every change is saved at once.</summary>
public class SetPanel : BasePanel
{
    // Each "play" button shows while its setting is on; the "close" button beneath it is what shows while off.
    public Button? playSoundBtn;
    public Button? closeSoundBtn;
    public Button? playMusicBtn;
    public Button? closeMusicBtn;
    public Button? playShkeBtn;
    public Button? closeShkeBtn;
    public Button? closeBtn;

    /// <summary>Opens the cloud-save dialog over the panel.</summary>
    public Button? cloudSaveBtn;

    /// <summary>What the cloud row's button says while no server is set (it is then not interactable).</summary>
    public static string NoServerLabel => Lang.Get("settings.no_server");

    /// <summary>Moves the game on to the next language; its label names the current one as its readers do.</summary>
    public Button? languageBtn;

    /// <summary>The hidden operator-code trigger on the panel's title.</summary>
    public ZelvaniFW.GMEntry? gmEntry;

    /// <summary>
    /// Looked up through the facade on each use, so the switches and the redraw work on the player
    /// data held there, not on a copy kept by this panel.
    /// </summary>
    PlayerManager.PlayerData Data => m_UIFacade.m_PlayerManager.playerData;

    protected override void Awake()
    {
        base.Awake();
        BtnOnClick(playMusicBtn, OnClickPlayMusicBtn);
        BtnOnClick(closeMusicBtn, OnClickCloseMusicBtn);
        BtnOnClick(playSoundBtn, OnClickPlaySountBtn);
        BtnOnClick(closeSoundBtn, OnClickCloseSountBtn);
        BtnOnClick(playShkeBtn, OnClickPlayShkeBtn);
        BtnOnClick(closeShkeBtn, OnClickCloseShkeBtn);
        BtnOnClick(closeBtn, OnClickCloseBtn);
        BtnOnClick(cloudSaveBtn, OnClickCloudSaveBtn);
        BtnOnClick(languageBtn, OnClickLanguageBtn);
        gmEntry?.onCallback.AddListener(OnGMEntry);
    }

    public void OnClickCloudSaveBtn()
    {
        // The dialog is created as a child of this panel, so this search finds one that is already
        // open and a second press does not stack another.
        if (transform.GetComponentInChildren<UICloudSave>() != null) return;
        var template = Resources.Load<GameObject>(UICloudSave.TemplatePath);
        // Without a template the press does nothing.
        if (template != null) Instantiate(template, transform);
    }

    static void OnGMEntry(bool accepted) =>
        GameController.AddText(Lang.Get(accepted ? "operator.on" : "operator.refused"));

    public override void InitPanel() => Hide();

    public override void EnterPanel()
    {
        // Redrawn on entry so that the buttons match the stored settings before the first press.
        base.EnterPanel();
        UpdateUI();
    }

    public override void ExitPanel() => base.ExitPanel();

    public void OnClickCloseBtn() => ExitPanel();

    /// <summary>
    /// The handlers read inverted because a "play" button is visible while its setting is on:
    /// pressing it turns the setting off, and pressing the "close" button turns it on.
    /// </summary>
    public void OnClickPlayMusicBtn() => Change(() => Data.music = false);
    public void OnClickCloseMusicBtn() => Change(() => Data.music = true);
    public void OnClickPlaySountBtn() => Change(() => Data.effect = false);
    public void OnClickCloseSountBtn() => Change(() => Data.effect = true);
    public void OnClickPlayShkeBtn() => Change(() => Data.shake = false);
    public void OnClickCloseShkeBtn() => Change(() => Data.shake = true);

    // The texts on screen follow at once (each LangText listens); the choice is kept beside the save.
    public void OnClickLanguageBtn()
    {
        var all = Languages.All;
        var at = Array.FindIndex(all, l => l.Code == Lang.Current);
        Lang.Choose(all[(at + 1) % all.Length].Code);
        UpdateUI();
    }

    /// <summary>
    /// The order matters: the setting changes first, so that both the save and the redraw see the
    /// new value.
    /// </summary>
    void Change(Action set)
    {
        set();
        GameController.Instance.Save();
        UpdateUI();
    }

    // A back end the host starts may come while the panel is open (--backend local): the cloud row follows.
    protected override void Update()
    {
        base.Update();
        if (cloudSaveBtn != null && cloudSaveBtn.interactable != ZelvaniFW.ZelFWSettings.Instance.HasServer) UpdateUI();
    }

    public void UpdateUI()
    {
        playMusicBtn?.gameObject.SetActive(Data.music);
        playSoundBtn?.gameObject.SetActive(Data.effect);
        playShkeBtn?.gameObject.SetActive(Data.shake);
        if (languageBtn != null && languageBtn.GetComponentInChildren<Text>() is { } language)
            language.text = Languages.NameOf(Lang.Current);
        if (cloudSaveBtn == null) return;
        var hasServer = ZelvaniFW.ZelFWSettings.Instance.HasServer;
        cloudSaveBtn.interactable = hasServer;
        if (cloudSaveBtn.GetComponentInChildren<Text>() is { } label)
            LangText.Show(label, hasServer ? "settings.cloud_open" : "settings.no_server");
    }
}
