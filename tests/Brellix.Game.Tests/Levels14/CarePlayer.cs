namespace Brellix.Game.Tests.Levels14;

/// <summary>
/// Plays a care level through the pointer, as a player would: waits for a tool to come to rest, drags it so its
/// working tip lies over its current trigger point, taps targets, rubs paintable areas with their brush.
/// </summary>
sealed class CarePlayer(HeadlessHost host)
{
    /// <summary>Called after each step with a short name of what was just done (captures, logs).</summary>
    public Action<string>? AfterStep;

    public static Vector2 CanvasPoint(Vector3 world)
    {
        var cam = Camera.main!;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X * HeadlessHost.CanvasWidth / cam.pixelWidth, s.Y * HeadlessHost.CanvasHeight / cam.pixelHeight);
    }

    void Until(Func<bool> condition, string what, float seconds = 20f)
    {
        if (!host.StepUntil(condition, seconds)) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}.");
    }

    /// <summary>Waits until a transform has stopped moving (its tray slide is over).</summary>
    void Settled(Transform t, string what)
    {
        var last = new Vector3(float.NaN);
        int still = 0;
        Until(() =>
        {
            var p = t.position;
            still = Vector3.DistanceSquared(p, last) < 1e-8f ? still + 1 : 0;
            last = p;
            return still >= 3;
        }, what + " to come to rest");
    }

    bool Armed(SequentialAnimationPlayer tool) =>
        tool.gameObject.activeInHierarchy && tool.copyEffectPoint != null && !tool.isTrigger && tool.isDrag
        && tool.index >= 0 && tool.index < tool.triggerPoints.Length;

    /// <summary>Drags the tool over every trigger point in turn, until it has finished its list.</summary>
    public void UseTool(SequentialAnimationPlayer tool)
    {
        Until(() => Armed(tool), $"the tool {tool.name} to be armed");
        while (true)
        {
            Settled(tool.transform, tool.name);
            var point = tool.currentTriggerPoint!;
            int index = tool.index;
            var grab = CanvasPoint(tool.transform.position);
            var tip = CanvasPoint(tool.effectPoint!.position);
            host.Drag(grab, grab + CanvasPoint(point.position) - tip, steps: 12);
            Until(() => tool.isTrigger || tool.index != index, $"{tool.name} to fire on {point.name}");
            AfterStep?.Invoke($"{tool.name} {point.name}");
            // A tool whose last point ends the level is destroyed with it.
            Until(() => !tool || tool.index != index || !tool.isDrag, $"the animation of {point.name} to end");
            if (!tool || !tool.isDrag || tool.index >= tool.triggerPoints.Length) return;
            Until(() => Armed(tool), $"{tool.name} to be armed again");
        }
    }

    /// <summary>Waits for a tap target to be wired and taps it.</summary>
    public void Tap(WMAnimationTrigger target)
    {
        Until(() => target.onClick != null && target.gameObject.activeInHierarchy, $"{target.name} to take taps");
        Settled(target.transform, target.name);
        host.Click(CanvasPoint(target.transform.position));
        AfterStep?.Invoke("tap " + target.name);
    }

    /// <summary>Rubs an area with its brush, row by row, until it reports completion.</summary>
    public void Rub(BurshController brush, ItemController area)
    {
        Until(() => brush.gameObject.activeInHierarchy && area.enabled && area.gameObject.activeInHierarchy,
            $"{area.name} to be paintable");
        Settled(brush.transform, brush.name);
        var corners = new Vector3[4];
        ((RectTransform)area.transform).GetWorldCorners(corners);
        Vector2 min = CanvasPoint(corners[0]), max = CanvasPoint(corners[2]);
        var grab = CanvasPoint(brush.transform.position);
        var offset = grab - CanvasPoint(brush.PointPos); // pointer position for a tip at a point
        host.Press(grab);
        for (int pass = 0; pass < 6 && !area.isDaubFinshCB; pass++)
        {
            for (float y = min.Y + 10 + pass * 7; y < max.Y && !area.isDaubFinshCB; y += 36)
            {
                bool right = ((int)((y - min.Y) / 36) & 1) == 0;
                for (float s = 0; s <= 1.001f && !area.isDaubFinshCB; s += 1 / 30f)
                {
                    float x = right ? min.X + (max.X - min.X) * s : max.X - (max.X - min.X) * s;
                    host.Move(new Vector2(x, y) + offset);
                }
            }
        }
        host.Release();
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
            Until(() => tweezers.gameObject.activeInHierarchy && racket.gameObject.activeInHierarchy, "the tweezers to carry a bracket");
            Settled(tweezers.transform, tweezers.name);
            // Across below the teeth first, then up, so the bracket passes over no other target.
            var grab = CanvasPoint(tweezers.transform.position);
            var delta = CanvasPoint(target.transform.position) - CanvasPoint(racket.transform.position);
            host.Press(grab);
            for (int i = 1; i <= 6; i++) host.Move(grab + new Vector2(delta.X * i / 6, 0));
            for (int i = 1; i <= 12; i++) host.Move(grab + new Vector2(delta.X, delta.Y * i / 12));
            host.Release();
            Until(() => group.alpha == 1f, $"the bracket on {target.name}");
            AfterStep?.Invoke("bracket " + target.name);
        }
    }

    /// <summary>Plays a level from its first frame until it has ended.</summary>
    public void PlayLevel(int level)
    {
        WMLevelBase? script = null;
        Until(() => (script = EngineObject.FindObjectOfType<WMLevelBase>()) != null && script.LevelID == level, $"level {level}");
        switch (script)
        {
            case Level1 l1:
                UseTool(l1.sequentialAnimationPlayer!);
                Tap(l1.mouthgag!);
                UseTool(l1.oralirrigator!);
                UseTool(l1.pipette!);
                break;
            case Level4 l4:
                foreach (var area in l4.whiteReagent) Rub(l4.whiteBursh!, area);
                foreach (var area in l4.blueReagent) Rub(l4.blueBursh!, area);
                Tap(l4.animationTrigger!);
                break;
            case Level5 l5:
                UseTool(l5.tools[0]);
                foreach (var area in l5.lipScrub) Rub(l5.scrubSpoon!, area);
                UseTool(l5.tools[2]);
                UseTool(l5.tools[3]);
                break;
            case Level6 l6:
                SkipStory(l6.manStart!);
                foreach (var tool in l6.tools) UseTool(tool);
                break;
            case Level8 l8:
                foreach (var area in l8.blueReagent) Rub(l8.blueSyringe!, area);
                UseTool(l8.tools[1]);
                PlaceBrackets(l8.tweezers!);
                UseTool(l8.tools[2]);
                UseTool(l8.tools[3]);
                break;
            default:
                foreach (var tool in script!.tools) UseTool(tool);
                break;
        }
        Until(() => EngineObject.FindObjectOfType<WMLevelBase>() == null, $"level {level} to end");
    }

    /// <summary>Taps through a level's story page by page until it has ended.</summary>
    public void SkipStory(ManStartStory story)
    {
        for (int taps = 0; story.gameObject.activeInHierarchy; taps++)
        {
            if (taps > 20) throw new Xunit.Sdk.XunitException("the story did not end");
            Until(() => !story.gameObject.activeInHierarchy
                        || story.nextDatas.SelectMany(d => d.button).Any(b => b != null && b.gameObject.activeInHierarchy), "a story page");
            var page = story.nextDatas.SelectMany(d => d.button).FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy);
            if (page == null) break;
            host.Click(CanvasPoint(page.transform.position));
            host.Advance(0.3f);
            AfterStep?.Invoke("story page " + page.name);
        }
    }

    public void WaitFor(Func<bool> condition, string what, float seconds = 20f) => Until(condition, what, seconds);
}

/// <summary>Moves a hand-held wall clock on with game time, so the timer service fires as in the game.</summary>
public sealed class WallClockFollower : MonoBehaviour
{
    public ManualClock? clock;

    public static void Attach(ManualClock clock) => new GameObject(nameof(WallClockFollower)).AddComponent<WallClockFollower>().clock = clock;

    protected override void Update() => clock?.AdvanceSeconds(Time.deltaTime);
}
