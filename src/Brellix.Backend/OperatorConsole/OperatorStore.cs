/*
 * Keeps the console's operator accounts in the console_operators table. SetAsync creates or
 * updates an account, AddConfiguredAsync does so for the entries from configuration, and RoleAsync
 * and ListAsync read accounts back. SignInAsync checks a password and keeps the failure counter
 * and the lock. Roles are stored as lower-case text and turned back with ParseRole. Times are Unix
 * seconds from the given clock, and 0 in locked_until or last_login means not locked or never
 * signed in.
 */
using Brellix.Backend.Handlers;
using Brellix.Backend.Storage;
using Dapper;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// The lower-cased names are what the role column holds, and the names as written are the
/// authorization policies' names, so renaming a member breaks both stored rows and role checks.
/// </summary>
internal enum OperatorRole { Viewer, Operator, Admin }

internal sealed record OperatorRow
{
    public string Name { get; init; } = "";
    public string Role { get; init; } = "";
    public long Failed { get; init; }
    public long LockedUntil { get; init; }
    public long Created { get; init; }
    public long LastLogin { get; init; }
}

/// <summary>
/// Locked is returned during a lock-out and also by the very attempt that starts one.
/// </summary>
internal enum SignInResult { Ok, Wrong, Locked }

/// <summary>Operator accounts: slow salted hashes, and a lock-out after repeated wrong passwords.</summary>
internal sealed class OperatorStore(Database db, TimeProvider clock)
{
    public const int MaxFailures = 5;
    public static readonly TimeSpan LockOut = TimeSpan.FromMinutes(15);
    public const int MaxName = 64;

    // Verified when the name is unknown, so a wrong name costs as long as a wrong password.
    static readonly string NoOneHash = PasswordHash.Hash(Guid.NewGuid().ToString());

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// Case is ignored, so "Admin" and the stored "admin" give the same role. An unknown word
    /// throws ArgumentException, which the terminal command prints and AddConfiguredAsync wraps.
    /// </summary>
    public static OperatorRole ParseRole(string role) => Enum.TryParse<OperatorRole>(role, ignoreCase: true, out var r)
        ? r
        : throw new ArgumentException($"A role is viewer, operator or admin, not \"{role}\".");

    public static string CheckName(string name) =>
        name.Length is > 0 and <= MaxName && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')
            ? name
            : throw new ArgumentException($"An operator name has 1 to {MaxName} letters, digits, '.', '-' or '_'.");

    /// <summary>Adds an operator or gives an existing one a new role and password hash.</summary>
    public Task SetAsync(string name, OperatorRole role, string passHash) => db.WriteAsync((c, tx) => c.ExecuteAsync("""
        INSERT INTO console_operators (name, role, pass_hash, failed, locked_until, created, last_login)
        VALUES (@name, @role, @passHash, 0, 0, @now, 0)
        ON CONFLICT (name) DO UPDATE SET role = excluded.role, pass_hash = excluded.pass_hash, failed = 0, locked_until = 0
        """, new { name = CheckName(name), role = role.ToString().ToLowerInvariant(), passHash, now = Now }, tx));

    /// <summary>Stores the operators configuration names; their role and hash follow the configuration.</summary>
    public async Task AddConfiguredAsync(IEnumerable<OperatorEntry> entries)
    {
        // Entries are written one at a time, so when one is refused those before it stay stored.
        // As SetAsync does the writing, each configured operator also has any lock and failure
        // count cleared.
        foreach (var e in entries)
        {
            // Catches an empty value, or a plain password put where the hash belongs, before it is
            // stored. Only the prefix is looked at.
            if (!e.PasswordHash.StartsWith("pbkdf2-sha256$", StringComparison.Ordinal))
                throw new InvalidOperationException(
                    $"Backend:Operators names {e.Name} without a password hash; make one with `Brellix.Backend operators hash`.");
            try
            {
                await SetAsync(e.Name, ParseRole(e.Role), e.PasswordHash);
            }
            catch (ArgumentException x)
            {
                throw new InvalidOperationException($"Backend:Operators: {x.Message}", x);
            }
        }
    }

    /// <summary>
    /// The aliases drop the underscores because Dapper by default matches names without regard to
    /// case but not to underscores: lockeduntil fills LockedUntil.
    /// </summary>
    public Task<List<OperatorRow>> ListAsync() => db.ReadAsync(async c => (await c.QueryAsync<OperatorRow>(
        "SELECT name, role, failed, locked_until AS lockeduntil, created, last_login AS lastlogin FROM console_operators ORDER BY name")).ToList());

    /// <summary>
    /// Gives null when there is no such operator; the cookie check relies on that to end the
    /// sign-in of a removed one.
    /// </summary>
    public Task<string?> RoleAsync(string name) => db.ReadAsync(c => c.QuerySingleOrDefaultAsync<string?>(
        "SELECT role FROM console_operators WHERE name = @name", new { name }));

    /// <summary>
    /// The row as sign-in needs it, hash included. It is private, and OperatorRow has no hash, so
    /// listings don't carry one.
    /// </summary>
    sealed record Stored
    {
        public string Role { get; init; } = "";
        public string PassHash { get; init; } = "";
        public long Failed { get; init; }
        public long LockedUntil { get; init; }
    }

    /// <summary>
    /// The role means something only with Ok; the other results carry Viewer as a filler.
    /// </summary>
    public async Task<(SignInResult Result, OperatorRole Role)> SignInAsync(string name, string password)
    {
        var row = await db.ReadAsync(c => c.QuerySingleOrDefaultAsync<Stored>(
            "SELECT role, pass_hash AS passhash, failed, locked_until AS lockeduntil FROM console_operators WHERE name = @name",
            new { name }));
        if (row == null)
        {
            PasswordHash.Verify(password, NoOneHash);
            return (SignInResult.Wrong, OperatorRole.Viewer);
        }
        // Tested before the password, so during a lock even the right one is refused and further
        // attempts are not counted.
        if (row.LockedUntil > Now) return (SignInResult.Locked, OperatorRole.Viewer);
        if (PasswordHash.Verify(password, row.PassHash))
        {
            // A success clears the counter, so failures spread between good sign-ins don't add up
            // to a lock.
            await db.WriteAsync((c, tx) => c.ExecuteAsync(
                "UPDATE console_operators SET failed = 0, locked_until = 0, last_login = @now WHERE name = @name",
                new { name, now = Now }, tx));
            return (SignInResult.Ok, ParseRole(row.Role));
        }
        // Counted in place, so two instances sharing the database count every failure.
        var locked = await db.WriteAsync(async (c, tx) =>
        {
            var failed = await c.ExecuteScalarAsync<long>(
                "UPDATE console_operators SET failed = failed + 1 WHERE name = @name RETURNING failed", new { name }, tx);
            // Failures one to four return Wrong. The fifth sets locked_until to now plus 900
            // seconds (1000 becomes 1900) and the counter back to 0, so five fresh attempts are
            // allowed once the lock ends.
            if (failed < MaxFailures) return false;
            await c.ExecuteAsync("UPDATE console_operators SET failed = 0, locked_until = @until WHERE name = @name",
                new { name, until = Now + (long)LockOut.TotalSeconds }, tx);
            return true;
        });
        return (locked ? SignInResult.Locked : SignInResult.Wrong, OperatorRole.Viewer);
    }
}
