/*
 * Plays the game with no server configured and checks that it stays usable, says so in the
 * settings and the operator dialog, and logs no warnings or errors. The constructor opens the
 * host, adds the start hooks of the network code and only then starts it, so launch requests are
 * part of each run. The last test names a real back-end process while the game runs and expects
 * the open panel and the launch request to follow.
 */
using Brellix.Tests;
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Menus;

/// <summary>The game as shipped names no server: it plays, says so where a feature needs one, and sends nothing.</summary>
public sealed class NoServerTests : IDisposable
{
    /// <summary>
    /// Opened but not yet started, because hooks added after the start would be too late for the
    /// launch code.
    /// </summary>
    readonly GameHost _s = GameHost.Build().Open();

    public NoServerTests()
    {
        // The device counts as online, so whatever fails here fails for want of a server and not
        // of a connection.
        _s.Online = true;
        _s.World.StartHooks.AddRange([ZelvaniSDK.Http.onAfterSceneLoad, Network.onAfterSceneLoad]);
        _s.Start();
    }

    SetPanel OpenSettings()
    {
        var panel = _s.Panel<SetPanel>("SetPanel");
        panel.EnterPanel();
        _s.Settle();
        return panel;
    }

    static Text Label(SetPanel panel) => panel.cloudSaveBtn!.GetComponentInChildren<Text>()!;

    [Fact]
    public void The_settings_say_no_server_and_a_level_plays_with_a_quiet_log()
    {
        Assert.False(ZelFWSettings.Instance.HasServer);
        var panel = OpenSettings();
        Assert.Equal(SetPanel.NoServerLabel, Label(panel).text);
        Assert.False(panel.cloudSaveBtn!.interactable);
        // The row is disabled, so this press must not bring up the cloud dialog.
        _s.Click(panel.cloudSaveBtn);
        _s.Settle();
        Assert.Null(EngineObject.FindObjectOfType<UICloudSave>());
        panel.ExitPanel();
        _s.Settle();

        _s.StartLevel<WMLevelBase>(1);
        _s.Player.PlayLevel(1);
        _s.Settle();
        Assert.True(_s.Shown("LevelWinPanel"));
        _s.Host.Advance(120f); // long enough for every retry of the launch request
        Assert.Null(Network.instance.gameInitState);
        Assert.DoesNotContain(_s.Log, l => l.Type is LogType.Warning or LogType.Error);
        // A request asked for anyway fails at once, once, and is said once for the whole run.
        var answers = new List<JObject?>();
        Network.instance.Login("mia", "pw", (ok, o) => answers.Add(o));
        Network.instance.SendErrorLog("an error report");
        // The login callback must have come by now, and exactly once. The login and the error
        // report are two requests, yet together they may add only one line to the log.
        _s.Frames(2);
        Assert.Equal(ErrorCode.NoNetwork.ToString(), Assert.Single(answers)?["errorcode"]?.ToString());
        Assert.Single(_s.Logs, l => l.Contains("No game server is set"));
    }

    [Fact]
    public void The_operator_dialog_says_no_server_and_ok_closes_it()
    {
        var panel = OpenSettings();
        _s.Host.Advance(3f);
        // The first tap only starts the count and the next six complete it, so seven are needed.
        // The half-second gaps are short enough to keep the count going.
        for (var i = 0; i < 7; i++)
        {
            _s.Click(panel.gmEntry!);
            _s.Host.Advance(0.5f);
        }
        var dialog = EngineObject.FindObjectOfType<UIGMEntry>();
        Assert.NotNull(dialog);
        Assert.Equal(ZelFWSettings.NoServerText, dialog!.taptoclose!.text);

        _s.Click(dialog.submitBtn!);
        _s.Frames(2);
        Assert.Null(EngineObject.FindObjectOfType<UIGMEntry>());
        Assert.Equal(ZelFWSettings.NoServerText, _s.Tip);
        Assert.False(GMEntry.isGMMode);
    }

    [Fact]
    public async Task A_server_named_later_gets_the_launch_request_and_the_cloud_row_opens()
    {
        var folder = Directory.CreateTempSubdirectory("brellix-named-later-").FullName;
        // The game's hand-moved clock of June 2026 is not the back end's: no freshness check.
        await using (var backend = await BackendProcessHost.StartAsync(folder, "RequestFreshnessSeconds=0"))
        {
            var panel = OpenSettings();
            Assert.Equal(SetPanel.NoServerLabel, Label(panel).text);

            ZelFWSettings.Instance.UseBackend(backend.BaseUrl);
            Network.instance.ServerNamed();
            _s.Frames(1);
            Assert.Equal("OPEN", Label(panel).text); // the open panel follows
            Assert.True(panel.cloudSaveBtn!.interactable);
            // The answer comes from another process in real time, so frames are run until it
            // arrives instead of a fixed number.
            _s.StepUntil(() => Network.instance.gameInitState != null, "launch answer");
        }
        // Deleted only after the block above has shut down the back end that was using the folder.
        Directory.Delete(folder, true);
    }

    public void Dispose() => _s.Dispose();
}
