using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Options built on first use and built again after a registration changes them.</summary>
internal sealed class LazyOptions(Func<JsonSerializerOptions> build)
{
    private readonly object _gate = new();
    private JsonSerializerOptions? _options;

    public JsonSerializerOptions Value
    {
        get
        {
            var options = Volatile.Read(ref _options);
            if (options != null)
            {
                return options;
            }

            lock (_gate)
            {
                return _options ??= build();
            }
        }
    }

    /// <summary>Drops the built options (waiting for a build under way). Call it outside the owner's own locks.</summary>
    public void Invalidate()
    {
        lock (_gate)
        {
            Volatile.Write(ref _options, null);
        }
    }
}

/// <summary>The soft parse shared by the mapper and the plain utility: false with the reason instead of an exception.</summary>
internal static class JsonParsing
{
    public static bool TryParse(string? json, Type type, JsonSerializerOptions options, [NotNullWhen(true)] out object? value, out string error)
    {
        value = null;
        if (string.IsNullOrEmpty(json))
        {
            error = "the JSON text is empty";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize(json, type, options);
            error = value is null ? "the JSON text is null" : "";
            return value is not null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    public static bool TryParse<T>(string? json, JsonSerializerOptions options, [NotNullWhen(true)] out T? value, out string error)
    {
        var ok = TryParse(json, typeof(T), options, out var parsed, out error);
        value = ok ? (T)parsed! : default;
        return ok;
    }
}
