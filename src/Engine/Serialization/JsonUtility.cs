using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// JSON keyed by field name: public fields and private fields marked [SerializeField] are written and read;
/// properties and [NonSerialized] fields are not. Unknown keys are ignored, missing keys keep the field's initial value,
/// except that an array or list left null (by the JSON or by its initial value) is made empty.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions Compact = Create(false);
    private static readonly JsonSerializerOptions Indented = Create(true);

    private static JsonSerializerOptions Create(bool indent)
    {
        var o = new JsonSerializerOptions
        {
            WriteIndented = indent,
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        info.Properties.Clear();
        foreach (var f in JsonFields.Of(info.Type))
        {
            var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
            var field = f;
            p.Get = o => field.GetValue(o);
            if (!f.IsInitOnly) p.Set = (o, v) => field.SetValue(o, v);
            info.Properties.Add(p);
        }
        if (info.CreateObject is null && info.Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
            info.CreateObject = () => ctor.Invoke(null);
    }

    public static string ToJson(object? value, bool prettyPrint = false) =>
        value is null ? "" : JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? Indented : Compact);

    /// <summary>
    /// Reads an object from JSON (a leading byte-order mark is allowed). Bad JSON, and text that is not valid UTF-16,
    /// throws <see cref="JsonException"/>. A null or missing array or list reads as empty, with one warning.
    /// </summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    public static object? FromJson(string json, Type type)
    {
        var value = Read(json, type);
        if (value is not null) WarnEmptied(type, NullLists.Fill(value));
        return value;
    }

    /// <summary>As <see cref="FromJson{T}(string)"/>, but the null lists are handed back instead of logged.</summary>
    public static T FromJson<T>(string json, out IReadOnlyList<string> nullLists)
    {
        var value = Read(json, typeof(T));
        nullLists = value is null ? [] : NullLists.Fill(value);
        return (T)value!;
    }

    /// <summary>Overwrites the fields of an existing object that the JSON names; accepts what <see cref="FromJson{T}(string)"/> accepts.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var fresh = Read(json, target.GetType());
        if (fresh is null) return;
        using var doc = JsonDocument.Parse(json.TrimStart('\uFEFF'), DocumentOptions);
        foreach (var f in JsonFields.Of(target.GetType()))
            if (!f.IsInitOnly && doc.RootElement.TryGetProperty(f.Name, out _))
                f.SetValue(target, f.GetValue(fresh));
        WarnEmptied(target.GetType(), NullLists.Fill(target));
    }

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static object? Read(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        json = json.TrimStart('\uFEFF');
        if (string.IsNullOrWhiteSpace(json)) throw new JsonException("empty JSON text");
        try
        {
            return JsonSerializer.Deserialize(json, type, Compact);
        }
        catch (ArgumentException ex)
        {
            // A lone surrogate cannot be turned into UTF-8; to a reader it is one more kind of bad JSON.
            throw new JsonException("the text is not valid UTF-16: " + ex.Message, ex);
        }
    }

    private static void WarnEmptied(Type type, List<string> emptied)
    {
        if (emptied.Count > 0)
            Log.Warning($"{type.Name}: {string.Join(", ", emptied.Select(static n => "\"" + n + "\""))} null or missing in the JSON; read as empty");
    }
}
