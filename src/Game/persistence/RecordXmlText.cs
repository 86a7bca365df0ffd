namespace Lumkit.Utils;

/// <summary>The stored XML text of a record, for tools and benchmarks that compare against it.</summary>
public static class RecordXmlText
{
    public static string Of<T>(T record) where T : class => RecordXml.Serialize(record, typeof(T));
}
