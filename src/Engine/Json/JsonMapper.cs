using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Json;

/// <summary>
/// The program's JSON mapper: records by public field and readable property name (case-sensitive),
/// absent keys keep the member's initial value, unknown keys are ignored. Converters registered
/// here apply to every later use; registering a converter for a type again replaces it.
/// </summary>
public static class JsonMapper
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, JsonConverter> Converters = [];
    private static readonly List<IJsonTypeInfoResolver> Resolvers = [];
    private static readonly LazyOptions Built = new(Build);

    /// <summary>The options every call uses; rebuilt when a converter or resolver is registered.</summary>
    public static JsonSerializerOptions Options => Built.Value;

    /// <summary>Registers (or replaces) the converter for the type it converts.</summary>
    public static void RegisterConverter<T>(JsonConverter<T> converter) => RegisterConverters(converter);

    /// <summary>
    /// Registers (or replaces) each converter for the type it converts, the options rebuilt once. Not
    /// generic: a generic method of this assembly over a number type, called from another assembly, has
    /// no code compiled ahead of time in either and is compiled when first called.
    /// </summary>
    public static void RegisterConverters(params JsonConverter[] converters)
    {
        ArgumentNullException.ThrowIfNull(converters);
        foreach (var converter in converters)
        {
            ArgumentNullException.ThrowIfNull(converter, nameof(converters));
            if (converter.Type is null)
            {
                throw new ArgumentException("a converter factory converts no one type: " + converter.GetType().Name, nameof(converters));
            }
        }

        lock (Gate)
        {
            foreach (var converter in converters)
            {
                Converters[converter.Type!] = converter;
            }
        }

        Built.Invalidate();
    }

    /// <summary>
    /// Adds generated type metadata (a source-generated context) that is tried before reflection,
    /// so known record types map without reflection.
    /// </summary>
    public static void AddTypeInfoResolver(IJsonTypeInfoResolver resolver)
    {
        JsonUtility.WarnWithoutFields(resolver, nameof(JsonMapper));
        lock (Gate)
        {
            if (Resolvers.Contains(resolver))
            {
                return;
            }

            Resolvers.Add(resolver);
        }

        Built.Invalidate();
    }

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string ToJson(object? value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>Parses a record; throws <see cref="JsonException"/> on malformed text or a value of the wrong shape.</summary>
    public static T ToObject<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("the JSON text is null");

    public static object ToObject(string json, Type type) =>
        JsonSerializer.Deserialize(json, type, Options) ?? throw new JsonException("the JSON text is null");

    /// <summary>Parses a record; on failure returns false with the reason instead of throwing.</summary>
    public static bool TryToObject<T>(string? json, [NotNullWhen(true)] out T? value, out string error) =>
        JsonParsing.TryParse(json, Options, out value, out error);

    /// <summary>Parses a record of a type known at run time; on failure returns false with the reason.</summary>
    public static bool TryToObject(string? json, Type type, [NotNullWhen(true)] out object? value, out string error) =>
        JsonParsing.TryParse(json, type, Options, out value, out error);

    private static JsonSerializerOptions Build()
    {
        List<IJsonTypeInfoResolver> resolvers;
        JsonConverter[] converters;
        lock (Gate)
        {
            resolvers = [.. Resolvers, new DefaultJsonTypeInfoResolver()];
            converters = [.. Converters.Values];
        }

        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = JsonTypeInfoResolver.Combine([.. resolvers]),
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        foreach (var converter in converters)
        {
            options.Converters.Add(converter);
        }

        options.MakeReadOnly();
        return options;
    }
}
