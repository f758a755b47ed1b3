using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace Brellix.BackendLoad;

/// <summary>
/// The yardstick: the least an ASP.NET Core app does for a request (Kestrel, one terminal handler, a text held in
/// memory), in a process of its own like the back end. POST /answer-size/N makes its answers N bytes long, so that
/// it sends as much as the back end's answer to the same request.
/// </summary>
static class BareApp
{
    public const string Argument = "bare-server";

    public static async Task<int> RunAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var answer = Answer(10);
        app.Run(http =>
        {
            var path = http.Request.Path.Value ?? "";
            if (path.StartsWith("/answer-size/") && int.TryParse(path["/answer-size/".Length..], out var size))
                answer = Answer(size);
            return http.Response.Body.WriteAsync(answer).AsTask();
        });
        await app.StartAsync();
        Console.WriteLine($"Bare app listening on {app.Urls.First()}/");
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>{"code":1,"pad":"xx..."} of the given length (at least its frame).</summary>
    static byte[] Answer(int size)
    {
        const string Frame = "{\"code\":1,\"pad\":\"\"}";
        return System.Text.Encoding.UTF8.GetBytes(Frame.Insert(Frame.Length - 2, new string('x', Math.Max(0, size - Frame.Length))));
    }
}
