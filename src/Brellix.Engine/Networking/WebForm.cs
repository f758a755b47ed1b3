namespace Brellix.Engine;

/// <summary>Fields of a URL-encoded POST body, in the order they were added.</summary>
public sealed class WebForm
{
    readonly List<KeyValuePair<string, string>> _fields = new();

    public void AddField(string fieldName, string value) => _fields.Add(new(fieldName, value));

    public void AddField(string fieldName, int value) => AddField(fieldName, value.ToString());

    internal HttpContent ToContent() => new FormUrlEncodedContent(_fields);
}
