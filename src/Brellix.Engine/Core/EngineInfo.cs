/*
 * Holds the engine's name as a compile-time constant for internal use.
 */
namespace Brellix.Engine;

internal static class EngineInfo
{
    public const string Name = "Brellix.Engine";
}
