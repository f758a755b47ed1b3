/*
 * Drives two features of the settings panel against a scripted local back end: the operator dialog
 * behind repeated taps on the title, and the cloud-save dialog. The constructor points the
 * settings and a new Network at that back end, and each test then scripts the replies for the
 * routes it needs. Taps are timed with the host's clock, while replies arrive over real HTTP, so
 * the tests wait for conditions there. CloudDriver does the typing, the waiting and the cloud
 * runs.
 */
using System.IO.Compression;
using System.Text;
using Brellix.Game.Tests.Server;
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Menus;

/// <summary>The settings panel's hidden operator-code trigger and its cloud-save dialog, over a scripted back end.</summary>
public sealed class OperatorAndCloudTests : IDisposable
{
    readonly GameHost _s = GameHost.Build().Start();
    readonly ZelFWSettings _settings = new() { 网络模块默认超时秒数 = 30 }; // generous for a loaded machine
    readonly ScriptedBackend _backend;

    public OperatorAndCloudTests()
    {
        // The salt is passed as a function, so the back end reads the current value from the
        // settings whenever it needs it.
        _backend = new ScriptedBackend(() => _settings.signingSalt);
        // The loader must be in place before Reload, which then picks up this test's settings
        // object instead of the shipped one.
        ZelFWSettings.Loader = () => _settings;
        ZelFWSettings.Reload();
        _settings.UseBackend(new Uri($"http://127.0.0.1:{_backend.Port}/"));
        // Network and the current server address are static, so both are reset to keep a session
        // or address from an earlier test out of this one.
        Network.instance = new Network();
        ServerConfig.cur_serverurl = null;
        _s.Online = true;
    }

    SetPanel OpenSettings()
    {
        var panel = _s.Panel<SetPanel>("SetPanel");
        panel.EnterPanel();
        _s.Settle();
        _s.Host.Advance(3f); // a first tap long after the last one only starts the count
        return panel;
    }

    void WaitFor(Func<bool> done) => CloudDriver.WaitFor(_s, done);

    /// <summary>
    /// Time advances after each tap, the last one included, so the gap also separates this series
    /// from whatever follows.
    /// </summary>
    void Tap(Component target, int times, float gap)
    {
        for (var i = 0; i < times; i++)
        {
            _s.Click(target);
            _s.Host.Advance(gap);
        }
    }

    void Type(InputField field, string text) => CloudDriver.Type(_s, field, text);

    static UIGMEntry? Dialog => EngineObject.FindObjectOfType<UIGMEntry>();

    [Fact]
    public void Six_quick_taps_on_the_settings_title_open_the_operator_dialog_and_a_configured_code_is_accepted()
    {
        // The reply repeats the t of the request and accepts a single code: "letmein" gets 1,
        // anything else gets -1.
        _backend.On("sdk/api/gm.php?entry", c => new ScriptedBackend.Reply(
            new JObject { ["code"] = c["code"] == "letmein" ? 1 : -1, ["t"] = c["t"] }.ToString()));
        var panel = OpenSettings();
        var trigger = panel.gmEntry!;

        Tap(trigger, 6, 0.5f);   // the first tap only starts the count
        Assert.Null(Dialog);
        // The sixth tap has brought the count to five, so this seventh is the one that opens the
        // dialog.
        Tap(trigger, 1, 0.5f);
        var dialog = Dialog;
        Assert.NotNull(dialog);
        Assert.Same(trigger, dialog!.gmEntry);

        Type(dialog.input!, "wrong");
        _s.Click(dialog.submitBtn!);
        WaitFor(() => Dialog == null);
        Assert.False(GMEntry.isGMMode);
        WaitFor(() => _s.Tip == "That operator code is not valid.");

        Tap(trigger, 7, 0.5f);
        Type(Dialog!.input!, "letmein");
        _s.Click(Dialog!.submitBtn!);
        WaitFor(() => Dialog == null);
        Assert.True(GMEntry.isGMMode);
        // Both codes reached the back end in the order typed, so the refusal of the first came
        // from the server and not from a check in the dialog.
        Assert.Equal(["wrong", "letmein"], _backend.Calls.Select(c => c["code"]));

        // In operator mode a tap only tells the listeners.
        _s.Host.Advance(3f);
        Tap(trigger, 7, 0.2f);
        Assert.Null(Dialog);
    }

    [Fact]
    public void Taps_with_a_pause_of_three_seconds_start_the_count_again()
    {
        var trigger = OpenSettings().gmEntry!;
        // Six taps leave the trigger one short of opening. After the pause the next tap counts as
        // a first one, so clickcount is back at 0 instead of reaching six.
        Tap(trigger, 6, 0.5f);
        _s.Host.Advance(3f);
        Tap(trigger, 1, 0.5f);
        Assert.Null(Dialog);
        Assert.Equal(0, trigger.clickcount);
    }

    UICloudSave OpenCloud()
    {
        var panel = OpenSettings();
        _s.Click(panel.cloudSaveBtn!);
        _s.Host.Step();
        return CloudDriver.Patient(EngineObject.FindObjectOfType<UICloudSave>()!);
    }

    void Answer(string route, string payload) => _backend.On(route, payload);

    /// <summary>
    /// Scripts the three replies that follow a successful account login: the server list, the login
    /// on server s1 and the stored save. The code "s1" must match the scode of the account reply
    /// and the start of the two later routes.
    /// </summary>
    void ZoneReady(string loadPayload)
    {
        Answer("member/servers.html?serlist2", "[{\"code\":\"s1\",\"ip\":\"1.1.1.1\",\"id\":\"1\"}]");
        Answer("s1/server.html?login", "{\"code\":1,\"uid\":\"9\",\"secret\":\"sec\"}");
        Answer("s1/data.html?load3", loadPayload);
    }

    /// <summary>
    /// Builds a cloud save as the game reads it: JSON with a version and the player data,
    /// compressed with gzip and written as Base64. The inner using closes the gzip stream before
    /// the bytes are taken, since its last block is written only then; the true argument keeps the
    /// memory stream open.
    /// </summary>
    static string SaveFrom(string version, int level)
    {
        var json = new JObject { ["ver"] = version, ["gamedata_data"] = JObject.FromObject(new PlayerManager.PlayerData { curLevel = level }) };
        using var bytes = new MemoryStream();
        using (var gz = new GZipStream(bytes, CompressionLevel.Fastest, true)) gz.Write(Encoding.UTF8.GetBytes(json.ToString()));
        return Convert.ToBase64String(bytes.ToArray());
    }

    string RunCloud(UICloudSave dialog, string name, string password, bool save) =>
        CloudDriver.Run(_s, dialog, name, password, save);

    [Fact]
    public void A_wrong_password_is_told_as_such_and_nothing_is_kept_of_it()
    {
        // The login is refused and so is the registration under the same name. The two refusals
        // together are reported as a wrong password.
        Answer("member/user.html?login", "{\"code\":-1}");
        Answer("member/user.html?reg", "{\"code\":-2}");
        var dialog = OpenCloud();

        Assert.Equal(CloudSave.Message(CloudSave.Outcome.WrongPassword), RunCloud(dialog, "ann", "secret-pw", save: false));
        Assert.Equal("", dialog.passwordInput!.text);
        Assert.Equal("", Network.instance.userdata.pwd);
        // Searches every file in the data folder, so the password would be found wherever it had
        // been written.
        var files = Directory.GetFiles(Application.persistentDataPath, "*", SearchOption.AllDirectories);
        Assert.DoesNotContain(files, f => File.ReadAllText(f).Contains("secret-pw"));
    }

    [Fact]
    public void A_save_from_a_newer_version_is_not_taken_and_an_older_one_restores_progress()
    {
        Answer("member/user.html?login", "{\"code\":1,\"scode\":\"s1\",\"sid\":\"1\"}");
        ZoneReady(new JObject { ["code"] = 1, ["gamedata_data"] = SaveFrom("99.0", 7), ["gamedata_savever"] = 3 }.ToString());
        var dialog = OpenCloud();

        Assert.Equal(CloudSave.Message(CloudSave.Outcome.NewerVersion), RunCloud(dialog, "ann", "pw", save: false));
        // The save from version 99.0 carried level 7, so a curLevel still at 1 shows that none of
        // it was applied.
        Assert.Equal(1, _s.Data.curLevel);

        ZoneReady(new JObject { ["code"] = 1, ["gamedata_data"] = SaveFrom("0.1", 7), ["gamedata_savever"] = 3 }.ToString());
        // The name is left empty this time: the one remembered from the first run, "ann", is used.
        // The save from version 0.1 is accepted, and level 7 reaches both the running game and the
        // save file.
        Assert.Equal(CloudSave.Message(CloudSave.Outcome.Restored), RunCloud(dialog, "", "pw", save: false));
        Assert.Equal(7, _s.Data.curLevel);
        Assert.Equal(7, _s.Saved.curLevel);
        Assert.Equal("ann", CloudSave.RememberedName());
    }

    [Fact]
    public void Without_a_network_the_dialog_says_so_and_does_not_wait_for_ever()
    {
        _s.Online = false;
        var dialog = OpenCloud();
        Assert.Equal(CloudSave.Message(CloudSave.Outcome.NoNetwork), RunCloud(dialog, "ann", "pw", save: true));
        // With no network the dialog must give its answer without sending a single request.
        Assert.Empty(_backend.Calls);

        // Reachable, but the server never answers: the dialog gives up on its own.
        _s.Online = true;
        _backend.On("member/user.html?login", _ => new ScriptedBackend.Reply(Raw: new(503)));
        dialog.giveUpAfter = 25f; // its own limit again
        Assert.Equal(CloudSave.Message(CloudSave.Outcome.NoNetwork), RunCloud(dialog, "", "pw", save: true));
    }

    public void Dispose()
    {
        _backend.Dispose();
        _s.Dispose();
    }
}
