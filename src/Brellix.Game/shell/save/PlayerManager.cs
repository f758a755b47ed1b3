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

    // Tips hold one short line; the log says the rest.
    public const string RestoredTip = "Save damaged: backup loaded";
    public const string LostTip = "Save damaged: new game";
    public const string UnwritableTip = "Progress cannot be saved";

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
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            SavePlayerByBin();
            if (!File.Exists(path)) return; // the save already logged why; play on with the defaults
        }

        try
        {
            playerData = ReadFile(path);
        }
        catch (Exception e)
        {
            // Whatever went wrong (damaged bytes, a folder in its place, no access), the start goes on.
            string kept = MoveAside(path);
            var restored = TryReadBackup();
            playerData = restored ?? new PlayerData();
            Debug.LogError($"Save file {path} could not be read ({e.GetType().Name}: {e.Message}); {kept}; " +
                           (restored != null
                               ? $"the last good save {BackupPath} was restored."
                               : "no last good save could be read, so the game starts from a new save."));
            Tell(restored != null ? RestoredTip : LostTip);
            SavePlayerByBin();
        }
    }

    static PlayerData ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return SaveFileReader.Read(stream);
    }

    static PlayerData? TryReadBackup()
    {
        try { return File.Exists(BackupPath) ? ReadFile(BackupPath) : null; }
        catch (Exception) { return null; }
    }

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
        KeepAsLastGood(path, bytes);
    }

    // The backup follows only a save that reads back as written, so it never takes over a damaged one.
    static void KeepAsLastGood(string path, byte[] bytes)
    {
        try
        {
            byte[] back = File.ReadAllBytes(path);
            if (!back.AsSpan().SequenceEqual(bytes)) throw new InvalidDataException("it reads back differently");
            SaveFileReader.Read(new MemoryStream(back));
            AtomicFile.Write(BackupPath, bytes);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"The last good save {BackupPath} was not updated: {e.Message}");
        }
    }

    // Keeps an unreadable save for support instead of overwriting it; says where it went.
    static string MoveAside(string path)
    {
        string target = path + ".unreadable";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.unreadable.{n}";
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
