/// <summary>The page story inside a level; when it ends, the level's own start runs.</summary>
public class ManStartStory : MonoBehaviour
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

    [Serializable]
    public class StoryTaskData
    {
        public GameObject? gameObject;
        public float time;
    }

    /// <summary>
    /// Run by End, which is reached from the skip button or from a page marked isOver. When it is
    /// null the story just hides.
    /// </summary>
    public Action? OnEndCB;
    public StoryTaskData[] storyTaskData = [];
    public Button? skipBtn;
    public NextData[] nextDatas = [];
    private int currentID;

    protected override void Start()
    {
        // Outside audit mode Start stops here, so it neither shows the story nor gives its buttons
        // their listeners.
        if (!GameController.ISAuditMode) return;
        InitPanel();
        EnterPanel();
    }

    public void InitPanel()
    {
        gameObject.SetActive(true);
        skipBtn?.onClick.AddListener(() =>
        {
            GameController.Instance.m_UIFacade.PlayEffect("按键音2");
            End();
            // With its listeners gone, a later press of skip cannot run End, and with it OnEndCB,
            // a second time.
            skipBtn.onClick.RemoveAllListeners();
        });
        // All buttons of one page share that page's data, so any of them takes the same step.
        foreach (var data in nextDatas)
            foreach (var btn in data.button)
                btn?.onClick.AddListener(() => Step(data));
    }

    public void EnterPanel() => gameObject.SetActive(true);

    /// <summary>
    /// Swaps the first task object for the second and leaves the second up for its own time before
    /// ST1End follows. With fewer than two entries the delay is 0.
    /// </summary>
    public void ST0End()
    {
        Task(0)?.SetActive(false);
        Task(1)?.SetActive(true);
        float time = storyTaskData.Length > 1 ? storyTaskData[1].time : 0f;
        currentID = TimerSvc.Single.AddTask(time, (Action)ST1End);
    }

    /// <summary>
    /// Last stage of the timed sequence: skip disappears, the effects controller replays its slides
    /// and then its fades, and the third object replaces the second.
    /// </summary>
    public void ST1End()
    {
        skipBtn?.gameObject.SetActive(false);
        GetComponent<UIEffectsController>()?.MoveToGradient();
        Task(1)?.SetActive(false);
        Task(2)?.SetActive(true);
    }

    /// <summary>
    /// Gives null past the end of the array, so a sequence with fewer than three objects skips the
    /// missing ones instead of throwing.
    /// </summary>
    GameObject? Task(int i) => i < storyTaskData.Length ? storyTaskData[i].gameObject : null;

    void End()
    {
        gameObject.SetActive(false);
        OnEndCB?.Invoke();
    }

    void Step(NextData data)
    {
        GameController.Instance.m_UIFacade.PlayEffect("按键音2");
        // A page marked isOver ends the story without a page turn, so its nextImage and
        // currentImage are not used.
        if (data.isOver)
        {
            End();
            return;
        }
        StoryPages.Turn(gameObject, data.nextImage, data.currentImage);
    }
}
