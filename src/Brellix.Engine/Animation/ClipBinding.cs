/*
 * Turns the curves of a clip into delegates that write to the transforms and components under one
 * root, so that sampling needs no path or property lookup. For returns the cached binding of a
 * root and clip, building it on first use. The constructor finds each curve's target and asks
 * Setter for a delegate, and curves without one are dropped. Apply then evaluates each bound curve
 * at the given time and hands the value to its delegate. Colour and alpha go through reflection,
 * because the component that carries them is only found at binding time.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brellix.Engine;

/// <summary>A clip's curves resolved to setters on one root object, kept while both live.</summary>
public sealed class ClipBinding
{
    public static readonly string[] Known =
    [
        "localPosition.x", "localPosition.y", "localPosition.z",
        "anchoredPosition.x", "anchoredPosition.y",
        "localScale.x", "localScale.y", "localScale.z",
        "localEulerAngles.x", "localEulerAngles.y", "localEulerAngles.z",
        "color.r", "color.g", "color.b", "color.a",
        "alpha", "active",
    ];

    /// <summary>
    /// The outer key is held weakly, so an entry does not keep its root object alive. The inner
    /// dictionary holds its clips strongly for as long as that entry exists.
    /// </summary>
    static readonly ConditionalWeakTable<GameObject, Dictionary<AnimationClip, ClipBinding>> Cache = new();

    readonly (ClipCurve curve, Action<float> set)[] _bound;

    ClipBinding(GameObject root, AnimationClip clip)
    {
        var bound = new List<(ClipCurve, Action<float>)>();
        foreach (var curve in clip.curves)
        {
            // An empty path means the root itself; a path that finds nothing leaves the curve out
            // instead of failing the clip.
            var target = curve.Path.Length == 0 ? root.transform : root.transform.Find(curve.Path);
            if (target == null) continue;
            if (Setter(target, curve.Property) is { } set) bound.Add((curve, set));
        }
        _bound = bound.ToArray();
    }

    public static bool IsKnown(string property) => Array.IndexOf(Known, property) >= 0;

    public static ClipBinding For(GameObject root, AnimationClip clip)
    {
        var byClip = Cache.GetOrCreateValue(root);
        if (!byClip.TryGetValue(clip, out var binding)) byClip[clip] = binding = new ClipBinding(root, clip);
        return binding;
    }

    public void Apply(float time)
    {
        foreach (var (curve, set) in _bound) set(curve.Evaluate(time));
    }

    static Action<float>? Setter(Transform t, string property)
    {
        int dot = property.IndexOf('.');
        string head = dot < 0 ? property : property[..dot];
        // "localPosition.y" gives head "localPosition" and axis 1, "color.a" gives 3, and "alpha"
        // has no dot and gives -1.
        int axis = dot < 0 ? -1 : property[dot + 1] switch { 'x' or 'r' => 0, 'y' or 'g' => 1, 'z' or 'b' => 2, _ => 3 };
        switch (head)
        {
            case "localPosition": return v => t.localPosition = With(t.localPosition, axis, v);
            case "localScale": return v => t.localScale = With(t.localScale, axis, v);
            case "localEulerAngles": return v => t.localEulerAngles = With(t.localEulerAngles, axis, v);
            case "anchoredPosition":
                // Only a RectTransform has an anchored position; on a plain Transform the curve is
                // skipped.
                if (t is not RectTransform rt) return null;
                return v => rt.anchoredPosition = axis == 0 ? rt.anchoredPosition with { X = v } : rt.anchoredPosition with { Y = v };
            // The float key acts as a switch: 0.5 and above activates the object, anything lower
            // deactivates it.
            case "active": return v => t.gameObject.SetActive(v >= 0.5f);
            case "color": return ColorSetter(t.gameObject, axis);
            case "alpha": return FloatSetter(t.gameObject, "alpha");
            default: return null;
        }
    }

    // Colour and alpha belong to whichever interface component the object has (image, text, canvas group, ...).
    static Action<float>? ColorSetter(GameObject go, int channel)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            var p = c.GetType().GetProperty("color", BindingFlags.Public | BindingFlags.Instance);
            // The first component with a writable property of exactly this type wins; later ones
            // are not driven.
            if (p == null || p.PropertyType != typeof(Color) || !p.CanWrite) continue;
            return v =>
            {
                // The current colour is read on each call, so separate curves for r, g, b and a
                // each change one channel and keep the others.
                var col = (Color)p.GetValue(c)!;
                switch (channel)
                {
                    case 0: col.r = v; break;
                    case 1: col.g = v; break;
                    case 2: col.b = v; break;
                    default: col.a = v; break;
                }
                p.SetValue(c, col);
            };
        }
        return null;
    }

    static Action<float>? FloatSetter(GameObject go, string name)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            var p = c.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
            if (p != null && p.PropertyType == typeof(float) && p.CanWrite) return v => p.SetValue(c, v);
            var f = c.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (f != null && f.FieldType == typeof(float)) return v => f.SetValue(c, v);
        }
        return null;
    }

    static System.Numerics.Vector3 With(System.Numerics.Vector3 v, int axis, float x) => axis switch
    {
        0 => v with { X = x },
        1 => v with { Y = x },
        _ => v with { Z = x },
    };
}
