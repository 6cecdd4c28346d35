/*
 * Checks event handlers that move, stop or pin an AI-driven enemy fighter, by calling them
 * directly on a unit spawned in a quest battle. Each test gets its unit from Fighter(), sets the
 * facing or flags it depends on, then compares position or velocity with values read beforehand.
 * The handlers take their arguments as numbers or comma-separated text.
 */
using System.Numerics;
using Game.Battle;
using Game.Tests.Battle.Enemy;

namespace Game.Tests.Battle.Ai;

/// <summary>The fighter's warp and pin event handlers on a fighter standing in a harness battle.</summary>
public sealed class FighterWarpTests : EnemyTestBase
{
    /// <summary>
    /// Facing stays as spawned, so a test whose result depends on it sets common.Direction first.
    /// </summary>
    private Unit Fighter()
    {
        StartQuest();
        StandInPlayer(new Vector3(-6f, 0.1f, 0f));
        var o = Scene.enemy_manager!.setObject("warped", "ENEMY_300101", new Vector3(3f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var unit = o.GetComponent<AI_enemy_human>()!;
        // Waits for the AI status and for ground contact, as a fighter still falling would shift
        // the positions the tests compare.
        FramesUntil(() => unit.ai_status != null && unit.isGround, 300);
        return unit;
    }

    /// <summary>
    /// NONE moves the same way as RIGHT: only LEFT turns the offset of 3 into -3.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.LEFT, -3f)]
    [InlineData(Unit.DIRECTION.RIGHT, 3f)]
    [InlineData(Unit.DIRECTION.NONE, 3f)]
    public void Teleport_x_mirrors_its_offset_by_facing_and_waits_out_a_hit_being_applied(Unit.DIRECTION facing, float moved)
    {
        var unit = Fighter();
        unit.common.Direction = facing;
        var at = unit.Transform.Position;
        unit.teleport_x(3f);
        Assert.Equal(at.X + moved, unit.Transform.Position.X, 4);
        Assert.Equal(at.Y, unit.Transform.Position.Y, 4);

        unit.common.isInMethod_do_damage = true;
        unit.teleport_x(3f);
        unit.teleport_y(1f);
        // Still one move from the start: had the second call acted, a right-facing fighter would
        // be at at.X + 6.
        Assert.Equal(at.X + moved, unit.Transform.Position.X, 4);
        unit.common.isInMethod_do_damage = false;
    }

    [Fact]
    public void Move_stop_stops_the_fighter_also_while_a_hit_is_applied_but_axis_move_waits_it_out()
    {
        var unit = Fighter();
        unit.common.isInMethod_do_damage = true;
        unit.setVelocity(new Vector3(4f, 2f, 0f), false);
        unit.axis_move("90,5");
        Assert.Equal(new Vector3(4f, 2f, 0f), unit.getVelocity());
        unit.move_stop();
        Assert.Equal(Vector3.Zero, unit.getVelocity());
        unit.common.isInMethod_do_damage = false;

        // The stop above left the velocity at zero, so it is set again; otherwise an ignored stop
        // would look like one that worked.
        unit.setVelocity(new Vector3(4f, 2f, 0f), false);
        unit.Enabled = false;
        unit.move_stop(); // a disabled fighter takes no events
        Assert.Equal(new Vector3(4f, 2f, 0f), unit.getVelocity());
        unit.Enabled = true;
    }

    /// <summary>
    /// The full-width letter counts as local, an unknown or empty first part as world, and a fifth
    /// part is ignored. The last row is too short to use, so its zero offset means the fighter
    /// stays put.
    /// </summary>
    [Theory]
    [InlineData("L,1,0,0", -1f, true)]
    [InlineData("ｌ,1,0,0", -1f, true)]
    [InlineData("w,1,0,0", 1f, false)]
    [InlineData("x,1,0,0,9", 1f, false)]
    [InlineData(",1,0,0", 1f, false)]
    [InlineData("L,1", 0f, true)]
    public void Warp_pos_takes_a_world_point_or_a_local_offset_mirrored_by_facing(string text, float x, bool local)
    {
        var unit = Fighter();
        unit.common.Direction = Unit.DIRECTION.LEFT;
        var at = unit.Transform.Position;
        unit.warp_pos(text);
        // Facing left, "L,1,0,0" ends at at.X - 1, while "w,1,0,0" ends at x = 1 wherever the
        // fighter stood.
        var expected = local ? at + new Vector3(x, 0f, 0f) : new Vector3(x, 0f, 0f);
        Assert.Equal(expected, unit.Transform.Position);
    }

    [Fact]
    public void A_pin_holds_the_fighter_at_its_point_until_it_ends_and_bad_point_texts_change_nothing()
    {
        var unit = Fighter();
        unit.common.Direction = Unit.DIRECTION.RIGHT;
        var at = unit.Transform.Position;
        unit.hold_pos_start("l,0,2,0");
        Assert.True(unit.common.isForcedHoldPos);
        // Frames run before the check so that it shows the height being kept as the battle
        // advances.
        Battle.Step();
        Battle.Step();
        Assert.Equal(at.Y + 2f, unit.Transform.Position.Y, 3);
        unit.hold_pos_end();
        Assert.False(unit.common.isForcedHoldPos);
        Assert.Equal(Vector3.Zero, unit.common.forcedHoldPos);

        unit.setFixedPoint("1,2");
        var fixedAt = unit.fixedPointPos;
        Assert.Equal(unit.Transform.Position + new Vector3(1f, 2f, 0f), fixedAt);
        // One part alone, or a part that is not a number, must leave the earlier point in place.
        unit.setFixedPoint("1");
        unit.setFixedPoint("a,2");
        Assert.Equal(fixedAt, unit.fixedPointPos);
    }
}
