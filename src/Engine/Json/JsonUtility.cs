using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Json;

/// <summary>
/// The engine's JSON utility for plain records: public fields only (properties are not part of a
/// plain record), matched by exact name; absent keys keep the field's initial value and unknown keys
/// are ignored. Used for the master tables. It does not see the converters of <see cref="JsonMapper"/>.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions Options = BuildOptions();

    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("the JSON text is null");

    public static object FromJson(string json, Type type) =>
        JsonSerializer.Deserialize(json, type, Options) ?? throw new JsonException("the JSON text is null");

    public static string ToJson(object value, bool prettyPrint = false) =>
        JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? PrettyOptions : Options);

    private static readonly JsonSerializerOptions PrettyOptions = new(Options) { WriteIndented = true };

    private static JsonSerializerOptions BuildOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            TypeInfoResolver = resolver,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is PropertyInfo)
            {
                info.Properties.RemoveAt(i);
            }
        }
    }
}
