using ZelvaniSDK;

/// <summary>The rating prompt: one to five stars; five stars also ask the store for a review.</summary>
public class AppraisePanel : BasePanel
{
    public Button? closeBtn;
    public Button? submitBtn;
    public ScoreItem[] scoreItems = [];
    [SerializeField] private int score;

    bool created;

    protected override void Awake()
    {
        if (created) return;
        base.Awake();
        created = true;
        BtnOnClick(closeBtn, OnClickCloseBtn);
        BtnOnClick(submitBtn, OnClickSubmitBtn);
        InitScoreItems();
    }

    public void InitScoreItems()
    {
        for (int i = 0; i < scoreItems.Length; i++)
            scoreItems[i].Init(i + 1, UpdateScore);
    }

    public override void InitPanel() => Hide();

    public override void EnterPanel()
    {
        if (!created) Awake();
        if (!m_UIFacade.m_PlayerManager.playerData.isAppReviewed) base.EnterPanel();
    }

    public void UpdateScore(int value)
    {
        score = value;
        Debug.Log("更新评价分数:" + value);
        foreach (var item in scoreItems)
            item.stra?.SetActive(value >= item.Score);
    }

    public void OnClickSubmitBtn()
    {
        if (score == 0) return;
        var data = m_UIFacade.m_PlayerManager.playerData;
        if (score == 5)
        {
            ZelvaniApp.CustomEvent("RateFiveStar", data.chanel);
            ZelvaniApp.AppReview();
        }
        data.isAppReviewed = true;
        // Saved at once, like every other change that matters: a player who rates and quits is not asked again.
        GameController.Instance.Save();
        ExitPanel();
    }

    public void OnClickCloseBtn() => ExitPanel();

    public override void ExitPanel() => base.ExitPanel();

    // Stay above panels entered after this one.
    protected override void Update() => transform.SetAsLastSibling();
}
