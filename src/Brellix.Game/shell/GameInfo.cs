/// <summary>
/// Keeps the game's title as one compile-time constant for this assembly.
/// </summary>
internal static class GameInfo
{
    public const string Title = "Brellix";
}
