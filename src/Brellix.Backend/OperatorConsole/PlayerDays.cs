using System.Data.Common;
using Dapper;

namespace Brellix.Backend.OperatorConsole;

/// <summary>The days (UTC) on which each character logged in to its zone: the overview's active players.</summary>
internal static class PlayerDays
{
    /// <summary>Days kept; older ones go as new ones come.</summary>
    public const long KeptDays = 400;

    public static async Task RecordZoneLoginAsync(DbConnection c, DbTransaction t, long playerId, long now)
    {
        var day = now / 86400;
        await c.ExecuteAsync("INSERT INTO player_days (day, player_id) VALUES (@day, @playerId) ON CONFLICT (day, player_id) DO NOTHING",
            new { day, playerId }, t);
        await c.ExecuteAsync("DELETE FROM player_days WHERE day < @cutoff", new { cutoff = day - KeptDays }, t);
    }
}
