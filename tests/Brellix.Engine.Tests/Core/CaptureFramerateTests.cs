using Brellix.Engine;

namespace Brellix.Engine.Tests.Core;

public class CaptureFramerateTests
{
    [Fact]
    public void A_capture_rate_fixes_game_time_per_frame_whatever_the_real_frame_took()
    {
        using var world = new World();
        world.Time.captureFramerate = 25;
        world.Step(0.5f);    // a slow frame, beyond the usual cut at a third of a second
        world.Step(0.001f);
        Assert.Equal(0.04f, world.Time.deltaTime, 5);
        Assert.Equal(0.08f, world.Time.time, 5);
        Assert.Equal(4, (int)MathF.Round(world.Time.fixedTime / world.Time.fixedDeltaTime));

        world.Time.timeScale = 0f;   // a paused capture still counts frames but not time
        world.Step(0.04f);
        Assert.Equal(0.08f, world.Time.time, 5);

        world.Time.timeScale = 1f;
        world.Time.captureFramerate = 0;
        world.Step(0.5f);
        Assert.Equal(1f / 3f, world.Time.deltaTime, 5);
    }
}
