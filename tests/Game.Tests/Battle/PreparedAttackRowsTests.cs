/*
 * Checks that PreparedAttackRows can stand in for parsing the shared attack table without changing
 * the result. Write turns a text and its parsed rows into bytes, Parse or At reads them, and
 * TryRows hands the rows out for the matching text. The battle tests set Scene.PreparedRows before
 * calling initAttackParams2, then look at a value through getAttackParam to see which source was
 * used. The log lines tell a damaged file apart from a missing one or one made for another text.
 */
using System.Reflection;
using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle;

/// <summary>
/// The shared attack table's prepared rows must be exactly the rows the table's text parses to, be
/// taken only for the text they were made from, and on any damage give one clear line and leave the
/// battle to parse the text.
/// </summary>
public sealed class PreparedAttackRowsTests : FighterTest
{
    /// <summary>
    /// Read and decoded on first use and then kept, so tests that do not need the content table
    /// never touch the file.
    /// </summary>
    private static readonly Lazy<string> ContentText = new(() =>
        Game.Data.GMAssetBundleManager.DecodeText(File.ReadAllBytes(Path.Combine(Repo.Content, "bundles", "actprms", "attack_params2.txt"))));

    /// <summary>
    /// A small table with awkward entries: a row with id 0, an unknown type name, empty strings,
    /// and numbers given both as text and as numbers. The x of 50 is read back as 0.5.
    /// </summary>
    private const string Table = """
        {"Items":[
          {"id":1001,"type":"スマッシュ","damage_type":"","no_guard":"0","x":50,"range":120,"attack_rate":150,"throw_name":"投げ"},
          {"id":0,"type":"武器当たり"},
          {"id":1002,"type":"???","damage_type":"回転ピヨリ","air_damage_type":"ダウン","reflect":"","sp_rate":1.5,"penetration_sp":"1"}
        ]}
        """;

    [Fact]
    public void The_content_table_reads_back_to_the_rows_its_text_parses_to()
    {
        var text = ContentText.Value;
        var parsed = sceneGame.ParseSharedTable(text)!.Value;
        Assert.NotEmpty(parsed.Rows);
        // A full round trip through the bytes; the cut flag is stored along with the rows and
        // compared as well.
        var prepared = PreparedAttackRows.Parse(PreparedAttackRows.Write(text, parsed.Rows, parsed.Cut), "content")!;
        Assert.True(prepared.TryRows(text, out var rows, out var cut));
        Assert.Equal(parsed.Cut, cut);
        AssertSameRows(parsed.Rows, rows);
    }

    [Fact]
    public void A_battle_takes_the_prepared_rows_for_their_own_text_and_parses_any_other()
    {
        // A text of this run's own (the battles keep the last text's rows), and rows made for it but
        // marked, so that the battle shows which it took.
        var table = Table.Replace("???", Guid.NewGuid().ToString("N"), StringComparison.Ordinal);
        // The rows are cloned before one is marked, so the mark does not reach the rows the parser
        // returned.
        var marked = sceneGame.ParseSharedTable(table)!.Value.Rows.Select(r => r.clone()).ToArray();
        marked[0].throw_name = "prepared";
        Scene.PreparedRows = PreparedAttackRows.Parse(PreparedAttackRows.Write(table, marked, false), "fixture");
        Scene.ActParamsSource = _ => table;
        Assert.True(Scene.initAttackParams2());
        // The text itself says 投げ for this row, so seeing the mark means the prepared rows were
        // taken.
        Assert.Equal("prepared", Scene.getAttackParam(0, 1001)!.throw_name);

        // One changed number makes it a different text: the prepared rows no longer apply, the
        // original name returns, and 60 is read as 0.6.
        var changed = table.Replace("\"x\":50", "\"x\":60", StringComparison.Ordinal);
        Assert.True(Scene.initAttackParams2(changed));
        Assert.Equal("投げ", Scene.getAttackParam(0, 1001)!.throw_name);
        Assert.Equal(0.6f, Scene.getAttackParam(0, 1001)!.x, 1e-6f);
        // Rows made for another text are passed over silently; that is not reported as damage.
        Assert.DoesNotContain(Logs, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>
    /// These names must match the case labels in the test below, because a name without a case
    /// would leave the bytes undamaged.
    /// </summary>
    public static TheoryData<string> Damages() => ["magic", "format", "cut short", "body byte", "row count"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gives_one_clear_line_and_the_text_is_parsed(string damage)
    {
        var rows = sceneGame.ParseSharedTable(Table)!.Value.Rows;
        var bytes = PreparedAttackRows.Write(Table, rows, false);
        // The body begins at byte 28. In front of it the test relies on the magic at 0, the format
        // at 4 and the checksum at 24.
        var body = 28;
        switch (damage)
        {
            case "magic": bytes[0] = (byte)'X'; break;
            case "format": bytes[4] ^= 0x7F; break;
            case "cut short": bytes = bytes[..^3]; break;
            case "body byte": bytes[body + 10] ^= 0x40; break;
            case "row count":
                // A body that passes its checksum but whose rows end early: the writer's own checksum over a wrong count.
                bytes = PreparedAttackRows.Write(Table, rows, false);
                // The row count is an int at the second byte of the body. Raising it by 5 promises
                // more rows than the body holds, so the reader runs out of data.
                BitConverter.TryWriteBytes(bytes.AsSpan(body + 1), rows.Length + 5);
                // The checksum is worked out again over the changed body; otherwise the file would
                // be rejected for its checksum and the count would never be tested.
                BitConverter.TryWriteBytes(bytes.AsSpan(24), System.IO.Hashing.Crc32.HashToUInt32(bytes.AsSpan(body)));
                break;
        }

        var path = Path.Combine(Path.GetTempPath(), $"attack-rows-{Guid.NewGuid():N}.bytes");
        File.WriteAllBytes(path, bytes);
        try
        {
            Scene.PreparedRows = PreparedAttackRows.At(path);
            // A different text is loaded first, so the battle cannot serve the next table from
            // rows it still keeps. It also makes two loads, after which there must still be a
            // single damage line.
            Assert.True(Scene.initAttackParams2(Table.Replace("1002", "1003", StringComparison.Ordinal)));
            Assert.True(Scene.initAttackParams2(Table));
            // The value comes from the text, which shows that parsing took over after the damage.
            Assert.Equal(1.5f, Scene.getAttackParam(0, 1002)!.sp_rate);
            var line = Assert.Single(Logs, l => l.Contains("damaged", StringComparison.Ordinal));
            Assert.Contains("prepared attack rows " + path + " are damaged", line, StringComparison.Ordinal);
        }
        finally
        {
            // The temporary file is removed even when an assertion fails.
            File.Delete(path);
        }
    }

    [Fact]
    public void No_file_is_no_error_and_the_text_is_parsed()
    {
        Scene.PreparedRows = PreparedAttackRows.At(Path.Combine(Path.GetTempPath(), $"none-{Guid.NewGuid():N}.bytes"));
        // The changed id gives a text that the other tests do not load, so its rows have to be
        // parsed here.
        Assert.True(Scene.initAttackParams2(Table.Replace("1001", "1004", StringComparison.Ordinal)));
        Assert.Equal(0.5f, Scene.getAttackParam(0, 1004)!.x, 1e-6f);
        Assert.DoesNotContain(Logs, l => l.Contains("prepared", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares the public instance fields through reflection, so a field added to AttackParam is
    /// covered without a change here. Equality is exact, with no tolerance for floats, and the
    /// message names the row and field that differ.
    /// </summary>
    private static void AssertSameRows(AttackParam[] expected, AttackParam[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        var fields = typeof(AttackParam).GetFields(BindingFlags.Public | BindingFlags.Instance);
        for (var i = 0; i < expected.Length; i++)
        {
            foreach (var f in fields)
            {
                Assert.True(Equals(f.GetValue(expected[i]), f.GetValue(actual[i])), $"row {i} ({expected[i].id}) field {f.Name}: {f.GetValue(expected[i])} against {f.GetValue(actual[i])}");
            }
        }
    }
}
