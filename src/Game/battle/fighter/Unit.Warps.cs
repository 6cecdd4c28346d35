using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// Animation-event handlers that move a fighter at once or pin it: fixed offsets, points given in the
/// event's text (world or facing-mirrored local), the attack's hold point, the pin and the fixed height.
/// Handlers do nothing while the component is disabled; those that move the fighter also wait out a hit
/// being applied to it.
/// </summary>
public partial class Unit
{
    public const string ShortPointText = "[Animation Event]ParseVector : str.length is short!";

    public Vector3 _save_Pos;

    public Vector3 fixedPointPos { get; private set; }

    public Vector3 JumpTeleport => new(jump_teleport_x, jump_teleport_y, 0f);

    public void SetJumpTeleport_X(float x) => jump_teleport_x = x;

    public void SetJumpTeleport_Y(float y) => jump_teleport_y = y;

    /// <summary>x as the fighter's facing sees it: −x facing LEFT, x otherwise.</summary>
    private float MirrorX(float x) => common.Direction == DIRECTION.LEFT ? -x : x;

    private bool WarpBlocked => !Enabled || common.isInMethod_do_damage;

    /// <summary>
    /// Reads "tag,x,y,z": true for a world point (tags w, W and their full-width forms, or any other tag),
    /// false for a local offset (l, L and full-width forms). Fewer than four fields log and give a zero offset.
    /// </summary>
    public static bool ParseVector3_WorldPos(string? str, out Vector3 vec)
    {
        var f = (str ?? "").Split(',');
        if (f.Length < 4)
        {
            Log.Error(ShortPointText);
            vec = Vector3.Zero;
            return false;
        }

        vec = new Vector3(Num(f[1]), Num(f[2]), Num(f[3]));
        return f[0].Trim() is not ("l" or "L" or "ｌ" or "Ｌ");
    }

    private static float Num(string s) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>A world point as it is, or <paramref name="reference"/> plus the facing-mirrored offset.</summary>
    private Vector3 PointFrom(string? str, Vector3 reference) =>
        ParseVector3_WorldPos(str, out var v) ? v : reference + v with { X = MirrorX(v.X) };

    private void PlaceAt(Vector3 pos)
    {
        Transform.Position = pos;
        if (common.rigid != null)
        {
            common.rigid.Position = pos;
        }
    }

    public void teleport_x(float dx)
    {
        if (!WarpBlocked)
        {
            PlaceAt(Transform.Position + new Vector3(MirrorX(dx), 0f, 0f));
        }
    }

    public void teleport_y(float dy)
    {
        if (!WarpBlocked)
        {
            PlaceAt(Transform.Position + new Vector3(0f, dy, 0f));
        }
    }

    public void Save_Pos()
    {
        if (Enabled)
        {
            _save_Pos = Transform.Position;
        }
    }

    public void cluc_Pos()
    {
    }

    public void setAtkHoldPos(Vector3 pos) => common.atkHoldPos = pos;

    public Vector3 getAtkHoldPos() => common.atkHoldPos;

    public void set_hold_damage_pos(string str)
    {
        if (Enabled)
        {
            common.atkHoldPos = PointFrom(str, Transform.Position);
        }
    }

    public void warp_pos(string str)
    {
        if (!WarpBlocked)
        {
            PlaceAt(PointFrom(str, Transform.Position));
        }
    }

    public void warp_pos_at_hold_pos(string str)
    {
        if (!WarpBlocked)
        {
            PlaceAt(PointFrom(str, common.atkHoldPos));
        }
    }

    public void SetForcedHoldPos(Vector3 pos)
    {
        common.forcedHoldPos = pos;
        common.isForcedHoldPos = true;
    }

    public void EndForcedHoldPos()
    {
        common.isForcedHoldPos = false;
        common.forcedHoldPos = Vector3.Zero;
    }

    /// <summary>Places the fighter at the point and pins it there until <see cref="hold_pos_end"/>.</summary>
    public void hold_pos_start(string str)
    {
        if (!Enabled)
        {
            return;
        }

        var at = PointFrom(str, Transform.Position);
        PlaceAt(at);
        SetForcedHoldPos(at);
    }

    /// <summary>Pins at the attack's hold point; the frame update moves the fighter there.</summary>
    public void hold_pos_start_atk()
    {
        if (Enabled)
        {
            SetForcedHoldPos(common.atkHoldPos);
        }
    }

    public void hold_pos_end()
    {
        if (Enabled)
        {
            EndForcedHoldPos();
        }
    }

    /// <summary>"x,y": the fixed point is the position plus (x, y, 0), x not mirrored; a short or bad text changes nothing.</summary>
    public void setFixedPoint(string str)
    {
        if (!Enabled || !TwoNumbers(str, out var x, out var y))
        {
            return;
        }

        fixedPointPos = Transform.Position + new Vector3(x, y, 0f);
    }

    public void start_FixedY()
    {
        if (common.isGround)
        {
            common.isFixedY = true;
        }
    }

    public void end_FixedY() => common.isFixedY = false;

    /// <summary>"angle,speed": the velocity along the angle measured upward from the facing direction.</summary>
    public void axis_move(string str)
    {
        if (WarpBlocked || !TwoNumbers(str, out var angle, out var speed))
        {
            return;
        }

        var left = common.Direction == DIRECTION.LEFT;
        var a = (left ? -angle : angle) * MathF.PI / 180f;
        var bx = left ? -1f : 1f;
        setVelocity(new Vector3(bx * MathF.Cos(a), bx * MathF.Sin(a), 0f) * speed, false);
    }

    /// <summary>Stops the fighter; unlike the moves it also holds while a hit is being applied.</summary>
    public void move_stop()
    {
        if (Enabled)
        {
            setVelocity(Vector3.Zero, false);
        }
    }

    private static bool TwoNumbers(string? str, out float a, out float b)
    {
        a = b = 0f;
        var f = (str ?? "").Split(',');
        return f.Length >= 2 &&
            float.TryParse(f[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out a) &&
            float.TryParse(f[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out b);
    }
}
