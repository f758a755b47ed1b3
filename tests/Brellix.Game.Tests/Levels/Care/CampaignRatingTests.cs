/*
 * Plays levels three and six in one session, on a save with isOrganic false, and checks after each
 * win whether AppraisePanel shows as well. The panels are closed between the passes, with a settle
 * after each click, so the second level does not inherit a panel from the first.
 */
namespace Brellix.Game.Tests.Levels.Care;

public class CampaignRatingTests
{
    [Fact]
    public void A_campaign_install_is_asked_after_level_three_and_not_after_level_six()
    {
        using var s = GameHost.Build().WithSave(d => { d.isOrganic = false; d.curLevel = 3; }).Start();
        foreach (var (level, asked) in new[] { (3, true), (6, false) })
        {
            s.StartLevel<WMLevelBase>(level);
            s.Player.PlayLevel(level);
            s.Settle();
            Assert.True(s.Shown("LevelWinPanel"));
            Assert.Equal(asked, s.Shown("AppraisePanel"));
            // Closing without a rating leaves the player unreviewed, so only the level decides.
            if (asked) s.Click(s.Panel<AppraisePanel>("AppraisePanel").closeBtn!);
            s.Settle();
            Assert.False(s.Data.isAppReviewed);
            s.Click(s.Panel<LevelEndPanel>("LevelWinPanel").closeBtn!);
            s.Settle();
            // Closing the win panel leads to the level list, which has to be closed too.
            s.Click(s.Panel<LevelPanel>("LevelPanel").closeBtn!);
            s.Settle();
        }
    }
}
