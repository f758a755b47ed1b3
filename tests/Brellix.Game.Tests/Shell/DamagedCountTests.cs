/// <summary>
/// A count or run in a damaged save that the rest of the file cannot hold is refused before anything is sized by
/// it: one such save once made the start allocate gigabytes.
/// </summary>
public class DamagedCountTests
{
    static readonly byte[] Save = SaveFileWriter.WriteGraph(new PlayerManager.PlayerData { curLevel = 6, zhuangshiLock = null });

    static byte[] HugeMemberCount()
    {
        byte[] bytes = (byte[])Save.Clone();
        int at = bytes.AsSpan().IndexOf("PlayerManager+PlayerData"u8) + SaveFileWriter.RootClassName.Length;
        BitConverter.TryWriteBytes(bytes.AsSpan(at), int.MaxValue - 8);
        return bytes;
    }

    // The absent decoration lock is the last member but one, written as a single null: a run of two billion instead.
    static byte[] HugeNullRun()
    {
        byte[] single = [0x0A, 0x0A];
        int at = Save.AsSpan().LastIndexOf(single);
        return [.. Save[..at], 0x0E, .. BitConverter.GetBytes(int.MaxValue), .. Save[(at + 1)..]];
    }

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "member count", HugeMemberCount() },
        { "null run among members", HugeNullRun() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_count_larger_than_the_file_is_refused_without_a_large_allocation(string _, byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<InvalidDataException>(() => SaveFileReader.Read(new MemoryStream(bytes)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 4 << 20, $"reading the damaged save allocated {allocated} bytes");
    }
}
