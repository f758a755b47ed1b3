/// <summary>
/// Checks when the daily count of watched advertisements goes back to zero. Each test writes a save
/// before the game starts, moves the clock around the stored refresh instant, and reads the save
/// file again, so a reset counts only once it has been written to disk.
/// </summary>
public class DailyResetTests : IDisposable
{
    readonly GameHost game = GameHost.Build().WithContent(GameContent.FixturePanels).Open();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The refresh instant is the last whole second of the day, not midnight, so almost a second of
    /// the same day still follows it.
    /// </summary>
    static readonly DateTime EndOfDay = new(2026, 6, 1, 23, 59, 59);

    void StoreSave(long refreshTime, int watched)
    {
        var data = new PlayerManager.PlayerData
        {
            isNew = false, todayWatchADNum = watched, todayWatchADNextRefreshTime = refreshTime,
        };
        File.WriteAllBytes(game.SaveFile, SaveFileWriter.Write(data));
    }

    PlayerManager.PlayerData OnDisk() => SaveFileReader.Read(new MemoryStream(File.ReadAllBytes(game.SaveFile)));

    [Fact]
    public void A_never_set_instant_resets_at_creation_to_the_end_of_today()
    {
        StoreSave(0, 4);
        game.Start();

        Assert.Equal(0, OnDisk().todayWatchADNum);
        Assert.Equal(EndOfDay.Ticks, OnDisk().todayWatchADNextRefreshTime);
    }

    [Fact]
    public void The_counter_resets_one_tick_after_the_instant_once_and_again_after_midnight()
    {
        StoreSave(EndOfDay.Ticks, 3);
        game.Clock.SetLocal(EndOfDay);
        game.Start();
        game.Frames(10);
        Assert.Equal(3, OnDisk().todayWatchADNum); // exactly at the instant is not past it

        game.Clock.SetLocal(EndOfDay.AddTicks(1));
        game.Frames(2); // a frame of 1/60 s does not always hold a physics step
        Assert.Equal(0, OnDisk().todayWatchADNum);
        // The date is still 1 June, so the new instant equals the old one and the clock is already
        // past it; only a further guard keeps the next step from resetting again.
        Assert.Equal(EndOfDay.Ticks, OnDisk().todayWatchADNextRefreshTime);

        // A video watched in the same last second is not wiped by the following physics steps.
        game.Game.playerManager.playerData.todayWatchADNum = 1;
        game.Game.Save();
        game.Clock.SetLocal(EndOfDay.AddMilliseconds(500));
        game.Frames(30);
        Assert.Equal(1, OnDisk().todayWatchADNum);

        // One tick past midnight on 2 June: the count resets again and the instant moves to
        // 23:59:59 that day.
        game.Clock.SetLocal(EndOfDay.AddSeconds(1).AddTicks(1));
        game.Frames(2);
        Assert.Equal(0, OnDisk().todayWatchADNum);
        Assert.Equal(EndOfDay.AddDays(1).Ticks, OnDisk().todayWatchADNextRefreshTime);
    }

    [Fact]
    public void A_start_after_the_instant_resets_at_creation()
    {
        // Three days back is 29 May; the new instant is the end of today, not the day after the
        // stored one.
        StoreSave(EndOfDay.AddDays(-3).Ticks, 2);
        game.Start();
        Assert.Equal((0, EndOfDay.Ticks), (OnDisk().todayWatchADNum, OnDisk().todayWatchADNextRefreshTime));
    }
}
