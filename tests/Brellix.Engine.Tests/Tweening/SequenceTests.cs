/*
 * Drives tween sequences by stepping the world in quarter-second frames and reading back the box's
 * transform and a log that the callbacks write to. Each test builds a sequence on the same
 * transform, advances it with Seconds, then compares values and log order at times chosen to fall
 * inside or just past a step.
 */
using System.Numerics;
using Brellix.Engine.Tests.Core;

namespace Brellix.Engine.Tests.Tweening;

public class SequenceTests : WorldTest
{
    readonly Transform _t;
    readonly List<string> _log = new();

    // Frames are capped at a third of a second, so longer spans are stepped in quarters.
    void Seconds(float seconds)
    {
        // A span that is no multiple of 0.25 is rounded up: 0.6 takes three steps.
        for (float s = 0; s < seconds - 1e-4f; s += 0.25f) World.Step(0.25f);
    }

    public SequenceTests() => _t = new GameObject("box").transform;

    [Fact]
    public void AppendJoinIntervalAndCallbackPlayInOrder()
    {
        var seq = Tweens.Sequence()
            .Append(_t.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear))
            .Join(_t.DOScale(3f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add($"callback at x={_t.localPosition.X}"))
            .Append(_t.DOLocalMoveX(0f, 1f).SetEase(Ease.Linear).OnComplete(() => _log.Add("back")))
            .OnComplete(() => _log.Add("done"));
        // The joined scale runs beside the first move and adds no time: 1 + 0.5 + 1.
        Assert.Equal(2.5f, seq.Duration());

        Seconds(0.5f);
        Assert.Equal((50f, 2f), (_t.localPosition.X, _t.localScale.X));
        Seconds(0.75f);
        Assert.Equal((100f, 3f), (_t.localPosition.X, _t.localScale.X));
        // At 1.25 s the sequence is inside the interval, which ends at 1.5, so the callback is not
        // due yet.
        Assert.Empty(_log);
        Seconds(0.75f); // 2.0: the last move started from where the first ended
        Assert.Equal(50f, _t.localPosition.X, 3);
        Assert.Equal(["callback at x=100"], _log);
        Seconds(1f);
        Assert.Equal(0f, _t.localPosition.X);
        // The order matters: the inner tween's completion is reported before that of the whole
        // sequence.
        Assert.Equal(["callback at x=100", "back", "done"], _log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void RestartingSequenceReplaysItsStepsAndCallbacks()
    {
        Tweens.Sequence()
            .AppendCallback(() => _log.Add("begin"))
            .Append(_t.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear))
            .Append(_t.DOLocalMoveY(100f, 1f).SetEase(Ease.Linear))
            .SetLoops(2);
        Seconds(1.5f);
        Assert.Equal(new Vector3(100, 50, 0), _t.localPosition);
        Seconds(1f); // 0.5 s into the second loop: y is back at its start
        Assert.Equal(new Vector3(50, 0, 0), _t.localPosition);
        // A callback at time zero runs once per loop, the second time when the sequence wraps at 2
        // s.
        Assert.Equal(["begin", "begin"], _log);
        Seconds(2f);
        Assert.Equal(new Vector3(100, 100, 0), _t.localPosition);
    }

    [Fact]
    public void TweenInASequenceIsDrivenOnlyByIt()
    {
        var move = _t.DOLocalMoveX(100f, 1f).SetEase(Ease.Linear);
        var seq = Tweens.Sequence().AppendInterval(1f).Append(move);
        Seconds(0.5f);
        // Left to run by itself, the move would already be at 50.
        Assert.Equal(0f, _t.localPosition.X);
        // A tween belongs to one sequence, so a second Append throws.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(move));
        seq.Kill();
        Seconds(2f);
        // Killing the sequence takes the nested move with it; otherwise x would have reached 100
        // at 2 s.
        Assert.Equal(0f, _t.localPosition.X);
    }
}
