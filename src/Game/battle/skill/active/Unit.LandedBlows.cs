using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// Clip events of landed blows and of the motion's body: hit stop on both fighters, camera shakes,
/// the hit-back sphere, passing through fighters and floors, the saved height and the weapons' visibility.
/// </summary>
public partial class Unit
{
    /// <summary>Camera zoom of a blow on a dying fighter: rate, with the quake, for this long.</summary>
    private const float DeathZoomRate = 0.5f, DeathZoomTime = 0.35f;

    /// <summary>A dying fighter that does not die at once holds the hit stop this much longer.</summary>
    private const float DeathHitStopFactor = 1.4f;

    /// <summary>Animation event: the fighter last hit freezes (and this one with it) for the hit stop of row <paramref name="v"/>.</summary>
    public void hit(int v)
    {
        if (!Enabled || scene == null || HitTarget == null)
        {
            return;
        }

        var row = scene.getAttackParam(unit_data != null ? GetWeaponStyle() : 1, v);
        if (row != null)
        {
            HitTarget.setHitstop(this, row, row.hitstop, false, true, false);
        }
    }

    /// <summary>
    /// Hit stop of a landed blow on this (the struck) fighter and its attacker: the row's length and
    /// shake when no length is given, longer on a dying fighter, the camera's critical length on a critical.
    /// </summary>
    public void setHitstop(Unit? attacker, AttackParam? attack_param, float duration, bool isCritical, bool update, bool updateVel)
    {
        var row = attack_param ?? attacker?.common.attack_param;
        if (attacker == null || row == null)
        {
            return;
        }

        var shake = 2f * duration;
        if (duration <= 0.01f)
        {
            duration = row.hitstop;
            shake = row.yure;
        }

        var camera = scene?.main_camera;
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) && common.changeZakoObj?.GetComponent<effect_change_zako>() is { } zako)
        {
            zako.setHitStop(isCritical && camera != null ? camera.Critical_hitStop : duration);
        }

        if (common.action == ACTION_STATE.DEAD)
        {
            camera?.setZoom(DeathZoomRate, true, DeathZoomTime);
            if (isInstantDeath)
            {
                return;
            }

            duration *= DeathHitStopFactor;
        }

        if (isCritical && camera != null)
        {
            duration = camera.Critical_hitStop;
        }

        setHitstop(duration, true, update, updateVel);
        yure_range = shake;
        if (attacker.common.isActivePlayer || attacker.common.isDeku)
        {
            var effect = row.type is not (ATTACK_TYPE.EFFECT or ATTACK_TYPE.EFFECT_SKILL or ATTACK_TYPE.EFFECT_GROUND or ATTACK_TYPE.EFFECT_WEAPON
                or ATTACK_TYPE.EFFECT_DM or ATTACK_TYPE.EFFECT_GROUND_DM or ATTACK_TYPE.EFFECT_WEAPON_DM);
            attacker.setHitstop(duration, effect, update, false);
        }

        common.isHitQuake = true;
    }

    /// <summary>Animation event: the camera shakes.</summary>
    public void quake(float duration)
    {
        if (Enabled)
        {
            scene?.main_camera?.setQuake(duration, 1f, 0.2f);
        }
    }

    /// <summary>Animation event: the camera shakes hard.</summary>
    public void big_quake(float duration)
    {
        if (Enabled)
        {
            scene?.main_camera?.setQuake(duration, 1f, 0.5f);
        }
    }

    /// <summary>Animation event: the hit-back sphere of row <paramref name="id"/>, its x ahead along the facing and y up.</summary>
    public void hitback_start(int id)
    {
        if (Enabled && scene?.getAttackParam(unit_data != null ? GetWeaponStyle() : 0, id) is { } row)
        {
            activateHitback(new Vector3(0f, row.y, row.x), row.range, true);
        }
    }

    /// <summary>Animation event: the hit-back sphere goes off.</summary>
    public void hitback_end(int id)
    {
        if (Enabled)
        {
            activateHitback(Vector3.Zero, 0f, false);
        }
    }

    /// <summary>Places the hit-back sphere (x mirrored when facing left), sizes it and switches it.</summary>
    public void activateHitback(Vector3 pos, float range, bool bActive)
    {
        if (common.hitback_collider is not { } sphere)
        {
            return;
        }

        sphere.Transform.LocalPosition = new Vector3(common.Direction == DIRECTION.RIGHT ? pos.X : -pos.X, pos.Y, pos.Z);
        sphere.Radius = range;
        sphere.Enabled = bActive;
    }

    private void ToLayer(string name)
    {
        var layer = Layers.NameToLayer(name);
        if (layer >= 0)
        {
            Object.Layer = layer;
        }
    }

    private void ToOwnLayer()
    {
        if (common.layer_original >= 0)
        {
            Object.Layer = common.layer_original;
        }
    }

    /// <summary>Animation event: 1 dodges through the other fighters (layer "AVOID"), 0 back to the own layer; other values are ignored.</summary>
    public void through(int mode)
    {
        if (!Enabled)
        {
            return;
        }

        if (mode == 1)
        {
            ToLayer(BattleLayers.AVOID);
        }
        else if (mode == 0)
        {
            ToOwnLayer();
            is_floor_through = false;
            isPlayerThrough = false;
        }
    }

    /// <summary>Animation event: 1 passes through other fighters, 0 back to the own layer.</summary>
    public void player_through(int mode)
    {
        if (!Enabled)
        {
            return;
        }

        if (mode == 1)
        {
            ToLayer(BattleLayers.PLAYER_THROUGH);
            isPlayerThrough = true;
        }
        else if (mode == 0)
        {
            ToOwnLayer();
            isPlayerThrough = false;
        }
    }

    /// <summary>Animation event: 1 passes through floors, 0 back to the own layer; other values are ignored.</summary>
    public void floor_through(int mode)
    {
        if (mode is 0 or 1)
        {
            floor_through(mode == 1);
        }
    }

    /// <summary>Passing through floors (layer "JUMP") on, or back to the own layer.</summary>
    public void floor_through(bool on)
    {
        if (!Enabled)
        {
            return;
        }

        if (on)
        {
            is_floor_through = true;
            ToLayer(BattleLayers.JUMP);
        }
        else
        {
            is_floor_through = false;
            isPlayerThrough = false;
            ToOwnLayer();
        }
    }

    /// <summary>Animation event: remembers the height to come back to after a floor pass; the skill's one-tap action is spent.</summary>
    public void saveHeight()
    {
        save_height = Transform.Position.Y;
        isActinActivate(false);
        is_CheckSaveHeight = false;
    }

    public void StartCheckSaveHeight() => is_CheckSaveHeight = true;

    /// <summary>The one-tap action flag of the skill in use.</summary>
    public void isActinActivate(bool on)
    {
        if (useSkillNo >= 0 && useSkillNo < common.isActionActivated.Length)
        {
            common.isActionActivated[useSkillNo] = on;
        }
    }
}
