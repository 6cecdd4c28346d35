using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The bouncing jump enemy: bounce or leap by its forces, the bounce after a leap, its hit collider and its layer.</summary>
public sealed class BouncerTests : FighterTest
{
    private sealed class Probe : enemy_jump
    {
        public PlayerInfo? Target;
        public readonly List<Vector3> Forces = [];

        public override bool isFindTarget(float distance, out PlayerInfo? new_info)
        {
            new_info = Target;
            return Target != null;
        }

        protected override void Push(Vector3 force) => Forces.Add(force);
    }

    private Probe Bouncer()
    {
        var e = MakeFighter<Probe>("bouncer", Vector3.Zero);
        Host.Step(Frame);
        e.Enabled = false; // the tests step the states themselves
        (e.ATTACK_RANGE, e.BASIC_RUNNING_SPEED) = (4f, 3f);
        e.common.hit_collider = e.Transform.Find("hit_collider")!.Object.GetComponent<SphereCollider>();
        e.state = enemy_jump.STATE_TYPE.STATE_THINK; // its first frame (no target yet) chose a bounce
        return e;
    }

    [Theory]
    [InlineData(6f, 0f, 350f)] // out of reach: a bounce straight up
    [InlineData(3f, 150f, 400f)] // in reach to the right: 50 × the running speed toward it
    [InlineData(-3f, -150f, 400f)]
    public void An_armed_jump_is_a_bounce_or_a_leap_toward_the_target_and_a_leap_is_followed_by_one_bounce(float targetX, float across, float up)
    {
        var e = Bouncer();
        e.Target = new PlayerInfo { position = new Vector3(targetX, 0f, 0f), ID = 7 };
        e.UpdateState(); // think
        e.is_jumpflag = true;
        e.UpdateState(); // the armed jump
        Assert.Equal([new Vector3(across, up, 0f)], e.Forces);
        Assert.Equal(enemy_jump.STATE_TYPE.STATE_BOUND_UP, e.state);

        // Landed (a collision with the floor while falling): a leap is followed by a bounce, whatever the target.
        e.state = enemy_jump.STATE_TYPE.STATE_BOUND_FALL;
        var floor = MakeFloor("floor", 0f, 0f, 10f);
        e.BoundHitCollision(new Collision(floor.GetComponent<BoxCollider>()!, [], Vector3.Zero));
        Assert.Equal(enemy_jump.STATE_TYPE.STATE_THINK, e.state);
        e.UpdateState();
        Assert.Equal(enemy_jump.STATE_TYPE.STATE_BOUND, e.state); // a bounce, or the one bounce after the leap
        e.is_jumpflag = true;
        e.UpdateState();
        Assert.Equal(across == 0f ? 350f : 400f, e.Forces[^1].Y);
        Assert.Equal(across == 0f ? 350f : 400f, e.MOVE_SPEED_Y); // the bounce after a leap keeps the leap's force
    }

    [Fact]
    public void The_hit_collider_is_off_while_rising_and_the_layer_follows_the_vertical_speed_and_the_height()
    {
        var e = Bouncer();
        var body = e.common.rigid!;
        var air = Layers.NameToLayer(BattleLayers.AIR_ENEMY);
        var ground = Layers.NameToLayer(BattleLayers.ENEMY);
        e.state = enemy_jump.STATE_TYPE.STATE_BOUND_UP;
        e.save_y = 0f;
        (e.Transform.Position, body.Velocity) = (new Vector3(0f, 1f, 0f), new Vector3(0f, 3f, 0f));
        e.UpdateState();
        Assert.False(e.common.hit_collider!.Enabled);
        Assert.Equal(air, e.Object.Layer);

        body.Velocity = new Vector3(0f, -2f, 0f); // past the top, still high
        e.UpdateState();
        Assert.Equal(enemy_jump.STATE_TYPE.STATE_BOUND_FALL, e.state);
        Assert.True(e.common.hit_collider.Enabled);
        Assert.Equal(air, e.Object.Layer);

        e.Transform.Position = new Vector3(0f, 0.1f, 0f); // within 0.1 of the take-off height
        e.UpdateState();
        Assert.Equal(ground, e.Object.Layer);
    }
}
