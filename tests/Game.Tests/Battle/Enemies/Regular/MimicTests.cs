/*
 * Follows the mimic from its disguise as a box, through the hops and the reveal, to thinking and
 * charging. Mimic builds a disabled Probe after one host step, so UpdateState advances it one
 * frame per call. The disguise shows in several places at once (renderer, colliders, layer, search
 * flag, shadow and the treasure_box object), and the reveal has to put them all back together.
 * Tests of later states set the state directly and skip the disguise.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The treasure-box mimic: its disguise and hops, its wake range, its life by variation and its charge.</summary>
public sealed class MimicTests : FighterTest
{
    private sealed class Probe : enemy_mimic
    {
        public PlayerInfo? Target;

        public override bool isFindTarget(float distance, out PlayerInfo? new_info)
        {
            // Honours the distance asked for, along x only, so the tests can tell the different
            // wake and attack ranges apart by moving Target.
            new_info = Target != null && MathF.Abs(Target.position.X - Transform.Position.X) <= distance ? Target : null;
            return new_info != null;
        }

        /// <summary>
        /// With no target the mimic's own position stands in, so code that reads the player's
        /// position gets a valid point.
        /// </summary>
        protected override Vector3 PlayerPosition => Target?.position ?? Transform.Position;
    }

    private Probe Mimic(int variation = 1, float freeWork1 = 0f)
    {
        var e = MakeFighter<Probe>("mimic", Vector3.Zero);
        // The visible child must exist before the host step, because the set-up run in that step
        // is what hides it.
        new SceneObject("look", e.Transform).AddComponent<PrimitiveRenderer>();
        Host.Step(Frame);
        e.Enabled = false; // the tests step the states themselves
        e.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work1 = freeWork1, free_work2 = 1f }, 1);
        // Comes after master_data, since variation 2 takes its life and attack factors from
        // free_work1 and free_work2.
        e.setVariation(variation);
        (e.ACTION_RANGE, e.BASIC_MOVE_SPEED, e.MOVE_WAIT) = (5f, 3f, 0.3f);
        return e;
    }

    [Fact]
    public void Disguised_it_is_unseen_unhittable_and_unsearched_hops_three_times_half_a_second_each_then_shows_itself()
    {
        var e = Mimic();
        var look = e.Transform.Find("look")!.Object.GetComponent<PrimitiveRenderer>()!;
        Assert.False(look.Enabled);
        Assert.False(e.common.collider_body!.Enabled);
        Assert.True(e.common.NoSearchFlag);
        Assert.NotNull(e.treasure_box);

        e.UpdateState();
        Assert.Equal(Layers.NameToLayer(WeaponLayers.STAGE_ONLY), e.Object.Layer); // each disguised frame's step
        Assert.Equal(enemy_mimic.STATE_TYPE.STATE_BOX_MODE, e.state); // nobody within 0.25
        // A target at 0.2 is inside the wake distance of 0.25, so the next update starts the hops.
        e.Target = new PlayerInfo { position = new Vector3(0.2f, 0f, 0f), ID = 7 };
        e.UpdateState();
        var frames = 0;
        while (e.state == enemy_mimic.STATE_TYPE.STATE_BOX_MODE_BOUND && frames < 100)
        {
            e.UpdateState();
            frames++;
        }

        Assert.Equal(3, e.bound_count);
        Assert.InRange(frames, 45, 48); // three hops of 15 frames (float time may add one)
        // The hops end in a closing state of their own; this further update carries out the reveal
        // and moves on to thinking.
        e.UpdateState();
        Assert.Equal(enemy_mimic.STATE_TYPE.STATE_THINK, e.state);
        Assert.True(look.Enabled);
        Assert.True(e.common.collider_body.Enabled);
        Assert.False(e.common.NoSearchFlag);
        Assert.Equal(Layers.NameToLayer(BattleLayers.ENEMY), e.Object.Layer);
        Assert.Null(e.treasure_box);
    }

    [Fact]
    public void Disguised_no_collider_of_its_own_can_be_touched_and_the_reveal_brings_back_its_body_and_sensor()
    {
        // An attack touching its auto-attack sensor reached the box's contact handler as a hit.
        var e = Mimic();
        // Gathers the body and the colliders of child objects alike, so a sensor left on under the
        // disguise is caught and named in the failure message.
        var colliders = e.Object.GetComponentsInChildren<Engine.Physics.Collider>();
        var sensor = e.Transform.Find("auto_attack")!.Object.GetComponent<Engine.Physics.Collider>()!;
        Assert.All(colliders, c => Assert.False(c.Enabled, c.Object.Name + " is on"));
        e.Target = new PlayerInfo { position = new Vector3(0.2f, 0f, 0f), ID = 7 };
        // Runs wake, hops and reveal in one go, as Disguised stays true until the reveal is done.
        for (var f = 0; f < 100 && e.Disguised; f++)
        {
            e.UpdateState();
        }

        Assert.False(e.Disguised);
        Assert.True(e.common.collider_body!.Enabled);
        Assert.True(sensor.Enabled);
    }

    [Fact]
    public void Variation_3_wakes_at_any_distance()
    {
        var e = Mimic(3);
        // The fake search refuses targets beyond the distance it is given, so a wake at 500 proves
        // that variation 3 does not use the 0.25 limit.
        e.Target = new PlayerInfo { position = new Vector3(500f, 0f, 0f), ID = 7 };
        e.UpdateState();
        Assert.Equal(enemy_mimic.STATE_TYPE.STATE_BOX_MODE_BOUND, e.state);
    }

    [Theory]
    [InlineData(1.95f, 2)]
    [InlineData(0.85f, 0)]
    public void Variation_2_multiplies_its_life_by_free_work1_plus_0_1_cut_to_a_whole_number(float freeWork1, int factor)
    {
        // Built without the helper because life and attack rate must be set before setVariation
        // multiplies them. For 1.95 the sum 2.05 is cut to 2, giving 600 and 500; for 0.85 the sum
        // 0.95 is cut to 0, so both lives become 0.
        var e = MakeFighter<Probe>("mimic", Vector3.Zero);
        Host.Step(Frame);
        e.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work1 = freeWork1, free_work2 = 1.5f }, 1);
        (e.common.status.life_max, e.common.status.life, e.common.attack_rate) = (300, 250, 1f);
        e.setVariation(2);
        Assert.Equal(300 * factor, e.common.status.life_max);
        Assert.Equal(250 * factor, e.common.status.life);
        Assert.Equal(1.5f, e.common.attack_rate);
    }

    [Fact]
    public void No_charge_starts_before_a_target_came_within_2_then_one_in_range_starts_it()
    {
        // The target at 3 is within ACTION_RANGE (5) but not within 2, so the first update must
        // leave the mimic thinking. Once is_start is set it stays set, and the same distance of 3
        // is then enough.
        var e = Mimic();
        e.state = enemy_mimic.STATE_TYPE.STATE_THINK;
        e.isGround = true;
        e.Target = new PlayerInfo { position = new Vector3(3f, 0f, 0f), ID = 7 };
        e.UpdateState();
        Assert.Equal(enemy_mimic.STATE_TYPE.STATE_THINK, e.state);
        Assert.False(e.is_start);
        e.Target.position = new Vector3(1.5f, 0f, 0f);
        e.UpdateState();
        Assert.True(e.is_start);
        Assert.Equal(enemy_mimic.STATE_TYPE.STATE_ATTACK_WAIT, e.state);
        e.state = enemy_mimic.STATE_TYPE.STATE_THINK;
        e.Target.position = new Vector3(3f, 0f, 0f); // now within ACTION_RANGE is enough
        e.UpdateState();
        Assert.Equal(enemy_mimic.STATE_TYPE.STATE_ATTACK_WAIT, e.state);
    }

    [Fact]
    public void The_charge_stops_one_short_of_its_target_point()
    {
        var e = Mimic();
        e.Target = new PlayerInfo { position = new Vector3(20f, 0f, 0f), ID = 7 };
        e.target_info = e.Target;
        e.state = enemy_mimic.STATE_TYPE.STATE_ATTACK;
        // The stored point differs from the target's place at 20, so stopping near 4 shows that
        // the charge runs to the point and does not follow the player.
        e.target_pos = new Vector3(5f, 0f, 0f);
        e.move_on();
        var frames = 0;
        while (e.is_move && frames < 200)
        {
            e.UpdateState();
            frames++;
        }

        // Steps are 3 x Frame long, so the mimic stops at most one step beyond x = 4.
        Assert.InRange(e.Transform.Position.X, 4f + 1e-4f, 4f + 3f * Frame + 1e-4f); // the first step within 1 of (5, 0, 0)
    }

    /// <summary>The fighter's drawn shadow is hidden while the box stands for it and shown again at the reveal.</summary>
    [Fact]
    public void Its_shadow_is_hidden_while_disguised_and_back_at_the_reveal()
    {
        var e = Mimic();
        var shadow = new SceneObject("shadow", e.Transform);
        // Attached after the set-up has run, so it is the disguised update that must hide it.
        e.common.shadow = shadow;
        e.UpdateState();
        Assert.False(shadow.ActiveSelf);
        // Jumps to the closing state, whose single update performs the reveal.
        e.state = enemy_mimic.STATE_TYPE.STATE_BOX_MODE_END;
        e.UpdateState();
        Assert.True(shadow.ActiveSelf);
    }
}
