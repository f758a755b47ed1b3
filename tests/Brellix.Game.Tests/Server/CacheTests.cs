/*
 * Checks the network client's on-disk cache, where SaveCache writes one file per key under the
 * data folder's cache directory and the other calls find it by the same key. Covered are the round
 * trip, an altered file, url decoding on read, and keys that look like paths.
 */
using Brellix.Engine;
using Newtonsoft.Json.Linq;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

public class CacheTests : ServerTest
{
    [Fact]
    public void Saved_objects_read_back_and_hand_edits_are_rejected()
    {
        var o = new JObject { ["code"] = 1, ["updtime"] = 1234, ["name"] = "Zoë" };
        Assert.True(Net.SaveCache("pm_1", o));

        Assert.True(JToken.DeepEquals(o, Net.GetCacheData("pm_1")));
        // The time is the updtime field of the saved object, the same value the edit below
        // changes.
        Assert.Equal(1234, Net.GetCacheTime("pm_1"));

        var path = Path.Combine(game.DataPath, "cache", "pm_1");
        // Four digits replace four, so the file's length gives nothing away and the check has to
        // cover the content. A rejected entry reads as null with time 0 instead of throwing.
        File.WriteAllText(path, File.ReadAllText(path).Replace("1234", "9999"));
        Assert.Null(Net.GetCacheData("pm_1"));
        Assert.True(game.Logged("获取本地缓存结果异常: pm_1", LogType.Error));
        Assert.Equal(0, Net.GetCacheTime("pm_1"));

        Net.ClearCache("pm_1");
        Assert.False(File.Exists(path));
        Assert.Null(Net.GetCacheData("pm_1"));
    }

    [Fact]
    public void Cached_text_is_url_decoded_when_read()
    {
        Assert.True(Net.SaveCache("k", "{\"t\":\"%41%42 100%25 a+b\"}", true));
        // %41%42 becomes AB and %25 a percent sign, but the plus stays a plus and doesn't turn
        // into a space.
        Assert.Equal("AB 100% a+b", (string)Net.GetCacheData("k")!["t"]!);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("../../etc/x")]
    [InlineData("sub/dir")]
    [InlineData("..")]
    [InlineData("/abs/path")]
    [InlineData("a\\b")]
    [InlineData("data.txt")]
    [InlineData("data.txt.new")]
    [InlineData("data.txt.bak")]
    [InlineData("data.txt.lock")]
    [InlineData("brellix.log")]
    [InlineData("backend")]
    public void Keys_stay_inside_the_cache_folder_and_never_name_the_games_own_files(string key)
    {
        var root = Path.GetFullPath(Path.Combine(game.DataPath, "cache")) + Path.DirectorySeparatorChar;
        var save = Path.Combine(game.DataPath, "data.txt");
        File.WriteAllText(save, "the save");
        // Such a key is not refused: it is mapped to a file name directly inside the cache folder.
        Assert.True(Net.SaveCache(key, new JObject { ["code"] = 1 }));

        var path = Path.GetFullPath(Network.CachePath(key));
        Assert.StartsWith(root, path);
        Assert.Equal(root, Path.GetDirectoryName(path) + Path.DirectorySeparatorChar);
        Assert.True(File.Exists(path));
        Assert.Equal(1, (int)Net.GetCacheData(key)!["code"]!);
        // Different keys need different files, or one entry would overwrite the other.
        Assert.NotEqual(Network.CachePath("../other"), Network.CachePath("../escape"));
        Assert.Equal("the save", File.ReadAllText(save));
        Assert.Equal(new[] { "cache", "data.txt" }, Directory.GetFileSystemEntries(game.DataPath).Select(Path.GetFileName).Order());
    }
}
