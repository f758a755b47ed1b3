/*
 * Plays lists of UIAnimator steps on a card in the middle of an EffectScene and checks where steps
 * begin and end and how one hands over to the next. Element returns the animator on an inactive
 * object, so a test can fill its list first; activating it records each target's resting state and
 * applies the starting one. StartEffect then runs the list in order, while PlayEffect plays a
 * single step. A step's dur is the length of its tween, and its completeTime is the separate wait
 * before it completes and the next begins.
 */
namespace Brellix.Game.Tests.Effects;

public class UIAnimatorTests : IDisposable
{
    readonly EffectScene s = new();
    public void Dispose() => s.Dispose();

    // A 200 x 100 element in the middle of the canvas: local (0, 0) in a canvas whose edges are at x ±540, y ±960.
    (UIAnimator Animator, RectTransform Target, Image Image) Element(float alpha = 0.8f)
    {
        var target = s.Element("card", new Vector2(540, 960), new Vector2(200, 100));
        var image = target.gameObject.AddComponent<Image>();
        image.color = new Color(1, 0, 0, alpha);
        var holder = new GameObject("animator");
        // Inactive before the component is added, so that enabling waits until the test has filled
        // the list.
        holder.SetActive(false);
        return (holder.AddComponent<UIAnimator>(), target, image);
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Linear easing makes half the time half the way, which the checks at 0.2 s of a 0.4 s step
    /// rely on. With the default completeTime of 0 the next step starts at once, while this one's
    /// tween is still running.
    /// </summary>
    static UIEffect Step(Transform? target, UIAnimatorType action, float dur = 0.4f, float completeTime = 0f) =>
        new() { target = target, action = action, dur = dur, completeTime = completeTime, ease = Ease.Linear };

    /// <summary>
    /// A start off screen lies one full card size beyond the canvas edge: 540 + 200 = 740 to the
    /// side, 960 + 100 = 1060 above or below. Cleared means that the alpha starts at 0.
    /// </summary>
    public static TheoryData<UIAnimatorType, float, float, bool, float> Entrances => new()
    {
        // action, start x, start y, cleared, start scale
        { UIAnimatorType.从左移入, -540 - 200, 0, false, 1 },
        { UIAnimatorType.从左淡入, -540 - 200, 0, true, 1 },
        { UIAnimatorType.从右淡入, 540 + 200, 0, true, 1 },
        { UIAnimatorType.从上移入, 0, 960 + 100, false, 1 },
        { UIAnimatorType.从下淡入, 0, -960 - 100, true, 1 },
        { UIAnimatorType.淡入, 0, 0, true, 1 },
        { UIAnimatorType.渐大, 0, 0, true, 0 },
    };

    [Theory, MemberData(nameof(Entrances))]
    public void An_entrance_starts_off_screen_clear_or_small_and_returns_to_the_recorded_resting_state(
        UIAnimatorType action, float x, float y, bool cleared, float scale)
    {
        var (animator, target, image) = Element();
        animator.动作列表.Add(Step(target, action));
        animator.gameObject.SetActive(true);
        s.Host.Step();
        // The starting state is in place from activation on, before StartEffect is called.
        Near(new Vector3(x, y, 0), target.localPosition);
        Assert.Equal(cleared ? 0f : 0.8f, image.color.a, 3);
        Assert.Equal(scale, target.localScale.X);

        animator.StartEffect(null);
        // Exactly the step's dur, so the tween has just ended.
        s.Host.Advance(0.4f);
        Near(Vector3.Zero, target.localPosition);
        Assert.Equal(0.8f, image.color.a, 3);
        Assert.Equal(Vector3.One, target.localScale);
    }

    [Fact]
    public void Exits_spins_and_bounces_end_where_their_table_says()
    {
        var (animator, target, image) = Element();
        // Added before activation, because the resting alpha is recorded then: 0.5 from the group
        // and not 0.8 from the image.
        var group = target.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        target.localEulerAngles = new Vector3(0, 0, 30);
        // Each step waits long before the next, so that each is played alone here.
        var jump = Step(target, UIAnimatorType.弹跳, completeTime: 100f);
        // The height of the jump: y is 50 halfway through the 0.4 s and back at 0 at the end.
        jump.data1 = 50f;
        jump.data2 = 1.9f;                                        // one jump: truncated
        animator.动作列表.AddRange([Step(target, UIAnimatorType.左旋转, completeTime: 100f), jump,
            Step(target, UIAnimatorType.渐小, completeTime: 100f), Step(target, UIAnimatorType.从右移出, completeTime: 100f)]);
        animator.gameObject.SetActive(true);
        Assert.Equal(0.5f, animator.动作列表[0].oriColor.a);   // the group's alpha stands in for the colour's

        animator.PlayEffect(animator.动作列表[0]);
        s.Host.Advance(0.2f);
        Assert.Equal(210f, target.localEulerAngles.Z, 1);        // half of one full turn on from 30: the long way
        s.Host.Advance(0.2f);
        Assert.Equal(30f, target.localEulerAngles.Z, 1);

        animator.PlayEffect(jump);
        s.Host.Advance(0.2f);
        Assert.Equal(50f, target.localPosition.Y, 0);
        s.Host.Advance(0.2f);
        Near(Vector3.Zero, target.localPosition);

        animator.PlayEffect(animator.动作列表[2]);
        s.Host.Advance(0.4f);
        // Only x and y shrink; z keeps its 1.
        Assert.Equal(new Vector3(0, 0, 1), target.localScale);
        // Shrinking also fades, and it clears the image and the group alike.
        Assert.Equal(0f, image.color.a);
        Assert.Equal(0f, group.alpha);

        animator.PlayEffect(animator.动作列表[3]);
        s.Host.Advance(0.4f);
        // The exit ends one card width beyond the right edge, at 740.
        Assert.Equal(540 + 200, target.localPosition.X, 1);
    }

    [Fact]
    public void A_step_with_completeTime_zero_plays_the_next_in_the_same_frame_and_later_steps_wait_for_theirs()
    {
        var (animator, target, _) = Element();
        var shown = new GameObject("shown");
        shown.SetActive(false);
        animator.目标 = shown.transform;
        var heard = new List<string>();
        var first = Step(target, UIAnimatorType.淡入, completeTime: 0f);
        first.onComplete = UIAnimatorCallbackType.显示目标;
        // Noting playindex shows that it still names the completing step while the event is
        // raised.
        first.eventComplete.AddListener(a => heard.Add("first " + a.playindex));
        var second = Step(target, UIAnimatorType.弹跳, completeTime: 0.5f);
        second.onComplete = UIAnimatorCallbackType.Callback;
        second.eventComplete.AddListener(a => heard.Add("second " + a.playindex));
        // A step without target or action serves only for its completion, here hiding 目标.
        var third = Step(null, UIAnimatorType.无, completeTime: 0f);
        third.onComplete = UIAnimatorCallbackType.隐藏目标;
        animator.动作列表.AddRange([first, second, third]);
        animator.gameObject.SetActive(true);

        // Starts as a real transform, so that the null check below can only pass if the callback
        // was called with null.
        Transform? given = target;
        var calls = 0;
        animator.StartEffect(t => { given = t; calls++; });
        // With completeTime 0 the first step completes inside the StartEffect call, before any
        // frame is stepped.
        Assert.Equal(["first 0"], heard);
        Assert.Same(second, animator.curEffect);                 // playing already, in the same frame
        Assert.True(shown.activeSelf);

        // 0.48 s is just short of the second step's 0.5 s; the next 0.04 s takes it past.
        s.Host.Advance(0.48f);
        Assert.Equal(1, animator.playindex);
        s.Host.Advance(0.04f);
        Assert.Equal(["first 0", "second 1"], heard);
        Assert.Equal(1, calls);
        Assert.Null(given);                                      // the callback is called with no transform
        Assert.False(shown.activeSelf);                          // the third step, at once after the second
        // Equal to the number of steps, which means that the list has run out.
        Assert.Equal(3, animator.playindex);
    }

    [Fact]
    public void A_step_raises_its_event_before_its_completion_and_an_inactive_animator_goes_no_further()
    {
        var (animator, target, _) = Element();
        var shown = new GameObject("shown");
        shown.SetActive(false);
        animator.目标 = shown.transform;
        var order = new List<string>();
        var first = Step(target, UIAnimatorType.淡入, completeTime: 0f);
        first.onComplete = UIAnimatorCallbackType.显示目标;
        // The text records whether 显示目标 had already taken effect, so plain "event" proves that the
        // event came first.
        first.eventComplete.AddListener(_ => order.Add(shown.activeSelf ? "event, target already shown" : "event"));
        var second = Step(target, UIAnimatorType.淡入, completeTime: 0.1f);
        second.onComplete = UIAnimatorCallbackType.Callback;
        second.eventComplete.AddListener(_ => order.Add("second event"));
        animator.动作列表.AddRange([first, second]);
        animator.gameObject.SetActive(true);

        animator.StartEffect(_ => order.Add("callback"));
        s.Host.Advance(0.2f);
        Assert.Equal(["event", "second event", "callback"], order);
        Assert.True(shown.activeSelf);

        // Switched off, it still starts its first tween but completes nothing and plays no further step.
        animator.gameObject.SetActive(false);
        // Both records are reset, so whatever appears in them afterwards comes from the second
        // start.
        shown.SetActive(false);
        order.Clear();
        animator.StartEffect(_ => order.Add("callback"));
        // Well past the 0.1 s wait of the second step, so a step that went on would have been
        // noticed.
        s.Host.Advance(0.3f);
        Assert.Empty(order);
        Assert.False(shown.activeSelf);
        Assert.Equal(0, animator.playindex);
    }

    [Fact]
    public void A_second_enable_keeps_the_first_resting_state_and_a_callback_step_without_callback_just_goes_on()
    {
        var (animator, target, image) = Element();
        var step = Step(target, UIAnimatorType.从左淡入, completeTime: 0f);
        step.onComplete = UIAnimatorCallbackType.Callback;
        animator.动作列表.Add(step);
        animator.动作列表.Add(Step(target, UIAnimatorType.无));
        animator.自动播放 = true;
        animator.gameObject.SetActive(true);
        // Automatic play starts on activation, and both steps have completeTime 0, so the index
        // reaches the end within SetActive although the first tween still has 0.4 s to run.
        Assert.Equal(2, animator.playindex);                     // no callback given: nothing else happens

        // Lets the 0.4 s tween finish before the animator is switched off.
        s.Host.Advance(0.5f);
        animator.gameObject.SetActive(false);
        target.localPosition = new Vector3(100, 200, 0);         // moved while the animator is off
        animator.gameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, step.oriLocalPos);
        // The entrance starts from the recorded position: 0 - 540 - 200 = -740, with y 0 and not
        // the 200 it was moved to.
        Near(new Vector3(-740, 0, 0), target.localPosition);
        s.Host.Advance(0.4f);
        Near(Vector3.Zero, target.localPosition);                // back to where it rested the first time
        Assert.Equal(0.8f, image.color.a, 3);
    }

    [Fact]
    public void A_step_plays_its_particles_with_one_new_seed_for_systems_that_shared_it_and_the_animator_can_end_itself()
    {
        var (animator, _, _) = Element();
        // Makes an inactive particle system with the fixed seed 7 that does not play on awake, so
        // that any playing or new seed comes from the step. It sits below the animator, where
        // OnValidate finds it.
        ParticleSystem Burst(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent);
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.useAutoRandomSeed = false;
            ps.randomSeed = 7;
            ps.main.playOnAwake = false;
            return ps;
        }
        var main = Burst("stars", animator.transform);
        var layer = Burst("glow", animator.transform);
        var other = Burst("dust", animator.transform);
        // A seed of its own, so this system must be left alone when the others get a new one.
        other.randomSeed = 8;
        // Called by hand to collect the particle systems below the animator into pslist, inactive
        // ones included.
        animator.OnValidate();
        Assert.Equal(3, animator.pslist.Count);
        // The step names only main; layer gets the new seed too because it had the same one
        // before.
        animator.动作列表.Add(new UIEffect { ps = main, completeTime = 0f });
        animator.destoryTime = 1f;
        animator.gameObject.SetActive(true);

        // Has to be set before StartEffect draws the seed. A second Random with the same seed
        // gives the same first number, so the expected value can be worked out here.
        EffectRandom.Source = new Random(11);
        var expected = (uint)new Random(11).Next(120752680, 520752680);
        animator.StartEffect(null);
        Assert.True(main.gameObject.activeSelf);
        Assert.True(main.isPlaying);
        Assert.Equal(expected, main.randomSeed);
        Assert.Equal(expected, layer.randomSeed);
        Assert.Equal(8u, other.randomSeed);

        // Two frames more than destoryTime. A destroyed object converts to false, which is what
        // the next check uses.
        s.Host.Advance(1.04f);
        Assert.False(animator);                                  // destroyed destoryTime after the start
    }
}
