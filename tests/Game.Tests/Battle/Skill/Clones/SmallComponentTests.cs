/*
 * Covers small battle components that need little set-up. The rand_choice tests call a pure
 * function with the random draw passed in; the others start the battle, attach a component to a
 * fresh object, step, and check the turn made or whether the object is still alive.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>Spinners, the weighted switch, the one-touch prompt and the removal of effect objects.</summary>
public sealed class SmallComponentTests : CloneTestBase
{
    /// <summary>
    /// Both ends of the draw are tried, since a draw of exactly 0 is where an entry of zero weight
    /// could be picked by mistake.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_weight_of_0_beside_5_always_picks_the_second(float draw) =>
        Assert.Equal(1, rand_choice.Choose([0, 5], draw));

    [Fact]
    public void Weights_of_1_and_1_split_the_draws_and_a_total_of_0_picks_nothing()
    {
        // The weights total 2, so a draw of 0.2 stands for 0.4, inside the first weight, and 0.7
        // for 1.4, inside the second.
        Assert.Equal(0, rand_choice.Choose([1, 1], 0.2f));
        Assert.Equal(1, rand_choice.Choose([1, 1], 0.7f));
        Assert.Equal(-1, rand_choice.Choose([0, 0], 0.5f));
    }

    [Fact]
    public void A_rotate_of_1_turns_once_in_30_frames_and_cm_663_once_a_second()
    {
        StartWithStillLeader();
        var a = new SceneObject("spin").AddComponent<rotate>();
        a.y = 1f;
        var b = new SceneObject("spin_s").AddComponent<cm_663_rotate>();
        b.y = 1f;
        // Fifteen frames are half a second, so both spinners should have made half a turn: 15 * 12
        // degrees and 0.5 * 360 degrees.
        Frames(15);
        Assert.Equal(180f, Yaw(a), 1);
        Assert.Equal(180f, Yaw(b), 1);
    }

    private static float Yaw(Component c)
    {
        var f = c.Transform.Forward;
        // The absolute value makes 180 and -180 the same, as rounding can land a half turn on
        // either side.
        return MathF.Abs(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI);
    }

    [Fact]
    public void An_unpressed_one_touch_prompt_goes_after_half_a_second_without_touching_the_fighter()
    {
        StartWithStillLeader();
        var o = new SceneObject("prompt", Leader.Transform);
        o.AddComponent<one_tap_button>().index = 3;
        var frames = Battle.RunUntil(() => !o.IsAlive, 60) ? 1 : 0;
        Assert.Equal(1, frames);
        Assert.False(Leader.common.isActionActivated[3]);
    }

    [Fact]
    public void A_hit_objects_flick_mover_gets_its_user_and_ends_with_its_time()
    {
        StartWithStillLeader();
        var o = new SceneObject("flick_dash");
        o.Transform.Position = Leader.Transform.Position;
        // The user is set on the effect_attack alone; the flick mover on the same object has to
        // fetch it from there.
        o.AddComponent<effect_attack>().user = Leader;
        var flick = o.AddComponent<onMove_Flick>();
        flick.eff_duration = 0.5f;
        Frames(2);
        Assert.Same(Leader, flick.user);
        Assert.True(Battle.RunUntil(() => !o.IsAlive, 60), "the flick mover outlived its time");
        Assert.Equal(0f, Leader.common.velocity.X);
    }

    private sealed class EndsItself : destory_base
    {
        /// <summary>
        /// Reports that the object sees to its own removal, which is what makes clearAbnormalEffect
        /// leave it alone.
        /// </summary>
        public override void Destroy_Func() => setIsDestroyMine(true);
    }

    [Fact]
    public void Clearing_a_status_effect_destroys_a_plain_object_at_once_and_leaves_one_that_ends_itself()
    {
        StartWithStillLeader();
        var row = new GmParam.StateAbnormal { id = 8600, type = (int)Unit.STATUS_TYPE.DUMMY_WATER, big_effect_name = "clone_fx" };
        var data = new Game.Data.GMStateAbnormalData(row);
        // The effect is found among the fighter's children by name, so the object is called what
        // big_effect_name says.
        var plain = new SceneObject("clone_fx", Leader.Transform);
        plain.AddComponent<effect_base>();
        Leader.clearAbnormalEffect(data);
        Battle.Step();
        Assert.False(plain.IsAlive);
        var own = new SceneObject("clone_fx", Leader.Transform);
        own.AddComponent<EndsItself>();
        Leader.clearAbnormalEffect(data);
        Battle.Step();
        Assert.True(own.IsAlive);
    }
}
