// Stand-ins for what the battle scene calls in areas that do not exist yet. Each is the least the
// scene needs, behaving as its owner will; the owner replaces it (delete the stand-in here and keep
// the names). Marked per type with the area that owns it. When the fighter branch meets this one,
// the blocks marked "[fold: delete]" go (the fighter branch has them: Unit's shape, player_000,
// bg_sky, unit_common, unit_control_param, stage_main, enemyManager) and the ones marked
// "[fold: keep]" stay until their owner comes.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    /// <summary>[fold: keep] STAND-IN (fighter core): what the scene calls of the shared fighter state that the fighter core does not have yet.</summary>
    public partial class unit_common
    {
        /// <summary>The special weapon is equipped.</summary>
        public bool HasMasamune { get; private set; }

        public void SetMasamune() => HasMasamune = true;
    }
}
