namespace Brellix.Engine.Platform;

/// <summary>Where sources are heard: nothing (headless, no device) or the desktop's sound device.</summary>
public interface IAudioBackend
{
    /// <summary>Called once per frame with every enabled source, after their state moved on.</summary>
    void Sync(IReadOnlyList<AudioSource> sources);
}
