using Brellix.Engine;
using Brellix.Engine.Platform;

namespace Brellix.Engine.Tests.Templates;

/// <summary>A world's templates name only the types of the assemblies it was made with, and the engine's.</summary>
public class TemplateTypesTests : IDisposable
{
    private const string Door = "Brellix.Engine.Tests.Templates.Door";
    private readonly string _content = Directory.CreateTempSubdirectory("brellix-types-").FullName;
    private readonly List<World> _worlds = new();

    public TemplateTypesTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Prefabs"));
        File.WriteAllText(Path.Combine(_content, "Prefabs", "Door.template.json"),
            $$"""{ "components": [{ "$type": "Image" }, { "$type": "{{Door}}" }] }""");
    }

    private (World World, List<string> Errors) NewWorld(params System.Reflection.Assembly[] assemblies)
    {
        var world = new World(new WorldOptions
            { ContentPath = _content, DataPath = _content, LogFileName = null, TemplateAssemblies = assemblies });
        _worlds.Add(world);
        var errors = new List<string>();
        world.Log.MessageReceived += (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        return (world, errors);
    }

    [Fact]
    public void Worlds_side_by_side_each_find_only_the_types_they_name()
    {
        var tests = typeof(TemplateTypesTests).Assembly;
        // The naming world resolves first, so a cache shared by the process would hand the type to the other.
        var (naming, namingErrors) = NewWorld(tests);
        var (bare, bareErrors) = NewWorld();

        var built = Resources.LoadIn<GameObject>(naming, "Prefabs/Door");
        var withoutDoor = Resources.LoadIn<GameObject>(bare, "Prefabs/Door");

        Assert.Empty(namingErrors);
        Assert.NotNull(built!.GetComponent<Door>());
        Assert.NotNull(withoutDoor!.GetComponent<Image>());
        Assert.Null(withoutDoor.GetComponent<Door>());
        Assert.Contains(bareErrors, e => e.Contains($"unknown type \"{Door}\" (looked in Brellix.Engine)"));

        // The same set named again, in another order and with the engine, shares what was found.
        Assert.Same(TemplateTypes.For([tests]), TemplateTypes.For([typeof(GameObject).Assembly, tests, tests]));
        Assert.NotSame(TemplateTypes.For([tests]), TemplateTypes.For([]));
    }

    [Fact]
    public void The_check_and_the_work_ahead_use_the_set_they_are_given()
    {
        var tests = typeof(TemplateTypesTests).Assembly;
        // Done ahead for the wider set first: the check of a world without it must still fail.
        TemplatesAhead.Prepare(["Prefabs/Door"], [tests], _content);

        NewWorld();
        var bare = TemplateValidator.Validate("Prefabs/Door").Select(p => p.Message).ToList();
        NewWorld(tests);
        var naming = TemplateValidator.Validate("Prefabs/Door");

        Assert.Equal([$"unknown type \"{Door}\" (looked in Brellix.Engine)"], bare);
        Assert.Empty(naming);
    }

    public void Dispose()
    {
        foreach (var world in _worlds) world.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }
}
