/*
 * Runs the camera's DAMAGE mode as three close-ups, each with a starter that computes a focus and
 * a goal and a step that plays it out. A starter writes its choice to dmg_state, and damage_camera
 * then calls the matching step once per frame until its timer drops below zero. The hit close-up
 * and the knock-out zoom share the rdf_ fields and rd_CameraTarget and go back to resetMode; the
 * boss camera has its own timer and ends in RESTORE. resetMode is saved only when the camera is
 * not already in DAMAGE, so chained close-ups still return to the mode before the first one.
 */
using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The close-ups of the DAMAGE mode: the short hit close-up, the turning knock-out zoom and the
/// boss knock-out camera, plus the record of the last enemy that fell.
/// </summary>
public sealed partial class mainCamera
{
    /// <summary>
    /// 0 until the hit close-up has cut to its goal, 1 while it drifts; the timed end sets it back
    /// to 0.
    /// </summary>
    public int dmg_side_state;
    /// <summary>
    /// 0 is the zoom in and the move back out, 1 the slow push-in, 2 finished.
    /// </summary>
    public int dmg_ko_state;
    public Vector3 dmg_targetPos, dmg_targetPosZoom, resetCameraPos;
    public float dmgCam_degree = 30f, dmgCam_dist = 4f, dmgCam_farLimit = 6f;
    public float dmgCamKO_rotate = -30f, dmgCamKO_zoomSpeed = 20f, dmgCamKO_returnSpeed = 10f;
    /// <summary>
    /// The dist values are fractions of the current camera_vector length and the hitStop values are
    /// seconds; S serves level 0 and M level 1 of setDamageCamera_4vsKO.
    /// </summary>
    public float dmgCamKO_dist_S = 0.9f, dmgCamKO_dist_M = 0.7f, dmgCamKO_hitStop_S = 0.5f, dmgCamKO_hitStop_M = 0.8f;
    public bool testFlg;
    public Unit? lastDeadEnemy;
    public Vector3 lastDeadEnemyPos;
    public Unit.DIRECTION lastDeadEnemyDir;

    /// <summary>The duration of a hit close-up; the attack's hit stop is raised to it.</summary>
    public const float HitCloseUpSeconds = 0.7f;

    /// <summary>
    /// The position and facing are stored apart from the unit because the boss camera places itself
    /// from them, not from the unit's current transform.
    /// </summary>
    public void updateDeadEnemyInfo(Unit unit, Vector3 pos, Unit.DIRECTION dir) =>
        (lastDeadEnemy, lastDeadEnemyPos, lastDeadEnemyDir) = (unit, pos, dir);

    /// <summary>
    /// Hands the mode back early. Unlike the timed end of DamageCamera, it does not itself put back
    /// the saved camera position and target.
    /// </summary>
    public void breakDamageCamera()
    {
        rdf_flg = false;
        is_rdf_zoom = false;
        setMode(resetMode);
    }

    /// <summary>
    /// Swings a sideways vector toward negative Z: side (1, 0, 0) at 30 degrees gives (0.87, 0,
    /// -0.5), and (-1, 0, 0) gives (-0.87, 0, -0.5). Z depends on the angle alone, so left and
    /// right both end up on the same side of the stage plane.
    /// </summary>
    private static Vector3 TowardViewer(Vector3 side, float degree)
    {
        var a = degree * MathF.PI / 180f;
        return new Vector3(side.X * MathF.Cos(a), side.Y, -MathF.Sin(a));
    }

    /// <summary>
    /// The absolute value keeps the height positive for a fighter whose Y scale is negative.
    /// </summary>
    private static float Height(Unit u) => u.common.collider_height * MathF.Abs(u.Transform.LocalScale.Y);

    private static bool IsLongRange(AttackParam p) => p.type is Unit.ATTACK_TYPE.THROW or Unit.ATTACK_TYPE.THROW_SKILL or Unit.ATTACK_TYPE.THROW_DM;

    /// <summary>A hit close-up on the attacker or the victim, by their heights, the dive state and the distance.</summary>
    public void setDamageCamera(Unit attacker, Unit victim, ref AttackParam? param)
    {
        if (scene?.game_mode == sceneGame.GAME_MODE.BATTLE_AI)
        {
            // The AI battle only pushes in on the hit; the attack keeps its own hit stop.
            if (attacker != null && victim != null)
            {
                // Level 0 becomes 1 when two or fewer fighters stand, so this call never reaches
                // the level 2 zoom. The returned hit stop is dropped.
                setDamageCamera_4vsKO(victim, victim.Transform.Position + new Vector3(0f, 1f, 0f), victim.teamColor, attacker.teamColor, 0);
            }

            return;
        }

        // Fills the caller's variable too, since it is passed by reference; the raised hit stop
        // below then lands on the attacker's own attack_param.
        param ??= attacker.common.attack_param;
        var a = attacker.Transform.Position;
        var v = victim.Transform.Position;
        var ha = Height(attacker);
        var hv = Height(victim);
        // True when a fighter of the local team was hit. The shot then looks at the attacker,
        // except for THROW; otherwise it looks at the victim, except for DIVE.
        var own = scene != null && (int)victim.common.team_no == scene.MyTeamColor && !victim.isEnemy;
        Vector3 pv, pa, f, p;
        DMG_CAMERA_NO no;
        // Only decides between DEF and THROW, after the BOSS and DIVE tests have failed. A throw
        // type counts as far at any distance.
        var near = !IsLongRange(param) && Vector3.Distance(a, v) <= dmgCam_farLimit;
        if (own)
        {
            pv = v + new Vector3(0f, 0.2f * hv, 0f);
            pa = a + new Vector3(0f, 0.5f * ha, 0f);
            // A point dmgCam_dist beyond the attacker, on the line from victim through attacker.
            // The choice below compares heights in whole units, so 2.9 against 2.1 is not BOSS but
            // 3.0 against 2.9 is.
            var c = pa + (Vector3.Normalize(pa - pv) * dmgCam_dist);
            c.Y = MathF.Max(c.Y, pv.Y);
            (no, f, p) = MathF.Floor(ha) > MathF.Floor(hv) ? (DMG_CAMERA_NO.BOSS, pa, v + new Vector3(0f, 0.5f, 0f))
                : attacker.common.action == Unit.ACTION_STATE.DIVE ? (DMG_CAMERA_NO.DIVE, pa, c)
                : near ? (DMG_CAMERA_NO.DEF, pa, c)
                : (DMG_CAMERA_NO.THROW, v + new Vector3(0f, 0.5f * hv, 0f), a);
        }
        else
        {
            pv = v + new Vector3(0f, 0.5f * hv, 0f);
            pa = a + new Vector3(0f, 0.2f * ha, 0f);
            var c = pv + (Vector3.Normalize(pv - pa) * dmgCam_dist);
            c.Y = MathF.Max(c.Y, pa.Y);
            (no, f, p) = MathF.Floor(hv) > MathF.Floor(ha) ? (DMG_CAMERA_NO.BOSS, pv, c)
                : attacker.common.action == Unit.ACTION_STATE.DIVE ? (DMG_CAMERA_NO.DIVE, a + new Vector3(0f, 0.5f * ha, 0f), c)
                : near ? (DMG_CAMERA_NO.DEF, pv, c)
                : (DMG_CAMERA_NO.THROW, pv, a);
            Log.Info("setDamageCamera:ATTACK / camNo : " + no);
        }

        var d = p - f;
        var m = d.Length();
        // Turns the viewpoint toward the viewer and leaves it one unit from the focus: an offset
        // of (4, 0, 0) at 30 degrees becomes (0.87, 0, -0.5). Only the direction matters here,
        // because awakeDamageCamera applies the distance for DEF and BOSS. An offset without X has
        // no side to turn from and stays as it is.
        if (d.X != 0f && m > 0f)
        {
            var side = TowardViewer(new Vector3(MathF.Sign(d.X), 0f, 0f), dmgCam_degree) * m;
            side.Y = d.Y / m;
            p = f + Vector3.Normalize(side);
        }

        p.Y = MathF.Max(p.Y, MathF.Min(pv.Y, pa.Y));
        awakeDamageCamera(f, p, dmgCam_dist, HitCloseUpSeconds, victim.getDirection(), no);
        param.hitstop = MathF.Max(param.hitstop, HitCloseUpSeconds);
    }

    /// <summary>
    /// DEF and BOSS take their direction from point and their length from dist. DIVE and THROW use
    /// fixed offsets from the focus and ignore both, and dir counts only for THROW.
    /// </summary>
    public void awakeDamageCamera(Vector3 focusPos, Vector3 point, float dist, float duration, Unit.DIRECTION dir, DMG_CAMERA_NO no)
    {
        Log.Info("camNo : " + no);
        var tan = MathF.Tan(dmgCam_degree * MathF.PI / 180f);
        switch (no)
        {
            case DMG_CAMERA_NO.NONE:
                setRollDownForcus(focusPos, duration, 5.0f);
                return;
            case DMG_CAMERA_NO.DEF:
            case DMG_CAMERA_NO.BOSS:
                rd_CameraTarget = focusPos;
                var off = point - focusPos;
                // A point equal to the focus has no direction, and normalizing it would give NaN,
                // so the goal falls back to the focus itself.
                dmg_targetPos = focusPos + (off == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(off) * dist);
                var push = 1f;
                if (no == DMG_CAMERA_NO.BOSS)
                {
                    dmg_targetPos.Y = MathF.Max(dmg_targetPos.Y, point.Y);
                    // Backs off further for a tall target: at distance 4 and 30 degrees by 4 *
                    // 0.577 = 2.3, and never by less than 1. The height is raised first, so it
                    // counts in the distance.
                    dmg_targetPos.Z -= MathF.Max(Vector3.Distance(rd_CameraTarget, dmg_targetPos) * tan, 1f);
                    push = 3f;
                }

                // Keeps the goal from sitting at nearly the same X as point: with push 1, a goal
                // at 2.2 and a point at 2.0 move the goal to 3.2. Equal values move right.
                if (MathF.Abs(dmg_targetPos.X - point.X) < push)
                {
                    dmg_targetPos.X += dmg_targetPos.X >= point.X ? push : -push;
                }

                break;
            case DMG_CAMERA_NO.DIVE:
                rd_CameraTarget = focusPos;
                dmg_targetPos = focusPos + new Vector3(0f, 1f, -3f);
                break;
            case DMG_CAMERA_NO.THROW:
                rd_CameraTarget = focusPos;
                dmg_targetPos = focusPos + new Vector3(dir == Unit.DIRECTION.LEFT ? -2f : 2f, 0f, -2f * tan);
                break;
        }

        rdf_duration = duration;
        dmg_state = DAMAGE_CAMERA_MODE.DEFAULT;
        target_pos = dmg_targetPos;
        camera_target = rd_CameraTarget;
        if (mode != CAMERA_MODE.DAMAGE)
        {
            resetMode = mode;
            resetCameraPos = camera_pos;
            resetCameraTarget = rd_CameraTarget;
        }

        setMode(CAMERA_MODE.DAMAGE);
    }

    /// <summary>The hit close-up's frame step.</summary>
    public void DamageCamera()
    {
        var dt = FrameClock.DeltaTime;
        rdf_duration -= dt;
        if (rdf_duration < 0f)
        {
            rdf_duration = -1f;
            setMode(resetMode);
            rdf_flg = false;
            dmg_state = DAMAGE_CAMERA_MODE.NONE;
            dmg_side_state = 0;
            camera_pos = resetCameraPos;
            camera_target = resetCameraTarget;
            return;
        }

        // The first frame cuts straight to the goal. Later frames drift away horizontally at 0.1
        // units per second, about 0.07 over a hit close-up.
        if (dmg_side_state == 0)
        {
            camera_pos = target_pos;
            dmg_side_state = 1;
        }
        else
        {
            var away = camera_pos - camera_target;
            away.Y = 0f;
            if (away != Vector3.Zero)
            {
                camera_pos += Vector3.Normalize(away) * 0.1f * dt;
            }
        }

        Look();
    }

    private void Look()
    {
        var look = camera_target - camera_pos;
        // With the camera exactly on its target there is no direction to look in, so the last
        // rotation stays.
        if (look != Vector3.Zero)
        {
            Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
    }

    /// <summary>The knock-out zoom: in, back out to the side, a slow push-in, for <paramref name="duration"/> seconds.</summary>
    public void setDamageCamera_KO(Vector3 forcusPos, float duration, float zoom, Unit.DIRECTION dir)
    {
        if (scene == null || !scene.isGameModeBattle())
        {
            setRollDownForcus(forcusPos, duration, zoom);
            return;
        }

        rdf_flg = true;
        is_rdf_zoom = false;
        rd_CameraTarget = forcusPos;
        rdf_duration = duration;
        rdf_zoom = zoom;
        var s = new Vector3(dir == Unit.DIRECTION.LEFT ? -2f : 2f, 0f, 0f);
        // The second waypoint, off to the side the fighter faces and toward negative Z, at
        // distance zoom: zoom 5 facing right gives an offset of about (1.86, 0, -4.64).
        dmg_targetPos = forcusPos + (Vector3.Normalize(s + new Vector3(0f, 0f, -rdf_zoom)) * rdf_zoom);
        var back = camera_pos - forcusPos;
        // The first waypoint lies on the line from the focus to the present camera, so the zoom in
        // keeps the current viewing direction.
        dmg_targetPosZoom = forcusPos + (back == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(back) * zoom);
        dmg_state = DAMAGE_CAMERA_MODE.KO;
        dmg_ko_state = 0;
        if (mode != CAMERA_MODE.DAMAGE)
        {
            resetMode = mode;
        }

        setMode(CAMERA_MODE.DAMAGE);
    }

    /// <summary>The knock-out zoom's frame step.</summary>
    public void DamageCamera_KO()
    {
        var dt = FrameClock.DeltaTime;
        camera_target = rd_CameraTarget;
        rdf_duration -= dt;
        // Running out of time ends the zoom from any phase, even if a waypoint was not reached.
        if (rdf_duration < 0f)
        {
            rdf_duration = -1f;
            dmg_ko_state = 2;
        }

        if (dmg_ko_state == 0)
        {
            // is_rdf_zoom records that the first waypoint was reached; only then does the camera
            // move back out to the side.
            if (!is_rdf_zoom)
            {
                is_rdf_zoom = MoveTowards(ref camera_pos, dmg_targetPosZoom, dmgCamKO_zoomSpeed * dt);
            }
            else if (MoveTowards(ref camera_pos, dmg_targetPos, dmgCamKO_returnSpeed * dt))
            {
                dmg_ko_state = 1;
            }
        }
        else if (dmg_ko_state == 1)
        {
            if (rdf_duration > 0f)
            {
                MoveTowards(ref camera_pos, camera_target, 0.5f * dt);
            }
            else
            {
                dmg_ko_state = 2;
            }
        }

        if (dmg_ko_state == 2)
        {
            // Returns before the rotation is touched and leaves camera_pos where the zoom ended.
            mode = resetMode;
            rdf_flg = false;
            dmg_state = DAMAGE_CAMERA_MODE.NONE;
            return;
        }

        Look();
        // Look rebuilds the rotation from scratch each frame, so the roll of dmgCamKO_rotate is
        // added once and does not pile up.
        var e = MathX.ToEuler(Transform.Rotation);
        Transform.Rotation = MathX.Euler(e + new Vector3(0f, 0f, dmgCamKO_rotate));
    }

    public float bossKO_camHeight, bossKO_focusHeight, bossKO_camDist, bossKOCamTimer;
    public bool bossKO_focusUnit;

    /// <summary>The stage script's boss knock-out camera on the last fallen enemy (the local fighter when none fell).</summary>
    public void setDamageCamera_BossKO(float camHeight, float focusHeight, float camDist, float degree, float time, bool flg)
    {
        if (lastDeadEnemy == null || !lastDeadEnemy.IsAlive)
        {
            // Clearing the reference also makes the frame step stop following a unit. Without a
            // current player, the position and facing stored last are kept.
            lastDeadEnemy = null;
            if (scene?.getCurrentPlayer() is { } me)
            {
                me.changeMotionForce("attack01");
                lastDeadEnemyPos = me.getPosition();
                lastDeadEnemyDir = me.getDirection();
            }
        }

        (bossKO_camHeight, bossKO_camDist, bossKO_focusHeight, bossKO_focusUnit, bossKOCamTimer) = (camHeight, camDist, focusHeight, flg, time);
        camera_target = lastDeadEnemyPos + new Vector3(0f, focusHeight, 0f);
        if (lastDeadEnemy?.GetComponent<Engine.Physics.CapsuleCollider>() is { } body)
        {
            // Caps the height that later frames aim at by the scaled collider: height 2 at scale
            // 1.5 allows at most 3.
            bossKO_focusHeight = MathF.Min(bossKO_focusHeight, body.Height * lastDeadEnemy.defaultScale);
        }

        var side = TowardViewer(new Vector3(lastDeadEnemyDir == Unit.DIRECTION.LEFT ? -1f : 1f, 0f, 0f), degree);
        // Stands on the side the fallen unit faces. Setting both positions places the camera at
        // once, with no glide.
        camera_pos = target_pos = lastDeadEnemyPos + new Vector3(side.X * camDist, camHeight, side.Z * camDist);
        camera_vector = camera_target - camera_pos;
        Look();
        setMode(CAMERA_MODE.DAMAGE);
        dmg_state = DAMAGE_CAMERA_MODE.BOSS_KO;
    }

    /// <summary>The boss knock-out camera's frame step.</summary>
    public void DamageCamera_BossKO()
    {
        bossKOCamTimer -= FrameClock.DeltaTime;
        if (bossKOCamTimer < 0f)
        {
            bossKOCamTimer = -1f;
            setMode(CAMERA_MODE.RESTORE);
            return;
        }

        // Without unit focus the camera is held at its start and keeps the rotation set there.
        if (!bossKO_focusUnit)
        {
            camera_pos = target_pos;
            return;
        }

        if (lastDeadEnemy == null || !lastDeadEnemy.IsAlive)
        {
            bossKO_focusUnit = false;
            return;
        }

        camera_target = lastDeadEnemy.Transform.Position + new Vector3(0f, bossKO_focusHeight, 0f);
        camera_vector = camera_target - camera_pos;
        if (camera_vector != Vector3.Zero)
        {
            var goal = MathX.LookRotation(Vector3.Normalize(camera_vector), Vector3.UnitY);
            // Each call closes about 0.3 of the remaining turn, so roughly a third is left after
            // three calls.
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, goal, 0.3f));
        }
    }

    /// <summary>Runs the close-up that <see cref="dmg_state"/> names.</summary>
    public void damage_camera()
    {
        switch (dmg_state)
        {
            case DAMAGE_CAMERA_MODE.DEFAULT:
                DamageCamera();
                break;
            case DAMAGE_CAMERA_MODE.KO:
                DamageCamera_KO();
                break;
            case DAMAGE_CAMERA_MODE.BOSS_KO:
                DamageCamera_BossKO();
                break;
        }
    }

    /// <summary>The battle royale's knock-out: the full close-up while two or fewer stand, else a short push-in; the hit stop in seconds.</summary>
    public float setDamageCamera_4vsKO(Unit? unit, Vector3 pos, DvNet.DvNetGameTeamColor myTeamColor, DvNet.DvNetGameTeamColor atkTeamColor, int level)
    {
        var alive = 0;
        for (var i = 0; i < 4; i++)
        {
            if (scene?.getCurrentPlayer(i) is { } p && !p.isDead())
            {
                alive++;
            }
        }

        // With two or fewer standing, level 0 becomes 1 and level 1 becomes 2. testFlg keeps the
        // level as passed.
        if (!(alive > 2 || testFlg))
        {
            level = level < 1 ? 1 : 2;
        }

        var local = scene != null && ((int)myTeamColor == scene.MyTeamColor || (int)atkTeamColor == scene.MyTeamColor);
        // Only players on either of the two teams see the effect, but the hit stop is returned to
        // everyone. Level 2 without a unit falls through to 0.5 seconds at full distance.
        if (level == 2 && unit != null)
        {
            if (local)
            {
                setZoomBlur(2f, pos);
                setDamageCamera_KO(pos, 2.0f, 5.0f, unit.getDirection());
            }

            return 2.5f;
        }

        var len = camera_vector.Length();
        var (h, r) = level switch
        {
            0 => (dmgCamKO_hitStop_S, len * dmgCamKO_dist_S),
            1 => (dmgCamKO_hitStop_M, len * dmgCamKO_dist_M),
            _ => (0.5f, len),
        };
        if (local)
        {
            setZoomBlur(2f, pos);
            // The push-in ends 0.2 seconds before the hit stop: level 1 with a camera distance of
            // 10 gives 0.6 seconds at distance 7, and returns 0.8.
            setRollDownForcus(pos, h - 0.2f, r);
        }

        return h;
    }
}
