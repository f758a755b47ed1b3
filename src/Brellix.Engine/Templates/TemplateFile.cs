/*
 * Parses the JSON text of a template into a tree of nodes and components, without checking that
 * the type and field names in it exist. Parse loads the text and hands the root to ReadNode, which
 * calls itself for the children, so a child's path is built on that of its parent. Faults go to
 * the list the caller passes in, and the tree keeps what could be read. Component fields and
 * transform values stay as raw JSON, to be turned into values when the template is built or
 * validated.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Brellix.Engine;

/// <summary>An object of a template as written: its name, flags, transform values, components and children.</summary>
internal sealed class TemplateNode
{
    public required string Name;
    public required string Path;            // from the template root; "" for the root
    public TemplateNode? Parent;
    public bool Active = true;
    public string Tag = "Untagged";
    public int Layer;
    /// <summary>
    /// Stays true when neither "rect" nor "transform" is written, so such an object gets a
    /// RectTransform.
    /// </summary>
    public bool IsRect = true;
    public JObject? TransformValues;
    public readonly List<TemplateComponent> Components = new();
    public readonly List<TemplateNode> Children = new();
    public int Line;

    public string Where => Path.Length == 0 ? "(root)" : Path;
}

/// <summary>A component of a template object: its type name and the fields it sets.</summary>
internal sealed class TemplateComponent
{
    public required string TypeName;
    public required JObject Fields;         // includes "$type", which is not a field
    public int Line;
}

/// <summary>
/// Reads the template format: one JSON object per scene object with "name", "active", "tag", "layer", "rect" (or
/// "transform" for an object without a rectangle), "components" and "children". Structural faults are collected as
/// problems; the parts that could be read are kept.
/// </summary>
internal static class TemplateFile
{
    public const string Extension = ".template.json";

    /// <summary>
    /// Any other key is reported and skipped by ReadNode, and the fault message lists this set, so
    /// a new key needs an entry here as well as a case in the switch.
    /// </summary>
    private static readonly HashSet<string> NodeKeys =
        ["name", "active", "tag", "layer", "rect", "transform", "components", "children", "note"];

    /// <summary>
    /// Returns null when the text can't be loaded as a JSON object; with lesser faults the tree
    /// still comes back, and the problems list tells what was left out.
    /// </summary>
    public static TemplateNode? Parse(string text, string templatePath, List<TemplateProblem> problems)
    {
        JObject rootJson;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text));
            // Line numbers must be loaded here, as LineOf reads them later from the tokens. A key
            // written twice in one object throws, so it ends in the catch below and the whole
            // template is refused, not just that object.
            rootJson = JObject.Load(reader, new JsonLoadSettings
            {
                LineInfoHandling = LineInfoHandling.Load,
                DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
                CommentHandling = CommentHandling.Ignore,
            });
        }
        catch (JsonException e)
        {
            problems.Add(new TemplateProblem(templatePath, "(file)", $"not valid JSON: {e.Message}",
                (e as JsonReaderException)?.LineNumber ?? 0));
            return null;
        }
        // The root's default name is the last path segment: "Prefabs/UIPanel/LogicPanel" gives
        // "LogicPanel". Without a slash LastIndexOf returns -1, so the range starts at 0 and takes
        // the whole path.
        var fileName = templatePath[(templatePath.LastIndexOf('/') + 1)..];
        return ReadNode(rootJson, null, fileName, templatePath, problems);
    }

    private static TemplateNode ReadNode(JObject json, TemplateNode? parent, string defaultName, string template,
        List<TemplateProblem> problems)
    {
        var name = json["name"] is JValue { Type: JTokenType.String } n ? (string)n! : defaultName;
        // The root's own name is not part of any path: a child "Panel" of the root has the path
        // "Panel", and its child "Icon" has "Panel/Icon".
        var path = parent == null ? "" : parent.Path.Length == 0 ? name : parent.Path + "/" + name;
        var node = new TemplateNode { Name = name, Path = path, Parent = parent, Line = LineOf(json) };
        void Fault(JToken at, string message) => problems.Add(new TemplateProblem(template, node.Where, message, LineOf(at)));

        // A nameless child is reported but still read, under the name "GameObject" that its parent
        // passed in.
        if (parent != null && json["name"] is not JValue { Type: JTokenType.String })
            Fault(json, "every child needs a \"name\"");
        if (name.Contains('/')) Fault(json, $"the name \"{name}\" must not contain '/'");

        foreach (var (key, value) in json)
        {
            if (!NodeKeys.Contains(key))
            {
                Fault(value!, $"unknown key \"{key}\" (an object has {string.Join(", ", NodeKeys)})");
                continue;
            }
            switch (key)
            {
                case "active":
                    if (value is JValue { Type: JTokenType.Boolean } b) node.Active = (bool)b;
                    else Fault(value!, "\"active\" must be true or false");
                    break;
                case "tag":
                    if (value is JValue { Type: JTokenType.String } t) node.Tag = (string)t!;
                    else Fault(value!, "\"tag\" must be text");
                    break;
                case "note":
                    // For people reading the template (what an addition is for); nothing reads it.
                    if (value is not JValue { Type: JTokenType.String }) Fault(value!, "\"note\" must be text");
                    break;
                case "layer":
                    if (value is JValue { Type: JTokenType.Integer } l) node.Layer = (int)l;
                    else Fault(value!, "\"layer\" must be a whole number");
                    break;
                case "rect" or "transform":
                    // When both keys are present just "transform" is refused, so "rect" is the one
                    // used whichever is written first.
                    if (json.ContainsKey("rect") && json.ContainsKey("transform") && key == "transform")
                        Fault(value!, "an object has either \"rect\" or \"transform\", not both");
                    else if (value is JObject o) { node.TransformValues = o; node.IsRect = key == "rect"; }
                    else Fault(value!, $"\"{key}\" must be an object of transform values");
                    break;
                case "components":
                    if (value is not JArray components) { Fault(value!, "\"components\" must be an array"); break; }
                    foreach (var c in components)
                    {
                        if (c is JObject co && co["$type"] is JValue { Type: JTokenType.String } typeName)
                        {
                            // Fields is the whole entry with its "$type"; TemplateValueReader.Fill
                            // skips keys that start with '$'.
                            node.Components.Add(new TemplateComponent
                                { TypeName = (string)typeName!, Fields = co, Line = LineOf(co) });
                        }
                        else Fault(c, "a component is an object with a \"$type\"");
                    }
                    break;
                case "children":
                    if (value is not JArray children) { Fault(value!, "\"children\" must be an array"); break; }
                    foreach (var c in children)
                    {
                        if (c is JObject co) node.Children.Add(ReadNode(co, node, "GameObject", template, problems));
                        else Fault(c, "a child is an object");
                    }
                    break;
            }
        }
        return node;
    }

    /// <summary>
    /// Gives 0 when the token has no line information, in which case TemplateProblem.ToString
    /// leaves the line out.
    /// </summary>
    public static int LineOf(JToken token) => token is IJsonLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;
}
