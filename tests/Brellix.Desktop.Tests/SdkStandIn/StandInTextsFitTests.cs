/*
 * Runs one case per language code. A case starts a headless host, switches the language, then
 * shows the screens of the table one after another, each on an overlay of its own, and measures
 * the Text components under it. Misfits are gathered in a list and asserted once at the end, so a
 * single run names all of them for that language.
 */
using Brellix.Engine;

namespace Brellix.Desktop.Tests.SdkStandIn;

/// <summary>The stand-in's screens in every language: every text inside its box.</summary>
[Collection(InProcessCollection.Name)]
public sealed class StandInTextsFitTests
{
    public static TheoryData<string> AllLanguages => new(Languages.All.Select(l => l.Code));

    /// <summary>
    /// A screen is measured only if it has a row here. The callbacks are empty because nothing is
    /// pressed.
    /// </summary>
    static readonly (string Name, Action<IStandInScreens> Show)[] Screens =
    [
        ("rewarded video", s => s.ShowRewarded("p", 30, () => { }, () => { })),
        ("interstitial", s => s.ShowInterstitial("sdk.ad", 5, () => { })),
        ("app-open advertisement", s => s.ShowInterstitial("sdk.app_open_ad", 5, () => { })),
        ("purchase, product not in the store", s => s.ShowPurchase("com.and.brellix.noads", "", () => { }, () => { })),
        ("review", s => s.ShowReview()),
        ("banner", s => s.ShowBanner(320, 50, true, 0, 0)),
    ];

    [Theory, MemberData(nameof(AllLanguages))]
    public void Every_text_of_every_screen_fits_its_box(string language)
    {
        using var host = new HeadlessHost();
        // Chosen before the first overlay is created, so the screens are built in this language.
        Lang.Use(language);
        var problems = new List<string>();
        foreach (var (name, show) in Screens)
        {
            var overlay = StandInOverlay.Create();
            show(overlay);
            host.Step(2); // built, then its countdown written
            foreach (var text in overlay.GetComponentsInChildren<Text>())
            {
                // A text that overflows both ways is reported as wider only.
                var (wider, taller) = text.Overflow();
                if (wider || taller)
                    problems.Add($"{language} {name}: \"{text.text}\" is {(wider ? "wider" : "taller")} than its " +
                                 $"{text.rectTransform.rect.width:0} x {text.rectTransform.rect.height:0} box at {text.fontSizeUsed}px");
            }
            EngineObject.DestroyImmediate(overlay.gameObject);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\nShorten the sdk. texts in content/Lang.");
    }
}
