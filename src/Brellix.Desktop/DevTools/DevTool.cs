using Brellix.Desktop.Host;
using Brellix.Engine;

namespace Brellix.Desktop.DevTools;

/// <summary>A developer tool: its command-line option, and what it adds to the game's scene (nothing when its
/// option is not given).</summary>
public sealed record DevTool(HostOption Option, Action<ParsedOptions, World> Apply);
