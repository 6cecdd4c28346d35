/*
 * Pins down the flight, fall and removal of three shuriken kinds by running a battle frame by
 * frame. A test that flies one calls StartBattle, creates it through Weapon with a callback that
 * sets its fields, steps time with Frames and then reads the weapon or its thrower. Thirty frames
 * make one second, so expected values are per-second rates divided by 30. Only the descendants
 * test works on plain scene objects, without a battle.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Thrown;

/// <summary>The enemies' shuriken: the spiral's turn and its straight last second, the warp behind the shuriken, the struck fall and the descendants' order.</summary>
public sealed class ShurikenTests : WeaponTestBase
{
    private static readonly Vector3 Sky = new(0f, 100f, 0f);

    /// <summary>
    /// The facing decides the sense of rotation. Multiplying the change of angle by the sign makes
    /// both cases a positive turn, so one range serves for both.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.LEFT, 1f)] // counter-clockwise
    [InlineData(Unit.DIRECTION.RIGHT, -1f)] // clockwise
    public void The_spiral_turns_a_full_circle_and_speeds_up_in_its_first_second_then_flies_straight(Unit.DIRECTION facing, float sign)
    {
        StartBattle();
        Player.Transform.Position = Sky;
        Player.setDirection(facing);
        var w = Weapon<Enemy_200500_shuriken2>(Player, Sky, x =>
        {
            x.duration = 2f;
            x.velocity = new Vector3(-5f, 0f, 0f); // 180 degrees; its speed is not kept
            x.notNeedSkillCounter = true;
        });
        Frames(1);
        // Read after the first frame, so that only the turn of the next 30 frames is measured and
        // the start heading drops out.
        var start = w.angle;
        Frames(30);
        // An even full circle in 30 frames is 12 degrees a frame; the range accepts 27.5 to 31
        // such steps.
        Assert.InRange(sign * (w.angle - start), 330f, 372f);
        Assert.InRange(w.speed, 16f, 18.6f);
        var (angle, speed) = (w.angle, w.speed);
        // This makes 51 frames in all, still inside the 60 frames of the 2 second duration, so the
        // weapon is alive when it is compared.
        Frames(20);
        Assert.Equal((angle, speed), (w.angle, w.speed));
        var r = angle * MathF.PI / 180f;
        Assert.True(Vector3.Distance(new Vector3(MathF.Cos(r), MathF.Sin(r), 0f) * speed, w.velocity) < 1e-3f, "straight on at its last velocity");
    }

    /// <summary>
    /// The sign of the flight decides the side: from x = 10, moving right gives 10 - 1 = 9 and
    /// moving left 10 + 1 = 11. The height becomes 2 + 0.2 = 2.2 either way.
    /// </summary>
    [Theory]
    [InlineData(4f, 9f)] // moving right: one unit left of it
    [InlineData(-4f, 11f)] // moving left: one unit right of it
    public void A_removed_warp_shuriken_puts_its_thrower_behind_it_and_a_little_higher(float vx, float x)
    {
        StartBattle();
        var w = Weapon<warp_syuriken>(Player, Sky, s =>
        {
            s.velocity = new Vector3(vx, 0f, 0f);
            s.duration = 10f;
        });
        Frames(2);
        // Placed by hand, so the expected landing point does not depend on how far the two frames
        // carried it.
        w.Transform.Position = new Vector3(10f, 2f, 0f);
        w.destroy();
        Frames(1);
        Assert.False(w.IsAlive);
        Assert.True(Vector3.Distance(new Vector3(x, 2.2f, 0f), Player.Transform.Position) < 1e-4f, "thrower at " + Player.Transform.Position);
    }

    /// <summary>
    /// Each case breaks one limit only: the first keeps x = 10, which the successful warp also
    /// uses, and the second keeps its height of 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f)] // higher over the floor than a level throw from a hover carries
    [InlineData(1000f, 2f)] // off the stage's side
    public void A_warp_shuriken_removed_out_of_the_partys_reach_leaves_its_thrower_where_it_is(float x, float y)
    {
        StartBattle();
        var w = Weapon<warp_syuriken>(Player, Sky, s =>
        {
            s.velocity = new Vector3(4f, 0f, 0f);
            s.duration = 10f;
        });
        Frames(2);
        // Taken just before the removal, so the half unit of tolerance covers just one frame of
        // the thrower's own movement.
        var before = Player.Transform.Position;
        w.Transform.Position = new Vector3(x, y, 0f);
        w.destroy();
        Frames(1);
        Assert.False(w.IsAlive);
        Assert.True(Vector3.Distance(before, Player.Transform.Position) < 0.5f, "thrower moved from " + before + " to " + Player.Transform.Position);
    }

    [Fact]
    public void A_warp_shuriken_whose_thrower_is_gone_moves_nothing()
    {
        StartBattle();
        var w = Weapon<warp_syuriken>(Player, Sky, s => s.velocity = new Vector3(4f, 0f, 0f));
        Frames(1);
        SceneObject.Destroy(Player.Object);
        // The thrower's destruction gets its own frame, so the weapon's removal meets a thrower
        // that is already gone.
        Frames(1);
        w.destroy();
        Frames(1); // no fault on a destroyed thrower
        Assert.False(w.IsAlive);
    }

    [Fact]
    public void A_struck_enemy_shuriken_falls_faster_by_0_8_each_frame()
    {
        StartBattle();
        var w = Weapon<enemy_shuriken>(Player, Sky, s =>
        {
            s.velocity = Vector3.Zero;
            s.duration = 10f;
        });
        Frames(1);
        w.is_hit = true;
        // The height before the first falling frame is entry 0, so entry i - 1 minus entry i is
        // the drop of frame i: 0.8 / 30 in the first, 3.2 / 30 in the fourth.
        var heights = new List<float> { w.Transform.Position.Y };
        for (var i = 0; i < 4; i++)
        {
            Frames(1);
            heights.Add(w.Transform.Position.Y);
        }

        for (var i = 1; i < heights.Count; i++)
        {
            Assert.Equal(0.8f * i / 30f, heights[i - 1] - heights[i], 4);
        }
    }

    /// <summary>
    /// The tree tells the orders apart: depth first gives a, a1, b, while breadth first would give
    /// a, b, a1.
    /// </summary>
    [Fact]
    public void Descendants_come_depth_first_without_the_object_itself()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var a1 = new SceneObject("a1");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform, false);
        a1.Transform.SetParent(a.Transform, false);
        b.Transform.SetParent(root.Transform, false);
        Assert.Equal(["a", "a1", "b"], enemy_shuriken.GetAll(root).Select(o => o.Name));
    }

    [Fact]
    public void The_orochi_shurikens_counter_is_their_own_and_not_the_managers()
    {
        StartBattle();
        var w = Weapon<Enemy_200500_shuriken2>(Player, Sky, x =>
        {
            x.notNeedSkillCounter = true;
            x.velocity = new Vector3(1f, 0f, 0f);
        });
        Frames(1);
        var counter = w.GetComponentInChildren<skill_counter>(true);
        Assert.NotNull(counter);
        Assert.Same(counter, w.skillCounter);
        Assert.NotSame(w.Object, counter.Object); // a child of the shuriken
        Assert.Same(Player, counter.skillUser);
        // A missing manager or list counts as empty, since either way the counter is not
        // registered there.
        var list = Scene.getSkillCounterManager()?.ListOf((int)Player.common.team_no) ?? [];
        Assert.DoesNotContain(counter, list);
    }
}
