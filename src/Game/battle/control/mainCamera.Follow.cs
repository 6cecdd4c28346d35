/*
 * Follows the fighter, or glides to a fixed framing, in the stage camera modes. A set method
 * enters the mode through EnterMode and stores the offset and any glide steps; the matching camera
 * method then runs once per frame. The following modes build target_pos from fighter positions
 * plus camera_vector, the offset from the looked-at point to the camera, and let updatePos move
 * camera_pos toward it. The two glides instead add the per-frame step vec_targat until each axis
 * lands on fixed_target.
 */
using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// The follow modes of the quest and tower stages: NORMAL (and SCROLL_FIXED) with look-ahead,
// CENTER, BOSS, and the two fixed glides.
public sealed partial class mainCamera
{
    /// <summary>
    /// Removes a motion object still held, then enters the mode. resetMode gets the same value, so
    /// a close-up that is broken off returns to the mode chosen last.
    /// </summary>
    private void EnterMode(CAMERA_MODE m)
    {
        if (motion_obj != null)
        {
            SceneObject.Destroy(motion_obj);
            motion_obj = null;
        }

        setMode(m);
        resetMode = m;
    }

    public void setNormal(Vector3 offset) => SetFollow(CAMERA_MODE.NORMAL, offset);

    public void setScrollFixed(Vector3 offset) => SetFollow(CAMERA_MODE.SCROLL_FIXED, offset);

    private void SetFollow(CAMERA_MODE m, Vector3 offset)
    {
        EnterMode(m);
        // Sets the goal offset rather than camera_vector itself, because normal_camera calls
        // updateVector every frame; the center and boss steps do not, so their setters write
        // camera_vector directly.
        camera_vector_target = offset;
        zoom_fixed = 0f;
        camera_speed = NORMAL_CAMERA_DEFAULT_SPEED;
        zoom_adjust = 1f;
    }

    public void setCenter(Vector3 offset)
    {
        EnterMode(CAMERA_MODE.CENTER);
        camera_vector = offset;
        zoom_fixed = 0f;
        zoom_adjust = 1f;
    }

    public void setBoss(Vector3 offset, string name)
    {
        // Must come before addBoss, which ignores names outside BOSS mode. The zero counter set
        // below makes the first boss_camera call search at once.
        EnterMode(CAMERA_MODE.BOSS);
        camera_vector = offset;
        num_bossname = 0;
        num_boss = 0;
        addBoss(name);
        zoom_fixed = 0f;
        zoom_adjust = 1f;
        BossCameraUpdateCount = 0f;
    }

    /// <summary>Adds a boss name to frame (BOSS mode only; at most 48).</summary>
    public void addBoss(string name)
    {
        if (mode == CAMERA_MODE.BOSS && num_bossname < boss_name.Length)
        {
            boss_name[num_bossname++] = name;
        }
    }

    public void setFixed(Vector3 target, Vector3 offset)
    {
        EnterMode(CAMERA_MODE.FIXED);
        camera_vector = new Vector3(offset.X, offset.Y < 0f ? 0f : offset.Y, offset.Z);
        camera_target = target_pos;
        fixed_target = new Vector3(target.X + offset.X, target.Y, target.Z + offset.Z);
        // The step is fixed from the frame time of this call: at 1/60 second f is 0.15, so a
        // distance of 10 in X is covered in steps of 1.5, and height moves at half that rate.
        var f = FrameClock.DeltaTime * 9f;
        vec_targat = new Vector3(
            (fixed_target.X - target_pos.X) * f,
            (fixed_target.Y - camera_target.Y) * f * 0.5f,
            (fixed_target.Z - target_pos.Z) * f);
    }

    public void setFixed_speed(Vector3 target, Vector3 offset, float speed)
    {
        EnterMode(CAMERA_MODE.FIXED_SPD);
        camera_vector = offset;
        camera_target = target_pos;
        fixed_target = target + offset;
        // Each step is a fixed share of the whole way: speed 1 at 1/60 second needs about 60
        // calls.
        vec_targat = (fixed_target - new Vector3(target_pos.X, camera_target.Y, target_pos.Z)) * FrameClock.DeltaTime * speed;
        // The X and Y gap between camera and target, added back on landing. Z is left out.
        fixed_cameralen = new Vector2(camera_pos.X - camera_target.X, camera_pos.Y - camera_target.Y);
    }

    /// <summary>
    /// Prefers the unit that the fighter's common part reports, and gives null when the scene has
    /// neither a current player nor a unit for the fallback call.
    /// </summary>
    private Unit? Followed()
    {
        var u = scene?.getCurrentPlayer() ?? scene?.getUnit(0, -1);
        return u?.common?.getUnit() ?? u;
    }

    /// <summary>
    /// Stays at ground height for small jumps and follows only from 1.5 up: over ground 0, a height
    /// of 1 gives 0 and a height of 3 gives 1.5. Ground above the fighter is ignored.
    /// </summary>
    private float FloorFollowY(Unit u, Vector3 p) => MathF.Max(MathF.Min(u.ground_height, p.Y), p.Y - 1.5f);

    private float ClampAreaY(float y)
    {
        var stage = scene?.stage;
        // The bounds are sorted first because Math.Clamp throws when the minimum exceeds the
        // maximum.
        return stage == null ? y : Math.Clamp(y, MathF.Min(stage.area_bottom, stage.area_top), MathF.Max(stage.area_bottom, stage.area_top));
    }

    /// <summary>NORMAL and SCROLL_FIXED: follows the player's fighter with a lead in its facing direction.</summary>
    public void normal_camera()
    {
        var dt = FrameClock.DeltaTime;
        updateVector(normal_camera_vector_speed);
        updatePers(normal_camera_pers_speed);
        var u = Followed();
        if (u == null)
        {
            return;
        }

        var p = u.getPosition();
        var action = u.getActionState();
        if (action == Unit.ACTION_STATE.IN)
        {
            // An entering fighter is framed at its change target, not where it is now; only Z
            // comes from its present position.
            var e = u.getChangeTargetPos();
            target_pos = new Vector3(e.X, e.Y, p.Z);
        }
        else
        {
            // Holds the camera while the fighter is out or dead, unless the camera's X is at -8000
            // or below; then it follows anyway.
            if (camera_pos.X > -8000f && action is Unit.ACTION_STATE.OUT or Unit.ACTION_STATE.DEAD)
            {
                return;
            }

            target_pos = p;
            target_pos.Y = FloorFollowY(u, p);
        }

        // The look-ahead grows by the distance run and is limited to the facing side. With a limit
        // of 3, turning left at +3 drops it to 0 at once, and it then builds toward -3. The Max
        // and Min keep the clamp bounds in order if lead is negative.
        current_adjustX += u.getVelocity().X * dt;
        var lead = -camera_vector.Z / target_adjustX;
        current_adjustX = u.getDirection() == Unit.DIRECTION.RIGHT
            ? Math.Clamp(current_adjustX, 0f, MathF.Max(0f, lead))
            : Math.Clamp(current_adjustX, MathF.Min(0f, -lead), 0f);
        target_pos.X = checkHorizontalPos(target_pos.X + current_adjustX);
        target_pos.Y = ClampAreaY(target_pos.Y + target_height - 0.13f * camera_vector.Z);
        // From here on target_pos is the camera's goal, no longer the point on the fighter.
        target_pos += camera_vector;
        // A running focus replaces the follow goal: same viewing direction, but rdf_zoom away from
        // rd_CameraTarget. On the frame it expires, the normal goal stands.
        if (rdf_flg)
        {
            rdf_duration -= dt;
            camera_target = rd_CameraTarget;
            if (rdf_duration < 0f)
            {
                rdf_flg = false;
            }
            else
            {
                target_pos = rd_CameraTarget + Vector3.Normalize(camera_vector) * rdf_zoom;
            }
        }

        updatePos(camera_speed);
        if (rdf_flg)
        {
            camera_target = rd_CameraTarget;
        }
        else
        {
            // Derived from the moved camera, not from the fighter, so the viewing angle stays
            // constant while the position catches up.
            camera_target = camera_pos - camera_vector;
            camera_target.Y += height_adjust;
            target_pos.Y += height_adjust;
        }
    }

    /// <summary>CENTER: follows the fighter without look-ahead.</summary>
    public void center_camera()
    {
        if (scene?.getCurrentPlayer() is not { } u)
        {
            return;
        }

        var action = u.getActionState();
        // Holds still through entry, exit and death, where normal_camera would still follow an
        // entry.
        if (action is Unit.ACTION_STATE.IN or Unit.ACTION_STATE.OUT or Unit.ACTION_STATE.DEAD)
        {
            return;
        }

        var p = u.getPosition();
        target_pos = new Vector3(checkHorizontalPos(p.X), FloorFollowY(u, p), p.Z);
        target_pos.Y = ClampAreaY(target_pos.Y + target_height - 0.1f * camera_vector.Z);
        target_pos += camera_vector;
        updatePos(25f);
        camera_target = camera_pos - camera_vector;
    }

    /// <summary>Refreshes the boss list about once a second.</summary>
    public void searchBoss()
    {
        BossCameraUpdateCount -= FrameClock.DeltaTime;
        if (BossCameraUpdateCount > 0f)
        {
            return;
        }

        // Adding 1 instead of setting it carries the overshoot into the next second.
        BossCameraUpdateCount += 1f;
        num_boss = 0;
        var world = World;
        if (world == null)
        {
            return;
        }

        _roots.Clear();
        foreach (var o in world.Objects)
        {
            // Only living top-level objects are candidates; a unit nested under another object is
            // not framed.
            if (o.Transform.Parent == null && o.IsAlive && o.GetComponent<Unit>() is { } unit)
            {
                _roots.Add(unit);
            }
        }

        // Units sharing a name are all added, in the order the names were given, until the boss
        // array is full.
        for (var n = 0; n < num_bossname; n++)
        {
            foreach (var unit in _roots)
            {
                if (num_boss < boss.Length && unit.Name == boss_name[n])
                {
                    boss[num_boss++] = unit;
                }
            }
        }
    }

    /// <summary>
    /// Reused between searches to avoid a new list each time; searchBoss clears and refills it
    /// before reading.
    /// </summary>
    private readonly List<Unit> _roots = [];

    /// <summary>BOSS: keeps the fighter and the named bosses in frame, backing off with their spread.</summary>
    public void boss_camera()
    {
        searchBoss();
        if (scene?.getCurrentPlayer() is not { } u)
        {
            return;
        }

        var p = u.Transform.Position;
        float minX = p.X, maxX = p.X, minY = p.Y, maxY = p.Y;
        for (var i = 0; i < num_boss; i++)
        {
            // Checked every frame because the list is refreshed only about once a second, and a
            // boss may fall or leave the ring in between.
            if (boss[i] is { IsAlive: true } b && !b.isRingOut())
            {
                var q = b.Transform.Position;
                minX = MathF.Min(minX, q.X);
                maxX = MathF.Max(maxX, q.X);
                minY = MathF.Min(minY, q.Y);
                maxY = MathF.Max(maxY, q.Y);
            }
        }

        // Holds the camera when everyone framed is left of -900.
        if (maxX < -900f)
        {
            return;
        }

        // e is the padded height spread and h half the width. Fighters 10 apart on level ground
        // give h = 5, so the camera backs off by 6.5 below. k fades the extra lift out and reaches
        // 0 at a height spread of about 4.2.
        var e = (maxY - minY) * 1.2f;
        var h = (maxX - minX) / 2f;
        var k = Math.Clamp(1f - 0.2f * e, 0f, 1f);
        var goal = new Vector3((minX + maxX) / 2f, (minY + maxY) / 2f + target_height - 0.1f * camera_vector.Z * k, 0f);
        camera_target = Vector3.Lerp(camera_target, goal, MathF.Min(1f, 6f * FrameClock.DeltaTime));
        target_pos = camera_target + camera_vector;
        target_pos.Z -= 1.3f * MathF.Max(h, e);
        updatePos(20f);
    }

    /// <summary>FIXED: glides to the fixed framing and holds it.</summary>
    public void fixed_camera()
    {
        var heightArrived = false;
        camera_target.Y += vec_targat.Y;
        if ((vec_targat.Y > 0f && camera_target.Y > fixed_target.Y) || (vec_targat.Y < 0f && camera_target.Y < fixed_target.Y))
        {
            camera_target.Y = fixed_target.Y;
            vec_targat.Y = 0f;
            heightArrived = true;
        }

        camera_target.Z = 0f;
        var zArrived = false;
        var z = target_pos.Z + vec_targat.Z;
        // Arrival cascades: reaching the height forces Z to its goal, and Z then forces X, so the
        // glide ends on one frame. An axis with step 0 triggers nothing by itself.
        if ((vec_targat.Z > 0f && z > fixed_target.Z) || (vec_targat.Z < 0f && z < fixed_target.Z) || heightArrived)
        {
            z = fixed_target.Z;
            vec_targat.Z = 0f;
            zArrived = true;
        }

        var x = target_pos.X + vec_targat.X;
        if ((vec_targat.X > 0f && x > fixed_target.X) || (vec_targat.X < 0f && x < fixed_target.X) || zArrived)
        {
            x = fixed_target.X;
            vec_targat.X = 0f;
        }

        target_pos = new Vector3(x, camera_target.Y, z);
        updatePos(25f);
        // Limits the vertical lag: a gap of one unit or more is closed at once.
        if (MathF.Abs(camera_pos.Y - target_pos.Y) >= 1f)
        {
            camera_pos.Y = target_pos.Y;
        }

        zoom_rate = 0f;
        zoom_count = 0f;
    }

    /// <summary>FIXED_SPD: the camera travels with its goal at a chosen speed and lands on it plus the kept offset.</summary>
    public void speed_fixed_camera()
    {
        // True once the remaining gap is smaller than one step: at 9.7 with goal 10 and step 0.5,
        // 0.09 is less than 0.25. A zero step never arrives, so a landed axis is not handled
        // again.
        static bool Arrives(float v, float goal, float step) => step != 0f && (goal - v) * (goal - v) < step * step;

        camera_target.Y += vec_targat.Y;
        if (Arrives(camera_target.Y, fixed_target.Y, vec_targat.Y))
        {
            camera_target.Y = fixed_target.Y;
            camera_pos.Y = fixed_target.Y + fixed_cameralen.Y;
            vec_targat.Y = 0f;
        }

        camera_target.Z = 0f;
        var x = target_pos.X + vec_targat.X;
        if (Arrives(x, fixed_target.X, vec_targat.X))
        {
            x = fixed_target.X;
            camera_pos.X = fixed_target.X + fixed_cameralen.X;
            vec_targat.X = 0f;
        }

        var z = target_pos.Z + vec_targat.Z;
        if (Arrives(z, fixed_target.Z, vec_targat.Z))
        {
            z = fixed_target.Z;
            camera_pos.Z = fixed_target.Z;
            vec_targat.Z = 0f;
        }

        target_pos = new Vector3(x, camera_target.Y, z);
        // Runs after the landing checks, which zero the step of a landed axis, so the camera is
        // not pushed past the position just set.
        camera_pos += vec_targat;
        UpdateNamePanels();
        zoom_rate = 0f;
        zoom_count = 0f;
    }

    /// <summary>FIXED and SCROLL_FIXED count as fixed camera modes for the rest of the battle.</summary>
    public static bool IsFixed(CAMERA_MODE m) => m is CAMERA_MODE.FIXED or CAMERA_MODE.SCROLL_FIXED;
}
