using Engine;
using Engine.Loop;
using Game.Battle;

namespace Desktop;

/// <summary>
/// In a game driven by an input file, prints the result line of every battle the screens enter once
/// its result is known (as a <c>--battle</c> run prints it at its end), so a shell can check a flow's battles.
/// </summary>
internal sealed class BattleResultPrinter : IEngineSystem
{
    private sceneGame? _printed;

    public void LateFrame()
    {
        if (EngineHost.Current?.Scenes.ActiveScene.Name != Game.App.GMSceneID.gm_scene_game
            || SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>() is not { } battle
            || battle == _printed
            || !Game.BattleResultLine.IsOver(battle))
        {
            return;
        }

        _printed = battle;
        Console.WriteLine(Game.BattleResultLine.Of(battle));
    }
}
