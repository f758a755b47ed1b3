/*
 * Supplies the base class and the recording component that the engine tests share. xUnit creates a
 * new instance of the test class for each test, so a world and its folder last for one test. Probe
 * files its entries under the world that owns its object, and tests read the current world's list
 * back through Journal.
 */
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Core;

/// <summary>Gives each test a fresh world with a temporary data folder, disposed afterwards.</summary>
public abstract class WorldTest : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when the world is
    /// created with it.
    /// </summary>
    protected readonly string DataPath = Directory.CreateTempSubdirectory("brellix-test-").FullName;
    protected readonly World World;

    protected WorldTest() => World = new World(new WorldOptions { DataPath = DataPath });

    protected void Frames(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++) World.Step(dt);
    }

    public void Dispose()
    {
        // The world goes first, so it has let go of its files before the folder is deleted. A
        // folder that still cannot be removed for an I/O reason does not fail the test.
        World.Dispose();
        try { Directory.Delete(DataPath, true); } catch (IOException) { }
    }
}

/// <summary>Writes every lifecycle call it receives into its world's journal.</summary>
public class Probe : MonoBehaviour
{
    private static readonly PerWorldList Journals = new();

    /// <summary>The journal of the test's world.</summary>
    public static List<string> Journal => Journals.Current;

    /// <summary>
    /// Uses the object's own world, not the current one, so an entry lands in the right list even
    /// when another world is current.
    /// </summary>
    private void Note(string call) => Journals.Of(gameObject.World).Add($"{name}.{call}");

    protected override void Awake() => Note(nameof(Awake));
    protected override void OnEnable() => Note(nameof(OnEnable));
    protected override void Start() => Note(nameof(Start));
    protected override void Update() => Note(nameof(Update));
    protected override void LateUpdate() => Note(nameof(LateUpdate));
    protected override void FixedUpdate() => Note(nameof(FixedUpdate));
    protected override void OnDisable() => Note(nameof(OnDisable));
    protected override void OnDestroy() => Note(nameof(OnDestroy));
}
