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
    private static JsonSerializerOptions? _options;

    /// <summary>The options every call uses; rebuilt when a converter or resolver is registered.</summary>
    public static JsonSerializerOptions Options
    {
        get
        {
            var options = Volatile.Read(ref _options);
            if (options != null)
            {
                return options;
            }

            lock (Gate)
            {
                return _options ??= Build();
            }
        }
    }

    /// <summary>Registers (or replaces) the converter for the type it converts.</summary>
    public static void RegisterConverter<T>(JsonConverter<T> converter)
    {
        lock (Gate)
        {
            Converters[typeof(T)] = converter;
            _options = null;
        }
    }

    /// <summary>
    /// Adds generated type metadata (a source-generated context) that is tried before reflection,
    /// so known record types map without reflection.
    /// </summary>
    public static void AddTypeInfoResolver(IJsonTypeInfoResolver resolver)
    {
        lock (Gate)
        {
            if (!Resolvers.Contains(resolver))
            {
                Resolvers.Add(resolver);
                _options = null;
            }
        }
    }

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string ToJson(object? value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>Parses a record; throws <see cref="JsonException"/> on malformed text or a value of the wrong shape.</summary>
    public static T ToObject<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("the JSON text is null");

    public static object ToObject(string json, Type type) =>
        JsonSerializer.Deserialize(json, type, Options) ?? throw new JsonException("the JSON text is null");

    /// <summary>Parses a record; on failure returns false with the reason instead of throwing.</summary>
    public static bool TryToObject<T>(string? json, [NotNullWhen(true)] out T? value, out string error)
    {
        value = default;
        if (string.IsNullOrEmpty(json))
        {
            error = "the JSON text is empty";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is null)
            {
                error = "the JSON text is null";
                return false;
            }

            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    private static JsonSerializerOptions Build()
    {
        var resolvers = new List<IJsonTypeInfoResolver>(Resolvers) { new DefaultJsonTypeInfoResolver() };
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = JsonTypeInfoResolver.Combine([.. resolvers]),
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        foreach (var converter in Converters.Values)
        {
            options.Converters.Add(converter);
        }

        options.MakeReadOnly();
        return options;
    }
}
