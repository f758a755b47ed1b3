/// <summary>
/// The few game-shell services the level components read. The input block lives here until the game controller
/// carries it.
/// </summary>
public static class LevelShell
{
    static int _clickMask;

    /// <summary>Running interface animations; level tools ignore input while it is not 0.</summary>
    public static int ClickMask
    {
        get => _clickMask;
        set => _clickMask = Math.Max(0, value);
    }
}
