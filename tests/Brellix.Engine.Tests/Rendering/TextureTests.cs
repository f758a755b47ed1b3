using Brellix.Engine;

namespace Brellix.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void ApplyHandsOverOnlyTheChangedRectangle()
    {
        var t = new Texture2D(512, 512);
        Assert.Equal(new RectInt(0, 0, 512, 512), t.pendingUpload); // a new texture uploads whole
        t.TakeUpload();

        t.SetPixels(100, 40, 32, 32, new Color[32 * 32]);
        Assert.True(t.pendingUpload.IsEmpty); // nothing before Apply
        t.Apply();
        Assert.Equal(new RectInt(100, 40, 32, 32), t.TakeUpload());

        t.SetPixel(10, 10, Color.red);
        t.SetPixel(20, 30, Color.red);
        t.Apply();
        Assert.Equal(new RectInt(10, 10, 11, 21), t.TakeUpload()); // the union of both writes
        var applies = t.applyCount;
        t.Apply();
        Assert.Equal(applies, t.applyCount); // no change, no upload
        Assert.True(t.TakeUpload().IsEmpty);
    }

    [Fact]
    public void AlphaMapChangesTheBlockInPlaceReportsInOrderAndMarksOnlyWhatChanged()
    {
        var t = new Texture2D(16, 16);
        t.SetPixels(Enumerable.Repeat(new Color(0.5f, 0.25f, 1f, 0f), 256).ToArray());
        t.Apply();
        t.TakeUpload();
        // A 4 x 3 pen with rows of 6: only its pixels of alpha 200 take effect (alpha becomes 200); 201 also reports.
        var pen = new byte[6 * 3];
        pen[0 * 6 + 1] = 200;
        pen[1 * 6 + 2] = 201;
        pen[2 * 6 + 3] = 201;
        pen[2 * 6 + 5] = 200; // beyond the block's width: never read
        var entries = new ushort[AlphaMap.Size];
        entries[200] = 200 | AlphaMap.Writes;
        entries[201] = 201 | AlphaMap.Writes | AlphaMap.Reports;
        var map = new AlphaMap(entries);
        var reported = new List<byte>(); // alpha of (7, 8) when each pixel is reported
        var seen = new List<(int, int, byte)>();

        t.MapAlpha(5, 7, new AlphaPen(pen, 6, 3).Window(0, 0, 4, 3), map, () => reported.Add(t.GetPixel32(7, 8).a));

        for (var y = 0; y < 16; y++)
        for (var x = 0; x < 16; x++)
            if (t.GetPixel32(x, y).a != 0) seen.Add((x, y, t.GetPixel32(x, y).a));
        Assert.Equal([(6, 7, (byte)200), (7, 8, (byte)201), (8, 9, (byte)201)], seen);
        Assert.Equal([(byte)0, (byte)201], reported); // (7, 8) is reported before it changes, (8, 9) after it
        Assert.Equal(new Color32(128, 64, 255, 201), t.GetPixel32(8, 9)); // colour kept
        t.Apply();
        Assert.Equal(new RectInt(6, 7, 3, 3), t.TakeUpload());

        // Nothing to change: nothing to upload.
        t.MapAlpha(0, 0, new AlphaPen(new byte[12], 4, 3), map, () => reported.Add(0));
        t.Apply();
        Assert.True(t.TakeUpload().IsEmpty);
        // A map that changes pixels under a pen of alpha 0 is applied there too (runs of 0 are skipped only when
        // the map leaves them alone).
        var raise = new ushort[AlphaMap.Size];
        raise[0] = 5 | AlphaMap.Writes;
        t.MapAlpha(0, 0, new AlphaPen(new byte[12], 4, 3), new AlphaMap(raise), () => { });
        Assert.Equal(5, t.GetPixel32(3, 2).a);
        Assert.Throws<ArgumentException>(() => new AlphaPen(new byte[11], 4, 3));
        Assert.Throws<ArgumentException>(() => new AlphaPen(pen, 6, 3).Window(3, 0, 4, 3));
        Assert.Throws<ArgumentException>(() => new AlphaMap(new ushort[100]));
        Assert.Throws<ArgumentException>(() => t.MapAlpha(14, 0, new AlphaPen(new byte[12], 4, 3), map, () => { }));
    }

    [Theory]
    [InlineData(0, 37)]
    [InlineData(1, 37)]
    [InlineData(2, 37)]
    [InlineData(3, 16)]
    [InlineData(4, 101)] // more columns than one row's set of 64
    public void AlphaMapGivesWhatAPixelByPixelReadingGives(int seed, int penWidth)
    {
        // Random masks, pens and maps over blocks wide enough for runs of sixteen and ragged ends: every pixel,
        // and the order of the reports, as one pass over the block pixel by pixel gives them.
        var random = new Random(seed);
        const int size = 128, penHeight = 5;
        var entries = new ushort[AlphaMap.Size];
        for (var i = 0; i < entries.Length; i++)
        {
            var roll = random.Next(8);
            if (roll < 5) continue;
            entries[i] = (ushort)(random.Next(256) | AlphaMap.Writes | (roll == 7 ? AlphaMap.Reports : 0));
        }
        var map = new AlphaMap(entries);
        var penAlpha = new byte[(penWidth + 3) * penHeight];
        for (var i = 0; i < penAlpha.Length; i++) penAlpha[i] = random.Next(3) == 0 ? (byte)0 : (byte)random.Next(256);
        var pen = new AlphaPen(penAlpha, penWidth + 3, penHeight).Window(2, 0, penWidth, penHeight);
        var start = Enumerable.Range(0, size * size).Select(_ => new Color32(1, 2, 3, (byte)random.Next(256))).ToArray();
        var t = new Texture2D(size, size);
        t.SetPixels32(start);
        var expected = (Color32[])start.Clone();
        var expectedReports = new List<int>();
        int x0 = 9, y0 = 20;
        for (var row = 0; row < penHeight; row++)
        for (var col = 0; col < penWidth; col++)
        {
            var i = (y0 + row) * size + x0 + col;
            var entry = entries[(expected[i].a << 8) | penAlpha[row * (penWidth + 3) + 2 + col]];
            if ((entry & AlphaMap.Writes) == 0) continue;
            if ((entry & AlphaMap.Reports) != 0) expectedReports.Add(i);
            expected[i].a = (byte)entry;
        }
        // Each report, by how many pixels have changed when it comes: the earlier ones in order, no later one.
        var changedAtReport = new List<int>();

        t.MapAlpha(x0, y0, pen, map, () => changedAtReport.Add(t.GetPixels32().Zip(start).Count(p => p.First.a != p.Second.a)));

        Assert.Equal(expected, t.GetPixels32());
        Assert.Equal(expectedReports.Select(ChangedBefore), changedAtReport);

        int ChangedBefore(int index)
        {
            var count = 0;
            for (var row = 0; row < penHeight; row++)
            for (var col = 0; col < penWidth; col++)
            {
                var i = (y0 + row) * size + x0 + col;
                if (i >= index) return count;
                if (expected[i].a != start[i].a) count++;
            }
            return count;
        }
    }

    [Fact]
    public void ShippedPictureIsDecodedWhenFirstNeededAndDropsItsCpuCopyAfterUpload()
    {
        var source = new Texture2D(4, 2);
        source.SetPixel(3, 1, Color.red);
        var file = Path.Combine(Path.GetTempPath(), $"brellix-tex-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(file, source.EncodeToPNG());
        try
        {
            var picture = Texture2D.LoadOnDemand(file)!;
            Assert.Equal((4, 2), (picture.width, picture.height));
            Assert.False(picture.HoldsCpuCopy);              // only the size is read at load
            Assert.Equal(new RectInt(0, 0, 4, 2), picture.pendingUpload);
            Assert.Equal(Color.red, picture.GetPixel(3, 1));
            picture.ReleaseCpuCopyAfterUpload();
            Assert.True(picture.HoldsCpuCopy);               // not uploaded yet
            picture.TakeUpload();
            picture.ReleaseCpuCopyAfterUpload();
            Assert.False(picture.HoldsCpuCopy);
            Assert.Equal(Color.red, picture.GetPixel(3, 1)); // read again from the file

            picture.SetPixel(0, 0, Color.blue);              // a written picture keeps its pixels
            picture.Apply();
            picture.TakeUpload();
            picture.ReleaseCpuCopyAfterUpload();
            Assert.True(picture.HoldsCpuCopy);
            Assert.Equal(Color.blue, picture.GetPixel(0, 0));

            var stale = Texture2D.LoadOnDemand(file)!;
            File.WriteAllBytes(file, new Texture2D(3, 3).EncodeToPNG()); // replaced before it was first drawn
            Assert.Equal(new Color32(0, 0, 0, 0), stale.GetPixel32(3, 1));
            Assert.Equal((4, 2), (stale.width, stale.height));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void PngRoundTripKeepsPixelsWithRowZeroAtTheBottom()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.red);                   // bottom-left
        t.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));    // top-right, half transparent
        var png = t.EncodeToPNG();
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4));

        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 128), back.GetPixel32(2, 1));
        Assert.Equal(new Color32(0, 0, 0, 0), back.GetPixel32(1, 1));
        Assert.False(back.LoadImage([1, 2, 3]));
    }

    [Fact]
    public void BlocksOutsideTheTextureAreRefusedAndSinglePixelsIgnored()
    {
        var t = new Texture2D(8, 8);
        Assert.Throws<ArgumentException>(() => t.SetPixels(4, 4, 8, 8, new Color[64]));
        t.SetPixel(-1, 3, Color.red);
        t.Apply();
        Assert.Equal(Color.clear, t.GetPixel(0, 3));
        Assert.Equal(t.GetPixel(7, 7), t.GetPixel(50, 50)); // reads clamp to the edge
    }
}
