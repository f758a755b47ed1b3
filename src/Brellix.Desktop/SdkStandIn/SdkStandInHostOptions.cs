/*
 * Adds the "--sdk-" options to the host's option table through a module initializer, which the
 * runtime runs by itself before other code of this assembly. These entries carry names, value
 * placeholders, defaults and help text; SdkStandInOptions.Parse interprets the arguments, so an
 * option must be added, renamed or removed in both places.
 */
using System.Runtime.CompilerServices;
using Brellix.Desktop.Host;

namespace Brellix.Desktop;

/// <summary>Puts the stand-in's options in the host's table, so the command line accepts them and --help lists them.</summary>
static class SdkStandInHostOptions
{
    [ModuleInitializer]
    internal static void Register()
    {
        HostOptions.Register(new("--sdk-no-ads", [], "off", "SDK stand-in: no advertisement ever loads"));
        HostOptions.Register(new("--sdk-slow-ads", [], "off", "SDK stand-in: advertisements take 20 s to load"));
        HostOptions.Register(new("--sdk-network", ["NAME"], "Organic", "SDK stand-in: attribution network, e.g. Tapjoy_int"));
        HostOptions.Register(new("--sdk-organic", ["BOOL"], "true only for Organic", "SDK stand-in: attribution organic flag"));
        HostOptions.Register(new("--sdk-adid", ["ID"], "derived from the device", "SDK stand-in: advertising id"));
        HostOptions.Register(new("--sdk-adgroup", ["NAME"], "empty", "SDK stand-in: attribution ad group"));
        // The default is plain text here, so a change to LoadSeconds must be repeated by hand.
        HostOptions.Register(new("--sdk-load-seconds", ["SECONDS"], "1.5", "SDK stand-in: advertisement load time"));
        HostOptions.Register(new("--sdk-countdown", ["SECONDS"], "5", "SDK stand-in: rewarded-video countdown"));
    }
}
