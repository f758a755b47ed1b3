/*
 * Checks the helpers for countdown texts, delays, Bezier curves, curved moves, points on a circle
 * and removing children. The text and curve helpers are plain calculations compared with values
 * worked out by hand. The tweens and the delayed removals depend on game time, so those tests step
 * the EffectScene and look at the objects between steps.
 */
using ZelvaniFW;

namespace Brellix.Game.Tests.Effects;

public class TweenExtTests : IDisposable
{
    readonly EffectScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// The hour text holds hours, minutes and seconds, the minute text counts all minutes without
    /// padding, and the second text is only the remainder below 60. For 90061: 25 x 3600 + 61 gives
    /// 25:01:01, and 25 x 60 + 1 gives 1501:01.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00", "0:00", "00")]
    [InlineData(59, "00:00:59", "0:59", "59")]
    [InlineData(60, "00:01:00", "1:00", "00")]
    [InlineData(65, "00:01:05", "1:05", "05")]
    [InlineData(3600, "01:00:00", "60:00", "00")]
    [InlineData(3661, "01:01:01", "61:01", "01")]
    [InlineData(86399, "23:59:59", "1439:59", "59")]
    [InlineData(90061, "25:01:01", "1501:01", "01")]     // over a day: the hours go on counting
    [InlineData(360000, "100:00:00", "6000:00", "00")]
    [InlineData(-125, "00:02:05", "2:05", "05")]          // a negative count reads as its size
    public void Countdown_texts(long seconds, string hour, string minute, string second)
    {
        Assert.Equal(hour, seconds.ToHour());
        Assert.Equal(minute, seconds.ToMinute());
        Assert.Equal(second, seconds.ToSecond());
    }

    [Fact]
    public void A_delay_tween_leaves_its_object_where_it_is_and_completes_after_its_time()
    {
        var tf = new GameObject("tool").transform;
        tf.localPosition = new Vector3(1, 2, 3);
        // Negative means not finished yet, since a clock reading cannot be below zero.
        var done = -1f;
        tf.DoDelay(0.5f).OnComplete(() => done = s.Host.World.Time.time);
        s.Host.StepUntil(() => done >= 0f, 2f);
        // This is the clock reading, not the time since the tween began. The scene's constructor
        // has already stepped one 0.02 s frame, which the upper bound allows for along with
        // whole-frame steps.
        Assert.InRange(done, 0.5f, 0.54f);
        Assert.Equal(new Vector3(1, 2, 3), tf.localPosition);
    }

    [Fact]
    public void Bezier_curves_meet_their_end_points_and_the_sampled_path_leaves_out_the_start()
    {
        // Declared in the order the curve takes them: start, control point, end.
        Vector3 a = new(0, 0, 0), c = new(1, 2, 0), b = new(2, 0, 0);
        Assert.Equal(a, Besizer.Bezier2(a, c, b, 0));
        Assert.Equal(b, Besizer.Bezier2(a, c, b, 1));
        // At t = 0.5 the weights are 1/4, 1/2 and 1/4, so x = 0.5 x 1 + 0.25 x 2 = 1 and y = 0.5 x
        // 2 = 1.
        Assert.Equal(new Vector3(1, 1, 0), Besizer.Bezier2(a, c, b, 0.5f));
        Assert.Equal(0.5f, Besizer.Bezier3(Vector3.Zero, Vector3.Zero, Vector3.UnitX, Vector3.UnitX, 0.5f).X, 5);
        Assert.Equal(Vector3.UnitX * 3, Besizer.Bezier3(Vector3.Zero, Vector3.One, -Vector3.One, Vector3.UnitX * 3, 1));

        var bz = new Besizer();
        var path = bz.Bezier2Path(a, c, b);
        // Five points by default, at t = 0.2, 0.4, 0.6, 0.8 and 1.
        Assert.Equal(5, path.Length);
        Assert.Equal(Besizer.Bezier2(a, c, b, 0.2f), path[0]);
        Assert.Equal(b, path[4]);
        // The step is 1 / 2.5 = 0.4, giving t = 0.4 and 0.8. The next would be 1.2, past the end,
        // so this path stops short of b.
        bz._pointCount = 2.5f;
        Assert.Equal([Besizer.Bezier2(a, c, b, 0.4f), Besizer.Bezier2(a, c, b, 0.8f)], bz.Bezier2Path(a, c, b));

        // The last argument is a fraction of the way here, but a distance in units in
        // GetBetweenPointByDis.
        Assert.Equal(new Vector3(5, 0, 0), bz.GetBetweenPoint(Vector3.Zero, new Vector3(10, 0, 0), 0.5f));
        Assert.Equal(new Vector3(0, 3, 0), bz.GetBetweenPointByDis(Vector3.Zero, new Vector3(0, 10, 0), 3));
        var turned = bz.Rotate(Vector3.UnitX, Vector3.UnitZ, 90);
        Assert.True(Vector3.Distance(Vector3.UnitY, turned) < 1e-5f);
    }

    [Fact]
    public void A_curved_move_bends_through_its_control_point_and_ends_at_its_target()
    {
        var tf = new GameObject("coin").transform;
        tf.position = new Vector3(0, 2, 0);
        var end = new Vector3(4, 2, 0);
        // The midpoint (2, 2, 0) turned 40 degrees about the axis from the origin through the start (the y axis).
        var control = new Vector3(2 * MathF.Cos(40 * MathF.PI / 180), 2, -2 * MathF.Sin(40 * MathF.PI / 180));
        // Ties the hand-made formula to Rotate, so the expected bend does not rest on the code
        // under test alone.
        Assert.True(Vector3.Distance(control, new Besizer().Rotate(new Vector3(2, 2, 0), tf.position, 40)) < 1e-5f);
        var finished = false;
        tf.DoBezierMove(end, 1f, true, 40).OnComplete(() => finished = true);
        var samples = new List<Vector3>();
        while (!finished) { s.Host.Step(); samples.Add(tf.position); }
        Assert.True(Vector3.Distance(end, tf.position) < 1e-4f);
        // The move goes through this point itself. A quadratic Bezier that used it as its control
        // would only reach z = -0.64 at halfway, about half of the point's -1.29. The 0.05 is for
        // samples that fall on either side of it.
        Assert.Contains(samples, p => Vector3.Distance(p, control) < 0.05f);       // passes the bent point
        Assert.True(control.Z < -1f);                                               // which is off the straight line
    }

    [Fact]
    public void Random_circle_points_and_removing_children()
    {
        // Between 90 and 91 only 90 can be drawn, so the result is fixed: 2 units straight up from
        // (1, 1, 5).
        var p = TweenExt.RandomCircle(new Vector3(1, 1, 5), 2, 90, 91);
        Assert.True(Vector3.Distance(new Vector3(1, 3, 5), p) < 1e-5f);
        Assert.Equal(p, TweenExt.RandomCircle(new Vector3(1, 1, 5), 2, 90, 91));

        var parent = new GameObject("list").transform;
        for (var i = 0; i < 4; i++) new GameObject("item" + i).transform.SetParent(parent);
        // A negative delay removes the children at once, so the count is zero without a step. Zero
        // waits for the end of the frame, and a positive delay waits that many seconds, as the two
        // cases below show.
        parent.RemoveAllChild(-1);
        Assert.Equal(0, parent.childCount);

        for (var i = 0; i < 2; i++) new GameObject("item" + i).transform.SetParent(parent);
        parent.RemoveAllChild(0);
        Assert.Equal(2, parent.childCount);                     // gone at the end of the frame
        s.Host.Step();
        Assert.Equal(0, parent.childCount);

        new GameObject("late").transform.SetParent(parent);
        parent.RemoveAllChild(0.5f);
        s.Host.Advance(0.4f);
        Assert.Equal(1, parent.childCount);
        s.Host.Advance(0.2f);
        Assert.Equal(0, parent.childCount);
    }
}
