using System.Text;

/// <summary>
/// Writes the player record as one MS-NRBF object graph: header, library, the root class with its member
/// types, the member values and the message end. Strings that are the same object are written once and
/// referenced afterwards, as a fresh record shares its empty and "0" strings. The file is the graph followed by
/// its checksum (<see cref="SaveChecksum"/>).
/// </summary>
public static class SaveFileWriter
{
    /// <summary>
    /// SaveFileReader compares the decoded root type with this text exactly. Saves written under
    /// another name are rejected, and PlayerManager then sets them aside.
    /// </summary>
    public const string RootClassName = "PlayerManager+PlayerData";
    public const string LibraryName = "Brellix.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    const int RootId = 1;
    const int LibraryId = 2;

    // Record and type codes of the format.
    const byte SerializedStreamHeader = 0, ClassWithMembersAndTypes = 5, BinaryObjectString = 6,
        MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12;
    const byte BinaryTypePrimitive = 0, BinaryTypeString = 1, BinaryTypeClass = 4;
    const byte PrimitiveBoolean = 1, PrimitiveInt32 = 8, PrimitiveInt64 = 9;

    /// <summary>The bytes of a save file holding <paramref name="data"/>.</summary>
    public static byte[] Write(PlayerManager.PlayerData data) => SaveChecksum.Append(WriteGraph(data));

    /// <summary>The object graph alone, as files were written before they carried a checksum.</summary>
    public static byte[] WriteGraph(PlayerManager.PlayerData data)
    {
        using var buffer = new MemoryStream();
        WriteGraph(buffer, data);
        return buffer.ToArray();
    }

    static void WriteGraph(Stream stream, PlayerManager.PlayerData data)
    {
        using var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName);

        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(RootClassName);
        w.Write(PlayerDataMembers.All.Length);
        foreach (var m in PlayerDataMembers.All) w.Write(m.Name);
        foreach (var m in PlayerDataMembers.All) w.Write(BinaryTypeOf(m.Kind));
        foreach (var m in PlayerDataMembers.All)
        {
            switch (m.Kind)
            {
                case MemberKind.Boolean: w.Write(PrimitiveBoolean); break;
                case MemberKind.Int32: w.Write(PrimitiveInt32); break;
                case MemberKind.Int64: w.Write(PrimitiveInt64); break;
                case MemberKind.Class:
                    w.Write(m.ClassName!);
                    w.Write(LibraryId);
                    break;
            }
        }
        w.Write(LibraryId);

        int nextId = LibraryId + 1;
        var written = new List<(string Value, int Id)>();
        foreach (var m in PlayerDataMembers.All)
        {
            object? value = m.Get(data);
            switch (m.Kind)
            {
                case MemberKind.Boolean: w.Write((bool)value!); break;
                case MemberKind.Int32: w.Write((int)value!); break;
                case MemberKind.Int64: w.Write((long)value!); break;
                case MemberKind.String:
                    if (value is not string s) { w.Write(ObjectNull); break; }
                    int shared = written.FindIndex(e => ReferenceEquals(e.Value, s));
                    if (shared >= 0)
                    {
                        w.Write(MemberReference);
                        w.Write(written[shared].Id);
                    }
                    else
                    {
                        w.Write(BinaryObjectString);
                        w.Write(nextId);
                        w.Write(s);
                        written.Add((s, nextId++));
                    }
                    break;
                case MemberKind.Class:
                    // The older flow's records are never set by the live game.
                    w.Write(ObjectNull);
                    break;
            }
        }

        w.Write(MessageEnd);
    }

    /// <summary>
    /// Boolean, Int32 and Int64 all take the default arm. A new kind needs its own case in both
    /// switches of Write as well.
    /// </summary>
    static byte BinaryTypeOf(MemberKind kind) => kind switch
    {
        MemberKind.String => BinaryTypeString,
        MemberKind.Class => BinaryTypeClass,
        _ => BinaryTypePrimitive,
    };
}
