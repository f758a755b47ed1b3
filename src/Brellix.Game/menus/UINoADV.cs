/// <summary>The no-ads offer: one purchase, or rewarded videos counted per day.</summary>
public class UINoADV : BasePanel
{
    public Button? btn_Close;
    public Button? btn_NoADS;
    public Button? btn_Restore;
    public Button? btn_Watch;
    public Text? txt_WatchNum;
    public Text? txt_WatchTimeTimes;

    PlayerManager.PlayerData Data => m_UIFacade.m_PlayerManager.playerData;

    /// <summary>
    /// The count is read once here to pick the line under the watch button: at 4 videos it shows
    /// the balance text, at 5 the countdown, which FixedUpdate then keeps current.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        InitFind();
        SetButtonOnClick();
        ShowWatchNum();
        if (txt_WatchTimeTimes != null)
        {
            if (Data.todayWatchADNum < 5) LangText.Show(txt_WatchTimeTimes, "noads.balance");
            else ShowCountdown(txt_WatchTimeTimes);
        }
    }

    /// <summary>
    /// Only the object is hidden; SetButtonOnClick still wires its click.
    /// </summary>
    void InitFind() => btn_Restore?.gameObject.SetActive(false);

    void SetButtonOnClick()
    {
        BtnOnClick(btn_Close, ExitPanel);
        BtnOnClick(btn_NoADS, Btn_NoADS);
        BtnOnClick(btn_Restore, Btn_Restore);
        BtnOnClick(btn_Watch, Btn_Watch);
    }

    public override void InitPanel() => Hide();

    public void Btn_NoADS()
    {
        // ExitPanel below does not wait for the answer, so the callback must not rely on the panel
        // being open.
        m_UIFacade.BuyShop(() =>
        {
            // Must come before HideNoAds, which hides the button only when isVip is already 1, and
            // before Save, so the purchase is written.
            Data.isVip = 1;
            m_UIFacade.GetPanel<LogicPanel>(UIPanelName.LogicPanel)?.HideNoAds();
            GameController.Instance.Save();
        });
        ExitPanel();
    }

    public void Btn_Restore()
    {
        m_UIFacade.Restor(() =>
        {
            Data.isVip = 1;
            if (btn_NoADS != null) btn_NoADS.interactable = false;
            if (btn_Restore != null) btn_Restore.interactable = false;
            m_UIFacade.ClearBanner();
            GameController.Instance.Save();
        });
        ExitPanel();
    }

    public void Btn_Watch()
    {
        m_UIFacade.PlayADV(() =>
        {
            // Counted only in the callback, so a press alone adds nothing; the label is redrawn
            // after the increment to show the new number.
            Data.todayWatchADNum++;
            GameController.Instance.Save();
            ShowWatchNum();
            FlyReward();
        });
    }

    // A video mark flies on a bent path from the watch button's icon to the counter that just went up.
    void FlyReward()
    {
        if (btn_Watch == null || txt_WatchNum == null) return;
        var mark = new GameObject("RewardFlight", typeof(RectTransform));
        var rect = (RectTransform)mark.transform;
        rect.SetParent(transform, false);
        rect.sizeDelta = new Vector2(100, 100);
        var image = mark.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>("Tex/UI/icon_video");
        // Keeps the flying mark from catching taps meant for the buttons under it.
        image.raycastTarget = false;
        var button = (RectTransform)btn_Watch.transform;
        var counter = (RectTransform)txt_WatchNum.transform;
        // TransformPoint puts both ends in world space, since button and counter have their own
        // local axes. With a 300-wide button pivoted at its centre, xMin is -150 and the flight
        // starts at local x -65.
        rect.position = button.TransformPoint(new Vector3(button.rect.xMin + 85f, 0f, 0f));
        var end = counter.TransformPoint(new Vector3(counter.rect.center.X, counter.rect.center.Y - 25f, 0f));   // its "n/5" line
        rect.DoBezierMove(end, 0.6f).OnComplete(() => Destroy(mark));
    }

    protected override void FixedUpdate()
    {
        if (Data.todayWatchADNum >= 5 && txt_WatchTimeTimes != null)
            ShowCountdown(txt_WatchTimeTimes);
    }

    void ShowWatchNum()
    {
        if (txt_WatchNum != null)
            LangText.Show(txt_WatchNum, "noads.watch_count", Data.todayWatchADNum);
    }

    void ShowCountdown(Text text)
    {
        // Ticks are 100 ns, so ten million make a second; the division drops the fraction:
        // 36,059,000,000 ticks left give 3605 seconds.
        long seconds = (Data.todayWatchADNextRefreshTime - Clock.Now.Ticks) / 10_000_000;
        LangText.Show(text, "noads.countdown", seconds.ToHour());
    }
}
