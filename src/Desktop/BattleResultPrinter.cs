using Engine;
using Engine.Loop;
using Game.Battle;

namespace Desktop;

/// <summary>
/// Prints the result line of every battle the screens enter once
/// its result is known (as a <c>--battle</c> run prints it at its end), so a shell can check a flow's battles.
/// A finished battle that goes on to a full scene with no result window (the first tutorial battle
/// leads straight to the second opening demo) prints its line as it leaves.
/// </summary>
public sealed class BattleResultPrinter : IEngineSystem
{
    private sceneGame? _printed;

    // The battle last seen: a result window may hide the battle's object, which a search by name then misses.
    private sceneGame? _seen;

    public void LateFrame()
    {
        if (EngineHost.Current?.Scenes.ActiveScene.Name != Game.App.GMSceneID.gm_scene_game)
        {
            _seen = null;
            return;
        }

        if (SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>() is { } found)
        {
            _seen = found;
        }

        if (_seen is not { } battle || !battle.Object.IsAlive || battle == _printed || !(Game.BattleResultLine.IsOver(battle) || LeavesWithoutResult(battle)))
        {
            return;
        }

        _printed = battle;
        Console.WriteLine(Game.BattleResultLine.Of(battle));
    }

    private static bool LeavesWithoutResult(sceneGame battle) =>
        battle.isBattleFinished() && battle.Exits.Items.Contains(Game.App.GMSceneID.gm_scene_opening_demo);
}
