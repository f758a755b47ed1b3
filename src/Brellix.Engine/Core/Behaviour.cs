namespace Brellix.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle calls: Awake once when its object first becomes active in the
/// hierarchy, OnEnable / OnDisable as it becomes live or stops being live, Start before its first update, then
/// FixedUpdate, Update and LateUpdate every step and frame, and OnDestroy when it goes.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;            // OnEnable has run and OnDisable has not
    internal LifecycleFlags Flags;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed || !gameObject.activeInHierarchy) return;
            if (value) MakeLive();
            else MakeDormant();
        }
    }

    /// <summary>Sets the flag without lifecycle calls, for objects that are still being built.</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => Live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnBecameVisible() { }
    protected virtual void OnBecameInvisible() { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Runs when its object becomes active in the hierarchy (or when added to an active one).</summary>
    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            Flags = LifecycleFlags.Of(GetType());
            gameObject.World.Register(this);
            Guard(Awake, nameof(Awake));
            if (IsDestroyed || !gameObject.activeInHierarchy) return;
        }
        if (_enabled && !Live) MakeLive();
    }

    internal void Deactivate()
    {
        if (Live) MakeDormant();
    }

    private void MakeLive()
    {
        Live = true;
        Guard(OnEnable, nameof(OnEnable));
    }

    private void MakeDormant()
    {
        Live = false;
        Stopped();
        Guard(OnDisable, nameof(OnDisable));
    }

    /// <summary>Called when the behaviour stops being live; routines stop here.</summary>
    private protected virtual void Stopped() { }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Deactivate();
        var awoken = Awoken;
        IsDestroyed = true;
        gameObject.World.NoteDestroyed();
        Forget();
        if (awoken) Guard(OnDestroy, nameof(OnDestroy));
    }

    /// <summary>Drops everything the world holds for this behaviour (routines, delayed calls).</summary>
    private protected virtual void Forget() { }

    internal void RunStart()
    {
        Started = true;
        Guard(Start, nameof(Start));
    }

    // The per-frame calls are guarded inline: a method-group delegate would be allocated on every call.
    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { Fault(nameof(Update), e); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { Fault(nameof(FixedUpdate), e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Fault(nameof(LateUpdate), e); }
    }

    internal void RaiseBecameVisible() => Guard(OnBecameVisible, nameof(OnBecameVisible));
    internal void RaiseBecameInvisible() => Guard(OnBecameInvisible, nameof(OnBecameInvisible));
    internal void RaiseTriggerEnter(Collider2D other) => Guard(() => OnTriggerEnter2D(other), nameof(OnTriggerEnter2D));
    internal void RaiseTriggerStay(Collider2D other) => Guard(() => OnTriggerStay2D(other), nameof(OnTriggerStay2D));
    internal void RaiseTriggerExit(Collider2D other) => Guard(() => OnTriggerExit2D(other), nameof(OnTriggerExit2D));

    // A fault in one component is logged and the frame goes on, as players expect of a game.
    private void Guard(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { Fault(what, e); }
    }

    private void Fault(string what, Exception e) => gameObject.World.Log.WriteException(new LifecycleException(this, what, e));
}

/// <summary>Wraps an exception thrown from a lifecycle call, naming the object and the call.</summary>
public sealed class LifecycleException(Behaviour where, string call, Exception inner)
    : Exception($"{call} of {where.GetType().Name} on \"{where.name}\" failed: {inner.Message}", inner);
