/// <summary>Tooth gems: one tool sets a gem on each tooth in turn, then the closing animation with a chain of lines.</summary>
public class Level7 : WMLevelBase
{
    [Serializable]
    public class PlayerAudioData
    {
        public string soundName = "";
        public float duration;
        public float startDelay;
    }

    public int soundindex;
    public PlayerAudioData[] soundData = [];

    protected override void Start()
    {
        base.Start();
        anims[0].timeScale = 1f;
        USETools(0, 0, Closing);
    }

    void Closing()
    {
        tools[0].gameObject.SetActive(false);
        PlaySoundChain();
        anims[0].timeScale = 1f;
        PlayAnim(anims[0], LevelExit, 0, "02", false, false);
    }

    /// <summary>Runs on timer tasks, so it carries on over the level-end panel; the last line is left to ring out.</summary>
    void PlaySoundChain()
    {
        var line = soundData[soundindex];
        var timers = TimerSvc.Single;
        timers.AddTask(line.startDelay, () =>
        {
            PlayEffect(line.soundName);
            timers.AddTask(line.duration, () =>
            {
                soundindex += 1;
                if (soundindex == soundData.Length) return;
                StopEffect();
                PlaySoundChain();
            });
        });
    }

    public override void LevelExit() => base.LevelExit();
}
