using Raylib_cs;

namespace Brellix.Benchmarks;

/// <summary>The window's pixels after one drawing, and the --capture FOLDER option that saves them as PNGs.</summary>
public static class ScreenCapture
{
    /// <summary>--capture FOLDER: where to write a PNG of the frame a benchmark measures, to see what was timed.</summary>
    public static string? Folder()
    {
        var args = Environment.GetCommandLineArgs();
        var at = Array.IndexOf(args, "--capture");
        if (at < 0) return null;
        if (at + 1 >= args.Length) throw new ArgumentException("--capture needs a folder.");
        return Directory.CreateDirectory(args[at + 1]).FullName;
    }

    /// <summary>Runs <paramref name="draw"/> in a window frame and reads the screen back (RGBA), written to
    /// <paramref name="capture"/> as well when given.</summary>
    public static unsafe uint[] Pixels(Action draw, string? capture)
    {
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            if (capture != null && !Raylib.ExportImage(image, capture))
                throw new IOException($"The capture could not be written to {capture}.");
            var pixels = new uint[image.Width * image.Height];
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            fixed (uint* p = pixels) Buffer.MemoryCopy(image.Data, p, pixels.Length * 4L, pixels.Length * 4L);
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
