/*
 * Splits a login answer into a success event with the uid and a failure event with the error text.
 * Separate onSuccess and onFail calls arrive on the object itself, while onIosResult gets one
 * combined answer and sorts it by code for the listener constructed last.
 */
namespace ZelvaniSDK;

public class OnLoginListener : JavaProxy
{
    public delegate void onSuccessDel(int code, string uid);
    public delegate void onFailDel(int code, string error);

    public static OnLoginListener? instance
    {
        get => GameRun.CurrentOrNull?.One<OnLoginListener>();
        set => GameRun.CurrentOrNull?.SetOne(value);
    }

    public event onSuccessDel? callbackOnSucess;
    public event onFailDel? callbackOnFail;

    public OnLoginListener(onSuccessDel? sucessCallback, onFailDel? failCallback) : base(SdkInterfaces.LoginCallback)
    {
        callbackOnSucess = sucessCallback;
        callbackOnFail = failCallback;
        instance = this;
    }

    public void onSuccess(int code, string uid)
    {
        callbackOnSucess?.Invoke(code, uid);
        Debug.Log("OnLoginListener_onSuccess ");
    }

    public void onFail(int code, string error)
    {
        callbackOnFail?.Invoke(code, error);
        Debug.Log("OnLoginListener_onFail ");
    }

    /// <summary>Code 1 is a success; any other code is a failure whose error text is the uid.</summary>
    public static void onIosResult(int code, string uid)
    {
        Debug.Log("onIosResult : " + code + " " + uid);
        // Held in a local so that the null check and the call use the same listener, even if a new
        // login replaces it meanwhile.
        var last = instance;
        if (last is null) return;
        if (code == 1) last.onSuccess(1, uid);
        else last.onFail(code, uid);
    }
}
