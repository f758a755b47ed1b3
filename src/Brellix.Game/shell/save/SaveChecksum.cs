/// <summary>
/// The digest that follows the record in the save file: a mark and the SHA-256 of every byte before it. It sits after
/// the graph's message end, where every reader of the format stops, so older copies of the game read these files as
/// before; and it is written in the same file as the record, so no crash can leave the two apart. A file without it
/// (written before it existed) is still read, with the record's own checks only.
/// </summary>
public static class SaveChecksum
{
    static readonly byte[] Mark = "BRXSHA256"u8.ToArray();
    const int DigestLength = 32;
    public static int Length => Mark.Length + DigestLength;

    public static byte[] Append(byte[] graph)
    {
        byte[] sealedBytes = new byte[graph.Length + Length];
        graph.CopyTo(sealedBytes, 0);
        Mark.CopyTo(sealedBytes, graph.Length);
        Sha256.HashData(graph, sealedBytes.AsSpan(graph.Length + Mark.Length));
        return sealedBytes;
    }

    /// <summary>The record's bytes and whether a digest vouched for them. A digest that does not match is damage.</summary>
    public static (byte[] Graph, bool Checked) Strip(byte[] file)
    {
        int at = file.Length - Length;
        if (at <= 0 || !file.AsSpan(at, Mark.Length).SequenceEqual(Mark)) return (file, false);
        byte[] graph = file[..at];
        if (!Sha256.HashData(graph).AsSpan().SequenceEqual(file.AsSpan(at + Mark.Length)))
            throw new InvalidDataException("its checksum does not match its content: the file was changed after it was written");
        return (graph, true);
    }
}
