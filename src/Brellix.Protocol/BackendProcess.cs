namespace Brellix.Protocol;

/// <summary>
/// How a program that starts the back end as its own process (the game's --backend local, the tests) talks to it:
/// the switch that ties the back end's life to its standard input, and the line on standard output that says where
/// it listens.
/// </summary>
public static class BackendProcess
{
    /// <summary>Stop once standard input closes: the starter closed it, ended, or was killed.</summary>
    public const string UntilInputClosesSwitch = "--until-input-closes";

    /// <summary>Starts the line "Ready: MAIN-URL SDK-API-URL", written once the back end serves.</summary>
    public const string ReadyPrefix = "Ready: ";

    public static string ReadyLine(Uri baseUrl, string sdkApiBaseUrl) => $"{ReadyPrefix}{baseUrl} {sdkApiBaseUrl}";

    /// <summary>The two addresses of a ready line; none for any other line.</summary>
    public static (Uri BaseUrl, Uri SdkApiBaseUrl)? ParseReadyLine(string? line)
    {
        if (line == null || !line.StartsWith(ReadyPrefix, StringComparison.Ordinal)) return null;
        var parts = line[ReadyPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 && Uri.TryCreate(parts[0], UriKind.Absolute, out var main) &&
               Uri.TryCreate(parts[1], UriKind.Absolute, out var sdkApi)
            ? (main, sdkApi)
            : null;
    }
}
