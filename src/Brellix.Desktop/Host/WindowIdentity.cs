using Brellix.Engine;
using Raylib_cs;

namespace Brellix.Desktop.Host;

/// <summary>What the desktop shows of the game beside its pixels: the window's title and icon.</summary>
internal static class WindowIdentity
{
    public static string Title => $"{Application.productName} {AppVersion.Current}";

    /// <summary>The window is created with this title, which the window system keeps as its class: the Linux
    /// desktop entry names it, so it must not change from one version to the next.</summary>
    public const string ClassName = Application.productName;

    /// <summary>The baked icon under the shipped content; also what the Linux install step copies.</summary>
    public static string IconFile => Path.Combine(AppContext.BaseDirectory, "content", "Tex", "App", "icon.png");

    public static void Apply()
    {
        Raylib.SetWindowTitle(Title);
        if (!File.Exists(IconFile))
        {
            Console.Error.WriteLine($"No window icon: {IconFile} is missing (the content folder is incomplete).");
            return;
        }
        var image = Raylib.LoadImage(IconFile);
        // The window system takes 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
