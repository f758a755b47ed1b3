using System.Runtime.CompilerServices;

namespace Brellix.Engine;

/// <summary>Pictures and sounds of the content folder: PNG (or JPEG) as textures and sprites, WAV and OGG as clips.</summary>
internal static class MediaLoaders
{
    [ModuleInitializer]
    internal static void Register()
    {
        ResourceLoaders.Register<Texture2D>([".png", ".jpg"], f => Texture2D.LoadFromFile(f.FullPath));
        // A sprite covers its whole picture and shares the texture that Load<Texture2D> gives for the same path.
        ResourceLoaders.Register<Sprite>([".png", ".jpg"],
            f => Resources.Load<Texture2D>(f.Path) is { } texture ? Sprite.Create(texture) : null);
        ResourceLoaders.Register<AudioClip>([".wav", ".ogg"], f => AudioClip.LoadFromFile(f.FullPath));
    }
}
