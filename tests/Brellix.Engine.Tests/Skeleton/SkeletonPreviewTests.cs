namespace Brellix.Engine.Tests.Skeleton;

public class SkeletonPreviewTests : IDisposable
{
    readonly World _world;

    public SkeletonPreviewTests()
    {
        var content = Path.GetDirectoryName(ShippedSkeletonTests.ContentFolder() + "/")!;
        _world = new World(new WorldOptions { ContentPath = content, DataPath = Path.GetTempPath(), LogFileName = null });
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ShowsOneViewLoopingTheAnimation()
    {
        var canvas = SkeletonPreview.Build("Skeletons/Heroine/heroine", "idle");
        var view = canvas.GetComponentInChildren<SkeletonView>()!;
        Assert.NotNull(canvas.GetComponent<Canvas>());
        Assert.NotNull(Camera.main);
        int loops = 0;
        view.Complete += _ => loops++;
        for (int i = 0; i < 5 * 60; i++) _world.Step(1f / 60f);
        Assert.Equal(2, loops); // a 2 s clip, looping
        Assert.True(view.AnimationState.GetCurrent(0)!.Loop);
        Assert.Equal(9, view.transform.Find(SkeletonView.SlotsName)!.childCount);
    }

    [Theory]
    [InlineData("Skeletons/Heroine/heroine", "dance", "has no animation \"dance\"; it has: idle, happy, disgust")]
    [InlineData("Skeletons/Nobody/nobody", "idle", "No skeleton \"Skeletons/Nobody/nobody\"")]
    public void SaysWhatIsMissing(string path, string animation, string expected)
    {
        var e = Assert.Throws<ArgumentException>(() => SkeletonPreview.Build(path, animation));
        Assert.Contains(expected, e.Message);
    }
}
