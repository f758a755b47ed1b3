/*
 * Passes the outcome of a purchase on to the subscribed handlers. Results arrive either through
 * the instance methods onPayed and onError, or through the static onIosResult, which looks the
 * listener up in instance and picks one of those two. Constructing a listener registers it, so
 * that must happen before the static route can deliver; until then its results are only logged.
 */
namespace ZelvaniSDK;

/// <summary>Receives the outcome of a purchase.</summary>
public class OnPayListener : JavaProxy
{
    public delegate void onPayedDelegate(string orderCode, string productId);
    public delegate void onErrorDelegate(int errorCode, string errorMsg);

    public static OnPayListener? instance
    {
        // Without a current run, reading gives null and assigning stores nothing.
        get => GameRun.CurrentOrNull?.One<OnPayListener>();
        set => GameRun.CurrentOrNull?.SetOne(value);
    }

    public event onPayedDelegate? callbackOnPayed;
    public event onErrorDelegate? callbackOnError;

    public OnPayListener(onPayedDelegate? onPayed, onErrorDelegate? onError) : base(SdkInterfaces.PayListener)
    {
        callbackOnPayed = onPayed;
        callbackOnError = onError;
        instance = this;
    }

    public void onPayed(string orderCode, string productId)
    {
        callbackOnPayed?.Invoke(orderCode, productId);
        Debug.Log("OnPayListener_onPayed ");
    }

    public void onError(int errorCode, string errorMsg)
    {
        callbackOnError?.Invoke(errorCode, errorMsg);
        Debug.Log("OnPayListener_onError ");
    }

    /// <summary>An order code of "-2" is a failure whose message is the product id.</summary>
    public static void onIosResult(string orderCode, string productId)
    {
        Debug.Log("onIosResult_onPayed : " + orderCode);
        var last = instance;
        if (last is null) return;
        // For example, ("-2", "cancelled") ends in onError(-2, "cancelled"), while ("A17", "gems")
        // ends in onPayed("A17", "gems").
        if (orderCode == "-2") last.onError(-2, productId);
        else last.onPayed(orderCode, productId);
    }
}
