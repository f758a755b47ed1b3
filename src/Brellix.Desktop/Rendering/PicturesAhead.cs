using System.Runtime.InteropServices;
using Brellix.Engine;
using Brellix.Engine.Platform;
using EngineTexture2D = Brellix.Engine.Texture2D;

namespace Brellix.Desktop.Rendering;

/// <summary>
/// The installed pictures a start's first frame drew, remembered in the data folder, are decoded on worker threads at
/// the next start while the window opens; the first frame then uploads them without waiting for their decode. The
/// list names files of the content folder only, and a picture decoded for nothing (the first screen changed) is freed
/// once the first frame is drawn.
/// </summary>
internal sealed unsafe class PicturesAhead : IDisposable
{
    public const string FileName = "startup-pictures.txt";

    private readonly string _list;
    private readonly string _content;
    private readonly Dictionary<string, Task<Decoded>> _decoding = new(StringComparer.Ordinal);

    private readonly record struct Decoded(nint Pixels, int Width, int Height);

    private PicturesAhead(string dataFolder, string contentFolder)
    {
        _list = Path.Combine(dataFolder, FileName);
        _content = Path.GetFullPath(contentFolder);
    }

    /// <summary>Starts decoding the pictures the last start's first frame drew.</summary>
    public static PicturesAhead Begin(string dataFolder, string contentFolder)
    {
        var ahead = new PicturesAhead(dataFolder, contentFolder);
        foreach (var file in ahead.Remembered())
            ahead._decoding[file] = Task.Run(() =>
            {
                // A picture that cannot be decoded here is left to the first frame, which reports it.
                try
                {
                    var pixels = TextureUploads.DecodeFile(file, out var w, out var h);
                    return new Decoded((nint)pixels, w, h);
                }
                catch (Exception) { return default; }
            });
        return ahead;
    }

    /// <summary>The pixels of <paramref name="texture"/> decoded ahead (the caller frees them), or null.</summary>
    public Color32* Take(EngineTexture2D texture)
    {
        if (texture.SourceFile is not { } file || !_decoding.Remove(Path.GetFullPath(file), out var task)) return null;
        var d = task.GetAwaiter().GetResult();
        if (d.Pixels != 0 && d.Width == texture.width && d.Height == texture.height) return (Color32*)d.Pixels;
        NativeMemory.Free((void*)d.Pixels);
        return null;
    }

    /// <summary>Remembers the pictures the first frame drew, for the next start.</summary>
    public void Remember(IEnumerable<string> files)
    {
        var lines = files.Select(f => Path.GetRelativePath(_content, Path.GetFullPath(f)))
            .Where(f => !f.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(f)).ToList();
        try
        {
            if (File.Exists(_list) && File.ReadAllLines(_list).SequenceEqual(lines)) return;
            File.WriteAllLines(_list, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Frees what was decoded for nothing.</summary>
    public void Dispose()
    {
        foreach (var task in _decoding.Values)
        {
            var d = task.GetAwaiter().GetResult();
            NativeMemory.Free((void*)d.Pixels);
        }
        _decoding.Clear();
    }

    // Files of the content folder only: the list lives in the data folder, where anything may have changed it.
    private IEnumerable<string> Remembered()
    {
        string[] lines;
        try { lines = File.Exists(_list) ? File.ReadAllLines(_list) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { yield break; }
        foreach (var line in lines.Distinct(StringComparer.Ordinal))
        {
            if (line.Length == 0 || Path.IsPathRooted(line)) continue;
            var full = Path.GetFullPath(Path.Combine(_content, line));
            if (full.StartsWith(_content + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full))
                yield return full;
        }
    }
}
