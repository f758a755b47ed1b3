/*
 * Turns optional constructor arguments into a builder for the base host and by default starts the
 * game, so a deriving test class is itself the host.
 */
namespace Brellix.Tests.Game;

/// <summary>The game host as a base class, for tests not yet moved to <see cref="GameHost.Build"/>.</summary>
public class GameTestHost : GameHost
{
    public GameTestHost(GameContent content = GameContent.Shipped, bool start = true,
        Action<PlayerManager.PlayerData>? seed = null, string? contentPath = null, float frameTime = 1f / 60f,
        ManualClock? clock = null, bool clockFollowsFrames = false, Action? prepare = null)
        : base(Made(content, seed, contentPath, frameTime, clock, clockFollowsFrames, prepare))
    {
        // Runs before a deriving constructor's body; a test that must prepare files first passes
        // false and calls Start itself.
        if (start) Start();
    }

    /// <summary>
    /// Static because it supplies the base constructor's argument, before the instance is usable.
    /// </summary>
    static GameHostBuilder Made(GameContent content, Action<PlayerManager.PlayerData>? seed, string? contentPath,
        float frameTime, ManualClock? clock, bool clockFollowsFrames, Action? prepare)
    {
        var b = GameHost.Build().WithContent(content).WithFrameTime(frameTime);
        // Results can be dropped, since each call changes and returns this same builder.
        if (seed != null) b.WithSave(seed);
        if (contentPath != null) b.WithContentFolder(contentPath);
        if (clock != null) b.WithClock(clock);
        if (clockFollowsFrames) b.WithClockFollowingFrames();
        if (prepare != null) b.Preparing(prepare);
        return b;
    }
}
