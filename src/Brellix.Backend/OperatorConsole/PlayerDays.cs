using System.Data.Common;
using Dapper;

namespace Brellix.Backend.OperatorConsole;

/// <summary>
/// The days (UTC) on which each character logged in to its zone: the overview's active players. Each instance
/// remembers whom it has recorded today, so a character's later logins that day write nothing; the rows stay the
/// truth (another instance may record the same day again, which changes nothing).
/// </summary>
internal sealed class PlayerDays
{
    /// <summary>Days kept; older ones go on the first login of a day.</summary>
    public const long KeptDays = 400;

    readonly Lock _lock = new();
    long _day = -1;
    HashSet<long> _recorded = new();

    /// <summary>Records the day's login inside the zone login's write; call <see cref="Committed"/> after it.</summary>
    public async Task RecordAsync(DbConnection c, DbTransaction t, long playerId, long now)
    {
        var day = now / 86400;
        bool newDay, known;
        lock (_lock)
        {
            newDay = day != _day;
            known = !newDay && _recorded.Contains(playerId);
        }
        if (known) return;
        await c.ExecuteAsync("INSERT INTO player_days (day, player_id) VALUES (@day, @playerId) ON CONFLICT (day, player_id) DO NOTHING",
            new { day, playerId }, t);
        if (newDay) await c.ExecuteAsync("DELETE FROM player_days WHERE day < @cutoff", new { cutoff = day - KeptDays }, t);
    }

    /// <summary>The write that recorded it has committed.</summary>
    public void Committed(long playerId, long now)
    {
        var day = now / 86400;
        lock (_lock)
        {
            if (day < _day) return;
            if (day > _day)
            {
                _day = day;
                _recorded = new();
            }
            _recorded.Add(playerId);
        }
    }
}
