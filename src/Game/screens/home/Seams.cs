// Stand-ins for what the home scene, its flow and the shortcut bar ask of areas that are not built
// yet. Each is the least the home needs, behaving as its owner will, and marked with its owner; the
// owner's issue replaces it (every caller then uses the real code) and keeps the names.
namespace Game
{
    /// <summary>
    /// STAND-IN (several owners): flags the home and the quest screens share whose owners (the quest,
    /// versus and tower managers) do not hold them yet, each member marked with its owner.
    /// </summary>
    public static class HomeSeams
    {
        /// <summary>STAND-IN (quest data): the reopen flags of the quest select and quest detail overlays.</summary>
        public static bool IsOpenQuestSelectWindow { get; set; }

        public static bool IsOpenQuestDetail { get; set; }

        /// <summary>STAND-IN (versus): the versus select overlay comes back on return (<c>GMBattleManager.IsOpenBattleSelectWindow</c>).</summary>
        public static bool IsOpenBattleSelectWindow { get; set; }

        /// <summary>STAND-IN (towers): the tower select overlay comes back on return (<c>GMTowerManager.IsOpenTowerSelectWindow</c>).</summary>
        public static bool IsOpenTowerSelectWindow { get; set; }

        /// <summary>STAND-IN (quest data): <c>GMQuestManager.is_go_quest_detail</c> and <c>is_quest_detail_prepare</c>.</summary>
        public static bool IsGoQuestDetail { get; set; }

        public static bool IsQuestDetailPrepare { get; set; }

        /// <summary>Everything back to its first value (tests).</summary>
        public static void Reset()
        {
            IsOpenQuestSelectWindow = IsOpenQuestDetail = IsOpenBattleSelectWindow = IsOpenTowerSelectWindow = false;
            IsGoQuestDetail = IsQuestDetailPrepare = false;
        }
    }
}
