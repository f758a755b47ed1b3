using System.Text.Json.Nodes;

namespace Brellix.Backend.Protocol;

internal static class Answers
{
    /// <summary>{"code":code} with a "msg" saying why, for the operator reading the client's log.</summary>
    public static string Code(int code, string? msg = null)
    {
        var o = new JsonObject { ["code"] = code };
        if (msg != null) o["msg"] = msg;
        return o.ToJsonString();
    }
}
