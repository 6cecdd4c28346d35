using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The link watch and latency over the room: a silent member freezes and then loses the battle; a slow link hands fighters over.</summary>
public sealed class LinkTests : OnlineTestBase
{
    [Fact]
    public void A_member_that_goes_silent_freezes_the_battle_after_1_s_and_loses_it_after_3_s()
    {
        var pair = StartFight();
        var blue = pair.Blue.Scene;
        Assert.True(pair.RunUntil(() => blue.GetElapseTime() > 5.5f, 30 * 30));
        Assert.False(blue.ForceFreezing);
        pair.Stalled = b => b == pair.Red;
        var copy = Fighter(pair.Blue, 1).common;
        Assert.True(pair.RunUntil(() => blue.ForceFreezing, 2 * 30));
        Assert.InRange(copy.NoReceiveTime, 1f, 1.2f);
        Assert.Empty(blue.ForcedEnds);
        Assert.True(pair.RunUntil(() => blue.ForcedEnds.Count > 0, 3 * 30));
        Assert.InRange(copy.NoReceiveTime, 3f, 3.2f);
        Assert.Equal([true], blue.ForcedEnds);
        Assert.True(blue.isWin);
        Assert.Contains(Unit.RivalSilentMessage, blue.ConnectionStatus.Select(m => m.Message));
        Assert.True(pair.RunUntil(() => blue.ConnectionStatus.Contains((Unit.RivalSilentMessage, 10f)), 5));
    }

    [Fact]
    public void A_phone_that_stalled_finds_its_own_link_lost_when_it_runs_again()
    {
        var pair = StartFight();
        var red = pair.Red.Scene;
        Assert.True(pair.RunUntil(() => red.GetElapseTime() > 5.5f, 30 * 30));
        // BLUE's watch is off (its developer versus mode), so only RED's own watches can end the battle.
        pair.Blue.Scene.IsVersusDebugMode = true;
        var stalled = 0;
        pair.Stalled = b => b == pair.Red && stalled++ < 100;
        Assert.True(pair.RunUntil(() => red.ForcedEnds.Count > 0, 130));
        Assert.False(red.ForcedEnds[0]);
        Assert.Contains(Unit.LinkLostMessage, red.ConnectionStatus.Select(m => m.Message));
        Assert.True(pair.RedQorm.IsDisconnected);
        Assert.Empty(pair.Blue.Scene.ForcedEnds);
    }

    [Fact]
    public void A_phone_that_stalled_until_its_rival_won_and_left_loses_when_it_runs_again_whatever_it_handles_first()
    {
        var pair = StartFight();
        var (blue, red) = (pair.Blue.Scene, pair.Red.Scene);
        Assert.True(pair.RunUntil(() => red.GetElapseTime() > 5.5f, 30 * 30));

        // RED stalls; BLUE's watch wins the battle and leaves the room, whose notice waits for RED.
        pair.Stalled = b => b == pair.Red;
        Assert.True(pair.RunUntil(() => blue.ForcedEnds.Count > 0, 5 * 30));
        pair.Run(30);
        pair.Stalled = null;
        Assert.Equal([true], blue.ForcedEnds);

        // The program's room handler drains the leave before its fighters run their frame: RED's sends
        // are 4 s old by then, so its own link is what was lost, not the rival.
        pair.With(pair.Red, () => QormNet.TheQorm.Room!.Update(HeadlessBattle.FrameSeconds));
        pair.Run(3);
        Assert.Equal([false], red.ForcedEnds);
        Assert.True(red.isGameClear);
        Assert.False(red.isWin);
        Assert.True(pair.RedQorm.IsDisconnected);
        Assert.Contains(Unit.LinkLostMessage, red.ConnectionStatus.Select(m => m.Message));
        Assert.DoesNotContain(GmQormController.LeftText, red.ConnectionStatus.Select(m => m.Message));
        Assert.All(Enumerable.Range(0, sceneGame.PLAYER_MAX), slot => Assert.False(Fighter(pair.Red, 0, slot).isDead()));
    }

    [Fact]
    public void A_state_after_a_short_silence_lifts_the_freeze()
    {
        var pair = StartFight();
        var blue = pair.Blue.Scene;
        Assert.True(pair.RunUntil(() => blue.GetElapseTime() > 5.5f, 30 * 30));
        pair.Stalled = b => b == pair.Red;
        Assert.True(pair.RunUntil(() => blue.ForceFreezing, 2 * 30));
        pair.Stalled = null;
        Assert.True(pair.RunUntil(() => !blue.ForceFreezing, 30));
        // The first state after the freeze makes BLUE send its view of RED's fighters, which RED takes for its own.
        var correction = Assert.Single(pair.BlueQorm.SentCalls, c => c.Method == "ForceLifeUpdate").Param;
        Assert.StartsWith("1:", correction);
        pair.Run(5 * 30);
        Assert.Empty(blue.ForcedEnds);
    }

    [Theory]
    [InlineData(69, 0)]
    [InlineData(70, 1)]
    [InlineData(150, 3)]
    [InlineData(200, 4)]
    public void The_room_round_trip_gives_the_latency_class_both_members_see(int rtt, int level)
    {
        // The class is taken once a second of samples has passed: it settles within the bound.
        var pair = StartFight(prepare: room => room.RoundTripMs = rtt);
        Assert.True(pair.RunUntil(() => (pair.Blue.Scene.LatencyLevel, pair.Red.Scene.LatencyLevel) == (level, level)
            && (pair.Blue.Scene.LatencyLevelRival, pair.Red.Scene.LatencyLevelRival) == (level, level), 900), "the class never settled");
        Assert.Equal((level, level), (pair.Blue.Scene.LatencyLevel, pair.Red.Scene.LatencyLevel));
        // Each side also hears the other's class with the other's states.
        Assert.Equal((level, level), (pair.Blue.Scene.LatencyLevelRival, pair.Red.Scene.LatencyLevelRival));
    }
}

/// <summary>The versus AI hand-over by latency, on an AI battle (its rival side is this client's, played by the AI).</summary>
public sealed class AiHandOverTests : BattleTestBase
{
    [Fact]
    public void An_ai_driven_fighter_returns_to_touch_at_latency_4_for_one_frame_and_goes_back_to_the_ai_the_next()
    {
        var battle = Start(BattleRecords.BattleAi);
        var rival = battle.Scene.getUnit(0, 1)!.common;
        var own = battle.Scene.getUnit(0, 0)!.common;
        battle.Scene.versus_start();
        battle.Step();
        Assert.True(rival.isAIPlayer);
        battle.Scene.LatencyLevel = 4;
        var seen = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            battle.Step();
            seen.Add(rival.isAIPlayer);
        }

        Assert.Equal([false, true, false, true], seen);
        Assert.False(own.isAIPlayer);
        battle.Scene.LatencyLevel = 0;
        battle.Run(3);
        Assert.True(rival.isAIPlayer);
    }
}

/// <summary>Handing a fighter between its touch side and the AI: semi-automatic play off, a player who left.</summary>
public sealed class ControlHandOverTests : OnlineTestBase
{
    [Fact]
    public void Semi_auto_off_hands_back_to_touch_and_a_left_player_s_copy_becomes_this_client_s_ai_fighter()
    {
        var pair = StartFight();
        var copy = Fighter(pair.Blue, 1).common;
        Assert.Same(copy.UnitPlayer000, copy.getAIPlayer());
        pair.With(pair.Blue, () => copy.setDisconnectedAIPlayer(true));
        Assert.True(copy.isMyUnit && copy.isAIPlayer);
        Assert.Same(copy.UnitAIEnemyHuman, copy.getAIPlayer());
        pair.With(pair.Blue, () => copy.setSemiAuto(true));
        Assert.True(copy.isSemiAuto && copy.isAIPlayer);
        pair.With(pair.Blue, () => copy.setSemiAuto(false));
        Assert.False(copy.isSemiAuto || copy.isAIPlayer);
    }
}
