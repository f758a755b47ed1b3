using Newtonsoft.Json.Linq;

namespace ZelvaniFW;

/// <summary>Small pieces every request family uses: fixed values, zone URLs and reading answer members.</summary>
public partial class Network
{
    const string Sdk = "2";
    const string Sub = "123";
    const string GameCode = "quintafel";

    static string Pid => ((int)Application.platform).ToString();

    /// <summary>A zone request's base: the zone host, the path, then the zone's "sip".</summary>
    string ZoneUrl(string path) => ServerConfig.cur_serverurl + path + userdata.paramsip;

    /// <summary>A new form that starts with the request's time value.</summary>
    static Dictionary<string, string> Form(long time) => new() { ["time"] = time.ToString() };

    /// <summary>The answer's "code", or null when there is no answer or no integer code.</summary>
    static int? CodeOf(JObject? o) =>
        o?["code"] is { } c && int.TryParse(c.ToString(), out var v) ? v : null;

    static string Text(JToken? t) => t?.Type is null or JTokenType.Null ? "" : t.ToString();

    static long LongOf(JToken? t) => t != null && long.TryParse(t.ToString(), out var v) ? v : 0;
}
