/*
 * Raises the result event with the answer, either on this object through onResult or, through the
 * static onIosResult, on the listener constructed last. Without a current run, instance is null
 * and the static route does nothing.
 */
namespace ZelvaniSDK;

/// <summary>Answer to an earlier-purchase query.</summary>
public class OnGetPurchasedListener : JavaProxy
{
    public delegate void ResultDelegate(bool isok);

    public static OnGetPurchasedListener? instance
    {
        get => GameRun.CurrentOrNull?.One<OnGetPurchasedListener>();
        set => GameRun.CurrentOrNull?.SetOne(value);
    }

    public event ResultDelegate? result;

    public OnGetPurchasedListener(ResultDelegate? result) : base(SdkInterfaces.GetPurchasedListener)
    {
        this.result = result;
        instance = this;
    }

    public void onResult(bool isok)
    {
        result?.Invoke(isok);
        Debug.Log("GetPurchasedListener_onResult: isok=" + isok);
    }

    public static void onIosResult(bool isok) => instance?.onResult(isok);
}
