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

    /// <summary>How the log says it (logs stay in English); the window says it in the player's language.</summary>
    public const string StartFailedText = "The game could not start.";

    static string LogPath => Path.Combine(Application.persistentDataPath, "brellix.log");

    public static string StartFailedMessage(Exception e) => 
        Lang.FailureText("failure.start", "The game could not start.\n\n{0}\n\nDetails are in {1}", e.Message, LogPath);

    // A half-built controller would throw on every frame behind a blank window: say it once and stop.
    void FailStart(Exception e)
    {
        if (StartError != null) return;
        StartError = e;
        enabled = false;
        Debug.LogError($"{StartFailedText} {e.GetType().Name}: {e.Message} (details in {LogPath})\n{e}");
        // The desktop host draws the same message with a font of its own, over this one: the font may be what failed.
        if (canvas != null) MessageScreen.Show(canvas.transform, StartFailedMessage(e));
        GameRun.Current.StartFailed?.Invoke(e);
    }
}
