using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Online;

/// <summary>The keep-alive before the start, the forced end of a battle whose link failed, the no contest of a relay gone, and the cancel of a versus that never started.</summary>
public sealed class KeepAliveTests : OnlineTestBase
{
    /// <summary>Both battles loaded; RED's matching card holds its entry, so the opening waits while both keep poking.</summary>
    private VersusPair HeldOpening()
    {
        var pair = StartPair();
        Assert.True(pair.RunUntil(() => pair.Red.Scene.versus_prepare_script != null, 100));
        pair.Red.Scene.versus_prepare_script!.EntrySeconds = 10000f;
        return pair;
    }

    private static int Frames(float seconds) => (int)(seconds * sceneGame.control_fps);

    [Fact]
    public void A_member_that_keeps_poking_is_waited_for_and_one_that_stops_is_given_up_and_the_versus_cancelled()
    {
        var pair = HeldOpening();
        var blue = pair.Blue.Scene;
        pair.Run(Frames(20f));
        Assert.InRange(blue.poke_count[1], 0f, 2.2f);
        Assert.DoesNotContain(blue.ConnectionStatus, s => s.Message == sceneGame.WaitingText);
        Assert.Empty(blue.StartedRoutines);

        // RED's phone stalls: BLUE waits from 15 s after the last poke, then at 30 s gives up and, 3 s later, cancels the versus.
        pair.Stalled = b => b == pair.Red;
        var since = blue.poke_count[1];
        pair.Run(Frames(14.8f - since));
        Assert.DoesNotContain(blue.ConnectionStatus, s => s.Message == sceneGame.WaitingText);
        pair.Run(Frames(0.4f));
        Assert.Contains(blue.ConnectionStatus, s => s.Message == sceneGame.WaitingText);
        Assert.Equal(sceneGame.WaitingText, blue.mConnectMessageUI!.Message);
        Assert.True(pair.RunUntil(() => blue.StartedRoutines.Contains("DisconnectWait"), Frames(20f)));
        Assert.True(blue.isGameClear);
        Assert.Contains((sceneGame.NoAnswerText, 10f), blue.ConnectionStatus);
        Assert.True(pair.RunUntil(() => blue.Exits.Items.Contains("gm_scene_home"), Frames(10f)));
        Assert.Equal([true], blue.ForcedEnds);
        Assert.Equal(1, pair.BlueQorm.Bridge!.MatchingFailedSent);
        Assert.True(pair.BlueQorm.IsClosed);
    }

    [Fact]
    public void A_member_never_heard_from_is_waited_for_from_14_s_and_given_up_at_29_s()
    {
        var pair = HeldOpening();
        var blue = pair.Blue.Scene;
        pair.Stalled = b => b == pair.Red;
        blue.InitializePoke();
        pair.Run(Frames(13.5f));
        Assert.DoesNotContain(blue.ConnectionStatus, s => s.Message == sceneGame.WaitingText);
        pair.Run(Frames(1f));
        Assert.Contains(blue.ConnectionStatus, s => s.Message == sceneGame.WaitingText);
        pair.Run(Frames(14f));
        Assert.Empty(blue.StartedRoutines);
        Assert.True(pair.RunUntil(() => blue.StartedRoutines.Count > 0, Frames(2f)));
    }

    [Fact]
    public void The_cancel_waits_for_the_failed_matching_answer_but_not_for_ever()
    {
        var pair = HeldOpening();
        var blue = pair.Blue.Scene;
        // Both members' answers are held back (the two battles share one game record, so RED's answer would count for BLUE too).
        pair.BlueQorm.Bridge!.AnswersMatchingFailed = false;
        pair.RedQorm.Bridge!.AnswersMatchingFailed = false;
        pair.With(pair.Blue, () => blue.ForceDisconnect(false));
        Assert.Equal(["CancelBattle"], blue.StartedRoutines);
        pair.Run(Frames(5f));
        Assert.DoesNotContain("gm_scene_home", blue.Exits.Items);
        Assert.True(pair.RunUntil(() => blue.Exits.Items.Contains("gm_scene_home"), Frames(sceneGame.CancelReplyLimit + 5f)));
        Assert.False(GmGameRepository.Instance.CancelBattle);
    }

    /// <summary>
    /// The rival left while the change that brought the battle still ran (its wipe not done): the
    /// scene manager refuses a change asked for meanwhile, so the cancel's way home waits for that
    /// change to end instead of being refused and leaving the player in a battle nobody plays.
    /// </summary>
    [Fact]
    public void A_cancel_while_the_change_to_the_battle_still_runs_goes_home_once_that_change_has_ended()
    {
        var pair = HeldOpening();
        var blue = pair.Blue.Scene;
        var scenes = Game.App.GMSceneManager.Instance;
        scenes.canTransitionScene = false;
        try
        {
            pair.With(pair.Red, () => pair.RedQorm.LeaveAndCloseQorm());
            pair.Step();
            Assert.Equal(["CancelBattle"], blue.StartedRoutines);
            Assert.True(pair.RunUntil(() => GmGameRepository.Instance.CancelBattle, Frames(5f)), "the failed matching was never answered");
            pair.Run(Frames(5f));
            Assert.DoesNotContain("gm_scene_home", blue.Exits.Items);
        }
        finally
        {
            scenes.canTransitionScene = true;
        }

        Assert.True(pair.RunUntil(() => blue.Exits.Items.Contains("gm_scene_home"), 10));
    }

    [Fact]
    public void A_member_leaving_before_the_start_cancels_and_after_it_its_fighters_fall()
    {
        var pair = StartFight();
        pair.With(pair.Red, () => pair.RedQorm.LeaveAndCloseQorm());
        pair.Step();
        var blue = pair.Blue.Scene;
        // One against one the rival's leaving is told as such (the numbered notice is the battle royale's).
        Assert.Contains((GmQormController.LeftText, 10f), blue.ConnectionStatus);
        Assert.All(Enumerable.Range(0, sceneGame.PLAYER_MAX), slot => Assert.True(Fighter(pair.Blue, 1, slot).isDead()));
        Assert.All(Enumerable.Range(0, sceneGame.PLAYER_MAX), slot => Assert.False(Fighter(pair.Blue, 0, slot).isDead()));
        Assert.Empty(blue.StartedRoutines);

        var held = HeldOpening();
        held.With(held.Red, () => held.RedQorm.LeaveAndCloseQorm());
        held.Step();
        Assert.Equal(["CancelBattle"], held.Blue.Scene.StartedRoutines);
    }

    /// <summary>
    /// The rival's leave reached the room handler before any battle scene was bound to it: it came
    /// while the change to the battle ran, which refuses the way home the handler took. The battle
    /// that change brings is then cancelled at its first keep-alive, not after 30 s of waiting for a
    /// rival known to be gone.
    /// </summary>
    [Fact]
    public void A_member_that_left_before_the_battle_scene_was_bound_cancels_the_versus_at_its_first_keep_alive()
    {
        StartVersus(sceneGame.GAME_MODE.BATTLE);
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        var qorm = new GmQormController { MemberCount = 2 };
        qorm.ClientLeft(2);
        Assert.True(qorm.IsClientLefted(2));

        qorm.SetSceneGame(Scene);
        Scene.mQormController = qorm;
        Scene.InitializePoke();
        Scene.poking();
        Assert.Equal(["CancelBattle"], Scene.StartedRoutines);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI2)]
    public void Against_the_ai_nobody_is_waited_for(sceneGame.GAME_MODE mode)
    {
        Start(mode);
        Scene.mQormController = new GmQormController { MemberCount = 2 };
        Game.Data.GmGameRepository.Instance.GameInfo.game_mode = (Game.Data.GmGameRepository.ModeGame)(int)mode;
        Scene.InitializePoke();
        Scene.CheckPoke(true);
        Scene.poke_count[1] = 40f;
        Scene.CheckPoke(false);
        Assert.Empty(Scene.StartedRoutines);
        Assert.Equal(40f, Scene.poke_count[1]);
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 0, 0)]
    public void A_forced_end_after_the_start_rings_out_the_losing_side_once(bool win, int ownColour, int losing)
    {
        var pair = StartFight();
        var scene = ownColour == 0 ? pair.Blue.Scene : pair.Red.Scene;
        var battle = ownColour == 0 ? pair.Blue : pair.Red;
        pair.With(battle, () =>
        {
            scene.ForceDisconnect(win);
            scene.ForceDisconnect(!win);
        });
        Assert.Equal([win, !win], scene.ForcedEnds);
        Assert.True(scene.isGameClear && scene.battle_finished_flag && scene.ForceDisconnected);
        Assert.Equal(!win, scene.mQormController!.IsDisconnected);
        Assert.Equal(losing != ownColour, scene.isWin);
        Assert.True(scene.mQormController.IsClosed);
    }

    [Theory]
    [InlineData(0f)] // the session error at once
    [InlineData(4f)] // the transports try to reconnect first: meanwhile neither hears the other, through no fault of the other
    public void A_relay_that_goes_down_mid_fight_ends_the_battle_as_no_contest_on_both_sides(float errorAfterSeconds)
    {
        var pair = StartFight();
        pair.Run(Frames(6f)); // past the link watch's first 5 s
        pair.Room.Relay.Outage(new IOException("the relay went down"), Frames(errorAfterSeconds));
        Assert.True(pair.RunUntil(() => pair.Blue.Scene.ForceDisconnected && pair.Red.Scene.ForceDisconnected, Frames(errorAfterSeconds + 5f)), "the outage ended no battle");
        foreach (var (battle, uid) in new[] { (pair.Blue, 1), (pair.Red, 2) })
        {
            var scene = battle.Scene;
            // Neither a loss by its own link nor a win by the rival's silence: a draw, nobody rung out, the line's 0 with the disconnect.
            Assert.Equal((true, true, false), (scene.NoContest, scene.isDraw, scene.isWin));
            Assert.Empty(scene.ForcedEnds);
            Assert.Equal((0, 0), (scene.getKill(true), scene.getKill(false)));
            pair.With(battle, () => Assert.Equal(0, scene.GetBattleResult(uid)));
            Assert.True(scene.mQormController!.IsDisconnected);
            Assert.Contains((Unit.LinkLostMessage, 10f), scene.ConnectionStatus);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_other_member_won_by_the_masters_failed_link_takes_the_masters_part_and_one_that_lost_by_its_own_does_not(bool win, bool master)
    {
        var pair = StartFight();
        Assert.Equal((true, false), (pair.BlueQorm.IsMaster, pair.RedQorm.IsMaster));
        pair.With(pair.Red, () => pair.Red.Scene.ForceDisconnect(win));
        Assert.Equal(master, pair.RedQorm.IsMaster);
    }
}
