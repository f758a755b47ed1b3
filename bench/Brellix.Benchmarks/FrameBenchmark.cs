/*
 * Setup builds the scene once, and the measured frame is the inherited host.Step(), so the figures
 * cover dispatch to 3,000 behaviours on 1,000 parented items. Spin and Drift write each item's
 * local rotation and position, while Follow reads the world position, which also depends on the
 * parent group.
 */
using System.Numerics;
using Brellix.Engine;

namespace Brellix.Benchmarks;

/// <summary>1,000 objects with three behaviours each: the per-frame dispatch and transform cost of a busy scene.</summary>
public sealed class FrameBenchmark : Benchmark
{
    public override string Name => "frame";
    public override string Description => "1,000 objects under 10 parents, 3 behaviours each (update, fixed update, late update)";

    public override void Setup(HeadlessHost host)
    {
        for (var g = 0; g < 10; g++)
        {
            var group = new GameObject("group" + g);
            for (var i = 0; i < 100; i++)
            {
                var go = new GameObject($"item{g}_{i}");
                go.transform.SetParent(group.transform, false);
                go.AddComponent<Spin>();
                go.AddComponent<Drift>();
                go.AddComponent<Follow>();
            }
        }
    }

    private sealed class Spin : MonoBehaviour
    {
        protected override void Update() => transform.Rotate(new Vector3(0, 0, 90f * Time.deltaTime));
    }

    private sealed class Drift : MonoBehaviour
    {
        private float _phase;
        protected override void FixedUpdate()
        {
            // Only fixed steps advance the phase, so the item's place on its circle of radius 10
            // around the group depends on how many fixed steps ran.
            _phase += Time.fixedDeltaTime;
            transform.localPosition = new Vector3(MathF.Sin(_phase) * 10f, MathF.Cos(_phase) * 10f, 0f);
        }
    }

    private sealed class Follow : MonoBehaviour
    {
        public Vector3 seen;
        protected override void LateUpdate() => seen = transform.position;
    }
}
