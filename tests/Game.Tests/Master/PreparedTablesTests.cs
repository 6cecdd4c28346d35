/*
 * Writes prepared files in memory with PreparedTables.Write, opens them with Parse and compares
 * what they give with reads of the JSON sources. The folder handed to Parse decides whether a
 * table is checked against its source file's length and write time: in-memory fixtures pass null,
 * tests on real files pass the folder. Tests of the fallback go through ReadLogged, which hangs
 * the prepared file on the shared Manager and must take it off again, or later reads would use it.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Engine;
using GmParam;

namespace Game.Tests.Master;

/// <summary>
/// The prepared master tables the content builder writes must read to exactly the rows their
/// sources give, and every doubt (a damaged file, a changed source, another record's columns)
/// must send the read back to the source.
/// </summary>
[Collection(MasterDataCollection.Name)]
public sealed class PreparedTablesTests
{
    /// <summary>
    /// The lookup is by name alone, so a second public TryRead overload would make it throw as
    /// ambiguous.
    /// </summary>
    private static readonly MethodInfo TryReadDefinition = typeof(PreparedTables).GetMethod(nameof(PreparedTables.TryRead))!;

    /// <summary>
    /// Preparing the whole content is done once, on first use, and the theory cases share the
    /// bytes. They must not be changed; the damage test writes its own.
    /// </summary>
    private static readonly Lazy<byte[]> ContentFile = new(() =>
        PreparedTables.Write(Directory.GetFiles(Repo.MasterFolder, "*.json").Select(SourceOf), Directory.GetFiles(Repo.TextFolder, "*.json").Select(SourceOf)));

    public static TheoryData<string> TableNames() => MasterContentTests.TableNames();

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Each_content_table_reads_from_the_prepared_file_the_rows_of_its_source(string table)
    {
        var type = MasterTables.Find(table)!.RecordType;
        var prepared = PreparedTables.Parse(ContentFile.Value, "content", Repo.MasterFolder)!;
        // A table missing here would quietly be read from its source, so content that can no
        // longer be prepared shows up at this line.
        Assert.Contains(table, prepared.Names);
        using var scope = BundleScope.UseContent();
        AssertSameRows(Manager.Instance.ReadMaster(type, table), TryRead(prepared, type, table));
    }

    public static TheoryData<string> TextTableNames()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the names are sorted to keep the list of cases stable.
        foreach (var path in Directory.GetFiles(Repo.TextFolder, "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(path));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TextTableNames))]
    public void Each_content_text_table_reads_from_the_prepared_file_the_texts_of_its_source(string table)
    {
        var prepared = PreparedTables.Parse(ContentFile.Value, "content", Repo.MasterFolder, Repo.TextFolder)!;
        Assert.Contains(table, prepared.TextNames);
        Assert.True(prepared.TryReadTexts(table, out var texts));
        var source = Data.TextTables.Parse(table, File.ReadAllText(Path.Combine(Repo.TextFolder, table + ".json")), out var clean);
        Assert.True(clean);
        // Two empty tables would compare as equal, so the content must give at least one text.
        Assert.NotEmpty(texts);
        // Both sides are sorted by key, so only the pairs count and not the order in which they
        // are stored.
        Assert.Equal(source.OrderBy(t => t.Key, StringComparer.Ordinal), texts.OrderBy(t => t.Key, StringComparer.Ordinal));
    }

    /// <summary>A text table whose read logs is left to its source; one of texts and whole numbers is prepared, its texts as stored.</summary>
    [Theory]
    [InlineData("""{"A":"x<br>y","B":7,"A":"z<br>"}""", true)]
    [InlineData("""{"A":"x","B":1.5}""", false)]
    [InlineData("""{"A":"x","B":null}""", false)]
    [InlineData("""["A"]""", false)]
    [InlineData("""{"A":""", false)]
    public void A_text_table_is_prepared_only_when_its_read_logs_nothing(string table, bool prepared)
    {
        var file = PreparedTables.Parse(PreparedTables.Write([], [Source("localize_fixture_ja", table)]), "fixture", null)!;
        Assert.Equal(prepared, file.TryReadTexts("localize_fixture_ja", out var texts));
        if (prepared)
        {
            // The last value of the repeated key A wins, the whole number 7 becomes the text "7",
            // and the br tag is kept as it stands.
            Assert.Equal(new Dictionary<string, string> { ["A"] = "z<br>", ["B"] = "7" }, texts);
        }
    }

    [Fact]
    public void Exact_values_defaults_nulls_and_repeated_keys_read_as_from_the_source()
    {
        // The first row has id twice, a negative zero, the largest float and a null text. The
        // second sets nothing, so it reads as all defaults. The third has the smallest int, the
        // smallest normal float, and a text with a NUL and a surrogate pair.
        const string table = """
            [
              { "id": 1, "name": "アカネ \"一閃\"\n", "gravity_1": -0.0, "gravity_2": 0.1, "ro_jump_up": 3.4028235E+38,
                "unknown": { "x": [1, null] }, "id": 2, "back_ground": null, "menu_name": "" },
              {},
              { "id": -2147483648, "style": 0, "warp1": 1.17549435E-38, "lose_message3": "\u0000\ud83d\ude00" }
            ]
            """;
        var prepared = PreparedTables.Parse(PreparedTables.Write([Source("Chara", table)]), "fixture", null)!;
        using var scope = BundleScope.UseTables(("Chara.json", table));
        var fromSource = Manager.Instance.ReadMaster<Chara>("Chara");
        Assert.True(prepared.TryRead<Chara>("Chara", out var rows));
        AssertSameRows(fromSource, rows);
        // The comparison above only shows that both reads agree; these checks pin the values
        // themselves.
        Assert.Equal(2, rows[0].id);
        // An ordinary comparison takes -0.0 and 0.0 as equal, so the sign is asked for directly.
        Assert.True(float.IsNegative(rows[0].gravity_1));
        Assert.Equal("", rows[0].back_ground);
    }

    /// <summary>A table whose read refuses the fast path or drops rows logs as it always did: it is not prepared.</summary>
    [Theory]
    [InlineData("""[{"id":1.5}]""")]
    [InlineData("""[{"id":1},null]""")]
    [InlineData("""[{"id":1}""")]
    public void A_table_whose_read_logs_is_left_to_its_source(string table)
    {
        var prepared = PreparedTables.Parse(PreparedTables.Write([Source("Weapon", table)]), "fixture", null)!;
        Assert.DoesNotContain("Weapon", prepared.Names);
        using var scope = BundleScope.UseTables(("Weapon.json", table));
        // The same table is read without and then with the prepared file: rows and log lines must
        // match, so preparing hides no message.
        var (plainRows, plainLog) = ReadLogged<Weapon>(null);
        var (rows, log) = ReadLogged<Weapon>(prepared);
        AssertSameRows(plainRows, rows);
        Assert.Equal(plainLog, log);
    }

    /// <summary>Damage to the file: it names the file, and the rows are the source's (id 2), not the prepared ones (id 1).</summary>
    [Theory]
    [InlineData("none")]
    [InlineData("magic")]
    [InlineData("format")]
    [InlineData("directory cut")]
    [InlineData("table outside the file")]
    [InlineData("body byte")]
    [InlineData("body cut inside a row")]
    public void A_damaged_file_gives_a_clear_line_and_the_source_is_read(string damage)
    {
        var bytes = PreparedTables.Write([Source("Weapon", """[{"id":1,"name":"prepared"},{"id":3}]""")]);
        switch (damage)
        {
            case "magic":
                bytes[0] ^= 0x20;
                break;
            case "format":
                bytes[4] = 9;
                break;
            case "directory cut":
                bytes = bytes[..20];
                // 20 bytes are the 12 before the directory, the 2 of the name's length and the 6
                // of "Weapon", so the entry ends right after its name.
                break;
            case "table outside the file":
                // The directory stays whole, but the body it describes now reaches one byte past
                // the end of the file.
                bytes = bytes[..^1];
                break;
            case "body byte":
                // The length still fits, so only the checksum can tell that the body changed.
                bytes[^1] ^= 0x01;
                break;
            case "body cut inside a row":
                // The body's length in the directory (after the name's 2 + 6 bytes, the kind's 1 and the source's 16) shrinks by one: the checksum is made to match.
                var body = bytes.AsSpan(BodyOffset(bytes));
                var cut = body[..^1].ToArray();
                // 12 + 2 + 6 + 1 + 16 gives 37, where the body's 4-byte offset stands; the length
                // follows at 41 and the checksum at 45.
                var at = 12 + 2 + "Weapon".Length + 1 + 16 + 4;
                BitConverter.TryWriteBytes(bytes.AsSpan(at), cut.Length);
                // With a matching checksum the damage gets past that check and is found only when
                // the rows are read.
                BitConverter.TryWriteBytes(bytes.AsSpan(at + 4), System.IO.Hashing.Crc32.HashToUInt32(cut));
                break;
        }

        using var scope = BundleScope.UseTables(("Weapon.json", """[{"id":2,"name":"source"}]"""));
        // This capture starts before Parse runs, which is earlier than the one inside ReadLogged,
        // so it sees damage reported by Parse as well as by the read.
        using var log = new LogCapture();
        var (rows, _) = ReadLogged<Weapon>(PreparedTables.Parse(bytes, "fixture.bytes", null));
        // The undamaged case is the control: it proves that the prepared rows are used at all when
        // nothing is wrong.
        if (damage == "none")
        {
            Assert.Equal([1, 3], rows.Select(r => r.id));
            Assert.Empty(log.Messages(LogLevel.Error));
            return;
        }

        Assert.Equal("source", Assert.Single(rows).name);
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("prepared master tables fixture.bytes are damaged", line, StringComparison.Ordinal);
        Assert.Contains("the source tables are read", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_whose_source_changed_or_that_was_prepared_for_other_fields_is_read_from_its_source()
    {
        var folder = Directory.CreateTempSubdirectory("prepared-tables-");
        try
        {
            var path = Path.Combine(folder.FullName, "Weapon.json");
            File.WriteAllText(path, """[{"id":1}]""");
            // FileInfo keeps the state it first read until it is refreshed, so info still gives
            // the original write time after the file is changed below.
            var info = new FileInfo(path);
            var bytes = PreparedTables.Write([new PreparedTables.Source("Weapon", File.ReadAllBytes(path), info.Length, info.LastWriteTimeUtc.Ticks)]);
            var prepared = PreparedTables.Parse(bytes, "fixture", folder.FullName)!;
            Assert.True(prepared.TryRead<Weapon>("Weapon", out var rows));
            Assert.Equal(1, Assert.Single(rows).id);

            // Another record's fields: Chara has no "abbreviation", so Weapon's columns are not its own.
            Assert.False(prepared.TryRead<Chara>("Weapon", out _));

            // The same length, another time; then another length.
            File.SetLastWriteTimeUtc(path, info.LastWriteTimeUtc.AddSeconds(-5));
            // The content is untouched and the time is even older: any difference in time is
            // enough to refuse the table.
            Assert.False(prepared.TryRead<Weapon>("Weapon", out _));
            File.WriteAllText(path, """[{"id":22}]""");
            File.SetLastWriteTimeUtc(path, info.LastWriteTimeUtc);
            // The time is the original again, so only the length differs: 11 bytes against 10.
            Assert.False(prepared.TryRead<Weapon>("Weapon", out _));
            File.Delete(path);
            // A source file that is gone also refuses the prepared table.
            Assert.False(prepared.TryRead<Weapon>("Weapon", out _));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Reads the body's offset from position 37, which is right only for a file whose first table
    /// is named Weapon.
    /// </summary>
    private static int BodyOffset(byte[] file) => BitConverter.ToInt32(file, 12 + 2 + "Weapon".Length + 1 + 16);

    private static PreparedTables.Source SourceOf(string path)
    {
        var info = new FileInfo(path);
        return new PreparedTables.Source(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), info.Length, info.LastWriteTimeUtc.Ticks);
    }

    /// <summary>
    /// The length is in characters and the time is 0, so these sources suit only files parsed with
    /// a null folder, where neither is checked.
    /// </summary>
    private static PreparedTables.Source Source(string name, string table) => new(name, Encoding.UTF8.GetBytes(table), table.Length, 0);

    private static IList TryRead(PreparedTables prepared, Type type, string table)
    {
        object?[] arguments = [table, null];
        Assert.True((bool)TryReadDefinition.MakeGenericMethod(type).Invoke(prepared, arguments)!, "the prepared table was not read");
        // Invoke writes the out parameter back into the argument array, so the rows are taken from
        // its second place.
        return (IList)arguments[1]!;
    }

    /// <summary>The table of <typeparamref name="T"/> through the manager with <paramref name="prepared"/> in place, and what the read logged.</summary>
    private static (List<T> Rows, IReadOnlyList<string> Log) ReadLogged<T>(PreparedTables? prepared)
        where T : class, new()
    {
        using var log = new LogCapture();
        Manager.Instance.Prepared = prepared;
        try
        {
            // The read comes first in the tuple, and the lines are taken after it, so they include
            // what it logged. The table is named after T, so T must be a record with a table of
            // its own name.
            return (Manager.Instance.ReadMaster<T>(typeof(T).Name), [.. log.Lines.Select(l => l.Level + " " + l.Message)]);
        }
        finally
        {
            // Manager is shared by the process, so this runs even when the read throws.
            Manager.Instance.Prepared = null;
        }
    }

    /// <summary>Row for row and field for field the same (floats by their bits).</summary>
    private static void AssertSameRows(IList expected, IList actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            // The expected row's type supplies the fields for both sides; public fields are
            // compared, properties are not.
            foreach (var field in expected[i]!.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var (a, b) = (field.GetValue(expected[i]), field.GetValue(actual[i]));
                // Comparing bits tells -0.0 from 0.0, which Equals would accept as the same.
                var same = a is float x && b is float y ? BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y) : Equals(a, b);
                Assert.True(same, $"row {i}, {field.Name}: {a} against {b}");
            }
        }
    }
}
