namespace Brellix.Game.Tests.Levels;

/// <summary>
/// Plays a running level through the real pointer path of the headless host: drags armed tools onto their current
/// trigger point, rubs paintable areas with their brush until they complete, taps tap targets and waits for the
/// next step. Every gesture presses, moves and releases the pointer; nothing is called on the components directly.
/// </summary>
public sealed class LevelPlayer(HeadlessHost host)
{
    // Canvas pixels the pointer moves per frame: more than a brush's standing-still threshold, small enough for
    // stamps and ray-casts to follow the path.
    const float Step = 12f;

    public HeadlessHost Host { get; } = host;

    /// <summary>The canvas point (1080 x 1920, origin bottom-left) over a world position.</summary>
    public static Vector2 CanvasPoint(Vector3 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("The scene has no main camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X * HeadlessHost.CanvasWidth / cam.pixelWidth, s.Y * HeadlessHost.CanvasHeight / cam.pixelHeight);
    }

    /// <summary>A tool that waits for its current trigger point, or none.</summary>
    public static SequentialAnimationPlayer? ArmedTool(GameObject level) =>
        level.GetComponentsInChildren<SequentialAnimationPlayer>().FirstOrDefault(IsArmed);

    public static bool IsArmed(SequentialAnimationPlayer tool) =>
        tool.isActiveAndEnabled && tool.copyEffectPoint != null && !tool.isTrigger && tool.isDrag &&
        tool.index >= 0 && tool.index < tool.triggerPoints.Length;

    /// <summary>Waits until a tool of the level is armed.</summary>
    public SequentialAnimationPlayer? WaitForArmedTool(GameObject level, float maxSeconds = 10f)
    {
        SequentialAnimationPlayer? tool = null;
        return Host.StepUntil(() => (tool = ArmedTool(level)) != null, maxSeconds) ? tool : null;
    }

    /// <summary>Drags the tool by its body so that its effect point reaches its current trigger point; true when
    /// it fired.</summary>
    public bool DragToCurrentTrigger(SequentialAnimationPlayer tool)
    {
        var target = tool.currentTriggerPoint ?? throw new InvalidOperationException($"The tool \"{tool.name}\" is not armed.");
        var index = tool.index;
        bool Fired() => tool.isTrigger || tool.index != index || !tool.isDrag;
        var tip = tool.effectPoint ?? tool.transform;
        return DragUntil(tool.transform, () => CanvasPoint(target.position) - CanvasPoint(tip.position), Fired);
    }

    /// <summary>Rubs the area with its brush, row by row over the area's rectangle, until it completes; the brush is
    /// grabbed by the object that receives its drags. True when the area completed.</summary>
    public bool Rub(ItemController area, float maxSeconds = 30f)
    {
        var brush = area.burshController ?? throw new InvalidOperationException($"The area \"{area.name}\" has no brush.");
        var handle = ExecuteEvents.GetEventHandler<IDragHandler>(brush.gameObject)
            ?? throw new InvalidOperationException($"Nothing drags the brush \"{brush.name}\".");
        var point = brush.point ?? brush.transform;
        var path = RubPath(area);
        var limit = Host.World.Time.unscaledTime + maxSeconds;
        var leg = 0;
        return DragUntil(handle.transform, () =>
        {
            var error = CanvasPoint(path[leg % path.Count]) - CanvasPoint(point.position);
            if (error.Length() < 2f) leg++;
            return error;
        }, () => area.isDaubFinshCB || Host.World.Time.unscaledTime > limit) && area.isDaubFinshCB;
    }

    /// <summary>Taps the middle of a target through a press and release.</summary>
    public void Tap(Component target) => Host.Click(CanvasPoint(target.transform.position));

    /// <summary>Steps frames until the condition holds; false after <paramref name="maxSeconds"/>.</summary>
    public bool WaitFor(Func<bool> condition, float maxSeconds = 10f) => Host.StepUntil(condition, maxSeconds);

    /// <summary>Waits until the tool has been advanced past the point it fired at (or finished).</summary>
    public bool WaitForNextPoint(SequentialAnimationPlayer tool, float maxSeconds = 10f)
    {
        var index = tool.index;
        return WaitFor(() => tool.index != index && (IsArmed(tool) || tool.index >= tool.triggerPoints.Length), maxSeconds);
    }

    /// <summary>
    /// Presses on <paramref name="grab"/>, then moves the pointer by the remaining error each frame (at most
    /// <see cref="Step"/> canvas pixels) until <paramref name="done"/> holds, and releases. The error is measured
    /// again every frame, so drag thresholds and screen scaling do not matter.
    /// </summary>
    bool DragUntil(Transform grab, Func<Vector2> error, Func<bool> done, int maxFrames = 5000)
    {
        var pointer = CanvasPoint(grab.position);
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
