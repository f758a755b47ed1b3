namespace Brellix.Engine;

/// <summary>Where a response body goes: memory (text and bytes) or a file.</summary>
public abstract class DownloadHandler
{
    internal abstract Stream Open();
    internal virtual void Close(Stream sink) => sink.Dispose();

    public virtual string? text => null;
    public virtual byte[]? data => null;
}

/// <summary>Keeps the body in memory; text is read as UTF-8.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    byte[]? _data;

    internal override Stream Open() => new MemoryStream();

    internal override void Close(Stream sink)
    {
        _data = ((MemoryStream)sink).ToArray();
        sink.Dispose();
    }

    public override byte[]? data => _data;
    public override string? text => _data == null ? null : System.Text.Encoding.UTF8.GetString(_data);
}

/// <summary>Writes the body to a file, replacing it or appending to it (resumed downloads).</summary>
public sealed class DownloadHandlerFile(string path, bool append = false) : DownloadHandler
{
    public string path { get; } = path;
    public bool append { get; } = append;

    internal override Stream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read);
    }
}
