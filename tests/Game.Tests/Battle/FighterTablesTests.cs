/*
 * Feeds the battle scene small parameter tables held in memory and checks the rows, stages and log
 * lines that come out. The constructor points the scene's source at a dictionary, so a test edits
 * an entry first and then calls LoadBattleTables; tests of the shared JSON table pass their text
 * straight to initAttackParams2. Results are read from the scene's own arrays: attack_params,
 * whose first index is the job (2 here) or 6 for the shared table, flyingParam and the KO_ringout
 * pair. Lookups through getAttackParam come after loading, since they search those arrays. One
 * test swaps in the content's real files instead.
 */
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle;

/// <summary>The battle parameter tables: loading the text and JSON forms and the lookup by job and id.</summary>
public sealed class FighterTablesTests : FighterTest
{
    /// <summary>
    /// Position matters: a row's slot is its line index, so the blank line and the comment hold
    /// slots 2 and 3, id 500 lands in slot 4 and the cut-off row 501 is slot 5.
    /// </summary>
    private const string JobTable =
        "1,slash1,0,10,120,0,0,,80,100,100,4,false,0.05,0.1,0,40,10,0,false,0,0\n" +
        "2,slash2,0,10,120,0,0,,80,110,100,5,TRUE,0.05,0.1,0,40,10,0,false,0,0\n" +
        "\n" +
        "// comment line\n" +
        "500,old,1,0,100,0,0,,50,120,100,3,false,0.05,0.1,0,40,10,0,true,0.5,30\n" +
        "501,short,1,0,100\n";

    /// <summary>
    /// Unlike the text form, rows here are packed: id 0 takes no slot, so 1001, 1002 and 96 land in
    /// slots 0, 1 and 2.
    /// </summary>
    private const string Shared = """
        {"Items":[
          {"id":1001,"type":"スマッシュ","damage_type":"","air_damage_type":"","no_guard":"0","x":50,"range":120,"attack_rate":150},
          {"id":0,"type":"武器当たり"},
          {"id":1002,"type":"???","damage_type":"回転ピヨリ","air_damage_type":"ダウン","reflect":"","sp_rate":1.5},
          {"id":96,"type":"キャラ当たり(超)","damage_type":"中"}
        ]}
        """;

    /// <summary>
    /// An empty text counts as a present table with no rows, while an absent key makes the source
    /// return null, which is reported as a missing table.
    /// </summary>
    private readonly Dictionary<string, string> _files = new()
    {
        ["system_params"] = "45, 30, 50, 31, 55, 32\n,\n20, 2, -6, -31\n",
        ["smash_params"] = """[{"rate":40,"value":1.2,"fall":-6,"rise":-28,"r_fair":30,"v_fair":20,"r_advantage":35,"v_advantage":22,"r_weak":25,"v_weak":18}]""",
        ["attack_params"] = "",
        ["attack_params01"] = "",
        ["attack_params02"] = JobTable,
        ["attack_params03"] = "",
        ["attack_params04"] = "",
        ["attack_params05"] = "",
        ["attack_params2"] = Shared,
    };

    public FighterTablesTests()
    {
        // The dictionary is read when a table is asked for, so a test may still change entries
        // until it loads.
        Scene.ActParamsSource = name => _files.GetValueOrDefault(name);
    }

    [Fact]
    public void Per_job_text_rows_fill_their_line_slots_and_scale_their_units()
    {
        Assert.True(Scene.LoadBattleTables());
        var row = Scene.attack_params[2, 1]!;
        Assert.Equal((2, ATTACK_TYPE.WEAPON), (row.id, row.type));
        // Lengths and rates are written in hundredths: 10, 120, 80 and 110 become 0.1, 1.2, 0.8
        // and 1.1.
        Near([0.1f, 1.2f, 0.8f, 1.1f], [row.x, row.y, row.range, row.attack_rate]);
        // The flag is written TRUE in the table, so reading it must ignore case. Shield damage 5
        // is taken unscaled.
        Assert.Equal((DAMAGE_TYPE.L, DAMAGE_TYPE.L, true, 5f, -1, 1f), (row.damage_type, row.air_damage_type, row.no_guard, row.shield_damage, row.bullet_level, row.sp_rate));
        Assert.Equal(-1, Scene.attack_params[2, 2]!.id);
        Assert.Equal(-1, Scene.attack_params[2, 3]!.id);
        // The last three columns, true, 0.5 and 30, are reflect, interval and ailment_prob, and
        // the two numbers are not divided by 100.
        Assert.Equal((500, 30, true, 0.5f), (Scene.attack_params[2, 4]!.id, Scene.attack_params[2, 4]!.ailment_prob, Scene.attack_params[2, 4]!.reflect, Scene.attack_params[2, 4]!.interval));
        Assert.Equal(-1, Scene.attack_params[2, 5]!.id);
        Assert.Contains(Logs, l => l.Contains("attack_params02:6: malformed attack row skipped"));
    }

    [Fact]
    public void Lookup_warns_on_old_rows_and_sends_big_ids_and_job_0_to_the_shared_table()
    {
        Scene.LoadBattleTables();
        Logs.Clear();
        Assert.Equal(500, Scene.getAttackParam(2, 500)!.id);
        Assert.Contains("Use Old AttackParam!! : 2(500)", Logs);

        // Clears the warning the lookup of 500 has just logged, or the "Use Old" check below would
        // fail.
        Logs.Clear();
        Assert.Equal(1001, Scene.getAttackParam(2, 1001)!.id);
        // Id 96 is far below the shared range, so it is job 0 that leads to the shared table here.
        Assert.Equal(96, Scene.getAttackParam(0, 96)!.id);
        Assert.DoesNotContain(Logs, l => l.StartsWith("Use Old", StringComparison.Ordinal));

        var missing = Scene.getAttackParam(2, 1000);
        Assert.Contains("AttackParam not found : TYPE:2 ID:1000", Logs);
        // A failed lookup logs and still returns a row, the one with id 1, rather than null.
        Assert.Equal(1, missing!.id);
    }

    [Fact]
    public void Shared_rows_take_names_through_the_tables_and_skip_id_0()
    {
        Scene.LoadBattleTables();
        var smash = Scene.attack_params[6, 0]!;
        Assert.Equal((1001, ATTACK_TYPE.SMASH, DAMAGE_TYPE.L, DAMAGE_TYPE.L), (smash.id, smash.type, smash.damage_type, smash.air_damage_type));
        Assert.Equal(7, (int)smash.type);
        // The JSON holds the text "0", which counts as set; the empty text given for reflect in
        // the next row counts as not set.
        Assert.True(smash.no_guard);
        Near([0.5f, 1.2f, 1.5f], [smash.x, smash.range, smash.attack_rate]);

        var next = Scene.attack_params[6, 1]!;
        // The unknown type name "???" falls back to UNIT instead of rejecting the row.
        Assert.Equal((1002, ATTACK_TYPE.UNIT, DAMAGE_TYPE.KURUPIYO, DAMAGE_TYPE.DOWN), (next.id, next.type, next.damage_type, next.air_damage_type));
        Assert.False(next.reflect);
        // sp_rate is taken as written, unlike attack_rate, where 150 becomes 1.5.
        Assert.Equal(1.5f, next.sp_rate);
        Assert.Equal(ATTACK_TYPE.UNIT_DM, Scene.attack_params[6, 2]!.type);
    }

    [Fact]
    public void A_bare_array_loads_as_the_same_items()
    {
        Scene.initAttackParams2(Shared);
        var wrapped = Scene.attack_params[6, 1]!.clone();
        // Starts from an empty table so that the rows compared below can come from the second load
        // alone.
        Scene.attack_params = new AttackParam?[7, 2000];
        var items = Shared.Trim();
        // The range stops before the last bracket, so the closing one is added back to leave a
        // bare array.
        Scene.initAttackParams2(items[(items.IndexOf('[', StringComparison.Ordinal))..items.LastIndexOf(']')] + "]");
        Assert.Equal(wrapped.id, Scene.attack_params[6, 1]!.id);
        Assert.Equal(wrapped.damage_type, Scene.attack_params[6, 1]!.damage_type);
    }

    // The shared table is parsed once per text: a later battle reading the same text takes copies, so a
    // row one battle changed never reaches the next, and a changed text is read afresh.
    [Fact]
    public void A_second_read_of_the_same_shared_table_hands_out_fresh_copies_and_a_changed_text_is_read_again()
    {
        Assert.True(Scene.initAttackParams2(Shared));
        var first = Scene.attack_params[6, 0]!;
        first.attack_rate = 99f;
        Scene.attack_params = new AttackParam?[7, 2000];

        Assert.True(Scene.initAttackParams2(Shared));
        var second = Scene.attack_params[6, 0]!;
        Assert.NotSame(first, second);
        Assert.Equal((1001, 1.5f), (second.id, second.attack_rate));
        Assert.Equal(1002, Scene.attack_params[6, 1]!.id);
        // Four items less the one with id 0 fill slots 0 to 2, so slot 3 stays null.
        Assert.Null(Scene.attack_params[6, 3]);

        Scene.attack_params = new AttackParam?[7, 2000];
        Assert.True(Scene.initAttackParams2(Shared.Replace("\"attack_rate\":150", "\"attack_rate\":250", StringComparison.Ordinal)));
        Assert.Equal(2.5f, Scene.attack_params[6, 0]!.attack_rate);
    }

    [Fact]
    public void Smash_stages_replace_the_system_stages_and_rate_40_applies_from_a_lost_life_of_0_2()
    {
        Scene.LoadBattleTables();
        // The first system line alternates angle and speed: 45, 30, 50, 31, 55, 32 splits into 45,
        // 50, 55 and 30, 31, 32.
        Assert.Equal([45f, 50f, 55f], Scene.KO_ringout_angle);
        Assert.Equal([30f, 31f, 32f], Scene.KO_ringout_speed);
        var stage = Assert.Single(Scene.flyingParam);
        Near([0.4f, 1.2f, -28f, -6f], [stage.rate, stage.value, stage.rise, stage.fall]);
        // The order is fair, advantage, weak, which differs from a sort by size.
        Assert.Equal([30f, 35f, 25f], stage.r);
        // Half of the rate is the threshold: 40 loads as 0.4 and gives 0.2, so a lost life of 0.2
        // passes and 0.19 does not.
        Assert.True(0.2f >= stage.rate * 0.5f);
        Assert.False(0.19f >= stage.rate * 0.5f);
    }

    [Fact]
    public void An_empty_system_stage_is_the_default_and_a_missing_table_is_reported()
    {
        // Without the smash table nothing replaces the stages of system_params, so flyingParam
        // shows those.
        _files.Remove("smash_params");
        Assert.False(Scene.LoadBattleTables());
        Assert.Contains(Logs, l => l.Contains("\"smash_params\" is missing"));
        var empty = Scene.flyingParam[0];
        Assert.Equal((-1f, 1f, -5f, -30f), (empty.rate, empty.value, empty.fall, empty.rise));
        Assert.Equal(0.2f, Scene.flyingParam[1].rate, 5);
    }

    /// <summary>
    /// The first text breaks off and fails to parse; the others are valid JSON whose root or
    /// "Items" has the wrong shape, which gives a different message.
    /// </summary>
    [Theory]
    [InlineData("{\"Items\": [ {\"id\": 1001, ", "is not valid JSON")]
    [InlineData("42", "has no \"Items\" array")]
    [InlineData("\"Items\"", "has no \"Items\" array")]
    [InlineData("{\"Items\": {\"id\": 1001}}", "has no \"Items\" array")]
    public void A_shared_table_that_does_not_read_is_logged_and_leaves_the_shared_row_empty(string text, string line)
    {
        Assert.False(Scene.initAttackParams2(text));
        Assert.Contains(Logs, l => l.Contains("\"attack_params2\" " + line, StringComparison.Ordinal));
        Assert.Null(Scene.attack_params[6, 0]);
    }

    [Fact]
    public void The_shipped_tables_load_whole()
    {
        var dir = Path.Combine(TestFolders.ContentRoot(), "bundles", "actprms");
        Scene.ActParamsSource = name => File.Exists(Path.Combine(dir, name + ".txt")) ? File.ReadAllText(Path.Combine(dir, name + ".txt")) : null;
        Assert.True(Scene.LoadBattleTables());
        Assert.DoesNotContain(Logs, l => l.Contains("malformed") || l.Contains("missing") || l.Contains("not valid"));
        // The pattern skips both null slots and the id -1 placeholders left by lines without a
        // row.
        Assert.Equal(6, Enumerable.Range(0, 2000).Count(i => Scene.attack_params[1, i] is { id: > 0 }));
        Assert.True(Enumerable.Range(0, 2000).Count(i => Scene.attack_params[6, i] is { id: > 1000 }) >= 10);
        Assert.Equal(3, Scene.flyingParam.Length);
    }

    private static void Near(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // Compares to five decimals because scaled values such as 1.1 are not exact as floats.
            Assert.Equal(expected[i], actual[i], 5);
        }
    }
}
