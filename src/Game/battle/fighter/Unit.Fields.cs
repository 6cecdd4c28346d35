/*
 * Holds the fighter's state and tuning, shared by the partial class's frame step, attack windows,
 * statuses and animation code. Most fields are public and carry no checks, so their rules rest on
 * the code that writes them. Requests travel through flags: one piece of code raises a flag, and a
 * later step of the frame acts on it and lowers it. Tables indexed by an enum take their length
 * from its count or repeat it as a number, and their reference slots start as null. The link to
 * unit_common has to be in place before the first frame step, which reads it at once.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Data;

namespace Game.Battle;

// The fighter's fields, by group, in declaration order. Times are seconds; frame counters count
// engine frames at 30 per second. Each behaviour file says which of them it reads and writes.
public partial class Unit
{
    /// <summary>Records in <see cref="hit_data"/> and <see cref="damage_data"/>.</summary>
    public const int HitDataNum = 3;

    /// <summary>The class-wide limit of live effect slots.</summary>
    public const int EffectListLimit = 50;

    /// <summary>
    /// Static, so a change reaches all fighters at once and outlives any one of them.
    /// </summary>
    public static float status_adjust = 1.0f;

    // Scene link
    public bool isGameScene;
    public object? debug;
    /// <summary>
    /// May be null only while isGameScene is false: the frame step checks for null up to that test
    /// and uses the scene without a check after it.
    /// </summary>
    public sceneGame? scene;
    /// <summary>
    /// Declared non-null but not set here. Of the attack window methods, attackActivate returns
    /// when it is null, while attackActivate2 reads it straight away.
    /// </summary>
    public unit_common common = null!;

    // Ground timers
    public float ground_count, air_count;

    // Frame bookkeeping
    public bool canJumpAttack;
    /// <summary>
    /// Counts only the steps that get past the pause and visibility exits, so it falls behind the
    /// clock during a pause or while the fighter is hidden. Steps spent in hit stop are counted.
    /// </summary>
    public int total_frame;
    /// <summary>
    /// Destroyed and set to null by the frame step as soon as the fighter is not guarding, except
    /// while hovering in. An effect put here without common.isGuard is gone at the next full step.
    /// </summary>
    public SceneObject? ShieldEffect;
    /// <summary>
    /// Compared by UpdateFlight with the current animation's hash to notice a fighter still in the
    /// fly motion after the FLY status has ended. An animator hash of 0 is excluded first, so an
    /// unset value here matches nothing.
    /// </summary>
    public int FryMotionHash;

    // Scale
    public float scale_x = 1f, scale_x_sign = 1f, defaultScale = 1f, originalScale, ringoutJumpUp = 0.8f, ringoutJumpDown = 0.8f;

    // Animation
    public Animator? animator;
    public Animator?[] animator_option = [];
    public float finish_timer;

    // Kind flags
    public bool isInstantDeath = true, repel_100, critical_100, taigeki_100, isZako, isEnemy, isBoss, isAI, isDummy;

    // Ring-out and hold
    public RINGOUT_TYPE ringout_style;
    public bool isWaiting;
    public int intStopFlg;

    // Reservations (set by the reserve operations, consumed by the action state machine)
    public bool attack_reserved, dashattack_reserved;
    /// <summary>
    /// Need NONE as their start value, since the enum's zero is LEFT and a plain default would read
    /// as a direction.
    /// </summary>
    public DIRECTION avoid_reserved = DIRECTION.NONE, smash_reserved = DIRECTION.NONE;
    public bool through_reserved;
    public float jump_reserved;
    public int skill_reserved, pre_skill;

    // Action bookkeeping
    public bool is_stagger;
    public float stagger_count;
    public bool is_counter, bCantCounter, isSkillGuard, isDashJump, canCancel = true;
    public float action_count, action_count_work, animation_speed = 1f;
    public bool isAttackEnd;
    public float dash_boost, dash_boost_value = 1.2f;

    // Body size and run timers
    public float collider_radius, collider_height, MoveDuration, RunDuration;

    // Physics
    public PhysicsMaterial? fewFriction;
    /// <summary>
    /// A separate reference from HitTargetUnit further down; setting one does not set the other.
    /// </summary>
    public Unit? HitTarget;
    public int DashJumpRemain;

    // Skill charge
    public bool isSkillChargeTime;
    public float skillcharge_count;
    public int piyo_count;

    // Attack motion
    public float attack_move_x, attack_move_y, same_speed_x, same_speed_y, attack_time;

    // Added status
    public STATUS_TYPE add_status;
    /// <summary>
    /// Counted down by the frame step; at zero or below, add_status goes back to NONE and this to
    /// 0. With steps of 1/30 s, 0.05 leaves about 0.017 after the first and ends on the second. A
    /// status set with a duration of 0 is not ended by this timer.
    /// </summary>
    public float add_status_duration;

    // Charge effects
    public bool isCharge, isChargeEffect, isChargeReadyEffect;

    // Hit timing
    public float hit_cool_time;
    public bool isFallAtkHit;
    public int FallAtkPlateThrough;

    // Weapon skill
    public string weapon_skill_name = "";
    public Vector3 weapon_skill_pos;

    // Frame inputs
    public bool isJumpReady;
    /// <summary>
    /// Stored after the replay exit of the frame step, so a replayed frame leaves the previous
    /// value in place.
    /// </summary>
    public float UpdateDeltaTime;
    /// <summary>
    /// The frame step clears isTriggerEnter_Hit before it turns a waiting isTriggerEnter_req into a
    /// new hit; the other way round it would erase the hit it had just raised.
    /// </summary>
    public bool SkillButtonRelease, isTriggerEnter_Hit, isTriggerEnter_req;

    // Floor
    public float floorDifference;
    public string floorTag = "", floorName = "";

    // Pause snapshot
    public RigidbodyVelocity rigidbodyVelocities = new();

    // Sound
    public Engine.Audio.SoundSource[] sound_sheets = [];
    /// <summary>
    /// Outside code sees this only through the read-only loop_se, so cues are added and removed
    /// inside the class, where _loopSeHeld has to be kept in step.
    /// </summary>
    private readonly Dictionary<string, object> _loopSe = [];

    // Whether any looping cue is held: a grounded frame stops the charge loop by name, and the empty
    // table is an object of its own that a crowd's frame would reach for nothing.
    private bool _loopSeHeld;

    /// <summary>The looping cues playing, by name.</summary>
    public IReadOnlyDictionary<string, object> loop_se => _loopSe;

    // Party change
    public bool IsIn, IsChangeReserved;
    public Vector3 ChangeReservedPos;
    public float change_duration = -1f;
    public bool changeInMoveType, no_adjust;

    // Animator hashes
    public int toFall_anm = StableHash.Of("toFall"), toJump_anm = StableHash.Of("toJump"), toNeutral_anm = StableHash.Of("toNeutral"),
        toAttack_anm = StableHash.Of("toAttack"), groundFlag_anm = StableHash.Of("isGround"), velocityFlag_anm = StableHash.Of("velocity"),
        guardFlag_anm = StableHash.Of("isGuard");

    // Animator parameters present
    public bool hasTurn, hasToFinish, hasRunSpeed, hasRun, hasChargeTime, hasToRollDown, hasNumStoreHit;

    // Motion
    public string motion_name = "";
    public float motion_speed = 1f;
    public bool canEndSkillMotion;
    public int set_color;

    // Animation events
    public bool canMotionEvent = true;
    public string[] ignoreEvent =
    [
        "se", "assist", "attack", "attack_start", "effect", "effect_attr", "s_skill", "HealAllNoEffect", "HealAll",
        "HealAll_Abnormal", "HealActive", "HealAbnormalActive", "quake", "attack_dummy_originID_1", "attack_dummy_originID_2",
        "attack_dummy_originID_3", "uniqueWeapon_on", "uniqueWeaponL_on", "uniqueWeaponR_on", "uniqueWeaponRR_on",
        "uniqueWeaponThrow_on", "setSuperArmar_dCut", "DashAttackMode", "DashAttackMode_Team", "BerserkerMode", "BlowPowerUp",
        "BlowPowerUp_Team", "setAbnormalState", "wind_barrier", "fire_barrier", "dmg_smash_def_up",
    ];

    // Controller
    public unit_controller? controller;
    public bool isNetwork;
    public Dictionary<string, AnimationClip> clip_list = [];
    public bool isChangeController;
    public IReadOnlyList<ControllerParameter> AnimatorParams = [];
    public float turn_duration;
    public bool canPlayOneshotSE = true, isPlayerThrough;

    // Teleport
    public float jump_teleport_x, jump_teleport_y, net_jump_teleport_x, net_jump_teleport_y;
    public Vector3 save_position;
    /// <summary>
    /// Not the flag the frame step tests: hiding the fighter and cutting its step short depend on
    /// common.isVisible.
    /// </summary>
    public bool isInvisible;

    // Hit results
    public bool isAttackHit;
    public int HitUnit, AttackID;
    public bool IsHit, IsCriticalAtk, IsTaigekiAtk;
    public int HitLevel, DamageUnit, DamageID;
    public bool IsDamage, IsCritical, IsTaigeki;
    public int DamageLevel;
    public float CritCorrection, TaigekiCorrection;
    /// <summary>
    /// Slots are null until a record is put in them, and valid indexes are 0 to 2; the same holds
    /// for damage_data.
    /// </summary>
    public HitData?[] hit_data = new HitData?[HitDataNum];
    public HitData?[] damage_data = new HitData?[HitDataNum];

    // Attack windows
    public RINGOUT_TYPE ringout_type;
    /// <summary>
    /// attack_flag asks for the weapon window: ArmPendingAttacks opens it and lowers the flag, and
    /// EarlyUpdate closes it again unless attack_continue is set. Hit stop returns before the
    /// arming, so a flag raised then waits and the attack is delayed, not lost. An ended attack
    /// drops the continue flag first.
    /// </summary>
    public bool attack_flag, attack_continue, no_guard;
    public float lift_rate = 1f;
    public int add_attack_id;
    public float add_attack_Param_Len = 1f, add_attack_Param_Vec = 1f, add_attack_Param_Tag = 1f;
    public bool add_attack_Param_Hom, add_attack_Param_Add;
    public int add_attack_type;
    public bool isUseBackUp, isHaveBackUP;
    /// <summary>
    /// The same pair for the body window. It is armed with a range of -1, which keeps the sphere's
    /// present radius, so a different radius has to be set beforehand.
    /// </summary>
    public bool attack2_flag, attack2_continue;
    /// <summary>
    /// Set to 1 when the body window opens, then lowered by 10 per second on each attackActivate2
    /// call, down to 0.1. At 30 frames per second it runs 1, 0.67, 0.33, 0.1.
    /// </summary>
    public float hit_render_alpha = 0.4f, yure_range;

    // Damage history
    public int damage_id_work;
    /// <summary>
    /// Valid indexes here and in damage_state are 0 to 254, so a byte counter running up to 255
    /// would step outside both.
    /// </summary>
    public int[] damage_id = new int[255];
    public int[] damage_state = new int[255];
    public bool isSuperArmor;
    /// <summary>
    /// One slot per amulet_type from VOID_AMULET, 0, to DARK_AMULET, 5.
    /// </summary>
    public bool[] is_amulet = new bool[6];

    // Ring-out motion
    public bool ringout_crash;
    public float ringout_slow, ringout_slow_duration = 0.05f;
    public Vector3 ringout_velocity, ringout_position;

    // Attributes
    public int[] advantageAttr = [14, 52, 56, 50, 33, 17];
    public int[] weakAttr = [48, 9, 3, 5, 14, 14];
    public int HitObjectID;
    public bool abnormal_flg;
    public float orgHitStop = -1f;

    // Damage motions
    public bool damage_type_check_init_flag = true;
    public bool[] damage_type_check_list = new bool[(int)DAMAGE_TYPE.NUM];

    // Effects
    public float damageCamera_dist = 5f;
    public SceneObject? dustParticle, particle;
    /// <summary>
    /// A fixed table with null in the free slots: once all are taken a further effect needs one
    /// freed first, while EffectAttackList simply grows.
    /// </summary>
    public SceneObject?[] Effect_W_List = new SceneObject?[EffectListLimit];
    public List<SceneObject> EffectAttackList = [];

    // Options and skills
    public int NULL_SKILL_NO = 7;
    public bool isShieldBreak, isShieldRepair;
    public float shield_repair_rate = 10f, shield_repair_wait = 5f, shield_repair_count;
    /// <summary>
    /// -1 stands for no skill. setMyInfo publishes a skill's master id only when the action is
    /// SKILL and this is a valid index into common.skill_params; otherwise it publishes 0.
    /// </summary>
    public int useSkillNo = -1, useSkillLevel;
    public bool b_attack_ok = true, skill_jump;
    public float skill_gravity = 1f;
    public Unit? HitTargetUnit, AtkTargetUnit;
    public AnimatorController?[] animatorSkill = new AnimatorController?[5];
    public Vector3 weaponSkillPos;

    // Unit data
    public GMUnitData? unit_data;
    public bool isInitNetworkData;

    // Statuses
    public float amulet_duration = 30f, super_armar_d_cut = 1f;
    /// <summary>
    /// Membership is by hand and follows no number range: ATK_DOWN_AREA is listed and ATK_DOWN is
    /// not. A new status is left out until it is added here.
    /// </summary>
    public STATUS_TYPE[] Abnomal_AllBadStatus =
    [
        STATUS_TYPE.COMBUSTION, STATUS_TYPE.SLOW, STATUS_TYPE.BLEEDING, STATUS_TYPE.BIND, STATUS_TYPE.SHOCK, STATUS_TYPE.POISON,
        STATUS_TYPE.SEALED, STATUS_TYPE.STONE, STATUS_TYPE.FREEZE, STATUS_TYPE.BUBBLE_DAMAGE, STATUS_TYPE.GRAVITY,
        STATUS_TYPE.ACT_DOWN, STATUS_TYPE.CONFUSION, STATUS_TYPE.SKILL_SEALED, STATUS_TYPE.SPIDER_WEB, STATUS_TYPE.PIYORI,
        STATUS_TYPE.CHANGE_ZAKO, STATUS_TYPE.CURSED, STATUS_TYPE.SHOCK_POISON, STATUS_TYPE.HP_DAMAGE_AREA,
        STATUS_TYPE.SP_DAMAGE_AREA, STATUS_TYPE.ATK_DOWN_AREA, STATUS_TYPE.DEF_DOWN_AREA, STATUS_TYPE.BLOW_DOWN_AREA,
        STATUS_TYPE.CRIT_DOWN_AREA, STATUS_TYPE.CANT_GUARD, STATUS_TYPE.SLOW_AREA, STATUS_TYPE.SHORT_SHOCK,
        STATUS_TYPE.SHORT_PIYORI, STATUS_TYPE.ENEMYSLOW, STATUS_TYPE.SMOKE, STATUS_TYPE.SENTENCE_OF_DEATH, STATUS_TYPE.WEAPON_BREAK,
    ];

    /// <summary>
    /// Indexed by the STATUS_TYPE value, with null where no data has been loaded, so test the entry
    /// before using it.
    /// </summary>
    public Game.Data.GMStateAbnormalData?[] abnormal_master = new Game.Data.GMStateAbnormalData?[(int)STATUS_TYPE.NUM];
    public color_rank_data[] color_rank_data_list = new color_rank_data[(int)STATUS_TYPE.NUM];
    /// <summary>
    /// Assigning a list element to this copies the values; later changes to the list do not show
    /// here.
    /// </summary>
    public color_rank_data current_color_rank_data;
    public bool quest_bad_status, is_sentence_of_death, isTakeOver;
    public float takeover_life, takeover_skill_point;

    // Movement tuning
    public Collider? assaultAttackColl;
    public float walk_speed = 3f, walk_limit = 0.7f, repel_duration = 0.1f;
    public int combination_jump = 2;
    public float jump_power, jump_power2, hang_dist = 1.5f, charge_time, start_charge;
    public bool is_floor_through;
    public float save_height;
    public bool is_CheckSaveHeight;
    public GMWeaponData.Style weapon_style;

    // Damage display
    public float DamageLife, NoDamageDuration = -1f;
    public SceneObject? countdown_ui;

    // Status groups
    public STATUS_TYPE[] damageDownBreakStatus =
    [
        STATUS_TYPE.BIND, STATUS_TYPE.SHOCK, STATUS_TYPE.SPIDER_WEB, STATUS_TYPE.PIYORI, STATUS_TYPE.CHANGE_ZAKO,
        STATUS_TYPE.STOP_AREA, STATUS_TYPE.SHORT_SHOCK, STATUS_TYPE.SHORT_PIYORI,
    ];

    /// <summary>
    /// Contains all of damageDownBreakStatus plus STONE, FREEZE and BUBBLE_DAMAGE. The two lists
    /// are separate arrays, so a status meant for both has to be entered twice.
    /// </summary>
    public STATUS_TYPE[] bindTypeStatus =
    [
        STATUS_TYPE.BIND, STATUS_TYPE.SHOCK, STATUS_TYPE.STONE, STATUS_TYPE.FREEZE, STATUS_TYPE.BUBBLE_DAMAGE,
        STATUS_TYPE.SPIDER_WEB, STATUS_TYPE.PIYORI, STATUS_TYPE.CHANGE_ZAKO, STATUS_TYPE.STOP_AREA, STATUS_TYPE.SHORT_SHOCK,
        STATUS_TYPE.SHORT_PIYORI,
    ];

    // Danger colouring
    public int current_material_color = -2;
    public float danger_level1 = 1f, danger_level2 = 1.6f, danger_level3 = 2f;
    public int current_material_danger = -1;
    public float hp;

    // Break
    public int breakState;
    public float breakRate, breakLerp;
    /// <summary>
    /// Both start as zero vectors, so the base has to be recorded before a scale is worked out from
    /// it; multiplied from an unset base, the result is zero size.
    /// </summary>
    public Vector3 breakBaseScale, breakScale;
}
