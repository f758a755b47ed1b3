/// <summary>
/// Damaged saves, derived from a real one written by the game: each is set aside, the start goes on from the
/// last good save or the defaults, one line is logged and the player is told in a tip.
/// </summary>
public class SaveRecoveryTests() : GameTestHost(start: false)
{
    /// <summary>A save of a player with progress, as the game writes it, and its last good copy beside it.</summary>
    byte[] WriteRealSave()
    {
        var pm = new PlayerManager();
        pm.playerData.isNew = false;
        pm.playerData.curLevel = 5;
        pm.playerData.isVip = 1;
        pm.playerData.adid = "ad-42";
        // This one call also leaves the backup beside the save, so both files hold the same record
        // before a test does any damage.
        pm.SavePlayerByBin();
        // Drops the lines logged so far, so that Assert.Single in the tests counts only what the
        // damaged start logs.
        Log.Clear();
        return File.ReadAllBytes(SaveFile);
    }

    string BackupFile => SaveFile + ".bak";

    // Points the last member reference (zhuangshiLock sharing the "0" of zhijiaLock) at an id that does not exist.
    internal static byte[] WithDanglingReference(byte[] save)
    {
        byte[] bytes = (byte[])save.Clone();
        int at = -1;
        // Looks for the byte 9 followed by a four-byte little-endian id from 3 to 15, and lets
        // later matches overwrite earlier ones so the last wins. Only the low id byte is then
        // changed: 09 05 00 00 00 becomes 09 63 00 00 00, which refers to id 99. The length stays
        // the same, and the clone keeps the caller's array intact.
        for (int i = 0; i + 4 < bytes.Length; i++)
            if (bytes[i] == 9 && bytes[i + 1] is > 2 and < 16 && bytes[i + 2] == 0 && bytes[i + 3] == 0 && bytes[i + 4] == 0)
                at = i;
        Assert.True(at > 0, "the real save has no member reference");
        bytes[at + 1] = 0x63;
        return bytes;
    }

    public static TheoryData<string> DamageKinds => new()
    {
        "dangling reference", "junk", "truncated", "empty", "folder named data.txt", "locked by another handle",
    };

    /// <summary>
    /// Spoils the save and leaves the backup alone. The kind must match a case here, since an
    /// unknown name would leave the save intact. Only the lock returns a stream, which the caller
    /// must dispose; a using statement accepts the null of the other kinds.
    /// </summary>
    FileStream? Damage(string kind, byte[] save)
    {
        switch (kind)
        {
            case "dangling reference": File.WriteAllBytes(SaveFile, WithDanglingReference(save)); break;
            case "junk": File.WriteAllBytes(SaveFile, "not a save"u8.ToArray()); break;
            case "truncated": File.WriteAllBytes(SaveFile, save[..(save.Length / 2)]); break;
            case "empty": File.WriteAllBytes(SaveFile, []); break;
            case "folder named data.txt":
                // The file has to go first because a folder cannot take its name while it exists.
                // The inner folder makes the new one non-empty, so a non-recursive delete could
                // not clear it away.
                File.Delete(SaveFile);
                Directory.CreateDirectory(Path.Combine(SaveFile, "inner"));
                break;
            case "locked by another handle":
                // Another handle that shares nothing: opening the save for reading fails with an IOException.
                return new FileStream(SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_save_that_cannot_be_read_is_set_aside_and_the_last_good_save_restored(string kind)
    {
        byte[] save = WriteRealSave();
        PlayerManager pm;
        // The using covers just the constructor, so a lock is released before the last check opens
        // the save again.
        using (Damage(kind, save)) pm = new PlayerManager();

        Assert.Equal((5, 1, "ad-42", false), (pm.playerData.curLevel, pm.playerData.isVip, pm.playerData.adid, pm.playerData.isNew));
        Assert.Equal(new[] { PlayerManager.RestoredTip }, pm.PendingTips);
        string line = Assert.Single(Logged(LogType.Error));
        Assert.Contains(SaveFile, line);
        Assert.Contains("restored", line);
        // For a locked save the test makes no demand on where the file ends up; the restored
        // values, the tip and the log line are required all the same.
        if (kind != "locked by another handle")
        {
            Assert.Contains("kept as " + SaveFile + ".unreadable", line);
            // One of the damage kinds is a folder, and that is set aside as a folder, which
            // File.Exists does not report.
            Assert.True(File.Exists(SaveFile + ".unreadable") || Directory.Exists(SaveFile + ".unreadable"));
        }
        // The restored record is the save again, readable by the next start.
        Assert.Equal(5, new PlayerManager().playerData.curLevel);
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void Without_a_usable_backup_the_game_starts_from_the_defaults_and_says_so(string kind)
    {
        byte[] save = WriteRealSave();
        // The backup exists but cannot be decoded, so recovery has to try it and then fall back to
        // the defaults. Two unreadable files must still give a single error line and a single tip.
        File.WriteAllBytes(BackupFile, WithDanglingReference(save));
        PlayerManager pm;
        using (Damage(kind, save)) pm = new PlayerManager();

        SaveFileFormatTests.AssertSameFields(new PlayerManager.PlayerData(), pm.playerData);
        Assert.Equal(new[] { PlayerManager.LostTip }, pm.PendingTips);
        Assert.Contains("starts from a new save", Assert.Single(Logged(LogType.Error)));
    }

    [Fact]
    public void The_backup_follows_each_save_that_reads_back_and_stays_when_a_save_fails()
    {
        var pm = new PlayerManager();
        pm.playerData.curLevel = 3;
        pm.SavePlayerByBin();
        Assert.Equal(File.ReadAllBytes(SaveFile), File.ReadAllBytes(BackupFile));

        pm.playerData.curLevel = 4;
        // The hook throws just before the flush, so the second save breaks off partway.
        // SavePlayerByBin has to deal with the exception itself, as nothing here catches it.
        AtomicFile.BeforeStep = step =>
        {
            if (step == AtomicFile.Step.Flush) throw new IOException("disk full");
        };
        try { pm.SavePlayerByBin(); }
        finally { AtomicFile.BeforeStep = null; }

        // Level 3 comes from the first save; a 4 would mean the failed save had reached the
        // backup.
        Assert.Equal(3, SaveFileReader.Read(File.OpenRead(BackupFile)).curLevel);
    }

    [Fact]
    public void A_save_that_cannot_be_written_tells_the_player_once()
    {
        var pm = new PlayerManager();
        var shown = new List<string>();
        pm.ShowTipsWith(shown.Add);
        // UnauthorizedAccessException does not derive from IOException, so handling that type
        // alone would let this one escape from SavePlayerByBin. Both failures are logged, but the
        // tip is given once.
        AtomicFile.BeforeStep = _ => throw new UnauthorizedAccessException("read-only file system");
        try
        {
            pm.SavePlayerByBin();
            pm.SavePlayerByBin();
        }
        finally { AtomicFile.BeforeStep = null; }

        Assert.Equal(new[] { PlayerManager.UnwritableTip }, shown);
        Assert.Equal(2, Logged(LogType.Error).Count(m => m.Contains("read-only file system")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_starts_on_the_defaults_with_the_tip()
    {
        // A file where the data folder should be: nothing under it can ever be written.
        File.WriteAllText(Path.Combine(DataPath, "blocker"), "");
        using var world = new World(new WorldOptions { DataPath = Path.Combine(DataPath, "blocker", "data"), LogFileName = null });

        var pm = new PlayerManager();

        Assert.True(pm.playerData.isNew);
        // No ShowTipsWith call has been made, so the tip is still waiting in PendingTips.
        Assert.Equal(new[] { PlayerManager.UnwritableTip }, pm.PendingTips);
    }

    [Fact]
    public void The_rename_of_a_save_is_followed_by_a_sync_of_its_folder()
    {
        var steps = new List<AtomicFile.Step>();
        AtomicFile.BeforeStep = steps.Add;
        try { new PlayerManager().SavePlayerByBin(); }
        finally { AtomicFile.BeforeStep = null; }

        // Twice per save: the save, then its backup.
        Assert.Equal(AtomicFile.Step.SyncFolder, steps[steps.LastIndexOf(AtomicFile.Step.Replace) + 1]);
        Assert.True(AtomicFile.SyncFolder(DataPath));
        Assert.False(AtomicFile.SyncFolder(Path.Combine(DataPath, "missing")));
        Assert.Empty(Logged(LogType.Warning));
    }

    [Fact]
    public void Thousands_of_randomly_damaged_saves_never_stop_a_start()
    {
        byte[] save = WriteRealSave();
        byte[] backup = File.ReadAllBytes(BackupFile);
        // The fixed seed repeats the same damage on each run, so a failing trial can be
        // reproduced.
        var random = new Random(20261224);
        int restored = 0, read = 0;
        for (int trial = 0; trial < 3000; trial++)
        {
            byte[] damaged = Mutate(save, random);
            File.WriteAllBytes(SaveFile, damaged);
            // Each trial needs the good backup and no file set aside by an earlier one; otherwise
            // the File.Exists check below would count a restore that did not happen. The trailing
            // wildcard also removes names with a suffix.
            File.WriteAllBytes(BackupFile, backup);
            foreach (string aside in Directory.GetFiles(DataPath, "data.txt.unreadable*")) File.Delete(aside);
            Log.Clear();

            var pm = new PlayerManager();

            bool setAside = File.Exists(SaveFile + ".unreadable");
            if (setAside)
            {
                restored++;
                Assert.Equal(5, pm.playerData.curLevel);
                Assert.Single(Logged(LogType.Error));
            }
            else read++;
            // Whatever happened, the next start reads the save left behind.
            SaveFileReader.Read(new MemoryStream(File.ReadAllBytes(SaveFile)));
        }
        // Guards the test itself: if Mutate became too gentle, or damaged every save beyond
        // reading, one of the two counts would fall short.
        Assert.True(restored > 2000 && read > 0, $"{restored} restored, {read} read as they were");
    }

    /// <summary>
    /// Applies one to three random edits to a copy, since the upper bound of Next is exclusive. An
    /// edit can change nothing, for example when a byte is replaced by its own value.
    /// </summary>
    static byte[] Mutate(byte[] save, Random random)
    {
        var bytes = new List<byte>(save);
        int edits = random.Next(1, 4);
        // A cut at position 0 empties the list. Without the Count check the next edit would get
        // index 0 from Next(0) and fail on it.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3: bytes.RemoveAt(at); break;
                case 4: bytes.Insert(at, (byte)random.Next(256)); break;
                case 5: bytes[at] = (byte)random.Next(16); break; // a plausible record type or small id
            }
        }
        return bytes.ToArray();
    }
}
