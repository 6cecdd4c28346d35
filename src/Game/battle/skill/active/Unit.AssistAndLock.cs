using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A partner's assist entry, the hit and view rules of lock-type skills (skills that seize one
/// opponent) and the attack row behind a collider.
/// </summary>
public partial class Unit
{
    /// <summary>How long an assist stays on the field: a blocked assist and the assist motion's event 5 s, a normal entry 6 s.</summary>
    public const float AssistBlockedDuration = 5f;

    public const float AssistEntryDuration = 6f;

    /// <summary>The assist slot.</summary>
    private const int AssistSkillSlot = 4;

    /// <summary>Objects a lock skill looks through, gathered once per call (rare: one seizing hit).</summary>
    private static readonly List<SceneObject> LockViewCandidates = [];

    private static readonly string[] LockViewTags = ["ENEMY", "Player"];

    /// <summary>A partner jumps in at <paramref name="pos"/> to use its assist skill.</summary>
    public void AssistAttack(Vector3 pos)
    {
        var c = common;
        c.IsAssist = true;
        change(true, pos);
        scene?.popTextUI?.CreateAssistMessage(pos, 1f);
        setActionState(ACTION_STATE.SKILL);
        if (IsSkillBlocked(AssistSkillSlot))
        {
            // The blocked branch of the use still plays the skill asset of id 0.
            useSkill(0, 1);
            c.IsAssist = true;
            c.AssistDuration = AssistBlockedDuration;
            return;
        }

        c.IsAssist = true;
        c.AssistDuration = AssistEntryDuration;
        c.sendChangeOut = false;
        changeMotionForce("assist");
        gravity_off();
        muteki_start();
        c.sendUseSkill = AssistSkillSlot;
    }

    /// <summary>A rival's assist replayed after lost packets: the fighter leaves the AI, shows its name and enters at <paramref name="pos"/> in smoke.</summary>
    public void AssistAttackEnemy(Vector3 pos)
    {
        common.setAIPlayer(false);
        common.setActiveNamePanel(true);
        AssistAttack(pos);
        initChangeCooltime();
        setPosition(pos, true);
        var back = common.Direction == DIRECTION.RIGHT ? -0.5f : 0.5f;
        setEffectW("smoke", pos + new Vector3(back, 0f, 0f));
    }

    /// <summary>The assist motion's event: the assist skill starts from a free cool time and the fighter aligns to its target.</summary>
    public void assist()
    {
        var c = common;
        if (c.isPause)
        {
            c.resume();
        }

        c.IsAssist = true;
        c.IsForcePosition = true;
        if (AssistSkillSlot < c.ActiveSkillCoolTime.Length)
        {
            c.ActiveSkillCoolTime[AssistSkillSlot] = 0f;
        }

        c.AssistDuration = AssistBlockedDuration;
        if (checkSkill(AssistSkillSlot))
        {
            attack_adjust(true);
        }
    }

    /// <summary>
    /// Whether a hit of <paramref name="atk_unit"/> with <paramref name="aParam"/> may land while lock
    /// skills are about: a seized fighter takes hits only from its seizer, a lock-type row only lands
    /// on its own target.
    /// </summary>
    public bool CheckHitLockSkill(Unit? atk_unit, AttackParam aParam)
    {
        const string Prefix = "[CheckHitLockSKill] name : ";
        if (atk_unit == null)
        {
            Log.Info(Prefix + Object.Name + " / atk_unit is null");
            return false;
        }

        var c = common;
        var target = atk_unit.common.lockSkillTarget;
        if (c.isActionLockSkill)
        {
            if (c.lockSkillAttacker is { } seizer)
            {
                if (seizer.getID() == atk_unit.getID())
                {
                    return true;
                }

                Log.Info(Prefix + Object.Name + " / attacker ID not equal. / attacker name : " + atk_unit.Object.Name);
                return false;
            }

            if (!atk_unit.common.isActionLockSkill)
            {
                Log.Info(Prefix + Object.Name + " / isActionLockSkill is false.");
                return false;
            }

            if (target == null || target.getID() == getID())
            {
                return true;
            }

            Log.Info(Prefix + Object.Name + " / target ID not equal. / target name : " + target.Object.Name);
            return false;
        }

        if (!isLockTypeSkill(aParam.type) || target == null || target.getID() == getID())
        {
            return true;
        }

        Log.Info(Prefix + Object.Name + " / attacker's taget ID not equal. / target name : " + target.Object.Name);
        return false;
    }

    /// <summary>The seizing hit of a lock skill on the local side: every fighter of a third team is hidden from the view until the lock ends.</summary>
    public void setLockTypeSkill(Unit atk)
    {
        if (scene == null || Object.World is not { } world || ((int)common.team_no != scene.MyTeamColor && (int)atk.common.team_no != scene.MyTeamColor))
        {
            return;
        }

        foreach (var tag in LockViewTags)
        {
            world.FindAllWithTag(tag, LockViewCandidates);
            for (var i = 0; i < LockViewCandidates.Count; i++)
            {
                if (LockViewCandidates[i].GetComponent<unit_common>() is not { } other
                    || other.team_no == common.team_no || other.team_no == atk.common.team_no || other.getUnit() is not { } fighter)
                {
                    continue;
                }

                common.StoreVisibleUnit(fighter, LockViewCandidates.Count);
                other.isLockSkillVisible = false;
                other.LockSkillVisible(false);
            }
        }

        LockViewCandidates.Clear();
    }

    /// <summary>A seized fighter leaves the lock.</summary>
    public void resetLockTypeSkill()
    {
        if (common.isActionLockSkill)
        {
            resetLockSkillInfo();
        }
    }

    /// <summary>The attack row behind a collider: a hit object's (which records this fighter) before a projectile's; none otherwise.</summary>
    public AttackParam? getAttackParam_Collider(Collider point)
    {
        if (point.Object.GetComponentInParent<effect_attack>() is { } hit)
        {
            hit.CheckUpdateUnit(this);
            return hit.getAttackParam();
        }

        return point.Object.GetComponentInParent<air_weapon>()?.attack_param;
    }
}
