/*
 * Checks how the server settings become the game's addresses, and how Tool encrypts, clones, turns
 * into JSON and times things. The two settings tests replace the loader that the ServerTest
 * constructor installed and call Reload before they look at the static settings. The Tool tests
 * use the small Sample class, whose private field shows which fields an operation reaches.
 */
using System.Security.Cryptography;
using System.Text;
using Brellix.Engine;
using ZelvaniFW;

namespace Brellix.Game.Tests.Server;

public class SettingsTests : ServerTest
{
    [Fact]
    public void Without_an_asset_the_defaults_apply_and_changes_show_at_the_next_read()
    {
        // Replaces the base class's loader, whose settings carry a 30 second time-out, so the 8
        // below is the default.
        ZelFWSettings.Loader = () => null;
        ZelFWSettings.Reload();

        Assert.Null(ZelFWSettings.NullableInstance);
        Assert.Equal(8, Net.Timeout);
        Assert.False(ZelFWSettings.Instance.HasServer);
        Assert.Null(ServerConfig.cur_serverurl);

        // No Reload follows: Config builds its addresses from the live settings at each read. The
        // loopback address becomes brellix.localhost, with the service name put in front.
        ZelFWSettings.Instance.UseBackend(new Uri("http://127.0.0.1:5080/"));
        Assert.True(ZelFWSettings.Instance.HasServer);
        Assert.Equal("http://api.brellix.localhost:5080/api/zsly.php?act=log", Config.log);
        Assert.Equal("http://sdk.brellix.localhost:5080/api/gameinit.php?act=init", Config.sdkUrl);
        Assert.Equal("http://brellix.localhost:5080/uploadfiles/" + Application.identifier + "/", Config.staticUrl);
        // For a named host, brellix goes in front of it and the service name before that: member +
        // brellix + games.example.org. The scheme is kept too.
        ZelFWSettings.Instance.UseBackend(new Uri("https://games.example.org/"));
        Assert.Equal("https://member.brellix.games.example.org/user.html?act=login", Config.loginurl);
        Assert.Equal("https://sdk.brellix.games.example.org/api/order.php?act=check", Config.checkorder);
        ZelFWSettings.Instance.UseNoBackend();
        Assert.False(ZelFWSettings.Instance.HasServer);
    }

    [Fact]
    public void The_shipped_asset_loads_from_the_content_folder()
    {
        ZelFWSettings.Loader = ZelFWSettings.DefaultLoader;
        ZelFWSettings.Reload();

        var s = ZelFWSettings.NullableInstance;
        Assert.NotNull(s);
        // As shipped the game names no server: a player's download plays without one.
        Assert.Equal(("brellix", "", 8), (s!.正式服服务器名称, s.正式服服务器域名, s.网络模块默认超时秒数));
        Assert.False(s.HasServer);
        Assert.Equal(21, Config.Key.Length);
        Assert.True(Config.Key.All(char.IsAscii));
        Assert.Same(s, ZelFWSettings.Instance);
    }

    /// <summary>
    /// The private field behind Secret tells a copy of all fields from a copy of the public ones;
    /// child tells a deep copy from a shallow one.
    /// </summary>
    [Serializable]
    public class Sample
    {
        public string name = "";
        int _secret;
        public List<int> scores = new();
        public Sample? child;
        public int Secret { get => _secret; set => _secret = value; }
    }

    [Fact]
    public void Objects_round_trip_through_an_aes_file_keyed_by_the_ascii_text()
    {
        var file = Path.Combine(game.DataPath, "obj.bin");
        var o = new Sample { name = "Zoë", Secret = 42, scores = [3, 1], child = new Sample { name = "kid" } };

        Tool.SerializeObjectToFile(file, o, "0123456789abcdef");
        var back = Tool.DeserializeObjectFromFile<Sample>(file, "0123456789abcdef");

        Assert.Equal(("Zoë", 42, "kid"), (back.name, back.Secret, back.child!.name));
        Assert.Equal([3, 1], back.scores);
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes("0123456789abcdef");
        // DecryptCbc takes the IV as its second argument, so this pins that the file uses the
        // key's bytes as the IV too.
        Assert.StartsWith("BRXB", Encoding.ASCII.GetString(aes.DecryptCbc(File.ReadAllBytes(file), aes.Key)));
        Assert.ThrowsAny<CryptographicException>(() => Tool.DeserializeObjectFromFile<Sample>(file, "fedcba9876543210"));
        // Five characters give five bytes, which is no AES key length; sixteen give AES-128.
        Assert.Throws<ArgumentException>(() => Tool.SerializeObjectToFile(file, o, "short"));
    }

    [Fact]
    public void Clones_copy_fields_shallow_or_deep()
    {
        var o = new Sample { name = "a", Secret = 7, child = new Sample { name = "c" } };
        var shallow = new Sample();
        Tool.Clone(o, shallow);
        Assert.Same(o.child, shallow.child);
        Assert.Equal(0, shallow.Secret); // only public fields of the target are written

        // The one-argument overload builds its own copy and, unlike the one above, carries the
        // private field over: Secret is 7, not 0.
        var deep = Tool.Clone(o);
        Assert.NotSame(o.child, deep.child);
        Assert.Equal(("a", 7, "c"), (deep.name, deep.Secret, deep.child!.name));
        Assert.Equal("{\"target\":[1,2]}", Tool.ListToJson(new List<int> { 1, 2 }));
        Assert.Equal([1, 2], Tool.ListFromJson<int>("{\"target\":[1,2]}"));
    }

    [Fact]
    public void Watch_logs_a_message_with_braces_as_it_stands()
    {
        Tool.Watch();
        // Handing this text to string.Format would throw, since {level} is no valid placeholder.
        Tool.Watch("load {level} {0}", -1);
        Assert.Contains(game.Logs, l => l.StartsWith("load {level} {0} total: ") && l.EndsWith(" ms"));
    }
}
