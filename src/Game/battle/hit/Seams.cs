// Stand-ins for neighbours of the hit path whose owners have no issue in this round; each marked
// with its owner, each the least that behaves as that owner will.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    public partial class Unit
    {
        public void CheckExtypePassiveSkill()
        {
        }

        public void checkHitPassiveSkill(AttackParam aParam)
        {
        }

        public void checkAbnormalAttackPassiveSkill(Unit attacker)
        {
        }


        public int AilmentCategory(int ailment_id) => 0;

        /// <summary>Owner: status special mechanics. 3 while a held bomb is about to blow.</summary>
        public int explodestate;

        // Owner: fighter reset (fighter/).
        public void end_one_button()
        {
        }


        // Owner: fighter reset (fighter/). Clears every input reservation.
        public void AllReset()
        {
            attack_reserved = false;
            dashattack_reserved = false;
            avoid_reserved = DIRECTION.NONE;
            smash_reserved = DIRECTION.NONE;
            jump_reserved = 0f;
            through_reserved = false;
        }

        // Owner: skill clones (skills/). The fighter a dummy copies.
        public Unit? DummyParentUnit { get; set; }
    }

    public partial class unit_common
    {
        // Owner: online fighter state (fighter/).
        private readonly int[] _objIdCounter = new int[8];
        private readonly int[] _objIdHundred = new int[8];

        /// <summary>A fresh object id both peers compute alike for the same object.</summary>
        public int CreateObjID(bool isNormalAttack)
        {
            var kind = isNormalAttack ? 5 : getUnit() is { useSkillNo: >= 0 and < 5 } u ? u.useSkillNo : 6;
            var hundred = ActionChangeFrame / 100;
            if (_objIdHundred[kind] != hundred)
            {
                _objIdHundred[kind] = hundred;
                _objIdCounter[kind] = 0;
            }

            var counter = ++_objIdCounter[kind];
            return ((int)team_no * 100000000) + (indexInDeck * 10000000) + (kind * 1000000) + (hundred % 1000 * 1000) + (counter % 1000);
        }

        /// <summary>Removes the newest recent-attack entry with that id; true when there was one.</summary>
        public bool OldParamBeingCheck(int param_id)
        {
            for (var i = AttackParamOldList.Count - 1; i >= 0; i--)
            {
                if (AttackParamOldList[i].param_id == param_id)
                {
                    AttackParamOldList.RemoveAt(i);
                    return true;
                }
            }

            return false;
        }

        public bool forceHitPriority;


    }

    public partial class sceneGame
    {
        // Owner: online battle support (scene/). Latency levels 0 (best) to 4.
        public int LatencyLevel { get; set; }

        public int RivalLatencyLevel { get; set; }

        public int ForceFreezingDamage { get; set; }

        // Owner: passive-skill display (scene/).
        public void pasDispCheck_dmgafter()
        {
        }

    }

    // Owner: stage items and gimmicks (stage/).
    public class baseItem : Component
    {
        public bool hit;
        public float destroy_timer;

        public virtual void getTreasure(Unit unit) => hit = true;

        public virtual void getItem(Unit unit) => hit = true;
    }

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
