namespace ZelvaniSDK;

/// <summary>
/// Delivers one string from the SDK, such as the answer to GetGoogleAdid, to the rd event.
/// Constructing a listener replaces the run's previous one as the target of onIosResult.
/// </summary>
public class GetStringListener : JavaProxy
{
    public delegate void ResultDelegate(string result);

    public static GetStringListener? instance
    {
        get => GameRun.CurrentOrNull?.One<GetStringListener>();
        set => GameRun.CurrentOrNull?.SetOne(value);
    }

    public event ResultDelegate? rd;

    public GetStringListener(ResultDelegate? rd) : base(SdkInterfaces.GetStringListener)
    {
        this.rd = rd;
        instance = this;
    }

    public void onResult(string result) => rd?.Invoke(result);

    public static void onIosResult(string result) => instance?.rd?.Invoke(result);
}
