/*
 * Checks the rich-text label's links and the buttons' press handling inside an effect scene. Most
 * tests build a widget through Label or Button, drive it with clicks and stepped time on the
 * scene's host, and then read what was recorded: opened addresses, heard presses or the last
 * rendered frame. xUnit creates a new instance for each test, so scenes are not shared and Dispose
 * ends each one.
 */
namespace Brellix.Game.Tests.Effects;

public class WidgetTests : IDisposable
{
    readonly EffectScene s = new();
    public void Dispose() => s.Dispose();

    ZelRichText Label(string text, Vector2 size)
    {
        var rt = s.Element("label", new Vector2(540, 960), size);
        var label = rt.gameObject.AddComponent<ZelRichText>();
        label._showTestBound = false;
        label.fontSize = 60;
        label.text = text;
        return label;
    }

    // Canvas point of a point in the label's local space (the label is centred at 540, 960 with its pivot there).
    static Vector2 Canvas(Vector2 local) => new Vector2(540, 960) + local;

    [Fact]
    public void Link_indices_count_the_glyphs_before_the_link_and_only_the_coloured_text_of_a_label()
    {
        var label = Label("", new Vector2(800, 200));
        Assert.Equal("Read the rules", label.GetOutputText("Read the <a href=terms>rules</a>"));
        var link = Assert.Single(label._hyperlinkInfoList);
        // "Read" and "the" give 4 + 3 = 7 glyphs, so the link starts at 7; the five of "rules"
        // make the end 12, which is exclusive.
        Assert.Equal(("terms", 7, 12), (link.Name, link.StartIndex, link.EndIndex));

        // Text outside the colour element is dropped from a label that has one, so " now" is
        // neither shown nor counted: "See" ends at 3, "help" at 7, "and" at 10, and "y z" adds two
        // glyphs to reach 12.
        var shown = label.GetOutputText("<b>See</b> <a href=faq><color=#FF0000>help</color> now</a> and <a href=x>y z</a>!");
        Assert.Equal("<b>See</b> help and y z!", shown);
        // Markup and spaces make no glyphs, before a link or inside its label.
        Assert.Equal([("faq", 3, 7), ("x", 10, 12)], label._hyperlinkInfoList.Select(h => (h.Name, h.StartIndex, h.EndIndex)));
    }

    [Fact]
    public void Tapping_a_link_opens_its_address_and_a_tap_beside_it_opens_nothing()
    {
        var label = Label("Read the <a href=https://brellix.localhost/rules>rules</a>", new Vector2(800, 200));
        // The boxes are read straight away, so the mesh is built here by hand instead of waiting
        // for a frame.
        label.BuildMesh();
        var box = Assert.Single(Assert.Single(label._hyperlinkInfoList).BoxList);
        s.Host.Click(Canvas(box.center));
        Assert.Equal(["https://brellix.localhost/rules"], s.Opened);
        s.Host.Click(Canvas(new Vector2(box.xMin - 150, box.center.Y)));   // on "Read"
        Assert.Single(s.Opened);
    }

    [Fact]
    public void A_link_that_wraps_has_a_box_on_each_line_and_either_opens_it()
    {
        // At font size 60 the twenty letters do not fit into a width of 420, which forces the link
        // to break.
        var label = Label("Go<a href=terms>abcdefghijklmnopqrst</a>", new Vector2(420, 400));
        label.BuildMesh();
        var boxes = Assert.Single(label._hyperlinkInfoList).BoxList;
        Assert.Equal(2, boxes.Count);
        Assert.True(boxes[1].yMax <= boxes[0].yMin + 1f);              // the second line lies below the first
        s.Host.Click(Canvas(boxes[0].center));
        s.Host.Click(Canvas(boxes[1].center));
        Assert.Equal(["terms", "terms"], s.Opened);
    }

    [Fact]
    public void Test_boxes_cover_the_links_without_catching_taps()
    {
        var label = Label("Read the <a href=terms>rules</a>", new Vector2(800, 200));
        label.AddVisibleBound();
        // Each visible box is a child named after its link. It must not be a raycast target, or it
        // would take the tap meant for the label beneath it.
        var box = label.transform.Find("GOBoundBox[terms]")!.GetComponent<Image>()!;
        Assert.False(box.raycastTarget);
        Assert.Equal(0.2f, box.color.a, 3);
        var link = label._hyperlinkInfoList[0].BoxList[0];
        Assert.Equal(link.size, box.rectTransform.sizeDelta);
        Assert.Equal(new Vector3(link.center, 0), box.transform.localPosition);
    }

    ZelButton Button(Action<ZelButton> set, List<string> heard)
    {
        var rt = s.Element("button", new Vector2(540, 500), new Vector2(300, 120));
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<ZelButton>();
        set(b);
        // Each accepted press adds one entry holding the time it was heard; the tests rely on the
        // number of entries.
        b.onClick.AddListener(() => heard.Add($"{s.Host.World.Time.realtimeSinceStartup:0.00}"));
        return b;
    }

    [Fact]
    public void One_press_per_interval_counted_from_the_last_accepted_press()
    {
        var heard = new List<string>();
        Button(b => b.重复触碰间隔 = 1f, heard);
        s.Host.Click(540, 500);                                        // straight after start-up: taken
        // The count is kept before time moves on, so a single entry found later is known to come
        // from this click and not from the second one.
        var first = heard.Count;
        s.Host.Advance(0.46f);
        s.Host.Click(540, 500);                                        // 0.5 s later: ignored
        Assert.Single(heard);
        Assert.Equal(1, first);
        // Only about half a second has passed since the ignored click. The press is taken because
        // ignored presses do not restart the interval.
        s.Host.Advance(0.48f);
        s.Host.Click(540, 500);                                        // just over 1 s after the first: taken
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_once_only_button_takes_its_first_press_and_a_right_click_is_never_a_press()
    {
        var heard = new List<string>();
        var b = Button(x => x.只能触碰一次 = true, heard);
        // The right click goes straight to the handler and must not use up the single press, so
        // isFirst has to stay true.
        b.OnPointerClick(new PointerEventData(null) { button = PointerEventData.InputButton.Right });
        Assert.Empty(heard);
        Assert.True(b.isFirst);
        s.Host.Click(540, 500);
        s.Host.Advance(2f);
        s.Host.Click(540, 500);
        Assert.Single(heard);
        Assert.False(b.isFirst);
    }

    [Fact]
    public void A_submit_presses_and_shows_the_pressed_look_for_the_fade_time()
    {
        var heard = new List<string>();
        var b = Button(_ => { }, heard);
        // Reads the red byte of the button graphic's first vertex in the last rendered frame, so a
        // frame must be stepped after a change before the new shade can be seen.
        byte Shade() => s.Host.World.GetSystem<RenderSystem>().LastFrame.vertices[
            s.Host.World.GetSystem<RenderSystem>().LastFrame.batches.First(x => x.source == b.targetGraphic).firstVertex].color.r;
        s.Host.Step();
        Assert.Equal(255, Shade());
        b.OnSubmit(new BaseEventData(null));
        Assert.Single(heard);
        s.Host.Step();
        // 0.78 × 255 = 198.9, which rounds to 199.
        Assert.Equal(199, Shade());                                     // the pressed colour, 0.78
        s.Host.Advance(0.12f);
        Assert.Equal(255, Shade());
        // A submit on a button that is not interactable must leave the count at one.
        b.interactable = false;
        b.OnSubmit(new BaseEventData(null));
        Assert.Single(heard);
    }

    [Fact]
    public void A_bare_button_logs_111_when_clicked()
    {
        var rt = s.Element("probe", new Vector2(200, 200), new Vector2(100, 100));
        var probe = rt.gameObject.AddComponent<MyButton>();
        s.Host.Click(200, 200);
        Assert.Contains("111", s.Logged());
        Assert.True(probe.mousePresent);
        Assert.Equal("", probe.compositionString);
    }
}
