/// <summary>Lip care: a spoon of scrub rubbed over the lips, a countdown, the wipes take it off with the old make-up,
/// then lip gloss.</summary>
public class Level5 : WMLevelBase
{
    /// <summary>
    /// Both constants are matched by name, the first against a trigger object and the second
    /// against an Animator state, so they must change together with those.
    /// </summary>
    const string SpoonPoint = "勺子";
    const string WipeState = "擦拭动画";

    public BurshController? scrubSpoon;
    public ItemController[] lipScrub = [];
    public GameObject? tipScrubSpoonAnim;
    public int taskID;
    public int lipScrubDoneCount;
    public GameObject? role;
    public GameObject? insObject;

    bool _rubbed;

    protected override void Start()
    {
        base.Start();
        // The areas get no finish action here: ScrubStep hooks up their callbacks when the spoon
        // is in use.
        InitItemController(lipScrub, scrubSpoon, ItemController.EffectType.涂抹, null);
        USETools(0, 0, ScrubTaken);
    }

    void ScrubTaken()
    {
        tools[0].gameObject.SetActive(false);
        PlayEffect("4.1涂抹药剂", false, 2.5f, 4f);
        PlayAnim(anims[0], ScrubStep, 0, "02", false, false);
    }

    void ScrubStep()
    {
        tools[1].gameObject.SetActive(true);
        // A player who starts rubbing while the spoon still slides in has found the lips: the hint stays away.
        ElementMovement(1, () => tipScrubSpoonAnim?.SetActive(!_rubbed));
        foreach (var area in lipScrub)
        {
            area.OnValueChange = Rubbing;
            area.DaubFinishCB = () => LipDone(area);
        }
        // Ends the sound started in ScrubTaken.
        StopEffect();
    }

    void Rubbing()
    {
        // Runs for each counted pixel, many times per stamp, so the work here must stay small; the
        // activeSelf test saves repeated SetActive calls.
        Painting.Play();
        _rubbed = true;
        if (tipScrubSpoonAnim != null && tipScrubSpoonAnim.activeSelf) tipScrubSpoonAnim.SetActive(false);
    }

    PaintingSound? _paintingSound;
    PaintingSound Painting => _paintingSound ??= new PaintingSound(this, () => ref taskID);

    void LipDone(ItemController area)
    {
        lipScrubDoneCount++;
        if (area.doneImage != null) area.doneImage.color = Color.white;
        // Every area must finish; only the last one sends the tray back, and Countdown follows
        // when that tween ends.
        if (lipScrubDoneCount != lipScrub.Length) return;
        var tray = elementMovementDatas[1];
        tray.startPos?.DOAnchorPos(tray.originPos, tray.duration).OnComplete(Countdown);
    }

    void Countdown()
    {
        PlayEffect("倒计时");
        tools[1].gameObject.SetActive(false);
        // Invoke finds the method by name, so it must keep taking no arguments. The 2 seconds give
        // the countdown sound its time before DelayUSETool2 stops it.
        Invoke(nameof(DelayUSETool2), 2f);
    }

    public void DelayUSETool2()
    {
        StopEffect();
        // No end action is passed: WMTriggerAnimPlay leads from the wipes' own point to Wiped.
        USETools(2, 0, null);
    }

    public override void WMTriggerAnimPlay(SkeletonView? skeleton, SequentialAnimationPlayer value, WMAnimationTrigger trigger, Action? CB)
    {
        if (trigger.gameObject.name == SpoonPoint)
        {
            value.gameObject.SetActive(false);
            // PlayAnimCB takes no end action; CB goes into playAnimEndCB instead.
            PlayAnimCB(skeleton, 0, trigger.triggerAnimation, false, true);
            playAnimEndCB = CB;
        }
        else if (trigger.gameObject.name == tools[2].gameObject.name)
        {
            // The wipes' own point ends their step: they stay where they were put and wipe there.
            foreach (var area in lipScrub) area.gameObject.SetActive(false);
            var wipes = tools[2];
            wipes.isDrag = false;
            wipes.transform.GetChild(0).GetComponent<Animator>()?.Play(WipeState);
            // Continues with Wiped and leaves CB unused, unlike the other branches.
            PlayAnim(anims[0], Wiped, 0, trigger.triggerAnimation, false, false);
        }
        else
        {
            base.WMTriggerAnimPlay(skeleton, value, trigger, CB);
        }
    }

    void Wiped()
    {
        tools[2].gameObject.SetActive(false);
        PlayAnimCB(anims[0], 0, "05", false, true);
        playAnimEndCB = () => USETools(3, 0, Finished);
    }

    void Finished()
    {
        tools[3].gameObject.SetActive(false);
        CloseAllAnim();
        role?.SetActive(true);
        // The role shows for 1 second and insObject for 2, so the level ends 3 seconds after
        // Finished.
        Invoke(nameof(InsShow), 1f);
    }

    public void InsShow()
    {
        role?.SetActive(false);
        insObject?.SetActive(true);
        Invoke(nameof(InsExit), 2f);
    }

    public void InsExit() => LevelExit();
}
