/*
 * Steps the stage script interpreter frame by frame and checks what its commands leave in the
 * scene, the camera and the script object. A test hands its text to Script, which starts a
 * single-play battle and puts a new stage_script into the scene; the text runs only once
 * Battle.Step, Run or RunUntil advances frames. Whatever a command reads, such as flags, units,
 * camera state or the stage, is therefore set up between those two calls. Game flags serve as
 * markers: a GAME_FLAG line behind a command shows whether, and at which frame, the script got
 * past it.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The stage script interpreter and its commands, stepped by the battle scene's frames.</summary>
public sealed class StageScriptTests : StageScriptTestBase
{
    private bool Flag(string name) => Scene.isFoundGameFlag(name);

    /// <summary>
    /// Brackets and comments go, runs of blanks (tab and full-width space included) shrink to one
    /// separator, and an empty argument between two commas is dropped, so "b,,3.0" becomes "b,3.0"
    /// and later arguments move up a place.
    /// </summary>
    [Theory]
    [InlineData("WAIT (2.5)  // two and a half", "WAIT 2.5")]
    [InlineData("ENEMY a , b,,3.0, 1", "ENEMY a,b,3.0,1")]
    [InlineData("\tWAIT    1\r", "WAIT 1")]
    [InlineData("// all comment", "")]
    [InlineData("GOTO\u3000X", "GOTO X")]
    public void Lines_are_normalised(string line, string expected) => Assert.Equal(expected, stage_script.Normalise(line));

    [Fact]
    public void A_script_without_waits_completes_in_its_first_step()
    {
        // The unknown command and the line with a leading comma are passed over without ending the
        // step; flag b, set behind them, proves it.
        var s = Script("GAME_FLAG a 1\nUNKNOWN_THING 3\n,leading comma\n:label\nGAME_FLAG b 2");
        Battle.Step();
        Assert.True(s.isComplete);
        Assert.Equal((1, 2), (Scene.getValueGameFlag("a"), Scene.getValueGameFlag("b")));
    }

    [Fact]
    public void Goto_searches_forward_goto_all_from_the_top_and_no_search_passes_END()
    {
        // First pass: seen_up is not yet 2, so the branch falls through and the flag becomes 1.
        // After the failed GOTO UP it becomes 2, GOTO_ALL returns to the top, and the branch now
        // matches and jumps to DONE, where END completes the script.
        var s = Script(":UP\nGAME_FLAG_BRANCH seen_up 2 DONE\nGAME_FLAG seen_up 1\nGOTO UP\nGAME_FLAG after_goto 1\nGAME_FLAG seen_up 2\nGOTO_ALL UP\n:DONE\nEND\n:LATE\nGAME_FLAG late 1");
        Battle.Step();
        // GOTO UP (above) was not found, so the line after it ran; GOTO_ALL found it; the branch then left for DONE.
        Assert.True(Flag("after_goto"));
        Assert.Equal(2, Scene.getValueGameFlag("seen_up"));
        Assert.True(s.isComplete);

        // LATE exists in the text but lies below END, so a direct search fails too.
        Assert.False(s.searchLabel("LATE", true));
        Assert.False(Flag("late"));
    }

    [Fact]
    public void A_script_that_loops_without_a_wait_gives_the_frame_back()
    {
        // The endless jump is cut off inside the step with an error in the log, and the script
        // stays incomplete. Decodes at 2 after two steps shows that the next frame takes it up
        // again.
        using var logs = new Master.LogCapture();
        var s = Script(":TOP\nGOTO_ALL TOP");
        Battle.Step();
        Assert.False(s.isComplete);
        Assert.True(logs.Has(LogLevel.Error, "without a wait"));
        Battle.Step();
        Assert.Equal(2, s.Decodes);
    }

    [Fact]
    public void After_wait_zero_the_next_line_runs_two_frames_later()
    {
        // Step 1 reads the WAIT, step 2 is used up by the wait itself, and only step 3 reads the
        // following line.
        Script("WAIT 0\nGAME_FLAG after 1");
        Battle.Step();
        Battle.Step();
        Assert.False(Flag("after"));
        Battle.Step();
        Assert.True(Flag("after"));
    }

    [Fact]
    public void Waits_on_game_flags_and_events_release_the_script()
    {
        // EVENT only registers the jump and lets the script go on. WAIT_GAME_FLAG compares the
        // value, so go at 1 still holds it and 2 releases it; the script then parks in LOOP until
        // the door event sends it to OPEN, past the "never" line.
        var s = Script("EVENT 0 door OPEN\nWAIT_GAME_FLAG go 2\nGAME_FLAG went 1\nLOOP\nGAME_FLAG never 1\n:OPEN\nGAME_FLAG opened 1");
        Battle.Run(3);
        Scene.createGameFlag("go", 1);
        Battle.Run(3);
        Assert.False(Flag("went"));
        Scene.setGameFlag("go", 2);
        Battle.Run(2);
        Assert.True(Flag("went"));
        Assert.Equal(stage_script.WAIT_MODE.LOOP, s.wait_mode);

        s.event_check("door", false);
        Battle.Step();
        Assert.True(Flag("opened"));
        Assert.False(Flag("never"));
    }

    [Theory]
    [InlineData("WAIT_POS 12.5")]
    [InlineData("WAIT")]
    [InlineData("EVENT 10 door OPEN")]
    [InlineData("AREA 1 2 3")]
    public void A_line_with_a_missing_or_malformed_argument_is_abandoned_and_ends_the_step(string line)
    {
        // The bad line costs the rest of its frame but is not retried: the flag behind it is
        // missing after the first step and set after the second.
        using var logs = new Master.LogCapture();
        var s = Script(line + "\nGAME_FLAG next 1");
        Battle.Step();
        Assert.False(Flag("next"));
        Assert.True(logs.Has(LogLevel.Error, "abandoned"));
        Battle.Step();
        Assert.True(Flag("next"));
        Assert.True(s.isComplete);
    }

    /// <summary>
    /// The limits are 0.1 and 2, so 0 and 5 land on them. "fast" expects the scale to be 1
    /// beforehand, which the base class's Dispose restores after each case.
    /// </summary>
    [Theory]
    [InlineData("5", 2f)]
    [InlineData("0", 0.1f)]
    [InlineData("1.5", 1.5f)]
    [InlineData("fast", 1f)]
    public void Time_scale_is_clamped_and_a_non_number_is_ignored(string value, float scale)
    {
        Script("TIME_SCALE " + value);
        Battle.Step();
        Assert.Equal(scale, Time.TimeScale, 4);
    }

    [Fact]
    public void Clear_in_single_play_waits_for_the_camera_motion()
    {
        // CLEAR marks the game clear at once, yet holds the script while the camera has a motion
        // object whose motion is unfinished. Both camera fields must be set before the first step,
        // when the line is read.
        Script("CLEAR\nGAME_FLAG after_clear 1");
        Camera.motion_obj = new Engine.SceneObject("cut");
        Camera.isMotionFinished = false;
        Battle.Run(30);
        Assert.True(Scene.IsGameClear());
        Assert.False(Flag("after_clear"));
        Camera.isMotionFinished = true;
        Battle.Step();
        Assert.True(Flag("after_clear"));
    }

    [Fact]
    public void Clear_in_single_play_gives_the_camera_five_seconds()
    {
        // Here the motion never finishes, so only the time limit can release the script: it still
        // waits after 149 frames and must go on within 5 more.
        Script("CLEAR\nGAME_FLAG after_clear 1");
        Camera.motion_obj = new Engine.SceneObject("cut");
        Camera.isMotionFinished = false;
        Battle.Run(149);
        Assert.False(Flag("after_clear"));
        Assert.True(Battle.RunUntil(() => Flag("after_clear"), 5));
    }

    [Fact]
    public void Normal_camera_sets_its_offset_and_eased_field_of_view_and_stops_at_an_absent_option()
    {
        // Height 2 and distance 10 become the offset (0, 2, -10), and without a third argument the
        // field of view target is 40. In the second script "{}" counts as absent and ends the
        // reading of options, so the 5 behind it is ignored and the two adjustments stay at 0 and
        // 8.
        Script("NORMAL_CAMERA 2 10\nCAMERA_ZOOM_MAX 3");
        Battle.Step();
        Assert.Equal((new Vector3(0f, 2f, -10f), 40f), (Camera.camera_vector_target, Camera.camera_fov_org_target));

        Script("NORMAL_CAMERA 2 10 30 {} 5");
        Battle.Step();
        Assert.Equal((30f, 0f, 8f), (Camera.camera_fov_org_target, Camera.height_adjust, Camera.target_adjustX));
    }

    [Fact]
    public void Init_pos_places_turns_and_stops_the_own_team()
    {
        // The direction word is case-sensitive: "left" leaves the unit facing right, "LEFT" turns
        // it. Script starts a new battle each time, so the fighter has to be added again before
        // the step.
        Script("INIT_POS 3 4 left");
        var unit = AddFighter(0, 0);
        Battle.Step();
        Assert.Equal(new Vector3(3f, 4f, 0f), unit.Transform.Position);
        Assert.Equal(Unit.DIRECTION.RIGHT, unit.common.Direction);

        Script("INIT_POS -2 1 LEFT");
        unit = AddFighter(0, 0);
        Battle.Step();
        Assert.Equal(Unit.DIRECTION.LEFT, unit.common.Direction);
    }

    [Fact]
    public void A_timed_branch_runs_the_met_block_when_the_flag_comes_in_time()
    {
        // The blocks read the other way round from a usual IF: the one right below the line runs
        // when time is up, the one under :ELSE when the flag matches in time. Even with the flag
        // present from the start, the met block runs only in the third step.
        Script("IF_BRANCH_TIME 30 key 1\nGAME_FLAG late 1\n:ELSE\nGAME_FLAG met 1\n:ENDIF\nGAME_FLAG end 1");
        Scene.createGameFlag("key", 1);
        Battle.Step();
        Battle.Step();
        Assert.False(Flag("met"));
        Battle.Step();
        Assert.Equal((true, false, true), (Flag("met"), Flag("late"), Flag("end")));
    }

    [Fact]
    public void The_armed_time_limit_jump_leaves_a_loop_once_time_is_up_and_can_be_disarmed()
    {
        // Arming does not hold the script, which goes on into LOOP; when the scene's limit runs
        // out it jumps to OUT and the arming is cleared. In the second script the 30 frames
        // outlast the 0.1 second limit, so a jump still armed would show.
        var s = Script("TIME_LIMIT_JUMP_ON OUT\nLOOP\n:OUT\nGAME_FLAG out 1");
        Scene.setTimeLimit(0.2f);
        Battle.Run(2);
        Assert.Equal(stage_script.WAIT_MODE.LOOP, s.wait_mode);
        Assert.True(Battle.RunUntil(() => Flag("out"), 30));
        Assert.False(s.time_limit_flag);

        s = Script("TIME_LIMIT_JUMP_ON OUT\nTIME_LIMIT_JUMP_OFF\nLOOP\n:OUT\nGAME_FLAG out 1");
        Scene.setTimeLimit(0.1f);
        Battle.Run(30);
        Assert.False(Flag("out"));
    }

    [Fact]
    public void A_timed_branch_does_not_count_before_its_flag_exists()
    {
        // For 60 frames wait_count stays at its full 0.5. Creating the flag with 0, not the wanted
        // 1, starts the countdown without meeting the condition, so the late block runs.
        var s = Script("IF_BRANCH_TIME 0.5 key 1\nGAME_FLAG late 1\n:ELSE\nGAME_FLAG met 1\n:ENDIF");
        Battle.Run(60);
        Assert.Equal((0.5f, false), (s.wait_count, Flag("late")));
        Scene.createGameFlag("key", 0);
        Assert.True(Battle.RunUntil(() => Flag("late"), 30));
        Assert.False(Flag("met"));
    }

    [Fact]
    public void Insert_script_splices_the_named_text_in_after_its_line()
    {
        // The branch right behind the insert already finds "inserted" at 1, so the named text runs
        // before the lines that follow it, within the same step.
        var s = Script("INSERT_SCRIPT stage_common_flags\nGAME_FLAG_BRANCH inserted 1 AFTER\nGAME_FLAG skipped 1\n:AFTER\nGAME_FLAG after 1");
        Battle.Step();
        Assert.Equal((true, false, true, true), (Flag("inserted"), Flag("skipped"), Flag("after"), s.isComplete));
    }

    /// <summary>
    /// SKY without a second argument picks the cloud type from the sky type (4 gives 1, 7 gives 0).
    /// ON and UP must be in capitals while TRUE and FALSE need not be, and an unknown object name
    /// leaves plate_low active.
    /// </summary>
    [Theory]
    [InlineData("SKY 4", "sky", 4, 1)]
    [InlineData("SKY 7", "sky", 7, 0)]
    [InlineData("SKY 5 0", "sky", 5, 0)]
    [InlineData("PLAYER_INVINCIBLE ON", "invincible", 1, 0)]
    [InlineData("PLAYER_INVINCIBLE on", "invincible", 0, 0)]
    [InlineData("ARROW UP", "arrow", (int)sceneGame.PROGRESS_ARROW.ON, 0)]
    [InlineData("ARROW 3", "arrow", (int)sceneGame.PROGRESS_ARROW.ON, 3)]
    [InlineData("ARROW up", "arrow", (int)sceneGame.PROGRESS_ARROW.NONE, -1)]
    [InlineData("STAGE_OBJECT plate_low FALSE", "object", 0, 0)]
    [InlineData("STAGE_OBJECT plate_low tRuE", "object", 1, 0)]
    [InlineData("STAGE_OBJECT nothing_here false", "object", 1, 0)]
    public void Stage_and_presentation_commands_read_their_arguments(string line, string what, int first, int second)
    {
        // The script is only installed here, so the stage put in below is in place before the
        // command runs.
        Script(line);
        Scene.stage = new SceneObject("stage").AddComponent<stage_main>();
        Scene.stage.scene = Scene;
        Scene.stage.loadStage("stage_001");
        Battle.Step();
        var got = what switch
        {
            "sky" => (Scene.stage.skyType, Scene.stage.cloudType),
            "invincible" => (Scene.PlayerInvincible ? 1 : 0, 0),
            "arrow" => ((int)Scene.getProgressArrow(), Scene.getProgressArrowNum()),
            _ => (Scene.stage.StageObj!.Transform.Find("plate_low")!.Object.ActiveSelf ? 1 : 0, 0),
        };
        Assert.Equal((first, second), got);
    }

    [Fact]
    public void Time_scale_one_in_the_tower_is_the_stored_tower_speed()
    {
        // The stored speed is a percentage: 150 gives a scale of 1.5 although the line asks for 1.
        // The mode is changed after Script because Script starts the battle in single play.
        Script("TIME_SCALE 1");
        Scene.game_mode = sceneGame.GAME_MODE.TOWER;
        Game.Data.GmGameRepository.Instance.GameInfo.TimeScaleInTower = 150;
        Battle.Step();
        Assert.Equal(1.5f, Time.TimeScale, 4);
    }
}
