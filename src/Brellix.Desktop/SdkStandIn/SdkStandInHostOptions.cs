/*
 * Describes the "--sdk-" switches as table entries for the host, while SdkStandInOptions.Parse
 * does the reading.
 */
using Brellix.Desktop.Host;

namespace Brellix.Desktop;

/// <summary>The stand-in's options, for the host's table, so the command line accepts them and --help lists them.</summary>
static class SdkStandInHostOptions
{
    /// <summary>
    /// A name added here also needs a case in Parse, which throws on an unknown "--sdk-" option.
    /// The defaults are display text; the values in force are SdkStandInOptions' initialisers, e.g.
    /// 1.5 for LoadSeconds.
    /// </summary>
    public static readonly HostOption[] Options =
    [
        new("--sdk-no-ads", [], "off", "SDK stand-in: no advertisement ever loads"),
        new("--sdk-slow-ads", [], "off", "SDK stand-in: advertisements take 20 s to load"),
        new("--sdk-network", ["NAME"], "Organic", "SDK stand-in: attribution network, e.g. Tapjoy_int"),
        new("--sdk-organic", ["BOOL"], "true only for Organic", "SDK stand-in: attribution organic flag"),
        new("--sdk-adid", ["ID"], "derived from the device", "SDK stand-in: advertising id"),
        new("--sdk-adgroup", ["NAME"], "empty", "SDK stand-in: attribution ad group"),
        new("--sdk-load-seconds", ["SECONDS"], "1.5", "SDK stand-in: advertisement load time"),
        new("--sdk-countdown", ["SECONDS"], "5", "SDK stand-in: rewarded-video countdown"),
    ];
}
