using System.Formats.Nrbf;

/// <summary>
/// Reads a save file through the NRBF decoder, so any valid arrangement of the record decodes: shared or
/// separate strings, any object ids, nulls written singly or in runs. A file whose checksum does not match, that
/// lacks a member the game always writes, holds bytes after the record that are no checksum, or holds a value the
/// game never writes (no level open, a negative count) is damaged, however well it decodes: taking it would
/// quietly lower the player's progress. Whatever is wrong comes out as <see cref="InvalidDataException"/>.
/// </summary>
public static class SaveFileReader
{
    // A real save is well under a kilobyte; anything this big is not one, and is not read into memory whole.
    const int MaxLength = 1 << 20;

    public static PlayerManager.PlayerData Read(Stream stream) => Read(stream, out _);

    /// <param name="vouched">Whether a checksum vouched for the bytes (files written before it existed have none).</param>
    public static PlayerManager.PlayerData Read(Stream stream, out bool vouched)
    {
        (byte[] bytes, vouched) = SaveChecksum.Strip(ReadAll(stream));
        var record = Decode(bytes);
        var data = new PlayerManager.PlayerData();
        foreach (var m in PlayerDataMembers.All)
        {
            if (!record.HasMember(m.Name)) throw new InvalidDataException($"member '{m.Name}' is missing");
            try
            {
                object? value = m.Kind switch
                {
                    MemberKind.String => record.GetString(m.Name),
                    MemberKind.Boolean => record.GetBoolean(m.Name),
                    MemberKind.Int32 => record.GetInt32(m.Name),
                    MemberKind.Int64 => record.GetInt64(m.Name),
                    _ => null,
                };
                m.Set(data, value);
            }
            catch (Exception e)
            {
                // References are resolved as members are read, so a reference to no object fails here.
                throw new InvalidDataException($"member '{m.Name}' cannot be read as a {m.Kind}: {e.Message}", e);
            }
        }
        CheckRanges(data);
        return data;
    }

    static void CheckRanges(PlayerManager.PlayerData d)
    {
        if (d.curLevel < 1) throw OutOfRange("curLevel", d.curLevel, "no level would be open");
        if (d.topLevel < 1) throw OutOfRange("topLevel", d.topLevel, "there is always a level");
        if (d.todayWatchADNum < 0) throw OutOfRange("todayWatchADNum", d.todayWatchADNum, "it counts videos");
        if (d.todayWatchADNextRefreshTime < 0 || d.todayWatchADNextRefreshTime > DateTime.MaxValue.Ticks)
            throw OutOfRange("todayWatchADNextRefreshTime", d.todayWatchADNextRefreshTime, "it is no date");
    }

    static InvalidDataException OutOfRange(string member, long value, string why) =>
        new($"member '{member}' holds {value}, which the game never writes ({why})");

    static byte[] ReadAll(Stream stream)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        for (int n; (n = stream.Read(chunk)) > 0;)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxLength) throw new InvalidDataException($"the file is larger than {MaxLength} bytes");
        }
        return buffer.ToArray();
    }

    static ClassRecord Decode(byte[] bytes)
    {
        SerializationRecord root;
        try
        {
            root = DecodeGraph(bytes);
        }
        catch (Exception first)
        {
            // The decoder reads nulls among members one by one only; try again with runs written out.
            byte[] expanded;
            try { expanded = NullRunExpander.Expand(bytes); }
            catch (InvalidDataException) { throw Invalid(first); }
            if (ReferenceEquals(expanded, bytes)) throw Invalid(first);
            try { root = DecodeGraph(expanded); }
            catch (Exception e) { throw Invalid(e); }
        }

        if (root is not ClassRecord record || record.TypeName.FullName != SaveFileWriter.RootClassName)
            throw new InvalidDataException(
                $"the root object is {root.RecordType} '{TypeNameOf(root)}', not {SaveFileWriter.RootClassName}");
        return record;
    }

    static SerializationRecord DecodeGraph(byte[] bytes)
    {
        var stream = new MemoryStream(bytes, false);
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        // The decoder stops at the message end; what follows would be a checksum whose mark was damaged.
        if (stream.Position != bytes.Length)
            throw new InvalidDataException($"{bytes.Length - stream.Position} bytes follow the record that are no checksum");
        return root;
    }

    static InvalidDataException Invalid(Exception e) => new("not an NRBF object graph: " + e.Message, e);

    static string TypeNameOf(SerializationRecord r)
    {
        try { return r is ClassRecord c ? c.TypeName.FullName : ""; }
        catch (Exception) { return ""; }
    }
}
