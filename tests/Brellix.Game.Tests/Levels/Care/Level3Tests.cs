namespace Brellix.Game.Tests.Levels.Care;

/// <summary>Scaling and polishing in the shipped game: the heroine's lines and the tool's sounds in pairs.</summary>
public class Level3Tests : IDisposable
{
    readonly GameHost game = GameHost.Build().Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_plays_a_voice_then_an_effect_for_the_paired_points_only()
    {
        var level = game.StartLevel<Level3>(3);
        game.Player.AfterStep = step => game.Listen(step.EndsWith("01_1") || step.EndsWith("01_2") ? 2.4f : 1.0f);
        game.Player.UseTool(level.tools[0]);

        // 01_1 and 01_2 start their pairs; 01_3 and 01_4 play only their own trigger sound.
        Assert.Equal(new[] { "女主啊", "洁牙器", "女主呜", "洁牙器", "洁牙器", "洁牙器" }, game.Heard.Select(h => h.Sound));
    }

    [Fact]
    public void Closed_while_a_line_waits_it_removes_its_timer_tasks()
    {
        var level = game.StartLevel<Level3>(3);
        var tasks = new int[2];
        game.Player.AfterStep = _ =>
        {
            game.Host.Advance(0.3f); // the voice has started; the effect line is pending
            tasks = (int[])level.soundTask.Clone();
            game.Click(level.closeBtn!);
            throw new OperationCanceledException();
        };
        Assert.Throws<OperationCanceledException>(() => game.Player.UseTool(level.tools[0]));

        Assert.False(level);
        Assert.All(tasks, id => Assert.False(TimerSvc.instance!.taskDic.ContainsKey(id), $"task {id} still pending"));
        game.Listen(3f);
        Assert.DoesNotContain("洁牙器", game.Heard.Select(h => h.Sound));
    }

    [Fact]
    public void The_tooth_shine_shows_once_the_upper_teeth_are_clean_and_draws_under_the_polisher()
    {
        var level = game.StartLevel<Level3>(3);
        game.Player.UseTool(level.tools[0]);
        var view = level.anims[1];
        var shine = view.GetComponentInChildren<ShineWhenClean>(true)!.GetComponent<Image>()!;
        var seen = new List<(string Step, bool Shown)>();
        game.Player.AfterStep = step =>
        {
            game.Host.Advance(1.8f); // the polish clip about to end: the teeth as it leaves them
            seen.Add((step, shine.isActiveAndEnabled));
            var polisher = view.transform.Find("SkeletonSlots/polisher")!;
            Assert.Same(polisher.parent, shine.transform.parent);
            Assert.Equal(polisher.GetSiblingIndex() - 1, shine.transform.GetSiblingIndex());
        };
        game.Player.UseTool(level.tools[1]);
        Assert.Equal(new[] { ("Polisher 02_1", false), ("Polisher 02_2", true), ("Polisher 02_3", true), ("Polisher 02_4", true) }, seen);
    }
}

/// <summary>What the level-3 script takes for granted in its shipped template.</summary>
public class Level3TemplateTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void It_has_eight_lines_of_shipped_sounds()
    {
        var level = game.PlaceLevel<Level3>(3);
        Assert.Equal(8, level.soundData.Length);
        Assert.All(level.soundData, d => Assert.NotNull(GameController.GetAudioClip(d.soundName)));
        Assert.All(level.soundData, d => Assert.True(d.duration > 0));
        // The paired points bring no sound of their own: the lines are their sound.
        var paired = level.tools.SelectMany(t => t.triggerPoints).Select(p => p.GetComponent<WMAnimationTrigger>()!)
            .Where(t => t.triggerAnimation is "01_1" or "01_2" or "02_3" or "02_4").ToList();
        Assert.Equal(4, paired.Count);
        Assert.All(paired, t => Assert.Equal("", t.soundNAme));
    }
}
