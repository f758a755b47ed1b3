using Dapper;

namespace Brellix.Backend.Storage;

/// <summary>The versions of an app's update files (the files themselves live in the update folder).</summary>
public sealed class UpdateStore(Database db)
{
    public async Task<Dictionary<string, long>> VersionsAsync(string app) =>
        (await db.ReadAsync(c => c.QueryAsync<(string Name, long Ver)>(
            "SELECT abname, ver FROM update_files WHERE app = @app", new { app }))).ToDictionary(v => v.Name, v => v.Ver);

    public Task SetVersionAsync(string app, string name, long ver) => db.WriteAsync((c, tx) => c.ExecuteAsync("""
        INSERT INTO update_files (app, abname, ver) VALUES (@app, @name, @ver)
        ON CONFLICT (app, abname) DO UPDATE SET ver = excluded.ver
        """, new { app, name, ver }, tx));
}
