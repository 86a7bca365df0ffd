using System.Text;

namespace Engine;

/// <summary>A shipped text file loaded by path.</summary>
public sealed class TextAsset(string path, byte[] bytes)
{
    public string Path { get; } = path;

    public byte[] Bytes { get; } = bytes;

    /// <summary>The content as UTF-8, without a byte-order mark.</summary>
    public string Text { get; } = Decode(bytes);

    private static string Decode(byte[] b)
    {
        var span = b.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
