using System.Data.Common;
using Brellix.Backend.Protocol;
using Brellix.Backend.Storage;

namespace Brellix.Backend.Handlers;

/// <summary>Short forms for the families' handlers, whose SQL runs as plain Dapper calls in one unit of work.</summary>
internal static class DbWork
{
    /// <summary>One write transaction; pass the transaction to every command.</summary>
    public static Task<T> Write<T>(this Database db, Func<DbConnection, DbTransaction, T> work) =>
        db.WriteAsync((c, t) => Task.FromResult(work(c, t)));

    /// <summary>One write transaction whose <see cref="Refusal"/> rolls it back and becomes the answer.</summary>
    public static async Task<string> WriteOrRefuse(this Database db, Func<DbConnection, DbTransaction, string> work)
    {
        try
        {
            return await db.Write(work);
        }
        catch (Refusal refusal)
        {
            return Answers.Code(refusal.Code, refusal.Message);
        }
    }

    public static Task<T> Reading<T>(this Database db, Func<DbConnection, T> read) =>
        db.ReadAsync(c => Task.FromResult(read(c)));
}
