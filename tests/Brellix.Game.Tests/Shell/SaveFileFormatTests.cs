/// <summary>
/// Pins the byte format of the save file from both sides, writing and reading.
/// SaveFileWriter.WriteGraph gives the bare record and Write adds the checksum; SaveFileReader.Read
/// accepts both, but throws InvalidDataException for bytes that do not decode or that hold
/// impossible values. Hand-made hex fixtures keep the writer and the reader from merely agreeing
/// with each other. Bad inputs are made by patching written bytes with the helpers here, and
/// AssertSameFields compares records for these tests and for the recovery tests.
/// </summary>
public class SaveFileFormatTests
{
    [Fact]
    public void Fresh_record_is_written_exactly_as_the_hand_made_fixture()
    {
        byte[] expected = HexFixture.Load("fresh-save.hex");
        byte[] written = SaveFileWriter.WriteGraph(new PlayerManager.PlayerData());
        // Compared as hex text, so a failure shows the differing bytes in the notation of the
        // fixture.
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
        // An absent string must stay null and not become "", which is a value of its own, as
        // chanel shows above.
        Assert.Null(data.zhuangshiLock);
        Assert.Null(data.choseData);
        Assert.Null(data.level2ChoseData);
        Assert.False(data.music);
        Assert.True(data.effect);
        Assert.False(data.shake);
        Assert.Equal(3, data.todayWatchADNum);
        Assert.Equal(new DateTime(2026, 12, 22, 23, 59, 59).Ticks, data.todayWatchADNextRefreshTime);
    }

    [Fact]
    public void Every_field_survives_a_write_and_read()
    {
        // The values probe the edges: a negative score, int.MaxValue, text whose UTF-8 length
        // differs from its character count, a null string, and a long of 2147483653, just past the
        // int range.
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
    /// The marked spot: 0x0A is a single null (zhuangshiLock), 4, 3, 2, 1 is achievement 0x01020304
    /// with its low byte first, 1 is isReset, and the last two 0x0A are the absent members that
    /// follow.
    /// </summary>
    static readonly byte[] NullsAsWritten = { 0x0A, 4, 3, 2, 1, 1, 0x0A, 0x0A };

    static byte[] Replace(byte[] bytes, byte[] what, byte[] with)
    {
        // Only the first match is replaced, and the replacement may differ in length. IndexOf
        // gives -1 when nothing matches, so the assertion stops a case from testing unchanged
        // bytes.
        int at = bytes.AsSpan().IndexOf(what);
        Assert.True(at > 0);
        return [.. bytes[..at], .. with, .. bytes[(at + what.Length)..]];
    }

    /// <summary>
    /// Each entry describes the same nulls as NullsAsWritten. A run is a record type and a count,
    /// one byte after 0x0D and four bytes, low byte first, after 0x0E, so 0x0D, 2 equals 0x0A,
    /// 0x0A.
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
        // Patches the bare record, because a checksum would no longer match the changed bytes.
        byte[] bytes = Replace(SaveFileWriter.WriteGraph(WithNulls), NullsAsWritten, nulls);
        AssertSameFields(WithNulls, SaveFileReader.Read(new MemoryStream(bytes)));
    }

    /// <summary>
    /// In the first case the final run claims three nulls where only two members are absent, so it
    /// reaches into the number after them.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable => new()
    {
        { "null run over a number", Replace(SaveFileWriter.WriteGraph(WithNulls), NullsAsWritten, [0x0A, 4, 3, 2, 1, 1, 0x0D, 3]) },
        { "dangling reference", SaveRecoveryTests.WithDanglingReference(SaveFileWriter.WriteGraph(new PlayerManager.PlayerData())) },
        { "empty", Array.Empty<byte>() },
        { "text", "hello, world"u8.ToArray() },
        { "truncated", HexFixture.Load("fresh-save.hex")[..200] },
        { "other root class", RenamedRoot() },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Files_that_are_not_this_record_are_reported_as_invalid_data(string _, byte[] bytes)
    {
        // Whatever goes wrong inside, even on an empty stream, the caller sees this one exception
        // type.
        Assert.Throws<InvalidDataException>(() => SaveFileReader.Read(new MemoryStream(bytes)));
    }

    [Fact]
    public void The_checksum_follows_the_record_where_the_format_decoder_stops_reading()
    {
        var data = new PlayerManager.PlayerData { curLevel = 4, adid = "ad" };
        byte[] graph = SaveFileWriter.WriteGraph(data);
        byte[] file = SaveFileWriter.Write(data);

        Assert.Equal(graph, file[..graph.Length]);
        // The last 32 bytes are the SHA-256 of the record alone, not of what stands between the
        // two.
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(graph), file[^32..]);
        // What the game read before the checksum existed (the format decoder alone) reads these files as before.
        var stream = new MemoryStream(file);
        // The stream stays open because its position is checked next: it must equal the record's
        // length, so the decoder never touches the checksum.
        var root = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(stream, leaveOpen: true);
        Assert.Equal((SaveFileWriter.RootClassName, 4, graph.Length),
            (root.TypeName.FullName, root.GetInt32("curLevel"), (int)stream.Position));
        Assert.True(SaveFileReader.Read(new MemoryStream(file), out bool vouched).curLevel == 4 && vouched);
        SaveFileReader.Read(new MemoryStream(graph), out vouched);
        // A bare record still reads, but vouched tells the caller that no checksum confirmed it.
        Assert.False(vouched);
    }

    /// <summary>
    /// The change is made before Write computes the checksum, so the checksum matches and only the
    /// check of the values can reject the file.
    /// </summary>
    static byte[] Sealed(Action<PlayerManager.PlayerData> change)
    {
        var data = new PlayerManager.PlayerData { curLevel = 4 };
        change(data);
        return SaveFileWriter.Write(data);
    }

    /// <summary>
    /// Works on a copy and flips one bit. A negative position counts from the end: -36 lies four
    /// bytes before the 32 bytes of the hash, in the mark.
    /// </summary>
    static byte[] Flipped(byte[] bytes, int at)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[at < 0 ? copy.Length + at : at] ^= 0x20;
        return copy;
    }

    /// <summary>Files that decode as the record but are not what the game wrote.</summary>
    public static TheoryData<string, byte[], string> DecodableButDamaged => new()
    {
        { "a bit flipped in a checked save", Flipped(Sealed(_ => { }), 300), "checksum" },
        { "the checksum's mark damaged", Flipped(Sealed(_ => { }), -36), "no checksum" },
        { "bytes after an unchecked record", [.. SaveFileWriter.WriteGraph(new()), 1, 2, 3], "no checksum" },
        { "a member renamed", Replace(SaveFileWriter.WriteGraph(new()), "curLevel"u8.ToArray(), "#urLevel"u8.ToArray()), "'curLevel' is missing" },
        { "no level open", Sealed(d => d.curLevel = 0), "'curLevel' holds 0" },
        { "a negative level", Sealed(d => d.curLevel = -3), "'curLevel' holds -3" },
        { "no level at all", Sealed(d => d.topLevel = 0), "'topLevel' holds 0" },
        { "a negative video count", Sealed(d => d.todayWatchADNum = -1), "'todayWatchADNum' holds -1" },
        { "a refresh instant past the calendar", Sealed(d => d.todayWatchADNextRefreshTime = long.MaxValue), "no date" },
    };

    /// <summary>
    /// The expected reason is part of each case, so a file rejected by a different check fails the
    /// test. The renamed member, for example, sits in a bare record, where no checksum can reject
    /// it first.
    /// </summary>
    [Theory]
    [MemberData(nameof(DecodableButDamaged))]
    public void A_file_that_decodes_but_is_not_what_the_game_wrote_is_damaged(string _, byte[] bytes, string why)
    {
        var e = Assert.Throws<InvalidDataException>(() => SaveFileReader.Read(new MemoryStream(bytes)));
        Assert.Contains(why, e.Message);
    }

    // Same length as the real class name, so every length prefix stays valid.
    static byte[] RenamedRoot()
    {
        byte[] bytes = HexFixture.Load("fresh-save.hex");
        byte[] name = "PlayerManager+PlayerData"u8.ToArray();
        // A fixture without the name would give -1, and AsSpan would then throw instead of passing
        // the unchanged file on as a case.
        int at = bytes.AsSpan().IndexOf(name);
        "SomethingElse+PlayerData"u8.CopyTo(bytes.AsSpan(at));
        return bytes;
    }

    /// <summary>
    /// Walks PlayerDataMembers.All, so a field is compared only if it is listed there. The static
    /// Equals compares boxed numbers and strings by value and accepts null on either side; the
    /// message names the first member that differs.
    /// </summary>
    internal static void AssertSameFields(PlayerManager.PlayerData expected, PlayerManager.PlayerData actual)
    {
        foreach (var m in PlayerDataMembers.All)
            Assert.True(Equals(m.Get(expected), m.Get(actual)),
                $"{m.Name}: expected {m.Get(expected) ?? "null"}, got {m.Get(actual) ?? "null"}");
    }
}
