namespace Brellix.Game.Tests.Levels.Care;

/// <summary>Every point a tool waits for shows its hint for as long as it waits, in every level played through.</summary>
public class TriggerHintTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    // Level 4 is painted and tapped, with no tool that waits for a point.
    public static TheoryData<int> Levels => new() { 1, 2, 3, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_tool_never_waits_for_a_point_whose_hint_is_hidden(int n)
    {
        var level = game.StartLevel<WMLevelBase>(n);
        var watch = new GameObject("HintWatch").AddComponent<HintWatch>();
        watch.level = level.gameObject;

        game.Player.PlayLevel(n);

        Assert.True(watch.framesChecked > 30, $"only {watch.framesChecked} frames with a waiting tool");
        Assert.Empty(watch.hidden);
    }

    sealed class HintWatch : MonoBehaviour
    {
        public GameObject? level;
        public int framesChecked;
        public readonly SortedSet<string> hidden = new();
        int _armedFor;
        SequentialAnimationPlayer? _tool;

        protected override void LateUpdate()
        {
            if (!level) return;
            var tool = LevelPlayer.ArmedTool(level!);
            _armedFor = tool != null && tool == _tool ? _armedFor + 1 : 0;
            _tool = tool;
            // The frame the point is armed, its hint comes on with it.
            if (tool == null || _armedFor < 1) return;
            framesChecked++;
            var point = tool.currentTriggerPoint!;
            var hint = point.childCount > 0 ? point.GetChild(0) : null;
            if (hint == null || !hint.gameObject.activeInHierarchy) hidden.Add($"{tool.name} at {point.name}");
        }
    }
}
