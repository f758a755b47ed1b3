namespace Brellix.Tests.Game;

/// <summary>
/// What a level asks of the player, in order: the one description of how each care level is played, shared by the
/// headless <see cref="LevelPlayer"/> and the window play-through, which carry each step out with their own pointer.
/// </summary>
public abstract record LevelStep
{
    /// <summary>Drag the tool over each of its trigger points in turn.</summary>
    public sealed record UseTool(SequentialAnimationPlayer Tool) : LevelStep;

    public sealed record Tap(WMAnimationTrigger Target) : LevelStep;

    /// <summary>Rub the area with the brush until it completes.</summary>
    public sealed record Rub(ItemController Area, BurshController Brush) : LevelStep;

    /// <summary>Carry a bracket with the tweezers onto each faint target.</summary>
    public sealed record PlaceBrackets(Tweezers Tweezers) : LevelStep;

    /// <summary>Tap through the level's story page by page.</summary>
    public sealed record ReadStory(ManStartStory Story) : LevelStep;

    public static IEnumerable<LevelStep> Of(WMLevelBase level)
    {
        switch (level)
        {
            case Level1 l1:
                yield return new UseTool(l1.sequentialAnimationPlayer!);
                yield return new Tap(l1.mouthgag!);
                yield return new UseTool(l1.oralirrigator!);
                yield return new UseTool(l1.pipette!);
                break;
            case Level4 l4:
                foreach (var area in l4.whiteReagent) yield return new Rub(area, l4.whiteBursh!);
                foreach (var area in l4.blueReagent) yield return new Rub(area, l4.blueBursh!);
                yield return new Tap(l4.animationTrigger!);
                break;
            case Level5 l5:
                yield return new UseTool(l5.tools[0]);
                foreach (var area in l5.lipScrub) yield return new Rub(area, l5.scrubSpoon!);
                yield return new UseTool(l5.tools[2]);
                yield return new UseTool(l5.tools[3]);
                break;
            case Level6 l6:
                yield return new ReadStory(l6.manStart!);
                foreach (var tool in l6.tools) yield return new UseTool(tool);
                break;
            case Level8 l8:
                foreach (var area in l8.blueReagent) yield return new Rub(area, l8.blueSyringe!);
                yield return new UseTool(l8.tools[1]);
                yield return new PlaceBrackets(l8.tweezers!);
                yield return new UseTool(l8.tools[2]);
                yield return new UseTool(l8.tools[3]);
                break;
            default:
                foreach (var tool in level.tools) yield return new UseTool(tool);
                break;
        }
    }
}
