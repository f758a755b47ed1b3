/*
 * Checks how transforms combine local values through a chain of parents, how children are ordered
 * and found by path, and how rect transforms get their place from anchors, pivot and size. Each
 * test builds a small hierarchy of game objects and compares results through Near, because
 * rotations leave rounding errors. The last test reads an object's world values, changes something
 * above it, and compares what it then reports with Fresh, which multiplies the local values up the
 * chain again.
 */
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Core;

public class TransformTests : WorldTest
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child's (1, 0, 0) is scaled by 2 to (2, 0, 0), turned 90 degrees to (0, 2, 0), then
    /// moved by the parent's 5 to (5, 2, 0). Any other order of the three steps gives another
    /// point.
    /// </summary>
    [Fact]
    public void WorldAndLocalConvertThroughParents()
    {
        var p = new GameObject("p").transform;
        p.position = new Vector3(5, 0, 0);
        p.localEulerAngles = new Vector3(0, 0, 90);
        p.localScale = new Vector3(2, 2, 1);
        var c = new GameObject("c").transform;
        c.SetParent(p, false);
        c.localPosition = new Vector3(1, 0, 0);

        Near(new Vector3(5, 2, 0), c.position);
        Near(new Vector3(1, 0, 0), p.InverseTransformPoint(c.position));
        Assert.Equal(90f, c.eulerAngles.Z, 3);

        // Passing true keeps the world place, so the local values must take over what the parent
        // contributed.
        c.SetParent(null, true);
        Near(new Vector3(5, 2, 0), c.position);
        Assert.Equal(90f, c.eulerAngles.Z, 3);
    }

    /// <summary>
    /// An angle of 270 has to come back as 270: the equal turn of -90 would be 360 away by Near's
    /// measure and fail.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.localEulerAngles);
    }

    [Fact]
    public void SiblingOrderAndPaths()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform; a.SetParent(root);
        var b = new GameObject("b").transform; b.SetParent(root);
        var deep = new GameObject("deep").transform; deep.SetParent(b);

        Assert.Same(deep, root.Find("b/deep"));
        // The path is followed step by step from the root, so "deep", which sits under b, is not
        // found through a and the result is null.
        Assert.Null(root.Find("a/deep"));
        a.SetAsLastSibling();
        Assert.Equal([b, a], root.Cast<Transform>().ToArray());
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(b, root.GetChild(0));
        // The root's own descendant as its parent would close a loop in the chain, so the call
        // must throw.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    // From ahead of the sibling, from behind it, and already in place.
    [Theory]
    [InlineData(0, 3, "b c a d e")]
    [InlineData(4, 1, "a e b c d")]
    [InlineData(1, 2, "a b c d e")]
    public void SetSiblingJustBeforeMovesNextToTheSibling(int moved, int sibling, string order)
    {
        var root = new GameObject("root").transform;
        var children = "abcde".Select(n => { var t = new GameObject(n.ToString()).transform; t.SetParent(root); return t; }).ToArray();
        // Taking the moved child out shifts those after it. For (0, 3), d drops from index 3 to 2
        // once a is out, so a must land at 2; for (4, 1) nothing before e shifts and it lands at
        // 1.
        children[moved].SetSiblingJustBefore(children[sibling]);
        Assert.Equal(order, string.Join(' ', root.Cast<Transform>().Select(t => t.name)));
    }

    [Fact]
    public void RectTransformLaysOutInsideItsParent()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform)).transform as RectTransform;
        canvas!.sizeDelta = new Vector2(1080, 1920);
        var panel = (RectTransform)new GameObject("panel", typeof(RectTransform)).transform;
        panel.SetParent(canvas, false);
        panel.Stretch();
        var button = (RectTransform)new GameObject("button", typeof(RectTransform)).transform;
        button.SetParent(panel, false);
        // Both anchors sit at the panel's bottom centre, (0, -960) from its middle. The pivot is
        // the button's own bottom centre, so 100 up gives a local position of (0, -860).
        button.anchorMin = button.anchorMax = new Vector2(0.5f, 0f);
        button.pivot = new Vector2(0.5f, 0f);
        button.sizeDelta = new Vector2(400, 120);
        button.anchoredPosition = new Vector2(0, 100);

        Assert.Equal(new Rect(-540, -960, 1080, 1920), panel.rect);
        Near(new Vector3(0, -860, 0), button.localPosition);
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right: 400 wide around x = 0, and 120
        // high from -860 to -740.
        Near(new Vector3(-200, -860, 0), corners[0]);
        Near(new Vector3(200, -740, 0), corners[2]);

        button.offsetMin = new Vector2(-250, 100);   // widen to the left by 50
        // The right edge stays at 200 from the anchor while the left goes to -250, so the width is
        // 450 and the centred pivot lies at (-250 + 200) / 2 = -25.
        Assert.Equal(new Vector2(450, 120), button.sizeDelta);
        Assert.Equal(-25f, button.anchoredPosition.X, 3);
    }

    // Each change is made after the grandchild's world matrices were read (and kept), so a stale one shows.
    public static TheoryData<string> AncestorChanges => new()
    {
        "parent position", "parent rotation", "parent scale", "root size", "root pivot", "parent anchors",
        "parent offsetMax", "parent size with anchors", "new parent", "parent stretched",
    };

    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void AChangeAboveMovesEverythingBelow(string change)
    {
        // Parenting with false keeps the local values, so anchors and offsets set later count from
        // a known start.
        Transform Make(string name, Transform? parent)
        {
            var t = new GameObject(name, typeof(RectTransform)).transform;
            if (parent != null) t.SetParent(parent, false);
            return t;
        }
        var root = (RectTransform)Make("root", null);
        root.sizeDelta = new Vector2(400, 200);
        var other = (RectTransform)Make("other", null);
        other.position = new Vector3(7, 0, 0);
        var parent = (RectTransform)Make("parent", root);
        parent.anchorMin = parent.anchorMax = Vector2.Zero;   // at the root's lower-left corner
        var child = (RectTransform)Make("child", parent);
        child.anchorMin = child.anchorMax = Vector2.One;      // at the parent's upper-right corner
        var leaf = Make("leaf", child);
        leaf.localPosition = new Vector3(1, 0, 0);

        // These reads come before the change on purpose. The point covers the local-to-world
        // direction and the probe the inverse one, as either could be left outdated alone.
        var before = leaf.position;
        var probe = new Vector3(3, 4, 0);
        var local = leaf.InverseTransformPoint(probe);

        switch (change)
        {
            case "parent position": parent.anchoredPosition = new Vector2(10, 0); break;
            case "parent rotation": parent.localEulerAngles = new Vector3(0, 0, 90); break;
            case "parent scale": parent.localScale = new Vector3(2, 2, 1); break;
            // The parent hangs on the root's lower-left corner, so a root 600 wide instead of 400
            // moves that corner from x = -200 to -300, and all below goes with it.
            case "root size": root.sizeDelta = new Vector2(600, 200); break;
            // With the pivot in the corner, the root's lower left goes from (-200, -100) to (0, 0)
            // in its own space.
            case "root pivot": root.pivot = Vector2.Zero; break;
            case "parent anchors": parent.anchorMin = parent.anchorMax = new Vector2(1, 0); break;
            case "parent offsetMax": parent.offsetMax = new Vector2(70, 50); break;
            case "parent size with anchors": parent.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300); break;
            case "new parent": parent.SetParent(other, false); break;
            case "parent stretched": parent.Stretch(); break;
        }

        Matrix4x4.Invert(Fresh(leaf), out var inverse);
        Near(Vector3.Transform(Vector3.Zero, Fresh(leaf)), leaf.position);
        Near(Vector3.Transform(probe, inverse), leaf.InverseTransformPoint(probe));
        // A change without effect would let an outdated value match the fresh one, so the case
        // must move the point or alter the inverse to prove anything.
        Assert.True(Vector3.Distance(before, leaf.position) > 1e-3f || Vector3.Distance(local, leaf.InverseTransformPoint(probe)) > 1e-3f,
            $"\"{change}\" should move the leaf");
    }

    /// <summary>The world matrix computed from the local values up the chain, nothing kept.</summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        // Vectors are rows in System.Numerics, so the leftmost matrix applies first: scale,
        // rotation, translation, then the parent's matrix on the right.
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation)
                    * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? local : local * Fresh(t.parent);
    }
}
