/*
 * Tests what comes out of loading a template and instantiating it: field values, references,
 * sharing, waking and error reports. The constructor writes the panel template and the two assets
 * it names, Template loads one by its path without the suffix, and EngineObject.Instantiate makes
 * the copies under test. A loaded template is itself a GameObject with components, so tests
 * compare it with its copies to see what is shared. Wake order is read from the Woken lists of
 * Panel and Door.
 */
using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Tests.Hosting;

namespace Brellix.Engine.Tests.Templates;

public class TemplateInstantiateTests : HostedTest
{
    /// <summary>
    /// A constant, because PanelTemplate is one too and may interpolate only constants.
    /// </summary>
    private const string Ns = "Brellix.Engine.Tests.Templates.";

    /// <summary>
    /// Sets Panel's fields in the forms a template allows, some of them shortened: offset leaves
    /// out z and shade leaves out alpha. The references "" and "." both mean the root. The
    /// validator tests reuse this text as their sound template, so it must stay free of faults and
    /// needs the Item and notes files beside it.
    /// </summary>
    public const string PanelTemplate = $$"""
    {
      "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "sizeDelta": [0, 0] },
      "components": [
        { "$type": "{{Ns}}Panel",
          "count": 3, "speed": 1.5, "ratio": 0.25, "open": true, "title": "开始",
          "enterType": "从小变大", "sides": "Left, Top",
          "size": [100, 200], "offset": { "x": 1, "y": 2 }, "tint": "#FF000080", "shade": [0, 0.5, 1],
          "area": { "x": 1, "y": 2, "width": 3, "height": 4 }, "turn": [0, 0, 0.7071068, 0.7071068],
          "range": { "min": 1, "max": 2 },
          "weights": [1, 2.5], "labels": ["a", "b"],
          "first": { "name": "in", "delay": 0.5, "frames": [1, 2] },
          "steps": [{ "name": "s1" }, { "name": "s2", "delay": 1 }],
          "content": { "$ref": "Content" },
          "anchor": { "$ref": "Content/Anchor" },
          "closeDoor": { "$ref": "Content/Close" },
          "doors": [{ "$ref": "Content/Close" }, { "$ref": "Content/Hidden" }],
          "anyPart": { "$ref": "Content/Close", "$component": "{{Ns}}Door" },
          "notes": { "$asset": "Text/notes.v2" },
          "itemTemplate": { "$asset": "Prefabs/Item" },
          "hidden": 7, "Caption": " cap "
        }
      ],
      "children": [
        { "name": "Content", "rect": { "anchoredPosition": [10, -20], "sizeDelta": [300, 400] },
          "children": [
            { "name": "Anchor", "transform": { "localPosition": [1, 2, 3], "localScale": [2, 2, 2] } },
            { "name": "Close", "components": [{ "$type": "{{Ns}}Door", "owner": { "$ref": "" } }] },
            { "name": "Hidden", "active": false,
              "components": [{ "$type": "{{Ns}}Door", "owner": { "$ref": "." }, "enabled": false }] }
          ] }
      ]
    }
    """;

    public TemplateInstantiateTests()
    {
        // The wake lists are reached through static members, so they are emptied before each test.
        Panel.Woken.Clear();
        Door.Woken.Clear();
        WriteContent("Prefabs/Panel.template.json", PanelTemplate);
        WriteContent("Prefabs/Item.template.json", $$"""{ "components": [{ "$type": "{{Ns}}Door" }] }""");
        // Only the last extension is dropped from a resource path, so this file is "Text/notes.v2"
        // and the inner dot belongs to its name.
        WriteContent("Text/notes.v2.txt", "notes");
    }

    /// <summary>
    /// Throws with the path when nothing loads, so a test stops here and not at a later null.
    /// </summary>
    private static GameObject Template(string path = "Prefabs/Panel") =>
        Resources.Load<GameObject>(path) ?? throw new InvalidOperationException(path + " did not load");

    [Fact]
    public void An_instance_has_every_field_kind_set_by_name()
    {
        var root = EngineObject.Instantiate(Template());
        var p = root.GetComponent<Panel>()!;

        // The JSON gives the root no name, so it comes from the file name, and the copy gets no
        // suffix.
        Assert.Equal("Panel", root.name);
        Assert.Equal((3, 1.5f, 0.25, true, "开始"), (p.count, p.speed, p.ratio, p.open, p.title));
        Assert.Equal((动画类型.从小变大, Sides.Left | Sides.Top), (p.enterType, p.sides));
        // The z left out of offset becomes 0.
        Assert.Equal((new Vector2(100, 200), new Vector3(1, 2, 0)), (p.size, p.offset));
        // The last pair of #FF000080 is alpha: hex 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        // Three numbers give an opaque colour, with alpha 1.
        Assert.Equal(new Color(0, 0.5f, 1, 1), p.shade);
        Assert.Equal(new Rect(1, 2, 3, 4), p.area);
        Assert.Equal(new Quaternion(0, 0, 0.7071068f, 0.7071068f), p.turn);
        Assert.Equal((1f, 2f), (p.range.min, p.range.max));
        Assert.Equal(new[] { 1f, 2.5f }, p.weights);
        Assert.Equal(new[] { "a", "b" }, p.labels);
        Assert.Equal(("in", 0.5f), (p.first.name, p.first.delay));
        Assert.Equal(new[] { 1, 2 }, p.first.frames);
        Assert.Equal(new[] { ("s1", 0f), ("s2", 1f) }, p.steps.Select(s => (s.name, s.delay)));
        Assert.Equal((7, "cap"), (p.Hidden, p.Caption));
        Assert.Equal("notes", p.notes!.text);

        var rect = (RectTransform)root.transform.Find("Content")!;
        Assert.Equal((new Vector2(10, -20), new Vector2(300, 400)), (rect.anchoredPosition, rect.sizeDelta));
        var anchor = root.transform.Find("Content/Anchor")!;
        // Anchor is written with "transform" and not "rect", so it gets a plain Transform even
        // under a RectTransform parent.
        Assert.IsNotType<RectTransform>(anchor);
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (anchor.localPosition, anchor.localScale));
    }

    [Fact]
    public void References_point_into_each_copy_while_assets_and_records_behave_as_in_an_editor()
    {
        var a = EngineObject.Instantiate(Template());
        var b = EngineObject.Instantiate(Template());
        var pa = a.GetComponent<Panel>()!;
        var pb = b.GetComponent<Panel>()!;
        var closeA = a.transform.Find("Content/Close")!.GetComponent<Door>();
        var hiddenA = a.transform.Find("Content/Hidden")!.GetComponent<Door>();

        // The field's type decides what a reference yields: the object itself, its Transform, or
        // the Door on it. For anyPart, typed only as Component, the template names the type with
        // $component.
        Assert.Same(a.transform.Find("Content")!.gameObject, pa.content);
        Assert.Same(a.transform.Find("Content/Anchor"), pa.anchor);
        Assert.Same(closeA, pa.closeDoor);
        Assert.Same(closeA, pa.anyPart);
        Assert.Equal(new[] { closeA, hiddenA }, pa.doors);
        Assert.Same(pa, closeA!.owner);
        Assert.Same(pa, hiddenA!.owner);
        Assert.NotSame(pa.closeDoor, pb.closeDoor);

        // Assets are shared; lists and records are each instance's own.
        Assert.Same(pa.notes, pb.notes);
        Assert.Same(Template("Prefabs/Item"), pa.itemTemplate);
        // Changes one record in a list and one array inside a record of the first copy. The second
        // copy and the template must keep "s1" and 1, so copying has to reach nested data.
        pa.steps[0].name = "changed";
        pa.first.frames[0] = 99;
        Assert.Equal(("s1", 1), (pb.steps[0].name, pb.first.frames[0]));
        Assert.Equal(("s1", 1), (Template().GetComponent<Panel>()!.steps[0].name, Template().GetComponent<Panel>()!.first.frames[0]));
    }

    [Fact]
    public void Loading_wakes_nothing_and_an_instance_wakes_only_its_active_objects()
    {
        var template = Template();
        World.Step(1f / 60f);
        Assert.Empty(Panel.Woken);
        // Even a search that includes inactive objects must not find the loaded template.
        Assert.Null(EngineObject.FindObjectOfType<Panel>(includeInactive: true));

        // A copy under an inactive parent is active itself but not in the hierarchy, so its Awake
        // waits until the parent is switched on.
        var parked = new GameObject("parked");
        parked.SetActive(false);
        var dormant = EngineObject.Instantiate(template, parked.transform);
        Assert.Empty(Panel.Woken);

        var live = EngineObject.Instantiate(template);
        Assert.Equal(new[] { "Panel" }, Panel.Woken);
        // Hidden is written as inactive, so only the other door wakes.
        Assert.Equal(new[] { "Close" }, Door.Woken);

        var hidden = live.transform.Find("Content/Hidden")!;
        // Awake depends on the object being active, not on the component being enabled, so this
        // door wakes while still disabled.
        hidden.gameObject.SetActive(true);
        Assert.Equal(new[] { "Close", "Hidden" }, Door.Woken);
        Assert.False(hidden.GetComponent<Door>()!.enabled);

        parked.SetActive(true);
        // The second "Panel" is the parked copy, waking only now.
        Assert.Equal(new[] { "Panel", "Panel" }, Panel.Woken);
        Assert.True(dormant.activeInHierarchy);
    }

    [Fact]
    public void A_template_may_name_itself_as_an_asset_and_its_instances_then_name_themselves()
    {
        // The template names its own path as an asset, so loading it must cope with meeting
        // itself.
        WriteContent("Prefabs/Loop.template.json", $$"""
            { "components": [{ "$type": "{{Ns}}Spawner", "self": { "$asset": "Prefabs/Loop" } }] }
            """);

        var template = Template("Prefabs/Loop");
        var copy = EngineObject.Instantiate(template);

        // As in an editor, a template's reference to its own root means the instance's root.
        Assert.Same(template, template.GetComponent<Spawner>()!.self);
        Assert.Same(copy, copy.GetComponent<Spawner>()!.self);
        Assert.Empty(Logged(LogType.Error));
    }

    [Fact]
    public void A_faulty_field_is_logged_with_its_place_and_the_rest_is_still_built()
    {
        WriteContent("Prefabs/Faulty.template.json", $$"""
            {
              "components": [{ "$type": "{{Ns}}Panel", "count": 4, "colour": "red", "content": { "$ref": "Gone" } }]
            }
            """);

        var copy = EngineObject.Instantiate(Template("Prefabs/Faulty"));
        // The second copy checks that faults are reported for the template and not again for each
        // instance.
        EngineObject.Instantiate(Template("Prefabs/Faulty"));

        Assert.Equal(4, copy.GetComponent<Panel>()!.count);
        // A single log entry carries both faults, the unknown field and the missing object.
        var error = Assert.Single(Logged(LogType.Error));
        // The 2 is the line within the JSON, where the components stand right after the opening
        // brace.
        Assert.Contains("Prefabs/Faulty.template.json:2: (root) › " + Ns + "Panel.colour", error);
        Assert.Contains("no object at \"Gone\"", error);
    }
}
