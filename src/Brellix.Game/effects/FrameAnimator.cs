/// <summary>
/// Shows the sprites of a list one after the other on its object's image or sprite renderer, once or in a loop with
/// an optional random pause between loops. The <see cref="FrameController"/> steps it from the fixed-step loop, and
/// only while its object is visible to a camera.
/// </summary>
public class FrameAnimator : MonoBehaviour
{
    public int listIndex;
    public List<Sprite> frameSprites = new();
    public float 播放时长 = 1f;
    public bool 循环播放;
    public float 最小播放间隔;
    public float 最大播放间隔;
    public SpriteRenderer? sp;
    public Image? img;
    public float frameIntervals = 1f;
    public int frameIndex;
    public float curFrameTime;
    public Action? onComplete;
    public Dictionary<int, Action>? callbacks;
    public bool isStop;
    public bool 自动播放;
    public bool isBecameVisible;
    public float waitForNext;

    /// <summary>What an editor does when the settings change: empty receivers become the object's own.</summary>
    public void OnValidate()
    {
        sp ??= GetComponent<SpriteRenderer>();
        img ??= GetComponent<Image>();
    }

    protected override void Start()
    {
        isStop = !自动播放;
        frameIntervals = 播放时长 / frameSprites.Count;
    }

    protected override void OnEnable()
    {
        if (FrameController.This) FrameController.This!.AddFrameAni(this);
    }

    protected override void OnDisable()
    {
        if (FrameController.This) FrameController.This!.RemoveFrameAni(this);
    }

    protected override void OnBecameVisible() => isBecameVisible = true;
    protected override void OnBecameInvisible() => isBecameVisible = false;

    public void Play()
    {
        if (!循环播放) Rewind();
        isStop = false;
    }

    public void Pause() => isStop = true;

    public void Stop()
    {
        isStop = true;
        Rewind();
    }

    public void OnComplete(Action? action) => onComplete = action;

    public void SetFrameEvent(int index, Action action)
    {
        callbacks ??= new Dictionary<int, Action>();
        callbacks[index] = action;
    }

    public void SetSprite(Sprite sprite)
    {
        if (img != null) img.sprite = sprite;
        if (sp != null) sp.sprite = sprite;
    }

    public void DoFrameAni()
    {
        if (!this || isStop) return;
        curFrameTime += Time.deltaTime;
        if (waitForNext < curFrameTime) waitForNext = 0f;
        if (curFrameTime < frameIntervals || waitForNext != 0f) return;
        frameIntervals = 播放时长 / frameSprites.Count;
        SetSprite(frameSprites[frameIndex]);
        if (callbacks != null && callbacks.TryGetValue(frameIndex, out var call)) call();
        frameIndex++;
        if (frameIndex >= frameSprites.Count)
        {
            onComplete?.Invoke();
            if (循环播放 && 最大播放间隔 > 0f) waitForNext = EffectRandom.Range(最小播放间隔, 最大播放间隔);
            if (!循环播放) isStop = true;
            frameIndex = 0;
        }
        curFrameTime = 0f;
    }

    void Rewind()
    {
        frameIndex = 0;
        curFrameTime = 0f;
    }
}
