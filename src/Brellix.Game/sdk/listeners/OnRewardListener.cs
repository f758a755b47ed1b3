/*
 * Hands a watched video's reward to subscribers, in one form with a revenue figure and one
 * without. Each form has its own event, instance method and static onIosResult overload. The
 * static overloads find the listener through instance, which the constructor sets.
 */
namespace ZelvaniSDK;

/// <summary>Receives the reward of a rewarded video; the SDK calls it only when the video was watched.</summary>
public class OnRewardListener : JavaProxy
{
    public delegate void ResultDelegateReward(double revenue);
    public delegate void ResultDelegate();

    public static OnRewardListener? instance
    {
        get => GameRun.CurrentOrNull?.One<OnRewardListener>();
        set => GameRun.CurrentOrNull?.SetOne(value);
    }

    public event ResultDelegateReward? resultReward;
    public event ResultDelegate? result;
    public bool hasRevenue;

    public OnRewardListener(ResultDelegateReward? result) : base(SdkInterfaces.RewardListener)
    {
        // The parameter hides the event of the same name: it fills resultReward, and the event
        // result stays empty until someone subscribes to it.
        resultReward = result;
        hasRevenue = true;
        instance = this;
    }

    public void onReward(double revenue)
    {
        resultReward?.Invoke(revenue);
        Debug.Log("OnRewardListener_onReward: " + revenue);
    }

    public void onReward()
    {
        result?.Invoke();
        Debug.Log("OnRewardListener_onReward ");
    }

    public static void onIosResult()
    {
        var last = instance;
        // Without a listener or a subscriber to this form, neither a call nor a log line follows.
        if (last?.result is not null) last.onReward();
    }

    public static void onIosResult(double revenue)
    {
        var last = instance;
        if (last?.resultReward is not null) last.onReward(revenue);
    }
}
