using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The ledge hang: a falling or jumping fighter that reaches a ledge catches it (state HANG) and from
/// there climbs, jumps, drops, dashes or flash-steps away. HANG has two phases told apart by
/// <see cref="IsHang"/>: holding the ledge, and climbing off once it let go.
/// </summary>
public partial class BasePlayer
{
    /// <summary>Tags of floors no fighter may catch.</summary>
    public const string NoHangTag = "NO_HANG", NoHangGimmickTag = "NO_HANG_FLOOR_GIMMICK";

    /// <summary>Seconds in the air before a ledge behind the fighter counts as well as one in front.</summary>
    public const float BackLedgeAirTime = 0.5f;

    /// <summary>Seconds at the start of a hang in which every input is ignored.</summary>
    public const float HangInputDelay = 0.2f;

    private const string WaistBone = "Root/Basic/Waist";

    private float Facing => common.Direction == DIRECTION.LEFT ? -1f : 1f;

    /// <summary>Whether the fighter catches a ledge now; when it does it hangs from it.</summary>
    public virtual bool checkHang()
    {
        var c = common;
        IsHang = false;
        if (isGround || AnimatorStateIs("hang_3") || isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) ||
            isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT) || c.NoHangFlag || (isEnemy && !isAI))
        {
            return false;
        }

        var p = Transform.Position;
        var side = Facing;

        // Too near the floor below to hang.
        if (getFloorHeight(new Vector3(p.X + 0.1f * side, p.Y + 1.6f, p.Z), out var below, false) && below > p.Y - hang_height)
        {
            return false;
        }

        var probeY = p.Y + 1.6f + hang_check_height;
        var wallY = p.Y + hang_height_ad;
        var front = FindLedge(new Vector3(p.X + (0.1f + hang_dist) * side, probeY, p.Z), p.Y,
            new Vector3(p.X - side, wallY, p.Z), side, out var frontTop, out var frontWall);
        var back = false;
        var backTop = 0f;
        var backWall = 0f;
        if (air_count >= BackLedgeAirTime)
        {
            var cz = c.collider_body?.Center.Z ?? 0f;
            back = FindLedge(new Vector3(p.X - (hang_dist + 0.5f) * side, probeY, p.Z), p.Y,
                new Vector3(p.X - cz * side, wallY, p.Z), -side, out backTop, out backWall);
        }

        if (!front && !back)
        {
            return false;
        }

        var useBack = back && (!front || backWall <= frontWall);
        if (useBack)
        {
            setDirection(c.Direction == DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT);
            adjustRotate();
        }

        var hang = new Vector3(p.X, useBack ? backTop : frontTop, p.Z);
        var dir = common.Direction == DIRECTION.LEFT ? DIRECTION.LEFT : DIRECTION.RIGHT;
        if (getWall(hang - new Vector3(0f, 0.1f, 0f), dir, out var d) || getEdge(hang, dir, out d))
        {
            hang.X += (d - 0.1f) * Facing;
        }

        if (c.aura_obj != null && c.collider_body is { } aura)
        {
            c.aura_obj.Transform.LocalPosition = new Vector3(-aura.Radius, -aura.Height, 0f);
        }

        Transform.Position = hang;
        setPosition(hang);
        c.velocity = Vector3.Zero;
        if (c.rigid != null)
        {
            c.rigid.Velocity = Vector3.Zero;
        }

        // The fall trigger the air frame may have set and a stale ground flag go first, or the animator
        // would carry the motion off the ledge or into the climb the moment it starts.
        ResetTrigger(toFall_anm);
        isGround = false;
        SetAnimBool(groundFlag_anm, false);
        setActionState(ACTION_STATE.HANG);
        changeMotion("hang");
        isJumpReady = false;
        jumpRemain = 0;
        jumpCount = 0;
        if (c.layer_original >= 0)
        {
            Object.Layer = c.layer_original;
        }

        action_count = 0f;
        IsHang = true;
        return true;
    }

    /// <summary>
    /// A ledge at a probe: its floor (stage objects excluded) lies above the fighter's reach height and
    /// is not tagged against hanging, and a wall ray from <paramref name="wallFrom"/> along
    /// <paramref name="wallDir"/> meets its wall.
    /// </summary>
    private bool FindLedge(Vector3 probe, float y, Vector3 wallFrom, float wallDir, out float top, out float wall)
    {
        wall = 0f;
        if (!getFloorHeight(probe, out top, out var floor, false) || top <= y + hang_height_ad ||
            floor is { Tag: NoHangTag or NoHangGimmickTag })
        {
            return false;
        }

        return isHitSideWall(wallFrom, out wall, new Vector3(wallDir, 0f, 0f));
    }

    /// <summary>One frame of HANG: holding the ledge, or climbing off it.</summary>
    public virtual void action_hang(unit_control_param control_param)
    {
        if (IsHang)
        {
            HoldLedge(ref control_param);
        }
        else
        {
            ClimbOff(ref control_param);
        }
    }

    private void HoldLedge(ref unit_control_param control_param)
    {
        var c = common;
        SetFriction(0f);
        isGround = false;
        c.velocity = Vector3.Zero;
        var side = Facing;
        var p = Transform.Position;
        if (getFloorHeight(new Vector3(p.X + hang_dist * side, p.Y + 0.5f, p.Z), out var top, true))
        {
            Transform.Position = p with { Y = top };
        }

        if (!isZako && c.collider_body is { } capsule)
        {
            capsule.Center = new Vector3(0f, capsule.Height * 0.5f, -capsule.Radius);
        }

        action_count += FrameClock.DeltaTime;
        if (action_count < HangInputDelay)
        {
            return;
        }

        if (control_param.shumpo.X * side > 0.2f)
        {
            // Climb with a flash step onto the ledge.
            LeaveLedge();
            SetTrigger("hang_shumpo");
            return;
        }

        if (checkShumpo(control_param))
        {
            end_skill_jump();
            IsHang = false;
            AuraHome();
            return;
        }

        if (AirJump(ref control_param))
        {
            IsHang = false;
            AuraHome();
            RestoreCapsule();
            return;
        }

        if (checkAirDash(control_param))
        {
            end_skill_jump();
            IsHang = false;
            jumpRemain = combination_jump - 2;
            AuraHome();
            RestoreCapsule();
            return;
        }

        var drop = control_param.flick_y < -80f || control_param.axis.Y < -0.6f;
        var jump = control_param.jump > 0f || control_param.axis.Y > 0.3f;
        var letGo = control_param.attack || action_count > hang_duration || control_param.axis.X * side > 0.2f;
        if (!drop && !jump && !letGo)
        {
            return;
        }

        LeaveLedge();
        if (drop)
        {
            isGround = false;
            isFall = true;
            changeMotion("jumpfall");
            KeepWaist();
            air_count = 0f;
            jumpRemain = isEnabledBadStatus(STATUS_TYPE.GRAVITY) ? 0 : combination_jump - 1;
            DashJumpRemain = 1;
            jumpCount = 0;
        }
        else if (jump)
        {
            // A jump off a ledge is always a full jump.
            control_param.jump = 1f;
            control_param.axis.Y = 1f;
            air_count = 0f;
            ground_count = 0.5f;
            jumpRemain = combination_jump - 1;
            KeepWaist();
            DashJumpRemain = 1;
            checkJump(ref control_param);
        }
    }

    /// <summary>Lets go of the ledge: the fighter counts as standing until it climbs off.</summary>
    private void LeaveLedge()
    {
        ResetTrigger(toFall_anm);
        ResetTrigger(toJump_anm);
        SetAnimBool("isRun", false);
        isGround = true;
        isFall = false;
        IsHang = false;
        AuraHome();
        RestoreCapsule();
    }

    private void ClimbOff(ref unit_control_param control_param)
    {
        if ((isAI || common.isAIPlayer) && !isGround && AnimatorStateIs("hang_2"))
        {
            isGround = true;
            RestoreCapsule();
            return;
        }

        if (!cancel_attack(ref control_param) && isFreeAction())
        {
            setActionState(ACTION_STATE.NONE);
            if (common.layer_original >= 0)
            {
                Object.Layer = common.layer_original;
            }
        }
    }

    private void AuraHome()
    {
        if (common.aura_obj != null)
        {
            common.aura_obj.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private void RestoreCapsule()
    {
        if (!isZako && common.collider_body is { } capsule)
        {
            capsule.Center = new Vector3(0f, capsule.Height * 0.5f, common.collider_adjust);
        }
    }

    /// <summary>Moves the fighter so that its waist stays where the model's waist bone is now.</summary>
    private void KeepWaist()
    {
        if (Transform.Find(WaistBone) is { } waist)
        {
            var at = waist.Position - common.waistPos;
            Transform.Position = at;
            setPosition(at);
        }
    }
}
