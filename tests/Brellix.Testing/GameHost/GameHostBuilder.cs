namespace Brellix.Tests.Game;

/// <summary>What a <see cref="GameHost"/> is made with; each call returns the builder, and <see cref="Start"/> or
/// <see cref="Open"/> makes the host.</summary>
public sealed class GameHostBuilder
{
    internal GameContent Content { get; private set; } = GameContent.Shipped;
    internal string? ContentFolder { get; private set; }
    internal Action<PlayerManager.PlayerData>? Save { get; private set; }
    internal float FrameTime { get; private set; } = 1f / 60f;
    internal ManualClock? Clock { get; private set; }
    internal bool FollowsFrames { get; private set; }
    internal Action? Prepare { get; private set; }
    internal List<System.Reflection.Assembly> TemplateAssemblies { get; } = new();

    internal GameHostBuilder() { }

    /// <summary>What the content folder holds.</summary>
    public GameHostBuilder WithContent(GameContent content) { Content = content; return this; }

    /// <summary>Runs over a content folder the test made (the shipped content otherwise).</summary>
    public GameHostBuilder WithContentFolder(string folder) { ContentFolder = folder; return this; }

    /// <summary>Changes the returning player's save before the game starts over the shipped content.</summary>
    public GameHostBuilder WithSave(Action<PlayerManager.PlayerData> change) { Save += change; return this; }

    /// <summary>Game seconds per frame (a sixtieth by default).</summary>
    public GameHostBuilder WithFrameTime(float seconds) { FrameTime = seconds; return this; }

    /// <summary>The wall clock the game reads; it moves only when the test moves it.</summary>
    public GameHostBuilder WithClock(ManualClock clock) { Clock = clock; return this; }

    /// <summary>The wall clock moves by each frame's time, for code that waits on it frame by frame.</summary>
    public GameHostBuilder WithClockFollowingFrames() { FollowsFrames = true; return this; }

    /// <summary>The templates the test writes name components of <paramref name="assembly"/> (its own fixtures);
    /// the game's and this library's are always there.</summary>
    public GameHostBuilder WithTemplateTypesFrom(System.Reflection.Assembly assembly) { TemplateAssemblies.Add(assembly); return this; }

    /// <summary>Runs in each new world before the game is built, as the desktop host's preparation does (settings
    /// that a test points elsewhere).</summary>
    public GameHostBuilder Preparing(Action prepare) { Prepare += prepare; return this; }

    /// <summary>The host with the main scene built and its first frame run.</summary>
    public GameHost Start(int screenWidth = 1080, int screenHeight = 1920)
    {
        var host = new GameHost(this);
        host.Start(screenWidth, screenHeight);
        return host;
    }

    /// <summary>The host's bare world: the test prepares files and calls <see cref="GameHost.Start"/> itself, or
    /// builds a scene of its own.</summary>
    public GameHost Open() => new(this);
}
