/*
 * Delivers the SDK's attribution result to the subscribers of result, either directly through
 * onResult or through the static onIosResult, which forwards to the listener registered by the
 * constructor and drops the result if there is none.
 */
namespace ZelvaniSDK;

/// <summary>Receives the SDK's init result (install attribution).</summary>
public class SDKCallbackListener : JavaProxy
{
    public delegate void ResultDelegate(string adid, bool is_organic, string network, string adgroup);

    public static SDKCallbackListener? instance
    {
        get => GameRun.CurrentOrNull?.One<SDKCallbackListener>();
        set => GameRun.CurrentOrNull?.SetOne(value);
    }

    public event ResultDelegate? result;

    public SDKCallbackListener(ResultDelegate? result) : base(SdkInterfaces.InitListener)
    {
        // The qualifier is needed because the parameter hides the event.
        this.result = result;
        instance = this;
    }

    public void onResult(string adid, bool is_organic, string network, string adgroup)
    {
        // Handlers run before the log line, so one that throws prevents it.
        result?.Invoke(adid, is_organic, network, adgroup);
        Debug.Log("SDKCallbackListener_onResult: is_organic=" + is_organic);
    }

    public static void onIosResult(string adid, bool is_organic, string network, string adgroup) =>
        instance?.onResult(adid, is_organic, network, adgroup);
}
