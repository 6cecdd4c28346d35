// Stand-ins for the types of other areas that the save records hold or call. Each is the least those
// records need; the area that owns the type replaces its stand-in here (delete it, keep the names).

using Game;

namespace Game.Data
{
    /// <summary>Guild area: a guild box as last shown to the player (kept in the player record).</summary>
    public class GuildBoxShow
    {
        public int id;
        public int level;
        public int userkopoint;
        public int allkopoint;
    }

    /// <summary>Versus area: the room API and the current versus room.</summary>
    public class GMNetAPIRoom
    {
        public class BattleRoomDescriptor
        {
            public int RoomId;
            public int RoomIdForBr;
            public int EntryIdForLeagueAndRoom;
            public int EntryIdForFriend;
            public int EntryIdForGuild;
            public int EntryIdForBr;
            public string GameRoomName = "";
            public int RoomNumber;
            public bool IsRoomCreate;
            public bool IsDedevirFriends;
            public bool IsGuildBattle;
            public bool NeedConfirm;
        }
    }

    /// <summary>Inventory screen: its tabs (the game record keeps the last one).</summary>
    public enum ItemTabType
    {
        NONE = -1,
        ENERGYSTONE_UNIT = 0,
        ENERGYSTONE_WEAPON = 1,
        MYSTERY = 2,
        MYSTERY_CORE = 3,
        MYSTERY_PIECE = 4,
        ITEM = 5,
        STAR_UP = 6,
    }
}

namespace DvNet
{
    /// <summary>Versus area: one participant of a versus battle (what the battle's set-up reads of it).</summary>
    public class Player
    {
        public int UserId;
        public string UserName = "";
        public string GuildName = "";
        public int UserRank;
        public int league;
        public int league_point;
        public int party_power;

        /// <summary>The three units of the participant's party; an empty entry makes no fighter.</summary>
        public Game.Data.GMUnitData?[] UnitDatas = new Game.Data.GMUnitData?[3];

        public bool isBot;
        public int AILevel;
    }

    /// <summary>Versus area: an item dropped in a versus battle.</summary>
    public class DropItem
    {
        public int master_id;
        public int type;
        public int item_master_id;
        public int num;
        public int icon_id;
        public int heal;
    }
}
