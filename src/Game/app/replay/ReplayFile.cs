/*
 * Turns a recorded run into bytes and back. Save builds the bytes with ToBytes and puts them on
 * disk; Load reads them and hands them to Parse, which checks the outer layout before it inflates
 * the body. The private methods come in write and read pairs that must agree field by field,
 * because nothing in the body names its fields. Frames are coded against the one before, so both
 * directions walk them in order from the first. Content that fails a check surfaces as
 * ReplayFileException.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Assets.MainGame;

/// <summary>
/// A recorded run: the seed, the progress it started from, every frame's input, and the progress and block lives it
/// ended with. On disk: a magic word, the format and the game's version, the length of a deflated body, the body, and
/// a SHA-256 of everything before it, so a file cut short, from another build or edited by hand is refused with a
/// reason instead of played wrong. Frames store only what changed since the frame before (a flag byte, then those fields).
/// </summary>
public sealed record ReplayFile(string GameVersion, int Seed, ReplayState Start, IReadOnlyList<ReplayFrame> Frames, ReplayState End)
{
    private static ReadOnlySpan<byte> Magic => "BRREPLAY"u8;
    /// <summary>
    /// Parse accepts only this exact number, so a change to the layout needs a new one, or files in
    /// the old layout would be read with the wrong fields.
    /// </summary>
    public const ushort FORMAT = 1;
    private const int HASH_BYTES = 32;

    [Flags]
    private enum Changed : byte
    {
        /// <summary>
        /// Delta, Pointer, Buttons and Held mark a difference from the frame before; Wheel, Typed
        /// and Pressed mark that the frame has such input at all. The values are stored in files,
        /// so they must keep their meaning.
        /// </summary>
        None = 0, Delta = 1, Pointer = 2, Buttons = 4, Wheel = 8, Typed = 16, Held = 32, Pressed = 64,
    }

    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        // The bytes go to a neighbouring file first and are then moved over the target, so a write
        // that fails halfway leaves an earlier recording at the path intact.
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, ToBytes());
        File.Move(tmp, full, true);
    }

    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        // Both usings must end before body.Length is read below: disposing them flushes the last
        // compressed bytes, and leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
        {
            w.Write(Seed);
            WriteState(w, Start);
            w.Write7BitEncodedInt(Frames.Count);
            ReplayFrame? before = null;
            foreach (var f in Frames)
            {
                WriteFrame(w, f, before);
                before = f;
            }
            WriteState(w, End);
        }
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FORMAT);
            w.Write(GameVersion);
            w.Write((int)body.Length);
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, so the length is passed along; the hash below slices for the same reason.
            w.Write(body.GetBuffer(), 0, (int)body.Length);
        }
        var hash = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(hash);
        return file.ToArray();
    }

    /// <summary>Reads a file written by <see cref="Save"/> for a game of version <paramref name="gameVersion"/>; a file that cannot be played throws <see cref="ReplayFileException"/>.</summary>
    public static ReplayFile Load(string path, string gameVersion)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"the replay file {path} cannot be read: {ex.Message}");
        }
        return Parse(bytes, path, gameVersion);
    }

    public static ReplayFile Parse(byte[] bytes, string name, string gameVersion)
    {
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException($"{name} is not a replay file");
        try
        {
            // The reader starts after the magic word, so its positions are relative to that point
            // and bodyAt adds the 8 bytes back. With a three-letter version, format 2, string 4
            // and length 4 bytes give position 10 and a body at 18.
            using var r = new BinaryReader(new MemoryStream(bytes, Magic.Length, bytes.Length - Magic.Length), Encoding.UTF8);
            ushort format = r.ReadUInt16();
            string version = r.ReadString();
            // Checked ahead of length and hash, so a file from another version is reported as that
            // and not as damaged.
            if (format != FORMAT || version != gameVersion)
                throw new ReplayFileException($"{name} was recorded by another version of the game ({version}, format {format}); this is {gameVersion}, format {FORMAT}");
            int length = r.ReadInt32();
            int bodyAt = Magic.Length + (int)r.BaseStream.Position;
            // The sum is taken as a long because a huge stored length would overflow an int and
            // slip past the test; once it has passed, the int sums below cannot overflow.
            if (length < 0 || (long)bodyAt + length + HASH_BYTES > bytes.Length) throw new ReplayFileException($"{name} is cut short");
            if (bodyAt + length + HASH_BYTES != bytes.Length) throw new ReplayFileException($"{name} is damaged or was edited: it does not end where it says");
            var hash = SHA256.HashData(bytes.AsSpan(0, bodyAt + length));
            if (!hash.AsSpan().SequenceEqual(bytes.AsSpan(bodyAt + length, HASH_BYTES)))
                throw new ReplayFileException($"{name} is damaged or was edited: its checksum does not match");
            using var body = new BinaryReader(new DeflateStream(new MemoryStream(bytes, bodyAt, length), CompressionMode.Decompress), Encoding.UTF8);
            int seed = body.ReadInt32();
            var start = ReadState(body);
            int count = body.Read7BitEncodedInt();
            if (count < 0) throw new InvalidDataException("a negative frame count");
            // The stored count only sizes the list up to 1,048,576 entries; a larger one grows as
            // frames are really read, and a count beyond the data ends in EndOfStreamException.
            var frames = new List<ReplayFrame>(Math.Min(count, 1 << 20));
            ReplayFrame? before = null;
            for (int i = 0; i < count; i++) frames.Add(before = ReadFrame(body, before));
            // Arguments are evaluated left to right and the frames are already read, so this
            // ReadState call meets the end state, which follows them in the body.
            return new ReplayFile(version, seed, start, frames, ReadState(body));
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or FormatException or IOException)
        {
            throw new ReplayFileException($"{name} is damaged: {ex.Message}");
        }
    }

    private static void WriteState(BinaryWriter w, ReplayState s)
    {
        w.Write(s.Stage);
        w.Write(s.Coins);
        w.Write(s.BallLevel);
        w.Write(s.SpeedLevel);
        w.Write(s.CoinLevel);
        w.Write7BitEncodedInt(s.BlockLives.Count);
        foreach (int l in s.BlockLives) w.Write7BitEncodedInt(l);
    }

    private static ReplayState ReadState(BinaryReader r)
    {
        int stage = r.ReadInt32(), coins = r.ReadInt32(), ball = r.ReadInt32(), speed = r.ReadInt32(), coin = r.ReadInt32();
        int n = r.Read7BitEncodedInt();
        // Tested before the array is allocated, so a corrupt count cannot ask for a huge one.
        if (n is < 0 or > 100_000) throw new InvalidDataException($"{n} blocks");
        var lives = new int[n];
        for (int i = 0; i < n; i++) lives[i] = r.Read7BitEncodedInt();
        return new ReplayState(stage, coins, ball, speed, coin, lives);
    }

    /// <summary>
    /// Writes the flag byte, then the flagged fields in a fixed order that ReadFrame repeats. A
    /// first frame with no wheel, text or keys has flags 1 + 2 + 4 = 7 and takes 1 + 4 + 8 + 1 = 14
    /// bytes; an identical one after it takes a single zero byte.
    /// </summary>
    private static void WriteFrame(BinaryWriter w, ReplayFrame f, ReplayFrame? b)
    {
        var c = Changed.None;
        if (b is null || f.Delta != b.Delta) c |= Changed.Delta;
        if (b is null || f.Pointer != b.Pointer) c |= Changed.Pointer;
        if (b is null || Buttons(f) != Buttons(b)) c |= Changed.Buttons;
        if (f.Wheel != Vector2.Zero) c |= Changed.Wheel;
        if (f.Typed is not null) c |= Changed.Typed;
        if (b is null ? f.Held.Count > 0 : !f.Held.SequenceEqual(b.Held)) c |= Changed.Held;
        if (f.Pressed is { Count: > 0 }) c |= Changed.Pressed;
        w.Write((byte)c);
        if (c.HasFlag(Changed.Delta)) w.Write(f.Delta);
        if (c.HasFlag(Changed.Pointer)) { w.Write(f.Pointer.X); w.Write(f.Pointer.Y); }
        if (c.HasFlag(Changed.Buttons)) w.Write(Buttons(f));
        if (c.HasFlag(Changed.Wheel)) { w.Write(f.Wheel.X); w.Write(f.Wheel.Y); }
        if (c.HasFlag(Changed.Typed)) w.Write(f.Typed!);
        if (c.HasFlag(Changed.Held)) WriteKeys(w, f.Held);
        if (c.HasFlag(Changed.Pressed)) WriteKeys(w, f.Pressed!);
    }

    private static ReplayFrame ReadFrame(BinaryReader r, ReplayFrame? b)
    {
        var c = (Changed)r.ReadByte();
        // The seven known flags add up to 127, so only the top bit can be unknown.
        if ((byte)c >= 128) throw new InvalidDataException("an unknown frame flag");
        // These three have no earlier frame to fall back on; the b! uses below rely on this test.
        if (b is null && (c & (Changed.Delta | Changed.Pointer | Changed.Buttons)) != (Changed.Delta | Changed.Pointer | Changed.Buttons))
            throw new InvalidDataException("a first frame without its time, pointer and buttons");
        float delta = c.HasFlag(Changed.Delta) ? r.ReadSingle() : b!.Delta;
        var pointer = c.HasFlag(Changed.Pointer) ? new Vector2(r.ReadSingle(), r.ReadSingle()) : b!.Pointer;
        byte buttons = c.HasFlag(Changed.Buttons) ? r.ReadByte() : Buttons(b!);
        // Wheel, text and pressed keys belong to one frame, so without their flag they are empty
        // and not carried over, unlike the held keys, whose list is shared with the frame before.
        var wheel = c.HasFlag(Changed.Wheel) ? new Vector2(r.ReadSingle(), r.ReadSingle()) : Vector2.Zero;
        string? typed = c.HasFlag(Changed.Typed) ? r.ReadString() : null;
        var held = c.HasFlag(Changed.Held) ? ReadKeys(r) : b?.Held ?? [];
        var pressed = c.HasFlag(Changed.Pressed) ? ReadKeys(r) : null;
        if (!float.IsFinite(delta) || delta < 0) throw new InvalidDataException($"a frame time of {delta}");
        return new ReplayFrame(delta, pointer, (buttons & 1) != 0, (buttons & 2) != 0, (buttons & 4) != 0, wheel, typed, held, pressed, (buttons & 8) != 0);
    }

    /// <summary>
    /// Packs the buttons and the focus into four bits, which ReadFrame unpacks: Button0 and Button2
    /// down in a focused window give 1 + 4 + 8 = 13.
    /// </summary>
    private static byte Buttons(ReplayFrame f) => (byte)((f.Button0 ? 1 : 0) | (f.Button1 ? 2 : 0) | (f.Button2 ? 4 : 0) | (f.Focused ? 8 : 0));

    private static void WriteKeys(BinaryWriter w, IReadOnlyList<Key> keys)
    {
        w.Write7BitEncodedInt(keys.Count);
        // Each key takes two bytes as its enum number, so renumbering Key would change what
        // recorded files mean.
        foreach (var k in keys) w.Write((ushort)k);
    }

    private static Key[] ReadKeys(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n is < 0 or > 512) throw new InvalidDataException($"{n} keys in a frame");
        var keys = new Key[n];
        for (int i = 0; i < n; i++) keys[i] = (Key)r.ReadUInt16();
        return keys;
    }
}
