using System.Buffers.Binary;
using System.IO.Hashing;
using System.Reflection;
using System.Text;
using Engine;

namespace GmParam;

/// <summary>
/// The master tables and the text tables in the prepared form the content builder writes beside
/// the delivered content ("prepared/master-tables.bytes"): each master table's rows as typed cells
/// and each text table's texts as pairs, in one file, so a start reads them without walking the
/// source JSON. The source tables stay what the builder reads and what is read whenever a prepared
/// table cannot stand for its source:
/// <list type="bullet">
/// <item>a table the builder left out (one whose read logs: a master table the fast reader refuses or with null rows, a text table with a value that is not a text);</item>
/// <item>a table whose source file changed since the build (its length or its time differs);</item>
/// <item>a table whose columns no longer match its record's fields (the program is newer than the file);</item>
/// <item>a damaged file or table (its checksum, its bounds): logged once, and the sources are read.</item>
/// </list>
/// A prepared table reads to exactly the rows <see cref="Manager.ReadMaster{T}"/> gives from its
/// source (only the fields that differ from a fresh record are kept, each with its exact value), a
/// prepared text table to the texts its text kind reads.
/// </summary>
public sealed class PreparedTables
{
    /// <summary>The folder of the delivered content that holds the file (not a bundle: a start reads it beside the source tree).</summary>
    public const string Folder = "prepared";

    /// <summary>The file's name in <see cref="Folder"/>.</summary>
    public const string FileName = "master-tables.bytes";

    /// <summary>The file in the delivered content folder <paramref name="delivered"/>.</summary>
    public static string PathIn(string delivered) => System.IO.Path.Combine(delivered, Folder, FileName);

    /// <summary>Raised when the layout changes; a file of another format is not read.</summary>
    private const uint Format = 2;

    private const byte EntryMaster = 0;
    private const byte EntryTexts = 1;

    private static ReadOnlySpan<byte> Magic => "PMT1"u8;

    private const byte KindInt = 0;
    private const byte KindFloat = 1;
    private const byte KindBool = 2;
    private const byte KindText = 3;

    private readonly byte[] _bytes;
    private readonly string _origin;
    private readonly string? _masterFolder;
    private readonly string? _textFolder;
    private readonly Dictionary<string, Entry> _entries;
    private bool _damaged;

    private readonly record struct Entry(byte Kind, long SourceLength, long SourceTicks, int Offset, int Length, uint Checksum);

    private PreparedTables(byte[] bytes, string origin, string? masterFolder, string? textFolder, Dictionary<string, Entry> entries)
    {
        _bytes = bytes;
        _origin = origin;
        _masterFolder = masterFolder;
        _textFolder = textFolder;
        _entries = entries;
    }

    /// <summary>The master tables the file holds.</summary>
    public IReadOnlyCollection<string> Names => [.. _entries.Where(e => e.Value.Kind == EntryMaster).Select(e => e.Key)];

    /// <summary>The text tables the file holds.</summary>
    public IReadOnlyCollection<string> TextNames => [.. _entries.Where(e => e.Value.Kind == EntryTexts).Select(e => e.Key)];

    /// <summary>
    /// Opens the file at <paramref name="path"/>; with <paramref name="masterFolder"/> (and
    /// <paramref name="textFolder"/>) each table is read only while its source there ("Name.json")
    /// is the file it was prepared from. Null, with the reason logged, when the file cannot be read or is damaged.
    /// </summary>
    public static PreparedTables? Open(string path, string? masterFolder, string? textFolder = null)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("prepared master tables " + path + " could not be read (" + e.Message + "); the source tables are read");
            return null;
        }

        return Parse(bytes, path, masterFolder, textFolder);
    }

    /// <summary>The same for the file's bytes (<paramref name="origin"/> names it in log lines).</summary>
    public static PreparedTables? Parse(byte[] bytes, string origin, string? masterFolder, string? textFolder = null)
    {
        if (ReadDirectory(bytes, out var entries) is { } fault)
        {
            Log.Error("prepared master tables " + origin + " are damaged (" + fault + "); the source tables are read");
            return null;
        }

        return new PreparedTables(bytes, origin, masterFolder, textFolder, entries);
    }

    /// <summary>
    /// The rows of table <paramref name="name"/> from the file, or false when the source must be read
    /// (not in the file, its source changed, its columns are not the record's, or it is damaged).
    /// </summary>
    public bool TryRead<T>(string name, out List<T> rows)
        where T : class, new()
    {
        rows = [];
        if (MasterRowReader.Prepared<T>.Fields is not { } fields || !TryBody(name, EntryMaster, _masterFolder, out var body))
        {
            return false;
        }

        try
        {
            return ReadRows(body, fields, MasterRowReader.Prepared<T>.Put!, rows);
        }
        catch (ArgumentOutOfRangeException)
        {
            Damaged("table " + name + " ends inside a row");
            rows = [];
            return false;
        }
    }

    /// <summary>
    /// The texts of text table <paramref name="name"/> (as stored), or false
    /// when the source must be read, for the same reasons as a master table's.
    /// </summary>
    public bool TryReadTexts(string name, out Dictionary<string, string> texts)
    {
        texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!TryBody(name, EntryTexts, _textFolder, out var body))
        {
            return false;
        }

        try
        {
            var cursor = new PreparedCursor(body);
            var count = cursor.Int32();
            texts.EnsureCapacity(Math.Max(0, count));
            for (var i = 0; i < count; i++)
            {
                texts[cursor.Text() ?? ""] = cursor.Text() ?? "";
            }

            if (cursor.AtEnd)
            {
                return true;
            }
        }
        catch (ArgumentOutOfRangeException)
        {
        }

        Damaged("text table " + name + " ends inside a text");
        texts.Clear();
        return false;
    }

    /// <summary>The body of the entry <paramref name="name"/> of that kind while it stands for its source in <paramref name="folder"/>.</summary>
    private bool TryBody(string name, byte kind, string? folder, out ReadOnlySpan<byte> body)
    {
        body = default;
        if (_damaged || !_entries.TryGetValue(name, out var entry) || entry.Kind != kind)
        {
            return false;
        }

        if (folder != null && !SourceIs(Path.Combine(folder, name + ".json"), entry))
        {
            Log.Info("prepared table " + name + " is not of its source's present version; the source is read");
            return false;
        }

        body = _bytes.AsSpan(entry.Offset, entry.Length);
        if (Crc32.HashToUInt32(body) != entry.Checksum)
        {
            Damaged("table " + name + " fails its checksum");
            return false;
        }

        return true;
    }

    private void Damaged(string fault)
    {
        _damaged = true;
        Log.Error("prepared master tables " + _origin + " are damaged (" + fault + "); the source tables are read");
    }

    private static bool SourceIs(string path, Entry entry)
    {
        var info = new FileInfo(path);
        return info.Exists && info.Length == entry.SourceLength && info.LastWriteTimeUtc.Ticks == entry.SourceTicks;
    }

    private static bool ReadRows<T>(ReadOnlySpan<byte> body, string[] fields, MasterRowReader.FieldPut<T> put, List<T> rows)
        where T : class, new()
    {
        var cursor = new PreparedCursor(body);
        var columnCount = cursor.UInt16();
        Span<int> columns = columnCount <= 256 ? stackalloc int[columnCount] : new int[columnCount];
        for (var c = 0; c < columnCount; c++)
        {
            var name = cursor.Take(cursor.Byte());
            var field = FieldIndex(name, KindLetter(cursor.Byte()), fields, c);
            if (field < 0)
            {
                // A column of another name or kind than the record's fields: written for another record.
                return false;
            }

            columns[c] = field;
        }

        var rowCount = cursor.Int32();
        rows.Capacity = Math.Max(0, rowCount);
        for (var r = 0; r < rowCount; r++)
        {
            var row = new T();
            var cells = cursor.UInt16();
            for (var i = 0; i < cells; i++)
            {
                var column = cursor.UInt16();
                if (column >= columnCount)
                {
                    throw new ArgumentOutOfRangeException(nameof(body));
                }

                put(row, columns[column], ref cursor);
            }

            rows.Add(row);
        }

        if (!cursor.AtEnd)
        {
            throw new ArgumentOutOfRangeException(nameof(body));
        }

        return true;
    }

    /// <summary>A kind's letter in the generated readers' field names ("id:i").</summary>
    private static char KindLetter(byte kind) => kind switch
    {
        KindInt => 'i',
        KindFloat => 'f',
        KindBool => 'b',
        KindText => 't',
        _ => '?',
    };

    /// <summary>
    /// The index of the field named <paramref name="name"/> (ASCII, as every field name is) of that
    /// kind among the record's <paramref name="fields"/> ("name:kind"), or -1. The builder writes the
    /// columns in field order, so the column's own index is tried first.
    /// </summary>
    private static int FieldIndex(ReadOnlySpan<byte> name, char kind, string[] fields, int guess)
    {
        if (guess < fields.Length && IsField(fields[guess], name, kind))
        {
            return guess;
        }

        for (var i = 0; i < fields.Length; i++)
        {
            if (IsField(fields[i], name, kind))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool IsField(string field, ReadOnlySpan<byte> name, char kind)
    {
        if (field.Length != name.Length + 2 || field[^1] != kind || field[^2] != ':')
        {
            return false;
        }

        for (var i = 0; i < name.Length; i++)
        {
            if (field[i] != name[i])
            {
                return false;
            }
        }

        return true;
    }

    // ---- the file's directory ---------------------------------------------------------------------

    // "PMT1", format (u32), table count (u32); per table: name (u16 length, UTF-8), kind (u8: 0 a
    // master table, 1 a text table), the source's length and time (two i64), the body's offset and
    // length (two i32) and its CRC-32 (u32).
    // A master table's body: column count (u16); per column its name (u8 length, UTF-8) and kind
    // (u8); row count (i32); per row its cell count (u16) and per cell its column (u16) and value
    // (i32, the float's bits, a byte, or a text: its UTF-8 length as i32, -1 for null, then its bytes).
    // A text table's body: the count of texts (i32), then each key and text as texts.
    private static string? ReadDirectory(byte[] bytes, out Dictionary<string, Entry> entries)
    {
        entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            var cursor = new PreparedCursor(bytes);
            if (!cursor.Take(4).SequenceEqual(Magic))
            {
                return "it is not a prepared tables file";
            }

            if (cursor.UInt32() != Format)
            {
                return "it is of another format";
            }

            var count = cursor.UInt32();
            for (var i = 0; i < count; i++)
            {
                var name = Encoding.UTF8.GetString(cursor.Take(cursor.UInt16()));
                var entry = new Entry(cursor.Byte(), cursor.Int64(), cursor.Int64(), cursor.Int32(), cursor.Int32(), cursor.UInt32());
                if (entry.Offset < 0 || entry.Length < 0 || (long)entry.Offset + entry.Length > bytes.Length)
                {
                    return "table " + name + " lies outside the file";
                }

                entries[name] = entry;
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            return "it ends inside its directory";
        }

        return null;
    }

    // ---- writing (the content builder) ---------------------------------------------------------

    /// <summary>One source table for <see cref="Write"/>: its name, its bytes, and its file's length and time.</summary>
    public sealed record Source(string Name, byte[] Bytes, long Length, long Ticks);

    private static readonly MethodInfo PrepareDefinition =
        typeof(PreparedTables).GetMethod(nameof(PrepareTable), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The prepared file of the master tables among <paramref name="sources"/> (those of
    /// <see cref="MasterTables.All"/>) and of the text tables <paramref name="texts"/>. A table is
    /// left out, to be read from its source, when its read logs: a master table the fast reader does
    /// not take or with null rows, a text table that is not an object of texts.
    /// </summary>
    public static byte[] Write(IEnumerable<Source> sources, IEnumerable<Source>? texts = null)
    {
        var tables = new List<(Source Source, byte Kind, byte[] Body)>();
        foreach (var source in sources.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            if (MasterTables.Find(source.Name) is { } table
                && PrepareDefinition.MakeGenericMethod(table.RecordType).Invoke(null, [source.Bytes]) is byte[] body)
            {
                tables.Add((source, EntryMaster, body));
            }
        }

        foreach (var source in (texts ?? []).OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            if (PrepareTexts(source) is { } body)
            {
                tables.Add((source, EntryTexts, body));
            }
        }

        using var stream = new MemoryStream();
        var writer = new BinaryWriter(stream, Encoding.UTF8);
        writer.Write(Magic);
        writer.Write(Format);
        writer.Write((uint)tables.Count);
        var directoryLength = 12 + tables.Sum(t => 2 + Encoding.UTF8.GetByteCount(t.Source.Name) + 1 + 8 + 8 + 4 + 4 + 4);
        var offset = directoryLength;
        foreach (var (source, kind, body) in tables)
        {
            var name = Encoding.UTF8.GetBytes(source.Name);
            writer.Write((ushort)name.Length);
            writer.Write(name);
            writer.Write(kind);
            writer.Write(source.Length);
            writer.Write(source.Ticks);
            writer.Write(offset);
            writer.Write(body.Length);
            writer.Write(Crc32.HashToUInt32(body));
            offset += body.Length;
        }

        foreach (var (_, _, body) in tables)
        {
            writer.Write(body);
        }

        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>A text table's body, or null when its read logs (it is then read from its source).</summary>
    private static byte[]? PrepareTexts(Source source)
    {
        var texts = Game.Data.TextTables.Parse(source.Name, Game.Data.GMAssetBundleManager.DecodeText(source.Bytes), out var clean);
        if (!clean)
        {
            return null;
        }

        using var stream = new MemoryStream();
        var writer = new BinaryWriter(stream, Encoding.UTF8);
        writer.Write(texts.Count);
        foreach (var (key, text) in texts)
        {
            WriteText(writer, key);
            WriteText(writer, text);
        }

        writer.Flush();
        return stream.ToArray();
    }

    private static void WriteText(BinaryWriter writer, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        writer.Write(bytes.Length);
        writer.Write(bytes);
    }

    /// <summary>A table's body, or null when it is to be read from its source.</summary>
    private static byte[]? PrepareTable<T>(byte[] source)
        where T : class, new()
    {
        ReadOnlySpan<byte> utf8 = source;
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        if (!MasterRowReader.TryRead<T>(utf8, out var rows) || rows.Contains(null!))
        {
            return null;
        }

        Manager.FillNullTexts(rows, utf8);
        var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).ToArray();
        var fresh = new T();
        using var stream = new MemoryStream();
        var writer = new BinaryWriter(stream, Encoding.UTF8);
        writer.Write((ushort)fields.Length);
        foreach (var field in fields)
        {
            var name = Encoding.UTF8.GetBytes(field.Name);
            writer.Write((byte)name.Length);
            writer.Write(name);
            writer.Write(KindOf(field));
        }

        writer.Write(rows.Count);
        var cells = new List<(int Column, object? Value)>();
        foreach (var row in rows)
        {
            cells.Clear();
            for (var c = 0; c < fields.Length; c++)
            {
                var value = fields[c].GetValue(row);
                if (!SameValue(value, fields[c].GetValue(fresh)))
                {
                    cells.Add((c, value));
                }
            }

            writer.Write((ushort)cells.Count);
            foreach (var (column, value) in cells)
            {
                writer.Write((ushort)column);
                switch (value)
                {
                    case int i:
                        writer.Write(i);
                        break;
                    case float f:
                        writer.Write(BitConverter.SingleToInt32Bits(f));
                        break;
                    case bool b:
                        writer.Write(b ? (byte)1 : (byte)0);
                        break;
                    case string s:
                        WriteText(writer, s);
                        break;
                    default:
                        writer.Write(-1);
                        break;
                }
            }
        }

        writer.Flush();
        return stream.ToArray();
    }

    private static byte KindOf(FieldInfo field) => field.FieldType switch
    {
        _ when field.FieldType == typeof(int) => KindInt,
        _ when field.FieldType == typeof(float) => KindFloat,
        _ when field.FieldType == typeof(bool) => KindBool,
        _ when field.FieldType == typeof(string) => KindText,
        _ => throw new InvalidOperationException(field.DeclaringType!.Name + "." + field.Name + " is a " + field.FieldType.Name + ": no prepared form holds it"),
    };

    /// <summary>Whether two values of a field are the same, floats by their bits (-0 is not 0).</summary>
    private static bool SameValue(object? a, object? b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        _ => Equals(a, b),
    };
}

/// <summary>Reads the values of a prepared table's body; a read past its end throws <see cref="ArgumentOutOfRangeException"/>.</summary>
internal ref struct PreparedCursor
{
    private readonly ReadOnlySpan<byte> _bytes;
    private int _at;

    public PreparedCursor(ReadOnlySpan<byte> bytes)
    {
        _bytes = bytes;
        _at = 0;
    }

    public readonly bool AtEnd => _at == _bytes.Length;

    public ReadOnlySpan<byte> Take(int length)
    {
        if (length < 0 || length > _bytes.Length - _at)
        {
            throw new ArgumentOutOfRangeException(nameof(length));
        }

        var taken = _bytes.Slice(_at, length);
        _at += length;
        return taken;
    }

    public byte Byte() => Take(1)[0];

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public int Int() => Int32();

    public float Float() => BitConverter.Int32BitsToSingle(Int32());

    public bool Bool() => Byte() != 0;

    public string? Text()
    {
        var length = Int32();
        return length < 0 ? null : Encoding.UTF8.GetString(Take(length));
    }
}
