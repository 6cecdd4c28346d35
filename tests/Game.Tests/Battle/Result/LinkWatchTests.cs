using Game.Battle;

namespace Game.Tests.Battle.Result;

/// <summary>The link watch of versus fighters, on an injected real-time clock.</summary>
public sealed class LinkWatchTests : BattleTestBase
{
    private float _now = 100f;

    public LinkWatchTests()
    {
        unit_common.RealTime = () => _now;
        OnlineLinkSeam.Disconnected = false;
        OnlineLinkSeam.Messages.Clear();
    }

    public override void Dispose()
    {
        unit_common.RealTime = static () => Engine.Loop.Time.RealtimeSinceStartup;
        OnlineLinkSeam.Disconnected = false;
        OnlineLinkSeam.Messages.Clear();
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
        _now += gap;
        Assert.Equal(lost, own.watchLink());
        Assert.Equal(lost, OnlineLinkSeam.Disconnected);
        Assert.Equal(lost ? [Unit.LinkLostMessage] : [], OnlineLinkSeam.Messages);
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
        _now += 10f;
        Assert.False(own.watchLink());
        Assert.False(OnlineLinkSeam.Disconnected);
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
        OnlineLinkSeam.Latency = _ => latency;
        try
        {
            rival.common.NoReceiveTime = silent;
            Assert.Equal(won, rival.watchLink());
            Assert.Equal((frozen, won), (Scene.ForceFreezing, OnlineLinkSeam.Disconnected));

            // With this client's own link failing, rivals are never judged.
            OnlineLinkSeam.Disconnected = false;
            Scene.ForceFreezing = false;
            _now += 3f;
            Assert.False(rival.watchLink());
            Assert.False(Scene.ForceFreezing || OnlineLinkSeam.Disconnected);
        }
        finally
        {
            OnlineLinkSeam.Latency = static _ => 0;
        }
    }

    [Fact]
    public void A_frozen_rival_is_given_an_empty_record_so_it_stands_still()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var own = Fighter(0, true);
        Scene.setCurrentPlayer(Scene.myRegId, own);
        var rival = Fighter(1, false);
        Scene.GameDuration = 10f;
        OnlineLinkSeam.Latency = _ => 1;
        try
        {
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
        finally
        {
            OnlineLinkSeam.Latency = static _ => 0;
        }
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
        Scene.createGameFlag("Kick2", flag);
        rival.common.NoReceiveTime = silent;
        Assert.Equal(stops, rival.watchLink());
        Assert.Equal(sent == null ? [] : [((int)DvNetGameCommand.set_gameflag, sent)], qorm.SentCommands);
        Assert.False(OnlineLinkSeam.Disconnected || Scene.ForceFreezing);
    }

    [Fact]
    public void The_fighter_frame_runs_the_watch()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var own = Fighter(0, true);
        Scene.setCurrentPlayer(Scene.myRegId, own);
        var rival = Fighter(1, false);
        Scene.GameDuration = 10f;
        Battle.Step(); // the fighters' start-up resets their link times
        Assert.False(OnlineLinkSeam.Disconnected);
        rival.common.NoReceiveTime = 3.5f;
        Battle.Step();
        Assert.True(OnlineLinkSeam.Disconnected);
        Assert.Contains(Unit.RivalSilentMessage, OnlineLinkSeam.Messages);
    }
}
