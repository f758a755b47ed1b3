/*
 * Times instantiating and destroying a panel-like template that the benchmark writes itself.
 * Options writes the template into a temporary folder and makes that the content path, Setup loads
 * it and deletes the folder, and each Frame swaps the previous instance for a new one before
 * stepping the world. Options must therefore run before Setup.
 */
using System.Text;
using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Benchmarks;

/// <summary>What opening a panel costs: one instance of a 100-object template per frame, destroyed the next.</summary>
public sealed class InstantiateBenchmark : Benchmark
{
    private GameObject? _template, _last;

    public override string Name => "instantiate";
    public override string Description => "instantiate a template of 100 objects with 2 components each, destroy it a frame later";

    private readonly string _content = Directory.CreateTempSubdirectory("brellix-bench-").FullName;

    public override WorldOptions Options()
    {
        // The types are named in plain strings, with + before a nested class, so renaming Holder,
        // Row or the benchmark means changing them here too.
        var json = new StringBuilder("""{ "components": [{ "$type": "Brellix.Benchmarks.InstantiateBenchmark+Holder", "rows": [""");
        // These references must match the child names written below, Row0 to Row99.
        for (var i = 0; i < 100; i++) json.Append(i == 0 ? "" : ", ").Append($$"""{ "$ref": "Row{{i}}" }""");
        json.Append("] }], \"children\": [");
        // Rows are stacked downwards, 40 units each: Row3 sits at y -120. The second Row component
        // sets only its index and keeps the default label and tint.
        for (var i = 0; i < 100; i++)
            json.Append(i == 0 ? "" : ", ").Append($$"""
                { "name": "Row{{i}}", "rect": { "anchoredPosition": [0, {{-i * 40}}], "sizeDelta": [600, 40] },
                  "components": [{ "$type": "Brellix.Benchmarks.InstantiateBenchmark+Row", "index": {{i}}, "label": "row {{i}}", "tint": "#FFCC00" },
                                 { "$type": "Brellix.Benchmarks.InstantiateBenchmark+Row", "index": {{i}} }] }
                """);
        json.Append("] }");
        Directory.CreateDirectory(Path.Combine(_content, "Prefabs"));
        File.WriteAllText(Path.Combine(_content, "Prefabs", "Bench.template.json"), json.ToString());
        return new WorldOptions { LogFileName = null, ContentPath = _content, TemplateAssemblies = [typeof(InstantiateBenchmark).Assembly] };
    }

    public override void Setup(HeadlessHost host)
    {
        // The folder goes whether or not loading succeeds, so later frames work only from the
        // loaded template.
        try { _template = Resources.Load<GameObject>("Prefabs/Bench") ?? throw new InvalidOperationException("the template did not load"); }
        finally { Directory.Delete(_content, true); }
    }

    public override void Frame(HeadlessHost host)
    {
        // Only the first frame has no earlier instance to destroy.
        if (_last != null) EngineObject.Destroy(_last);
        _last = EngineObject.Instantiate(_template!);
        host.Step();
    }

    public sealed class Holder : MonoBehaviour
    {
        public Row[] rows = [];
    }

    public sealed class Row : MonoBehaviour
    {
        public int index;
        public string label = "";
        public Color tint = Color.white;
    }
}
