/*
 * Checks 2D trigger callbacks and collider shapes in a headless world. Object builds a named
 * collider with a Contacts component that logs each callback with the other object's name. The
 * callback tests move or disable a collider, step the host, and compare the logs. The shape test
 * asks colliders directly whether they contain a point.
 */
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Engine.Tests.Physics2D;

public class TriggerTests : IDisposable
{
    /// <summary>
    /// The expected logs count on one physics step per 0.02 s frame: Step(3) must give one enter
    /// and two stays.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    public void Dispose() => _host.Dispose();

    private sealed class Contacts : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnTriggerEnter2D(Collider2D other) => Calls.Add("enter " + other.name);
        protected override void OnTriggerStay2D(Collider2D other) => Calls.Add("stay " + other.name);
        protected override void OnTriggerExit2D(Collider2D other) => Calls.Add("exit " + other.name);
    }

    private static (Contacts Probe, T Collider) Object<T>(string name, Vector2 at, bool trigger) where T : Collider2D, new()
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var c = go.AddComponent<T>();
        c.isTrigger = trigger;
        return (go.AddComponent<Contacts>(), c);
    }

    [Fact]
    public void A_contact_enters_stays_each_fixed_step_and_exits_on_both_sides()
    {
        var (face, _) = Object<BoxCollider2D>("face", Vector2.Zero, trigger: true);
        var (finger, fingerCollider) = Object<CircleCollider2D>("finger", new Vector2(3, 0), trigger: false);
        // Starting at x 3, the circle reaches left only to 2.75, well clear of the box's edge at
        // 0.5.
        fingerCollider.radius = 0.25f;
        _host.Step();
        Assert.Empty(face.Calls);

        finger.transform.position = new Vector3(0.6f, 0, 0);   // the circle reaches over the box's edge at 0.5
        _host.Step(3);
        Assert.Equal(["enter finger", "stay finger", "stay finger"], face.Calls);
        Assert.Equal(["enter face", "stay face", "stay face"], finger.Calls);

        // The circle's left edge is now at 0.8 - 0.25 = 0.55, just past the box's edge.
        finger.transform.position = new Vector3(0.8f, 0, 0);
        _host.Step();
        Assert.Equal("exit finger", face.Calls[^1]);
        Assert.Equal("exit face", finger.Calls[^1]);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contact_and_two_solid_colliders_never_report()
    {
        // In x, face spans -0.5 to 0.5, tool 0 to 1 and wall 0.7 to 1.7. So tool overlaps both
        // others, and wall does not reach the trigger.
        var (face, _) = Object<BoxCollider2D>("face", Vector2.Zero, trigger: true);
        var (_, tool) = Object<BoxCollider2D>("tool", new Vector2(0.5f, 0.5f), trigger: false);
        var (wall, _) = Object<BoxCollider2D>("wall", new Vector2(1.2f, 0.5f), trigger: false);
        _host.Step();
        Assert.Equal(["enter tool"], face.Calls);
        Assert.Empty(wall.Calls);   // wall and tool overlap, but neither is a trigger

        // Nothing moves; switching the collider off must by itself give an exit, with no further
        // stay.
        tool.enabled = false;
        _host.Step();
        Assert.Equal(["enter tool", "exit tool"], face.Calls);
    }

    [Fact]
    public void Shapes_follow_scale_and_rotation_of_their_transform()
    {
        var box = new GameObject("box").AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        box.transform.localScale = new Vector3(2, 1, 1);
        // Half the width is 2 / 2 x scale 2 = 2, so 1.9 is inside. After the quarter turn that
        // length lies along y, and x reaches only 0.5. No step runs in between, so the query must
        // use the current transform.
        Assert.True(box.OverlapPoint(new Vector2(1.9f, 0)));
        box.transform.localRotation = Rotation.Euler(0, 0, 90);
        Assert.False(box.OverlapPoint(new Vector2(1.9f, 0)));
        Assert.True(box.OverlapPoint(new Vector2(0, 1.9f)));

        var circle = new GameObject("circle").AddComponent<CircleCollider2D>();
        circle.offset = new Vector2(1, 0);
        circle.transform.localScale = new Vector3(1, 3, 1);
        Assert.True(circle.OverlapPoint(new Vector2(1, 1.4f)));   // radius 0.5 x the larger scale 3
    }
}
