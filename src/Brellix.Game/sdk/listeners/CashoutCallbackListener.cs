/*
 * Passes the SDK's yes-or-no answer to a cash-out on to the result event. The newest listener is
 * kept in the current run, because the static onIosResult has no object of its own to answer to.
 */
namespace ZelvaniSDK;

public class CashoutCallbackListener : JavaProxy
{
    public delegate void ResultDelegate(bool isok);

    public static CashoutCallbackListener? instance
    {
        get => GameRun.CurrentOrNull?.One<CashoutCallbackListener>();
        set => GameRun.CurrentOrNull?.SetOne(value);
    }

    public event ResultDelegate? result;

    public CashoutCallbackListener(ResultDelegate? result) : base(SdkInterfaces.CashoutListener)
    {
        this.result = result;
        instance = this;
    }

    public void onResult(bool isok)
    {
        result?.Invoke(isok);
        Debug.Log("CashoutCallbackListener_onResult: isok=" + isok);
    }

    public static void onIosResult(bool isok) => instance?.onResult(isok);
}
