using System.Runtime.CompilerServices;

namespace Brellix.Engine;

/// <summary>Loaders for skeletons (".skeleton.json"), clips (".anim.json") and animator controllers
/// (".controller.json"); a faulty file is logged by the resource loader with the reader's message.</summary>
internal static class AnimationAssets
{
#pragma warning disable CA2255 // the engine's subsystems register their loaders when the assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ResourceLoaders.Register<SkeletonData>([".skeleton.json"], f => SkeletonJson.Read(f.ReadAllText(), f.Path));
        ResourceLoaders.Register<AnimationClip>([".anim.json"], f => AnimationClip.Parse(f.ReadAllText(), f.Name));
        ResourceLoaders.Register<AnimatorController>([".controller.json"],
            f => AnimatorController.Parse(f.ReadAllText(), f.Name, path => Resources.Load<AnimationClip>(path)));
    }
}
