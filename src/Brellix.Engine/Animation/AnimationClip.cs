using Newtonsoft.Json.Linq;

namespace Brellix.Engine;

/// <summary>Keys of one property of an object under the animated root. Path "" is the root itself, "A/B" a
/// descendant; properties are listed in <see cref="ClipBinding"/>.</summary>
public sealed class ClipCurve
{
    public string Path = "";
    public string Property = "";
    public float[] Times = [];
    public float[] Values = [];
    public Curve[] Curves = [];

    public float Evaluate(float time)
    {
        if (Times.Length == 0) return 0f;
        if (time <= Times[0]) return Values[0];
        int last = Times.Length - 1;
        if (time >= Times[last]) return Values[last];
        int i = Array.BinarySearch(Times, time);
        if (i >= 0) return Values[i];
        i = ~i - 1;
        float span = Times[i + 1] - Times[i];
        float share = span > 0f ? Curves[i].Evaluate((time - Times[i]) / span) : 1f;
        return Values[i] + (Values[i + 1] - Values[i]) * share;
    }
}

/// <summary>A named clip of keyed properties of an object and its children.</summary>
public sealed class AnimationClip : EngineObject
{
    public float length;
    public bool loop;
    public List<ClipCurve> curves { get; } = new();

    /// <summary>Sets every keyed property of <paramref name="root"/> and its children to its value at
    /// <paramref name="time"/> seconds. Objects or properties that are missing are skipped.</summary>
    public void SampleAnimation(GameObject root, float time) => ClipBinding.For(root, this).Apply(time);

    /// <summary>Reads the clip file format (see content/Anims/README.md).</summary>
    /// <exception cref="FormatException">the text is not a valid clip; the message says what is wrong</exception>
    public static AnimationClip Parse(string json, string name)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"clip \"{name}\": not valid JSON: {e.Message}", e); }
        var clip = new AnimationClip { name = (string?)root["name"] ?? name, loop = (bool?)root["loop"] ?? false };
        foreach (var c in root["curves"] as JArray ?? new JArray())
        {
            string property = (string?)c["property"] ?? throw new FormatException($"clip \"{clip.name}\": a curve has no property.");
            if (!ClipBinding.IsKnown(property))
                throw new FormatException($"clip \"{clip.name}\": property \"{property}\" is not one of {string.Join(", ", ClipBinding.Known)}.");
            var keys = (c["keys"] as JArray ?? new JArray()).ToList();
            if (keys.Count == 0) throw new FormatException($"clip \"{clip.name}\": curve \"{property}\" has no keys.");
            var curve = new ClipCurve
            {
                Path = (string?)c["path"] ?? "",
                Property = property,
                Times = keys.Select(k => (float?)k["time"] ?? 0f).ToArray(),
                Values = keys.Select(k => (float?)k["value"] ?? 0f).ToArray(),
                Curves = keys.Select(k => ReadCurve(k["curve"], clip.name)).ToArray(),
            };
            for (int i = 1; i < curve.Times.Length; i++)
                if (curve.Times[i] < curve.Times[i - 1])
                    throw new FormatException($"clip \"{clip.name}\": keys of \"{property}\" are not in time order.");
            if (property == "active")
                Array.Fill(curve.Curves, Curve.Stepped);
            clip.curves.Add(curve);
        }
        clip.length = (float?)root["length"] ?? (clip.curves.Count == 0 ? 0f : clip.curves.Max(c => c.Times[^1]));
        return clip;
    }

    static Curve ReadCurve(JToken? t, string clip) => t switch
    {
        null => Curve.Linear,
        JValue v when (string?)v == "linear" => Curve.Linear,
        JValue v when (string?)v == "stepped" => Curve.Stepped,
        JArray { Count: 4 } a => Curve.Bezier((float)a[0], (float)a[1], (float)a[2], (float)a[3]),
        _ => throw new FormatException($"clip \"{clip}\": curve {t} is not \"linear\", \"stepped\" or [cx1, cy1, cx2, cy2]."),
    };
}
