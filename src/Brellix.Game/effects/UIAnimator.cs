/// <summary>
/// Plays a list of entrance, exit and emphasis effects on interface elements, one step after another. Each enable
/// records the targets' resting state (once per target), puts entering targets at their starting state and, with
/// 自动播放, starts the list. The list advances on each step's completeTime, not on the end of its tweens.
/// </summary>
public class UIAnimator : MonoBehaviour
{
    /// <summary>
    /// Read only in OnEnable; when it is false, other code has to call StartEffect.
    /// </summary>
    public bool 自动播放;
    /// <summary>
    /// Shown or hidden by the onComplete cases in cb; it is separate from the target each step
    /// animates.
    /// </summary>
    public Transform? 目标;
    [Tooltip("用于控制动画播放后被Destory的时长 小于等于0时 表示不Destory")]
    public float destoryTime;
    public List<UIEffect> 动作列表 = new();
    /// <summary>
    /// Position in 动作列表: StartEffect resets it to 0 and cb raises it, so after the last step it
    /// equals the list's count.
    /// </summary>
    public int playindex;
    public Action<Transform?>? mCallback;
    public List<ParticleSystem> pslist = new();
    /// <summary>
    /// One flag for the whole list: once it is set, a step is recorded again only if its target
    /// differs from its oriTarget.
    /// </summary>
    public bool isInit;
    /// <summary>
    /// World positions of the screen corners; they keep their previous values when there is no main
    /// camera to read them from.
    /// </summary>
    public Vector3 lbwPos, rbwPos, ltwPos, rtwPos;
    /// <summary>
    /// The step whose completion cb will handle. There is a single slot, overwritten by each
    /// PlayEffect call on an active animator.
    /// </summary>
    public UIEffect? curEffect;

    /// <summary>What an editor does when the settings change: gathers the particle systems below and gives every
    /// step without an animation player this object's own.</summary>
    public void OnValidate()
    {
        // Passing true includes inactive children. PlayParticles searches this list for systems
        // that share a seed.
        pslist = GetComponentsInChildren<ParticleSystem>(true).ToList();
        var own = GetComponent<Animation>();
        foreach (var e in 动作列表) e.ani ??= own;
    }

    protected override void OnEnable()
    {
        // Must come before the loop, because SetStart places targets relative to these corners.
        ReadScreenCorners();
        foreach (var e in 动作列表)
        {
            if (e.target == null) continue;
            // Later enables keep the recorded rest, since the target may by then stand where an
            // exit step or an unfinished tween left it. Within a step, Record also has to precede
            // SetStart, which moves the target away.
            if (!isInit || e.oriTarget != e.target)
            {
                isInit = true;
                Record(e);
            }
            SetStart(e);
        }
        // Passing null replaces any earlier callback, so Callback steps invoke nothing in a run
        // started here.
        if (自动播放) StartEffect(null);
    }

    public void StartEffect(Action<Transform?>? callback)
    {
        mCallback = callback;
        playindex = 0;
        if (动作列表.Count > 0) PlayEffect(动作列表[0]);
        // The countdown runs from the start of the list, not its end, so a destoryTime shorter
        // than the sum of the completeTimes cuts the list off.
        if (destoryTime > 0f) Destroy(gameObject, destoryTime);
    }

    /// <summary>
    /// Particles, tween and animation clip are independent, and one step may start all three at
    /// once.
    /// </summary>
    public void PlayEffect(UIEffect effect)
    {
        if (effect.ps != null) PlayParticles(effect.ps);
        if (effect.action != UIAnimatorType.无 && effect.target != null) Tween(effect);
        if (effect.ani != null && !string.IsNullOrEmpty(effect.aniClipName)) effect.ani.Play(effect.aniClipName);
        // An inactive object cannot run the waiting coroutine, so the list stops here: cb is not
        // reached and playindex stays where it is.
        if (!isActiveAndEnabled) return;
        // Has to be set before cb, which may run straight away below and reads it.
        curEffect = effect;
        // With dur 2 and completeTime 0.5, the next step starts while this tween still has 1.5
        // seconds to go. With completeTime 0, cb plays the next step inside this same call, so a
        // row of such steps starts together.
        if (effect.completeTime > 0f) StartCoroutine(DelayAni(effect.completeTime, cb));
        else cb();
    }

    /// <summary>
    /// Finishes the current step in a fixed order: its event, its onComplete action, then the
    /// advance. Handlers therefore still see the finished step's index in playindex.
    /// </summary>
    public void cb()
    {
        var e = curEffect;
        if (e == null) return;
        e.eventComplete?.Invoke(this);
        switch (e.onComplete)
        {
            case UIAnimatorCallbackType.显示目标:
                if (目标 != null && !目标.gameObject.activeSelf) 目标.gameObject.SetActive(true);
                break;
            case UIAnimatorCallbackType.隐藏目标:
                if (目标 != null && 目标.gameObject.activeSelf) 目标.gameObject.SetActive(false);
                break;
            case UIAnimatorCallbackType.Callback:
                Callback();
                break;
        }
        playindex++;
        if (playindex < 动作列表.Count) PlayEffect(动作列表[playindex]);
    }

    /// <summary>
    /// The argument is null on each call, so receivers cannot learn the target from it.
    /// </summary>
    public void Callback() => mCallback?.Invoke(null);

    public IEnumerator DelayAni(float time, Action? action)
    {
        // Waits in scaled time, so a time scale of 0 holds the list; deactivating the game object
        // ends the wait and the action does not run.
        yield return new WaitForSeconds(time);
        action?.Invoke();
    }

    void ReadScreenCorners()
    {
        var cam = Camera.main;
        if (cam == null) return;
        // Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right.
        lbwPos = cam.ViewportToWorldPoint(new Vector3(0, 0, 0));
        rbwPos = cam.ViewportToWorldPoint(new Vector3(1, 0, 0));
        ltwPos = cam.ViewportToWorldPoint(new Vector3(0, 1, 0));
        rtwPos = cam.ViewportToWorldPoint(new Vector3(1, 1, 0));
    }

    static void Record(UIEffect e)
    {
        var t = e.target!;
        e.oriTarget = t;
        e.oriGraphic = t.GetComponent<Graphic>();
        e.oriGroup = t.GetComponent<CanvasGroup>();
        e.oriLocalPos = t.localPosition;
        e.oriLocalScale = t.localScale;
        // Without a graphic the colour falls back to opaque white, giving a resting alpha of 1.
        var c = e.oriGraphic != null ? e.oriGraphic.color : Color.white;
        // The group's alpha wins over the graphic's: with a graphic at 1 and a group at 0.5, the
        // recorded alpha is 0.5, and entrances fade both to it.
        if (e.oriGroup != null) c.a = e.oriGroup.alpha;
        e.oriColor = c;
        e.oriRotation = t.rotation;
    }

    /// <summary>The screen edges in the target's parent space and the target's size.</summary>
    (float L, float R, float T, float B, float W, float H) Edges(UIEffect e)
    {
        var t = e.target!;
        // The corners are world positions while the tweens work on localPosition, so they are
        // converted through the parent; at the root the two spaces are the same.
        Vector3 Local(Vector3 world) => t.parent != null ? t.parent.InverseTransformPoint(world) : world;
        // Targets must have a RectTransform, even for effects that use no edge, because SetStart
        // and Tween call Edges before choosing a case.
        var rect = ((RectTransform)t).rect;
        return (Local(lbwPos).X, Local(rbwPos).X, Local(ltwPos).Y, Local(rbwPos).Y, rect.width, rect.height);
    }

    void SetStart(UIEffect e)
    {
        var t = e.target!;
        var p = e.oriLocalPos;
        var (L, R, T, B, W, H) = Edges(e);
        // Only entrances have a case; exits, turns and the jump leave the target as it is. With L
        // = -540 and W = 200, an entrance from the left starts at x = -740; with a centred pivot
        // its right edge is then at -640, outside the screen.
        switch (e.action)
        {
            case UIAnimatorType.淡入: Clear(e); break;
            case UIAnimatorType.渐大: Clear(e); t.localScale = Vector3.Zero; break;
            case UIAnimatorType.从左淡入: Clear(e); t.localPosition = new Vector3(L - W, p.Y, p.Z); break;
            case UIAnimatorType.从左移入: t.localPosition = new Vector3(L - W, p.Y, p.Z); break;
            case UIAnimatorType.从右淡入: Clear(e); t.localPosition = new Vector3(R + W, p.Y, p.Z); break;
            case UIAnimatorType.从右移入: t.localPosition = new Vector3(R + W, p.Y, p.Z); break;
            case UIAnimatorType.从上淡入: Clear(e); t.localPosition = new Vector3(p.X, T + H, p.Z); break;
            case UIAnimatorType.从上移入: t.localPosition = new Vector3(p.X, T + H, p.Z); break;
            case UIAnimatorType.从下淡入: Clear(e); t.localPosition = new Vector3(p.X, B - H, p.Z); break;
            case UIAnimatorType.从下移入: t.localPosition = new Vector3(p.X, B - H, p.Z); break;
        }
    }

    static void Clear(UIEffect e)
    {
        // Only components on the target itself are cleared, so a target with neither a graphic nor
        // a group stays visible.
        e.oriGraphic?.DOFade(0f, 0f);
        e.oriGroup?.DOFade(0f, 0f);
    }

    void Tween(UIEffect e)
    {
        var t = e.target!;
        var p = e.oriLocalPos;
        var a = e.oriColor.a;
        var (L, R, T, B, W, H) = Edges(e);
        // Entrances return to the recorded rest. Exits leave from wherever the target is, but aim
        // at a point built from the resting position, so only one axis differs from the rest.
        switch (e.action)
        {
            case UIAnimatorType.淡入: Fade(e, a); break;
            case UIAnimatorType.淡出: Fade(e, 0f); break;
            case UIAnimatorType.渐大: Fade(e, a); t.DOScale(e.oriLocalScale, e.dur).SetEase(e.ease); break;
            case UIAnimatorType.渐小: Fade(e, 0f); t.DOScale(new Vector3(0, 0, 1), e.dur).SetEase(e.ease); break;
            case UIAnimatorType.左旋转: Turn(e, 360f); break;
            case UIAnimatorType.右旋转: Turn(e, -360f); break;
            case UIAnimatorType.从左淡入 or UIAnimatorType.从右淡入 or UIAnimatorType.从上淡入 or UIAnimatorType.从下淡入:
                Fade(e, a); Move(e, p); break;
            case UIAnimatorType.从左移入 or UIAnimatorType.从右移入 or UIAnimatorType.从上移入 or UIAnimatorType.从下移入:
                Move(e, p); break;
            case UIAnimatorType.从左淡出: Fade(e, 0f); Move(e, new Vector3(L - W, p.Y, p.Z)); break;
            case UIAnimatorType.从左移出: Move(e, new Vector3(L - W, p.Y, p.Z)); break;
            case UIAnimatorType.从右淡出: Fade(e, 0f); Move(e, new Vector3(R + W, p.Y, p.Z)); break;
            case UIAnimatorType.从右移出: Move(e, new Vector3(R + W, p.Y, p.Z)); break;
            case UIAnimatorType.从上淡出: Fade(e, 0f); Move(e, new Vector3(p.X, T + H, p.Z)); break;
            case UIAnimatorType.从上移出: Move(e, new Vector3(p.X, T + H, p.Z)); break;
            case UIAnimatorType.从下淡出: Fade(e, 0f); Move(e, new Vector3(p.X, B - H, p.Z)); break;
            case UIAnimatorType.从下移出: Move(e, new Vector3(p.X, B - H, p.Z)); break;
            case UIAnimatorType.弹跳:
                // Ends where it began. data1 is the jump height and data2 the number of jumps, cut
                // to a whole number: 2.9 gives 2.
                t.DOLocalJump(t.localPosition, e.data1, (int)e.data2, e.dur).SetEase(e.ease);
                break;
        }
    }

    static void Fade(UIEffect e, float alpha)
    {
        e.oriGraphic?.DOFade(alpha, e.dur).SetEase(e.ease);
        e.oriGroup?.DOFade(alpha, e.dur).SetEase(e.ease);
    }

    static void Move(UIEffect e, Vector3 to) => e.target!.DOLocalMove(to, e.dur).SetEase(e.ease);

    /// <summary>
    /// FastBeyond360 keeps the full turn: from 30 degrees the tween runs to 390 and lands on the
    /// same angle, whereas the shortest-path mode would not turn at all.
    /// </summary>
    static void Turn(UIEffect e, float degrees) =>
        e.target!.DOLocalRotate(e.target!.localEulerAngles + new Vector3(0, 0, degrees), e.dur, RotateMode.FastBeyond360)
            .SetEase(e.ease);

    void PlayParticles(ParticleSystem ps)
    {
        if (!ps.useAutoRandomSeed)
        {
            // Systems that shared the step's seed keep sharing one, so a layered burst stays in step.
            var n = EffectRandom.Range(120752680, 520752680);
            var changed = false;
            foreach (var other in pslist)
            {
                // Compares against the old seed of ps, which is why ps itself gets the new one
                // only after the loop. If no other system shares its seed, ps keeps it.
                if (other == null || other == ps || other.useAutoRandomSeed || other.randomSeed != ps.randomSeed) continue;
                other.randomSeed = (uint)n;
                changed = true;
            }
            if (changed) ps.randomSeed = (uint)n;
        }
        // Activated first, because a particle system on an inactive object does not play.
        ps.gameObject.SetActive(true);
        ps.Play(true);
    }
}
