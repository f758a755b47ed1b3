using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace ZelvaniFW;

/// <summary>Small utilities of the server client: list JSON, a shared stopwatch, field copies, encrypted files.</summary>
public static class Tool
{
    [Serializable]
    sealed class ListWrapper<T>
    {
        public List<T> target = new();
    }

    public static string ListToJson<T>(List<T> l) => JsonConvert.SerializeObject(new ListWrapper<T> { target = l });

    public static List<T> ListFromJson<T>(string str) =>
        JsonConvert.DeserializeObject<ListWrapper<T>>(str)?.target ?? new List<T>();

    /// <summary>Stops the shared stopwatch, logs when <paramref name="msg"/> is given and it took over
    /// <paramref name="cost"/> ms, restarts it and returns the elapsed ms (0 without a message).</summary>
    public static long Watch(string? msg = null, long cost = 0)
    {
        var _watch = GameRun.Current.Watch;
        _watch.Stop();
        long elapsed = 0;
        if (msg != null)
        {
            elapsed = _watch.ElapsedMilliseconds;
            if (elapsed > cost) Brellix.Engine.Debug.Log(msg + string.Format(" total: {0} ms", elapsed)); // msg may hold braces
        }
        _watch.Restart();
        return elapsed;
    }

    const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Copies every instance field of the source to the target's public field of the same name (shallow).</summary>
    public static void Clone(object sourceObj, object targetObj) =>
        Clone(sourceObj.GetType(), targetObj.GetType(), sourceObj, targetObj);

    public static void Clone(Type sourceType, Type targetType, object sourceObj, object targetObj)
    {
        foreach (var f in sourceType.GetFields(AllInstance))
        {
            var t = targetType.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public);
            if (t != null && !t.IsInitOnly && t.FieldType.IsAssignableFrom(f.FieldType))
                t.SetValue(targetObj, f.GetValue(sourceObj));
        }
    }

    /// <summary>A deep copy through the binary form.</summary>
    public static T Clone<T>(T RealObject) => FromBinary<T>(ToBinary(RealObject));

    /// <summary>Writes the object's binary form AES-encrypted; key and vector are the ASCII bytes of
    /// <paramref name="keyString"/>, which must be 16 ASCII characters.</summary>
    public static void SerializeObjectToFile<T>(string fileName, T obj, string keyString)
    {
        using var aes = MakeAes(keyString);
        var plain = ToBinary(obj);
        File.WriteAllBytes(fileName, aes.EncryptCbc(plain, aes.IV));
    }

    public static T DeserializeObjectFromFile<T>(string fileName, string keyString)
    {
        using var aes = MakeAes(keyString);
        return FromBinary<T>(aes.DecryptCbc(File.ReadAllBytes(fileName), aes.IV));
    }

    static Aes MakeAes(string keyString)
    {
        var bytes = Encoding.ASCII.GetBytes(keyString);
        if (keyString.Length != 16 || keyString.Any(c => c > 127))
            throw new ArgumentException("The key must be 16 ASCII characters (it is the AES key and the vector).",
                nameof(keyString));
        var aes = Aes.Create();
        aes.Key = bytes;
        aes.IV = bytes;
        return aes;
    }

    // The binary form: a magic, the type's name, then the object's fields (public and private) as UTF-8 JSON.
    static readonly byte[] Magic = "BRXB"u8.ToArray();

    static readonly JsonSerializerSettings FieldsOnly = new()
    {
        ContractResolver = new AllFieldsResolver(),
        ReferenceLoopHandling = ReferenceLoopHandling.Serialize,
        PreserveReferencesHandling = PreserveReferencesHandling.Objects,
        TypeNameHandling = TypeNameHandling.None,
    };

    static byte[] ToBinary<T>(T obj)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(typeof(T).FullName ?? typeof(T).Name);
            w.Write(JsonConvert.SerializeObject(obj, FieldsOnly));
        }
        return ms.ToArray();
    }

    static T FromBinary<T>(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        if (!r.ReadBytes(Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("Not a binary object file of this game.");
        var typeName = r.ReadString();
        var expected = typeof(T).FullName ?? typeof(T).Name;
        if (typeName != expected)
            throw new InvalidDataException($"The file holds a {typeName}, not a {expected}.");
        return JsonConvert.DeserializeObject<T>(r.ReadString(), FieldsOnly)!;
    }

    sealed class AllFieldsResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var fields = new List<MemberInfo>();
            for (var t = objectType; t != null && t != typeof(object); t = t.BaseType)
                fields.AddRange(t.GetFields(AllInstance | BindingFlags.DeclaredOnly).Where(f => !f.IsDefined(typeof(NonSerializedAttribute))));
            return fields;
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var p = base.CreateProperty(member, memberSerialization);
            p.Readable = true;
            p.Writable = true;
            // Base and derived classes may both declare a private field of the same name.
            p.PropertyName = member.DeclaringType!.Name + "." + member.Name;
            return p;
        }
    }
}
