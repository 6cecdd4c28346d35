using Engine;
using Engine.Input;
using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The room battle's developer aids: the at-sign break key and the round-trip bar of the performance overlay.</summary>
public sealed class DeveloperToolsTests : OnlineTestBase
{
    [Fact]
    public void The_at_sign_key_breaks_off_a_started_battle_but_not_its_opening()
    {
        var pair = StartPair();
        var blue = pair.Blue.Scene;
        pair.Run(5);
        Assert.False(blue.isVersusStart);
        pair.Blue.Keyboard.Press(KeyCode.At);
        pair.Step();
        pair.Blue.Keyboard.Release(KeyCode.At);
        Assert.False(blue.battle_break);
        Assert.False(blue.isGameClear);

        Assert.True(pair.RunUntil(() => blue.isVersusStart && pair.Red.Scene.isVersusStart, 900), "the versus opening never finished");
        pair.Run(10);
        pair.Blue.Keyboard.Press(KeyCode.At);
        pair.Step();
        Assert.True(blue.battle_break && blue.isGameClear && blue.battle_finished_flag);
        Assert.True(Fighter(pair.Blue, 0).common.isPause);
        Assert.True(Fighter(pair.Blue, 1).common.isPause);
        // Only the phone whose key went down breaks off.
        Assert.False(pair.Red.Scene.battle_break);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE, 0.85f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, 0f)]
    public void The_latency_check_finds_the_overlay_once_then_shows_the_round_trip_in_one_against_one(sceneGame.GAME_MODE mode, float shown)
    {
        var pair = StartPair(prepare: room => room.RoundTripMs = 85);
        var blue = pair.Blue.Scene;
        PerformanceInfo? info = null;
        pair.With(pair.Blue, () =>
        {
            // No overlay yet: nothing to write to, and nothing breaks.
            blue.CheckLatency();

            var canvas = new SceneObject(sceneGame.PerformanceCanvasName);
            var child = new SceneObject(Game.App.VMScene.PerformanceInfoName);
            child.Transform.SetParent(canvas.Transform, false);
            info = child.AddComponent<PerformanceInfo>();
            blue.game_mode = mode;

            // The first call that sees it only remembers it; the next one writes.
            blue.CheckLatency();
            Assert.Equal(0f, info.ReceiveLatency);
            blue.CheckLatency();
            Assert.Equal(shown, info.ReceiveLatency, 4);

            pair.Room.RoundTripMs = 200;
            blue.CheckLatency();
        });
        Assert.Equal(mode == sceneGame.GAME_MODE.BATTLE ? 2f : 0f, info!.ReceiveLatency, 4);
    }
}
