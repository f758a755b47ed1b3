/*
 * Turns float samples into the bytes of a WAV file in memory, and reads such bytes back as 16-bit
 * samples. Encode passes each sample through ToPcm, so a single value out of range aborts the
 * encoding with an exception. Decode takes only mono 16-bit PCM and returns shorts, not floats.
 * The methods share no state.
 */
using System.Text;

namespace Brellix.SoundGen.Dsp;

/// <summary>Mono 16-bit PCM WAV with the plain 44-byte header every player reads.</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        int dataBytes = samples.Length * 2;
        // The u8 literals go out as four raw bytes, where a string would get a length prefix. The
        // RIFF size does not count its own first 8 bytes, hence 36 of the 44 header bytes.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (float s in samples) w.Write(ToPcm(s));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Rounds to 16 bits; values beyond full scale are an error of the generator, not something to hide.</summary>
    public static short ToPcm(float s)
    {
        // NaN needs its own test, because comparing it with 1 gives false.
        if (float.IsNaN(s) || Math.Abs(s) > 1.0f)
            throw new InvalidOperationException($"sample {s} is outside [-1, 1]; lower the gain of the sound that made it");
        // Full scale maps to 32767 and -32767, so neither end overflows a short.
        return (short)Math.Round(s * 32767.0);
    }

    public static (short[] Samples, int SampleRate) Decode(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes));
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int sampleRate = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                short format = r.ReadInt16(), channels = r.ReadInt16();
                sampleRate = r.ReadInt32();
                r.ReadInt32(); r.ReadInt16();
                short bits = r.ReadInt16();
                if (format != 1 || channels != 1 || bits != 16) throw new InvalidDataException("expected mono 16-bit PCM");
                // Skips what a longer fmt chunk holds after the 16 bytes read, so a size of 18
                // skips 2 and the next read starts at a chunk id.
                r.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
                return (samples, sampleRate);
            }
            else r.ReadBytes(size);
        }
        throw new InvalidDataException("no data chunk");
    }
}
