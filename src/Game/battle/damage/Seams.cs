// Stand-ins for what the fighter set-up needs of areas not built yet, each marked with its owner;
// the owner's issue replaces it (delete the stand-in here and keep the names).
using Game.Data;
using GmParam;

namespace Game.Battle
{
    /// <summary>STAND-IN (passive skills): the slots are filled from the owned unit; no condition is evaluated yet, so none fires.</summary>
    public partial class Unit
    {
        private static PassiveSkill? PassiveRecord(int id) => id > 0 ? GMSkillManager.Instance.GetMasterFromId_Passive(id) : null;

    }

    /// <summary>STAND-IN (battle scene passive display): which fighter's passives the display shows.</summary>
    public partial class sceneGame
    {
        public Unit? PassiveDisplayUnit { get; private set; }

        public void pasDispCheck_start(bool start)
        {
        }
    }
}
