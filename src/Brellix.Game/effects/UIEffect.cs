/// <summary>One step of a <see cref="UIAnimator"/>: what to tween, how, and what to do when it completes; the
/// hidden fields hold the target's resting state, recorded when the animator is first enabled.</summary>
[Serializable]
public class UIEffect
{
    public Transform? target;
    public ParticleSystem? ps;
    [HideInInspector] public Animation? ani;
    [HideInInspector] public string aniClipName = "";
    public UIAnimatorType action;
    public Ease ease = Ease.OutQuad;
    public float dur;
    [Tooltip("完成时长，播放下一个动画效果的等待时间")]
    public float completeTime;
    [Tooltip("completeTime后，执行的回调方法")]
    public UIAnimatorCallbackType onComplete;
    [Tooltip("completeTime后的回调事件, 先于onComplete执行")]
    public OnUIEffectComplete eventComplete = new();
    [HideInInspector] public float data1;
    [HideInInspector] public float data2;

    [HideInInspector] public Transform? oriTarget;
    [HideInInspector] public Graphic? oriGraphic;
    [HideInInspector] public CanvasGroup? oriGroup;
    [HideInInspector] public Vector3 oriLocalPos;
    [HideInInspector] public Vector3 oriLocalScale;
    [HideInInspector] public Color oriColor;
    [HideInInspector] public Quaternion oriRotation;
}
