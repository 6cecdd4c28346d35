using System.Numerics;
using Engine;
using Engine.View;

namespace Game.Battle;

// Creating a fighter's thrown and flying weapons: the template named by the attack row under
// "weapons/", a ready copy from the throw buffer when one fits, the spawn point, the launch velocity
// from the row's angle and speed (or aimed at a target), the attack data, the user, the mesh of the
// fighter's own weapon and the passive throw factors.
public partial class Unit
{
    /// <summary>The value of pi the launch angle is converted with.</summary>
    public const float ThrowPi = 3.141592f;

    /// <summary>An angle from this value on aims at a target.</summary>
    public const float AimedThrowAngle = 1000f;

    public virtual void weapon_throw(AttackParam param, Unit? owner) => weapon_throw(param, owner, -1);

    /// <summary>Throws the armed row.</summary>
    public virtual void weapon_throw(AttackParam param, Unit? owner, int skillIndex)
    {
        if (!Enabled || common == null)
        {
            return;
        }

        var s = defaultScale;
        var d = common.Direction == DIRECTION.RIGHT ? 1f : -1f;
        var p = common.position;
        var spawn = new Vector3(p.X + d * param.x * s, p.Y + param.y * s, 0f);
        var obj = CreateThrown(param.throw_name, spawn, releaseWhenEmpty: true);
        if (obj == null)
        {
            return;
        }

        obj.SetActive(true);
        obj.Transform.LocalScale = new Vector3(s, s, s);
        var v = LaunchVelocity(param);
        if (param.throw_angle >= AimedThrowAngle && AimFront() is { ID: not 0 } target)
        {
            v = SafeNormalize(target.position - new Vector3(spawn.X, spawn.Y, 0f)) * param.throw_speed;
        }

        if (obj.GetComponent<air_weapon>() is { } w)
        {
            w.SetSkillIndex(skillIndex == -1 ? useSkillNo : skillIndex);
            w.setVelocity(v);
            w.setAttackParam(param);
            w.setUser(this);
            if (owner != null)
            {
                w.setOwner(owner);
            }

            w.setDirection(common.Direction);
            if (common.Direction == DIRECTION.LEFT)
            {
                obj.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
            }
        }

        if (obj.GetComponentInChildren<throw_weapon>() is { } tw && common.obj_weapon_right is { } held)
        {
            DressWithHeldWeapon(tw, held);
            if (param.type == ATTACK_TYPE.THROW)
            {
                tw.setPassiveVelocity(add_attack_Param_Vec);
                tw.setPassiveDuration(add_attack_Param_Len);
                tw.setPassiveHomingLenrate(add_attack_Param_Tag);
                tw.setPassiveHoming(add_attack_Param_Hom);
                tw.setPassiveAddAtk(add_attack_Param_Add);
            }
        }

        if (!common.isLockSkillVisible)
        {
            common.AddVisibleObject(obj);
        }
    }

    public void weapon_throw(int id, Vector3 pos) => weapon_throw(id, pos, Vector3.Zero, true, false, -1, false, 0f, 0f, true);

    public void weapon_throw(int id, Vector3 pos, int skillIndex) => weapon_throw(id, pos, Vector3.Zero, true, false, skillIndex, false, 0f, 0f, true);

    public void weapon_throw(int id, Vector3 pos, int skillIndex, out SceneObject? recvObj) =>
        recvObj = weapon_throw(id, pos, Vector3.Zero, true, false, skillIndex, false, 0f, 0f, true);

    /// <summary>The throw by attack id: arms a copy of the row under a new attack id and throws it from <paramref name="pos"/>.</summary>
    public virtual SceneObject? weapon_throw(int id, Vector3 pos, Vector3 uvel, bool copy, bool userVel, int skillIndex, bool force_pos_flag, float x, float y,
        bool isUseSendCreate)
    {
        if (!Enabled || common == null || (scene != null && scene.isBattleFinished()))
        {
            return null;
        }

        if (scene?.getAttackParam(GetWeaponStyle(), id) is not { } table)
        {
            return null;
        }

        var row = table.clone();
        row.attack_id = addAttackID();
        common.attack_param = row;
        var d = common.Direction == DIRECTION.RIGHT ? 1f : -1f;
        var spawn = force_pos_flag ? new Vector3(x, y, pos.Z) : pos + new Vector3(d * row.x, row.y, 0f);
        var obj = CreateThrown(row.throw_name, spawn, releaseWhenEmpty: false);
        if (obj == null)
        {
            return null;
        }

        var s = defaultScale;
        obj.SetActive(true);
        obj.Transform.LocalScale = new Vector3(s, s, s);
        var v = userVel ? uvel * row.throw_speed : LaunchVelocity(row);
        if (row.throw_angle >= AimedThrowAngle && AimAny() is { ID: not 0 } target)
        {
            v = SafeNormalize(target.position - spawn) * row.throw_speed;
        }

        if (obj.GetComponent<air_weapon>() is { } w)
        {
            w.setVelocity(v);
            w.setAttackParam(row);
            w.SetSkillIndex(skillIndex == -1 ? useSkillNo : skillIndex);
            if (!isUseSendCreate || common.isDummy || obj.GetComponent<missile_parent>() != null)
            {
                w.SetUseSendCreate(false);
            }

            w.setUser(this);
            w.setDirection(common.Direction);
            if (common.Direction == DIRECTION.LEFT)
            {
                obj.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
            }
        }

        if (copy && obj.GetComponentInChildren<throw_weapon>() is { } tw && common.obj_weapon_right is { } held)
        {
            DressWithHeldWeapon(tw, held);
        }

        if (!common.isLockSkillVisible)
        {
            common.AddVisibleObject(obj);
        }

        return obj;
    }

    /// <summary>Arms attack <paramref name="id"/> and throws or spawns it as its type says.</summary>
    public void setter_attack(int id, Vector3 pos, int skillIndex)
    {
        if (scene?.getAttackParam(GetWeaponStyle(), id) is not { } table)
        {
            return;
        }

        var row = table.clone();
        row.attack_id = addAttackID();
        common.attack_param = row;
        switch (row.type)
        {
            case ATTACK_TYPE.THROW or ATTACK_TYPE.THROW_SKILL or ATTACK_TYPE.THROW_DM:
                weapon_throw(id, pos, skillIndex);
                break;
            case ATTACK_TYPE.EFFECT or ATTACK_TYPE.EFFECT_SKILL or ATTACK_TYPE.EFFECT_GROUND:
                effect_attack_method(row, pos, null, skillIndex);
                break;
        }
    }

    /// <summary>The row's launch velocity: its angle (counter-clockwise from the facing) at its speed, mirrored when facing LEFT.</summary>
    public Vector3 LaunchVelocity(AttackParam row)
    {
        var a = row.throw_angle * ThrowPi / 180f;
        var v = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * row.throw_speed;
        if (common.Direction == DIRECTION.LEFT)
        {
            v.X = -v.X;
        }

        return v;
    }

    /// <summary>The aimed throw of the armed row: the nearest fighter of the other side ahead.</summary>
    private PlayerInfo? AimFront()
    {
        var players = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        var position = Transform.Position;
        if (scene != null && (scene.isGameModeBattle() || scene.virtualBattle))
        {
            return players?.getUnitInfoFromDirectionEnemyTeam(position, (int)common.Direction, (int)common.team_no, 1f);
        }

        unitBaseManager? other = isEnemy ? players : scene?.getEnemyManager();
        return other?.getUnitInfoFromDirection(position, (int)common.Direction, (int)common.team_no, true);
    }

    /// <summary>The aimed throw by attack id: the nearest fighter of the other side within 15 (any distance in versus).</summary>
    private PlayerInfo? AimAny()
    {
        var players = SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        var position = Transform.Position;
        if (scene != null && (scene.isGameModeBattle() || scene.virtualBattle))
        {
            return players?.getInfoWithPositionAndTeam(position, (int)common.team_no);
        }

        unitBaseManager? other = isEnemy ? players : scene?.getEnemyManager();
        return other?.getInfoInRange(position, 15f, false);
    }

    /// <summary>The weapon object: a fitting copy from the throw buffer, else a new copy of "weapons/" + name (through the room when it carries a sync hub).</summary>
    private SceneObject? CreateThrown(string throwName, Vector3 spawn, bool releaseWhenEmpty)
    {
        var template = WeaponTemplates.Load("weapons/" + throwName);
        if (template == null)
        {
            return null;
        }

        return TakeFromThrowBuffer(throwName, spawn, releaseWhenEmpty)
            ?? (template.GetComponent<QormNet.QormSyncHub>() == null
                ? SceneObject.Instantiate(template, spawn, Quaternion.Identity)
                : GmQormController.Instantiate("weapons/" + throwName, spawn, Quaternion.Identity));
    }

    /// <summary>The flying copy looks like the fighter's own weapon when that weapon has a mesh.</summary>
    private static void DressWithHeldWeapon(throw_weapon tw, SceneObject held)
    {
        if (held.GetComponentInChildren<MeshRenderer>() is { Mesh: { } mesh } r)
        {
            tw.setMesh(mesh, r);
        }
    }
}
