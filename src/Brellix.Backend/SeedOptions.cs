namespace Brellix.Backend;

/// <summary>
/// Content the back end stores when it starts, once per <c>Key</c>: a restart does not duplicate it, and an operator's
/// later changes on the loopback pages are kept.
/// </summary>
public sealed class SeedOptions
{
    public List<MailSeed> Mail { get; set; } = new();
    public List<MailSeed> Notices { get; set; } = new();
    public List<GiftCodeSeed> GiftCodes { get; set; } = new();
    public List<EventSeed> Events { get; set; } = new();
    public List<LevelSeed> Levels { get; set; } = new();
    public List<DataTableSeed> DataTables { get; set; } = new();
}

public sealed class ZoneEntry
{
    public int Id { get; set; } = 1;
    public string Code { get; set; } = "s1";
    public string Name { get; set; } = "Zone 1";
    public string Ip { get; set; } = "127.0.0.1";

    /// <summary>1 open, 2 busy, 3 maintenance: shown by the list, not enforced.</summary>
    public int State { get; set; } = 1;
}

public sealed class MailSeed
{
    public string Key { get; set; } = "";
    public string Title { get; set; } = "";
    public string Content { get; set; } = "";

    /// <summary>Attachment text handed over with the mail (the game decides its meaning).</summary>
    public string Attach { get; set; } = "";

    /// <summary>Empty: every language.</summary>
    public string Lang { get; set; } = "";

    /// <summary>Shared by the versions of one mail in several languages; a player whose language has none of them
    /// gets the English one. Empty: this mail stands alone.</summary>
    public string Topic { get; set; } = "";

    /// <summary>Empty: every zone.</summary>
    public string Zone { get; set; } = "";

    /// <summary>Zone-qualified player id; empty: every player of the zone. Not used by notices.</summary>
    public string Uid { get; set; } = "";
}

public sealed class GiftCodeSeed
{
    public string Code { get; set; } = "";
    public string Reward { get; set; } = "";

    /// <summary>How many players may claim it in all; 0 is no limit. Each player claims a code once.</summary>
    public int MaxUses { get; set; }

    /// <summary>Unix seconds after which the code no longer exists; 0 is never.</summary>
    public long Expires { get; set; }
}

public sealed class EventSeed
{
    public string Key { get; set; } = "";
    public string Title { get; set; } = "";

    /// <summary>JSON text of the event's own data.</summary>
    public string Data { get; set; } = "{}";

    public string Zone { get; set; } = "";
    public long Start { get; set; }

    /// <summary>Unix seconds; 0 is never.</summary>
    public long End { get; set; }
}

public sealed class LevelSeed
{
    public string Mode { get; set; } = "";
    public long LevelNum { get; set; }

    /// <summary>JSON object of the level; "levelnum" and "updtime" are set by the back end.</summary>
    public string Data { get; set; } = "{}";
}

public sealed class DataTableSeed
{
    public string Code { get; set; } = "";

    /// <summary>JSON text answered as "data".</summary>
    public string Data { get; set; } = "[]";
}
