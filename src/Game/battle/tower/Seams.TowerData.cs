// STAND-IN (quest, reward and social data): the tower record's floor queries and the reward parts
// of a tower end, as the tower battle reads them. The tower data's own issue replaces this file.
using System.Globalization;
using GmParam;

namespace Game.Data
{
    public partial class GMTowerData
    {
        private static List<TRow> Rows<TRow>(string table) where TRow : class, new() => Manager.Instance.ReadMaster<TRow>(table);

        private Tower Master => Rows<Tower>("Tower").Find(t => t.id == master_id) ?? new Tower();

        private TowerFloor Floor(int floor) =>
            Rows<TowerFloor>("TowerFloor").Find(f => f.tower_master_id == master_id && f.floor_num == floor) ?? new TowerFloor();

        public int floor_max => Master.floor_max;

        public bool is_complete => challenging_level > floor_max;

        /// <summary>The localised name of the tower (the game-script text of its name key).</summary>
        public string name => GMGameScriptTextManager.Instance.Get(Master.name);

        /// <summary>The zone of a floor (its difficulty); 0 for a floor the masters do not know.</summary>
        public int GetZone(int floor) => Floor(floor).difficulty;

        /// <summary>The enemies' remaining life and skill points carried into this attempt (the tower replies fill it; may be absent).</summary>
        public List<Game.Battle.TowerUnitStatus>? enemy_status_list { get; set; }

        /// <summary>The enemy level of a floor; 0 for a floor the masters do not know.</summary>
        public int GetEnemyLevel(int floor) => Floor(floor).enemy_level;

        /// <summary>The zone's name followed by the text "GRADE"; empty for zones other than 1 to 3.</summary>
        public string GetZoneName(int floor)
        {
            var key = GetZone(floor) switch
            {
                1 => "TOWER_DIFFICULTY_BEGINNER_NAME",
                2 => "TOWER_DIFFICULTY_REGULAR_NAME",
                3 => "TOWER_DIFFICULTY_MASTER_NAME",
                _ => null,
            };
            return key == null ? "" : GMSystemTextManager.Instance.Get(key) + GMSystemTextManager.Instance.Get("GRADE");
        }

        /// <summary>Whether the party may play the floor: the first non-empty condition text (style, type, gender, attribute, rarity, league) lists what every unit must be.</summary>
        public bool JudgeCanPlayFloor(int floor, List<GMUnitData> partys)
        {
            var row = Floor(floor);
            (string Text, Func<GMUnitData, int> Value)[] conditions =
            [
                (row.con_style, u => (int)u.style),
                (row.con_type, u => (int)u.type),
                (row.con_gender, u => (int)u.gender),
                (row.con_attribute, u => (int)u.attribute),
                (row.con_rarity, u => (int)u.rarity),
                (row.con_league, u => u.league),
            ];
            foreach (var (text, value) in conditions)
            {
                if (string.IsNullOrEmpty(text))
                {
                    continue;
                }

                var allowed = text.Split(',').Select(e => double.TryParse(e, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? (int?)(int)d : null).ToList();
                return partys.TrueForAll(u => allowed.Contains(value(u)));
            }

            return true;
        }
    }

    /// <summary>The player-rank part of a reward record: experience gained, the rank reached and the stamina maximum reached.</summary>
    public sealed class GMRewardRankExp
    {
        public GMRewardEntry exp = new();
        public GMRewardEntry rankup = new();
        public GMRewardEntry stamina_max = new();
    }

    /// <summary>One party unit's experience in a reward record.</summary>
    public sealed class GMRewardUnitExp
    {
        public string unit_id = "";
        public GMRewardEntry exp = new();
        public GMRewardEntry levelup = new();
    }

    public partial class GMReward
    {
        public GMRewardRankExp? rank_exp;
        public List<GMRewardUnitExp> unit_exp = [];
    }
}

namespace Game.Data
{
    public partial class GMRewardEntry
    {
        /// <summary>The value before and after the reward (a rank, a stamina maximum, a level).</summary>
        public int from;
        public int to;
    }
}

namespace Game.Data
{
    public sealed partial class GMTowerManager
    {
        /// <summary>The floor select screen opens with its advice window (set by the tower result window).</summary>
        public bool IsShowAdviceWindow { get; set; }
    }
}
