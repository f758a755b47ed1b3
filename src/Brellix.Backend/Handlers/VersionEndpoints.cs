using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;

namespace Brellix.Backend.Handlers;

/// <summary>The version list: configured versions offered from a player level on, other than the asking one.</summary>
internal sealed class VersionEndpoints(BackendContext ctx)
{
    public IEnumerable<BackendRoute> Routes()
    {
        yield return new BackendRoute(HostRole.Api, "api/zsly.php", "verlist", VerList);
    }

    string VerList(SignedRequest r)
    {
        var level = r.Int("level");
        var list = new JsonArray();
        foreach (var v in ctx.Options.Versions)
            if (v.Level <= level && v.Ver != r["ver"])
                list.Add(new JsonObject { ["ver"] = v.Ver, ["level"] = v.Level, ["desc"] = v.Desc });
        return new JsonObject { ["code"] = 1, ["list"] = list }.ToJsonString();
    }
}
