using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>Guard and charge as held inputs on countdown timers, and the steering while an AI-started skill runs.</summary>
public partial class AI_enemy_human
{
    /// <summary>The shield effect's template, drawn through the battle resource cache.</summary>
    public const string ShieldEffectPath = "effects/shield";

    /// <summary>About 90 degrees about the vertical axis: how the shield of a planned guard stands.</summary>
    private static readonly Quaternion PlannedShieldTurn = new(0f, 0.7068252f, 0f, 0.7073882f);

    private const float ReactiveShieldAngle = 0.785f;

    /// <summary>Guards for <paramref name="time"/> seconds; a guard drops the current plan first.</summary>
    public void setGuard(float time)
    {
        resetAction();
        guard_counter = time;
        if (_deciding)
        {
            // Playing through the ring the guard reaches the fighter only as the record's held guard,
            // so a replay of the ring guards alike: this frame's record holds it already, and the
            // fighter's own step puts it in its guard on this frame.
            control_param.guard = true;
        }
        else
        {
            EnterGuard();
        }

        ShowShield(PlannedShieldTurn);
    }

    /// <summary>Holds the record's guard while the counter runs; the frame the counter passes below zero guards no more.</summary>
    public void updateGuardTimer(ref unit_control_param record)
    {
        if (guard_counter <= 0f)
        {
            record.guard = false;
            return;
        }

        record.guard = true;
        guard_counter -= Dt;
        if (guard_counter < 0f)
        {
            record.guard = false;
        }
    }

    /// <summary>Holds a charge while the counter runs and the gauge is not full; a full gauge stops it at once.</summary>
    public void updatePowerTimer(ref unit_control_param record)
    {
        if (power_counter <= 0f)
        {
            record.charge = 0f;
            return;
        }

        if (getSkillPointRate() >= 1f)
        {
            power_counter = 0f;
            record.isTouch = false;
            return;
        }

        power_counter -= Dt;
        record.charge = 10f;
        record.isTouch = true;
    }

    /// <summary>Steers the fighter while a skill started by an AI skill part (AT30 to AT33) runs.</summary>
    public void updateSkillControll(ref unit_control_param record)
    {
        var s = ai_status;
        if (s == null || common.action != ACTION_STATE.SKILL || s.parts_param is < 30 or > 33)
        {
            return;
        }

        var slot = s.parts_param - 30;
        if (slot >= common.skill_params.Length || common.skill_params[slot] is not { } skill)
        {
            return;
        }

        switch ((AiTypeData.AI_SKILL_USE_ACTION_TYPE)skill.param3)
        {
            case AiTypeData.AI_SKILL_USE_ACTION_TYPE.SEARCH_H:
                SkillRunToward(ref record);
                break;
            case AiTypeData.AI_SKILL_USE_ACTION_TYPE.SEARCH_HV:
                SkillRunToward(ref record);
                if (target_info != null && MathF.Abs(target_info.position.Y - OwnPosition.Y) > 1f)
                {
                    record.axis.Y = target_info.position.Y > OwnPosition.Y ? 1f : -1f;
                }

                break;
            case AiTypeData.AI_SKILL_USE_ACTION_TYPE.COMBO_ATTACK:
                PushFollowUp();
                break;
            case AiTypeData.AI_SKILL_USE_ACTION_TYPE.GIGANTECK_BROW:
                record.is_tap_barrage = true;
                break;
        }
    }

    private void SkillRunToward(ref unit_control_param record)
    {
        FaceTargetFromSnapshot();

        var v = common.Direction == DIRECTION.RIGHT ? BASIC_RUNNING_SPEED : -BASIC_RUNNING_SPEED;
        record.velocity = v;
        common.velocity = common.velocity with { X = v };
    }

    /// <summary>An own-team fighter presses the follow-up through the HUD so the panel shows it; a rival activates it directly.</summary>
    private void PushFollowUp()
    {
        var n = useSkillNo;
        if (n < 0 || n >= common.canPushOneButton.Length || !common.canPushOneButton[n])
        {
            return;
        }

        if (scene != null && (int)common.team_no == scene.MyTeamColor && scene.main_ui?.skill_panel is { } panel)
        {
            panel.on_push_one_click(n);
        }
        else
        {
            setActionActivate(n, true);
        }
    }

    /// <summary>The reactive guard against an incoming attack; true when it guards.</summary>
    public new bool checkGuard(Unit? attacker, Vector3 target_position)
    {
        if (!isGround || common.action is not (ACTION_STATE.NONE or ACTION_STATE.GUARD) || ai_status is not { } s ||
            s.chance_wait > 0f || search_mode != SEARCH_MODE.BATTLE || s.reserve_defense != DEFENSE_PROB_STATUS.GUARD ||
            shield_value <= 0f)
        {
            return false;
        }

        resetAction();
        var damage = attacker != null ? attacker.getNormalDamage(getDefence(), getDamageCut(), false) : 0f;
        EnterGuard();
        guard_counter = (2f * PlainRandom.Value()) + 0.5f;
        shield_damage(damage);
        var angle = Transform.Position.X >= target_position.X ? ReactiveShieldAngle : -ReactiveShieldAngle;
        ShowShield(new Quaternion(0f, MathF.Sin(angle), 0f, MathF.Cos(angle)));
        return true;
    }

    /// <summary>True while the fighter has shield left.</summary>
    public bool checkGuard() => shield_value > 0f;

    public bool checkDefense(object? collider) => false;

    /// <summary>The summed cost of the listed skill slots; −1 as soon as a listed slot holds no skill.</summary>
    public int getTotalSkillCostWithList(IEnumerable<int> slots)
    {
        var total = 0;
        foreach (var slot in slots)
        {
            if (slot < 0 || slot >= common.skill_params.Length || common.skill_params[slot] is not { id: not 0 } skill)
            {
                return -1;
            }

            total += skill.cost;
        }

        return total;
    }

    private void EnterGuard()
    {
        SetAnimBool(guardFlag_anm, true);
        setActionState(ACTION_STATE.GUARD);
        changeMotion("guard");
        action_count = 0f;
        isGuard = true;
    }

    private void ShowShield(Quaternion turn)
    {
        if (ActionResource.LoadPrefab(ShieldEffectPath, false) is not { } template)
        {
            return;
        }

        var shield = SceneObject.Instantiate(template, Transform.Position + new Vector3(0f, 0.7f, 0f), turn);
        shield.Transform.LocalScale = Vector3.One * shield_rate();
        ShieldsShown++;
    }

    /// <summary>How many guard shields the fighter has shown: each guard makes its own.</summary>
    public int ShieldsShown { get; private set; }
}
