// Stand-ins for what the stage, its script and its registries call in areas that do not exist yet.
// Each is the least the stage needs, marked with its owner; the owner's issue replaces it and keeps
// the names.
using System.Numerics;
using Engine;

namespace Game.Battle
{
}

namespace Game.Battle
{
    /// <summary>STAND-IN (battle scene, the part of its context that places and turns the party): what the stage script calls.</summary>
    public partial class sceneGame
    {
        public void versus_demo()
        {
        }

        public int StageStarts { get; private set; }

        public void StageStart()
        {
            StageStarts++;
            main_ui?.Show(true);
        }
    }
}

namespace Game.Data
{
    /// <summary>STAND-IN (quest data): the map, area and difficulty of a quest, as the stage loader reads them.</summary>
    public sealed partial class GMQuestManager
    {
        /// <summary>The indexes of one quest as the stage loader reads them.</summary>
        public sealed record QuestIdParams(int map_idx, int area_idx, int difficulty, int stage_idx, int quest_idx, int wave_idx);

        /// <summary>Known quests by master id (the quest data fills it; the harness registers its own).</summary>
        public Dictionary<int, QuestIdParams> Quests { get; } = [];

        /// <summary>The indexes of a quest; every index 1 when the quest is unknown.</summary>
        public QuestIdParams getQuesIdParams(int quest_master_id) =>
            Quests.TryGetValue(quest_master_id, out var p) ? p : new QuestIdParams(1, 1, 1, 1, 1, 1);

        /// <summary>The treasure master rows of a quest, in table order.</summary>
        public List<GmParam.Treasure> GetTreasureMasterListWithQuestMasterId(int quest_master_id) =>
            GmParam.Manager.Instance.ReadMaster<GmParam.Treasure>("Treasure").FindAll(t => t.quest_master_id == quest_master_id);

        /// <summary>A fresh enemy record of that master row (the all-zero row when there is none) at the level, clamped to the row's maximum level.</summary>
        public GMEnemyData CreateEnemyData(int master_id, int level)
        {
            var row = GmParam.Manager.Instance.ReadMaster<GmParam.Enemy>("Enemy").Find(e => e.id == master_id) ?? new GmParam.Enemy();
            return new() { _master = row, level = row.level_max > 0 ? Math.Min(level, row.level_max) : level };
        }
    }
}

namespace Game.Battle
{
    /// <summary>STAND-IN (screen fade, effects): the full-screen fade; it keeps the last request (nothing is drawn yet).</summary>
    public class transition : Component
    {
        /// <summary>True after a fade-out, false after a fade-in; the seconds of the last request.</summary>
        public (bool Out, float Seconds)? Last { get; private set; }

        public void fade_in(float seconds) => Last = (false, seconds);

        public void fade_out(float seconds) => Last = (true, seconds);

        /// <summary>The same for the fades from and to white.</summary>
        public (bool Out, float Seconds)? LastWhite { get; private set; }

        public void white_in(float seconds) => LastWhite = (false, seconds);

        public void white_out(float seconds) => LastWhite = (true, seconds);
    }

    /// <summary>STAND-IN (breakable blocks): the marker of a breakable block, whose mesh is never merged.</summary>
    public class block_org : Component
    {
    }
}
