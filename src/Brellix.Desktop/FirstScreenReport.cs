using System.Diagnostics;
using System.Globalization;
using Brellix.Desktop.Host;
using Brellix.Engine;
using Debug = Brellix.Engine.Debug;

namespace Brellix.Desktop;

/// <summary>
/// Logs once which panel the player first sees and how long after the process started it took input, so that a
/// release check or a start-up measurement can wait for the game's own word instead of a fixed time.
/// </summary>
internal sealed class FirstScreenReport : MonoBehaviour
{
    public const string Prefix = "First screen: ";

    public static FirstScreenReport Add() => new GameObject(nameof(FirstScreenReport)).AddComponent<FirstScreenReport>();

    protected override void Update()
    {
        var controller = GameController.Instance;
        // A start that failed has no first screen to report (and no panels to look at).
        if (controller != null && controller.StartError != null) enabled = false;
        // Interactive means shown and no longer animating in: panel buttons ignore clicks while ClickMask is not 0.
        if (controller == null || !enabled || controller.ClickMask != 0) return;
        var shown = controller.m_UIFacade.currentScenePanelDic
            .Where(p => p.Value is Component c && c.gameObject.activeInHierarchy)
            .Select(p => p.Key).ToList();
        if (shown.Count == 0) return;
        enabled = false;
        StartupProfile.End();
        var seconds = (DateTime.Now - ProcessStart()).TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture);
        Debug.Log($"{Prefix}{string.Join(", ", shown)}, taking input {seconds} s after the process started");
    }

    // On Linux from /proc: the process class would load an assembly into every start for this one reading.
    internal static DateTime ProcessStart()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var stat = File.ReadAllText("/proc/self/stat");
                // Fields after the command's closing parenthesis; the start time (clock ticks after boot) is the 22nd.
                // The boot time /proc gives is whole seconds; the time since boot is to a hundredth.
                var ticks = long.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19], CultureInfo.InvariantCulture);
                var up = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
                return DateTime.Now - TimeSpan.FromSeconds(up - ticks / 100.0);
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException) { }
        }
        return ProcessClassStart();
    }

    private static DateTime ProcessClassStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    }
}
