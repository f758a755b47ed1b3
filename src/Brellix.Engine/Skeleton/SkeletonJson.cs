/*
 * Builds a SkeletonData from JSON text, in an order that matters: bones first, then slots, which
 * look up bones, then clips, which look up both and keep their indices in timelines. Names are
 * resolved while reading, so an unknown one throws a FormatException that says where it stands.
 * Numbers go through F, which supplies a fallback for missing ones. Keys checks the time order of
 * the curve-driven timelines and pairs each key with its curve.
 */
using Newtonsoft.Json.Linq;

namespace Brellix.Engine;

/// <summary>Reads the skeleton file format (JSON). See content/Skeletons/README.md for the layout.</summary>
public static class SkeletonJson
{
    /// <exception cref="FormatException">the file is not a valid skeleton; the message names the faulty item</exception>
    public static SkeletonData Read(string json, string sourceName = "skeleton")
    {
        JObject root;
        // Parser errors become FormatException, the type callers are told to expect, with the
        // parser's own exception kept inside.
        try { root = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"{sourceName}: not valid JSON: {e.Message}", e); }

        var data = new SkeletonData
        {
            Name = (string?)root["name"] ?? sourceName,
            Width = F(root, "width", 0),
            Height = F(root, "height", 0),
        };
        string where = $"skeleton \"{data.Name}\"";

        foreach (var b in Array(root, "bones"))
        {
            string name = Name(b, where + " bone");
            // FindBone returns the first match, so a second bone of the same name could not be
            // reached by slots, clips or children.
            if (data.FindBone(name) != null) throw new FormatException($"{where}: bone \"{name}\" is defined twice.");
            BoneData? parent = null;
            // Only bones read so far can be found. This enforces parents before children, which
            // the Skeleton constructor and its single world pass rely on, and it rules out cycles.
            if ((string?)b["parent"] is { } parentName)
                parent = data.FindBone(parentName) ?? throw new FormatException(
                    $"{where}: bone \"{name}\" names parent \"{parentName}\", which is not defined before it.");
            var bone = data.AddBone(name, parent);
            // Absent fields leave the bone untransformed: 0 for offsets and rotation, 1 for
            // scales.
            bone.X = F(b, "x", 0); bone.Y = F(b, "y", 0); bone.Rotation = F(b, "rotation", 0);
            bone.ScaleX = F(b, "scaleX", 1); bone.ScaleY = F(b, "scaleY", 1); bone.Length = F(b, "length", 0);
        }

        foreach (var s in Array(root, "slots"))
        {
            string name = Name(s, where + " slot");
            string boneName = (string?)s["bone"] ?? throw new FormatException($"{where}: slot \"{name}\" has no bone.");
            var bone = data.FindBone(boneName) ?? throw new FormatException($"{where}: slot \"{name}\" names unknown bone \"{boneName}\".");
            var slot = data.AddSlot(name, bone);
            if ((string?)s["color"] is { } hex) slot.Color = Hex(hex, $"{where} slot \"{name}\"");
            slot.Attachment = (string?)s["attachment"];
            if (s["images"] is JObject images)
                foreach (var (attName, token) in images)
                {
                    var a = token as JObject ?? throw new FormatException($"{where}: image \"{attName}\" of slot \"{name}\" is not an object.");
                    var att = new AttachmentData(attName, (string?)a["image"] ?? attName)
                    {
                        X = F(a, "x", 0), Y = F(a, "y", 0), Rotation = F(a, "rotation", 0),
                        ScaleX = F(a, "scaleX", 1), ScaleY = F(a, "scaleY", 1),
                        Width = F(a, "width", 0), Height = F(a, "height", 0),
                    };
                    slot.Attachments[attName] = att;
                }
            // Checked only after the images are read. Without it the slot would silently show
            // nothing, since Slot.SetToSetupPose turns an unknown name into null.
            if (slot.Attachment != null && !slot.Attachments.ContainsKey(slot.Attachment))
                throw new FormatException($"{where}: slot \"{name}\" shows image \"{slot.Attachment}\", which it does not define.");
        }

        // A clip whose value is not an object is read as an empty one, with no timelines and
        // duration 0.
        if (root["clips"] is JObject clips)
            foreach (var (clipName, token) in clips)
                data.Clips[clipName] = ReadClip(data, clipName, token as JObject ?? new JObject(), $"{where} clip \"{clipName}\"");
        return data;
    }

    static SkeletonClip ReadClip(SkeletonData data, string clipName, JObject c, string where)
    {
        var timelines = new List<Timeline>();
        if (c["bones"] is JObject bones)
            foreach (var (boneName, token) in bones)
            {
                var bone = data.FindBone(boneName) ?? throw new FormatException($"{where}: unknown bone \"{boneName}\".");
                var t = (JObject)token!;
                if (t["translate"] is JArray tr)
                    timelines.Add(new TranslateTimeline(bone.Index, Keys(tr, where, k => [F(k, "x", 0), F(k, "y", 0)])));
                if (t["rotate"] is JArray ro)
                    timelines.Add(new RotateTimeline(bone.Index, Keys(ro, where, k => [F(k, "angle", 0)])));
                // Scale keys are factors, so a missing axis is 1; a 0 would flatten the bone.
                if (t["scale"] is JArray sc)
                    timelines.Add(new ScaleTimeline(bone.Index, Keys(sc, where, k => [F(k, "x", 1), F(k, "y", 1)])));
            }
        if (c["slots"] is JObject slots)
            foreach (var (slotName, token) in slots)
            {
                var slot = data.FindSlot(slotName) ?? throw new FormatException($"{where}: unknown slot \"{slotName}\".");
                var t = (JObject)token!;
                if (t["color"] is JArray co)
                    timelines.Add(new ColorTimeline(slot.Index, Keys(co, where, k =>
                    {
                        var col = Hex((string?)k["color"] ?? "#FFFFFFFF", where);
                        return [col.r, col.g, col.b, col.a];
                    })));
                // Added after the slot's colour timeline. A clip applies its timelines in list
                // order, so alpha follows colour whatever their order in the file.
                if (t["alpha"] is JArray al)
                    timelines.Add(new AlphaTimeline(slot.Index, Keys(al, where, k => [F(k, "alpha", 1)])));
                if (t["images"] is JArray im)
                {
                    // Image keys carry no curve, so they do not go through Keys. A missing name
                    // stays null and passes the check below.
                    var keys = im.Select(k => (F(k, "time", 0), (string?)k["name"])).ToList();
                    foreach (var (_, n) in keys)
                        if (n != null && !slot.Attachments.ContainsKey(n))
                            throw new FormatException($"{where}: slot \"{slotName}\" switches to image \"{n}\", which it does not define.");
                    timelines.Add(new AttachmentTimeline(slot.Index, keys));
                }
            }
        if (c["drawOrder"] is JArray orders)
        {
            var keys = new List<(float, int[]?)>();
            foreach (var k in orders)
            {
                // A key without an order list is kept with null in place of the indices.
                if (k["order"] is not JArray names) { keys.Add((F(k, "time", 0), null)); continue; }
                var order = names.Select(n => data.FindSlot((string?)n ?? "")?.Index
                    ?? throw new FormatException($"{where}: draw order names unknown slot \"{n}\".")).ToArray();
                // The indices are known to be valid, so the right count without repeats means a
                // full permutation. With 3 slots, [0, 2] fails the count and [0, 2, 2] the repeat
                // test.
                if (order.Length != data.Slots.Count || order.Distinct().Count() != order.Length)
                    throw new FormatException($"{where}: a draw order must list each of the {data.Slots.Count} slots once.");
                keys.Add((F(k, "time", 0), order));
            }
            timelines.Add(new DrawOrderTimeline(keys));
        }
        // A stated duration wins even when keys lie beyond it; an explicit null gives 0. Otherwise
        // the latest EndTime counts, and the empty case comes first because Max throws on an empty
        // list.
        float duration = c["duration"] != null ? F(c, "duration", 0) : timelines.Count == 0 ? 0 : timelines.Max(t => t.EndTime);
        return new SkeletonClip(clipName, duration, timelines);
    }

    static List<(float, float[], Curve)> Keys(JArray keys, string where, Func<JToken, float[]> values)
    {
        var list = new List<(float, float[], Curve)>();
        // Lets the first key have any time, even a negative one.
        float last = float.NegativeInfinity;
        foreach (var k in keys)
        {
            float time = F(k, "time", 0);
            // Equal times pass: 0, 0.5, 0.5 is accepted, while 0.5, 0.2 throws.
            if (time < last) throw new FormatException($"{where}: key at {time} comes after a key at {last}; keys must be in time order.");
            last = time;
            list.Add((time, values(k), ReadCurve(k["curve"], where)));
        }
        if (list.Count == 0) throw new FormatException($"{where}: a timeline has no keys.");
        return list;
    }

    /// <summary>
    /// A missing curve is linear, but an explicit null is a token of its own and reaches the last
    /// arm, which throws. The words are case-sensitive, so "Linear" throws too.
    /// </summary>
    static Curve ReadCurve(JToken? t, string where) => t switch
    {
        null => Curve.Linear,
        JValue { Type: JTokenType.String } v when (string?)v == "linear" => Curve.Linear,
        JValue { Type: JTokenType.String } v when (string?)v == "stepped" => Curve.Stepped,
        JArray { Count: 4 } a => Curve.Bezier((float)a[0], (float)a[1], (float)a[2], (float)a[3]),
        _ => throw new FormatException($"{where}: curve {t.ToString(Newtonsoft.Json.Formatting.None)} is not \"linear\", \"stepped\" or [cx1, cy1, cx2, cy2]."),
    };

    /// <summary>
    /// A missing key or a value that is not an array gives an empty list, so the caller's loop
    /// simply does nothing.
    /// </summary>
    static IEnumerable<JToken> Array(JObject root, string key) => root[key] as JArray ?? new JArray();

    static string Name(JToken t, string what) =>
        (string?)t["name"] ?? throw new FormatException($"{what} without a name: {t.ToString(Newtonsoft.Json.Formatting.None)}");

    /// <summary>
    /// JSON null arrives as a JValue holding null, hence the second test; it takes the fallback, as
    /// do a missing key, an object and an array.
    /// </summary>
    static float F(JToken t, string key, float fallback) => t[key] is JValue v && v.Value != null ? (float)v : fallback;

    static Color Hex(string hex, string where)
    {
        // Rethrown so that the message names the slot or clip the colour belongs to.
        try { return Color.FromHex(hex); }
        catch (Exception e) when (e is FormatException or ArgumentException) { throw new FormatException($"{where}: {e.Message}", e); }
    }
}
