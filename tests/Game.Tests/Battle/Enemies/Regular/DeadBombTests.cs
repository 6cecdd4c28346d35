/*
 * Steps the walking bomb's fuse by hand and reads its timers, cues and effects after each step.
 * Bomb builds a Probe, gives it one host step and then disables it, so afterwards only the tests'
 * direct calls move the fuse. The fuse tests light it by sending the DAMAGE status and then call
 * FuseStep, while the growth test sets the remaining time itself.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The walking bomb's fuse: its ticks, its growth by variation, its blast and a second hit.</summary>
public sealed class DeadBombTests : FighterTest
{
    private sealed class Probe : enemy_dead_bomb
    {
        public readonly List<int> Attacks = [];

        /// <summary>
        /// Records the id without calling the base, so the blast's attack is seen but not started.
        /// </summary>
        public override void attack(int id) => Attacks.Add(id);
    }

    private Probe Bomb(int variation)
    {
        var e = MakeFighter<Probe>("bomb", Vector3.Zero);
        e.setVariation(variation);
        Host.Step(Frame);
        e.Enabled = false; // the tests step the fuse themselves
        e.effect_bomb_1 = SceneObject.CreateTemplate("blast_s");
        e.effect_bomb_2 = SceneObject.CreateTemplate("blast_m");
        e.effect_bomb_3 = SceneObject.CreateTemplate("blast_l");
        return e;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_lit_fuse_ticks_five_times_and_blasts_with_attack_224_and_the_largest_effect(int variation)
    {
        var e = Bomb(variation);
        e.sendActionStatus(Unit.ACTION_STATE.DAMAGE); // a hit lights it with no player near
        Assert.True(e.is_bomb);
        var ticks = new List<float>();
        // The cap of 200 frames makes a fuse that does not blast fail the assertion below instead
        // of looping for good.
        for (var f = 0; f < 200 && !e.is_bomb_now; f++)
        {
            var next = e.check_explode_time;
            e.FuseStep();
            if (e.check_explode_time < next) // a tick: the next whole second, and its sound
            {
                Assert.Equal(enemy_dead_bomb.TimerCue, e.LastPlayedCue);
                ticks.Add(e.explode_time);
            }
        }

        Assert.True(e.is_bomb_now);
        Assert.Equal(5, ticks.Count);
        Assert.True(ticks[0] > 4.9f); // at lighting
        for (var i = 1; i < 5; i++)
        {
            // At i = 1 the time left must lie between 4 and one frame below it, since the tick
            // comes on the step that passes the whole second.
            Assert.InRange(ticks[i], 5 - i - Frame - 1e-4f, 5 - i); // as 4, 3, 2 and 1 s are passed
        }

        Assert.Equal([224], e.Attacks.Where(id => id >= 0)); // the fighter core also calls attack(-1), which starts nothing
        Assert.StartsWith("blast_l", e.effect_data!.Name, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, 4.5f, 1f)]
    [InlineData(1, 4.0f, 1.25f)]
    [InlineData(1, 2.5f, 1.25f)]
    [InlineData(1, 2.0f, 1.5f)]
    [InlineData(0, 4.9f, 1.5f)]
    [InlineData(3, 4.9f, 1.5f)]
    public void Variation_1_grows_below_4_and_2_seconds_others_are_full_size_at_once(int variation, float left, float scale)
    {
        var e = Bomb(variation);
        // An original scale of 2 shows that the growth multiplies it: at 4.0 s left, variation 1
        // must give 2 x 1.25 = 2.5. The limits 4.0 and 2.0 themselves already take the larger
        // size.
        e.origin_scale = 2f;
        e.explode_time = left;
        e.bomb_count_down_update();
        Assert.Equal(2f * scale, e.defaultScale, 4);
    }

    [Fact]
    public void A_second_hit_keeps_the_burning_fuse()
    {
        var e = Bomb(1);
        e.sendActionStatus(Unit.ACTION_STATE.DAMAGE);
        // Forty frames are more than a second, so a fuse lit afresh by the second hit would show
        // in both timers.
        for (var f = 0; f < 40; f++)
        {
            e.FuseStep();
        }

        var (left, next) = (e.explode_time, e.check_explode_time);
        e.sendActionStatus(Unit.ACTION_STATE.DAMAGE);
        Assert.Equal(left, e.explode_time);
        Assert.Equal(next, e.check_explode_time);
        Assert.True(e.is_damage);
        Assert.Equal(enemy_dead_bomb.STATE_TYPE.STATE_THINK, e.state);
    }
}
