namespace Brellix.Engine;

/// <summary>
/// Checks templates without building them: every component type and field must exist, every value must fit its
/// field, every reference must point at an object (with the wanted component) of the same template, and every asset
/// path at a resource of the field's kind. Runs over the current world's content folder, with the types its templates
/// may name.
/// </summary>
public static class TemplateValidator
{
    /// <summary>The resource paths of every template in the content folder ("Prefabs/UIPanel/LogicPanel").</summary>
    public static IReadOnlyList<string> AllTemplates() =>
        ContentFolder.For(Resources.ContentRoot).List(TemplateFile.Extension)
            .Select(f => f[..^TemplateFile.Extension.Length]).ToList();

    /// <summary>The problems of every template in the content folder.</summary>
    public static IReadOnlyList<TemplateProblem> ValidateAll() => AllTemplates().SelectMany(Validate).ToList();

    /// <summary>The problems of the template at resource <paramref name="path"/>.</summary>
    public static IReadOnlyList<TemplateProblem> Validate(string path)
    {
        var full = ContentFolder.IsSafe(path) ? ContentFolder.For(Resources.ContentRoot).Find(path, TemplateFile.Extension) : null;
        if (full == null) return [new TemplateProblem(path, "(file)", $"no template file in {Resources.ContentRoot}", 0)];
        var (root, parseProblems) = TemplateLibrary.Parse(full, path);
        var problems = new List<TemplateProblem>(parseProblems);
        if (root == null) return problems;
        var types = World.Current.TemplateTypes;
        var reader = new TemplateValueReader(new CheckScope(root, types), types,
            (token, where, message) => problems.Add(new(path, where, message, TemplateFile.LineOf(token))));
        Check(root, reader, types, path, problems);
        return problems;
    }

    private static void Check(TemplateNode node, TemplateValueReader reader, TemplateTypes types, string template,
        List<TemplateProblem> problems)
    {
        TemplateTransform.Apply(reader, node, null);
        foreach (var c in node.Components)
        {
            var type = TemplateTransform.ComponentType(types, c, out var error);
            if (type == null) problems.Add(new(template, node.Where + " › " + c.TypeName, error!, c.Line));
            else reader.Fill(type, null, c.Fields, node.Where + " › " + c.TypeName);
        }
        foreach (var child in node.Children) Check(child, reader, types, template, problems);
    }

    /// <summary>Resolves links against the written tree; finds nothing, only says whether it would.</summary>
    private sealed class CheckScope(TemplateNode root, TemplateTypes types) : ITemplateScope
    {
        public object? Reference(string path, Type? component, Type fieldType, out string? error)
        {
            error = null;
            var node = Find(path, ref error);
            if (node == null) return null;
            var present = ComponentTypes(node);
            if (component != null)
            {
                if (!present.Any(component.IsAssignableFrom)) error = $"\"{path}\" has no {component.Name}";
            }
            else if (fieldType.IsAssignableFrom(typeof(GameObject))) { }
            else if (typeof(Component).IsAssignableFrom(fieldType))
            {
                if (!present.Any(fieldType.IsAssignableFrom)) error = $"\"{path}\" has no {fieldType.Name}";
            }
            else error = $"a {fieldType.Name} field cannot hold an object of the template";
            return null;
        }

        public object? Asset(string path, Type fieldType, out string? error)
        {
            error = null;
            if (typeof(Component).IsAssignableFrom(fieldType))
            {
                var full = ContentFolder.IsSafe(path) ? ContentFolder.For(Resources.ContentRoot).Find(path, TemplateFile.Extension) : null;
                var other = full == null ? null : TemplateLibrary.Parse(full, path).Root;
                if (other == null || !ComponentTypes(other).Any(fieldType.IsAssignableFrom))
                    error = $"no template with a {fieldType.Name} on its root at \"{path}\"";
            }
            else if (!Resources.Exists(path, fieldType)) error = $"no {fieldType.Name} resource at \"{path}\"";
            return null;
        }

        // Same steps as Transform.Find; a step that matches several siblings is reported, since only the first is used.
        private TemplateNode? Find(string path, ref string? error)
        {
            var node = root;
            if (path is "" or ".") return node;
            foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                TemplateNode? next;
                if (part == "..") next = node.Parent;
                else
                {
                    var matches = node.Children.Where(c => c.Name == part).ToList();
                    if (matches.Count > 1)
                    {
                        error = $"\"{path}\" is ambiguous: {node.Where} has {matches.Count} children named \"{part}\"";
                        return null;
                    }
                    next = matches.FirstOrDefault();
                }
                if (next == null)
                {
                    error = $"no object at \"{path}\" in this template";
                    return null;
                }
                node = next;
            }
            return node;
        }

        private IEnumerable<Type> ComponentTypes(TemplateNode node) =>
            node.Components.Select(c => TemplateTransform.ComponentType(types, c, out _)).OfType<Type>()
                .Append(node.IsRect ? typeof(RectTransform) : typeof(Transform));
    }
}
