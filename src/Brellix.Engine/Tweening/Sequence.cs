/*
 * Plays its items by showing each at the sequence's own time instead of advancing it. Render turns
 * the loop time into an eased time t, rewinds reached items that start after t, then shows the
 * started ones in insertion order through Tween.Goto. An inserted tween gets an owner, which makes
 * TweenRunner drop it, so only the sequence drives it.
 */
namespace Brellix.Engine;

/// <summary>Tweens and callbacks laid out on one time line and played as one tween.</summary>
public sealed class Sequence : Tween
{
    readonly List<Item> _items = new();
    /// <summary>
    /// Set by Insert only; intervals and callbacks leave it alone, so Join after an interval still
    /// starts with the last tween.
    /// </summary>
    float _lastStart;
    float _renderedTime = -1f;

    sealed class Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Reached;
    }

    internal Sequence() => ease = Ease.Linear;

    internal override float LoopDuration
    {
        get
        {
            float end = 0f;
            foreach (var i in _items)
                end = MathF.Max(end, i.Start + (i.Tween?.FullDuration() ?? 0f));
            return end;
        }
    }

    /// <summary>Plays the tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(LoopDuration, tween);

    /// <summary>Plays the tween together with the one appended last.</summary>
    public Sequence Join(Tween tween)
    {
        float start = _lastStart;
        Insert(start, tween);
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        if (tween == this || tween.owner != null)
            throw new InvalidOperationException("A tween can belong to only one sequence.");
        tween.owner = this;
        if (tween.loops < 0) tween.loops = 1; // an endless tween would never let the sequence end
        _items.Add(new Item { Start = atPosition, Tween = tween });
        _lastStart = atPosition;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        // An item with neither tween nor callback only stretches LoopDuration: 2 seconds after a
        // length of 3 gives Start 5, where the next Append begins.
        _items.Add(new Item { Start = LoopDuration + MathF.Max(0f, seconds) });
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(LoopDuration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        _items.Add(new Item { Start = atPosition, Callback = callback });
        return this;
    }

    internal override bool HasRendered => _renderedTime >= 0f;

    internal override void Restarted()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.Reached) continue;
            item.Reached = false;
            item.Tween?.Goto(0f);
        }
        // Keeps the jump to the loop's start from counting as backwards, which would silence
        // callbacks in the new loop.
        _renderedTime = -1f;
    }

    internal override void Render(float timeInLoop)
    {
        float loop = LoopDuration;
        float t = loop > 0f ? Eases.Evaluate(ease == Ease.Unset ? Ease.Linear : ease, timeInLoop / loop) * loop : 0f;
        bool backwards = t < _renderedTime;
        _renderedTime = t;
        // Rewind what lies ahead of t (last first), so earlier items show their state on top.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Start <= t || !item.Reached) continue;
            item.Reached = false;
            item.Tween?.Goto(0f);
        }
        for (int i = 0; i < _items.Count && !IsKilled; i++)
        {
            var item = _items[i];
            if (item.Start > t) continue;
            bool first = !item.Reached;
            // Set before the callback runs, so a callback that completes this sequence, and so
            // renders it again, is not called twice.
            item.Reached = true;
            if (item.Callback != null)
            {
                if (first && !backwards) item.Callback();
                continue;
            }
            // The child's time includes its delay: Start 2 at t 5 gives 3.
            item.Tween?.Goto(t - item.Start);
        }
    }
}
