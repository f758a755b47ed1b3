/// <summary>Owns the saved player record: reads it once at start-up and rewrites the whole file on every save.</summary>
public partial class PlayerManager
{
    public const string FileName = "/data.txt";

    public PlayerData playerData = new();

    public PlayerManager()
    {
        LoadPlayerByBin();
    }

    public static string SavePath => Application.persistentDataPath + FileName;

    /// <summary>The last save that was written and read back intact, restored when the save cannot be read.</summary>
    public static string BackupPath => SavePath + ".bak";

    // Tips hold one short line; the log says the rest. Each says what happened to the save and what the game did.
    public static string RestoredTip => Lang.Get("save.damaged_backup");
    public static string LostTip => Lang.Get("save.damaged_new");
    public static string BlockedRestoredTip => Lang.Get("save.blocked_backup");
    public static string BlockedLostTip => Lang.Get("save.blocked_new");
    public static string MissingRestoredTip => Lang.Get("save.missing_backup");
    public static string MissingLostTip => Lang.Get("save.missing_new");
    public static string UnwritableTip => Lang.Get("save.unwritable");

    readonly List<string> pendingTips = new();
    Action<string>? tipSink;
    bool toldUnwritable;

    /// <summary>Tips about the save raised before anyone showed them.</summary>
    public IReadOnlyList<string> PendingTips => pendingTips;

    /// <summary>From now on tips about the save go to <paramref name="sink"/>, the ones raised so far first.</summary>
    public void ShowTipsWith(Action<string> sink)
    {
        tipSink = sink;
        foreach (string tip in pendingTips) sink(tip);
        pendingTips.Clear();
    }

    void Tell(string tip)
    {
        if (tipSink != null) tipSink(tip);
        else pendingTips.Add(tip);
    }

    public void LoadPlayerByBin()
    {
        string path = SavePath;
        if (RegularFile.Of(path) == RegularFile.Kind.Missing)
        {
            // A backup means this is no first start: the save was lost (set aside on a full disk, say).
            if (RegularFile.Of(BackupPath) != RegularFile.Kind.Missing)
            {
                Recover(path, "is missing", MissingRestoredTip, MissingLostTip);
                return;
            }
            SavePlayerByBin();
            if (!File.Exists(path)) return; // the save already logged why; play on with the defaults
        }

        try
        {
            var data = ReadFile(path, out bool vouched);
            // The backup is a copy of a save that read back; an unvouched save behind it has been changed since.
            if (!vouched && TryRead(BackupPath, out _) is { } backup && MoreProgress(backup, data))
                throw new InvalidDataException($"it has less progress ({Describe(data)}) than the last good save " +
                                               $"({Describe(backup)}) and no checksum that vouches for it");
            playerData = data;
        }
        catch (Exception e)
        {
            // Whatever went wrong (damaged bytes, a folder or pipe in its place, no access), the start goes on.
            string kept = MoveAside(path, ".unreadable");
            bool damaged = e is InvalidDataException;
            Recover(path, $"could not be read ({e.GetType().Name}: {e.Message}); {kept}",
                damaged ? RestoredTip : BlockedRestoredTip, damaged ? LostTip : BlockedLostTip);
        }
    }

    void Recover(string path, string what, string restoredTip, string lostTip)
    {
        var restored = TryRead(BackupPath, out string? why);
        playerData = restored ?? new PlayerData();
        Debug.LogError($"Save file {path} {what}; " +
                       (restored != null
                           ? $"the last good save {BackupPath} was restored."
                           : $"no last good save could be read{why}, so the game starts from a new save."));
        Tell(restored != null ? restoredTip : lostTip);
        SavePlayerByBin();
    }

    static PlayerData ReadFile(string path, out bool vouched)
    {
        using var stream = RegularFile.OpenRead(path);
        return SaveFileReader.Read(stream, out vouched);
    }

    static PlayerData? TryRead(string path, out string? why)
    {
        why = null;
        try
        {
            if (RegularFile.Of(path) != RegularFile.Kind.Missing) return ReadFile(path, out _);
            why = $" ({path} does not exist)";
        }
        catch (Exception e)
        {
            why = $" ({path}: {e.Message})";
        }
        return null;
    }

    /// <summary>True when <paramref name="a"/> has got further than <paramref name="b"/>: a higher level open, or
    /// the no-ads purchase that <paramref name="b"/> lacks.</summary>
    static bool MoreProgress(PlayerData a, PlayerData b) => a.curLevel > b.curLevel || (a.isVip == 1 && b.isVip != 1);

    static string Describe(PlayerData d) => $"level {d.curLevel}" + (d.isVip == 1 ? ", no ads bought" : "");

    public void SavePlayerByBin()
    {
        string path = SavePath;
        byte[] bytes;
        try
        {
            bytes = SaveFileWriter.Write(playerData);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not write the save file {path}: {e.Message}. The previous save is unchanged.");
            if (!toldUnwritable)
            {
                toldUnwritable = true;
                Tell(UnwritableTip);
            }
            return;
        }
        KeepAsLastGood(path, bytes, playerData);
    }

    // The backup follows only a save that reads back as written, so it never takes over a damaged one; and a backup
    // that holds more (or that cannot be read) is kept beside it rather than overwritten.
    static void KeepAsLastGood(string path, byte[] bytes, PlayerData saved)
    {
        try
        {
            byte[] back = File.ReadAllBytes(path);
            if (!back.AsSpan().SequenceEqual(bytes)) throw new InvalidDataException("it reads back differently");
            SaveFileReader.Read(new MemoryStream(back));
            if (RegularFile.Of(BackupPath) != RegularFile.Kind.Missing)
            {
                var old = TryRead(BackupPath, out string? why);
                if (old == null)
                    Debug.LogWarning($"The last good save could not be read{why}; {MoveAside(BackupPath, ".unreadable")}.");
                else if (MoreProgress(old, saved))
                    Debug.LogWarning($"This save has less progress ({Describe(saved)}) than the last good save " +
                                     $"({Describe(old)}); {MoveAside(BackupPath, ".kept")}.");
            }
            AtomicFile.Write(BackupPath, bytes);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"The last good save {BackupPath} was not updated: {e.Message}");
        }
    }

    // Keeps a save that is being given up for support instead of overwriting it; says where it went.
    static string MoveAside(string path, string suffix)
    {
        string target = path + suffix;
        for (int n = 1; RegularFile.Of(target) != RegularFile.Kind.Missing; n++) target = $"{path}{suffix}.{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return "it was kept as " + target;
        }
        catch (Exception e)
        {
            return $"it could not be set aside ({e.Message})";
        }
    }

    public bool GetZhijiaIndex(int id) => playerData.zhijiaLock.Contains(id.ToString());

    public bool GetShanPianIndex(int id) => playerData.shanpianLock.Contains(id.ToString());

    public bool GetZhuangshiIndex(int id)
    {
        if (playerData.zhuangshiLock == null)
        {
            playerData.zhuangshiLock = "0";
            SavePlayerByBin();
        }
        return playerData.zhuangshiLock.Contains(id.ToString());
    }

    public void SetZhijiaIndex(int id)
    {
        playerData.zhijiaLock += string.Format("|{0}", id);
        SavePlayerByBin();
    }

    public void SetShanPianIndex(int id)
    {
        playerData.shanpianLock += string.Format("|{0}", id);
        SavePlayerByBin();
    }

    public void SetZhuangshiIndex(int id)
    {
        playerData.zhuangshiLock += string.Format("|{0}", id);
        SavePlayerByBin();
    }

    public void ResetGame()
    {
        playerData.adid = "";
        playerData.topLevel = 1;
        playerData.isReset = true;
        SavePlayerByBin();
    }
}
