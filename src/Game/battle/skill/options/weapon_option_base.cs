using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The base of the options that can be shot down: hit points lowered by hostile hit objects, a ring
/// of the last 128 attack ids so one attack damages an option once, the versus rule that lets only
/// one client resolve a hit, and the damage records that carry the hit to the peer.
/// </summary>
public class weapon_option_base : air_weapon
{
    /// <summary>Attack ids an option remembers.</summary>
    public const int DamageRing = 128;

    public int hp = 1;
    public bool useOwner;
    public bool currentUser;
    public bool isGround;
    public int damage_id_work;
    public int[] damage_id = new int[DamageRing];

    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        damage_id = new int[DamageRing];
        damage_id_work = 0;
    }

    public void optionBaseStart()
    {
        Start_base();
        if (useOwner && user != null)
        {
            owner = user;
        }
    }

    public void optionBaseUpate()
    {
        if (currentUser)
        {
            CheckCurrentUser();
        }

        Update_base();
    }

    /// <summary>The user follows the fighter of its team now on the field.</summary>
    public void CheckCurrentUser()
    {
        if (user != null && GetScene()?.getCurrentPlayer((int)user.common.team_no) is { } cur && cur.getID() != user.getID())
        {
            user = cur;
        }
    }

    public bool OptionBase_OnTriggerEnter(Collider collider)
    {
        var scene = GetScene();
        var o = collider.Object;
        if (!Enabled || !o.ActiveInHierarchy || scene == null)
        {
            return false;
        }

        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        if (Object.Layer == hide || o.Layer == hide)
        {
            return false;
        }

        if (Layers.LayerToName(o.Layer) == "STAGE_EVENT")
        {
            Log.Info("STAGE_EVENT : " + o.Name);
            scene.stage?.checkStageEvent(o.Name, o.CompareTag("SCRIPT_ALLRANGE"));
            return false;
        }

        return o.CompareTag(WeaponTags.ATTACK) && ColliderHitCheck(collider);
    }

    /// <summary>While the stage keeps the players invincible a player's option takes no damage; an enemy's still does.</summary>
    private bool GuardedByStage() => GetScene() is { PlayerInvincible: true } && user is { isEnemy: false };

    public bool ColliderHitCheck(Collider collider)
    {
        if (GuardedByStage() || user == null)
        {
            return false;
        }

        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        if (Object.Layer == hide || collider.Object.Layer == hide)
        {
            return false;
        }

        if (!user.getAttacker(collider, out var attacker, out var param) || attacker == null)
        {
            return false;
        }

        if (!user.isEnemy && attacker.common.team_no == user.common.team_no)
        {
            return false;
        }

        if (param == null || param.id < 1)
        {
            return false;
        }

        if (GetScene() is { } scene && scene.getGameMode() is sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_BR4)
        {
            var rival = user.IsHitPriorityRival();
            if ((user.common.isMyUnit && rival) || (!user.common.isMyUnit && !rival))
            {
                collider.Object.GetComponentInParent<air_weapon>()?.hit();
                return false;
            }
        }

        return GroundAndRing(param) && DamageMethod(attacker, param);
    }

    /// <summary>Ground shocks reach only grounded options; an attack id already taken does nothing.</summary>
    private bool GroundAndRing(AttackParam param) =>
        !(param.type is Unit.ATTACK_TYPE.EFFECT_GROUND or Unit.ATTACK_TYPE.EFFECT_GROUND_DM && !isGround) && !checkDamageAlready(param);

    public bool checkDamageAlready(AttackParam param)
    {
        var id = param.attack_id;
        for (var i = 0; i < damage_id.Length; i++)
        {
            if (damage_id[i] == id)
            {
                return true;
            }
        }

        damage_id[damage_id_work] = id;
        damage_id_work = (damage_id_work + 1) % DamageRing;
        return false;
    }

    public bool checkDamage(Unit? attacker, int attackParamID)
    {
        if (attackParamID < 0 || attacker == null || GuardedByStage() || user == null || Object.Layer == Layers.NameToLayer(BattleLayers.HIDE))
        {
            return false;
        }

        if (GetScene()?.getAttackParam(attacker.GetWeaponStyle(), attackParamID) is not { } row)
        {
            return false;
        }

        if (!user.isEnemy && attacker.common.team_no == user.common.team_no)
        {
            return false;
        }

        return row.id >= 1 && GroundAndRing(row) && DamageMethod(attacker, row);
    }

    /// <summary>One hit: the attacker's damage against the user's defences, and the two option records for the peer.</summary>
    public virtual bool DamageMethod(Unit attacker, AttackParam attack_param)
    {
        if (user == null)
        {
            return true;
        }

        var dmg = attacker.getDamage(user.getDefence(), user.getDamageCut(), user.getSkillDefence(), out _, false, -1, null, null);
        do_damage(dmg);
        var index = skillCounter?.optionIndex ?? -1;
        attacker.AddHitDataOption(user.common, index, attack_param.id, false, attacker.getUseSkillNo());
        user.AddDamageDataOption(attacker.common, index, attack_param.id, false, user.getUseSkillNo());
        return true;
    }

    public void do_damage(int dmg)
    {
        hp -= dmg;
        user?.setHitEffect(user, Transform.Position);
        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, dmg, Transform.Position, false);
    }
}
