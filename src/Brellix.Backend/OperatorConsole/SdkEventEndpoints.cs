using System.Text.Json;
using Brellix.Backend.Protocol;
using Dapper;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// The analytics events the game hands its SDK ("LEVEL" enter/pass/fail, "CUSTOM"), forwarded in batches to the SDK
/// host: `api/event.php?act=batch` with the device in the signed query and the events as a signed body field
/// "events", a JSON array of {type, name, value}. A level event's name is the level's, then "|"-separated numbers.
/// Bounded: a batch, each field and the table (by age and by rows) have a size.
/// </summary>
internal sealed class SdkEventEndpoints(BackendContext ctx)
{
    public const int MaxBatch = 100, MaxField = 100, MaxDevice = 64;
    public const long KeptDays = 120, MaxRows = 2_000_000;

    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Sdk, "api/event.php", "batch", Batch, "events");
    }

    sealed record Event(string Type, string Name, string Detail, string Value);

    async Task<string> Batch(SignedRequest r)
    {
        var device = r["device"];
        if (device == "" || device.Length > MaxDevice) return Answers.Code(-1, $"a batch names its device in 1 to {MaxDevice} characters");
        List<Event> events;
        try
        {
            events = Parse(r.BodyField("events"));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return Answers.Code(-1, "events: " + e.Message);
        }
        var now = ctx.Now().ToUnixTimeSeconds();
        var day = now / 86400;
        await ctx.Db.WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("""
                INSERT INTO sdk_events (day, received, device, type, name, detail, value)
                VALUES (@day, @now, @device, @Type, @Name, @Detail, @Value)
                """, events.Select(e => new { day, now, device, e.Type, e.Name, e.Detail, e.Value }), tx);
            await c.ExecuteAsync("DELETE FROM sdk_events WHERE type IN ('LEVEL', 'CUSTOM') AND day < @cutoff",
                new { cutoff = day - KeptDays }, tx);
            await c.ExecuteAsync("DELETE FROM sdk_events WHERE id <= (SELECT MAX(id) FROM sdk_events) - @MaxRows",
                new { MaxRows }, tx);
        });
        return Answers.Code(1);
    }

    static List<Event> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json == "" ? "[]" : json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("not an array");
        var list = new List<Event>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (list.Count == MaxBatch) throw new FormatException($"more than {MaxBatch} in one batch");
            string Text(string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()!
                : throw new FormatException($"an event without a text \"{key}\"");
            string type = Text("type"), name = Text("name"), value = Text("value");
            if (type is not ("LEVEL" or "CUSTOM")) throw new FormatException($"type \"{Cut(type)}\" is neither LEVEL nor CUSTOM");
            if (name.Length > MaxField * 2 || value.Length > MaxField || name.Contains('\0') || value.Contains('\0'))
                throw new FormatException($"a name or value over {MaxField} characters");
            var bar = name.IndexOf('|');
            var (head, detail) = bar < 0 ? (name, "") : (name[..bar], name[(bar + 1)..]);
            if (head.Length > MaxField || detail.Length > MaxField) throw new FormatException($"a name over {MaxField} characters");
            list.Add(new Event(type, head, detail, value));
        }
        return list;
    }

    static string Cut(string s) => s.Length <= 20 ? s : s[..20] + "...";
}
