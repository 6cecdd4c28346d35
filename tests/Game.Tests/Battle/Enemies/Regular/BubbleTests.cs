/*
 * Checks the bubble's states by setting one, calling UpdateState and reading the result: holding a
 * player, turning toward a target, and being knocked off by a hit. Probe supplies both the target,
 * which gives the position to follow, and the main player, whose object receives the status. Held
 * records each status it is given instead of applying it.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The bubble's hold (the status every frame, stuck to its target) and its facing rule.</summary>
public sealed class BubbleTests : FighterTest
{
    private sealed class Probe : enemy_bubble
    {
        public PlayerInfo? Target;
        public SceneObject? Main;

        /// <summary>
        /// Ignores the distance: a set Target is found however far away it is.
        /// </summary>
        public override bool isFindTarget(float distance, out PlayerInfo? new_info)
        {
            new_info = Target;
            return Target != null;
        }

        protected override SceneObject? MainPlayer() => Main;
    }

    private sealed class Held : player_000
    {
        public readonly List<int> Given = [];

        public override void setAbnormalState(int master_id) => Given.Add(master_id);
    }

    /// <summary>
    /// The first frame runs without a target, so the wait it leaves is cleared here; otherwise a
    /// test's first update could be spent waiting.
    /// </summary>
    private Probe Bubble()
    {
        var e = MakeFighter<Probe>("bubble", Vector3.Zero);
        Host.Step(Frame);
        e.Enabled = false; // the tests step the states themselves
        e.master_data = new Game.Data.GMEnemyData(new GmParam.Enemy { free_work3 = 7801.9f }, 1);
        e.setDirection(Unit.DIRECTION.RIGHT);
        e.wait_flag = false; // its first frame found no target
        return e;
    }

    [Fact]
    public void The_held_player_gets_the_rows_status_every_frame_and_the_bubble_sticks_to_its_target()
    {
        var e = Bubble();
        var held = MakeFighter<Held>("held", new Vector3(2f, 0f, 0f));
        Host.Step(Frame);
        e.Main = held.Object;
        e.Target = new PlayerInfo { position = new Vector3(2f, 0f, 0f), ID = 7 };
        e.state = enemy_bubble.STATE_TYPE.STATE_HIT;
        for (var i = 0; i < 5; i++)
        {
            e.UpdateState();
            Assert.Equal(new Vector3(2f, 0f, 0f), e.Transform.Position);
        }

        Assert.Equal([7801, 7801, 7801, 7801, 7801], held.Given); // free_work3 cut to a whole number
        // While it holds, the hit collider's radius is twice hit_origin_scale.
        Assert.Equal(2f * e.hit_origin_scale, e.c_coll!.Radius);
    }

    /// <summary>
    /// Only the distance across counts: the target is 3 above in each case, and the bubble, facing
    /// right, turns at exactly 0.3 but not at 0.29. It moves on either way.
    /// </summary>
    [Theory]
    [InlineData(-0.29f, Unit.DIRECTION.RIGHT)] // nearly straight above: no flip
    [InlineData(-0.3f, Unit.DIRECTION.LEFT)]
    [InlineData(-2f, Unit.DIRECTION.LEFT)]
    public void A_target_less_than_0_3_away_across_never_flips_it(float dx, Unit.DIRECTION facing)
    {
        var e = Bubble();
        e.Target = new PlayerInfo { position = new Vector3(dx, 3f, 0f), ID = 7 };
        e.state = enemy_bubble.STATE_TYPE.STATE_THINK;
        e.UpdateState();
        Assert.Equal(enemy_bubble.STATE_TYPE.STATE_MOVE, e.state);
        Assert.Equal(facing, e.getDirection());
    }

    [Fact]
    public void A_hit_while_holding_knocks_it_up_and_back_and_frees_the_target_after_MOVE_WAIT()
    {
        var e = Bubble();
        e.MOVE_WAIT = 0.2f;
        e.state = enemy_bubble.STATE_TYPE.STATE_HIT;
        // The speed is the length of this vector, 5 for (3, 4). The knock spreads it evenly
        // between back and up, about 3.54 each, and ignores the direction the bubble was moving
        // in.
        e.common.velocity = new Vector3(3f, 4f, 0f);
        e.sendHitStatus(Unit.DAMAGE_TYPE.NORMAL);
        Assert.Equal(enemy_bubble.STATE_TYPE.STATE_DAMAGE, e.state);
        var v = e.common.rigid!.Velocity;
        Assert.Equal(-5f / MathF.Sqrt(2f), v.X, 4); // away from its facing, up, with the fighter's speed
        Assert.Equal(5f / MathF.Sqrt(2f), v.Y, 4);
        // Seven updates are enough to use up the MOVE_WAIT of 0.2 and bring the bubble back to a
        // think.
        for (var i = 0; i < 7; i++)
        {
            e.UpdateState();
        }

        Assert.Equal(enemy_bubble.STATE_TYPE.STATE_THINK, e.state);
    }
}
