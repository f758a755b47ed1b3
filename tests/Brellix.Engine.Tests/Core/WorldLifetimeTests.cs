/*
 * Follows one world from creation to disposal and checks what its Created and Disposed handlers
 * can see. It makes the world itself, without the shared fixture, because the moments of creation
 * and disposal are what it tests. Holder records in which worlds OnDestroy has run, so a handler
 * can tell whether the objects were already gone.
 */
using System.Collections.Concurrent;
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Core;

public class WorldLifetimeTests
{
    sealed class Holder : MonoBehaviour
    {
        /// <summary>
        /// Static and keyed by world, so that a handler can look up its own world's entry;
        /// concurrent because tests in other worlds may run in parallel.
        /// </summary>
        public static readonly ConcurrentDictionary<World, bool> DestroyedIn = new();
        protected override void OnDestroy() => DestroyedIn[gameObject.World] = true;
    }

    [Fact]
    public void CreatedSeesTheNewWorldCurrentAndDisposedFollowsTheLastOnDestroy()
    {
        // Other tests make worlds at the same time, so each handler looks only at its own.
        var created = new ConcurrentBag<(World World, World? Current)>();
        Action<World> onCreated = w => created.Add((w, World.CurrentOrNull));
        World.Created += onCreated;
        World world;
        try { world = new World(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null }); }
        finally { World.Created -= onCreated; }
        Assert.Contains((world, world), created);

        new GameObject("kept").AddComponent<Holder>();
        var seen = new List<string>();
        world.Disposed += w => seen.Add($"{w == world} current={World.CurrentOrNull == w} destroyed={Holder.DestroyedIn.ContainsKey(w)}");
        // A throwing handler must not keep the later ones from running, and its exception must
        // still reach the world's log during disposal.
        world.Disposed += _ => throw new InvalidOperationException("resetter broke");
        world.Disposed += _ => seen.Add("after the faulty one");
        var logged = new List<string>();
        world.Log.MessageReceived += (text, _, type) => logged.Add($"{type}: {text}");

        world.Dispose();
        // The second call must do nothing: a repeat would add further entries to seen and logged.
        world.Dispose();

        Assert.Equal(["True current=True destroyed=True", "after the faulty one"], seen);
        Assert.Equal(["Exception: InvalidOperationException: resetter broke"], logged);
        Assert.Null(World.CurrentOrNull);
    }
}
