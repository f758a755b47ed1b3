/*
 * Checks the order in which a world is taken down and when the hooks queued for its start run.
 * Both tests collect short strings as things happen, so comparing one list proves the order, the
 * current world at that moment and that nothing ran twice. Exceptions thrown by a subscriber or
 * hook are expected in the world's log and must not reach the caller.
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
        /// Static because the component is gone when the test looks; keyed by world so that entries
        /// from other worlds don't count.
        /// </summary>
        public static readonly ConcurrentDictionary<World, bool> DestroyedIn = new();
        protected override void OnDestroy() => DestroyedIn[gameObject.World] = true;
    }

    sealed class RunState : IDisposable
    {
        public readonly List<string> Seen = new();
        public void Dispose() => Seen.Add($"state disposed current={World.CurrentOrNull != null}");
    }

    [Fact]
    public void DisposedFollowsTheLastOnDestroyAndTheWorldsStateGoesLast()
    {
        var world = new World(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null });
        var state = world.State<RunState>();
        Assert.Same(state, world.State<RunState>());

        new GameObject("kept").AddComponent<Holder>();
        var seen = state.Seen;
        world.Disposed += w => seen.Add($"{w == world} current={World.CurrentOrNull == w} destroyed={Holder.DestroyedIn.ContainsKey(w)}");
        // Stands between two working handlers: the one after it must still run.
        world.Disposed += _ => throw new InvalidOperationException("resetter broke");
        world.Disposed += _ => seen.Add("after the faulty one");
        var logged = new List<string>();
        world.Log.MessageReceived += (text, _, type) => logged.Add($"{type}: {text}");

        world.Dispose();
        // A second call must do nothing; otherwise the list below would hold repeated entries.
        world.Dispose();

        Assert.Equal(["True current=True destroyed=True", "after the faulty one", "state disposed current=True"], seen);
        Assert.Equal(["Exception: InvalidOperationException: resetter broke"], logged);
        Assert.Null(World.CurrentOrNull);
        using var next = new World(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null });
        Assert.NotSame(state, next.State<RunState>());
    }

    [Fact]
    public void StartHooksRunOnceInOrderAfterTheFirstSceneHasBeenBuiltAndOneThatThrowsStopsNoOther()
    {
        using var world = new World(new WorldOptions { DataPath = Path.GetTempPath(), LogFileName = null });
        var ran = new List<string>();
        world.StartHooks.Add(() => ran.Add($"first, scene built={GameObject.Find("scene") != null}"));
        world.StartHooks.Add(() => throw new InvalidOperationException("hook broke"));
        world.StartHooks.Add(() => ran.Add("third"));
        var logged = new List<string>();
        world.Log.MessageReceived += (text, _, type) => logged.Add($"{type}: {text}");

        // The first load builds the scene, then runs the hooks, so the first hook can find the
        // object. The second load, with no builder, must not run them again.
        world.LoadScene(() => new GameObject("scene"));
        world.LoadScene(null);

        Assert.Equal(["first, scene built=True", "third"], ran);
        Assert.Equal(["Exception: InvalidOperationException: hook broke"], logged);
    }
}
