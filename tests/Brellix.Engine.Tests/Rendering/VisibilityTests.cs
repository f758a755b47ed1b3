/*
 * Steps a UI scene and checks when a component is told that the drawing on its game object came
 * into or went out of view. The Watcher sits beside the Image and records its callbacks in order,
 * so comparing the whole list also catches a repeated or missing call. The scene is a field, and
 * xUnit builds a new instance for each test and disposes it afterwards, so no state carries over.
 */
using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Tests.UI;

namespace Brellix.Engine.Tests.Rendering;

public class VisibilityTests : IDisposable
{
    private readonly UiScene _s = new();
    public void Dispose() => _s.Dispose();

    private sealed class Watcher : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnBecameVisible() => Calls.Add("visible");
        protected override void OnBecameInvisible() => Calls.Add("invisible");
    }

    [Fact]
    public void Objects_hear_when_their_drawing_enters_and_leaves_the_view()
    {
        var image = _s.Add<Image>("star", new(540, 960), new(100, 100));
        var watcher = image.gameObject.AddComponent<Watcher>();
        _s.Host.Step(3);
        Assert.Equal(["visible"], watcher.Calls);
        Assert.True(image.isVisible);

        image.rectTransform.anchoredPosition = new Vector2(2000, 0);   // beyond the right edge
        _s.Host.Step(2);
        Assert.Equal(["visible", "invisible"], watcher.Calls);
        Assert.False(image.isVisible);

        image.rectTransform.anchoredPosition = Vector2.Zero;
        _s.Host.Step();
        // The Image stays at the visible position, so this invisible call comes from disabling
        // alone.
        image.enabled = false;                                           // nothing drawn any more
        _s.Host.Step();
        image.enabled = true;
        _s.Host.Step();
        Assert.Equal(["visible", "invisible", "visible", "invisible", "visible"], watcher.Calls);
    }

    [Fact]
    public void Without_a_camera_nothing_is_visible()
    {
        var image = _s.Add<Image>("star", new(540, 960), new(100, 100));
        var watcher = image.gameObject.AddComponent<Watcher>();
        _s.Camera.enabled = false;
        _s.Host.Step(2);
        Assert.Empty(watcher.Calls);
    }
}
