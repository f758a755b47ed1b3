using Brellix.Desktop.DevTools;
using Brellix.Engine;

namespace Brellix.Desktop.Tests.Window;

/// <summary>
/// Every menu panel opened in the real window (--panel) and captured: its buttons are drawn where the layout puts
/// them, in their colours, and the level list shows its locks. Points are canvas pixels (1080 x 1920, from the
/// bottom left); the 540 x 960 window shows them at half size.
/// </summary>
public class PanelCaptureTests : IDisposable
{
    static readonly Color32 Green = new(92, 201, 138, 255), Blue = new(74, 144, 217, 255), Orange = new(255, 169, 77, 255),
        Purple = new(138, 111, 209, 255), Cream = new(255, 244, 230, 255), Grey = new(184, 176, 194, 255),
        Greyed = new(156, 178, 200, 255); // a blue button that is not interactable

    readonly DirectoryInfo dataDir = ReturningPlayer.NewFolder("brellix-panels-");

    // Panel, then points "x,y,colour" separated by ";".
    public static TheoryData<string, string> Points => new()
    {
        { "LogicPanel", "770,460,green; 770,240,blue" },                 // play, levels
        { "SetPanel", "740,1260,green; 745,742,blue; 745,582,greyed" },    // music switch on, language, cloud save (no server)
        { "UINoADV", "770,920,orange; 770,610,purple" },                   // buy, watch a video
        { "UINoNetwork", "710,760,orange" },                               // retry
        { "NetworkOutagePanel", "710,760,orange" },                        // retry
        { "LevelWinPanel", "770,360,green; 160,360,orange; 920,360,blue" }, // next, retry, level list
        { "AppraisePanel", "740,700,green; 220,970,grey" },                // submit, first star not lit
        { "StorySelectLevel", "770,400,green" },                           // start
    };

    static Color32 Named(string name) => name switch
    {
        "green" => Green, "blue" => Blue, "orange" => Orange, "purple" => Purple, "cream" => Cream, "greyed" => Greyed, _ => Grey,
    };

    // Captured on the frame after the panel has come in and takes input.
    Texture2D Shot(string panel) =>
        WindowHarness.CaptureOn(PanelPreview.ShownPrefix + panel, Path.Combine(dataDir.FullName, panel + ".png"),
            "--data-dir", dataDir.FullName, "--backend", "off", "--panel", panel);

    static Color32 At(Texture2D shot, int canvasX, int canvasY) => shot.GetPixel32(canvasX / 2, canvasY / 2);

    static void Near(Color32 expected, Color32 actual, string what)
    {
        var off = Math.Max(Math.Abs(expected.r - actual.r), Math.Max(Math.Abs(expected.g - actual.g), Math.Abs(expected.b - actual.b)));
        Assert.True(off <= 16, $"{what}: expected about {expected}, found {actual}");
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Each_panel_draws_its_buttons_where_the_layout_puts_them(string panel, string points)
    {
        var shot = Shot(panel);
        Assert.Equal((540, 960), (shot.width, shot.height));
        foreach (var point in points.Split(';'))
        {
            var p = point.Trim().Split(',');
            int x = int.Parse(p[0]), y = int.Parse(p[1]);
            Near(Named(p[2]), At(shot, x, y), $"{panel} at ({x}, {y})");
        }
    }

    [Fact]
    public void The_level_list_covers_every_level_above_the_first_with_its_lock()
    {
        var shot = Shot("LevelPanel");
        // The same corner of each card: cream when open, the dark lock overlay when locked.
        (int x, int y)[] cards = [(240, 1386), (540, 1386), (840, 1386), (240, 946), (540, 946), (840, 946), (240, 506), (540, 506)];
        var corners = cards.Select(c => At(shot, c.x - 99, c.y - 117)).ToArray();
        Near(Cream, corners[0], "card 1");
        for (int k = 1; k < corners.Length; k++)
            Assert.True(corners[k].r < 180 && corners[k].g < 180, $"card {k + 1} should show its lock, found {corners[k]}");
    }

    [Fact]
    public void A_new_player_sees_the_story_with_its_skip_button()
    {
        // The first start of the folder every returning player here is copied from.
        var shot = WindowHarness.Picture(ReturningPlayer.StoryCapture);
        // Low in the button, so it is found whether or not the button has made way for a banner.
        Near(Orange, At(shot, 790, 1770), "skip");
        Near(Cream, At(shot, 60, 300), "page background");
    }

    public void Dispose() => dataDir.Delete(true);
}
