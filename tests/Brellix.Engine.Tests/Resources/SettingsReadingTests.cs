/*
 * Holds the engine's settings reader to the behaviour of Newtonsoft's serializer, using that
 * serializer as the oracle. Each case is written to Case.json, deserialized directly to get the
 * expected object or error, then loaded through Resources and compared. The types at the top offer
 * the member kinds that the cases exercise: numbers of several widths, enums, collections, nested
 * objects, constructor-made objects and members that cannot be set. A new case needs just its JSON
 * text, because the expected result is computed.
 */
using System.Numerics;
using Brellix.Engine;
using Brellix.Engine.Tests.Hosting;
using Brellix.Tests;
using Newtonsoft.Json;

namespace Brellix.Engine.Tests.ResourceLoading;

/// <summary>
/// The values are separate bits, so the text "Red, Blue" parses to 1 | 4 = 5, a value without a
/// name of its own.
/// </summary>
public enum Tint { Red = 1, Green = 2, Blue = 4 }

public sealed class Inner
{
    public string name = "n";
    public List<int> values = [1, 2];
}

/// <summary>Made through its one constructor, whose parameter is not a member.</summary>
public sealed class Built
{
    public List<string> list;

    /// <summary>
    /// There is no parameterless constructor, so a reader must call this one. For a file that gives
    /// only "list", the parameter stays null, the fallback is stored first and the file's list then
    /// replaces it.
    /// </summary>
    public Built(List<string>? schemes = null) => list = schemes ?? ["from-constructor"];

    /// <summary>
    /// Shares its storage with the list field, so when a file names both, the outcome depends on
    /// which is assigned last.
    /// </summary>
    public List<string> Schemes
    {
        get => list;
        set => list = value;
    }
}

/// <summary>
/// Many members start with a value other than the type's default, so a member that the file leaves
/// out can be told from one that was reset.
/// </summary>
public sealed class ReaderSettings
{
    public int count = 7;
    public string? label = "default";
    public Tint tint = Tint.Red;
    public Tint? maybeTint;
    public int? maybe = 3;
    /// <summary>
    /// The cases 255 and 300 lie on either side of the upper limit of a byte.
    /// </summary>
    public byte small;
    /// <summary>
    /// The case 9007199254740993 is 2^53 + 1, which a double cannot hold, so a reader that passes
    /// integers through double would give a different number.
    /// </summary>
    public long big;
    public uint unsigned;
    public float ratio = 0.5f;
    public double precise;
    public bool on = true;
    public List<string>? hosts = ["default-host"];
    public int[] ports = [1];
    public IReadOnlyList<int> readOnlyList = [5];
    public Inner? inner = new();
    public List<Inner> inners = [new()];
    public Built? built;
    public Vector2 point;
    public object? anything;
    /// <summary>
    /// Differs from the next field by case alone. An exact match should win over one that ignores
    /// case, and "MIXED" matches neither exactly.
    /// </summary>
    public string Mixed = "exact";
    public string mixed = "lower";
    /// <summary>
    /// This field, the NonSerialized one and the computed Twice can all be named in a file, yet the
    /// serializer sets none of them.
    /// </summary>
    public readonly int fixedValue = 1;
    [NonSerialized] public int skipped = 9;
    public int Twice => count * 2;
    public string Property { get; set; } = "p";
    public string Init { get; init; } = "i";
}

public class SettingsReadingTests : HostedTest
{
    /// <summary>
    /// Replace matters for members with defaults: the serializer would otherwise add to the
    /// existing list, and hosts would become default-host, a, b instead of a, b.
    /// </summary>
    private static readonly JsonSerializerSettings SerializerSettings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    // Each file loads to the values the JSON serializer gives it, or fails with the serializer's message.
    [Theory]
    [InlineData("""{}""")]
    [InlineData("""{"count": 12, "unknown": {"deep": [1, {"x": null}]}, "label": "x"}""")]
    [InlineData("""{"hosts": ["a", "b"], "ports": [], "readOnlyList": [8, 9], "inners": []}""")]
    [InlineData("""{"hosts": null, "inner": null, "maybe": null, "label": null, "maybeTint": null}""")]
    [InlineData("""{"COUNT": 3, "label": "x", "LABEL": "y", "pRoPeRtY": "q"}""")]
    [InlineData("""{"MIXED": "1", "mixed": "2"}""")]
    [InlineData("""{"inner": {"name": "m", "values": [3], "more": 1}, "inners": [{"name": "a"}, {}]}""")]
    [InlineData("""{"built": {"list": ["x"]}}""")]
    [InlineData("""{"built": {"schemes": ["y"]}}""")]
    [InlineData("""{"built": {"Schemes": ["x"], "list": ["y"]}}""")]
    [InlineData("""{"tint": "green", "maybeTint": "Red, Blue"}""")]
    [InlineData("""{"tint": 4, "maybeTint": "2"}""")]
    [InlineData("""{"count": "12", "ratio": 1e40, "precise": 0.1, "big": 9007199254740993, "unsigned": 1.5, "small": 255}""")]
    [InlineData("""{"on": false, "label": 15}""")]
    [InlineData("""{"label": 1.50}""")]
    [InlineData("""{"label": true, "on": "false"}""")]
    [InlineData("""{"label": "2020-01-01T00:00:00"}""")]
    [InlineData("""{"point": {"X": 1.5, "y": 2}}""")]
    [InlineData("""{"anything": {"a": [1, "b"]}}""")]
    [InlineData("""{"anything": 5}""")]
    [InlineData("""{"fixedValue": 5, "Twice": 3, "skipped": 1, "Property": "q", "Init": "j"}""")]
    [InlineData("/* note */ {\"count\": 1 // why\n, \"hosts\": [/* first */ \"a\"]} // end")]
    [InlineData("""{"count": 1, "count": 2}""")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{ not json")]
    [InlineData("""{"count": null}""")]
    [InlineData("""{"count": 1.5}""")]
    [InlineData("""{"count": 3000000000}""")]
    [InlineData("""{"count": true}""")]
    [InlineData("""{"small": 300}""")]
    [InlineData("""{"big": 1.5}""")]
    [InlineData("""{"tint": "Purple"}""")]
    [InlineData("""{"label": {}}""")]
    [InlineData("""{"hosts": "a"}""")]
    [InlineData("""{"hosts": {}}""")]
    [InlineData("""{"hosts": [[1]]}""")]
    [InlineData("""{"inner": [1]}""")]
    [InlineData("""{"inner": 1}""")]
    [InlineData("""[1]""")]
    [InlineData("""5""")]
    [InlineData("""{} {}""")]
    [InlineData("""{"count": 1""")]
    [InlineData("""{"hosts": ["a" """)]
    [InlineData("""{"unknown": """)]
    [InlineData("""{"inner": {""")]
    [InlineData("""{"built": {"list": ["x"]""")]
    [InlineData("""{"hosts": {"a": 1}}""")]
    public void A_settings_file_loads_as_the_serializer_reads_it(string json)
    {
        WriteContent("Case.json", json);
        var full = Path.Combine(ContentPath, "Case.json");
        object? expected;
        string? expectedError;
        try
        {
            expected = JsonConvert.DeserializeObject(json, typeof(ReaderSettings), SerializerSettings);
            // Empty text and a literal null give no object and no exception, so this message ends
            // in a full stop where the other adds the serializer's reason.
            expectedError = expected == null ? $"Resource \"Case\" (ReaderSettings) could not be read from {full}." : null;
        }
        catch (JsonException e)
        {
            // Catches JSON failures alone; another kind of exception from the serializer ends the
            // test instead of becoming an expected message.
            expected = null;
            expectedError = $"Resource \"Case\" (ReaderSettings) could not be read from {full}: {e.Message}";
        }

        var loaded = Resources.Load<ReaderSettings>("Case");

        if (expectedError == null)
        {
            Assert.Empty(Logged(LogType.Error));
            SameMembers.Check(expected, loaded);
        }
        else
        {
            Assert.Null(loaded);
            Assert.Equal(expectedError, Assert.Single(Logged(LogType.Error)));
        }
    }
}
