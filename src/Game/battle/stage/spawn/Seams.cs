// Stand-ins for what the spawners call in areas that do not have it yet, each marked with its owner;
// the owner's issue replaces it and keeps the names.
namespace Game.Battle
{
    /// <summary>STAND-IN (enemy registry, stage/registry): a tower floor's carried-over enemy status.</summary>
    public sealed class TowerUnitStatus
    {
        public string unit_id = "";
        public int hp;
        public int sp;
    }

    /// <summary>STAND-IN (enemy registry, stage/registry): the tower carry-over records (none are kept yet; tests add them).</summary>
    public static class EnemyRegistrySeam
    {
        public static readonly List<TowerUnitStatus> TowerStatuses = [];

        /// <summary>The record whose unit id is <paramref name="id"/> in decimal, or none.</summary>
        public static TowerUnitStatus? getEnemyStatusFromId(enemyManager? manager, int id)
        {
            var key = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return manager == null ? null : TowerStatuses.Find(s => s.unit_id == key);
        }
    }
}
