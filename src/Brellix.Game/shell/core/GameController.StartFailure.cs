public partial class GameController
{
    /// <summary>Why the controller could not start, or null. It then does nothing more on any frame.</summary>
    public Exception? StartError { get; private set; }

    /// <summary>Raised once when the start fails; the host ends the process with a failure code.</summary>
    public static event Action<Exception>? StartFailed
    {
        add => GameRun.Current.StartFailed += value;
        remove => GameRun.Current.StartFailed -= value;
    }

    public const string StartFailedText = "The game could not start.";

    // A half-built controller would throw on every frame behind a blank window: say it once and stop.
    void FailStart(Exception e)
    {
        if (StartError != null) return;
        StartError = e;
        enabled = false;
        string log = Path.Combine(Application.persistentDataPath, "brellix.log");
        Debug.LogError($"{StartFailedText} {e.GetType().Name}: {e.Message} (details in {log})\n{e}");
        if (canvas != null) MessageScreen.Show(canvas.transform, $"{StartFailedText}\n\n{e.Message}\n\nDetails are in {log}");
        GameRun.Current.StartFailed?.Invoke(e);
    }
}
