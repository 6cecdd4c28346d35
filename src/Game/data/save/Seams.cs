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

    /// <summary>
    /// Versus area: the room API and the current versus room. Until the versus room area is built it
    /// carries only the guild room requests of the chat (their replies are not read here).
    /// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names and wire names
    public class GMNetAPIRoom : Game.Api.GMNetAPIBase
    {
        public const string GUILD_ENTRY = "room/guild_entry";
        public const string BR_ENTRY = "room_br/entry";
        public const string GUILD_CONFIRM = "room/guild_confirm";
        public const string BR_CONFIRM = "room_br/confirm";

        /// <summary>The guild battle mode of an entry.</summary>
        public const int GuildMode = 4;

        public enum PollingStatus
        {
            YET = 0,
            NOW_MATCHING = 1,
            END_MATCHING = 2,
            CANCEL_MATCHING = 3,
            TIMEOUT = 4,
            FULL_ROOM = 5,
            POLLING_MATCHING = 100,
        }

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

        /// <summary>The confirm flag of the last guild or battle-royale confirmation sent.</summary>
        public bool IsConfirm { get; private set; }

        public PollingStatus pollingStatus { get; set; }

        /// <summary>The kind of versus being matched (0 none).</summary>
        public int VersusType { get; set; }

        public void ResetPollingStatus() => pollingStatus = PollingStatus.YET;

        public void ResetVersusType() => VersusType = 0;

        public void ConnectEntryGuild(Game.Api.GMNetwork net, string message) =>
            Connect(net, GUILD_ENTRY, new GuildEntryBody { mode = GuildMode, guild_id = GmSelfRepository.Instance.UserInfo.guild_id, message = message ?? "" });

        /// <summary>The four-player guild room with the selected deck; no network delay is measured here (rtt 0).</summary>
        public void ConnectGuildBattleRoyaleRoom(Game.Api.GMNetwork net, string message) =>
            Connect(net, BR_ENTRY, new BrEntryBody { mode = GuildMode, deck_no = GmGameRepository.Instance.GameInfo.SelectDeckIndex + 1, message = message ?? "", rtt = 0 });

        public void ConnectGuildConfirm(Game.Api.GMNetwork net, int deckNumber, bool isConfirm, int entry_id)
        {
            IsConfirm = isConfirm;
            Connect(net, GUILD_CONFIRM, new GuildConfirmBody { entry_id = entry_id, deck_no = deckNumber, confirm = isConfirm });
        }

        public void ConnectBrConfirm(Game.Api.GMNetwork net, int deckNumber, bool isConfirm, int roomId)
        {
            IsConfirm = isConfirm;
            Connect(net, BR_CONFIRM, new BrConfirmBody { entry_id = 0, room_id = roomId, deck_no = deckNumber, confirm = isConfirm });
        }

        protected override void SetupFetchFunctions()
        {
            foreach (var path in new[] { GUILD_ENTRY, BR_ENTRY, GUILD_CONFIRM, BR_CONFIRM })
            {
                _FetchFunctions.Add(path, static _ => { });
            }
        }

        private sealed class GuildEntryBody
        {
            public int mode;
            public int guild_id;
            public string message = "";
        }

        private sealed class BrEntryBody
        {
            public int mode;
            public int deck_no;
            public string message = "";
            public int rtt;
        }

        private sealed class GuildConfirmBody
        {
            public int entry_id;
            public int deck_no;
            public bool confirm;
        }

        private sealed class BrConfirmBody
        {
            public int entry_id;
            public int room_id;
            public int deck_no;
            public bool confirm;
        }
    }
#pragma warning restore CA1051, CA1707, IDE1006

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
