using System.Numerics;
using Brellix.Engine;

namespace Brellix.Benchmarks;

/// <summary>
/// Opens levels as a returning player does: main menu, level list, the level's button; a story before the level is
/// skipped. Opening a level straight from the game controller would leave the main menu drawn over it, which is not
/// the frame a player sees. <c>frame</c> runs one frame of whichever loop the benchmark times (headless or window).
/// </summary>
public static class LevelOpening
{
    static UIFacade Menus => GameController.Instance.m_UIFacade;

    /// <summary>Saves a returning player, builds the main menu and goes on to the level list.</summary>
    public static void ToLevelList(World world, Action frame)
    {
        var returning = new PlayerManager();
        returning.playerData.isNew = false;
        returning.SavePlayerByBin();
        MainScene.Build();
        Play(world, frame, 1f);
        Menus.GetPanel<LogicPanel>(UIPanelName.LogicPanel)!.OnClickSelectLevelBtn();
        Play(world, frame, 1f);
    }

    /// <summary>From the level list, opens a level and plays until it waits for the player with a tool on screen (a
    /// tool armed, or a tray slid in and come to rest; at most 10 s), and half a second more. Returns what it waited
    /// for, or null when nothing came.</summary>
    public static string? Open(World world, Action frame, int level)
    {
        // As from the level list, which slides away.
        Menus.GetPanel<LevelPanel>(UIPanelName.SelectLevelPanel)!.OnClickEnterGMBtn(level);
        var root = EngineObject.FindObjectOfType<WMLevelBase>()
                   ?? throw new InvalidOperationException($"Level {level} did not start.");
        var until = world.Time.unscaledTime + 10f;
        string? waiting = null;
        var trays = root.elementMovementDatas.Where(d => d.startPos != null).ToArray();
        var before = trays.Select(d => d.startPos!.anchoredPosition).ToArray();
        while (waiting == null && world.Time.unscaledTime < until)
        {
            frame();
            // A story before the level: skipped, as a player in a hurry does.
            if (root.GetComponentInChildren<ManStartStory>() is { skipBtn: { } skip } && skip.isActiveAndEnabled)
                skip.onClick.Invoke();
            if (ArmedTool(root) is { } tool) waiting = $"tool \"{tool.name}\" armed";
            for (var i = 0; i < trays.Length && waiting == null; i++)
            {
                var tray = trays[i].startPos!;
                var at = tray.anchoredPosition;
                if (tray.gameObject.activeInHierarchy && at == before[i] && Vector2.Distance(at, trays[i].originPos) > 1f)
                    waiting = $"tray \"{tray.name}\" in";
                before[i] = at;
            }
        }
        Play(world, frame, 0.5f);
        if (!GameController.Instance.LevelIsAlive) throw new InvalidOperationException($"Level {level} ended by itself.");
        return waiting;
    }

    /// <summary>Closes the level on screen with its close button, back to the level list.</summary>
    public static void Close(World world, Action frame)
    {
        var level = EngineObject.FindObjectOfType<WMLevelBase>() ?? throw new InvalidOperationException("No level to close.");
        (level.closeBtn ?? throw new InvalidOperationException($"Level {level.LevelID} has no close button.")).onClick.Invoke();
        Play(world, frame, 1f);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public static void Play(World world, Action frame, float seconds)
    {
        var until = world.Time.unscaledTime + seconds;
        while (world.Time.unscaledTime < until) frame();
    }

    static SequentialAnimationPlayer? ArmedTool(WMLevelBase level) =>
        level.GetComponentsInChildren<SequentialAnimationPlayer>().FirstOrDefault(t =>
            t.isActiveAndEnabled && t.copyEffectPoint != null && !t.isTrigger && t.isDrag &&
            t.index >= 0 && t.index < t.triggerPoints.Length);
}
