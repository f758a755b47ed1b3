/*
 * Tests the validator, which reports a template's faults as problems holding the template, the
 * place, the line and a message. Most cases put one faulty field or component into a small panel
 * template through Root, write it as a file and expect exactly one problem back. The remaining
 * tests cover ambiguous references, sound templates, checking a whole folder, and templates that
 * are missing. The component types come from the template fixtures, so renaming their fields or
 * enum members changes the expected messages.
 */
using Brellix.Engine;
using Brellix.Engine.Tests.Hosting;

namespace Brellix.Engine.Tests.Templates;

public class TemplateValidatorTests : HostedTest
{
    private const string Ns = "Brellix.Engine.Tests.Templates.";

    /// <summary>
    /// Both arguments are pasted straight after existing JSON, so a non-empty one must begin with a
    /// comma: , "count": 2.5 follows the Panel type as a further field, and extra adds a further
    /// component. The Content child has no components, which the case of a missing Door relies on.
    /// </summary>
    private static string Root(string panelFields, string extra = "") => $$"""
        {
          "components": [{ "$type": "{{Ns}}Panel"{{panelFields}} }{{extra}}],
          "children": [{ "name": "Content", "components": [] }]
        }
        """;

    /// <summary>
    /// A row holds the JSON, the end of the reported place and a fragment of the message. Where the
    /// JSON ends in a quote, a space precedes the closing quotes, because a raw string would
    /// otherwise take that quote as part of its delimiter.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { Root(""", "nope": 1"""), $"(root) › {Ns}Panel.nope", "Panel has no settable field \"nope\"" },
        { Root(""", "AutoNote": "x" """), ".AutoNote", "auto-property, which instances do not keep" },
        { Root(""", "enterType": "飞入" """), ".enterType", "\"飞入\" is not a member of 动画类型 (无, 从小变大, 从大变小)" },
        { Root(""", "sides": "Left, Bottom" """), ".sides", "\"Bottom\" is not a member of Sides" },
        { Root(""", "count": "three" """), ".count", "expects a number (Int32)" },
        { Root(""", "count": 2.5"""), ".count", "expects a whole number" },
        { Root(""", "size": [1]"""), ".size", "expects 2 numbers" },
        { Root(""", "tint": "#12" """), ".tint", "#RRGGBB" },
        { Root(""", "weights": [1, "x"]"""), ".weights[1]", "expects a number" },
        { Root(""", "first": { "nam": "x" }"""), ".first.nam", "Step has no settable field \"nam\"" },
        { Root(""", "loose": { "x": 1 }"""), ".loose", "Loose is not [Serializable]" },
        { Root(""", "content": "Content" """), ".content", "{\"$ref\": \"path/in/template\"}" },
        { Root(""", "content": { "$ref": "Missing" }"""), ".content", "no object at \"Missing\" in this template" },
        { Root(""", "closeDoor": { "$ref": "Content" }"""), ".closeDoor", "\"Content\" has no Door" },
        { Root(""", "anyPart": { "$ref": "Content", "$component": "Nowhere" }"""), ".anyPart", "unknown type \"Nowhere\"" },
        { Root(""", "notes": { "$asset": "Text/none" }"""), ".notes", "no TextAsset resource at \"Text/none\"" },
        { Root(""", "itemTemplate": { "$asset": "Prefabs/None" }"""), ".itemTemplate", "no GameObject resource" },
        { Root("", """, { "$type": "NoSuchType" }"""), "(root) › NoSuchType", "unknown type \"NoSuchType\"" },
        { Root("", $$""", { "$type": "{{Ns}}Step" }"""), "(root) › " + Ns + "Step", "is not a component type" },
        { Root("", """, { "$type": "RectTransform" }"""), "(root) › RectTransform", "set with \"rect\" or \"transform\"" },
        { """{ "colour": 1 }""", "(root)", "unknown key \"colour\"" },
        { """{ "note": 1 }""", "(root)", "\"note\" must be text" },
        { """{ "rect": { "position": [0, 0] } }""", "(root) › RectTransform.position", "one of localPosition" },
        { """{ "children": [{ "components": [] }] }""", "GameObject", "every child needs a \"name\"" },
        { """{ "components": [ """, "(file)", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_fault_is_reported_once_with_the_template_the_place_and_the_line(string json, string where, string message)
    {
        WriteContent("Prefabs/Broken.template.json", json);

        // Single also rejects follow-up reports, so one fault must not set off a second problem.
        var problem = Assert.Single(TemplateValidator.Validate("Prefabs/Broken"));

        Assert.Equal("Prefabs/Broken", problem.Template);
        // Only the end is compared, so a row can give just ".count" without the component's full
        // name.
        Assert.EndsWith(where, problem.Where);
        Assert.Contains(message, problem.Message);
        // Holds even for the row whose JSON breaks off, so a parse failure must carry a line too.
        Assert.True(problem.Line > 0, "no line number");
        Assert.StartsWith($"Prefabs/Broken.template.json:{problem.Line}: ", problem.ToString());
    }

    [Fact]
    public void A_reference_through_siblings_of_the_same_name_is_ambiguous()
    {
        // Two children named Twin are accepted in themselves; the one problem comes from the
        // reference, which must not silently settle on the first.
        WriteContent("Prefabs/Twins.template.json", $$"""
            {
              "components": [{ "$type": "{{Ns}}Panel", "content": { "$ref": "Twin" } }],
              "children": [{ "name": "Twin" }, { "name": "Twin" }]
            }
            """);

        Assert.Contains("ambiguous", Assert.Single(TemplateValidator.Validate("Prefabs/Twins")).Message);
    }

    [Fact]
    public void A_sound_template_passes_and_every_template_of_the_folder_is_checked()
    {
        // The panel names the item and the notes as assets, so it passes only with both files
        // present.
        WriteContent("Prefabs/Panel.template.json", TemplateInstantiateTests.PanelTemplate);
        WriteContent("Prefabs/Item.template.json", $$"""{ "components": [{ "$type": "{{Ns}}Door" }] }""");
        WriteContent("Text/notes.v2.txt", "notes");
        WriteContent("Prefabs/Deep/Bad.template.json", """{ "layer": "UI" }""");

        // Names are relative to the content folder and lack the suffix. Subfolders are searched,
        // the order is alphabetical, and the notes text is not listed.
        Assert.Equal(new[] { "Prefabs/Deep/Bad", "Prefabs/Item", "Prefabs/Panel" }, TemplateValidator.AllTemplates());
        Assert.Empty(TemplateValidator.Validate("Prefabs/Panel"));
        var all = TemplateValidator.ValidateAll();
        // The two sound templates add nothing, so the only problem belongs to the bad one.
        Assert.Equal("Prefabs/Deep/Bad", Assert.Single(all).Template);
    }

    [Fact]
    public void A_missing_template_is_a_problem_and_an_empty_folder_has_none()
    {
        // Runs before any template is written: having nothing to check is no fault, while asking
        // for a named template that does not exist is reported as a problem and not thrown.
        Assert.Empty(TemplateValidator.ValidateAll());
        Assert.Contains("no template file", Assert.Single(TemplateValidator.Validate("Prefabs/Nothing")).Message);
    }
}
