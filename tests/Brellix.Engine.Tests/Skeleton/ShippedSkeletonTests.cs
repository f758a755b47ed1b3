/*
 * Covers skeleton and animation files on disk in two ways. ShippedSkeletonTests finds the
 * repository's content folder and plays every clip of every skeleton there, looking for missing
 * pictures and broken transforms. AnimationAssetTests writes small files to a temporary folder,
 * opens a World on it and loads them through Resources, up to a template whose views and clip
 * players run together. The first class needs the content folder above the test binaries; the
 * second creates and deletes its own.
 */
using Brellix.Engine.Platform;
namespace Brellix.Engine.Tests.Skeleton;

using Skeleton = Brellix.Engine.Skeleton;

public class ShippedSkeletonTests
{
    /// <summary>
    /// Walks from the folder of the test binaries towards the root and takes the first parent that
    /// holds content/Skeletons. Past the root, Parent is null, the loop ends and the exception
    /// names the starting point.
    /// </summary>
    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Skeletons"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content/Skeletons folder above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Gives paths relative to the content folder, so test names do not depend on where the
    /// repository lies; the test joins them to that folder again.
    /// </summary>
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
        // Several attachments may share a picture, so Distinct checks each name once. Image names
        // carry no extension, and ".png" is added here.
        foreach (var image in data.Slots.SelectMany(s => s.Attachments.Values).Select(a => a.Image).Distinct())
            Assert.True(File.Exists(Path.Combine(content, image + ".png")), $"{file}: image \"{image}\" has no PNG in content/");

        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        foreach (var clip in data.Clips.Values)
        {
            state.SetAnimation(0, clip, false);
            // The update comes first and the loop runs while t <= Duration, so playback passes the
            // end of the clip, and a clip of length 0 still gets one update.
            for (float t = 0; t <= clip.Duration; t += 0.1f)
            {
                state.Update(0.1f);
                // The order matters: resetting clears what the previous clip or step left, Apply
                // writes the local pose, and UpdateWorldTransform derives from it the world
                // positions checked next.
                skeleton.SetToSetupPose();
                state.Apply(skeleton);
                skeleton.UpdateWorldTransform();
                // A NaN or infinity in a parent spreads to its children, so checking the positions
                // of all bones also exposes bad scales or angles higher up.
                Assert.All(skeleton.Bones, b => Assert.True(float.IsFinite(b.WorldX) && float.IsFinite(b.WorldY)));
            }
        }
    }
}

public class AnimationAssetTests : IDisposable
{
    readonly string _content = Directory.CreateTempSubdirectory("brellix-anim-").FullName;
    readonly World _world;
    readonly List<string> _errors = new();

    public AnimationAssetTests()
    {
        _world = new World(new WorldOptions { ContentPath = _content, DataPath = _content, LogFileName = null });
        // Keeps errors alone, so warnings do not show up in the list that the tests search.
        _world.Log.MessageReceived += (text, _, type) => { if (type == LogType.Error) _errors.Add(text); };
    }

    public void Dispose()
    {
        // The world was opened on this folder, so it is closed before the folder is deleted.
        _world.Dispose();
        Directory.Delete(_content, true);
    }

    void Write(string path, string text)
    {
        // WriteAllText does not create folders, so the ones in the path are made first; existing
        // ones are left alone.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_content, path))!);
        File.WriteAllText(Path.Combine(_content, path), text);
    }

    [Fact]
    public void SkeletonsClipsAndControllersLoadByResourcePath()
    {
        Write("Skeletons/Arm/arm.skeleton.json", Fixture.Json);
        Write("Anims/wipe.anim.json", """{ "curves": [ { "property": "alpha", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 } ] } ] }""");
        Write("Anims/tools.controller.json", """{ "states": [ { "name": "擦拭动画", "clip": "Anims/wipe" } ] }""");

        // The whole ending ".skeleton.json" is dropped from the resource path, not just ".json".
        Assert.Equal(3, Resources.Load<SkeletonData>("Skeletons/Arm/arm")!.Bones.Count);
        var controller = Resources.Load<AnimatorController>("Anims/tools")!;
        // The file names no default, so its one state has to become it.
        Assert.Equal("擦拭动画", controller.defaultState);
        Assert.Same(Resources.Load<AnimationClip>("Anims/wipe"), controller.Find("擦拭动画")!.clip);
        // The clip states no duration; its length comes from the last key, at 0.5 s.
        Assert.Equal(0.5f, controller.states[0].clip!.length);
    }

    [Fact]
    public void TemplatesSetViewsAndClipPlayersByAssetPath()
    {
        Write("Skeletons/Arm/arm.skeleton.json", Fixture.Json);
        Write("Anims/grow.anim.json", """{ "curves": [ { "path": "Arm", "property": "localScale.x", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 2 } ] } ] }""");
        Write("Prefabs/Scene.template.json", """
            { "components": [ { "$type": "Canvas" }, { "$type": "Animation", "clip": { "$asset": "Anims/grow" } } ],
              "children": [ { "name": "Arm", "components": [ { "$type": "SkeletonView",
                  "skeletonData": { "$asset": "Skeletons/Arm/arm" }, "startingAnimation": "spin", "startingLoop": true, "timeScale": 0.5 } ] } ] }
            """);
        Assert.Empty(TemplateValidator.Validate("Prefabs/Scene"));
        var scene = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Scene")!);
        // Four steps make 1 s. The view's timeScale of 0.5 gives 0.5 s of spin, so 45 degrees,
        // while the root's clip reaches its last key and sets the scale of the child named by its
        // path, "Arm", to 2.
        for (int i = 0; i < 4; i++) _world.Step(0.25f);
        var view = scene.GetComponentInChildren<SkeletonView>()!;
        Assert.Equal(0.5f, view.AnimationState.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal(45f, view.Skeleton.FindBone("upper")!.Rotation, 3);
        Assert.Equal(2f, view.transform.localScale.X, 3);
    }

    [Fact]
    public void BrokenSkeletonFileGivesNoneAndLogsWhy()
    {
        Write("Skeletons/bad.skeleton.json", """{ "bones": [ { "name": "a", "parent": "ghost" } ] }""");
        Assert.Null(Resources.Load<SkeletonData>("Skeletons/bad"));
        // The message has to name the missing parent, so that whoever edits the file can find the
        // mistake.
        Assert.Contains(_errors, e => e.Contains("parent \"ghost\""));
    }
}
