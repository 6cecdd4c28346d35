using System.Numerics;
using Engine.Physics;

namespace Game.Battle;

// A versus ground may end over a pit (the versus ground is a floating one): the fighter's own walk and
// run are not stopped at an edge, so the AI that plays a fighter there stops it itself.
public partial class AI_enemy_human
{
    /// <summary>Seconds of the current speed looked ahead for the pit (a grounded fighter let go slows to a stop within about a third of a second).</summary>
    public const float PitLookAheadSeconds = 0.3f;

    /// <summary>Beyond the body's radius, how far ahead of the fighter's centre the floor must still be there.</summary>
    public const float PitMargin = 0.4f;

    public override void action_ground(unit_control_param control_param, float deltaTime)
    {
        HoldAtPit(this, ref control_param);
        base.action_ground(control_param, deltaTime);
    }

    /// <summary>
    /// In a versus battle, a grounded fighter whose record walks or runs it towards a point with no
    /// floor at all below it (the open end of the ground) stands instead: the record's move and the
    /// fighter's speed towards the pit go. A drop onto a lower floor, jumps, dashes and knock-backs
    /// are left alone. True when the fighter was held.
    /// </summary>
    public static bool HoldAtPit(BasePlayer fighter, ref unit_control_param record)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        var c = fighter.common;
        if (fighter.scene?.isGameModeBattle() != true || !c.isGround || MathF.Abs(record.velocity) <= FacingNudge)
        {
            return false;
        }

        var sign = MathF.Sign(record.velocity);
        var p = fighter.Transform.Position;
        var speed = MathF.Max(0f, c.velocity.X * sign);
        var reach = (c.collider_body?.Radius ?? 0f) * fighter.defaultScale + PitMargin + speed * PitLookAheadSeconds;
        var probe = new Vector3(p.X + sign * reach, p.Y + 1.6f, p.Z);
        if (Physics.Raycast(probe, -Vector3.UnitY, out _, 100f, BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ)))
        {
            return false;
        }

        record.velocity = 0f;
        if (speed > 0f)
        {
            c.velocity = c.velocity with { X = 0f };
            if (c.rigid != null)
            {
                c.rigid.Velocity = c.rigid.Velocity with { X = 0f };
            }
        }

        return true;
    }
}
