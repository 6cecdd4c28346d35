using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The sequence-table boss's club throw, its hit stop and state hook, and the operations its motions call as events.</summary>
public partial class BossA
{
    private bool ClubFlying => ironClub != null && ironClub.IsAlive && ironClub.ActiveSelf;

    /// <summary>While the club flies the boss does not freeze; otherwise the fighter's hit stop, without touching the velocity.</summary>
    public override void setHitstop(float duration, bool effect, bool update, bool updateVel)
    {
        if (!ClubFlying)
        {
            base.setHitstop(duration, true, true, false);
        }
    }

    /// <summary>Ends the attack on standing; taking damage, a bind or a shock also drops the weapon effects and the queue.</summary>
    public override void sendActionStatus(ACTION_STATE state)
    {
        switch (state)
        {
            case ACTION_STATE.NONE:
                attack_end();
                break;
            case ACTION_STATE.DAMAGE or ACTION_STATE.BIND or ACTION_STATE.SHOCK:
                attack_end();
                destroyWeaponEffect();
                clear_enemy_seq();
                break;
            case ACTION_STATE.DEAD:
                se("VO_DEATH");
                break;
        }
    }

    /// <summary>While the club flies the boss can be hit; when the club is back in the hand it is caught.</summary>
    public void adjustWeapon()
    {
        if (!ClubFlying)
        {
            return;
        }

        setNoDamage(false, -1f);
        if (ironClub!.GetComponent<bossA_ironClub>() is { isFinish: true })
        {
            destroyAirIronClub();
            Sword?.SetActive(true);
            changeMotion("skill2_catch");
        }
    }

    /// <summary>Animation event: the club's tornado, following the weapon point until the throw.</summary>
    public void effect_skill2()
    {
        if (R_weapon == null)
        {
            return;
        }

        if (EffectSpawner.Create("effects/eb_001_012_skill2_tornade", Vector3.Zero, Quaternion.Identity, null) is { } fx)
        {
            fx.GetComponent<effect_particle>()?.setMonitoringTransform(R_weapon, new Vector3(0f, -2f, 0f));
            ironClubEffect = fx;
        }
    }

    /// <summary>Animation event: throws the club with the attack <paramref name="val"/> of the battle tables.</summary>
    public void throwBoss(int val)
    {
        isThrowStart = true;
        Sword?.SetActive(false);
        if (scene?.getAttackParam(0, val) is { } row)
        {
            common.attack_param = row.clone();
            common.attack_param.attack_id = addAttackID();
        }

        createAirIronClub();
    }

    public void createAirIronClub()
    {
        if (R_weapon == null)
        {
            return;
        }

        var at = new Vector3(R_weapon.Position.X, R_weapon.Position.Y, 0f);
        if (ActionResource.LoadPrefab("weapons/" + ironClub_prefab_name, false) is not { } template)
        {
            Log.Warning("boss club template weapons/" + ironClub_prefab_name + " is missing; the throw has no club");
            return;
        }

        var club = SceneObject.Instantiate(template, at, Quaternion.Identity);
        ironClub = club;
        club.SetActive(true);
        club.Transform.LocalScale = new Vector3(defaultScale);
        if (ironClubEffect != null)
        {
            if (ironClubEffect.GetComponent<effect_particle>() is { } particle)
            {
                particle.resetMonitoringTransform();
                var t = ironClubEffect.Transform;
                t.SetParent(club.Transform, false);
                t.LocalScale = Vector3.One / defaultScale;
                t.LocalRotation = Quaternion.Identity;
                t.LocalPosition = new Vector3(0f, -(at.Y - ground_height) / defaultScale, 0f);
            }

            ironClubEffect = null;
        }

        if (club.GetComponent<bossA_ironClub>() is { } flight)
        {
            flight.setDirection(common.Direction);
            flight.setAttackParam(getAttackParam());
            flight.setUser(this);
        }
    }

    public void destroyAirIronClub()
    {
        if (ironClub != null)
        {
            SceneObject.Destroy(ironClub);
            ironClub = null;
        }
    }

    /// <summary>Shows the sword again and drops the effects on the weapon point and the club's tornado; a flying club stays.</summary>
    public void destroyWeaponEffect()
    {
        Sword?.SetActive(true);
        if (R_weapon != null)
        {
            foreach (var p in R_weapon.Object.GetComponentsInChildren<effect_particle>(true))
            {
                SceneObject.Destroy(p.Object);
            }
        }

        if (ironClubEffect != null)
        {
            SceneObject.Destroy(ironClubEffect);
            ironClubEffect = null;
        }
    }

    // ---- animation events -----------------------------------------------------------------------

    public new void end_combo()
    {
    }

    /// <summary>Fires attack <paramref name="id"/> of the battle tables once.</summary>
    public void setAttack(int id) => setAttack(id, true, null);

    public void move_rate(float rate) => move_speed_rate = rate;

    /// <summary>A step: the fighter's particle <paramref name="no"/> and the heavy footfall.</summary>
    public void foot(int no)
    {
        emitParticle(no);
        se("big_foot");
    }

    /// <summary>The cue with the suffix drawn from [1, 1.99] and cut to an integer: always 1.</summary>
    private string Cue(string name) => name + ((int)(1f + PlainRandom.Value() * 0.99f)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void se_swing() => se(Cue("se_boss_swing"));

    public void attack_voice() => se(Cue("vo_boss_atk"));

    public void damage_voice() => se(Cue("vo_damage_dragon"));

    /// <summary>An effect that follows the boss: placed on it and carried by its transform.</summary>
    public SceneObject? MonitoringEffect(string name)
    {
        var fx = setEffectW(name, Transform.Position);
        fx?.Transform.SetParent(Transform, true);
        return fx;
    }

    private SceneObject? EffectOn(Transform point, string name, Vector3 offset)
    {
        var fx = setEffectW(name, point.Position);
        if (fx != null)
        {
            fx.Transform.SetParent(point, false);
            fx.Transform.LocalPosition = offset;
            fx.Transform.LocalRotation = Quaternion.Identity;
        }

        return fx;
    }

    public void monitoring_effect(string name) => MonitoringEffect(name);

    /// <summary>An effect whose particles follow the boss at its origin, played at <paramref name="anim_speed"/>, the boss its user.</summary>
    private SceneObject? Following(string name, float anim_speed) => setMonitoringEffectWithTransform2(name, Vector3.Zero, Transform, anim_speed);

    public void effect_attack1(float anim_speed)
    {
        Following("eb_001_001_attack01_ring", anim_speed);
        Following("eb_001_001_attack01_smoke", anim_speed);
    }

    public void effect_attack2(float anim_speed)
    {
        if (EffectSpawner.Create("effects/eb_001_002_attack02", Vector3.Zero, Quaternion.Identity, null) is { } fx)
        {
            EffectOptimize(fx);
            fx.Transform.SetParent(Transform, false);
            fx.Transform.LocalPosition = Vector3.Zero;
            fx.GetComponent<effect_base>()?.setUser(this);
        }
    }

    public void effect_attack3(float anim_speed) => Following("eb_001_003_attack03", anim_speed);

    public void effect_attack3_light(float anim_speed) => Following("eb_001_003_attack03_light", anim_speed);

    public void effect_attack3_jimen(float anim_speed) => Following("eb_001_003_attack03_jimen", anim_speed);

    public void effect_skill1()
    {
        Log.Info("skill1_start");
        MonitoringEffect("eb_001_007_skill1_zanzou");
        MonitoringEffect("eb_001_008_skill1_shockwave");
        MonitoringEffect("eb_001_009_skill1_jump");
        MonitoringEffect("eb_001_010_skill1_landing");
    }

    public void effect_skill1_hand()
    {
        if (R_weapon == null)
        {
            return;
        }

        EffectOn(R_weapon, "eb_001_004_skill1_charge", new Vector3(0.4f, 0.3f, -0.1f));
        EffectOn(R_weapon, "eb_001_005_skill1_aura_in", new Vector3(0f, 0.1f, 0f));
        EffectOn(R_weapon, "eb_001_006_skill1_aura_loop", new Vector3(0f, 0.1f, 0f));
    }
}
