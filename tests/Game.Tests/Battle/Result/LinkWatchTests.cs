using Game.Battle;

namespace Game.Tests.Battle.Result;

/// <summary>The link watch of versus fighters, on an injected real-time clock.</summary>
public sealed class LinkWatchTests : BattleTestBase
{
    private float _now = 100f;

    public LinkWatchTests()
    {
        unit_common.RealTime = () => _now;
    }

    public override void Dispose()
    {
        unit_common.RealTime = static () => Engine.Loop.Time.RealtimeSinceStartup;
        base.Dispose();
    }

    private Unit Fighter(int team, bool mine)
    {
        var unit = AddFighter(team, 0);
        unit.common.scene = Scene;
        unit.common.isMyUnit = mine;
        unit.common.team_no = (DvNet.DvNetGameTeamColor)team;
        unit.common.SendTime = _now;
        return unit;
    }

    [Theory]
    [InlineData(3.0f, false)]
    [InlineData(3.01f, true)]
    public void An_own_send_gap_above_three_seconds_loses_the_battle(float gap, bool lost)
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var own = Fighter(0, true);
        Scene.GameDuration = 6f;
        Scene.time_limit_origin = 150f;
        Scene.time_limit = 150f - 6f; // battle time played
        _now += gap;
        Assert.Equal(lost, own.watchLink());
        Assert.Equal(lost, Scene.ForceDisconnected);
        Assert.Equal(lost ? [Unit.LinkLostMessage] : [], Scene.ConnectionStatus.Select(m => m.Message));
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE, 4.9f, true)] // the first 5 s are not watched
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, 60f, false)] // against the AI nothing is ever sent, so no gap
    [InlineData(sceneGame.GAME_MODE.SINGLE, 60f, false)]
    public void The_watch_is_off_early_and_outside_versus_battles(sceneGame.GAME_MODE mode, float elapsed, bool versus)
    {
        Start(mode);
        var own = Fighter(0, true);
        Scene.GameDuration = elapsed;
        Scene.time_limit_origin = 150f;
        Scene.time_limit = 150f - elapsed; // battle time played
        _now += 10f;
        Assert.False(own.watchLink());
        Assert.False(Scene.ForceDisconnected);
        Assert.Equal(versus ? 10f : 0f, own.common.getSendDuration());
    }

    [Theory]
    [InlineData(1.5f, 3, false, false)]
    [InlineData(1.5f, 2, true, false)]
    [InlineData(3.5f, 3, false, true)]
    public void A_silent_rival_freezes_at_low_latency_and_then_loses_its_battle(float silent, int latency, bool frozen, bool won)
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var own = Fighter(0, true);
        Scene.setCurrentPlayer(Scene.myRegId, own);
        var rival = Fighter(1, false);
        Scene.GameDuration = 10f;
        Scene.time_limit_origin = 150f;
        Scene.time_limit = 150f - 10f; // battle time played
        Scene.LatencyLevel = latency;
        rival.common.NoReceiveTime = silent;
        Assert.Equal(won, rival.watchLink());
        Assert.Equal((frozen, won), (Scene.ForceFreezing, Scene.ForceDisconnected));

        // With this client's own link failing, rivals are never judged.
        Scene.ForceDisconnected = false;
        Scene.ForceFreezing = false;
        _now += 3f;
        Assert.False(rival.watchLink());
        Assert.False(Scene.ForceFreezing || Scene.ForceDisconnected);
    }

    [Fact]
    public void A_frozen_rival_is_given_an_empty_record_so_it_stands_still()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var own = Fighter(0, true);
        Scene.setCurrentPlayer(Scene.myRegId, own);
        var rival = Fighter(1, false);
        Scene.GameDuration = 10f;
        Scene.time_limit_origin = 150f;
        Scene.time_limit = 150f - 10f; // battle time played
        Scene.LatencyLevel = 1;
        var layer = rival.common.ControlLayer;
        var before = Scene.writeControlIndexRival[layer];
        rival.common.NoReceiveTime = 0.5f;
        rival.watchLink();
        Assert.Equal(before, Scene.writeControlIndexRival[layer]);
        rival.common.NoReceiveTime = 1.5f;
        rival.watchLink();
        Assert.True(Scene.ForceFreezing);
        Assert.Equal(before + 1, Scene.writeControlIndexRival[layer]);
    }

    [Theory]
    [InlineData(4f, 0, true, "Kick2,1")] // silent: this client (team 1) votes, and keeps voting until its bit shows
    [InlineData(4f, 0b10, true, null)] // already voted: the fighter only waits
    [InlineData(1f, 0b10, false, "Kick2,-1")] // it speaks again: the vote is withdrawn
    [InlineData(1f, 0b1, false, null)] // another team's vote is not this client's to withdraw
    public void In_the_battle_royale_a_silent_rival_is_voted_out_through_the_kick_flag(float silent, int flag, bool stops, string? sent)
    {
        Start(sceneGame.GAME_MODE.BATTLE_BR4);
        var qorm = new GmQormController { TeamColorSelf = 1 };
        Scene.mQormController = qorm;
        var own = Fighter(1, true);
        Scene.setCurrentPlayer(1, own);
        var rival = Fighter(2, false);
        Scene.GameDuration = 10f;
        Scene.time_limit_origin = 150f;
        Scene.time_limit = 150f - 10f; // battle time played
        Scene.createGameFlag("Kick2", flag);
        rival.common.NoReceiveTime = silent;
        Assert.Equal(stops, rival.watchLink());
        Assert.Equal(sent == null ? [] : [((int)DvNetGameCommand.set_gameflag, sent)], qorm.SentCommands);
        Assert.False(Scene.ForceDisconnected || Scene.ForceFreezing);
    }

    [Fact]
    public void The_fighter_frame_runs_the_watch()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var own = Fighter(0, true);
        Scene.setCurrentPlayer(Scene.myRegId, own);
        var rival = Fighter(1, false);
        Scene.GameDuration = 10f;
        Scene.time_limit_origin = 150f;
        Scene.time_limit = 150f - 10f; // battle time played
        Battle.Step(); // the fighters' start-up resets their link times
        Assert.False(Scene.ForceDisconnected);
        rival.common.NoReceiveTime = 3.5f;
        Battle.Step();
        Assert.True(Scene.ForceDisconnected);
        Assert.Contains(Unit.RivalSilentMessage, Scene.ConnectionStatus.Select(m => m.Message));
    }

    [Fact]
    public void Synced_object_ids_count_within_a_block_of_100_input_frames_and_restart_at_0()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var c = Fighter(1, true).common;
        c.indexInDeck = 2;
        c.ActionChangeFrame = 250;
        var first = c.CreateObjID(false); // no skill in use: slot 6
        var second = c.CreateObjID(false);
        Assert.Equal((1 * 100000000) + (2 * 10000000) + (6 * 1000000) + (2 * 1000) + 0, first); // the first object of a new block counts 0
        Assert.Equal(first + 1, second);
        Assert.Equal((1 * 100000000) + (2 * 10000000) + (5 * 1000000) + (2 * 1000) + 0, c.CreateObjID(true));

        c.ActionChangeFrame = 310; // a new block
        Assert.Equal((1 * 100000000) + (2 * 10000000) + (6 * 1000000) + (3 * 1000) + 0, c.CreateObjID(false));
    }

    [Theory]
    [InlineData(12.34f, 100)]
    [InlineData(0.05f, 0)]
    [InlineData(1.26f, 12)]
    public void The_action_time_counts_tenths_up_to_100(float seconds, int tenths)
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var c = Fighter(0, true).common;
        c.ResetActionTime();
        c.SetActionTime(0);
        c.ActionTime_real = seconds;
        c.AddActionTime(); // adds this frame's time (1/30 s in the harness), too little to change the tenths here
        Assert.Equal(tenths, c.GetActionTime());
        c.SetActionTime(7);
        Assert.Equal((7, 0.7f), (c.GetActionTime(), c.ActionTime_real));
    }

    /// <summary>
    /// A fighter holding no announced attack goes quiet at the entries' ageing (the list is not read
    /// each frame); an entry added afterwards (as a created object or a copy's attack adds theirs) wakes it:
    /// the entry ages and goes after its time like any, and the fighter goes quiet again.
    /// </summary>
    [Fact]
    public void A_quiet_fighter_ages_an_attack_announced_afterwards_and_goes_quiet_again()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var c = Fighter(0, true).common;
        c.AttackParamOldList.Clear();
        c.OldParamRemoveCheck();
        Assert.True(c.RecentAttacksQuiet);

        c.AttackParamOldList.Add(new unit_common.OldParamInfo { param_id = 7, remove_time = 0.5f });
        Assert.False(c.RecentAttacksQuiet);
        c.OldParamRemoveCheck();
        Assert.True(c.AttackParamOldList[0].remove_time < 0.5f);
        Battle.Run(30); // a second of the fighter's frames
        Assert.Empty(c.AttackParamOldList);
        Assert.True(c.RecentAttacksQuiet);
        Assert.False(c.OldParamBeingCheck(7));
    }

    [Fact]
    public void Announced_attacks_are_remembered_two_seconds_and_found_newest_first()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var c = Fighter(0, true).common;
        c.AttackParamOldList.Clear();
        c.AttackParamOldList.Add(new unit_common.OldParamInfo { param_id = 4, remove_time = 2f });
        c.AttackParamOldList.Add(new unit_common.OldParamInfo { param_id = 9, remove_time = 0.5f });
        c.AttackParamOldList.Add(new unit_common.OldParamInfo { param_id = 4, remove_time = 1f });
        Assert.True(c.OldParamBeingCheck(4));
        Assert.Equal([2f, 0.5f], c.AttackParamOldList.Select(e => e.remove_time)); // the newest 4 went
        Battle.Run(30); // a second of the fighter's frames
        Assert.Equal([4], c.AttackParamOldList.Select(e => e.param_id));
        Assert.False(c.OldParamBeingCheck(9));
    }

    [Fact]
    public void Team_deaths_rank_the_living_first_and_later_falls_before_earlier_ones()
    {
        Start(sceneGame.GAME_MODE.BATTLE_BR4);
        for (var team = 0; team < 4; team++)
        {
            Scene.SetRank(team, -1);
        }

        Scene.SetRank(2, 3); // team 2 falls with 3 teams left, then team 0 with 2, then team 3 with 1
        Scene.SetRank(0, 2);
        Scene.SetRank(3, 1);
        Assert.Equal([3, 1, 4, 2], Enumerable.Range(0, 4).Select(Scene.GetRank));

        // Equal values share a rank and the next counts both.
        Scene.SetRank(1, 1);
        Assert.Equal([3, 1, 4, 1], Enumerable.Range(0, 4).Select(Scene.GetRank));
    }

    [Theory]
    [InlineData(0, 2, 1)] // the own team falls with the rival alone alive: second of the two
    [InlineData(1, 1, 2)] // the rival falls: the own team is first
    public void Teams_without_a_fighter_are_left_out_of_the_ranks(int fallen, int ownRank, int rivalRank)
    {
        // A two-player room of the four-player mode: teams 2 and 3 hold nobody and never set up a fighter.
        Start(sceneGame.GAME_MODE.BATTLE_BR4);
        Scene.SetRank(0, -1);
        Scene.SetRank(1, -1);
        Scene.SetRank(fallen, 1);
        Assert.Equal([ownRank, rivalRank, 0, 0], Enumerable.Range(0, 4).Select(Scene.GetRank));
    }

    [Fact]
    public void Players_leaving_within_two_seconds_share_one_notice()
    {
        Start(sceneGame.GAME_MODE.BATTLE_BR4);
        sceneGame.RealTime = () => _now;
        try
        {
            Scene.ShowRemovePlayer(DvNet.DvNetGameTeamColor.BLUE);
            _now += 1.5f;
            Scene.ShowRemovePlayer(DvNet.DvNetGameTeamColor.BLUE2);
            _now += 2.5f;
            Scene.ShowRemovePlayer(DvNet.DvNetGameTeamColor.RED);
            Assert.Equal(["1Pが退出しました", "1P・3Pが退出しました", "2Pが退出しました"], Scene.ConnectionStatus.Select(c => c.Message));
        }
        finally
        {
            sceneGame.RealTime = static () => Engine.Loop.Time.RealtimeSinceStartup;
        }
    }

    [Fact]
    public void The_life_correction_names_the_opponent_and_mirrors_its_positions()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var room = new GmQormController { TeamColorSelf = 0 };
        Scene.mQormController = room;
        var rival = AddFighter(1, 0);
        rival.common.status.life = 850;
        rival.Transform.Position = new System.Numerics.Vector3(3.25f, 0f, 0f);
        var text = Scene.SendForceLifeUpdate();
        Assert.Equal("1:850:-3.25:0.00:0.00:0:0.00:0.00:0.00:0:0.00:0.00:0.00:", text);
        Assert.Equal([("ForceLifeUpdate", text)], room.SentCalls);
    }
}
