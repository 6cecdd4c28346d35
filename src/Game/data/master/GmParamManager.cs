using System.Collections;
using System.Reflection;
using System.Text.Json;
using Engine;
using Engine.Json;
using Game.Data;

namespace GmParam;

/// <summary>
/// The loader of the master tables: turns one table of the bundle "json-master" (a JSON array of
/// row objects whose keys are the record's field names) into a list of records. It also registers
/// the number converters of the program's JSON mapper, which the save files and the game API
/// replies rely on. A table is read by its record's field setters (<see cref="MasterRowReader"/>) when
/// they can read it exactly as the engine's plain-record utility would, and by the utility otherwise.
/// </summary>
public sealed class Manager
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly Manager m_instance = new();

    private Manager()
    {
        SetupJson();
    }

    public static Manager Instance => m_instance;

    /// <summary>The object form a table is parsed into: the table's array under the key "list".</summary>
    public sealed class Wrapper<T>
    {
        public List<T> list = [];
    }

    /// <summary>
    /// Registers the JSON mapper's three number converters: a float is written as the double it
    /// widens to, any JSON number reads into a float, a JSON integer widens into a 64-bit integer.
    /// Registering again replaces them with themselves.
    /// </summary>
    public static void SetupJson()
    {
        JsonMapper.RegisterConverters(NumberConverters.FloatAsDouble, NumberConverters.Double, NumberConverters.Int64);
    }

    /// <summary>The text of the table <paramref name="fname"/> (kind "json") in "json-master", or null when the bundle lacks it.</summary>
    public string? Read(string fname) =>
        GMAssetBundleManager.GetInstance().GetBundleData<string>(GMConstantParameter.JSON_MASTER, fname, "json");

    private const string WrapPrefix = "{ \"list\": ";
    private const string WrapSuffix = "}";

    /// <summary>The table text wrapped as an object whose key "list" holds it: <c>{ "list": [...]}</c>.</summary>
    public static string WrapTable(string table) => WrapPrefix + table + WrapSuffix;

    /// <summary>The same wrapping of a UTF-8 table (from <paramref name="start"/> on), decoded straight into one string.</summary>
    internal static string WrapTable(byte[] utf8, int start)
    {
        var tableChars = System.Text.Encoding.UTF8.GetCharCount(utf8.AsSpan(start));
        return string.Create(WrapPrefix.Length + tableChars + WrapSuffix.Length, (utf8, start), static (chars, state) =>
        {
            WrapPrefix.AsSpan().CopyTo(chars);
            var written = System.Text.Encoding.UTF8.GetChars(state.utf8.AsSpan(state.start), chars[WrapPrefix.Length..]);
            WrapSuffix.AsSpan().CopyTo(chars[(WrapPrefix.Length + written)..]);
        });
    }

    /// <summary>
    /// The rows of the table <paramref name="fname"/> in table order. Keys a record does not have are
    /// ignored and absent keys keep the field's default. A table that is missing, is not one JSON
    /// array of objects, or holds a value of the wrong type is logged with its name and read as an
    /// empty list, so every lookup in it gives its not-found result and the other tables still load.
    /// </summary>
    public List<T> ReadMaster<T>(string fname)
        where T : class, new()
    {
        if (Prepared is { } prepared && prepared.TryRead<T>(fname, out var preparedRows))
        {
            return preparedRows;
        }

        var bytes = GMAssetBundleManager.GetInstance().GetBundleData<byte[]>(GMConstantParameter.JSON_MASTER, fname, "json");
        if (bytes is null)
        {
            Log.Error("master table " + fname + " is missing; it is read as empty");
            return [];
        }

        ReadOnlySpan<byte> utf8 = bytes;
        if (utf8.StartsWith(Utf8Bom))
        {
            utf8 = utf8[Utf8Bom.Length..];
        }

        // The fast reader takes only a single array of rows it reads exactly as the utility would;
        // anything else is judged and read as it always was.
        if (!MasterRowReader.TryRead<T>(utf8, out var list))
        {
            if (!IsSingleArray(utf8, out var shapeError))
            {
                Log.Error("master table " + fname + " is not a JSON array (" + shapeError + "); it is read as empty");
                return [];
            }

            if (!TryReadByUtility(bytes, bytes.Length - utf8.Length, fname, out list))
            {
                return [];
            }
        }

        if (list is null)
        {
            return [];
        }

        if (list.Contains(null!))
        {
            Log.Warning("master table " + fname + " has null rows; they are left out");
            list.RemoveAll(row => row is null);
        }

        FillNullTexts(list, utf8);
        return list;
    }

    /// <summary>
    /// The prepared form of the master and text tables a start reads in place of their sources (the
    /// content builder's, beside the delivered content); none reads every table from its source.
    /// </summary>
    public PreparedTables? Prepared { get; set; }

    /// <summary>A designer's export may write null for an empty cell; text fields then read as empty text.</summary>
    internal static void FillNullTexts<T>(List<T> rows, ReadOnlySpan<byte> utf8)
    {
        if (TextFields<T>.Fields.Length > 0 && utf8.IndexOf("null"u8) >= 0)
        {
            foreach (var row in rows)
            {
                TextFields<T>.FillNulls(row);
            }
        }
    }

    /// <summary>The JSON utility's read of a table the fast reader refused: its rows, or false with the reason logged.</summary>
    private static bool TryReadByUtility<T>(byte[] bytes, int start, string fname, out List<T> list)
    {
        try
        {
            list = JsonUtility.FromJson<Wrapper<T>>(WrapTable(bytes, start)).list;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("master table " + fname + " could not be read (" + e.Message + "); it is read as empty");
            list = [];
            return false;
        }
    }

    /// <summary>The same read for a record type known only at run time (content checks, tools).</summary>
    public IList ReadMaster(Type recordType, string fname)
    {
        ArgumentNullException.ThrowIfNull(recordType);
        try
        {
            return (IList)ByRecordType.ReadMasterDefinition.MakeGenericMethod(recordType).Invoke(this, [fname])!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    // Looked up at the first read by a run-time type, not with the manager: a battle reads none that
    // way, and the look-up was a millisecond or more of the program's start.
    private static class ByRecordType
    {
        public static readonly MethodInfo ReadMasterDefinition = typeof(Manager).GetMethod(nameof(ReadMaster), 1, [typeof(string)])!;
    }

    /// <summary>Whether the text is exactly one JSON array (nothing before or after it).</summary>
    private static bool IsSingleArray(ReadOnlySpan<byte> utf8, out string error)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            {
                error = "the text does not start with an array";
                return false;
            }

            reader.Skip();
            if (reader.Read())
            {
                error = "there is text after the array";
                return false;
            }
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }

        error = "";
        return true;
    }

    private static class TextFields<T>
    {
        public static readonly FieldInfo[] Fields = typeof(T)
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(string) && !f.IsInitOnly)
            .ToArray();

        public static void FillNulls(T row)
        {
            foreach (var field in Fields)
            {
                if (field.GetValue(row) is null)
                {
                    field.SetValue(row, "");
                }
            }
        }
    }
}
