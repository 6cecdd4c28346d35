// Stand-ins for neighbours of the hit path whose owners have no issue in this round; each marked
// with its owner, each the least that behaves as that owner will.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    public partial class Unit
    {
        /// <summary>Owner: status special mechanics. 3 while a held bomb is about to blow.</summary>
        public int explodestate;

        // Owner: skill clones (skills/). The fighter a dummy copies.
        public Unit? DummyParentUnit { get; set; }
    }

    public partial class unit_common
    {
        public bool forceHitPriority;
    }

    // Owner: stage gimmicks (stage/).
    public class baseGimmick : Component
    {
        public enum GIMMICK_TYPE
        {
            SWITCH = 0,
            STATE_ABNORMAL = 1,
            DEFENSE_TARGET = 2,
            OFENSE_TARGET = 3,
            GOAL = 4,
            WARP = 5,
            DAMAGE_TRAP = 6,
            MESSAGE = 7,
            BACKGROUND_OBJ = 8,
            CARRY_OBJ = 9,
        }

        public GIMMICK_TYPE gimmick_type;
        public int state_abnormal_master_id;
        public float state_damage;
        public int attr_type;
        public int ringout_power;
        public Unit.DAMAGE_TYPE damage_type;
        public Unit.STATUS_TYPE state_type;

        public virtual bool isEnabledDamage(Unit unit) => true;

        /// <summary>What a versus start resets of a gimmick.</summary>
        public virtual void Reset()
        {
        }
    }

    public class versus_key : Component
    {
        public bool Take() => false;

        /// <summary>Places the key.</summary>
        public void Set(System.Numerics.Vector3 pos) => Transform.Position = pos;
    }

    public partial class Unit
    {
    }
}
