using Newtonsoft.Json.Linq;
using ZelvaniFW;

/// <summary>
/// Keeps the player's progress on the back end under a name and password: account login (registering a new
/// name), zone list, zone login, then the save is uploaded or downloaded. The password is only held while a
/// run lasts; the name may be remembered beside the save, never in it.
/// </summary>
public class CloudSave
{
    public enum Outcome { Saved, Restored, NoCloudSave, WrongPassword, NoNetwork, NewerVersion, Conflict, Failed }

    /// <summary>The key of what the dialog says for each outcome.</summary>
    public static readonly IReadOnlyDictionary<Outcome, string> MessageKeys = new Dictionary<Outcome, string>
    {
        [Outcome.Saved] = "cloud.saved",
        [Outcome.Restored] = "cloud.restored",
        [Outcome.NoCloudSave] = "cloud.no_save",
        [Outcome.WrongPassword] = "cloud.wrong_password",
        [Outcome.NoNetwork] = "cloud.no_network",
        [Outcome.NewerVersion] = "cloud.newer_version",
        [Outcome.Conflict] = "cloud.conflict",
        [Outcome.Failed] = "cloud.failed",
    };

    public static string Message(Outcome outcome) => Lang.Get(MessageKeys[outcome]);

    /// <summary>File beside the save that remembers the last name used.</summary>
    public const string NameFile = "cloudsave.json";

    int _run;

    static Network Net => Network.instance;

    public static string RememberedName()
    {
        try
        {
            var path = Path.Combine(Application.persistentDataPath, NameFile);
            return File.Exists(path) ? JObject.Parse(File.ReadAllText(path))["name"]?.ToString() ?? "" : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            return "";
        }
    }

    static void RememberName(string name)
    {
        try
        {
            File.WriteAllText(Path.Combine(Application.persistentDataPath, NameFile), new JObject { ["name"] = name }.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not remember the cloud save name: " + e.Message);
        }
    }

    /// <summary>Stops waiting for the current run: its late answers are ignored.</summary>
    public void Cancel()
    {
        _run++;
        Net.userdata.pwd = "";
    }

    /// <summary>Uploads (<paramref name="upload"/>) or restores the save; <paramref name="done"/> runs once.</summary>
    public void Run(string name, string password, bool upload, Action<Outcome> done)
    {
        var run = ++_run;
        void Finish(Outcome o)
        {
            if (run != _run) return;
            _run++;
            Net.userdata.pwd = "";
            if (o is Outcome.Saved or Outcome.Restored or Outcome.NoCloudSave) RememberName(name);
            done(o);
        }
        bool Live() => run == _run;

        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Finish(Outcome.NoNetwork);
            return;
        }
        SignIn(name, password, Live, Finish, () => Net.GetServerList((ok, list) =>
        {
            if (!Live()) return;
            if (!ok || list == null)
            {
                Finish(ok ? Outcome.Failed : Outcome.NoNetwork);
                return;
            }
            Net.Login_Server("", (zoneOk, zone) =>
            {
                if (!Live()) return;
                if (!zoneOk)
                {
                    Finish(zone?["errorcode"]?.ToString() == ErrorCode.NoNetwork.ToString() ? Outcome.NoNetwork : Outcome.Failed);
                    return;
                }
                LoadThen(upload, Live, Finish);
            });
        }));
    }

    // Login; an unknown name is registered and then logged in, so the account's zone is known.
    static void SignIn(string name, string password, Func<bool> live, Action<Outcome> finish, Action next) =>
        Net.Login(name, password, (ok, o) =>
        {
            if (!live()) return;
            if (!ok || o == null)
            {
                finish(ok ? Outcome.Failed : Outcome.NoNetwork);
                return;
            }
            if (o["code"]?.ToString() != "-1")
            {
                next();
                return;
            }
            Net.Register(name, password, (rok, r) =>
            {
                if (!live()) return;
                if (!rok || r == null)
                {
                    finish(rok ? Outcome.Failed : Outcome.NoNetwork);
                    return;
                }
                var code = r["code"]?.ToString();
                if (code == "-2") finish(Outcome.WrongPassword);
                else if (code == "-1") finish(Outcome.Failed);
                else Net.Login(name, password, (lok, l) =>
                {
                    if (!live()) return;
                    if (lok && l != null && l["code"]?.ToString() != "-1") next();
                    else finish(lok ? Outcome.Failed : Outcome.NoNetwork);
                });
            });
        });

    // Loading first tells the zone's save version and password; an upload then follows from there.
    static void LoadThen(bool upload, Func<bool> live, Action<Outcome> finish) =>
        Net.LoadData<PlayerManager.PlayerData>((ok, answer, data) =>
        {
            if (!live()) return;
            if (!ok)
            {
                // A refused load reads like a lost connection too; either way the player tries again.
                finish(Outcome.NoNetwork);
                return;
            }
            if (answer != null && IsNewer(SaveText.VersionOf(answer["gamedata_data"]?.ToString() ?? "")))
            {
                finish(Outcome.NewerVersion);
                return;
            }
            if (upload)
            {
                Net.SaveData(GameController.Instance.playerManager.playerData, (sok, s) =>
                {
                    if (!live()) return;
                    if (sok && s?["code"]?.ToString() == "1") finish(Outcome.Saved);
                    else if (!sok && s?["errorcode"]?.ToString() == ErrorCode.NoNetwork.ToString()) finish(Outcome.NoNetwork);
                    else if ((sok && s?["code"]?.ToString() == "-3") || (!sok && s?["errorcode"]?.ToString() == ErrorCode.Resubmit.ToString()))
                        finish(Outcome.Conflict);
                    else finish(Outcome.Failed);
                });
                return;
            }
            if (answer == null)
            {
                finish(Outcome.NoCloudSave);
                return;
            }
            if (data == null)
            {
                finish(Outcome.Failed);
                return;
            }
            Restore(data);
            finish(Outcome.Restored);
        });

    static bool IsNewer(string savedBy) =>
        Version.TryParse(savedBy, out var theirs) && Version.TryParse(Application.version, out var ours) && theirs > ours;

    /// <summary>Takes the progress of a cloud save; what belongs to this device (attribution, purchase, switches,
    /// today's videos) stays.</summary>
    public static void Restore(PlayerManager.PlayerData from)
    {
        var to = GameController.Instance.playerManager.playerData;
        to.isNew = from.isNew;
        to.curScore = from.curScore;
        to.curLevel = from.curLevel;
        to.newLevel = from.newLevel;
        to.passLevel = from.passLevel;
        to.isAppReviewed = from.isAppReviewed;
        to.money = from.money;
        to.lockDay = from.lockDay;
        to.zhijiaLock = from.zhijiaLock;
        to.shanpianLock = from.shanpianLock;
        to.zhuangshiLock = from.zhuangshiLock;
        to.achievement = from.achievement;
        to.choseData = from.choseData;
        to.level2ChoseData = from.level2ChoseData;
        GameController.Instance.Save();
        // The level list behind the settings shows the restored locks at once.
        GameController.Instance.m_UIFacade?.GetPanel<LevelPanel>(UIPanelName.SelectLevelPanel)?.UpdateLevelItem();
    }
}
