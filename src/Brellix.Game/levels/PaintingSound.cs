/// <summary>
/// The rubbing sound of the painting levels, asked for on every counted pixel: it starts when the effect channel is
/// idle, and 0.4 s after the first ask the channel is stopped, so steady rubbing is heard in pieces. The level keeps
/// the pending stop's task id in its own field, which <see cref="TaskSlot"/> hands over.
/// </summary>
public sealed class PaintingSound
{
    public delegate ref int TaskSlot();

    const string ClipName = "4.1涂抹药剂";
    const float PieceSeconds = 0.4f;

    readonly WMLevelBase _level;
    readonly TaskSlot _taskID;
    readonly AudioClip? _clip;
    readonly AudioSource? _channel;
    readonly Action _cutOff;

    public PaintingSound(WMLevelBase level, TaskSlot taskID)
    {
        _level = level;
        _taskID = taskID;
        // Asked for thousands of times a second while rubbing: the clip and the stop are found and made once.
        _clip = GameController.GetAudioClip(ClipName);
        _channel = GameController.Instance.audioSourceManager.EffectChannel;
        _cutOff = CutOff;
    }

    public void Play()
    {
        // While a piece sounds and its stop is armed, both steps below do nothing: checked first, on the channel
        // found once, since rubbing asks on every counted pixel.
        if (_channel is { isPlaying: true } && _taskID() != 0) return;
        _level.ISPlayEffect(_clip, false);
        ref var task = ref _taskID();
        if (task != 0) return;
        task = TimerSvc.Single.AddTask(PieceSeconds, _cutOff);
    }

    void CutOff()
    {
        _level.StopEffect();
        _taskID() = 0;
    }
}
