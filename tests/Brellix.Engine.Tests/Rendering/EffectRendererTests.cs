using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Tests.UI;

namespace Brellix.Engine.Tests.Rendering;

public class EffectRendererTests : IDisposable
{
    private readonly UiScene _s = new();
    public void Dispose() => _s.Dispose();

    private ParticleSystem Particles(uint seed)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = 0.5f;
        ps.emission.rateOverTime = 20f;
        ps.emission.bursts = [new ParticleSystem.Burst(0f, 5)];
        ps.useAutoRandomSeed = false;
        ps.randomSeed = seed;
        return ps;
    }

    [Fact]
    public void ParticlesBurstEmitAtARateDieAfterTheirLifetimeAndFollowTheSeed()
    {
        var a = Particles(42);
        var child = Particles(42);
        child.transform.SetParent(a.transform);
        a.Play(); // with its children
        Assert.True(child.isPlaying);
        a.Simulate(0.1f);
        Assert.Equal(5 + 2, a.particleCount);   // the burst and 0.1 s at 20 a second
        a.Simulate(0.3f);
        Assert.Equal(5 + 8, a.particleCount);
        a.Simulate(0.2f);                        // the burst is 0.6 s old: gone
        Assert.Equal(8 + 4 - 2, a.particleCount);
        a.Simulate(1f);
        Assert.False(a.isPlaying);               // not looping: stops after its duration

        // The same seed gives the same particles, another seed others.
        var b = Particles(42);
        var c = Particles(7);
        b.Play(false);
        c.Play(false);
        foreach (var ps in new[] { child, b, c }) { ps.Simulate(0.1f); ps.Simulate(0.1f); }
        Assert.Equal(child.ParticlePositions, b.ParticlePositions);
        Assert.NotEqual(b.ParticlePositions, c.ParticlePositions);
    }

    [Fact]
    public void ClosedLineLoopDrawsEverySideWithItsWidth()
    {
        var line = new GameObject("outline").AddComponent<LineRenderer>();
        line.loop = true;
        line.startWidth = line.endWidth = 0.1f;
        line.SetPositions([new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)]);
        _s.Host.Step();
        var frame = _s.World.GetSystem<RenderSystem>().LastFrame;
        var batch = Assert.Single(frame.batches, b => b.source == line);
        Assert.Equal(4 * 6, batch.vertexCount); // four sides, the last closing the loop
        // 1 world unit is 100 pixels on the 1080 x 1920 screen: the bottom side spans y 855..865 around 860.
        var ys = frame.vertices.Skip(batch.firstVertex).Take(6).Select(v => v.position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal([855f, 865f], ys.Select(y => MathF.Round(y, 2)));
        line.loop = false;
        _s.Host.Step();
        Assert.Equal(3 * 6, _s.World.GetSystem<RenderSystem>().LastFrame.batches.Single(b => b.source == line).vertexCount);
    }
}
