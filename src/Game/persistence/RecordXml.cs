using System.Collections.Concurrent;
using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Lumkit.Utils;

/// <summary>
/// Records as XML 1.0 text: root named after the type, one element per public field in declaration order,
/// invariant numbers (floats in their shortest round-trip form), enums by member name.
/// </summary>
internal static class RecordXml
{
    private static readonly ConcurrentDictionary<Type, XmlSerializer> Serializers = new();
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = Utf8NoBom,
        Indent = false,
        // A carriage return kept as a character would come back as a line feed; as an entity it survives.
        NewLineHandling = NewLineHandling.Entitize,
    };

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    private static readonly XmlSerializerNamespaces NoNamespaces = CreateNoNamespaces();

    [ThreadStatic] private static MemoryStream? _buffer;

    private static XmlSerializerNamespaces CreateNoNamespaces()
    {
        var ns = new XmlSerializerNamespaces();
        ns.Add("", "");
        return ns;
    }

    private static XmlSerializer For(Type type) => Serializers.GetOrAdd(type, static t => new XmlSerializer(t));

    /// <summary>The value's XML document as text. Throws for strings holding characters XML cannot carry.</summary>
    public static string Serialize(object value, Type type)
    {
        var buffer = _buffer ??= new MemoryStream(512);
        buffer.SetLength(0);
        using (var writer = XmlWriter.Create(buffer, WriterSettings))
            For(type).Serialize(writer, value, NoNamespaces);
        return Utf8NoBom.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a document; throws <see cref="InvalidOperationException"/> or <see cref="XmlException"/> when it is not one of this type.</summary>
    public static object? Deserialize(string text, Type type)
    {
        // Texts written through a UTF-8 stream with a byte-order mark carry it as their first character.
        using var reader = XmlReader.Create(new StringReader(text.TrimStart('\uFEFF')), ReaderSettings);
        return For(type).Deserialize(reader);
    }

    public static bool TryDeserialize<T>(string text, out T? value) where T : class
    {
        try
        {
            value = Deserialize(text, typeof(T)) as T;
            return value is not null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or XmlException or FormatException or OverflowException)
        {
            value = null;
            return false;
        }
    }
}
