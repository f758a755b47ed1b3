/// <summary>Shows queued tips one after another, each for the length of the window's tip animation.</summary>
public class DynamicWnd : WindowRoot
{
    public Animation? ani_Tips;
    public Text? txt_Tips;
    readonly Queue<string> tipsQue = new();
    bool isTipShow;
    int frameThread;
    volatile bool raiseOnTop;

    protected override void Awake() => frameThread = Environment.CurrentManagedThreadId;

    /// <summary>Queues a tip; callable from any thread. The scene is only changed on the frame loop.</summary>
    public void AddTips(string tips)
    {
        if (Environment.CurrentManagedThreadId == frameThread) transform.SetAsLastSibling();
        else raiseOnTop = true;
        lock (tipsQue) tipsQue.Enqueue(tips);
    }

    public override void InitWind()
    {
        SetActive(txt_Tips, false);
    }

    protected override void Update()
    {
        if (raiseOnTop)
        {
            raiseOnTop = false;
            transform.SetAsLastSibling();
        }
        if (isTipShow) return;
        string? next = null;
        lock (tipsQue)
        {
            if (tipsQue.Count > 0) next = tipsQue.Dequeue();
        }
        if (next == null) return;
        // Panels opened since the tip was added (at start-up, say) would hide it.
        transform.SetAsLastSibling();
        isTipShow = true;
        SetTips(next);
    }

    public void SetTips(string tips)
    {
        SetActive(txt_Tips, true);
        SetText(txt_Tips, tips);
        var clip = ani_Tips != null ? ani_Tips.GetClip("tipsAnim") : null;
        ani_Tips?.Play();
        StartCoroutine(AniPlayDone(clip != null ? clip.length : 0f));
    }

    IEnumerator AniPlayDone(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        isTipShow = false;
        SetActive(txt_Tips, false);
    }
}
