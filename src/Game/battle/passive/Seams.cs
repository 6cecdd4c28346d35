namespace Game.Battle;

/// <summary>Owner: quest data (the quest records). What a quest mission is, as the battle judges it.</summary>
public enum MissionConditionType
{
    NONE = 0,
    ANNIHILATION_ENEMY = 1,
    NONE_DEATH = 2,
    OPEN_ITEM_BOX_ALL = 3,
    NONE_HIT_TRAP = 4,
    NONE_STATE_ABNORMAL = 5,
    TIME_LIMIT = 6,
    LAST_SPECIAL_ATTACK = 7,
    NONE_SPECIAL_ATTACK = 8,
    LAST_SUPER_SPECIAL_ATTACK = 9,
    NONE_SUPER_SPECIAL_ATTACK = 10,
    NONE_RECOVERY_MAGIC = 11,
    ONLY_SWORD_TYPE_PARTY = 12,
    ONLY_DART_TYPE_PARTY = 13,
    ONLY_HAMMER_TYPE_PARTY = 14,
    ONLY_KNUCLE_TYPE_PARTY = 15,
    ONLY_ROD_TYPE_PARTY = 16,
    ONLIY_MALE_PARTY = 17,
    ONLIY_FEMALE_PARTY = 18,
    PARTY_HP_MORE_ONE_THIRD = 19,
    PARTY_HP_MORE_HALF = 20,
    PARTY_HP_NO_DAMAGE = 21,
    SCORE = 22,
    COMBO = 23,
    NONE_CHANGE_CHARA = 24,
    SPECIAL_MISSION = 25,
    SPECIFIED_CHAR = 26,
    SPECIFIED_CHAR_TYPE = 27,
}

/// <summary>Owner: quest data. One mission of a quest: its condition and two parameters.</summary>
public sealed class GMQuestMission
{
    public MissionConditionType type;
    public int param1;
    public int param2;
}

