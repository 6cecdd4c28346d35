namespace Game.Battle;

// The single entry for changing the action state (with the clean-up of leaving a damage state or a
// skill, and the record peers and replays use), the motion switch, and the shared state classes.
public partial class Unit
{
    /// <summary>DAMAGE, PIYO, BIND, SHOCK, STARK, FREEZE, BUBBLE_DAMAGE, SPIDER_WEB, KURUPIYO and STOP_AREA.</summary>
    public static bool IsDamageState(ACTION_STATE state) => state is ACTION_STATE.DAMAGE or ACTION_STATE.PIYO or ACTION_STATE.BIND or
        ACTION_STATE.SHOCK or ACTION_STATE.STARK or ACTION_STATE.FREEZE or ACTION_STATE.BUBBLE_DAMAGE or ACTION_STATE.SPIDER_WEB or
        ACTION_STATE.KURUPIYO or ACTION_STATE.STOP_AREA;

    public bool IsDamageStateNow() => IsDamageState(common.action);

    public bool isRingOut() => common.action == ACTION_STATE.DEAD || common.isRingout;

    /// <summary>Changes the action state; nothing here refuses a change.</summary>
    public void setActionState(ACTION_STATE state)
    {
        var old = common.action;
        if (IsDamageState(old) && !IsDamageState(state))
        {
            if (common.isMyUnit)
            {
                resetDamageIDAfterReaction();
            }

            common.isRecvFirstDownDamage = true;
            common.ResetDrawDamageInfo();
            common.ResetNoHitSecondInfo();
            resetLockSkillInfo();
            common.isRollDown = false;
        }

        if (old == ACTION_STATE.SKILL && state != ACTION_STATE.SKILL)
        {
            common.isActionLockSkill = false;
            resetLockSkillInfo();
        }

        if (!(old == ACTION_STATE.JUMPATK && state == ACTION_STATE.JUMPATK))
        {
            slow_reset(1f);
        }

        common.setActionState(state);
        canCancel = false;
        muteki_end();
        dash_boost = 0f;
        sendActionStatus(state);
        if (!isEnemy && common.isMyPlayer)
        {
            scene?.stage?.setStageIntensity(1f, false);
        }
    }

    /// <summary>Called on every state change; the enemy classes and the fighter AI listen here.</summary>
    public virtual void sendActionStatus(ACTION_STATE state)
    {
    }

    /// <summary>Plays a motion by name from its start, after replaying the closing events of the motion it cuts.</summary>
    public void changeMotion(string name)
    {
        if (!isChangeController)
        {
            execMotionEvent(false, -1f);
        }

        isChangeController = false;
        activateHitback(System.Numerics.Vector3.Zero, 0f, false);
        canCancel = false;
        common.isNoDamage = false;
        NoDamageDuration = -1f;
        motion_name = name;
        slow_reset(1f);
        if (!isEnemy && scene?.getCurrentPlayer() is { } current && current.common.team_no == common.team_no)
        {
            scene.getMainUI()?.all_clean_barrage_and_one();
        }

        common.tap_barrage = 0;
        if (animator != null)
        {
            animator.Play(name, 0, 0f);
            common.gravity = common.gravity_org;
            animator.Update(0f);
        }
        else
        {
            common.gravity = common.gravity_org;
        }

        same_speed_x = 0f;
        same_speed_y = 0f;
        all_clear_action_activate();
    }

    /// <summary>While the fighter is enabled, clears the four one-tap action flags.</summary>
    public void all_clear_action_activate()
    {
        if (Enabled)
        {
            Array.Clear(common.isActionActivated);
        }
    }

    /// <summary>Keeps option models on the fighter's motion and playback time.</summary>
    public void updateOptionMotion()
    {
        // Most fighters carry no option model: their state record would be read for nothing.
        if (animator == null || animator_option.Length == 0)
        {
            return;
        }

        var mine = animator.GetCurrentAnimatorStateInfo(0);
        foreach (var oa in animator_option)
        {
            if (oa == null)
            {
                continue;
            }

            var theirs = oa.GetCurrentAnimatorStateInfo(0);
            if (theirs.ShortNameHash != mine.ShortNameHash && oa.HasState(0, mine.ShortNameHash))
            {
                oa.Play(mine.ShortNameHash, 0, mine.NormalizedTime);
            }
        }
    }

    public void slow_reset(float v)
    {
        slow(v);
        common.save_speed = v;
    }

    public void clearLockTypeSkillUnitInfo()
    {
        common.isActionLockSkill = false;
        common.lockSkillAttacker = null;
        common.lockSkillTarget = null;
    }

    public void resetLockSkillInfo()
    {
        if (!Enabled)
        {
            return;
        }

        clearLockTypeSkillUnitInfo();
        common.resetVisibleUnit(true);
        common.gravity = common.gravity_org;
    }

    public void setIsStagger(int flg) => is_stagger = flg != 0;

    public void AddStaggerCount(float count) => stagger_count += count;

    public void GotoStagger() => setActionState(ACTION_STATE.STARK);

    public bool GetStagger() => is_stagger;

    public bool isGuard
    {
        get => common.isGuard;
        set => common.isGuard = value;
    }

    public bool isRollDown
    {
        set => common.isRollDown = value;
    }

    public DAMAGE_TYPE damage_type => common.damage_type;
}

public partial class unit_common
{
    /// <summary>Stores the state and, on a change (or any DAMAGE), the input frame of the change for peers and replays.</summary>
    public void setActionState(Unit.ACTION_STATE val)
    {
        if (val == Unit.ACTION_STATE.DAMAGE || val != action)
        {
            var layer = ControlLayer;
            ActionChangeFrame = scene == null ? 0 : scene.getControlParamIndex(scene.getCurrentControlIndex(isMyUnit, layer), isMyUnit, layer);
            IsActionChange = true;
        }

        action = val;
        sendActionVelocity = isHitStop ? save_velocity : velocity;
        sendActionPosition = position;
    }

    public float getZOrder() => action == Unit.ACTION_STATE.OUT ? 4f : ZOrder;

    public void ResetDrawDamageInfo()
    {
        if (draw_flg && getUnit() is { } u)
        {
            u.common.gravity = u.common.gravity_org;
        }

        draw_flg = false;
        draw_vec = default;
        drawDamageRelativeVec = default;
        drawDamageRelativeVecUnit = default;
        drawDamageTargetPos = default;
        drawDamageBaseTransform = null;
        drawDamageBaseUnitTransform = null;
        drawDamageDist = -1f;
    }

    public void ResetNoHitSecondInfo()
    {
        notHitSecondAttack = false;
        notHitTargetUnitID = -1;
    }
}
