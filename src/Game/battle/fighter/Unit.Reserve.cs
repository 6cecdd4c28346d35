namespace Game.Battle;

// Turning one frame's input wishes into reservations. Each is a guard on the action state and a
// write: none starts an action, changes the state or consumes the record; the action state machine
// decides which reservation wins and clears them when it starts the action.
public partial class Unit
{
    public void reserveAutoAttack(in unit_control_param p)
    {
        if (p.attack && (common.action is ACTION_STATE.NONE or ACTION_STATE.WALK or ACTION_STATE.RUN or ACTION_STATE.AVOID || FallingJump()))
        {
            attack_reserved = true;
        }
    }

    /// <summary>The contact form (bomber enemies, building gimmicks): only while running.</summary>
    public void reserveAutoAttack()
    {
        if (common.action == ACTION_STATE.RUN)
        {
            attack_reserved = true;
        }
    }

    /// <summary>Whether <see cref="reserveAutoAttack()"/> would change anything now: no attack reserved yet, and running. Only reads.</summary>
    public bool WouldReserveAutoAttack() => !attack_reserved && common.action == ACTION_STATE.RUN;

    public void reserveAvoid(in unit_control_param p)
    {
        if (p.avoid != DIRECTION.NONE && CanDodgeOrSmash())
        {
            avoid_reserved = p.avoid;
            common.pre_attack = false;
        }
    }

    public void reserveSmash(in unit_control_param p)
    {
        if (p.smash != DIRECTION.NONE && CanDodgeOrSmash())
        {
            smash_reserved = p.smash;
            common.pre_attack = false;
        }
    }

    public void reserveJump(in unit_control_param p)
    {
        if (p.jump > 0f && !isEnabledBadStatus(STATUS_TYPE.FLY) && common.velocity.Y <= 0.5f &&
            common.action is ACTION_STATE.NONE or ACTION_STATE.RUN or ACTION_STATE.AVOID or ACTION_STATE.GUARD or ACTION_STATE.DAMAGE or ACTION_STATE.PIYO)
        {
            jump_reserved = p.jump;
        }
    }

    public void reserveThrough(in unit_control_param p)
    {
        if (p.through && common.action is ACTION_STATE.NONE or ACTION_STATE.RUN or ACTION_STATE.GUARD or ACTION_STATE.DAMAGE or ACTION_STATE.PIYO)
        {
            through_reserved = true;
        }
    }

    /// <summary>Reserves a dash attack after a run of more than 0.8 s keeping one facing for at least 1.2 s.</summary>
    public void reserveDashAttack()
    {
        if (MayReserveDashAttack())
        {
            dashattack_reserved = true;
        }
    }

    /// <summary>
    /// Whether <see cref="reserveDashAttack"/> would change anything now: no dash attack reserved yet,
    /// and the run and facing allow one. Only reads; a contact hook asks it before its costlier tests.
    /// </summary>
    public bool WouldReserveDashAttack() => !dashattack_reserved && MayReserveDashAttack();

    // The run is asked first: a crowd's reach spheres ask this of standing fighters hundreds of
    // times a frame, and the statuses are three arrays apart (all of it only read).
    private bool MayReserveDashAttack() =>
        (common.action is ACTION_STATE.WALK or ACTION_STATE.RUN or ACTION_STATE.AVOID || FallingJump()) &&
        RunDuration > 0.8f && common.DirectionDuration >= 1.2f &&
        !isEnabledBadStatus(STATUS_TYPE.DASH_ATTACK) && !isEnabledBadStatus(STATUS_TYPE.DASH_ATTACK_TEAM);

    /// <summary>One more barrage tap.</summary>
    public void AddTapBarrage() => common.tap_barrage++;

    public int GetTapBarrage() => common.tap_barrage;

    public void SetTapBarrage(int count) => common.tap_barrage = count;

    private bool FallingJump() => common.action == ACTION_STATE.JUMP && common.isFall;

    private bool CanDodgeOrSmash() =>
        common.action is ACTION_STATE.NONE or ACTION_STATE.RUN or ACTION_STATE.ATTACK or ACTION_STATE.GUARD or ACTION_STATE.DAMAGE or ACTION_STATE.PIYO;
}
