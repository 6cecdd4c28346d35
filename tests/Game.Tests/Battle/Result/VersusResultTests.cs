/*
 * Checks how a versus battle ends on screen: the score window, the result windows that follow it,
 * the way home, and the count-ups on them. The window tests start the recorded battle, then either
 * open a window from its template and feed it by hand, or set the mode, standing or counted result
 * on the scene and let the scene open the window. Waits and animations run on the battle's clock,
 * which Battle.Run and Battle.RunUntil step at 30 frames a second. The results are read from
 * labels, active objects and the scene's list of exits, whose last entry tells where the player
 * was sent.
 */
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Result;

/// <summary>The versus end's windows from their content templates: the score window, the rank-title count-up and the four-player placings.</summary>
public sealed class VersusResultTests : BattleTestBase
{
    public VersusResultTests() => GMBattleManager.DropInstance();

    public override void Dispose()
    {
        GMBattleManager.DropInstance();
        base.Dispose();
    }

    /// <summary>
    /// Searches the children too, so the component need not sit on the template's root. A missing
    /// template and a missing component both end in the exception, which names the path and the
    /// type instead of leaving a null for a later line to trip over.
    /// </summary>
    private static T Open<T>(string path) where T : Component =>
        HudAssets.Instantiate(path)?.GetComponentInChildren<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);

    /// <summary>
    /// Throws when the child or its Text is missing, so an empty string returned from here means a
    /// label that exists and is empty.
    /// </summary>
    private static string TextAt(SceneObject? parent, string path) =>
        VersusResultWindow.Child(parent, path)?.GetComponent<Text>()?.Value ?? throw new InvalidOperationException("no text " + path);

    // ---- score window ---------------------------------------------------------------------------

    [Theory]
    [InlineData(3, 1, "is_win")]
    [InlineData(1, 1, "is_draw")]
    [InlineData(0, 2, "is_lose")]
    public void The_score_window_shows_the_outcome_with_the_fighters_line_and_only_a_win_speaks(int mine, int other, string flag)
    {
        Start(BattleRecords.BattleAi);
        var w = Open<VSResultScoreWindow>("ui/action/Versus Score Window");
        Assert.Equal(8f, w.wait_count); // a versus mode
        w.Setup(mine, other);
        // ResultVoiceIndex is one more than the message index: 1 to 3 stand for the messages 0 to
        // 2, and a 0 would fall out of the range checked next.
        var index = Scene.ResultVoiceIndex - 1;
        Assert.InRange(index, 0, 2);
        // Each flag is compared with the expected one, so a wrong flag set beside the right one
        // fails as well.
        Assert.All(new[] { "is_win", "is_lose", "is_draw" }, f => Assert.Equal(f == flag, w.animator!.GetBool(f)));

        var fighter = Scene.getCurrentPlayer()!;
        var unit = fighter.getUnitData()!;
        // A draw uses the fighter's lose message; only a win has messages of its own.
        var key = flag == "is_win" ? unit.win_message(index) : unit.lose_message(index);
        Assert.Equal(GMCharaTextManager.Instance.Get(key), w.Message);
        Assert.NotEqual("", w.Message);
        // The cues count from 1 and the messages from 0, so message 0 goes with VO_WIN_1. After a
        // loss or a draw no cue may have been played.
        Assert.Equal(flag == "is_win" ? "VO_WIN_" + (index + 1) : null, fighter.LastSoundCue);
    }

    /// <summary>
    /// The score is made from the placing: first place becomes 3 to 0 and a win, second place 0 to
    /// 1 and a loss.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0, true)]
    [InlineData(2, 0, 1, false)]
    public void In_the_battle_royale_only_a_first_place_scores_a_win(int place, int mine, int other, bool win)
    {
        Start(BattleRecords.BattleAi);
        // The mode and the placing are set before the window opens, since opening it is what turns
        // them into score points.
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE_BR4;
        Scene.VersusRank[Scene.MyTeamColor] = place; // the standing the battle ends with
        Scene.OpenVersusScoreWindow();
        Assert.Equal(((mine, other), win), (Scene.ScorePoints, Scene.isWin));
        // The scene opens this window itself, so the test looks for it among the world's living
        // objects; OfType drops the nulls of those without the component.
        var w = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive).Select(o => o.GetComponent<VSResultScoreWindow>()).OfType<VSResultScoreWindow>().Last();
        Assert.Equal(win, w.animator!.GetBool("is_win"));
    }

    /// <summary>
    /// The field stands at 0-0 in all three rows, so a win or a loss can come only from the counted
    /// result.
    /// </summary>
    [Theory]
    [InlineData(null, "is_draw", "draw")] // no reply counted: the field's 0-0
    [InlineData(1, "is_win", "win")]
    [InlineData(-1, "is_lose", "lose")]
    public void The_score_window_and_the_result_line_show_the_result_the_room_counted_over_the_fields_score(int? counted, string flag, string verdict)
    {
        Start(BattleRecords.BattleAi);
        Scene.CountedResult = counted;
        Scene.OpenVersusScoreWindow();
        var w = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive).Select(o => o.GetComponent<VSResultScoreWindow>()).OfType<VSResultScoreWindow>().Last();
        Assert.All(new[] { "is_win", "is_lose", "is_draw" }, f => Assert.Equal(f == flag, w.animator!.GetBool(f)));
        // The line keeps the field's 0-0 beside the counted verdict, so the score is not rewritten
        // to match the outcome.
        Assert.StartsWith("result: versus=" + verdict + " score=0-0 ", BattleResultLine.Of(Scene), StringComparison.Ordinal);
    }

    [Fact]
    public void The_score_window_closes_once_after_its_wait_and_a_broken_off_battle_royale_goes_home_instead()
    {
        Start(BattleRecords.BattleAi);
        var w = Open<VSResultScoreWindow>("ui/action/Versus Score Window");
        w.Setup(1, 0);
        // Slowed by hand, to show that closing the window brings the time scale back to 1.
        Engine.Loop.Time.TimeScale = 0.5f;
        Assert.True(Battle.RunUntil(() => w.is_end, 30 * 20), "the score window never closed");
        Assert.Equal(1f, Engine.Loop.Time.TimeScale);
        Assert.True(Battle.RunUntil(() => Scene.versus_result_window != null, 30 * 2), "the result window never opened");
        // Ten more seconds give a second close the chance to happen; the list of exits must still
        // hold a single entry for the result window.
        Battle.Run(30 * 10);
        Assert.Single(Scene.Exits.Items, e => e == "versus result window");

        // The result hides the battle behind its picture; a second score window finds it shown again.
        Scene.versus_result_window!.SetActiveSceneGame(true);
        // With this flag set, Close leads home: the count of result windows stays at 1 and the
        // newest exit is the home scene.
        Scene.IsCancel4VSResult = true;
        var again = Open<VSResultScoreWindow>("ui/action/Versus Score Window");
        again.Close();
        Assert.Equal(1, Scene.Exits.Items.Count(e => e == "versus result window"));
        Assert.Contains("gm_scene_home", Scene.Exits.Items[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_versus_result_window_opens_over_a_picture_of_the_field_taken_first()
    {
        Start(BattleRecords.BattleAi);
        // The template is registered and the old controller dropped first, so that Instance below
        // yields one made for this battle.
        Game.App.GmAppTemplates.Register(Engine.Loop.EngineHost.RequireCurrent().Templates);
        Game.App.GmAppController.DropInstance();
        var app = Game.App.GmAppController.Instance!;
        // Any earlier picture is thrown away, so IsScreenShot can turn true only through the
        // opening that follows.
        app.DestroySceenShot();
        Scene.OpenVersusResultWindow();
        Assert.True(Battle.RunUntil(() => Scene.versus_result_window != null, 30 * 2), "the result window never opened");
        Assert.True(app.IsScreenShot);
        // Dropped again, because a result window opened while a controller exists waits for its
        // picture, and later tests count on not waiting.
        Game.App.GmAppController.DropInstance();
    }

    /// <summary>
    /// A result window that cannot be built (here the battle's league record is gone) sends the player
    /// home: the score window closed itself first, so the battle stood frozen with nothing to tap.
    /// </summary>
    [Fact]
    public void A_result_window_that_fails_to_open_sends_the_player_home_instead_of_freezing()
    {
        Start(BattleRecords.BattleAi);
        using var logs = new LogCapture();
        // Taken away after Start, so the battle itself begins normally and only the building of
        // the result window meets the missing record.
        GMBattleManager.Instance.league_info_old = null!;
        var w = Open<VSResultScoreWindow>("ui/action/Versus Score Window");
        w.Setup(0, 2);
        w.Close();
        // No frame runs after Close: the exit home, the logged error and the end of the score
        // window all belong to that one call.
        Assert.Contains("gm_scene_home", Scene.Exits.Items[^1], StringComparison.Ordinal);
        Assert.True(logs.Has(LogLevel.Error, "the result window failed"));
        Assert.False(w.Object.IsAlive);
    }

    // ---- rank titles ------------------------------------------------------------------------------

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(149, 1)]
    [InlineData(150, 2)]
    [InlineData(250, 3)]
    [InlineData(699, 4)]
    [InlineData(700, 5)]
    [InlineData(999, 5)]
    [InlineData(1000, 6)]
    [InlineData(100000, 6)]
    public void A_point_count_gives_the_title_whose_successor_it_has_not_reached(int points, int index) =>
        Assert.Equal(index, new VersusResultWindow().GetTitleIndexByPoint(points));

    /// <summary>
    /// The sample holds 256 points, which gives title 3 (from 250 on), and the next title starts at
    /// 450, hence 256/450. With 4096 added the sum is 4352, far beyond the 1000 at which the last
    /// title, 6, begins.
    /// </summary>
    [Fact]
    public void The_sample_fill_counts_256_plus_4096_up_to_the_last_title_with_a_full_bar()
    {
        Start(BattleRecords.BattleAi);
        using var logs = new LogCapture();
        var w = Open<VersusResultWindow>("ui/action/Versus Rank Title Window");
        w.SetupForProto();
        Assert.Equal(("忍者候補", "0pt", "256/450"), (TextAt(w.TitleInfo, "Info/Title Name"), TextAt(w.TitleInfo, "Info/Receive Point"), TextAt(w.TitleInfo, "Info/Total Point")));
        // The sample has no mode name; the label itself must exist, or TextAt would throw.
        Assert.Equal(("", "ヴェルモラリーグ スタジアム"), (TextAt(w.StageInfo, "Mode Name"), TextAt(w.StageInfo, "Stage Name")));
        Assert.True(VersusResultWindow.Child(w.TitleInfo, "Background/Red")!.ActiveSelf);
        Assert.False(VersusResultWindow.Child(w.TitleInfo, "Background/Blue")!.ActiveSelf);
        Assert.True(VersusResultWindow.Child(w.VersusResultInfo, "Win")!.ActiveSelf);

        // One second in, a fifth of the points is shown: the count runs with the clock, not at once.
        Battle.Run(30);
        // 4096 / 5 = 819.2, shown without its fraction, as the count runs for five seconds.
        Assert.Equal("819pt", TextAt(w.TitleInfo, "Info/Receive Point"));
        Assert.True(w.is_animating);

        Assert.True(Battle.RunUntil(() => !w.is_animating, 30 * 10), "the count-up never ended");
        // The received points end on the full 4096, while the total is held at the last title's
        // 1000 instead of showing 4352.
        Assert.Equal(("忍者", "Lv.1", "4096pt", "1000/1000"),
            (TextAt(w.TitleInfo, "Info/Title Name"), TextAt(w.TitleInfo, "Info/Title Level"), TextAt(w.TitleInfo, "Info/Receive Point"), TextAt(w.TitleInfo, "Info/Total Point")));
        Assert.Equal(1f, VersusResultWindow.Child(w.TitleInfo, "Info/Progress Bar/Bar")!.GetComponent<Image>()!.FillAmount);

        // The title rose from 3 to 6 along the way, each rise logged once.
        var rises = logs.Lines.Select(l => l.Message).Where(m => m.StartsWith("Title Update. ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(rises);
        Assert.StartsWith("Title Update. 3→", rises[0], StringComparison.Ordinal);
        Assert.EndsWith("→6", rises[^1], StringComparison.Ordinal);
        Assert.Equal(rises.Count, rises.Distinct().Count());
    }

    [Fact]
    public void One_point_won_on_149_reaches_the_third_title_and_a_skip_jumps_to_the_end()
    {
        Start(BattleRecords.BattleAi);
        var w = Open<VersusResultWindow>("ui/action/Versus Rank Title Window");
        // 149 points are held and 1 is won. 149 is the last point of title 1 and 150 the first of
        // title 2, so this single point crosses the border.
        w.Setup(false, "RED", 1, null, 149, 1, "リーグ", "stage");
        Assert.Equal(1, w.GetTitleIndexByPoint(149));
        Assert.True(VersusResultWindow.Child(w.TitleInfo, "Background/Blue")!.ActiveSelf);
        Assert.True(VersusResultWindow.Child(w.VersusResultInfo, "Lose")!.ActiveSelf);
        Assert.Equal("RED", TextAt(w.TitleInfo, "Name Label/Text"));
        w.SkipAnimation();
        // One step lets the window act on the skip; without the skip the count would still be
        // running here.
        Battle.Step();
        Assert.False(w.is_animating);
        Assert.Equal(2, w.GetTitleIndexByPoint(w.now_point + w.add_point));
        Assert.Equal(("みならい忍者", "Lv.3", "1pt", "150/250"),
            (TextAt(w.TitleInfo, "Info/Title Name"), TextAt(w.TitleInfo, "Info/Title Level"), TextAt(w.TitleInfo, "Info/Receive Point"), TextAt(w.TitleInfo, "Info/Total Point")));
        // Reaching 150 starts the stretch from 150 to 250, so the bar is empty: (150 - 150) / 100
        // = 0.
        Assert.Equal(0f, VersusResultWindow.Child(w.TitleInfo, "Info/Progress Bar/Bar")!.GetComponent<Image>()!.FillAmount);
    }

    // ---- four players -----------------------------------------------------------------------------

    [Fact]
    public void The_four_player_result_shows_each_placing_by_the_windows_animation_and_an_empty_team_gets_none()
    {
        Start(BattleRecords.BattleAi);
        var w = Open<ResultWindow4VS>("ui/action/Result Window 4VS");
        // The three arrays share the team as their index. Team 1 is first, team 0 second and team
        // 3 third; the -1 of team 2 means that it has no placing.
        w.Init([2, 1, -1, 3], ["BLUE", "RED", "AI", "RED2"], [1, 2, 3, 1]);
        Game.App.GmAppController.DropInstance(); // no application controller: no picture to wait for
        w.Setup();
        Assert.Equal(["BLUE", "RED", "AI", "RED2"], w.players_name.Select(t => t!.Value));
        // Each card shows its leader's picture above the name (the cards' picture places were bare panels).
        Assert.All(w.players_unit_image, i => Assert.True(i!.mCutinImage is { Sprite: not null }, "a card shows no picture"));
        // A battle object that Find does not return counts as hidden too; only an active one fails
        // the check.
        Assert.False(SceneObject.Find(sceneGame.ObjectName)?.ActiveSelf ?? false); // the battle stands hidden behind the window
        // The first place is the one waited for. Third and second are then checked without another
        // frame, so they must be up by the time it appears.
        Assert.True(Battle.RunUntil(() => w.ranking_No1_Frame[1]!.ActiveSelf, 30 * 5), "the first place was never shown");
        Assert.Equal([false, false, false, true], w.ranking_No3_Frame.Select(f => f!.ActiveSelf));
        Assert.Equal([true, false, false, false], w.ranking_No2_Frame.Select(f => f!.ActiveSelf));
        // Index 2 is the team without a placing, which may have none of the four frames.
        Assert.All(new[] { w.ranking_No1_Frame, w.ranking_No2_Frame, w.ranking_No3_Frame, w.ranking_No4_Frame }, frames => Assert.False(frames[2]!.ActiveSelf));

        // Any id other than 0 would do, because the home button has to set it back to 0.
        GMBattleManager.Instance.battle_gacha_group_master_id = 9;
        w.HomeButton!.OnClick.Invoke();
        Assert.Equal(0, GMBattleManager.Instance.battle_gacha_group_master_id);
        Assert.Contains("gm_scene_home", Scene.Exits.Items[^1], StringComparison.Ordinal);

        // The template's other way home keeps the league standing after the battle and shows the battle again.
        GMBattleManager.Instance.league_info_new = new() { league = 3, point = 2100 };
        w.toHome();
        Assert.Equal((3, 2100), (GmSelfRepository.Instance.UserInfo.league, GmSelfRepository.Instance.UserInfo.league_point));
        Assert.True(SceneObject.Find(sceneGame.ObjectName)!.ActiveSelf);
    }

    /// <summary>A battle royale's end over a room <paramref name="seat"/> fills from the battle players, with the teams' placings.</summary>
    private ResultWindow4VS FourPlayerEnd(Action<GmQormController, List<DvNet.Player>> seat, params int[] ranks)
    {
        Start(BattleRecords.BattleAi);
        var room = new GmQormController();
        // Called after Start, so the callback receives the players of the battle just started. The
        // room and the standing must both be in place before the window opens, since it is filled
        // from them.
        seat(room, GmGameRepository.Instance.GetBattlePlayers());
        Scene.mQormController = room;
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE_BR4;
        // Overwrites only as many teams as placings were passed; the others keep the value they
        // had after Start.
        ranks.CopyTo(Scene.VersusRank, 0);
        Game.App.GmAppController.DropInstance();
        // With no controller there is no picture to wait for, so the window exists as soon as this
        // call returns and no frame has to run.
        Scene.OpenVersusResultWindow();
        return Assert.IsType<ResultWindow4VS>(Scene.result_window_4vs);
    }

    [Fact]
    public void A_four_player_end_opens_the_placings_window_filled_from_the_rooms_players()
    {
        var w = FourPlayerEnd((room, players) => room.players.AddRange(players), 2, 0); // two players: teams 2 and 3 have none
        // The four-player window takes the place of the one-against-one window, and the battle
        // must count as over with that window alone.
        Assert.Null(Scene.versus_result_window);
        Assert.True(BattleResultLine.IsOver(Scene));
        Assert.Equal(["BLUE", "RED", "AI", "AI"], w.players_name.Select(t => t!.Value));
        // Team 1 was given 0, which is raised to 1; teams 2 and 3 have no player and get -1.
        Assert.Equal([2, 1, -1, -1], w.ranking); // a placing is at least 1
    }

    [Fact]
    public void A_team_colour_the_room_holds_no_user_for_is_the_AI_even_between_two_players()
    {
        // The cards go by team colour and not by the order of entry: with colours 0 and 3 taken,
        // RED2 must stand at index 3 and not move up to 1. The open colours get -1, although a
        // standing of 0 was passed for them.
        var w = FourPlayerEnd(
            (room, players) =>
            {
                room.AddPlayer(players[0], 0);
                // The added player borrows the units of the battle's second player, so that the
                // card has a party to show.
                room.AddPlayer(new DvNet.Player { UserId = 404, UserName = "RED2", UnitDatas = players[1].UnitDatas }, 3); // colours 1 and 2 left open
            },
            1, 0, 0, 2);
        Assert.Equal(["BLUE", "AI", "AI", "RED2"], w.players_name.Select(t => t!.Value));
        Assert.Equal([1, -1, -1, 2], w.ranking);
    }

    [Fact]
    public void The_count_up_labels_show_their_share_of_the_run_and_end_on_their_target()
    {
        Start(BattleRecords.BattleAi);
        var o = new SceneObject("labels");
        var ringOut = o.AddComponent<RingOutProgress>();
        // No template is used here, so each label is made by hand and assigned before its Setup
        // and its start.
        ringOut.ringout_text = new SceneObject("ringout", o.Transform).AddComponent<Text>();
        ringOut.Setup(100, 200);
        var score = o.AddComponent<ScoreProgress>();
        score.score_text = new SceneObject("score", o.Transform).AddComponent<Text>();
        score.Setup(1000);
        ringOut.StartAnimation();
        score.StartAnimation();
        // 80 frames are 2.67 s, a share of 0.533: the ring-out label shows 100 + 100 * 0.533 = 153
        // and the score label 1000 * 0.533 = 533.
        Battle.Run(80); // 8/15 of the 5 s run
        Assert.Equal(("153pt", "533"), (ringOut.ringout_text.Value, score.score_text.Value));
        Assert.True(Battle.RunUntil(() => ringOut.isEndedAnimation() && score.isEndedAnimation(), 30 * 10));
        // At the end the labels stand on the exact targets, and diff_point is the distance
        // counted, 200 - 100.
        Assert.Equal(("200pt", "1000", 100), (ringOut.ringout_text.Value, score.score_text.Value, ringOut.diff_point));
    }
}
