// Owner: Battle 17 (fighter AI actions: guard and skill control, basic moves, jump search, ledge
// recovery, chases). The least of each action the decision loops call; the owner's files replace them.


namespace Game.Battle;

public partial class AI_enemy_human
{
    // ---- guard, charge and skill control ----

    /// <summary>Guards for <paramref name="time"/> seconds; a guard drops the current plan first.</summary>
    public void setGuard(float time)
    {
        resetAction();
        guard_counter = time;
    }

    public void updateGuardTimer(ref unit_control_param record)
    {
        record.guard = guard_counter > 0f;
        if (guard_counter > 0f)
        {
            guard_counter -= Dt;
        }
    }

    public void updatePowerTimer(ref unit_control_param record)
    {
        record.charge = power_counter > 0f ? 1f : 0f;
        if (power_counter > 0f)
        {
            power_counter -= Dt;
        }
    }

    public void updateSkillControll(ref unit_control_param record)
    {
    }

    public void check_skill_deffence()
    {
    }

    // ---- basic moves and attack ranges ----

    /// <summary>Picks the band to move to, the move style, the attack flag and the defence by level.</summary>
    public void init_basic_action_move()
    {
        var s = ai_status!;
        if (ai_data is not { } d)
        {
            return;
        }

        s.move_distance_position = d.getAiMoveDistancePosition(s.ai_level, s.now_distance_mode);
        s.move_style = d.getAiMoveStyle(s.ai_level, s.now_distance_mode);
        s.reserve_attack = d.getAiAttackFlag(s.ai_level, s.move_distance_position, s.now_hp);
        s.reserve_defense = d.getAiDefenseStatus(s.ai_level);
    }

    /// <summary>Walks or runs toward the band it aims for, then ends the action.</summary>
    public void basic_action_move(ref unit_control_param record)
    {
        var s = ai_status!;
        if (target_info == null || ai_data == null)
        {
            s.action_fllow = AI_Status.ENEMY_FLLOW.NONE;
            return;
        }

        var band = Math.Max(0, (int)s.move_distance_position);
        var stop = MathF.Max(ai_data.getAiRangeDistance(band), 0.5f);
        var speed = s.move_style >= BaseEnemy.MOVE_STYLE_PROB_STATUS.RUN ? BASIC_RUNNING_SPEED : BASIC_MOVE_SPEED;
        if (!move_target_x(ref record, target_info.position, Transform.Position, stop, speed))
        {
            s.action_fllow = AI_Status.ENEMY_FLLOW.NONE;
        }
    }

    public void in_range_attack(ref unit_control_param record) => ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.NONE;

    public void out_range_attack(ref unit_control_param record) => ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.NONE;

    /// <summary>Runs the head part once per frame while parts are left.</summary>
    public void judge_action_end(ref unit_control_param record)
    {
        if (ai_status!.parts_list.Count > 0)
        {
            update_parts_action(ref record);
        }
    }

    // ---- jump search ----

    public bool isSearchJump() => false;

    public void search_jump(ref unit_control_param record) => ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.NONE;

    // ---- cliff and knock-down recovery ----

    public bool checkOutOfCliff() => false;

    public bool checkCliffTouch() => false;

    public bool checkDamageJump() => false;

    public void checkDamageDown()
    {
    }

    public void out_of_cliff(ref unit_control_param record) => ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.NONE;

    public void versus_ai_action_out_of_cliff(ref unit_control_param record) => ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.NONE;

    // ---- chase, runaway and following the leader ----

    /// <summary>When the graph's tree has ended: back to NONE and the entry; otherwise the next decision.</summary>
    public void changeBehaviourUpdate()
    {
        if (Graph?.getEndTree() ?? true)
        {
            search_mode = SEARCH_MODE.NONE;
            resetBehaviourEntry();
        }
        else
        {
            search_mode = SEARCH_MODE.SELECT_TARGET_ACTION;
        }
    }

    public void checkTarget()
    {
    }

    public void chaseTarget(ref unit_control_param record) => clear_chase_seq();

    public void checkLeader()
    {
    }

    public void checkRunAway()
    {
    }

    public void seq_runaway(ref unit_control_param record) => clear_chase_seq();

    public void checkGoal()
    {
    }

    public void chaseGoal(ref unit_control_param record) => clear_chase_seq();

    public void seq_chase(ref unit_control_param record, PlayerInfo target, bool goal_mode) => clear_chase_seq();
}
