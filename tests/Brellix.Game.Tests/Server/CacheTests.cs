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
        Assert.Equal(1234, Net.GetCacheTime("pm_1"));

        var path = Path.Combine(DataPath, "pm_1");
        File.WriteAllText(path, File.ReadAllText(path).Replace("1234", "9999"));
        Assert.Null(Net.GetCacheData("pm_1"));
        Assert.True(Logged("获取本地缓存结果异常: pm_1", LogType.Error));
        Assert.Equal(0, Net.GetCacheTime("pm_1"));

        Net.ClearCache("pm_1");
        Assert.False(File.Exists(path));
        Assert.Null(Net.GetCacheData("pm_1"));
    }

    [Fact]
    public void Cached_text_is_url_decoded_when_read()
    {
        Assert.True(Net.SaveCache("k", "{\"t\":\"%41%42 100%25 a+b\"}", true));
        Assert.Equal("AB 100% a+b", (string)Net.GetCacheData("k")!["t"]!);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("../../etc/x")]
    [InlineData("sub/dir")]
    [InlineData("..")]
    [InlineData("/abs/path")]
    [InlineData("a\\b")]
    public void Keys_that_could_leave_the_data_folder_stay_inside_it(string key)
    {
        var root = Path.GetFullPath(DataPath) + Path.DirectorySeparatorChar;
        Assert.True(Net.SaveCache(key, new JObject { ["code"] = 1 }));

        var path = Path.GetFullPath(Network.CachePath(key));
        Assert.StartsWith(root, path);
        Assert.Equal(root, Path.GetDirectoryName(path) + Path.DirectorySeparatorChar);
        Assert.True(File.Exists(path));
        Assert.Equal(1, (int)Net.GetCacheData(key)!["code"]!);
        Assert.NotEqual(Network.CachePath("../other"), Network.CachePath("../escape"));
    }
}
