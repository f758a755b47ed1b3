using Xunit.Abstractions;

namespace Brellix.Game.Tests.Texts;

/// <summary>
/// Every text of every language fits its box at the shipped sizes, measured with the shipped fonts: the texts the
/// templates name, the texts code puts into their boxes (level titles and step captions, counters, status lines),
/// and the tips.
/// </summary>
public class TextsFitTests(ITestOutputHelper output)
{
    public static TheoryData<string> AllLanguages => new(Languages.All.Select(l => l.Code));

    // Boxes that code fills: the template, the box (a template reference of a component, or a path), and what it shows.
    static readonly (string Template, Func<GameObject, Text?> Box, string[] Keys)[] CodeFilled =
    [
        ("Prefabs/UIPanel/LevelPanel", g => g.GetComponentInChildren<LevelItem>(true)?.levelText, ["levels.card"]),
        ("Prefabs/UIPanel/UINoADV", g => g.GetComponentInChildren<UINoADV>(true)?.txt_WatchNum, ["noads.watch_count"]),
        ("Prefabs/UIPanel/UINoADV", g => g.GetComponentInChildren<UINoADV>(true)?.txt_WatchTimeTimes, ["noads.balance", "noads.countdown"]),
        ("Prefabs/UIPanel/UICloudSave", g => g.GetComponentInChildren<UICloudSave>(true)?.statusText,
            ["cloud.intro", "cloud.need_both", "cloud.saving", "cloud.loading", .. CloudSave.MessageKeys.Values]),
        ("Prefabs/UIPanel/UIGMEntry", g => g.transform.Find("bg/taptoclose")?.GetComponent<Text>(), ["operator.no_server"]),
    ];

    // Another text that code shows in a box the template names, by the template's key.
    static readonly Dictionary<string, string[]> SameBox = new()
    {
        ["settings.cloud_open"] = ["settings.no_server"],
        ["levelend.next"] = ["levelend.back"],
    };

    // What the tip strip shows.
    static readonly string[] Tips =
    [
        "levels.locked_tip", "level.not_ready", "operator.no_server", "operator.on", "operator.refused", "ads.not_ready",
        "shop.cancelled", "shop.failed", "save.damaged_backup", "save.damaged_new", "save.blocked_backup", "save.blocked_new",
        "save.missing_backup", "save.missing_new", "save.unwritable",
    ];

    // The widest value a placeholder takes; any other is a level number.
    static readonly Dictionary<string, object[]> Arguments = new()
    {
        ["noads.countdown"] = ["23:59:59"],
        ["noads.watch_count"] = [5],
        ["levels.locked_tip"] = [7, 8],
    };

    static string Sample(string key) => Lang.Format(key, Arguments.GetValueOrDefault(key) ?? [8, 8]);

    [Theory, MemberData(nameof(AllLanguages))]
    public void Every_text_fits_its_box(string language)
    {
        using var s = GameHost.Build().Start();
        Lang.Use(language);
        // Instances go under an inactive holder the size of the canvas: laid out as in play, and nothing in them wakes.
        var holder = new GameObject("Measured", typeof(RectTransform));
        holder.SetActive(false);
        var rect = (RectTransform)holder.transform;
        rect.SetParent(s.Canvas, false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;

        var problems = new List<string>();
        var measured = 0;
        void Check(Text? box, string key, string where)
        {
            if (box == null) { problems.Add($"{where}: no text box for \"{key}\""); return; }
            box.text = Sample(key);
            measured++;
            var (wider, taller) = box.Overflow();
            if (box.fontSizeUsed < box.fontSize) output.WriteLine($"{key}: {box.fontSizeUsed}px of {box.fontSize}px");
            if (!wider && !taller) return;
            var r = box.rectTransform.rect;
            problems.Add($"{language} \"{key}\" ({where}/{PathOf(box.transform)}): {(wider ? "wider" : "")}{(wider && taller ? " and " : "")}{(taller ? "taller" : "")} " +
                         $"than its {r.width:0} x {r.height:0} box at {box.fontSizeUsed}px: \"{box.text.Replace("\n", "\\n").Replace("\r", "")}\"");
        }

        var templates = TemplateValidator.AllTemplates().Where(p => p.StartsWith("Prefabs/UIPanel/") || p.StartsWith("Prefabs/Level/")).ToList();
        foreach (var path in templates)
        {
            var instance = EngineObject.Instantiate(Resources.Load<GameObject>(path)!, holder.transform);
            foreach (var bound in instance.GetComponentsInChildren<LangText>(true))
            {
                var box = bound.GetComponent<Text>();
                Check(box, bound.key, path);
                foreach (var other in SameBox.GetValueOrDefault(bound.key) ?? []) Check(box, other, path);
            }
            foreach (var (template, find, keys) in CodeFilled.Where(c => c.Template == path))
                foreach (var key in keys) Check(find(instance), key, path);
            foreach (var level in instance.GetComponentsInChildren<WMLevelBase>(true))
                Check(level.LevelText, "level.title", path);
            foreach (var guide in instance.GetComponentsInChildren<StepGuide>(true))
                foreach (var step in guide.steps) Check(guide.caption, step.captionKey, path);
            EngineObject.DestroyImmediate(instance);
        }
        foreach (var key in Tips) Check(s.Game.dynamicWnd?.txt_Tips, key, "tips");

        output.WriteLine($"{measured} texts measured in {language}");
        Assert.True(problems.Count == 0, $"Texts that do not fit:\n{string.Join("\n", problems)}\n" +
            "Shorten the wording in content/Lang, or let the box shrink its text (resizeTextForBestFit with a floor).");
    }

    static string PathOf(Transform t) => t.parent == null || t.parent.name == "Measured" ? t.name : PathOf(t.parent) + "/" + t.name;
}
