/*
 * Maps a host name, compared in lower case, to a role by testing the SDK hosts, then the root
 * "ServerName.Domain" and the names under it, then the loopback names; the first match wins. The
 * zone label is filled in only together with the Zone role and is "" otherwise.
 */
namespace Brellix.Backend.Protocol;

/// <summary>The role a request's host name plays; the same path means different things on different hosts.</summary>
public enum HostRole { Unknown, Api, Member, Zone, Order, Sdk, Local, SdkApi }

public static class HostRoles
{
    public static HostRole Classify(string hostWithoutPort, BackendOptions options, out string zone)
    {
        zone = "";
        var host = hostWithoutPort.ToLowerInvariant();
        var root = (options.ServerName + "." + options.Domain).ToLowerInvariant();
        if (host == options.SdkHost.ToLowerInvariant()) return HostRole.Sdk;
        if (host == options.SdkApiHost.ToLowerInvariant() && options.ResolveSdkApiUrls() == "") return HostRole.SdkApi;
        if (host == root) return HostRole.Order;
        if (host == "api." + root) return HostRole.Api;
        if (host == "member." + root) return HostRole.Member;
        if (host.EndsWith("." + root, StringComparison.Ordinal))
        {
            var label = host[..^(root.Length + 1)];
            // With root "a.b", host "s12.a.b" leaves the label "s12" and is a zone; "s", "sx1" and
            // "s1.s2" are not.
            if (label.Length > 1 && label[0] == 's' && label.Skip(1).All(char.IsAsciiDigit))
            {
                zone = label;
                return HostRole.Zone;
            }
        }
        if (host is "localhost" or "127.0.0.1" or "[::1]") return HostRole.Local;
        return HostRole.Unknown;
    }
}
