/*
 * Checks how a struck fighter flies, recovers, is drawn in and loses its guard shield. The flight
 * tests put a fighter into DAMAGE through Launched, run DamageFrame once or in a loop, and read
 * the velocities it leaves. The others call one rule of the fighter directly and compare its
 * result. During a flight baseVelocity keeps the unslowed speed, while the rigid body carries that
 * speed scaled by halfRate at the slow top. Tests that depend on a game mode or on flight rows set
 * them on Scene before the call that reads them.
 */
using System.Numerics;
using Engine.Animation;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>The damage reaction state, the reactions by damage type, the draw and the guard shield.</summary>
public sealed class ReactionTests : FighterTest
{
    /// <summary>A fighter knocked into DAMAGE with a DOWN launch, its reaction motion long enough not to end the state.</summary>
    private player_000 Launched(Vector3 launch)
    {
        var u = ReadyFighter<player_000>("P", new Vector3(0, 50, 0), Controller(new AnimationClip("damage2", 10f)));
        var c = u.common;
        c.status.life_max = 100;
        c.status.life = 100;
        u.DamageLife = 100;
        c.damage_type = DAMAGE_TYPE.DOWN;
        u.setActionState(ACTION_STATE.DAMAGE);
        u.changeMotion("damage2");
        // The launch goes into all three velocities, so the first damage frame starts from the
        // same speed whichever of them it reads.
        c.velocity = launch;
        c.rigid!.Velocity = launch;
        c.baseVelocity = launch;
        c.hitPos = u.Transform.Position;
        u.UpdateDeltaTime = Frame;
        return u;
    }

    /// <summary>
    /// The reaction runs before the host steps, so what a test reads afterwards is the outcome of
    /// both. A test that wants the reaction's own result calls action_damage without the step.
    /// </summary>
    private void DamageFrame(player_000 u, unit_control_param p)
    {
        u.action_damage(p);
        Host.Step(Frame);
    }

    /// <summary>
    /// The launch of 0.5 already lies inside the window of -8 to 2, so at the start only the time
    /// limit can hold the slow top back.
    /// </summary>
    [Fact]
    public void The_slow_top_engages_only_after_0_3_s_while_the_unslowed_vertical_speed_is_between_minus_8_and_2()
    {
        var u = Launched(new Vector3(0, 0.5f, 0));
        var c = u.common;
        var p = unit_control_param.Create();
        var log = new List<(float Time, float BaseY, bool Half)>();
        for (var i = 0; i < 240; i++)
        {
            // The frame decides on the unslowed speed the previous frame left.
            var before = c.baseVelocity.Y;
            DamageFrame(u, p);
            // Each entry pairs the time and the slow flag after the frame with the speed from
            // before it, because that speed is what the flag was decided on.
            log.Add((u.action_count, before, c.isHalfVelocity));
            if (c.isHalfVelocity)
            {
                // The fighter moves at 0.6 of its unslowed velocity.
                Assert.Equal(c.baseVelocity.Y * c.halfRate, c.rigid!.Velocity.Y, 4);
            }
        }

        Assert.DoesNotContain(log, e => e.Half && e.Time <= 0.3f);
        Assert.Contains(log, e => e.Half);
        var first = log.FindIndex(e => e.Half);
        Assert.True(log[first].Time > 0.3f);
        // It switches off once the fall is faster than -8.
        Assert.Contains(log.Skip(first), e => !e.Half);
        // TakeWhile ends at the first frame without the slow top, so the range is checked over its
        // first unbroken run.
        Assert.All(log.Skip(first).TakeWhile(e => e.Half), e => Assert.InRange(e.BaseY, -8f, 2f));
    }

    [Fact]
    public void Without_flight_rows_the_knock_back_rises_at_minus_30_and_falls_at_minus_5()
    {
        Assert.Equal((-30f, -5f), BasePlayer.KnockbackGravity([], 0.5f));
        var rows = new[]
        {
            new sceneGame.FlyingParam { rate = 0.4f, rise = -20f, fall = -4f },
            new sceneGame.FlyingParam { rate = 1.2f, rise = -10f, fall = -2f },
            new sceneGame.FlyingParam { rate = -1f, rise = -1f, fall = -1f },
            new sceneGame.FlyingParam { rate = 1.8f, rise = -99f, fall = -99f },
        };
        // A row's rate is not a plain minimum for the argument: 0.1 still gets the default pair,
        // 0.3 gets the row of 0.4, and 0.99 gets the row of 1.2. The row of 1.8, which stands
        // behind the negative rate, is picked by none of the three.
        Assert.Equal((-30f, -5f), BasePlayer.KnockbackGravity(rows, 0.1f));
        Assert.Equal((-20f, -4f), BasePlayer.KnockbackGravity(rows, 0.3f));
        Assert.Equal((-10f, -2f), BasePlayer.KnockbackGravity(rows, 0.99f));

        var u = Launched(new Vector3(0, 20, 0));
        DamageFrame(u, unit_control_param.Create());
        // One frame of a rising launch loses 30 * Frame from its 20, which shows that the live
        // reaction uses the same default as the direct call.
        Assert.Equal(20f - 30f * Frame, u.common.velocity.Y, 3);
    }

    /// <summary>
    /// With a peak of 10 the limit is 7, so 7.5 stays closed and 6.5 opens.
    /// </summary>
    [Theory]
    [InlineData(100f, true, false)] // the first falling frame never recovers
    [InlineData(7.5f, true, false)] // above 0.7 of the peak
    [InlineData(6.5f, true, true)]
    [InlineData(-0.5f, true, true)] // below the hit point
    [InlineData(6.5f, false, false)] // no input: no recovery, but the jumps come back
    public void Recovery_opens_below_0_7_of_the_peak_and_needs_an_input(float height, bool jump, bool recovers)
    {
        var u = Launched(Vector3.Zero);
        u.common.backHeightBase = 10f;
        u.jumpRemain = 0;
        var p = unit_control_param.Create();
        p.jump = jump ? 1f : 0f;
        Assert.Equal(recovers, u.JumpBackCheck(height, p));
        // Height alone opens canBack and refills the jumps, to one less than combination_jump. The
        // input decides only whether the call reports a recovery, as the last row shows: refilled,
        // yet false.
        Assert.Equal(height < 7f, u.common.canBack);
        Assert.Equal(height < 7f ? u.combination_jump - 1 : 0, u.jumpRemain);
    }

    [Fact]
    public void Air_steering_during_the_fall_is_limited_to_plus_minus_10()
    {
        var u = Launched(new Vector3(0, -1, 0));
        var c = u.common;
        u.canCancel = false;
        c.canBackInit = false;
        c.canBack = true;
        c.backHeightBase = 1f;
        c.backVector = new Vector3(0, -1000, 0);
        var p = unit_control_param.Create();
        p.axis = new Vector2(1, 0);
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            DamageFrame(u, p);
            // The limit holds for the unslowed velocity (the slow-motion top moves the fighter at 0.6 of it).
            peak = MathF.Max(peak, c.baseVelocity.X);
        }

        // Equality checks both sides at once: the steering does reach the limit within the 60
        // frames, and no frame goes past it.
        Assert.Equal(c.downMoveRate, peak, 3);
        Assert.Equal(10f, c.downMoveRate);
        Assert.True(c.velocity.Y >= c.limitAirGravity);
    }

    [Fact]
    public void Steering_stops_at_a_wall_closer_than_the_capsules_radius()
    {
        // Fast enough sideways (x² of 100) that the corner nudges leave it where it is.
        MakeFloor("wall", 0.45f, 60f, 0.2f, height: 40f);
        var u = Launched(new Vector3(10, -1, 0));
        var c = u.common;
        u.canCancel = false;
        c.canBackInit = false;
        c.canBack = true;
        c.backVector = new Vector3(0, -1000, 0);
        var p = unit_control_param.Create();
        p.axis = new Vector2(1, 0);
        // The wall stop of the fighter core keeps it a radius away; here it has come closer.
        u.setPositionOnly(new Vector3(0f, 50f, 0f));
        // Called without the host step, so the X read next is what the reaction itself left. The
        // launch of 10 toward the wall must drop to 0 in this single call.
        u.action_damage(p);
        Assert.Equal(0f, c.velocity.X);
    }

    [Fact]
    public void A_juggling_hit_uses_the_first_row_whatever_the_damage()
    {
        var u = Launched(new Vector3(0, 5, 0));
        u.common.damage_type = DAMAGE_TYPE.JUGGLING;
        u.DamageLife = 1;
        // The three possible outcomes are far apart: -12 from the first row, -60 from the second,
        // and -30 if no row were used. The result therefore tells which one a damage of 1 out of
        // 100 life led to.
        Scene.flyingParam =
        [
            new sceneGame.FlyingParam { rate = 0.1f, rise = -12f, fall = -3f },
            new sceneGame.FlyingParam { rate = 0.2f, rise = -60f, fall = -60f },
        ];
        DamageFrame(u, unit_control_param.Create());
        Assert.Equal(5f - 12f * Frame, u.common.velocity.Y, 3);
    }

    [Fact]
    public void A_kurupiyo_reaching_the_reaction_in_the_air_becomes_a_full_down_with_the_knock_out_roll_down()
    {
        var a = ReadyFighter<player_000>("A", new Vector3(-1, 5, 0));
        var d = ReadyFighter<player_000>("D", new Vector3(0, 5, 0));
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        d.isInstantDeath = false;
        d.common.isGround = false;
        var row = new AttackParam { damage_type = DAMAGE_TYPE.KURUPIYO, air_damage_type = DAMAGE_TYPE.KURUPIYO, hitstop = 0.1f };
        var t = DAMAGE_TYPE.KURUPIYO;
        // The type and the row go in by reference, and the reaction rewrites both: t and the row's
        // two damage types become DOWN, and the row's hitstop rises from 0.1 to 2.5. Code that
        // reads the row after this call sees the changed values.
        d.DamageByDamageType(ref t, a, ref row, new Vector3(3, 8, 0), 2);
        Assert.Equal(DAMAGE_TYPE.DOWN, t);
        Assert.Equal((DAMAGE_TYPE.DOWN, DAMAGE_TYPE.DOWN), (row.damage_type, row.air_damage_type));
        Assert.Equal("damage2", d.motion_name);
        Assert.True(d.common.isRollDown);
        Assert.Equal("SE_KO", d.LastPlayedCue);
        Assert.Equal(2.5f, row.hitstop);
        Assert.True(d.common.isNoDamage);
        // The no-damage time equals the raised hit stop of 2.5, not the 0.1 the row came in with.
        Assert.Equal(2.5f, d.common.mutekiTime_hitStop);
        Assert.Equal(new Vector3(3, 8, 0), d.common.velocity);
    }

    /// <summary>
    /// A full draw sets draw_flg but leaves the velocity at zero; a partial one gives the fighter a
    /// velocity toward the point. Below 10 neither draw_flg nor isAtkMove is set.
    /// </summary>
    [Theory]
    [InlineData(99.5f, true, false)]
    [InlineData(99.4f, false, true)]
    [InlineData(9.9f, false, false)]
    public void A_draw_of_99_5_or_more_is_full_99_4_is_partial_and_below_10_there_is_none(float rate, bool full, bool moves)
    {
        var a = ReadyFighter<player_000>("A", new Vector3(-3, 0, 0));
        var d = ReadyFighter<player_000>("D", new Vector3(0, 0, 0));
        d.common.isGround = false;
        var row = new AttackParam { draw_rate = rate };
        var point = new Vector3(-2, 2, 0);
        d.CheckDraw(row, a, point, null, 0, 0f);
        if (rate < 10f)
        {
            Assert.False(d.common.draw_flg);
            Assert.False(d.common.isAtkMove);
            return;
        }

        Assert.True(d.common.draw_flg);
        // The sign of drawDamageDist tells the two kinds apart: negative for a full draw, positive
        // for a partial one.
        Assert.Equal(full ? -1f : 1f, MathF.Sign(d.common.drawDamageDist));
        var h = d.common.collider_body!.Center.Y;
        // The body centre's height h comes off twice, once from the point and once for the centre
        // of the fighter standing at the origin. At 99.4 the velocity is X = -2 * 0.994 = -1.988
        // and Y = (2 - 2h) * 0.994.
        var expected = moves ? (point - new Vector3(0, h, 0) - new Vector3(0, h, 0)) * (rate * 0.01f) : Vector3.Zero;
        Assert.True(Vector3.Distance(expected, d.common.velocity) < 1e-4f, $"expected {expected}, got {d.common.velocity}");
        Assert.Equal(point, d.common.atkPos);
    }

    [Fact]
    public void The_guard_shield_breaks_at_zero_restarts_its_repair_wait_and_reads_1_without_a_shield()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var s = u.common.status;
        (s.shield, s.shield_max) = (4f, 10f);
        // Damage of 6 against a shield of 4 would leave -2, but the value stops at 0 and the
        // repair count starts from the full wait.
        u.shield_damage(6f);
        Assert.True(u.isShieldBreak);
        Assert.Equal(0f, u.shield_value);
        Assert.Equal(u.shield_repair_wait, u.shield_repair_count);
        // One call longer than the wait ends the break and fills the shield to its maximum in one
        // go, from 0 to 10.
        u.shield_repair(u.shield_repair_wait + 0.01f);
        Assert.False(u.isShieldBreak);
        Assert.Equal(10f, s.shield);
        s.shield_max = 0f;
        // A maximum of 0 has no meaningful quotient, so the rate reads as a full shield.
        Assert.Equal(1f, u.shield_rate());
    }

    /// <summary>
    /// Outside hit stop even a weaker launch is accepted. During it, length is not the measure: (6,
    /// 4) is longer than the stored (5, 5), with squares of 52 against 50, and is still refused.
    /// (-6, 6) passes although its X points the other way.
    /// </summary>
    [Fact]
    public void During_hit_stop_only_a_stronger_launch_replaces_the_stored_one()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.baseVelocity = new Vector3(5, 5, 0);
        Assert.True(u.check_ChangeVec(new Vector3(1, 1, 0)));
        u.common.isHitStop = true;
        Assert.False(u.check_ChangeVec(new Vector3(1, 1, 0)));
        Assert.False(u.check_ChangeVec(new Vector3(6, 4, 0)));
        Assert.True(u.check_ChangeVec(new Vector3(-6, 6, 0)));
    }
}
