/*
 * Checks what Instantiate carries over to a copy: references, plain data, placement, active state
 * and listeners. Wiring holds one field for each kind of reference and counts its Awake calls, so
 * a test can compare original and copy field by field. References into the copied subtree must
 * point at the copies, those leading out of it stay as they were.
 */
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Core;

public class InstantiateTests : WorldTest
{
    /// <summary>
    /// A plain class, not an engine object, so the copy needs a Slot of its own; a shared one would
    /// let changes in the copy reach the original.
    /// </summary>
    [Serializable]
    public class Slot
    {
        public string label = "";
        public GameObject? target;
    }

    public class Wiring : MonoBehaviour
    {
        public GameObject? child;
        public Wiring? self;
        public Transform? outside;
        public List<GameObject> many = new();
        public Slot[] slots = [];
        public int number;
        /// <summary>
        /// Private but marked for serialization, so its value has to be copied as well.
        /// </summary>
        [SerializeField] private string secret = "";
        /// <summary>
        /// Left out of the copy, so it counts the instance's own Awake calls. Were it copied, the
        /// test below would read 2, the original's call plus the copy's.
        /// </summary>
        [NonSerialized] public int awakes;
        public string Secret { get => secret; set => secret = value; }
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheSubtreeAndKeepsOutsideOnes()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root", typeof(RectTransform));
        var kid = new GameObject("kid");
        kid.transform.SetParent(root.transform);
        var w = root.AddComponent<Wiring>();
        w.child = kid;
        w.self = w;
        w.outside = outside.transform;
        // Mixes an inner and an outer object, so the list must be remapped element by element.
        w.many = [kid, outside];
        w.slots = [new Slot { label = "a", target = kid }];
        w.number = 7;
        w.Secret = "s";

        var copy = EngineObject.Instantiate(root);
        var cw = copy.GetComponent<Wiring>()!;
        var copiedKid = copy.transform.Find("kid")!.gameObject;

        Assert.NotSame(kid, copiedKid);
        Assert.Same(copiedKid, cw.child);
        Assert.Same(cw, cw.self);
        Assert.Same(outside.transform, cw.outside);
        Assert.Equal([copiedKid, outside], cw.many);
        Assert.NotSame(w.slots[0], cw.slots[0]);
        Assert.Same(copiedKid, cw.slots[0].target);
        Assert.Equal(("a", 7, "s"), (cw.slots[0].label, cw.number, cw.Secret));
        Assert.IsType<RectTransform>(copy.transform);
        Assert.Equal(1, cw.awakes);
    }

    [Fact]
    public void CopyUnderAParentKeepsLocalOrWorldPlacement()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var original = new GameObject("o");
        original.transform.position = new Vector3(1, 2, 0);

        // Without worldPositionStays the original's position counts as local to the parent, giving
        // x = 10 + 1 = 11; with it the copy stays at x = 1 in the world.
        var local = EngineObject.Instantiate(original, parent.transform, worldPositionStays: false);
        var world = EngineObject.Instantiate(original, parent.transform, worldPositionStays: true);

        Assert.Equal(new Vector3(11, 2, 0), local.transform.position);
        Assert.Equal(new Vector3(1, 2, 0), world.transform.position);
        Assert.Same(parent.transform, world.transform.parent);
    }

    [Fact]
    public void CopyOfAnInactiveObjectStaysAsleepUntilActivated()
    {
        var original = new GameObject("o");
        // Deactivated before the component is added, so Awake has not run on the original either.
        original.SetActive(false);
        original.AddComponent<Wiring>();
        var copy = EngineObject.Instantiate(original);
        var cw = copy.GetComponent<Wiring>()!;
        Assert.Equal(0, cw.awakes);
        copy.SetActive(true);
        Assert.Equal(1, cw.awakes);
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopysComponent()
    {
        var w = new GameObject("o").AddComponent<Wiring>();
        // Passing a component copies its whole object and returns the matching component of the
        // copy.
        var copy = EngineObject.Instantiate(w);
        Assert.NotSame(w, copy);
        Assert.NotSame(w.gameObject, copy.gameObject);
    }

    [Fact]
    public void A_copy_of_a_button_starts_without_the_listeners_added_to_the_original()
    {
        var original = new GameObject("btn", typeof(RectTransform));
        var clicks = new List<string>();
        // Added by code at run time; had the copy kept this listener, its click would record
        // "original" too.
        original.AddComponent<Button>().onClick.AddListener(() => clicks.Add("original"));

        var copy = EngineObject.Instantiate(original);
        copy.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add("copy"));
        copy.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(["copy"], clicks);
    }
}
