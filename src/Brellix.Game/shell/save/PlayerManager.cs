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

    public void LoadPlayerByBin()
    {
        string path = SavePath;
        if (!File.Exists(path))
        {
            SavePlayerByBin();
            if (!File.Exists(path)) return; // the save already logged why; play on with the defaults
        }

        try
        {
            using var stream = File.OpenRead(path);
            playerData = SaveFileReader.Read(stream);
        }
        catch (InvalidDataException e)
        {
            string kept = MoveAside(path);
            Debug.LogError($"Save file {path} could not be read ({e.Message}); it was kept as {kept} " +
                           "and the game starts from a new save.");
            playerData = new PlayerData();
            SavePlayerByBin();
        }
    }

    public void SavePlayerByBin()
    {
        string path = SavePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, SaveFileWriter.Write(playerData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not write the save file {path}: {e.Message}. The previous save is unchanged.");
        }
    }

    // Keeps an unreadable save for support instead of overwriting it.
    static string MoveAside(string path)
    {
        string target = path + ".unreadable";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.unreadable.{n}";
        File.Move(path, target);
        return target;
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
