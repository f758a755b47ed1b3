/*
 * Keeps one node of the scene tree: an ordered component list, its own active flag and the
 * transform that links it to parent and children. Construction sets up the transform and the root
 * entry before adding components, because adding one may wake it at once. Waking and destroying
 * are handed to Behaviour for single components and to Hierarchy for the subtree. Lookups scan the
 * list, climb parents or descend depth-first through children, and pass over destroyed components.
 */
namespace Brellix.Engine;

/// <summary>A scene object: a name, an active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Slot 0 holds the transform: the constructor adds it first and UseRectTransform overwrites
    /// that slot in place.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the current world. Pass typeof(RectTransform) for an interface object.</summary>
    public GameObject(string name = "GameObject", params Type[] components) : this(World.Current, name, components) { }

    internal GameObject(World world, string name, Type[] components)
    {
        World = world;
        this.name = name;
        // A RectTransform in the list only selects the kind of transform, so the loop below skips
        // it rather than adding a second one.
        var rect = Array.IndexOf(components, typeof(RectTransform)) >= 0;
        transform = rect ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        world.AddRoot(this);
        foreach (var type in components)
            if (type != typeof(RectTransform) && type != typeof(Transform)) AddComponent(type);
    }

    internal World World { get; }
    internal bool SurvivesSceneLoad;

    public Transform transform { get; private set; }

    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Climbs from this object to its root, so one inactive ancestor is enough for false, and the
    /// cost grows with depth.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Lifecycle calls follow only if the effective state changes. Under an inactive parent,
        // SetActive(true) gives false before and false after, so only the flag is stored.
        var before = activeInHierarchy;
        _activeSelf = value;
        var after = activeInHierarchy;
        if (before == after) return;
        if (after) Hierarchy.Activate(this);
        else Hierarchy.Deactivate(this);
    }

    /// <summary>Replaces a plain transform with a rectangle transform (for objects built before they joined a canvas).</summary>
    internal void UseRectTransform()
    {
        if (transform is RectTransform) return;
        var old = transform;
        var rect = new RectTransform();
        rect.Attach(this);
        rect.TakePlaceOf(old);
        transform = rect;
        _components[0] = rect;
        // Code still holding the old transform now sees it convert to false.
        old.IsDestroyed = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to \"{name}\": it was destroyed.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform)) { UseRectTransform(); return transform; }
            throw new ArgumentException($"\"{name}\" already has a transform.", nameof(type));
        }
        var c = (Component)Activator.CreateInstance(type)!;
        // Attached and listed before waking, so Awake can already use gameObject and find the
        // component by lookup.
        c.Attach(this);
        _components.Add(c);
        // On an active object Awake and OnEnable run before this method returns, so fields the
        // caller sets on the result come too late for them.
        if (c is Behaviour b && activeInHierarchy) b.Activate();
        return c;
    }

    /// <summary>Adds a component without waking it; the template builder fills its fields first.</summary>
    internal Component AddComponentDormant(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        _components.Add(c);
        return c;
    }

    /// <summary>
    /// The live list, not a copy: adding or removing components while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    internal List<Component> Components => _components;

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins. The IsDestroyed test matters because RemoveComponentNow
        // runs OnDestroy while the component is still listed.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.ChildList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, includeInactive, list);
        return list.ToArray();

        static void Collect(GameObject go, bool inactive, List<T> into)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go._components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.transform.ChildList)
                Collect(child.gameObject, inactive, into);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Skips rather than stops, since an inactive object can still have an active parent
            // worth searching.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a path from a root ("Canvas/Panel/Button").</summary>
    public static GameObject? Find(string nameOrPath)
    {
        // "/Canvas/Panel/Button" becomes root "Canvas" and remainder "Panel/Button". "/Player" has
        // no slash left after trimming, so it is searched by name at every depth.
        var path = nameOrPath.TrimStart('/');
        var slash = path.IndexOf('/');
        foreach (var root in World.Current.Roots)
        {
            if (!root.activeInHierarchy) continue;
            if (slash >= 0)
            {
                if (root.name != path[..slash]) continue;
                var hit = root.transform.Find(path[(slash + 1)..]);
                if (hit != null && hit.gameObject.activeInHierarchy) return hit.gameObject;
            }
            else
            {
                var hit = FindByName(root, path);
                if (hit != null) return hit;
            }
        }
        return null;

        // Depth-first, parent before children: a match deep under an earlier root wins over a
        // later root of that name.
        static GameObject? FindByName(GameObject go, string n)
        {
            if (!go.activeInHierarchy) return null;
            if (go.name == n) return go;
            foreach (var child in go.transform.ChildList)
            {
                var hit = FindByName(child.gameObject, n);
                if (hit != null) return hit;
            }
            return null;
        }
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c is Behaviour b) b.DestroyNow();
        else c.IsDestroyed = true;
        _components.Remove(c);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Must precede destruction: once IsDestroyed is set, activeInHierarchy is false and this
        // step would be skipped.
        if (activeInHierarchy) Hierarchy.Deactivate(this);
        Hierarchy.Destroy(this);
        transform.Detach();
        World.RemoveRoot(this);
    }

    /// <summary>Marks destroyed and runs OnDestroy over the subtree, children after their parent.</summary>
    internal void DestroyOwnComponents()
    {
        // Iterates over a copy because OnDestroy may add or remove components, which would break
        // enumeration of the list itself.
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b) b.DestroyNow();
            else c.IsDestroyed = true;
        }
        // Set after the loop, so the object itself still converts to true while its components'
        // OnDestroy runs.
        IsDestroyed = true;
    }

    /// <summary>
    /// activeInHierarchy reflects the new flag at once, but no Awake, OnEnable or OnDisable follows
    /// from here.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;
}
