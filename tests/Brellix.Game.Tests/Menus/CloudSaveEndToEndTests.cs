using Brellix.Tests;
using ZelvaniFW;

namespace Brellix.Game.Tests.Menus;

/// <summary>The cloud save between two machines (two data folders) through one reference back end in a process of its own.</summary>
public sealed class CloudSaveEndToEndTests : IAsyncLifetime
{
    readonly string _backendFolder = Directory.CreateTempSubdirectory("brellix-cloud-").FullName;
    readonly ZelFWSettings _settings = new();
    BackendProcessHost? _backend;

    public async Task InitializeAsync()
    {
        // The game's hand-moved clock of June 2026 is not the back end's: no freshness check.
        _backend = await BackendProcessHost.StartAsync(_backendFolder, "RequestFreshnessSeconds=0");
        _settings.UseBackend(_backend.BaseUrl);
    }

    GameHost Machine(Action<PlayerManager.PlayerData>? seed = null)
    {
        var s = GameHost.Build().WithSave(seed ?? (_ => { })).Preparing(() => ZelFWSettings.Loader = () => _settings).Start();
        s.Online = true;
        return s;
    }

    [Fact]
    public void Progress_saved_on_one_machine_is_restored_on_another()
    {
        using (var first = Machine(d => { d.curLevel = 5; d.passLevel = 5; d.newLevel = 5; d.money = 30; }))
        {
            var dialog = CloudDriver.Open(first);
            Assert.Equal(CloudSave.Message(CloudSave.Outcome.Saved), CloudDriver.Run(first, dialog, "mia", "correct horse", save: true));
        }

        using var second = Machine();
        Assert.Equal(1, second.Data.curLevel);
        var d2 = CloudDriver.Open(second);
        Assert.Equal(CloudSave.Message(CloudSave.Outcome.WrongPassword), CloudDriver.Run(second, d2, "mia", "wrong horse", save: false));
        Assert.Equal(1, second.Data.curLevel);
        Assert.Equal(CloudSave.Message(CloudSave.Outcome.Restored), CloudDriver.Run(second, d2, "", "correct horse", save: false));
        Assert.Equal((5, 5, 30), (second.Data.curLevel, second.Data.passLevel, second.Data.money));
        Assert.Equal(5, second.Saved.curLevel);
        var locked = second.Panel<LevelPanel>("LevelPanel").levelItems.Select(i => i.lockObject!.activeSelf).ToArray();
        Assert.Equal([false, false, false, false, false, true, true, true], locked);

        // Nothing of the password is kept by the game or the back end.
        foreach (var f in Directory.GetFiles(Application.persistentDataPath, "*", SearchOption.AllDirectories)
                     .Concat(Directory.GetFiles(_backendFolder, "*", SearchOption.AllDirectories)))
            Assert.DoesNotContain("correct horse", File.ReadAllText(f));
    }

    public async Task DisposeAsync()
    {
        if (_backend != null) await _backend.DisposeAsync();
        try { Directory.Delete(_backendFolder, true); } catch (IOException) { }
    }
}

/// <summary>Drives the cloud-save dialog the way a player does: open it from the settings, type, press.</summary>
static class CloudDriver
{
    public static void WaitFor(GameHost s, Func<bool> done) => s.StepUntil(done, "answer", dt: 0.05f);

    public static void Type(GameHost s, InputField field, string text)
    {
        s.Click(field);
        s.Host.World.GetSystem<TextInput>().Type(text);
        s.Host.Step();
    }

    public static UICloudSave Open(GameHost s)
    {
        var panel = s.Panel<SetPanel>("SetPanel");
        panel.EnterPanel();
        s.Settle();
        s.Click(panel.cloudSaveBtn!);
        s.Host.Step();
        return Patient(EngineObject.FindObjectOfType<UICloudSave>()!);
    }

    /// <summary>Game time runs far ahead of real time while a test waits, so the dialog's own limit would race
    /// the real answers; only a test of giving up keeps it.</summary>
    public static UICloudSave Patient(UICloudSave dialog)
    {
        dialog.giveUpAfter = float.PositiveInfinity;
        return dialog;
    }

    public static string Run(GameHost s, UICloudSave dialog, string name, string password, bool save)
    {
        Type(s, dialog.nameInput!, name);
        Type(s, dialog.passwordInput!, password);
        s.Click(save ? dialog.saveBtn! : dialog.loadBtn!);
        WaitFor(s, () => !dialog.Busy);
        return dialog.statusText!.text;
    }
}
