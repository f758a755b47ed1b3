using Xunit.Abstractions;

namespace Brellix.Game.Tests.Templates;

/// <summary>Every template shipped in content/ must name real types and fields and resolve every reference.</summary>
public class ShippedTemplatesTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_shipped_template_is_sound()
    {
        using var world = new World(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null });

        var templates = TemplateValidator.AllTemplates();
        var problems = TemplateValidator.ValidateAll();

        output.WriteLine($"{templates.Count} template(s) under {Application.contentPath}");
        foreach (var p in problems) output.WriteLine(p.ToString());
        Assert.True(problems.Count == 0, "Broken templates:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_check_catches_a_broken_template_of_game_types()
    {
        var content = Directory.CreateTempSubdirectory("brellix-templates-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Prefabs", "UIPanel"));
            File.WriteAllText(Path.Combine(content, "Prefabs", "UIPanel", "Broken.template.json"), """
                {
                  "components": [{ "$type": "TimerSvc", "noSuchField": 1 }],
                  "children": [{ "name": "Panel", "components": [{ "$type": "NoSuchPanel" }] }]
                }
                """);
            using var world = new World(new WorldOptions { DataPath = content, ContentPath = content, LogFileName = null });

            var problems = TemplateValidator.ValidateAll().Select(p => p.ToString()).ToList();

            Assert.Equal(new[]
            {
                "Prefabs/UIPanel/Broken.template.json:2: (root) › TimerSvc.noSuchField: TimerSvc has no settable field \"noSuchField\"",
                "Prefabs/UIPanel/Broken.template.json:3: Panel › NoSuchPanel: unknown type \"NoSuchPanel\"",
            }, problems);
        }
        finally { Directory.Delete(content, true); }
    }
}
