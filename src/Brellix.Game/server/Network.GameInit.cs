using System.Globalization;
using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>The launch request and its switches, the version list, store links and device queries.</summary>
public partial class Network
{
    public class GameInitState
    {
        public bool options1;
        public bool needUpdate;
        public string storeid = "";
        public int updatelevel;
    }

    public bool needUpdate;
    public string storeid = "";
    public int updatelevel;
    public GameInitState? gameInitState;
    public Action<GameInitState>? gameInitCallback;

    const string MarketPackage = "com.android.vending";

    public const string ClosedByServerText = "The game server has closed this version of the game.";

    /// <summary>Raised with the message to show when the launch answer closes the game; a host that handles it
    /// shows the message before it ends. Without a handler the app quits at once.</summary>
    public static event Action<string>? ClosedByServer
    {
        add => GameRun.Current.ClosedByServer += value;
        remove => GameRun.Current.ClosedByServer -= value;
    }

    // A window that vanished without a word would look like a crash.
    static void CloseByServer(string? reason)
    {
        var because = string.IsNullOrWhiteSpace(reason) ? "" : " " + reason;
        Debug.LogError($"{ClosedByServerText}{because} Try again later, or install a newer version.");
        string message = string.IsNullOrWhiteSpace(reason)
            ? Lang.FailureText("failure.closed_by_server", ClosedByServerText + "\n\nTry again later, or install a newer version.")
            : Lang.FailureText("failure.closed_by_server_because",
                ClosedByServerText + "\n\n{0}\n\nTry again later, or install a newer version.", reason);
        var handler = GameRun.Current.ClosedByServer;
        if (handler == null) Application.Quit();
        else handler(message);
    }

    bool _launchWaitsForServer;

    /// <summary>The launch request; with no server set it waits for <see cref="ServerNamed"/>.</summary>
    public void GameInit()
    {
        if (!ZelFWSettings.Instance.HasServer)
        {
            _launchWaitsForServer = true;
            return;
        }
        _launchWaitsForServer = false;
        var time = RequestTime();
        var form = new Dictionary<string, string>
        {
            ["time"] = time.ToString(),
            ["pid"] = ((int)Application.platform).ToString(),
            ["sdk"] = "2",
            ["ver"] = Application.version,
            ["pkg"] = Application.identifier,
            ["apkdir"] = GetApkInfo(),
            ["locale"] = GetLocale(),
            ["os"] = SystemInfo.operatingSystem,
            ["device"] = SystemInfo.deviceModel,
        };
        Post(Config.sdkUrl + Form_to_Http(form), time, 5, null, (ok, o) =>
        {
            if (!ok || o == null) return;
            var code = IntOf(o["code"]);
            if (code == -1)
            {
                Debug.LogError("GameInit Faile Quit");
                CloseByServer(o["msg"]?.ToString());
                return;
            }
            if (code != 1) return;

            var state = new GameInitState();
            gameInitState = state;
            if (IntOf(o["update"]) == 1) CopyUpdate(o, state);
            if (o["otpion1"] is { } opt && int.TryParse(opt.ToString(), out var v) && v == 1) state.options1 = true;
            gameInitCallback?.Invoke(state);
        });
    }

    /// <summary>Tells the client that the host has named a server after the start (a back end it started):
    /// a launch request that found none goes out now.</summary>
    public void ServerNamed()
    {
        if (_launchWaitsForServer && ZelFWSettings.Instance.HasServer) GameInit();
    }

    // The order matters: a missing "storeid" stops the copy after needUpdate.
    void CopyUpdate(JObject o, GameInitState state)
    {
        needUpdate = true;
        if (o["storeid"] is not { } sid) return;
        storeid = sid.ToString();
        updatelevel = IntOf(o["level"]);
        state.needUpdate = true;
        state.storeid = storeid;
        state.updatelevel = updatelevel;
    }

    static int IntOf(JToken? t) => t != null && int.TryParse(t.ToString(), out var v) ? v : 0;

    public void GetGameInitState(Action<GameInitState> callback)
    {
        if (gameInitState != null) callback(gameInitState);
        else gameInitCallback = callback;
    }

    public void CheckVersion(int level, Action<bool, int> callback)
    {
        var time = RequestTime();
        var form = AppForm(time);
        form["level"] = level.ToString();
        Post(Config.getversion + Form_to_Http(form), time, 99, null, (ok, o) =>
        {
            if (!ok)
            {
                callback(false, -1);
                return;
            }
            if (o?["list"] is JArray list)
            {
                verlist = list;
                callback(true, list.Count > 0 ? 1 : 0);
            }
            else callback(true, 0);
        });
    }

    public void JumpToAppStore() => RateToOther(Application.identifier, MarketPackage);

    public void JumpToUpdate()
    {
        if (!string.IsNullOrEmpty(storeid)) RateToOther(storeid, MarketPackage);
    }

    /// <summary>Opens the store page of <paramref name="appPkg"/>. There is no store app on the desktop, so the
    /// market address goes to the system's URL opener.</summary>
    public void RateToOther(string appPkg, string marketPkg) => Application.OpenURL("market://details?id=" + appPkg);

    /// <summary>The running program's file name and the version, or empty text. Never its folder: a desktop
    /// path names the user and the home folder.</summary>
    public string GetApkInfo()
    {
        try
        {
            var name = Path.GetFileName(Environment.ProcessPath);
            return string.IsNullOrEmpty(name) ? "" : name + " " + Application.version;
        }
        catch (Exception) { return ""; }
    }

    /// <summary>Country code of the current culture, or empty text.</summary>
    public string GetLocale()
    {
        try
        {
            var name = CultureInfo.CurrentCulture.Name;
            return name == "" ? "" : new RegionInfo(name).TwoLetterISORegionName;
        }
        catch (ArgumentException) { return ""; }
    }
}
