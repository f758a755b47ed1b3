namespace ZelvaniSDK;

/// <summary>
/// The SDK's HTTP client: the game server client's pipeline with the SDK's own signing key, time-out and host,
/// and quiet cache reads.
/// </summary>
public class Http : ZelvaniFW.SignedPipeline
{
    public static Http instance
    {
        get => GameRun.Current.SdkHttp;
        set => GameRun.Current.SdkHttp = value;
    }

    /// <summary>A start hook (the program names it): once the first scene has loaded, makes the host, whose clock
    /// then ticks.</summary>
    public static void onAfterSceneLoad() => instance.GetZelSDK();

    public ZelSDK GetZelSDK()
    {
        var run = GameRun.Current;
        if (!run.SdkHost)
        {
            var go = new GameObject("ZelSDK");
            run.SdkHost = go.AddComponent<ZelSDK>();
            EngineObject.DontDestroyOnLoad(go);
        }
        return run.SdkHost!;
    }

    public override int Timeout => ZelvaniSettings.NullableInstance?.网络模块默认超时秒数 ?? 15;

    protected override string SigningKey => Config.Key;

    protected override bool HasServer => !string.IsNullOrWhiteSpace(ZelvaniSettings.Instance.正式服地址);

    protected override MonoBehaviour RoutineHost => GetZelSDK();

    protected override bool LogsCacheFailures => false;

    protected override string SessionFor(string url) => ZelvaniApp.userdata.session;
}

/// <summary>Persistent host of the SDK's requests; advances the SDK's server clock once a second.</summary>
public class ZelSDK : MonoBehaviour
{
    public float lastdelta;

    protected override void Update()
    {
        lastdelta += Time.deltaTime;
        if (lastdelta >= 1f)
        {
            lastdelta -= 1f;
            ZelvaniApp.cursertime += 1;
        }
    }
}
