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
}
