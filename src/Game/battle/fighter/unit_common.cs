using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using GmParam;
using static Game.Battle.Unit;

namespace Game.Battle;

/// <summary>
/// The state every component of one fighter object shares: team, deck slot, position, velocity,
/// action state, statuses, active skills, network send and receive data. Paired with the
/// <see cref="Unit"/> components of the same object; <see cref="getUnit"/> finds the one driving it now.
/// </summary>
public partial class unit_common : Component
{
    public enum SkillCountType
    {
        LOOP = 0,
        SINGLE = 1,
    }

    public struct OldParamInfo
    {
        public int param_id;
        public float remove_time;
    }

    public struct LockSkillVisibleObject
    {
        public Transform tr;
        public Vector3 orgScale;
    }

    public sealed class RigidbodyVelocity
    {
        public Vector3 velocity;
        public Vector3 angularVeloccity;
        public bool useGravity;
    }

    private const int StatusCount = (int)STATUS_TYPE.NUM;
    internal const int ShapeCount = 11;

    // Link timing (online link watch)
    public float ReceiveDuration, SendDuration, ReceiveTime, SendTime;

    // Snapshot and layer
    public PlayerInfo? my_info;
    public int ControlLayer;

    // Facing
    public DIRECTION Direction = DIRECTION.NONE;
    public float DirectionDuration;

    // Timers
    public float StaminaRecoverDuration = 3f;
    public float MinShieldDuration = 0.5f;
    public float GuardDisableDuration;

    // Position
    public Vector3 position;
    public Vector3 change_target_pos;

    // Lighting
    public float LightRange;
    public Vector3 LightPos;
    private FighterList<Engine.View.MaterialProperties> _materials;

    /// <summary>The materials of the fighter's renderers, which the per-frame looks are set on; a list given here is the fighter's.</summary>
    public FighterList<Engine.View.MaterialProperties> use_materials
    {
        get => _materials;
        set
        {
            _materials = value;
            value.GiveTo(this, FighterTableKind.Materials);
        }
    }

    /// <summary>
    /// The materials list was found empty or taking none of the per-frame values (see
    /// <see cref="Unit"/>'s material step), and not changed since.
    /// </summary>
    public bool MaterialsQuiet;
    public bool IsSkyColorChanged;
    public Color GroundColor, SkyColor;

    // Parts of the object
    public SceneObject?[] option = [];
    public SphereCollider? hit_collider;
    public SceneObject? hit_sprite;
    public SphereCollider? autoAttack;
    public Rigidbody? rigid;
    public CapsuleCollider? collider_body;
    public float collider_adjust;
    public float collider_height;
    public float collider_height_adjsut = 0.3f;
    public Transform? searchObject;
    public Engine.View.Renderer? bodyMesh;

    // Ground and gravity
    public bool isGround;
    public float ground_height = -10000f;
    public bool isFall;
    public float gravity_org = -30f;
    public float gravity = -30f;
    public float gravity_up = 1f;
    public float gravity_down = 1f;

    // Assist
    public bool IsAssist;
    public float AssistDuration;
    public float change_wait;

    // Buffered input
    public bool pre_attack;
    public int pre_input_frame;

    // Body points
    public Vector3 waistPos;
    public bool isEntry;
    public Vector3 SafePosition;

    // Roster
    public int indexInDeck;
    public bool isMyPlayer, isMyUnit, isDeku, isDummy, isActivePlayer;
    public int tap_barrage;

    // Motion state
    public bool isNoGravity;
    public Vector3 velocity;

    // Received attack params
    public FighterList<OldParamInfo> AttackParamOldList;

    /// <summary>No announced attack entry is held, as the entries' ageing found them, and none added since.</summary>
    public bool RecentAttacksQuiet;

    // Per-action flags
    public bool[] isActionActivated = new bool[4];
    public bool isFlashIn, isNormalAttack;
    public int nActionTime;
    public float ActionTime_real;

    // Tuning
    public float hitflashBack_Scale1 = 0.5f, hitflashBack_Scale2 = 1.5f, hitflashBack_Scale3 = 3f;
    public float mutekiTime = -1f, mutekiTime_hitStop = -1f;
    public float limitAirGravity = -40f, downMoveRate = 10f;
    public float halfRate = 0.6f, halfStartTime = 0.3f, halfJudgeMax = 2f, halfJudgeMin = -8f;
    public Vector3 baseVelocity;

    // Collider agency
    public ColliderAgency? collider_agency;

    // Input echo
    public float axis_x_param;

    // Kill record
    public int KilledBy_id;
    public int KilledBy_index = -1, KilledBy_attackparam = -1, Last_attackparam = -1, sendRank = -1;

    // Fixed height
    public bool isFixedY;
    public Vector3 FiexdY_Pos;

    // Search flags
    public bool NoSearchFlag, NoHangFlag;

    // Send fields
    public int sendUseSkill, sendSkillLevel, sendUniteMember;
    public Vector3 sendFlying;
    public bool sendChangeIn, sendChangeOut, IsActionChange;
    public Vector3 sendActionVelocity, sendActionPosition;
    public float NoReceiveTime;

    // Network status icon
    public SceneObject? NetworkStatus;
    public float NetStatusBotDuration = 4f;

    // Object ids
    public int[] ObjID = new int[7];
    public int[] ObjIDTime = new int[7];

    // Draw depth
    public int ZOrder;

    // Scene links
    public AnimatorController? originalController;
    public sceneGame? scene;

    // Numbers
    public status_param status = new();
    public status_param status_org = new();
    public bool isStatusBackup;
    public status_param status_backup = new();
    public PassiveSkill?[] passive_params = new PassiveSkill?[23];
    public object?[] guildskill_params = new object?[5];

    // Attack
    public int attack_id;
    public AttackParam attack_param = new();
    public AttackParam attack_param_backup = new();

    /// <summary>
    /// A copy of a template gets numbers, attack rows and a hit-stop record of its own: two enemies
    /// of one template never share a life, and a copy's set-up never writes into the template.
    /// </summary>
    protected override void OnCopied(Component original)
    {
        status = OwnCopy(status);
        status_org = OwnCopy(status_org);
        status_backup = OwnCopy(status_backup);
        attack_param = attack_param.clone();
        attack_param_backup = attack_param_backup.clone();
        _positionUsers.EnsureCapacity(PositionUsersRoom);
        var saved = hitstopVelocities;
        hitstopVelocities = new Unit.RigidbodyVelocity { velocity = saved.velocity, angularVeloccity = saved.angularVeloccity, useGravity = saved.useGravity };
        _shadowKept = false;
    }

    /// <summary>A clone of <paramref name="s"/> whose tables are its own too.</summary>
    private static status_param OwnCopy(status_param s)
    {
        var c = s.clone();
        c.skill_atk_adjust = (float[])s.skill_atk_adjust.Clone();
        c.skillcnt = (int[])s.skillcnt.Clone();
        c.skill_master_id = (int[])s.skill_master_id.Clone();
        c.attribute_defence = (int[])s.attribute_defence.Clone();
        c.state_regist = (int[])s.state_regist.Clone();
        c.state_super_regist = (int[])s.state_super_regist.Clone();
        c.badstate_time = (float[])s.badstate_time.Clone();
        c.is_SumSkill = (bool[])s.is_SumSkill.Clone();
        return c;
    }

    public unit_common()
    {
        status_remain = new(StatusCount, this, FighterTableKind.Status);
        status_remain_team = new(StatusCount, this, FighterTableKind.Status);
        status_onset = new(StatusCount, this, FighterTableKind.Status);
        shapes = new(ShapeCount, this, FighterTableKind.Shape);
        shape_scales = new(ShapeCount, this, FighterTableKind.Shape);
        is_shape_update = new(ShapeCount, this, FighterTableKind.Shape);
        _skillRemainCounts = new(5, this, FighterTableKind.SkillCoolTime);
        _skillCoolTimes = new(5, this, FighterTableKind.SkillCoolTime);
        _skillCountTypes = new(5, this, FighterTableKind.SkillCoolTime);
        AttackParamOldList = new(this, FighterTableKind.RecentAttacks);
        _materials = new(this, FighterTableKind.Materials);
    }

    /// <summary>Hears of a write to one of the fighter's tables.</summary>
    internal void TableWritten(FighterTableKind kind)
    {
        switch (kind)
        {
            case FighterTableKind.Status:
                StatusesQuiet = false;
                break;
            case FighterTableKind.Shape:
                ShapeWrites++;
                break;
            case FighterTableKind.SkillCoolTime:
                SkillCoolTimesQuiet = false;
                break;
            case FighterTableKind.Materials:
                MaterialsQuiet = false;
                break;
            default:
                RecentAttacksQuiet = false;
                break;
        }
    }

    // Status tables, indexed by STATUS_TYPE; status_remain -1 means not running
    public int[] status_level = new int[StatusCount];
    public FighterTable<float> status_remain;
    public FighterTable<float> status_remain_team;
    public Unit?[] status_owner_unit = new Unit?[StatusCount];
    public float[] status_damage = new float[StatusCount];
    public float[] status_value_1 = new float[StatusCount];
    public float[] status_value_2 = new float[StatusCount];
    public float[] status_value_3 = new float[StatusCount];
    public FighterTable<bool> status_onset;

    /// <summary>
    /// No status runs on the fighter: no own or team-wide time above 0 and no onset flag, as the
    /// status countdown found them, and no slot of the three tables written since.
    /// </summary>
    public bool StatusesQuiet;

    public SceneObject?[] status_effect = new SceneObject?[StatusCount];
    public float[] damage_interval = new float[StatusCount];
    public float[] damage_interval_timer = new float[StatusCount];
    public int[] damage_short_count = new int[StatusCount];

    // Hit stop
    public bool isHitStop, isHitQuake;
    public float hitstop_count, hitquake_count, attack_rate, change_cooltime;

    // Unite
    public bool isUnite;
    public Vector3 uniteBackPos;

    // Action
    public bool IsForcePosition;
    public ACTION_STATE action = ACTION_STATE.START;
    public int ActionChangeFrame;
    public int layer_original = -1;

    // Network and copy
    public bool IsNetworkEnable, isCopyUnit;
    public float CopyLife;
    public bool isVisible = true;

    // Active skills
    public ActiveSkill?[] skill_params = new ActiveSkill?[5];
    public int[] ActiveSkillRemainCount_org = new int[5];
    public float[] ActiveSkillCoolTime_org = new float[5];
    private FighterTable<int> _skillRemainCounts;
    private FighterTable<float> _skillCoolTimes;
    private FighterTable<SkillCountType> _skillCountTypes;

    /// <summary>Uses left of each skill slot (-1: no limit).</summary>
    public FighterTable<int> ActiveSkillRemainCount
    {
        get => _skillRemainCounts;
        set => (_skillRemainCounts, SkillCoolTimesQuiet) = (value, false);
    }

    /// <summary>Seconds until each skill slot is ready again.</summary>
    public FighterTable<float> ActiveSkillCoolTime
    {
        get => _skillCoolTimes;
        set => (_skillCoolTimes, SkillCoolTimesQuiet) = (value, false);
    }

    public FighterTable<SkillCountType> ActiveSkillCountType
    {
        get => _skillCountTypes;
        set => (_skillCountTypes, SkillCoolTimesQuiet) = (value, false);
    }

    /// <summary>
    /// No skill slot cools down and none is a spent one-use skill, as the cool-time countdown found
    /// them, and no slot of the three tables written (nor a table replaced) since.
    /// </summary>
    public bool SkillCoolTimesQuiet;
    public int[] ActiveSkillCountIconID = new int[5];

    /// <summary>The level bonuses of the five skill slots, made at set-up.</summary>
    public SkillBonus? ActiveSkillBonusParams;

    // Control hand-over
    public bool isAIPlayer, isSemiAuto, changeout_reserved;
    public Unit? UnitAIEnemyHuman, UnitPlayer000;
    public BaseEnemy? UnitBaseEnemy;

    // Hit-back and pause
    public SphereCollider? hitback_collider;
    public bool isPause;
    public RigidbodyVelocity rigidbodyVelocities = new();
    public bool dontPause;
    public float PauseAnimatorSpeed = 1f;

    // Name panel
    public float defaultGaugeHeight = 1.5f;

    // Hit storage
    public bool isStoreHitUnit;
    public int numStoreHit;

    // Team
    private DvNet.DvNetGameTeamColor _team_no;

    /// <summary>The fighter's team; an enemy's body and reach carry it to the physics as their side (<see cref="MarkContactSides"/>).</summary>
    public DvNet.DvNetGameTeamColor team_no
    {
        get => _team_no;
        set
        {
            _team_no = value;
            MarkContactSides();
        }
    }

    /// <summary>
    /// An enemy's body capsule, auto-attack reach, weapons and body hit sphere count on its team's
    /// side, the reach and the attacks passing that side: an enemy's hooks do nothing for a
    /// comrade's reach (only an opponent's draws an attack), nor for a comrade's body met by its
    /// own reach or weapon, nor for a comrade's attack (no enemy's blade hurts an enemy), so the
    /// physics leaves those pairs out where every hook they reach promises as much (a crowd heaped
    /// on one player has every reach and every open blade on comrades). An enemy whose kind checks
    /// its hits in its own way (a boss) has no side, nor have other fighters' colliders. Marked when
    /// the team is set, when the weapons are found and when the fighter starts (its reach is found then).
    /// </summary>
    public void MarkContactSides()
    {
        var side = getUnit() is BasePlayer { isEnemy: true, HasSharedHitCheck: true } ? (int)_team_no + 1 : 0;
        if (collider_body != null)
        {
            collider_body.Side = side;
        }

        Passing(autoAttack, side);
        Passing(collider_weapon_right, side);
        Passing(collider_weapon_left, side);
        Passing(hit_collider, side);
    }

    private static void Passing(Engine.Physics.Collider? c, int side)
    {
        if (c != null)
        {
            c.Side = side;
            c.PassesOwnSide = side != 0;
        }
    }

    // Shadow and run effects
    public SceneObject? shadow_object, shadow, RunEffect, RunEffectStage;
    public float shadow_height = -10000f;

    // Held positions
    public Vector3 holdPos, atkHoldPos;
    public bool isHoldPosDamage, holding;
    public float holdTime;

    // Lock skills
    public bool crush_flat, crush, isActionLockSkill, isLockSkillVisible = true;
    public Unit? lockSkillAttacker, lockSkillTarget;

    // Speed effect
    public bool speedEffectFree;
    public float speedEffectLength = -1f;
    public Vector3 speedEffectStartPos;

    // Forced hold
    public bool isForcedHoldPos;
    public Vector3 forcedHoldPos;

    // Jumps
    public int jumpCount, jumpRemain;

    // Damage flags
    public bool isDestroy, isRingout, isNoDamage, isAirOnlyNoDamage, isGuard, isAirWeaponCantHit, isMaterialColor;
    public int AirNodamage_LV;
    public bool is_shock_poison;

    // Attribute
    public int originAttribute = -1;
    public int[] originAttributeDefence = new int[6];

    // Shapes, indexed by SHAPE_DATA
    public string[] shape_names = ["Waist", "Hip", "Breast", "L_Shoulder", "R_Shoulder", "L_Elbow", "R_Elbow", "L_Hand", "R_Hand", "R_Weapon", "Neck"];
    public FighterTable<Transform?> shapes;
    public FighterTable<Vector3> shape_scales;
    public Vector3[] shape_update_scales = new Vector3[11];
    public float[] shape_update_val = new float[11];
    public FighterTable<bool> is_shape_update;

    /// <summary>Writes to <see cref="shapes"/>, <see cref="shape_scales"/> and <see cref="is_shape_update"/> so far (a shape step that found every part at rest is kept until the count moves).</summary>
    public int ShapeWrites;

    public bool[] plus_or_minus = new bool[11];
    public Vector3[] shape_scales_org = new Vector3[11];

    // Cut-in and motion effects
    public bool floatingFlg;
    public float floatingRate;
    public bool rotate_flg;
    public float rotAngle;
    public bool axisJump_flg;
    public float axisJumpValue;

    // Speeds
    public float run_speed = 10f, run_speed_base = 10f, run_speed_rate_up, airdash_speed_rate_up;
    public float accel = 5f, accel_base = 5f, accel_rate_up, current_speed;

    // Rate modifiers
    public float atk_rate_up, atk_rate_down, def_rate_up, def_rate_down, blow_rate_up, blow_rate_down;

    // Damage types
    public DAMAGE_TYPE attack_damage_type, damage_type;

    // Hit-stop motion
    public Unit.RigidbodyVelocity hitstopVelocities = new();
    public Vector3 save_velocity;
    public float save_speed;

    // Knock-back motion (the fields the fighter core reads)
    public bool draw_flg;
    public Vector3 draw_vec;
    public bool isRollDown;
    public bool canBackInit = true;
    public float canBackDot = 1f;

    // One-button input
    public bool[] canPushOneButton = new bool[4];

    // Damage bookkeeping
    public bool isRecvFirstDownDamage, isInMethod_do_damage, isStiffDamage, notHitSecondAttack;

    /// <summary>This fighter's client resolves its hits in online battles; a skill's end and the reset clear it.</summary>
    public bool forceHitPriority;
    public int notHitTargetUnitID = -1;
    public Vector3 drawDamageTargetPos, drawDamageRelativeVec, drawDamageRelativeVecUnit;
    public Transform? drawDamageBaseTransform, drawDamageBaseUnitTransform;
    public float drawDamageDist = -1f;

    // Model groups and face
    public Dictionary<int, SceneObject> modelGroupDictionary = [];
    /// <summary>The blink clock in seconds; negative while waiting for the next blink.</summary>
    public float BlinkCount = 1f;
    public int[] BlinkTiming = [4, 0, 3, 4, 4, 3, 0, 2, 3, 4, 3, 4, 0, 4, 3, 4, 3, 0, 3];
    public int aura_no = -1;

    // Weapons: the weapon colliders form the weapon attack window
    public SceneObject? obj_weapon_right, obj_weapon_left;
    public Transform? weapon_right, weapon_left;
    public Collider? collider_obj_weapon_right, collider_obj_weapon_left, collider_weapon_right, collider_weapon_left;
    public int weapon_skill_id, weapon_skill_level;
    public ActiveSkill? weapon_skill_param;
}
