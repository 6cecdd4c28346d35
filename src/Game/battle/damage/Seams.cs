// Stand-ins for what the fighter set-up needs of areas not built yet, each marked with its owner;
// the owner's issue replaces it (delete the stand-in here and keep the names).
using Game.Data;
using GmParam;

namespace Game.Battle
{
    /// <summary>STAND-IN (passive skills): the slots are filled from the owned unit; no condition is evaluated yet, so none fires.</summary>
    public partial class Unit
    {
        /// <summary>Slots 0 to 9 the unit's passive skills, 20 to 22 its leader skills (nothing for a decoy).</summary>
        public void initPassiveSkill()
        {
            if (isDummy || unit_data is not { } data)
            {
                return;
            }

            var p = common.passive_params;
            for (var i = 0; i < 10; i++)
            {
                p[i] = PassiveRecord(data.passive_skill(i));
            }

            for (var i = 0; i < 3 && 20 + i < p.Length; i++)
            {
                p[20 + i] = PassiveRecord(data.leader_skill(i));
            }
        }

        private static PassiveSkill? PassiveRecord(int id) => id > 0 ? GMSkillManager.Instance.GetMasterFromId_Passive(id) : null;

        /// <summary>Whether slot <paramref name="index"/> fires for <paramref name="unitdata"/>: never, until the evaluator exists.</summary>
        public PSKILL_INFO checkPassiveSkill(int index, Unit?[] unitdata) => new() { target = 0, level = 0 };

        /// <summary>One passive effect on this fighter: not applied until the evaluator exists.</summary>
        public void applyPassiveSkill(int type, PARAM_ID param, float value, float value2)
        {
        }
    }

    /// <summary>STAND-IN (battle scene passive display): which fighter's passives the display shows.</summary>
    public partial class sceneGame
    {
        public Unit? PassiveDisplayUnit { get; private set; }

        public void init_passivedisp(Unit unit) => PassiveDisplayUnit = unit;

        public void pasDispCheck_start(bool start)
        {
        }
    }
}

namespace Game.Data
{
    /// <summary>STAND-IN (status master): the rows of "StateAbnormal" by id; an all-zero row for an unknown id.</summary>
    public sealed class GMStateAbnormalManager : GMMasterManager<GMStateAbnormalManager>
    {
        private List<StateAbnormal> _master_list = [];

        private GMStateAbnormalManager()
        {
        }

        protected override void Reload() => _master_list = Manager.Instance.ReadMaster<StateAbnormal>("StateAbnormal");

        public StateAbnormal GetMasterFromId(int id) => FindRow(_master_list, r => r.id == id);
    }
}
