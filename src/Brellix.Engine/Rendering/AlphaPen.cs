namespace Brellix.Engine;

/// <summary>
/// A pen for <see cref="TextureAlphaBlocks.MapAlpha"/>: its alpha per pixel, rows from the bottom, possibly a window
/// of a larger picture. What a given map may change under each pen pixel is worked out once per map and kept, so a
/// stamp only compares; windows share what was worked out for the whole picture.
/// </summary>
public sealed class AlphaPen
{
    public readonly int width, height;
    internal readonly byte[] Alpha;
    internal readonly int Offset, Stride;
    private readonly AlphaPen _whole;

    private readonly List<(int X, int Y, int W, int H, AlphaPen Pen)> _windows = new();
    private readonly List<Reach> _reaches = new();

    /// <summary>A pen of <paramref name="width"/> x <paramref name="height"/> alphas, rows from the bottom.</summary>
    public AlphaPen(byte[] alpha, int width, int height) : this(null, alpha, 0, width, width, height)
    {
    }

    private AlphaPen(AlphaPen? whole, byte[] alpha, int offset, int stride, int width, int height)
    {
        _whole = whole ?? this;
        if (width < 0 || height < 0 || (height > 0 && offset + (height - 1) * stride + width > alpha.Length))
            throw new ArgumentException($"{alpha.Length} alpha values do not hold a pen of {width} x {height}.");
        Alpha = alpha;
        Offset = offset;
        Stride = stride;
        this.width = width;
        this.height = height;
    }

    /// <summary>The part of this pen with its lower-left corner at (x, y); the same object every time it is asked for.</summary>
    public AlphaPen Window(int x, int y, int windowWidth, int windowHeight)
    {
        if (x < 0 || y < 0 || windowWidth < 0 || windowHeight < 0 || x + windowWidth > width || y + windowHeight > height)
            throw new ArgumentException($"The window ({x}, {y}, {windowWidth} x {windowHeight}) lies outside the pen of {width} x {height}.");
        foreach (var w in _windows)
            if (w.X == x && w.Y == y && w.W == windowWidth && w.H == windowHeight) return w.Pen;
        var pen = new AlphaPen(_whole, Alpha, Offset + y * Stride + x, Stride, windowWidth, windowHeight);
        _windows.Add((x, y, windowWidth, windowHeight, pen));
        return pen;
    }

    internal byte this[int x, int y] => Alpha[Offset + y * Stride + x];

    internal Reach ReachOf(AlphaMap map)
    {
        foreach (var r in _reaches)
            if (r.Map == map) return r;
        var reach = new Reach(this, map, _whole == this ? null : _whole.ReachOf(map));
        _reaches.Add(reach);
        return reach;
    }

    /// <summary>
    /// Under each pen pixel, the range of mask alphas the map may change (<see cref="AlphaMap.WritesFrom"/>), laid out
    /// as the pen's alpha is, and per row of the pen the columns where it may change anything at all.
    /// </summary>
    internal sealed class Reach
    {
        public readonly AlphaMap Map;
        public readonly byte[] From, To;
        public readonly int[] FirstColumn, EndColumn;

        public Reach(AlphaPen pen, AlphaMap map, Reach? whole)
        {
            Map = map;
            if (whole != null)
            {
                From = whole.From;
                To = whole.To;
            }
            else
            {
                From = new byte[pen.Alpha.Length];
                To = new byte[From.Length];
                for (var i = 0; i < From.Length; i++)
                {
                    From[i] = map.WritesFrom[pen.Alpha[i]];
                    To[i] = map.WritesTo[pen.Alpha[i]];
                }
            }
            FirstColumn = new int[pen.height];
            EndColumn = new int[pen.height];
            for (var row = 0; row < pen.height; row++)
            {
                int first = pen.width, end = 0;
                for (var col = 0; col < pen.width; col++)
                {
                    if (!map.MayWrite(pen[col, row])) continue;
                    first = Math.Min(first, col);
                    end = col + 1;
                }
                FirstColumn[row] = first;
                EndColumn[row] = end;
            }
        }
    }
}
