/// <summary>
/// Drives the game's three audio channels (music, effects and the special one) and reads back
/// clips, loop flags and volumes. Play requests go through the facade or the SpecialAudioSys
/// blender, and volumes reach the channels as frames run, so tests step the host before reading
/// them. An AudioManager built by hand runs its constructor's channel checks again on the started
/// game's sources.
/// </summary>
public class AudioTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.FixturePanels).Open();

    public void Dispose() => game.Dispose();

    AudioSource Effects => game.EffectChannel;
    AudioSource Special => game.Game.audioSourceManager.audioSource[2];

    [Fact]
    public void The_same_music_keeps_playing_and_another_switches_with_its_volume()
    {
        game.Start();
        game.Facade.PlayBGM("HallBGM");
        game.Host!.Advance(0.5f);
        float position = game.Music.time;
        // Asking for the clip already playing must not restart it, or the position would fall back
        // below the one just read.
        game.Facade.PlayBGM("HallBGM");
        Assert.True(game.Music.time >= position);
        Assert.Equal(1f, game.Game.musicVolume);

        game.Facade.PlayBGM("GMBgm", 1f);
        Assert.Equal(("GMBgm", 1f), (game.Music.clip!.name, game.Game.musicVolume));

        // Going through HallBGM makes the next call a real switch, which drops the explicit 1 and
        // gives GMBgm its 0.5.
        game.Facade.PlayBGM("HallBGM");
        game.Facade.PlayBGM("GMBgm");
        Assert.Equal(0.5f, game.Game.musicVolume);
        game.Frames(1);
        Assert.Equal(0.5f, game.Music.volume);
    }

    [Fact]
    public void Music_off_mutes_through_the_volume_and_the_volume_cap_holds_until_the_next_frame()
    {
        game.Start();
        game.Music.volume = 0.8f;
        var manager = new AudioManager();
        manager.SetBgmVolume(2f);
        // The request for 2 leaves the channel at 0.8; the next frame then writes the volume
        // afresh from the music setting and musicVolume.
        Assert.Equal(0.8f, game.Music.volume);

        game.Game.playerManager.playerData.music = false;
        game.Frames(1);
        Assert.Equal(0f, game.Music.volume);
        game.Game.playerManager.playerData.music = true;
        game.Frames(1);
        Assert.Equal(game.Game.musicVolume, game.Music.volume);
    }

    [Fact]
    public void Effects_off_stops_new_effects_but_lets_the_playing_one_finish()
    {
        game.Start();
        game.Facade.PlayEff("Win");
        game.Game.playerManager.playerData.effect = false;
        game.Facade.PlayEff("tap");
        // Had the second call been accepted, the clip would now be "tap".
        Assert.Equal("Win", Effects.clip!.name);
        Assert.True(Effects.isPlaying);
    }

    [Fact]
    public void The_controller_channels_are_corrected_and_a_wrong_count_fails()
    {
        game.Start();
        game.Music.loop = false;
        Effects.loop = true;
        // Cleared so that the warnings below can only come from the constructor that follows.
        game.Log.Clear();
        var manager = new AudioManager();
        Assert.True(game.Music.loop);
        Assert.False(Effects.loop);
        Assert.Contains("背景音乐没有设置为循环,已自动设置", game.Logged(LogType.Warning));
        Assert.Contains("音效设置为了循环,已取消", game.Logged(LogType.Warning));

        game.Game.gameObject.AddComponent<AudioSource>();
        var e = Assert.Throws<InvalidOperationException>(() => new AudioManager());
        Assert.Equal("音频少了/多了", e.Message);
    }

    [Fact]
    public void The_special_channel_fades_in_within_a_twentieth_and_out_within_a_fifth_of_a_second()
    {
        game.Start();
        var blender = SpecialAudioSys.Instance;
        blender.curBlend = blender.targetBlend = 0f;
        blender.Play("刷牙");
        blender.IsMove = true;
        blender.InArea = true;

        // 0.07 s is just over the twentieth of a second (0.05 s) a full fade-in takes.
        game.Host!.Advance(0.07f);
        Assert.Equal(1f, Special.volume);

        // Ending the movement alone starts the fade-out, though InArea stays true. After 0.1 s of
        // the 0.2 s it is partway; after 0.25 s it is silent.
        blender.IsMove = false;
        game.Host.Advance(0.1f);
        Assert.InRange(Special.volume, 0.01f, 0.99f);
        game.Host.Advance(0.15f);
        Assert.Equal(0f, Special.volume);

        blender.Stop();
        Assert.Null(Special.clip);
        blender.IsMove = false;
    }
}
