using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>The resource updater: the back end's list of files, each fetched into the bundle folder if missing.</summary>
public partial class Network
{
    public class UpdateList
    {
        public int ver;
        public string abname = "";
    }

    public class DownloadData
    {
        public int index;
        public int FileCount;
        public string ABName = "";
        public long Downloaded;
        public long Total;
    }

    /// <summary>Where downloaded bundles go: the folder the bundle manager loads local bundles from.</summary>
    public static string DownloadFolder => Application.persistentDataPath;

    // The game's own files in the data folder, which no name from the server may replace.
    static readonly string[] GameFilePrefixes = ["data.txt", "brellix.log"];

    /// <summary>
    /// The file a server-given name stands for, or null when it would leave the download folder or name one of
    /// the game's own files (save, its backups, lock, log, the local back end's data).
    /// </summary>
    public static string? DownloadPath(string abname)
    {
        if (string.IsNullOrWhiteSpace(abname) || Path.IsPathRooted(abname) || abname.Contains(':')) return null;
        var folder = Path.GetFullPath(DownloadFolder);
        string full;
        try { full = Path.GetFullPath(Path.Combine(folder, abname)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        var relative = Path.GetRelativePath(folder, full);
        if (relative == "." || relative.StartsWith("..") || Path.IsPathRooted(relative)) return null;
        var first = relative.Split(Path.DirectorySeparatorChar)[0];
        var name = Path.GetFileName(full);
        if (first.Equals("backend", StringComparison.OrdinalIgnoreCase)) return null;
        if (GameFilePrefixes.Any(p => name.StartsWith(p, StringComparison.OrdinalIgnoreCase))) return null;
        if (name.EndsWith(".lock", StringComparison.OrdinalIgnoreCase)) return null;
        return full;
    }

    public void CheckUpdate(string code, Action<bool, List<UpdateList>?> callback) =>
        GetExcel(code, (ok, o) =>
        {
            if (!ok || CodeOf(o) != 1 || o!["data"] is not JArray data)
            {
                callback(false, null);
                return;
            }
            var list = new List<UpdateList>();
            foreach (var e in data)
            {
                if (e is not JObject entry || !int.TryParse(entry["ver"]?.ToString(), out var ver))
                {
                    callback(false, null);
                    return;
                }
                list.Add(new UpdateList { ver = ver, abname = Text(entry["abname"]) });
            }
            callback(true, list);
        });

    /// <summary>Downloads the first missing file from <paramref name="index"/> on, then the next; a report with
    /// Total 0 says every file is present.</summary>
    public void DownloadUpdate(List<UpdateList> list, Action<DownloadData> callback, int index = 0)
    {
        for (var i = index; i < list.Count; i++)
        {
            var abname = list[i].abname;
            var path = DownloadPath(abname);
            if (path == null)
            {
                Debug.LogWarning($"The update names \"{abname}\", which is outside the download folder or one of " +
                                 "the game's own files; it is skipped.");
                continue;
            }
            if (File.Exists(path)) continue;

            var position = i;
            var temp = path + ".temp";
            DownloadFile(Config.staticUrl + abname, temp, (downloaded, total) =>
            {
                var report = new DownloadData
                {
                    index = position + 1, FileCount = list.Count, ABName = abname, Downloaded = downloaded, Total = total,
                };
                if (downloaded < total)
                {
                    callback(report);
                    return;
                }
                File.Move(temp, path, overwrite: true);
                callback(report);
                DownloadUpdate(list, callback, position + 1);
            });
            return;
        }
        callback(new DownloadData
        {
            index = list.Count, FileCount = list.Count, ABName = list.Count > 0 ? list[^1].abname : "",
        });
    }
}
