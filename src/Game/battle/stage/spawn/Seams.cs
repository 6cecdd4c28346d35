// Stand-ins for what the spawners call in areas that do not have it yet, each marked with its owner;
// the owner's issue replaces it and keeps the names.
namespace Game.Battle
{
    /// <summary>STAND-IN (tower data): one fighter's remaining life and skill points in a climb; for enemies the unit id is the spawner id in decimal.</summary>
    public sealed class TowerUnitStatus
    {
        public string unit_id = "";
        public int hp;
        public int sp;
    }
}
