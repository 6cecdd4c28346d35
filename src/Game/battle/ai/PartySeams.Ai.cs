namespace Game.Battle;

// What the party's switching and services hand to the fighter AI.
public static partial class PartySeams
{
    /// <summary>
    /// The own party fighter's AI component (added, switched off, when the model has none) set to play as
    /// the partner of single play with the record's status. It sets itself up when the fighter is handed
    /// to it (<c>unit_common.setAIPlayer</c>), before its first frame.
    /// </summary>
    public static AI_enemy_human InitAI(Unit fighter, Game.Data.GMUnitData unit)
    {
        var common = fighter.common;
        var ai = fighter as AI_enemy_human ?? common?.UnitAIEnemyHuman as AI_enemy_human ?? fighter.GetComponent<AI_enemy_human>();
        if (ai == null)
        {
            ai = fighter.Object.AddComponent<AI_enemy_human>();
            ai.Enabled = false;
        }

        ai.common ??= common!;
        if (common != null)
        {
            common.UnitAIEnemyHuman = ai;
        }

        ai.mode = AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI;
        ai.setUnitStatus(unit);
        return ai;
    }

    /// <summary><c>AI_enemy_human.InitStage</c>: the AI forgets the stage state it had.</summary>
    public static void InitStage(Unit ai) => (ai as AI_enemy_human)?.InitStage();

    /// <summary><c>AI_enemy_human.InitAISequence</c>: the AI starts its action sequence over.</summary>
    public static Action<Unit> InitAISequence { get; set; } = static ai => (ai as AI_enemy_human)?.InitAISequence();
}
