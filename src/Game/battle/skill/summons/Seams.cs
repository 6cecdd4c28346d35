// Stand-ins for what the summons call in areas that are not built yet, each marked with its owner;
// the owner's issue replaces it (delete it here and keep the names).
using Engine;

namespace Game.Battle
{
    /// <summary>Owner: enemies (the summoned nine-tail fighter). The least a summon spawner sets on it.</summary>
    public class nine_tail_enemy : Component
    {
        public int level;
        public Unit? user;

        public void setUser(Unit? u) => user = u;
    }
}
