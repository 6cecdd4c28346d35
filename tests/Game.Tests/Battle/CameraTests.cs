/*
 * Checks mainCamera one behaviour at a time: following the player, zoom and shake, pausing, mode
 * changes, fixed glides, the boss and versus framings, and the slow-motion finish. The constructor
 * gives it a wide stage, so the edges matter only where a test narrows them. Many tests write the
 * camera's fields directly, then run one frame through FrameStep or call a single helper such as
 * updatePos2. Others step the whole host, so that the other components run too. Expected moves
 * follow from Frame, which is 1/30 s.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle;

/// <summary>The battle camera: follow with look-ahead, zoom pulses, shakes, pause and the fixed glides.</summary>
public sealed class CameraTests : FighterTest
{
    private readonly mainCamera _cam;

    public CameraTests()
    {
        Stage.area_start = -100f;
        Stage.area_end = 100f;
        Stage.area_bottom = -100f;
        Stage.area_top = 100f;
        var o = new SceneObject(mainCamera.ObjectName);
        o.AddComponent<Camera>();
        _cam = o.AddComponent<mainCamera>();
        Host.Step(Frame);
    }

    private player_000 Player()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        // Slot 0 holds the current player, the unit that the normal and boss framings follow.
        Scene.setCurrentPlayer(0, u);
        return u;
    }

    [Fact]
    public void Normal_leads_half_a_unit_in_the_facing_direction_and_resets_on_a_turn()
    {
        var u = Player();
        _cam.setNormal(new Vector3(0f, 0.4f, -4f));
        // The offset starts at its goal, so its easing does not mix with the look-ahead being
        // measured.
        _cam.camera_vector = _cam.camera_vector_target;
        u.setDirection(DIRECTION.RIGHT);
        u.common.velocity = new Vector3(10f, 0f, 0f);
        _cam.FrameStep();
        // The lead grows with the fighter's own movement: 10 × 1/30 = 0.333 after one frame, then
        // it stops at the cap of 0.5.
        Assert.Equal(10f * Frame, _cam.current_adjustX, 4);
        for (var i = 0; i < 5; i++)
        {
            _cam.FrameStep();
        }

        Assert.Equal(0.5f, _cam.current_adjustX, 4);
        u.setDirection(DIRECTION.LEFT);
        // Turning drops the lead to 0 in one frame, although the velocity still points right; it
        // then builds up again on the other side.
        _cam.FrameStep();
        Assert.Equal(0f, _cam.current_adjustX);
        u.common.velocity = new Vector3(-10f, 0f, 0f);
        for (var i = 0; i < 6; i++)
        {
            _cam.FrameStep();
        }

        Assert.Equal(-0.5f, _cam.current_adjustX, 4);
    }

    [Fact]
    public void Normal_holds_still_for_a_fighter_that_is_out_once_placed_but_not_before()
    {
        var u = Player();
        _cam.setNormal(new Vector3(0f, 0.4f, -4f));
        u.common.action = ACTION_STATE.OUT;
        u.Transform.Position = new Vector3(10f, 0f, 0f);
        // An X this far out marks a camera that has not been placed. It must still be put on the
        // stage once, even though the fighter is OUT; after that the fighter's move to x = 30 is
        // ignored.
        _cam.camera_pos = new Vector3(-10000f, 1f, -5f);
        _cam.need_reset = true;
        _cam.FrameStep();
        Assert.True(_cam.camera_pos.X > -8000f);
        var placed = _cam.camera_pos;
        u.Transform.Position = new Vector3(30f, 0f, 0f);
        _cam.FrameStep();
        Assert.Equal(placed, _cam.camera_pos);
    }

    [Fact]
    public void A_zoom_pulse_narrows_the_view_six_degrees_at_once_and_four_and_a_half_after_half_its_length()
    {
        // The pulse lasts 1 s, or 30 frames. The narrowing is strongest at the start, is still 4.5
        // degrees after 15 frames and is gone by frame 31, values that fit 6 × (1 - t²).
        _cam.setZoom(1f, false, 1f);
        Host.Step(Frame);
        Assert.Equal(6f, _cam.camera_fov_org - _cam.camera_fov, 1);
        for (var i = 0; i < 14; i++)
        {
            Host.Step(Frame);
        }

        Assert.Equal(4.5f, _cam.camera_fov_org - _cam.camera_fov, 2);
        // The lens does not take camera_fov as it is; the value passes through FovYAdjust first.
        Assert.Equal(mainCamera.FovYAdjust(_cam.camera_fov), _cam.main_camera!.FieldOfView, 3);
        for (var i = 0; i < 16; i++)
        {
            Host.Step(Frame);
        }

        Assert.Equal(_cam.camera_fov_org, _cam.camera_fov);
    }

    [Fact]
    public void A_zoom_with_shake_keeps_a_longer_running_shake_and_the_rate_is_capped()
    {
        // The running 2 s shake outlasts the zoom's own, so its duration stays, and the zoom rate
        // of 5 is cut to 1. A later setQuake without a strength leaves the maximum at 0.2.
        _cam.setQuake(2f, 1f, 0.2f);
        _cam.setZoom(5f, true, 1f);
        Assert.Equal(1f, _cam.getZoom());
        Assert.Equal(2f, _cam.quake_duration);
        _cam.setQuake(1f);
        Assert.Equal(0.2f, _cam.quake_max);
    }

    [Fact]
    public void A_paused_battle_freezes_the_camera_except_in_motion()
    {
        _cam.setQuake(1f);
        _cam.setZoom(1f, false, 1f);
        Scene.bPause = true;
        var count = _cam.getModeCount();
        for (var i = 0; i < 5; i++)
        {
            Host.Step(Frame);
        }

        Assert.Equal(1f, _cam.quake_duration);
        Assert.Equal(1f, _cam.zoom_count);
        Assert.Equal(count, _cam.getModeCount());

        // The pause is still on here: MOTION is the mode in which the mode counter and the shake
        // keep running regardless.
        _cam.mode = mainCamera.CAMERA_MODE.MOTION;
        _cam.FrameStep();
        Assert.True(_cam.getModeCount() > 0f);
        Assert.True(_cam.quake_duration < 1f);
    }

    [Fact]
    public void Returning_to_the_previous_mode_keeps_the_record_of_it()
    {
        _cam.setMode(mainCamera.CAMERA_MODE.FIXED);
        Assert.Equal(mainCamera.CAMERA_MODE.NORMAL, _cam.getModeBefore());
        Assert.True(Scene.isFixedCameraMode());
        // Going back to the recorded mode does not record FIXED, so the mode before stays NORMAL.
        // Code that asks for the earlier mode therefore cannot bounce back to FIXED.
        _cam.setMode(mainCamera.CAMERA_MODE.NORMAL);
        Assert.Equal(mainCamera.CAMERA_MODE.NORMAL, _cam.getModeBefore());
        Assert.True(Scene.isFixedCameraModeBefore() == false);
    }

    [Fact]
    public void The_camera_never_turns_sideways()
    {
        _cam.mode = mainCamera.CAMERA_MODE.SKILL;
        _cam.camera_pos = new Vector3(0f, 5f, -10f);
        _cam.camera_target = new Vector3(20f, 0f, 0f);
        _cam.FrameStep();
        // Turning +Z by the camera's rotation gives its view direction. The target lies 20 units
        // to the side and 5 below, yet only the downward tilt may show.
        var forward = Vector3.Transform(Vector3.UnitZ, _cam.Transform.Rotation);
        Assert.Equal(0f, forward.X, 4);
        Assert.True(forward.Y < 0f);
    }

    [Fact]
    public void A_narrow_stage_centres_the_camera_for_every_x()
    {
        // The stage is only 2 units wide, so the left and right limits leave no room to move and
        // both far positions give its middle, 0.
        Stage.area_start = -1f;
        Stage.area_end = 1f;
        Assert.Equal(0f, _cam.checkHorizontalPos(-50f), 4);
        Assert.Equal(0f, _cam.checkHorizontalPos(50f), 4);
    }

    [Fact]
    public void The_fixed_glide_arrives_and_holds_without_zoom()
    {
        _cam.target_pos = new Vector3(0f, 1f, -4f);
        _cam.camera_pos = _cam.target_pos;
        // The goal is the point plus the offset, but the negative offset height is raised to 0:
        // (10, 2 + 0, 0 - 6) = (10, 2, -6).
        _cam.setFixed(new Vector3(10f, 2f, 0f), new Vector3(0f, -1f, -6f));
        Assert.Equal(0f, _cam.camera_vector.Y);
        for (var i = 0; i < 30; i++)
        {
            // A zoom is requested before each frame and must still read 0, so this mode drops
            // zooms instead of letting them build up.
            _cam.setZoom(1f, false, 1f);
            Host.Step(Frame);
        }

        Assert.Equal(new Vector3(10f, 2f, -6f), _cam.target_pos);
        Assert.Equal(0f, _cam.getZoom());
        Assert.True(Vector3.Distance(_cam.camera_pos, _cam.target_pos) < 0.05f);
    }

    [Fact]
    public void Boss_backs_off_with_the_spread_of_the_player_and_its_bosses()
    {
        var u = Player();
        ReadyFighter<player_000>("Boss", new Vector3(10f, 0f, 0f));
        u.Transform.Position = Vector3.Zero;
        // The boss is found by its object name, so this string must match the name given to the
        // fighter above.
        _cam.setBoss(new Vector3(0f, 0.4f, -4f), "Boss");
        _cam.FrameStep();
        Assert.Equal(1, _cam.num_boss);
        // The 10 units between player and boss push the camera 6.5 further back than its offset of
        // -4, to -10.5.
        Assert.Equal(-4f - 6.5f, _cam.target_pos.Z, 3);
        Assert.True(_cam.camera_target.X > 0f);
    }

    [Fact]
    public void A_speed_glide_leaves_an_axis_whose_goal_it_already_has()
    {
        _cam.target_pos = new Vector3(5f, 2f, -6f);
        _cam.camera_pos = new Vector3(5f, 3f, -6f);
        // The goal is (5, 2, -6). X already matches, so it must stay exactly 5 through the 40
        // frames while the height still has to move.
        _cam.setFixed_speed(new Vector3(5f, 0f, 0f), new Vector3(0f, 2f, -6f), 2f);
        for (var i = 0; i < 40; i++)
        {
            _cam.FrameStep();
        }

        Assert.Equal(5f, _cam.camera_pos.X);
        Assert.Equal(2f, _cam.camera_target.Y);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(5f, 5f)]
    public void The_offset_eases_at_unit_speed_for_small_gaps_and_proportionally_for_large_ones(float gap, float rate)
    {
        _cam.camera_vector = new Vector3(0f, 0.4f, -4f);
        _cam.camera_vector_target = new Vector3(gap, 0.4f, -4f);
        _cam.updateVector(1f);
        // A gap of 0.5 moves at speed 1, 0.033 per frame, where a proportional step would give
        // half that; a gap of 5 moves at speed 5, 0.167 per frame.
        Assert.Equal(rate * Frame, _cam.camera_vector.X, 4);
    }

    [Fact]
    public void Restore_toward_a_mode_without_a_step_ends_in_its_first_frame()
    {
        // The mode to return to must be set before set_restore_camera. SCROLL_FIXED has no framing
        // step to glide towards, so one frame completes the restore.
        _cam.resetMode = mainCamera.CAMERA_MODE.SCROLL_FIXED;
        _cam.moveSpeed = 10f;
        _cam.set_restore_camera();
        _cam.FrameStep();
        Assert.Equal(mainCamera.CAMERA_MODE.SCROLL_FIXED, _cam.getMode());
    }

    [Theory]
    [InlineData(false, 10f, 1.5f, 0.5f)] // gap × speed × frame time
    [InlineData(true, 10f, 1.5f, 0.5f)] // already faster than the focus' least step
    [InlineData(true, 1f, 3f, 0.8f)] // quickened to 8 × speed × frame time along the gap
    public void The_versus_follow_approaches_in_proportion_and_a_roll_down_focus_quickens_it(bool focus, float gap, float speed, float moved)
    {
        _cam.need_reset = false;
        _cam.rdf_flg = focus;
        // The look-at point is far below, so the rule that keeps the camera above it cannot affect
        // the measured move.
        _cam.camera_target = new Vector3(0f, -5f, 0f);
        _cam.camera_pos = Vector3.Zero;
        _cam.target_pos = new Vector3(gap, 0f, 0f);
        // Row one: 10 × 1.5 / 30 = 0.5. In row two the focus' least step is 8 × 1.5 / 30 = 0.4, so
        // 0.5 stands. In row three 1 × 3 / 30 = 0.1 is raised to 8 × 3 / 30 = 0.8.
        _cam.updatePos2(speed);
        Assert.Equal(moved, _cam.camera_pos.X, 3);
    }

    [Fact]
    public void The_versus_follow_stays_above_the_look_at_point_snaps_near_the_goal_and_on_a_reset()
    {
        _cam.need_reset = false;
        _cam.camera_target = new Vector3(0f, 2f, 0f);
        _cam.camera_pos = Vector3.Zero;
        _cam.target_pos = new Vector3(3f, -3f, 0f);
        _cam.updatePos2(1f);
        Assert.Equal(2f, _cam.camera_pos.Y);

        // Within 0.02 of the goal the camera takes it exactly, even though the goal's height of -3
        // is below the look-at point. The height limit applies to the approach, not to the snap.
        _cam.camera_pos = _cam.target_pos + new Vector3(0.02f, 0f, 0f);
        _cam.updatePos2(1f);
        Assert.Equal(_cam.target_pos, _cam.camera_pos);

        _cam.camera_pos = new Vector3(50f, 50f, 50f);
        _cam.need_reset = true;
        _cam.updatePos2(1f);
        Assert.Equal((_cam.target_pos, false), (_cam.camera_pos, _cam.need_reset));
    }

    [Theory]
    [InlineData(mainCamera.CAMERA_MODE.VERSUS, sceneGame.GAME_MODE.SINGLE)]
    [InlineData(mainCamera.CAMERA_MODE.SKILL, sceneGame.GAME_MODE.BATTLE_AI)]
    public void Restore_into_the_versus_framing_ends_in_its_first_frame(mainCamera.CAMERA_MODE resetMode, sceneGame.GAME_MODE game)
    {
        Scene.game_mode = game;
        _cam.resetMode = resetMode;
        // The speed is far too low to cover a distance in one frame, so the restore ends because
        // of the mode it returns to. SKILL in BATTLE_AI counts as versus framing here.
        _cam.moveSpeed = 0.001f;
        _cam.set_restore_camera();
        _cam.FrameStep();
        Assert.Equal(resetMode, _cam.getMode());
    }

    [Fact]
    public void A_critical_freezes_longer_than_a_plain_blow_and_the_versus_close_up_comes_in_for_that_long()
    {
        Assert.True(_cam.Critical_hitStop > 0.12f, $"a critical stops {_cam.Critical_hitStop} s, no longer than a plain blow");

        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        _cam.setDamageCameraZoom(new Vector3(2f, 0f, 0f));

        Assert.True(_cam.rdf_flg);
        // The focus looks one unit above the given point: (2, 0, 0) becomes (2, 1, 0).
        Assert.Equal(new Vector3(2f, 1f, 0f), _cam.rd_CameraTarget);
        Assert.InRange(_cam.rdf_duration, 0.12f, _cam.Critical_hitStop);
        Assert.InRange(_cam.rdf_zoom, 1f, _cam.vs_nearLimit - 1f); // nearer than the versus framing ever stands
    }

    [Fact]
    public void The_versus_finish_ends_its_slow_motion_and_lets_go_of_a_held_zoom_blur()
    {
        // An all-range attack holds the blur; the finish that follows ends with it let go.
        var filter = _cam.Object.AddComponent<screenFilter>();
        Host.Step(Frame);
        filter.isBlur = true;
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        _cam.setVersus(new Vector3(0f, 0.4f, -4f), 8f, 20f, 0f);
        // In BATTLE the slow motion also starts the finish, whose end resets the time scale, the
        // counter and the blur together.
        _cam.setSlow(0.5f, 1f);
        Assert.True(_cam.IsFinish);
        // The loop stops after 300 frames, so a finish that never ends shows up as a failed
        // comparison below.
        for (var f = 0; f < 300 && _cam.IsFinish; f++)
        {
            Host.Step(Frame);
        }

        Assert.Equal((false, -1f, 1f, false), (_cam.IsFinish, _cam.finishCount, Engine.Loop.Time.TimeScale, filter.isBlur));
    }
}
