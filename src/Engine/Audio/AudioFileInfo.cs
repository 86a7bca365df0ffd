using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// The format facts of a sound file read from its header alone (WAV or Ogg Vorbis), so a clip's length is known
/// without decoding it and without an audio device.
/// </summary>
public readonly record struct AudioFileInfo(int Channels, int Frequency, long Samples)
{
    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;

    /// <summary>Reads a WAV or Ogg Vorbis file's header; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioFileInfo Read(string path)
    {
        using var f = File.OpenRead(path);
        Span<byte> magic = stackalloc byte[4];
        if (f.Read(magic) < 4) throw new InvalidDataException($"{path} is too short to be a sound file");
        f.Position = 0;
        if (magic.SequenceEqual("RIFF"u8)) return ReadWav(f);
        if (magic.SequenceEqual("OggS"u8)) return ReadOgg(f);
        throw new InvalidDataException($"{path} is neither a WAV nor an Ogg file");
    }

    /// <summary>RIFF/WAVE: the fmt chunk gives channels, rate and block size; the data chunk's size gives the samples.</summary>
    public static AudioFileInfo ReadWav(Stream s)
    {
        var head = new byte[12];
        s.ReadExactly(head);
        if (!head.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !head.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int channels = 0, rate = 0, blockAlign = 0;
        bool haveFormat = false;
        var chunk = new byte[8];
        while (s.Read(chunk, 0, 8) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
            long dataStart = s.Position;
            if (chunk.AsSpan(0, 4).SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("WAV fmt chunk is too short");
                var fmt = new byte[16];
                s.ReadExactly(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
                if (channels <= 0 || rate <= 0 || blockAlign <= 0) throw new InvalidDataException("WAV fmt chunk has zero channels, rate or block size");
                haveFormat = true;
            }
            else if (chunk.AsSpan(0, 4).SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("WAV data chunk comes before its fmt chunk");
                // A writer that was cut off leaves a size larger than the file: count what is there.
                long available = Math.Min(size, s.Length - dataStart);
                return new AudioFileInfo(channels, rate, available / blockAlign);
            }
            s.Position = dataStart + size + (size & 1);
        }
        throw new InvalidDataException("WAV file has no data chunk");
    }

    /// <summary>
    /// Ogg Vorbis: the identification packet on the first page gives channels and rate; the granule position of the
    /// stream's last page is its length in samples.
    /// </summary>
    public static AudioFileInfo ReadOgg(Stream s)
    {
        var page = new byte[27];
        s.ReadExactly(page);
        if (!page.AsSpan(0, 4).SequenceEqual("OggS"u8)) throw new InvalidDataException("not an Ogg file");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(page.AsSpan(14));
        int segments = page[26];
        var table = new byte[segments];
        s.ReadExactly(table);
        var packet = new byte[Math.Min(30, table.Sum(b => (int)b))];
        s.ReadExactly(packet);
        if (packet.Length < 16 || packet[0] != 1 || !packet.AsSpan(1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("Ogg stream is not Vorbis");
        int channels = packet[11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(packet.AsSpan(12));
        if (channels <= 0 || rate <= 0) throw new InvalidDataException("Vorbis header has zero channels or rate");

        long granule = LastGranule(s, serial);
        if (granule < 0) throw new InvalidDataException("Ogg stream has no page with a sample position");
        return new AudioFileInfo(channels, rate, granule);
    }

    private static long LastGranule(Stream s, uint serial)
    {
        // Pages are at most 65 kB, so the last one starts within the last 65307 bytes.
        const int TAIL = 65307 + 27;
        long start = Math.Max(0, s.Length - TAIL);
        s.Position = start;
        var tail = new byte[s.Length - start];
        s.ReadExactly(tail);
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14));
            if (pageSerial == serial && granule >= 0) return granule;
        }
        return -1;
    }

    public override string ToString() => $"{Channels} ch, {Frequency} Hz, {Samples} samples ({Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s)";
}
