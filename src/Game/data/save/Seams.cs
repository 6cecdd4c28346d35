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
