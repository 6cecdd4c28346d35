using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>A single-play battle whose stage script is replaced by a test's text, with a camera of its own.</summary>
public abstract class StageScriptTestBase : BattleTestBase
{
    protected mainCamera Camera { get; private set; } = null!;

    /// <summary>Starts the battle, lets the quest's own script load its stage when asked, then runs <paramref name="text"/> in its place.</summary>
    protected stage_script Script(string text, bool withStage = false)
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        if (withStage)
        {
            Assert.True(Battle.RunUntil(() => Scene.stage?.StageObj != null, 30));
        }

        Camera = new SceneObject(mainCamera.ObjectName).AddComponent<mainCamera>();
        var script = new stage_script { scene = Scene };
        script.initializeText(text);
        script.main_camera = Camera;
        Scene.script = script;
        return script;
    }

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }
}
