/*
 * Runs FrameAnimator components in an EffectScene of 0.02 s frames and follows them by the name of
 * the sprite they show. A FrameController is made first, and enabled animators register in its
 * list. Animator builds and configures an animator while its object is inactive, then activates
 * it; UntilChange steps the host and returns how long a picture stayed.
 */
namespace Brellix.Game.Tests.Effects;

public class FrameAnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the
    /// controller's object is created in it.
    /// </summary>
    readonly EffectScene s = new();
    readonly FrameController controller;

    public FrameAnimatorTests()
    {
        controller = new GameObject("FrameController").AddComponent<FrameController>();
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The number goes into the texture's name, which the sprite takes over and Shown reads back.
    /// </summary>
    static Sprite Frame(int n)
    {
        var t = new Texture2D(2, 2) { name = "frame" + n };
        return Sprite.Create(t, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 100f, false);
    }

    /// <summary>
    /// Makes an animator at a canvas point, the middle if none is given. The object stays inactive
    /// until the frames and the test's own settings are in place, so that enabling it already sees
    /// them.
    /// </summary>
    FrameAnimator Animator(int frames, Action<FrameAnimator> set, Vector2? at = null)
    {
        var rt = s.Element("sparkle", at ?? new Vector2(540, 960), new Vector2(100, 100));
        rt.gameObject.SetActive(false);
        var img = rt.gameObject.AddComponent<Image>();
        var ani = rt.gameObject.AddComponent<FrameAnimator>();
        ani.frameSprites = Enumerable.Range(0, frames).Select(Frame).ToList();
        ani.自动播放 = true;
        set(ani);
        // Called by hand to fill img from the Image on the same object, which Shown depends on.
        ani.OnValidate();
        Assert.Same(img, ani.img);
        rt.gameObject.SetActive(true);
        return ani;
    }

    string Shown(FrameAnimator a) => a.img!.sprite?.name ?? "none";

    /// <summary>Game seconds until the animator's picture changes, at most <paramref name="limit"/>.</summary>
    float UntilChange(FrameAnimator a, float limit = 10f)
    {
        var was = Shown(a);
        var start = s.Host.World.Time.time;
        s.Host.StepUntil(() => Shown(a) != was, limit);
        return s.Host.World.Time.time - start;
    }

    [Fact]
    public void Four_frames_in_a_second_change_every_quarter_and_a_single_pass_stops_on_the_last_with_one_completion()
    {
        var done = 0;
        var events = new List<int>();
        var a = Animator(4, x => x.播放时长 = 1f);
        a.OnComplete(() => done++);
        a.SetFrameEvent(2, () => events.Add(2));
        a.SetFrameEvent(2, () => events.Add(-2));                // replaces
        s.Host.Step();                                            // started; visible from its first drawn frame
        // Four changes that end on frame3 mean the first one brings up frame0. Its wait is
        // skipped; the other three take 1 s / 4 = 0.25 s, rounded to whole frames of 0.02 s.
        var gaps = Enumerable.Range(0, 4).Select(_ => UntilChange(a)).ToList();
        Assert.All(gaps.Skip(1), g => Assert.InRange(g, 0.24f, 0.28f));
        Assert.Equal("frame3", Shown(a));
        s.Host.Advance(2f);
        Assert.Equal("frame3", Shown(a));
        Assert.True(a.isStop);
        Assert.Equal(1, done);
        Assert.Equal([-2], events);

        a.Play();                                                 // not looping: starts over from frame 0
        // The index is back at 0 at once, but frame3 stays visible for one more interval before
        // frame0 replaces it.
        Assert.Equal(0, a.frameIndex);
        Assert.InRange(UntilChange(a), 0.24f, 0.28f);
        Assert.Equal("frame0", Shown(a));
    }

    [Fact]
    public void A_loop_rests_on_its_last_frame_for_the_drawn_pause_before_frame_zero()
    {
        // Set before the animator exists, so that its pause is the first number drawn from this
        // source.
        EffectRandom.Source = new Random(3);
        var pause = 2f + (float)new Random(3).NextDouble();      // the same draw from 2 to 3 s
        var a = Animator(2, x =>
        {
            x.播放时长 = 0.5f;
            x.循环播放 = true;
            x.最小播放间隔 = 2f;
            x.最大播放间隔 = 3f;
        });
        s.Host.StepUntil(() => Shown(a) == "frame1");
        var rest = UntilChange(a);
        Assert.Equal("frame0", Shown(a));
        // The change is only seen at the end of a frame, so the rest may measure up to one frame
        // of 0.02 s too long.
        Assert.InRange(rest, pause - 0.001f, pause + 0.021f);
        Assert.InRange(UntilChange(a), 0.24f, 0.27f);           // then at the usual pace again
    }

    [Fact]
    public void A_paused_loop_resumes_where_it_was_and_a_stopped_one_from_its_first_frame()
    {
        var a = Animator(4, x =>
        {
            x.播放时长 = 1f;
            x.循环播放 = true;
        });
        s.Host.StepUntil(() => Shown(a) == "frame2");
        a.Pause();
        // Remembered instead of written as a number, because the index need not match the picture
        // shown: after a restart it is 0 while the last frame is still visible.
        int at = a.frameIndex;
        s.Host.Advance(1f);
        Assert.Equal("frame2", Shown(a));

        a.Play();
        Assert.Equal(at, a.frameIndex);
        UntilChange(a);
        Assert.Equal("frame3", Shown(a));

        a.Stop();
        a.Play();
        Assert.Equal(0, a.frameIndex);
    }

    [Fact]
    public void An_animator_off_screen_or_without_frames_does_not_advance()
    {
        // x = 3000 is far outside the canvas, which is 1080 wide.
        var away = Animator(3, x => x.播放时长 = 0.3f, at: new Vector2(3000, 960));
        var empty = Animator(0, x => x.播放时长 = 0.3f);
        s.Host.Advance(1f);
        Assert.False(away.isBecameVisible);
        Assert.Equal(0, away.frameIndex);
        Assert.True(empty.isBecameVisible);
        Assert.Equal(0, empty.frameIndex);
        // 0.3 s shared among no frames gives an infinite interval, so the next frame never falls
        // due.
        Assert.True(float.IsPositiveInfinity(empty.frameIntervals));

        ((RectTransform)away.transform).anchoredPosition = Vector2.Zero;
        // Back in the middle of the canvas, 0.2 s covers two intervals of 0.3 / 3 = 0.1 s.
        s.Host.Advance(0.2f);
        Assert.True(away.frameIndex > 0);
    }

    [Fact]
    public void The_controller_fills_freed_slots_with_its_last_animator_and_ticks_intervals()
    {
        FrameAnimator A() => Animator(1, _ => { });
        var (a, b, c) = (A(), A(), A());
        Assert.Equal(3, controller.listCount);
        // Disabling takes the animator out of slot 0. The last one, c, moves into the gap and b
        // stays, so the list has no holes but changes order; each listIndex must follow its
        // animator's slot.
        a.enabled = false;
        Assert.Same(c, controller.listAni[0]);
        Assert.Same(b, controller.listAni[1]);
        Assert.Equal((0, 1), (c.listIndex, b.listIndex));
        Assert.Equal(2, controller.listCount);
        controller.RemoveFrameAni(a);                             // not registered: nothing changes
        Assert.Equal(2, controller.listCount);
        a.enabled = true;
        // Enabling again appends at the end instead of returning to the old slot.
        Assert.Same(a, controller.listAni[2]);

        var answers = new List<bool>();
        for (var i = 0; i < 60; i++)                              // 60 frames of 0.02 s
        {
            // Asked once per frame, before the step. 60 frames are 1.2 s, room for two ticks of
            // 0.5 s, which lie 25 frames apart give or take one.
            answers.Add(controller.IsDeltaTime(0.5f));
            s.Host.Step();
        }
        Assert.False(answers[0]);
        var ticks = answers.Select((yes, i) => (yes, i)).Where(x => x.yes).Select(x => x.i).ToList();
        Assert.Equal(2, ticks.Count);
        Assert.InRange(ticks[1] - ticks[0], 24, 26);
    }
}
