/// <summary>Whitening: a white and then a blue reagent painted on the teeth, then a rinse to finish.</summary>
public class Level4 : WMLevelBase
{
    public WMAnimationTrigger? animationTrigger;
    public ItemController[] whiteReagent = [];
    public ItemController[] blueReagent = [];
    public Image[] allwhiteReagent = [];
    public Image[] allblueReagent = [];
    public BurshController? blueBursh;
    public BurshController? whiteBursh;
    public int taskID;
    /// <summary>
    /// Counts finished areas in both painting steps: BlueStep sets it back to 0 before reusing it.
    /// </summary>
    public int whiteReagentDoneCount;

    bool _blueDone;

    protected override void Start()
    {
        base.Start();
        InitItemController(whiteReagent, whiteBursh!, ItemController.EffectType.涂抹, null);
        InitItemController(blueReagent, blueBursh!, ItemController.EffectType.涂抹, null);
        ItemControllerChangValueCB(blueReagent, Painting.Play, false);
        ItemControllerChangValueCB(whiteReagent, Painting.Play, true);
        // An area fires DaubFinishCB once, so each adds exactly one to the count, and the equality
        // test in WhiteDone relies on that.
        foreach (var item in whiteReagent) item.DaubFinishCB = () => WhiteDone(item);
        foreach (var item in blueReagent) item.DaubFinishCB = () => BlueDone(item);
        CloseAllAnim();
        anims[0].gameObject.SetActive(true);
        PlayAnim(anims[0], WhiteStep, 0, "00", false, false);
        // Hidden after their set-up; BlueStep shows them once the white tray has left.
        foreach (var item in blueReagent) item.gameObject.SetActive(false);
    }

    PaintingSound? _paintingSound;
    /// <summary>
    /// Made on first use and shared by both colours. It gets a reference to taskID, not a copy, so
    /// it can read and write this level's field.
    /// </summary>
    PaintingSound Painting => _paintingSound ??= new PaintingSound(this, () => ref taskID);

    void WhiteStep()
    {
        CloseAllAnim();
        anims[1].gameObject.SetActive(true);
        ElementMovement(0, null);
    }

    void WhiteDone(ItemController item)
    {
        if (item.doneImage) item.doneImage!.color = Color.white;
        item.RemoveOutLine();
        whiteReagentDoneCount++;
        // With four areas the first three calls return here and the fourth moves the level on.
        if (whiteReagentDoneCount != whiteReagent.Length) return;
        ImageColorA(allwhiteReagent, 0, 1, 0.5f, null);
        ElementMovementExit(0, BlueStep);
    }

    void BlueStep()
    {
        whiteReagentDoneCount = 0;
        ElementMovement(1, null);
        foreach (var item in blueReagent) item.gameObject.SetActive(true);
    }

    void BlueDone(ItemController item)
    {
        if (item.doneImage) item.doneImage!.color = Color.white;
        item.RemoveOutLine();
        whiteReagentDoneCount++;
        if (whiteReagentDoneCount != blueReagent.Length) return;
        ImageColorA(allblueReagent, 0, 1, 0.5f, null);
        ElementMovementExit(1, () =>
        {
            // Lets the final step start only once, even if the exit movement calls back again.
            if (_blueDone) return;
            _blueDone = true;
            FinalTapStep();
        });
    }

    void FinalTapStep()
    {
        tools[1].gameObject.SetActive(false);
        // The tap is hooked up only when the movement calls back.
        ElementMovement(2, () => animationTrigger!.onClick = FinalTap);
    }

    void FinalTap()
    {
        var trigger = animationTrigger!;
        // Hiding the first area's parent takes the whole group with it, so the areas of one colour
        // must share that parent.
        whiteReagent[0].transform.parent!.gameObject.SetActive(false);
        blueReagent[0].transform.parent!.gameObject.SetActive(false);
        PlayEffect(trigger.soundNAme, trigger.loop, trigger.soundDelayStartTime, trigger.soundStartEnd);
        trigger.gameObject.SetActive(false);
        PlayAnim(anims[1], LevelExit, 0, trigger.triggerAnimation, false, true);
    }
}
