/// <summary>
/// Damaged saves, derived from a real one written by the game: each is set aside, the start goes on from the
/// last good save or the defaults, one line is logged and the player is told in a tip.
/// </summary>
public class SaveRecoveryTests : IDisposable
{
    readonly GameHost game = GameHost.Build().Open();

    public void Dispose() => game.Dispose();

    /// <summary>A save of a player with progress, as the game writes it, and its last good copy beside it.</summary>
    byte[] WriteRealSave()
    {
        var pm = new PlayerManager();
        pm.playerData.isNew = false;
        pm.playerData.curLevel = 5;
        pm.playerData.isVip = 1;
        pm.playerData.adid = "ad-42";
        pm.SavePlayerByBin();
        game.Log.Clear();
        return File.ReadAllBytes(game.SaveFile);
    }

    string BackupFile => game.SaveFile + ".bak";

    // Points the last member reference (zhuangshiLock sharing the "0" of zhijiaLock) at an id that does not exist.
    internal static byte[] WithDanglingReference(byte[] save)
    {
        byte[] bytes = (byte[])save.Clone();
        int at = -1;
        for (int i = 0; i + 4 < bytes.Length; i++)
            if (bytes[i] == 9 && bytes[i + 1] is > 2 and < 16 && bytes[i + 2] == 0 && bytes[i + 3] == 0 && bytes[i + 4] == 0)
                at = i;
        Assert.True(at > 0, "the real save has no member reference");
        bytes[at + 1] = 0x63;
        return bytes;
    }

    /// <summary>The same save as the game wrote it before saves carried a checksum: the record's own checks only.</summary>
    static byte[] Unchecked(byte[] save) => save[..^SaveChecksum.Length];

    static byte[] Renamed(byte[] bytes, string from, string to)
    {
        byte[] copy = (byte[])bytes.Clone();
        int at = copy.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(from));
        Assert.True(at > 0);
        System.Text.Encoding.UTF8.GetBytes(to).CopyTo(copy, at);
        return copy;
    }

    static byte[] WithCurLevel(byte[] graph, int level)
    {
        var data = SaveFileReader.Read(new MemoryStream(graph));
        data.curLevel = level;
        return SaveFileWriter.WriteGraph(data);
    }

    // Kinds whose bytes are there but not the save: the tip says the save is damaged. The others are intact files
    // that could not be opened.
    static readonly string[] Damaged =
    {
        "dangling reference", "junk", "truncated", "empty", "one bit flipped in a checked save",
        "member renamed in an unchecked save", "no level open in an unchecked save",
    };

    public static TheoryData<string> DamageKinds => new()
    {
        "dangling reference", "junk", "truncated", "empty", "folder named data.txt", "locked by another handle",
        "one bit flipped in a checked save", "member renamed in an unchecked save", "no level open in an unchecked save",
        "pipe named data.txt",
    };

    FileStream? Damage(string kind, byte[] save)
    {
        switch (kind)
        {
            case "dangling reference": File.WriteAllBytes(game.SaveFile, WithDanglingReference(save)); break;
            case "junk": File.WriteAllBytes(game.SaveFile, "not a save"u8.ToArray()); break;
            case "truncated": File.WriteAllBytes(game.SaveFile, save[..(save.Length / 2)]); break;
            case "empty": File.WriteAllBytes(game.SaveFile, []); break;
            case "folder named data.txt":
                File.Delete(game.SaveFile);
                Directory.CreateDirectory(Path.Combine(game.SaveFile, "inner"));
                break;
            case "locked by another handle":
                // Another handle that shares nothing: opening the save for reading fails with an IOException.
                return new FileStream(game.SaveFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            case "one bit flipped in a checked save":
                // curLevel's name becomes #urLevel: the record still decodes, without its level.
                File.WriteAllBytes(game.SaveFile, Renamed(save, "curLevel", "#urLevel"));
                break;
            case "member renamed in an unchecked save":
                File.WriteAllBytes(game.SaveFile, Renamed(Unchecked(save), "curLevel", "#urLevel"));
                break;
            case "no level open in an unchecked save":
                File.WriteAllBytes(game.SaveFile, WithCurLevel(Unchecked(save), 0));
                break;
            case "pipe named data.txt":
                File.Delete(game.SaveFile);
                Pipes.Make(game.SaveFile);
                break;
        }
        return null;
    }

    // A start that waits on a pipe would hang the whole run; this fails it instead.
    static PlayerManager StartWithin(Func<PlayerManager> start)
    {
        var task = Task.Run(start);
        Assert.True(task.Wait(TimeSpan.FromMinutes(1)), "the start is still waiting after a minute");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_save_that_cannot_be_read_is_set_aside_and_the_last_good_save_restored(string kind)
    {
        byte[] save = WriteRealSave();
        PlayerManager pm;
        using (Damage(kind, save)) pm = StartWithin(() => new PlayerManager());

        Assert.Equal((5, 1, "ad-42", false), (pm.playerData.curLevel, pm.playerData.isVip, pm.playerData.adid, pm.playerData.isNew));
        Assert.Equal(new[] { Damaged.Contains(kind) ? PlayerManager.RestoredTip : PlayerManager.BlockedRestoredTip },
            pm.PendingTips);
        string line = Assert.Single(game.Logged(LogType.Error));
        Assert.Contains(game.SaveFile, line);
        Assert.Contains("restored", line);
        if (kind != "locked by another handle")
        {
            Assert.Contains("kept as " + game.SaveFile + ".unreadable", line);
            Assert.NotEqual(RegularFile.Kind.Missing, RegularFile.Of(game.SaveFile + ".unreadable"));
        }
        // The restored record is the save again, readable by the next start.
        Assert.Equal(5, new PlayerManager().playerData.curLevel);
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void Without_a_usable_backup_the_game_starts_from_the_defaults_and_says_so(string kind)
    {
        byte[] save = WriteRealSave();
        File.WriteAllBytes(BackupFile, WithDanglingReference(save));
        PlayerManager pm;
        using (Damage(kind, save)) pm = StartWithin(() => new PlayerManager());

        SaveFileFormatTests.AssertSameFields(new PlayerManager.PlayerData(), pm.playerData);
        Assert.Equal(new[] { Damaged.Contains(kind) ? PlayerManager.LostTip : PlayerManager.BlockedLostTip }, pm.PendingTips);
        Assert.Contains("starts from a new save", Assert.Single(game.Logged(LogType.Error)));
        // The backup that could not be read is kept, not overwritten by the new game.
        Assert.Equal(WithDanglingReference(save), File.ReadAllBytes(BackupFile + ".unreadable"));
    }

    [Fact]
    public void A_missing_save_beside_its_backup_is_restored_and_the_backup_survives()
    {
        byte[] save = WriteRealSave();
        File.Delete(game.SaveFile);

        var pm = new PlayerManager();

        Assert.Equal((5, 1, false), (pm.playerData.curLevel, pm.playerData.isVip, pm.playerData.isNew));
        Assert.Equal(new[] { PlayerManager.MissingRestoredTip }, pm.PendingTips);
        Assert.Contains("is missing", Assert.Single(game.Logged(LogType.Error)));
        Assert.Equal(save, File.ReadAllBytes(game.SaveFile));
        Assert.Equal(save, File.ReadAllBytes(BackupFile));
    }

    [Fact]
    public void A_missing_save_beside_a_damaged_backup_starts_anew_with_a_tip_and_keeps_the_backup()
    {
        byte[] save = WriteRealSave();
        File.Delete(game.SaveFile);
        File.WriteAllBytes(BackupFile, save[..100]);

        var pm = new PlayerManager();

        Assert.Equal(1, pm.playerData.curLevel);
        Assert.Equal(new[] { PlayerManager.MissingLostTip }, pm.PendingTips);
        Assert.Equal(save[..100], File.ReadAllBytes(BackupFile + ".unreadable"));
    }

    [Fact]
    public void An_unchecked_save_behind_its_backup_is_taken_as_damaged()
    {
        byte[] save = WriteRealSave();
        File.WriteAllBytes(game.SaveFile, WithCurLevel(Unchecked(save), 2));

        var pm = new PlayerManager();

        Assert.Equal(5, pm.playerData.curLevel);
        Assert.Equal(new[] { PlayerManager.RestoredTip }, pm.PendingTips);
        Assert.Contains("less progress (level 2,", Assert.Single(game.Logged(LogType.Error)));
    }

    [Fact]
    public void A_save_with_less_progress_keeps_the_backup_it_would_replace_and_says_so()
    {
        byte[] save = WriteRealSave();
        var pm = new PlayerManager();
        // A cloud save of an earlier game, say: the player chose it, so it is the save; the backup is not lost.
        pm.playerData.curLevel = 2;
        pm.playerData.isVip = 0;
        pm.SavePlayerByBin();

        Assert.Equal(save, File.ReadAllBytes(BackupFile + ".kept"));
        Assert.Equal(2, SaveFileReader.Read(File.OpenRead(BackupFile)).curLevel);
        Assert.Contains(game.Logged(LogType.Warning), m => m.Contains("less progress (level 2) than the last good save " +
                                                                 "(level 5, no ads bought)") && m.Contains(".kept"));
        // A save the game wrote itself is taken as it is at the next start.
        game.Log.Clear();
        Assert.Equal(2, new PlayerManager().playerData.curLevel);
        Assert.Empty(game.Logged(LogType.Error));
    }

    [Fact]
    public void Pipes_in_place_of_the_backup_and_the_temporary_file_hold_up_nothing()
    {
        WriteRealSave();
        File.Delete(BackupFile);
        Pipes.Make(BackupFile);
        Pipes.Make(AtomicFile.TempPathOf(game.SaveFile));
        File.WriteAllBytes(game.SaveFile, "junk"u8.ToArray());

        var pm = StartWithin(() => new PlayerManager());

        Assert.Equal(new[] { PlayerManager.LostTip }, pm.PendingTips);
        Assert.Equal(RegularFile.Kind.File, RegularFile.Of(BackupFile));
        Assert.Equal(RegularFile.Kind.Other, RegularFile.Of(BackupFile + ".unreadable"));
        Assert.True(new PlayerManager().playerData.isNew);
    }

    [Fact]
    public void The_backup_follows_each_save_that_reads_back_and_stays_when_a_save_fails()
    {
        var pm = new PlayerManager();
        pm.playerData.curLevel = 3;
        pm.SavePlayerByBin();
        Assert.Equal(File.ReadAllBytes(game.SaveFile), File.ReadAllBytes(BackupFile));

        pm.playerData.curLevel = 4;
        AtomicFile.BeforeStep = step =>
        {
            if (step == AtomicFile.Step.Flush) throw new IOException("disk full");
        };
        try { pm.SavePlayerByBin(); }
        finally { AtomicFile.BeforeStep = null; }

        Assert.Equal(3, SaveFileReader.Read(File.OpenRead(BackupFile)).curLevel);
    }

    [Fact]
    public void A_save_that_cannot_be_written_tells_the_player_once()
    {
        var pm = new PlayerManager();
        var shown = new List<string>();
        pm.ShowTipsWith(shown.Add);
        AtomicFile.BeforeStep = _ => throw new UnauthorizedAccessException("read-only file system");
        try
        {
            pm.SavePlayerByBin();
            pm.SavePlayerByBin();
        }
        finally { AtomicFile.BeforeStep = null; }

        Assert.Equal(new[] { PlayerManager.UnwritableTip }, shown);
        Assert.Equal(2, game.Logged(LogType.Error).Count(m => m.Contains("read-only file system")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_starts_on_the_defaults_with_the_tip()
    {
        // A file where the data folder should be: nothing under it can ever be written.
        File.WriteAllText(Path.Combine(game.DataPath, "blocker"), "");
        using var world = new World(new WorldOptions { DataPath = Path.Combine(game.DataPath, "blocker", "data"), LogFileName = null });

        var pm = new PlayerManager();

        Assert.True(pm.playerData.isNew);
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
        Assert.True(AtomicFile.SyncFolder(game.DataPath));
        Assert.False(AtomicFile.SyncFolder(Path.Combine(game.DataPath, "missing")));
        Assert.Empty(game.Logged(LogType.Warning));
    }

    internal static byte[] Mutate(byte[] save, Random random)
    {
        var bytes = new List<byte>(save);
        int edits = random.Next(1, 4);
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
