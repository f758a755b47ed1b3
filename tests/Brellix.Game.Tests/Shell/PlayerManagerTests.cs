/// <summary>
/// Checks how PlayerManager loads, changes and saves the player's record in the data folder of an
/// opened game. Constructing a PlayerManager performs the load, so a second one built in the same
/// test stands for the next start and shows what really reached the disk. Failures are produced by
/// placing bytes in the save or its temporary file, or through the static AtomicFile.BeforeStep
/// hook, which must be cleared afterwards because later saves would run it too.
/// </summary>
public class PlayerManagerTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    [Fact]
    public void First_start_writes_the_defaults_and_reads_them_back()
    {
        var pm = new PlayerManager();

        Assert.True(pm.playerData.isNew);
        // The constructor alone wrote this file: the hand-made record followed by its checksum.
        Assert.Equal(SaveChecksum.Append(HexFixture.Load("fresh-save.hex")), File.ReadAllBytes(game.SaveFile));
    }

    [Fact]
    public void A_later_start_reads_the_saved_record()
    {
        var first = new PlayerManager();
        first.playerData.curLevel = 4;
        // Too large for 32 bits, so a value cut to an int would not read back equal.
        first.playerData.todayWatchADNextRefreshTime = 639335807990000000;
        first.SavePlayerByBin();

        var second = new PlayerManager();
        Assert.Equal(4, second.playerData.curLevel);
        Assert.Equal(639335807990000000, second.playerData.todayWatchADNextRefreshTime);
    }

    [Fact]
    public void Lock_strings_are_searched_as_text_and_appended_with_a_bar()
    {
        var pm = new PlayerManager();
        pm.playerData.zhijiaLock = "0|12";
        // The search is for the digits anywhere in the text: "2" occurs inside "12", while "3"
        // occurs nowhere.
        Assert.True(pm.GetZhijiaIndex(2));
        Assert.False(pm.GetZhijiaIndex(3));

        pm.playerData.zhijiaLock = "0";
        pm.SetZhijiaIndex(5);
        pm.SetShanPianIndex(7);
        Assert.Equal("0|5", pm.playerData.zhijiaLock);
        // Read through a new manager, which shows that the setter saved without a separate call.
        Assert.Equal("0|7", new PlayerManager().playerData.shanpianLock);
    }

    [Fact]
    public void An_absent_decoration_lock_is_mended_and_saved()
    {
        File.WriteAllBytes(game.SaveFile, HexFixture.Load("variant-save.hex"));
        var pm = new PlayerManager();
        // Loading leaves the null as it is; the first GetZhuangshiIndex call replaces it with "0"
        // and saves.
        Assert.Null(pm.playerData.zhuangshiLock);

        Assert.True(pm.GetZhuangshiIndex(0));
        Assert.Equal("0", new PlayerManager().playerData.zhuangshiLock);
    }

    [Fact]
    public void ResetGame_clears_the_id_and_level_count_and_saves()
    {
        var pm = new PlayerManager();
        pm.playerData.adid = "abc";
        pm.ResetGame();

        var read = new PlayerManager().playerData;
        Assert.Equal(("", 1, true), (read.adid, read.topLevel, read.isReset));
    }

    // Up to the rename; after it the new save is in place.
    public static TheoryData<AtomicFile.Step> EverySaveStep =>
        new(Enum.GetValues<AtomicFile.Step>().Where(s => s <= AtomicFile.Step.Replace));

    /// <summary>
    /// The hook throws just before the chosen step, so even in the Replace case the rename has not
    /// happened and level 3 must still be read.
    /// </summary>
    [Theory]
    [MemberData(nameof(EverySaveStep))]
    public void A_save_that_fails_at_any_step_keeps_the_last_good_save(AtomicFile.Step failing)
    {
        var pm = new PlayerManager();
        pm.playerData.curLevel = 3;
        pm.SavePlayerByBin();

        pm.playerData.curLevel = 6;
        AtomicFile.BeforeStep = step =>
        {
            if (step == failing) throw new IOException("disk full");
        };
        // SavePlayerByBin must log the failure rather than throw it, or the test would end here.
        // The finally clears the static hook even then.
        try { pm.SavePlayerByBin(); }
        finally { AtomicFile.BeforeStep = null; }

        Assert.Contains(game.Logged(LogType.Error), m => m.Contains("disk full") && m.Contains(game.SaveFile));
        Assert.Equal(3, new PlayerManager().playerData.curLevel);
        // A failed save also removes its temporary file.
        Assert.False(File.Exists(AtomicFile.TempPathOf(game.SaveFile)));
    }

    [Fact]
    public void A_half_written_file_left_by_a_crash_does_not_hide_the_save()
    {
        var pm = new PlayerManager();
        pm.playerData.curLevel = 5;
        pm.SavePlayerByBin();
        // Cut to 40 bytes, as if writing had stopped midway. The load ignores this file, and the
        // next successful save leaves none behind.
        File.WriteAllBytes(AtomicFile.TempPathOf(game.SaveFile), HexFixture.Load("fresh-save.hex")[..40]);

        var after = new PlayerManager();
        Assert.Equal(5, after.playerData.curLevel);
        after.SavePlayerByBin();
        Assert.False(File.Exists(AtomicFile.TempPathOf(game.SaveFile)));
    }

    [Fact]
    public void An_undecodable_file_is_kept_aside_and_the_game_starts_from_saved_defaults()
    {
        byte[] junk = "not a save"u8.ToArray();
        File.WriteAllBytes(game.SaveFile, junk);

        var pm = new PlayerManager();

        string kept = game.SaveFile + ".unreadable";
        Assert.Equal(junk, File.ReadAllBytes(kept));
        Assert.Contains(game.Logged(LogType.Error), m => m.Contains(game.SaveFile) && m.Contains(kept));
        // After setting the junk aside, the constructor has already saved the defaults, so the
        // save file is readable again.
        Assert.True(pm.playerData.isNew);
        Assert.Equal(SaveChecksum.Append(HexFixture.Load("fresh-save.hex")), File.ReadAllBytes(game.SaveFile));

        // A second bad file does not overwrite the first one kept.
        File.WriteAllBytes(game.SaveFile, junk);
        // Constructed only for its load, which finds ".unreadable" taken and moves on to
        // ".unreadable.1".
        _ = new PlayerManager();
        Assert.True(File.Exists(game.SaveFile + ".unreadable.1"));
    }
}
