/*
 * Checks a fighter's contact with the stage and the speeds it takes, mostly by calling one
 * movement method directly and reading the result. A test builds its floors with MakeFloor (centre
 * x, height of the top, width, then layer and thickness), readies a fighter, writes the state it
 * needs into common and makes the call. Where the effect belongs to a whole frame, Host.Step runs
 * it instead. Scene and Stage hold the shared mode, timers and sky that some methods read, so they
 * are set before the call.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle;

/// <summary>Floor probe, ground check, gravity step, walls and edges, horizontal speed and velocity setters.</summary>
public sealed class FighterGroundAndWallTests : FighterTest
{
    [Fact]
    public void No_floor_within_100_gives_no_floor_and_no_shadow()
    {
        var u = ReadyFighter<player_000>("P", new Vector3(0, 50, 0));
        // From height 50 down to -60 is 110, just out of the probe's reach of 100.
        MakeFloor("deep", 0, -60, 10);
        Assert.Equal(NoFloor, u.checkGround(true, true, 0));
        Assert.Equal(NoFloor, u.common.shadow_height);
        Assert.False(u.common.isGround);
    }

    [Fact]
    public void A_grounded_fighter_rising_at_2_is_still_probed_but_an_airborne_one_is_not()
    {
        MakeFloor("floor", 0, 0, 10);
        var u = ReadyFighter<player_000>("P", new Vector3(0, -0.05f, 0));
        u.common.isGround = true;
        // Rising at 2 does not lift a grounded fighter off: it is snapped from -0.05 to the floor
        // and its upward speed is dropped.
        u.common.velocity = new Vector3(0, 2, 0);
        Assert.Equal(0f, u.checkGround(true, true, 0), 3);
        Assert.True(u.common.isGround);
        Assert.Equal(0f, u.common.velocity.Y);
        Assert.Equal(0f, u.Transform.Position.Y, 3);

        u.common.isGround = false;
        // A marker value: a probe that ran would overwrite it, as the test above shows even for a
        // missing floor, so a 7 left standing proves the probe was skipped.
        u.common.shadow_height = 7f;
        u.common.velocity = new Vector3(0, 2, 0);
        Assert.Equal(NoFloor, u.checkGround(true, true, 0));
        Assert.Equal(7f, u.common.shadow_height);
    }

    [Fact]
    public void A_held_fighter_in_a_damage_state_is_never_grounded_and_a_very_low_floor_always_lands()
    {
        MakeFloor("floor", 0, 0, 10);
        var u = ReadyFighter<player_000>("P", new Vector3(0, -0.05f, 0));
        // Both flags are set while the fighter is 0.05 inside the floor, a spot where it would
        // otherwise be grounded.
        u.common.action = ACTION_STATE.DAMAGE;
        u.common.holding = true;
        Assert.Equal(NoFloor, u.checkGround(true, true, 0));
        Assert.False(u.common.isGround);

        var low = ReadyFighter<player_000>("Low", new Vector3(20, 30, 0));
        // The floor is 50 below the fighter, yet a single check puts it there. It lies at x 20,
        // clear of the first floor, which ends at x 5.
        MakeFloor("pit", 20, -20, 4);
        low.checkGround(true, true, 0);
        Assert.True(low.common.isGround);
        Assert.Equal(-20f, low.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_dive_with_two_plate_throughs_passes_two_platforms_and_lands_on_the_third_floor()
    {
        MakeFloor("plate1", 0, 6, 6, BattleLayers.STAGE_OBJ, 0.2f);
        MakeFloor("plate2", 0, 3, 6, BattleLayers.STAGE_OBJ, 0.2f);
        MakeFloor("ground", 0, 0, 6);
        var u = ReadyFighter<player_000>("P", new Vector3(0, 7, 0));
        // The count is used up by the platforms at 6 and 3, one each, and must read 0 when the
        // ground at 0 stops the dive.
        u.FallAtkPlateThrough = 2;
        var landed = false;
        for (var i = 0; i < 60 && !landed; i++)
        {
            // Set anew on each pass so the check sees the same dive speed. The host is not
            // stepped, so the loop also moves the body itself, and 60 passes bound it if no
            // landing comes.
            u.common.velocity = new Vector3(0, -20, 0);
            u.checkGround(true, true, u.FallAtkPlateThrough);
            landed = u.common.isGround;
            if (!landed)
            {
                u.Transform.Position -= new Vector3(0, 20 * Frame, 0);
            }
        }

        Assert.True(landed);
        Assert.Equal(0, u.FallAtkPlateThrough);
        Assert.Equal(0f, u.Transform.Position.Y, 3);
        Assert.Equal("ground", u.floorName);
    }

    [Fact]
    public void The_ground_check_takes_a_changed_sky_ground_colour_and_the_materials_get_it_late_in_the_frame()
    {
        MakeFloor("floor", 0, 0, 10);
        var u = MakeFighter<player_000>("P", Vector3.Zero);
        // The mesh is hung under the fighter before initialize, which is why MakeFighter is used
        // here and initialize is called by hand.
        var mesh = new Engine.SceneObject("mesh", u.Transform).AddComponent<Engine.View.PrimitiveRenderer>();
        mesh.Material.Declare("_Direction");
        Host.Step(Frame);
        u.initialize();
        Host.Step(Frame);
        Stage.sky = Stage.Object.AddComponent<bg_sky>();
        Stage.sky.GroundColor = new Engine.Color(0.1f, 0.2f, 0.3f, 1f);
        u.checkGround(true, true, 0);
        // The ground check only raises the flag; the colour reaches the material during the next
        // step, which lowers the flag again.
        Assert.True(u.common.IsSkyColorChanged);
        Host.Step(Frame);
        Assert.False(u.common.IsSkyColorChanged);
        Assert.Equal(new Engine.Color(0.1f, 0.2f, 0.3f, 1f), mesh.Material.GetColor("_GroundColor"));
        Assert.Equal(1f, mesh.Material.GetFloat("_Direction"));
    }

    [Fact]
    public void A_positive_fall_limit_becomes_minus_1_and_holds_a_falling_fighter()
    {
        var u = ReadyFighter<player_000>("P", new Vector3(0, 10, 0));
        u.common.action = ACTION_STATE.FALL;
        u.common.limitAirGravity = 5f;
        u.common.velocity = new Vector3(0, -0.5f, 0);
        u.UpdateDeltaTime = Frame;
        u.fall();
        Assert.Equal(-1f, u.common.limitAirGravity);
        // The speed is put at the limit at once, from -0.5 to -1, without waiting for gravity to
        // build it up.
        Assert.Equal(-1f, u.common.velocity.Y);
        Assert.Equal(new Vector3(3, -1f, 0), u.CulcVelocity(new Vector3(3, -0.5f, 0), Frame));
        u.common.action = ACTION_STATE.JUMP;
        // Outside FALL the limit no longer holds, and ordinary gravity is added to the speed
        // passed in. The line after shows that CulcVelocity returns its result without storing it
        // in common.
        Assert.Equal(-0.5f - 30f * Frame * 0.8f, u.CulcVelocity(new Vector3(0, -0.5f, 0), Frame).Y, 5);
        Assert.Equal(-1f, u.common.velocity.Y);
    }

    [Fact]
    public void Edge_probe_finds_floor_a_tenth_ahead_or_gives_minus_1()
    {
        // Spans x 0.05 to 5.05, so a probe from 0 finds floor at its step of 0.1, while one from
        // -1.35 is 1.4 short of it and fails.
        MakeFloor("floor", 2.55f, 0, 5);
        var u = ReadyFighter<player_000>("P", new Vector3(0, 5, 0));
        Assert.True(u.getEdge(new Vector3(0, 0, 0), DIRECTION.RIGHT, out var d));
        Assert.Equal(0.1f, d, 4);
        Assert.False(u.getEdge(new Vector3(-0.1f, 0, 0), DIRECTION.LEFT, out d));
        Assert.Equal(-1f, d);
        Assert.False(u.getEdge(new Vector3(-1.35f, 0, 0), DIRECTION.RIGHT, out _));
    }

    [Fact]
    public void The_edge_test_needs_the_fighter_on_its_floor_and_stops_a_guard_but_not_a_run()
    {
        MakeFloor("floor", 0, 0, 2);
        var u = ReadyFighter<player_000>("P", new Vector3(0.7f, 0, 0));
        u.setDirection(DIRECTION.RIGHT);
        u.common.ground_height = 0f;
        // 0.3 above ground_height: the fighter counts as off its floor, so the nearby edge at x 1
        // is not reported.
        u.common.position = new Vector3(0.7f, 0.3f, 0);
        Assert.False(u.checkEdge(DIRECTION.RIGHT, true));

        u.common.position = new Vector3(0.7f, 0f, 0);
        Assert.True(u.checkEdge(DIRECTION.RIGHT, true));
        u.common.action = ACTION_STATE.RUN;
        u.MoveDuration = 0.5f;
        Assert.False(u.EdgeStop(DIRECTION.RIGHT));

        u.common.action = ACTION_STATE.GUARD;
        u.common.velocity = new Vector3(2, 0, 0);
        Assert.True(u.EdgeStop(DIRECTION.RIGHT));
        // The guard is set down at 0.8, which is 0.2 short of the edge at x 1, and its sideways
        // speed is dropped.
        Assert.Equal(0.8f, u.position.X, 4);
        Assert.Equal(0f, u.common.velocity.X);
    }

    [Fact]
    public void Wall_stop_moves_a_fighter_out_of_a_wall_on_its_left_and_zeroes_its_depth()
    {
        // Its right face is at x -1 and it reaches from y -5 to 5, so the fighter at -1.2 starts
        // inside it.
        MakeFloor("wall", -2, 5, 2, BattleLayers.Default, 10);
        var u = ReadyFighter<player_000>("P", new Vector3(-1.2f, 0, 0.3f));
        u.common.velocity = Vector3.Zero;
        // The return value is false even though the fighter is moved, here to -0.1, so it cannot
        // be read as "nothing happened".
        Assert.False(u.WallStop(Frame));
        var p = u.Transform.Position;
        Assert.Equal(-1f + 0.4f + 0.5f, p.X, 4);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void Versus_fighters_almost_on_top_of_each_other_part_by_the_others_facing()
    {
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        var players = new Engine.SceneObject("playerManager").AddComponent<playerManager>();
        var me = MakeFighter<player_000>("Blue", Vector3.Zero);
        var rival = MakeFighter<player_000>("Red", Vector3.Zero);
        rival.common.team_no = DvNet.DvNetGameTeamColor.RED;
        players.object_list.AddRange([me.Object, rival.Object]);
        Host.Step(Frame);
        me.initialize();
        rival.initialize();
        me.setPosition(new Vector3(0, 0, 0), true);
        rival.setPosition(new Vector3(0.1f, 0, 0), true);
        me.setDirection(DIRECTION.RIGHT);
        rival.setDirection(DIRECTION.LEFT);
        me.adjustRotate();
        rival.adjustRotate();

        // Not before the fight begins: the greetings may stand them as close as they like.
        Scene.isVersusStart = false;
        Assert.False(me.AdjustUnitPosition());
        Assert.Equal((0f, 0.1f), (me.Transform.Position.X, rival.Transform.Position.X));

        Scene.isVersusStart = true;
        Assert.True(me.AdjustUnitPosition());
        // The wanted gap is 0.8 * 1.2 = 0.96. With 0.1 already there, 0.86 is missing and each
        // takes half: 0.43 to the left for one, to 0.53 for the other.
        var push = ((0.4f + 0.4f) * 1.2f - 0.1f) / 2f;
        Assert.Equal(-push, me.Transform.Position.X, 4);
        Assert.Equal(0.1f + push, rival.Transform.Position.X, 4);

        Scene.game_mode = sceneGame.GAME_MODE.SINGLE;
        Assert.False(me.AdjustUnitPosition());
    }

    [Fact]
    public void Re_entry_over_a_pit_lands_two_beyond_the_first_floor_found_searching_from_height_5()
    {
        // Spans x -10 to -3.5, leaving a pit under the fighter at 0. The expected -6 is two past a
        // first hit at -4; depth and speed are cleared as well.
        MakeFloor("left", -6.75f, 0, 6.5f);
        var u = ReadyFighter<player_000>("P", new Vector3(0, -2, 0.5f));
        u.common.velocity = new Vector3(3, 1, 0);
        u.adjustRespawnPos();
        Assert.Equal(new Vector3(-6, 0, 0), u.Transform.Position);
        Assert.Equal(Vector3.Zero, u.common.velocity);
        Assert.Equal(0f, u.common.ground_height);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_stage_push_is_held_back_by_a_stage_object_within_reach_but_its_timer_runs(bool blocked, bool pushed)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        if (blocked)
        {
            var o = MakeFloor("block", 0.55f, 1f, 0.9f, BattleLayers.STAGE_OBJ);
            // A trigger does not push bodies in the physics, so a missing speed comes from the
            // fighter's own look ahead. The block begins at x 0.1, on the side the push goes to.
            o.GetComponent<Engine.Physics.BoxCollider>()!.IsTrigger = true;
        }

        Scene.add_vel_timer = 1f;
        Scene.add_dir = new Vector3(1, 0, 0);
        Scene.enable_group = sceneGame.ENABLE_GROUP.ALL;
        // Zeroed so that the speed read after the step is what this step gave.
        u.common.rigid!.Velocity = Vector3.Zero;
        Host.Step(Frame);
        Assert.True(Scene.add_vel_timer < 1f);
        Assert.Equal(pushed, u.common.rigid.Velocity.X > 0.5f);
    }

    [Fact]
    public void Stick_speed_walks_at_40_percent_for_players_and_at_the_walk_limit_for_AI()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.isGround = true;
        u.common.run_speed = 10f;
        u.common.run_speed_rate_up = 0f;
        var v = 0f;
        // Repeated calls let the speed settle at 4, which is 40 percent of 10. A single call from
        // standstill gives 3, as checked below.
        for (var i = 0; i < 60; i++)
        {
            v = u.UpdateVelocityX(v, 0.5f, Frame);
        }

        Assert.Equal(4f, v, 4);
        Assert.Equal(3f, u.UpdateVelocityX(0f, 0.5f, Frame));

        u.common.isAIPlayer = true;
        Assert.Equal(u.walk_limit, u.UpdateVelocityX(0f, 0.5f, Frame));
        // Acceleration is capped at run_speed: from 9.9 it ends on 10 and does not overshoot.
        Assert.Equal(10f, u.UpdateVelocityX(9.9f, 1f, Frame));
    }

    [Fact]
    public void Reversing_the_stick_halves_the_speed_before_accelerating()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.isGround = true;
        u.common.run_speed = 10f;
        // 10 is first halved to 5, and the acceleration of this one frame is then taken off the 5,
        // not off the 10.
        Assert.Equal(5f - 5f * Frame * 10f, u.UpdateVelocityX(10f, -1f, Frame), 4);
    }

    /// <summary>
    /// The rate is one minus a single status's value, and the values do not add up: 0.3 with 0.5
    /// gives 0.5, while 0.3, 0.2 and 0.25 give 0.75, which is 1 - 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0.5f, 0f, 0.5f)]
    [InlineData(0f, 0.2f, 0f, 0f, 0.8f)]
    [InlineData(0.3f, 0.2f, 0f, 0.25f, 0.75f)]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    public void Slowing_statuses_take_the_strongest_value(float slow, float enemySlow, float slowArea, float actDown, float expected)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        Set(u, STATUS_TYPE.SLOW, slow);
        Set(u, STATUS_TYPE.ENEMYSLOW, enemySlow);
        Set(u, STATUS_TYPE.SLOW_AREA, slowArea);
        Set(u, STATUS_TYPE.ACT_DOWN, actDown);
        Assert.Equal(expected, u.getSlowRate(), 4);
    }


    /// <summary>
    /// The slow area's value in the gravity step: over a floor only while the status runs; rising
    /// with no floor below it is taken whether or not the status runs, and twice when it runs.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, false, 1f)]
    [InlineData(true, 1f, true, 0.5f)]
    [InlineData(true, -1f, true, 0.5f)]
    [InlineData(false, 1f, false, 0.5f)]
    [InlineData(false, 1f, true, 0.25f)]
    [InlineData(false, -1f, false, 1f)]
    public void The_slow_area_scales_the_gravity_step_where_it_applies(bool floor, float vy, bool running, float factor)
    {
        // Returns only the change in vertical speed over 0.1 s, on a freshly readied fighter.
        // Comparing a run with the value to one without it gives the factor and needs no gravity
        // constant; 0.25, for instance, is 0.5 applied twice.
        float Step(bool withValue)
        {
            var u = ReadyFighter<player_000>("P", Vector3.Zero);
            u.common.action = ACTION_STATE.NONE;
            // -10000 stands for no floor below.
            u.common.ground_height = floor ? 0f : -10000f;
            u.common.status_value_1[(int)STATUS_TYPE.SLOW_AREA] = withValue ? 0.5f : 0f;
            if (withValue && running)
            {
                // The remaining time is what makes the status run; without it the value is present
                // but the status is not.
                u.common.status_remain[(int)STATUS_TYPE.SLOW_AREA] = 5f;
            }

            return u.CulcVelocity(new Vector3(0f, vy, 0f), 0.1f).Y - vy;
        }

        Assert.Equal(factor * Step(false), Step(true), 5);
    }
    [Fact]
    public void Speeds_toward_the_facing_and_knock_down_pushes()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.setDirection(DIRECTION.LEFT);
        u.setVelocityX(5f);
        // The argument is a speed toward the facing, so 5 while facing left becomes -5, in common
        // and in the rigid body alike.
        Assert.Equal(-5f, u.common.velocity.X);
        Assert.Equal(-5f, u.common.rigid!.Velocity.X);

        u.common.action = ACTION_STATE.DAMAGE;
        u.common.damage_type = DAMAGE_TYPE.DOWN;
        u.common.isRecvFirstDownDamage = true;
        u.setVelocity(new Vector3(1, 0, 0), false);
        Assert.Equal(new Vector3(1, 0, 0), u.common.velocity);
        u.setVelocity(new Vector3(8, 0, 0), false);
        // In this knock-down the weaker 2 does not replace the 8; passing true as the last
        // argument forces it through.
        u.setVelocity(new Vector3(2, 0, 0), false);
        Assert.Equal(new Vector3(8, 0, 0), u.common.velocity);
        u.setVelocity(new Vector3(2, 0, 0), true);
        Assert.Equal(new Vector3(2, 0, 0), u.common.velocity);
    }

    /// <summary>
    /// Gives a status both its value and time to run. A value of 0 leaves the status untouched, so
    /// zeros in the rows mean it is not active.
    /// </summary>
    private static void Set(Unit u, STATUS_TYPE t, float value)
    {
        if (value > 0f)
        {
            u.common.status_remain[(int)t] = 5f;
            u.common.status_value_1[(int)t] = value;
        }
    }
}
