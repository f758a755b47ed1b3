namespace Brellix.Engine;

/// <summary>
/// Base of everything that lives in a world: objects and their components. A destroyed object stays a valid C#
/// reference but converts to false, so game code can write <c>if (target)</c>.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object is gone (destroyed now, or at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!obj) return;
        // Assets belong to no world: they go with the current frame.
        var world = (obj as GameObject)?.World ?? (obj as Component)?.gameObject.World ?? World.Current;
        world.ScheduleDestroy(obj!, delay);
    }

    /// <summary>Destroys the object now: its disable and destroy calls run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Transform t: throw new InvalidOperationException(
                $"The transform of \"{t.name}\" cannot be destroyed on its own: destroy its object instead.");
            case Component c: c.gameObject.RemoveComponentNow(c); break;
            default: obj!.IsDestroyed = true; break; // an asset: backends free what they hold for it
        }
    }

    /// <summary>Keeps a root object (and its subtree) alive when the next scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject
            ?? throw new ArgumentException("Only objects and components can survive scene loads.", nameof(obj));
        go.transform.root.gameObject.SurvivesSceneLoad = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Clone(original, null, true);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Clone(original, parent, worldPositionStays);

    /// <summary>The first live component of type T in the world, in hierarchy order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in World.Current.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        foreach (var root in World.Current.Roots)
            all.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return all;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
