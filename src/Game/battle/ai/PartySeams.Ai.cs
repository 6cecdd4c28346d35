namespace Game.Battle;

// What the party's switching and services hand to the fighter AI.
public static partial class PartySeams
{
    /// <summary>The party member's AI component plays as a partner with the record's status; it sets itself up before its first frame.</summary>
    public static void InitAI(Unit ai, Game.Data.GMUnitData unit)
    {
        if (ai is AI_enemy_human fighter)
        {
            fighter.mode = AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI;
            fighter.setUnitStatus(unit);
        }
    }

    /// <summary><c>AI_enemy_human.InitStage</c>: the AI forgets the stage state it had.</summary>
    public static void InitStage(Unit ai) => (ai as AI_enemy_human)?.InitStage();

    /// <summary><c>AI_enemy_human.InitAISequence</c>: the AI starts its action sequence over.</summary>
    public static Action<Unit> InitAISequence { get; set; } = static ai => (ai as AI_enemy_human)?.InitAISequence();
}
