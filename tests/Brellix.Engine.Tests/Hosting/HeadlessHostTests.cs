using System.Numerics;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Hosting;

public class HeadlessHostTests : HostedTest
{
    /// <summary>Writes what the polled pointer looked like in each frame's update.</summary>
    private sealed class PointerProbe : MonoBehaviour
    {
        public readonly List<string> Frames = new();

        protected override void Update()
        {
            var p = Input.mousePosition;
            // Changes are asked for before the steady state, so a frame in which the button goes
            // down reads "down" rather than "held".
            var edge = Input.GetMouseButtonDown(0) ? "down" : Input.GetMouseButtonUp(0) ? "up" : Input.GetMouseButton(0) ? "held" : "free";
            Frames.Add($"{edge} {p.X:0},{p.Y:0}");
        }
    }

    private PointerProbe AddProbe()
    {
        var probe = new GameObject("probe").AddComponent<PointerProbe>();
        Host.Step(); // its Start runs, so the next frame's update sees the first action
        // Drops what the warm-up frame logged, so the list starts with the first action under
        // test.
        probe.Frames.Clear();
        return probe;
    }

    [Fact]
    public void Pointer_actions_reach_the_polled_input_one_frame_each()
    {
        var probe = AddProbe();

        Host.Click(100, 200);
        // Five frames: the press at the start, three moves of (100, 200) each, and the release at
        // the end point.
        Host.Drag(new Vector2(0, 0), new Vector2(300, 600), steps: 3);

        Assert.Equal(new[]
        {
            "down 100,200", "up 100,200",
            "down 0,0", "held 100,200", "held 200,400", "held 300,600", "up 300,600",
        }, probe.Frames);
    }

    /// <summary>What a host reports between two frames, in screen pixels: p = press, r = release, m = move.</summary>
    public static TheoryData<string, string[]> Reports => new()
    {
        { "p 10,20 r 10,20", ["down 10,20", "up 10,20", "free 10,20"] },
        // a double tap: two clicks, one edge a frame
        { "p 10,20 r 10,20 p 30,40 r 30,40", ["down 10,20", "up 10,20", "down 30,40", "up 30,40", "free 30,40"] },
        // a drag quicker than a frame comes up where it went down, then the pointer is where it went
        { "m 0,0 p 10,20 m 200,20 r 300,20", ["down 10,20", "up 10,20", "free 300,20"] },
        // a press that stays down, then moves: held where the pointer is
        { "p 10,20 m 50,60", ["down 10,20", "held 50,60", "held 50,60"] },
        // polled hosts report the held state each frame: the same press is not seen twice
        { "p 10,20 p 10,20 r 10,20 r 10,20", ["down 10,20", "up 10,20", "free 10,20"] },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Presses_and_releases_between_two_frames_take_a_frame_each(string reports, string[] frames)
    {
        var probe = AddProbe();
        var words = reports.Split(' ');
        for (var i = 0; i < words.Length; i += 2)
        {
            var xy = words[i + 1].Split(',').Select(float.Parse).ToArray();
            var at = new Vector2(xy[0], xy[1]);
            switch (words[i])
            {
                case "p": World.Input.PressPointer(at); break;
                case "r": World.Input.ReleasePointer(at); break;
                default: World.Input.MovePointer(at); break;
            }
        }

        Host.Step(frames.Length);

        Assert.Equal(frames, probe.Frames);
    }

    [Fact]
    public void Canvas_points_scale_to_a_smaller_screen()
    {
        World.SetScreenSize(540, 960);
        var probe = AddProbe();

        // Canvas points are halved on this screen, 1080 to 540 and 1920 to 960, while Host.Pointer
        // stays in canvas points.
        Host.Press(1080, 1920);

        Assert.Equal("down 540,960", probe.Frames.Single());
        Assert.Equal(new Vector2(1080, 1920), Host.Pointer);
        Assert.True(Host.PointerHeld);
    }

    /// <summary>
    /// A part frame rounds up: at 0.3 s three frames reach only 0.9 s, so a fourth is needed. Exact
    /// multiples must not gain a frame through float rounding.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.3f, 1f, 4)]
    [InlineData(0.02f, 0.05f, 3)]
    public void Advance_steps_whole_frames_until_the_time_has_passed(float frameTime, float seconds, int frames)
    {
        Host.FrameTime = frameTime;

        Host.Advance(seconds);

        Assert.Equal(frames, World.FrameCount);
    }

    [Fact]
    public void StepUntil_stops_at_the_condition_or_gives_up_after_the_limit()
    {
        Host.FrameTime = 0.25f;

        Assert.True(Host.StepUntil(() => World.FrameCount == 5));
        Assert.Equal(5, World.FrameCount);
        // The limit counts from this call: 1 s at 0.25 s a frame is 4 more frames, 5 + 4 = 9.
        Assert.False(Host.StepUntil(() => false, maxSeconds: 1f));
        Assert.Equal(9, World.FrameCount);
    }

    [Fact]
    public void A_host_without_a_data_folder_uses_a_temporary_one_and_removes_it()
    {
        string data;
        using (var host = new HeadlessHost())
        {
            data = Application.persistentDataPath;
            // With a file inside, the folder can only go away if its contents are deleted too.
            File.WriteAllText(Path.Combine(data, "data.txt"), "x");
            Assert.True(Directory.Exists(data));
            Assert.StartsWith(Path.GetTempPath(), data);
        }
        Assert.False(Directory.Exists(data));
    }
}
