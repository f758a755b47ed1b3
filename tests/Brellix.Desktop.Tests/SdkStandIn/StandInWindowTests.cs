using Brellix.Desktop.DevTools;
using Brellix.Desktop.Host;
using Brellix.Desktop.Tests.Window;
using Brellix.Engine;
using ZelvaniSDK;

namespace Brellix.Desktop.Tests.SdkStandIn;

/// <summary>A stand-in screen drawn by the real window, read back from its capture.</summary>
[Collection(InProcessCollection.Name)]
public class StandInWindowTests
{
    [Fact]
    public void The_purchase_sheet_and_banner_are_drawn_above_the_game()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window tests need a display: run them through ./test.sh (it starts xvfb-run).");
        var dir = Directory.CreateTempSubdirectory("brellix-standin-window-").FullName;
        var file = Path.Combine(dir, "capture.png");
        Brellix.Desktop.SdkStandIn? standIn = null;
        try
        {
            // The stand-in's screens come up on the frame after they are asked for.
            var exit = DesktopHost.Run(["--width", "540", "--height", "960", .. WindowHarness.CaptureAtFrame(10, file), "--data-dir", dir], world =>
            {
                // The game: a white interface filling the canvas.
                var canvas = TestScenes.Stage(Color.black);
                TestScenes.Add<Image>(canvas, "Game", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1080, 1920)).color = Color.white;
                standIn = Brellix.Desktop.SdkStandIn.Install(new SdkStandInOptions());
                ZelvaniApp.CreateBanner(320, 50, false, 0, 0);
                ZelvaniApp.Pay(new Order("com.and.brellix.noads", "1", "", "", ""), new OnPayListener(null, null));
            });
            Assert.Equal(0, exit);

            var shot = new Texture2D(1, 1);
            Assert.True(shot.LoadImage(File.ReadAllBytes(file)));
            // Canvas points (1080 x 1920, from the bottom) to capture pixels.
            Color32 At(int x, int y) => shot.GetPixel32(x / 2, y / 2);

            var shaded = At(540, 1500);
            Assert.InRange((int)shaded.r, 90, 140);                    // white game under the sheet's shade
            Assert.Equal(shaded.r, At(100, 1200).r);
            var sheet = At(60, 560);
            Assert.True(sheet.r > 240 && sheet.b > 230, $"sheet {sheet}");
            var buy = At(780 - 150, 200);
            Assert.True(buy.g > buy.r + 60 && buy.g > buy.b + 40, $"Buy button {buy}");
            // Yellow strip under the shade, top centre, 320 x 50 window pixels whatever the window's size (here canvas
            // 220..860); sampled near its left end and top edge, clear of its label.
            var banner = At(240, 1912);
            Assert.True(banner.r > banner.b + 40, $"banner {banner}");
            Assert.Equal(shaded, At(200, 1895));
        }
        finally
        {
            standIn?.Dispose();
            Directory.Delete(dir, true);
        }
    }
}
