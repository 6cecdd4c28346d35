using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>The sequence-table boss's hit resolution with its tilt, its skills and its combo window.</summary>
public partial class BossA
{
    /// <summary>The boss damage path, then the tilt once the damage taken while alive strictly exceeds <see cref="tilt_damage_max"/>.</summary>
    public override bool checkDamage(Unit? attacker, Collider? point, bool forceCritical, bool forceTaigeki, bool forceGuard, bool IsNetwork, int HitLevel, ObjectBase? hitobj, int SkillIndex, bool force_break)
    {
        if (attacker != null && !attacker.IsAlive)
        {
            attacker = null;
        }

        var critical = attacker != null && attacker.CheckCritical(forceCritical);
        common.damage_type = DAMAGE_TYPE.DOWN;
        var d = attacker?.getDamage(getDefence(), getDamageCut(), getSkillDefence(), out _, critical, -1, null, null) ?? 0;
        var r = do_damage(attacker, point, d, critical, false);
        if (r && !isLife0())
        {
            AddTiltDamage(d);
        }

        return r;
    }

    /// <summary>Adds damage toward a tilt; true when this damage tilted the boss.</summary>
    public bool AddTiltDamage(float d)
    {
        tilt_damage += d;
        if (tilt_damage <= tilt_damage_max)
        {
            return false;
        }

        tilt_damage = 0f;
        slow_timer = 0f;
        setAnimationSpeed(1f);
        changeMotion("damage1");
        Object.Layer = common.layer_original;
        common.velocity = common.velocity with { X = 0f };
        return true;
    }

    public override bool checkSkill(int no)
    {
        var ids = common.status.skill_master_id;
        if (ids == null || (uint)no >= (uint)ids.Length || ids[no] == 0)
        {
            return false;
        }

        var name = "skill" + (no + 1);
        setActionState(ACTION_STATE.SKILL);
        if (hasRun)
        {
            SetAnimBool("isRun", false);
        }

        motion_name = name;
        changeMotion(name);
        common.velocity = common.velocity with { X = 0f };
        return true;
    }

    public bool isComboSeq() => enemy_seq_list.Count >= 2 && enemy_seq_list[0] is ENEMY_SEQ.ATTACK1 or ENEMY_SEQ.ATTACK2
        && enemy_seq_list[1] is ENEMY_SEQ.ATTACK2 or ENEMY_SEQ.ATTACK3;

    /// <summary>Animation event: opens the combo window and moves on to the follow-up attack.</summary>
    public void start_combo()
    {
        Log.Info("start_combo");
        if (!isComboSeq())
        {
            return;
        }

        Log.Info("combo ok!");
        step_next_enemy_seq();
        canAttackCancel = true;
        pre_attack = true;
    }
}
