using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Json;

/// <summary>
/// The engine's JSON utility for plain records: public fields only (properties are not part of a
/// plain record), matched by exact name; absent keys keep the field's initial value and unknown keys
/// are ignored. Used for the master tables. It does not see the converters of <see cref="JsonMapper"/>.
/// Record types known at build time can bring generated metadata (<see cref="AddTypeInfoResolver"/>);
/// the fields-only rule applies to it as well.
/// </summary>
public static class JsonUtility
{
    private static readonly object Gate = new();
    private static readonly List<IJsonTypeInfoResolver> Resolvers = [];
    private static readonly LazyOptions Compact = new(() => BuildOptions(pretty: false));
    private static readonly LazyOptions Pretty = new(() => BuildOptions(pretty: true));

    /// <summary>The options every call uses; rebuilt when a resolver is added.</summary>
    public static JsonSerializerOptions Options => Compact.Value;

    public static T FromJson<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("the JSON text is null");

    public static object FromJson(string json, Type type) =>
        JsonSerializer.Deserialize(json, type, Options) ?? throw new JsonException("the JSON text is null");

    /// <summary>Parses plain records; on failure returns false with the reason instead of throwing.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? value, out string error) =>
        JsonParsing.TryParse(json, Options, out value, out error);

    public static string ToJson(object value, bool prettyPrint = false) =>
        JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? Pretty.Value : Options);

    /// <summary>Adds generated type metadata (a source-generated context) tried before reflection.</summary>
    public static void AddTypeInfoResolver(IJsonTypeInfoResolver resolver)
    {
        WarnWithoutFields(resolver, nameof(JsonUtility));
        lock (Gate)
        {
            if (Resolvers.Contains(resolver))
            {
                return;
            }

            Resolvers.Add(resolver);
        }

        Compact.Invalidate();
        Pretty.Invalidate();
    }

    /// <summary>Records map by public field: generated metadata made without fields would drop them silently.</summary>
    internal static void WarnWithoutFields(IJsonTypeInfoResolver resolver, string user)
    {
        if (resolver is JsonSerializerContext { Options.IncludeFields: false } context)
        {
            Log.Warning($"{user}: generated JSON metadata {context.GetType().Name} was made without IncludeFields; public fields of its records are not mapped");
        }
    }

    private static JsonSerializerOptions BuildOptions(bool pretty)
    {
        IJsonTypeInfoResolver[] resolvers;
        lock (Gate)
        {
            resolvers = [.. Resolvers, new DefaultJsonTypeInfoResolver()];
        }

        var resolver = JsonTypeInfoResolver.Combine(resolvers).WithAddedModifier(FieldsOnly);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            TypeInfoResolver = resolver,
            WriteIndented = pretty,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.MakeReadOnly();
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
