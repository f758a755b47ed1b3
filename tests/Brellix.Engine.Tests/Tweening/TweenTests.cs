/*
 * Checks tweens by their visible effect: a test starts one on a transform, a rect or a plain
 * variable, steps the world, and compares what was written with a value worked out by hand. Linear
 * one-second moves over 100 units make each quarter-second frame worth 25, so a wrong start value,
 * loop or delay shows up as a different round number. xUnit creates a new instance per test, so
 * the constructor gives each one a fresh box at x = 0.
 */
using System.Numerics;
using Brellix.Engine.Tests.Core;

namespace Brellix.Engine.Tests.Tweening;

public class TweenTests : WorldTest
{
    readonly Transform _t;

    public TweenTests() => _t = new GameObject("box").transform;

    float X => _t.localPosition.X;

    // Frames are capped at a third of a second, so longer spans are stepped in quarters.
    void Seconds(float seconds)
    {
        // One second takes four steps. The small margin keeps rounding in the argument from adding
        // a fifth.
        for (float s = 0; s < seconds - 1e-4f; s += 0.25f) World.Step(0.25f);
    }

    [Theory]
    [InlineData(Ease.Linear, 25f, 50f, 75f)]
    [InlineData(Ease.InQuad, 6.25f, 25f, 56.25f)]
    [InlineData(Ease.OutQuad, 43.75f, 75f, 93.75f)]
    [InlineData(Ease.InOutCubic, 6.25f, 50f, 93.75f)]
    [InlineData(Ease.OutBack, 81.74f, 108.77f, 106.41f)]
    public void ValuesAtSteppedFrames(Ease ease, float atQuarter, float atHalf, float atThreeQuarters)
    {
        _t.DOLocalMoveX(100f, 1f).SetEase(ease);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { World.Step(0.25f); seen.Add(X); }
        // One decimal is enough here, as the expected numbers are themselves rounded. OutBack
        // passes the target, 108.77 at the half, and comes back to it.
        Assert.Equal(atQuarter, seen[0], 1);
        Assert.Equal(atHalf, seen[1], 1);
        Assert.Equal(atThreeQuarters, seen[2], 1);
        // No tolerance at the end: the last frame must land on the target itself, whatever the
        // ease.
        Assert.Equal(100f, seen[3]);
    }

    [Fact]
    public void StartValueIsReadAtTheFirstAdvanceAfterTheDelay()
    {
        _t.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear);
        _t.localPosition = new Vector3(50, 0, 0); // after creation, same frame
        Seconds(0.5f);
        // Half way from 50 to 100. A start value captured at creation would give 50 instead.
        Assert.Equal(75f, X, 3);

        var other = new GameObject("other").transform;
        other.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        World.Step(0.25f);
        other.localPosition = new Vector3(80, 0, 0); // moved while the tween waits
        // This step uses up the delay, and 80 becomes the start value. The next half second then
        // covers 10 of the remaining 20.
        World.Step(0.25f);
        Seconds(0.5f);
        Assert.Equal(90f, other.localPosition.X, 3);
    }

    [Fact]
    public void DefaultEaseAppliesToTweensThatSetNone()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Tweens.DefaultEase = Ease.Linear;
        _t.DOLocalMoveX(100f, 1f);
        Tweens.DefaultEase = Ease.InQuad; // later changes do not touch running tweens
        Seconds(0.5f);
        // The half-way value tells the three eases apart: Linear gives 50, OutQuad would give 75
        // and InQuad 25.
        Assert.Equal(50f, X, 3);
    }

    [Fact]
    public void RestartLoopsBeginAgainFromTheStartValue()
    {
        int completed = 0;
        _t.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear).SetLoops(2).OnComplete(() => completed++);
        var seen = new List<float>();
        for (int i = 0; i < 10; i++) { World.Step(0.25f); seen.Add(X); }
        // The fourth sample is 0, not 100, because the instant of 1 s already belongs to the
        // second loop. Only the last loop comes to rest on the target.
        Assert.Equal([25f, 50f, 75f, 0f, 25f, 50f, 75f, 100f, 100f, 100f], seen);
        // Completion is reported once for the whole tween, not once per loop.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void YoyoLoopsPlayEveryOtherLoopBackwards()
    {
        var tween = _t.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { World.Step(0.25f); seen.Add(X); }
        // Here the sample at 1 s is 100, since a backward loop starts where the forward one ended.
        // An even number of loops therefore finishes at the start value.
        Assert.Equal([25f, 50f, 75f, 100f, 75f, 50f, 25f, 0f], seen);
        Assert.False(tween.IsActive());

        var endless = _t.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Seconds(10.5f);
        Assert.True(endless.IsActive());
        // The move starts from 0, where the first tween left the box. After ten loops the eleventh
        // is a forward one and half done.
        Assert.Equal(50f, X, 3);
    }

    [Fact]
    public void KillStopsWithOrWithoutCompleting()
    {
        int completed = 0;
        var stopped = _t.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Seconds(0.5f);
        stopped.Kill();
        Seconds(1f);
        // A plain kill leaves the value where it was and skips the completion callback.
        Assert.Equal((50f, 0), (X, completed));

        var finished = _t.DOLocalMoveX(-40f, 1f).OnComplete(() => completed++);
        World.Step(0.1f);
        finished.Kill(complete: true);
        // Killing with completion jumps to the end value and runs the callback at once, with no
        // further step.
        Assert.Equal((-40f, 1), (X, completed));

        // A finished handle stays safe to use.
        finished.Kill(true);
        finished.Complete();
        finished.SetEase(Ease.InBack).SetLoops(3);
        Seconds(1f);
        // A handle that came back to life would move x or raise the count.
        Assert.Equal((-40f, 1), (X, completed));
    }

    [Fact]
    public void KillByTargetOnlyStopsThatTargetsTweens()
    {
        var other = new GameObject("other").transform;
        _t.DOLocalMoveX(100f, 1f);
        _t.DOScale(2f, 1f);
        var kept = other.DOLocalMoveX(100f, 1f);
        // The result counts the tweens stopped, here the move and the scale.
        Assert.Equal(2, _t.DOKill());
        Assert.False(Tweens.IsTweening(_t));
        Assert.True(kept.IsActive());
        // DOComplete also returns a count, and it writes the end value immediately, so no step is
        // needed before the next check.
        Assert.Equal(1, other.DOComplete());
        Assert.Equal(100f, other.localPosition.X);
    }

    [Fact]
    public void TweensOfADestroyedObjectStopSilently()
    {
        int completed = 0;
        var tween = _t.DOLocalMoveX(100f, 1f).OnComplete(() => completed++);
        World.Step(0.25f);
        EngineObject.Destroy(_t.gameObject);
        World.Step(0.25f);
        Seconds(1f);
        Assert.False(tween.IsActive());
        // By now 1.5 s have passed, more than the duration, so a tween that had outlived its
        // target would have reported completion.
        Assert.Equal(0, completed);
        tween.Kill(true); // the handle is still safe
    }

    [Fact]
    public void IndependentUpdateIgnoresTheTimeScale()
    {
        World.Time.timeScale = 0f;
        var other = new GameObject("other").transform;
        _t.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        other.DOLocalMoveX(100f, 1f);
        World.Step(0.25f);
        // With the time scale at zero only the tween set to independent update moves; the other
        // one stays at its start.
        Assert.Equal(25f, X, 3);
        Assert.Equal(0f, other.localPosition.X);
    }

    [Fact]
    public void FullTurnModeTurnsTheWholeWay()
    {
        _t.localEulerAngles = new Vector3(0, 0, 30);
        _t.DOLocalRotate(new Vector3(0, 0, 390), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Seconds(0.5f);
        // 30 plus half of the 360 degrees to go. At three quarters it is 30 + 270 = 300, and the
        // final 390 reads back as 30.
        Assert.Equal(210f, _t.localEulerAngles.Z, 2);
        World.Step(0.25f);
        Assert.Equal(300f, _t.localEulerAngles.Z, 2);
        World.Step(0.25f);
        Assert.Equal(30f, _t.localEulerAngles.Z, 2);

        // The short mode sees 390 as where it already is.
        _t.DORotate(new Vector3(0, 0, 390), 1f).SetEase(Ease.Linear);
        Seconds(0.5f);
        Assert.Equal(30f, _t.eulerAngles.Z, 2);
    }

    [Fact]
    public void JumpHopsAndEndsWhereItBegan()
    {
        _t.localPosition = new Vector3(10, 20, 0);
        var seen = new List<Vector3>();
        // The target is the current position, so only the height changes. Two hops in one second
        // last 0.5 s each, which puts the tops at 0.25 and 0.75 s and the landings at 0.5 and 1 s.
        _t.DOLocalJump(_t.localPosition, 100f, 2, 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 4; i++) { World.Step(0.25f); seen.Add(_t.localPosition); }
        Assert.Equal(120f, seen[0].Y, 3); // top of the first hop
        Assert.Equal(20f, seen[1].Y, 3);
        Assert.Equal(120f, seen[2].Y, 3);
        Assert.Equal(new Vector3(10, 20, 0), seen[3]);
    }

    [Fact]
    public void PathPassesThroughItsPointsAtConstantSpeed()
    {
        var points = new[] { new Vector3(100, 0, 0), new Vector3(100, 100, 0) };
        _t.DOPath(points, 2f, PathType.Linear, PathMode.Full3D, 10).SetEase(Ease.Linear);
        Seconds(0.5f);
        // The path starts from the object's own position, so the two legs are 200 units long and
        // take 2 s. That is 50 units after 0.5 s, and after 1.5 s it is 150, or 50 up the second
        // leg.
        Assert.Equal(new Vector3(50, 0, 0), _t.position);
        Seconds(1f);
        Assert.Equal(new Vector3(100, 50, 0), _t.position);

        var spline = new TweenPath([Vector3.Zero, .. points], PathType.CatmullRom, 10);
        // Three points make two segments of 10 samples each, plus the starting point. Unlike the
        // DOPath call, the constructor is given the start explicitly.
        Assert.Equal(21, spline.Samples.Count);
        Assert.Contains(new Vector3(100, 0, 0), spline.Samples); // through each waypoint
        Assert.Equal(new Vector3(100, 100, 0), spline.At(1f));
        Assert.InRange(spline.Length, 200f, 240f); // the corner is rounded outwards
    }

    [Fact]
    public void ZeroLengthDelayedTweenChangesNothingAndCompletesAfterItsDelay()
    {
        _t.localPosition = new Vector3(1, 2, 3);
        bool done = false;
        _t.DOLocalMoveZ(_t.localPosition.Z, 0f).SetDelay(0.5f).OnComplete(() => done = true);
        World.Step(0.25f);
        Assert.False(done);
        World.Step(0.25f);
        Assert.True(done);
        // The position check would also show a NaN from dividing by the zero duration, and it
        // confirms that x and y are left alone.
        Assert.Equal(new Vector3(1, 2, 3), _t.localPosition);
    }

    [Fact]
    public void TweenStartedFromACompletionAdvancesFromTheNextFrame()
    {
        _t.DOLocalMoveX(100f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            _t.DOLocalMoveX(0f, 1f).SetEase(Ease.Linear));
        Seconds(0.5f);
        // The tween started in the callback takes no time from the frame that completed the first
        // one, so x is still 100. Half a second later it is half way back.
        Assert.Equal(100f, X);
        Seconds(0.5f);
        Assert.Equal(50f, X, 3);
    }

    [Fact]
    public void AnchoredPositionAndFreeValueTweens()
    {
        // Naming RectTransform as a component makes it the object's transform, which is what
        // allows the cast.
        var rect = (RectTransform)new GameObject("panel", typeof(RectTransform)).transform;
        rect.DOAnchorPos(new Vector2(200, -100), 1f).SetEase(Ease.Linear);
        float value = 2f;
        // The getter supplies the start value and the setter receives each new one, so a captured
        // local works as a target: half way from 2 to 4 is 3.
        Tweens.To(() => value, v => value = v, 4f, 1f).SetEase(Ease.Linear);
        var colour = Color.white;
        Tweens.To(() => colour, c => colour = c, Color.clear, 1f).SetEase(Ease.Linear);
        Seconds(0.5f);
        Assert.Equal(new Vector2(100, -50), rect.anchoredPosition);
        Assert.Equal(3f, value, 4);
        Assert.Equal(0.5f, colour.a, 4);
    }
}
