using System.Numerics;
using Engine;
using Engine.Physics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// The vertical half of movement: the floor probe, the ground check that snaps the fighter onto its
// floor, the gravity step, the gravity switches and dropping through platforms.
// Heights: -10000 means no floor was found; any height above -5000 is a known floor.
public partial class Unit
{
    public const float NoFloor = -10000f;

    /// <summary>One ray straight down, length 100, against "Default" (and "STAGE_OBJ" with <paramref name="includeObj"/>).</summary>
    public bool getFloorHeight(Vector3 pos, out float height, out SceneObject? hitObject, bool includeObj)
    {
        var mask = includeObj ? BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ) : BattleLayers.Mask(BattleLayers.Default);
        if (includeObj)
        {
            floorTag = "";
            floorName = "";
            floorDifference = 0f;
        }

        hitObject = null;
        if (!Engine.Physics.Physics.Raycast(pos, -Vector3.UnitY, out var hit, 100f, mask))
        {
            height = 0f;
            return false;
        }

        hitObject = hit.Object;
        height = hit.Point.Y;
        if (includeObj)
        {
            floorTag = hitObject.Tag;
            floorName = hitObject.Name;
            floorDifference = hit.Point.Y;
        }

        return true;
    }

    public bool getFloorHeight(Vector3 pos, out float height, bool includeObj) => getFloorHeight(pos, out height, out _, includeObj);

    /// <summary>
    /// The ground check: decides whether the fighter stands on a floor this frame and snaps it onto it.
    /// <paramref name="includeTime"/> of 1 or more (a diving attack) crashes through a "STAGE_OBJ" platform it lands on.
    /// </summary>
    public float checkGround(bool canFall, bool includeObj, int includeTime)
    {
        var c = common;
        var threshold = c.isGround ? 3f : 0f;
        if (c.velocity.Y > threshold)
        {
            c.isGround = false;
            return NoFloor;
        }

        if (IsDamageState(c.action) && c.holding)
        {
            c.isGround = false;
            return NoFloor;
        }

        var dt = FrameClock.DeltaTime;
        var slack = c.isGround ? -0.2f : c.velocity.Y * dt * 0.2f;
        var dtc = MathF.Min(dt, 0.1f);
        var p = Transform.Position;
        var cz = c.collider_body?.Center.Z ?? 0f;
        var probe = new Vector3(c.Direction == DIRECTION.RIGHT ? p.X + cz : p.X - cz, p.Y + 0.5f - dtc * c.velocity.Y, p.Z);
        c.isGround = false;
        if (!getFloorHeight(probe, out var h, out var hitObject, includeObj))
        {
            if (canFall)
            {
                SetFallTrigger(true);
            }

            c.isGround = false;
            c.ground_height = NoFloor;
            c.shadow_height = NoFloor;
        }
        else
        {
            c.shadow_height = h;
            if (c.ground_height < -5000f)
            {
                c.ground_height = h;
            }

            p = Transform.Position;
            if (h > p.Y + slack)
            {
                c.isGround = true;
                c.ground_height = h;
            }
            else
            {
                c.isGround = false;
                if (canFall)
                {
                    SetFallTrigger(true);
                }

                if (h < -5f)
                {
                    c.isGround = true;
                }
            }

            if (includeTime >= 1 && c.isGround && hitObject != null && hitObject.Layer == Layers.NameToLayer(BattleLayers.STAGE_OBJ))
            {
                FallAtkPlateThrough--;
                c.isGround = false;
                Transform.Position = new Vector3(p.X, c.ground_height - 1.5f, p.Z);
                c.ground_height = NoFloor;
                c.shadow_height = NoFloor;
                if (canFall)
                {
                    SetFallTrigger(true);
                }
            }
        }

        AreaBottomCatch(dtc);
        if (scene?.getSky() is bg_sky sky && sky.GroundColor != c.GroundColor)
        {
            c.GroundColor = sky.GroundColor;
            c.IsSkyColorChanged = true;
        }

        if (c.isGround)
        {
            if (c.rigid != null)
            {
                c.rigid.Velocity = new Vector3(c.velocity.X, 0f, c.velocity.Z);
            }

            c.velocity = new Vector3(c.velocity.X, 0f, c.velocity.Z);
            if (!c.isNoGravity)
            {
                var q = Transform.Position;
                SetOwnPosition(new Vector3(q.X, c.ground_height, q.Z));
            }

            SetFallTrigger(false);
        }

        return c.ground_height;
    }

    /// <summary>Copies <c>isGround</c> to the animator's landing flag.</summary>
    public void updateLandingFlag()
    {
        if (animator == null)
        {
            return;
        }

        // The ground flag's parameters are counted again only when the list or the flag's hash is
        // not the one counted: a controller's list only grows and its parameters keep their names,
        // so the same list at the same length holds the same ones.
        var ps = AnimatorParams;
        var n = ps.Count;
        if (!ReferenceEquals(ps, _groundFlagsIn) || n != _groundFlagsAt || groundFlag_anm != _groundFlagsHash)
        {
            var found = 0;

            // Indexed: a foreach over the read-only list would box its enumerator.
            for (var i = 0; i < n; i++)
            {
                if (ps[i].NameHash == groundFlag_anm)
                {
                    found++;
                }
            }

            (_groundFlagsIn, _groundFlagsAt, _groundFlagsHash, _groundFlags) = (ps, n, groundFlag_anm, found);
        }

        for (var i = 0; i < _groundFlags; i++)
        {
            animator.SetBool(groundFlag_anm, common.isGround);
        }
    }

    // How many of the parameters in _groundFlagsIn's first _groundFlagsAt carry the hash _groundFlagsHash.
    private IReadOnlyList<Engine.Animation.ControllerParameter>? _groundFlagsIn;
    private int _groundFlagsAt = -1, _groundFlagsHash, _groundFlags;

    /// <summary>One gravity step on the velocity record (the rigid body is not touched), with the unsticking push and the fall-speed limit.</summary>
    public void fall()
    {
        if (isEnabledBadStatus(STATUS_TYPE.FLY))
        {
            return;
        }

        var c = common;
        var a = GravityStep(UpdateDeltaTime, c.velocity.Y);
        c.velocity = new Vector3(c.velocity.X, c.velocity.Y + a, c.velocity.Z);
        if (c.rigid != null && c.velocity.Y < c.rigid.Velocity.Y - 3f)
        {
            var q = getPosition();
            var blockedLeft = !getFloorHeight(q + new Vector3(-1f, 1f, 0f), out var h, false) || h < q.Y;
            var side = blockedLeft ? -1f : 1f;
            setPosition(q + new Vector3(side, 0f, 0f) * UpdateDeltaTime, true);
        }

        if (c.limitAirGravity > 0f)
        {
            c.limitAirGravity = -1f;
        }

        if (c.action == ACTION_STATE.FALL)
        {
            c.velocity = new Vector3(c.velocity.X, MathF.Max(c.velocity.Y, c.limitAirGravity), c.velocity.Z);
        }
    }

    /// <summary>The gravity step applied to <paramref name="v"/> over <paramref name="deltaTime"/>, changing nothing.</summary>
    public Vector3 CulcVelocity(Vector3 v, float deltaTime)
    {
        if (isEnabledBadStatus(STATUS_TYPE.FLY))
        {
            return v;
        }

        var y = v.Y + GravityStep(deltaTime, v.Y);
        if (common.action == ACTION_STATE.FALL)
        {
            y = MathF.Max(y, common.limitAirGravity > 0f ? -1f : common.limitAirGravity);
        }

        return new Vector3(v.X, y, v.Z);
    }

    public void gravity_on()
    {
        if (Enabled && !common.isStiffDamage)
        {
            common.isNoGravity = false;
        }
    }

    public void gravity_off()
    {
        if (Enabled)
        {
            common.isNoGravity = true;
        }
    }

    public void gravity_rate(float rate) => common.gravity = common.gravity_org * rate;

    /// <summary>1: drop through platforms (layer "JUMP") unless the area bottom is within 1.2; any other value: back to the own layer.</summary>
    public void setThrough(int val)
    {
        if (val == 1)
        {
            var bottom = scene?.stage?.getAreaBottom() ?? float.NegativeInfinity;
            if (Transform.Position.Y - bottom >= 1.2f)
            {
                Object.Layer = Layers.NameToLayer(BattleLayers.JUMP);
            }
        }
        else if (common.layer_original >= 0)
        {
            Object.Layer = common.layer_original;
        }
    }

    public void fallover() => setThrough(1);

    private float GravityStep(float deltaTime, float vy)
    {
        var c = common;
        var flag = c.gravity_up > 0f && c.gravity_down > 0f && ringoutJumpUp > 0f && ringoutJumpDown > 0f &&
            c.action is ACTION_STATE.NONE or ACTION_STATE.JUMP or ACTION_STATE.JUMPATK or ACTION_STATE.FALL;
        var a = deltaTime * c.gravity;
        if (c.ground_height > -5000f)
        {
            if (vy >= 0f)
            {
                a *= flag ? c.gravity_up : 1f;
            }
            else
            {
                a *= flag ? c.gravity_down : 1f;
                if (skill_jump)
                {
                    a *= skill_gravity;
                }
            }
        }
        else if (vy < 0f)
        {
            a *= flag ? ringoutJumpDown : 1f;
            if (skill_jump)
            {
                a *= skill_gravity;
            }
        }
        else if (flag)
        {
            // Rising without a known floor: the slow-area factor, read whether or not it runs.
            a *= 1f - SlowAreaValue(c);
        }

        if (isEnabledBadStatus(STATUS_TYPE.SLOW_AREA))
        {
            a *= 1f - SlowAreaValue(c);
        }

        return a;
    }

    // Read only where a step takes it: the status tables are an object of their own, in a crowd
    // nearly always out of the cache, and most steps have a floor and no slow area running.
    private static float SlowAreaValue(unit_common c) => c.status_value_1[(int)STATUS_TYPE.SLOW_AREA];

    private void AreaBottomCatch(float dtc)
    {
        if (scene?.stage is not { } stage)
        {
            return;
        }

        // An enemy free to leave the area under a fixed camera stays free through a skill's camera taken from it.
        if (isEnemy && this is BasePlayer { LimitArea_in_FixedCamera: false } &&
            (scene.isFixedCameraMode() || (scene.main_camera?.getMode() == mainCamera.CAMERA_MODE.SKILL && scene.isFixedCameraModeBefore())))
        {
            return;
        }

        var b = stage.getAreaBottom();
        if (Transform.Position.Y < b - dtc * common.velocity.Y)
        {
            common.isGround = true;
            common.ground_height = b;
            SetFallTrigger(false);
        }
    }

    private void SetFallTrigger(bool set)
    {
        if (animator == null || !animator.HasParameter(toFall_anm))
        {
            return;
        }

        if (set)
        {
            animator.SetTrigger(toFall_anm);
        }
        else
        {
            animator.ResetTrigger(toFall_anm);
        }
    }
}
