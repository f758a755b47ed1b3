/*
 * Opens a real 64 x 64 raylib window and drives RaylibGraphics directly through UploadNow, Render
 * and Collect, then checks device handles, the backend's counters and pixels read back from the
 * device. xUnit makes a new instance for each test, so the constructor and Dispose give every test
 * its own window, backend and folder, and counts start afresh. DevicePixel is the shared proof of
 * content: it reads the device copy, which is compared with the colours written on the CPU side.
 */
using Brellix.Desktop.Rendering;
using Brellix.Engine;
using Brellix.Engine.Platform;
using Raylib_cs;
using Color = Brellix.Engine.Color;
using Texture2D = Brellix.Engine.Texture2D;

namespace Brellix.Desktop.Tests.Window;

/// <summary>What the window's backend keeps on the device for each picture, and when it lets it go.</summary>
[Collection(InProcessCollection.Name)]
public sealed class DevicePictureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brellix-device-").FullName;
    private readonly RaylibGraphics _graphics;

    public DevicePictureTests()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window tests need a display: run them through ./test.sh (it starts xvfb-run).");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "Brellix device pictures");
        // Created only once the window is open, since raylib's device calls need the graphics
        // context that InitWindow makes.
        _graphics = new RaylibGraphics();
    }

    public void Dispose()
    {
        // Reverse order of the constructor: the backend frees its device objects while the
        // window's context still exists.
        _graphics.Dispose();
        Raylib.CloseWindow();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_shipped_picture_left_undrawn_gives_its_device_copy_back_and_uploads_the_same_pixels_again()
    {
        var source = new Texture2D(4, 2);
        source.SetPixel(3, 1, Color.red); // top right: rows are kept from the bottom
        var file = Path.Combine(_dir, "picture.png");
        File.WriteAllBytes(file, source.EncodeToPNG());
        var picture = Texture2D.LoadOnDemand(file)!;
        // The counterpart without a file behind it. Collect has to spare this one, because it
        // could not be loaded again.
        var painted = new Texture2D(4, 2);
        painted.SetPixel(0, 0, Color.blue);
        painted.Apply();

        _graphics.UploadNow(picture);
        _graphics.UploadNow(painted);
        Assert.NotNull(picture.DeviceHandle);
        Assert.False(picture.HoldsCpuCopy, "the file was decoded for the upload only");
        Assert.Equal(Color.red, (Color)DevicePixel(picture, 3, 1));

        // Below zero, a picture drawn this very millisecond has been idle long enough.
        _graphics.IdlePictureLifetime = TimeSpan.FromSeconds(-1);
        _graphics.Collect();
        Assert.Null(picture.DeviceHandle);
        Assert.NotNull(painted.DeviceHandle); // its pixels exist nowhere else
        // Dropping the device copy marks the whole 4 x 2 picture as pending again; without that
        // the next UploadNow would have nothing to send.
        Assert.Equal(new RectInt(0, 0, 4, 2), picture.pendingUpload);

        // No CPU copy is held at this point, so these pixels can come only from decoding the file
        // a second time. The untouched corner is checked too, to show that red did not spread.
        _graphics.UploadNow(picture);
        Assert.Equal(Color.red, (Color)DevicePixel(picture, 3, 1));
        Assert.Equal(new Color32(0, 0, 0, 0), DevicePixel(picture, 0, 0));
    }

    [Fact]
    public void A_shipped_picture_whose_drawer_was_destroyed_leaves_the_device_after_a_frame_that_did_not_draw_it()
    {
        using var host = new HeadlessHost();
        Texture2D Shipped(string name)
        {
            var file = Path.Combine(_dir, name + ".png");
            File.WriteAllBytes(file, new Texture2D(2, 2).EncodeToPNG());
            return Texture2D.LoadOnDemand(file)!;
        }
        var level = new GameObject("level").AddComponent<SpriteRenderer>();
        var menu = new GameObject("menu").AddComponent<SpriteRenderer>();
        Texture2D levelPicture = Shipped("level"), shared = Shipped("shared"), menuPicture = Shipped("menu");
        // Plays one frame in the order draw, then collect. Each picture gets one triangle whose
        // three corners coincide: it covers no pixel, yet it counts as a draw of that picture by
        // that drawer, which is what Collect goes by.
        void Frame(params (Texture2D Picture, EngineObject Drawer)[] draws)
        {
            var frame = new DrawList();
            frame.Reset(64, 64, Color.black);
            foreach (var (picture, drawer) in draws)
                frame.AddTriangles([new(default, default, Color.white), new(default, default, Color.white), new(default, default, Color.white)],
                    picture, null, null, drawer);
            Raylib.BeginDrawing();
            _graphics.Render(frame, null);
            Raylib.EndDrawing();
            _graphics.Collect();
        }

        // IdlePictureLifetime is left alone in this test, so a release in the second frame is owed
        // to the destroyed drawer and not to a shortened idle time.
        Frame((levelPicture, level), (shared, level), (menuPicture, menu));
        EngineObject.DestroyImmediate(level.gameObject);
        // The frame the level closed in still shows the shared picture, drawn by the menu now.
        Frame((shared, menu), (menuPicture, menu));
        // The level's own picture lost its only drawer and was not drawn again, so it goes. The
        // shared one had the same drawer in the first frame but was drawn by the menu in the
        // second, so it stays.
        Assert.Null(levelPicture.DeviceHandle);
        Assert.NotNull(shared.DeviceHandle);
        Assert.NotNull(menuPicture.DeviceHandle);
        Assert.Equal(new RectInt(0, 0, 2, 2), levelPicture.pendingUpload);
    }

    [Fact]
    public void Destroyed_pictures_and_targets_leave_the_device()
    {
        var painted = new Texture2D(8, 8);
        var target = new RenderTexture(16, 16, 16);
        _graphics.UploadNow(painted);
        // An empty draw list is enough to give the target its device copy.
        _graphics.Render(new DrawList(), target);
        Assert.NotNull(painted.DeviceHandle);
        Assert.NotNull(target.DeviceHandle);

        EngineObject.DestroyImmediate(painted);
        EngineObject.DestroyImmediate(target);
        _graphics.Collect();
        // Zero can be expected because the backend is new for this test and nothing but these two
        // was put on the device.
        Assert.Equal(0, _graphics.DeviceCopyCount);
    }

    [Fact]
    public void Partial_uploads_of_whole_rows_and_of_narrow_blocks_land_where_they_were_written()
    {
        var picture = new Texture2D(8, 6);
        _graphics.UploadNow(picture);
        // Full-width blocks stand first and last with two narrow ones between, so a row length
        // left over from a narrow upload would spoil the last. The second block, columns 3 to 4
        // and rows 1 to 4, also overwrites part of the first, rows 2 to 4.
        var shapes = new (int X, int Y, int W, int H)[] { (0, 2, 8, 3), (3, 1, 2, 4), (1, 0, 6, 1), (0, 5, 8, 1) };
        for (var i = 0; i < shapes.Length; i++)
        {
            var (x, y, w, h) = shapes[i];
            // Red tells the steps apart, green and blue the position: the second shape, at (3, 1),
            // gives (80, 90, 40). The largest value is 200, so no byte wraps.
            var colour = new Color32((byte)(40 * (i + 1)), (byte)(x * 30), (byte)(y * 40), 255);
            picture.SetPixels(x, y, w, h, Enumerable.Repeat((Color)colour, w * h).ToArray());
            picture.Apply();
            _graphics.UploadNow(picture);

            // The whole picture is compared after each step, not just the block, so pixels written
            // outside the rectangle or lost from earlier steps show as well.
            for (var py = 0; py < 6; py++)
            for (var px = 0; px < 8; px++)
                Assert.Equal(picture.GetPixel32(px, py), DevicePixel(picture, px, py));
        }

        // A narrow block is read from rows of the whole texture's length; a texture made afterwards is tightly packed.
        var next = new Texture2D(3, 2);
        // Six different reds in rows of three, 0 to 200, so a wrong row length shifts a value
        // visibly: index 4 is pixel (1, 1) with red 160.
        next.SetPixels32(Enumerable.Range(0, 6).Select(i => new Color32((byte)(i * 40), 7, 9, 255)).ToArray());
        _graphics.UploadNow(next);
        for (var i = 0; i < 6; i++) Assert.Equal(next.GetPixel32(i % 3, i / 3), DevicePixel(next, i % 3, i / 3));
    }

    [Fact]
    public void Pictures_new_to_a_frame_are_decoded_together_and_each_device_copy_holds_its_own_pixels()
    {
        // More than one round of side-by-side decoding: two pictures fill one, the third goes in the next.
        var side = (int)Math.Sqrt(RaylibGraphics.ParallelDecodeBytes / 4 / 2);
        Color[] colors = [Color.red, Color.green, Color.blue];
        // Each picture is one row shorter than the one before and has its own colour in the top
        // right corner, so swapped results would show in size or in colour.
        var pictures = colors.Select((c, i) =>
        {
            var source = new Texture2D(side, side - i);
            source.SetPixel(side - 1, side - i - 1, c);
            var file = Path.Combine(_dir, $"p{i}.png");
            File.WriteAllBytes(file, source.EncodeToPNG());
            return Texture2D.LoadOnDemand(file)!;
        }).ToArray();
        var frame = new DrawList();
        frame.Reset(64, 64, Color.black);
        // The first picture is drawn twice: four draws must still cause only three uploads.
        foreach (var p in pictures.Append(pictures[0]))
            frame.AddTriangles([new(default, default, Color.white), new(default, default, Color.white), new(default, default, Color.white)],
                p, null, null, null);

        // Compared as a difference, so uploads made before this frame do not matter.
        var uploads = _graphics.UploadCount;
        Raylib.BeginDrawing();
        _graphics.Render(frame, null);
        Raylib.EndDrawing();

        Assert.Equal(uploads + 3, _graphics.UploadCount);
        for (var i = 0; i < 3; i++)
        {
            Assert.False(pictures[i].HoldsCpuCopy, "the file was decoded for the upload only");
            Assert.Equal(colors[i], (Color)DevicePixel(pictures[i], side - 1, side - i - 1));
            Assert.Equal(new Color32(0, 0, 0, 0), DevicePixel(pictures[i], 0, 0));
        }
    }

    // The device copy read back: its rows come in the order they were uploaded, bottom first.
    private static Color32 DevicePixel(Texture2D texture, int x, int y)
    {
        // Needs a picture that has been uploaded and the window still open. The whole texture is
        // copied back for a single pixel, and that image lies in unmanaged memory, hence the
        // release in the finally block.
        var image = Raylib.LoadImageFromTexture((Raylib_cs.Texture2D)texture.DeviceHandle!);
        try { return FromRl(Raylib.GetImageColor(image, x, y)); }
        finally { Raylib.UnloadImage(image); }
    }

    private static Color32 FromRl(Raylib_cs.Color c) => new(c.R, c.G, c.B, c.A);
}
