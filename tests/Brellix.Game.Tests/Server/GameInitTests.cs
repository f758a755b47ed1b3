/*
 * Checks the launch request that Net.GameInit sends and what its answer changes in the game. Tests
 * of single answers use LaunchAnswer, a scripted server with a fixed signed payload, and call
 * GameInit themselves. Tests of the whole start-up run a back end and let LoadScene run the start
 * hooks. The outcome shows in the state handed to the GetGameInitState receiver, in the fields on
 * Net, and in whether the app was asked to quit. The last tests cover the version list and the
 * store links.
 */
using Brellix.Engine;
using Brellix.Protocol;
using Brellix.Tests.Http;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

public class GameInitTests : ServerTest
{
    /// <summary>A scripted SDK host that answers every launch request with this payload, signed for its time.</summary>
    ScriptedHttpServer LaunchAnswer(string payload)
    {
        var server = new ScriptedHttpServer(req =>
        {
            // The signature covers the time value of the request, so it has to be read from each
            // query; [5..] drops "time=". A request without a time makes First throw.
            var time = req.Query.Split('&').First(p => p.StartsWith("time="))[5..];
            return new(200, SignedText.SignAnswer(payload, time, Config.Key));
        });
        // Points the client at this server, so call LaunchAnswer before GameInit. The caller owns
        // the server and disposes it.
        UsePort(server.Port);
        return server;
    }

    /// <summary>
    /// The switch is read from the key spelled "otpion1" and from a number: "options1" or a text
    /// value leaves it off. Without update 1 the store id and level are ignored. With update 1 but
    /// no store id, Net.needUpdate is set while the state's own needUpdate stays false and level 3
    /// is dropped to 0.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"otpion1\":1}", true, false, false, "", 0)]
    [InlineData("{\"code\":1,\"options1\":1}", false, false, false, "", 0)]
    [InlineData("{\"code\":1,\"otpion1\":\"x\"}", false, false, false, "", 0)]
    [InlineData("{\"code\":1,\"update\":1,\"level\":3}", false, true, false, "", 0)]
    [InlineData("{\"code\":1,\"update\":1,\"storeid\":\"com.next\"}", false, true, true, "com.next", 0)]
    [InlineData("{\"code\":1,\"update\":0,\"storeid\":\"com.next\",\"level\":4}", false, false, false, "", 0)]
    [InlineData("{\"code\":1,\"update\":1,\"storeid\":\"com.next\",\"level\":4}", false, true, true, "com.next", 4)]
    public void Launch_answers_set_the_state(string payload, bool options1, bool netNeedUpdate, bool stateNeedUpdate,
        string storeid, int level)
    {
        using var server = LaunchAnswer(payload);
        Network.GameInitState? received = null;
        Net.GetGameInitState(s => received = s);

        Net.GameInit();
        StepUntil(() => received != null);

        Assert.Same(Net.gameInitState, received);
        Assert.Equal(options1, received!.options1);
        Assert.Equal((netNeedUpdate, storeid, level), (Net.needUpdate, Net.storeid, Net.updatelevel));
        Assert.Equal((stateNeedUpdate, storeid, level), (received.needUpdate, received.storeid, received.updatelevel));
    }

    [Fact]
    public void The_launch_request_names_the_program_and_version_but_no_folder()
    {
        using var server = LaunchAnswer("{\"code\":1}");
        Net.GameInit();
        StepUntil(() => server.Requests.Count > 0);

        // [7..] drops "apkdir="; the rest is still escaped in the query and must be unescaped
        // before it is compared.
        var apkdir = Uri.UnescapeDataString(server.Requests.First().Query.Split('&').First(p => p.StartsWith("apkdir="))[7..]);
        Assert.Equal(Path.GetFileName(Environment.ProcessPath) + " " + Application.version, apkdir);
        Assert.DoesNotContain(Path.DirectorySeparatorChar, apkdir);
    }

    [Fact]
    public void Only_the_last_receiver_waits_and_a_late_one_is_called_at_once()
    {
        using var server = LaunchAnswer("{\"code\":1}");
        var calls = new List<string>();
        Net.GetGameInitState(_ => calls.Add("first"));
        Net.GetGameInitState(_ => calls.Add("second"));
        Net.GameInit();
        StepUntil(() => calls.Count > 0);
        // The second registration replaced the first while both were waiting, so "first" is lost
        // and not queued.
        Assert.Equal(["second"], calls);

        // The state exists by now, so the callback runs inside this call; that is why no StepUntil
        // stands before the check.
        Net.GetGameInitState(_ => calls.Add("late"));
        Assert.Equal(["second", "late"], calls);
    }

    /// <summary>
    /// The first payload is properly signed but its code is not 1. The second has the
    /// "|&amp;&amp;|" that parts text from signature inside the payload itself, so the signed
    /// answer does not verify.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"otpion1\":1}")]
    [InlineData("{\"code\":1}|&&|forged")]
    public void Other_codes_and_unverified_answers_leave_no_state(string payload)
    {
        using var server = LaunchAnswer(payload);
        var called = false;
        Net.GetGameInitState(_ => called = true);
        Net.GameInit();
        StepUntil(() => server.Requests.Count == 1);
        // There is no callback to wait for, so the test waits for the request and then leaves 1.5
        // seconds in which a wrong callback or a quit could show.
        StepFor(1.5f);
        Assert.False(called);
        Assert.Null(Net.gameInitState);
        Assert.False(game.World.App.QuitRequested);
    }

    [Fact]
    public async Task A_launch_answer_that_closes_the_game_hands_the_host_a_message_to_show_first()
    {
        await using var backend = await StartBackend("Launch:Code=-1");
        // LoadScene runs these hooks, which send the launch request; they have to be added before
        // it.
        game.World.StartHooks.AddRange([ZelvaniSDK.Http.onAfterSceneLoad, Network.onAfterSceneLoad]);
        var shown = new List<string>();
        Action<string> show = shown.Add;
        // The event is static and outlives the test, so the finally block takes the handler off
        // again. While a handler is attached, the app is not asked to quit at once.
        Network.ClosedByServer += show;
        try
        {
            game.World.LoadScene(null);
            StepUntil(() => shown.Count > 0);
        }
        finally { Network.ClosedByServer -= show; }

        Assert.StartsWith(Network.ClosedByServerText, Assert.Single(shown));
        // The host ends the run once the player could read it, not the game at once.
        Assert.False(game.World.App.QuitRequested);
        // The spelling "Faile" is part of the logged text that is matched, here and in the start
        // hook test.
        Assert.True(game.Logged("GameInit Faile Quit", LogType.Error));
    }

    /// <summary>
    /// No ClosedByServer handler is attached here, so code -1 does ask the app to quit, unlike in
    /// the test above. In that row Option1 is 1 and advertisements still stay on, because the
    /// switch does not reach the receiver.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, false)]  // advertisements switched off
    [InlineData(1, 0, false, false)]
    [InlineData(-1, 1, false, true)] // the back end closes the app
    public async Task Start_hook_reports_the_launch_to_the_back_end_and_the_switches_reach_the_game(int code,
        int option1, bool adsOff, bool quits)
    {
        await using var backend = await StartBackend($"Launch:Code={code}", $"Launch:Option1={option1}");
        game.World.StartHooks.AddRange([ZelvaniSDK.Http.onAfterSceneLoad, Network.onAfterSceneLoad]);
        var showAds = true;
        // What the game controller does at start-up.
        Net.GetGameInitState(s => { if (s.options1) showAds = false; });

        // Taken before the scene loads, so it is a lower bound for the device time in the launch
        // record; the upper bound is read at the check.
        var sentAfter = Net.GetCurTime();
        game.World.LoadScene(null);
        // A closing answer may leave no state, so waiting for the state alone could hang in the -1
        // row; a requested quit ends the wait as well.
        StepUntil(() => Launches(backend).Count == 1 && (Net.gameInitState != null || game.World.App.QuitRequested));

        Assert.Equal(!adsOff, showAds);
        Assert.Equal(quits, game.World.App.QuitRequested);
        Assert.Equal(quits, game.Logged("GameInit Faile Quit", LogType.Error));
        var launch = Launches(backend).Single();
        Assert.Equal((Application.identifier, SystemInfo.deviceModel), (launch.Pkg, launch.Device));
        // The back end takes the shared offset off the time value and finds the device clock.
        Assert.InRange(launch.DeviceTime, sentAfter, Net.GetCurTime());
        Assert.Contains(game.World.Roots, r => r.name == "ZelFW");
    }

    [Theory]
    [InlineData(5, true, 1)]  // one other version from level 5 on
    [InlineData(0, true, 0)]  // an empty list
    public async Task Version_list_reports_whether_other_versions_exist(int level, bool ok, int result)
    {
        await using var backend = await StartBackend("Versions:0:Ver=9.9.9", "Versions:0:Level=5");
        (bool, int)? got = null;
        Net.CheckVersion(level, (a, b) => got = (a, b));
        StepUntil(() => got != null);
        // The flag tells that the list was fetched, and the number how many versions it holds:
        // level 5 matches the one seeded version, level 0 gives success with 0.
        Assert.Equal((ok, result), got!.Value);
        Assert.Equal(result, Net.verlist.Count);
    }

    [Fact]
    public void Store_links_open_the_market_address_and_update_needs_a_store_id()
    {
        var opened = new List<string>();
        // Collects the addresses, so that the test can compare them and no market page is opened.
        game.World.App.UrlOpener = opened.Add;
        Net.JumpToUpdate();
        Assert.Empty(opened);
        Net.storeid = "com.next";
        Net.JumpToUpdate();
        Net.JumpToAppStore();
        Assert.Equal(["market://details?id=com.next", "market://details?id=" + Application.identifier], opened);
    }
}
