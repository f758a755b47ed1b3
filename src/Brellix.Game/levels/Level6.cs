/// <summary>Fresh breath: a story first, then the tongue brush, the breath spray and the floss pick.</summary>
public class Level6 : WMLevelBase
{
    public ManStartStory? manStart;
    public GameObject? idleAnim;

    protected override void Awake()
    {
        // Set before anything else: the story may end (skip) in its first frame.
        if (manStart != null) manStart.OnEndCB = Opening;
        base.Awake();
    }

    void Opening()
    {
        idleAnim?.SetActive(true);
        PlayEffect("女主飘出黄绿色口气音效", false, 0.9f, 0.8f);
        CloseAllAnim();
        anims[0].gameObject.SetActive(true);
        PlayAnim(anims[0], TongueStep, 0, "closee_yes_open_mouth", false, false);
    }

    void TongueStep()
    {
        anims[0].gameObject.SetActive(false);
        LevelText?.transform.parent?.gameObject.SetActive(true);
        USETools(0, 1, SprayStep);
    }

    void SprayStep()
    {
        CloseAllAnim();
        anims[2].gameObject.SetActive(true);
        ClearViews();
        USETools(1, 2, FlossStep);
    }

    void FlossStep()
    {
        ClearViews();
        USETools(2, 2, LevelExit);
    }

    void ClearViews()
    {
        foreach (var i in new[] { 2, 1, 0 }) anims[i].AnimationState.ClearTracks();
    }
}
