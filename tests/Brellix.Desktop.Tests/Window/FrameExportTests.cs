using Brellix.Engine;

namespace Brellix.Desktop.Tests.Window;

/// <summary>The frame export option in a real window: a skeleton recorded as a transparent picture series.</summary>
public class FrameExportTests
{
    [Fact]
    public void A_skeleton_is_written_as_numbered_transparent_frames_and_the_game_exits()
    {
        var dir = Directory.CreateTempSubdirectory("brellix-export-");
        try
        {
            var output = WindowHarness.Run("--skeleton", "Skeletons/Heroine/heroine", "idle", "--width", "270", "--height", "480",
                "--export-frames", dir.FullName, "4", "25", "--data-dir", dir.FullName);
            Assert.Contains("Finish", output);
            var folder = Path.Combine(dir.FullName, "heroine_idle");
            Assert.Equal(["0001.png", "0002.png", "0003.png", "0004.png"],
                Directory.GetFiles(folder).Select(Path.GetFileName).Order());

            var frame = Texture2D.LoadFromFile(Path.Combine(folder, "0004.png"))!;
            Assert.Equal((270, 480), (frame.width, frame.height));
            // The preview's cream background is gone: nothing drawn there, transparent black.
            Assert.Equal(new Color32(0, 0, 0, 0), frame.GetPixel32(5, 5));
            Assert.Equal(new Color32(0, 0, 0, 0), frame.GetPixel32(264, 474));
            var face = frame.GetPixel32(150, 230);                 // the cheek, below the eyes
            Assert.Equal(255, face.a);
            Assert.True(face.r > 240 && face.g > 200, $"skin expected, got {face}");

            // Edges are partly covered: their alpha lies between, and their colour is the colour as drawn over
            // black, so no channel exceeds the alpha.
            var partial = 0;
            foreach (var p in frame.GetPixels32())
            {
                if (p.a is 0 or 255) continue;
                partial++;
                Assert.True(p.r <= p.a + 1 && p.g <= p.a + 1 && p.b <= p.a + 1, $"{p} is brighter than its cover");
            }
            Assert.True(partial > 50, $"only {partial} partly covered pixels");
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_main_menu_pattern_scrolls_in_the_window_repeating_over_the_whole_screen()
    {
        var dir = Directory.CreateTempSubdirectory("brellix-export-");
        try
        {
            WindowHarness.Run("--panel", "LogicPanel", "--backend", "off", "--export-frames", dir.FullName, "4", "2",
                "--data-dir", dir.FullName);
            var folder = Path.Combine(dir.FullName, "LogicPanel");
            // Half a second apart, after the menu's entrance is over.
            var a = Texture2D.LoadFromFile(Path.Combine(folder, "0003.png"))!;
            var b = Texture2D.LoadFromFile(Path.Combine(folder, "0004.png"))!;
            // Two strips of bare background, left and right, away from the title, the heroine and the buttons: the
            // pattern there lies tiles away from its first, so it shows only when the texture repeats.
            foreach (var x0 in new[] { 10, 470 })
            {
                long changed = 0;
                for (var y = 450; y < 650; y++)
                for (var x = x0; x < x0 + 60; x++)
                {
                    Color32 p = a.GetPixel32(x, y), q = b.GetPixel32(x, y);
                    if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 12) changed++;
                }
                // A clamped texture would show its edge texel there, the same in both frames.
                Assert.True(changed > 100, $"the background at x {x0} did not move ({changed} pixels changed)");
            }
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_half_covered_pixel_gets_its_cover_as_alpha_and_its_colour_as_drawn_over_black()
    {
        var dir = Directory.CreateTempSubdirectory("brellix-export-");
        try
        {
            // 1.6 s into her bad breath, the cloud (its picture nearly opaque, its slot at about 80 %) has drifted
            // past her hair on the right, over nothing.
            WindowHarness.Run("--skeleton", "Skeletons/Level1/level1_character", "close eyes open mouth",
                "--width", "270", "--height", "480", "--export-frames", dir.FullName, "40", "25", "--data-dir", dir.FullName);
            var frame = Texture2D.LoadFromFile(Path.Combine(dir.FullName, "level1_character_close_eyes_open_mouth", "0040.png"))!;
            Color32 cloud = Color.FromHex("#C6D94A");
            for (var y = 200; y <= 210; y++)
            for (var x = 208; x <= 218; x++)
            {
                var p = frame.GetPixel32(x, y);
                Assert.InRange(p.a, 150, 235);
                Assert.InRange(p.r, cloud.r * p.a / 255 - 4, cloud.r * p.a / 255 + 4);
                Assert.InRange(p.g, cloud.g * p.a / 255 - 4, cloud.g * p.a / 255 + 4);
                Assert.InRange(p.b, cloud.b * p.a / 255 - 4, cloud.b * p.a / 255 + 4);
            }
        }
        finally { dir.Delete(true); }
    }
}

/// <summary>Frame export by name and of panels; a class of its own, so its games run beside the others'.</summary>
public class NamedFrameExportTests
{
    [Fact]
    public void Animations_named_in_chinese_keep_their_names_and_a_misspelt_one_is_a_wrong_command_line()
    {
        var dir = Directory.CreateTempSubdirectory("brellix-export-");
        try
        {
            foreach (var clip in new[] { "冲牙器1", "冲牙器2" })
                WindowHarness.Run("--skeleton", "Skeletons/Level1/level1_rinse", clip, "--width", "135", "--height", "240",
                    "--export-frames", dir.FullName, "1", "25", "--data-dir", dir.FullName);
            Assert.Equal(["level1_rinse_冲牙器1", "level1_rinse_冲牙器2"],
                Directory.GetDirectories(dir.FullName, "level1_rinse_*").Select(Path.GetFileName).Order());

            var (exit, output) = WindowHarness.RunDotnet([Path.Combine(AppContext.BaseDirectory, "Brellix.dll"),
                "--skeleton", "Skeletons/Level1/level1_rinse", "冲牙器9", "--export-frames", dir.FullName, "1", "25",
                "--data-dir", dir.FullName], new(), TimeSpan.FromSeconds(90), "The export");
            Assert.True(exit == 2, $"exit {exit}:\n{output}");
            Assert.Contains("has no animation \"冲牙器9\"; it has: 冲牙器1, 冲牙器2", output);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_panel_is_recorded_from_its_first_picture_on()
    {
        var dir = Directory.CreateTempSubdirectory("brellix-export-");
        try
        {
            WindowHarness.Run("--panel", "SetPanel", "--backend", "off", "--export-frames", dir.FullName, "1", "25",
                "--data-dir", dir.FullName);
            var first = Texture2D.LoadFromFile(Path.Combine(dir.FullName, "SetPanel", "0001.png"))!;
            // The middle of the settings card, cream, where the screen under it (the story) is dark.
            Assert.Equal(new Color32(255, 244, 230, 255), first.GetPixel32(270, 960 - 600));
        }
        finally { dir.Delete(true); }
    }
}
