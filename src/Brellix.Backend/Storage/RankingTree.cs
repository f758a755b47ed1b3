namespace Brellix.Backend.Storage;

/// <summary>
/// The counts that keep a ranking's places cheap. A score maps to a 32-bit key (higher score, higher key); level L
/// holds how many entries fall in each block of 16^L keys, level 8 the whole ranking. Everyone with a higher key
/// is the sum of at most 15 sibling blocks on each of the eight levels, so a place costs a fixed number of index
/// reads plus the entries tied on the very same key, however long the ranking is.
/// </summary>
internal static class RankingTree
{
    public const int Levels = 8;
    public const int TotalLevel = Levels;
    const int Bits = 4;
    const long Offset = 1L << 31;

    /// <summary>The key of a score; scores beyond 32 bits share the outermost keys and are told apart by score.</summary>
    public static long Key(long score) => Math.Clamp(score, int.MinValue, int.MaxValue) + Offset;

    public static long Bucket(long key, int level) => level >= TotalLevel ? 0 : key >> (Bits * level);

    /// <summary>The blocks, one range per level, that hold every key above <paramref name="key"/>.</summary>
    public static IEnumerable<(int Level, long After, long Last)> Above(long key)
    {
        for (var level = 0; level < Levels; level++)
        {
            var b = Bucket(key, level);
            yield return (level, b, b | ((1L << Bits) - 1));
        }
    }

    /// <summary>The children of block <paramref name="bucket"/> of level <paramref name="level"/>, highest first.</summary>
    public static (long First, long Last) Children(int level, long bucket) =>
        level >= TotalLevel ? (0, (1L << Bits) - 1) : (bucket << Bits, (bucket << Bits) | ((1L << Bits) - 1));

    /// <summary>The scores that share a key: one score, except at the two clamped ends.</summary>
    public static (long Low, long High) Scores(long key) => key switch
    {
        0 => (long.MinValue, int.MinValue),
        (1L << 32) - 1 => (int.MaxValue, long.MaxValue),
        _ => (key - Offset, key - Offset),
    };

    /// <summary>The count changes of an entry moving from one (key, areas) to another; unchanged blocks are left out.</summary>
    public static SortedDictionary<(string Area, int Level, long Bucket), long> Moves(
        long? oldKey, IEnumerable<string> oldAreas, long? newKey, IEnumerable<string> newAreas)
    {
        // One order for every writer, so two writers never wait on each other's counts crosswise.
        var d = new SortedDictionary<(string Area, int Level, long Bucket), long>(Comparer<(string Area, int Level, long Bucket)>.Create(
            (a, b) => string.CompareOrdinal(a.Area, b.Area) is var c and not 0 ? c
                : a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Bucket.CompareTo(b.Bucket)));
        void Add(long? key, IEnumerable<string> areas, long by)
        {
            if (key == null) return;
            foreach (var area in areas)
                for (var level = 0; level <= TotalLevel; level++)
                {
                    var k = (area, level, Bucket(key.Value, level));
                    d[k] = d.GetValueOrDefault(k) + by;
                }
        }
        Add(oldKey, oldAreas, -1);
        Add(newKey, newAreas, +1);
        foreach (var k in d.Where(kv => kv.Value == 0).Select(kv => kv.Key).ToList()) d.Remove(k);
        return d;
    }
}
