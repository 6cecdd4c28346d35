/*
 * Stores one tween's parameters as untyped values under normalized keys and converts them when
 * they are read. The public members normalize the keys they are given, whereas the internal typed
 * reads look a key up exactly as passed and so need it in normalized form. Those reads treat a
 * missing key and a null value alike, falling back silently, and warn only when a value is present
 * but of the wrong kind. The static Try methods do the conversions without logging, which lets
 * Ease and Loops share TryInt.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Engine.Tween;

/// <summary>
/// A named parameter table for one tween. Keys are case-insensitive and underscores do not count,
/// so "easetype", "easeType" and "ease_type", or "islocal", "isLocal" and "is_local", are one key.
/// Unknown keys are kept and ignored. Build one with a collection initializer or <see cref="Of"/>.
/// </summary>
public sealed class TweenArgs : IEnumerable<KeyValuePair<string, object?>>
{
    /// <summary>
    /// Ordinal comparison is enough because each write normalizes its key first.
    /// </summary>
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    /// <summary>
    /// Reading gives null both for a missing key and for a stored null; Contains tells the two
    /// apart.
    /// </summary>
    public object? this[string key]
    {
        get => _values.GetValueOrDefault(Normalize(key));
        set => _values[Normalize(key)] = value;
    }

    /// <summary>Sets a key (a later value of the same key wins).</summary>
    public TweenArgs Add(string key, object? value)
    {
        // Assigning through the indexer replaces an earlier value, where Dictionary.Add would
        // throw on a repeat such as "easetype" followed by "ease_type".
        _values[Normalize(key)] = value;
        // Returned so that calls can be chained.
        return this;
    }

    /// <summary>
    /// True for a key stored with null, although the typed reads treat such a key as absent.
    /// </summary>
    public bool Contains(string key) => _values.ContainsKey(Normalize(key));

    public bool Remove(string key) => _values.Remove(Normalize(key));

    /// <summary>A table from alternating keys and values: Of("from", 0f, "to", 1f, "time", 0.5f).</summary>
    public static TweenArgs Of(params object?[] keysAndValues)
    {
        var args = new TweenArgs();
        if (keysAndValues.Length % 2 != 0)
        {
            Log.Warning($"tween table: odd number of entries ({keysAndValues.Length}); the last key has no value and is dropped");
        }

        // Stops where a full pair no longer fits: of five entries, the pairs at 0 and 2 are read
        // and entry 4 is left out.
        for (var i = 0; i + 1 < keysAndValues.Length; i += 2)
        {
            if (keysAndValues[i] is string key && key.Length > 0)
            {
                args.Add(key, keysAndValues[i + 1]);
            }
            else
            {
                Log.Warning($"tween table: entry {i / 2} has no text key ({keysAndValues[i] ?? "null"}); skipped");
            }
        }

        return args;
    }

    /// <summary>A table copied from a dictionary with text keys (entries with other keys are skipped).</summary>
    public static TweenArgs From(IDictionary table)
    {
        var args = new TweenArgs();
        foreach (DictionaryEntry e in table)
        {
            if (e.Key is string key && key.Length > 0)
            {
                // When two keys of the source normalize to the same text, the one enumerated later
                // wins.
                args.Add(key, e.Value);
            }
        }

        return args;
    }

    /// <summary>The key as stored: lower case, without underscores.</summary>
    public static string Normalize(string key)
    {
        // A key already in stored form is returned as it is, without allocating a new string.
        var needs = false;
        foreach (var c in key)
        {
            if (c == '_' || char.IsUpper(c))
            {
                needs = true;
                break;
            }
        }

        return needs ? key.Replace("_", "", StringComparison.Ordinal).ToLowerInvariant() : key;
    }

    /// <summary>
    /// Yields the normalized keys, not the spelling they were added with, and includes entries
    /// whose value is null.
    /// </summary>
    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- typed reads (used when a tween is built) ------------------------------------------------

    internal bool TryGet(string normalizedKey, out object? value) => _values.TryGetValue(normalizedKey, out value) && value != null;

    /// <summary>
    /// The key must be passed in lower case without underscores, as it is not normalized here; the
    /// same holds for Bool and Text.
    /// </summary>
    internal float Float(string key, float fallback)
    {
        if (!TryGet(key, out var v))
        {
            return fallback;
        }

        if (TryFloat(v, out var f))
        {
            return f;
        }

        Log.Warning($"tween table: \"{key}\" is not a number ({v}); {fallback} used");
        return fallback;
    }

    internal bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out var v))
        {
            return fallback;
        }

        // Tried in order: a bool, the words "true" or "false" in any case, then a whole number,
        // where anything but 0 is true. TryInt takes no text, so "1" ends at the warning.
        switch (v)
        {
            case bool b:
                return b;
            case string s when bool.TryParse(s, out var parsed):
                return parsed;
        }

        if (TryInt(v, out var n))
        {
            return n != 0;
        }

        Log.Warning($"tween table: \"{key}\" is not a truth value ({v}); {fallback} used");
        return fallback;
    }

    internal string? Text(string key)
    {
        if (!TryGet(key, out var v))
        {
            return null;
        }

        if (v is string s)
        {
            // An empty text counts as not given, so callers have only null to test for.
            return s.Length == 0 ? null : s;
        }

        Log.Warning($"tween table: \"{key}\" is not a text ({v}); ignored");
        return null;
    }

    /// <summary>
    /// Succeeds only with a finite result. On failure f may still hold NaN or infinity, so use it
    /// only when true is returned.
    /// </summary>
    internal static bool TryFloat(object? v, out float f)
    {
        switch (v)
        {
            case float x:
                f = x;
                return float.IsFinite(f);
            case double d:
                // A double beyond the float range, such as 1e300, turns into infinity in the cast
                // and is refused by the next line.
                f = (float)d;
                return float.IsFinite(f);
            case int i:
                f = i;
                return true;
            case long l:
                f = l;
                return true;
            case short s:
                f = s;
                return true;
            case byte b:
                f = b;
                return true;
            case uint u:
                f = u;
                return true;
            case decimal m:
                f = (float)m;
                return true;
            // The invariant culture makes "0.5" read the same on every machine; a decimal comma,
            // as in "0,5", is not accepted.
            case string text when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed):
                f = parsed;
                return true;
            default:
                f = 0f;
                return false;
        }
    }

    /// <summary>
    /// Converts only values that are whole numbers already, never rounding: 2.0 gives 2, but 2.5
    /// fails.
    /// </summary>
    internal static bool TryInt(object? v, out int n)
    {
        switch (v)
        {
            case int i:
                n = i;
                return true;
            // Lets any enum stand for its number, so Ease.TryParse also accepts members of other
            // enums.
            case Enum e:
                n = Convert.ToInt32(e, CultureInfo.InvariantCulture);
                return true;
            // A long outside the int range fails this guard and reaches the default case instead
            // of being cut down to 32 bits.
            case long l when l is >= int.MinValue and <= int.MaxValue:
                n = (int)l;
                return true;
            case short s:
                n = s;
                return true;
            case byte b:
                n = b;
                return true;
            case float f when float.IsFinite(f) && f == MathF.Floor(f):
                n = (int)f;
                return true;
            case double d when double.IsFinite(d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue:
                n = (int)d;
                return true;
            default:
                n = 0;
                return false;
        }
    }

    /// <summary>A point: a 3D or 2D vector, or the position of a transform, object or component (world or local).</summary>
    internal static bool TryPoint(object? v, bool local, out Vector3 p)
    {
        // The local flag matters only for scene objects, transforms and components; a vector is
        // returned as given, in whichever space the caller means.
        switch (v)
        {
            case Vector3 v3:
                p = v3;
                return true;
            case Vector2 v2:
                p = new Vector3(v2, 0f);
                return true;
            case Transform t:
                p = local ? t.LocalPosition : t.Position;
                return true;
            case SceneObject o:
                p = local ? o.Transform.LocalPosition : o.Transform.Position;
                return true;
            // A component that is no longer alive falls through to the failing case, so its
            // transform is not read.
            case Component c when c.IsAlive:
                p = local ? c.Transform.LocalPosition : c.Transform.Position;
                return true;
            default:
                p = default;
                return false;
        }
    }

    /// <summary>The object a callback key names: an object, or the object of a transform or component.</summary>
    internal static SceneObject? ObjectOf(object? v) => v switch
    {
        SceneObject o => o,
        Transform t => t.Object,
        Component c when c.IsAlive => c.Object,
        _ => null,
    };
}
