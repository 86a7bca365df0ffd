/*
 * Checks audio clips and audio sources against sound files built byte by byte, with no audio
 * device. WriteWav and WriteOgg put small files in a temp folder, and AudioClip has to work out
 * channels, rate and length from their headers. The source tests create clips in memory and step a
 * HeadlessHost in frames of 1/60 s, so playback positions can be worked out by hand. xUnit builds
 * a new instance per test case, so the constructor and Dispose give each case a folder of its own.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "breakroom-audio-" + Guid.NewGuid().ToString("N"));

    public AudioTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Recursive, because the resource test leaves subfolders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A PCM WAV file: <paramref name="frames"/> sample frames of silence, with an extra chunk before the data.</summary>
    private string WriteWav(string name, int channels, int rate, int bits, int frames, bool truncate = false)
    {
        // Bytes in one sample frame: 2 channels at 24 bits give 2 * 24 / 8 = 6.
        int block = channels * bits / 8;
        int dataSize = frames * block;
        using var ms = new MemoryStream();
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); ms.Write(b); }
        // The RIFF size counts what follows it: 4 for "WAVE", 8 + 16 for the format chunk, 8 + 3 +
        // 1 for the padded LIST chunk, and 8 plus the data.
        ms.Write("RIFF"u8); U32((uint)(4 + 8 + 16 + 8 + 3 + 1 + 8 + dataSize)); ms.Write("WAVE"u8);
        ms.Write("fmt "u8); U32(16); U16(1); U16((ushort)channels); U32((uint)rate); U32((uint)(rate * block)); U16((ushort)block); U16((ushort)bits);
        // The size says 3 and leaves out the pad byte, so a reader that skips exactly 3 bytes
        // lands on the padding and misses the data chunk.
        ms.Write("LIST"u8); U32(3); ms.Write("abc"u8); ms.WriteByte(0); // odd-sized chunk with its pad byte
        ms.Write("data"u8); U32((uint)dataSize);
        // A truncated file keeps the full size in its header but holds half the bytes, so header
        // and content disagree.
        ms.Write(new byte[truncate ? dataSize / 2 : dataSize]);
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, ms.ToArray());
        return path;
    }

    /// <summary>An Ogg stream with a Vorbis identification page and a last page carrying the sample count.</summary>
    private string WriteOgg(string name, int channels, int rate, long samples)
    {
        byte[] Page(byte type, long granule, uint seq, byte[] packet)
        {
            // A page is a 27-byte fixed header, a segment table (here one entry) and the packet.
            // The checksum at bytes 22 to 25 stays zero.
            var p = new byte[27 + 1 + packet.Length];
            "OggS"u8.CopyTo(p);
            // Header flags: 2 marks the first page of a stream, 4 the last.
            p[5] = type;
            BinaryPrimitives.WriteInt64LittleEndian(p.AsSpan(6), granule);
            BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(14), 0x1234);
            BinaryPrimitives.WriteUInt32LittleEndian(p.AsSpan(18), seq);
            p[26] = 1;
            // One table entry below 255 also ends the packet, so this helper handles packets up to
            // 254 bytes; those used here have 30, 40 and 20.
            p[27] = (byte)packet.Length;
            packet.CopyTo(p, 28);
            return p;
        }
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        // Bytes 7 to 10 are the Vorbis version and stay zero; the channel count follows at 11 and
        // the sample rate at 12.
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        var path = Path.Combine(_dir, name);
        // The middle page carries half the count, so a reader that stopped there would report 1 s
        // instead of 2 s for 88200 samples at 44100 Hz.
        File.WriteAllBytes(path, [.. Page(2, 0, 0, id), .. Page(0, samples / 2, 1, new byte[40]), .. Page(4, samples, 2, new byte[20])]);
        return path;
    }

    [Theory]
    [InlineData(1, 44100, 16, 44100, 1.0f)]
    [InlineData(2, 22050, 16, 11025, 0.5f)]
    [InlineData(2, 48000, 24, 12000, 0.25f)]
    [InlineData(1, 8000, 8, 0, 0f)]
    public void Wav_length_comes_from_the_header(int channels, int rate, int bits, int frames, float seconds)
    {
        var clip = AudioClip.FromFile(WriteWav("a.wav", channels, rate, bits, frames));
        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(frames, clip.Samples);
        Assert.Equal(seconds, clip.Length, 4);
    }

    [Fact]
    public void A_cut_off_wav_counts_only_the_samples_present_and_ogg_length_comes_from_the_last_page()
    {
        // 1000 frames of 2 bytes are announced, but 1000 bytes are present, which is 500 frames.
        var cut = AudioClip.FromFile(WriteWav("cut.wav", 1, 1000, 16, 1000, truncate: true));
        Assert.Equal(500, cut!.Samples);

        var ogg = AudioClip.FromFile(WriteOgg("b.ogg", 2, 44100, 88200));
        Assert.NotNull(ogg);
        Assert.Equal(2, ogg.Channels);
        Assert.Equal(2.0f, ogg.Length, 4);
    }

    [Fact]
    public void Unreadable_or_missing_sounds_give_no_clip()
    {
        var junk = Path.Combine(_dir, "junk.wav");
        File.WriteAllText(junk, "not a sound at all");
        var mp3ish = Path.Combine(_dir, "x.ogg");
        // Starts with the right Ogg marker but ends after 8 bytes, well short of a 27-byte page
        // header.
        File.WriteAllBytes(mp3ish, Encoding.ASCII.GetBytes("OggS\0\0\0\0"));
        var logs = new List<string>();
        Assert.Null(AudioClip.FromFile(junk));
        Assert.Null(AudioClip.FromFile(mp3ish));
        Assert.Null(AudioClip.FromFile(Path.Combine(_dir, "none.wav")));
        Assert.Null(AudioClip.Load("Sound/does-not-exist"));
        Assert.Null(AudioClip.LoadAsync("Sound/does-not-exist").Clip);
    }

    [Fact]
    public void Resources_load_clips_by_path_without_extension()
    {
        var old = Engine.Resources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(_dir, "Sound", "SE"));
            // WriteWav writes to the top of the folder, so the file is moved to where the resource
            // path expects it; the target folder has to exist first.
            File.Move(WriteWav("rice.wav", 1, 1000, 16, 250), Path.Combine(_dir, "Sound", "SE", "rice.wav"));
            Engine.Resources.Root = _dir;
            var request = AudioClip.LoadAsync("Sound/SE/rice");
            Assert.True(request.IsDone);
            // A clip loaded as a resource is named by its full resource path, not by the bare file
            // name.
            Assert.Equal("Sound/SE/rice", request.Clip!.Name);
            Assert.Equal(0.25f, request.Clip.Length, 4);
        }
        finally
        {
            Engine.Resources.Root = old;
        }
    }

    [Fact]
    public void Without_a_device_a_source_keeps_its_state_and_clock()
    {
        using var host = new HeadlessHost();
        host.Start();
        Assert.False(AudioDevice.IsAvailable);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("tone", 60_000, 1, 60_000); // one second
        Time.TimeScale = 0f;  // sound runs on real time

        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(30);       // 30 frames of 1/60 s
        Assert.Equal(0.5f, source.Time, 3);

        source.Pause();
        host.Step(30);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 3);

        source.UnPause();
        source.Pitch = 2f;
        // 9 frames * 2 / 60 = 0.3 s, added to the 0.5 s kept through the pause.
        host.Step(9);         // 9 frames at double speed
        Assert.Equal(0.8f, source.Time, 3);
        // 7 more frames add 0.233 s and pass the end at 1 s.
        host.Step(7);
        Assert.False(source.IsPlaying);   // a clip that does not loop ends and rewinds
        Assert.Equal(0f, source.Time);

        source.Pitch = 1f;
        source.Loop = true;
        source.Play();
        host.Step(75);        // 1.25 s into a one-second loop
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Settings_are_clamped_and_a_new_clip_stops_the_source()
    {
        using var host = new HeadlessHost();
        host.Start();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Volume = 3f;
        source.Pitch = -1f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0f, source.Pitch);
        source.Play();
        Assert.False(source.IsPlaying); // nothing to play without a clip

        // 1000 samples per channel at 1000 Hz last one second; the two channels do not halve it.
        source.Clip = AudioClip.Create("a", 1000, 2, 1000);
        source.Pitch = 1f;
        source.Time = 5f;
        Assert.Equal(1f, source.Time); // clamped to the clip's length
        source.Time = 0.5f;
        Assert.Equal(500, source.TimeSamples);
        source.Play();
        // Assigning a clip during playback both stops the source and rewinds it, so the old
        // position does not carry over.
        source.Clip = AudioClip.Create("b", 1000, 2, 1000);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        // Deactivating the object is enough to stop playback, with no call to Stop.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
