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
    }

    public override void InitPanel() => Hide();

    public override void EnterPanel()
    {
        base.EnterPanel();
        UpdateUI();
    }

    public override void ExitPanel() => base.ExitPanel();

    public void OnClickCloseBtn() => ExitPanel();

    public void OnClickPlayMusicBtn() => Change(() => Data.music = false);
    public void OnClickCloseMusicBtn() => Change(() => Data.music = true);
    public void OnClickPlaySountBtn() => Change(() => Data.effect = false);
    public void OnClickCloseSountBtn() => Change(() => Data.effect = true);
    public void OnClickPlayShkeBtn() => Change(() => Data.shake = false);
    public void OnClickCloseShkeBtn() => Change(() => Data.shake = true);

    void Change(Action set)
    {
        set();
        GameController.Instance.Save();
        UpdateUI();
    }

    public void UpdateUI()
    {
        playMusicBtn?.gameObject.SetActive(Data.music);
        playSoundBtn?.gameObject.SetActive(Data.effect);
        playShkeBtn?.gameObject.SetActive(Data.shake);
    }
}
