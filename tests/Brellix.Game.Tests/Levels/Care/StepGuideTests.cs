using Brellix.Tests.Game;

namespace Brellix.Game.Tests.Levels.Care;

/// <summary>The guide of each shipped level: one slot per step, filled as the steps end, the caption naming each step
/// in turn, and the ring on the step's target whenever the level waits for the player.</summary>
public class StepGuideTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Each), MemberType = typeof(ShippedLevels))]
    public void The_strip_fills_step_by_step_and_ends_full(int level)
    {
        using var s = GameHost.Build().Start();
        var script = s.StartLevel<WMLevelBase>(level);
        var guide = script.GetComponentInChildren<StepGuide>();
        Assert.NotNull(guide);
        var playerSteps = LevelStep.Of(script).Count(step => step is not LevelStep.ReadStory);
        Assert.Equal(playerSteps, guide!.steps.Length);
        Assert.Equal(guide.steps.Length, guide.slots.Length);

        var captions = new List<string>();
        var filled = new List<int>();
        s.EveryFrame(() =>
        {
            if (!guide) return;
            if (filled.Count == 0 || filled[^1] != guide.Done) filled.Add(guide.Done);
            var text = guide.caption!.text;
            if (captions.Count == 0 || captions[^1] != text) captions.Add(text);
        });
        s.Player.PlayLevel(level, step =>
        {
            if (step is LevelStep.ReadStory) return;
            // Once the step's tool or target is ready, the ring shows where to act.
            s.Player.WaitFor(() => guide.ring!.gameObject.activeSelf, $"the ring for {guide.caption!.text}");
        });

        // The last step often ends the level in its own frame: what the strip reached then.
        if (filled[^1] != guide.Done) filled.Add(guide.Done);
        if (captions[^1] != guide.caption!.text) captions.Add(guide.caption.text);
        Assert.Equal(Enumerable.Range(0, guide.steps.Length + 1), filled);
        Assert.Equal(guide.steps.Select(st => Lang.Get(st.captionKey)).Append(""), captions);
        Assert.True(s.Shown("LevelWinPanel"));
    }
}
