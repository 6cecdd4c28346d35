using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Ai;

/// <summary>The AI battle on the league stage: the versus opening of its script, a 90 s fight and the versus result.</summary>
public sealed class LeagueBattleFlowTests : BattleTestBase
{
    public LeagueBattleFlowTests()
    {
        GMBattleManager.DropInstance();
        // The league result tutorial is behind this player: its result plays straight to the bottom bar.
        Game.Data.GmTutorialRepository.DropInstance();
        Game.Data.GmTutorialRepository.Instance.AddProgressData(VsResultWindow.LeagueResultTutorialId, 2);
    }

    public override void Dispose()
    {
        GMBattleManager.DropInstance();
        Game.Data.GmTutorialRepository.DropInstance();
        base.Dispose();
    }

    private static GmGameRepository.GmGameInfo LeagueRecord()
    {
        var record = HeadlessBattle.RecordFor("ai", out _)!;
        Assert.Equal("league_1_1", record.SelectStage);
        return record;
    }

    private static float TimeOf(sceneGame scene) => float.Parse(
        System.Text.RegularExpressions.Regex.Match(BattleResultLine.Of(scene), " time=([0-9.]+) ").Groups[1].Value,
        System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_opening_hands_both_sides_to_their_ai_modes_and_a_90_second_fight_ends_in_the_versus_result()
    {
        var battle = Start(LeagueRecord());
        var scene = battle.Scene;

        // Own side: partners at level 10, off until asked; the rival's side: versus opponents, played.
        for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
        {
            var own = Assert.IsType<AI_enemy_human>(scene.getUnit(slot, 0)!.GetComponent<AI_enemy_human>());
            Assert.Equal((AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI, 10), (own.mode, scene.AiLevels[(0, slot)]));
            var rival = scene.getUnit(slot, 1)!;
            Assert.Equal(AI_enemy_human.AI_MODE.VERSUS_AI, Assert.IsType<AI_enemy_human>(rival.GetComponent<AI_enemy_human>()).mode);
            Assert.Equal(5, scene.AiLevels[(1, slot)]);
        }

        Assert.True(scene.getUnit(0, 1)!.common.isAIPlayer);

        // The script runs the opening by itself: the fight starts and the clock is the league's 90 s.
        Assert.True(battle.RunUntil(() => scene.isVersusStart, 300), "the versus opening never started the fight");
        Assert.True(battle.RunUntil(() => scene.getTimeLimit() is > 0f and <= 90f, 30), "the script did not set the 90 s limit");
        Assert.True(scene.main_ui?.Object.ActiveSelf ?? true);

        // Nobody scores while nobody fights (the rival's AI stopped: it would throw the standing side
        // off the ground): the clock ends the fight, a draw.
        scene.getUnit(0, 1)!.GetComponent<AI_enemy_human>()!.Enabled = false;
        var started = scene.GameDuration;
        Assert.True(battle.RunUntil(() => scene.Exits.Items.Contains("score window"), 30 * (90 + 5)), "the fight never ended");
        Assert.InRange(scene.GameDuration - started, 89.5f, 90.5f);
        Assert.Equal((0f, (0, 0), false), (scene.getTimeLimit(), scene.ScorePoints, scene.isWin));

        // The result line tells the fight's 90 s, not the 150 s a room battle's clock would start from.
        Assert.Equal(90f, TimeOf(scene), 0.01f);
        Assert.DoesNotContain("versus result window", scene.Exits.Items);

        // The score window's 8 s later the versus result is open; the run is over for the shell.
        var scored = scene.GameDuration;
        Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(scene), 30 * (8 + 2)), "no versus result: " + string.Join(", ", scene.Exits.Items));
        Assert.InRange(scene.GameDuration - scored, 7.9f, 8.1f);
        Assert.Equal(["score window", "versus result window"], scene.Exits.Items.Where(e => e.EndsWith("window", StringComparison.Ordinal)));
        Assert.NotNull(scene.versus_result_window);
        Assert.True(scene.isBattleFinished());

        // The result window shows the outcome the score window had (a draw: no picture) and plays to its bottom bar.
        var window = scene.versus_result_window!;
        Assert.Equal(scene.ScorePoints.Mine > scene.ScorePoints.Other, scene.isWin);
        Assert.Equal(Math.Sign(scene.ScorePoints.Mine - scene.ScorePoints.Other), GMBattleManager.Instance.result);
        Assert.False(window._ResultObject!.ActiveSelf);
        Assert.True(battle.RunUntil(() => window.State == VsResultWindow.TransState.END, 30 * 20), "the result stopped at " + window.State);
        Assert.True(window._bottom_window!.ActiveSelf);

        // Its home button leaves the battle for the home screen.
        window._HomeButton!.OnClick.Invoke();
        Assert.Equal("gm_scene_home", scene.Exits.Items[^1]);
    }

    [Fact]
    public void A_versus_length_given_to_the_program_replaces_the_league_scripts_90_seconds()
    {
        GmQormController.GivenBattleTime = 20f;
        try
        {
            var battle = Start(LeagueRecord());
            var scene = battle.Scene;
            Assert.True(battle.RunUntil(() => scene.isVersusStart, 300), "the versus opening never started the fight");
            Assert.True(battle.RunUntil(() => scene.getTimeLimit() is > 0f and <= 20f, 30), "the fight's clock is " + scene.getTimeLimit());
            Assert.InRange(scene.getTimeLimit(), 19f, 20f);
        }
        finally
        {
            GmQormController.GivenBattleTime = null;
        }
    }

    [Fact]
    public void Knocking_out_the_rivals_three_fighters_ends_the_fight_early_in_a_won_versus_result()
    {
        var battle = Start(LeagueRecord());
        var scene = battle.Scene;
        Assert.True(battle.RunUntil(() => scene.isVersusStart && scene.getTimeLimit() <= 90f, 300), "the fight never started");
        battle.Run(30);
        for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
        {
            scene.getUnit(slot, 1)!.dead(false, false);
        }

        Assert.True(battle.RunUntil(() => scene.Exits.Items.Contains("score window"), 30 * 5), "the knock-out did not end the fight");
        Assert.True(scene.getTimeLimit() > 80f);
        Assert.Equal(((3, 0), true), (scene.ScorePoints, scene.isWin));
        Assert.Equal(90f - scene.getTimeLimit(), TimeOf(scene), 0.01f);
        Assert.StartsWith("VO_WIN_", scene.getCurrentPlayer()!.LastSoundCue, StringComparison.Ordinal);
        Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(scene), 30 * 10), "no versus result");
        var won = scene.versus_result_window!;
        Assert.Equal((1, true), (GMBattleManager.Instance.result, won._ResultObject!.ActiveSelf));
        Assert.Same(won._WinSprite, won._ResultImage!.Sprite);
    }

    /// <summary>
    /// The rival's members wait hidden (shrunk to nothing) until they come in. The next one to come in
    /// after a fall stands at its own size: one left shrunk was drawn as nothing, its blows and body
    /// too small to meet anyone, and the fight ran out the clock against a rival no one could see.
    /// </summary>
    [Fact]
    public void The_rivals_next_fighter_comes_in_at_its_own_size_after_its_first_falls_off_the_ground()
    {
        var battle = Start(LeagueRecord());
        var scene = battle.Scene;
        Assert.True(battle.RunUntil(() => scene.isVersusStart && scene.getTimeLimit() <= 90f, 300), "the fight never started");
        battle.Run(30);
        scene.getUnit(0, 1)!.setPosition(new System.Numerics.Vector3(16f, -12f, 0f), true);

        var next = scene.getUnit(1, 1)!;
        Assert.True(battle.RunUntil(() => scene.getCurrentPlayerIndex(1) == 1 && next.common.action is not (Unit.ACTION_STATE.IN or Unit.ACTION_STATE.START), 30 * 10),
            "the rival's second fighter never came in: " + next.common.action);
        var size = next.GetComponent<player_000>()!.originalScale;
        Assert.True(size > 0f);
        Assert.True(next.common.isVisible);
        Assert.Equal(size, next.GetComponent<AI_enemy_human>()!.defaultScale);
    }

    [Fact]
    public void The_score_windows_cut_shows_the_own_fighter_alone_though_a_rival_stands_where_the_cut_puts_it()
    {
        var battle = Start(LeagueRecord());
        var scene = battle.Scene;
        Assert.True(battle.RunUntil(() => scene.isVersusStart && scene.getTimeLimit() is > 0f and <= 90f, 300), "the fight never started");

        // The rival waits at the field's middle, where the result cut stands the own fighter; the clock runs out.
        var rival = scene.getUnit(0, 1)!;
        rival.setPosition(System.Numerics.Vector3.Zero, true);
        scene.setTimeLimit(0.2f);
        Assert.True(battle.RunUntil(() => scene.Exits.Items.Contains("score window"), 30 * 3), "the time-up did not end the fight");
        battle.Run(2);

        var own = scene.getCurrentPlayer()!;
        Assert.Equal((true, false), (own.common.isVisible, rival.common.isVisible));
        Assert.Equal(System.Numerics.Vector3.Zero, rival.Transform.LocalScale);
    }

    [Fact]
    public void The_hud_shows_both_sides_names_though_the_fighters_are_built_before_it()
    {
        var battle = Start(LeagueRecord());
        var scene = battle.Scene;
        var players = GmGameRepository.Instance.GetBattlePlayers();
        var hud = scene.main_ui!;
        Assert.Equal(("BLUE", "RED"), (players[0].UserName, players[1].UserName));
        Assert.Equal(("BLUE", "RED"), (hud.player_name?.Value, hud.enemy_name?.Value));
    }
}
