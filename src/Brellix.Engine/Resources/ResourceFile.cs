namespace Brellix.Engine;

/// <summary>A content file found for a resource path, handed to the loader registered for its extension.</summary>
public sealed class ResourceFile
{
    internal ResourceFile(string path, string fullPath, string extension, bool stays)
    {
        Path = path;
        FullPath = fullPath;
        Extension = extension;
        Stays = stays;
    }

    /// <summary>The resource path as asked for, without extension ("Sound/4.1涂抹药剂").</summary>
    public string Path { get; }

    /// <summary>The file on disk.</summary>
    public string FullPath { get; }

    /// <summary>The extension the file was found under, with its dot (".wav", ".template.json").</summary>
    public string Extension { get; }

    /// <summary>True for a file of the installed content, which stays while the game runs, so a loader may read
    /// it later; false for one unpacked from a bundle, which goes when the bundle is unloaded.</summary>
    public bool Stays { get; }

    /// <summary>The world that asked for it, when one did; a loader that builds objects builds them there.</summary>
    internal World? World { get; init; }

    /// <summary>The last segment of the path: the name the loaded asset carries.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);
    public string ReadAllText() => File.ReadAllText(FullPath);
}
