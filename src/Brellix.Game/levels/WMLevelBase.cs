/*
 * Runs a care level from set-up to end and chains its steps through completion callbacks.
 * InitValue comes before any tray movement, because it records the resting places that later
 * slides return to. A tool step starts in USETools, which slides the tray in and then arms the
 * tool. A trigger goes through ToolTriggered and WMTriggerAnimPlay to an animation, whose
 * completion reaches TriggerAnimDone and moves the tool on to its next point. One index links a
 * tool to its tray, so tools and elementMovementDatas must stay in the same order. LevelExit and
 * the close button both mark the level over and destroy LevelRoot, but only LevelExit advances and
 * saves progress.
 */
using ZelvaniSDK;

/// <summary>
/// Base of every care level: set-up and end of the level, the tool step, and the small services (animations with
/// a completion callback, trays, sounds, fades, paintable areas) the level scripts chain their steps with.
/// </summary>
public class WMLevelBase : MonoBehaviour
{
    [Serializable]
    public class ElementMovementData
    {
        /// <summary>
        /// The element that is moved: both slides tween its anchoredPosition. An entry without it
        /// is skipped, and the callback of that slide is not called.
        /// </summary>
        public RectTransform? startPos;
        /// <summary>
        /// Overwritten by InitValue with the anchored position of startPos, so a value set
        /// beforehand lasts only when startPos is null.
        /// </summary>
        public Vector2 originPos;
        public Transform? endPos;
        public Vector3 endVectorPos;
        public float duration = 0.2f;
    }

    const string LevelMusic = "GMBgm";
    const float LevelMusicVolume = 0.4f;

    public ElementMovementData[] elementMovementDatas = [];
    public Button? closeBtn;
    public Sprite? endOldPicture;
    public Sprite? endNewPicture;
    /// <summary>
    /// The tool step USEToolsEnd has reached; it returns to 0 after the last one.
    /// </summary>
    public int index;
    public SkeletonView[] anims = [];
    public SequentialAnimationPlayer[] tools = [];
    public Text? LevelText;
    /// <summary>
    /// The listener of the latest PlayAnim call with a callback. An older listener that completes
    /// later leaves this field alone, since it clears only its own entry.
    /// </summary>
    public Action<TrackEntry>? ac;
    public Action<TrackEntry>? playyAnimCB;
    /// <summary>
    /// One pending callback for the whole level, taken by the next PlayAnimCB listener to complete.
    /// Setting it again before then replaces the earlier one.
    /// </summary>
    public Action? playAnimEndCB;

    public int LevelID { get; set; }

    /// <summary>Set when the level has ended or been closed: its root goes at the end of the frame.</summary>
    public bool IsOver { get; private set; }

    protected static GameController Game => GameController.Instance;
    protected static PlayerManager.PlayerData Data => Game.playerManager.playerData;

    /// <summary>What is destroyed when the level ends: the level's holder, unless the level sits straight on the
    /// game canvas.</summary>
    public GameObject LevelRoot
    {
        get
        {
            var parent = transform.parent;
            return parent == null || parent.name == "GameCanvas" ? gameObject : parent.gameObject;
        }
    }

    protected override void Awake() => Enter();

    /// <summary>
    /// Call once per level: each call adds another close listener, and a call after a tray has slid
    /// in would record that place as its origin.
    /// </summary>
    public void InitValue(int levelID)
    {
        LevelID = levelID;
        if (closeBtn == null)
        {
            // Without an assigned button, only a direct child of the holder named CloseBtn is
            // found, not one nested deeper.
            var holder = transform.parent ?? transform;
            closeBtn = FindDirectChild(holder, "CloseBtn")?.GetComponent<Button>();
        }
        closeBtn?.onClick.AddListener(() =>
        {
            PlayEffect("OnClick");
            Game.m_UIFacade.GetIBasePanel(UIPanelName.SelectLevelPanel)?.EnterPanel();
            IsOver = true;
            Destroy(LevelRoot);
            Game.CollectClosedLevel();
        });
        Game.m_UIFacade.PlayBGM(LevelMusic, LevelMusicVolume);
        foreach (var data in elementMovementDatas)
            if (data.startPos != null) data.originPos = data.startPos.anchoredPosition;

        var title = LevelText != null ? LevelText : FindDirectChild(LevelRoot.transform, "LevelTitle")?.GetComponentInChildren<Text>(true);
        if (title != null) LangText.Show(title, "level.title", LevelID);
    }

    static Transform? FindDirectChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).name == name) return parent.GetChild(i);
        return null;
    }

    /// <summary>
    /// The second argument tells progress from replay: with curLevel 5, level 5 passes true and
    /// level 4 passes false.
    /// </summary>
    public void Enter() => ZelvaniApp.LevelEnter(LevelID.ToString(), LevelID >= Data.curLevel);

    public virtual void LevelExit()
    {
        if (GameController.ISAuditMode)
        {
            if (!Data.isOrganic && LevelID == 3)
            {
                Game.m_UIFacade.GetIBasePanel(UIPanelName.AppraisePanel)?.EnterPanel();
                Debug.Log("TODO Level3 评分");
            }
            else if (Data.isOrganic && LevelID == 6)
            {
                Game.m_UIFacade.GetIBasePanel(UIPanelName.AppraisePanel)?.EnterPanel();
                Debug.Log("TODO Level6 评分");
            }
        }

        // Progress moves only when the level just ended is the current one and a further level
        // exists. With curLevel 4 and topLevel 5, ending level 4 sets curLevel to 5 and reports
        // the pass; with topLevel 4, or on a replay of level 2, nothing changes.
        if (LevelID == Data.curLevel && Data.topLevel >= LevelID + 1)
        {
            Data.curLevel = LevelID + 1;
            ZelvaniApp.LevelPass(LevelID.ToString());
        }

        Game.m_UIFacade.GetIBasePanel(UIPanelName.EndWinPanel)?.EnterPanel();
        IsOver = true;
        Game.m_UIFacade.GetPanel<LevelEndPanel>(UIPanelName.EndWinPanel)?.InitValue(endOldPicture, endNewPicture, LevelID);
        // Destruction waits for the end of the frame, so the calls below still run on a live
        // object.
        Destroy(LevelRoot);
        Game.CollectClosedLevel();
        // Saved last, so that the curLevel set above is included.
        Game.Save();
    }

    // Animations

    public void PlayAnim(SkeletonView? skeleton, int trackIndex, string animName, bool loop, bool isClearTracks)
    {
        if (skeleton == null) return;
        if (isClearTracks) skeleton.AnimationState.ClearTracks();
        skeleton.AnimationState.SetAnimation(trackIndex, animName, loop);
    }

    /// <summary>
    /// Calls func once, even for a looping animation, because the listener removes itself on the
    /// first completion. With a null skeleton nothing plays and func is not called.
    /// </summary>
    public void PlayAnim(SkeletonView? skeleton, Action? func, int trackIndex, string animName, bool loop, bool isClearTracks)
    {
        if (skeleton == null) return;
        PlayAnim(skeleton, trackIndex, animName, loop, isClearTracks);
        Action<TrackEntry>? listener = null;
        listener = _ =>
        {
            // Unsubscribed before the callback runs, so a callback that plays the next animation keeps its own
            // listener.
            skeleton.Complete -= listener;
            if (ac == listener) ac = null;
            func?.Invoke();
        };
        ac = listener;
        skeleton.Complete += listener;
    }

    public void PlayAnimCB(SkeletonView? skeleton, int trackIndex, string animName, bool loop, bool isClearTask)
    {
        if (skeleton == null) return;
        PlayAnim(skeleton, trackIndex, animName, loop, isClearTask);
        Action<TrackEntry>? listener = null;
        listener = _ =>
        {
            skeleton.Complete -= listener;
            if (playyAnimCB == listener) playyAnimCB = null;
            // Read when the animation completes, not when it starts, so the caller may set it
            // after PlayAnimCB returns. It is cleared before the call so that a callback which
            // sets the next one does not have it wiped.
            var cb = playAnimEndCB;
            playAnimEndCB = null;
            cb?.Invoke();
        };
        playyAnimCB = listener;
        skeleton.Complete += listener;
    }

    public void StopAnim(SkeletonView? sg, int trackIndex, float mixDuration) =>
        sg?.AnimationState.SetEmptyAnimation(trackIndex, mixDuration);

    /// <summary>
    /// Hides the tool while the animation plays once on track 0, leaving the other tracks as they
    /// are. An override has to see that CB runs, since the tool moves on to its next point from
    /// there.
    /// </summary>
    public virtual void WMTriggerAnimPlay(SkeletonView? skeleton, SequentialAnimationPlayer value, WMAnimationTrigger trigger, Action? CB)
    {
        value.gameObject.SetActive(false);
        PlayAnimCB(skeleton, 0, trigger.triggerAnimation, false, false);
        playAnimEndCB = CB;
    }

    public void CloseAllAnim(SkeletonView[] views)
    {
        foreach (var view in views)
            if (view != null) view.gameObject.SetActive(false);
    }

    public void CloseAllAnim() => CloseAllAnim(anims);

    // Trays

    public void ElementMovement(ElementMovementData emData, Action? endCB)
    {
        if (emData.startPos == null) return;
        emData.startPos.gameObject.SetActive(true);
        // The position of endPos, when set, takes precedence over endVectorPos.
        var target = emData.endPos != null
            ? new Vector2(emData.endPos.position.X, emData.endPos.position.Y)
            : new Vector2(emData.endVectorPos.X, emData.endVectorPos.Y);
        emData.startPos.DOAnchorPos(target, emData.duration).OnComplete(() => endCB?.Invoke());
    }

    public void ElementMovement(int index, Action? endCB) => ElementMovement(elementMovementDatas[index], endCB);

    /// <summary>
    /// Slides the element back to the place InitValue recorded; it stays active once there.
    /// </summary>
    public void ElementMovementExit(int index, Action? endCB)
    {
        var data = elementMovementDatas[index];
        if (data.startPos == null) return;
        data.startPos.gameObject.SetActive(true);
        data.startPos.DOAnchorPos(data.originPos, data.duration).OnComplete(() => endCB?.Invoke());
    }

    // Tool steps

    public void USETools(int toolIndex, int animIndex, Action? endCB)
    {
        var tool = tools[toolIndex];
        Debug.Log("使用：" + tool.gameObject.name);
        // Only the tray just before this one is hidden: tool 2 hides tray 1 and shows tray 2.
        if (toolIndex > 0) elementMovementDatas[toolIndex - 1].startPos?.gameObject.SetActive(false);
        elementMovementDatas[toolIndex].startPos?.gameObject.SetActive(true);
        anims[animIndex].gameObject.SetActive(true);

        // The tool is initialised and given its callbacks only once the slide has ended, so a
        // trigger cannot reach this level's step while the tray is still coming in.
        ElementMovement(toolIndex, () =>
        {
            tool.Init();
            tool.CB = trigger => ToolTriggered(toolIndex, animIndex, trigger);
            tool.EndCB = endCB;
        });
    }

    void ToolTriggered(int toolIndex, int animIndex, WMAnimationTrigger trigger)
    {
        Debug.Log(trigger.gameObject.name);
        if (!string.IsNullOrEmpty(trigger.soundNAme))
        {
            Debug.Log("Play Sound" + trigger.soundNAme);
            PlayEffect(trigger.soundNAme, trigger.loop, trigger.soundDelayStartTime, trigger.soundStartEnd);
        }
        WMTriggerAnimPlay(anims[animIndex], tools[toolIndex], trigger, () => TriggerAnimDone(toolIndex));
    }

    void TriggerAnimDone(int toolIndex)
    {
        StopEffect();
        var tray = elementMovementDatas[toolIndex];
        var tool = tools[toolIndex];
        // Put back at its origin in one jump, so the slide below brings the tray in afresh.
        if (tray.startPos != null) tray.startPos.anchoredPosition = tray.originPos;
        ElementMovement(toolIndex, () =>
        {
            // Cleared only when the tray has arrived; while it is set, StepGuide shows no ring on
            // the tool and ToolKeeper does not glide it home.
            tool.isTrigger = false;
            if (tray.startPos != null) tray.startPos.anchoredPosition = new Vector2(tray.endVectorPos.X, tray.endVectorPos.Y);
        });
        // Called without waiting for the slide started above.
        tool.UpdayeNext();
    }

    /// <summary>
    /// Moves the tool on without an animation or a slide: the tray jumps straight to endVectorPos.
    /// </summary>
    public void ToolsTriggerCB(int toolIndex)
    {
        var tray = elementMovementDatas[toolIndex];
        if (tray.startPos != null) tray.startPos.anchoredPosition = new Vector2(tray.endVectorPos.X, tray.endVectorPos.Y);
        tools[toolIndex].UpdayeNext();
    }

    /// <summary>
    /// With three entries in anims, the first two calls start tools 1 and 2, and the third resets
    /// index and calls CurrentToolEnd. Each of these steps plays on the first skeleton.
    /// </summary>
    public void USEToolsEnd()
    {
        index += 1;
        if (index < anims.Length)
        {
            USETools(index, 0, null);
            return;
        }
        index = 0;
        CurrentToolEnd();
    }

    /// <summary>
    /// Empty hook, called when the run of tools is through; a level overrides it to start what
    /// follows.
    /// </summary>
    public virtual void CurrentToolEnd()
    {
    }

    // Sound

    public void PlayEffect(string soundName) => Game.audioSourceManager.PlayEff(GameController.GetAudioClip(soundName), false);

    public void ISPlayEffect(string soundName, bool loop) =>
        Game.audioSourceManager.PlayEffISPlay(GameController.GetAudioClip(soundName), false);

    /// <summary>For sounds asked for many times a frame (per painted pixel): the clip is looked up by the caller once.</summary>
    public void ISPlayEffect(AudioClip? clip, bool loop) => Game.audioSourceManager.PlayEffISPlay(clip, false);

    /// <summary>
    /// Times are in seconds, and end counts from the moment the sound starts: delay 0.5 and end 2
    /// stop it 2.5 s after the call. An end of 0 sets no stop. The stop silences the effect
    /// channel, whatever is playing on it by then.
    /// </summary>
    public void PlayEffect(string soundName, bool loop, float delay, float end)
    {
        TimerSvc.instance?.AddTask(delay, () =>
        {
            Game.audioSourceManager.PlayEff(GameController.GetAudioClip(soundName), loop);
            if (end != 0) TimerSvc.instance?.AddTask(end, () => StopEffectChannel());
        });
    }

    public void StopEffect() => StopEffectChannel();

    // A level may be gone when its delayed tasks run; the channel belongs to the controller.
    static void StopEffectChannel() => Game.audioSourceManager.StopEff();

    // Images

    public void ImageColorA(Image image, float startA, float endA, float duration, Action? endCB)
    {
        // Sets red, green and blue to 1 as well, so a tint on the image is lost.
        image.color = new Color(1, 1, 1, startA);
        image.DOColor(new Color(1, 1, 1, endA), duration).OnComplete(() => endCB?.Invoke());
    }

    public void ImageColorA(Image[] images, float startA, float endA, float duration, Action? endCB)
    {
        foreach (var image in images) ImageColorA(image, startA, endA, duration, null);
        // One timer stands for all the fades, so endCB runs once however many images there are,
        // even with an empty array.
        if (endCB != null) TimerSvc.instance?.AddTask(duration, endCB);
    }

    // Paintable areas

    public void InitItemController(ItemController[] itemControllers, BurshController? burshController, ItemController.EffectType effectType, Action? cb)
    {
        foreach (var item in itemControllers)
        {
            item.gameObject.SetActive(true);
            item.ValueInit(null, burshController, effectType, () => { }, false);
            item.DaubFinishCB = cb;
        }
    }

    /// <summary>
    /// As above, but cb receives the area that was finished, so one handler can tell them apart.
    /// </summary>
    public void InitItemControllerCBItem(ItemController[] itemControllers, BurshController? burshController, ItemController.EffectType effectType, Action<ItemController>? cb)
    {
        foreach (var item in itemControllers)
        {
            item.gameObject.SetActive(true);
            item.ValueInit(null, burshController, effectType, () => { }, false);
            var done = item;
            item.DaubFinishCB = () => cb?.Invoke(done);
        }
    }

    /// <summary>
    /// Replaces the change handler of each area, and a null cb removes it; isActive shows or hides
    /// the areas in the same pass.
    /// </summary>
    public void ItemControllerChangValueCB(ItemController[] itemControllers, Action? cb, bool isActive)
    {
        foreach (var item in itemControllers)
        {
            item.gameObject.SetActive(isActive);
            item.OnValueChange = cb;
        }
    }
}
