/*
 * Opens a hosted game at a given window size, raises the banner through the facade and compares
 * screen rectangles measured in pixels with y growing upwards. A test finds its elements, creates
 * the banner and steps the host before measuring, so the layout has had frames in which to react.
 * OnScreen turns an element into such a rectangle, and Overlap holds it against a banner rectangle
 * worked out from UIFacade.BannerSize.
 */
using System.Numerics;

namespace Brellix.Game.Tests.Levels.Care;

/// <summary>The banner at the top of the screen covers neither a level's title nor its close button, in a portrait,
/// a landscape and a narrow window; without a banner they stay where they were laid out.</summary>
public class BannerClearanceTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 900)]
    public void The_title_and_the_close_button_stay_clear_of_the_banner(int width, int height)
    {
        using var s = GameHost.Build().Open();
        s.Start(width, height);
        var level = s.StartLevel<Level2>(2);
        var root = level.transform;
        var title = (RectTransform)root.Find("LevelTitle")!;
        var close = (RectTransform)root.Find("CloseBtn")!;
        // Read before the banner exists, because the last assertion compares against it to show
        // that clearing the banner puts both back exactly.
        var laidOut = (title.anchoredPosition, close.anchoredPosition);

        s.Facade.CreateBanner();
        s.Host.Step(2);
        var size = UIFacade.BannerSize;
        // Centred against the top edge: a 320 by 50 banner in a 540 by 960 window would span 110
        // to 430 across and 910 to 960 up.
        var banner = ((width - size.X) / 2, height - size.Y, (width + size.X) / 2, (float)height);
        Assert.False(Overlap(banner, OnScreen(title)), $"the banner covers the title: {OnScreen(title)}");
        Assert.False(Overlap(banner, OnScreen(close)), $"the banner covers the close button: {OnScreen(close)}");
        // A title moved below the bottom edge would also pass the overlap check, so staying on
        // screen is checked separately.
        Assert.True(OnScreen(title).Bottom >= 0, "the title was pushed off the screen");

        s.Facade.ClearBanner();
        s.Host.Step(2);
        Assert.Equal(laidOut, (title.anchoredPosition, close.anchoredPosition));
    }

    [Fact]
    public void The_story_skip_button_stays_clear_of_the_banner()
    {
        using var s = GameHost.Build().WithSave(d => d.isNew = true).Open();
        s.Start(540, 960);
        var skip = (RectTransform)s.Panel<StartStory>("StartStory").transform.Find("SkipBtn")!;
        s.Facade.CreateBanner();
        s.Host.Step(2);
        var size = UIFacade.BannerSize;
        Assert.False(Overlap(((540 - size.X) / 2, 960 - size.Y, (540 + size.X) / 2, 960f), OnScreen(skip)), $"{OnScreen(skip)}");
    }

    static (float Left, float Bottom, float Right, float Top) OnScreen(RectTransform element)
    {
        var corners = new Vector3[4];
        element.GetWorldCorners(corners);
        // Indexes 0 and 2 are opposite corners; taking the minimum and maximum below keeps the
        // rectangle ordered even for a mirrored element.
        var a = Camera.main!.WorldToScreenPoint(corners[0]);
        var b = Camera.main!.WorldToScreenPoint(corners[2]);
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// The comparisons are strict, so touching is not overlapping: a title whose top is at 910 is
    /// clear of a banner whose bottom is at 910.
    /// </summary>
    static bool Overlap((float Left, float Bottom, float Right, float Top) a, (float Left, float Bottom, float Right, float Top) b) =>
        a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;
}
