using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Enemy;

/// <summary>The enemy's field probes on a small field of our own inside a harness battle: standing, ledges, walls, floor under both sides.</summary>
public sealed class EnemyProbeTests : EnemyTestBase
{
    /// <summary>A block on the stage layer with its top at <paramref name="top"/>, spanning x from <paramref name="left"/> to <paramref name="right"/>.</summary>
    private static void Block(string name, float left, float right, float top, float bottom)
    {
        var o = new SceneObject(name) { Layer = Layers.NameToLayer(BattleLayers.Default) };
        o.Transform.Position = new Vector3((left + right) / 2f, (top + bottom) / 2f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(right - left, top - bottom, 4f);
    }

    /// <summary>A soldier high above quest 1's stage (out of its blocks' reach), facing right, over a field made by <paramref name="field"/>.</summary>
    private enemy_human Soldier(Action field)
    {
        StartQuest();
        field();
        var o = Scene.enemy_manager!.setObject("prober", "ENEMY_101", new Vector3(0f, 100f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        Battle.Step();
        var e = o.GetComponent<enemy_human>()!;
        e.Enabled = false;
        return e;
    }

    private static void Place(enemy_human e, float x, float y, bool standing)
    {
        e.Transform.Position = new Vector3(x, y, 0f);
        e.common.velocity = Vector3.Zero;
        e.isGround = standing;
        e.setDirection(Unit.DIRECTION.RIGHT);
        Engine.Physics.Physics.SyncTransforms();
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]
    public void A_standing_enemy_stays_standing_within_0_2_above_its_floor(float above, bool standing)
    {
        var e = Soldier(() => Block("probe_floor", -5f, 5f, 100f, 99f));
        Place(e, 0f, 100f + above, standing: true);
        e.checkGround();
        Assert.Equal(standing, e.isGround);
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.01f, true)]
    public void A_drop_of_more_than_1_just_ahead_is_a_cliff(float drop, bool cliff)
    {
        var e = Soldier(() =>
        {
            Block("probe_floor", -5f, 0.5f, 100f, 99f);
            Block("probe_low", 0.5f, 5f, 100f - drop, 98f - drop);
        });
        Place(e, 0f, 100f, standing: true);
        Assert.Equal(cliff, e.checkCliff());
    }

    [Fact]
    public void Walls_are_felt_up_to_5_ahead_and_touch_within_the_body_radius()
    {
        var e = Soldier(() =>
        {
            Block("probe_floor", -20f, 20f, 100f, 99f);
            Block("probe_wall", 6f, 7f, 110f, 100f);
        });
        Place(e, 0.5f, 100f, standing: true);
        Assert.False(e.getWall_enemy(e.Transform.Position, Unit.DIRECTION.RIGHT, out var none));
        Assert.Equal(-1f, none);
        Place(e, 2f, 100f, standing: true);
        Assert.True(e.getWall_enemy(e.Transform.Position, Unit.DIRECTION.RIGHT, out var d));
        Assert.Equal(4f, d, 3);
        Assert.False(e.checkWall());
        Place(e, 6f - (e.getColliderRadius() / 2f), 100f, standing: true);
        Assert.True(e.checkWall());
    }

    [Fact]
    public void Floor_must_lie_under_both_sides_and_a_flyer_keeps_its_velocity()
    {
        var e = Soldier(() => Block("probe_floor", -5f, 0.1f, 100f, 99f));
        // The rays start 1 below the position, so the floor is looked for from there down.
        Place(e, -1f, 101.5f, standing: false);
        Assert.True(e.FallChecker());
        Place(e, 0f, 101.5f, standing: false);
        Assert.False(e.FallChecker());

        Place(e, -1f, 100f, standing: true);
        e.common.velocity = new Vector3(1f, 2f, 0f);
        e.selfFloorCheck(true);
        Assert.True(e.isGround);
        Assert.Equal(new Vector3(1f, 2f, 0f), e.common.velocity);
        e.selfFloorCheck(false);
        Assert.Equal(e.common.gravity, e.common.velocity.Y);
    }
}
