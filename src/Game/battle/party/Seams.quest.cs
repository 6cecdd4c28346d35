// Owner: quest, reward and social data (the quest manager). The guest unit of a character-event quest.
using System.Globalization;
using Engine;

namespace Game.Data
{
    public sealed partial class GMQuestManager
    {
        /// <summary>
        /// The unit a character-event quest lends the player, from the quest row's <c>free_param</c>: unit master
        /// id, level, star − 1, four active-skill levels, weapon master id, weapon level, weapon star. None
        /// (logged) when the row does not hold ten integers.
        /// </summary>
        public GMUnitData? GetEventCharaWithMasterId(int quest_master_id)
        {
            var text = GetQuestMasterFromId(quest_master_id).free_param ?? "";
            var fields = text.Split(',');
            var v = new int[10];
            if (fields.Length < v.Length)
            {
                Log.Warning("quest " + quest_master_id + ": the event character \"" + text + "\" needs ten values");
                return null;
            }

            for (var i = 0; i < v.Length; i++)
            {
                if (!int.TryParse(fields[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i]))
                {
                    Log.Warning("quest " + quest_master_id + ": the event character \"" + text + "\" has a value that is not a number");
                    return null;
                }
            }

            var unit = new GMUnitData(v[0]) { star = v[2] + 1 };
            unit.SetLevel(v[1]);
            unit.a_skill_lvs_set = [v[3], v[4], v[5], v[6]];
            unit.weapon_master_id = v[7];
            unit.weapon_level = v[8];
            unit.weapon_star = v[9];
            return unit;
        }
    }
}
