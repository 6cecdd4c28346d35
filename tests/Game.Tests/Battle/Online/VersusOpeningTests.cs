using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The room versus's opening: readiness rounds over the room, own fighters created there and copied by the other member.</summary>
public sealed class VersusOpeningTests : OnlineTestBase
{
    [Fact]
    public void Both_members_pass_the_opening_and_each_owns_its_side_while_it_shows_the_other()
    {
        var pair = StartFight();
        foreach (var (battle, own) in new[] { (pair.Blue, 0), (pair.Red, 1) })
        {
            var scene = battle.Scene;
            Assert.Equal(own, scene.myRegId);
            for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
            {
                var mine = Fighter(battle, own, slot);
                var copy = Fighter(battle, own ^ 1, slot);
                Assert.Equal((true, own), (mine.common.isMyUnit, mine.common.ControlLayer));
                Assert.Equal((false, own ^ 1), (copy.common.isMyUnit, copy.common.ControlLayer));
                Assert.Equal(mine.getUnitData()!.master_id, Fighter(own == 0 ? pair.Red : pair.Blue, own, slot).getUnitData()!.master_id);
            }
        }

        Assert.True(pair.BlueQorm.IsMasterClient);
        Assert.False(pair.RedQorm.IsMasterClient);
        Assert.Equal(("BLUE", "RED"), (pair.Blue.Scene.MatchCard.Own, pair.Blue.Scene.MatchCard.Rival));
        Assert.Equal(("RED", "BLUE"), (pair.Red.Scene.MatchCard.Own, pair.Red.Scene.MatchCard.Rival));
        Assert.True(pair.Red.Scene.IsInvertX);
        Assert.False(pair.Blue.Scene.IsInvertX);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4)]
    public void The_stage_script_keeps_the_hud_away_through_the_matching_card_and_the_opening_camera_until_the_fight(sceneGame.GAME_MODE mode)
    {
        OnlineRecordMode = mode;
        var pair = StartPair();
        var battles = new[] { pair.Blue, pair.Red };
        static bool Shown(HeadlessBattle battle) => battle.Scene.main_ui?.Object.ActiveSelf == true;
        var shownEarly = false;
        Assert.True(pair.RunUntil(() =>
        {
            shownEarly |= battles.Any(battle => !battle.Scene.isVersusStart && Shown(battle));
            return battles.All(battle => battle.Scene.isVersusStart && Shown(battle));
        }, 900), "the fight never started with its HUD");
        Assert.False(shownEarly);
    }
}

/// <summary>The battle royale over the room: two members and two bots the master plays, one fighter a team.</summary>
public sealed class BattleRoyalOpeningTests : OnlineTestBase
{
    [Fact]
    public void Two_members_and_two_bots_each_get_one_fighter_and_the_master_plays_the_bots()
    {
        OnlineRecordMode = sceneGame.GAME_MODE.BATTLE_BR4;
        var pair = StartFight(prepare: room =>
        {
            foreach (var (id, master) in new[] { (3, 2), (4, 3) })
            {
                var bot = new DvNet.Player { UserId = id, UserName = "BOT" + id, league_point = 50, isBot = true };
                bot.UnitDatas.Add(Game.Data.GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(master));
                room.Players.Add(bot);
            }
        });
        Assert.Equal(4, pair.BlueQorm.GetMemberCountInRoom());
        foreach (var battle in new[] { pair.Blue, pair.Red })
        {
            var scene = battle.Scene;
            Assert.Equal(sceneGame.DECK_MODE.DECK_ONE, scene.deck_mode);
            Assert.All(Enumerable.Range(0, 4), team => Assert.NotNull(scene.getUnit(0, team)));
            Assert.All(Enumerable.Range(0, 4), team => Assert.Null(scene.getUnit(1, team)));
            Assert.False(scene.IsInvertX);
            Assert.Equal(["BLUE", "RED", "BOT3", "BOT4"], scene.MatchCard4.Names);
        }

        Assert.All(new[] { 2, 3 }, team => Assert.True(Fighter(pair.Blue, team).common is { isMyUnit: true, isAIPlayer: true }));
        Assert.All(new[] { 2, 3 }, team => Assert.False(Fighter(pair.Red, team).common.isMyUnit));
        Assert.Equal(2, Fighter(pair.Red, 2).getUnitData()!.master_id);

        // Both screens show every team's unit on the HUD: the bots' the master made too.
        foreach (var battle in new[] { pair.Blue, pair.Red })
        {
            var panel = battle.Scene.main_ui!.UnitPanel!;
            Assert.All(Enumerable.Range(0, 4), team => Assert.Equal(Fighter(battle, team).getUnitData()!.model_id, panel.units[team]!.IconCurrentID));
        }
    }

    /// <summary>The pause screen names the battle's players: the own first, then every other team's player, bots too; a seat nobody took is left out.</summary>
    [Theory]
    [InlineData(true, "BLUE  VS  RED  VS  BOT3  VS  BOT4", "RED  VS  BLUE  VS  BOT3  VS  BOT4")]
    [InlineData(false, "BLUE  VS  RED", "RED  VS  BLUE")]
    public void The_battle_royale_pause_screen_names_the_players_of_the_room(bool bots, string blueLine, string redLine)
    {
        OnlineRecordMode = sceneGame.GAME_MODE.BATTLE_BR4;
        var pair = StartFight(prepare: room =>
        {
            foreach (var id in bots ? new[] { 3, 4 } : [])
            {
                var bot = new DvNet.Player { UserId = id, UserName = "BOT" + id, league_point = 50, isBot = true };
                bot.UnitDatas.Add(Game.Data.GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(id - 1));
                room.Players.Add(bot);
            }
        });
        foreach (var (battle, line) in new[] { (pair.Blue, blueLine), (pair.Red, redLine) })
        {
            pause_screen? screen = null;
            pair.With(battle, () => battle.Scene.getMainUI()!.pause());
            pair.Run(2);
            pair.With(battle, () => screen = Engine.World.Current.FindComponents<pause_screen>().Single());
            Assert.Equal(line, screen!._quest_number_text!.Value);
        }
    }

    [Fact]
    public void Two_members_standing_at_the_end_share_the_first_place_on_both_screens_and_the_board_shows_no_card_for_an_empty_seat()
    {
        OnlineRecordMode = sceneGame.GAME_MODE.BATTLE_BR4;
        var pair = StartFight();
        foreach (var battle in new[] { pair.Blue, pair.Red })
        {
            var scene = battle.Scene;
            Assert.Equal([1, 1], new[] { scene.GetRank(0), scene.GetRank(1) });
            pair.With(battle, () =>
            {
                scene.OpenVersusScoreWindow();
                scene.OpenVersusResultWindow();
            });

            // The same first place in both programs' score windows, and on the board the two seats nobody took hold no card.
            Assert.Equal(((3, 0), true), (scene.ScorePoints, scene.isWin));
            var board = scene.result_window_4vs!;
            Assert.Equal([1, 1, -1, -1], board.ranking);
            Assert.Equal([2, 3], board.HiddenSlots.Order());
            Assert.All(new[] { 2, 3 }, slot => Assert.False(board.players_name[slot]!.Transform.Parent!.Object.ActiveSelf));
        }
    }

    /// <summary>
    /// The relay goes down mid-fight: neither member can tell what the other did after it, so both
    /// boards show the room's one count, no team placed, under the heading of a battle not decided,
    /// and lead home; the score window no longer goes straight home as a player's own break-off does.
    /// </summary>
    [Fact]
    public void A_battle_royale_the_relay_broke_off_shows_both_members_the_board_of_no_placings_before_home()
    {
        OnlineRecordMode = sceneGame.GAME_MODE.BATTLE_BR4;
        var pair = StartFight();
        pair.Run(6 * (int)sceneGame.control_fps); // past the link watch's first 5 s
        pair.Room.Relay.Outage(new System.IO.IOException("the relay went down"));
        Assert.True(pair.RunUntil(() => pair.Blue.Scene.NoContest && pair.Red.Scene.NoContest, 5 * (int)sceneGame.control_fps), "the outage ended no battle as no contest");
        foreach (var battle in new[] { pair.Blue, pair.Red })
        {
            var scene = battle.Scene;
            pair.With(battle, () =>
            {
                // The end report's answer opens the score window, which closes after its wait.
                scene.OpenVersusScoreWindow();
                var score = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive).Select(o => o.GetComponent<Game.VSResultScoreWindow>()).OfType<Game.VSResultScoreWindow>().Last();
                Assert.True(score.animator!.GetBool("is_draw"));
                score.Close();
            });

            var board = scene.result_window_4vs;
            Assert.NotNull(board);
            Assert.DoesNotContain(scene.Exits.Items, e => e.Contains("gm_scene_home", StringComparison.Ordinal));
            Assert.Equal([-1, -1, -1, -1], board.ranking);
            Assert.True(board.IsNoContest);
            Assert.True(board.NoContestPanel!.ActiveSelf);
            Assert.Equal(["BLUE", "RED"], board.players_name.Take(2).Select(t => t!.Value));
            Assert.StartsWith("result: versus=draw score=0-0 ", Game.BattleResultLine.Of(scene), StringComparison.Ordinal);
        }

        // The board's animation runs its placings through and finds no slot to mark; its button leads home.
        pair.Run(3 * (int)sceneGame.control_fps);
        foreach (var battle in new[] { pair.Blue, pair.Red })
        {
            var board = battle.Scene.result_window_4vs!;
            Assert.All(new[] { board.ranking_No1_Frame, board.ranking_No2_Frame, board.ranking_No3_Frame, board.ranking_No4_Frame }, frames => Assert.All(frames, f => Assert.False(f!.ActiveSelf)));
            pair.With(battle, () => board.HomeButton!.OnClick.Invoke());
            Assert.Contains("gm_scene_home", battle.Scene.Exits.Items[^1], StringComparison.Ordinal);
        }
    }
}
