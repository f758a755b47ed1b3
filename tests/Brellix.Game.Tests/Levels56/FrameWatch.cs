namespace Brellix.Game.Tests.Levels56;

/// <summary>Runs a check in every frame of the game, for what must hold over a whole step.</summary>
public sealed class FrameWatch : MonoBehaviour
{
    public Action? each;

    public static FrameWatch Every(Action check)
    {
        var watch = new GameObject(nameof(FrameWatch)).AddComponent<FrameWatch>();
        watch.each = check;
        return watch;
    }

    protected override void Update() => each?.Invoke();
}
