/*
 * Holds the working state of one AI fighter's action sequence in public fields that the code
 * driving the AI reads and writes directly. The resets are layered: clean clears the progress
 * through a pack, clean_new_seq clears the decisions drawn for a sequence, init_new_seq also
 * forgets the distance and life bands, and initialize runs them all. preset begins a sequence in
 * the mode waiting in seq_mode_tmp, and step_action then moves through parts_list one part at a
 * time.
 */
namespace Game.Battle;

/// <summary>The record of the AI fighter's current action sequence: the pack in use, its parts and the step of the action.</summary>
public sealed class AI_Status
{
    public enum ENEMY_FLLOW
    {
        NONE = 0,
        BASIC_ACTION = 1,
        IN_RANGE_ATTACK = 2,
        OUT_RANGE_ATTACK = 3,
        JUDGE_ACTION_END = 4,
        OUT_OF_CLIFF = 5,
        TOUCH_CLIFF = 6,
        SEARCH_JUMP = 7,
    }

    public enum MOVE_FLLOW
    {
        START_INIT = 0,
        START_PRE_ACTION = 1,
        UPDATE_PRE_ACTION = 2,
        START_NORMAL_ACTION = 3,
        UPDATE_NORMAL_ACTION = 4,
        START_INTERRUPT_JUMP = 5,
        UPDATE_INTERRUPT_JUMP = 6,
    }

    public enum OUT_OF_CLIFF_FLLOW
    {
        INIT_SECOND_JUMP = 0,
        START_SECOND_JUMP = 1,
        UPDATE_SECOND_JUMP = 2,
        START_SECOND_JUMPDASH = 3,
        UPDATE_SECOND_JUMPDASH = 4,
        START_SHUMPO = 5,
        UPDATE_SHUMPO = 6,
        START_UP_ATTACK = 7,
        UPDATE_UP_ATTACK = 8,
        NONE = 9,
    }

    public AI_data.AI_SEQ_MODE seq_mode;
    /// <summary>
    /// The mode for the next sequence; it takes effect only when preset copies it to seq_mode.
    /// </summary>
    public AI_data.AI_SEQ_MODE seq_mode_tmp;
    public bool action_start;
    public bool action_end;
    public bool action_cancel;
    public string pack_name = "";
    public int pack_offset;
    public int pack_max;
    public List<string> parts_list = [];
    public string parts_prefix_name = "";
    public int parts_param;
    public float seq_wait;
    public float seq_distance;
    public Unit.DIRECTION start_dir;
    public string start_floor_name = "";
    public float chance_wait;
    public int ai_level = 1;
    public float target_distance_now;
    public ENEMY_FLLOW action_fllow;
    public BaseEnemy.DISTANCE_STATUS now_distance_mode = BaseEnemy.DISTANCE_STATUS.NONE;
    public BaseEnemy.HP_STATUS now_hp = BaseEnemy.HP_STATUS.NONE;
    public BaseEnemy.BASIC_PROB_STATUS now_basic_action = BaseEnemy.BASIC_PROB_STATUS.NONE;
    public BaseEnemy.DISTANCE_PROB_STATUS move_distance_position = BaseEnemy.DISTANCE_PROB_STATUS.NONE;
    public BaseEnemy.DEFENSE_PROB_STATUS reserve_defense = BaseEnemy.DEFENSE_PROB_STATUS.NONE;
    public BaseEnemy.MOVE_STYLE_PROB_STATUS move_style = BaseEnemy.MOVE_STYLE_PROB_STATUS.NONE;
    public BaseEnemy.ENEMY_PACK_LIST_NUM pack_list_num = BaseEnemy.ENEMY_PACK_LIST_NUM.NONE;
    public bool reserve_attack;
    public MOVE_FLLOW move_fllow;
    public float move_speed;
    public float move_time;
    public OUT_OF_CLIFF_FLLOW cliff_fllow = OUT_OF_CLIFF_FLLOW.NONE;
    public float cliff_rest_time;

    /// <summary>
    /// The order matters: the new list is assigned before clean, so a list handed out earlier is
    /// not emptied, and action_cancel is raised after clean, which would lower it again.
    /// </summary>
    public void initialize()
    {
        seq_mode = AI_data.AI_SEQ_MODE.NO_TARGET;
        parts_list = [];
        ai_level = 1;
        clean();
        init_new_seq();
        action_cancel = true;
    }

    /// <summary>
    /// Empties parts_list in place, so whoever holds the same list sees it empty too. pack_name and
    /// the part's code and number keep their values.
    /// </summary>
    public void clean()
    {
        action_start = action_cancel = action_end = false;
        pack_offset = pack_max = 0;
        seq_wait = chance_wait = target_distance_now = 0f;
        parts_list.Clear();
    }

    public void init_new_seq()
    {
        now_distance_mode = BaseEnemy.DISTANCE_STATUS.NONE;
        now_hp = BaseEnemy.HP_STATUS.NONE;
        clean_new_seq();
    }

    /// <summary>As <see cref="init_new_seq"/> but keeps the distance and life bands.</summary>
    public void clean_new_seq()
    {
        action_fllow = ENEMY_FLLOW.NONE;
        now_basic_action = BaseEnemy.BASIC_PROB_STATUS.NONE;
        move_distance_position = BaseEnemy.DISTANCE_PROB_STATUS.NONE;
        reserve_defense = BaseEnemy.DEFENSE_PROB_STATUS.NONE;
        move_style = BaseEnemy.MOVE_STYLE_PROB_STATUS.NONE;
        pack_list_num = BaseEnemy.ENEMY_PACK_LIST_NUM.NONE;
        reserve_attack = false;
        move_time = 0f;
    }

    /// <summary>
    /// clean must run before the distance is stored, since it zeroes target_distance_now. The
    /// distance is signed along X: own at 5 and target at 2 give -3 and LEFT, while equal positions
    /// give 0 and RIGHT. When either fighter is null, start_dir keeps its earlier value.
    /// </summary>
    public void preset(PlayerInfo? own, PlayerInfo? target)
    {
        seq_mode = seq_mode_tmp;
        clean();
        if (target != null && own != null)
        {
            target_distance_now = target.position.X - own.position.X;
            start_dir = target.position.X < own.position.X ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT;
        }
        else
        {
            target_distance_now = 0f;
        }
    }

    /// <summary>
    /// Removes the finished part, so the next one to play is at index 0; on an empty list only the
    /// flags and the wait are reset.
    /// </summary>
    public void step_action()
    {
        action_start = action_cancel = action_end = false;
        seq_wait = 0f;
        if (parts_list.Count > 0)
        {
            parts_list.RemoveAt(0);
        }
    }
}
