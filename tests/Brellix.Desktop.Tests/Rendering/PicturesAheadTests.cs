/*
 * Checks that pictures remembered by one PicturesAhead are decoded ahead by the next one begun on
 * the same two folders. The tests write tiny PNGs inside and outside the content folder, then look
 * at the list file and at the pixels Take hands back. Each test has its own temporary tree,
 * because xUnit constructs the class anew for every test, and Dispose deletes it.
 */
using Brellix.Desktop.Rendering;
using Brellix.Engine;
using Brellix.Engine.Platform;
using Color = Brellix.Engine.Color;
using Texture2D = Brellix.Engine.Texture2D;

namespace Brellix.Desktop.Tests.Rendering;

/// <summary>The first screen's pictures, remembered by one start and decoded ahead by the next.</summary>
public sealed unsafe class PicturesAheadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("brellix-ahead-").FullName;
    private string Content => Path.Combine(_root, "content");
    private string Data => Path.Combine(_root, "data");

    public PicturesAheadTests()
    {
        Directory.CreateDirectory(Path.Combine(Content, "Tex"));
        Directory.CreateDirectory(Data);
    }

    public void Dispose() => Directory.Delete(_root, true);

    private string Picture(string path, int width, Color corner)
    {
        var source = new Texture2D(width, 2);
        source.SetPixel(width - 1, 1, corner);
        File.WriteAllBytes(path, source.EncodeToPNG());
        return path;
    }

    [Fact]
    public void A_remembered_picture_is_taken_decoded_as_the_first_frame_would_decode_it()
    {
        var menu = Picture(Path.Combine(Content, "Tex", "menu.png"), 4, Color.red);
        var outside = Picture(Path.Combine(_root, "elsewhere.png"), 4, Color.blue);
        // Only the picture under Content enters the list, by its relative path; the other is
        // dropped without an error.
        using (var first = PicturesAhead.Begin(Data, Content)) first.Remember([menu, outside]);
        Assert.Equal(["Tex" + Path.DirectorySeparatorChar + "menu.png"], File.ReadAllLines(Path.Combine(Data, PicturesAhead.FileName)));

        using var ahead = PicturesAhead.Begin(Data, Content);
        var texture = Texture2D.LoadOnDemand(menu)!;
        var pixels = ahead.Take(texture);
        Assert.True(pixels != null);
        // Picture wrote 4 x 2 pixels, hence 8.
        var expected = new Color32[8];
        fixed (Color32* e = expected) Assert.True(texture.DecodeFileInto(e));
        Assert.Equal(expected, new Span<Color32>(pixels, 8).ToArray());
        // Take hands over unmanaged memory that the caller must free, so the comparison above
        // copies it first.
        System.Runtime.InteropServices.NativeMemory.Free(pixels);
        Assert.True(ahead.Take(texture) == null, "a picture is taken once");
    }

    [Fact]
    public void The_list_reaches_no_file_outside_the_content_folder()
    {
        var outside = Picture(Path.Combine(_root, "elsewhere.png"), 4, Color.blue);
        // All three entries resolve to the existing elsewhere.png, so a null below cannot come
        // from a missing file.
        File.WriteAllLines(Path.Combine(Data, PicturesAhead.FileName), ["../elsewhere.png", "Tex/../../elsewhere.png", outside]);
        using var ahead = PicturesAhead.Begin(Data, Content);
        Assert.True(ahead.Take(Texture2D.LoadOnDemand(outside)!) == null);
    }
}
