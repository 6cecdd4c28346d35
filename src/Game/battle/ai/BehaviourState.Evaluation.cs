/*
 * Runs a parsed graph against the live variables in vList, which SetData binds. Each
 * intervalUpdate finds the state named by NowState, tries its lines in sorted order through
 * LineJudge and Judge, and writes the name of the destination back to NowState. The return value
 * reports a tree change, which BehaviourMgr answers by switching graphs; the end of a tree goes to
 * isEndTree instead. Because randOffset carries over between conditions, lines and steps, the
 * order in which conditions are judged affects the outcome.
 */
namespace Game.Battle;

// Stepping a loaded graph: the entry state, then at most one line out of the current state per step.
public sealed partial class BehaviourState
{
    /// <summary>The first committed state with that ID, or nothing (no fallback to slot 0).</summary>
    private StateData? FirstStateWithId(int id)
    {
        for (var i = 0; i < StateArrayNum && i < StateArray.Length; i++)
        {
            if (StateArray[i] is { } s && s.StateID == id)
            {
                return s;
            }
        }

        return null;
    }

    private StateData? Slot0State => StateArray.Length > 0 ? StateArray[0] : null;

    private StateData? StateById(int id)
    {
        for (var i = 0; i < StateArrayNum && i < StateArray.Length; i++)
        {
            if (StateArray[i] is { } s && s.StateID == id)
            {
                return s;
            }
        }

        return Slot0State;
    }

    private StateData? StateByName(string name)
    {
        for (var i = 0; i < StateArrayNum && i < StateArray.Length; i++)
        {
            if (StateArray[i] is { } s && s.StateName == name)
            {
                return s;
            }
        }

        // Also taken when NowState is still "Entry" and no state has the entry ID. The slot may be
        // unfilled, so the result can be null.
        return Slot0State;
    }

    /// <summary>The first committed line with that ID, else the line in slot 0.</summary>
    private LineData LineOf(int id)
    {
        for (var i = 0; i < LineArrayNum && i < LineArray.Length; i++)
        {
            if (LineArray[i] is { } l && l.LineID == id)
            {
                return l;
            }
        }

        // An unknown ID thus borrows the conditions, priority and destination of slot 0. EmptyLine
        // stands in when there is none; it has no conditions, so LineJudge passes it. It is shared
        // by all graphs and must stay unchanged.
        return (LineArray.Length > 0 ? LineArray[0] : null) ?? EmptyLine;
    }

    private static readonly LineData EmptyLine = new();

    /// <summary>Binds the graph to its variable source.</summary>
    public void SetData(object? data, AiTypeData.AI_TYPE type)
    {
        switch (type)
        {
            case AiTypeData.AI_TYPE.AI_HUMAN or AiTypeData.AI_TYPE.AI_ENEMY_HUMAN:
                AiTypeData.Reset();
                aiData.setAi_Human_data(data as AI_enemy_human);
                break;
            case AiTypeData.AI_TYPE.AI_UI:
                AiTypeData.Reset();
                aiData.SetAi_UI_Data();
                break;
        }

        // Refers to the list held by aiData without copying it. Init creates a new aiData, so
        // SetData has to be called again after it.
        vList = aiData.Select_Judge_List.VAR_LIST ?? [];
        VariArrayNum = vList.Count;
    }

    public void UpdateData(object? data, AiTypeData.AI_TYPE type)
    {
        if (type is AiTypeData.AI_TYPE.AI_HUMAN or AiTypeData.AI_TYPE.AI_ENEMY_HUMAN && data is AI_enemy_human ai)
        {
            aiData.UpdateAi_Human_data(ai);
        }
    }

    public string GetMyState() => NowState;

    public void SetMyState(string state) => NowState = state;

    public bool getEndTree() => isEndTree;

    /// <summary>Puts the graph on its entry state's name (unchanged when no state carries the entry ID).</summary>
    public void ResetEntry()
    {
        if (FirstStateWithId(EntryId) is { } e)
        {
            NowState = e.StateName;
        }
    }

    /// <summary>The current value of the first variable of the selected list with that ID, or nothing.</summary>
    public object? GetJavData(int jv_id)
    {
        foreach (var v in vList)
        {
            if (v.ID == jv_id)
            {
                return v.var;
            }
        }

        return null;
    }

    /// <summary>One step; true when it asks for a tree change.</summary>
    public bool intervalUpdate()
    {
        if (!isEndLoad)
        {
            return false;
        }

        if (NowState == EntryName && FirstStateWithId(EntryId) is { } entry)
        {
            // NowState is still "Entry" here. If no sub-graph has that name, BehaviourMgr calls
            // ResetEntry, which puts in the state's own name, and the switch follows on a later
            // step.
            if (entry.TreeChangeFlag)
            {
                return true;
            }

            NowState = entry.StateName;
            return false;
        }

        var source = StateByName(NowState);
        if (source == null)
        {
            return false;
        }

        isEndTree = searchNextState(source);
        // Reads the flag of the state the step began in, so arriving at a tree-change state
        // reports the change one step later. NowState may by then have moved along a line, and the
        // manager looks up the new name.
        return source.TreeChangeFlag;
    }

    /// <summary>Follows the first passing line; true when the state reached (or kept, without lines) has no outgoing line.</summary>
    public bool searchNextState(StateData source)
    {
        if (source.LineList.Count == 0)
        {
            return true;
        }

        foreach (var id in source.LineList)
        {
            // Lines after the first passing one are not judged, so their lottery and SETTING
            // conditions have no effect in this step.
            if (!LineJudge(LineOf(id)))
            {
                continue;
            }

            var dest = StateById(LineOf(id).DestinationID);
            if (dest == null)
            {
                return true;
            }

            NowState = dest.StateName;
            return dest.LineList.Count == 0;
        }

        return false;
    }

    /// <summary>AND-groups of conditions; an OR-closed group that holds passes at once, a NONE-closed one decides.</summary>
    public bool LineJudge(LineData line)
    {
        if (line.INFO_LIST.Count == 0)
        {
            return true;
        }

        var result = false;
        var chain = 0;
        foreach (var info in line.INFO_LIST)
        {
            // Judged before combining, so a SETTING changes randOffset even when its AND-group has
            // already failed.
            var judged = Judge(info);
            // A chain of 0 starts a group. For false AND, true OR, true NONE: the first two
            // combine to false, the OR resets the chain, and the third starts afresh and passes
            // the line.
            var combined = chain == 0 ? result || judged : result && judged;
            if (info.ct == LineData.CONJUNCTION_TYPE.OR && combined)
            {
                return true;
            }

            if (info.ct == LineData.CONJUNCTION_TYPE.NONE)
            {
                return combined;
            }

            chain = info.ct == LineData.CONJUNCTION_TYPE.AND ? chain + 1 : 0;
            result = combined;
        }

        return result;
    }

    private static float? AsFloat(object? v) => v switch
    {
        float f => f,
        int i => i,
        bool b => b ? 1f : 0f,
        double d => (float)d,
        _ => null,
    };

    private bool Judge(LineData.JUDGE_INFO info)
    {
        // The lottery draws a number of its own each time; it is kept unboxed (a judge runs every decision).
        object? current = null;
        float? lottery = null;
        if (info.jv?.name == AiTypeData.LotteryName)
        {
            var x = randOffset > 0f ? randOffset : 0f;
            // With an offset of 10 and a Value() of 0.4 the draw is 50. A negative offset counts
            // as 0, and clearing it limits its effect to one draw.
            lottery = x + (PlainRandom.Value() * 100f);
            randOffset = 0f;
        }
        else
        {
            current = GetJavData(info.JV_ID);
        }

        var number = lottery ?? AsFloat(current);
        switch (info.jt)
        {
            case LineData.JUDGE_TYPE.SETTING:
                randOffset = number ?? 0f;
                return true;
            case LineData.JUDGE_TYPE.SETTING_LV:
            {
                var v = number ?? 0f;
                // Adds to the offset: 10 with a variable of 5 and a comparison value of 2 gives
                // 20. A variable at -100 or below clears it instead.
                randOffset = v <= -100f ? 0f : randOffset + (v * (AsFloat(info.JudgleVar) ?? 0f));
                return true;
            }
        }

        // A missing variable or comparison value fails every comparison, NOT_EQUAL included.
        if ((current == null && lottery == null) || info.JudgleVar == null || info.jv == null)
        {
            return false;
        }

        switch (info.jv.vt)
        {
            case AiTypeData.VARIABLE_TYPE.BOOL:
            {
                if (current is not bool a || info.JudgleVar is not bool b)
                {
                    return false;
                }

                return info.jt switch
                {
                    LineData.JUDGE_TYPE.EQUAL => a == b,
                    LineData.JUDGE_TYPE.NOT_EQUAL => a != b,
                    _ => false,
                };
            }

            case AiTypeData.VARIABLE_TYPE.INT:
            {
                if (number is not { } fa || AsFloat(info.JudgleVar) is not { } fb)
                {
                    return false;
                }

                // Both sides lose their fraction, so a lottery draw of 30.7 is EQUAL to 30 and not
                // GREATER. The FLOAT case compares the unrounded values.
                return Compare((int)fa, (int)fb, info.jt);
            }

            case AiTypeData.VARIABLE_TYPE.FLOAT:
            {
                if (number is not { } a || AsFloat(info.JudgleVar) is not { } b)
                {
                    return false;
                }

                return Compare(a, b, info.jt);
            }

            default:
                return false;
        }
    }

    private static bool Compare<T>(T a, T b, LineData.JUDGE_TYPE jt)
        where T : IComparable<T>
    {
        var c = a.CompareTo(b);
        return jt switch
        {
            LineData.JUDGE_TYPE.EQUAL => c == 0,
            LineData.JUDGE_TYPE.NOT_EQUAL => c != 0,
            LineData.JUDGE_TYPE.LESS => c < 0,
            LineData.JUDGE_TYPE.GREATER => c > 0,
            LineData.JUDGE_TYPE.LESS_EQUAL => c <= 0,
            LineData.JUDGE_TYPE.GREATER_EQUAL => c >= 0,
            _ => false,
        };
    }
}
