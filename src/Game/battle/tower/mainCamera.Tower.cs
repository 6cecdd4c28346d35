/*
 * Computes where the battle camera should stand (target_pos) and look (camera_target) in two
 * modes. In TOWER, tower_camera either hands the frame to tower_camera_focus_player while
 * tower_focus_player_obj is held, or fits the group's bounds, and updatePos is then called with
 * speed 15. Both SetTowerFocusPlayer overloads only change the focus and the view offset, so the
 * next frame acts on them. In SKILL, setSkillCamera must run first: it records the user, the
 * framing and the mode to return to, which skill_camera and updatePos_skill then use frame by
 * frame.
 */
using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// TOWER frames the local party (with the enemies in camera setting 4) or follows one picked
// fighter; SKILL is the single-play close-up a skill animation asks for.
public sealed partial class mainCamera
{
    /// <summary>The view offset while one tower fighter is followed.</summary>
    public static readonly Vector3 TowerFocusVector = new(0f, 0.5f, -9f);

    public bool skillcamera_flg;
    public Unit? skillUser;
    public float distance;
    /// <summary>
    /// The user's grounded position when the close-up began; skill_camera measures the user's
    /// movement from here.
    /// </summary>
    public Vector3 skillPos;
    public Vector3 adjustVector;
    public Vector3 cTarget;
    public Vector3 move;
    /// <summary>
    /// Height the camera keeps above its look point in SKILL, at least 0.5.
    /// </summary>
    public float adjust;
    public float tSpeed;

    /// <summary>The stage command TOWER_CAMERA: enters TOWER with its offset.</summary>
    public void setTower(Vector3 vector)
    {
        EnterMode(CAMERA_MODE.TOWER);
        camera_vector = vector;
        zoom_fixed = 0f;
        zoom_adjust = 1f;
    }

    private playerManager? Players => scene?.player_manager;

    /// <summary>One frame of TOWER: the followed fighter, else the group's bounds with a smoothed size.</summary>
    public void tower_camera()
    {
        if (tower_focus_player_obj != null)
        {
            if (Players != null && Players.isExistPlayerObject(tower_focus_player_obj))
            {
                tower_camera_focus_player();
                return;
            }

            tower_focus_player_obj = null;
            if (scene != null && !scene.isBattleFinished())
            {
                scene.setTowerCameraMode(0);
                scene.rotateTowerCameraMode();
            }
        }

        // Inverted start bounds, so the first Widen replaces all four; if nobody is visible, maxX
        // stays at -1000 and the check below leaves the camera where it is.
        float minX = 1000f, minY = 1000f, maxX = -1000f, maxY = -1000f;
        void Widen(Vector3 p)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        if (scene != null)
        {
            for (var i = 0; i < scene.getUnitMax(); i++)
            {
                if (scene.getUnit(i, -1) is { IsAlive: true } u && !u.isHide())
                {
                    Widen(u.Object.Transform.Position);
                }
            }

            if (scene.GetTowerCameraMode() == 4 && scene.enemy_manager is { } enemies)
            {
                // Only the enemies the list offers: active and searchable ones.
                for (var i = 0; i < enemies.GetEnemyCount(); i++)
                {
                    if (enemies.GetEnemyWithIndex(i) is { IsAlive: true } e && !e.isHide())
                    {
                        Widen(e.Object.Transform.Position);
                    }
                }
            }
        }

        if (maxX < -900f)
        {
            return;
        }

        if (scene?.stage is { } stage)
        {
            float s = stage.getAreaStart(), e = stage.getAreaEnd();
            // Math.Clamp throws when its minimum exceeds its maximum, so an area whose end lies
            // before its start pins both edges to its middle.
            if (e < s)
            {
                minX = maxX = (s + e) / 2f;
            }
            else
            {
                minX = Math.Clamp(minX, s, e);
                maxX = Math.Clamp(maxX, s, e);
            }
        }

        minY = MathF.Max(minY, 0f);
        var height = 1.2f * (maxY - minY);
        // The larger of padded height and half the width sets the size: fighters at X -4 and 6, Y
        // 0 and 2 give max(2.4, 5) = 5.
        var want = MathF.Max(height, 0.5f * (maxX - minX));
        // Growth applies at once so nobody leaves the view, while shrinking closes 5% of the gap
        // per frame: from 9 towards 5 the next value is 8.8.
        current_range = want > current_range ? want : current_range + ((want - current_range) * 0.05f);

        // Extra lift for a flat group, fading out as it spreads vertically: full at height 0, 0.52
        // at 2.4, none from 5 upwards.
        var c = Math.Clamp(1f - (0.2f * height), 0f, 1f);
        camera_target = new Vector3((minX + maxX) / 2f, ((minY + maxY) / 2f) + target_height + (0.1f * c * -camera_vector.Z), 0f);
        target_pos = camera_target + camera_vector;
        target_pos.Z -= 1.3f * current_range;
        updatePos(15f);
    }

    /// <summary>TOWER's follow of the picked fighter, with look-ahead; ends when it changes out or falls once the camera is placed.</summary>
    public void tower_camera_focus_player()
    {
        if (tower_focus_player_obj?.GetComponent<unit_common>() is not { } common || common.getUnit() is not { } unit)
        {
            tower_focus_player_obj = null;
            return;
        }

        var p = unit.getPosition();
        var state = unit.getActionState();
        var placed = camera_pos.X > -8000f;
        // The pattern's "or" joins the two states, so placed guards both; the focus ends here
        // without moving the camera, and the next frame uses the group view.
        if (placed && state is Unit.ACTION_STATE.OUT or Unit.ACTION_STATE.DEAD)
        {
            tower_focus_player_obj = null;
            return;
        }

        if (state == Unit.ACTION_STATE.IN)
        {
            // An entering fighter is framed at its destination, so the camera doesn't chase the
            // change-in movement.
            var t = unit.getChangeTargetPos();
            target_pos = new Vector3(t.X, t.Y, p.Z);
        }
        else
        {
            // Small jumps don't move the view, but the aim never drops more than 1.5 below the
            // fighter: over ground 0, a height of 1 aims at 0 and a height of 4 aims at 2.5.
            var y = MathF.Max(MathF.Min(common.ground_height, p.Y), p.Y - 1.5f);
            target_pos = new Vector3(p.X, y, p.Z);
        }

        current_adjustX += unit.getVelocity().X * FrameClock.DeltaTime;
        var reach = -camera_vector.Z / target_adjustX;
        // Look-ahead builds up with velocity but may only lie on the facing side, so turning round
        // drops the old offset to 0 at once. The inner Max and Min keep the clamp bounds ordered
        // if reach is negative.
        current_adjustX = unit.getDirection() == Unit.DIRECTION.RIGHT
            ? Math.Clamp(current_adjustX, 0f, MathF.Max(0f, reach))
            : Math.Clamp(current_adjustX, MathF.Min(0f, -reach), 0f);
        target_pos.X = checkHorizontalPos(target_pos.X + current_adjustX);
        target_pos.Y += target_height - (0.13f * camera_vector.Z);
        if (scene?.stage is { } stage)
        {
            target_pos.Y = Math.Clamp(target_pos.Y, MathF.Min(stage.getAreaBottom(), stage.getAreaTop()), stage.getAreaTop());
        }

        target_pos += camera_vector;
        updatePos(15f);
        // Derived from the camera's position after the move, so the viewing angle stays that of
        // camera_vector apart from height_adjust.
        camera_target = camera_pos - camera_vector;
        camera_target.Y += height_adjust;
    }

    /// <summary>A touch released above the party frame: a fighter under it is followed; empty ground gives the group view back.</summary>
    public void SetTowerFocusPlayer(Vector3 pos)
    {
        if (mode != CAMERA_MODE.TOWER || main_camera == null)
        {
            return;
        }

        // The camera stands at negative Z, so this is its depth to the Z = 0 plane; the ray then
        // runs along Z from just in front of that plane.
        var depth = -main_camera.Transform.LocalPosition.Z;
        var w = main_camera.ScreenToWorldPoint(new Vector3(pos.X, pos.Y, depth));
        var layer = Engine.LayerMask.GetMask(BattleLayers.PLAYER).Value;
        if (Engine.Physics.Physics.Raycast(new Vector3(w.X, w.Y, -1f), Vector3.UnitZ, out var hit, 100f, layer) &&
            hit.Object is { } o && Players != null && Players.isExistPlayerObject(o))
        {
            FocusOn(o);
            return;
        }

        // camera_vector_tmp belongs to the current focus; copying it without one would overwrite
        // the group offset with an outdated value.
        if (tower_focus_player_obj != null)
        {
            camera_vector = camera_vector_tmp;
        }

        tower_focus_player_obj = null;
        scene?.setTowerCameraMode(0);
    }

    /// <summary>The battle's own focus request: the fighter is followed when the player manager holds it.</summary>
    public void SetTowerFocusPlayer(SceneObject unit)
    {
        if (mode != CAMERA_MODE.TOWER || Players == null || !Players.isExistPlayerObject(unit))
        {
            return;
        }

        FocusOn(unit);
    }

    private void FocusOn(SceneObject o)
    {
        // Saved only when a focus begins; switching between fighters would otherwise store
        // TowerFocusVector as the group offset.
        if (tower_focus_player_obj == null)
        {
            camera_vector_tmp = camera_vector;
            camera_vector = TowerFocusVector;
        }

        tower_focus_player_obj = o;
        Log.Info("tower focus: " + o.Name);
    }

    /// <summary>Ends the focus; the view offset stays as it is until a touch on empty ground restores it.</summary>
    public void ClearTowerFocusPlayer() => tower_focus_player_obj = null;

    // ---- the skill close-up ----------------------------------------------------------------------

    /// <summary>A skill animation's close-up: the camera travels to look at the user from <paramref name="dist"/> (single play only).</summary>
    public void setSkillCamera(float dist, Unit user)
    {
        if (scene != null && (scene.game_mode == sceneGame.GAME_MODE.TOWER || scene.isGameModeBattle()))
        {
            return;
        }

        if (mode is CAMERA_MODE.FIXED or CAMERA_MODE.BOSS)
        {
            return;
        }

        skillcamera_flg = true;
        skillUser = user;
        // A repeated request during SKILL keeps the first return mode, else the close-up would
        // return to itself.
        if (mode != CAMERA_MODE.SKILL)
        {
            resetMode = mode;
        }

        setMode(CAMERA_MODE.SKILL);
        distance = dist;
        skillPos = GroundedPosition(user);
        // Keeps the present offset between look point and user, so the framing carries over into
        // the close-up.
        adjustVector = camera_target - skillPos;
        var m = camera_pos - camera_target;
        adjust = MathF.Max(m.Y, 0.5f);
        move = m.LengthSquared() > 0f ? Vector3.Normalize(m) : Vector3.Zero;
        // The distance doubles as the speed: a close-up from 6 units travels 6 units per second.
        moveSpeed = dist;
        tSpeed = 0f;
        restoreTimer = 0f;
    }

    private static Vector3 GroundedPosition(Unit user)
    {
        // Only a position below zero is lifted, and only up to higher ground, so jumps stay
        // untouched.
        var p = user.getPosition();
        if (p.Y < 0f && user.common.ground_height > p.Y)
        {
            p.Y = user.common.ground_height;
        }

        return p;
    }

    /// <summary>One frame of SKILL; back to the mode it came from after 5 s or when the user is gone.</summary>
    public void skill_camera()
    {
        if (skillUser is not { IsAlive: true } user)
        {
            mode = resetMode;
            mode_count = 0f;
            return;
        }

        var p = GroundedPosition(user);
        // The look point shifts by half the user's movement, so nothing moves until the user is 2
        // units from the start, and the 5 s timer advances only on frames past this test.
        var h = (p - skillPos) * 0.5f;
        if (h.Length() < 1f)
        {
            return;
        }

        cTarget = skillPos + h + adjustVector;
        var dir = camera_vector.LengthSquared() > 0f ? Vector3.Normalize(camera_vector) : Vector3.Zero;
        target_pos = cTarget + (dir * distance);
        if (target_pos.Y - cTarget.Y < adjust)
        {
            target_pos.Y = cTarget.Y + adjust;
        }

        var to = target_pos - camera_pos;
        move = to.LengthSquared() > 0f ? Vector3.Normalize(to) : Vector3.Zero;
        updatePos_skill(moveSpeed);
        restoreTimer += FrameClock.DeltaTime;
        if (restoreTimer > 5f)
        {
            mode = resetMode;
            mode_count = 0f;
        }
    }

    public void updatePos_skill(float speed)
    {
        var dt = FrameClock.DeltaTime;
        var g = target_pos - camera_pos;
        // Arrival is judged on Y and Z alone; X is taken over when the camera snaps to target_pos.
        g.X = 0f;
        var arrived = false;
        if (g.Length() <= 0.1f || g.Length() < speed * dt)
        {
            camera_pos = target_pos;
            arrived = true;
        }
        else
        {
            camera_pos += move * speed * dt;
        }

        // The look point glides at a tenth of the camera's speed, 0.6 units per second for a speed
        // of 6.
        tSpeed = 0.1f * speed;
        var d = cTarget - camera_target;
        if (d.Length() <= 0.1f || d.Length() < tSpeed * dt)
        {
            camera_target = cTarget;
            // Only when both have arrived does the look point keep cTarget's height; until then
            // the last line holds it adjust below the camera, never under 0.
            if (arrived)
            {
                return;
            }
        }
        else
        {
            camera_target += Vector3.Normalize(d) * tSpeed * dt;
        }

        camera_target.Y = MathF.Max(camera_pos.Y - adjust, 0f);
    }
}
