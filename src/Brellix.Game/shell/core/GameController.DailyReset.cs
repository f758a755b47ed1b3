public partial class GameController
{
    // Local ticks of the last reset: in the last second of a day the stored instant has already passed,
    // and without this every physics step of that second would reset and rewrite the save again.
    long _lastResetTicks;

    public void AdvertisementInit()
    {
        long instant = playerManager.playerData.todayWatchADNextRefreshTime;
        if (instant == 0 || Clock.Now.Ticks > instant) ResetWatchAD();
    }

    bool AlreadyResetFor(long instant) => _lastResetTicks > instant && EndOfToday(Clock.Now) == instant;

    static long EndOfToday(DateTime now) => now.Date.AddDays(1).AddSeconds(-1).Ticks;

    void ResetWatchAD()
    {
        var now = Clock.Now;
        _lastResetTicks = now.Ticks;
        playerManager.playerData.todayWatchADNextRefreshTime = EndOfToday(now);
        playerManager.playerData.todayWatchADNum = 0;
        Save();
    }
}
