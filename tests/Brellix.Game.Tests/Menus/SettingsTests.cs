/*
 * Covers the music, effect and shake switches of the settings panel: what a tap does to the live
 * data, the saved data and the visible button, and how the music source reacts. Each switch is a
 * pair of buttons of which one shows at a time, and Buttons and Value map a setting name to that
 * pair and to its saved flag. The remaining tests look at the panel while it is opening, before it
 * has settled.
 */
namespace Brellix.Game.Tests.Menus;

public class SettingsTests
{
    /// <summary>
    /// These names select the arms in Buttons and Value. A name missing there would silently be
    /// tested as shake, the default arm of both.
    /// </summary>
    public static TheoryData<string> Settings => new() { "music", "effect", "shake" };

    /// <summary>
    /// The play button shows while the setting is on and turns it off; the close button shows while
    /// it is off and turns it on.
    /// </summary>
    static (Button play, Button close) Buttons(SetPanel p, string setting) => setting switch
    {
        "music" => (p.playMusicBtn!, p.closeMusicBtn!),
        "effect" => (p.playSoundBtn!, p.closeSoundBtn!),
        _ => (p.playShkeBtn!, p.closeShkeBtn!),
    };

    static bool Value(PlayerManager.PlayerData d, string setting) =>
        setting switch { "music" => d.music, "effect" => d.effect, _ => d.shake };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Each_switch_turns_off_and_on_and_saves_each_change(string setting)
    {
        using var s = GameHost.Build().Start();
        var panel = s.Panel<SetPanel>("SetPanel");
        panel.EnterPanel();
        s.Settle();
        var (play, close) = Buttons(panel, setting);
        Assert.True(play.gameObject.activeSelf);

        s.Click(play);
        Assert.False(Value(s.Data, setting));
        // Saved is compared with no Step or Settle after the tap, so the change must be written as
        // part of handling the click.
        Assert.False(Value(s.Saved, setting));
        Assert.False(play.gameObject.activeSelf);
        Assert.True(close.gameObject.activeInHierarchy);

        s.Click(close);
        Assert.True(Value(s.Data, setting));
        Assert.True(Value(s.Saved, setting));
        Assert.True(play.gameObject.activeSelf);
    }

    [Fact]
    public void Music_off_keeps_the_menu_music_running_silently()
    {
        using var s = GameHost.Build().Start();
        var panel = s.Panel<SetPanel>("SetPanel");
        Assert.Equal("HallBGM", s.Music.clip!.name);
        panel.EnterPanel();
        s.Settle();

        s.Click(panel.playMusicBtn!);
        // Volume is read one frame after the tap. Turning music off brings it to 0 but leaves the
        // source playing, so turning it on only has to restore the volume, here to 0.5.
        s.Host.Step();
        Assert.True(s.Music.isPlaying);
        Assert.Equal(0f, s.Music.volume);

        s.Click(panel.closeMusicBtn!);
        s.Host.Step();
        Assert.True(s.Music.isPlaying);
        Assert.Equal(0.5f, s.Music.volume);
        Assert.True(s.Saved.music);
    }

    [Fact]
    public void The_panel_shows_the_saved_state_when_it_opens()
    {
        using var s = GameHost.Build().WithSave(d => { d.music = false; d.shake = false; }).Start();
        var panel = s.Panel<SetPanel>("SetPanel");
        panel.EnterPanel();
        // There is no Settle here: the buttons must match the save as soon as EnterPanel returns.
        // The effect setting was left alone and is on by default, which gives the contrast.
        Assert.False(panel.playMusicBtn!.gameObject.activeSelf);
        Assert.True(panel.playSoundBtn!.gameObject.activeSelf);
        Assert.False(panel.playShkeBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void A_button_pressed_during_the_opening_animation_only_clicks()
    {
        using var s = GameHost.Build().Start();
        var panel = s.Panel<SetPanel>("SetPanel");
        panel.EnterPanel();
        s.Host.Step();
        // One frame into the opening, the listener is invoked directly. The click sound plays but
        // music stays on, so the press is heard without being acted on.
        panel.playMusicBtn!.onClick.Invoke();
        Assert.True(s.Data.music);
        Assert.Equal("按键音2", s.LastEffect);
    }
}
