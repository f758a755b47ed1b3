using ZelvaniSDK;

namespace Brellix.Game.Tests.Levels.Care;

/// <summary>
/// A new player's game through the pointer: the story, then the levels one after the other through the level-end
/// panel's Next, with the shipped templates, panels, pictures and sounds.
/// </summary>
public class PlayThroughTests
{
    [Fact]
    public void A_new_game_plays_the_story_and_the_levels_in_order()
    {
        using var s = GameHost.Build().WithSave(d => d.isNew = true).Start();
        s.Online = true;
        s.FollowWallClock();
        Assert.True(s.Shown("StartStory"));

        // Through the story page by page, as a player taps.
        var story = s.Panel<StartStory>("StartStory");
        for (int taps = 0; EngineObject.FindObjectOfType<WMLevelBase>() == null; taps++)
        {
            Assert.True(taps < 20, "the story did not lead to level 1");
            var next = story.nextDatas.SelectMany(d => d.button).FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy);
            Assert.NotNull(next);
            s.Click(next!);
            s.Settle();
        }

        // Each before picture shows that level's own starting state.
        var pictures = new Dictionary<int, (string, string)>
        {
            [1] = ("mouth_dirty", "mouth_clean"), [2] = ("mouth_coated", "mouth_clean"),
            [3] = ("mouth_tartar", "mouth_clean"), [4] = ("mouth_stained", "mouth_clean"),
            [5] = ("lips_before", "lips_after"), [6] = ("mouth_tongue_coated", "mouth_tongue_fresh"),
        };
        const int last = 6;
        var end = s.Panel<LevelEndPanel>("LevelWinPanel");
        var rating = s.Panel<AppraisePanel>("AppraisePanel");
        for (int level = 1; level <= last; level++)
        {
            s.Player.PlayLevel(level);
            s.Settle();

            Assert.True(s.Shown("LevelWinPanel"), $"level {level}: no level-end panel");
            // An organic install is asked for a rating after level 6 only; five stars, as a pleased player gives.
            Assert.Equal(level == 6, s.Shown("AppraisePanel"));
            if (level == 6)
            {
                s.Click(rating.scoreItems[4]);
                s.Click(rating.submitBtn!);
                s.Settle();
                Assert.False(s.Shown("AppraisePanel"));
                Assert.Single(s.SdkCalls("Event"), c => c.Args.SequenceEqual(new object?[] { "CUSTOM", "RateFiveStar", s.Data.chanel }));
            }
            Assert.Equal(pictures[level], (end.oldpictrue!.sprite!.name, end.newpictrue!.sprite!.name));
            Assert.Equal(level + 1, s.Data.curLevel);
            Assert.Single(s.SdkCalls("Event"), c => c.Args.SequenceEqual(new object?[] { "LEVEL", level.ToString(), "PASS" }));
            Assert.Equal(level + 1, s.Saved.curLevel);

            if (level == last) break;
            s.Click(end.nextBtn!);
            GameHost.AnswerFromSdkThread(s.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
            s.Host.Step();
            s.Settle();
        }
        Assert.Equal(Enumerable.Range(1, last), s.LevelsStarted);
        Assert.Empty(s.Logged(LogType.Error));
    }
}
