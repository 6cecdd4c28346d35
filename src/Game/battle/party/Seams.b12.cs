// Owner: h-b12 (healing and status recovery).
using Game.Data;

namespace Game.Battle
{
    public partial class Unit
    {
        /// <summary>Cures a running status; the larger of its team time and its own time (0 when it did not run).</summary>
        public float Heal_Abnormal_Change(STATUS_TYPE abnormal_type)
        {
            if (!isEnabledBadStatus(abnormal_type))
            {
                return 0f;
            }

            var i = (int)abnormal_type;
            var own = common.status_remain[i];
            var team = common.status_remain_team[i];
            Heal_Abnormal(abnormal_type);
            breakAbnormalState(abnormal_type, true);
            return MathF.Max(team, MathF.Max(own, 0f));
        }

        /// <summary>Cures every status of the categories a party switch cures (2, 3 and 6); the largest remaining time.</summary>
        public float HealAbnormalCharaChange()
        {
            var rows = GmParam.Manager.Instance.ReadMaster<GmParam.StateAbnormal>("StateAbnormal");
            var largest = 0f;
            for (var t = 0; t < (int)STATUS_TYPE.NUM; t++)
            {
                if (rows.Find(r => r.type == t) is { category: 2 or 3 or 6 })
                {
                    largest = MathF.Max(largest, Heal_Abnormal_Change((STATUS_TYPE)t));
                }
            }

            return largest;
        }
    }
}
