/// <summary>
/// The one component that steps every enabled <see cref="FrameAnimator"/> from the fixed-step loop, so animators
/// need no per-frame work of their own. Registered animators fill slots 0 to listCount - 1.
/// </summary>
public class FrameController : MonoBehaviour
{
    public static FrameController? This
    {
        get => GameRun.Current.Frames;
        set => GameRun.Current.Frames = value;
    }


    public List<FrameAnimator?> listAni = new();
    public int listCount;
    public Dictionary<float, float> dicDeltaTime = new();
    public int roleIndex;

    protected override void Awake() => This = this;

    protected override void OnDestroy()
    {
        if (This == this) This = null;
    }

    protected override void FixedUpdate()
    {
        for (var i = 0; i < listCount; i++)
            if (listAni[i] is { isBecameVisible: true } ani) ani.DoFrameAni();
    }

    public void AddFrameAni(FrameAnimator ani)
    {
        if (listAni.Count == listCount) listAni.Add(ani);
        else listAni[listCount] = ani;
        ani.listIndex = listCount;
        listCount++;
    }

    public void RemoveFrameAni(FrameAnimator ani)
    {
        if (listCount < 1 || ani.listIndex >= listCount || listAni[ani.listIndex] != ani) return;
        var last = listAni[listCount - 1]!;
        listAni[ani.listIndex] = last;
        last.listIndex = ani.listIndex;
        listAni[listCount - 1] = null;
        listCount--;
    }

    /// <summary>An interval ticker keyed by <paramref name="dtime"/>: true about once every dtime seconds.</summary>
    public bool IsDeltaTime(float dtime)
    {
        if (!dicDeltaTime.TryGetValue(dtime, out var a))
        {
            dicDeltaTime[dtime] = Time.deltaTime;
            return false;
        }
        a += Time.deltaTime;
        if (dtime <= a)
        {
            dicDeltaTime[dtime] = a - dtime;
            return true;
        }
        dicDeltaTime[dtime] = a;
        return false;
    }
}
