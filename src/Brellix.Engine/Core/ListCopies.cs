namespace Brellix.Engine;

/// <summary>
/// Lists to copy into before calling out (a listener or handler may change the list being walked), kept for the
/// next call: events are delivered every frame, and a copy made with ToArray each time is garbage. Calls may nest,
/// so each takes a list of its own; the lists belong to the calling thread, since worlds step on threads of their own.
/// </summary>
internal static class ListCopies<T>
{
    [ThreadStatic] private static Stack<List<T>>? _spare;

    public static List<T> Of(List<T> source)
    {
        var spare = _spare ??= new Stack<List<T>>();
        var copy = spare.Count > 0 ? spare.Pop() : new List<T>();
        copy.AddRange(source);
        return copy;
    }

    public static List<T> Empty()
    {
        var spare = _spare ??= new Stack<List<T>>();
        return spare.Count > 0 ? spare.Pop() : new List<T>();
    }

    /// <summary>Gives a list back, emptied, so it holds on to nothing.</summary>
    public static void Return(List<T> copy)
    {
        copy.Clear();
        (_spare ??= new Stack<List<T>>()).Push(copy);
    }
}
