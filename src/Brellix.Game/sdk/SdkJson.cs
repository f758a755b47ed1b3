using Newtonsoft.Json;

namespace ZelvaniSDK;

/// <summary>The one JSON form of records that cross the bridge.</summary>
static class SdkJson
{
    public static string ToJson(object record) => JsonConvert.SerializeObject(record);

    public static T? FromJson<T>(string text) => JsonConvert.DeserializeObject<T>(text);
}
