/*
 * Fills a canvas with looping animations in Setup and leaves the per-frame work to the base class,
 * since there is no Frame here. Every tween, sequence and skeleton clip repeats without end, so
 * the load does not run down however long the warm-up lasts. The ten views share one skeleton,
 * built by Skeleton30 with a clip that keys each of its bones.
 */
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Benchmarks;

/// <summary>The animation load of a busy level: 500 running tweens and 10 skeleton views of 30 bones each.</summary>
public sealed class TweensBenchmark : Benchmark
{
    public override string Name => "tweens";
    public override string Description => "500 running tweens (moves, scales, turns, fades, 10 sequences) and 10 skeleton views of 30 bones";

    public override void Setup(HeadlessHost host)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        // A fixed seed gives the same move targets on every run, so figures can be compared.
        var rng = new Random(7);
        RectTransform Item(int i)
        {
            var go = new GameObject("item" + i, typeof(RectTransform));
            go.transform.SetParent(canvas.transform, false);
            go.AddComponent<Image>();
            return (RectTransform)go.transform;
        }

        // The number runs on through all the loops, so each tween has an item of its own: moves
        // take 0 to 149, scales 150 to 249, turns 250 to 349, fades 350 to 449 and the sequences
        // 450 to 499.
        int n = 0;
        // Durations go from 0.5 s to 1.7 s in seven steps, so the moves do not all turn round in
        // the same frame.
        for (int i = 0; i < 150; i++, n++)
            Item(n).DOAnchorPos(new Vector2(rng.Next(-500, 500), rng.Next(-900, 900)), 0.5f + i % 7 * 0.2f).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 100; i++, n++)
            Item(n).DOScale(1.5f, 0.8f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 100; i++, n++)
            Item(n).DOLocalRotate(new Vector3(0, 0, 360), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        for (int i = 0; i < 100; i++, n++)
            Item(n).GetComponent<Image>()!.DOFade(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        for (int s = 0; s < 10; s++)
        {
            var seq = Tweens.Sequence();
            for (int k = 0; k < 5; k++, n++)
            {
                var t = Item(n);
                // Moves at k = 0, 2 and 4 follow one another, and the colour changes at 1 and 3
                // run beside the move before them, so one pass lasts 3 x 0.3 = 0.9 s.
                if (k % 2 == 0) seq.Append(t.DOAnchorPosX(300f, 0.3f));
                else seq.Join(t.GetComponent<Image>()!.DOColor(Color.red, 0.3f));
            }
            seq.SetLoops(-1, LoopType.Yoyo);
        }

        var data = Skeleton30();
        for (int v = 0; v < 10; v++)
        {
            var go = new GameObject("view" + v, typeof(RectTransform));
            // Kept inactive until its data, clip and speed are set, so the view is not activated
            // half configured.
            go.SetActive(false);
            go.transform.SetParent(canvas.transform, false);
            var view = go.AddComponent<SkeletonView>();
            view.skeletonData = data;
            view.startingAnimation = "wave";
            view.startingLoop = true;
            view.timeScale = 0.8f + v * 0.05f;
            go.SetActive(true);
        }
    }

    /// <summary>A tree of 30 bones (a spine with three-bone limbs), a slot on each, and a clip keying all of them.</summary>
    static SkeletonData Skeleton30()
    {
        var data = new SkeletonData { Name = "bench", Width = 400, Height = 600 };
        var root = data.AddBone("root", null);
        BoneData spine = root;
        // The root is bone 1 and each full pass adds four more, giving 29 after seven passes. The
        // eighth adds one last spine bone and no limb, because the inner loop checks the limit
        // too.
        while (data.Bones.Count < 30)
        {
            spine = data.AddBone("spine" + data.Bones.Count, spine);
            spine.Y = 40;
            var limb = spine;
            for (int k = 0; k < 3 && data.Bones.Count < 30; k++)
            {
                limb = data.AddBone("limb" + data.Bones.Count, limb);
                limb.X = 30;
                limb.Rotation = 20;
            }
        }
        foreach (var bone in data.Bones)
        {
            var slot = data.AddSlot(bone.Name, bone);
            // Both attachments must exist on the slot, because the clip swaps "a" for "b" halfway
            // through on every sixth slot.
            slot.Attachments["a"] = new AttachmentData("a", "Bench/part") { Width = 40, Height = 20 };
            slot.Attachments["b"] = new AttachmentData("b", "Bench/part2") { Width = 40, Height = 20 };
            slot.Attachment = "a";
        }
        var timelines = new List<Timeline>();
        var ease = Curve.Bezier(0.25f, 0f, 0.75f, 1f);
        foreach (var bone in data.Bones)
        {
            // The rotation starts and ends at 0, so it loops without a jump.
            timelines.Add(new RotateTimeline(bone.Index, [(0f, [0f], ease), (0.5f, [15f], ease), (1f, [-15f], ease), (1.5f, [0f], Curve.Linear)]));
            if (bone.Index % 3 == 0)
                timelines.Add(new TranslateTimeline(bone.Index, [(0f, [0f, 0f], Curve.Linear), (1.5f, [5f, 10f], Curve.Linear)]));
            if (bone.Index % 5 == 0)
                timelines.Add(new ScaleTimeline(bone.Index, [(0f, [1f, 1f], ease), (0.75f, [1.2f, 0.9f], ease), (1.5f, [1f, 1f], Curve.Linear)]));
        }
        for (int s = 0; s < data.Slots.Count; s += 6)
        {
            timelines.Add(new ColorTimeline(s, [(0f, [1f, 1f, 1f, 1f], Curve.Linear), (1.5f, [1f, 0.5f, 0.5f, 0.5f], Curve.Linear)]));
            timelines.Add(new AttachmentTimeline(s, [(0f, "a"), (0.75f, "b")]));
        }
        data.Clips["wave"] = new SkeletonClip("wave", 1.5f, timelines);
        return data;
    }
}
