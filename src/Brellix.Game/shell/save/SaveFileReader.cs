using System.Formats.Nrbf;

/// <summary>
/// Reads a save file through the NRBF decoder, so any valid arrangement of the record decodes: shared or
/// separate strings, any object ids, nulls written singly or in runs. A member missing from the file keeps
/// its default. Whatever is wrong with the bytes comes out as <see cref="InvalidDataException"/>.
/// </summary>
public static class SaveFileReader
{
    // A real save is well under a kilobyte; anything this big is not one, and is not read into memory whole.
    const int MaxLength = 1 << 20;

    public static PlayerManager.PlayerData Read(Stream stream)
    {
        byte[] bytes = ReadAll(stream);
        var record = Decode(bytes);
        var data = new PlayerManager.PlayerData();
        foreach (var m in PlayerDataMembers.All)
        {
            try
            {
                if (!record.HasMember(m.Name)) continue;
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
        return data;
    }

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

    static SerializationRecord DecodeGraph(byte[] bytes) => NrbfDecoder.Decode(new MemoryStream(bytes, false));

    static InvalidDataException Invalid(Exception e) => new("not an NRBF object graph: " + e.Message, e);

    static string TypeNameOf(SerializationRecord r)
    {
        try { return r is ClassRecord c ? c.TypeName.FullName : ""; }
        catch (Exception) { return ""; }
    }
}
