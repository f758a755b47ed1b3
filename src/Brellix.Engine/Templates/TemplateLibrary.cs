/*
 * Loads a template in two passes: BuildTree first creates the objects and components, then
 * LoadPrototype fills in their values, because a link may point to an object written further down.
 * Parse supplies the written tree from a cache shared by all worlds, while prototypes hang under
 * one shelf per world. BuildScope answers the links met during filling, and an asset link can lead
 * back into LoadPrototype, which is why the shelf records what is in progress. Problems from
 * reading, building and filling end in one log entry, and the prototype is returned even so.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Brellix.Engine;

/// <summary>
/// Turns template files into prototypes: object trees built in a world but kept out of its scene (under a hidden,
/// inactive shelf), so nothing on them wakes up. Instantiating a prototype copies it like any live object, which is
/// what makes template instances inactive-safe and remaps their inner references.
/// </summary>
internal static class TemplateLibrary
{
    private sealed record Parsed(DateTime WrittenAt, TemplateNode? Root, List<TemplateProblem> Problems);

    private sealed class Shelf(GameObject holder)
    {
        public readonly GameObject Holder = holder;
        /// <summary>
        /// Prototypes whose values are being filled, by full file path; an entry lasts just as long
        /// as that step.
        /// </summary>
        public readonly Dictionary<string, GameObject> Building = new();
    }

    private static readonly ConcurrentDictionary<string, Parsed> ParsedFiles = new();
    /// <summary>
    /// Keyed weakly, so an entry does not keep its world alive although the shelf's holder belongs
    /// to that world.
    /// </summary>
    private static readonly ConditionalWeakTable<World, Shelf> Shelves = new();

    /// <summary>The written tree of a template file and the faults found while reading it; parsed once per version
    /// of the file.</summary>
    public static (TemplateNode? Root, List<TemplateProblem> Problems) Parse(string fullPath, string resourcePath)
    {
        // The time is read before the text: if the file is written in between, the cached entry
        // carries the older time and the next call parses again.
        var written = File.GetLastWriteTimeUtc(fullPath);
        if (!ParsedFiles.TryGetValue(fullPath, out var parsed) || parsed.WrittenAt != written)
        {
            var problems = new List<TemplateProblem>();
            var root = TemplateFile.Parse(File.ReadAllText(fullPath), resourcePath, problems);
            ParsedFiles[fullPath] = parsed = new Parsed(written, root, problems);
        }
        // The cached tree and list are handed out themselves, not copies, so callers must not
        // change them; LoadPrototype and TemplateValidator copy the list before adding to it.
        return (parsed.Root, parsed.Problems);
    }

    /// <summary>The loader behind <c>Resources.Load&lt;GameObject&gt;</c>.</summary>
    public static GameObject? LoadPrototype(ResourceFile file)
    {
        var world = file.World ?? World.CurrentOrNull;
        if (world == null)
        {
            Debug.LogError($"Template \"{file.Path}\" can only be loaded inside an engine world.");
            return null;
        }
        var shelf = Shelves.GetValue(world, NewShelf);
        // A template that names itself as an asset gets its own prototype, filled before anyone instantiates it.
        if (shelf.Building.TryGetValue(file.FullPath, out var inProgress)) return inProgress;

        var (root, parseProblems) = Parse(file.FullPath, file.Path);
        var problems = new List<TemplateProblem>(parseProblems);
        GameObject? prototype = null;
        if (root != null)
        {
            var built = new List<(TemplateNode Node, GameObject Go, List<(TemplateComponent, Component)> Parts)>();
            prototype = BuildTree(root, shelf.Holder.transform, world, built, file.Path, problems);
            // Registered before the values are read, so an asset link that leads back to this
            // file, directly or through another template, finds this half-filled prototype instead
            // of starting another build without end.
            shelf.Building[file.FullPath] = prototype;
            try
            {
                var reader = new TemplateValueReader(new BuildScope(prototype), world.TemplateTypes,
                    (token, where, message) => problems.Add(new(file.Path, where, message, TemplateFile.LineOf(token))));
                foreach (var (node, go, parts) in built)
                {
                    TemplateTransform.Apply(reader, node, go.transform);
                    foreach (var (data, component) in parts)
                        reader.Fill(component.GetType(), component, data.Fields, node.Where + " › " + data.TypeName);
                }
            }
            finally { shelf.Building.Remove(file.FullPath); }
        }
        if (problems.Count > 0)
            world.Log.Error($"Template \"{file.Path}\" has {problems.Count} problem(s):\n  " + string.Join("\n  ", problems));
        return prototype;
    }

    private static Shelf NewShelf(World world)
    {
        var holder = new GameObject(world, "(templates)", Type.EmptyTypes);
        // What hangs below an inactive holder is inactive in the hierarchy whatever its own flag,
        // so BuildTree can set the written "active" value on each object without waking it.
        holder.SetActiveSilently(false);
        world.RemoveRoot(holder);
        return new Shelf(holder);
    }

    private static GameObject BuildTree(TemplateNode node, Transform parent, World world,
        List<(TemplateNode, GameObject, List<(TemplateComponent, Component)>)> built, string template,
        List<TemplateProblem> problems)
    {
        var go = new GameObject(world, node.Name, node.IsRect ? [typeof(RectTransform)] : Type.EmptyTypes)
            { tag = node.Tag, layer = node.Layer };
        go.SetActiveSilently(node.Active);
        world.RemoveRoot(go);
        go.transform.AttachUnder(parent);

        var parts = new List<(TemplateComponent, Component)>();
        foreach (var c in node.Components)
        {
            var type = TemplateTransform.ComponentType(world.TemplateTypes, c, out var error);
            if (type == null)
            {
                problems.Add(new(template, node.Where + " › " + c.TypeName, error!, c.Line));
                // A component left out here is missing from parts too, so it is not filled, and a
                // link that asks for it can add a problem of its own.
                continue;
            }
            try { parts.Add((c, go.AddComponentDormant(type))); }
            catch (Exception e)
            {
                // Reflection wraps what a constructor throws, and the wrapper's message does not
                // tell the cause, so the inner message is used.
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                problems.Add(new(template, node.Where + " › " + c.TypeName, $"could not be created: {inner.Message}", c.Line));
            }
        }
        built.Add((node, go, parts));
        foreach (var child in node.Children)
            BuildTree(child, go.transform, world, built, template, problems);
        return go;
    }

    /// <summary>Resolves links against the prototype being built.</summary>
    private sealed class BuildScope(GameObject root) : ITemplateScope
    {
        public object? Reference(string path, Type? component, Type fieldType, out string? error)
        {
            error = null;
            var target = path is "" or "." ? root.transform : root.transform.Find(path);
            // A path may climb with "..", and above the root lies the shelf with other prototypes;
            // the IsChildOf test rejects a target outside this template.
            if (target == null || !target.IsChildOf(root.transform))
                return Fail(out error, $"no object at \"{path}\" in this template");
            var go = target.gameObject;
            if (component != null)
                return go.GetComponent(component) ?? Fail(out error, $"\"{path}\" has no {component.Name}");
            // True for a GameObject field and for its base types, so a field of type object
            // receives the GameObject.
            if (fieldType.IsAssignableFrom(typeof(GameObject))) return go;
            if (typeof(Component).IsAssignableFrom(fieldType))
                return go.GetComponent(fieldType) ?? Fail(out error, $"\"{path}\" has no {fieldType.Name}");
            return Fail(out error, $"a {fieldType.Name} field cannot hold an object of the template");
        }

        public object? Asset(string path, Type fieldType, out string? error)
        {
            error = null;
            // A component field may name a template: it gets that component of the template's root.
            if (typeof(Component).IsAssignableFrom(fieldType))
                return Resources.LoadIn<GameObject>(root.World, path)?.GetComponent(fieldType)
                    ?? Fail(out error, $"no template with a {fieldType.Name} on its root at \"{path}\"");
            return Resources.LoadIn(root.World, path, fieldType) ?? Fail(out error, $"no {fieldType.Name} resource at \"{path}\"");
        }

        /// <summary>
        /// Returning null lets a failure stand on the right of ??, setting the error in the same
        /// expression.
        /// </summary>
        private static object? Fail(out string? error, string message)
        {
            error = message;
            return null;
        }
    }
}
