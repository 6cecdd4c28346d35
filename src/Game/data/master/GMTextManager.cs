using System.Text.Json;
using Engine;

namespace Game.Data;

/// <summary>The languages of the text tables; the name of a value is the table-name suffix.</summary>
public enum GmTextLanguage
{
    _ja = 0,
    _en = 1,
    _fr = 2,
    DEFAULT = 0,
}

/// <summary>
/// One localised text table (one kind of text), a lazily created single instance that loads the
/// table fixedName + "_ja" from the bundle "json-master" when created and after
/// <see cref="GMTextRepository.ReloadAll"/>. Keys are compared exactly; a key the table lacks is
/// its own text, so a missing text shows as its key. A text reads as stored: a "&lt;br&gt;" mark is left
/// to the widget that shows the text (the tutorial and cut-scene texts turn it into a new line).
/// </summary>
public abstract class GMTextManager<T>
    where T : GMTextManager<T>
{
    private static T? _instance;

    private Dictionary<string, string> mDictionary = new(StringComparer.Ordinal);
    private GmTextLanguage _language;

    /// <summary>The single table of this kind; the first access creates and loads it.</summary>
    public static T Instance => _instance ?? Create();

    /// <summary>The table-name root of the kind, for example "localize_system".</summary>
    public abstract string fixedName { get; }

    /// <summary>The language of the loaded table.</summary>
    public GmTextLanguage language => _language;

    /// <summary>The number of texts in the loaded table.</summary>
    public int Count => mDictionary.Count;

    /// <summary>The text of <paramref name="key"/>; the key itself when the table lacks it; empty for a null key.</summary>
    public string Get(string? key)
    {
        if (key is null)
        {
            return "";
        }

        return mDictionary.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>Loads the table of the default language (Japanese).</summary>
    public void InitDefaultLanguage() => Init(GmTextLanguage._ja);

    /// <summary>The text of the asset <paramref name="fname"/> (kind "json") in "json-master", or empty text when it is missing.</summary>
    public string Read(string fname) =>
        GMAssetBundleManager.GetInstance().GetBundleData<string>(GmParam.GMConstantParameter.JSON_MASTER, fname, "json") ?? "";

    /// <summary>The table-name suffix of a language ("_ja" for Japanese and for the default).</summary>
    public static string Suffix(GmTextLanguage lang) => lang switch
    {
        GmTextLanguage._en => "_en",
        GmTextLanguage._fr => "_fr",
        _ => "_ja",
    };

    private static T Create()
    {
        var kind = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        _instance = kind;
        kind.InitDefaultLanguage();
        GMTextRepository.Instance.Reloads.Add(kind.InitDefaultLanguage);
        return kind;
    }

    private void Init(GmTextLanguage lang)
    {
        _language = lang;
        var name = fixedName + Suffix(lang);
        Log.Info("Read Localize file: " + name);
        mDictionary = GmParam.Manager.Instance.Prepared is { } prepared && prepared.TryReadTexts(name, out var texts)
            ? texts
            : TextTables.Parse(name, Read(name), out _);
    }
}

/// <summary>How a text table's JSON becomes its texts (the text kinds' loads and the content builder's prepared form).</summary>
internal static class TextTables
{
    /// <summary>
    /// The texts of one table: a JSON object of key to string (or to an integer, which stands for
    /// its decimal text). Anything else is logged; a table that is not such an object reads as empty.
    /// <paramref name="clean"/> tells whether nothing was logged.
    /// </summary>
    public static Dictionary<string, string> Parse(string name, string text, out bool clean)
    {
        clean = false;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
        {
            clean = true;
            return table;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("text table " + name + " is not a JSON object; it is read as empty");
                return table;
            }

            clean = true;
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                switch (entry.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        table[entry.Name] = entry.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when IsIntegerLiteral(entry.Value.GetRawText()):
                        table[entry.Name] = entry.Value.GetRawText();
                        break;
                    default:
                        Log.Warning("text table " + name + ": the value of " + entry.Name + " is not a text; the key is left out");
                        clean = false;
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error("text table " + name + " could not be read (" + e.Message + "); it is read as empty");
            clean = false;
            table.Clear();
        }

        return table;
    }

    private static bool IsIntegerLiteral(string raw) => raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;
}

/// <summary>The registry of every created text table, for reloading all of them after a new master bundle.</summary>
public sealed class GMTextRepository : GmReloadRegistry
{
    private static readonly GMTextRepository _instance = new();

    private GMTextRepository()
        : base("text")
    {
    }

    public static GMTextRepository Instance => _instance;
}
