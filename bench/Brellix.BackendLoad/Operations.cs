using System.Net;
using System.Text.Json.Nodes;
using Brellix.Protocol;
using Dapper;
using Brellix.Backend.Storage;

namespace Brellix.BackendLoad;

/// <summary>One kind of request of the mix: how to send it, and for writes how to find what it stored.</summary>
abstract class Operation
{
    public abstract string Name { get; }
    public abstract bool IsWrite { get; }

    /// <summary>Share of the mix, relative to the other operations.</summary>
    public abstract int Weight { get; }

    /// <summary>Host, path with query start ("api/zsly.php?act=log"), the signed values and the body fields.</summary>
    public abstract (string Host, string PathAndAct, List<KeyValuePair<string, string>> Signed,
        List<KeyValuePair<string, string>>? Body) Build(string marker, string time);

    /// <summary>The same for a given client's seq-th request; operations that write the client's own player use it.</summary>
    public virtual (string Host, string PathAndAct, List<KeyValuePair<string, string>> Signed,
        List<KeyValuePair<string, string>>? Body) Build(int client, int seq, string marker, string time) => Build(marker, time);

    /// <summary>The session sent as "Authorization: Bearer" with the client's seq-th request; empty sends none.</summary>
    public virtual string Bearer(int client, string marker) => "";

    /// <summary>Of the acknowledged markers, those whose write the database holds.</summary>
    public virtual Task<HashSet<string>> StoredAsync(Database db, string run, IReadOnlyList<string> acknowledged) =>
        Task.FromResult(new HashSet<string>());

    protected static KeyValuePair<string, string> KV(string k, string v) => new(k, v);
}

sealed class ErrorLogWrite : Operation
{
    public override string Name => "error log";
    public override bool IsWrite => true;
    public override int Weight => 2;

    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        string marker, string time) => ("api.brellix.localhost", "api/zsly.php?act=log",
        [KV("time", time), KV("pid", "11"), KV("sdk", "2"), KV("ver", "1.0.0"), KV("pname", "com.brellix"),
         KV("pkgver", "1.0.0"), KV("log", marker + "\nError: NullReferenceException\nstack trace:   at Brellix.Game.Level.Update()"),
         KV("scode", "s1"), KV("sid", ""), KV("adid", "bench")], null);

    /// <summary>
    /// Cuts each text at its first newline to get the marker back, so a row with this run's prefix
    /// must contain one, as Build's text does. The result can hold more than the acknowledged
    /// markers, since a write may be stored although its answer failed.
    /// </summary>
    public override async Task<HashSet<string>> StoredAsync(Database db, string run, IReadOnlyList<string> acknowledged) =>
        (await db.ReadAsync(c => c.QueryAsync<string>("SELECT log FROM error_logs WHERE log LIKE @p", new { p = run + "%" })))
        .Select(l => l[..l.IndexOf('\n')]).ToHashSet();
}

/// <summary>
/// The marker is the whole device value, so the stored column can be compared as it is, without
/// cutting.
/// </summary>
sealed class LaunchWrite : Operation
{
    public override string Name => "launch";
    public override bool IsWrite => true;
    public override int Weight => 1;

    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        string marker, string time) => ("sdk.brellix.localhost", "api/gameinit.php?act=init",
        [KV("time", time), KV("pid", "11"), KV("sdk", "2"), KV("ver", "1.0.0"), KV("pkg", "com.brellix"),
         KV("apkdir", "/opt/brellix"), KV("locale", "DE"), KV("os", "Linux"), KV("device", marker)], null);

    public override async Task<HashSet<string>> StoredAsync(Database db, string run, IReadOnlyList<string> acknowledged) =>
        (await db.ReadAsync(c => c.QueryAsync<string>("SELECT device FROM launches WHERE device LIKE @p", new { p = run + "%" })))
        .ToHashSet();
}

/// <summary>
/// The marker is ignored, because a read leaves nothing to look up afterwards.
/// </summary>
sealed class DateRead : Operation
{
    public override string Name => "date";
    public override bool IsWrite => false;
    public override int Weight => 3;

    /// <summary>
    /// The path must end in a question mark even without an act, because the client loop appends
    /// each value as "&amp;name=value".
    /// </summary>
    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        string marker, string time) => ("api.brellix.localhost", "api/date.php?", [KV("time", time), KV("sid", ""), KV("uid", "")], null);
}

sealed class VersionListRead : Operation
{
    public override string Name => "version list";
    public override bool IsWrite => false;
    public override int Weight => 2;

    /// <summary>
    /// The values are fixed apart from the time, so each request asks for the same list.
    /// </summary>
    public override (string, string, List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>?) Build(
        string marker, string time) => ("api.brellix.localhost", "api/zsly.php?act=verlist",
        [KV("time", time), KV("pid", "11"), KV("sdk", "2"), KV("ver", "1.0.0"), KV("pname", "com.brellix"),
         KV("pkgver", "1.0.0"), KV("level", "3")], null);
}
