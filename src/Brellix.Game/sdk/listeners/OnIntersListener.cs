/*
 * Raises the result event from onClosed, which carries no data about the advertisement. The static
 * onIosResult reaches only the listener constructed last in the current run, so an earlier one is
 * no longer told that way.
 */
namespace ZelvaniSDK;

/// <summary>Told when an interstitial has closed.</summary>
public class OnIntersListener : JavaProxy
{
    public delegate void ResultDelegate();

    public static OnIntersListener? instance
    {
        get => GameRun.CurrentOrNull?.One<OnIntersListener>();
        set => GameRun.CurrentOrNull?.SetOne(value);
    }

    public event ResultDelegate? result;

    public OnIntersListener(ResultDelegate? result) : base(SdkInterfaces.InterstitialListener)
    {
        this.result = result;
        instance = this;
    }

    public void onClosed()
    {
        result?.Invoke();
        Debug.Log("OnIntersListener_onClosed ");
    }

    public static void onIosResult() => instance?.onClosed();
}
