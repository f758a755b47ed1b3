using System.Globalization;

namespace Brellix.Desktop;

/// <summary>How the desktop stand-in of the native SDK behaves; set from the command line.</summary>
public sealed record SdkStandInOptions
{
    /// <summary>Ads never load: readiness stays false, so "No ADS" and the skipped interstitial can be played.</summary>
    public bool AdsUnavailable { get; init; }

    /// <summary>Ads take <see cref="SlowLoadSeconds"/> to load instead of <see cref="LoadSeconds"/>.</summary>
    public bool SlowAds { get; init; }

    // Attribution answered to GetInitState.
    public string Network { get; init; } = "Organic";
    public bool? Organic { get; init; }
    public string AdId { get; init; } = "";
    public string AdGroup { get; init; } = "";

    // Timings, in real seconds.
    public double InitAnswerSeconds { get; init; } = 0.3;
    public double LoadSeconds { get; init; } = 1.5;
    public double SlowLoadSeconds { get; init; } = 20;
    public float RewardCountdownSeconds { get; init; } = 5;
    public float InterstitialCloseAfterSeconds { get; init; } = 3;
    public double PayAnswerSeconds { get; init; } = 0.8;

    /// <summary>Organic unless an option says otherwise or a network other than organic was named.</summary>
    public bool IsOrganic => Organic ?? Network.Trim().Equals("organic", StringComparison.OrdinalIgnoreCase);

    public const string Usage =
        "SDK stand-in options:\n" +
        "  --sdk-no-ads             no advertisement ever loads\n" +
        "  --sdk-slow-ads           advertisements take 20 s to load\n" +
        "  --sdk-network=NAME       attribution network (default Organic), e.g. Tapjoy_int\n" +
        "  --sdk-organic=true|false attribution organic flag (default: true only for Organic)\n" +
        "  --sdk-adid=ID            advertising id in the attribution\n" +
        "  --sdk-adgroup=NAME       ad group in the attribution\n" +
        "  --sdk-load-seconds=S     advertisement load time (default 1.5)\n" +
        "  --sdk-countdown=S        rewarded-video countdown (default 5)";

    /// <summary>
    /// Reads the options that start with "--sdk-" and ignores every other argument, so the host can pass its
    /// whole command line. An unknown or malformed "--sdk-" option is an error that names the valid ones.
    /// </summary>
    public static SdkStandInOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SdkStandInOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--sdk-", StringComparison.Ordinal)) continue;
            var eq = arg.IndexOf('=');
            var name = eq < 0 ? arg : arg[..eq];
            var value = eq < 0 ? null : arg[(eq + 1)..];
            // Options with a value also take it as the next argument.
            if (value is null && TakesValue.Contains(name) && i + 1 < args.Count && !args[i + 1].StartsWith("--"))
                value = args[++i];
            o = name switch
            {
                "--sdk-no-ads" => o with { AdsUnavailable = Flag(arg, value) },
                "--sdk-slow-ads" => o with { SlowAds = Flag(arg, value) },
                "--sdk-network" => o with { Network = Text(arg, value) },
                "--sdk-organic" => o with { Organic = Flag(arg, value ?? "") },
                "--sdk-adid" => o with { AdId = Text(arg, value) },
                "--sdk-adgroup" => o with { AdGroup = Text(arg, value) },
                "--sdk-load-seconds" => o with { LoadSeconds = Seconds(arg, value) },
                "--sdk-countdown" => o with { RewardCountdownSeconds = (float)Seconds(arg, value) },
                _ => throw new ArgumentException($"Unknown option {name}.\n{Usage}"),
            };
        }
        return o;
    }

    static readonly IReadOnlySet<string> TakesValue = new HashSet<string>
        { "--sdk-network", "--sdk-organic", "--sdk-adid", "--sdk-adgroup", "--sdk-load-seconds", "--sdk-countdown" };

    static bool Flag(string arg, string? value) => value switch
    {
        null or "true" or "1" or "yes" => true,
        "false" or "0" or "no" => false,
        _ => throw new ArgumentException($"{arg}: expected true or false.\n{Usage}"),
    };

    static string Text(string arg, string? value) =>
        value ?? throw new ArgumentException($"{arg} needs a value, e.g. {arg}=X.\n{Usage}");

    static double Seconds(string arg, string? value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0
            ? s
            : throw new ArgumentException($"{arg}: expected a number of seconds, e.g. {arg.Split('=')[0]}=2.\n{Usage}");
}
