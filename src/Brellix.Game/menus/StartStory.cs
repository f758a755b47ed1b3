/// <summary>The picture story a new player sees first; it ends in level 1.</summary>
public class StartStory : BasePanel
{
    [Serializable]
    public class NextData
    {
        public Button[] button = [];
        public GameObject? nextImage;
        public GameObject? currentImage;
        public bool isOver;
        public bool isUIEffect;
    }

    public NextData[] nextDatas = [];
    public Button? skipBen;
    public Button? button;

    public override void InitPanel()
    {
        Hide();
        BtnOnClick(skipBen, Skip);
        // Page buttons take their listener directly, and Step plays their sound.
        foreach (var data in nextDatas)
            foreach (var btn in data.button)
                btn?.onClick.AddListener(() => Step(data));
    }

    public override void EnterPanel()
    {
        m_UIFacade.PlayBGM("GMBgm", 1f);
        BtnOnClick(button, () => { });
        Show();
    }

    public override void ExitPanel() => base.ExitPanel();

    void Skip()
    {
        // Removed before the level starts, so another press of skip cannot create level 1 a second
        // time.
        skipBen?.onClick.RemoveAllListeners();
        ExitPanel();
        GameController.Instance.CreateLevelPanel(1);
    }

    void Step(NextData data)
    {
        m_UIFacade.PlayEffect("按键音2");
        // The closing page leads to the same place as skip: the story exits and level 1 is
        // created, with no page turn.
        if (data.isOver)
        {
            ExitPanel();
            GameController.Instance.CreateLevelPanel(1);
            return;
        }
        // The story's own object is passed because Turn looks on it for the UIEffectsController
        // when the next page is the phone message.
        StoryPages.Turn(gameObject, data.nextImage, data.currentImage);
    }
}
