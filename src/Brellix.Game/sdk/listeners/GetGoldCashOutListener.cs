namespace ZelvaniSDK;

/// <summary>Receives the cash-out options as a JSON array.</summary>
public class GetGoldCashOutListener : JavaProxy
{
    public delegate void ResultDelegate(List<CashOutData> list);

    public static GetGoldCashOutListener? instance
    {
        get => GameRun.CurrentOrNull?.One<GetGoldCashOutListener>();
        set => GameRun.CurrentOrNull?.SetOne(value);
    }

    public event ResultDelegate? rd;

    public GetGoldCashOutListener(ResultDelegate? rd) : base(SdkInterfaces.GetGoldCashOutListener)
    {
        this.rd = rd;
        instance = this;
    }

    // A reply that is not such an array throws here, before rd runs.
    public void onResult(string result)
    {
        var response = SdkJson.FromJson<Response<CashOutData>>("{ \"list\": " + result + "}")
            ?? throw new FormatException("The cash-out reply was empty: " + result);
        rd?.Invoke(response.list);
    }

    public static void onIosResult(string result) => instance?.onResult(result);
}
