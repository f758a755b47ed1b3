
namespace Brellix.Engine;

/// <summary>Loaders for skeletons (".skeleton.json"), clips (".anim.json") and animator controllers
/// (".controller.json"); a faulty file is logged by the resource loader with the reader's message.</summary>
internal static class AnimationAssets
{
    internal static void AddTo(ResourceLoaders table)
    {
        table.Register<SkeletonData>([".skeleton.json"], f => SkeletonJson.Read(f.ReadAllText(), f.Path));
        table.Register<AnimationClip>([".anim.json"], f => AnimationClip.Parse(f.ReadAllText(), f.Name));
        table.Register<AnimatorController>([".controller.json"],
            f => AnimatorController.Parse(f.ReadAllText(), f.Name, path => Resources.Load<AnimationClip>(path)));
    }
}
