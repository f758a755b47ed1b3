namespace Brellix.Backend.Protocol;

/// <summary>
/// One endpoint: host role, path, the "act" of its query (null when the path has none), its handler that
/// returns the JSON payload to sign, and the body fields that the client signs although they travel in the body.
/// </summary>
public sealed record BackendRoute(
    HostRole Host,
    string Path,
    string? Act,
    Func<SignedRequest, string> Handle,
    params string[] SignedBodyFields);
