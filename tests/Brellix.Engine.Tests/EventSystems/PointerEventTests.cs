/*
 * Checks which objects a pointer hits and which of them get the down, up, click, drag, enter and
 * exit events. Each test adds images at canvas points, where (540, 960) is the middle, and steps a
 * frame before it sends input. The pointer is then driven through the host or, to put several
 * actions inside one frame, through the world's input directly. Small handler components record
 * what reaches them, and the tests compare those records.
 */
using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Tests.UI;

namespace Brellix.Engine.Tests.EventSystems;

public class PointerEventTests : IDisposable
{
    private readonly UiScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>Writes every pointer event it gets, with the object's name.</summary>
    private sealed class Recorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Shared by all recorders so that one list shows the order of events across objects. A
        /// test has to clear it before its own input.
        /// </summary>
        public static readonly List<string> Log = new();
        public Vector2 DragTotal;
        public void OnPointerDown(PointerEventData e) => Log.Add($"{name}.down");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{name}.up");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{name}.click");
        public void OnBeginDrag(PointerEventData e) => Log.Add($"{name}.begin");
        /// <summary>
        /// How many drag events come depends on the frames, so only the first is logged by name
        /// while the distance of each is added up.
        /// </summary>
        public void OnDrag(PointerEventData e) { DragTotal += e.delta; if (!Log.Contains($"{name}.drag")) Log.Add($"{name}.drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add($"{name}.end");
        public void OnPointerEnter(PointerEventData e) => Log.Add($"{name}.enter");
        public void OnPointerExit(PointerEventData e) => Log.Add($"{name}.exit");
    }

    private sealed class ClickOnly : MonoBehaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    private sealed class DragOnly : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public Vector2 Total;
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Relies on OnBeginDrag having logged first: on an empty list the last-item index throws,
        /// which fails a test whose drag has no beginning.
        /// </summary>
        public void OnDrag(PointerEventData e) { Total += e.delta; if (Log[^1] != "drag") Log.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>
    /// Returns the names in the order the raycast gives them, which is what the tests check. The
    /// event data needs screen pixels, hence the conversion.
    /// </summary>
    private List<string> Hits(float x, float y)
    {
        var results = new List<RaycastResult>();
        var data = new PointerEventData(EventSystem.current) { position = _s.Host.CanvasToScreen(new Vector2(x, y)) };
        EventSystem.current!.RaycastAll(data, results);
        return results.Select(r => r.gameObject!.name).ToList();
    }

    [Fact]
    public void RaycastAllReturnsEveryHitFrontMostFirst()
    {
        var back = _s.Add<Image>("back", new(540, 960), new(600, 600));
        _s.Add<Image>("child", new(540, 960), new(200, 200), back.transform);
        _s.Add<Image>("front", new(600, 960), new(300, 300));
        // This image and the next two cover the tested point but must not be hit: one is no
        // raycast target, one is inactive, and one sits under a group that lets rays through.
        _s.Add<Image>("noTarget", new(540, 960), new(300, 300)).raycastTarget = false;
        _s.Add<Image>("inactive", new(540, 960), new(300, 300)).gameObject.SetActive(false);
        var blocked = _s.Add<Image>("blocked", new(540, 960), new(300, 300));
        blocked.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var top = new GameObject("Top", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        top.GetComponent<Canvas>()!.sortingOrder = 5;
        _s.Add<Image>("onTop", new(540, 960), new(100, 100), top.transform as RectTransform);
        _s.Host.Step();

        // A higher sorting order puts the whole second canvas first. Within a canvas a later
        // sibling lies ahead of an earlier one, and a child ahead of its parent. At x = 300 only
        // "back" is left, as it spans 240 to 840 and "child" starts at 440.
        Assert.Equal(["onTop", "front", "child", "back"], Hits(540, 960));
        Assert.Equal(["back"], Hits(300, 960));
        Assert.Empty(Hits(50, 50));

        // The clipper spans 50 to 250 and its child 50 to 350 on both axes, so (100, 100) is
        // inside both and (320, 320) only inside the child.
        var clipper = _s.Add<Image>("clipper", new(150, 150), new(200, 200));
        clipper.gameObject.AddComponent<RectMask2D>();
        _s.Add<Image>("clipped", new(200, 200), new(300, 300), clipper.transform);
        Assert.Equal(["clipped", "clipper"], Hits(100, 100));
        Assert.Empty(Hits(320, 320)); // on the child, outside the mask
    }

    [Fact]
    public void TapClicksTheNearestParentThatHandlesIt()
    {
        var parent = _s.Add<Image>("parent", new(540, 960), new(400, 400));
        var clicks = parent.gameObject.AddComponent<ClickOnly>();
        // Lies on top and takes the hit but handles no click, so the click has to climb to the
        // parent.
        _s.Add<Image>("label", new(540, 960), new(100, 100), parent.transform);
        _s.Host.Step();
        _s.Host.Click(540, 960);
        Assert.Equal(1, clicks.Clicks);
        _s.Host.Press(540, 960);
        _s.Host.Release(new Vector2(100, 100)); // released elsewhere: no click
        Assert.Equal(1, clicks.Clicks);
    }

    [Theory]
    [InlineData(5f, true)]    // under the threshold: still a tap
    [InlineData(200f, false)] // a drag: the pressed button loses its click
    public void ClickVersusDrag(float distance, bool clicked)
    {
        var panel = _s.Add<Image>("panel", new(540, 960), new(1000, 1000));
        var drag = panel.gameObject.AddComponent<DragOnly>();
        var button = _s.Add<Image>("button", new(540, 960), new(600, 600), panel.transform);
        var rec = button.gameObject.AddComponent<ClickOnly>();
        _s.Host.Step();
        // Even 200 to the right, at x = 740, the pointer is still on the button, which spans 240
        // to 840. The click is therefore lost to the drag and not to leaving the button.
        _s.Host.Drag(new Vector2(540, 960), new Vector2(540 + distance, 960), steps: 5);
        Assert.Equal(clicked ? 1 : 0, rec.Clicks);
        Assert.Equal(clicked ? [] : ["begin", "drag", "end"], drag.Log);
        if (!clicked) Assert.Equal(distance, drag.Total.X, 3); // deltas add up to the movement, in screen pixels
    }

    [Fact]
    public void PressesAndReleasesWithinOneFrameAreClicksNotDrags()
    {
        var panel = _s.Add<Image>("panel", new(540, 960), new(1000, 1000));
        var drag = panel.gameObject.AddComponent<DragOnly>();
        var button = _s.Add<Image>("button", new(540, 960), new(300, 300), panel.transform);
        var rec = button.gameObject.AddComponent<ClickOnly>();
        _s.Host.Step();
        // Used directly because these calls only queue actions; no frame runs until Step.
        var input = _s.Host.World.Input;
        Vector2 At(float x, float y) => _s.Host.CanvasToScreen(new Vector2(x, y));

        input.PressPointer(At(540, 960));
        input.ReleasePointer(At(540, 960));
        // A press and its release take one frame each, so one tap needs two steps and the double
        // tap below needs four.
        _s.Host.Step(2);
        Assert.Equal(1, rec.Clicks);

        // a double tap before one frame: two clicks
        for (var i = 0; i < 2; i++)
        {
            input.PressPointer(At(540, 960));
            input.ReleasePointer(At(540, 960));
        }
        _s.Host.Step(4);
        Assert.Equal(3, rec.Clicks);

        // pressed on the button and let go far away, all before a frame: a click, nothing dragged
        input.PressPointer(At(540, 960));
        input.MovePointer(At(900, 960));
        input.ReleasePointer(At(1000, 960));
        // The release counts where the press was, hence the click, although x = 1000 is outside
        // the button's 390 to 690. The third frame brings the pointer to its last place.
        _s.Host.Step(3);
        Assert.Equal(4, rec.Clicks);
        Assert.Empty(drag.Log);
    }

    [Fact]
    public void TheWholeDragGoesToWhoBeganItAndEventsComeInOrder()
    {
        var a = _s.Add<Image>("a", new(300, 960), new(200, 200)).gameObject.AddComponent<Recorder>();
        _s.Add<Image>("b", new(800, 960), new(200, 200)).gameObject.AddComponent<Recorder>();
        _s.Host.Step();
        Recorder.Log.Clear();
        _s.Host.Move(300, 960);
        _s.Host.Press(300, 960);
        _s.Host.Move(500, 960);
        _s.Host.Move(800, 960); // over b now
        _s.Host.Release();
        // b sees the pointer enter but gets neither the drag nor the release, and a gets no click
        // because the release was not over it.
        Assert.Equal(["a.enter", "a.down", "a.begin", "a.drag", "a.exit", "b.enter", "a.up", "a.end"], Recorder.Log);
        Assert.Equal(500f, a.DragTotal.X, 3);
    }

    [Fact]
    public void ButtonsClickOnlyWhileInteractable()
    {
        var image = _s.Add<Image>("btn", new(540, 960), new(300, 150));
        var button = image.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _s.Host.Step();
        _s.Host.Click(540, 960);
        button.interactable = false;
        _s.Host.Click(540, 960);
        // Switched back on so that only the group added next can stop the third click.
        button.interactable = true;
        image.gameObject.AddComponent<CanvasGroup>().interactable = false;
        _s.Host.Click(540, 960);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SliderFollowsThePointerAndTellsItsListeners()
    {
        var bg = _s.Add<Image>("slider", new(540, 960), new(1000, 50));
        var slider = bg.gameObject.AddComponent<Slider>();
        var area = _s.Add<Image>("area", new(540, 960), new(1000, 50), bg.transform);
        var handle = _s.Add<Image>("handle", new(540, 960), new(40, 40), area.transform);
        slider.handleRect = handle.rectTransform;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        _s.Host.Step();
        // The slider runs from 40 to 1040, so x = 290 is 250 / 1000 = 0.25, and 1200 further down
        // would be 1.16 without the clamp.
        _s.Host.Press(290, 960);          // a quarter along
        Assert.Equal(0.25f, slider.value, 3);
        _s.Host.Move(1200, 960);           // past the end: clamped
        _s.Host.Release();
        Assert.Equal(1f, slider.value);
        Assert.Equal(1f, handle.rectTransform.anchorMin.X);
        // One call for each change of value; the release adds none, and the silent set below must
        // leave the count at 2.
        Assert.Equal([0.25f, 1f], seen.Select(v => MathF.Round(v, 3)));
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(2, seen.Count);
    }
}
