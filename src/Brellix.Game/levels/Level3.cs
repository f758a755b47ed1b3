/// <summary>Scaling and polishing: two tools, with voice and effect lines played in pairs.</summary>
public class Level3 : WMLevelBase
{
    [Serializable]
    public class PlayerAudioData
    {
        public string soundName = "";
        public float duration;
        public float startDelay;
    }

    /// <summary>
    /// PlayPair reads indices 0 to 7, two per animation, so the array needs at least eight entries
    /// in this order.
    /// </summary>
    public PlayerAudioData[] soundData = [];
    /// <summary>
    /// Slot 0 holds the latest start task and slot 1 the latest end task; two are enough for a
    /// pair, whose lines run one after the other.
    /// </summary>
    public int[] soundTask = new int[2];

    protected override void Start()
    {
        base.Start();
        anims[0].gameObject.SetActive(true);
        anims[1].gameObject.SetActive(false);
        USETools(0, 0, () =>
        {
            anims[0].gameObject.SetActive(false);
            anims[1].gameObject.SetActive(true);
            USETools(1, 1, LevelExit);
        });
    }

    public override void WMTriggerAnimPlay(SkeletonView? skeleton, SequentialAnimationPlayer value, WMAnimationTrigger trigger, Action? CB)
    {
        // Other animations have no lines of their own and go straight to the base.
        switch (trigger.triggerAnimation)
        {
            case "01_1": PlayPair(0, 1); break;
            case "01_2": PlayPair(2, 3); break;
            case "02_3": PlayPair(4, 5); break;
            case "02_4": PlayPair(6, 7); break;
        }
        base.WMTriggerAnimPlay(skeleton, value, trigger, CB);
    }

    /// <summary>
    /// The second line waits for the first: with startDelay 1 and duration 2 for both, they start 1
    /// and 4 after the trigger, and the sound stops at 6.
    /// </summary>
    void PlayPair(int a, int b) =>
        PlaySound(soundData[a], () =>
        {
            StopEffect();
            PlaySound(soundData[b], StopEffect);
        });

    void PlaySound(PlayerAudioData line, Action end)
    {
        var timers = TimerSvc.Single;
        soundTask[0] = timers.AddTask(line.startDelay, () =>
        {
            PlayEffect(line.soundName);
            soundTask[1] = timers.AddTask(line.duration, end);
        });
    }

    public override void LevelExit() => base.LevelExit();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A line still pending must not play over whatever comes after the level.
        if (TimerSvc.instance)
        {
            TimerSvc.instance!.ReoveTask(soundTask[0]);
            TimerSvc.instance.ReoveTask(soundTask[1]);
        }
    }
}
