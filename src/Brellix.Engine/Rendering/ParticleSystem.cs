/*
 * Keeps a list of live particles in world space, steps it with the frame clock and draws each one
 * as a coloured quad. Start may call Play, which resets the clock, and Update feeds Simulate,
 * which first ages and moves the particles and then, while playing, emits new ones through Emit.
 * Stopping ends timed emission only; particles already out live on until their lifetime ends or
 * Clear drops them.
 */
using System.Numerics;

namespace Brellix.Engine;

/// <summary>
/// A simple particle system: particles emitted at a rate and in bursts from the object's position in random
/// directions, living for a lifetime, moving at a speed, their size and colour changing over their life.
/// </summary>
public sealed class ParticleSystem : Behaviour, IDrawable
{
    [Serializable] public sealed class MainModule
    {
        public float duration = 5f;
        public bool loop = true;
        public float startDelay;
        public float startLifetime = 1f;
        /// <summary>World units per second.</summary>
        public float startSpeed = 1f;
        /// <summary>World units.</summary>
        public float startSize = 0.1f;
        public Color startColor = Color.white;
        public int maxParticles = 1000;
        public bool playOnAwake = true;
        public float gravityModifier;
    }

    [Serializable] public struct Burst
    {
        /// <summary>
        /// Seconds after the start delay, counted anew in each loop; Simulate needs the bursts in
        /// ascending order of time.
        /// </summary>
        public float time;
        public int count;
        public Burst(float time, int count) { this.time = time; this.count = count; }
    }

    [Serializable] public sealed class EmissionModule
    {
        public bool enabled = true;
        public float rateOverTime = 10f;
        public Burst[] bursts = [];
    }

    /// <summary>
    /// Serves both size and colour: sizeOverLifetime reads the multipliers, colorOverLifetime the
    /// colours.
    /// </summary>
    [Serializable] public sealed class OverLifetimeModule
    {
        public bool enabled;
        public float startMultiplier = 1f, endMultiplier = 1f;
        public Color startColor = Color.white, endColor = Color.white;
    }

    public MainModule main = new();
    public EmissionModule emission = new();
    public OverLifetimeModule sizeOverLifetime = new();
    public OverLifetimeModule colorOverLifetime = new();
    public uint randomSeed;
    public bool useAutoRandomSeed = true;
    public Texture? texture;

    /// <summary>
    /// Lifetime, size and colour are copied at emission, so later changes to main reach new
    /// particles only; gravity and the over-lifetime modules are read live.
    /// </summary>
    private struct Particle { public Vector2 Position, Velocity; public float Age, Lifetime, Size; public Color Color; }
    private readonly List<Particle> _particles = new();
    private Random _random = new();
    /// <summary>
    /// _time runs from Play and includes the start delay; _emitDebt is the fraction of a particle
    /// still owed by the rate.
    /// </summary>
    private float _time, _emitDebt;
    private int _nextBurst;
    private bool _playing;

    public bool isPlaying => _playing;
    public int particleCount => _particles.Count;
    internal IEnumerable<Vector2> ParticlePositions => _particles.Select(p => p.Position);

    protected override void Start()
    {
        if (main.playOnAwake && !_playing) Play(false);
    }

    public void Play(bool withChildren = true)
    {
        if (withChildren)
            foreach (var ps in GetComponentsInChildren<ParticleSystem>())
                if (ps != this) ps.Play(false);
        // A playing system is not restarted; call Stop first to begin again from time zero.
        if (_playing) return;
        // With a fixed seed each Play repeats the same directions; the unchecked cast lets seeds
        // above int.MaxValue wrap instead of throwing.
        _random = useAutoRandomSeed ? new Random() : new Random(unchecked((int)randomSeed));
        _time = 0;
        _emitDebt = 0;
        _nextBurst = 0;
        _playing = true;
    }

    public void Stop(bool withChildren = true)
    {
        if (withChildren)
            foreach (var ps in GetComponentsInChildren<ParticleSystem>())
                if (ps != this) ps.Stop(false);
        _playing = false;
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren)
            foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
                if (ps != this) ps.Clear(false);
        // Leaves the clock and the playing state alone, so a playing system goes on emitting.
        _particles.Clear();
    }

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        var origin = transform.position;
        // At maxParticles the rest of the count is dropped, not postponed.
        for (var i = 0; i < count && _particles.Count < main.maxParticles; i++)
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2);
            _particles.Add(new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * main.startSpeed,
                Lifetime = main.startLifetime, Size = main.startSize, Color = main.startColor,
            });
        }
    }

    /// <summary>Advances the system by dt seconds.</summary>
    public void Simulate(float dt)
    {
        // Backwards, so that RemoveAt shifts only particles already stepped.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity.Y -= 9.81f * main.gravityModifier * dt;
            p.Position += p.Velocity * dt;
            // Particle is a struct, so p is a copy and must be stored back.
            _particles[i] = p;
        }
        if (!_playing) return;
        _time += dt;
        var local = _time - main.startDelay;
        if (local < 0) return;
        while (_nextBurst < emission.bursts.Length && emission.bursts[_nextBurst].time <= local)
            Emit(emission.bursts[_nextBurst++].count);
        if (emission.enabled && emission.rateOverTime > 0)
        {
            // Only the part of the step after the delay counts, and fractions carry over. With a
            // rate of 10 and steps of 0.016 s the debt grows by 0.16; the seventh step makes it
            // 1.12, emits one and keeps 0.12.
            _emitDebt += emission.rateOverTime * MathF.Min(dt, local);
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }
        if (local < main.duration) return;
        if (main.loop)
        {
            // Carries the overshoot into the next pass without waiting for the delay again: with a
            // duration of 5, local 5.02 restarts at 0.02 past the delay.
            _time = main.startDelay + (local - main.duration);
            _nextBurst = 0;
        }
        else _playing = false;
    }

    protected override void Update() => Simulate(gameObject.World.Time.deltaTime);

    // Kept from draw to draw: particles are drawn every frame.
    private readonly List<UIVertex> _verts = new();
    private readonly List<int> _indices = new();

    void IDrawable.Draw(DrawContext context)
    {
        if (_particles.Count == 0) return;
        var verts = _verts;
        var idx = _indices;
        verts.Clear();
        idx.Clear();
        foreach (var p in _particles)
        {
            // Runs from 0 at emission towards 1, as Simulate removes a particle once its age
            // reaches its lifetime.
            var life = p.Age / p.Lifetime;
            var size = p.Size * (sizeOverLifetime.enabled ? float.Lerp(sizeOverLifetime.startMultiplier, sizeOverLifetime.endMultiplier, life) : 1f);
            var color = p.Color * (colorOverLifetime.enabled ? Color.Lerp(colorOverLifetime.startColor, colorOverLifetime.endColor, life) : Color.white);
            var h = size / 2f;
            var c = (Color32)color;
            var s = verts.Count;
            verts.Add(new UIVertex(new Vector3(p.Position.X - h, p.Position.Y - h, 0), c, new Vector2(0, 0)));
            verts.Add(new UIVertex(new Vector3(p.Position.X - h, p.Position.Y + h, 0), c, new Vector2(0, 1)));
            verts.Add(new UIVertex(new Vector3(p.Position.X + h, p.Position.Y + h, 0), c, new Vector2(1, 1)));
            verts.Add(new UIVertex(new Vector3(p.Position.X + h, p.Position.Y - h, 0), c, new Vector2(1, 0)));
            idx.Add(s); idx.Add(s + 1); idx.Add(s + 2);
            idx.Add(s + 2); idx.Add(s + 3); idx.Add(s);
        }
        // Positions were stored in world space at emission, so no object transform applies and
        // moving the object leaves old particles behind.
        context.AddMesh(Matrix4x4.Identity, verts, idx, texture, null, this);
    }
}
