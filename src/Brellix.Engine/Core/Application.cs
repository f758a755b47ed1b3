using System.Diagnostics;
using System.Net.NetworkInformation;
using Brellix.Engine.Platform;

namespace Brellix.Engine;

public enum RuntimePlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
}

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>Facts about the running app and the calls that leave it, for the current world.</summary>
public static class Application
{
    private static AppState A => World.Current.App;

    public const string identifier = "com.and.brellix";
    public const string productName = "Brellix";

    public static string version => A.Version;
    public static string persistentDataPath => A.PersistentDataPath;

    /// <summary>The folder that holds the shipped content (templates, textures, sounds, settings).</summary>
    public static string contentPath => A.ContentPath;

    /// <summary>The system's locale name ("de-DE", "zh-Hans-CN"), or empty when the system names none.</summary>
    public static string systemLocale => A.Locale;

    /// <summary>
    /// Any system other than Windows and macOS is reported as LinuxPlayer; the mobile values are
    /// not returned here.
    /// </summary>
    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static NetworkReachability internetReachability => A.Reachability();

    public static event LogHub.LogCallback? logMessageReceived
    {
        // Adding and removing each act on the world that is current at that moment, so a handler
        // must be removed while the world it was added to is current.
        add => World.Current.Log.MessageReceived += value;
        remove => World.Current.Log.MessageReceived -= value;
    }

    /// <summary>Raised once when the app is asked to quit.</summary>
    public static event Action? quitting
    {
        add => A.Quitting += value;
        remove => A.Quitting -= value;
    }

    public static bool isQuitRequested => A.QuitRequested;

    public static void Quit() => A.RequestQuit();

    /// <summary>Opens an address with the system's opener, passed as one argument and never through a shell.</summary>
    public static void OpenURL(string url) => A.UrlOpener(url);
}

/// <summary>The per-world state behind <see cref="Application"/>; hosts and tests set it through the world options.</summary>
public sealed class AppState
{
    internal AppState(WorldOptions options)
    {
        PersistentDataPath = options.DataPath ?? DefaultDataPath();
        ContentPath = options.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content");
        Version = options.Version;
        ReachabilityOverride = options.Reachability;
        UrlOpener = options.UrlOpener ?? OpenWithSystem;
        Locale = options.Locale ?? DesktopLocale();
    }

    public string Locale { get; }

    /// <summary>The locale the desktop names for messages: the POSIX variables in their order of precedence
    /// ("C" and "POSIX" name none), else the process's culture (which is what Windows and macOS give).</summary>
    public static string DesktopLocale()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var language = value.Split('.', '@')[0];
            return language is "C" or "POSIX" ? "" : language.Replace('_', '-');
        }
        return System.Globalization.CultureInfo.CurrentUICulture.Name;
    }

    public string PersistentDataPath { get; }
    public string ContentPath { get; }
    public string Version { get; }

    /// <summary>When set, reported instead of the machine's real state (the desktop's --offline, tests).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    public Action<string> UrlOpener { get; set; }

    public bool QuitRequested { get; private set; }
    internal event Action? Quitting;

    internal void RequestQuit()
    {
        // Later requests do nothing, which keeps the event to one raise. The flag is set before
        // the event, so a handler already sees the request and may call Quit again without
        // recursion.
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    internal NetworkReachability Reachability()
    {
        if (ReachabilityOverride is { } forced) return forced;
        // Without an override, any usable interface counts as local network; the carrier value can
        // only come from the override. It shows that an interface is up, not that a server
        // answers.
        return HasUsableInterface() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    private static bool HasUsableInterface()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
        }
        catch (NetworkInformationException) { }
        // Also reached when the interfaces cannot be listed, which then counts as not reachable.
        return false;
    }

    public static string DefaultDataPath()
    {
        // The Create option makes the system folder if it is missing. An empty result falls back
        // to the temp folder; the app's own subfolder is only named here, not created.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "brellix-user");
        return Path.Combine(baseDir, "Brellix");
    }

    private static void OpenWithSystem(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            // Dispose releases the process handle and does not close the opener. A missing opener
            // throws Win32Exception, which ends as a warning, so callers get no sign of failure.
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"Cannot open {url}: {opener} is not available ({e.Message}).");
        }
    }
}
