namespace ZelvaniFW;

/// <summary>
/// The server client's settings asset ("ZelFWSettings" in the content folder). Besides the host labels and the
/// time-out it carries the values the back end must share: the SDK host, the signing salt, the request-time
/// offset and the login check text. A missing asset gives these defaults, which match the reference back end.
/// </summary>
public class ZelFWSettings : ScriptableObject
{
    public string 开发服服务器域名 = "localhost:5081";
    public string 开发服服务器名称 = "brellix-dev";
    /// <summary>Domain of every host; empty (as shipped) when no server is set, and then no request is sent.</summary>
    public string 正式服服务器域名 = "";
    public string 正式服服务器名称 = "brellix";
    public int 网络模块默认超时秒数 = 8;

    /// <summary>"http" or "https"; every host of the back end is addressed with it.</summary>
    public string scheme = "http";

    /// <summary>Base of the SDK host, ending in "/".</summary>
    public string sdkHost = "";

    /// <summary>Salt of request and answer signatures (the back end's SigningSalt).</summary>
    public string signingSalt = "Brx7-mq2L-vT9k-Zp4w-H";

    /// <summary>Seconds added to the device clock in a request's time value (the back end's RequestTimeOffset).</summary>
    public long requestTimeOffset = 1800;

    /// <summary>Text whose MD5 the account login sends as "lver" (the back end's LoginCheckText).</summary>
    public string loginCheckText = "brellix-login-check-1";

    /// <summary>What the settings' server features say while no server is set.</summary>
    public const string NoServerText = "No server is set.";

    /// <summary>Whether a back end is named: by the asset, or by the host through <see cref="UseBackend"/>.</summary>
    public bool HasServer => !string.IsNullOrWhiteSpace(正式服服务器域名);

    /// <summary>Names no back end, whatever the asset says.</summary>
    public void UseNoBackend()
    {
        正式服服务器域名 = "";
        sdkHost = "";
    }

    /// <summary>Where the run's asset comes from; tests and hosts may replace it. Null result means no asset.</summary>
    public static Func<ZelFWSettings?> Loader
    {
        get => GameRun.Current.ServerSettingsLoader;
        set => GameRun.Current.ServerSettingsLoader = value;
    }

    /// <summary>The settings resource "ZelFWSettings".</summary>
    public static ZelFWSettings? DefaultLoader() => Resources.Load<ZelFWSettings>("ZelFWSettings");

    /// <summary>The loaded asset, or defaults kept in memory when there is none.</summary>
    public static ZelFWSettings Instance => NullableInstance ?? (GameRun.Current.ServerSettingsFallback ??= new ZelFWSettings());

    /// <summary>The loaded asset, loading it on first use; null when there is no such asset.</summary>
    public static ZelFWSettings? NullableInstance
    {
        get
        {
            var run = GameRun.Current;
            if (run.ServerSettings == null && !run.ServerSettingsTried)
            {
                run.ServerSettingsTried = true;
                run.ServerSettings = run.ServerSettingsLoader();
            }
            return run.ServerSettings;
        }
    }

    /// <summary>Forgets the loaded asset so the next read loads it again.</summary>
    public static void Reload()
    {
        var run = GameRun.Current;
        run.ServerSettings = null;
        run.ServerSettingsFallback = null;
        run.ServerSettingsTried = false;
    }

    /// <summary>
    /// Points every host at another back end: "http://127.0.0.1:PORT" or "http://localhost:PORT" becomes the domain
    /// "localhost:PORT" (its hosts api.NAME.localhost:PORT reach loopback); any other URL gives its host and port.
    /// </summary>
    public void UseBackend(Uri baseUrl, string sdkHostName = "sdk")
    {
        var host = baseUrl.IsLoopback ? "localhost" : baseUrl.Host;
        var domain = baseUrl.IsDefaultPort ? host : host + ":" + baseUrl.Port;
        scheme = baseUrl.Scheme;
        正式服服务器域名 = domain;
        sdkHost = $"{scheme}://{sdkHostName}.{正式服服务器名称}.{domain}/";
    }
}
