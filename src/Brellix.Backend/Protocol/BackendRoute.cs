namespace Brellix.Backend.Protocol;

/// <summary>
/// One endpoint: host role, path, the "act" of its query (null when the path has none), its handler that
/// returns (or finishes with) the JSON payload to sign, and the body fields that the client signs although they travel in the body.
/// </summary>
public sealed record BackendRoute(
    HostRole Host,
    string Path,
    string? Act,
    Func<SignedRequest, Task<string>> Handle,
    params string[] SignedBodyFields)
{
    /// <summary>A route whose handler needs no database or other waiting.</summary>
    public BackendRoute(HostRole host, string path, string? act, Func<SignedRequest, string> handle,
        params string[] signedBodyFields)
        : this(host, path, act, r => Task.FromResult(handle(r)), signedBodyFields) { }

    /// <summary>Set for a route whose answers start with a head shared by many (<see cref="AnswerHead"/>); the
    /// dispatcher then writes the head as it is kept. <see cref="Handle"/> gives the same answer as one text.</summary>
    public Func<SignedRequest, Task<HeadedAnswer>>? HandleHeaded { get; init; }

    public static BackendRoute Headed(HostRole host, string path, string? act, Func<SignedRequest, Task<HeadedAnswer>> handle) =>
        new(host, path, act, async r => (await handle(r)).ToString()) { HandleHeaded = handle };
}
