using System.Numerics;
using Engine;
using Engine.Physics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The acting copy's fighter component: a clone adds it to a copy of its owner's model (whose own
/// fighter components it switches off) and the copy wears colour variant 3. It keeps the copy's
/// attack windows running, turns the clip events of the repeated motions into attacks in the
/// owner's name, sends their sounds to the owner and gives the clone switches for the copy's hit
/// sphere.
/// </summary>
public class Unit_Dummy_data : Unit
{
    public const int ATTACK_ID_ORIGIN_NUM = 3;

    /// <summary>Seconds an attack a copy made stays in its owner's recent-attack list.</summary>
    public const float RecentAttackSeconds = 2f;

    public SceneObject? parent_player;
    public Unit? parent_unit;

    /// <summary>The attack ids the three origin-attack events use; empty until one is set.</summary>
    public List<int> attack_id_origin = [];

    /// <summary>The owner's fighter: the one set by the clone, else the first fighter on the owner's object.</summary>
    public Unit? Owner => parent_unit ?? parent_player?.GetComponent<Unit>();

    /// <summary>The owner of a copy's fighter: the fighter on the parent object of the copy's <see cref="Unit_Dummy_data"/>; null for a fighter that is no copy.</summary>
    public static Unit? OwnerOf(Unit copy) => copy.GetComponent<Unit_Dummy_data>() is { parent_player: { } p } ? p.GetComponent<Unit>() : null;

    /// <summary>A copy's fighter is a decoy from its making: its set-up from the maker's record fills no passive slot of its own.</summary>
    public override void OnCreate()
    {
        base.OnCreate();
        isDummy = true;
    }

    public override void Start()
    {
        if (common.hit_collider == null && Transform.Find("hit_collider") is { } hc)
        {
            common.hit_collider = hc.Object.GetComponent<SphereCollider>();
        }

        isDummy = true;
        common.setPlayerColor(3);
        if (Transform.Find("auto_attack") is { } aa && aa.Object.GetComponent<SphereCollider>() is { } auto)
        {
            auto.Radius = 0f;
            auto.Enabled = false;
            GetComponent<BasePlayer>()?.ForgetAutoAttackPlacing();
        }

        Transform.LocalRotation = Quaternion.Identity;
        updateStatus();
        Transform.Find("hit_sprite")?.Object.SetActive(false);
        if (parent_player != null && Owner is { } owner)
        {
            common.layer_original = owner.common.layer_original;
            Object.Layer = common.layer_original;
            common.setTeam((int)owner.common.team_no);
            common.indexInDeck = owner.common.indexInDeck;
        }

        debug = (scene ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>())?.getDebugWindow();
    }

    public override void Update()
    {
        Transform.LocalRotation = Quaternion.Identity;
        if (updateHitStop(FrameClock.DeltaTime))
        {
            return;
        }

        var c = common;
        if (c.rotate_flg)
        {
            changeRotate();
            c.shadow?.SetActive(false);
        }

        if (!c.isHitStop)
        {
            ArmPendingAttacks();
        }

        updateStatus();
    }

    /// <summary>A copy leaves the registries alone: it was never entered in them.</summary>
    public override void OnDestroy()
    {
    }

    /// <summary>Clip event: attack <paramref name="id"/> in the owner's name, entered in the owner's recent-attack list.</summary>
    public override void attack(int id)
    {
        if (!Enabled)
        {
            return;
        }

        Owner?.common.AttackParamOldList.Add(new unit_common.OldParamInfo { param_id = id, remove_time = RecentAttackSeconds });
        setAttack(id, true, Owner);
    }

    public override void attack_dummy_originID_1(int id) => AttackOrigin(0);

    public override void attack_dummy_originID_2(int id) => AttackOrigin(1);

    public override void attack_dummy_originID_3(int id) => AttackOrigin(2);

    private void AttackOrigin(int index)
    {
        if (Enabled && attack_id_origin.Count > 0)
        {
            setAttack(index < attack_id_origin.Count ? attack_id_origin[index] : 0, true, null);
        }
    }

    public void setAttackID_Origin(int num, int attackID)
    {
        if (attack_id_origin.Count == 0)
        {
            for (var i = 0; i < ATTACK_ID_ORIGIN_NUM; i++)
            {
                attack_id_origin.Add(0);
            }
        }

        if ((uint)num < (uint)attack_id_origin.Count)
        {
            attack_id_origin[num] = attackID;
        }
    }

    /// <summary>Clip event: the owner plays the sound.</summary>
    public override void se(string name)
    {
        if (parent_player != null)
        {
            Owner?.se(name);
        }
    }

    public override void se_loop(string name)
    {
        if (parent_player != null)
        {
            Owner?.se_loop(name);
        }
    }

    /// <summary>Clip event: stops a loop on the copy itself (a loop the owner started keeps running).</summary>
    public override void se_stop(string name)
    {
        if (Enabled)
        {
            stopSE(name);
        }
    }

    /// <summary>Switches the copy's attack hit sphere.</summary>
    public void setWeaponCol(bool flag)
    {
        if (Enabled && common.hit_collider is { } s)
        {
            s.Enabled = flag;
        }
    }

    public void setWeaponColPos(Vector3 pos)
    {
        if (Enabled && common.hit_collider is { } s)
        {
            s.Transform.LocalPosition = pos;
        }
    }

    public Vector3 getWeaponColPos() => common.obj_weapon_right?.Transform.Position ?? Vector3.Zero;

    public void setHitCol(bool flag)
    {
        if (common.hit_collider is { } s)
        {
            s.Enabled = flag;
        }
    }

    public void setUseSKillIndex(int skill_no) => useSkillNo = skill_no;

    public void setAttackID(int id) => common.attack_id = id;
}

/// <summary>
/// The inert copy's fighter component (the effect clone's): its copy only shows motions. The clip
/// events a fighter acts on stop here, with the fighter's handler names and parameters.
/// </summary>
public class Unit_Dummy_data_effect : Unit
{
    public override void Start()
    {
        isDummy = true;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public override void Update() => Transform.LocalRotation = Quaternion.Identity;

    public override void LateUpdate()
    {
    }

    public override void FixedUpdate()
    {
    }

    public override void OnDestroy()
    {
    }

    /// <summary>Switches the sphere collider of the copy's right-hand weapon object.</summary>
    public void setWeaponCol(bool flag)
    {
        if (common.obj_weapon_right?.GetComponent<SphereCollider>() is { } s)
        {
            s.Enabled = flag;
        }
    }

    public void setHitCol(bool flag)
    {
        if (common.hit_collider is { } s)
        {
            s.Enabled = flag;
        }
    }

    public override void attack(int id)
    {
    }

    public new void hitback_start(int id)
    {
    }

    public new void hitback_end(int id)
    {
    }

    public new void HealSelf(int id)
    {
    }

    public new void HealAll(int id)
    {
    }

    public new void HealAll_Abnormal()
    {
    }

    public new void attack_start(int id)
    {
    }

    public new void attack_end()
    {
    }

    public new void quake(float duration)
    {
    }

    public override void se(string name)
    {
    }

    public override void se_loop(string name)
    {
    }

    public override void se_stop(string name)
    {
    }

    public new void dummy_cant_use_effect(string name)
    {
    }

    public new void effect_attr(string name)
    {
    }

    public new void effect_start(string name)
    {
    }

    public new void effect_end(string name)
    {
    }

    public new void effect(string name)
    {
    }

    public new void effectW(string name)
    {
    }

    public new void effectWU(string name, Unit user)
    {
    }

    public new void LeftEffect(string name)
    {
    }

    public new void right_hand_effect_effect(string name)
    {
    }

    public new void weapon_effect(string name)
    {
    }

    public new void weapon_effectU(string name)
    {
    }

    public new void weapon_effect_attack(string name)
    {
    }

    public new void weapon_effect_end(string name)
    {
    }

    public new void guard_start()
    {
    }

    public new void guard_end()
    {
    }

    public new void zoom(float val)
    {
    }

    public new void zoom_end()
    {
    }

    public new void sarmor_start()
    {
    }

    public new void sarmor_end()
    {
    }
}
