using System.Formats.Nrbf;
using System.Runtime.Serialization;

/// <summary>
/// Reads a save file through the NRBF decoder, so any valid arrangement of the record decodes: shared or
/// separate strings, any object ids, nulls written singly or in runs. A member missing from the file keeps
/// its default.
/// </summary>
public static class SaveFileReader
{
    public static PlayerManager.PlayerData Read(Stream stream)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException
                                      or ArgumentException or IOException)
        {
            throw new InvalidDataException("not an NRBF object graph: " + e.Message, e);
        }

        if (root is not ClassRecord record || record.TypeName.FullName != SaveFileWriter.RootClassName)
            throw new InvalidDataException(
                $"the root object is {root.RecordType} '{TypeNameOf(root)}', not {SaveFileWriter.RootClassName}");

        var data = new PlayerManager.PlayerData();
        foreach (var m in PlayerDataMembers.All)
        {
            if (!record.HasMember(m.Name)) continue;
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
            catch (InvalidOperationException e)
            {
                throw new InvalidDataException($"member '{m.Name}' is not a {m.Kind}: {e.Message}", e);
            }
        }
        return data;
    }

    static string TypeNameOf(SerializationRecord r) => r is ClassRecord c ? c.TypeName.FullName : "";
}
