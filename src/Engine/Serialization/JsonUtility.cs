using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// JSON keyed by field name: public fields and private fields marked [SerializeField] are written and read;
/// properties and [NonSerialized] fields are not. Unknown keys are ignored, missing keys keep the field's initial value.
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
        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                if (info.Properties.Any(p => p.Name == f.Name)) continue;
                var p = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                var field = f;
                p.Get = o => field.GetValue(o);
                if (!f.IsInitOnly) p.Set = (o, v) => field.SetValue(o, v);
                info.Properties.Add(p);
            }
        }
        if (info.CreateObject is null && info.Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
            info.CreateObject = () => ctor.Invoke(null);
    }

    public static string ToJson(object? value, bool prettyPrint = false) =>
        value is null ? "" : JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? Indented : Compact);

    /// <summary>Reads an object from JSON (a leading byte-order mark is allowed). Bad JSON throws <see cref="JsonException"/>.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        json = json.TrimStart('\uFEFF');
        if (string.IsNullOrWhiteSpace(json)) throw new JsonException("empty JSON text");
        return JsonSerializer.Deserialize(json, type, Compact);
    }

    /// <summary>Overwrites the fields of an existing object that the JSON names.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        var fresh = FromJson(json, target.GetType());
        if (fresh is null) return;
        using var doc = JsonDocument.Parse(json.TrimStart('\uFEFF'));
        for (var t = target.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (doc.RootElement.TryGetProperty(f.Name, out _) && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && !f.IsInitOnly)
                    f.SetValue(target, f.GetValue(fresh));
    }
}
