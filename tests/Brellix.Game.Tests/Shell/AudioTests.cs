/// <summary>
/// Checks the music, effect and special channels by driving the facade, AudioManager or
/// SpecialAudioSys and reading the AudioSource state. The host is built without starting, so each
/// test calls Start before touching a channel. Volumes that the game applies per frame are read
/// only after Frames or Advance has run.
/// </summary>
public class AudioTests() : GameTestHost(GameContent.FixturePanels, start: false)
{
    AudioSource Effects => EffectChannel;
    AudioSource Special => Game.audioSourceManager.audioSource[2];

    [Fact]
    public void The_same_music_keeps_playing_and_another_switches_with_its_volume()
    {
        Start();
        Facade.PlayBGM("HallBGM");
        Host!.Advance(0.5f);
        float position = Music.time;
        // A restart would put the time back to 0, below the position reached after half a second.
        Facade.PlayBGM("HallBGM");
        Assert.True(Music.time >= position);
        Assert.Equal(1f, Game.musicVolume);

        Facade.PlayBGM("GMBgm", 1f);
        Assert.Equal(("GMBgm", 1f), (Music.clip!.name, Game.musicVolume));

        Facade.PlayBGM("HallBGM");
        Facade.PlayBGM("GMBgm");
        // With no volume argument GMBgm gets 0.5, where the call above passed 1.
        Assert.Equal(0.5f, Game.musicVolume);
        Frames(1);
        Assert.Equal(0.5f, Music.volume);
    }

    [Fact]
    public void Music_off_mutes_through_the_volume_and_the_volume_cap_holds_until_the_next_frame()
    {
        Start();
        Music.volume = 0.8f;
        var manager = new AudioManager();
        manager.SetBgmVolume(2f);
        // No frame has run since the call, so the source still holds the 0.8 set by hand.
        Assert.Equal(0.8f, Music.volume);

        Game.playerManager.playerData.music = false;
        Frames(1);
        Assert.Equal(0f, Music.volume);
        Game.playerManager.playerData.music = true;
        Frames(1);
        Assert.Equal(Game.musicVolume, Music.volume);
    }

    [Fact]
    public void Effects_off_stops_new_effects_but_lets_the_playing_one_finish()
    {
        Start();
        Facade.PlayEff("Win");
        Game.playerManager.playerData.effect = false;
        Facade.PlayEff("tap");
        Assert.Equal("Win", Effects.clip!.name);
        Assert.True(Effects.isPlaying);
    }

    [Fact]
    public void The_controller_channels_are_corrected_and_a_wrong_count_fails()
    {
        Start();
        Music.loop = false;
        Effects.loop = true;
        Log.Clear();
        var manager = new AudioManager();
        // The constructor alone has corrected both flags, as no frame ran in between.
        Assert.True(Music.loop);
        Assert.False(Effects.loop);
        Assert.Contains("背景音乐没有设置为循环,已自动设置", Logged(LogType.Warning));
        Assert.Contains("音效设置为了循环,已取消", Logged(LogType.Warning));

        Game.gameObject.AddComponent<AudioSource>();
        var e = Assert.Throws<InvalidOperationException>(() => new AudioManager());
        Assert.Equal("音频少了/多了", e.Message);
    }

    [Fact]
    public void The_special_channel_fades_in_within_a_twentieth_and_out_within_a_fifth_of_a_second()
    {
        Start();
        var blender = SpecialAudioSys.Instance;
        blender.curBlend = blender.targetBlend = 0f;
        blender.Play("刷牙");
        blender.IsMove = true;
        blender.InArea = true;

        // 0.07 s is one twentieth (0.05 s) plus a margin of about one frame.
        Host!.Advance(0.07f);
        Assert.Equal(1f, Special.volume);

        blender.IsMove = false;
        Host.Advance(0.1f);
        Assert.InRange(Special.volume, 0.01f, 0.99f);
        // 0.1 s is about halfway through the fade, and 0.25 s in total is past its end.
        Host.Advance(0.15f);
        Assert.Equal(0f, Special.volume);

        blender.Stop();
        Assert.Null(Special.clip);
        blender.IsMove = false;
    }
}
