/*
 * Supplies the small skeleton that the animation tests share, both as JSON text and as parsed
 * data. Data parses the text again on each call, while tests that need a real file write the Json
 * constant to disk. Expected numbers in those tests are worked out from these keys, so changing an
 * angle, time or bone order here changes their results.
 */
namespace Brellix.Engine.Tests.Skeleton;

/// <summary>A two-bone arm with clips that each key one kind of property.</summary>
internal static class Fixture
{
    /// <summary>
    /// Bone order matters, since tests read bone 1 as "upper". "blink" and "order" state a duration
    /// of 1 because their last keys come earlier, at 0.75 and 0.5.
    /// </summary>
    public const string Json = """
    {
      "name": "arm",
      "bones": [
        { "name": "root" },
        { "name": "upper", "parent": "root", "x": 10, "y": 0 },
        { "name": "lower", "parent": "upper", "x": 100, "y": 0 }
      ],
      "slots": [
        { "name": "back", "bone": "upper", "attachment": "a", "images": { "a": { "image": "Tex/a", "width": 10, "height": 20 } } },
        { "name": "front", "bone": "lower", "color": "#FF000080", "attachment": "open",
          "images": { "open": { "image": "Tex/open" }, "shut": { "image": "Tex/shut" } } }
      ],
      "clips": {
        "spin":  { "bones": { "upper": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } } },
        "move":  { "bones": { "lower": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 2, "x": 100, "y": -50 } ] } } },
        "grow":  { "bones": { "upper": { "scale": [ { "time": 0, "x": 1, "y": 1, "curve": "stepped" }, { "time": 1, "x": 2, "y": 3 } ] } } },
        "ease":  { "bones": { "upper": { "rotate": [ { "time": 0, "angle": 0, "curve": [0.5, 0, 0.5, 1] }, { "time": 1, "angle": 100 } ] } } },
        "tint":  { "slots": { "front": { "color": [ { "time": 0, "color": "#000000FF" }, { "time": 1, "color": "#FFFFFFFF" } ],
                                         "alpha": [ { "time": 0.5, "alpha": 0.25 } ] } } },
        "blink": { "duration": 1, "slots": { "front": { "images": [ { "time": 0.5, "name": "shut" }, { "time": 0.75, "name": null } ] } } },
        "order": { "duration": 1, "drawOrder": [ { "time": 0.5, "order": ["front", "back"] } ] },
        "turn":  { "bones": { "upper": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 360 } ] } } }
      }
    }
    """;

    public static SkeletonData Data() => SkeletonJson.Read(Json, "arm.json");
}
