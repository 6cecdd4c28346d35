/*
 * Gives the fighter's state machine, hit handling, statuses and parameter bonuses a common set of
 * named numbers, together with the small records that carry hits, passive-skill answers and a
 * paused body's motion. There is no logic here: the frame step branches on the action state, and
 * the fighter's tables take their lengths from the status and damage counts. A member added at the
 * end of a counted enum goes just before its count, which then rises by one and lengthens the
 * tables built from it. Several enums share names but not numbers, so a value passes from one to
 * another by name or by a checked offset, not by a cast.
 */
namespace Game.Battle;

// The fighter's shared vocabulary. Their numbers are stored in fields, carried in input records and
// synchronisation messages, written into replays and compared with master data: never renumber.
public partial class Unit
{
    /// <summary>
    /// The frame step reads the state from common.action and lets it decide how much of the step
    /// runs. Names recur elsewhere with other numbers: FREEZE is 26 here, 10 in DAMAGE_TYPE and 9
    /// in STATUS_TYPE, so a cast between them lands on an unrelated member.
    /// </summary>
    public enum ACTION_STATE : byte
    {
        NONE = 0,
        WALK = 1,
        RUN = 2,
        AVOID = 3,
        JUMP = 4,
        JUMPATK = 5,
        FALL = 6,
        DIVE = 7,
        HANG = 8,
        THROUGH = 9,
        ATTACK = 10,
        /// <summary>
        /// Guarding is held in two places, this state and common.isGuard. The frame step clears the
        /// flag whenever the state is something else, so leaving GUARD also ends the guard and lets
        /// the shield effect be destroyed.
        /// </summary>
        GUARD = 11,
        /// <summary>
        /// The one state in which a fighter that is not visible still goes through the rest of the
        /// frame step; in the others the step ends after cooldowns, statuses and hit stop.
        /// </summary>
        IN = 12,
        /// <summary>
        /// Overrides the fighter's own depth order with 4, so its z is 4 * 0.2 - 0.4 = 0.4,
        /// whatever common.ZOrder holds.
        /// </summary>
        OUT = 13,
        DAMAGE = 14,
        REPEL = 15,
        SKILL = 16,
        PIYO = 17,
        DEAD = 18,
        /// <summary>
        /// Ends the frame step before shield repair, hit stop and the arming of attacks, so an
        /// attack flag raised in this state stays pending.
        /// </summary>
        RESULT = 19,
        BIND = 20,
        SHOCK = 21,
        STARK = 22,
        AIRDASH = 23,
        UNITE_IN = 24,
        START = 25,
        /// <summary>
        /// In this state and in BUBBLE_DAMAGE the late frame skips the charge parameters, the
        /// assist speed and the check that ends a skill on the exit animation.
        /// </summary>
        FREEZE = 26,
        BUBBLE_DAMAGE = 27,
        SPIDER_WEB = 28,
        /// <summary>
        /// Entered by UpdateFlight when the FLY status is on and the neutral or jumpfall animation
        /// is current; once the status is gone and the fly motion is still current, the state goes
        /// back to NONE.
        /// </summary>
        FLY_MODE = 29,
        KURUPIYO = 30,
        STOP_AREA = 31,
    }

    /// <summary>Facing and input direction; NONE is "no direction" (and the facing before the first placement).</summary>
    public enum DIRECTION : byte
    {
        LEFT = 0,
        RIGHT = 1,
        NONE = 2,
    }

    /// <summary>
    /// COLOR_MAX is the count of the colours before it, so valid colours are 0 to 2.
    /// </summary>
    public enum SET_COLOR_TYPE
    {
        COLOR_RED = 0,
        COLOR_BLUE = 1,
        COLOR_GREEN = 2,
        COLOR_MAX = 3,
    }

    /// <summary>The reaction an attack gives or a fighter suffers; NUM is the count, never a state.</summary>
    public enum DAMAGE_TYPE
    {
        NORMAL = 0,
        DOWN = 1,
        NOREACTION = 2,
        S = 3,
        M = 4,
        L = 5,
        REPEL = 6,
        NODOWN = 7,
        JUGGLING = 8,
        FORCEDCHANGE = 9,
        FREEZE = 10,
        BUBBLE_DAMAGE = 11,
        SPIDER_WEB = 12,
        KURUPIYO = 13,
        HOLDPOINT = 14,
        HOLDPOINT_DAMAGEPOS = 15,
        KNOCKBACK = 16,
        RIGID_NORMAL = 17,
        RIGID_DOWN = 18,
        DOWN_NOT_HIT_SECOND = 19,
        FIRE = 20,
        AWAKE = 21,
        RINGOUT = 22,
        /// <summary>
        /// Sizes damage_type_check_list, whose valid indexes are therefore 0 to 22.
        /// </summary>
        NUM = 23,
    }

    /// <summary>
    /// The _DM values 11 to 16 and the _DM_LOCK values 17 to 22 keep the same order, so adding 6
    /// leads from one to the other: THROW_DM 13 gives THROW_DM_LOCK 19. No such offset leads from
    /// the plain kinds to _DM: WEAPON goes from 0 to 11, but EFFECT_GROUND from 9 to 15.
    /// </summary>
    public enum ATTACK_TYPE
    {
        WEAPON = 0,
        UNIT = 1,
        THROW = 2,
        EFFECT = 3,
        WEAPON_SKILL = 4,
        UNIT_SKILL = 5,
        THROW_SKILL = 6,
        SMASH = 7,
        EFFECT_SKILL = 8,
        EFFECT_GROUND = 9,
        EFFECT_WEAPON = 10,
        WEAPON_DM = 11,
        UNIT_DM = 12,
        THROW_DM = 13,
        EFFECT_DM = 14,
        EFFECT_GROUND_DM = 15,
        EFFECT_WEAPON_DM = 16,
        WEAPON_DM_LOCK = 17,
        UNIT_DM_LOCK = 18,
        THROW_DM_LOCK = 19,
        EFFECT_DM_LOCK = 20,
        EFFECT_GROUND_DM_LOCK = 21,
        EFFECT_WEAPON_DM_LOCK = 22,
    }

    /// <summary>
    /// Numbered apart from ATTACK_TYPE, where WEAPON is 0 and THROW is 2; here they are 4 and 3.
    /// Convert by name.
    /// </summary>
    public enum ATTACK_TYPE_SIMPLE
    {
        NONE = 0,
        CHARA = 1,
        EFFECT = 2,
        THROW = 3,
        WEAPON = 4,
    }

    /// <summary>
    /// Has no "none" member: a field that was never set reads as SIDE.
    /// </summary>
    public enum RINGOUT_TYPE
    {
        SIDE = 0,
        FRONT = 1,
        BACK = 2,
        ALL = 3,
    }

    public enum EXATK_TYPE
    {
        NONE = 0,
        ATK = 1,
        JUMPATK = 2,
        DESATK = 3,
        GROUND = 4,
        SMASH = 5,
        DAMAGE = 6,
    }

    /// <summary>
    /// The ids are sparse and not in ascending order, so they suit lookups and comparisons, not
    /// array indexes or range tests.
    /// </summary>
    public enum EXATK_ID
    {
        NONE = 0,
        ABNOMAL = 60101,
        BIGBALL_KNU = 40000,
        JUMPATK_SOW = 40001,
        GRANDWAVE_HAN = 40002,
        GRANDBUM_HAN = 40003,
        GRAND_SOW = 60205,
        UTUSEMI = 40004,
    }

    /// <summary>
    /// Values 0 to 5 follow ELEMENT_TYPE, with VOID_AMULET in the place of NORMAL. MAX_AMULET
    /// equals the length of is_amulet, which is written there as a plain 6 and has to be changed
    /// along with it.
    /// </summary>
    public enum amulet_type
    {
        VOID_AMULET = 0,
        FIRE_AMULET = 1,
        WATER_AMULET = 2,
        WIND_AMULET = 3,
        LIGHT_AMULET = 4,
        DARK_AMULET = 5,
        MAX_AMULET = 6,
    }

    public enum ATTRIBUTE_ADVANTAGE
    {
        ATTRIBUTE_FAIR = 0,
        ATTRIBUTE_ADVANTAGE = 1,
        ATTRIBUTE_WEAK = 2,
    }

    /// <summary>
    /// The order fire, water, wind, light, dark returns in several STATUS_TYPE runs at a fixed
    /// distance: CHANGE_ is element + 16, _AMULET + 27, _BARRIAR + 37, BUFF_ areas + 56 and _SWORD
    /// + 90. WIND, 3, thus gives WIND_SWORD, 93. NORMAL has no member in these runs and would land
    /// on the unrelated status just before each.
    /// </summary>
    public enum ELEMENT_TYPE
    {
        NORMAL = 0,
        FIRE = 1,
        WATER = 2,
        WIND = 3,
        LIGHT = 4,
        DARK = 5,
        NUM = 6,
    }

    /// <summary>Bad and good statuses; NUM (97) is the length of every per-status table.</summary>
    public enum STATUS_TYPE
    {
        NONE = 0,
        COMBUSTION = 1,
        SLOW = 2,
        BLEEDING = 3,
        BIND = 4,
        SHOCK = 5,
        POISON = 6,
        SEALED = 7,
        STONE = 8,
        FREEZE = 9,
        BUBBLE_DAMAGE = 10,
        GRAVITY = 11,
        ACT_DOWN = 12,
        CONFUSION = 13,
        SKILL_SEALED = 14,
        SMALL = 15,
        COUNTDOWN = 16,
        CHANGE_FIRE = 17,
        CHANGE_WATER = 18,
        CHANGE_WIND = 19,
        CHANGE_LIGHT = 20,
        CHANGE_DARK = 21,
        HOLD_BOMB = 22,
        SPIDER_WEB = 23,
        PIYORI = 24,
        ATK_DOWN = 25,
        DEF_DOWN = 26,
        SUPERARMOR = 27,
        FIRE_AMULET = 28,
        WATER_AMULET = 29,
        WIND_AMULET = 30,
        LIGHT_AMULET = 31,
        DARK_AMULET = 32,
        /// <summary>
        /// While this is on, UpdateFlight turns the neutral and jumpfall animations into the fly
        /// motion.
        /// </summary>
        FLY = 33,
        SUPERARMOR_DAMAGE_CUT = 34,
        ATK_UP = 35,
        DEF_UP = 36,
        BERSERKER = 37,
        FIRE_BARRIAR = 38,
        WATER_BARRIAR = 39,
        WIND_BARRIAR = 40,
        LIGHT_BARRIAR = 41,
        DARK_BARRIAR = 42,
        CHANGE_ZAKO = 43,
        IMMUNITY_BUFF = 44,
        BLOW_UP = 45,
        CURSED = 46,
        SHOCK_POISON = 47,
        HP_REGEN_AREA = 48,
        SP_REGEN_AREA = 49,
        ATK_UP_AREA = 50,
        DEF_UP_AREA = 51,
        BLOW_UP_AREA = 52,
        CRIT_UP_AREA = 53,
        COOLTIME_DONW_AREA = 54,
        NO_USE_SP_AREA = 55,
        CHANGE_VOID_AREA = 56,
        BUFF_FIRE_AREA = 57,
        BUFF_WATER_AREA = 58,
        BUFF_WIND_AREA = 59,
        BUFF_LIGHT_AREA = 60,
        BUFF_DARK_AREA = 61,
        HP_DAMAGE_AREA = 62,
        SP_DAMAGE_AREA = 63,
        ATK_DOWN_AREA = 64,
        DEF_DOWN_AREA = 65,
        BLOW_DOWN_AREA = 66,
        CRIT_DOWN_AREA = 67,
        COOLTIME_UP_AREA = 68,
        STOP_AREA = 69,
        CRUSH_FLAT = 70,
        CANT_GUARD = 71,
        SWORD_SHOT_PASSIVE = 72,
        SLOW_AREA = 73,
        SHORT_SHOCK = 74,
        SHORT_PIYORI = 75,
        DASH_ATTACK = 76,
        ENEMYSLOW = 77,
        ABNORMAL_RESIST = 78,
        ATK_UP_TEAM = 79,
        DEF_UP_TEAM = 80,
        BLOW_UP_TEAM = 81,
        BERSERKER_TEAM = 82,
        DASH_ATTACK_TEAM = 83,
        SMASH_DAMAGE_DEF_UP = 84,
        DUMMY_FIRE = 85,
        DUMMY_WATER = 86,
        INVISIBLE = 87,
        SMOKE = 88,
        SENTENCE_OF_DEATH = 89,
        /// <summary>
        /// While this is on, opening the body window leaves the hit sphere itself disabled,
        /// although the collider agency is still told that it is enabled.
        /// </summary>
        DUMMY_BIG = 90,
        FIRE_SWORD = 91,
        WATER_SWORD = 92,
        WIND_SWORD = 93,
        LIGHT_SWORD = 94,
        DARK_SWORD = 95,
        WEAPON_BREAK = 96,
        NUM = 97,
    }

    public enum PTIME_TYPE
    {
        NONE = 0,
        SP_MAX = 1,
    }

    /// <summary>Ids of the parameters that passive skills, guild skills and skill bonuses raise (master-data numbers, with gaps).</summary>
    public enum PARAM_ID
    {
        NONE = 0,
        HP = 1,
        SP = 2,
        ATK = 3,
        DEF = 4,
        CRITICAL = 5,
        SHIELD = 6,
        SKILL_ATK = 7,
        SKILL_DEF = 8,
        COOLTIME = 9,
        CHARGE_TIME = 10,
        TAIGEKI = 11,
        ATK_ALL = 12,
        ATK_SKILL1 = 13,
        ATK_SKILL3 = 15,
        ATK_SKILL4 = 16,
        SKILL_TYPE_ATK = 21,
        SKILL_TYPE_DEF = 22,
        SKILL_TYPE_HEAL = 23,
        ATK_SPDUP = 24,
        ATK_HITUP = 25,
        ATK_COOLHEAL = 26,
        /// <summary>
        /// The five elements sit at ELEMENT_TYPE + 30 for attack and + 40 for defence, so LIGHT, 4,
        /// gives 34 and 44.
        /// </summary>
        ATK_FIRE = 31,
        ATK_WATER = 32,
        ATK_WIND = 33,
        ATK_LIGHT = 34,
        ATK_DARK = 35,
        ATK_GOODATR = 36,
        DEF_FIRE = 41,
        DEF_WATER = 42,
        DEF_WIND = 43,
        DEF_LIGHT = 44,
        DEF_DARK = 45,
        DEF_GOODATR = 46,
        /// <summary>
        /// From here to REGIST_PIYORI the id is the STATUS_TYPE value + 50, even where the names
        /// differ: SHOCK, 5, pairs with REGIST_PARALYZE, 55. The run stops at status 24; status 30
        /// would give 80, which is BADSTATE_DMGUP.
        /// </summary>
        REGIST_FIRE = 51,
        REGIST_SLOW = 52,
        REGIST_BLOOD = 53,
        REGIST_BIND = 54,
        REGIST_PARALYZE = 55,
        REGIST_POISON = 56,
        REGIST_SEAL = 57,
        REGIST_STONE = 58,
        REGIST_FREEZE = 59,
        REGIST_BUBBLE = 60,
        REGIST_GRAVITY = 61,
        REGIST_ACT_DOWN = 62,
        REGIST_CONFUSION = 63,
        REGIST_SKILL_SEALED = 64,
        REGIST_SMALL = 65,
        REGIST_COUNTDOWN = 66,
        REGIST_CHANGE_FIRE = 67,
        REGIST_CHANGE_WATER = 68,
        REGIST_CHANGE_WIND = 69,
        REGIST_CHANGE_LIGHT = 70,
        REGIST_CHANGE_DARK = 71,
        REGIST_HOLD_BOMB = 72,
        REGIST_SPIDER_WEB = 73,
        REGIST_PIYORI = 74,
        BADSTATE_DMGUP = 80,
        BADDMGUP_FIRE = 81,
        BADDMGUP_BLOOD = 82,
        BADDMGUP_POISON = 83,
        HP_HITHEAL = 90,
        HP_DRAIN = 91,
        SP_DRAIN = 92,
        HEALHP_RATE = 93,
        HEALSP_RATE = 94,
        JUMP_POWER = 95,
        GOODSTATE_DURATION = 96,
        BADSTATE_DURATION = 97,
        HEAL_PARAMUP = 98,
        SPHEAL_ATK = 99,
        ATTACK_SPEED = 100,
        NEED_SP = 105,
        SHUMPO_SP = 106,
        SHIELD_TIME = 107,
        SHIELD_ATK = 108,
        BROW_GUARD = 111,
        SKILL_LIMIT = 112,
        RED_COOLSPD = 114,
        RED_SPSPD = 115,
        YEL_ATKSPD = 117,
        RED_ATKSPD = 118,
        TIME_ATKSPD = 119,
        LASTONE_HEAL = 120,
        ALLPARAM = 121,
        ATK_ALLCOLOR = 122,
        DEF_ALLCOLOR = 123,
        BADSTATE_RATE = 124,
        REGIST_BADALL = 125,
        REMAIN_ATK = 127,
        REMAIN_SKILL_ATK = 128,
        REMAIN_ATK_ALL = 129,
        REMAIN_ATK_SKILLUSE = 130,
        REMAIN_CRITICAL_SKILLUSE = 131,
        REMAIN_MAXSKILL_SKILLUSE = 132,
        REMAIN_SKILL_SKILLUSE = 133,
        HEAL_SKILL_SKILLUSE = 134,
        REMAIN_ALL_SKILLUSE = 135,
        REMAIN_SKILL_NINUSE = 136,
        REMAIN_SKILL2_NINUSE = 137,
        MAXSKILL_DRONEATKNOW = 138,
        SPHEAL_NMLATK = 141,
        ALL_FAR = 146,
        NMLATK_FAR = 147,
        SKILL_FAR = 148,
        MAXSKILL_FAR = 149,
        SMASH_ATK = 150,
        SMASH_POWER = 151,
        DAMAGE_CUT = 1001,
        COIN_UP = 1011,
        EXP_UP = 1012,
        HIT_RATE = 1013,
    }

    /// <summary>
    /// Values 0 to 9 match STATUS_TYPE by name and number. NUM, 10, is BUBBLE_DAMAGE over there, so
    /// check the range before casting a status to this type.
    /// </summary>
    public enum PARAM_BADTIME
    {
        NONE = 0,
        COMBUSTION = 1,
        SLOW = 2,
        BLEEDING = 3,
        BIND = 4,
        SHOCK = 5,
        POISON = 6,
        SEALED = 7,
        STONE = 8,
        FREEZE = 9,
        NUM = 10,
    }

    /// <summary>Body parts whose scale a fighter can animate, in the order of <c>unit_common.shape_names</c>.</summary>
    public enum SHAPE_DATA
    {
        WAIST = 0,
        HIP = 1,
        BREAST = 2,
        L_SHOULDER = 3,
        R_SHOULDER = 4,
        L_ELBOW = 5,
        R_ELBOW = 6,
        L_HAND = 7,
        R_HAND = 8,
        R_WEAPON = 9,
        NECK = 10,
        SHAPE_MAX = 11,
    }

    /// <summary>The answer of a passive-skill test.</summary>
    public struct PSKILL_INFO
    {
        public int target;
        public int level;
    }

    /// <summary>
    /// A value type: reading an element of color_rank_data_list into a local makes a copy, and
    /// changes to it must be written back to the array.
    /// </summary>
    public struct color_rank_data
    {
        public int rank;
        public float time;
        public int type;
    }

    /// <summary>
    /// Holds what pause takes from the body before stopping it and making it kinematic, for resume
    /// to put back once the body is no longer kinematic.
    /// </summary>
    public sealed class RigidbodyVelocity
    {
        public System.Numerics.Vector3 velocity;
        public System.Numerics.Vector3 angularVeloccity;
        /// <summary>
        /// Kept because pause switches gravity off; without it resume could not tell a falling body
        /// from one that had no gravity before.
        /// </summary>
        public bool useGravity;
    }

    /// <summary>One hit given or received.</summary>
    public sealed class HitData
    {
        public int Unit;
        public int Option;
        public DvNet.DvNetGameTeamColor Team;
        public int AttackID;
        public bool IsOption;
        public bool IsHit;
        public bool IsCritical;
        public bool IsGuard;
        public bool IsGuardBreak;
        public bool IsTaigeki;
        public int Level;
        public int SkillIndex;
        public int ObjectID;
    }
}
