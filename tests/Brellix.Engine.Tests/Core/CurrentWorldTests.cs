/*
 * Checks two rules about the current world: it follows the flow of control that made it, and
 * objects stay with the world they were created in whichever one is current later. The first test
 * reads World.CurrentOrNull from threads and tasks; the second creates objects in one world, makes
 * another current, and then steps each in turn to see where the work was registered.
 */
using System.Collections;
using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Core;

public class CurrentWorldTests
{
    private static World NewWorld() => new(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null });

    [Fact]
    public async Task EachThreadSeesTheWorldItMadeAndThreadsItStartsInheritItUntilItIsDisposed()
    {
        var mine = NewWorld();
        World? inherited = null, madeThere = null, seenThere = null;
        var child = new Thread(() =>
        {
            inherited = World.CurrentOrNull;
            using var other = NewWorld();
            madeThere = other;
            seenThere = World.CurrentOrNull;
        });
        child.Start();
        child.Join();

        Assert.Same(mine, inherited);
        Assert.Same(madeThere, seenThere);
        Assert.Same(mine, World.CurrentOrNull);
        Assert.Same(mine, await Task.Run(() => World.CurrentOrNull));
        // The task disposes its own world before reading, and must then see null and not fall back
        // to the one it inherited. The using disposes it a second time, which has to be harmless.
        Assert.Null(await Task.Run(() => { using var w = NewWorld(); w.Dispose(); return World.CurrentOrNull; }));
        Assert.Same(mine, World.CurrentOrNull);

        using var disposed = new ManualResetEventSlim();
        // Starts out non-null, so a null at the end can only have been written by the listener.
        World? afterDispose = mine;
        // Starts while the world is alive and so inherits it, but reads only after the disposal,
        // which must therefore show in flows that already hold the world.
        var listener = new Thread(() => { disposed.Wait(); afterDispose = World.CurrentOrNull; });
        listener.Start();
        mine.Dispose();
        disposed.Set();
        listener.Join();
        Assert.Null(afterDispose);
    }

    private sealed class Busy : MonoBehaviour
    {
        public int pings, steps;
        private void Ping() => pings++;

        public IEnumerator Count()
        {
            while (true) { steps++; yield return null; }
        }
    }

    [Fact]
    public void ObjectsKeepToTheirOwnWorldWhileAnotherIsCurrent()
    {
        using var home = NewWorld();
        var go = new GameObject("busy", typeof(RectTransform));
        var busy = go.AddComponent<Busy>();
        var text = new GameObject("label", typeof(RectTransform)).AddComponent<Text>();
        text.font = UI.UiScene.ShippedFont;
        var doomed = new GameObject("doomed");
        // Put to sleep while home is current, so that waking it and its new components falls under
        // the other world.
        go.SetActive(false);

        using var other = NewWorld();
        Assert.Same(other, World.Current);
        // Every registration below happens while the other world is current.
        go.SetActive(true);
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<AudioSource>();
        go.AddComponent<Camera>();
        busy.StartCoroutine(busy.Count());
        busy.Invoke("Ping", 0.05f);
        go.transform.DOMove(new Vector3(5, 0, 0), 1f);
        EngineObject.Destroy(doomed);
        var glyphs = text.mainTexture;

        Assert.True(busy.IsInvoking("Ping"));
        // The first Kill finishes the single tween and counts 1, the second finds none left.
        // Completing it also moves the object to its end at x = 5.
        Assert.Equal(1, Tweens.Kill(go.transform, complete: true) + Tweens.Kill(go.transform));
        // None of it may land in the world that merely happened to be current.
        Assert.Equal((false, false, false, false), (other.TryGetSystem<Physics2DSystem>(out _),
            other.TryGetSystem<AudioSystem>(out _), other.TryGetSystem<TweenRunner>(out _), other.TryGetSystem<RenderSystem>(out _)));
        Assert.Equal(5f, go.transform.position.X);

        other.Step(0.1f);
        // StartCoroutine has already run up to the first yield, hence one step. Stepping the other
        // world must add nothing, while home's 0.1 s passes the 0.05 s delay, resumes the
        // coroutine and carries out the pending Destroy.
        Assert.Equal((0, 1), (busy.pings, busy.steps));
        Assert.False(doomed.IsDestroyed);
        home.Step(0.1f);
        Assert.Equal((1, 2), (busy.pings, busy.steps));
        Assert.True(doomed.IsDestroyed);
        Assert.Same(go.GetComponent<Camera>(), Camera.main);
        // The glyph texture was fetched while the other world was current, yet must come from
        // home's atlas.
        Assert.Same(text.font.AtlasFor(text.fontSize, home).Texture, glyphs);
        Assert.NotSame(text.font.AtlasFor(text.fontSize, other).Texture, glyphs);
    }
}
