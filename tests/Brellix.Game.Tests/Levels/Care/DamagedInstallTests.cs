/*
 * Runs the game on a content folder from which one level's template is absent and checks where the
 * player ends up. ContentWithout builds that folder in a temporary directory, the host is started
 * on it, and the level is then requested either from its card in the list or through Next on the
 * win panel. Both routes end in AssertBackOnTheList. A separate theory loads levels one to six
 * from the shipped content.
 */
using ZelvaniSDK;

namespace Brellix.Game.Tests.Levels.Care;

/// <summary>
/// Every level of the list ships; an install that has lost one level's template still never leaves the player on an
/// empty screen: the level list comes back with a tip, whether the level was asked for from the list or from Next.
/// </summary>
public class DamagedInstallTests : IDisposable
{
    readonly string content = Directory.CreateTempSubdirectory("brellix-damaged-").FullName;

    /// <summary>
    /// The recursive delete removes the symbolic links themselves and not the shipped files they
    /// point to.
    /// </summary>
    public void Dispose() => Directory.Delete(content, true);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_shipped_level_loads_its_template(int level)
    {
        using var s = GameHost.Build().Start();
        s.Game.CreateLevelPanel(level);
        Assert.NotNull(EngineObject.FindObjectOfType<WMLevelBase>());
        // A failed load leaves this path in the log, as AssertBackOnTheList expects, so its
        // absence confirms the template was found.
        Assert.DoesNotContain("Prefabs/Level/Level" + level, s.Logged());
    }

    /// <summary>The shipped content, linked file by file, without one level's template.</summary>
    string ContentWithout(int level)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // Built from the same root as the enumeration below, so plain string equality finds the
        // file to leave out.
        var missing = Path.Combine(shipped, "Prefabs", "Level", $"Level{level}.template.json");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            if (file == missing) continue;
            var link = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            File.CreateSymbolicLink(link, file);
        }
        return content;
    }

    void AssertBackOnTheList(GameHost s, int level)
    {
        Assert.Contains("Prefabs/Level/Level" + level, s.Logged());
        Assert.Null(EngineObject.FindObjectOfType<WMLevelBase>());
        Assert.True(s.Shown("LevelPanel"));
        Assert.False(s.Shown("LevelWinPanel"));
        Assert.Equal(GameController.LevelNotReadyTip, s.Tip);
        // The missing path is logged, as asserted above, but not at error level.
        Assert.Empty(s.Logged(LogType.Error));
    }

    [Fact]
    public void A_missing_level_from_the_list_leaves_the_list_shown_with_a_tip()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 5).WithContentFolder(ContentWithout(5)).Start();
        s.Click(s.Panel<LogicPanel>("LogicPanel").selectLevelBtn!);
        s.Settle();
        // Children count from zero, so index 4 is the card of level 5, the one left out.
        var card = s.Panel<LevelPanel>("LevelPanel").levelContent!.GetChild(4);
        s.Click(card.GetComponentInChildren<Button>()!);
        s.Settle();
        AssertBackOnTheList(s, 5);
    }

    [Fact]
    public void A_missing_level_after_next_opens_the_list_with_a_tip()
    {
        using var s = GameHost.Build().WithSave(d => d.curLevel = 4).WithContentFolder(ContentWithout(5)).Start();
        var end = s.Panel<LevelEndPanel>("LevelWinPanel");
        // The win panel is filled by hand as if level 4 had just been won, which spares playing
        // it.
        end.EnterPanel();
        end.InitValue(Resources.Load<Sprite>("Tex/Character/face_neutral"), Resources.Load<Sprite>("Tex/Character/face_happy"), 4);
        s.Settle();
        s.Click(end.nextBtn!);
        // An interstitial stands between Next and the level; its closing is reported from another
        // thread, and the host is stepped afterwards so the game can act on it.
        GameHost.AnswerFromSdkThread(s.Listener<OnIntersListener>("ShowInterstitialAd"), "onClosed");
        s.Host.Step();
        s.Settle();
        // Exactly one start is expected: the failed level is neither retried nor replaced by
        // another.
        Assert.Equal(new[] { 5 }, s.LevelsStarted);
        AssertBackOnTheList(s, 5);
    }
}
