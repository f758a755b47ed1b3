using Newtonsoft.Json.Linq;

namespace Brellix.Engine;

/// <summary>One state of an animator: a clip, its speed, and the state that follows when a non-looping clip ends.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;
    public string? next;
}

/// <summary>The states an <see cref="Animator"/> plays, and the one it starts in.</summary>
public sealed class AnimatorController : EngineObject
{
    public List<AnimatorState> states { get; } = new();
    public string? defaultState;

    public AnimatorState? Find(string stateName) => states.Find(s => s.name == stateName);

    /// <summary>Reads the controller file format (see content/Anims/README.md); clips are loaded through
    /// <paramref name="loadClip"/> by resource path.</summary>
    /// <exception cref="FormatException">the text is not a valid controller</exception>
    public static AnimatorController Parse(string json, string name, Func<string, AnimationClip?> loadClip)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e) { throw new FormatException($"animator \"{name}\": not valid JSON: {e.Message}", e); }
        var controller = new AnimatorController { name = name, defaultState = (string?)root["defaultState"] };
        foreach (var s in root["states"] as JArray ?? new JArray())
        {
            var state = new AnimatorState
            {
                name = (string?)s["name"] ?? throw new FormatException($"animator \"{name}\": a state has no name."),
                speed = (float?)s["speed"] ?? 1f,
                next = (string?)s["next"],
            };
            if ((string?)s["clip"] is { } clipPath)
                state.clip = loadClip(clipPath) ?? throw new FormatException(
                    $"animator \"{name}\": state \"{state.name}\" names clip \"{clipPath}\", which was not found.");
            controller.states.Add(state);
        }
        foreach (var s in controller.states)
            if (s.next != null && controller.Find(s.next) == null)
                throw new FormatException($"animator \"{name}\": state \"{s.name}\" is followed by unknown state \"{s.next}\".");
        controller.defaultState ??= controller.states.FirstOrDefault()?.name;
        if (controller.defaultState != null && controller.Find(controller.defaultState) == null)
            throw new FormatException($"animator \"{name}\": default state \"{controller.defaultState}\" is not defined.");
        return controller;
    }
}
