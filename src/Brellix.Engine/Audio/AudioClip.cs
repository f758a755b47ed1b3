namespace Brellix.Engine;

/// <summary>A sound loaded from a WAV or OGG file: its name, length and format; the file stays for the player.</summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, string path, float length, int frequency, int channels, int samples)
    {
        this.name = name;
        this.path = path;
        this.length = length;
        this.frequency = frequency;
        this.channels = channels;
        this.samples = samples;
    }

    /// <summary>Seconds.</summary>
    public float length { get; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>
    /// Counted per channel, as frames: one second of stereo at 44100 Hz is 44100, not 88200.
    /// </summary>
    public int samples { get; }
    /// <summary>The file a backend plays.</summary>
    public string path { get; }

    /// <summary>Reads a WAV (PCM) or OGG (Vorbis) file's header; none for a missing or unreadable file.</summary>
    public static AudioClip? LoadFromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            switch (Path.GetExtension(path).ToLowerInvariant())
            {
                case ".wav":
                {
                    var (rate, ch, frames) = ReadWavHeader(path);
                    return new AudioClip(name, path, rate == 0 ? 0 : (float)frames / rate, rate, ch, frames);
                }
                case ".ogg":
                    return FromOgg(name, path);
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
        {
            Debug.LogWarning($"The sound file {path} cannot be read: {e.Message}");
        }
        return null;
    }

    // On its own, so that a game with only WAV sounds never loads the Vorbis decoder (and the facade it needs).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static AudioClip FromOgg(string name, string path)
    {
        using var reader = new NVorbis.VorbisReader(path);
        return new AudioClip(name, path, (float)reader.TotalTime.TotalSeconds, reader.SampleRate, reader.Channels,
            (int)reader.TotalSamples);
    }

    private static (int Rate, int Channels, int Frames) ReadWavHeader(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int rate = 0, channels = 0, bits = 16;
        // A chunk header takes 8 bytes, a four-letter id and a size, so the loop ends when fewer
        // remain.
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            var size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                // The fields read above take 16 bytes; a longer format chunk, say 18, has its last
                // 2 skipped here.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // 2 channels of 16 bits make 4 bytes a frame. The minimum of 1 keeps the division
                // below valid when no format chunk came first.
                var frameBytes = Math.Max(1, channels * bits / 8);
                // A streamed WAV may give 0 or -1 as its data size: count to the end of the file.
                var bytes = size <= 0 ? r.BaseStream.Length - r.BaseStream.Position : size;
                return (rate, channels, (int)(bytes / frameBytes));
            }
            else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException("no data chunk");
    }
}
