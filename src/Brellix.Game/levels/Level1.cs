/// <summary>Mouth cleaning: the probe picks out food remains and tartar, then the mouth gag, the oral irrigator and the pipette.</summary>
public class Level1 : WMLevelBase
{
    public SequentialAnimationPlayer? sequentialAnimationPlayer;
    public GameObject[] sepes = [];
    public int sepesIndex;
    public GameObject? blackBg;
    public GameObject? removeOdorousObjects;
    public WMAnimationTrigger? mouthgag;
    public SequentialAnimationPlayer? oralirrigator;
    public SequentialAnimationPlayer? pipette;

    /// <summary>
    /// Each step hands over to the next through an end callback: Opening, ProbeStep,
    /// NextMarkerAndGag, GagTapped, IrrigatorStep, PipetteStep, then LevelExit. A callback left
    /// unset stops the level at that step.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        // The opening is played in audit mode, which is always on.
        if (GameController.ISAuditMode) Opening();
        else ProbeStep();
    }

    void Opening()
    {
        CloseAllAnim();
        anims[0].gameObject.SetActive(true);
        PlayEffect("女主飘出黄绿色口气音效", false, 0.5f, 0f);
        PlayAnim(anims[0], () =>
        {
            anims[0].gameObject.SetActive(false);
            ProbeStep();
        }, 0, "close eyes open mouth", false, false);
    }

    void ProbeStep()
    {
        CloseAllAnim();
        blackBg?.SetActive(true);
        anims[1].gameObject.SetActive(true);
        sequentialAnimationPlayer!.gameObject.SetActive(true);
        ElementMovement(0, () =>
        {
            Debug.Log("清理口腔第一步开始");
            removeOdorousObjects?.SetActive(true);
            var probe = sequentialAnimationPlayer!;
            probe.Init();
            probe.CB = ProbeTrigger;
            probe.EndCB = NextMarkerAndGag;
        });
    }

    void ProbeTrigger(WMAnimationTrigger trigger)
    {
        var probe = sequentialAnimationPlayer!;
        PlayEffect(trigger.soundNAme, false, trigger.soundDelayStartTime, trigger.soundStartEnd);
        // Hidden while the mouth animation plays; ToolBack shows it again unless this was its last
        // point.
        probe.gameObject.SetActive(false);
        // The probe turns to reach the far side; the scale stays for the later points.
        switch (trigger.gameObject.name)
        {
            // The cases are scene object names, so a renamed point keeps the scale left by the one
            // before it. The negative x mirrors the probe.
            case "肉丝2": probe.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f); break;
            case "上牙垢1": probe.transform.localScale = new Vector3(-0.5f, 0.5f, 0.5f); break;
            case "菜叶1": probe.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f); break;
        }
        PlayAnim(anims[1], () => ToolBack(0, probe, trigger), 0, trigger.triggerAnimation, false, false);
    }

    /// <summary>After a trigger animation: the last point ends the tool, otherwise its tray comes back and it goes on.</summary>
    void ToolBack(int tray, SequentialAnimationPlayer tool, WMAnimationTrigger trigger)
    {
        // Ends the trigger's sound too, which may be a loop for the irrigator.
        StopEffect();
        // The length check keeps [^1] from failing on an empty array. With three points, the third
        // goes straight to UpdayeNext with no tray movement, and the first two take the longer way
        // below.
        if (tool.triggerPoints.Length > 0 && tool.triggerPoints[^1] == (RectTransform)trigger.transform)
        {
            tool.UpdayeNext();
            return;
        }
        // One index picks both the tray and its tool, so elementMovementDatas and tools must keep
        // the same order.
        var data = elementMovementDatas[tray];
        // Put back at the origin first, so that the tray slides in again instead of starting where
        // it was left.
        data.startPos!.anchoredPosition = data.originPos;
        ElementMovement(tray, () =>
        {
            tools[tray].isTrigger = false;
            data.startPos!.anchoredPosition = new Vector2(data.endVectorPos.X, data.endVectorPos.Y);
            tool.gameObject.SetActive(true);
            tool.UpdayeNext();
        });
    }

    void NextMarkerAndGag()
    {
        // Both bounds are checked because the index goes one past the end after the last marker:
        // with two markers, the first call hides 0 and shows 1; with one, it only hides 0.
        if (sepesIndex < sepes.Length) sepes[sepesIndex].SetActive(false);
        sepesIndex++;
        if (sepesIndex < sepes.Length) sepes[sepesIndex].SetActive(true);

        blackBg?.SetActive(false);
        // Advancing past its last point showed the probe again where it was dropped, in the mouth.
        sequentialAnimationPlayer!.gameObject.SetActive(false);
        Debug.Log("清理口腔第二步开始");
        anims[2].gameObject.SetActive(true);
        mouthgag!.LoopColor();
        mouthgag.onClick = GagTapped;
    }

    void GagTapped()
    {
        PlayEffect("4.0带开口器");
        PlayAnim(anims[2], IrrigatorStep, 0, "01", false, false);
        // Hidden at once so that a second tap cannot start the animation again.
        mouthgag!.gameObject.SetActive(false);
    }

    void IrrigatorStep()
    {
        blackBg?.SetActive(true);
        anims[3].gameObject.SetActive(true);
        elementMovementDatas[1].startPos!.gameObject.SetActive(true);
        ElementMovement(1, () =>
        {
            var irrigator = oralirrigator!;
            irrigator.Init();
            irrigator.CB = IrrigatorTrigger;
            irrigator.EndCB = PipetteStep;
        });
        // Runs as soon as the tray sets off, outside the callback, so it clears old tracks before
        // the irrigator's triggers play new ones here.
        anims[3].AnimationState.ClearTracks();
    }

    void IrrigatorTrigger(WMAnimationTrigger trigger)
    {
        var irrigator = oralirrigator!;
        // Like the probe's scale, this turn stays for the points that follow.
        if (trigger.gameObject.name == "冲牙器2")
            irrigator.transform.eulerAngles = new Vector3(0, 0, -110);
        if (!string.IsNullOrEmpty(trigger.soundNAme))
            PlayEffect(trigger.soundNAme, trigger.loop, trigger.soundDelayStartTime, trigger.soundStartEnd);
        irrigator.gameObject.SetActive(false);
        PlayAnim(anims[3], () => ToolBack(1, irrigator, trigger), 0, trigger.triggerAnimation, false, false);
    }

    void PipetteStep()
    {
        oralirrigator!.gameObject.SetActive(false);
        elementMovementDatas[2].startPos!.gameObject.SetActive(true);
        ElementMovement(2, () =>
        {
            pipette!.Init();
            pipette.CB = trigger =>
            {
                PlayEffect(trigger.soundNAme, false, trigger.soundDelayStartTime, trigger.soundStartEnd);
                // Goes through WMTriggerAnimPlay with LevelExit as the end action, so the
                // pipette's tray does not come back through ToolBack.
                WMTriggerAnimPlay(anims[3], pipette, trigger, LevelExit);
            };
        });
    }

    public override void LevelExit()
    {
        // Silences a sound still playing before the base ends the level.
        StopEffect();
        base.LevelExit();
    }
}
