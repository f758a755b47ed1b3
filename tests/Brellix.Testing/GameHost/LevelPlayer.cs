using System.Numerics;
using Brellix.Engine;

namespace Brellix.Tests.Game;

/// <summary>
/// Plays a level through the real pointer path of the headless host, as a player would: waits for a tool to come to
/// rest, drags it so that its working tip reaches its current trigger point, taps targets, rubs paintable areas with
/// their brush, carries brackets, taps through stories. Every gesture presses, moves and releases the pointer; nothing
/// is called on the components directly. A wait that runs out fails the test with what was awaited.
/// </summary>
public sealed class LevelPlayer(HeadlessHost host)
{
    // Canvas pixels the pointer moves per frame: more than a brush's standing-still threshold, small enough for
    // stamps and ray-casts to follow the path.
    const float Step = 12f;

    public HeadlessHost Host { get; } = host;

    /// <summary>Called after each step with a short name of what was just done (captures, logs).</summary>
    public Action<string>? AfterStep;

    /// <summary>Steps frames until the condition holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void WaitFor(Func<bool> condition, string what, float seconds = 20f)
    {
        if (!Host.StepUntil(condition, seconds)) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}.");
    }

    /// <summary>A tool that waits for its current trigger point, or none.</summary>
    public static SequentialAnimationPlayer? ArmedTool(GameObject level) =>
        level.GetComponentsInChildren<SequentialAnimationPlayer>().FirstOrDefault(IsArmed);

    public static bool IsArmed(SequentialAnimationPlayer tool) =>
        tool && tool.isActiveAndEnabled && tool.copyEffectPoint != null && !tool.isTrigger && tool.isDrag &&
        tool.index >= 0 && tool.index < tool.triggerPoints.Length;

    /// <summary>Waits until a tool of the level is armed; none when no tool is within <paramref name="maxSeconds"/>.</summary>
    public SequentialAnimationPlayer? WaitForArmedTool(GameObject level, float maxSeconds = 10f)
    {
        SequentialAnimationPlayer? tool = null;
        return Host.StepUntil(() => (tool = ArmedTool(level)) != null, maxSeconds) ? tool : null;
    }

    /// <summary>Waits until the tool has been advanced past the point it fired at (or finished).</summary>
    public void WaitForNextPoint(SequentialAnimationPlayer tool, float seconds = 10f)
    {
        var index = tool.index;
        WaitFor(() => tool.index != index && (IsArmed(tool) || tool.index >= tool.triggerPoints.Length),
            $"{tool.name} to go on from point {index}", seconds);
    }

    /// <summary>Drags the tool by its body so that its effect point reaches its current trigger point; true when
    /// it fired.</summary>
    public bool DragToCurrentTrigger(SequentialAnimationPlayer tool)
    {
        var target = tool.currentTriggerPoint ?? throw new InvalidOperationException($"The tool \"{tool.name}\" is not armed.");
        var index = tool.index;
        bool Fired() => !tool || tool.isTrigger || tool.index != index || !tool.isDrag;
        var tip = tool.effectPoint ?? tool.transform;
        return DragUntil(tool.transform, () => CanvasPoints.Of(target.position) - CanvasPoints.Of(tip.position), Fired);
    }

    /// <summary>Drags the tool over every trigger point in turn, until it has finished its list.</summary>
    public void UseTool(SequentialAnimationPlayer tool)
    {
        WaitFor(() => IsArmed(tool), $"the tool {tool.name} to be armed");
        while (true)
        {
            Settled(tool.transform, tool.name);
            var point = tool.currentTriggerPoint!;
            var index = tool.index;
            DragToCurrentTrigger(tool);
            WaitFor(() => !tool || tool.isTrigger || tool.index != index, $"{tool.name} to fire on {point.name}");
            AfterStep?.Invoke($"{tool.name} {point.name}");
            // A tool whose last point ends the level is destroyed with it.
            WaitFor(() => !tool || tool.index != index || !tool.isDrag, $"the animation of {point.name} to end");
            if (!tool || !tool.isDrag || tool.index >= tool.triggerPoints.Length) return;
            WaitFor(() => IsArmed(tool), $"{tool.name} to be armed again");
        }
    }

    /// <summary>Waits for a target to take taps (a tap trigger: to be wired) and taps its middle.</summary>
    public void Tap(Component target)
    {
        WaitFor(() => target.gameObject.activeInHierarchy && (target is not WMAnimationTrigger t || t.onClick != null),
            $"{target.name} to take taps");
        Settled(target.transform, target.name);
        Host.Click(CanvasPoints.Of(target.transform.position));
        AfterStep?.Invoke("tap " + target.name);
    }

    /// <summary>Rubs an area with its brush (the area's own unless given), row by row over the area's rectangle,
    /// until it reports completion. The brush is grabbed by the object that receives its drags.</summary>
    public void Rub(ItemController area, BurshController? brush = null, float seconds = 60f)
    {
        brush ??= area.burshController ?? throw new InvalidOperationException($"The area \"{area.name}\" has no brush.");
        WaitFor(() => brush.gameObject.activeInHierarchy && area.enabled && area.gameObject.activeInHierarchy, $"{area.name} to be paintable");
        Settled(brush.transform, brush.name);
        var handle = ExecuteEvents.GetEventHandler<IDragHandler>(brush.gameObject)
            ?? throw new InvalidOperationException($"Nothing drags the brush \"{brush.name}\".");
        var tip = brush.point ?? brush.transform;
        var path = RubPath(area);
        var limit = Host.World.Time.unscaledTime + seconds;
        var leg = 0;
        DragUntil(handle.transform, () =>
        {
            var error = CanvasPoints.Of(path[leg % path.Count]) - CanvasPoints.Of(tip.position);
            if (error.Length() < 2f) leg++;
            return error;
        }, () => area.isDaubFinshCB || Host.World.Time.unscaledTime > limit, maxFrames: int.MaxValue);
        if (!area.isDaubFinshCB) throw new Xunit.Sdk.XunitException($"{area.name} did not complete: {area.currentPercent:F1} %.");
        AfterStep?.Invoke("rub " + area.name);
    }

    /// <summary>Carries a bracket with the tweezers onto each target in turn, until the tweezers report the last.</summary>
    public void PlaceBrackets(Tweezers tweezers)
    {
        var racket = tweezers.dentalRacket!;
        foreach (var target in racket.tarsetObject)
        {
            var group = target.GetComponent<CanvasGroup>()!;
            if (group.alpha == 1f) continue;
            // At the working place, carrying a bracket again.
            WaitFor(() => tweezers.gameObject.activeInHierarchy && racket.gameObject.activeInHierarchy, "the tweezers to carry a bracket");
            Settled(tweezers.transform, tweezers.name);
            // Across below the teeth first, then up, so the bracket passes over no other target.
            var grab = CanvasPoints.Of(tweezers.transform.position);
            var delta = CanvasPoints.Of(target.transform.position) - CanvasPoints.Of(racket.transform.position);
            Host.Press(grab);
            for (int i = 1; i <= 6; i++) Host.Move(grab + new Vector2(delta.X * i / 6, 0));
            for (int i = 1; i <= 12; i++) Host.Move(grab + new Vector2(delta.X, delta.Y * i / 12));
            Host.Release();
            WaitFor(() => group.alpha == 1f, $"the bracket on {target.name}");
            AfterStep?.Invoke("bracket " + target.name);
        }
    }

    /// <summary>Taps through a level's story page by page until it has ended.</summary>
    public void SkipStory(ManStartStory story)
    {
        for (int taps = 0; story.gameObject.activeInHierarchy; taps++)
        {
            if (taps > 20) throw new Xunit.Sdk.XunitException("the story did not end");
            WaitFor(() => !story.gameObject.activeInHierarchy
                          || story.nextDatas.SelectMany(d => d.button).Any(b => b != null && b.gameObject.activeInHierarchy), "a story page");
            var page = story.nextDatas.SelectMany(d => d.button).FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy);
            if (page == null) break;
            Host.Click(CanvasPoints.Of(page.transform.position));
            Host.Advance(0.3f);
            AfterStep?.Invoke("story page " + page.name);
        }
    }

    /// <summary>Plays a level from its first frame until it has ended; <paramref name="beforeStep"/> runs before each
    /// step (to try something first, such as letting a tool go off target).</summary>
    public void PlayLevel(int level, Action<LevelStep>? beforeStep = null)
    {
        WMLevelBase? script = null;
        WaitFor(() => (script = EngineObject.FindObjectOfType<WMLevelBase>()) != null && script.LevelID == level, $"level {level}");
        foreach (var step in LevelStep.Of(script!))
        {
            beforeStep?.Invoke(step);
            switch (step)
            {
                case LevelStep.UseTool use: UseTool(use.Tool); break;
                case LevelStep.Tap tap: Tap(tap.Target); break;
                case LevelStep.Rub rub: Rub(rub.Area, rub.Brush); break;
                case LevelStep.PlaceBrackets brackets: PlaceBrackets(brackets.Tweezers); break;
                case LevelStep.ReadStory story: SkipStory(story.Story); break;
            }
        }
        WaitFor(() => EngineObject.FindObjectOfType<WMLevelBase>() == null, $"level {level} to end");
    }

    /// <summary>The object that takes the drags of a step's tool, once it is on screen; none for steps without one.</summary>
    public Transform? DraggedIn(LevelStep step)
    {
        Component? tool = step switch
        {
            LevelStep.UseTool use => use.Tool,
            LevelStep.Rub rub => rub.Brush,
            LevelStep.PlaceBrackets brackets => brackets.Tweezers,
            _ => null,
        };
        if (tool == null) return null;
        WaitFor(() => tool.gameObject.activeInHierarchy, tool.name + " to come on screen");
        Settled(tool.transform, tool.name);
        return ExecuteEvents.GetEventHandler<IDragHandler>(tool.gameObject)?.transform;
    }

    /// <summary>
    /// Grabs <paramref name="grab"/> and drags it out past one edge of the canvas, there lets go, and waits for it
    /// to come to rest again. The way runs along the bottom and the left side, below and beside the character,
    /// so the tool passes over no target on its way.
    /// </summary>
    public void ReleaseOffCanvas(Transform grab, Edge edge)
    {
        var pointer = CanvasPoints.Of(grab.position);
        Host.Press(pointer);
        void To(Vector2 goal)
        {
            while (Vector2.Distance(pointer, goal) > 0.5f)
            {
                var e = goal - pointer;
                pointer += e.Length() > Step * 3 ? Vector2.Normalize(e) * Step * 3 : e;
                Host.Move(pointer);
            }
        }
        const float Beyond = 250f;
        switch (edge)
        {
            case Edge.Bottom: To(pointer with { Y = -Beyond }); break;
            case Edge.Left: To(pointer with { X = -Beyond }); break;
            case Edge.Right: To(pointer with { X = HeadlessHost.CanvasWidth + Beyond }); break;
            case Edge.Top:
                To(pointer with { X = -Beyond });
                To(pointer with { Y = HeadlessHost.CanvasHeight + Beyond });
                break;
        }
        Host.Release();
        AfterStep?.Invoke($"{grab.name} let go past the {edge} edge");
        Settled(grab, grab.name);
    }

    public enum Edge { Bottom, Left, Right, Top }

    /// <summary>Waits until a transform has stopped moving (its tray slide is over).</summary>
    void Settled(Transform t, string what)
    {
        var last = new Vector3(float.NaN);
        var still = 0;
        WaitFor(() =>
        {
            var p = t.position;
            still = Vector3.DistanceSquared(p, last) < 1e-8f ? still + 1 : 0;
            last = p;
            return still >= 3;
        }, what + " to come to rest");
    }

    /// <summary>
    /// Presses on <paramref name="grab"/>, then moves the pointer by the remaining error each frame (at most
    /// <see cref="Step"/> canvas pixels) until <paramref name="done"/> holds, and releases. The error is measured
    /// again every frame, so drag thresholds and screen scaling do not matter.
    /// </summary>
    bool DragUntil(Transform grab, Func<Vector2> error, Func<bool> done, int maxFrames = 5000)
    {
        var pointer = CanvasPoints.Of(grab.position);
        Host.Press(pointer);
        // Past the drag threshold first, so the moves that follow all reach the drag handler.
        pointer += new Vector2(0, 11);
        Host.Move(pointer);
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            var e = error();
            if (e.Length() > Step) e = Vector2.Normalize(e) * Step;
            else if (e.Length() < 0.5f) { Host.Step(); continue; }
            pointer += e;
            Host.Move(pointer);
        }
        var ok = done();
        Host.Release();
        return ok;
    }

    /// <summary>World points of a back-and-forth path over the area's rectangle, rows half a pen apart.</summary>
    static List<Vector3> RubPath(ItemController area)
    {
        var corners = new Vector3[4];
        ((RectTransform)area.transform).GetWorldCorners(corners);
        var lowerLeft = corners[0];
        var right = corners[3] - corners[0];
        var up = corners[1] - corners[0];
        var texHeight = area.tex_Copy?.height ?? 1;
        var rowShare = Math.Clamp(area.penHeight / 2f / texHeight, 0.02f, 0.5f);
        var path = new List<Vector3>();
        var row = 0;
        for (var v = rowShare; v < 1f; v += rowShare, row++)
        {
            var (from, to) = row % 2 == 0 ? (0.05f, 0.95f) : (0.95f, 0.05f);
            path.Add(lowerLeft + right * from + up * v);
            path.Add(lowerLeft + right * to + up * v);
        }
        return path;
    }
}
