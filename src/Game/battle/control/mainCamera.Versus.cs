/*
 * Each versus frame, versus_camera gathers the framed fighters and extra objects into one box,
 * turns its size into a distance and its middle into a look-at point, then hands target_pos to
 * updatePos2 to move the camera. The steps share current_range, camera_target and the vs_Limit
 * half-windows, which LimitUpdate must refresh for the distance in use before a clamp reads them.
 * A finish or a roll-down focus takes over the goal while it lasts. Call setVersus before
 * setVersusLimit, because the window sizes computed there depend on the far limit.
 */
using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The versus framing: a box around every live fighter and the extra objects, a look-at point at
/// its centre and a distance that fits it, kept inside the stage's camera limits with the local
/// fighter in view; the finish push-in and the roll-down focus.
/// </summary>
public sealed partial class mainCamera
{
    /// <summary>
    /// Runs parallel to ex_times: index i in both belongs to one object, so entries are added and
    /// removed in pairs. Both are null when nothing extra is tracked.
    /// </summary>
    public SceneObject?[]? ex_objects;
    public float[]? ex_times;

    private const float Rad = 3.1415927f / 180f;

    /// <summary>
    /// Falls back to 16:9 when there is no camera or its aspect is not positive, so divisions by it
    /// stay finite.
    /// </summary>
    private float AspectRatio => main_camera?.Aspect is > 0f and var a ? a : 16f / 9f;

    /// <summary>
    /// A near limit above the far one is taken as invalid, and the pair 8 and 20 is used instead.
    /// </summary>
    public void setVersus(Vector3 vector, float nearLimit, float farLimit, float limitY)
    {
        if (motion_obj != null)
        {
            SceneObject.Destroy(motion_obj);
            motion_obj = null;
        }

        // From zero, any wanted distance counts as growth, so SmoothRange adopts it in the first
        // frame instead of easing from an old range.
        current_range = 0f;
        (vs_nearLimit, vs_farLimit) = nearLimit > farLimit ? (8f, 20f) : (nearLimit, farLimit);
        setMode(CAMERA_MODE.VERSUS);
        resetMode = CAMERA_MODE.VERSUS;
        // The sideways part is dropped, which keeps the camera straight in front of the look-at
        // point.
        camera_vector = new Vector3(0f, vector.Y, vector.Z);
    }

    public void setVersusLimit(float minX, float maxX, float minY, float maxY)
    {
        (vs_min_x, vs_max_x, vs_min_y, vs_max_y) = (minX, maxX, minY, maxY);
        // The base field of view: the stage script sets it just before (with the versus camera), and the
        // zoomed value follows it only in the next frame; the stale one would shrink the far window.
        dif_limit_Y = 2f * vs_farLimit * MathF.Tan(camera_fov_org * 0.5f * Rad);
        // With a far limit of 20, a 40 degree field of view and 16:9, the window at the far limit
        // is about 14.6 high and 25.9 wide.
        dif_limit_X = dif_limit_Y * AspectRatio;
    }

    /// <summary>
    /// Scales one minus the cosine of the view's slope to 0 for a level view and 90 for straight
    /// down. It is linear in the cosine, not the angle itself: the offset (0, 0.4, -4) gives about
    /// 0.45.
    /// </summary>
    private float TiltDegrees()
    {
        var n = camera_vector == Vector3.Zero ? -Vector3.UnitZ : Vector3.Normalize(camera_vector);
        return (1f - Vector3.Dot(Vector3.UnitZ, -n)) * 90f;
    }

    /// <summary>
    /// Stores how far the view reaches from the look-at point at distance d. A downward tilt
    /// shortens the top and lengthens the bottom; the sides use the mean of both times the aspect.
    /// Level, at 40 degrees and d = 20, that is about 7.3 up and down and 12.9 to each side.
    /// </summary>
    public void LimitUpdate(float d)
    {
        var a = TiltDegrees();
        vs_LimitTop = MathF.Tan(((camera_fov / 2f) - a) * Rad) * d;
        vs_LimitBottom = MathF.Tan((a + (camera_fov / 2f)) * Rad) * d;
        vs_LimitLeft = vs_LimitRight = (vs_LimitTop + vs_LimitBottom) * 0.5f * AspectRatio;
    }

    public void GetViewLimit(out float top, out float bottom, out float left, out float right)
    {
        var a = TiltDegrees();
        // The fighters' plane is taken as z = 0, so the camera's depth alone is the distance.
        var d = MathF.Abs(Transform.Position.Z);
        var t1 = d * MathF.Tan(((camera_fov / 2f) - a) * Rad);
        var t2 = d * MathF.Tan((a + (camera_fov / 2f)) * Rad);
        top = camera_target.Y + t1;
        bottom = camera_target.Y - t2;
        var h = (t1 + t2) * 0.5f * AspectRatio;
        left = camera_target.X - h;
        right = camera_target.X + h;
    }

    /// <summary>
    /// The maximum edge is checked after the minimum, so it wins when the area is smaller than the
    /// window: with limits -10 and 10 and half-widths of 12.9, x = 0 first becomes 2.9, then -2.9.
    /// </summary>
    public void vs_AdjustCameraTarget(ref Vector3 target)
    {
        if (target.X < vs_min_x + vs_LimitLeft)
        {
            target.X = vs_min_x + vs_LimitLeft;
        }

        if (target.X > vs_max_x - vs_LimitRight)
        {
            target.X = vs_max_x - vs_LimitRight;
        }

        if (target.Y < vs_min_y + vs_LimitBottom)
        {
            target.Y = vs_min_y + vs_LimitBottom;
        }

        if (target.Y > vs_max_y - vs_LimitTop)
        {
            target.Y = vs_max_y - vs_LimitTop;
        }
    }

    /// <summary>
    /// A time of zero or less starts no countdown; such an object stays until it is null or no
    /// longer alive.
    /// </summary>
    public void setVersusExObjects(SceneObject obj, float time)
    {
        if (ex_objects == null || ex_objects.Length == 0 || ex_times == null)
        {
            ex_objects = [obj];
            ex_times = [time];
            return;
        }

        ex_objects = [.. ex_objects, obj];
        ex_times = [.. ex_times, time];
    }

    public void DeleteExObjects(int index)
    {
        // The unsigned comparison also rejects negative indices.
        if (ex_objects == null || ex_times == null || (uint)index >= (uint)ex_objects.Length)
        {
            return;
        }

        var objects = ex_objects.ToList();
        var times = ex_times.ToList();
        objects.RemoveAt(index);
        times.RemoveAt(index);
        (ex_objects, ex_times) = objects.Count == 0 ? (null, null) : (objects.ToArray(), times.ToArray());
    }

    /// <summary>
    /// Widens the caller's box by the bare positions, without the margin fighters get, and returns
    /// how many objects took part.
    /// </summary>
    public int CheckExObjects(ref float min_x, ref float max_x, ref float min_y, ref float max_y)
    {
        if (ex_objects == null || ex_objects.Length == 0)
        {
            return 0;
        }

        var counted = 0;
        var i = 0;
        // The arrays are tested again on each pass because DeleteExObjects replaces them, and sets
        // them to null after the last removal.
        while (ex_objects != null && ex_times != null && i < ex_objects.Length)
        {
            var o = ex_objects[i];
            var expired = false;
            if (ex_times[i] > 0f)
            {
                ex_times[i] -= FrameClock.DeltaTime;
                expired = ex_times[i] < 0f;
            }

            if (expired || o == null || !o.IsAlive)
            {
                DeleteExObjects(i);
                // The index stays put, since the next object has moved into this slot.
                continue;
            }

            var p = o.Transform.Position;
            (min_x, max_x, min_y, max_y) = (MathF.Min(min_x, p.X), MathF.Max(max_x, p.X), MathF.Min(min_y, p.Y), MathF.Max(max_y, p.Y));
            counted++;
            i++;
        }

        return counted;
    }

    /// <summary>
    /// Needs a non-null scene, which versus_camera checks first. A cloaked fighter is framed only
    /// if it is on the local team and not an enemy, so the camera does not give away a hidden
    /// opponent.
    /// </summary>
    private bool Frames(Unit u)
    {
        if (u.isHide() || u.isDead() || !u.common.isVisible || !u.common.isLockSkillVisible)
        {
            return false;
        }

        return !stealth_effect.IsCloaked(u) || ((int)u.common.team_no == scene!.MyTeamColor && !u.isEnemy);
    }

    /// <summary>The versus step, once per frame after the fighters moved.</summary>
    public void versus_camera()
    {
        var dt = FrameClock.DeltaTime;
        if (IsFinish)
        {
            target_pos = camera_target + camera_vector;
            zoom_max = 1f;
            // The pulse restarts each frame, so it cannot ease back, and the rate climbs by 0.2
            // until setZoom clamps it. With zoom_adjust at 1 it reaches 1 in five frames from
            // zero, narrowing the view by about 6 degrees.
            setZoom(zoom_rate + 0.2f, false, 2.0f);
            finishCount -= dt;
            if (finishCount < 0f)
            {
                IsFinish = false;
                FrameClock.TimeScale = 1f;
                if (GetComponent<screenFilter>() is { } filter)
                {
                    filter.isBlur = false;
                }

                finishCount = -1f;
            }

            updatePos2(8f);
            return;
        }

        if (scene == null)
        {
            return;
        }

        // The margin around each fighter grows with the camera distance: with a far limit of 20 it
        // is 1.5 at 5 units or closer and 3 at 20.
        var m = 2f * ((MathF.Max(Vector3.Distance(camera_target, camera_pos), 5f) / vs_farLimit) + 0.5f);
        float min_x = 1000f, max_x = -1000f, min_y = 1000f, max_y = -1000f;
        var counted = 0;

        // The count of slots is read once: nothing the loop reads changes the decks it counts.
        var slots = scene.getUnitMax();
        for (var team = 0; team < 4; team++)
        {
            for (var slot = 0; slot < slots; slot++)
            {
                if (scene.getUnit(slot, team) is not { } u || !Frames(u))
                {
                    continue;
                }

                var p = u.getRealPosition();
                // Fighters this far out are left out, or one of them would stretch the box across
                // the whole stage.
                if (p.X is < -500f or > 500f)
                {
                    continue;
                }

                // The floor of -5 keeps a falling fighter from dragging the box down without end.
                var y = MathF.Max(p.Y + 1f, -5f);
                counted++;
                min_x = MathF.Min(min_x, p.X - m);
                max_x = MathF.Max(max_x, p.X + m);
                min_y = MathF.Min(min_y, y - m);
                max_y = MathF.Max(max_y, y + (u.common.action == Unit.ACTION_STATE.HANG ? 2f * m : m));
            }
        }

        // With no fighter to frame the camera holds still, and the extra objects' timers do not
        // run either.
        if (counted == 0)
        {
            return;
        }

        var e = CheckExObjects(ref min_x, ref max_x, ref min_y, ref max_y);
        if (max_x < -900f)
        {
            return;
        }

        min_x = MathF.Max(min_x, vs_min_x);
        max_x = MathF.Min(max_x, vs_max_x);
        min_y = MathF.Max(min_y, vs_min_y);
        max_y = MathF.Min(max_y, vs_max_y);
        max_x = checkHorizontalPos(max_x);
        min_x = checkHorizontalPos(min_x);
        var t = new Vector3((min_x + max_x) * 0.5f, (min_y + max_y) * 0.5f, 0f);

        var want = WantedDistance(MathF.Abs(max_x - min_x), MathF.Abs(max_y - min_y), counted + e);
        var limited = SmoothRange(want, dt);
        var r = current_range;
        // CheckMyUnitInView reads these half-windows, so they must match the new range first.
        LimitUpdate(r);
        CheckMyUnitInView(limited, ref t, r);

        // Small gaps and a range cut at the far limit snap; otherwise the point covers 8 * dt of
        // the gap, about 13% at 60 frames per second. The cap at 1 prevents overshoot in a long
        // frame.
        camera_target = Vector3.Distance(t, camera_target) <= 0.1f || limited ? t : Vector3.Lerp(camera_target, t, MathF.Min(8f * dt, 1f));
        var dir = camera_vector == Vector3.Zero ? -Vector3.UnitZ : Vector3.Normalize(camera_vector);
        if (rdf_flg)
        {
            rdf_duration -= dt;
            // Overwrites the point just computed, even in the frame the focus runs out, so the
            // return to the fighters eases from the focus point.
            camera_target = rd_CameraTarget;
            if (rdf_duration >= 0f)
            {
                target_pos = rd_CameraTarget + (dir * rdf_zoom);
                updatePos2(8f);
                return;
            }

            rdf_flg = false;
        }

        // CheckMyUnitInView may have left the half-windows set for another distance, so they are
        // rebuilt for r before the final clamp.
        LimitUpdate(MathF.Abs(r));
        vs_AdjustCameraTarget(ref camera_target);
        target_pos = camera_target + (dir * r);
        updatePos2(8f);
    }

    /// <summary>The distance that fits a box of <paramref name="dx"/> by <paramref name="dy"/>; a lone framed thing gets <see cref="aloneCameraDist"/>.</summary>
    public float WantedDistance(float dx, float dy, int framed)
    {
        if (framed == 1)
        {
            return aloneCameraDist;
        }

        var a = AspectRatio;
        var tan = MathF.Tan(camera_fov * 0.5f * Rad);
        float Fit(float v) => v * 0.5f / tan;
        // Sizes beyond the far window are capped first; then the tighter dimension decides, with
        // width converted to height by the aspect. At 40 degrees and 16:9, a box of 16 by 6
        // compares 9 with 6 and gives 4.5 / 0.364, about 12.4.
        var d = dy > dif_limit_Y ? Fit(dif_limit_Y) : dx > dif_limit_X ? Fit(dif_limit_X / a) : dx / a > dy ? Fit(dx / a) : Fit(dy);
        return MathF.Max(d, vs_nearLimit);
    }

    /// <summary>Moves <see cref="current_range"/> toward <paramref name="want"/>; true when the far limit cut it.</summary>
    private bool SmoothRange(float want, float dt)
    {
        // When the camera is already very close to its look-at point, the range is taken over
        // without easing.
        if (Vector3.Distance(camera_pos, camera_target) < 5f)
        {
            current_range = want;
        }
        else
        {
            var g = want - current_range;
            // Growth applies at once so nobody leaves the picture, while shrinking eases and
            // ignores differences up to 1 unit, which stops small movements from pumping the zoom.
            // From 16 toward 12, a 60th of a second gives about 15.87.
            if (g > 0f)
            {
                current_range = want;
            }
            else if (g < -1f)
            {
                current_range += dt * 2f * g;
            }
        }

        if (current_range > vs_farLimit)
        {
            current_range = vs_farLimit;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Shifts the target so the local fighter stays in view; true means the target was pinned to a
    /// stage limit. The current range is not changed here.
    /// </summary>
    public bool CheckMyUnitInView(bool isDistLimit, ref Vector3 target, float targetZ) => CheckMyUnitInView(isDistLimit, ref target, targetZ, 0);

    private bool CheckMyUnitInView(bool isDistLimit, ref Vector3 target, float targetZ, int depth)
    {
        if (scene?.getCurrentPlayer() is not { } p || p.isDead() || p.isHide() || !p.common.isVisible || (int)p.common.team_no != scene.MyTeamColor)
        {
            return false;
        }

        var m = (MathF.Max(Vector3.Distance(camera_target, camera_pos), vs_nearLimit) / vs_farLimit) + 0.5f;
        var pos = p.Transform.Position;
        var (px, py) = (pos.X, pos.Y);
        var u = m;
        if (p.common.action == Unit.ACTION_STATE.HANG)
        {
            // A hanging fighter counts as one unit further back from its facing, with triple room
            // above.
            px += p.getDirection() == Unit.DIRECTION.LEFT ? 1f : -1f;
            u = 3f * m;
        }

        py += 0.5f;
        var hit = false;
        if (isDistLimit)
        {
            // At the far limit the camera cannot back off, so only the target moves, by just
            // enough to bring the padded fighter inside the far window. With a half-width of 12.9,
            // target 0, m = 1.5 and px = -11, the edge at -14 moves the target to -1.1.
            var hx = dif_limit_X / 2f;
            var hy = dif_limit_Y / 2f;
            if (px - (2f * m) < vs_min_x)
            {
                target.X = vs_min_x + hx;
                hit = true;
            }
            else if (px - (2f * m) < target.X - hx)
            {
                target.X = px - (2f * m) + hx;
            }

            if (px + (2f * m) > vs_max_x)
            {
                target.X = vs_max_x - hx;
                hit = true;
            }
            else if (px + (2f * m) > target.X + hx)
            {
                target.X = px + (2f * m) - hx;
            }

            if (py + u > vs_max_y)
            {
                target.Y = vs_max_y - hy;
                hit = true;
            }
            else if (py + u > target.Y + hy)
            {
                target.Y = py + u - hy;
            }

            if (py - m < vs_min_y)
            {
                target.Y = vs_min_y + hy;
                hit = true;
            }
            else if (py - m < target.Y - hy)
            {
                target.Y = py - m + hy;
            }

            return hit;
        }

        float ox, oy;
        if (px < target.X)
        {
            if (target.X - vs_LimitLeft < vs_min_x)
            {
                (target.X, hit, ox) = (vs_min_x + vs_LimitLeft, true, 0f);
            }
            else
            {
                // Positive when the padded fighter sticks out of the window, negative when there
                // is room to spare; oy works the same way.
                ox = target.X - vs_LimitLeft - MathF.Max(px - (2f * m), vs_min_x);
            }
        }
        else if (target.X + vs_LimitRight > vs_max_x)
        {
            (target.X, hit, ox) = (vs_max_x - vs_LimitRight, true, 0f);
        }
        else
        {
            ox = MathF.Min(px + (2f * m), vs_max_x) - (target.X + vs_LimitRight);
        }

        if (py < target.Y)
        {
            if (target.Y - m < vs_min_y)
            {
                (target.Y, hit, oy) = (vs_min_y + vs_LimitBottom, true, 0f);
            }
            else
            {
                oy = target.Y - vs_LimitBottom - MathF.Max(py - m, vs_min_y);
            }
        }
        else if (target.Y + u > vs_max_y)
        {
            (target.Y, hit, oy) = (vs_max_y - vs_LimitTop, true, 0f);
        }
        else
        {
            oy = MathF.Min(py + u, vs_max_y) - (target.Y + vs_LimitTop);
        }

        var o = MathF.Max(oy, ox / AspectRatio);
        // Turns a quarter of the larger overshoot into extra distance: at 40 degrees, an overshoot
        // of 2 adds about 1.4 to targetZ.
        var c = (o * 0.5f * 0.5f / MathF.Tan(camera_fov * 0.5f * Rad)) + targetZ;
        if (c > vs_farLimit && depth == 0)
        {
            LimitUpdate(vs_farLimit);
            // Past the far limit the far-window branch takes over; it returns before this point,
            // so the call goes one level deep.
            return CheckMyUnitInView(true, ref target, targetZ, 1);
        }

        LimitUpdate(c);
        vs_AdjustCameraTarget(ref target);
        return hit;
    }
}
