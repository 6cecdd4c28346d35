// Owner: h-b16 (the fighter AI).
namespace Game.Battle
{
    public static partial class PartySeams
    {
        /// <summary>The party member's AI component: mode 0, initialised, the record's status.</summary>
        public static void InitAI(Unit ai, Game.Data.GMUnitData unit)
        {
        }

        /// <summary><c>AI_enemy_human.InitStage</c>: the AI forgets the stage state it had.</summary>
        public static void InitStage(Unit ai)
        {
        }

        /// <summary><c>AI_enemy_human.InitAISequence</c>: the AI starts its action sequence over.</summary>
        public static Action<Unit> InitAISequence { get; set; } = static _ => { };
    }
}
