/// <summary>The effect of one step of a <see cref="UIAnimator"/>.</summary>
public enum UIAnimatorType
{
    无 = 0,
    从左淡入 = 1,
    从左淡出 = 2,
    从右淡入 = 3,
    从右淡出 = 4,
    从上淡入 = 5,
    从上淡出 = 6,
    从下淡入 = 7,
    从下淡出 = 8,
    从左移入 = 11,
    从左移出 = 12,
    从右移入 = 13,
    从右移出 = 14,
    从上移入 = 15,
    从上移出 = 16,
    从下移入 = 17,
    从下移出 = 18,
    渐大 = 50,
    渐小 = 51,
    左旋转 = 60,
    右旋转 = 61,
    淡入 = 100,
    淡出 = 101,
    弹跳 = 102,
}

/// <summary>What happens when a step completes.</summary>
public enum UIAnimatorCallbackType
{
    None = 0,
    隐藏目标 = 1,
    显示目标 = 2,
    [Tooltip("调用StarEffect传入的callback")]
    Callback = 3,
}

/// <summary>Raised when a step completes, with the animator that played it.</summary>
[Serializable]
public class OnUIEffectComplete : UIEvent<UIAnimator> { }
