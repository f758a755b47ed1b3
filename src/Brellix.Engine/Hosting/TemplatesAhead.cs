using System.Reflection;

namespace Brellix.Engine;

/// <summary>
/// Work on templates a host may do ahead, on any thread, while its main thread is busy elsewhere (opening the
/// window): reading and parsing the files and finding the types and fields they name. Loading them on the main thread
/// later finds that done. It creates no scene objects and touches no world, and it reports nothing: faults are
/// reported when the template is loaded.
/// </summary>
public static class TemplatesAhead
{
    /// <summary>Prepares the templates at these resource paths ("Prefabs/UIPanel/LogicPanel") of the content folder
    /// (by default the one beside the executable, as a world without its own uses), finding their types among
    /// <paramref name="templateAssemblies"/> as a world made with the same <see cref="Platform.WorldOptions.TemplateAssemblies"/>
    /// will.</summary>
    public static void Prepare(IEnumerable<string> resourcePaths, IReadOnlyList<Assembly> templateAssemblies,
        string? contentPath = null)
    {
        var folder = ContentFolder.For(contentPath ?? Path.Combine(AppContext.BaseDirectory, "content"));
        var types = TemplateTypes.For(templateAssemblies);
        foreach (var path in resourcePaths)
        {
            if (folder.Find(path, TemplateFile.Extension) is not { } full) continue;
            var (root, _) = TemplateLibrary.Parse(full, path);
            if (root != null) Resolve(root, types);
        }
    }

    private static void Resolve(TemplateNode node, TemplateTypes types)
    {
        foreach (var c in node.Components)
        {
            if (TemplateTransform.ComponentType(types, c, out _) is not { } type) continue;
            foreach (var (key, _) in c.Fields)
                if (!key.StartsWith('$')) TemplateMembers.Find(type, key);
        }
        foreach (var child in node.Children) Resolve(child, types);
    }
}
