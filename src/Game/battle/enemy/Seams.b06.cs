// Stand-ins for what h-b06 (damage reactions, knock-outs, effects) owns; the lead deletes this file when it lands.
namespace Game.Battle
{
    public partial class Unit
    {
        /// <summary>The hit hook: the fighter reports the reaction of a hit to its script.</summary>
        public virtual void sendHitStatus(DAMAGE_TYPE damage_type)
        {
        }

        /// <summary>Kills the fighter at once by a fall out of the stage (knock-outs fill in the ring-out).</summary>
        public virtual void fall_dead(bool effect, bool force)
        {
            setActionState(ACTION_STATE.DEAD);
            common.isDestroy = true;
        }
    }
}
