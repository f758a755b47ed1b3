/*
 * Checks the order and timing of component callbacks while a world is stepped by hand: activation,
 * enabling, destruction, fixed steps, scaled time and exceptions. A test builds objects, advances
 * frames of a chosen length, then usually compares the journal that Probe fills with an exact
 * list. Callbacks caused by AddComponent, SetActive or DestroyImmediate are expected at once,
 * without a step, while Start and the update calls need a frame. Small private components serve
 * where a test must act or throw inside a callback, or count calls.
 */
using Brellix.Engine;

namespace Brellix.Engine.Tests.Core;

public class LifecycleTests : WorldTest
{
    /// <summary>
    /// The base constructor has already made the world by now, which Journal needs because it looks
    /// up the current world's list.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    /// <summary>
    /// Drops fixed-step entries where frame lengths do not line up with the fixed step, so an extra
    /// FixedUpdate cannot upset an exact list.
    /// </summary>
    private static List<string> WithoutFixed() => Probe.Journal.Where(e => !e.EndsWith(".FixedUpdate")).ToList();

    [Fact]
    public void FirstFrameRunsAwakeEnableStartFixedUpdateUpdateLateInOrder()
    {
        new GameObject("a").AddComponent<Probe>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Journal);

        // A frame of 0.02 s holds one fixed step, so FixedUpdate shows up once, between Start and
        // Update.
        World.Step(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Probe.Journal);
    }

    [Fact]
    public void InactiveParentDefersAwakeUntilTheObjectIsActiveInHierarchy()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // The child joins the inactive parent before Probe is added, so AddComponent already finds
        // it inactive in the hierarchy and has to hold back Awake.
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>();
        World.Step(0.02f);
        Assert.Empty(Probe.Journal);

        child.SetActive(false);
        parent.SetActive(true);   // child still inactive itself
        Assert.Empty(Probe.Journal);

        child.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Probe.Journal);

        Probe.Journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], Probe.Journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void DisabledComponentGetsAwakeButNoStartUntilEnabled()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.enabled = false;
        go.SetActive(true);
        Frames(2);
        Assert.Equal(["a.Awake"], Probe.Journal);

        p.enabled = true;
        World.Step(0.01f);
        // Two frames of 1/60 s plus 0.01 s make about 0.043 s, so a second fixed step falls due in
        // this frame and is filtered out.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], WithoutFixed());
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDestroyImmediateDoesNot()
    {
        var a = new GameObject("a");
        a.AddComponent<Probe>();
        var b = new GameObject("b");
        b.AddComponent<Probe>();
        World.Step(0.01f);
        Probe.Journal.Clear();

        EngineObject.Destroy(a);
        // The C# reference itself stays non-null; its conversion to bool tells whether the object
        // is alive.
        Assert.True(a);                       // still alive until the frame ends
        EngineObject.DestroyImmediate(b);
        Assert.False(b);
        Assert.Equal(["b.OnDisable", "b.OnDestroy"], Probe.Journal);

        World.Step(0.01f);
        Assert.False(a);
        Assert.Equal(["b.OnDisable", "b.OnDestroy", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], WithoutFixed());
        Assert.DoesNotContain(World.Roots, r => r == a || r == b);
    }

    private sealed class DestroysOther : MonoBehaviour
    {
        public GameObject? victim;
        public int updates;
        protected override void Update()
        {
            updates++;
            Destroy(victim);
            // Takes effect inside the running Update, so the frame loses the very object it is
            // visiting, while victim goes at the end of the frame.
            DestroyImmediate(gameObject);
        }
    }

    [Fact]
    public void DestroyDuringUpdateLeavesTheFrameConsistent()
    {
        var victim = new GameObject("v");
        victim.AddComponent<Probe>();
        var killer = new GameObject("k").AddComponent<DestroysOther>();
        killer.victim = victim;
        World.Step(0.01f);
        // A second step would raise updates to 2 if the destroyed component were still being
        // called.
        World.Step(0.01f);

        Assert.Equal(1, killer.updates);
        Assert.False(victim);
        Assert.Contains("v.OnDestroy", Probe.Journal);
        Assert.Empty(World.Roots);
    }

    [Fact]
    public void DelayedDestroyHappensAfterItsTime()
    {
        var go = new GameObject("late");
        EngineObject.Destroy(go, 0.5f);
        // 29 frames reach 0.483 s and 31 reach 0.517 s, which keeps both checks clear of rounding
        // at 0.5 s.
        Frames(29, 1f / 60f);
        Assert.True(go);
        Frames(2, 1f / 60f);
        Assert.False(go);
    }

    /// <summary>
    /// The counts fit a 0.02 s step with the remainder carried over. At 0.05 s the first frame runs
    /// 2 steps and keeps 0.01 s, so the next has 0.06 s and runs 3. At 0.016 s the first frame
    /// falls short and runs none.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 10, new[] { 0, 1, 1, 1, 1, 0, 1, 1, 1, 1 })]
    [InlineData(0.02f, 4, new[] { 1, 1, 1, 1 })]
    [InlineData(0.05f, 4, new[] { 2, 3, 2, 3 })]
    [InlineData(0.25f, 2, new[] { 5, 5 })]      // capped: a slow frame catches up a few steps only
    [InlineData(1.0f, 2, new[] { 5, 5 })]
    public void FixedStepsPerFrame(float frame, int frames, int[] expected)
    {
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        var seen = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            counter.steps = 0;
            World.Step(frame);
            seen.Add(counter.steps);
        }
        Assert.Equal(expected, seen);
    }

    private sealed class FixedCounter : MonoBehaviour
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Fact]
    public void TimeScaleSlowsGameTimeButNotUnscaledTime()
    {
        World.Time.timeScale = 0.5f;
        Frames(10, 0.1f);
        Assert.Equal(0.5f, World.Time.time, 4);
        Assert.Equal(1.0f, World.Time.unscaledTime, 4);
        Assert.Equal(1.0f, World.Time.realtimeSinceStartup, 4);
        Assert.Equal(10, World.Time.frameCount);
    }

    [Fact]
    public void FailingLifecycleCallIsLoggedAndTheFrameGoesOn()
    {
        var messages = new List<(string, LogType)>();
        Application.logMessageReceived += (text, _, type) => messages.Add((text, type));
        new GameObject("bad").AddComponent<Throws>();
        var good = new GameObject("good").AddComponent<Probe>();
        World.Step(0.01f);

        // The logged text has to name the callback, the component type and the object, so a
        // failure can be traced to its source.
        Assert.Contains(messages, m => m.Item2 == LogType.Exception && m.Item1.Contains("Update of Throws on \"bad\""));
        Assert.Contains("good.Update", Probe.Journal);
    }

    private sealed class Throws : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
