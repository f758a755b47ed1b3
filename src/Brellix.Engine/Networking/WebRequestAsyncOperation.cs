namespace Brellix.Engine;

/// <summary>What <see cref="WebRequest.SendWebRequest"/> returns: yield it in a routine to wait for the request's end.</summary>
public sealed class WebRequestAsyncOperation : CustomYieldInstruction
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public bool isDone => webRequest.Poll();

    public float progress => webRequest.downloadProgress;

    public override bool keepWaiting => !webRequest.Poll();
}
