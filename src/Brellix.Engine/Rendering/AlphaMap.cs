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

    /// <summary>A pen pixel of alpha 0 leaves every mask pixel as it is, so runs of them need not be read.</summary>
    internal readonly bool ZeroPenKeeps;

    public AlphaMap(ReadOnlySpan<ushort> entries)
    {
        if (entries.Length != Size) throw new ArgumentException($"An alpha map needs {Size} entries, not {entries.Length}.", nameof(entries));
        Entries = entries.ToArray();
        ZeroPenKeeps = true;
        for (var m = 0; m < 256; m++)
            if ((Entries[m << 8] & Writes) != 0) ZeroPenKeeps = false;
    }
}
