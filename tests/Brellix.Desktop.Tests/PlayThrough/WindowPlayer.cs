using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Brellix.Desktop.Rendering;
using Brellix.Engine;
using Brellix.Tests.Game;
using Debug = Brellix.Engine.Debug;

namespace Brellix.Desktop.Tests.PlayThrough;

/// <summary>
/// Plays a run of levels in order inside the real window by moving the X pointer (XTest, as xdotool does), the way a
/// player's mouse reaches the game, and saves a capture of the window (ImageMagick's import) at every step. A run
/// from level 1 starts with the new player's story; a later one with a returning player's Play on the main menu.
/// It waits only for what the game shows (a panel in and taking clicks, a page turned, a tool armed), never for a
/// time, so it goes as fast as the game lets it.
/// How far a tool moves for a pointer movement is measured on each drag, so the player aims like a person does:
/// a drag that falls short is followed by another.
/// Clicks are held for two frames, or with <see cref="taps"/> sent as xdotool click sends them (the press and the
/// release back to back, as a touchpad's tap), which also takes a returning player through the settings and, with
/// <see cref="fromLevelList"/>, to the first level by a double tap on its card in the level list.
/// </summary>
public sealed class WindowPlayer : MonoBehaviour
{
    public string captureDir = "";
    public const int LevelCount = 8;
    public float timeLimit = 660f;
    public int firstLevel = 1;
    public int lastLevel = LevelCount;
    public bool taps;
    public bool fromLevelList;
    public readonly List<string> captures = new();
    /// <summary>The process's peak resident memory so far at each capture, in bytes: which step set the peak.</summary>
    public readonly List<long> captureMemory = new();
    /// <summary>The picture files the window's device held at each capture: the whole-play benchmark's bare program
    /// holds the same ones at the same steps.</summary>
    public readonly List<List<string>> capturePictures = new();
    public string? failure;
    public bool finished;

    string _windowId = "";
    XPointer? _x;
    string _doing = "starting";
    Vector2 _pointer; // window pixels, from the top left

    protected override void Start()
    {
        World.Current.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        StartCoroutine(Play());
    }

    /// <summary>Real seconds each frame took while a level ran, by level: the frames are not paced, so this is what
    /// a frame costs to step and draw.</summary>
    public readonly Dictionary<int, List<float>> levelFrameTimes = new();
    readonly Stopwatch _frameClock = Stopwatch.StartNew();

    int _presses; // as the game's frames saw them

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) _presses++;
        var took = (float)_frameClock.Elapsed.TotalSeconds;
        _frameClock.Restart();
        if (EngineObject.FindObjectOfType<WMLevelBase>() is { } running && running.LevelID >= firstLevel && running.LevelID <= lastLevel)
        {
            if (!levelFrameTimes.TryGetValue(running.LevelID, out var times)) levelFrameTimes[running.LevelID] = times = new();
            times.Add(took);
        }
        if (failure == null && !finished && Time.realtimeSinceStartup > timeLimit) Fail($"out of time while {_doing}");
    }

    void Fail(string why)
    {
        failure ??= why;
        Debug.LogError("Play-through: " + why);
        Application.Quit();
    }

    protected override void OnDestroy() => _x?.Dispose();

    static string X(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    void Capture(string step)
    {
        var file = Path.Combine(captureDir, $"{captures.Count:D3}_{step.Replace(' ', '_')}.png");
        using (var p = Process.Start("import", ["-window", _windowId, file])) p.WaitForExit();
        captures.Add(file);
        using var self = Process.GetCurrentProcess();
        captureMemory.Add(self.PeakWorkingSet64);
        capturePictures.Add(((RaylibGraphics)World.Current.GetSystem<RenderSystem>().Backend).PictureFiles.ToList());
    }

    // Canvas units (1080 x 1920) per screen pixel: a drag moves a tool by the pointer's pixels in canvas units.
    static float Window(Vector3 world, out float y)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        y = Screen.height - s.Y;
        return s.X;
    }

    static Vector2 WindowPoint(Vector3 world) => new(Window(world, out var y), y);

    /// <summary>Window pixels (y down) from one world point to another.</summary>
    static Vector2 WindowDelta(Vector3 from, Vector3 to) => WindowPoint(to) - WindowPoint(from);

    // Pointer pixels per pixel of tool movement, learnt from the drags so far.
    float _gain = 1f;

    /// <summary>Drags a handle so that a point it carries lands on a target, in pieces that keep the pointer in the
    /// window; the last piece is held when hold is set. A tool let go short of its target glides back to its tray,
    /// so each try starts from there and learns the gain before letting go.</summary>
    IEnumerator DragOnto(Transform handle, Func<Vector3> carried, Vector3 target, Func<bool> done, bool hold)
    {
        for (int tries = 0; tries < 8 && !done(); tries++)
        {
            if (tries > 0) yield return Settled(handle, handle.name);
            var grab = WindowPoint(handle.position);
            var before = WindowPoint(carried());
            var end = grab + WindowDelta(carried(), target) * _gain;
            var clamped = Vector2.Clamp(end, new Vector2(8, 8), new Vector2(Screen.width - 8, Screen.height - 8));
            bool last = Vector2.Distance(clamped, end) < 1f;
            yield return Drag(grab, clamped - grab, 14, release: false);
            var moved = WindowPoint(carried()) - before;
            if (last && hold && !done()) yield break;
            yield return Release();
            if (done()) yield break;
            if (moved.Length() > 20f) _gain = Math.Clamp((clamped - grab).Length() / moved.Length(), 0.25f, 4f);
        }
    }

    IEnumerator Release()
    {
        yield return Frames(1);
        _x!.Release();
        yield return Frames(2);
    }

    void MoveTo(Vector2 p)
    {
        _pointer = p;
        _x!.MoveTo((int)p.X, (int)p.Y);
    }

    IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>Until the condition holds; gives up only once the seconds have passed both in game time (what the
    /// game's animations need) and in real time (what the SDK's thread needs), so neither a slow nor a fast
    /// machine fails a wait that would have come.</summary>
    IEnumerator Until(Func<bool> condition, string what, float seconds = 30f)
    {
        _doing = what;
        var limit = Time.realtimeSinceStartup + seconds;
        var real = Stopwatch.StartNew();
        while (!condition())
        {
            if (Time.realtimeSinceStartup > limit && real.Elapsed.TotalSeconds > seconds)
            {
                Fail("timed out waiting for " + what);
                yield break;
            }
            yield return null;
        }
    }

    IEnumerator Click(Component target, int times = 1)
    {
        MoveTo(WindowPoint(target.transform.position));
        yield return Frames(2);
        if (taps)
        {
            // Sent before the next frame polls: the game sees them all between two frames.
            var presses = _presses;
            X([.. Enumerable.Range(0, times).SelectMany(_ => new[] { "click", "1" })]);
            yield return Frames(2 * times + 1);
            if (_presses != presses + times)
                Fail($"{times} tap(s) on {target.name} reached the game as {_presses - presses} press(es)");
            yield break;
        }
        for (int i = 0; i < times; i++)
        {
            _x!.Press();
            yield return Frames(2);
            _x!.Release();
            yield return Frames(2);
        }
    }

    /// <summary>Presses at the window point, moves by a window delta in steps and, with release, lets go.</summary>
    IEnumerator Drag(Vector2 grab, Vector2 delta, int steps, bool release = true, bool press = true)
    {
        if (press)
        {
            MoveTo(grab);
            yield return Frames(2);
            _x!.Press();
            yield return Frames(2);
        }
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(grab + delta * (i / (float)steps));
            yield return null;
        }
        if (release) yield return Release();
    }

    bool Armed(SequentialAnimationPlayer t) =>
        t && t.gameObject.activeInHierarchy && t.copyEffectPoint != null && !t.isTrigger && t.isDrag
        && t.index >= 0 && t.index < t.triggerPoints.Length;

    /// <summary>Until no panel is coming in or going out: panels take no clicks while one is.</summary>
    IEnumerator Interactive(string what) => Until(() => GameController.Instance.ClickMask == 0, what);

    static Button? ActivePage(IEnumerable<Button?> buttons) =>
        buttons.FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy);

    /// <summary>Taps through a story's pages, each once its button shows, until the story is over.</summary>
    IEnumerator TurnPages(Func<IEnumerable<Button?>> pages, Func<bool> over, string what)
    {
        for (int taps = 0; !over() && failure == null; taps++)
        {
            if (taps > 20) { Fail($"{what} did not end"); yield break; }
            var page = ActivePage(pages());
            if (page == null) { yield return null; continue; }
            yield return Click(page);
            yield return Until(() => over() || ActivePage(pages()) != page, $"{what} to turn its page after {page.name}");
        }
    }

    IEnumerator Settled(Transform t, string what)
    {
        var last = new Vector3(float.NaN);
        int still = 0;
        yield return Until(() =>
        {
            still = Vector3.DistanceSquared(t.position, last) < 1e-8f ? still + 1 : 0;
            last = t.position;
            return still >= 3;
        }, what + " at rest");
    }

    IEnumerator UseTool(SequentialAnimationPlayer tool)
    {
        yield return Until(() => Armed(tool), $"{tool.name} armed");
        while (failure == null)
        {
            yield return Settled(tool.transform, tool.name);
            var point = tool.currentTriggerPoint!;
            int index = tool.index;
            yield return DragOnto(tool.transform, () => tool.effectPoint!.position, point.position,
                () => !tool || tool.isTrigger || tool.index != index, hold: false);
            yield return Until(() => tool.isTrigger || tool.index != index || !tool, $"{tool.name} firing on {point.name}");
            yield return Frames(20);
            Capture($"{tool.name} {point.name}");
            yield return Until(() => !tool || tool.index != index || !tool.isDrag, $"the animation of {point.name}");
            if (!tool || !tool.isDrag || tool.index >= tool.triggerPoints.Length) yield break;
            yield return Until(() => Armed(tool), $"{tool.name} armed again");
        }
    }

    IEnumerator Tap(WMAnimationTrigger target)
    {
        yield return Until(() => target.onClick != null && target.gameObject.activeInHierarchy, $"{target.name} tappable");
        yield return Settled(target.transform, target.name);
        Capture("before tap " + target.name);
        yield return Click(target);
        yield return Frames(20);
        Capture("tap " + target.name);
    }

    IEnumerator Rub(BurshController brush, ItemController area)
    {
        yield return Until(() => brush.gameObject.activeInHierarchy && area.enabled && area.gameObject.activeInHierarchy, area.name + " paintable");
        yield return Settled(brush.transform, brush.name);
        var corners = new Vector3[4];
        ((RectTransform)area.transform).GetWorldCorners(corners);
        // Bring the tip to the area's centre and, still holding, sweep it row by row.
        var centre = (corners[0] + corners[2]) / 2;
        yield return DragOnto(brush.transform, () => brush.PointPos, centre, () => false, hold: true);
        var size = WindowDelta(corners[0], corners[2]) * _gain;
        size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        var origin = _pointer;
        Capture("brush on " + area.name);
        for (int pass = 0; pass < 6 && !area.isDaubFinshCB; pass++)
        {
            float row = 36 * size.Y / 250; // pen rows, in pointer pixels
            for (float y = -size.Y / 2 + row / 4 + pass * row / 5; y < size.Y / 2 && !area.isDaubFinshCB; y += row)
            {
                for (float s = 0; s <= 1.001f && !area.isDaubFinshCB; s += 1 / 24f)
                {
                    float x = (((int)((y + size.Y / 2) / row) & 1) == 0 ? -0.5f + s : 0.5f - s) * size.X;
                    MoveTo(origin + new Vector2(x, y));
                    yield return null;
                }
            }
        }
        _x!.Release();
        yield return Frames(10);
        if (!area.isDaubFinshCB)
        {
            Fail($"{area.name} did not complete ({area.currentPercent:F0} %): tip at {WindowPoint(brush.PointPos)}, area centre at {WindowPoint(centre)}, pointer {_pointer}");
            yield break;
        }
        Capture("rub " + area.name);
    }

    /// <summary>Carries a bracket with the tweezers onto each faint target in turn: across below the teeth first, then
    /// up, so that it passes over no other target.</summary>
    IEnumerator PlaceBrackets(Tweezers tweezers)
    {
        var racket = tweezers.dentalRacket!;
        foreach (var target in racket.tarsetObject)
        {
            var group = target.GetComponent<CanvasGroup>()!;
            if (group.alpha == 1f) continue;
            yield return Until(() => tweezers.gameObject.activeInHierarchy && racket.gameObject.activeInHierarchy, "the tweezers carrying a bracket");
            yield return Settled(tweezers.transform, tweezers.name);
            // One gesture: across to below the target, then up onto it.
            var grab = WindowPoint(tweezers.transform.position);
            var toTarget = WindowDelta(racket.transform.position, target.transform.position) * _gain;
            yield return Drag(grab, new Vector2(toTarget.X, 0), 10, release: false);
            yield return Drag(grab + new Vector2(toTarget.X, 0), new Vector2(0, toTarget.Y), 14, release: false, press: false);
            yield return Release();
            yield return Until(() => group.alpha == 1f, "the bracket on " + target.name);
            yield return Frames(10);
            Capture("bracket " + target.name);
        }
    }

    static Component? DraggedBy(LevelStep step) => step switch
    {
        LevelStep.UseTool use => use.Tool,
        LevelStep.Rub rub => rub.Brush,
        LevelStep.PlaceBrackets brackets => brackets.Tweezers,
        _ => null,
    };

    /// <summary>Drags the tool out past the window's left edge and lets go there: it must glide back to where it
    /// was taken from.</summary>
    IEnumerator LetGoOffTarget(Component tool)
    {
        yield return Until(() => tool.gameObject.activeInHierarchy, tool.name + " on screen");
        var handle = ExecuteEvents.GetEventHandler<IDragHandler>(tool.gameObject)!.transform;
        yield return Settled(handle, handle.name);
        var home = handle.position;
        var grab = WindowPoint(handle.position);
        yield return Drag(grab, new Vector2(-grab.X - 60, 0), 14);
        Capture($"{handle.name} let go off the window");
        yield return Settled(handle, handle.name);
        if (Vector3.Distance(handle.position, home) > 0.05f) Fail($"{handle.name} did not come back to its tray after being let go");
    }

    /// <summary>Taps a level's story page by page until it ends.</summary>
    IEnumerator ReadStory(ManStartStory story)
    {
        yield return Until(() => story.gameObject.activeInHierarchy && ActivePage(story.nextDatas.SelectMany(d => d.button)) != null,
            "the story of the level");
        yield return Frames(2);
        Capture("story of the level");
        yield return TurnPages(() => story.nextDatas.SelectMany(d => d.button), () => !story.gameObject.activeInHierarchy,
            "the level's story");
    }

    /// <summary>The gear opens the settings, which close again.</summary>
    IEnumerator VisitSettings(LogicPanel menu)
    {
        var settings = EngineObject.FindObjectOfType<SetPanel>(true)!;
        yield return Click(menu.setBtn!);
        yield return Until(() => settings.gameObject.activeInHierarchy, "the settings after the gear");
        yield return Interactive("the settings to take input");
        yield return Frames(2);
        Capture("settings");
        yield return Click(settings.closeBtn!);
        yield return Until(() => !settings.gameObject.activeInHierarchy, "the settings to close");
        yield return Interactive("the main menu to take input again");
    }

    /// <summary>Levels opens the list; two clicks on a card, one right after the other, start its level once.</summary>
    IEnumerator StartFromCard(LogicPanel menu, int level)
    {
        var list = EngineObject.FindObjectOfType<LevelPanel>(true)!;
        yield return Click(menu.selectLevelBtn!);
        yield return Until(() => list.gameObject.activeInHierarchy, "the level list");
        yield return Interactive("the level list to take input");
        yield return Frames(2);
        Capture("level list");
        var card = list.levelItems.First(i => i != null && i.LevelID == level).enterGMBtn!;
        yield return Click(card, times: 2);
        yield return Until(() => EngineObject.FindObjectOfType<WMLevelBase>() != null, $"level {level} from its card");
        for (int i = 0; i < 30; i++)
        {
            var started = EngineObject.FindObjectsOfType<WMLevelBase>().Count;
            if (started != 1) { Fail($"two clicks on the card of level {level} started {started} levels"); yield break; }
            yield return null;
        }
    }

    IEnumerator Play()
    {
        yield return Frames(10);
        // This process's own window, not another Brellix on the same display.
        _windowId = X("search", "--all", "--pid", Environment.ProcessId.ToString(), "--class", "^Brellix$").Split('\n').LastOrDefault() ?? "";
        if (!nuint.TryParse(_windowId, out var window)) { Fail("no window of class Brellix"); yield break; }
        _x = new XPointer(window);

        if (firstLevel == 1)
        {
            var story = EngineObject.FindObjectOfType<StartStory>(true)!;
            yield return Until(() => story.gameObject.activeInHierarchy, "the story");
            yield return Interactive("the story to take input");
            yield return Frames(2);
            Capture("story");
            yield return TurnPages(() => story.nextDatas.SelectMany(d => d.button),
                () => EngineObject.FindObjectOfType<WMLevelBase>() != null, "the story");
        }
        else
        {
            // A returning player: Play on the main menu opens the level the save has reached.
            var menu = EngineObject.FindObjectOfType<LogicPanel>(true)!;
            yield return Until(() => menu.gameObject.activeInHierarchy, "the main menu");
            yield return Interactive("the main menu to take input");
            yield return Frames(2);
            Capture("main menu");
            if (taps) yield return VisitSettings(menu);
            if (fromLevelList) yield return StartFromCard(menu, firstLevel);
            else yield return Click(menu.playBtn!);
        }

        var end = EngineObject.FindObjectOfType<LevelEndPanel>(true)!;
        var rating = EngineObject.FindObjectOfType<AppraisePanel>(true)!;
        for (int level = firstLevel; level <= lastLevel && failure == null; level++)
        {
            WMLevelBase? script = null;
            yield return Until(() => (script = EngineObject.FindObjectOfType<WMLevelBase>()) != null && script.LevelID == level, $"level {level}");
            // The panel it came from gone, and drawn and shown once before it is read back.
            yield return Interactive($"level {level} to take input");
            yield return Frames(2);
            Capture($"level{level} start");
            var letGo = false;
            foreach (var step in LevelStep.Of(script!))
            {
                // Once a level, the first tool is let go short of its target first, as a new player does.
                if (!letGo && DraggedBy(step) is { } tool)
                {
                    letGo = true;
                    yield return LetGoOffTarget(tool);
                }
                yield return step switch
                {
                    LevelStep.UseTool use => UseTool(use.Tool),
                    LevelStep.Tap tap => Tap(tap.Target),
                    LevelStep.Rub rub => Rub(rub.Brush, rub.Area),
                    LevelStep.PlaceBrackets brackets => PlaceBrackets(brackets.Tweezers),
                    LevelStep.ReadStory read => ReadStory(read.Story),
                    _ => throw new InvalidOperationException("No gesture for " + step),
                };
            }
            yield return Until(() => end.gameObject.activeInHierarchy && !EngineObject.FindObjectOfType<WMLevelBase>(), $"the end of level {level}");
            yield return Interactive($"the end panel of level {level} to take input");
            // The slider sweeps from the after picture to the before one and back, then rests in the middle.
            yield return Until(() => !Tweens.IsTweening(end.slider!), $"the before/after sweep of level {level}");
            yield return Frames(2);
            Capture($"level{level} end");
            if (rating.gameObject.activeInHierarchy)
            {
                // Asked for a rating: five stars, as a pleased player gives, then submit.
                yield return Click(rating.scoreItems[4]);
                yield return Click(rating.submitBtn!);
                yield return Until(() => !rating.gameObject.activeInHierarchy, "the rating panel to close");
                // The store's review sheet comes up over the game; its OK closes it.
                GameObject? sheet = null;
                yield return Until(() => (sheet = GameObject.Find("ReviewSheet")) != null, "the store's review sheet", 10f);
                yield return Frames(2);
                Capture($"rated after level{level}");
                var ok = sheet!.GetComponentsInChildren<Button>().FirstOrDefault();
                if (ok != null) yield return Click(ok);
                yield return Until(() => !sheet, "the review sheet to close");
                yield return Interactive("the end panel to take input again");
            }
            yield return Click(end.nextBtn!);
        }
        if (failure != null) yield break;
        if (lastLevel < LevelCount)
        {
            // Next leads on to the level after this run, where another run starts.
            int next = lastLevel + 1;
            yield return Until(() => EngineObject.FindObjectOfType<WMLevelBase>() is { } l && l.LevelID == next, $"level {next} after Next");
            yield return Interactive($"level {next} to take input");
            yield return Frames(2);
            Capture($"level{next} after Next");
        }
        else
        {
            // After the last level, Next (labelled Back) leads to the finale, and its button to the level list.
            Finale? finale = null;
            yield return Until(() => (finale = EngineObject.FindObjectOfType<Finale>()) != null, "the finale");
            yield return Frames(40);
            Capture("finale");
            yield return Click(finale!.continueBtn!);
            var list = EngineObject.FindObjectOfType<LevelPanel>(true)!;
            yield return Until(() => list.gameObject.activeInHierarchy && !end.gameObject.activeInHierarchy, $"the level list after level {lastLevel}");
            Capture($"after level{lastLevel}");
        }
        finished = failure == null;
        Application.Quit();
    }
}
