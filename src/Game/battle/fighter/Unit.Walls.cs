using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

// The horizontal probes and corrections: wall and ledge probes, the edge stop, the wall stop that
// keeps the active fighter out of walls, the versus push-apart, re-entry placement and positions.
public partial class Unit
{
    private static int SolidMask => BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);

    public bool isHitSideWall(Vector3 pos, out float distance, Vector3 dir)
    {
        distance = -1f;
        if (!Engine.Physics.Physics.Raycast(pos, dir, out var hit, 6f, SolidMask))
        {
            return false;
        }

        distance = hit.Distance;
        return true;
    }

    public bool getWall(Vector3 pos, DIRECTION dir, out float dist)
    {
        var d = dir == DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;
        if (Engine.Physics.Physics.Raycast(pos + new Vector3(0f, 0.02f, 0f), d, out var hit, 5f, SolidMask))
        {
            dist = MathF.Abs(pos.X - hit.Point.X);
            return true;
        }

        dist = -1f;
        return false;
    }

    /// <summary>Where the floor begins ahead: 13 rays down, 0.1 apart; -1 when none of them finds floor.</summary>
    public bool getEdge(Vector3 pos, DIRECTION dir, out float dist)
    {
        var step = dir == DIRECTION.LEFT ? -0.1f : 0.1f;
        for (var k = 1; k <= 13; k++)
        {
            var from = new Vector3(pos.X + k * step, pos.Y + 0.3f, pos.Z);
            if (Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, out _, 1f, SolidMask))
            {
                dist = 0.1f * k;
                return true;
            }
        }

        dist = -1f;
        return false;
    }

    /// <summary>Whether a drop of at least 1 lies just ahead in <paramref name="dir"/> of a fighter standing on its floor.</summary>
    public bool checkEdge(DIRECTION dir, bool includeObj)
    {
        var c = common;
        if (MathF.Abs(c.position.Y - c.ground_height) > 0.2f)
        {
            return false;
        }

        var p = Transform.Position;
        var cz = c.collider_body?.Center.Z ?? 0f;
        var x = dir == DIRECTION.RIGHT ? p.X + cz + 0.4f : p.X - cz - 0.4f;
        x += c.velocity.X * 0.04f;
        var from = new Vector3(x, p.Y + 1.6f, p.Z);
        if (getFloorHeight(from, out var h, includeObj))
        {
            p = Transform.Position;
            var drop = h <= p.Y - 1f;
            return includeObj ? drop : drop && MathF.Abs(h - c.ground_height) <= 0.1f;
        }

        return includeObj || !getFloorHeight(from, out _, true);
    }

    public bool checkEdge() => checkEdge(common.Direction, true);

    /// <summary>Stops a guarding fighter at a drop behind it.</summary>
    public bool checkEdgeBack()
    {
        if (!checkEdge(getReverseDirection(), true))
        {
            return false;
        }

        StepTowardFacing();
        setVelocityX(0f);
        return true;
    }

    /// <summary>Stops the fighter at a drop in <paramref name="dir"/>; walks, runs and moving attacks are not stopped.</summary>
    public bool EdgeStop(DIRECTION dir)
    {
        var c = common;
        var zako = isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO);
        if (!zako && ((dir == DIRECTION.RIGHT && c.velocity.X < 0f) || (dir == DIRECTION.LEFT && c.velocity.X > 0f)))
        {
            return false;
        }

        if (c.action == ACTION_STATE.DAMAGE && c.damage_type == DAMAGE_TYPE.DOWN)
        {
            return false;
        }

        if ((byte)c.action < 24 && c.action is ACTION_STATE.NONE or ACTION_STATE.JUMP or ACTION_STATE.FALL or ACTION_STATE.HANG or
            ACTION_STATE.PIYO or ACTION_STATE.DEAD or ACTION_STATE.AIRDASH)
        {
            return false;
        }

        if (zako)
        {
            if (!checkEdge(dir, true))
            {
                return false;
            }

            setVelocityX(0f);
            return true;
        }

        if (MoveDuration > 0.1f && c.action is ACTION_STATE.WALK or ACTION_STATE.RUN)
        {
            return false;
        }

        if (c.action is ACTION_STATE.ATTACK or ACTION_STATE.SKILL && (attack_move_y > 0.1f || attack_move_x > 0.1f))
        {
            return false;
        }

        if (!checkEdge(dir, true))
        {
            return false;
        }

        StepTowardFacing();
        setVelocityX(0f);
        return true;
    }

    public bool EdgeStop() => EdgeStop(common.Direction);

    /// <summary>Keeps the fighter out of walls of the solid stage; always false.</summary>
    public bool WallStop(float deltatime)
    {
        var c = common;
        if (isZako || c.collider_body is not { Enabled: true } body)
        {
            return false;
        }

        var mask = BattleLayers.Mask(BattleLayers.Default);
        var p = Transform.Position;
        var x = p.X;
        var r = body.Radius * defaultScale;
        var vx = c.velocity.X;
        var avoid = c.action == ACTION_STATE.AVOID;
        var corrected = false;
        if (vx <= 0f && !(avoid && jump_teleport_x > 0f) &&
            Engine.Physics.Physics.Raycast(new Vector3(x + 2f, p.Y + 1f, 0f), -Vector3.UnitX, out var left, r + 3f, mask) &&
            x < left.Point.X + r + 0.5f)
        {
            x = left.Point.X + r + 0.5f;
            corrected = true;
        }

        var rigidVx = c.rigid?.Velocity.X ?? 0f;
        if (vx >= 0f && (!avoid || jump_teleport_x >= 0f) &&
            Engine.Physics.Physics.Raycast(new Vector3(x - 2f, p.Y + 1f, 0f), Vector3.UnitX, out var right, r + 3f, mask) &&
            x + rigidVx * deltatime > right.Point.X - r - 0.5f)
        {
            x = right.Point.X - r - 0.5f;
            corrected = true;
        }

        if (corrected)
        {
            setPosition(new Vector3(x, p.Y, 0f), true);
            if (c.rigid != null)
            {
                var v = c.rigid.Velocity;
                c.rigid.Velocity = new Vector3(0f, v.Y, v.Z);
            }
        }

        return false;
    }

    /// <summary>Pushes apart overlapping fighters of different teams (versus only).</summary>
    public bool AdjustUnitPosition()
    {
        if (scene == null || !scene.isGameModeBattle() || !scene.isVersusStart || isZako || !OnPlayerLayer(Object) || common.draw_flg ||
            common.collider_body is not { Enabled: true })
        {
            return false;
        }

        var players = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        if (players == null)
        {
            return false;
        }

        BodyExtent(this, out var centre, out var radius, out var height);
        var fighters = _pushFighters;
        players.getUnitObj(fighters);
        foreach (var other in fighters)
        {
            if (other.Name == Object.Name || other.GetComponent<unit_common>() is not { } oc || oc.getUnit() is not { } ou)
            {
                continue;
            }

            if (ou.isRingOut() || !oc.isVisible || !other.ActiveInHierarchy || oc.draw_flg || oc.team_no == common.team_no ||
                !OnPlayerLayer(other) || oc.isUnite || oc.collider_body is not { Enabled: true })
            {
                continue;
            }

            BodyExtent(ou, out var oCentre, out var oRadius, out var oHeight);
            if (MathF.Abs(oCentre.Y - centre.Y) > (height + oHeight) / 2f)
            {
                continue;
            }

            var dx = oCentre.X - centre.X;
            var pDist = MathF.Abs(dx);
            var q = (radius + MathF.Abs(oRadius)) * 1.2f;
            if (pDist < 0.2f * q)
            {
                dx = oc.Direction == DIRECTION.LEFT ? pDist : -pDist;
            }

            if (pDist < q)
            {
                var push = (q - pDist) / 2f;
                if (dx < 0f)
                {
                    push = -push;
                }

                var mine = getPosition();
                setPosition(new Vector3(mine.X - push, mine.Y, mine.Z), true);
                var theirs = ou.getPosition();
                oc.setPosition(new Vector3(theirs.X + push, theirs.Y, theirs.Z));
            }
        }

        return true;
    }

    /// <summary>Places a re-entering fighter on a floor inside the area, searching sideways for a pair of floors over a pit.</summary>
    public void adjustRespawnPos()
    {
        var c = common;
        var p = Transform.Position;
        var x = p.X + (c.collider_body?.Center.Z ?? 0f);
        c.velocity = Vector3.Zero;
        if (c.rigid != null)
        {
            c.rigid.Velocity = Vector3.Zero;
        }

        var stage = scene?.stage;
        var bottom = stage?.area_bottom ?? float.NegativeInfinity;
        var y = p.Y;
        if (stage != null)
        {
            x = Math.Clamp(x, stage.area_start, stage.area_end);
            y = Math.Clamp(y, stage.area_bottom, stage.area_top);
        }

        if (getFloorHeight(new Vector3(x, y + 1f, 0f), out var h, true))
        {
            c.ground_height = h;
            setPosition(new Vector3(x, MathF.Max(h, bottom), 0f), true);
            return;
        }

        var y0 = MathF.Max(y, 0f);
        for (var i = 0; i < 100; i++)
        {
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                var first = x + sign * i;
                if (!getFloorHeight(new Vector3(first, y0 + 5f, 0f), out h, true))
                {
                    continue;
                }

                c.ground_height = h;
                var second = first + sign * 2f;
                if (getFloorHeight(new Vector3(second, y0 + 5f, 0f), out var h2, true))
                {
                    c.ground_height = h2;
                    setPosition(new Vector3(second, h2, 0f), true);
                    return;
                }
            }
        }
    }

    /// <summary>The position used for logic: the swap target while swapping in, else the transform.</summary>
    public virtual Vector3 getPosition() => common.action == ACTION_STATE.IN ? common.change_target_pos : Transform.Position;

    /// <summary>The position the camera and scene moves use.</summary>
    public Vector3 getRealPosition()
    {
        var c = common;
        var p = Transform.Position;
        if (c.action == ACTION_STATE.HANG && animator != null && animator.GetCurrentAnimatorStateInfo(0).Name == "hang_2")
        {
            p += new Vector3(c.Direction == DIRECTION.RIGHT ? -1f : 1f, -2f * defaultScale, 0f);
        }

        if (scene != null && !scene.isGameModeBattle() && c.action == ACTION_STATE.DEAD)
        {
            return new Vector3((p.X + ringout_position.X) / 2f, p.Y, p.Z);
        }

        if (c.action == ACTION_STATE.IN)
        {
            return c.change_target_pos;
        }

        return c.isHitQuake ? c.position : p;
    }

    /// <summary>Moves the fighter without side effects (moving floors carry their riders with it).</summary>
    public void setPositionOnly(Vector3 pos)
    {
        common.position = pos;
        Transform.Position = pos;
        if (common.rigid != null)
        {
            common.rigid.Position = pos;
        }

        if (common.action == ACTION_STATE.IN)
        {
            var y = getFloorHeight(pos + Vector3.UnitY, out var h, true) ? h : pos.Y;
            common.change_target_pos = new Vector3(pos.X, y, pos.Z);
        }
    }

    public void setChangeTargetPosition(Vector3 pos) => common.change_target_pos = pos;

    public float getColliderHeight() => collider_height * defaultScale;

    protected void StepTowardFacing()
    {
        var dx = common.Direction switch
        {
            DIRECTION.RIGHT => 0.1f,
            DIRECTION.LEFT => -0.1f,
            _ => 0f,
        };
        position = new Vector3(position.X + dx, position.Y, position.Z);
    }

    private static bool OnPlayerLayer(SceneObject o) =>
        o.Layer == Layers.NameToLayer(BattleLayers.PLAYER) || o.Layer == Layers.NameToLayer(BattleLayers.PLAYER_B) ||
        o.Layer == Layers.NameToLayer(BattleLayers.PLAYER_C);

    // The list the pushes reuse each frame (battles run on one thread).
    private readonly List<SceneObject> _pushFighters = [];

    // Parts of the fighter's tree kept while the tree holds the same parts, made at the first
    // question (one field, since every field of a fighter weighs on the bosses' layout).
    internal sealed class KeptTreeParts
    {
        // The box colliders: the pushes ask each fighter's extent twice a frame, and a walk of its
        // hundred objects for them took a tenth of a versus battle's frames.
        public readonly KeptComponents<BoxCollider> Boxes = new();

        // The stealth effects: the versus camera and the targeting ask whether it is cloaked every frame.
        public readonly KeptComponents<stealth_effect> Stealth = new();
    }

    internal KeptTreeParts? _keptTreeParts;

    private static void BodyExtent(Unit u, out Vector3 centre, out float radius, out float height)
    {
        var body = u.common.collider_body!;
        var t = u.Transform;
        centre = t.TransformPoint(body.Center);
        radius = body.Radius * t.LossyScale.Z;
        height = body.Height * t.LossyScale.Y;
        var through = (u._keptTreeParts ??= new()).Boxes.FirstInChildren(u.Object, Layers.NameToLayer(BattleLayers.PLAYER_THROUGH), static (box, layer) => box.Object.Layer == layer);
        if (through is { } box)
        {
            var bt = box.Transform;
            centre = bt.TransformPoint(box.Center - new Vector3(0f, box.Size.Y / 2f, 0f));
            height = 2f * box.Size.Y * bt.LossyScale.Y;
            radius = box.Size.Z * bt.LossyScale.Z;
        }

        var d = u.common.Direction;
        var vx = u.common.velocity.X;
        if ((d != DIRECTION.LEFT && vx > 0f) || (d == DIRECTION.LEFT && vx < 0f))
        {
            centre.X += u.common.velocity.X * 0.04f;
            centre.Y += u.common.velocity.Y * 0.04f;
        }
    }
}

public partial class unit_common
{
    public Vector3 getPosition() => Transform.Position;

    /// <summary>
    /// The fighter components on the object, gathered anew at each <see cref="setPosition(Vector3)"/> into this one
    /// list, made with room for them (a fighter carries at most three), so its first push grows nothing.
    /// </summary>
    private readonly List<BasePlayer> _positionUsers = new(PositionUsersRoom);

    private const int PositionUsersRoom = 4;

    /// <summary>Moves the object and tells each fighter component on it.</summary>
    public void setPosition(Vector3 pos)
    {
        Transform.Position = pos;
        Object.GetComponents(_positionUsers);
        for (var i = 0; i < _positionUsers.Count; i++)
        {
            _positionUsers[i].setPosition(pos);
        }
    }
}
