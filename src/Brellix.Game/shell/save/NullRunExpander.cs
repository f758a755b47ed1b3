/// <summary>
/// Rewrites null runs among a class's members (ObjectNullMultiple256, ObjectNullMultiple) as one ObjectNull per
/// member. Both are valid there, but the decoder only reads single nulls in that place. Walks every record kind a
/// graph of plain classes, strings and arrays can hold; anything else is reported as invalid data.
/// </summary>
public sealed class NullRunExpander
{
    // Record types of the format.
    const byte Header = 0, ClassWithId = 1, SystemClassWithMembers = 2, ClassWithMembers = 3,
        SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5, ObjectString = 6, BinaryArray = 7,
        MemberPrimitiveTyped = 8, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, Library = 12,
        NullMultiple256 = 13, NullMultiple = 14, ArraySinglePrimitive = 15, ArraySingleObject = 16,
        ArraySingleString = 17;

    const byte TypePrimitive = 0, TypeSystemClass = 3, TypeClass = 4, TypePrimitiveArray = 7;
    const int MaxDepth = 64;

    readonly byte[] _in;
    readonly MemoryStream _out = new();
    readonly Dictionary<int, (byte Type, byte Primitive)[]> _layouts = new();
    int _pos;
    int _copied;
    bool _changed;

    NullRunExpander(byte[] input) => _in = input;

    /// <summary>The graph with its members' null runs written out, or the input itself when it has none.</summary>
    public static byte[] Expand(byte[] input)
    {
        var e = new NullRunExpander(input);
        try
        {
            if (e.Byte() != Header) throw Bad("the file does not begin with a header record");
            e.Skip(16);
            while (e.Record(0, membersLeft: 0) != MessageEnd) { }
        }
        catch (IndexOutOfRangeException) { throw Bad("the file ends inside a record"); }
        if (!e._changed) return input;
        e.Flush(e._pos);
        return e._out.ToArray();
    }

    static InvalidDataException Bad(string why) => new("not an NRBF object graph: " + why);

    // The count of the null run just read, for the caller to skip the members or elements it covers.
    int _run;

    // membersLeft: the members of the enclosing class from this one on, 0 outside a class.
    byte Record(int depth, int membersLeft)
    {
        if (depth > MaxDepth) throw Bad("objects are nested too deeply");
        int start = _pos;
        byte type = Byte();
        switch (type)
        {
            case Library: Int(); String(); break;
            case ObjectString: Int(); String(); break;
            case MemberReference: Int(); break;
            case ObjectNull: case MessageEnd: break;
            case MemberPrimitiveTyped: Primitive(Byte()); break;
            case NullMultiple256:
            case NullMultiple:
                _run = type == NullMultiple256 ? Byte() : Int();
                if (_run < 1) throw Bad("a null run of " + _run);
                if (membersLeft > 0)
                {
                    // Checked before writing, so a damaged run cannot write out gigabytes of nulls.
                    if (_run > membersLeft) throw Bad("a null run covers more members than its class has");
                    Flush(start);
                    for (int i = 0; i < _run; i++) _out.WriteByte(ObjectNull);
                    _copied = _pos;
                    _changed = true;
                }
                break;
            case ClassWithMembersAndTypes:
            case SystemClassWithMembersAndTypes:
            {
                int id = Int();
                String();
                var layout = new (byte, byte)[HeldCount()];
                for (int i = 0; i < layout.Length; i++) String();
                for (int i = 0; i < layout.Length; i++) layout[i].Item1 = Byte();
                for (int i = 0; i < layout.Length; i++) layout[i].Item2 = ExtraInfo(layout[i].Item1);
                if (type == ClassWithMembersAndTypes) Int();
                _layouts[id] = layout;
                Members(layout, depth);
                break;
            }
            case ClassWithMembers:
            case SystemClassWithMembers:
            {
                int id = Int();
                String();
                var layout = new (byte, byte)[HeldCount()];
                for (int i = 0; i < layout.Length; i++) { String(); layout[i] = (2, 0); }
                if (type == ClassWithMembers) Int();
                _layouts[id] = layout;
                Members(layout, depth);
                break;
            }
            case ClassWithId:
            {
                Int();
                if (!_layouts.TryGetValue(Int(), out var layout)) throw Bad("a class refers to an unknown class");
                Members(layout, depth);
                break;
            }
            case ArraySingleObject:
            case ArraySingleString:
                Int();
                Elements(Count(), depth);
                break;
            case ArraySinglePrimitive:
            {
                Int();
                int n = HeldCount();
                byte p = Byte();
                for (int i = 0; i < n; i++) Primitive(p);
                break;
            }
            case BinaryArray:
            {
                Int();
                byte kind = Byte();
                int rank = HeldCount();
                long total = 1;
                for (int i = 0; i < rank; i++) total = Math.Min(total * Count(), int.MaxValue);
                if (kind is 3 or 4 or 5) for (int i = 0; i < rank; i++) Int();
                byte elementType = Byte();
                byte p = ExtraInfo(elementType);
                if (elementType == TypePrimitive) for (long i = 0; i < total; i++) Primitive(p);
                else Elements((int)total, depth);
                break;
            }
            default: throw Bad($"record type {type} at byte {start}");
        }
        return type;
    }

    void Members((byte Type, byte Primitive)[] layout, int depth)
    {
        for (int i = 0; i < layout.Length; i++)
        {
            if (layout[i].Type == TypePrimitive) { Primitive(layout[i].Primitive); continue; }
            _run = 0;
            byte t = Record(depth + 1, membersLeft: layout.Length - i);
            if (t == MessageEnd) throw Bad("the graph ends inside an object");
            if (t is NullMultiple256 or NullMultiple)
            {
                // The run covers this member and the next ones; a primitive member cannot be null.
                for (int k = 1; k < _run; k++)
                    if (++i >= layout.Length || layout[i].Type == TypePrimitive) throw Bad("a null run covers a value");
            }
        }
    }

    void Elements(int count, int depth)
    {
        for (long left = count; left > 0;)
        {
            _run = 0;
            byte t = Record(depth + 1, membersLeft: 0);
            if (t == MessageEnd) throw Bad("the graph ends inside an array");
            left -= t is NullMultiple256 or NullMultiple ? _run : 1;
        }
    }

    byte ExtraInfo(byte binaryType)
    {
        switch (binaryType)
        {
            case TypePrimitive:
            case TypePrimitiveArray: return Byte();
            case TypeSystemClass: String(); return 0;
            case TypeClass: String(); Int(); return 0;
            case 1: case 2: case 5: case 6: return 0;
            default: throw Bad("member type " + binaryType);
        }
    }

    void Primitive(byte p)
    {
        switch (p)
        {
            case 1: case 2: case 10: Skip(1); break;                    // Boolean, Byte, SByte
            case 7: case 14: Skip(2); break;                            // Int16, UInt16
            case 8: case 11: case 15: Skip(4); break;                   // Int32, Single, UInt32
            case 6: case 9: case 12: case 13: case 16: Skip(8); break;  // Double, Int64, TimeSpan, DateTime, UInt64
            case 3:                                                     // Char, one UTF-8 sequence
                byte lead = _in[_pos];
                Skip(lead < 0x80 ? 1 : lead < 0xE0 ? 2 : lead < 0xF0 ? 3 : 4);
                break;
            case 5: case 18: String(); break;                           // Decimal (as text), String
            default: throw Bad("primitive type " + p);
        }
    }

    byte Byte() => _in[_pos++];

    int Int()
    {
        Skip(4);
        return BitConverter.ToInt32(_in, _pos - 4);
    }

    int Count()
    {
        int n = Int();
        if (n < 0) throw Bad("a negative count");
        return n;
    }

    // A count of things that each take at least one of the bytes after it (member names, primitive elements,
    // dimension lengths): more than the rest of the file holds is damage, refused before it sizes an allocation.
    // Object arrays are left to Count, as one null run can stand for many of their elements.
    int HeldCount()
    {
        int n = Count();
        if (n > _in.Length - _pos) throw Bad($"a count of {n} at byte {_pos - 4} is more than the rest of the file holds");
        return n;
    }

    void String()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw Bad("a string length is too long");
            byte b = Byte();
            length |= (b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        if (length < 0) throw Bad("a negative string length");
        Skip(length);
    }

    void Skip(int n)
    {
        if (n > _in.Length - _pos) throw new IndexOutOfRangeException();
        _pos += n;
    }

    void Flush(int upTo)
    {
        _out.Write(_in, _copied, upTo - _copied);
        _copied = upTo;
    }
}
