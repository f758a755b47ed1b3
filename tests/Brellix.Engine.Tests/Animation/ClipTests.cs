/*
 * Checks keyframe clips at three levels: sampled directly at a given time, played by an Animation
 * component, and driven by an Animator through named states. The constructor builds a small tree,
 * Tips > Icon > Spark, whose names match the paths in the clip JSON. Direct sampling needs no
 * world step, while the two players move on only when World.Step runs, so their tests count steps
 * to know the expected pose.
 */
using System.Numerics;
using Brellix.Engine.Tests.Core;

namespace Brellix.Engine.Tests.Clips;

public class Tint : Component
{
    /// <summary>
    /// A property here and a plain field in Group, so the clip has to reach both kinds of member.
    /// </summary>
    public Color color { get; set; } = Color.white;
}

public class Group : Component
{
    public float alpha = 1f;
}

public class ClipTests : WorldTest
{
    /// <summary>
    /// Ten curves' worth of cases in one clip: the latest key, at 2 s, sets its length, and the
    /// path "Missing" matches no child, so sampling has to pass over that curve without failing.
    /// </summary>
    const string TipJson = """
    {
      "name": "tipsAnim",
      "curves": [
        { "property": "localScale.x", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 } ] },
        { "property": "localScale.y", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 } ] },
        { "path": "Icon", "property": "localEulerAngles.z", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] },
        { "path": "Icon", "property": "color.a", "keys": [ { "time": 0, "value": 1 }, { "time": 2, "value": 0 } ] },
        { "path": "Icon", "property": "alpha", "keys": [ { "time": 0, "value": 0.5, "curve": "stepped" }, { "time": 2, "value": 1 } ] },
        { "path": "Icon/Spark", "property": "active", "keys": [ { "time": 0, "value": 0 }, { "time": 1.5, "value": 1 } ] },
        { "path": "Missing", "property": "localPosition.x", "keys": [ { "time": 0, "value": 5 } ] },
        { "path": "Icon", "property": "localPosition.y", "keys": [ { "time": 0, "value": 0 }, { "time": 2, "value": 200 } ] }
      ]
    }
    """;

    readonly GameObject _root;
    readonly Transform _icon;
    readonly GameObject _spark;

    public ClipTests()
    {
        _root = new GameObject("Tips");
        var icon = new GameObject("Icon", typeof(Tint), typeof(Group));
        icon.transform.SetParent(_root.transform, false);
        _icon = icon.transform;
        _spark = new GameObject("Spark");
        _spark.transform.SetParent(_icon, false);
    }

    /// <summary>
    /// Advances the world in quarter-second steps, rounding up to a whole step. The small margin
    /// keeps float error from adding one: 1.25 s gives exactly five steps, at s = 0, 0.25, 0.5,
    /// 0.75 and 1.
    /// </summary>
    void Seconds(float seconds)
    {
        for (float s = 0; s < seconds - 1e-4f; s += 0.25f) World.Step(0.25f);
    }

    [Fact]
    public void ClipKeysPropertiesOfTheRootAndItsChildren()
    {
        var clip = AnimationClip.Parse(TipJson, "tipsAnim");
        Assert.Equal(2f, clip.length);
        // At 1 s the scale curves are past their last key at 0.5 s and hold 1. The two-second
        // curves are halfway: color.a falls from 1 to 0.5 and y rises from 0 to 100.
        clip.SampleAnimation(_root, 1f);
        Assert.Equal(new Vector3(1, 1, 1), _root.transform.localScale);
        Assert.Equal(90f, _icon.localEulerAngles.Z, 3);
        Assert.Equal(0.5f, _icon.GetComponent<Tint>()!.color.a, 4);
        Assert.Equal(0.5f, _icon.GetComponent<Group>()!.alpha, 4); // stepped: holds until the next key
        // An on/off value does not blend: between its keys at 0 and 1.5 s it keeps the first, and
        // it switches only when the second is reached.
        Assert.False(_spark.activeSelf);
        Assert.Equal(100f, _icon.localPosition.Y, 3);
        clip.SampleAnimation(_root, 1.5f);
        Assert.True(_spark.activeSelf);
    }

    /// <summary>
    /// Each case must fail while parsing, with a message that names the fault. The last one lacks a
    /// property and has no keys either, and the missing property is what must be reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "curves": [ { "property": "wobble", "keys": [ { "time": 0 } ] } ] }""", "\"wobble\" is not one of")]
    [InlineData("""{ "curves": [ { "property": "alpha", "keys": [] } ] }""", "no keys")]
    [InlineData("""{ "curves": [ { "property": "alpha", "keys": [ { "time": 1 }, { "time": 0 } ] } ] }""", "time order")]
    [InlineData("""{ "curves": [ { "keys": [] } ] }""", "no property")]
    public void BrokenClipsSayWhatIsWrong(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AnimationClip.Parse(json, "bad"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void PlayerPlaysItsDefaultClipWhenEnabledAndStopsAtItsLength()
    {
        var player = _root.AddComponent<Animation>();
        var clip = AnimationClip.Parse(TipJson, "tipsAnim");
        // Disabled while the clip is assigned, so that enabling the player is what starts it.
        player.enabled = false;
        player.clip = clip;
        player.enabled = true;
        Assert.True(player.IsPlaying("tipsAnim"));
        Assert.Same(clip, player.GetClip("tipsAnim"));
        Seconds(1f);
        Assert.Equal(90f, _icon.localEulerAngles.Z, 3);
        // Brings the total to 2.25 s, past the clip's 2 s: the player stops by itself and leaves
        // the object in the pose of the last keys.
        Seconds(1.25f);
        Assert.False(player.isPlaying);
        Assert.Equal(200f, _icon.localPosition.Y, 3);
    }

    [Fact]
    public void PlayerPlaysClipsByNameAndLoops()
    {
        var player = _root.AddComponent<Animation>();
        var spin = AnimationClip.Parse("""{ "loop": true, "curves": [ { "path": "Icon", "property": "localEulerAngles.z", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 80 } ] } ] }""", "spin");
        player.AddClip(spin, "spin");
        Assert.True(player.Play("spin"));
        // 2.5 s into a looping one-second clip is half a second into its third round, hence 40 of
        // 80 degrees.
        Seconds(2.5f);
        Assert.Equal(40f, _icon.localEulerAngles.Z, 3);
        Assert.True(player.isPlaying);

        var warnings = new List<string>();
        World.Log.MessageReceived += (text, _, _) => warnings.Add(text);
        // An unknown name is answered with false and a logged warning, not an exception.
        Assert.False(player.Play("dance"));
        Assert.Contains(warnings, w => w.Contains("no clip \"dance\""));
    }

    [Fact]
    public void AnimatorPlaysAStateByNameAndMovesOnAtItsEnd()
    {
        var wipe = AnimationClip.Parse("""{ "curves": [ { "property": "localPosition.x", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 100 } ] } ] }""", "wipe");
        var rest = AnimationClip.Parse("""{ "loop": true, "curves": [ { "property": "localPosition.x", "keys": [ { "time": 0, "value": -10 } ] } ] }""", "rest");
        var clips = new Dictionary<string, AnimationClip> { ["Anims/wipe"] = wipe, ["Anims/rest"] = rest };
        // The parser asks the callback for each clip by its path; here a dictionary answers, with
        // null for a path it lacks.
        var controller = AnimatorController.Parse("""
            { "defaultState": "rest",
              "states": [ { "name": "rest", "clip": "Anims/rest" },
                          { "name": "擦拭动画", "clip": "Anims/wipe", "speed": 2, "next": "rest" } ] }
            """, "wipes", p => clips.GetValueOrDefault(p));

        var animator = new GameObject("wipes").AddComponent<Animator>();
        animator.enabled = false;
        animator.runtimeAnimatorController = controller;
        animator.enabled = true;
        Assert.True(animator.IsInState("rest"));

        animator.Play("擦拭动画");
        World.Step(0.25f);
        Assert.Equal(50f, animator.transform.localPosition.X, 3); // speed 2
        // At speed 2 the one-second clip is over after 0.5 s, so these two steps pass its end and
        // "next" leads to "rest", whose single key holds x at -10.
        World.Step(0.25f);
        World.Step(0.25f);
        Assert.Equal("rest", animator.currentStateName);
        Assert.Equal(-10f, animator.transform.localPosition.X, 3);

        // A "next" that names no declared state is refused at parse time, before anything plays.
        var e = Assert.Throws<FormatException>(() => AnimatorController.Parse(
            """{ "states": [ { "name": "a", "next": "b" } ] }""", "broken", _ => null));
        Assert.Contains("unknown state \"b\"", e.Message);
    }
}
