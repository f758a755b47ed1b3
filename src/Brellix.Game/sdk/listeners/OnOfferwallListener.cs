/*
 * Tells its subscribers that the offerwall has closed; it has no static instance and no iOS entry.
 */
namespace ZelvaniSDK;

public class OnOfferwallListener : JavaProxy
{
    public delegate void ClosedDelegate();

    public event ClosedDelegate? callbackClosed;

    public OnOfferwallListener(ClosedDelegate? onClosed) : base(SdkInterfaces.OfferwallListener)
    {
        callbackClosed = onClosed;
    }

    public void onClosed() => callbackClosed?.Invoke();
}
