namespace Brellix.Engine;

/// <summary>Walks a subtree when it becomes active, inactive or destroyed, calling its behaviours in order.</summary>
internal static class Hierarchy
{
    /// <summary>Wakes and enables every behaviour that has just become active in the hierarchy, parents first.</summary>
    public static void Activate(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b && !b.IsDestroyed) b.Activate();
            if (!go.activeInHierarchy) return; // a wake-up call deactivated it again
        }
        foreach (var child in go.transform.ChildList.ToArray())
            if (child.gameObject.activeSelf) Activate(child.gameObject);
    }

    public static void Deactivate(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour b) b.Deactivate();
        foreach (var child in go.transform.ChildList.ToArray())
            if (child.gameObject.activeSelf) Deactivate(child.gameObject);
    }

    public static void Destroy(GameObject go)
    {
        go.DestroyOwnComponents();
        foreach (var child in go.transform.ChildList.ToArray())
            Destroy(child.gameObject);
    }
}
