using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// Every fighter on the field (party members, AI partners, versus rivals, enemies, bosses): its
/// behaviour and per-frame bookkeeping. Shares one <see cref="unit_common"/> with the other fighter
/// components of its object. The partial files hold one concern each.
/// </summary>
public partial class Unit : DvNet.SyncComponent
{
    // ---- forwarding properties to unit_common ----------------------------------------------------

    public DvNet.DvNetGameTeamColor teamColor
    {
        get => common.team_no;
        set => common.team_no = value;
    }

    public bool isGround
    {
        get => common.isGround;
        set => common.isGround = value;
    }

    public float ground_height
    {
        get => common.ground_height;
        set => common.ground_height = value;
    }

    public bool isFall
    {
        get => common.isFall;
        set => common.isFall = value;
    }

    public int pre_input_frame
    {
        get => common.pre_input_frame;
        set => common.pre_input_frame = value;
    }

    public bool pre_attack
    {
        get => common.pre_attack;
        set => common.pre_attack = value;
    }

    /// <summary>The logical position (kept in <see cref="unit_common"/>), not the transform.</summary>
    public Vector3 position
    {
        get => common.position;
        set => common.position = value;
    }

    public Vector3 change_target_pos
    {
        get => common.change_target_pos;
        set => common.change_target_pos = value;
    }

    public PlayerInfo? my_info
    {
        get => common.my_info;
        set => common.my_info = value;
    }

    public int jumpCount
    {
        get => common.jumpCount;
        set => common.jumpCount = value;
    }

    public int jumpRemain
    {
        get => common.jumpRemain;
        set => common.jumpRemain = value;
    }

    public Vector3 velocity => common.velocity;

    public bool isDestroy
    {
        get => common.isDestroy;
        set => common.isDestroy = value;
    }

    public bool isRingout
    {
        set => common.isRingout = value;
    }

    public bool isNoDamage
    {
        get => common.isNoDamage;
        set => common.isNoDamage = value;
    }

    public bool isAirOnlyNoDamage
    {
        get => common.isAirOnlyNoDamage;
        set => common.isAirOnlyNoDamage = value;
    }

    public bool isNoGravity
    {
        get => common.isNoGravity;
        set => common.isNoGravity = value;
    }

    // ---- queries ----------------------------------------------------------------------------------

    public ACTION_STATE getActionState() => common.action;

    public DIRECTION getDirection() => common.Direction;

    public Vector3 getVelocity() => common.velocity;

    public Vector3 getChangeTargetPos() => common.change_target_pos;

    public PlayerInfo? getMyInfo() => common.my_info;

    public Data.GMUnitData? getUnitData() => unit_data;

    public string getFloorName() => floorName;

    public string getFloorTag() => floorTag;

    public float getFloorDifference() => floorDifference;

    public DAMAGE_TYPE getAttackDamageType() => common.attack_damage_type;

    public DAMAGE_TYPE getDamageType() => common.damage_type;

    public STATUS_TYPE getAddStatus() => add_status;

    /// <summary>The instance id of the fighter's transform (its object's id).</summary>
    public int getID() => Object.Id;

    public float getColliderRadius() => collider_radius * defaultScale;

    public bool IsSkillButtonRelease => SkillButtonRelease;

    public void setIsTriggerEnter_req(bool value) => isTriggerEnter_req = value;

    public void setIsTriggerEnter_Hit(bool value) => isTriggerEnter_Hit = value;

    /// <summary>
    /// Whether a status runs on the fighter: its own time above 0, its onset flag, or its team-wide time above 0.
    /// </summary>
    public bool isEnabledBadStatus(STATUS_TYPE state)
    {
        var i = (int)state;
        if ((uint)i >= (uint)STATUS_TYPE.NUM)
        {
            return false;
        }

        var c = common;
        return !c.StatusesQuiet && (c.status_remain[i] > 0f || c.status_onset[i] || c.status_remain_team[i] > 0f);
    }

    // ---- placement -------------------------------------------------------------------------------

    /// <summary>Sets the logical, transform and rigid-body positions (and in IN the swap target), then ends a running charge.</summary>
    public void setPosition(Vector3 pos, bool change_target_update)
    {
        common.position = pos;
        Transform.Position = pos;
        if (common.rigid != null)
        {
            common.rigid.Position = pos;
        }

        if (common.action == ACTION_STATE.IN && change_target_update)
        {
            common.change_target_pos = pos;
        }

        charge_effect_off();
        isCharge = false;
    }

    /// <summary>Stores the facing; a change restarts <c>DirectionDuration</c>.</summary>
    public void setDirection(DIRECTION dir) => common.setDirection(dir);

    /// <summary>Places the fighter at a start position facing the centre of the stage.</summary>
    public void init_battlepos(Vector3 pos)
    {
        setPosition(pos, true);
        setDirection(common.position.X < 0f ? DIRECTION.RIGHT : DIRECTION.LEFT);
    }
}
