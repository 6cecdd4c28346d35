/*
 * Checks behaviour graphs from their text to the state they choose. Judge writes one condition
 * block, Chooser hangs such blocks on the two upper branches of a fixed five-state graph, and
 * Graph turns the whole into loader text. Load parses that text and hands in the current variable
 * values, after which StepToDecision steps the graph until it has left its entry and target
 * selection. The sub-graph tests go through BehaviourMgr instead and feed it texts by path.
 * PlainRandom.Override and AiResources.Override are static state, so they are reset around each
 * test, and the shared collection keeps xUnit from running its classes in parallel.
 */
using Game.Battle;
using Game.Tests.Master;
using static Game.Battle.LineData;

namespace Game.Tests.Battle.Ai;

/// <summary>Behaviour graphs: the text format, the sub-graph loading, and stepping against judge variables.</summary>
[Collection(BattleCollection.Name)]
public sealed class BehaviourGraphTests : IDisposable
{
    public BehaviourGraphTests() => PlainRandom.Override = null;

    /// <summary>
    /// An override left behind would reach the next test: a queue of draws that has run empty
    /// throws, and a path lookup would answer with the wrong graph texts.
    /// </summary>
    public void Dispose()
    {
        PlainRandom.Override = null;
        AiResources.Override = null;
    }

    /// <summary>A graph text: states (id, name, tree change, line ids) and lines (id, to, priority, conditions).</summary>
    private static string Graph(int entry, (int Id, string Name, bool Tree, int[] Lines)[] states, (int Id, int To, int Priority, string[] Judges)[] lines, string eol = "\n")
    {
        // The counts are taken from the arrays, so the header agrees with the blocks that follow.
        // A state's outgoing lines are named by its own LineList entries; SourceID is written as 0
        // even for lines that leave another state.
        var o = new List<string> { "Tree{", "Entry_ID:" + entry, "AI_ID:AI_HUMAN", "LINE_NUM:" + lines.Length, "STATE_NUM:" + states.Length, "}" };
        foreach (var s in states)
        {
            o.AddRange(["Node{", "StateID:" + s.Id, "StateName:" + s.Name, "TreeChangeFlag:" + s.Tree]);
            o.AddRange(s.Lines.Select(l => "LineList:" + l));
            o.Add("},");
        }

        foreach (var l in lines)
        {
            o.AddRange(["Line{", "LineID:" + l.Id, "SourceID:0", "DestinationID:" + l.To, "Priority:" + l.Priority]);
            o.AddRange(l.Judges);
            o.Add("},");
        }

        o.Add("EOF");
        return string.Join(eol, o);
    }

    /// <summary>One condition on variable <paramref name="id"/> (its name "抽選" for the lottery).</summary>
    private static string Judge(int id, string type, string data, string jt, string ct, string? name = null) =>
        string.Join("\n", "Judge{", "EnumID:" + id, "Name:" + (name ?? "v" + id), "VariType:" + type, "VariData:" + data, "JudgeType:" + jt, "JudgeType_ID:" + id, "conjunction_type:" + ct, "}");

    private static BehaviourState Load(string text, params (int Id, object? Value)[] vars)
    {
        var g = new BehaviourState { AiName = "t", Data = text };
        g.Init();
        // The conditions carry only an ID and the value to compare with; the current values are
        // looked up in this list by ID. A test can therefore change a value between steps without
        // loading the graph again.
        g.vList = [.. vars.Select(v => new AiTypeData.JUDGE_VARIABLE { ID = v.Id, var = v.Value })];
        return g;
    }

    private static readonly (int, string, bool, int[])[] Chain = [(0, "ENTRY", false, [0]), (1, "TARGETSELECT", false, [1, 2, 3]), (2, "ATTACK", false, []), (3, "MOVE", false, []), (4, "WAIT", false, [])];

    private static string Chooser(string[] attack, string[] move, int attackPriority = 2, int movePriority = 1) =>
        Graph(0, Chain, [(0, 1, 0, []), (1, 2, attackPriority, attack), (2, 3, movePriority, move), (3, 4, 0, [])]);

    private static string StepToDecision(BehaviourState g)
    {
        // The limit of 10 steps makes a graph that never leaves these states fail on the state
        // name instead of looping for good.
        for (var i = 0; i < 10 && g.GetMyState() is "Entry" or "ENTRY" or "TARGETSELECT"; i++)
        {
            g.intervalUpdate();
        }

        return g.GetMyState();
    }

    [Fact]
    public void A_text_loads_its_states_lines_and_conditions_and_CR_LF_loads_like_LF()
    {
        var judges = new[] { Judge(7, "FLOAT", "2.5", "LESS", "NONE") };
        var lf = Load(Chooser(judges, []));
        // The replacement runs over the finished text because the judge blocks hold line breaks of
        // their own, which joining the outer lines with another separator would leave as they are.
        var crlf = Load(Chooser(judges, []).Replace("\n", "\r\n"));
        foreach (var g in new[] { lf, crlf })
        {
            Assert.True(g.isEndLoad);
            Assert.Equal((5, 4, 0), (g.StateArrayNum, g.LineArrayNum, g.EntryId));
            Assert.Equal(AiTypeData.AI_TYPE.AI_HUMAN, g.aiType);
            Assert.Equal(["ENTRY", "TARGETSELECT", "ATTACK", "MOVE", "WAIT"], g.StateArray.Select(s => s.StateName));
            var c = Assert.Single(g.LineArray[1].INFO_LIST);
            // Index 1 is the attack line, as lines keep their file order. The value 2.5 must
            // arrive as a float for the cast to succeed.
            Assert.Equal((7, "v7", 2.5f, JUDGE_TYPE.LESS, CONJUNCTION_TYPE.NONE), (c.JV_ID, c.jv.name, (float)c.JudgleVar!, c.jt, c.ct));
        }
    }

    [Fact]
    public void Format_edge_cases_read_as_the_loader_defines_them()
    {
        // "EOF" inside a state name ends the reading there.
        var eof = Load(Graph(0, [(0, "ENTRY", false, []), (1, "MY_EOF_STATE", false, []), (2, "LATE", false, [])], []));
        // The header announces three states, yet the count covers only those completed before the
        // reading stopped. State 1 is still open at that point and state 2 is never reached.
        Assert.Equal(1, eof.StateArrayNum);

        // "VariData:" before "VariType:" parses the value as an integer.
        var early = Load(Graph(0, [(0, "A", false, [0])], [(0, 0, 0, ["Judge{\nVariData:3\nVariType:FLOAT\nJudgeType:EQUAL\n}"])]));
        // The later type line does not convert the value already read, so 3 stays an int although
        // the condition ends up declared as FLOAT.
        Assert.IsType<int>(early.LineArray[0].INFO_LIST[0].JudgleVar);

        // One ID per "LineList:" line; a comma-separated list does not parse.
        var list = Load("Tree{\nEntry_ID:0\nLINE_NUM:0\nSTATE_NUM:1\n}\nNode{\nStateID:0\nStateName:A\nLineList:1,2\n},\nEOF");
        // The text "1,2" is refused as a whole; the leading 1 is not kept either.
        Assert.Empty(list.StateArray[0].LineList);

        // A node closed by "}" alone is not committed: the next "StateID:" takes its slot.
        var open = Load("Tree{\nEntry_ID:0\nLINE_NUM:0\nSTATE_NUM:2\n}\nNode{\nStateID:5\nStateName:LOST\n}\nNode{\nStateID:6\nStateName:KEPT\n},\nEOF");
        Assert.Equal(1, open.StateArrayNum);
        Assert.Equal("KEPT", open.StateArray[0].StateName);
    }

    [Fact]
    public void A_graph_bound_to_the_UI_reads_the_ten_UI_animation_states_and_none_of_them_is_current()
    {
        // The UI animation manager starts in STATE_NONE and nothing changes it, so every "state_N" is false.
        var judges = new[] { Judge(2, "BOOL", "True", "EQUAL", "NONE", "state_3") };
        var g = Load(Chooser(judges, []));
        g.SetData(null, AiTypeData.AI_TYPE.AI_UI);

        Assert.Equal("UI", g.aiData.Select_Judge_List.AI_NAME);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => ("state_" + i, AiTypeData.VARIABLE_TYPE.BOOL, (object)false)), g.vList.Select(v => (v.name, v.vt, v.var!)));
        // IDs run from 0 while the names run from 1, so the condition on ID 2 asks for "state_3".
        // That value is false, the attack line fails and MOVE follows.
        Assert.Equal(Enumerable.Range(0, 10), g.vList.Select(v => v.ID));
        Assert.Equal("MOVE", StepToDecision(g));
    }

    [Fact]
    public void Lines_are_tried_by_priority_then_file_order_and_the_first_passing_one_moves_the_state()
    {
        // A line without conditions passes, so only the order decides here: attack has priority 2
        // against 1 and wins, loses once the numbers are swapped, and wins a tie because it comes
        // first in the file.
        Assert.Equal("ATTACK", StepToDecision(Load(Chooser([], []))));
        Assert.Equal("MOVE", StepToDecision(Load(Chooser([], [], attackPriority: 1, movePriority: 2))));
        Assert.Equal("ATTACK", StepToDecision(Load(Chooser([], [], attackPriority: 1, movePriority: 1))));

        // With the value 3, "3 < 2.5" fails and "3 < 5" passes, so the second line is taken. With
        // 9, further down, both fail and the unconditioned line to WAIT is left.
        var g = Load(Chooser([Judge(7, "FLOAT", "2.5", "LESS", "NONE")], [Judge(7, "FLOAT", "5", "LESS", "NONE")]), (7, 3f));
        Assert.Equal("MOVE", StepToDecision(g));
        Assert.True(g.getEndTree());
        // The reset is needed before another decision, since MOVE has no line that could lead out
        // of it.
        g.ResetEntry();
        Assert.Equal("ENTRY", g.GetMyState());
        g.vList[0].var = 9f;
        Assert.Equal("WAIT", StepToDecision(g));

        // A state without lines stays where it is and ends the tree.
        g.SetMyState("ATTACK");
        g.intervalUpdate();
        Assert.Equal(("ATTACK", true), (g.GetMyState(), g.getEndTree()));
    }

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, false, false)]
    public void A_and_B_linked_by_AND_then_OR_then_C_linked_NONE_pass_when_A_and_B_or_else_C(bool a, bool b, bool c, bool passes)
    {
        // Each conjunction joins its condition to the one after it. With A false, B and C true,
        // the AND group fails and the OR still lets C pass; a reading as "A and (B or C)" would
        // fail that row. The move line has no condition, so MOVE means that the group failed.
        var text = Chooser(
            [Judge(1, "BOOL", "True", "EQUAL", "AND"), Judge(2, "BOOL", "True", "EQUAL", "OR"), Judge(3, "BOOL", "True", "EQUAL", "NONE")],
            []);
        var g = Load(text, (1, a), (2, b), (3, c));
        Assert.Equal(passes ? "ATTACK" : "MOVE", StepToDecision(g));
    }

    [Theory]
    [InlineData("INT", "3", "EQUAL", 3, true)]
    [InlineData("INT", "3", "GREATER_EQUAL", 2, false)]
    [InlineData("FLOAT", "0.5", "LESS_EQUAL", 0, true)]
    [InlineData("FLOAT", "7", "NOT_EQUAL", 7, false)]
    [InlineData("BOOL", "True", "LESS", true, false)]
    [InlineData("BOOL", "False", "NOT_EQUAL", true, true)]
    [InlineData("STIRNG", "x", "EQUAL", "x", false)]
    public void Comparisons_follow_the_conditions_own_type(string type, string data, string jt, object current, bool passes)
    {
        // The current value stands on the left: "2 GREATER_EQUAL 3" is false, and the int 0 is
        // compared as a number with 0.5. LESS on BOOL and EQUAL on STIRNG give false in these rows
        // although the two values are equal.
        var g = Load(Chooser([Judge(4, type, data, jt, "NONE")], []), (4, current));
        Assert.Equal(passes ? "ATTACK" : "MOVE", StepToDecision(g));

        // A condition on a variable the list lacks is false.
        Assert.Equal("MOVE", StepToDecision(Load(Chooser([Judge(99, type, data, jt, "NONE")], []), (4, current))));
    }

    [Fact]
    public void Lotteries_draw_from_0_to_100_plus_the_offset_and_setting_conditions_always_pass()
    {
        // Each lottery takes one value, and 0.5 stands for 50 on the scale of 0 to 100. Dequeue
        // throws on an empty queue, so a graph that drew more often than expected would fail the
        // test.
        var draws = new Queue<float>([0.5f, 0.5f, 0.5f]);
        PlainRandom.Override = () => draws.Dequeue();

        // SETTING_LV on a non-enemy's −100 leaves the offset at 0: the draw is 50 and passes "< 60".
        var weighted = Load(Chooser([Judge(38, "FLOAT", "10", "SETTING_LV", "AND"), Judge(10, "FLOAT", "60", "LESS", "NONE", "抽選")], []), (38, -100));
        Assert.Equal("ATTACK", StepToDecision(weighted));

        // An enemy of level 5 with coefficient 4 draws from [20, 120]: 70 fails "< 60"; the offset is then used up.
        var enemy = Load(Chooser([Judge(38, "FLOAT", "4", "SETTING_LV", "AND"), Judge(10, "FLOAT", "60", "LESS", "NONE", "抽選")], []), (38, 5));
        Assert.Equal("MOVE", StepToDecision(enemy));
        Assert.Equal(0f, enemy.randOffset);

        // A line whose only condition is SETTING passes and sets the offset.
        var setting = Load(Chooser([Judge(37, "FLOAT", "0", "SETTING", "NONE")], []), (37, 12));
        Assert.Equal("ATTACK", StepToDecision(setting));
        // The offset is variable 37's current value, 12, while the condition's own number is 0. No
        // lottery follows on this line, so nothing uses the offset up.
        Assert.Equal(12f, setting.randOffset);

        // Over many fresh draws a lottery stays in [0, 100].
        PlainRandom.Override = null;
        // A draw below 0 would lead to ATTACK and one above 100 to MOVE. Both comparisons are
        // strict, so the bounds themselves fail as well and WAIT remains.
        var g = Load(Chooser([Judge(10, "FLOAT", "0", "LESS", "NONE", "抽選")], [Judge(10, "FLOAT", "100", "GREATER", "NONE", "抽選")]));
        for (var i = 0; i < 200; i++)
        {
            // Without the reset the graph would stay in WAIT after the first round and the other
            // rounds would draw nothing.
            g.ResetEntry();
            Assert.Equal("WAIT", StepToDecision(g));
        }
    }

    [Fact]
    public void Sub_graphs_load_once_depth_first_and_a_tree_change_steps_into_them()
    {
        // The main graph names itself, and OTHER is named by both main and SUB. These repeats show
        // that a graph already loaded is not asked for again.
        var texts = new Dictionary<string, string>
        {
            ["ai_create/savedata/main"] = Graph(0, [(0, "SUB", true, []), (1, "main", true, []), (2, "OTHER", true, [])], []),
            ["ai_create/savedata/SUB"] = Graph(0, [(0, "ENTRY", false, [0]), (1, "ATTACK", false, []), (2, "OTHER", true, [])], [(0, 1, 0, [])]),
            ["ai_create/savedata/OTHER"] = Graph(0, [(0, "WAIT", false, [])], []),
        };
        var loads = new List<string>();
        AiResources.Override = p =>
        {
            loads.Add(p);
            return texts.GetValueOrDefault(p);
        };
        var mgr = new BehaviourMgr { MainAiName = "main" };
        mgr.LoadandInit();
        Assert.Equal(["ai_create/savedata/main", "ai_create/savedata/SUB", "ai_create/savedata/OTHER"], loads);
        // The main graph is kept apart as MainData and does not appear among the sub-graphs, even
        // though one of its states bears its name.
        Assert.Equal(["SUB", "OTHER"], mgr.TreeMap.Keys);

        // The main graph's entry is a tree change; no sub-graph is named "Entry", so the graph goes to its
        // entry state's name, and the next step hands over to the sub-graph "SUB", which resolves its entry.
        mgr.SetMyState("Entry");
        mgr.intervalUpdate();
        Assert.Same(mgr.MainData, mgr.UseData);
        Assert.Equal("SUB", mgr.GetMyState());
        mgr.intervalUpdate();
        Assert.Same(mgr.TreeMap["SUB"], mgr.UseData);
        Assert.Equal("ENTRY", mgr.GetMyState());
        mgr.intervalUpdate();
        Assert.Equal("ATTACK", mgr.GetMyState());

        // A marked state whose name names no sub-graph sends the graph back to its entry state.
        AiResources.Override = p => p.EndsWith("/solo", StringComparison.Ordinal) ? Graph(0, [(0, "START", false, [0]), (1, "NOWHERE", true, [1]), (2, "GONE", false, [])], [(0, 1, 0, []), (1, 2, 0, [])]) : null;
        var solo = new BehaviourMgr { MainAiName = "solo" };
        solo.LoadandInit();
        // No state is set by hand here; two steps take the freshly loaded graph through START to
        // NOWHERE.
        solo.intervalUpdate();
        solo.intervalUpdate();
        Assert.Equal("NOWHERE", solo.GetMyState());
        // NOWHERE also owns an unconditioned line to GONE. The failed tree change goes before it,
        // so the graph ends up in START and not in GONE.
        solo.intervalUpdate();
        Assert.Equal("START", solo.GetMyState());
    }

    [Fact]
    public void The_content_fighter_graph_loads_and_reaches_an_action_state()
    {
        AiResources.Override = p => File.ReadAllText(Path.Combine(Repo.Content, "resources", p + ".txt"));
        var mgr = new BehaviourMgr { MainAiName = AI_enemy_human.DefaultGraph };
        mgr.LoadandInit();
        var g = mgr.UseData!;
        // The values are boxed one by one, so flags stay bool and −100 stays an int. All 40 IDs
        // are filled because a condition on a missing variable would be false whatever it
        // compares.
        g.vList = [.. Enumerable.Range(0, 40).Select(i => new AiTypeData.JUDGE_VARIABLE { ID = i, var = i == 7 ? 1f : i == 38 ? -100 : AiTypeData.HumanVariables[i].Type == AiTypeData.VARIABLE_TYPE.BOOL ? false : 0f })];
        // PlainRandom has no override here, so the expected ATTACK does not rest on a fixed draw.
        Assert.Equal("ATTACK", StepToDecision(g));
        Assert.True(g.getEndTree());
    }
}
