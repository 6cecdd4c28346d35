/*
 * Describes a reward as a type number, a master id, a count and a display name, and fixes the
 * numbers that types and kinds go by. A raw integer type enters through the record's setup method,
 * which casts it to the enum, so the explicit values there decide what each number means.
 */
#pragma warning disable CA1051, CA1707, IDE1006 // wire names

namespace Game.Data;

/// <summary>One reward as shown to the player (also kept in the player record's login bonuses).</summary>
public class PublicRewardData
{
    public GMRewardManager.RewardType reward_type;
    public int master_id;
    public int num;
    public string name = "";

    /// <summary>
    /// The cast does no range check: 6 becomes UNIT, while 50 is stored as a value with no named
    /// member.
    /// </summary>
    public void Setup(int reward_type, int master_id, int num, string name)
    {
        this.reward_type = (GMRewardManager.RewardType)reward_type;
        this.master_id = master_id;
        this.num = num;
        this.name = name;
    }
}

public sealed partial class GMRewardManager
{
    /// <summary>
    /// Renumbering a member changes how integers passed to Setup are read. NUM is one above the
    /// highest value, not a count of members, since 25 to 99 are unassigned.
    /// </summary>
    public enum RewardType
    {
        NONE = 0,
        COIN = 1,
        ITEM = 2,
        TITLE_EXP = 3,
        USER_EXP = 4,
        ENERGY_STONE = 5,
        UNIT = 6,
        WEAPON = 7,
        PLATINUM = 8,
        PLATINUM_CHARGE = 9,
        STAMINA = 10,
        TICKET = 11,
        NOTHING = 12,
        COIN_CHARGE = 13,
        MYSTERY_BOOK = 14,
        EVENT_TRADE_ITEM = 15,
        TOWER_STAMINA_TICKET = 16,
        TOWER_AUTO_TICKET = 17,
        COIN_SUPPORT = 18,
        RECOVER = 19,
        BOOST = 20,
        GACHA_PT = 21,
        PLATINUM_COMMON = 22,
        DUMMY = 23,
        LIMIT_BREAK = 24,
        TREASURE_BOX = 100,
        NUM = 101,
    }

    /// <summary>
    /// Numbered independently of RewardType, so the two must not be cast into each other: 6 is
    /// QUEST_COIN_REWARD here but UNIT there.
    /// </summary>
    public enum RewardKind
    {
        NONE = 0,
        QUEST_REWARD = 1,
        QUEST_TREASURE_REWARD = 2,
        QUEST_MISSION_REWARD = 3,
        QUEST_FIRST_REWARD = 4,
        QUEST_COMPLETE_REWARD = 5,
        QUEST_COIN_REWARD = 6,
        SP_TICKET_REWARD = 7,
        SP_TICKET_ALL_REWARD = 8,
        VERSUS_REWARD = 9,
        TOWER = 10,
        TOWER_REWARD = 11,
        TOWER_REWARD_TMP = 12,
        TOWER_AUTORECEIVE_REWARD = 13,
        PRESENT_REWARD = 14,
        MESSAGE_REWARD = 15,
        NORMAL_MISSION_REWARD = 16,
        AREA_QUEST_REWARD = 17,
        GACHA_SHOW_REWARD = 18,
    }
}
