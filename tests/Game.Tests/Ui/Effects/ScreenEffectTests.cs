using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui.Effects;

/// <summary>The effects' end signal, the difficulty banner, the reward flash sound and the energy ball.</summary>
public sealed class ScreenEffectTests : UiTestBase
{
    [Fact]
    public void The_end_signal_logs_reaches_the_creator_and_is_dropped_on_destroy()
    {
        var ef = new SceneObject("GmRewardEf").AddComponent<GmRewardEf>();
        ef.EndAnimation();
        Assert.True(Logs.Has(LogLevel.Info, "GmRewardEf：EndAnimation"));
        var ends = 0;
        ef.OnEnd += () => ends++;
        ef.EndAnimation();
        Assert.Equal(1, ends);
        ef.OnPlayRewardSE();
        Assert.Equal("se_flash.wav", Cues[^1]); // the file of "se_result_clear_flash"

        SceneObject.DestroyNow(ef.Object);
        ef.EndAnimation();
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData(true, true, false, "NORMAL CLEAR")]
    [InlineData(false, true, true, "HARD CLEAR")]
    [InlineData(false, false, true, "EXPERT CLEAR")]
    [InlineData(false, false, false, "kept")]
    public void The_difficulty_banner_names_the_first_cleared_flag(bool normal, bool hard, bool expert, string shown)
    {
        (GmEffectQuestSeam._is_cleared_normal, GmEffectQuestSeam._is_cleared_hard, GmEffectQuestSeam._is_cleared_expert) = (normal, hard, expert);
        try
        {
            var go = new SceneObject("banner");
            go.SetActive(false);
            var text = go.AddComponent<Text>();
            text.Value = "kept";
            go.AddComponent<GmOpenDifficultyEf>()._MessageText = text;
            go.SetActive(true);
            Assert.Equal(shown, text.Value);
        }
        finally
        {
            (GmEffectQuestSeam._is_cleared_normal, GmEffectQuestSeam._is_cleared_hard, GmEffectQuestSeam._is_cleared_expert) = (false, false, false);
        }
    }

    [Fact]
    public void The_ball_bends_within_its_range_arrives_stops_its_trail_and_goes_after_its_wait()
    {
        var start = new SceneObject("cell");
        start.Transform.Position = new Vector3(0, 0, 0);
        var target = new SceneObject("gauge");
        target.Transform.Position = new Vector3(200, 100, 0);
        for (var seed = 0; seed < 50; seed++)
        {
            var probe = new SceneObject("probe").AddComponent<GmSynthEffectBallEf>();
            probe.Random = new Random(seed);
            probe.SetTargetPos(target.Transform);
            probe.Setup();
            Assert.InRange(probe.PathMiddle.X, 100f - 25f, 100f + 65f);
            Assert.InRange(probe.PathMiddle.Y, 50f - 25f, 50f + 65f);
            SceneObject.DestroyNow(probe.Object);
        }

        var go = new SceneObject("GmSynthEffectBallEf");
        var ball = go.AddComponent<GmSynthEffectBallEf>();
        ball._EffectBall = new SceneObject("ball", go.Transform);
        var trail = new SceneObject("trail", go.Transform).AddComponent<UiMeshParticle>();
        ball._UiMeshParticle = trail;
        var arrived = 0;
        ball.OnEndDelegate += () => arrived++;
        ball.SetInitPos(start.Transform);
        ball.SetTargetPos(target.Transform);
        ball.MoveTime = 0.5f;
        ball.Setup();
        Pump(() => arrived > 0, "the ball's arrival");
        Assert.Equal((0f, 0f), (trail.LifeMin, trail.LifeMax));
        RunFor(0.7f);
        Assert.True(go.IsAlive);
        RunFor(0.2f);
        Assert.False(go.IsAlive);
        Assert.Equal(1, arrived);
    }
}
