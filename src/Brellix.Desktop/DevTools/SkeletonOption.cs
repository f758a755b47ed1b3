using Brellix.Desktop.Host;
using Brellix.Engine;

namespace Brellix.Desktop.DevTools;

/// <summary>
/// Shows one skeleton playing one animation instead of the game (--skeleton PATH ANIMATION), for content authors;
/// with --export-frames it records the animation.
/// </summary>
internal static class SkeletonOption
{
    public static readonly HostOption Option =
        new("--skeleton", ["PATH", "ANIMATION"], "off",
            "show one skeleton (resource path) playing one animation, looped, instead of the game");

    public static bool Requested(ParsedOptions options) => options.Has("--skeleton");

    public static void Build(ParsedOptions options)
    {
        var skeleton = options.Values("--skeleton")!;
        // A misspelt path or animation is a wrong command line: its message lists what there is.
        try { SkeletonPreview.Build(skeleton[0], skeleton[1]); }
        catch (ArgumentException e) { throw new OptionException("--skeleton: " + e.Message.Split(" (Parameter")[0]); }
        FrameExport.Apply(options);
    }
}
