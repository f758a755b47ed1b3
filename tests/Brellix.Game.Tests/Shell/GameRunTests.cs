using Brellix.Protocol;
using Brellix.Tests.Http;
using ZelvaniFW;

/// <summary>Each world has a run of the game of its own: its controller, panels, save, server client and SDK side.</summary>
public class GameRunTests
{
    [Fact]
    public async Task Two_games_side_by_side_play_the_story_into_level_1_and_one_plays_on_when_the_other_is_gone()
    {
        // Each game's back end answers the launch request its own way: one turns advertisements off.
        using var adsOff = LaunchAnswer("{\"code\":1,\"otpion1\":1}");
        using var adsOn = LaunchAnswer("{\"code\":1}");
        using var bothInLevel1 = new Barrier(2);
        using var secondGone = new ManualResetEventSlim();
        // A game that fails lets the other stop waiting for it.
        using var failed = new CancellationTokenSource();
        Action Guarded(Action play) => () =>
        {
            try { play(); }
            catch { failed.Cancel(); throw; }
        };

        var first = Task.Run(Guarded(() =>
        {
            using var s = NewPlayer(adsOff.Port);
            PlayStoryIntoLevel1(s, showsAds: false);
            bothInLevel1.SignalAndWait(failed.Token);
            secondGone.Wait(failed.Token);
            s.Player.PlayLevel(1);
            s.Settle();
            Assert.True(s.Shown("LevelWinPanel"));
            Assert.Equal(2, s.Saved.curLevel);
            Assert.Empty(s.Logged(LogType.Error));
        }));
        var second = Task.Run(Guarded(() =>
        {
            using var s = NewPlayer(adsOn.Port);
            PlayStoryIntoLevel1(s, showsAds: true);
            bothInLevel1.SignalAndWait(failed.Token);
            s.World.Dispose();
            secondGone.Set();
            using var save = File.OpenRead(s.SaveFile);
            Assert.Equal(1, SaveFileReader.Read(save).curLevel);
        }));
        await Task.WhenAll(first, second);
    }

    static GameHost NewPlayer(int backendPort)
    {
        var settings = new ZelFWSettings { 网络模块默认超时秒数 = 30 };
        settings.UseBackend(new Uri($"http://127.0.0.1:{backendPort}/"));
        var s = GameHost.Build().WithSave(d => d.isNew = true).Preparing(() =>
        {
            ZelFWSettings.Loader = () => settings;
            // The launch request goes out from the server client's start hook, as in the desktop host.
            World.Current.StartHooks.AddRange([ZelvaniSDK.Http.onAfterSceneLoad, Network.onAfterSceneLoad]);
        }).Open();
        s.Online = true;
        s.Start();
        return s;
    }

    static void PlayStoryIntoLevel1(GameHost s, bool showsAds)
    {
        s.FollowWallClock();
        Assert.True(s.Shown("StartStory"));
        var story = s.Panel<StartStory>("StartStory");
        for (var taps = 0; EngineObject.FindObjectOfType<WMLevelBase>() == null; taps++)
        {
            Assert.True(taps < 20, "the story did not lead to level 1");
            s.Click(story.nextDatas.SelectMany(d => d.button).First(b => b != null && b.gameObject.activeInHierarchy)!);
            s.Settle();
        }
        Assert.Equal([1], s.LevelsStarted);

        // Only this world's objects answer to the game's static names.
        Assert.Same(s.Game, GameController.Instance);
        Assert.Contains(TimerSvc.instance!.transform.root.gameObject, s.World.Roots);
        var panels = EngineObject.FindObjectsOfType<BasePanel>(includeInactive: true);
        Assert.Equal(GameController.StartPanels.Length, panels.Count);
        Assert.All(panels, p => Assert.Contains(p.transform.root.gameObject, s.World.Roots));
        Assert.All(s.Facade.currentScenePanelDic.Values, p => Assert.Contains(p, panels));
        Assert.Same(s.Sdk, JavaNative.Current);
        Assert.False(s.Saved.isNew);

        // This world's back end answered this world's launch request.
        s.StepUntil(() => Network.instance.gameInitState != null, "launch answer");
        Assert.Equal(showsAds, s.Game.ShowAds);
        Assert.NotEmpty(s.SdkCalls("GetInitState"));
    }

    static ScriptedHttpServer LaunchAnswer(string payload)
    {
        var salt = new ZelFWSettings().signingSalt;
        return new ScriptedHttpServer(req =>
        {
            var time = req.Query.Split('&').First(p => p.StartsWith("time="))[5..];
            return new(200, SignedText.SignAnswer(payload, time, salt));
        });
    }
}
