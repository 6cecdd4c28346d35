/*
 * Feeds pack and sequence scripts to AI_data and checks the tables it builds and the answers it
 * draws from them. Format rules are tested with the constants Pack and Seq or with short inline
 * scripts, passed through Read; tests of weighted picks also fix PlainRandom.Override, so that one
 * draw has one right answer. The last two tests go through init instead, which asks AiResources
 * for the texts by style number. These overrides are static, so whoever sets one must have it
 * cleared: the constructor and Dispose do so for the draws, finally blocks for the resources.
 */
using Engine;
using Game.Battle;
using Game.Tests.Master;
using static Game.Battle.BaseEnemy;

namespace Game.Tests.Battle.Ai;

/// <summary>The pack and sequence scripts of a style: how they read, and what the AI's questions answer.</summary>
[Collection(BattleCollection.Name)]
public sealed class AiScriptTests : IDisposable
{
    /// <summary>
    /// A worked script with one level, whose numbers the tests below quote. A pack block is found
    /// by its position, which is the value of ENEMY_PACK_LIST_NUM: index 6 is NEAR_ATTACK_OVER50
    /// and index 10 is MIDDLE_ATTACK_OVER25. Adding or removing a PACKDATA_PROB line would move the
    /// later blocks to other situations.
    /// </summary>
    private const string Seq = """
        ENEMY_SEQ_0{
        LEVEL_START_1{
        ATTACK_PROB{
        NEAR{80,60,40}
        MIDDLE{50,30,20}
        FAR{10,10,0}
        }
        BASIC_ACTION_PROB{NEAR{60,10,10,20}
        MIDDLE{70,10,0,20}FAR{80,0,0,20}}
        DISTANCE_PROB{NEAR{70,20,10}MIDDLE{60,30,10}FAR{50,30,20}}
        DEFENSE_PROB{50,30,0,0,20}
        MOVE_STYLE_PROB{20,0,0,0,80,0,0,0}
        PACK_LIST_BLOCK{
        PACKDATA_PROB{{PACK_JUMP_IN,1}} // JUMP_ATTACK
        PACKDATA_PROB{{PACK_JUMP_IN,1}}
        PACKDATA_PROB{{PACK_JUMP_IN,1}}
        PACKDATA_PROB{{PACK_JUMP_IN,1}}
        PACKDATA_PROB{{PACK_RUN_IN,1}} // STAY
        PACKDATA_PROB{{PACK_JUMP_IN,1}}
        PACKDATA_PROB{{PACK_AT_COMBO02,3}{PACK_RUN_IN,1}} // NEAR_ATTACK_OVER50
        PACKDATA_PROB{{PACK_ZERO,0}}
        PACKDATA_PROB{{PACK_RUN_IN,1}}
        PACKDATA_PROB{{PACK_RUN_IN,1}}
        PACKDATA_PROB{{PACK_MID25,1}} // MIDDLE_ATTACK_OVER25
        }
        }
        }
        ACTION_WAIT_0{WAIT_LEVEL_1{0.5,1.5}WAIT_LEVEL_2{1.5,0.5}}
        ACTION_RANGE_0{NEAR{2}MIDDLE{5}FAR{9}}
        """;

    /// <summary>
    /// The line break after AT02 separates parts as a comma does, so AT_COMBO02 has four of them.
    /// MID25, which Seq names, has no pack here, and the last pick in the level test counts on
    /// that.
    /// </summary>
    private const string Pack = """
        // packs of a sword fighter
        PACK_AT_COMBO02{AT00,AT01,AT02
        FT1}PACK_DF00{DF00}
        PACK_AT30{AT30}PACK_AT31{AT31}PACK_AT32{AT32}PACK_AT33{AT33}
        PACK_RUN_IN{RN3, AT00}
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a draw fixed elsewhere is gone before the
    /// case starts.
    /// </summary>
    public AiScriptTests() => PlainRandom.Override = null;

    /// <summary>
    /// A draw left fixed would decide the picks of whichever test runs next in the process.
    /// </summary>
    public void Dispose() => PlainRandom.Override = null;

    private static AI_data Read(string pack, string seq = "")
    {
        var d = new AI_data();
        d.initFromText(pack, seq);
        return d;
    }

    /// <summary>
    /// Packs are stored without their PACK_ prefix, so callers pass "RUN_IN" for PACK_RUN_IN. A
    /// missing pack fails with its name.
    /// </summary>
    private static List<string> PackOf(AI_data d, string name) => d.pack_data.TryGetValue(name, out var p) ? p : throw new Xunit.Sdk.XunitException("no pack " + name);

    // Every AI-played fighter reads its style's scripts; fighters of one style (and the next tower
    // floor's) share the tables read once, a changed text is read anew, and a faulty one warns each time.
    [Fact]
    public void Fighters_reading_the_same_scripts_share_the_tables_and_a_faulty_script_warns_each_time()
    {
        var first = Read(Pack, Seq);
        var second = Read(Pack, Seq);
        Assert.Same(first.pack_data, second.pack_data);
        Assert.Same(first.ai_seq_data, second.ai_seq_data);
        // The tables are one object, but the mode list is a separate one with equal content: a
        // fighter that changes its own list leaves the others alone.
        Assert.Equal(first.seq_mode_list, second.seq_mode_list);
        Assert.NotSame(first.seq_mode_list, second.seq_mode_list);
        Assert.Equal(first.cur_lv_no, second.cur_lv_no);
        Assert.Equal(PackOf(first, "RUN_IN"), PackOf(second, "RUN_IN"));

        // Only the pack text differs here, so tables looked up by the sequence text alone would
        // come back stale.
        var changed = Read(Pack + "\nPACK_X{AT00}", Seq);
        Assert.NotSame(first.pack_data, changed.pack_data);
        Assert.Equal(["AT00"], PackOf(changed, "X"));

        var faults = 0;
        using (Log.AddSink((level, message) => faults += level == LogLevel.Error && message == AI_data.PackParseError ? 1 : 0))
        {
            // The closing brace is missing. The second, identical read must log the error again,
            // so sharing tables must not swallow it.
            Read("PACK_BROKEN{AT00", Seq);
            Read("PACK_BROKEN{AT00", Seq);
        }

        Assert.True(faults >= 2, faults + " faults logged for two reads");
    }

    /// <summary>
    /// The cases pin what the reader keeps: a trailing comma leaves an empty part, text between the
    /// name and a brace on the next line joins the first part ("x" and "AT00" give "xAT00"), and
    /// text before PACK_ joins the name. A pack defined twice keeps its last definition. A // cuts
    /// the rest of its line, closing brace included, so the pack runs on to FT1. Tabs and wide
    /// spaces are dropped, but the carriage return of a Windows line end survives as a part.
    /// </summary>
    [Theory]
    [InlineData("PACK_A{AT00,}", "A", new[] { "AT00", "" })]
    [InlineData("PACK_A{}", "A", new string[0])]
    [InlineData("PACK_A\n{AT00}", "A", new[] { "AT00" })]
    [InlineData("PACK_A\nx{AT00}", "A", new[] { "xAT00" })]
    [InlineData("xPACK_A{AT00}", "xA", new[] { "AT00" })]
    [InlineData("PACK_A{AT00}\nPACK_A{FT1}", "A", new[] { "FT1" })]
    [InlineData("PACK_A{AT00,\u3000AT01\t, AT02}", "A", new[] { "AT00", "AT01", "AT02" })]
    [InlineData("PACK_A{AT00,//AT01}\nFT1}", "A", new[] { "AT00", "", "FT1" })]
    [InlineData("PACK_A{AT00,\r\nAT01}", "A", new[] { "AT00", "\r", "AT01" })]
    public void Pack_lines_read_as_the_script_writers_expect(string script, string name, string[] parts)
    {
        Assert.Equal(parts, PackOf(Read(script), name));
    }

    [Fact]
    public void The_worked_pack_script_reads_every_pack_and_an_unfinished_one_logs_the_parse_error_once()
    {
        using var logs = new LogCapture();
        // The added name has no braces at all: it still becomes an empty pack, and the error is
        // logged once for the read.
        var d = Read(Pack + "\nPACK_JUMP_IN");
        Assert.Equal(["AT00", "AT01", "AT02", "FT1"], PackOf(d, "AT_COMBO02"));
        Assert.Equal(["DF00"], PackOf(d, "DF00"));
        Assert.Equal(["AT32"], PackOf(d, "AT32"));
        Assert.Equal(["RN3", "AT00"], PackOf(d, "RUN_IN"));
        Assert.Empty(PackOf(d, "JUMP_IN"));
        Assert.Single(logs.Lines, l => l.Message == AI_data.PackParseError);

        // Opened after the faulty read, so it holds only what the clean script logs.
        using var clean = new LogCapture();
        Read(Pack);
        Assert.DoesNotContain(clean.Lines, l => l.Message == AI_data.PackParseError);
    }

    [Fact]
    public void The_worked_sequence_script_fills_levels_sections_pack_blocks_waits_and_ranges()
    {
        var d = Read(Pack, Seq);
        // Levels are keyed by the number in LEVEL_START_n, and the blocks inside by distance: 0
        // for NEAR, 1 for MIDDLE, 2 for FAR.
        var level = d.ai_seq_data.enemy_seq.level_block[1];
        Assert.Equal([80f, 60f, 40f], level.attack_block.prob_dict_block[0].prob_block);
        Assert.Equal([10f, 10f, 0f], level.attack_block.prob_dict_block[2].prob_block);
        Assert.Equal([70f, 10f, 0f, 20f], level.basic_action_block.prob_dict_block[1].prob_block);
        Assert.Equal([80f, 0f, 0f, 20f], level.basic_action_block.prob_dict_block[2].prob_block);
        Assert.Equal([50f, 30f, 20f], level.distance_block.prob_dict_block[2].prob_block);
        // The total is the sum of the weights, 50 + 30 + 0 + 0 + 20, against which a draw is
        // scaled.
        Assert.Equal(100f, level.defense_block.total);
        Assert.Equal(8, level.move_style_block.prob_block.Count);
        Assert.Equal(11, level.pack_list_block.pack_block.Count);
        var near50 = level.pack_list_block.pack_block[(int)ENEMY_PACK_LIST_NUM.NEAR_ATTACK_OVER50];
        Assert.Equal([("AT_COMBO02", 3), ("RUN_IN", 1)], near50.block.Select(e => (e.pack_name, e.pack_weight)));
        Assert.Equal(4, near50.total_weight);
        Assert.Equal([0.5f, 1.5f], d.ai_seq_data.action_wait.wait_time[1]);
        Assert.Equal([2f, 5f, 9f], [d.getAiRangeDistance(0), d.getAiRangeDistance(1), d.getAiRangeDistance(2)]);
    }

    /// <summary>
    /// Further rules the cases hold: ACTION_RANGE is read whatever its number, and a single-braced
    /// PACKDATA_PROB with a suffix still counts. In "near 1" the first value on the line goes under
    /// key 0 although it is written as MIDDLE, so the bands must be written in order. An entry
    /// without the PACK_ prefix is dropped. In a list, x and the gap between two commas are
    /// skipped, so 1.5,2,x,,20 gives three numbers. A stray closing brace at the start does no
    /// harm, and a line of plain words adds nothing to an open list.
    /// </summary>
    [Theory]
    [InlineData("ACTION_RANGE_1{NEAR{2}MIDDLE{4.5}FAR{8}}", "ranges 2 4.5 8")]
    [InlineData("ENEMY_SEQ_0{LEVEL_START_1{ATTACK_PROB{MIDDLE{1}NEAR{2}}}}", "near 1")]
    [InlineData("ENEMY_SEQ_0{LEVEL_START_1{PACK_LIST_BLOCK{PACKDATA_PROB_UP_ATTACK{PACK_X,5}}}}}", "X 5")]
    [InlineData("ENEMY_SEQ_0{LEVEL_START_1{PACK_LIST_BLOCK{PACKDATA_PROB{{AT00,10}}\nDEFENSE_PROB{1}}}", "dropped")]
    [InlineData("ENEMY_SEQ_0{LEVEL_START_2{DEFENSE_PROB{1}}\nLEVEL_START_2{DEFENSE_PROB{5,5}}}", "reopened")]
    [InlineData("ENEMY_SEQ_0{LEVEL_START_1{DEFENSE_PROB{1.5,2,x,,20}}}", "numbers")]
    [InlineData("ENEMY_SEQ_0{LEVEL_START_1{ATTACK_PROB{NEAR{80,60\n40}}}}", "continued")]
    [InlineData("}\nENEMY_SEQ_0{LEVEL_START_1{DEFENSE_PROB{7\nstill waiting\n}}}", "foot waits")]
    public void Sequence_edge_cases_read_as_their_rules_say(string script, string expect)
    {
        var d = Read("", script);
        var levels = d.ai_seq_data.enemy_seq.level_block;
        switch (expect)
        {
            case "ranges 2 4.5 8":
                Assert.Equal([2f, 4.5f, 8f], [d.getAiRangeDistance(0), d.getAiRangeDistance(1), d.getAiRangeDistance(2)]);
                Assert.Empty(levels);
                Assert.False(d.ai_seq_data.action_wait.exist);
                break;
            case "near 1":
                Assert.Equal([1f], levels[1].attack_block.prob_dict_block[0].prob_block);
                Assert.False(levels[1].attack_block.prob_dict_block.ContainsKey(1));
                break;
            case "X 5":
                var block = Assert.Single(levels[1].pack_list_block.pack_block);
                Assert.Equal(("X", 5), (block.block[0].pack_name, block.block[0].pack_weight));
                break;
            case "dropped":
                // The dropped entry's "}" ends the pack block, the block's own ends the list section.
                Assert.Empty(levels[1].pack_list_block.pack_block[0].block);
                Assert.Equal([1f], levels[1].defense_block.prob_block);
                break;
            case "reopened":
                // The second LEVEL_START_2 replaces the weights of the first; appending would give
                // 1, 5, 5.
                Assert.Equal([5f, 5f], levels[2].defense_block.prob_block);
                break;
            case "numbers":
                Assert.Equal([1.5f, 2f, 20f], levels[1].defense_block.prob_block);
                break;
            case "continued":
                Assert.Equal([80f, 60f, 40f], levels[1].attack_block.prob_dict_block[0].prob_block);
                break;
            default:
                Assert.Equal([7f], levels[1].defense_block.prob_block);
                break;
        }
    }

    [Fact]
    public void Damaged_sequence_scripts_never_hang_or_throw()
    {
        string[] damaged = ["ENEMY_SEQ_{LEVEL_START_x{ATTACK_PROB{", "{{{{}}}}}}", "ENEMY_SEQ_0{LEVEL_START_0{DEFENSE_PROB{1}}}", "ACTION_RANGE_0{NEAR{far}}", "ENEMY_SEQ_0{LEVEL_START_1{PACK_LIST_BLOCK{PACKDATA_PROB{{PACK_A,x}}}}}"];
        foreach (var text in damaged)
        {
            var d = Read("PACK_A{AT00}", text);
            // Reaching this line shows that the read came back; a range that could not be read,
            // such as NEAR{far}, must stay 0.
            Assert.Equal(0f, d.getAiRangeDistance(0));
        }
    }

    /// <summary>
    /// A range is the first distance outside its band: with 2 and 5 from Seq, 1.99 is NEAR, 2 is
    /// already MIDDLE and 5 is FAR. The isAiRangeIn checks hold the same strict limit.
    /// </summary>
    [Theory]
    [InlineData(1.99f, DISTANCE_STATUS.NEAR)]
    [InlineData(2f, DISTANCE_STATUS.MIDDLE)]
    [InlineData(4.99f, DISTANCE_STATUS.MIDDLE)]
    [InlineData(5f, DISTANCE_STATUS.FAR)]
    public void Distance_bands_end_at_their_ranges(float x, DISTANCE_STATUS band)
    {
        var d = Read(Pack, Seq);
        Assert.Equal(band, d.getAiDistanceStatus(new(x, 0f, 0f), default));
        Assert.Equal(DISTANCE_STATUS.FAR, Read("").getAiDistanceStatus(new(0.1f, 0f, 0f), default));
        Assert.False(d.isAiRangeIn(new(2f, 0f, 0f), default, 0));
        Assert.True(d.isAiRangeIn(new(1.99f, 0f, 0f), default, 0));
    }

    [Fact]
    public void Weights_three_to_one_pick_the_first_three_quarters_of_the_draws()
    {
        var d = Read(Pack, Seq);
        var picks = new List<string>();
        // The draw is scaled by the total weight of 4 and compared with the running sum: 0.7499
        // gives 2.9996, under the 3 of AT_COMBO02, while 0.75 gives exactly 3 and goes on to
        // RUN_IN.
        foreach (var r in new[] { 0f, 0.5f, 0.7499f, 0.75f, 0.99f })
        {
            PlainRandom.Override = () => r;
            string name = "none";
            var max = -1;
            d.setEnemySeq(1, ENEMY_PACK_LIST_NUM.NEAR_ATTACK_OVER50, ref name, ref max);
            picks.Add(name + ":" + max);
        }

        // The number after the colon is how many parts the picked pack has: four in AT_COMBO02,
        // two in RUN_IN.
        Assert.Equal(["AT_COMBO02:4", "AT_COMBO02:4", "AT_COMBO02:4", "RUN_IN:2", "RUN_IN:2"], picks);

        // r = 1 exactly, weights all 0 and an absent level pick nothing and keep the outputs.
        foreach (var (r, list, level) in new[] { (1f, ENEMY_PACK_LIST_NUM.NEAR_ATTACK_OVER50, 1), (0.5f, ENEMY_PACK_LIST_NUM.NEAR_ATTACK_OVER25, 1), (0.5f, ENEMY_PACK_LIST_NUM.STAY, 9) })
        {
            PlainRandom.Override = () => r;
            // Marker values that no script holds, so any write to the outputs would show.
            string name = "kept";
            var max = 7;
            d.setEnemySeq(level, list, ref name, ref max);
            Assert.Equal(("kept", 7), (name, max));
        }
    }

    [Fact]
    public void Level_picks_walk_their_weights_and_misses_answer_fixed_values()
    {
        var d = Read(Pack, Seq);
        // Out of 100 the draw is 61. NEAR's actions 60, 10, 10, 20 sum to 60, then 70, so index 1
        // wins; the move styles 20, 0, 0, 0, 80 pass over the zeros to index 4. For the attack
        // flag 61 lies under the weight 80 but over 60 and 40, hence true and then false.
        PlainRandom.Override = () => 0.61f;
        Assert.Equal(BASIC_PROB_STATUS.DUMMY_JUMP, d.getAiBasicAction(1, DISTANCE_STATUS.NEAR));
        Assert.Equal(DISTANCE_PROB_STATUS.TO_MIDDLE, d.getAiMoveDistancePosition(1, DISTANCE_STATUS.FAR));
        Assert.Equal(MOVE_STYLE_PROB_STATUS.RUN, d.getAiMoveStyle(1, DISTANCE_STATUS.NEAR));
        Assert.Equal(DEFENSE_PROB_STATUS.AVOID, d.getAiDefenseStatus(1));
        Assert.True(d.getAiAttackFlag(1, DISTANCE_PROB_STATUS.TO_NEAR, HP_STATUS.OVER_50));
        Assert.False(d.getAiAttackFlag(1, DISTANCE_PROB_STATUS.TO_NEAR, HP_STATUS.OVER_00));
        Assert.Equal(0.5f + (0.61f * 1f), d.getActionWaitWithLevel(1), 4);
        // Level 2 has its bounds reversed (1.5, 0.5) and answers the first; level 3 has no entry
        // and answers -1.
        Assert.Equal(1.5f, d.getActionWaitWithLevel(2));
        Assert.Equal(-1f, d.getActionWaitWithLevel(3));
        Assert.Equal(BASIC_PROB_STATUS.MOVE, d.getAiBasicAction(4, DISTANCE_STATUS.NEAR));
        Assert.False(d.getAiAttackFlag(4, DISTANCE_PROB_STATUS.TO_NEAR, HP_STATUS.OVER_50));

        // A list 0, 5 never answers 0 unless r is 1; a list 0, 0 always answers 0.
        var list = new AI_data.PROB_LIST_BLOCK();
        list.setValue(0f);
        list.setValue(5f);
        PlainRandom.Override = () => 0f;
        // The comparison is strict: a draw of 0 is not below the first sum of 0, so index 1 is
        // taken. With r at 1 the draw of 5 is below no sum, and the fallback 0 is answered.
        Assert.Equal(1, list.getRandomIndex());
        PlainRandom.Override = () => 1f;
        Assert.Equal(0, list.getRandomIndex());

        string name = "";
        var max = 0;
        PlainRandom.Override = () => 0.5f;
        // This overload works out the list from distance and life and returns it. The name is set
        // even though Pack defines no MID25, and the part count is then 0.
        Assert.Equal(ENEMY_PACK_LIST_NUM.MIDDLE_ATTACK_OVER25, d.setEnemySeq(1, DISTANCE_PROB_STATUS.TO_MIDDLE, HP_STATUS.OVER_25, ref name, ref max));
        Assert.Equal(("MID25", 0), (name, max));
    }

    [Fact]
    public void Parts_split_into_code_and_number_and_packs_load_into_a_cleared_list()
    {
        var d = Read(Pack, Seq);
        (string Code, int N)? Split(string part)
        {
            string code = "keep";
            var n = -1;
            return AI_data.separatePartsName(part, ref code, ref n) ? (code, n) : null;
        }

        Assert.Equal(("FT", 2), Split("FT2"));
        Assert.Equal(("AT", 30), Split("AT30"));
        // Of two codes in one part, the one directly before the digits counts. The next case
        // accepts the carriage return that pack reading leaves behind.
        Assert.Equal(("AT", 1), Split("DFAT1"));
        Assert.Equal(("WK", 3), Split("WK3\r"));
        Assert.Null(Split("AT_COMBO02"));
        Assert.Null(Split(""));
        // Only AT31 and AT33 count as skills here, numbered by what exceeds 30: 1 and 3.
        Assert.Equal([1, 3], AI_data.getSkillPartsList(["AT31", "FT1", "AT33", "AT20"]));

        var list = new List<string> { "old" };
        // The list is emptied before loading, also for an unknown pack, so parts of an earlier
        // pack never stay queued.
        d.setPartsList("RUN_IN", ref list);
        Assert.Equal(["RN3", "AT00"], list);
        d.setPartsList("", ref list);
        Assert.Empty(list);
        list.Add("old");
        d.setPartsList("NOT_IN_SCRIPT", ref list);
        Assert.Empty(list);
        Assert.Equal("", d.getPartsName("RUN_IN", 2));
    }

    [Fact]
    public void Script_number_7_reads_the_resources_of_style_007()
    {
        var asked = new List<string>();
        AiResources.Override = p =>
        {
            // Records the paths in the order asked: the number is padded to three digits, and the
            // pack comes before the sequence.
            asked.Add(p);
            return "";
        };
        try
        {
            new AI_data().init(7);
        }
        finally
        {
            AiResources.Override = null;
        }

        Assert.Equal(["players/player_007_pack", "players/player_007_seq"], asked);
    }

    [Theory]
    [InlineData(0)] // sword
    [InlineData(1)] // shuriken
    [InlineData(2)] // hammer
    [InlineData(3)] // knuckle
    [InlineData(4)] // rod
    public void The_content_scripts_of_every_style_read_cleanly_and_name_only_packs_they_define(int script)
    {
        AiResources.Folder = Path.Combine(Repo.Content, "resources");
        try
        {
            using var logs = new LogCapture();
            var d = new AI_data();
            d.init(script);
            // This holds even if the same texts were read earlier in the process, since a faulty
            // pack script logs again on each read.
            Assert.DoesNotContain(logs.Lines, l => l.Level >= LogLevel.Warning);
            foreach (var name in new[] { "AT30", "AT31", "AT32", "AT33", "DF00", "AT_COMBO02" })
            {
                Assert.True(d.pack_data.ContainsKey(name), name);
            }

            // A name without a pack would be picked with a part count of 0, as MID25 is above,
            // leaving the AI nothing to play.
            foreach (var block in d.ai_seq_data.enemy_seq.level_block.Values.SelectMany(l => l.pack_list_block.pack_block).SelectMany(b => b.block))
            {
                Assert.True(d.pack_data.ContainsKey(block.pack_name), block.pack_name);
            }

            // Levels 1 to 10 must all be there and no others: a missing level makes the picks fall
            // back to fixed answers. The keys are sorted, as a dictionary promises no order.
            Assert.Equal(Enumerable.Range(1, 10), d.ai_seq_data.enemy_seq.level_block.Keys.Order());
            // Ranges must grow strictly, or a distance band would have no width.
            Assert.True(d.getAiRangeDistance(0) < d.getAiRangeDistance(1) && d.getAiRangeDistance(1) < d.getAiRangeDistance(2));
        }
        finally
        {
            AiResources.Folder = null;
        }
    }
}
