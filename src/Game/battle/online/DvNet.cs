// The versus road's shared records: a player of a versus room, an item the room hands the battle,
// the team colours, and the component base of everything whose state travels through the room.
using Engine;
using QormNet;

namespace DvNet
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names and wire names
    /// <summary>One player of a versus room (or of a replay), with the deck brought to the battle.</summary>
    public class Player
    {
        /// <summary>A user id that names no player.</summary>
        public const int InvalidPlayerId = -1;

        public int UserId;
        public string UserName = "";
        public string GuildName = "";
        public int UserRank;
        public int league;
        public int league_point;
        public int party_power;

        /// <summary>The deck's units in deck order, each with its equipped weapon; an empty entry makes no fighter.</summary>
        public List<Game.Data.GMUnitData?> UnitDatas = [];

        public bool isBot;
        public int AILevel;
    }

    /// <summary>An item the room information lists for the battle.</summary>
    public class DropItem
    {
        public int master_id;
        public int type;
        public int item_master_id;
        public int num;
        public int icon_id;
        public int heal;

        /// <summary>A separate record with the same values.</summary>
        public DropItem Clone() => (DropItem)MemberwiseClone();
    }
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>Team colours of a battle.</summary>
    public enum DvNetGameTeamColor
    {
        BLUE = 0,
        RED = 1,
        BLUE2 = 2,
        RED2 = 3,
        NUM = 4,
    }

    /// <summary>The base of the game's components whose state travels through the real-time room.</summary>
    public class SyncComponent : Component
    {
        /// <summary>Writes a value with the room's serialiser.</summary>
        protected static void serialize<T>(T data, Stream m, QormSerializeContext context) => QormSerializer.Serialize(data, m, context);

        /// <summary>Reads one value the room's serialiser wrote.</summary>
        protected static T deserialize<T>(Stream m, QormSerializeContext context) => QormSerializer.Deserialize<T>(m, context);
    }
}
