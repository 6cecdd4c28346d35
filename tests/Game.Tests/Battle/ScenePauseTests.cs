/*
 * Checks what stops and what goes on when a battle is paused, and how the scene loads and drives
 * its HUD panels. Fighters can be held by the scene's pause or by the script through setUnitPause,
 * and both show in the same isPause flag of the unit. The HUD tests register templates first,
 * because hud_obj gives null for an unknown path. Timed behaviour is followed with Battle.Step and
 * Battle.Run, one frame being 1/30 s.
 */
using Engine;
using Engine.Animation;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>Pause and resume, the timed pause, the script's hold of the fighters, the count-down, the HUD loader and the progress arrow.</summary>
public sealed class ScenePauseTests : BattleTestBase
{
    [Fact]
    public void A_timed_pause_freezes_in_its_first_frame_and_resumes_when_the_count_drops_below_zero()
    {
        Start(BattleRecords.SingleQuest1);
        var unit = AddFighter(0, 0);
        // Each step takes off 0.033 s: 0.057 and 0.023 remain after the first two, and the third
        // falls to -0.01. That ends the pause and stores -1 as the count.
        Scene.pause(0.09f);
        Battle.Step();
        Assert.True(Scene.bPause && unit.common.isPause);
        Battle.Step();
        Assert.True(Scene.bPause);
        Battle.Step();
        Assert.False(Scene.bPause || unit.common.isPause);
        Assert.Equal(-1f, Scene.pause_count);
    }

    [Fact]
    public void A_resume_keeps_script_held_fighters_held_and_a_script_release_frees_them_while_paused()
    {
        Start(BattleRecords.SingleQuest1);
        var unit = AddFighter(1, 2);
        Scene.setUnitPause(true);
        Scene.pause(true, false);
        // Ends the scene's pause but must leave the script's hold in place, or a fighter would
        // start moving in the middle of a scripted scene.
        Scene.pause(false, false);
        Assert.False(Scene.bPause);
        Assert.True(unit.common.isPause);

        Scene.pause(true, false);
        // The other way round, the script's release takes effect at once, although the scene
        // itself is still paused.
        Scene.setUnitPause(false);
        Assert.True(Scene.bPause);
        Assert.False(unit.common.isPause);
    }

    [Fact]
    public void The_pause_button_toggles_with_its_screen_and_freezes_the_hud_animators()
    {
        Start(BattleRecords.SingleQuest1);
        RegisterPanel("ui/action/pause_screen");
        RegisterPanel("ui/action/banner", "StageWaveIn");
        var banner = Scene.hud_obj("ui/action/banner")!;
        var animator = banner.GetComponent<Animator>()!;

        Scene.pause();
        Assert.True(Scene.bPause);
        Assert.Equal((1, 0f), (Copies("pause_screen"), animator.Speed));
        // The second argument asks for the screen. The scene is already paused here, and the call
        // still adds another copy, hence two.
        Scene.pause(true, true);
        Assert.Equal(2, Copies("pause_screen"));
        Scene.pause();
        Assert.False(Scene.bPause);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void The_hud_loader_parents_tags_and_falls_back_to_built_in_templates()
    {
        Start(BattleRecords.SingleQuest1);
        RegisterPanel("ui/action/plain");
        Host.Templates.Register("ui/action/own_canvas", () =>
        {
            var root = SceneObject.CreateTemplate("own_canvas");
            root.Tag = "Player";
            // The canvas sits on a child, so the loader has to look below the root to find it.
            // Such a panel stays without a parent and keeps its own tag.
            new SceneObject("inner", root.Transform).AddComponent<Engine.UI.Canvas>();
            return root;
        });

        var plain = Scene.hud_obj("ui/action/plain")!;
        Assert.Equal(("Canvas", sceneGame.ActionUiTag), (plain.Transform.Parent?.Object.Name, plain.Tag));
        var own = Scene.hud_obj("ui/action/own_canvas")!;
        Assert.Equal((null, "Player"), (own.Transform.Parent?.Object.Name, own.Tag));
        Assert.Null(Scene.hud_obj("ui/action/missing"));

        var loads = 0;
        var bundles = ActionResource.BundleTemplates;
        ActionResource.BundleTemplates = _ =>
        {
            loads++;
            return null;
        };
        try
        {
            // After the reset the bundle lookup is asked once and answers null, so the panel has
            // to come from the registered template.
            ActionResource.ResetAll();
            Assert.NotNull(Scene.hud_obj("ui/action/plain"));
            Assert.Equal(1, loads);
        }
        finally
        {
            ActionResource.BundleTemplates = bundles; // the whole chain back, enemy models and effects included
        }
    }

    [Fact]
    public void The_count_down_starts_at_eleven_and_plays_each_whole_second()
    {
        var states = Enumerable.Range(0, 11).Select(i => "count" + i).ToArray();
        Start(sceneGame.GAME_MODE.TOWER);
        Scene.script = new stage_script(); // quest 1's script would set its own quest limit
        Scene.script.setPauseControler(false);
        RegisterPanel("ui/action/timer_panel/countDawn", states);
        Scene.setTimeLimit(11.1f);
        // Two frames leave about 11.03, still above eleven. Four leave about 10.97, whose whole
        // part picks count10. The third lands on the 11.0 boundary, where rounding could decide,
        // so nothing is checked there.
        Battle.Run(2);
        Assert.Null(Scene.countPanel);

        Battle.Run(2);
        var animator = Scene.CountDownAnimator!;
        Assert.True(Scene.countPanel!.ActiveSelf);
        Assert.Equal("count10", animator.GetCurrentAnimatorStateInfo(0).Name);

        // The frame limit makes the test fail instead of running on for ever if the clock stands
        // still.
        Assert.True(Battle.RunUntil(() => Scene.time_limit < 10f, 60));
        Assert.Equal("count9", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(Battle.RunUntil(() => Scene.time_limit < 3f, 300));
        Assert.Equal("count2", animator.GetCurrentAnimatorStateInfo(0).Name);

        Scene.clear(0);
        Battle.Step();
        Assert.Null(Scene.countPanel);
        // Counting the copies shows that the panel was removed, not just forgotten by the scene.
        Assert.Equal(0, Copies("countDawn"));
    }

    [Theory]
    [InlineData(sceneGame.PROGRESS_ARROW.LEFT, sceneGame.PROGRESS_ARROW.ON, 7)]
    [InlineData(sceneGame.PROGRESS_ARROW.ON, sceneGame.PROGRESS_ARROW.ON, 7)]
    [InlineData(sceneGame.PROGRESS_ARROW.REST_ENEMY, sceneGame.PROGRESS_ARROW.REST_ENEMY, -1)]
    [InlineData(sceneGame.PROGRESS_ARROW.NONE, sceneGame.PROGRESS_ARROW.NONE, -1)]
    public void Progress_arrow_keeps_none_and_rest_enemy_and_turns_directions_on(sceneGame.PROGRESS_ARROW set, sceneGame.PROGRESS_ARROW stored, int num)
    {
        Start(BattleRecords.SingleQuest1);
        // The number is set before the arrow, because choosing NONE or REST_ENEMY has to turn 7
        // into -1. A direction such as LEFT is stored as ON and keeps the 7.
        Scene.setProgressArrowNum(7);
        Scene.setProgressArrow(set);
        Assert.Equal((stored, num), (Scene.getProgressArrow(), Scene.getProgressArrowNum()));
    }
}
