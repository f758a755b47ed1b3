/*
 * Holds a world's tweens and drives those without an owner through Tween.Advance. Finished, killed
 * and sequence-owned tweens stay listed until the walk ends, then are removed together so that
 * indexes hold during it.
 */
namespace Brellix.Engine;

/// <summary>Advances a world's tweens once per frame, after routines. Tweens made while it runs (in completion
/// callbacks) join at the next frame.</summary>
public sealed class TweenRunner : IFrameSystem
{
    readonly List<Tween> _running = new();
    readonly List<Tween> _added = new();
    bool _walking;

    public Ease DefaultEase = Ease.OutQuad;

    public FramePhase Phase => FramePhase.Animate;
    public int Order => 0;

    /// <summary>
    /// The walk rereads Count, so a tween added straight to _running would advance in the same
    /// frame.
    /// </summary>
    internal void Add(Tween tween) => (_walking ? _added : _running).Add(tween);

    public void Run(World world)
    {
        Advance(world.Time.deltaTime, world.Time.unscaledDeltaTime);
    }

    internal void Advance(float dt, float unscaledDt)
    {
        _walking = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var tween = _running[i];
                // An earlier callback in this walk may have killed this tween or put it in a
                // sequence.
                if (tween.owner != null || !tween.IsActive()) continue;
                try
                {
                    if (tween.Advance(tween.unscaled ? unscaledDt : dt)) tween.Kill();
                }
                catch (Exception e)
                {
                    // An exception ends only the tween that threw; the walk goes on.
                    tween.Kill();
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            _walking = false;
            _running.RemoveAll(t => t.owner != null || !t.IsActive());
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>
    /// Evaluated lazily, so copy the result before running callbacks that may add tweens, as
    /// Tweens.Kill does.
    /// </summary>
    internal IEnumerable<Tween> All()
    {
        foreach (var t in _running) if (t.IsActive() && t.owner == null) yield return t;
        foreach (var t in _added) if (t.IsActive() && t.owner == null) yield return t;
    }
}
