using System.Text.Json.Nodes;
using Brellix.Backend.Protocol;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.FileProviders;

namespace Brellix.Backend.Handlers;

/// <summary>
/// Resource updates: the list of files of an app (answered as the update data table) and the files themselves,
/// served with byte ranges from the update folder (UPDATE/app/name) so an interrupted download resumes.
/// </summary>
internal static class UpdateEndpoints
{
    public const string Prefix = "uploadfiles/";

    public static RawRoute Route(BackendContext ctx) => new(HostRole.Order, Prefix, null, http => Serve(ctx, http));

    /// <summary>An app identifier or file name part: letters, digits, ".", "_" and "-", not starting with ".".</summary>
    public static bool IsPlainName(string s) =>
        s.Length is > 0 and <= 128 && s[0] != '.' && s.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_' or '-');

    /// <summary>A file path below an app's folder: plain names joined by "/".</summary>
    public static bool IsFileName(string s) => s.Length <= 512 && s.Split('/').All(IsPlainName);

    public static async Task<string> ListAsync(BackendContext ctx, SignedRequest r)
    {
        var app = r["apkname"];
        if (!IsPlainName(app)) return Answers.Code(-1, "no such app");
        var folder = Path.Combine(ctx.Options.ResolveUpdateFolder(), app);
        var files = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(f => (Name: Path.GetRelativePath(folder, f).Replace('\\', '/'), Info: new FileInfo(f)))
                .Where(f => IsFileName(f.Name))
                .OrderBy(f => f.Name, StringComparer.Ordinal)
                .ToList()
            : [];
        var versions = await ctx.Updates.VersionsAsync(app);
        var updtime = files.Count == 0 ? 0 : files.Max(f => new DateTimeOffset(f.Info.LastWriteTimeUtc).ToUnixTimeSeconds());
        if (updtime > 0 && updtime <= r.Long("updtime", -1)) return Answers.Code(-1, "your list is current");
        var data = new JsonArray();
        foreach (var f in files) data.Add(new JsonObject { ["ver"] = versions.GetValueOrDefault(f.Name, 1), ["abname"] = f.Name });
        return new JsonObject { ["code"] = 1, ["updtime"] = updtime, ["data"] = data }.ToJsonString();
    }

    /// <summary>Stores a file under the app's folder; the name is checked, so it stays in that folder.</summary>
    public static async Task StoreAsync(BackendContext ctx, string app, string name, Stream content, long ver)
    {
        if (!IsPlainName(app) || !IsFileName(name))
            throw new ArgumentException("App and file names are letters, digits, '.', '_' and '-' (a file may have folders joined by '/'), not starting with '.'.");
        var path = Path.Combine(ctx.Options.ResolveUpdateFolder(), app, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".part";
        await using (var f = File.Create(temp)) await content.CopyToAsync(f);
        File.Move(temp, path, overwrite: true);
        await ctx.Updates.SetVersionAsync(app, name, ver);
    }

    static async Task Serve(BackendContext ctx, HttpContext http)
    {
        if (!HttpMethods.IsGet(http.Request.Method) && !HttpMethods.IsHead(http.Request.Method))
        {
            http.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        var relative = (http.Request.Path.Value ?? "").TrimStart('/')[Prefix.Length..];
        var root = ctx.Options.ResolveUpdateFolder();
        Directory.CreateDirectory(root);
        // The provider refuses rooted paths, ".." that climbs out of the root, and hidden or dot files.
        using var files = new PhysicalFileProvider(root);
        var file = files.GetFileInfo(relative);
        if (!file.Exists || file.IsDirectory || file.PhysicalPath == null || !IsFileName(relative))
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            await http.Response.WriteAsync($"No update file '{relative}'.");
            return;
        }
        await Results.File(file.PhysicalPath, "application/octet-stream", enableRangeProcessing: true).ExecuteAsync(http);
    }
}
