/*
 * Holds the values that a behaviour graph's conditions are judged on, as an ordered list in which
 * position is identity. A set method first builds a fresh list for a fighter, a plain unit or the
 * UI. After that, UpdateAi_Human_data rewrites the fighter list in place, walking a cursor through
 * the same variables so that numbers reuse their boxes. The name tables, HumanValue and Refresh
 * are tied together by slot number, so a new or moved slot has to be changed in all of them alike.
 * Separately, a static catalogue keeps lists of names and types without values, filled by
 * setAllDateForEditor and emptied by Reset.
 */
namespace Game.Battle;

/// <summary>
/// The judge variables of a behaviour graph: named, typed values that describe the AI fighter, its
/// target and its leader at a decision. The position of a variable in its list is the number a
/// graph writes after "JudgeType_ID:"; the Japanese names are keys of the graph files.
/// </summary>
public sealed class AiTypeData
{
    /// <summary>
    /// A label stored beside the value; nothing in this class converts a value to it. Slots 37 and
    /// 38 of the fighter list, for example, are declared FLOAT but hold boxed ints.
    /// </summary>
    public enum VARIABLE_TYPE
    {
        INT = 0,
        FLOAT = 1,
        BOOL = 2,
        BYTE = 3,
        SBYTE = 4,
        CHAR = 5,
        DOUBLE = 6,
        UINT = 7,
        LONG = 8,
        ULONG = 9,
        SHORT = 10,
        USHORT = 11,
        STIRNG = 12,
    }

    /// <summary>
    /// Also the key of the catalogue: setAllDateForEditor adds one list per type and
    /// GetVariableList searches by it.
    /// </summary>
    public enum AI_TYPE
    {
        AI_HUMAN = 0,
        AI_ENEMY_HUMAN = 1,
        AI_UI = 2,
    }

    public enum AI_STATE
    {
        TARGETSELECT = 0,
        WAIT = 1,
        MOVE = 2,
        ATTACK = 3,
        SKILL1 = 4,
        SKILL2 = 5,
        SKILL3 = 6,
        SKILL4 = 7,
        ESCAPE = 8,
        GATHER_FIGHTER_LEADER = 9,
        GATHER_ARCHER_LEADER = 10,
        DEFENCE = 11,
    }

    public enum AI_SKILL_TYPE
    {
        NONE = 0,
        STAY_ATTACK = 1,
        MOVE_ATTACK = 2,
        AIR_WEAPON_ATTACK = 3,
        WARP = 4,
        RECOVERY = 5,
        REINFORCEMENT = 6,
        VIEW_DISTURBANCE = 7,
        PUT_OBJECT = 8,
        SPECIAL = 99,
    }

    /// <summary>
    /// Numbered from 1, unlike AI_DIRECTION, which starts at 0, so a cast between the two shifts
    /// the meaning: AI_DIRECTION.BACK is 1, which is FRONT here.
    /// </summary>
    public enum AI_SKILL_DIRECTION
    {
        FRONT = 1,
        BACK = 2,
        UP = 3,
        DOWN = 4,
        UP_FRONT = 5,
        UP_BACK = 6,
        DOWN_FRONT = 7,
        DOWN_BACK = 8,
        ALL = 9,
    }

    public enum AI_DIRECTION
    {
        FRONT = 0,
        BACK = 1,
        UP = 2,
        DOWN = 3,
    }

    public enum AI_SKILL_USE_ACTION_TYPE
    {
        NONE = 0,
        SEARCH_H = 1,
        SEARCH_HV = 2,
        COMBO_ATTACK = 3,
        GIGANTECK_BROW = 4,
    }

    /// <summary>
    /// A class, so copies of a list struct share these objects and see a refreshed value without
    /// being handed the list again.
    /// </summary>
    public sealed class JUDGE_VARIABLE
    {
        public VARIABLE_TYPE vt;
        public string name = "";
        public object? var;
        public int ID;

        public void setVariable(object? v) => var = v;
    }

    /// <summary>
    /// A struct around a shared List: copying it shares the variables but gives the copy its own ID
    /// counter and cursor. A default value has a null VAR_LIST, so Init must run before
    /// setVariable.
    /// </summary>
    public struct JUDGE_VABLE_LIST
    {
        public List<JUDGE_VARIABLE> VAR_LIST;
        public string AI_NAME;
        /// <summary>
        /// The number the next added variable gets, which also equals the count of variables as
        /// long as they are added through setVariable.
        /// </summary>
        public int ID;
        /// <summary>
        /// The cursor: index of the variable the next positional update writes.
        /// </summary>
        public int UpdateID;
        public AI_TYPE myType;

        public void Init(string Ainame, AI_TYPE type)
        {
            VAR_LIST = [];
            AI_NAME = Ainame;
            ID = 0;
            UpdateID = 0;
            myType = type;
        }

        public void setVariable(VARIABLE_TYPE Type, string Name, object? Variable)
        {
            VAR_LIST.Add(new JUDGE_VARIABLE { vt = Type, name = Name, var = Variable, ID = ID });
            ID++;
        }

        /// <summary>Positional update: writes the variable at the cursor and advances it (Type and Name are not looked at).</summary>
        public void UpdateVariable(VARIABLE_TYPE Type, string Name, object? Variable)
        {
            if (NextToUpdate() is { } v)
            {
                v.var = Variable;
            }
        }

        /// <summary>The variable at the cursor, the cursor advanced as <see cref="UpdateVariable"/> does; nothing (and the cursor at 0) past the end.</summary>
        public JUDGE_VARIABLE? NextToUpdate()
        {
            // An empty list ends here on every call. A filled one does not normally get here,
            // because the wrap below already returns the cursor to 0 after the last variable.
            if (VAR_LIST == null || UpdateID >= VAR_LIST.Count)
            {
                UpdateID = 0;
                return null;
            }

            var v = VAR_LIST[UpdateID];
            UpdateID++;
            // Wrapping at once lets the next pass start at slot 0 with no reset: with 4 variables
            // the cursor goes 0, 1, 2, 3 and back to 0.
            if (UpdateID >= ID)
            {
                UpdateID = 0;
            }

            return v;
        }
    }

    public const float CONFIRM_INTERVAL = 2.0f;

    /// <summary>The designer tool's catalogue: at most one list per type.</summary>
    public static readonly List<JUDGE_VABLE_LIST> JUDGE_LIST_LIST = [];

    /// <summary>
    /// Must stay a mutable field: NextToUpdate and setVariable change the struct itself, and on a
    /// readonly field or a copy the cursor would not advance here.
    /// </summary>
    public JUDGE_VABLE_LIST Select_Judge_List;

    public const string LotteryName = "抽選";

    /// <summary>The fighter list "味方AI": names and declared types by ID.</summary>
    public static readonly (string Name, VARIABLE_TYPE Type)[] HumanVariables =
    [
        ("HP割合", VARIABLE_TYPE.FLOAT), ("SP割合", VARIABLE_TYPE.FLOAT), ("よろめき中", VARIABLE_TYPE.BOOL), ("LV", VARIABLE_TYPE.INT),
        ("必1発動可", VARIABLE_TYPE.BOOL), ("必2発動可", VARIABLE_TYPE.BOOL), ("超必発動可", VARIABLE_TYPE.BOOL), ("敵との距離", VARIABLE_TYPE.FLOAT),
        ("有利ポイント", VARIABLE_TYPE.INT), ("敵が隙状態", VARIABLE_TYPE.BOOL), (LotteryName, VARIABLE_TYPE.FLOAT), ("敵が前に存在", VARIABLE_TYPE.BOOL),
        ("敵が上に存在", VARIABLE_TYPE.BOOL), ("敵が下に存在", VARIABLE_TYPE.BOOL), ("敵が後に存在", VARIABLE_TYPE.BOOL), ("敵の後ろが奈落", VARIABLE_TYPE.BOOL),
        ("敵が攻撃中", VARIABLE_TYPE.BOOL), ("敵が前向き", VARIABLE_TYPE.BOOL), ("敵が後ろ向き", VARIABLE_TYPE.BOOL), ("敵が空中にいる", VARIABLE_TYPE.BOOL),
        ("自分が空中にいる", VARIABLE_TYPE.BOOL), ("自分がSA状態", VARIABLE_TYPE.BOOL), ("武器必発動可", VARIABLE_TYPE.BOOL), ("アクセルタイム中", VARIABLE_TYPE.BOOL),
        ("自分がリーダー", VARIABLE_TYPE.BOOL), ("リーダーが活動可", VARIABLE_TYPE.BOOL), ("リーダーと同足場", VARIABLE_TYPE.BOOL), ("リーダーの前にいる", VARIABLE_TYPE.BOOL),
        ("リーダーの後にいる", VARIABLE_TYPE.BOOL), ("リーダーがファイター", VARIABLE_TYPE.BOOL), ("リーダーがアーチャー", VARIABLE_TYPE.BOOL), ("自分がファイター", VARIABLE_TYPE.BOOL),
        ("自分がアーチャー", VARIABLE_TYPE.BOOL), ("リーダーとの距離", VARIABLE_TYPE.FLOAT), ("敵と同足場", VARIABLE_TYPE.BOOL), ("敵がファイター", VARIABLE_TYPE.BOOL),
        ("敵がアーチャー", VARIABLE_TYPE.BOOL), ("抽選オフセット値", VARIABLE_TYPE.FLOAT), ("抽選LV値", VARIABLE_TYPE.FLOAT), ("忍法を要防御", VARIABLE_TYPE.BOOL),
    ];

    /// <summary>
    /// In the same order as the values array in setAi_Enemy_data, which is matched to it by index.
    /// </summary>
    private static readonly (string Name, VARIABLE_TYPE Type)[] EnemyVariables =
        [("HP割合_e", VARIABLE_TYPE.FLOAT), ("SP割合_e", VARIABLE_TYPE.FLOAT), ("よろめき中_e", VARIABLE_TYPE.BOOL), ("LV_e", VARIABLE_TYPE.INT)];

    /// <summary>
    /// Booleans are boxed once and shared by all variables, so storing one allocates nothing. These
    /// boxes must never be written in place, or every variable pointing at them would flip.
    /// </summary>
    private static readonly object True = true;
    private static readonly object False = false;

    private static object Box(bool b) => b ? True : False;

    /// <summary>The current value of fighter-list variable <paramref name="id"/> for <paramref name="a"/>.</summary>
    public static object HumanValue(AI_enemy_human a, int id)
    {
        // Without a target, slots 11 to 14 read false whatever the side flags still hold. The
        // other target slots return their fields as they stand.
        var target = a.target_info != null;
        // The object arms make the whole switch an object, so numbers keep their own type when
        // boxed: slot 3 is not widened to float. The weapon skill at 22 reads index 3, apart from
        // indexes 0 to 2 at slots 4 to 6. The last arm serves slot 39 and would also answer any id
        // outside the table.
        return id switch
        {
            0 => a.getLifeRate(),
            1 => a.getSkillPointRate(),
            2 => Box(a.GetStagger()),
            3 => a.getLevel(),
            4 => Box(a.is_skill_enabled[0]),
            5 => Box(a.is_skill_enabled[1]),
            6 => Box(a.is_skill_enabled[2]),
            7 => a.distance_between_target,
            8 => 0,
            9 => Box(a.is_weak_target),
            10 => getRandmaize(),
            11 => Box(target && a.is_front_of_target),
            12 => Box(target && a.is_up_of_target),
            13 => Box(target && a.is_down_of_target),
            14 => Box(target && a.is_back_of_target),
            15 => Box(a.is_behind_cliff_of_target),
            16 => Box(a.is_attack_target),
            17 => Box(a.is_face_here_of_target),
            18 => Box(a.is_toward_back_of_target),
            19 => Box(!a.is_ground_target),
            20 => Box(!a.isGround),
            21 => Box(a.isSuperArmor),
            22 => Box(a.is_skill_enabled[3]),
            23 => False,
            24 => Box(a.is_leader),
            25 => Box(a.is_leader_state_alive),
            26 => Box(a.is_same_floor_leader),
            27 => Box(a.is_front_of_leader),
            28 => Box(a.is_back_of_leader),
            29 => Box(a.is_fighter_of_leader),
            30 => Box(a.is_archer_of_leader),
            31 => Box(a.is_fighter),
            32 => Box(a.is_archer),
            33 => a.distance_between_leader,
            34 => Box(a.is_same_floor_target),
            35 => Box(a.is_fighter_of_target),
            36 => Box(a.is_archer_of_target),
            37 => 0,
            38 => getOffsetLv(a),
            _ => Box(a.is_skill_defence),
        };
    }

    public void setAi_Human_data(AI_enemy_human? data)
    {
        // Starts a new List instead of clearing the old one, so a copy handed out earlier keeps
        // its former variables and no longer follows updates.
        Select_Judge_List = default;
        Select_Judge_List.Init("味方AI", AI_TYPE.AI_HUMAN);
        // Leaves a named but empty list, which UpdateAi_Human_data then skips because its count is
        // not 40.
        if (data == null)
        {
            return;
        }

        for (var id = 0; id < HumanVariables.Length; id++)
        {
            Select_Judge_List.setVariable(HumanVariables[id].Type, HumanVariables[id].Name, HumanValue(data, id));
        }
    }

    public void setAi_Enemy_data(Unit? data)
    {
        Select_Judge_List = default;
        Select_Judge_List.Init("敵AI", AI_TYPE.AI_ENEMY_HUMAN);
        if (data == null)
        {
            return;
        }

        // Evaluated once, as a snapshot; this list has no refresh method, so new values need
        // another call.
        object[] values = [data.getLifeRate(), data.getSkillPointRate(), Box(data.GetStagger()), data.getLevel()];
        for (var id = 0; id < EnemyVariables.Length; id++)
        {
            Select_Judge_List.setVariable(EnemyVariables[id].Type, EnemyVariables[id].Name, values[id]);
        }
    }

    /// <summary>The UI list "UI": "state_1" to "state_10", whether the UI animation manager is in that state now.</summary>
    public void SetAi_UI_Data()
    {
        Select_Judge_List = default;
        Select_Judge_List.Init("UI", AI_TYPE.AI_UI);
        var ui = GmUIAnimationManager.Instance;
        for (var i = 1; i <= 10; i++)
        {
            // States count from 1 but IDs from 0, so "state_1" gets ID 0 and "state_10" gets ID 9.
            Select_Judge_List.setVariable(VARIABLE_TYPE.BOOL, "state_" + i, Box(ui.JudgeStateNow((GmUIAnimationManager.AnimationState)i)));
        }
    }

    /// <summary>Refreshes the fighter list in place, 40 positional updates in ID order.</summary>
    public void UpdateAi_Human_data(AI_enemy_human data)
    {
        // Refuses a list that was never filled, was filled with null data, or is the enemy (4) or
        // UI (10) list, where fighter values would land in foreign slots.
        if (Select_Judge_List.VAR_LIST == null || Select_Judge_List.VAR_LIST.Count != HumanVariables.Length)
        {
            return;
        }

        for (var id = 0; id < HumanVariables.Length; id++)
        {
            // The loop's id and the list's cursor must agree, so the cursor has to be at 0 on
            // entry. A full pass of 40 leaves it there; a stray UpdateVariable call in between
            // would shift every value by one slot.
            if (Select_Judge_List.NextToUpdate() is { } v)
            {
                Refresh(v, data, id);
            }
        }
    }

    /// <summary>
    /// Writes variable <paramref name="id"/>'s current value into <paramref name="v"/>: a number goes into the
    /// variable's own box (made once, when the list was filled), a truth value is one of the two shared boxes.
    /// </summary>
    private static void Refresh(JUDGE_VARIABLE v, AI_enemy_human a, int id)
    {
        // Numeric slots need a case here to reuse their box. One left to the default still gets
        // the right value, but through a new box on each refresh.
        switch (id)
        {
            case 0: Store(v, a.getLifeRate()); break;
            case 1: Store(v, a.getSkillPointRate()); break;
            case 3: Store(v, a.getLevel()); break;
            case 7: Store(v, a.distance_between_target); break;
            case 8 or 37: Store(v, 0); break;
            case 10: Store(v, getRandmaize()); break;
            case 33: Store(v, a.distance_between_leader); break;
            case 38: Store(v, getOffsetLv(a)); break;
            default: v.var = HumanValue(a, id); break;
        }
    }

    private static void Store<T>(JUDGE_VARIABLE v, T value)
        where T : struct
    {
        // An exact type test: an int box does not match a float, and null matches nothing. In
        // those cases a new box is made below, and later calls with the same T reuse it.
        if (v.var is T)
        {
            // Overwrites the value inside the existing box, so anyone holding that object sees it
            // change. Never call this with a bool, since it would overwrite the shared True or
            // False box.
            System.Runtime.CompilerServices.Unsafe.Unbox<T>(v.var) = value;
        }
        else
        {
            v.var = value;
        }
    }

    /// <summary>
    /// Returns a copy of the struct: its variables are the live ones, but advancing its cursor does
    /// not move the one kept here.
    /// </summary>
    public JUDGE_VABLE_LIST GetSelectList() => Select_Judge_List;

    public static void Reset() => JUDGE_LIST_LIST.Clear();

    public static JUDGE_VABLE_LIST GetVariableList(AI_TYPE type)
    {
        foreach (var l in JUDGE_LIST_LIST)
        {
            if (l.myType == type)
            {
                return l;
            }
        }

        // An unlisted type falls back to the first list added; with an empty catalogue, as after
        // Reset, this index throws.
        return JUDGE_LIST_LIST[0];
    }

    /// <summary>Fills the designer catalogue with the three lists (names and types, no values).</summary>
    public static void setAllDateForEditor()
    {
        void Add(string name, AI_TYPE type, IEnumerable<(string Name, VARIABLE_TYPE Type)> vars)
        {
            // Makes repeated calls harmless: a type already listed is kept as it is, and only
            // Reset allows it to be built again.
            if (JUDGE_LIST_LIST.Exists(l => l.myType == type))
            {
                return;
            }

            var list = default(JUDGE_VABLE_LIST);
            list.Init(name, type);
            foreach (var (n, t) in vars)
            {
                list.setVariable(t, n, null);
            }

            JUDGE_LIST_LIST.Add(list);
        }

        Add("味方AI", AI_TYPE.AI_HUMAN, HumanVariables);
        Add("敵AI", AI_TYPE.AI_ENEMY_HUMAN, EnemyVariables);
        Add("UI_AI", AI_TYPE.AI_UI, Enumerable.Range(1, 10).Select(i => ("state_" + i, VARIABLE_TYPE.BOOL)));
    }

    /// <summary>
    /// A draw of 0.25 reads as 25. The result is stored in slot 10, so readers of the list see one
    /// and the same draw until the next refresh, while calling HumanValue directly draws again.
    /// </summary>
    public static float getRandmaize() => PlainRandom.Value() * 100f;

    /// <summary>
    /// An enemy at level 10 yields 10; a unit that is not an enemy yields -100 whatever its level.
    /// </summary>
    public static int getOffsetLv(Unit data) => data.isEnemy ? data.getLevel() : -100;
}
