using Brellix.Engine.Platform;

namespace Brellix.Engine;

/// <summary>
/// One engine world: its objects, clocks, routines and systems, and the frame loop that drives them. A host (the
/// desktop window or the headless host) owns one; each test creates a fresh one, so no engine state leaks between
/// tests. Frame order: input, fixed steps, update, routines and delayed calls, animation systems, late update, drawing,
/// end-of-frame routines, destroys.
/// </summary>
public sealed class World : IDisposable
{
    // Current per flow of control (a thread and the async work it starts), so worlds on different test threads do
    // not see each other; threads and tasks started while a world is current inherit it.
    private static readonly AsyncLocal<World?> CurrentSlot = new();

    private readonly List<Transform> _roots = new();
    private readonly List<Behaviour> _updaters = new(), _fixedUpdaters = new(), _lateUpdaters = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _snapshot = new();
    private readonly Queue<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, float Due)> _delayedDestroys = new();
    private readonly Dictionary<Type, IFrameSystem> _systems = new();
    private readonly List<IFrameSystem>[] _phases = [new(), new(), new(), new()];
    private readonly IFrameSystem[]?[] _phaseArrays = new IFrameSystem[]?[4];
    private readonly ManualClock? _followingClock;
    private readonly Dictionary<Type, object> _state = new();
    private bool _sceneLoaded;
    private bool _disposed;
    private int _destroyedSinceCompaction;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        if (options.Clock == null) _followingClock = new ManualClock();
        Clock = options.Clock ?? _followingClock!;
        Time = new TimeState(Clock);
        App = new AppState(options);
        Log = new LogHub(options.LogToConsole,
            options.LogFileName == null ? null : Path.Combine(App.PersistentDataPath, options.LogFileName), Clock);
        Input = new InputState();
        Native = options.Native ?? new AbsentJavaNative();
        Loaders = options.Loaders ?? ResourceLoaders.Engine();
        TemplateTypes = TemplateTypes.For(options.TemplateAssemblies);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        CurrentSlot.Value = this;
    }

    /// <summary>
    /// Raised once by <see cref="Dispose"/>, after every object of the world has been destroyed (their OnDestroy has
    /// run), while the world is still current and its log still open. A handler that throws is logged and the others
    /// still run.
    /// </summary>
    public event Action<World>? Disposed;

    /// <summary>The world the calling code runs in: the one last made or stepped on this thread, or on the thread or
    /// task that started it; none once that world is disposed. Only the static facades (Time, Input, Screen,
    /// Resources, Debug, ...) look it up; engine objects use their own world.</summary>
    public static World Current => CurrentOrNull
        ?? throw new InvalidOperationException(
            "No engine world is current here: a host creates one (tests: new World()) on this thread or one it started.");

    // A thread that inherited a world keeps its copy of the slot, so a disposed world is filtered out here.
    public static World? CurrentOrNull => CurrentSlot.Value is { _disposed: false } world ? world : null;

    /// <summary>The world of this flow of control even once it is disposed, for a late callback of that world
    /// (an answer arriving after its end) that must still see that world's state and nobody else's.</summary>
    public static World? CurrentOrLast => CurrentSlot.Value;

    public IClock Clock { get; }
    public TimeState Time { get; }
    public AppState App { get; }
    public LogHub Log { get; }
    public InputState Input { get; }

    /// <summary>Which loader reads which file kind in this world (<see cref="WorldOptions.Loaders"/>).</summary>
    public ResourceLoaders Loaders { get; }

    /// <summary>The types this world's templates may name (<see cref="WorldOptions.TemplateAssemblies"/>).</summary>
    internal TemplateTypes TemplateTypes { get; }

    /// <summary>The native SDK side that answers this world's interop calls (<see cref="JavaNative.Current"/>).</summary>
    public IJavaNative Native
    {
        get => Volatile.Read(ref _native);
        set => Volatile.Write(ref _native, value ?? throw new ArgumentNullException(nameof(value)));
    }
    private IJavaNative _native = null!;
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public int FrameCount => Time.frameCount;

    internal RoutineRunner Routines { get; }
    internal DelayedCalls DelayedCalls { get; }

    /// <summary>Run once, in this order, after the first scene has loaded; the host or its program adds them
    /// before that. One that throws is logged and the others still run.</summary>
    public List<Action> StartHooks { get; } = new();

    public IReadOnlyList<GameObject> Roots => _roots.ConvertAll(t => t.gameObject);
    internal List<Transform> RootTransforms => _roots;

    /// <summary>Raised after each completed frame (hosts draw their overlays, tests observe).</summary>
    public event Action? FrameEnded;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void AddRoot(GameObject go) => _roots.Add(go.transform);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go.transform);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go.transform);

    internal void Register(Behaviour b)
    {
        _pendingStart.Add(b);
        if (b.Flags.Update) _updaters.Add(b);
        if (b.Flags.FixedUpdate) _fixedUpdaters.Add(b);
        if (b.Flags.LateUpdate) _lateUpdaters.Add(b);
    }

    /// <summary>The world's instance of an engine system, created and scheduled on first use.</summary>
    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var found)) return (T)found;
        var system = new T();
        AddSystem(system);
        return system;
    }

    /// <summary>
    /// State of a layer above the engine that belongs to this world (the game's run), made on first use from any
    /// thread of the world and disposed, when it is disposable, with the world after its objects.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        lock (_state)
        {
            if (_state.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = new T();
            _state.Add(typeof(T), made);
            return made;
        }
    }

    public bool TryGetSystem<T>(out T? system) where T : class, IFrameSystem
    {
        system = _systems.TryGetValue(typeof(T), out var found) ? (T)found : null;
        return system != null;
    }

    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.TryAdd(system.GetType(), system))
            throw new InvalidOperationException($"The world already has a {system.GetType().Name}.");
        var phase = _phases[(int)system.Phase];
        phase.Add(system);
        phase.Sort((a, b) => a.Order.CompareTo(b.Order));
        _phaseArrays[(int)system.Phase] = null;
    }

    /// <summary>Replaces the scene: every root not kept by DontDestroyOnLoad goes, then <paramref name="build"/>
    /// creates the new one. After the first load the start hooks run.</summary>
    public void LoadScene(Action? build)
    {
        foreach (var root in _roots.ToArray())
            if (!root.gameObject.SurvivesSceneLoad) root.gameObject.DestroyNow();
        build?.Invoke();
        if (_sceneLoaded) return;
        _sceneLoaded = true;
        RunStartHooks();
    }

    private void RunStartHooks()
    {
        foreach (var hook in StartHooks.ToArray())
        {
            try { hook(); }
            catch (Exception e) { Log.WriteException(e); }
        }
    }

    internal void NoteDestroyed() => _destroyedSinceCompaction++;

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (delay > 0f) _delayedDestroys.Add((target, Time.time + delay));
        else _destroyQueue.Enqueue(target);
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> seconds.</summary>
    public void Step(float frameSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CurrentSlot.Value = this;
        var raw = Math.Max(0f, frameSeconds);
        _followingClock?.AdvanceSeconds(raw);
        var t = Time;
        if (t.captureDeltaTime > 0f) raw = t.captureDeltaTime;
        t.frameCount++;
        t.unscaledDeltaTime = raw;
        t.unscaledTime += raw;
        t.deltaTime = (t.captureDeltaTime > 0f ? raw : Math.Min(raw, t.maximumDeltaTime)) * t.timeScale;
        t.time += t.deltaTime;

        Input.BeginFrame();
        RunPhase(FramePhase.Input);
        RunFixedSteps();
        StartPending();
        CallEach(_updaters, b => b.RunUpdate());
        Routines.ResumeFrame();
        DelayedCalls.Run();
        QueueDueDestroys();
        RunPhase(FramePhase.Animate);
        CallEach(_lateUpdaters, b => b.RunLateUpdate());
        RunPhase(FramePhase.Draw);
        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        Input.EndFrame();
        FrameEnded?.Invoke();
    }

    private void RunFixedSteps()
    {
        var t = Time;
        var step = t.fixedDeltaTime;
        t.FixedDebt += t.deltaTime;
        var frameDelta = t.deltaTime;
        var steps = 0;
        // A small tolerance keeps float sums such as 0.01 + 0.01 from missing a step.
        while (t.FixedDebt >= step - 1e-6f && steps < t.maximumFixedSteps)
        {
            t.FixedDebt -= step;
            t.fixedTime += step;
            steps++;
            t.deltaTime = step;
            StartPending();
            CallEach(_fixedUpdaters, b => b.RunFixedUpdate());
            RunPhase(FramePhase.FixedStep);
            Routines.ResumeFixedStep();
        }
        if (t.FixedDebt >= step) t.FixedDebt %= step; // too far behind: drop the debt rather than spiral
        if (t.FixedDebt < 0f) t.FixedDebt = 0f;
        t.deltaTime = frameDelta;
    }

    private void StartPending()
    {
        if (_pendingStart.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_pendingStart);
        foreach (var b in _snapshot)
        {
            if (b.IsDestroyed) { _pendingStart.Remove(b); continue; }
            if (!b.Live || b.Started) continue;
            _pendingStart.Remove(b);
            b.RunStart();
        }
    }

    private void CallEach(List<Behaviour> list, Action<Behaviour> call)
    {
        if (list.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(list);
        foreach (var b in _snapshot)
            if (b.Live && b.Started && !b.IsDestroyed) call(b);
    }

    private void RunPhase(FramePhase phase)
    {
        // The array is made again only when a system is added, so a system added while its phase runs waits
        // for the next frame.
        foreach (var system in _phaseArrays[(int)phase] ??= _phases[(int)phase].ToArray())
        {
            try { system.Run(this); }
            catch (Exception e) { Log.WriteException(e); }
        }
    }

    private void QueueDueDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = Time.time;
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Due > now) continue;
            _destroyQueue.Enqueue(_delayedDestroys[i].Target);
            _delayedDestroys.RemoveAt(i);
        }
    }

    private void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0)
            EngineObject.DestroyImmediate(_destroyQueue.Dequeue());
        if (_destroyedSinceCompaction == 0) return;
        _destroyedSinceCompaction = 0;
        _updaters.RemoveAll(b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(b => b.IsDestroyed);
        _pendingStart.RemoveAll(b => b.IsDestroyed);
    }

    /// <summary>Destroys every object and closes the log; the world cannot step again.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        CurrentSlot.Value = this;
        foreach (var root in _roots.ToArray()) root.gameObject.DestroyNow();
        RaiseDisposed();
        DisposeState();
        (Log as IDisposable).Dispose();
        _disposed = true;
        if (CurrentSlot.Value == this) CurrentSlot.Value = null;
    }

    private void DisposeState()
    {
        object[] parts;
        lock (_state) parts = _state.Values.ToArray();
        foreach (var part in parts.OfType<IDisposable>())
        {
            try { part.Dispose(); }
            catch (Exception e) { Log.WriteException(e); }
        }
    }

    private void RaiseDisposed()
    {
        if (Disposed is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList().Cast<Action<World>>())
        {
            // One faulty resetter must not leave the others' state behind.
            try { handler(this); }
            catch (Exception e) { Log.WriteException(e); }
        }
    }
}
