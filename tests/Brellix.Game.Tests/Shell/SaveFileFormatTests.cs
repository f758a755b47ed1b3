/// <summary>
/// Pins the bytes of the save record from both sides: SaveFileWriter must reproduce a hand-made hex
/// fixture, and SaveFileReader must decode that fixture, a variant of it and records the writer has
/// produced. The remaining cases splice or cut bytes to check that other encodings of null read the
/// same and that unsuitable content ends in InvalidDataException. Records are compared through
/// AssertSameFields, which SaveRecoveryTests also uses, while the dangling-reference sample is
/// borrowed from that class.
/// </summary>
public class SaveFileFormatTests
{
    [Fact]
    public void Fresh_record_is_written_exactly_as_the_hand_made_fixture()
    {
        byte[] expected = HexFixture.Load("fresh-save.hex");
        byte[] written = SaveFileWriter.Write(new PlayerManager.PlayerData());
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(written));
    }

    [Fact]
    public void Hand_made_fresh_fixture_reads_back_as_the_defaults()
    {
        var data = SaveFileReader.Read(new MemoryStream(HexFixture.Load("fresh-save.hex")));
        AssertSameFields(new PlayerManager.PlayerData(), data);
    }

    [Fact]
    public void Unshared_strings_other_ids_an_absent_string_and_a_real_date_decode()
    {
        var data = SaveFileReader.Read(new MemoryStream(HexFixture.Load("variant-save.hex")));

        Assert.Equal("ad-7f", data.adid);
        Assert.False(data.isOrganic);
        Assert.Equal("", data.chanel);
        Assert.False(data.isNew);
        Assert.Equal(1, data.isVip);
        Assert.Equal(5, data.curLevel);
        Assert.True(data.isAppReviewed);
        Assert.Equal("0|12", data.zhijiaLock);
        Assert.Equal("0", data.shanpianLock);
        Assert.Null(data.zhuangshiLock);
        Assert.Null(data.choseData);
        Assert.Null(data.level2ChoseData);
        Assert.False(data.music);
        Assert.True(data.effect);
        Assert.False(data.shake);
        Assert.Equal(3, data.todayWatchADNum);
        Assert.Equal(new DateTime(2026, 12, 22, 23, 59, 59).Ticks, data.todayWatchADNextRefreshTime);
    }

    /// <summary>
    /// A field that is narrowed or loses its sign shows up here: (1L &lt;&lt; 31) + 5 is
    /// 2147483653, which does not fit an int, curScore is negative, and the two characters of
    /// chanel take six bytes in UTF-8.
    /// </summary>
    [Fact]
    public void Every_field_survives_a_write_and_read()
    {
        var data = new PlayerManager.PlayerData
        {
            adid = "x", isOrganic = false, chanel = "网络", isNew = false, curScore = -3, isVip = 1, curLevel = 7,
            topLevel = 9, topLevel2 = 2, newLevel = 4, passLevel = 5, isAppReviewed = true, money = int.MaxValue,
            lockDay = "1", zhijiaLock = "0|3", shanpianLock = "0|4", zhuangshiLock = null, achievement = 6,
            isReset = true, music = false, effect = false, shake = false, todayWatchADNum = 11,
            todayWatchADNextRefreshTime = (1L << 31) + 5,
        };
        AssertSameFields(data, SaveFileReader.Read(new MemoryStream(SaveFileWriter.Write(data))));
    }

    // A save as the game writes it, with an absent decoration lock and an achievement whose bytes mark the spot.
    static readonly PlayerManager.PlayerData WithNulls = new() { curLevel = 6, zhuangshiLock = null, achievement = 0x01020304, isReset = true };
    /// <summary>
    /// Holds one null for zhuangshiLock, achievement as a little-endian int (0x01020304 becomes 4,
    /// 3, 2, 1), isReset as 1, then two more null members. It must match what the writer emits for
    /// WithNulls, or Replace finds nothing to patch.
    /// </summary>
    static readonly byte[] NullsAsWritten = { 0x0A, 4, 3, 2, 1, 1, 0x0A, 0x0A };

    static byte[] Replace(byte[] bytes, byte[] what, byte[] with)
    {
        // IndexOf gives -1 for a missing pattern, so the assertion reports that before the slices
        // are taken. Only the first match is replaced, and the result may differ in length.
        int at = bytes.AsSpan().IndexOf(what);
        Assert.True(at > 0);
        return [.. bytes[..at], .. with, .. bytes[(at + what.Length)..]];
    }

    /// <summary>
    /// Each entry spends the same three nulls as NullsAsWritten, one before the number and two
    /// after it. The count takes one byte after 0x0D and four little-endian bytes after 0x0E.
    /// </summary>
    public static TheoryData<string, byte[]> NullRuns => new()
    {
        { "runs of 1 and 2 in ObjectNullMultiple256", new byte[] { 0x0D, 1, 4, 3, 2, 1, 1, 0x0D, 2 } },
        { "runs of 1 and 2 in ObjectNullMultiple", new byte[] { 0x0E, 1, 0, 0, 0, 4, 3, 2, 1, 1, 0x0E, 2, 0, 0, 0 } },
        { "one single null, then a run", new byte[] { 0x0A, 4, 3, 2, 1, 1, 0x0A, 0x0D, 1 } },
    };

    [Theory]
    [MemberData(nameof(NullRuns))]
    public void Null_members_written_as_runs_read_like_single_nulls(string _, byte[] nulls)
    {
        byte[] bytes = Replace(SaveFileWriter.Write(WithNulls), NullsAsWritten, nulls);
        AssertSameFields(WithNulls, SaveFileReader.Read(new MemoryStream(bytes)));
    }

    /// <summary>
    /// The first entry claims three nulls where only two members are null, so the run reaches into
    /// the member behind them, which holds a number.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable => new()
    {
        { "null run over a number", Replace(SaveFileWriter.Write(WithNulls), NullsAsWritten, [0x0A, 4, 3, 2, 1, 1, 0x0D, 3]) },
        { "dangling reference", SaveRecoveryTests.WithDanglingReference(SaveFileWriter.Write(new PlayerManager.PlayerData())) },
        { "empty", Array.Empty<byte>() },
        { "text", "hello, world"u8.ToArray() },
        { "truncated", HexFixture.Load("fresh-save.hex")[..200] },
        { "other root class", RenamedRoot() },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Files_that_are_not_this_record_are_reported_as_invalid_data(string _, byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => SaveFileReader.Read(new MemoryStream(bytes)));
    }

    // Same length as the real class name, so every length prefix stays valid.
    static byte[] RenamedRoot()
    {
        byte[] bytes = HexFixture.Load("fresh-save.hex");
        byte[] name = "PlayerManager+PlayerData"u8.ToArray();
        int at = bytes.AsSpan().IndexOf(name);
        "SomethingElse+PlayerData"u8.CopyTo(bytes.AsSpan(at));
        return bytes;
    }

    /// <summary>
    /// Compares what PlayerDataMembers.All lists, so a member absent from that list goes unchecked.
    /// The static Equals compares boxed values and accepts null on either side; the message names
    /// the first member that differs.
    /// </summary>
    internal static void AssertSameFields(PlayerManager.PlayerData expected, PlayerManager.PlayerData actual)
    {
        foreach (var m in PlayerDataMembers.All)
            Assert.True(Equals(m.Get(expected), m.Get(actual)),
                $"{m.Name}: expected {m.Get(expected) ?? "null"}, got {m.Get(actual) ?? "null"}");
    }
}
