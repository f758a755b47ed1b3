
namespace Brellix.Engine;

/// <summary>Pictures and sounds of the content folder: PNG (or JPEG) as textures and sprites, WAV and OGG as clips.</summary>
internal static class MediaLoaders
{
    internal static void AddTo(ResourceLoaders table)
    {
        // Installed pictures are decoded when first drawn; one from a bundle now, before its file goes.
        table.Register<Texture2D>([".png", ".jpg"],
            f => f.Stays ? Texture2D.LoadOnDemand(f.FullPath) : Texture2D.LoadFromFile(f.FullPath));
        // A sprite covers its whole picture; an installed one shares the texture Load<Texture2D> gives for its path.
        table.Register<Sprite>([".png", ".jpg"],
            f => (f.Stays ? Resources.Load<Texture2D>(f.Path) : Texture2D.LoadFromFile(f.FullPath)) is { } texture
                ? Sprite.Create(texture) : null);
        table.Register<AudioClip>([".wav", ".ogg"], f => AudioClip.LoadFromFile(f.FullPath));
    }
}
