/*
 * Probes the stage with rays and floor lookups to learn where the enemy stands and what lies ahead
 * of it. The ground tests write isGround, which checkCliff and checkWall read, so a ground test
 * must have run before checkTurn can report a ledge or a wall. checkLimit works apart from these
 * and clamps the position to the allowed area.
 */
using System.Numerics;
using Engine.Physics;

namespace Game.Battle;

// Field probes: standing, ledges ahead, walls ahead, floor under both sides, and the area clamp.
public partial class BaseEnemy
{
    public enum TIP_MODE
    {
        NONE = 0,
        TURN = 1,
        JUMP = 2,
    }

    private static int StageMask => BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);

    private float CapsuleZOffset => common.collider_body?.Center.Z ?? 0f;

    private float CapsuleRadius => common.collider_body?.Radius ?? 0f;

    public void checkGround()
    {
        // Once grounded, a floor less than 0.2 below the feet still holds the enemy, so a small
        // step down does not make it airborne; in the air the floor must lie above the feet.
        var margin = isGround ? -0.2f : 0f;
        var p = Transform.Position;
        var v = common.velocity;
        var dt = FrameTime;
        // The probe starts higher the faster the body falls, to allow for the distance covered in
        // the frame: at -10 and 0.02 s it starts 0.7 above the feet.
        var probe = new Vector3(common.Direction == DIRECTION.RIGHT ? p.X + CapsuleZOffset : p.X - CapsuleZOffset,
            p.Y + (0.5f - (v.Y * MathF.Min(dt, 0.1f))), p.Z);
        isGround = false;
        if (!getFloorHeight(probe, out var h, true))
        {
            isGround = false;
            ground_height = -10000f;
        }
        else if (h > p.Y + margin)
        {
            isGround = true;
            ground_height = h;
        }
    }

    /// <summary>
    /// True when the floor 0.5 beyond the capsule's radius is missing or more than 1.0 below the
    /// feet; false in the air.
    /// </summary>
    public bool checkCliff()
    {
        if (!isGround)
        {
            return false;
        }

        var p = Transform.Position;
        var dx = CapsuleRadius + 0.5f;
        var probe = new Vector3(common.Direction == DIRECTION.RIGHT ? p.X + dx : p.X - dx, p.Y + 1.6f, p.Z);
        return !getFloorHeight(probe, out var h, true) || h < p.Y - 1.0f;
    }

    public bool getWall_enemy(Vector3 position, DIRECTION dir, out float dist)
    {
        var d = dir == DIRECTION.RIGHT ? Vector3.UnitX : -Vector3.UnitX;
        if (Physics.Raycast(position + new Vector3(0f, 0.15f, 0f), d, out var hit, 5.0f, StageMask))
        {
            dist = MathF.Abs(position.X - hit.Point.X);
            return true;
        }

        dist = -1f;
        return false;
    }

    public bool checkWall() => isGround && getWall_enemy(Transform.Position, common.Direction, out var d) && d < getColliderRadius();

    public bool checkTurn()
    {
        if (checkCliff())
        {
            return true;
        }

        // The ledge test runs at each call, the wall test once per 0.2 s; calls in between report
        // no wall.
        if (wall_check_interval > 0f)
        {
            wall_check_interval -= FrameTime;
            if (wall_check_interval > 0f)
            {
                return false;
            }
        }

        wall_check_interval = 0.2f;
        return checkWall();
    }

    /// <summary>
    /// True when both downward rays find stage within 10 units, so it tells that there is floor
    /// below.
    /// </summary>
    public bool FallChecker()
    {
        var p = Transform.Position;
        return Physics.Raycast(p + checkPos_fix, -Vector3.UnitY, 10.0f, StageMask)
            && Physics.Raycast(p + new Vector3(-0.2f, -1f, 0f), -Vector3.UnitY, 10.0f, StageMask);
    }

    public void selfFloorCheck(bool bFly)
    {
        var p = Transform.Position;
        if (Physics.Raycast(p + new Vector3(0f, 0.1f, 0f), -Vector3.UnitY, out var hit, 10.0f, StageMask) && Vector3.Distance(p, hit.Point) < 0.1f)
        {
            // A rising body near the floor keeps the isGround it had, so a take-off does not set
            // it again.
            if ((common.rigid?.Velocity.Y ?? 0f) <= 0f)
            {
                isGround = true;
            }
        }
        else
        {
            isGround = false;
        }

        if (!bFly && isGround)
        {
            var v = common.velocity;
            common.velocity = v with { Y = common.gravity };
        }
    }

    public virtual void checkLimit()
    {
        if (common.action is ACTION_STATE.IN or ACTION_STATE.OUT || !getAreaLimit())
        {
            return;
        }

        var p = Transform.Position;
        updateLimitArea(ref p);
        setPosition(p, true);
    }
}
