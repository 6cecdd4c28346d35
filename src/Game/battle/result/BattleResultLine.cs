using System.Globalization;
using Game.Battle;

namespace Game;

/// <summary>The one-line summary a headless run prints when its battle ends: "result: cleared=true time=42.5 kills=7", for a versus "result: versus=draw score=0-0 time=98.3 kills=0", its time the battle's own on its clock.</summary>
public static class BattleResultLine
{
    /// <summary>
    /// A headless run stops once the result window is open, or once the quest's continue window waits
    /// for an answer a scripted run cannot give (the time ran out or the party fell). The retire question
    /// the pause screen opens is no end until it is confirmed: backing out of it plays on.
    /// </summary>
    public static bool IsOver(sceneGame scene) => scene?.result_window != null || scene?.tower_result_window != null
        || scene?.versus_result_window != null || scene?.result_window_4vs != null
        || (scene is { game_mode: sceneGame.GAME_MODE.SINGLE, continue_ui: { } dialog } && !AwaitsRetireAnswer(dialog));

    private static bool AwaitsRetireAnswer(Engine.SceneObject dialog) =>
        dialog.GetComponent<GmContinueSingleModeUI>() is { AwaitsRetireAnswer: true };

    public static string Of(sceneGame scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var kills = enemyManager.getKillEnemy().Sum(k => k.num);
        if (scene.isGameModeBattle())
        {
            // A versus ends in the score window's judgement, not in a clear: say what it showed.
            var (mine, other) = scene.ScorePoints;
            var verdict = scene.VersusOutcome > 0 ? "win" : scene.VersusOutcome < 0 ? "lose" : "draw";
            // The battle's length on its clock (the room's, in a room battle), not the time since the
            // scene began: that counted each program's own opening, so one battle printed two lengths.
            return string.Create(CultureInfo.InvariantCulture, $"result: versus={verdict} score={mine}-{other} time={scene.FightTimePlayed():0.###} kills={kills}");
        }

        return string.Create(CultureInfo.InvariantCulture, $"result: cleared={(scene.isGameClear ? "true" : "false")} time={scene.GameDuration:0.###} kills={kills}");
    }
}
