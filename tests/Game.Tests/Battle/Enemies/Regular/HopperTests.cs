using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The hopping jump-attack enemy: its idle hop, its series and rest, the straight-up variation and the stop on touching a player.</summary>
public sealed class HopperTests : FighterTest
{
    private sealed class Probe : enemy_jump_new
    {
        public PlayerInfo? Target;

        public override bool isFindTarget(float distance, out PlayerInfo? new_info)
        {
            new_info = Target;
            return Target != null;
        }
    }

    private Probe Hopper(int variation, Vector3 at)
    {
        var e = MakeFighter<Probe>("hopper", at);
        var c = new AnimatorController("hopper");
        foreach (var t in new[] { "jumpTrigger", "attackTrigger", "fallTrigger", "landing" })
        {
            c.AddParameter(t, ParameterType.Trigger);
        }

        c.AddLayer("Base Layer").AddState("neutral", new AnimationClip("neutral", 1f) { Loop = true }).Loop = true;
        e.GetComponent<Animator>()!.Controller = c;
        e.variation = variation;
        Host.Step(Frame);
        e.Enabled = false; // the tests step the states themselves
        (e.SEARCH_RANGE, e.ATTACK_RANGE, e.BASIC_RUNNING_SPEED, e.MOVE_WAIT, e.jump_attack_speed) = (10f, 2f, 3f, 0.7f, 8f);
        e.setDirection(Unit.DIRECTION.RIGHT);
        return e;
    }

    [Fact]
    public void An_idle_hop_rises_2_at_4_a_second_with_gravity_at_a_fifth_then_lets_it_fall()
    {
        var e = Hopper(1, Vector3.Zero);
        e.state = enemy_jump_new.STATE_TYPE.STATE_WAIT;
        e.save_y = 0f;
        e.is_jumpflag = true;
        var frames = 0;
        while (!e.end_y_limit && frames < 100)
        {
            e.fix_wait_state();
            frames++;
        }

        Assert.InRange(frames, 16, 17); // 15 or 16 frames of 4/30 to reach 2.0, then the frame that finds it reached
        Assert.InRange(e.Transform.Position.Y, 2f - 1e-4f, 2f + 4f * Frame);
        Assert.Equal(e.common.gravity_org * 0.2f, e.common.gravity, 5);
        var y = e.Transform.Position.Y;
        e.fix_wait_state();
        Assert.Equal(y, e.Transform.Position.Y); // no more rise: the fighter's own gravity brings it down
    }

    [Theory]
    [InlineData(1, enemy_jump_new.STATE_TYPE.STATE_WAIT)] // rests MOVE_WAIT
    [InlineData(3, enemy_jump_new.STATE_TYPE.STATE_ATTACK)] // never rests
    public void A_series_lasts_3_s_then_the_enemy_rests_except_variation_3(int variation, enemy_jump_new.STATE_TYPE after)
    {
        var e = Hopper(variation, Vector3.Zero);
        e.Target = new PlayerInfo { position = new Vector3(4f, 0f, 0f), ID = 7 };
        e.think_state();
        Assert.Equal(enemy_jump_new.STATE_TYPE.STATE_ATTACK, e.state);
        Assert.Equal(enemy_jump_new.SeriesTime, e.wait_timer);

        // The series' time is spent in the air; a landing after it ends the series.
        e.is_jumpflag = true;
        e.isGround = false;
        var airborne = 0;
        while (e.wait_timer > 0f && airborne < 200)
        {
            e.attack_state();
            airborne++;
        }

        Assert.InRange(airborne, 90, 91);
        e.isGround = true;
        e.attack_state();
        Assert.Equal(enemy_jump_new.STATE_TYPE.STATE_THINK, e.state);
        Assert.True(e.wait_flag);
        e.think_state();
        Assert.Equal(after, e.state);
        if (after == enemy_jump_new.STATE_TYPE.STATE_WAIT)
        {
            Assert.Equal(e.MOVE_WAIT, e.wait_timer);
        }
    }

    [Fact]
    public void Variation_3_leaps_straight_up_with_the_fall_cue_throughout()
    {
        var e = Hopper(3, Vector3.Zero);
        e.Target = new PlayerInfo { position = new Vector3(4f, 0f, 0f), ID = 7 };
        e.think_state();
        Assert.Equal(0f, e.BASIC_RUNNING_SPEED);
        e.is_jumpflag = true;
        var animator = e.GetComponent<Animator>()!;
        for (var i = 0; i < 12; i++)
        {
            animator.ResetTrigger("fallTrigger");
            e.attack_state_fix();
            Assert.True(animator.IsTriggerSet("fallTrigger"));
            Assert.Equal(0f, e.Transform.Position.X);
        }

        Assert.True(e.Transform.Position.Y > 0.5f, "height " + e.Transform.Position.Y); // it rose
    }

    [Fact]
    public void Touching_a_player_mid_leap_stops_it_at_that_height_until_the_next_armed_jump()
    {
        var e = Hopper(1, Vector3.Zero);
        e.state = enemy_jump_new.STATE_TYPE.STATE_ATTACK;
        e.is_jumpflag = true;
        for (var i = 0; i < 5; i++)
        {
            e.attack_state_fix();
        }

        var height = e.Transform.Position.Y;
        Assert.True(height > 0.5f, "height " + height);
        var player = new SceneObject("player") { Layer = Layers.NameToLayer(BattleLayers.PLAYER) };
        var body = player.AddComponent<SphereCollider>();
        e.common.status.life = 100; // a living enemy stops (one at 0 life falls on)
        e.Enabled = true; // the contact handler works only on an enabled enemy
        e.OnTriggerEnter(body);
        e.Enabled = false;
        Assert.True(e.is_HitFlg);
        Assert.False(e.is_jumpflag);
        Assert.False(e.AttackColliderOn);
        for (var i = 0; i < 10; i++)
        {
            e.attack_state();
            e.attack_state_fix();
            Assert.Equal(height, e.Transform.Position.Y);
        }
    }

    /// <summary>
    /// Only a player its body meets in a leap under way stops the hopper: one that only its own
    /// auto-attack sensor reaches leaves the leap going, and once stopped, a player it still touches
    /// does not stop it again while it waits, so the next armed jump leaps from there (a player under
    /// it stopped it every step and restarted its idle motion before the motion event could arm the
    /// jump, so it never came down).
    /// </summary>
    [Fact]
    public void Only_its_body_meeting_a_player_in_an_armed_leap_stops_it_and_the_next_armed_jump_leaps_on()
    {
        var e = Hopper(1, Vector3.Zero);
        e.state = enemy_jump_new.STATE_TYPE.STATE_ATTACK;
        e.is_jumpflag = true;
        for (var i = 0; i < 5; i++)
        {
            e.attack_state_fix();
        }

        e.common.status.life = 100;
        e.Transform.LocalScale = Vector3.One; // the fixture has no master row to size it
        var sensor = e.Transform.Find("auto_attack")!.Object.GetComponent<SphereCollider>()!;
        sensor.Object.Tag = "AUTOATTACK";
        (sensor.Center, sensor.Radius) = (Vector3.Zero, 0.5f);
        sensor.Transform.Position = e.Transform.Position + new Vector3(1.6f, 0.8f, 0f);
        var player = new SceneObject("player") { Layer = Layers.NameToLayer(BattleLayers.PLAYER) };
        var other = player.AddComponent<SphereCollider>();
        other.Radius = 0.3f;
        e.Enabled = true;

        // In the sensor alone, clear of the body: the leap goes on.
        player.Transform.Position = sensor.Transform.Position;
        e.OnTriggerEnter(other);
        e.OnTriggerStay(other);
        Assert.True(e.is_jumpflag, "a player in the hopper's own sensor stopped its leap");
        Assert.False(e.is_HitFlg);

        // On the body: it stops, and the player staying there holds it no more.
        var height = e.Transform.Position.Y;
        player.Transform.Position = e.Transform.Position + new Vector3(0f, 0.8f, 0f);
        e.OnTriggerStay(other);
        Assert.False(e.is_jumpflag);
        e.go_timer = 0f;
        for (var i = 0; i < 5; i++)
        {
            e.OnTriggerStay(other);
            Assert.Equal(0f, e.go_timer); // not stopped again: the stop sets a fresh 0.25
        }

        e.isJumpFlagOn();
        e.Enabled = false;
        e.attack_state();
        e.attack_state_fix();
        Assert.True(e.Transform.Position.Y > height, "the next armed jump did not leap from the stop");
    }

    /// <summary>
    /// A landing that goes on with the series searches afresh: the target it finds then (one behind
    /// the enemy) is faced and held; with none in the search range the old target is let go, so it
    /// counts no longer among that fighter's pursuers.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_landing_in_a_series_takes_the_target_it_finds_then_or_none(bool inRange)
    {
        var e = Hopper(1, Vector3.Zero);
        e.state = enemy_jump_new.STATE_TYPE.STATE_ATTACK;
        e.target_info = new PlayerInfo { position = new Vector3(4f, 0f, 0f), ID = 7 };
        e.Target = inRange ? new PlayerInfo { position = new Vector3(-3f, 0f, 0f), ID = 8 } : null;
        (e.is_jumpflag, e.isGround, e.go_timer, e.wait_timer) = (true, true, 0f, 1f);
        e.attack_state();
        Assert.Equal(inRange ? 8 : (int?)null, e.target_info?.ID);
        Assert.Equal(inRange ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT, e.getDirection());
        Assert.False(e.is_jumpflag); // the next leap waits for its arming
    }
}
