using System.Numerics;
using Engine;
using Engine.View;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The battle camera: a state machine of twelve modes on the scene object "MainCamera". Once per
/// frame, after the fighters have moved, the current mode's step computes the look-at point, the
/// goal and the camera position; zoom and shake are then applied and the camera placed.
/// </summary>
public sealed partial class mainCamera : Component
{
    public const float NORMAL_CAMERA_DEFAULT_SPEED = 20f;
    public const float NORMAL_CAMERA_DEFAULT_VECTOR_SPEED = 1f;
    public const float NORMAL_CAMERA_DEFAULT_PERS_SPEED = 3f;
    public const string ObjectName = "MainCamera";

    public enum CAMERA_MODE
    {
        NORMAL = 0,
        FIXED = 1,
        SCROLL_FIXED = 2,
        VERSUS = 3,
        CENTER = 4,
        BOSS = 5,
        MOTION = 6,
        TOWER = 7,
        SKILL = 8,
        DAMAGE = 9,
        RESTORE = 10,
        FIXED_SPD = 11,
    }

    public enum DAMAGE_CAMERA_MODE
    {
        NONE = 0,
        DEFAULT = 1,
        KO = 2,
        BOSS_KO = 3,
    }

    public enum DMG_CAMERA_NO
    {
        NONE = 0,
        DEF = 1,
        BOSS = 2,
        DIVE = 3,
        THROW = 4,
    }

    public sceneGame? scene;
    public Camera? effect_camera;
    public Vector3 camera_vector = new(0f, 0.4f, -4f);
    public Vector3 camera_vector_tmp = new(0f, 0.4f, -4f);
    public Vector3 camera_vector_target = new(0f, 0.4f, -4f);
    public CAMERA_MODE mode = CAMERA_MODE.NORMAL;
    public CAMERA_MODE mode_before = CAMERA_MODE.NORMAL;
    public float mode_count;
    public Camera? main_camera;
    public float zoom_fixed;
    public float zoom_rate;
    public float zoom_count;
    public float zoom_count_start;
    public float zoom_max = 1f;
    public float zoom_adjust = 1f;
    public float normal_camera_vector_speed = NORMAL_CAMERA_DEFAULT_VECTOR_SPEED;
    public float normal_camera_pers_speed = NORMAL_CAMERA_DEFAULT_PERS_SPEED;
    public bool need_reset;
    public SceneObject? tower_focus_player_obj;
    public Vector3 camera_pos;
    public Vector3 camera_target;
    public Vector3 target_pos;
    public float target_adjustX = 8f;
    public float current_adjustX;
    public float camera_fov_org_target;
    public float camera_fov_org = 40f;
    public float camera_fov = 40f;
    public float rdf_SpeedRaiseRate = 8f;
    public float quake_duration;
    public float quake_rate;
    public float quake_max;
    public float height_adjust;
    public float target_height = 0.9f;
    public float camera_speed;
    public Vector3 fixed_target;
    public Vector3 vec_targat;
    public Vector2 fixed_cameralen;
    public int num_bossname;
    public readonly string[] boss_name = new string[48];
    public int num_boss;
    public readonly Unit?[] boss = new Unit?[30];
    public float BossCameraUpdateCount;
    public SceneObject? motion_obj;
    public bool isMotionFinished { get; set; }
    public Vector3 resetCameraTarget;
    public float restoreTimer;
    public DAMAGE_CAMERA_MODE dmg_state;
    public bool rdf_flg;
    public Vector3 rd_CameraTarget;
    public float rdf_duration;
    public bool is_rdf_zoom;
    public float rdf_zoom;
    // A critical blow: both fighters hold still for 0.3 s (a plain blow stops 0.05 – 0.12 s), and in
    // versus the camera comes in to 5 units from the point of impact for that long.
    public float Critical_zoom = 5f;
    public float Critical_hitStop = 0.3f;
    public float Critical_zoomTime = 0.3f;
    public CAMERA_MODE resetMode = CAMERA_MODE.NORMAL;
    public float moveSpeed;
    public float finishCount = -1f;
    public bool IsFinish;

    // Versus framing state (the framing itself comes with the versus camera).
    public float current_range;
    public float dif_limit_X, dif_limit_Y;
    public float vs_nearLimit = 8f, vs_farLimit = 20f;
    public float vs_min_x, vs_max_x, vs_min_y, vs_max_y;
    public float aloneCameraDist = 15f;
    public float vs_LimitTop, vs_LimitBottom, vs_LimitLeft, vs_LimitRight;

    /// <summary>The shake offset of the last frame (presentation only).</summary>
    public Vector3 QuakeOffset { get; private set; }

    /// <summary>The zoom blur the screen filter was last given (rate and viewport point).</summary>
    public (float Rate, Vector3 Point) LastZoomBlur { get; private set; }

    private bool _started;

    public bool isFinish => IsFinish;

    public override void OnCreate()
    {
        main_camera = GetComponent<Camera>();
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        if (scene != null)
        {
            scene.main_camera ??= this;
        }
        setPers(40f);
        camera_fov = camera_fov_org;
    }

    public override void Start() => StartUp();

    /// <summary>The set-up before the first frame; runs the frame step once.</summary>
    public void StartUp()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        setMode(CAMERA_MODE.NORMAL);
        quake_duration = 0f;
        camera_pos = new Vector3(-10000f, 1f, -5f);
        zoom_rate = 0f;
        zoom_max = 1f;
        zoom_adjust = 1f;
        zoom_fixed = 0f;
        need_reset = true;
        FrameStep();
    }

    public override void LateUpdate() => FrameStep();

    /// <summary>One frame of the camera.</summary>
    public void FrameStep()
    {
        if (mode != CAMERA_MODE.MOTION && scene != null && scene.isPause)
        {
            return;
        }

        RunModeStep(mode);
        mode_count += FrameClock.DeltaTime;
        updateZoom();
        var pos = camera_pos;
        QuakeOffset = quake_duration > 0f ? quake() : Vector3.Zero;
        Transform.Position = pos + QuakeOffset;
        if (mode != CAMERA_MODE.DAMAGE)
        {
            var look = new Vector3(0f, camera_target.Y - camera_pos.Y, camera_target.Z - camera_pos.Z);
            if (look.LengthSquared() > 1e-8f)
            {
                Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            }
        }

        UpdateNamePanels();

        // The rendered view follows the zoomed field of view, so that zoom pulses and fixed zooms show.
        ApplyFov(camera_fov);
    }

    private void RunModeStep(CAMERA_MODE m)
    {
        switch (m)
        {
            case CAMERA_MODE.NORMAL:
            case CAMERA_MODE.SCROLL_FIXED:
                normal_camera();
                break;
            case CAMERA_MODE.FIXED:
                fixed_camera();
                break;
            case CAMERA_MODE.CENTER:
                center_camera();
                break;
            case CAMERA_MODE.BOSS:
                boss_camera();
                break;
            case CAMERA_MODE.FIXED_SPD:
                speed_fixed_camera();
                break;
            case CAMERA_MODE.RESTORE:
                mode_restore();
                break;
            case CAMERA_MODE.VERSUS:
                versus_camera();
                break;
            case CAMERA_MODE.MOTION:
                motion_camera();
                break;
            case CAMERA_MODE.TOWER:
                tower_camera();
                break;
            case CAMERA_MODE.SKILL:
                skill_camera();
                break;
            case CAMERA_MODE.DAMAGE:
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

                break;
        }
    }

    private void UpdateNamePanels()
    {
        if (scene == null)
        {
            return;
        }

        var max = scene.getUnitMax();
        for (var team = 0; team < 2; team++)
        {
            for (var i = 0; i < max; i++)
            {
                scene.getUnit(i, team)?.updateNamePanel();
            }
        }
    }

    public void setMode(CAMERA_MODE val)
    {
        if (val != mode_before)
        {
            mode_before = mode;
        }

        mode = val;
        mode_count = 0f;
        if (IsAlive)
        {
            Object.SetActive(val != CAMERA_MODE.MOTION);
        }

        if (scene?.stage?.StageObj is { } stage && stage.Transform.Find("M_event_obj") is { } ev)
        {
            ev.Object.SetActive(val == CAMERA_MODE.MOTION);
        }
    }

    public CAMERA_MODE getMode() => mode;

    public CAMERA_MODE getModeBefore() => mode_before;

    public float getModeCount() => mode_count;

    /// <summary>Snaps to the goal: no fixed zoom, the next follow lands on the goal, and a frame step at once.</summary>
    public void reset()
    {
        zoom_fixed = 0f;
        need_reset = true;
        FrameStep();
    }

    public void needReset()
    {
        need_reset = true;
        FrameStep();
    }

    public void setPos(Vector3 pos) => camera_pos = pos;

    public Vector3 getPos() => camera_pos;

    public void setTarget(Vector3 target) => camera_target = target;

    public void setVector(Vector3 v) => camera_vector = v;

    public void setVectorTarget(Vector3 v) => camera_vector_target = v;

    public void setVectorY(float y) => camera_vector.Y = y;

    public void setVectorZ(float z) => camera_vector.Z = z;

    public Vector3 getVector() => camera_vector;

    /// <summary>Sets the base field of view and applies it to the cameras.</summary>
    public void setPers(float fov)
    {
        camera_fov_org = fov;
        ApplyFov(fov);
    }

    private void ApplyFov(float fov)
    {
        var v = mode == CAMERA_MODE.VERSUS ? fov : FovYAdjust(fov);
        if (main_camera != null)
        {
            main_camera.FieldOfView = v;
        }

        if (effect_camera != null)
        {
            effect_camera.FieldOfView = v;
        }
    }

    public void setPersTarget(float fov) => camera_fov_org_target = fov;

    public float getPers() => camera_fov_org;

    /// <summary>The field of view for this screen: wider on screens narrower than 16:9.</summary>
    public static float FovYAdjust(float fov) => fov * 1.7777778f * (Screen.Height / (float)Screen.Width);

    public float getCameraDist() => (camera_target - camera_pos).Length();

    public void setHeightAdjust(float height) => height_adjust = height - 1f;

    public void setAdjustX(float value) => target_adjustX = value;

    public void setNormalCameraSpeed(float speed) => camera_speed = speed;

    public void setNormalCameraVectorSpeed(float speed) => normal_camera_vector_speed = speed;

    public void setNormalCameraPersSpeed(float speed) => normal_camera_pers_speed = speed;

    /// <summary>Eases the base field of view toward its target.</summary>
    public void updatePers(float speed)
    {
        if (camera_fov_org == camera_fov_org_target)
        {
            return;
        }

        var d = camera_fov_org_target - camera_fov_org;
        camera_fov_org = MathF.Abs(d) > 0.03f ? camera_fov_org + d * speed * FrameClock.DeltaTime : camera_fov_org_target;
    }

    /// <summary>Eases the offset toward its target; the height moves at a tenth of the rate.</summary>
    public void updateVector(float speed)
    {
        var dt = FrameClock.DeltaTime;
        var d = camera_vector_target - camera_vector;
        var len = d.Length();
        if (len > speed * dt)
        {
            if (len < 1f)
            {
                d /= len;
            }

            camera_vector.X += d.X * speed * dt;
            camera_vector.Y += d.Y * speed * dt * 0.1f;
            camera_vector.Z += d.Z * speed * dt;
        }
        else
        {
            camera_vector = camera_vector_target;
        }
    }

    /// <summary>Moves the camera toward its goal at constant speed in x and y; depth never lags.</summary>
    public void updatePos(float speed)
    {
        var dt = FrameClock.DeltaTime;
        var d = new Vector3(target_pos.X - camera_pos.X, target_pos.Y - camera_pos.Y, 0f);
        var len = d.Length();
        if (len > 0.03f)
        {
            if (len < speed * dt)
            {
                camera_pos = target_pos;
            }
            else
            {
                var step = d / len * dt * speed;
                camera_pos.X += step.X;
                camera_pos.Y += step.Y;
            }
        }

        camera_pos.Z = target_pos.Z;
        if (need_reset)
        {
            camera_pos = target_pos;
            need_reset = false;
        }

        UpdateNamePanels();
    }

    /// <summary>Clamps x so the view stays inside the stage's area (the middle when the area is too narrow).</summary>
    public float checkHorizontalPos(float x)
    {
        var stage = scene?.stage;
        if (stage == null)
        {
            return x;
        }

        var m = -0.85f * camera_vector.Z * MathF.Sin(camera_fov * 3.1415927f / 180f);
        var lo = stage.area_start + m;
        var hi = stage.area_end - m;
        if (hi < lo)
        {
            lo = hi = (lo + hi) / 2f;
        }

        return Math.Clamp(x, lo, hi);
    }

    /// <summary>Starts a zoom pulse: the field of view narrows and eases back over the duration.</summary>
    public void setZoom(float rate, bool quake, float duration)
    {
        zoom_count = duration;
        zoom_count_start = duration;
        zoom_rate = Math.Clamp(rate, 0f, zoom_max * zoom_adjust);
        if (quake && quake_duration <= 0.44f * zoom_rate)
        {
            quake_duration = 0.44f * zoom_rate;
            quake_rate = 2f;
            quake_max = 100f;
        }
    }

    public void addZoom(float rate, bool quake, float duration) => setZoom(zoom_rate + rate, quake, duration);

    public void setInstantZoom(float rate)
    {
        zoom_count = 0.4f;
        zoom_count_start = 0.4f;
        zoom_rate = Math.Clamp(rate, 0f, zoom_max * zoom_adjust);
    }

    public float getZoom() => zoom_rate;

    public void setZoomMax(float value) => zoom_max = value;

    public void setZoomAdjust(float value) => zoom_adjust = value;

    public void setFixedZoom(float value) => zoom_fixed = value;

    /// <summary>Counts the pulse down and computes this frame's field of view.</summary>
    public void updateZoom()
    {
        zoom_count -= FrameClock.DeltaTime;
        if (zoom_count < 0f)
        {
            zoom_rate = 0f;
            zoom_count = 0f;
        }

        camera_fov = camera_fov_org;
        if (zoom_fixed != 0f)
        {
            camera_fov = camera_fov_org - 10f * zoom_fixed;
        }
        else if (zoom_count > 0f && zoom_count_start > 0f)
        {
            var p = 1f - zoom_count / zoom_count_start;
            camera_fov = camera_fov_org - 6f * zoom_rate * zoom_rate * (1f - p * p);
        }
    }

    public void setQuake(float v) => setQuake(v, 2f, 100f);

    public void setQuake(float v, float rate, float cap)
    {
        if (v < quake_duration)
        {
            return;
        }

        quake_duration = v;
        quake_rate = rate;
        quake_max = cap;
    }

    private readonly System.Random _quakeRandom = new(1);

    /// <summary>This frame's shake offset in the screen plane; the amplitude falls with the time left.</summary>
    public Vector3 quake()
    {
        quake_duration -= FrameClock.DeltaTime;
        if (quake_duration < 0f)
        {
            quake_duration = 0f;
            return Vector3.Zero;
        }

        // Not a battle random layer, but seeded with the camera: where the camera stands decides when a
        // rung-out fighter has left the screen, so two runs of one battle must shake alike.
        var a = (float)_quakeRandom.NextDouble() * 6.283f;
        var amp = MathF.Min(quake_max, quake_duration * quake_rate);
        return new Vector3(amp * MathF.Cos(a), amp * MathF.Sin(a), 0f);
    }

    /// <summary>Slow motion with zoom blur; refused while one is counting down.</summary>
    public void setSlow(float speed, float duration)
    {
        if (finishCount > 0f)
        {
            return;
        }

        finishCount = speed * duration + FrameClock.DeltaTime;
        FrameClock.TimeScale = speed;
        IsFinish = true;
        setZoomBlur(1.2f, camera_target);
    }

    public void setZoomBlur(float rate, Vector3 point)
    {
        var vp = main_camera?.WorldToViewportPoint(point) ?? point;
        LastZoomBlur = (rate, vp);
        GetComponent<screenFilter>()?.setZoomBlur(rate, vp);
    }

    private bool SingleMode => scene != null && scene.getGameMode() == sceneGame.GAME_MODE.SINGLE;

    public void setRollDownForcus(Vector3 point, float duration, float zoom)
    {
        if (SingleMode)
        {
            return;
        }

        rdf_flg = true;
        rd_CameraTarget = point;
        rdf_duration = duration;
        rdf_zoom = zoom;
    }

    public void setDamageCameraZoom(Vector3 pos)
    {
        if (SingleMode)
        {
            return;
        }

        if (Critical_hitStop < Critical_zoomTime)
        {
            Critical_zoomTime = Critical_hitStop;
        }

        setRollDownForcus(pos + new Vector3(0f, 1f, 0f), Critical_zoomTime, Critical_zoom);
    }

    public void set_restore_camera() => setMode(CAMERA_MODE.RESTORE);

    /// <summary>
    /// The versus position follow: a proportional approach in all three axes (quickened to at least
    /// <see cref="rdf_SpeedRaiseRate"/> times the speed during a roll-down focus), never below the look-at height.
    /// </summary>
    public void updatePos2(float speed)
    {
        var dt = FrameClock.DeltaTime;
        var d = target_pos - camera_pos;
        var len = d.Length();
        if (len > 0.03f)
        {
            var step = d * speed * dt;
            if (rdf_flg)
            {
                var least = rdf_SpeedRaiseRate * speed * dt;
                if (step.Length() < least)
                {
                    step = d / len * least;
                    if (step.Length() > len)
                    {
                        step = d / len * (0.9f * len);
                    }
                }
            }

            camera_pos += step;
            if (camera_pos.Y < camera_target.Y)
            {
                camera_pos.Y = camera_target.Y;
            }
        }
        else
        {
            camera_pos = target_pos;
        }

        if (need_reset)
        {
            camera_pos = target_pos;
            need_reset = false;
        }
    }

    /// <summary>Returns smoothly from a close-up to the mode in <see cref="resetMode"/>.</summary>
    public void mode_restore()
    {
        var pos = camera_pos;
        var target = camera_target;
        switch (resetMode)
        {
            case CAMERA_MODE.NORMAL:
            case CAMERA_MODE.FIXED:
            case CAMERA_MODE.CENTER:
            case CAMERA_MODE.BOSS:
            case CAMERA_MODE.FIXED_SPD:
            case CAMERA_MODE.MOTION:
            case CAMERA_MODE.TOWER:
                RunModeStep(resetMode);
                break;
            case CAMERA_MODE.VERSUS:
                // No smooth return into the versus framing: it takes over at once.
                versus_camera();
                setMode(resetMode);
                return;
            case CAMERA_MODE.SKILL:
                switch (scene?.getGameMode() ?? sceneGame.GAME_MODE.SINGLE)
                {
                    case sceneGame.GAME_MODE.SINGLE:
                        normal_camera();
                        break;
                    case sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_AI or sceneGame.GAME_MODE.BATTLE_AI2 or sceneGame.GAME_MODE.BATTLE_BR4:
                        versus_camera();
                        setMode(resetMode);
                        return;
                    case sceneGame.GAME_MODE.TOWER:
                        tower_camera();
                        break;
                }

                break;
        }

        target_pos = camera_pos;
        resetCameraTarget = camera_target;
        camera_pos = pos;
        camera_target = target;
        restore_update(moveSpeed);
        restoreTimer += FrameClock.DeltaTime;
        if (restoreTimer > 5f)
        {
            mode = resetMode;
            mode_count = 0f;
        }
    }

    private void restore_update(float speed)
    {
        var dt = FrameClock.DeltaTime;
        var arrived = MoveTowards(ref camera_pos, target_pos, speed * dt);
        MoveTowards(ref camera_target, resetCameraTarget, 0.8f * speed * dt);
        if (arrived)
        {
            camera_target = resetCameraTarget;
            camera_pos = target_pos;
            setMode(resetMode);
        }
    }

    private static bool MoveTowards(ref Vector3 v, Vector3 goal, float step)
    {
        var d = goal - v;
        var len = d.Length();
        if (len <= step)
        {
            v = goal;
            return true;
        }

        v += d / len * step;
        return false;
    }
}
