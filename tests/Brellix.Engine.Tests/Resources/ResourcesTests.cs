/*
 * Checks how a path given to Resources turns into an asset: which file it names, which loader
 * reads it, what is cached or released, and how failures are logged. Each test writes its files
 * into the content folder first and then loads them through the static Resources calls. The
 * constructor registers a FakeClip loader with the world, which counts its runs in _clipReads, so
 * a test can tell a cached answer from a new read. Failures are expected as null plus one log
 * entry, even when the same path is asked for twice.
 */
using Brellix.Engine;
using Brellix.Engine.Platform;
using Brellix.Engine.Tests.Hosting;

namespace Brellix.Engine.Tests.ResourceLoading;

/// <summary>A stand-in asset kind, so the tests can register loaders without the real decoders.</summary>
public sealed class FakeClip : EngineObject
{
    public string Content = "";
}

/// <summary>
/// The defaults differ from the values in the test's JSON, so a field that the reader skipped would
/// still show "default" or 8.
/// </summary>
public sealed class FakeSettings : ScriptableObject
{
    public string 正式服服务器名称 = "default";
    public int 网络模块默认超时秒数 = 8;
    public List<string> hosts = ["default-host"];
}

/// <summary>
/// Derives from no engine type and has init-only properties, so loading it shows that a settings
/// type need not be a ScriptableObject.
/// </summary>
public sealed record PlainSettings
{
    public string server { get; init; } = "";
    public int[] ports { get; init; } = [];
}

public class ResourcesTests : HostedTest
{
    /// <summary>
    /// Counts loader runs, not Load calls. xUnit builds a new instance for each test, so it starts
    /// at 0 every time.
    /// </summary>
    private int _clipReads;

    public ResourcesTests()
    {
        World.Loaders.Register<FakeClip>([".wav", ".ogg", ".fake"], f =>
        {
            // Counted before the text is examined, so a read that ends in the exception counts
            // too.
            _clipReads++;
            return f.ReadAllText() == "broken" ? throw new InvalidDataException("bad header") : new FakeClip { Content = f.ReadAllText() };
        });
    }

    /// <summary>
    /// The dots inside these names must not be taken for extensions: cutting "v1.2.final" at its
    /// last dot would look for "v1.2". The last case differs from its file only in letter case and
    /// must still be found.
    /// </summary>
    [Theory]
    [InlineData("Sound/4.1涂抹药剂", "Sound/4.1涂抹药剂.wav")]
    [InlineData("Sound/按键音2", "Sound/按键音2.wav")]
    [InlineData("Sound/v1.2.final", "Sound/v1.2.final.ogg")]
    [InlineData("sound/ONCLICK", "Sound/OnClick.wav")]
    public void A_path_names_the_file_up_to_its_real_extension(string path, string file)
    {
        WriteContent(file, "clip:" + file);

        var clip = Resources.Load<FakeClip>(path);

        Assert.NotNull(clip);
        Assert.Equal("clip:" + file, clip!.Content);
        // The name comes from the requested path, not from the file on disk: "sound/ONCLICK" gives
        // "ONCLICK" although the file is OnClick.wav.
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip.name);
    }

    [Fact]
    public void Loads_are_cached_and_shared_between_typed_and_untyped_requests()
    {
        WriteContent("Sound/tap.fake", "tap");
        WriteContent("Notes/readme.txt", "hello");

        var first = Resources.Load<FakeClip>("Sound/tap");
        var second = Resources.Load<FakeClip>("Sound/tap");
        var untyped = Resources.Load("Sound/tap");
        var text = Resources.Load<TextAsset>("Notes/readme");

        Assert.Same(first, second);
        Assert.Same(first, untyped);
        // Three requests, two typed and one untyped, ran the loader once.
        Assert.Equal(1, _clipReads);
        Assert.Equal("hello", text!.text);
        Assert.Same(text, Resources.Load("Notes/readme"));
    }

    [Fact]
    public void A_released_asset_is_no_longer_held_and_its_next_load_reads_the_file_again()
    {
        WriteContent("Sound/tap.fake", "tap");
        WriteContent("Sound/miss.fake", "miss");
        var kept = Resources.Load<FakeClip>("Sound/miss");
        var released = LoadAndRelease();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(released.IsAlive, "the cache let go of it");
        Assert.Equal("tap", Resources.Load("Sound/tap") is FakeClip again ? again.Content : null);
        // One read for "miss", one for "tap" before its release and one after it. The last line
        // then shows that releasing one asset left the other cached.
        Assert.Equal(3, _clipReads);
        Assert.Same(kept, Resources.Load<FakeClip>("Sound/miss"));

        // A separate method, so that no local of the test keeps a strong reference to the clip
        // while the collector runs; only the weak one leaves.
        WeakReference LoadAndRelease()
        {
            var clip = Resources.Load<FakeClip>("Sound/tap")!;
            Assert.Same(clip, Resources.Load("Sound/tap"));
            Resources.Release(clip);
            return new WeakReference(clip);
        }
    }

    [Fact]
    public void Pictures_and_sounds_load_as_textures_sprites_and_clips()
    {
        var picture = new Texture2D(4, 2);
        picture.SetPixel(3, 1, new Color(1, 0, 0, 1));
        Directory.CreateDirectory(Path.Combine(ContentPath, "Tex", "UI"));
        File.WriteAllBytes(Path.Combine(ContentPath, "Tex", "UI", "btn.close.png"), picture.EncodeToPNG());
        // The picture and the sound share one path without extension, so only the requested type
        // can decide which file is opened.
        File.WriteAllBytes(Path.Combine(ContentPath, "Tex", "UI", "btn.close.wav"), Wav(rate: 8000, frames: 4000));

        var texture = Resources.Load<Texture2D>("Tex/UI/btn.close");
        var sprite = Resources.Load<Sprite>("Tex/UI/btn.close");
        var clip = Resources.Load<AudioClip>("Tex/UI/btn.close");

        Assert.Equal((4, 2, new Color(1, 0, 0, 1)), (texture!.width, texture.height, texture.GetPixel(3, 1)));
        // The sprite wraps the texture already cached for this path instead of decoding the
        // picture a second time.
        Assert.Same(texture, sprite!.texture);
        Assert.Same(texture, Resources.Load<Texture>("Tex/UI/btn.close"));
        // 4000 frames at 8000 per second last 0.5 seconds.
        Assert.Equal(("btn.close", 0.5f), (clip!.name, clip.length));
    }

    /// <summary>
    /// Builds a silent mono 16-bit PCM file in memory. Each frame takes 2 bytes, so 4000 frames
    /// give 8000 data bytes and a RIFF size of 36 + 8000 = 8036. The tags are u8 literals because
    /// BinaryWriter would put a length prefix before a string.
    /// </summary>
    private static byte[] Wav(int rate, int frames)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var data = frames * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void A_missing_resource_is_null_and_logged_once()
    {
        Assert.Null(Resources.Load<FakeClip>("Sound/nothing"));
        Assert.Null(Resources.Load<FakeClip>("Sound/nothing"));

        var warning = Assert.Single(Logged(LogType.Warning));
        Assert.Contains("Sound/nothing", warning);
    }

    /// <summary>
    /// Only the first case reaches the loader, whose exception message must appear in the log; the
    /// other two are refused for the form of their path.
    /// </summary>
    [Theory]
    [InlineData("broken", "bad header")]
    [InlineData("../outside", "not a relative path")]
    [InlineData("/etc/hostname", "not a relative path")]
    public void Unreadable_or_escaping_paths_give_null_and_an_error_never_an_exception(string name, string expected)
    {
        WriteContent("broken.wav", "broken");

        Assert.Null(Resources.Load<FakeClip>(name));
        Assert.Null(Resources.Load<FakeClip>(name));

        Assert.Contains(expected, Assert.Single(Logged(LogType.Error)));
    }

    [Fact]
    public void Settings_assets_are_read_from_json_into_their_type()
    {
        // The key "unknown" matches no field and must be passed over silently, since the only
        // error expected below is the one for Bad.json.
        WriteContent("ZelFWSettings.json", """{ "正式服服务器名称": "brellix", "网络模块默认超时秒数": 12, "hosts": ["a"], "unknown": 1 }""");
        WriteContent("Plain.json", """{ "server": "api", "ports": [80, 8080] }""");
        WriteContent("Bad.json", "{ not json");

        var settings = Resources.Load<FakeSettings>("ZelFWSettings");
        var plain = Resources.Load<PlainSettings>("Plain");

        Assert.Equal(("brellix", 12, "ZelFWSettings"), (settings!.正式服服务器名称, settings.网络模块默认超时秒数, settings.name));
        Assert.Equal(["a"], settings.hosts);          // the file's list replaces the default one
        Assert.Equal(new[] { 80, 8080 }, plain!.ports);
        Assert.Null(Resources.Load<FakeSettings>("Bad"));
        Assert.Single(Logged(LogType.Error));
        // A settings file is not an asset of another kind.
        Assert.Null(Resources.Load<FakeClip>("ZelFWSettings"));
    }

    [Fact]
    public void Each_world_loads_its_own_copy()
    {
        WriteContent("Sound/tap.wav", "tap");
        var before = Resources.Load<FakeClip>("Sound/tap");

        // Once this host exists, the static Resources calls answer for its world. It shares the
        // loader registry, so FakeClip can still be read, but not the cached clips.
        using var other = new HeadlessHost(new WorldOptions { ContentPath = ContentPath, LogFileName = null, Loaders = World.Loaders });
        var after = Resources.Load<FakeClip>("Sound/tap");

        Assert.NotSame(before, after);
        Assert.Equal("tap", after!.Content);
    }

    [Fact]
    public void A_later_registration_replaces_the_loader_of_that_type()
    {
        WriteContent("Sound/tap.mp3", "mp3");
        // No loader for FakeClip takes .mp3 yet, so the file is there but the request gives null.
        Assert.Null(Resources.Load<FakeClip>("Sound/tap"));

        World.Loaders.Register<FakeClip>([".mp3"], f => new FakeClip { Content = "from " + f.Extension });
        // Runs before the second load so that the earlier null cannot answer for the path.
        Resources.UnloadUnusedAssets();

        Assert.Equal("from .mp3", Resources.Load<FakeClip>("Sound/tap")!.Content);
    }
}
