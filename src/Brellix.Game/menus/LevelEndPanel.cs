/// <summary>The level end: a before/after comparison and the way on (next, retry, back to the list).</summary>
public class LevelEndPanel : BasePanel
{
    public Slider? slider;
    public Image? oldpictrue;
    public Image? newpictrue;
    public Button? nextBtn;
    public Button? closeBtn;
    public Button? resetBtn;
    [SerializeField] private int currentEnterLevelID;

    const float SweepStep = 0.5f;

    // Between a press of Next and its way on (the interstitial's answer, or the network retry).
    bool nextPending;

    public override void InitPanel()
    {
        BtnOnClick(closeBtn, ExitPanel);
        BtnOnClick(resetBtn, OnClickResetBtn);
        BtnOnClick(nextBtn, OnClickNextBtn);
        Hide();
    }

    public override void EnterPanel() => base.EnterPanel();

    public void InitValue(Sprite? old, Sprite? newPictrue, int enterLevelID)
    {
        m_UIFacade.PlayEffect("Win");
        currentEnterLevelID = enterLevelID;
        nextPending = false;
        SetNextLabel(IsLastLevel ? "levelend.back" : "levelend.next");
        Show();
        StartSweep();
        if (old == null || newPictrue == null)
        {
            Debug.LogError("结束对比图为空");
            return;
        }
        if (oldpictrue != null) oldpictrue.sprite = old;
        if (newpictrue != null) newpictrue.sprite = newPictrue;
    }

    public override void ExitPanel()
    {
        m_UIFacade.currentScenePanelDic[UIPanelName.SelectLevelPanel].EnterPanel();
        base.ExitPanel();
    }

    public void OnClickResetBtn()
    {
        GameController.Instance.CreateLevelPanel(currentEnterLevelID);
        base.ExitPanel();
    }

    public void OnClickNextBtn()
    {
        // A second press before the advertisement answers would ask for a second one and start two levels.
        if (nextPending) return;
        nextPending = true;
        m_UIFacade.StopBGM();
        m_UIFacade.PlayNoSaveADV(() =>
        {
            nextPending = false;
            m_UIFacade.m_AudioSourceManager.PlayBGM();
            if (IsLastLevel)
            {
                SetNextLabel("levelend.back");
                // The game is done: a celebration first, then the level list.
                var list = m_UIFacade.currentScenePanelDic[UIPanelName.SelectLevelPanel];
                Finale.Show(transform.parent ?? transform, () => list.EnterPanel());
            }
            else
            {
                int before = currentEnterLevelID;
                currentEnterLevelID++;
                if (currentEnterLevelID > m_UIFacade.m_PlayerManager.playerData.topLevel) currentEnterLevelID = before;
                GameController.Instance.CreateLevelPanel(currentEnterLevelID);
            }
            base.ExitPanel();
        }, dropped: () => nextPending = false);
    }

    // After the tweens of the frame, so the picture never lags the slider.
    protected override void LateUpdate()
    {
        if (slider != null && newpictrue != null) newpictrue.fillAmount = slider.value;
    }

    bool IsLastLevel =>
        currentEnterLevelID == (m_UIFacade.GetPanel<LevelPanel>(UIPanelName.SelectLevelPanel)?.levelContent?.childCount ?? -1);

    void SetNextLabel(string key)
    {
        if (nextBtn != null && nextBtn.transform.childCount > 0
            && nextBtn.transform.GetChild(0).GetComponent<Text>() is { } text)
            LangText.Show(text, key);
    }

    // Sweep to one end, then the other, then rest in the middle; a new level end restarts it.
    void StartSweep()
    {
        if (slider == null) return;
        var s = slider;
        Tweens.Kill(s);
        SweepTo(s, 0f, () => SweepTo(s, 1f, () => SweepTo(s, 0.5f, null)));
    }

    static void SweepTo(Slider s, float value, Action? then) =>
        Tweens.To(() => s.value, v => s.value = v, value, SweepStep).SetTarget(s).OnComplete(then);
}
