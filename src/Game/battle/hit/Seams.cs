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

        // Owner: guard and avoid states (control/).
        public void AutoGuard()
        {
        }

        // Owner: status ailments (damage/).
        public bool isEnabledAbonrmalCategory(int category) => false;

        public int AilmentCategory(int ailment_id) => 0;

        /// <summary>Owner: status special mechanics. 3 while a held bomb is about to blow.</summary>
        public int explodestate;

        // Owner: skill prompts (fighter/).
        public void start_one_button(int skillIndex, string text)
        {
        }

        public void end_one_button()
        {
        }

        // Owner: fighter effects (fighter/).
        public Transform? GetShapeTransform(SHAPE_DATA shape) => common.shapes[(int)shape];


        // Owner: healing and status recovery (fighter/). Cures a running status.
        public void Heal_Abnormal(STATUS_TYPE type)
        {
            if (!isEnabledBadStatus(type))
            {
                return;
            }

            common.status_remain[(int)type] = 0f;
            common.status_remain_team[(int)type] = 0f;
            common.status_onset[(int)type] = false;
            is_sentence_of_death = false;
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

        public void SetKilledBy(unit_common attacker, int attack_param)
        {
            KilledBy_index = attacker.indexInDeck;
            KilledBy_attackparam = attack_param;
        }

        public void DropVersusKey() => scene?.DropVersusKey(position);

        // Owner: fighter numbers (damage/). The name panel's life gauge.
        public void setGauge()
        {
        }

        // Owner: healing and status recovery (fighter/).
        /// <summary>The active skill bonus of that type for a skill slot; the neutral value without a bonus table.</summary>
        public float GetSkillBonus(int type, int index)
        {
            if (ActiveSkillBonusParams != null && index < ActiveSkillBonusParams.dataLength)
            {
                return ActiveSkillBonusParams.GetBonusValue((SkillBonus.BONUS_TYPE)type, index);
            }

            return (SkillBonus.BONUS_TYPE)type is SkillBonus.BONUS_TYPE.ATTACK or SkillBonus.BONUS_TYPE.ABNORMAL_DAMAGE ? 1f : 0f;
        }

        // Owner: model visibility (fighter/).
        public void AddVisibleObject(SceneObject obj)
        {
        }

        // Owner: fighter options (skills/).
        public void OptionHitCommand()
        {
        }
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
    }

    public partial class Unit
    {
        // Owner: status ailments (damage/). No ailment takes hold yet.
        public bool setAbnormalStatus(int master_id, bool team, float time, bool owner, bool skillBonus, int damage) => false;
    }
}
