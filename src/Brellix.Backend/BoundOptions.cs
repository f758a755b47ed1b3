namespace Brellix.Backend;

/// <summary>
/// What keeps a back end that anyone can reach within its size and its CPU: request rates per address and per
/// session, failed logins, the size of the texts it stores, and how long (and how many) rows of the tables that
/// requests grow are kept. The rates are far above what a player's game sends.
/// </summary>
public sealed class BoundOptions
{
    /// <summary>Requests per second one address may keep sending (a token bucket of <see cref="AddressBurst"/>).</summary>
    public double AddressRequestsPerSecond { get; set; } = 100;
    public int AddressBurst { get; set; } = 400;

    /// <summary>Requests per second one session (one bearer header) may keep sending.</summary>
    public double SessionRequestsPerSecond { get; set; } = 20;
    public int SessionBurst { get; set; } = 100;

    /// <summary>Account logins and registrations per second from one address: each costs a password hash.</summary>
    public double LoginsPerSecond { get; set; } = 2;
    public int LoginBurst { get; set; } = 20;

    /// <summary>Failed account logins in <see cref="LoginFailureMinutes"/> after which an account, or an address, is refused.</summary>
    public int LoginFailuresPerAccount { get; set; } = 10;
    public int LoginFailuresPerAddress { get; set; } = 50;
    public int LoginFailureMinutes { get; set; } = 15;

    /// <summary>Characters of an error report kept (longer ones are cut); other report and launch fields keep <see cref="FieldChars"/>.</summary>
    public int ErrorLogChars { get; set; } = 32 * 1024;
    public int FieldChars { get; set; } = 256;

    /// <summary>Seconds between two retention sweeps of each instance.</summary>
    public int SweepSeconds { get; set; } = 10;

    public Retention ErrorLogs { get; set; } = new() { Rows = 20_000, Days = 30 };
    public Retention Launches { get; set; } = new() { Rows = 200_000, Days = 30 };
    public Retention ActionLogs { get; set; } = new() { Rows = 1_000_000, Days = 30 };
    public Retention Feedback { get; set; } = new() { Rows = 100_000, Days = 180 };
    public Retention OperatorCodeAttempts { get; set; } = new() { Rows = 100_000, Days = 1 };
    public Retention LoginFailures { get; set; } = new() { Rows = 1_000_000, Days = 1 };

    /// <summary>Days the SDK's rankings keep a period after its end (the game's own rankings are kept).</summary>
    public double SdkRankingDays { get; set; } = 60;
}

/// <summary>The newest <see cref="Rows"/> rows are kept, and none older than <see cref="Days"/>; 0 switches either off.</summary>
public sealed class Retention
{
    public long Rows { get; set; }
    public double Days { get; set; }
}
