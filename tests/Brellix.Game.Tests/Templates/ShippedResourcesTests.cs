/*
 * Loads shipped sounds and pictures through Resources within a World that each test gets anew,
 * since xUnit builds the class for each case and disposes it afterwards.
 */
namespace Brellix.Game.Tests.Templates;

/// <summary>The shipped content loads by the paths the game uses, dots and Chinese names included.</summary>
public class ShippedResourcesTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null });

    [Theory]
    [InlineData("Sound/4.1涂抹药剂")]
    [InlineData("Sound/按键音2")]
    [InlineData("Sound/OnClick")]
    public void Sounds_load_as_clips_named_after_their_file(string path)
    {
        var clip = Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        // The name must keep its dot: "Sound/4.1涂抹药剂" gives "4.1涂抹药剂", not "4".
        Assert.Equal(path["Sound/".Length..], clip!.name);
        Assert.True(clip.length > 0f);
    }

    [Fact]
    public void Every_shipped_picture_loads_as_a_sprite()
    {
        var root = Path.Combine(Application.contentPath, "Tex");
        // Dropping the last four characters removes ".png", which leaves the extensionless path
        // that Resources.Load is given.
        var pictures = Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Application.contentPath, f)[..^4].Replace('\\', '/')).ToList();

        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.True(Resources.Load<Sprite>(p) is { texture.width: > 0 }, p));
    }

    public void Dispose() => _world.Dispose();
}
