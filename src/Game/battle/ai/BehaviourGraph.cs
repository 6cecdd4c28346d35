/*
 * Turns the text of a behaviour graph into arrays of states and lines that BehaviourState then
 * steps through. Load fetches the text into Data; Init reads it line by line, with mode flags
 * choosing between the header keys, NodeLine and LineLine, which hands condition keys on to
 * JudgeLine. The header's counts size the arrays, a comma commits the slot being filled, and
 * StateArrayNum and LineArrayNum count the committed slots. States and lines refer to each other
 * by ID, not by slot. Init ends by sorting each state's lines, so that stepping can take the first
 * one that passes. The order is Load, Init, SetData, because Init replaces aiData.
 */
using System.Globalization;
using System.Numerics;

namespace Game.Battle;

/// <summary>One state of a behaviour graph.</summary>
public sealed class StateData
{
    public int StateID;
    public string StateName = "Wait";
    public Vector2 MyPos;
    public bool TreeChangeFlag;
    /// <summary>
    /// Holds LineID values, not slots of LineArray. After SortLineForPriority their order is the
    /// order in which searchNextState tries them.
    /// </summary>
    public List<int> LineList = [];
}

/// <summary>One directed line of a behaviour graph with its conditions.</summary>
public sealed class LineData
{
    public enum JUDGE_TYPE
    {
        EQUAL = 0,
        NOT_EQUAL = 1,
        LESS = 2,
        GREATER = 3,
        LESS_EQUAL = 4,
        GREATER_EQUAL = 5,
        /// <summary>
        /// SETTING and SETTING_LV compare nothing: Judge lets them pass and uses them to change
        /// randOffset for a later lottery condition.
        /// </summary>
        SETTING = 6,
        SETTING_LV = 7,
    }

    /// <summary>
    /// Joins a condition to the one after it. NONE is also what remains when the text gives no
    /// conjunction_type, and it makes LineJudge decide at that condition.
    /// </summary>
    public enum CONJUNCTION_TYPE
    {
        NONE = 0,
        AND = 1,
        OR = 2,
    }

    public enum INSPECTOR_FLAG
    {
        FALSE = 0,
        DELETE = 1,
        UP = 2,
        DONW = 3,
    }

    public struct JUDGE_INFO
    {
        public INSPECTOR_FLAG infoFlag;
        /// <summary>
        /// Judge looks the live value up by this number, not by jv.ID; jv supplies only the name
        /// and the type of the comparison.
        /// </summary>
        public int JV_ID;
        public AiTypeData.JUDGE_VARIABLE jv;
        public object? JudgleVar;
        public JUDGE_TYPE jt;
        public CONJUNCTION_TYPE ct;

        /// <summary>
        /// Changes this struct alone, so a call on a copy taken out of INFO_LIST is lost unless the
        /// copy is stored back. SetVar differs: it writes through the jv reference, which copies
        /// share.
        /// </summary>
        public void SetJudgVar(object? data) => JudgleVar = data;

        public readonly void SetVar(object? data) => jv.var = data;
    }

    public int LineID;
    public int SourceID;
    public int DestinationID;
    public int priority;
    public AiTypeData.AI_TYPE ai_type;
    public AiTypeData? aiData;
    public List<JUDGE_INFO> INFO_LIST = [];

    /// <summary>The designer tool's refresh of its lists.</summary>
    public void GetAi_Type_Data(BehaviourTreeData? tree)
    {
        if (tree != null)
        {
            ai_type = tree.AI_TYPE;
        }

        aiData = new AiTypeData();
        AiTypeData.setAllDateForEditor();
    }
}

/// <summary>The designer tool's container; not used while the game runs.</summary>
public sealed class BehaviourTreeData
{
    public List<StateData> StateList = [];
    public List<LineData> LineList = [];
    public int EntryId;
    public AiTypeData.AI_TYPE AI_TYPE;
    public int AI_NAME;
}

/// <summary>
/// One behaviour graph read from its text ("ai_create/savedata/" + name): states, lines and their
/// conditions, stepped one line at a time against the judge variables of its fighter.
/// </summary>
public sealed partial class BehaviourState
{
    public const string ResourcePrefix = "ai_create/savedata/";
    public const string EntryName = "Entry";

    public string AiName = "";
    public string? Data;
    /// <summary>
    /// Holds a state's name rather than its ID. The starting value marks a graph that has not yet
    /// entered its entry state, and BehaviourMgr also uses the name as the key of the sub-graph to
    /// switch to.
    /// </summary>
    public string NowState = EntryName;
    public int EntryId;
    public int LineArrayNum;
    public int StateArrayNum;
    public int VariArrayNum;
    public int TreeArrayNum;
    public bool isEndTree;
    public bool isEndLoad;
    public bool ChangeTriger;
    public BehaviourTreeData? TreeData;
    public LineData[] LineArray = [];
    public StateData[] StateArray = [];
    public List<AiTypeData.JUDGE_VARIABLE> vList = [];
    public AiTypeData aiData = new();
    public AiTypeData.AI_TYPE aiType;
    /// <summary>
    /// Added to the next lottery draw and then cleared by it; until a draw happens it survives from
    /// line to line and from step to step.
    /// </summary>
    public float randOffset;
    public Dictionary<int, string> TreeNameList = [];
    public List<AiTypeData.JUDGE_VARIABLE> objList = [];

    public void Load()
    {
        Data = AiResources.LoadText(ResourcePrefix + AiName);
        if (Data == null)
        {
            Engine.Log.Warning("behaviour graph missing: " + ResourcePrefix + AiName);
        }
    }

    public Dictionary<int, string> getTreeName() => TreeNameList;

    public void writeData()
    {
    }

    /// <summary>The comparison value of a condition: a boxed bool, float or int; nothing for other types or text that does not parse.</summary>
    public static object? getJudgeVariant(string data, AiTypeData.VARIABLE_TYPE vtype)
    {
        data = data.Trim();
        switch (vtype)
        {
            case AiTypeData.VARIABLE_TYPE.BOOL:
                return bool.TryParse(data, out var b) ? b : null;
            case AiTypeData.VARIABLE_TYPE.FLOAT:
                return float.TryParse(data, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
            case AiTypeData.VARIABLE_TYPE.INT:
                return int.TryParse(data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The key must be in the line, so callers test with Has first. The key may stand anywhere: "
    /// StateID: 12" with "StateID:" gives "12".
    /// </summary>
    private static string After(string line, string key) => line[(line.IndexOf(key, StringComparison.Ordinal) + key.Length)..].Trim();

    /// <summary>
    /// The rest of the line must be the number alone: "12" gives 12, while "12," or an empty rest
    /// gives 0.
    /// </summary>
    private static int Int(string line, string key) =>
        int.TryParse(After(line, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static bool Bool(string line, string key) => bool.TryParse(After(line, key), out var v) && v;

    /// <summary>
    /// Accepts a member's name in any case or its number, so "less_equal" and "4" both give
    /// LESS_EQUAL for a JUDGE_TYPE. Text that does not parse gives the zero member.
    /// </summary>
    private static T Enum<T>(string line, string key)
        where T : struct, System.Enum =>
        System.Enum.TryParse<T>(After(line, key), ignoreCase: true, out var v) ? v : default;

    private static bool Has(string line, string key) => line.Contains(key, StringComparison.Ordinal);

    /// <summary>Parses <see cref="Data"/> into states, lines and conditions.</summary>
    public void Init()
    {
        aiData = new AiTypeData();
        LineArrayNum = 0;
        StateArrayNum = 0;
        // Without text isEndLoad is not touched, so a fresh graph stays unloaded and
        // intervalUpdate does nothing with it.
        if (Data == null)
        {
            return;
        }

        bool header = false, node = false, lineMode = false;
        LineData.JUDGE_INFO? judge = null;
        foreach (var line in Data.Split('\r', '\n'))
        {
            if (Has(line, "EOF"))
            {
                break;
            }

            if (Has(line, "Tree{"))
            {
                header = true;
                continue;
            }

            if (header)
            {
                var handled = true;
                if (Has(line, "Entry_ID:"))
                {
                    EntryId = Int(line, "Entry_ID:");
                    // Lets the line fall through the header instead of being consumed; outside a
                    // node or line block it therefore reaches the isEndLoad assignment at the
                    // bottom of the loop.
                    handled = false;
                }

                if (Has(line, "AI_ID:"))
                {
                    aiType = Enum<AiTypeData.AI_TYPE>(line, "AI_ID:");
                }
                else if (Has(line, "LINE_NUM:"))
                {
                    var n = Int(line, "LINE_NUM:");
                    if (n > 0)
                    {
                        // The count must come before the blocks it sizes, since nothing grows the
                        // array later. With LINE_NUM: 2, a third line finds no slot and its keys
                        // are read without effect; STATE_NUM works the same way for states.
                        LineArray = new LineData[n];
                    }
                }
                else if (Has(line, "STATE_NUM:"))
                {
                    var n = Int(line, "STATE_NUM:");
                    if (n > 0)
                    {
                        StateArray = new StateData[n];
                    }
                }
                else if (Has(line, "}"))
                {
                    header = false;
                }
                else
                {
                    handled = false;
                }

                if (handled)
                {
                    continue;
                }
            }

            if (Has(line, "Line{"))
            {
                lineMode = true;
                continue;
            }

            if (Has(line, "Node{"))
            {
                node = true;
                continue;
            }

            if (node && NodeLine(line, ref node))
            {
                continue;
            }

            if (lineMode)
            {
                LineLine(line, ref lineMode, ref judge);
                continue;
            }

            // Reached by text that no block consumed, such as a state's closing brace or the empty
            // string that Split yields between a carriage return and a line feed. One such line is
            // enough to let intervalUpdate run.
            isEndLoad = true;
        }

        SortLineForPriority();
    }

    private StateData? StateSlot => StateArrayNum < StateArray.Length ? StateArray[StateArrayNum] : null;

    private LineData? LineSlot => LineArrayNum < LineArray.Length ? LineArray[LineArrayNum] : null;

    /// <summary>One line in node mode; true when a key decided it.</summary>
    private bool NodeLine(string line, ref bool node)
    {
        if (Has(line, "StateID:"))
        {
            if (StateArrayNum < StateArray.Length)
            {
                StateArray[StateArrayNum] = new StateData { StateID = Int(line, "StateID:") };
            }

            return true;
        }

        if (Has(line, "StateName:"))
        {
            StateSlot?.StateName = After(line, "StateName:");
            return true;
        }

        if (Has(line, "TreeChangeFlag:"))
        {
            StateSlot?.TreeChangeFlag = Bool(line, "TreeChangeFlag:");
            return true;
        }

        if (Has(line, "LineList:"))
        {
            if (int.TryParse(After(line, "LineList:"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                StateSlot?.LineList.Add(id);
            }

            return true;
        }

        // The comma commits the state, so it must follow all of the state's keys. The name is
        // recorded before the count moves on: a tree-change state in the third slot gets key 2. If
        // no StateID line has filled the slot, nothing is counted, which keeps StateArrayNum
        // within the array.
        if (Has(line, ",") && StateSlot is { } s)
        {
            if (s.TreeChangeFlag)
            {
                TreeNameList[StateArrayNum] = s.StateName;
            }

            StateArrayNum++;
        }

        // One line may both commit and close, as "}," does. Returning false hands the same text on
        // to the rest of the loop in Init.
        node = !Has(line, "}");
        return false;
    }

    private void LineLine(string line, ref bool lineMode, ref LineData.JUDGE_INFO? judge)
    {
        if (Has(line, "LineID:"))
        {
            if (LineArrayNum < LineArray.Length)
            {
                LineArray[LineArrayNum] = new LineData { LineID = Int(line, "LineID:") };
            }

            return;
        }

        if (Has(line, "SourceID:"))
        {
            LineSlot?.SourceID = Int(line, "SourceID:");
            return;
        }

        if (Has(line, "DestinationID:"))
        {
            LineSlot?.DestinationID = Int(line, "DestinationID:");
            return;
        }

        if (Has(line, "Priority:"))
        {
            LineSlot?.priority = Int(line, "Priority:");
            return;
        }

        if (Has(line, "Judge{"))
        {
            judge = new LineData.JUDGE_INFO { jv = new AiTypeData.JUDGE_VARIABLE() };
            return;
        }

        // The pattern copies the struct, so the changed copy has to be stored back; otherwise
        // every field outside the shared jv object would be lost with the next line.
        if (judge is { } j && JudgeLine(line, ref j))
        {
            judge = j;
            return;
        }

        // Condition keys outside a Judge block are swallowed here, so a comma or brace in their
        // text cannot commit the line or end line mode.
        if (judge == null && JudgeKey(line))
        {
            return;
        }

        if (Has(line, ","))
        {
            if (LineSlot != null)
            {
                LineArrayNum++;
            }
        }

        if (Has(line, "}"))
        {
            // A brace closes the innermost block: the open condition first, and line mode only
            // when none is open. The condition goes to the slot at LineArrayNum, so a judge block
            // has to close before the comma that commits its line.
            if (judge is { } open)
            {
                LineSlot?.INFO_LIST.Add(open);
                judge = null;
            }
            else
            {
                lineMode = false;
            }

            return;
        }

        isEndLoad = true;
    }

    private static readonly string[] JudgeKeys = ["EnumID:", "Name:", "VariType:", "VariData:", "JudgeType:", "JudgeType_ID:", "conjunction_type:"];

    private static bool JudgeKey(string line) => Array.Exists(JudgeKeys, k => Has(line, k));

    private static bool JudgeLine(string line, ref LineData.JUDGE_INFO j)
    {
        if (Has(line, "EnumID:"))
        {
            j.jv.ID = Int(line, "EnumID:");
        }
        else if (Has(line, "Name:"))
        {
            j.jv.name = After(line, "Name:");
        }
        else if (Has(line, "VariType:"))
        {
            j.jv.vt = Enum<AiTypeData.VARIABLE_TYPE>(line, "VariType:");
        }
        else if (Has(line, "VariData:"))
        {
            // Parsed with the type read so far, so VariType has to come before VariData. Text that
            // does not fit, such as "3.5" for an INT, leaves null, and Judge then fails any
            // comparison with it.
            j.JudgleVar = getJudgeVariant(After(line, "VariData:"), j.jv.vt);
        }
        else if (Has(line, "JudgeType_ID:"))
        {
            j.JV_ID = Int(line, "JudgeType_ID:");
        }
        else if (Has(line, "JudgeType:"))
        {
            j.jt = Enum<LineData.JUDGE_TYPE>(line, "JudgeType:");
        }
        else if (Has(line, "conjunction_type:"))
        {
            j.ct = Enum<LineData.CONJUNCTION_TYPE>(line, "conjunction_type:");
        }
        else
        {
            return false;
        }

        return true;
    }

    /// <summary>Orders every state's lines by priority, higher first; equal priorities keep their file order.</summary>
    public void SortLineForPriority()
    {
        // Needs the lines as well as the states in place, because priorities are read through
        // LineOf; Init therefore calls it after the whole text is read.
        for (var s = 0; s < StateArrayNum && s < StateArray.Length; s++)
        {
            var list = StateArray[s]?.LineList;
            if (list == null)
            {
                continue;
            }

            for (var pass = 0; pass < list.Count; pass++)
            {
                // Each pass carries the highest remaining priority to the front: 1, 3, 2 becomes
                // 3, 1, 2 and then 3, 2, 1. The strict comparison leaves equal priorities
                // unswapped, which is what keeps their file order.
                for (var i = list.Count - 1; i > 0; i--)
                {
                    if (LineOf(list[i - 1]).priority < LineOf(list[i]).priority)
                    {
                        (list[i - 1], list[i]) = (list[i], list[i - 1]);
                    }
                }
            }
        }
    }
}
