using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Battle;

// Clip-event handlers of the fighter: camera zoom and skill camera, stage darkening, the super-skill
// cut-in, the flag-carrier marker, motion-control switches, free float, body tilt and tilted jumps,
// speed lines, effect spawning and preloading, and the party-copy request. Unless noted, a handler
// does nothing while the component is disabled; those that move the fighter also not while a hit is
// applied to it.
public partial class Unit
{
    /// <summary>The cut-in panel's event component shown last.</summary>
    public ui_event? cutin_ui_event { get; set; }

    // ---- camera and light ----------------------------------------------------------------------

    /// <summary>An enemy or its team's active player within -0.1..1.1 of the viewport fixes the camera's zoom.</summary>
    public void zoom(float val)
    {
        if (!Enabled || !(isEnemy || common.isActivePlayer) || scene?.main_camera is not { } cam || HudAssets.MainCamera() is not { } view)
        {
            return;
        }

        var v = view.WorldToViewportPoint(Transform.Position);
        if (v.X is >= -0.1f and <= 1.1f && v.Y is >= -0.1f and <= 1.1f)
        {
            cam.zoom_fixed = val;
        }
    }

    public void zoom_end()
    {
        if (Enabled && scene?.main_camera is { } cam)
        {
            cam.zoom_fixed = 0f;
        }
    }

    public void skill_camera_start(float dist)
    {
        if (Enabled)
        {
            scene?.main_camera?.setSkillCamera(dist, this);
        }
    }

    /// <summary>Dims the stage for the local player's own fighter: 0.4 for a value of at most 0.01, else the value.</summary>
    public void dark(float val)
    {
        if (Enabled && common.isMyPlayer && !isEnemy)
        {
            scene?.stage?.setStageIntensity(val <= 0.01f ? 0.4f : val, false);
        }
    }

    public void light()
    {
        if (Enabled)
        {
            scene?.stage?.setStageIntensity(1f, false);
        }
    }

    public void forced_light()
    {
        if (Enabled && !isDummy)
        {
            scene?.stage?.setStageIntensity(1f, true);
        }
    }

    // ---- cut-ins and markers -------------------------------------------------------------------

    public void cutin()
    {
    }

    /// <summary>The super-skill start: effects, the cue "SE_SKILL_ON" and a one-second cut-in.</summary>
    public void s_skill()
    {
        if (isDummy || (scene != null && (scene.isBattleFinished() || scene.IsGameClear())))
        {
            return;
        }

        effect("cm_030_2danjump");
        se("SE_SKILL_ON");
        cutin_skill2(1f);
        effect("cm_026_skill_on");
    }

    /// <summary>The super-skill cut-in: the panel on the HUD, the battle paused for the duration with the stage darkened.</summary>
    public void cutin_skill2(float duration)
    {
        if (!Enabled || isDummy)
        {
            return;
        }

        var rival = scene is { game_mode: sceneGame.GAME_MODE.BATTLE } s && (int)common.team_no != s.MyTeamColor;
        var path = rival ? "ui/action/timer_panel/SuperSkillCutIn_02" : "ui/action/timer_panel/SuperSkillCutIn_01";
        var panel = scene?.hud_obj(path);
        panel?.GetComponentInChildren<cutinImageChange>(true)?.ChangeImage(unit_data?.model_id ?? 0);
        if (panel?.GetComponentInChildren<ui_event>(true) is { isCutin: true } ev)
        {
            cutin_ui_event = ev;
            ev.user = this;
        }

        if (scene != null)
        {
            scene.pause(duration);
            scene.darkTime = duration;
            if (cutin_ui_event != null)
            {
                scene.stage?.setStageIntensity(cutin_ui_event.cutInDark, true);
            }
        }

        common.dontPause = true;
        if (common.obj_weapon_right?.GetComponent<weapon>() is { } w)
        {
            w.dontPause = true;
        }
    }

    public void createFlag_Data()
    {
        if (Enabled)
        {
            effect("FLAG_DATA");
        }
    }

    public void onFlag_Data()
    {
        if (Object.GetComponentInChildren<effect_isFlag>(true) is { } flag)
        {
            flag.isFlag = true;
        }
    }

    public bool getFlag_Data() => Object.GetComponentInChildren<effect_isFlag>(true) is { isFlag: true };

    // ---- motion control ------------------------------------------------------------------------

    public void cancel(int val) => canCancel = val > 0;

    public void can_end_skill() => canEndSkillMotion = true;

    /// <summary>1 or more faces right, below 0 left, 0 turns around (NONE becomes LEFT).</summary>
    public void change_direction(int val)
    {
        if (!Enabled)
        {
            return;
        }

        var dir = val >= 1 ? DIRECTION.RIGHT : val < 0 ? DIRECTION.LEFT : common.Direction == DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT;
        setDirection(dir);
        adjustRotate();
    }

    public void change_motion(string name)
    {
        if (Enabled)
        {
            changeMotion(name);
        }
    }

    public void check_is_air(string name)
    {
        if (Enabled && !common.isGround)
        {
            animator?.SetTrigger(name);
        }
    }

    public void store_hit_start()
    {
        if (Enabled)
        {
            common.isStoreHitUnit = true;
            common.numStoreHit = 0;
        }
    }

    public void store_hit_end()
    {
        if (!Enabled)
        {
            return;
        }

        common.isStoreHitUnit = false;
        if (hasNumStoreHit)
        {
            animator?.SetInteger("numStoreHit", common.numStoreHit);
        }

        common.numStoreHit = 0;
    }

    public void hit_priority_start()
    {
        if (Enabled)
        {
            common.forceHitPriority = true;
        }
    }

    public void setCantHitAirWeapon_start() => common.isAirWeaponCantHit = true;

    public void setCantHitAirWeapon(int state) => common.isAirWeaponCantHit = state != 0;

    public void setCantHitAirWeapon_end() => common.isAirWeaponCantHit = false;

    // ---- float, tilt and tilted jump -----------------------------------------------------------

    public void floating_start(float val)
    {
        if (!CanMoveByEvent())
        {
            return;
        }

        common.floatingRate = val;
        common.floatingFlg = true;
        common.gravity = common.gravity_org * 0f;
    }

    public void floating_end()
    {
        if (!Enabled)
        {
            return;
        }

        if (common.floatingFlg)
        {
            setVelocity(Vector3.Zero, false);
            common.gravity = common.gravity_org;
        }

        common.floatingFlg = false;
    }

    public void rotate_start(float val)
    {
        if (Enabled)
        {
            common.rotate_flg = true;
            common.rotAngle = val;
        }
    }

    public void rotate_end()
    {
        if (Enabled)
        {
            common.rotate_flg = false;
        }
    }

    /// <summary>A jump along the body's tilt: the body's up vector turned by the tilt angle, at the given speed.</summary>
    public void jump_axis_start(float val)
    {
        if (!CanMoveByEvent())
        {
            return;
        }

        common.axisJump_flg = true;
        common.axisJumpValue = val;
        var body = BodyEuler();
        var a = common.Direction == DIRECTION.LEFT ? common.rotAngle - 90f : 90f - common.rotAngle;
        var q = MathX.Euler(a, body.Y, body.Z);
        var dir = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, q));
        animator?.ResetTrigger(toFall_anm);
        setVelocity(dir * common.axisJumpValue, false);
    }

    public void jump_axis_end()
    {
        if (!Enabled)
        {
            return;
        }

        common.axisJump_flg = false;
        common.axisJumpValue = 0f;
        animator?.ResetTrigger(toFall_anm);
        setVelocity(Vector3.Zero, false);
    }

    /// <summary>The body's rotation as Euler angles in degrees.</summary>
    private Vector3 BodyEuler() => Transform.EulerAngles;

    // ---- effects -------------------------------------------------------------------------------

    public void use_speed_effect(float length)
    {
        if (!Enabled)
        {
            return;
        }

        if (common.spEffect != null)
        {
            end_speed_effect();
        }

        if (VMSpeedEffect.Spawn(this) is { } sp)
        {
            common.setFreeSpeedEffect(sp);
            common.speedEffectLength = length;
            common.UpdateFreeSpeedEffect();
        }
    }

    public void end_speed_effect()
    {
        if (!Enabled || common.spEffect == null)
        {
            return;
        }

        SceneObject.Destroy(common.spEffect.Object);
        common.setFreeSpeedEffect(null);
    }

    public void Load_Effect(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            ActionResource.LoadPrefab("effects/" + name, false);
        }
    }

    // ---- party copy ----------------------------------------------------------------------------

    /// <summary>Asks for a copy of party member <paramref name="target"/>: a remote call in BATTLE, the direct call elsewhere.</summary>
    public void unit_change(int target)
    {
        if (scene is { } s && s.isGameModeBattle() && !common.isMyPlayer)
        {
            return;
        }

        if (!Enabled || scene == null)
        {
            return;
        }

        var text = string.Join(":", ((int)common.team_no).ToString(CultureInfo.InvariantCulture), common.indexInDeck.ToString(CultureInfo.InvariantCulture),
            target.ToString(CultureInfo.InvariantCulture));
        if (scene.game_mode == sceneGame.GAME_MODE.BATTLE)
        {
            scene.RPC("createCopyPlayer", text);
        }
        else
        {
            scene.createCopyPlayer(text);
        }
    }
}

public partial class unit_common
{
    public VMSpeedEffect? getFreeSpeedEffect() => spEffect;

    public void setFreeSpeedEffectLength(float len) => speedEffectLength = len;

    /// <summary>The speed lines that follow the fighter; none ends them.</summary>
    public void setFreeSpeedEffect(VMSpeedEffect? sp)
    {
        spEffect = sp;
        if (sp == null)
        {
            speedEffectFree = false;
            speedEffectLength = -1f;
            speedEffectStartPos = Vector3.Zero;
        }
        else
        {
            speedEffectFree = true;
            speedEffectStartPos = Transform.Position;
        }
    }
}
