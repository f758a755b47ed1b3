using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Core;

/// <summary>Gives each test a fresh world with a temporary data folder, disposed afterwards.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly string DataPath = Directory.CreateTempSubdirectory("brellix-test-").FullName;
    protected readonly World World;

    protected WorldTest() => World = new World(new WorldOptions { DataPath = DataPath });

    protected void Frames(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++) World.Step(dt);
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(DataPath, true); } catch (IOException) { }
    }
}

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
public class Probe : MonoBehaviour
{
    public static readonly List<string> Journal = new();

    protected override void Awake() => Journal.Add($"{name}.Awake");
    protected override void OnEnable() => Journal.Add($"{name}.OnEnable");
    protected override void Start() => Journal.Add($"{name}.Start");
    protected override void Update() => Journal.Add($"{name}.Update");
    protected override void LateUpdate() => Journal.Add($"{name}.LateUpdate");
    protected override void FixedUpdate() => Journal.Add($"{name}.FixedUpdate");
    protected override void OnDisable() => Journal.Add($"{name}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{name}.OnDestroy");
}
