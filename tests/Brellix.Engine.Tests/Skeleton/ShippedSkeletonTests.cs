namespace Brellix.Engine.Tests.Skeleton;

using Skeleton = Brellix.Engine.Skeleton;

public class ShippedSkeletonTests
{
    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Skeletons"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content/Skeletons folder above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> SkeletonFiles() =>
        new(Directory.GetFiles(Path.Combine(ContentFolder(), "Skeletons"), "*.skeleton.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentFolder(), f)));

    [Theory]
    [MemberData(nameof(SkeletonFiles))]
    public void EveryShippedSkeletonReadsPlaysAndNamesExistingImages(string file)
    {
        var content = ContentFolder();
        var data = SkeletonJson.Read(File.ReadAllText(Path.Combine(content, file)), file);
        Assert.NotEmpty(data.Clips);
        foreach (var image in data.Slots.SelectMany(s => s.Attachments.Values).Select(a => a.Image).Distinct())
            Assert.True(File.Exists(Path.Combine(content, image + ".png")), $"{file}: image \"{image}\" has no PNG in content/");

        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        foreach (var clip in data.Clips.Values)
        {
            state.SetAnimation(0, clip, false);
            for (float t = 0; t <= clip.Duration; t += 0.1f)
            {
                state.Update(0.1f);
                skeleton.SetToSetupPose();
                state.Apply(skeleton);
                skeleton.UpdateWorldTransform();
                Assert.All(skeleton.Bones, b => Assert.True(float.IsFinite(b.WorldX) && float.IsFinite(b.WorldY)));
            }
        }
    }
}
