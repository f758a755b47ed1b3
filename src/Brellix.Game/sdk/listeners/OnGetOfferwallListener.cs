/*
 * Reports offerwall credits to its subscribers. It keeps no static instance, so the code that
 * creates it must hand it over itself.
 */
namespace ZelvaniSDK;

public class OnGetOfferwallListener : JavaProxy
{
    public delegate void CreditedDelegate(int credits);

    public event CreditedDelegate? callbackCredited;

    public OnGetOfferwallListener(CreditedDelegate? onCredited) : base(SdkInterfaces.GetOfferwallListener)
    {
        callbackCredited = onCredited;
    }

    public void onCredited(int credits)
    {
        callbackCredited?.Invoke(credits);
        Debug.Log("OnGetOfferwallListener_onCredited ");
    }
}
