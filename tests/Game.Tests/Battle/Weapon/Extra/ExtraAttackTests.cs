/*
 * Drives three attack weapons frame by frame and checks the angles, timings, damage types and
 * sizes they show. Each test calls StartOnLayers first, prepares the player or the data rows, then
 * spawns the weapon through the inherited Weapon helper and advances with Frames or FramesUntil.
 * Weapon state is read between frames, so time limits are written in multiples of Dt and allow a
 * frame or two of slack.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Weapon.Extra;

/// <summary>The flying extra attacks: the rising slash and its children, the big smash's two damage types, the growing pillar.</summary>
public sealed class ExtraAttackTests : BombTestBase
{
    /// <summary>
    /// Angle of the X and Y parts in degrees, from -180 to 180 with 0 along +X, rounded to one
    /// decimal so it can be compared exactly. A leftward rise of (-1, 1) gives 135.
    /// </summary>
    private static float Degrees(Vector3 v) => MathF.Round(MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, 1);

    private exatk_jumpswo Slash(Vector3 at, SceneObject? child = null) =>
        Weapon<exatk_jumpswo>(Player, at, s => (s.chiliddata, s.notNeedSkillCounter) = (child, true), Row());

    /// <summary>
    /// Facing left mirrors the launch about the vertical, so 45 becomes 180 - 45 = 135 and the
    /// final X direction changes sign.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, 45f, 1f)]
    [InlineData(Unit.DIRECTION.LEFT, 135f, -1f)]
    public void The_slash_rises_at_its_angle_then_bends_ten_degrees_a_frame_to_its_limit_and_ends_at_one_second(Unit.DIRECTION facing, float rise, float side)
    {
        StartOnLayers();
        Player.setDirection(facing);
        Player.unit_data = new GMUnitData(7401);
        var at = new Vector3(0f, 40f, 0f);
        var s = Slash(at);
        Frames(1);
        Assert.Equal(rise, Degrees(s.vec_spd));
        var bends = new List<float>();
        // Starts at 1 because the launch frame has already run. The cap of 60 ends the loop even
        // if the slash never dies.
        var frames = 1;
        while (s.Object.IsAlive && frames < 60)
        {
            bends.Add(s.changeangle);
            Frames(1);
            frames++;
        }

        Assert.Equal(10f, bends.First(b => b > 0f));
        Assert.Equal(180f, bends.Max());
        // Neighbouring samples may only stay level or climb by 10, so the bend can neither fall
        // back nor skip a step. Going from 0 to 180 therefore takes 18 climbing frames.
        Assert.All(bends.Zip(bends.Skip(1)), p => Assert.True(p.Second - p.First is 0f or 10f));
        Assert.InRange(frames * Dt, 1f, 1f + 2 * Dt);
        Assert.Equal(side, MathF.Sign(s.vec.X));
    }

    /// <summary>
    /// The offset depends on the unit id alone: unit 1 gets -2.5 and unit 7401 gets -0.5, two units
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(1, -2.5f)]
    [InlineData(7401, -0.5f)]
    public void A_sword_user_starts_the_slash_lower(int unitId, float below)
    {
        StartOnLayers();
        Player.unit_data = new GMUnitData(unitId);
        var at = new Vector3(0f, 40f, 0f);
        var s = Slash(at);
        Frames(1);
        // Zero decimals compares whole units, which absorbs small movement during the first frame.
        Assert.Equal(at.X + 2f, s.Transform.Position.X, 0);
        Assert.Equal(below, s.hosei_pos_y);
    }

    [Fact]
    public void The_slash_launches_its_two_children_at_the_rise_time_and_twice_it_at_their_own_angles()
    {
        StartOnLayers();
        Player.unit_data = new GMUnitData(7401);
        var child = Template<exatk_jumpswo_child>("test_slash_child", c => c.notNeedSkillCounter = true);
        var s = Slash(new Vector3(0f, 40f, 0f), child);
        var born = new List<(float Time, float Angle)>();
        for (var f = 1; f <= 6; f++)
        {
            // Counting before the frame lets Skip pick out only the children born in it. This
            // relies on Live listing new objects after older ones and on no child dying within the
            // six frames.
            var before = Live("test_slash_child").Count();
            Frames(1);
            born.AddRange(Live("test_slash_child").Skip(before).Select(o => (f * Dt, o.GetComponent<exatk_jumpswo_child>()!.angleA)));
        }

        // The exact list also fixes the number of children at two, and their order.
        Assert.Equal([270f, 150f], born.Select(b => b.Angle));
        Assert.InRange(born[0].Time, 0.05f, 0.05f + Dt);
        Assert.InRange(born[1].Time, 0.1f, 0.1f + Dt);
        Assert.All(Live("test_slash_child"), o => Assert.Equal(s.startPos.X, o.GetComponent<exatk_jumpswo_child>()!.startPos.X));
    }

    [Fact]
    public void The_smash_hits_with_the_short_rows_damage_type_until_just_after_it_drops_then_with_its_own()
    {
        StartOnLayers();
        // The two rows get different damage types, so attack_param reveals which row is in force.
        // The shared row is changed before the smash is spawned.
        var shortRow = SharedRow(exatk_bigsmash.ShortRow, "");
        shortRow.damage_type = Unit.DAMAGE_TYPE.DOWN;
        var own = Row();
        own.damage_type = Unit.DAMAGE_TYPE.NORMAL;
        var s = Weapon<exatk_bigsmash>(Player, new Vector3(0f, 40f, 0f), b => (b.startTime, b.duration) = (0.21f, 2f), own);
        Frames(1);
        // The smash was spawned at height 40, yet stands at 100 after one frame.
        Assert.Equal(100f, s.Transform.Position.Y);
        Assert.Equal(Unit.DAMAGE_TYPE.DOWN, s.attack_param.damage_type);
        FramesUntil(() => s.Phase == 1, 20);
        // Reaching phase 1 does not switch the row yet; the change comes 0.03 after startTime, at
        // 0.24, and may be seen up to one frame late.
        Assert.Equal(Unit.DAMAGE_TYPE.DOWN, s.attack_param.damage_type);
        FramesUntil(() => s.attack_param.damage_type == Unit.DAMAGE_TYPE.NORMAL, 10);
        Assert.InRange(s.time - (0.21f + 0.03f), 0f, Dt);
    }

    [Fact]
    public void The_pillar_grows_at_a_shrinking_step_sinks_only_while_growing_and_holds_its_height()
    {
        StartOnLayers();
        var p = Weapon<throw_exatk5>(Player, new Vector3(0f, 40f, 0f), row: Row());
        var heights = new List<float>();
        var ys = new List<float>();
        for (var f = 0; f < 5; f++)
        {
            Frames(1);
            heights.Add(MathF.Round(p.Transform.LocalScale.Y, 2));
            ys.Add(MathF.Round(p.Transform.Position.Y, 2));
        }

        // The growth steps shrink from 0.97 to 0.94, the third frame overshoots to 3.01, and the
        // next settles on 3. Heights and positions are rounded to two decimals to match these
        // literals.
        Assert.Equal([1.1f, 2.07f, 3.01f, 3f, 3f], heights);
        Assert.Equal([38.9f, 38.8f, 38.8f, 38.8f, 38.8f], ys);
    }
}
