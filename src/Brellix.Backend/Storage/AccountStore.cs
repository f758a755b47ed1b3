/*
 * Keeps account rows and reads them back by name, with passwords and tokens passing through only
 * as digests the caller has already made. Registration inserts a row, a lookup by name returns it,
 * and each later login overwrites its login fields.
 */
using System.Data.Common;
using Dapper;

namespace Brellix.Backend.Storage;

public sealed record AccountRow(long Id, string Name, string PassHash, string Country, string Continent, string LastZone,
    long LastLogin, string LastLoginRemote);

public sealed record NewAccount(string Name, string PassHash, string Country, string Continent, string Zone, long Now,
    string Remote, string TokenDigest);

/// <summary>Accounts: a name, the digest of its password, where it plays and its last login.</summary>
public sealed class AccountStore(Database db)
{
    /// <summary>
    /// Dapper fills AccountRow through its constructor, so these names, after aliasing, and their
    /// order must match its parameters.
    /// </summary>
    const string Columns = """
        id, name, pass_hash AS passhash, country, continent, last_zone AS lastzone, last_login AS lastlogin,
        last_login_remote AS lastloginremote
        """;

    /// <summary>The new account's id, or null when the name is taken.</summary>
    public async Task<long?> RegisterAsync(NewAccount a)
    {
        try
        {
            // No lookup comes first: the unique constraint decides between two racing
            // registrations, and the loser's exception becomes null.
            return await db.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>("""
                INSERT INTO accounts (name, pass_hash, country, continent, last_zone, created, last_login,
                                      last_login_remote, token_hash)
                VALUES (@Name, @PassHash, @Country, @Continent, @Zone, @Now, @Now, @Remote, @TokenDigest)
                RETURNING id
                """, a, tx));
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return null;
        }
    }

    public Task<AccountRow?> ByNameAsync(string name) => db.ReadAsync(c =>
        c.QuerySingleOrDefaultAsync<AccountRow>($"SELECT {Columns} FROM accounts WHERE name = @name", new { name }));

    /// <summary>
    /// Replaces the stored token digest, so an account holds only its latest one. An unknown id
    /// updates nothing and raises no error.
    /// </summary>
    public Task RecordLoginAsync(long id, long now, string remote, string tokenDigest) => db.WriteAsync((c, tx) =>
        c.ExecuteAsync("UPDATE accounts SET last_login = @now, last_login_remote = @remote, token_hash = @tokenDigest WHERE id = @id",
            new { id, now, remote, tokenDigest }, tx));
}
