using System.Numerics;
using Engine;

namespace Game.Battle;

// Attack set-up: an attack id becomes the fighter's armed attack (a private copy of the table row
// under a fresh signed id), opens the fighter's own hit windows or spawns a thrown weapon or a hit
// object from a "hitobject/" template.
public partial class Unit
{
    /// <summary>The device-wide attack id counter (never synchronised: peers issue their own ids).</summary>
    public static int attack_id_all;

    /// <summary>The last id asked to be armed (also when no row or scene was there).</summary>
    public int LastArmedAttackId { get; private set; } = -1;

    /// <summary>The flying weapon whose attack was armed last.</summary>
    public air_weapon? before_weapon;

    /// <summary>The next id of the device-wide counter: 1 up to 60000, then 0.</summary>
    public int addAttackID() => NextAttackID();

    /// <summary>The next id: 1 up to 60000, then 0 (for callers without a fighter at hand).</summary>
    public static int NextAttackID()
    {
        attack_id_all++;
        if (attack_id_all > 60000)
        {
            attack_id_all = 0;
        }

        return attack_id_all;
    }

    public static void setAttackIDAll(int value) => attack_id_all = value;

    public int getAttackID() => common.attack_id;

    public int AddAttackId { get => add_attack_id; set => add_attack_id = value; }

    public int AddAttackType { get => add_attack_type; set => add_attack_type = value; }

    public float AddAttackParam_Len { get => add_attack_Param_Len; set => add_attack_Param_Len = value; }

    public float AddAttackParam_Vec { get => add_attack_Param_Vec; set => add_attack_Param_Vec = value; }

    public float AddAttackParam_Tag { get => add_attack_Param_Tag; set => add_attack_Param_Tag = value; }

    public bool AddAttackParam_Hom { get => add_attack_Param_Hom; set => add_attack_Param_Hom = value; }

    public bool AddAttackParam_Add { get => add_attack_Param_Add; set => add_attack_Param_Add = value; }

    public bool IsUseBackUp => isUseBackUp;

    /// <summary>Arms attack <paramref name="id"/> after clearing the passive extra-attack slot.</summary>
    public SceneObject? setAttack(int id, bool once, Unit? owner)
    {
        init_PassiveExAtk();
        return setAttackMain(id, once, owner);
    }

    public void init_PassiveExAtk()
    {
        add_attack_id = -1;
        add_attack_Param_Add = false;
        if (common != null)
        {
            common.status.is_killer = false;
            setGuardDamege(false);
        }
    }

    /// <summary>Arms attack <paramref name="id"/>: the row's copy under a fresh id, the windows or the spawned object.</summary>
    public virtual SceneObject? setAttackMain(int id, bool once, Unit? owner)
    {
        LastArmedAttackId = id;
        if (scene == null || common == null)
        {
            return null;
        }

        if (id <= 0)
        {
            attack_flag = false;
            attack2_flag = false;
            return null;
        }

        Array.Clear(common.status.is_SumSkill);
        checkAttackPassiveSkill();
        var style = unit_data != null ? (int)unit_data.style : 0;
        var row = scene.getAttackParam(style, id);
        if (row == null)
        {
            return null;
        }

        var copy = ArmedCopy().CopyFrom(row);
        common.attack_param = copy;
        if (isNormalAttack(copy.type))
        {
            common.isNormalAttack = true;
        }

        copy.attack_id = addAttackID();
        setAttack(copy, once || copy.interval <= 0f);
        copy.attack_id = common.attack_id;

        SceneObject? made = null;
        var dummyBig = isEnabledBadStatus(STATUS_TYPE.DUMMY_BIG);
        switch (ArmedAs(copy.type))
        {
            case Armed.Weapon:
                if (dummyBig)
                {
                    return null;
                }

                attack_flag = true;
                break;
            case Armed.Body:
                attack2_flag = true;
                break;
            case Armed.Throw:
                if (dummyBig)
                {
                    return null;
                }

                weapon_throw(copy, owner);
                break;
            case Armed.HitObject:
                if (dummyBig)
                {
                    return null;
                }

                made = effect_attack_method_obj(copy, owner, -1);
                break;
            case Armed.WeaponHitObject:
                if (dummyBig)
                {
                    return null;
                }

                effect_attack_weapon(copy, null);
                break;
        }

        if (isLockTypeSkill(copy.type))
        {
            common.isActionLockSkill = true;
        }

        changeUseBackUp();
        var backup = common.attack_param_backup;
        if (isUseBackUp && isHaveBackUP && backup.attack_id != copy.attack_id)
        {
            isUseBackUp = false;
            var oldId = backup.attack_id;
            isHaveBackUP = false;
            attack_start(backup.id);
            common.attack_param.attack_id = oldId;
        }

        return made;
    }

    // The armed rows are the fighter's own copies, reused in turn: a copy is taken again only when
    // neither the armed row nor the melee backup still refers to it (spawned objects and the hit
    // resolution keep copies of their own), so arming allocates nothing once the ring exists.
    // Made on first use: template copies share class fields, so each fighter makes its own.
    private AttackParam[]? _armedCopies;
    private int _armedNext;

    private AttackParam ArmedCopy()
    {
        _armedCopies ??= [new(), new(), new()];
        for (var n = 0; n < _armedCopies.Length; n++)
        {
            var c = _armedCopies[_armedNext];
            _armedNext = (_armedNext + 1) % _armedCopies.Length;
            if (!ReferenceEquals(c, common.attack_param) && !ReferenceEquals(c, common.attack_param_backup))
            {
                return c;
            }
        }

        return new AttackParam();
    }

    private enum Armed
    {
        None,
        Weapon,
        Body,
        Throw,
        HitObject,
        WeaponHitObject,
    }

    private static Armed ArmedAs(ATTACK_TYPE t) => t switch
    {
        ATTACK_TYPE.WEAPON or ATTACK_TYPE.WEAPON_SKILL or ATTACK_TYPE.WEAPON_DM or ATTACK_TYPE.WEAPON_DM_LOCK => Armed.Weapon,
        ATTACK_TYPE.UNIT or ATTACK_TYPE.UNIT_SKILL or ATTACK_TYPE.SMASH or ATTACK_TYPE.UNIT_DM or ATTACK_TYPE.UNIT_DM_LOCK => Armed.Body,
        ATTACK_TYPE.THROW or ATTACK_TYPE.THROW_SKILL or ATTACK_TYPE.THROW_DM or ATTACK_TYPE.THROW_DM_LOCK => Armed.Throw,
        ATTACK_TYPE.EFFECT_WEAPON or ATTACK_TYPE.EFFECT_WEAPON_DM => Armed.WeaponHitObject,
        ATTACK_TYPE.EFFECT or ATTACK_TYPE.EFFECT_SKILL or ATTACK_TYPE.EFFECT_GROUND or ATTACK_TYPE.EFFECT_DM or ATTACK_TYPE.EFFECT_GROUND_DM
            or ATTACK_TYPE.EFFECT_DM_LOCK or ATTACK_TYPE.EFFECT_GROUND_DM_LOCK or ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK => Armed.HitObject,
        _ => Armed.None,
    };

    private static bool IsBodyStrike(ATTACK_TYPE t) => ArmedAs(t) == Armed.Body;

    /// <summary>Copies the hit-relevant values of <paramref name="param"/> into the fighter (its id, signed by <paramref name="once"/>).</summary>
    public void setAttack(AttackParam param, bool once)
    {
        common.attack_id = once ? param.attack_id : -param.attack_id;
        attack_continue = false;
        attack2_continue = false;
        common.attack_damage_type = param.damage_type;
        no_guard = param.no_guard || param.guard_cut;
        if ((int)param.type > (int)ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK)
        {
            return;
        }

        if (IsBodyStrike(param.type) && common.hit_collider is { } sphere)
        {
            sphere.Radius = param.range;
            sphere.Transform.LocalPosition = new Vector3(0f, param.y, param.x);
            if (common.collider_agency is { } agency)
            {
                agency.hit_collider_radius = param.range;
                agency.hit_collider_pos = sphere.Transform.LocalPosition;
            }
        }

        common.attack_rate = param.attack_rate;
    }

    /// <summary>Arms a flying weapon's row once per weapon.</summary>
    public void setAirAttack(AttackParam param, air_weapon? weapon)
    {
        if (weapon == before_weapon)
        {
            return;
        }

        before_weapon = weapon;
        common.attack_param = param.clone();
        setAttack(param, true);
    }

    public void setUserAttackParam(AttackParam param) => common.attack_param = param;

    public AttackParam getAttackParamBackUp() => common.attack_param_backup;

    public AttackParam getAttackParam() => common.attack_param;

    /// <summary>Weapon and body strikes are kept as the melee backup; every other armed type asks for the backup's restore.</summary>
    public void changeUseBackUp() => isUseBackUp = !IsBackupType(common.attack_param.type);

    private static bool IsBackupType(ATTACK_TYPE t) => ArmedAs(t) is Armed.Weapon or Armed.Body;

    public void setAttack2(float x, float y, float range, float power, float ringout) => attack2_flag = true;

    public static ATTACK_TYPE_SIMPLE checkAttackType(ATTACK_TYPE type) => type switch
    {
        ATTACK_TYPE.WEAPON or ATTACK_TYPE.WEAPON_SKILL or ATTACK_TYPE.WEAPON_DM or ATTACK_TYPE.WEAPON_DM_LOCK => ATTACK_TYPE_SIMPLE.WEAPON,
        ATTACK_TYPE.UNIT or ATTACK_TYPE.UNIT_SKILL or ATTACK_TYPE.UNIT_DM or ATTACK_TYPE.UNIT_DM_LOCK => ATTACK_TYPE_SIMPLE.CHARA,
        ATTACK_TYPE.THROW or ATTACK_TYPE.THROW_SKILL or ATTACK_TYPE.THROW_DM or ATTACK_TYPE.THROW_DM_LOCK => ATTACK_TYPE_SIMPLE.THROW,
        ATTACK_TYPE.EFFECT or ATTACK_TYPE.EFFECT_SKILL or ATTACK_TYPE.EFFECT_GROUND or ATTACK_TYPE.EFFECT_WEAPON or ATTACK_TYPE.EFFECT_DM
            or ATTACK_TYPE.EFFECT_GROUND_DM or ATTACK_TYPE.EFFECT_WEAPON_DM or ATTACK_TYPE.EFFECT_DM_LOCK or ATTACK_TYPE.EFFECT_GROUND_DM_LOCK
            or ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK => ATTACK_TYPE_SIMPLE.EFFECT,
        _ => ATTACK_TYPE_SIMPLE.NONE,
    };

    public static bool isNormalAttack(ATTACK_TYPE type) => type is ATTACK_TYPE.WEAPON or ATTACK_TYPE.UNIT or ATTACK_TYPE.THROW or ATTACK_TYPE.EFFECT
        or ATTACK_TYPE.SMASH or ATTACK_TYPE.EFFECT_GROUND or ATTACK_TYPE.EFFECT_WEAPON;

    public static bool isLockTypeSkill(ATTACK_TYPE type) => type is >= ATTACK_TYPE.WEAPON_DM_LOCK and <= ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK;

    // Hit objects ------------------------------------------------------------------------------

    public virtual void effect_attack_method(AttackParam param, Unit? owner) => effect_attack_method(param, Transform.Position, out _, owner, -1, true);

    public virtual void effect_attack_method(AttackParam param, Vector3 Pos, Unit? owner, int skillIndex) =>
        effect_attack_method(param, Pos, out _, owner, skillIndex, true);

    /// <summary>Spawns the hit object "hitobject/" + the row's <c>throw_name</c> at <paramref name="Pos"/>, mirrored when facing LEFT.</summary>
    public virtual void effect_attack_method(AttackParam param, Vector3 Pos, out SceneObject? refObject, Unit? owner, int skillIndex, bool isUseSendSkill)
    {
        refObject = null;
        var template = HitObjectTemplate(param.throw_name);
        if (template == null || SpawnHitObject(template, "hitobject/" + param.throw_name, Pos) is not { } obj)
        {
            return;
        }

        obj.SetActive(true);
        var offset = new Vector3(param.x, param.y, 0f);
        if (common.Direction == DIRECTION.LEFT)
        {
            obj.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            offset.X = -offset.X;
        }
        else
        {
            obj.Transform.LocalScale = Vector3.One;
        }

        if (obj.GetComponent<effect_attack>() is { } hit)
        {
            if (hit.user_scaling)
            {
                obj.Transform.LocalScale *= defaultScale;
            }

            hit.setAttackParam(param);
            if (!isUseSendSkill || common.isDummy)
            {
                hit.SetUseSendCreate(false);
            }

            hit.setUser(this);
            if (owner != null)
            {
                hit.setOwner(owner);
            }

            hit.SetSkillIndex(skillIndex);
            if (hit.is_parent_child)
            {
                EffectAttackList.Add(obj);
            }

            hit.start_end_setting();
        }

        obj.Transform.Position += offset;
        refObject = obj;
    }

    /// <summary>
    /// A hit object without a sync hub is made here; one with a hub goes through the room, made only
    /// by the client whose own fighter is on this fighter's team (the room brings it to the others).
    /// </summary>
    private SceneObject? SpawnHitObject(SceneObject template, string path, Vector3 position)
    {
        if (template.GetComponent<QormNet.QormSyncHub>() == null)
        {
            return SceneObject.Instantiate(template, position, Quaternion.Identity);
        }

        return scene?.getCurrentPlayer() is { } current && current.common.team_no == common.team_no
            ? GmQormController.Instantiate(path, position, Quaternion.Identity)
            : null;
    }

    /// <summary>Spawns the hit object in the frame of the right-hand weapon (under its parent).</summary>
    public void effect_attack_weapon(AttackParam param, Unit? owner)
    {
        var template = HitObjectTemplate(param.throw_name);
        if (template == null)
        {
            return;
        }

        var obj = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        obj.Name = param.throw_name;
        obj.SetActive(true);
        if (common.obj_weapon_right?.Transform.Parent is { } parent)
        {
            obj.Transform.SetParent(parent, true);
        }

        if (obj.GetComponent<effect_attack>() is { } hit)
        {
            hit.setAttackParam(param);
            hit.setUser(this);
            if (owner != null)
            {
                hit.setOwner(owner);
            }

            hit.SetSkillIndex(useSkillNo);
            hit.start_end_setting();
        }

        if (!common.isLockSkillVisible)
        {
            common.AddVisibleObject(obj);
        }
    }

    public SceneObject? effect_attack_method_obj(AttackParam param, Unit? owner, int skillIndex) =>
        effect_attack_method_obj(param, Transform.Position, owner, skillIndex);

    public SceneObject? effect_attack_method_obj(AttackParam param, Vector3 Pos, Unit? owner, int skillIndex)
    {
        effect_attack_method(param, Pos, out var made, owner, skillIndex, true);
        return made;
    }

    /// <summary>The hit-object template of that name: the battle cache, else the built-in resources; nothing (silently) when neither has it.</summary>
    public static SceneObject? HitObjectTemplate(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var path = "hitobject/" + name;
        return ActionResource.LoadPrefab(path, false) ?? ActionResource.LoadResourcePrefab(path, false) ?? HitObjectTemplates.Get(name);
    }

    // Rate modifiers ------------------------------------------------------------------------------

    public float atk_rate_up { get => common.atk_rate_up; set => common.atk_rate_up = value; }

    public float atk_rate_down { get => common.atk_rate_down; set => common.atk_rate_down = value; }

    public float def_rate_up { get => common.def_rate_up; set => common.def_rate_up = value; }

    public float def_rate_down { get => common.def_rate_down; set => common.def_rate_down = value; }

    public float blow_rate_up { get => common.blow_rate_up; set => common.blow_rate_up = value; }

    public float blow_rate_down { get => common.blow_rate_down; set => common.blow_rate_down = value; }

    // The smaller of the stored and the given value remains (NaN or equal: unchanged).
    private static void KeepSmaller(ref float stored, float num)
    {
        if (stored > num)
        {
            stored = num;
        }
    }

    public void SetAtkRate_Up(float num) => KeepSmaller(ref common.atk_rate_up, num);

    public void SetAtkRate_Down(float num) => KeepSmaller(ref common.atk_rate_down, num);

    public void SetDefRate_Up(float num) => KeepSmaller(ref common.def_rate_up, num);

    public void SetDefRate_Down(float num) => KeepSmaller(ref common.def_rate_down, num);

    public void SetBlowRate_Up(float num) => KeepSmaller(ref common.blow_rate_up, num);

    public void SetBlowate_Down(float num) => KeepSmaller(ref common.blow_rate_down, num);

    public void ResetAtkRate_UP() => common.atk_rate_up = 0f;

    public void ResetAtkRate_DOWN() => common.atk_rate_down = 0f;

    public void ResetDefRate_UP() => common.def_rate_up = 0f;

    public void ResetDefRate_DOWN() => common.def_rate_down = 0f;

    public void ResetBlowRate_UP() => common.blow_rate_up = 0f;

    public void ResetBlowRate_DOWN() => common.blow_rate_down = 0f;

    public float getAtkRateUp() => common.atk_rate_up;

    public float getAtkRateDown() => common.atk_rate_down;

    // Passive hooks ----------------------------------------------------------------------------

    /// <summary>Runs the fighter's passive skills for the attacking trigger, remembering the status record first.</summary>
    public void checkAttackPassiveSkill()
    {
        if (isPassive_No_Use)
        {
            return;
        }

        common.isStatusBackup = false;
        common.status_backup = common.status;
        CheckAllPassiveSkill(false, false, true, false, false);
    }

    /// <summary>The same, then the remembered record becomes the status record again (the passives chose the extra attack).</summary>
    public void checkExAttackPassiveSkill()
    {
        if (isPassive_No_Use)
        {
            return;
        }

        common.isStatusBackup = false;
        common.status_backup = common.status;
        CheckAllPassiveSkill(false, false, true, false, false);
        common.status = common.status_backup;
    }

    public void setGuardDamege(bool flg) => common.status.is_guard_damage = flg;

    public bool getGuardDamege() => common.status.is_guard_damage;

    public bool isUtusemiNow
    {
        get => common.status.is_utusemiNow;
        set => common.status.is_utusemiNow = value;
    }
}
