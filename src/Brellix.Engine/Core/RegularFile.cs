using System.Runtime.InteropServices;

namespace Brellix.Engine;

/// <summary>
/// Tells a plain file from what only looks like one by its name. A pipe (FIFO) or a terminal in place of a file the
/// game opens would make the open or the first read wait for a writer that never comes, behind a blank window; a
/// folder of that name cannot be opened at all.
/// </summary>
public static class RegularFile
{
    public enum Kind { Missing, File, Folder, Other }

    /// <summary>What is at <paramref name="path"/>, found without waiting: a pipe is opened non-blocking and told by
    /// refusing to seek. A file that cannot be opened to look (no access) counts as a file; opening it tells why.</summary>
    public static Kind Of(string path)
    {
        if (Directory.Exists(path)) return Kind.Folder;
        if (!File.Exists(path)) return Kind.Missing;
        if (OperatingSystem.IsWindows()) return Kind.File; // named pipes there live outside the file system
        try
        {
            int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
            if (fd < 0) return Marshal.GetLastPInvokeError() == NoDeviceOrAddress ? Kind.Other : Kind.File;
            bool seeks = lseek(fd, 0, SeekEnd) >= 0;
            close(fd);
            return seeks ? Kind.File : Kind.Other;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Kind.File;
        }
    }

    /// <summary>Opens a plain file for reading; anything else is refused with an <see cref="IOException"/> that says
    /// what is there, before the open could wait.</summary>
    public static FileStream OpenRead(string path)
    {
        ThrowUnlessFile(path);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>Refuses a folder, pipe, socket or terminal at <paramref name="path"/>; a missing file passes.</summary>
    public static void ThrowUnlessFile(string path)
    {
        switch (Of(path))
        {
            case Kind.Folder: throw new IOException($"{path} is a folder, not a file");
            case Kind.Other: throw new IOException($"{path} is not a plain file (a pipe, socket or device)");
        }
    }

    static bool IsMac => OperatingSystem.IsMacOS();
    const int ReadOnly = 0;
    static int NonBlocking => IsMac ? 0x4 : 0x800;
    static int CloseOnExec => IsMac ? 0x1000000 : 0x80000;
    const int SeekEnd = 2;
    const int NoDeviceOrAddress = 6; // ENXIO: a socket, or a device with nothing behind it

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern long lseek(int fd, long offset, int whence);
    [DllImport("libc")] static extern int close(int fd);
}
