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

    /// <summary>Where downloaded bundles go: the bundle manager's folder.</summary>
    public static string DownloadFolder => ABManager.BundleFolder;

    /// <summary>The file a server-given name stands for, or null when it would leave the download folder.</summary>
    public static string? DownloadPath(string abname) => ABManager.BundlePath(abname);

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
                Debug.LogWarning($"The update names \"{abname}\", which is not a file inside the download folder; it is skipped.");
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
