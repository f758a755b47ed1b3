/*
 * Applies the transform values of a template object and decides whether a type name may stand for
 * a component, both for building and for validating, where Apply gets a null target and the values
 * are read but set nowhere.
 */
using Newtonsoft.Json.Linq;

namespace Brellix.Engine;

/// <summary>The transform values a template object may set, applied in the order written.</summary>
internal static class TemplateTransform
{
    public static readonly IReadOnlySet<string> PlainKeys =
        new HashSet<string> { "localPosition", "localEulerAngles", "localRotation", "localScale" };

    public static readonly IReadOnlySet<string> RectKeys = new HashSet<string>(PlainKeys)
        { "anchorMin", "anchorMax", "pivot", "anchoredPosition", "anchoredPosition3D", "sizeDelta", "offsetMin", "offsetMax" };

    public static void Apply(TemplateValueReader reader, TemplateNode node, Transform? target)
    {
        if (node.TransformValues is not JObject values) return;
        // The written key picks both the type and the allowed names, so "anchorMin" under
        // "transform" is reported.
        var type = node.IsRect ? typeof(RectTransform) : typeof(Transform);
        reader.Fill(type, target, values, node.Where + " › " + type.Name, node.IsRect ? RectKeys : PlainKeys);
    }

    /// <summary>The component type a template entry names, or null with the reason.</summary>
    public static Type? ComponentType(TemplateTypes types, TemplateComponent c, out string? error)
    {
        var type = types.Find(c.TypeName, out error);
        if (type == null) return null;
        if (!typeof(Component).IsAssignableFrom(type)) error = $"\"{c.TypeName}\" is not a component type";
        else if (typeof(Transform).IsAssignableFrom(type))
            error = "the transform is set with \"rect\" or \"transform\", not as a component";
        else if (type.IsAbstract || type.ContainsGenericParameters) error = $"\"{c.TypeName}\" is abstract";
        // Past the null check above, an error can come just from these three tests, and it turns
        // the found type into null.
        return error == null ? type : null;
    }
}
