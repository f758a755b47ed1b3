namespace Brellix.Engine;

/// <summary>
/// What a pen stamp does to each mask pixel, for <see cref="TextureAlphaBlocks.MapAlpha"/>: one entry per pair of
/// alphas, indexed by (mask alpha &lt;&lt; 8) | pen alpha. An entry with <see cref="Writes"/> sets the mask alpha
/// to its low byte; one with <see cref="Reports"/> as well is reported to the caller first. Facts that let a stamp
/// skip work are worked out once, here.
/// </summary>
public sealed class AlphaMap
{
    /// <summary>Entry bit: write the entry's low byte as the new alpha.</summary>
    public const ushort Writes = 1 << 8;

    /// <summary>Entry bit: report the pixel to the caller before it is written.</summary>
    public const ushort Reports = 1 << 9;

    public const int Size = 1 << 16;

    internal readonly ushort[] Entries;

    /// <summary>
    /// For each pen alpha, the lowest and highest mask alpha it may write (lowest above highest when it writes none).
    /// A mask alpha outside that range stays as it is, so a stamp can pass over such pixels many at a time.
    /// </summary>
    internal readonly byte[] WritesFrom = new byte[256], WritesTo = new byte[256];

    public AlphaMap(ReadOnlySpan<ushort> entries)
    {
        if (entries.Length != Size) throw new ArgumentException($"An alpha map needs {Size} entries, not {entries.Length}.", nameof(entries));
        Entries = entries.ToArray();
        for (var pen = 0; pen < 256; pen++)
        {
            int from = 255, to = 0;
            for (var mask = 0; mask < 256; mask++)
            {
                if ((Entries[(mask << 8) | pen] & Writes) == 0) continue;
                from = Math.Min(from, mask);
                to = mask;
            }
            WritesFrom[pen] = (byte)from;
            WritesTo[pen] = (byte)to;
        }
    }

    internal bool MayWrite(byte pen) => WritesFrom[pen] <= WritesTo[pen];
}
