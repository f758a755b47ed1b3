/*
 * Tests the command-line option table: its help text, its parsing and its refusals. Most tests use
 * the game's composed table from Program.Options, while the last builds small tables of its own.
 * Errors come at two moments: Parse rejects unknown or malformed options, and the typed getters
 * reject bad values when they are read.
 */
using Brellix.Desktop.Host;

namespace Brellix.Desktop.Tests.Host;

public class HostOptionsTests
{
    // The game's own table, as its program composes it.
    static readonly HostOptions HostOptions = Program.Options;

    [Fact]
    public void HelpListsEveryOptionWithItsDefault()
    {
        var help = HostOptions.HelpText();
        foreach (var o in HostOptions.All)
            Assert.Contains(o.Name, help);
        Assert.Contains("--width PIXELS", help);
        Assert.Contains("(default: 540)", help);
        Assert.Contains("--capture-after SECONDS FILE", help);
        // One line per option carries a default, so an option without one, or with its default
        // split over lines, breaks the count.
        Assert.Equal(HostOptions.All.Count, help.Split('\n').Count(l => l.Contains("(default: ")));
    }

    [Fact]
    public void ParsesValuesSwitchesAndInlineValues()
    {
        var p = HostOptions.Parse(["--offline", "--width=720", "--capture-after", "1.5", "out.png", "--data-dir", "/tmp/x"]);
        Assert.True(p.Has("--offline"));
        Assert.Equal(720, p.Int("--width", 540));
        // An option not given yields the fallback passed by the caller, here 960.
        Assert.Equal(960, p.Int("--height", 960));
        Assert.Equal(1.5f, p.Seconds("--capture-after"));
        Assert.Equal("out.png", p.Values("--capture-after")![1]);
        Assert.Equal("/tmp/x", p.Value("--data-dir"));
    }

    [Theory]
    [InlineData(new[] { "--nope" }, "Unknown option")]
    [InlineData(new[] { "--capture-after", "1" }, "needs SECONDS FILE")]
    [InlineData(new[] { "--offline=yes" }, "works only for one value")]
    public void RejectsWrongCommandLines(string[] args, string message)
    {
        var e = Assert.Throws<OptionException>(() => HostOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("wide")]
    public void RejectsBadSizes(string width)
    {
        // Parse takes any text as a width; only Int, reading it, refuses "wide" as no number and
        // "0" as no size.
        var p = HostOptions.Parse(["--width", width]);
        Assert.Throws<OptionException>(() => p.Int("--width", 540));
    }

    [Fact]
    public void A_program_names_the_parts_whose_options_it_takes_each_once()
    {
        var table = new Brellix.Desktop.Host.HostOptions([new HostOption("--test-only-flag", ["N"], "3", "a flag for this test")]);
        Assert.Equal("7", table.Parse(["--test-only-flag", "7"]).Value("--test-only-flag"));
        Assert.Contains("--test-only-flag N", table.HelpText());
        // The flag belongs only to the table it was given to, so the game's table still does not
        // know it.
        Assert.Throws<OptionException>(() => HostOptions.Parse(["--test-only-flag", "7"]));
        Assert.Contains("--sdk-no-ads", HostOptions.HelpText());
        // The one option passed in already clashes, since the constructor's table has its own
        // --width.
        Assert.Throws<InvalidOperationException>(() => new Brellix.Desktop.Host.HostOptions([new HostOption("--width", [], "", "")]));
    }
}
