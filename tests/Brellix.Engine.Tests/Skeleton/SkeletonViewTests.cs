/*
 * Tests how a SkeletonView shows its skeleton as Image objects on a canvas, and how playback
 * follows activation, time scale, tweens and the view's colour. The constructor leaves the view
 * inactive with its data set, so a test can configure it before SetActive(true) wakes it.
 * World.Step then drives the animation, and the results are read from the children of the
 * SlotsName object, whose sibling order is the draw order.
 */
using System.Numerics;
using Brellix.Engine.Tests.Core;

namespace Brellix.Engine.Tests.Skeleton;

public class SkeletonViewTests : WorldTest
{
    readonly SkeletonView _view;

    public SkeletonViewTests()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var go = new GameObject("arm", typeof(RectTransform));
        // Switched off before AddComponent, so the view cannot wake until its data is set.
        go.SetActive(false);
        go.transform.SetParent(canvas.transform, false);
        _view = go.AddComponent<SkeletonView>();
        _view.skeletonData = Fixture.Data();
    }

    Transform Slots => _view.transform.Find(SkeletonView.SlotsName)!;
    Image SlotImage(string slot) => Slots.Find(slot)!.GetComponent<Image>()!;

    [Fact]
    public void KeepsOneImagePerSlotInDrawOrderWithoutRaycasts()
    {
        _view.gameObject.SetActive(true);
        Assert.False(_view.raycastTarget);
        Assert.Equal(["back", "front"], Slots.Cast<Transform>().Select(t => t.name));
        Assert.All(Slots.Cast<Transform>(), t => Assert.False(t.GetComponent<Image>()!.raycastTarget));

        _view.AnimationState.SetAnimation(0, "order", false);
        // Three steps reach 0.75 s, past the order change at 0.5 s.
        for (int i = 0; i < 3; i++) World.Step(0.25f);
        Assert.Equal(["front", "back"], Slots.Cast<Transform>().Select(t => t.name));
    }

    [Fact]
    public void Children_of_the_view_draw_over_the_skeleton()
    {
        // The child is attached before the view wakes, yet must end up after the slots: later
        // siblings draw on top, so the slot container has to take first place.
        var shine = new GameObject("shine", typeof(RectTransform));
        shine.transform.SetParent(_view.transform, false);
        _view.gameObject.SetActive(true);
        Assert.Equal([SkeletonView.SlotsName, "shine"], _view.transform.Cast<Transform>().Select(t => t.name));
    }

    [Fact]
    public void ShuffledAndRestoredDrawOrderReordersEveryImage()
    {
        // The first key moves a from first to last and c from third to first while b stays, so
        // moving only some images would show. A null order restores the setup order.
        _view.skeletonData = SkeletonJson.Read("""
            { "bones": [ { "name": "root" } ],
              "slots": [ { "name": "a", "bone": "root" }, { "name": "b", "bone": "root" }, { "name": "c", "bone": "root" }, { "name": "d", "bone": "root" } ],
              "clips": { "flip": { "duration": 1, "drawOrder": [ { "time": 0.25, "order": ["c", "b", "d", "a"] }, { "time": 0.5, "order": null } ] } } }
            """);
        _view.gameObject.SetActive(true);
        _view.AnimationState.SetAnimation(0, "flip", false);
        var seen = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // Steps of 0.25 s land on the key times exactly, as 0.25 and 0.5 have exact binary
            // values.
            World.Step(0.25f);
            seen.Add(string.Concat(Slots.Cast<Transform>().Select(t => t.name)));
        }
        Assert.Equal(["cbda", "abcd"], seen);
    }

    [Fact]
    public void SlotImagesFollowTheirBonesAndColours()
    {
        _view.gameObject.SetActive(true);
        _view.AnimationState.SetAnimation(0, "spin", false);
        // Four steps make 1 s, where spin has turned the upper bone by 90°.
        for (int i = 0; i < 4; i++) World.Step(0.25f);
        var front = (RectTransform)Slots.Find("front")!;
        Assert.Equal(10f, front.anchoredPosition.X, 3); // lower bone: upper (10, 0) turned 90°, then 100 along it
        Assert.Equal(100f, front.anchoredPosition.Y, 3);
        Assert.Equal(90f, front.localEulerAngles.Z, 2);

        _view.color = new Color(1, 1, 1, 0.5f);
        // The view needs another step to pose its images with the new colour.
        World.Step(0.25f);
        Assert.Equal(0.25f, SlotImage("front").color.a, 2); // view alpha × slot alpha 0.5
    }

    [Fact]
    public void PlaysBeforeItWakesAndAdvancesOnlyWhileActive()
    {
        int completed = 0;
        _view.Complete += _ => completed++;
        _view.AnimationState.SetAnimation(0, "spin", false); // still inactive
        World.Step(0.25f);
        // The animation can be set while the view is inactive, but the step leaves its time at
        // zero.
        Assert.Equal(0f, _view.AnimationState.GetCurrent(0)!.TrackTime);

        _view.gameObject.SetActive(true);
        // At double speed two steps of 0.25 s make 1 s of clip time, enough to complete spin once.
        _view.timeScale = 2f;
        World.Step(0.25f);
        World.Step(0.25f);
        Assert.Equal(1, completed);
        _view.gameObject.SetActive(false);
        Assert.False(Slots.Find("back")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void StartingAnimationPlaysWhenTheViewWakesAndFadesWithTweens()
    {
        // The starting fields are read when the view wakes, so they must be set before SetActive.
        _view.startingAnimation = "spin";
        _view.startingLoop = true;
        _view.gameObject.SetActive(true);
        Assert.Equal("spin", _view.AnimationState.GetCurrent(0)!.Clip.Name);

        // With a linear ease, 0.5 s of the 1 s fade leaves alpha at exactly half; another curve
        // could give a different value.
        _view.DOFade(0f, 1f).SetEase(Ease.Linear);
        World.Step(0.25f);
        World.Step(0.25f);
        Assert.Equal(0.5f, _view.color.a, 3);
        Assert.Equal(0.5f, SlotImage("back").color.a, 3); // posed after the tweens of the same frame
    }
}
