/*
 * Loads the shipped templates in a world that knows the game's types, and checks them in two ways.
 * The validator reports types, fields and references that do not resolve; a reflection walk then
 * finds the listeners stored in event fields and checks that each one has a target and a method to
 * call. Both collect the faults and fail once with the full list. The last test feeds the
 * validator a damaged template, to prove that the check can fail. A world has to be open before
 * templates are listed or loaded.
 */
using System.Collections;
using Xunit.Abstractions;

namespace Brellix.Game.Tests.Templates;

/// <summary>Every template shipped in content/ must name real types and fields and resolve every reference.</summary>
public class ShippedTemplatesTests(ITestOutputHelper output)
{
    /// <summary>
    /// The game's assembly is passed along so that "$type" names in the templates can resolve to
    /// its classes. No content path is given, so the shipped content applies unless a test replaces
    /// it.
    /// </summary>
    static WorldOptions GameWorld(string data) =>
        new() { DataPath = data, LogFileName = null, TemplateAssemblies = [typeof(GameController).Assembly] };

    [Fact]
    public void Every_shipped_template_is_sound()
    {
        using var world = new World(GameWorld(Path.GetTempPath()));

        var templates = TemplateValidator.AllTemplates();
        var problems = TemplateValidator.ValidateAll();

        output.WriteLine($"{templates.Count} template(s) under {Application.contentPath}");
        foreach (var p in problems) output.WriteLine(p.ToString());
        Assert.True(problems.Count == 0, "Broken templates:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Every_listener_stored_in_a_shipped_template_reaches_a_public_method()
    {
        using var world = new World(GameWorld(Path.GetTempPath()));
        var broken = new List<string>();
        var found = 0;
        foreach (var path in TemplateValidator.AllTemplates())
        {
            var root = Resources.Load<GameObject>(path);
            // A template that yields no object has no components to search, so it is passed over
            // here; the validator test is the one that reports on loading.
            if (root == null) continue;
            // The argument true includes inactive objects, whose listeners would otherwise go
            // unchecked.
            foreach (var component in root.GetComponentsInChildren<Component>(true))
                foreach (var (where, argument, call) in StoredCalls(component, component.GetType().Name, 0))
                {
                    found++;
                    // The method is looked up with the argument type of the event that holds the
                    // call, or null for an event without one, so a method of the right name that
                    // does not fit is also reported.
                    if (call.target == null || call.Find(argument) == null)
                        broken.Add($"{path}: {component.name} › {where}: {call.target?.GetType().Name ?? "no target"}.{call.methodName}");
                }
        }
        output.WriteLine($"{found} stored listener(s)");
        Assert.True(broken.Count == 0, "Listeners that reach nothing:\n" + string.Join("\n", broken));
    }

    /// <summary>The stored calls of every event in an object's fields, records and lists.</summary>
    static IEnumerable<(string Where, Type? Argument, PersistentCall Call)> StoredCalls(object value, string where, int depth)
    {
        // Depths 0 to 4 are searched. The limit ends the recursion when records contain each other
        // in a circle.
        if (depth > 4) yield break;
        var fields = new List<System.Reflection.FieldInfo>();
        // Reflection on a derived type does not return the private fields of its bases, so each
        // level is read in turn. DeclaredOnly keeps inherited public fields from being listed
        // twice.
        for (var t = value.GetType(); t != null && t != typeof(object); t = t.BaseType)
            fields.AddRange(t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                                        | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly)
                .Where(f => f.IsPublic || f.IsDefined(typeof(SerializeField), false)));
        foreach (var field in fields)
        {
            var v = field.GetValue(value);
            var at = where + "." + field.Name;
            // References to engine objects are not followed, as components of the template get
            // their own turn in the caller's loop. Strings are left out before the list test
            // below, since a string is enumerable too.
            if (v == null || v is EngineObject || v is string) continue;
            var events = v.GetType();
            // An event field may have a class derived from UIEvent or UIEvent<T>, so the base
            // types are climbed until one of the two is met or none is left.
            while (events != null && events != typeof(UIEvent) && !(events.IsGenericType && events.GetGenericTypeDefinition() == typeof(UIEvent<>)))
                events = events.BaseType;
            if (events != null)
            {
                // The argument type of a generic event is known only at run time, so the list is
                // read by reflection and not through a cast to the event type.
                var persistent = (IReadOnlyList<PersistentCall>)events.GetProperty("persistentCalls")!.GetValue(v)!;
                var argument = events.IsGenericType ? events.GetGenericArguments()[0] : null;
                foreach (var call in persistent) yield return (at, argument, call);
                continue;
            }
            // List items are walked only if their type is marked Serializable; nulls and engine
            // objects are skipped.
            if (v is IEnumerable items)
            {
                var i = 0;
                foreach (var item in items)
                    if (item != null && item is not EngineObject && item.GetType().IsDefined(typeof(SerializableAttribute), false))
                        foreach (var c in StoredCalls(item, $"{at}[{i++}]", depth + 1)) yield return c;
                continue;
            }
            // Primitive types such as int carry the Serializable mark themselves, so they are
            // ruled out by name, along with enums, before a record is entered.
            if (v.GetType().IsDefined(typeof(SerializableAttribute), false) && !v.GetType().IsPrimitive && !v.GetType().IsEnum)
                foreach (var c in StoredCalls(v, at, depth + 1)) yield return c;
        }
    }

    [Fact]
    public void The_check_catches_a_broken_template_of_game_types()
    {
        var content = Directory.CreateTempSubdirectory("brellix-templates-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Prefabs", "UIPanel"));
            File.WriteAllText(Path.Combine(content, "Prefabs", "UIPanel", "Broken.template.json"), """
                {
                  "components": [{ "$type": "TimerSvc", "noSuchField": 1 }],
                  "children": [{ "name": "Panel", "components": [{ "$type": "NoSuchPanel" }] }]
                }
                """);
            // The world is declared inside the try block, so it is disposed before the finally
            // block deletes the folder it reads from.
            using var world = new World(GameWorld(content) with { ContentPath = content });

            var problems = TemplateValidator.ValidateAll().Select(p => p.ToString()).ToList();

            // The messages are compared word for word and in order, because the file, line and
            // object path they give are what leads a reader to the fault.
            Assert.Equal(new[]
            {
                "Prefabs/UIPanel/Broken.template.json:2: (root) › TimerSvc.noSuchField: TimerSvc has no settable field \"noSuchField\"",
                "Prefabs/UIPanel/Broken.template.json:3: Panel › NoSuchPanel: unknown type \"NoSuchPanel\" (looked in Brellix.Engine, Brellix.Game)",
            }, problems);
        }
        finally { Directory.Delete(content, true); }
    }
}
