/*
 * Pins the battle's random numbers and its input buffers to exact values, so that any change in
 * draw order, frame arithmetic or fill length shows up. The random tests share static layer state
 * in sceneGame, so each one calls SetSeed before drawing and again before a replay. The buffer
 * tests call initializeInputBuffer first, then set GameDuration, write with addControllBuffer and
 * inspect the slots or read them back with getControlParam. The clock runs at 30 frames a second,
 * so a duration of 2.0 means frame 60.
 */
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The seeded random layers and the frame-indexed input rings (their writer and reader).</summary>
public sealed class FighterRandomAndRingTests : FighterTest
{
    [Theory]
    [InlineData(0, 4255417817u, 1967217100u, 3093795368u, 3372925515u)]
    [InlineData(10, 3685535005u, 500989310u, 3257011273u, 1488301704u)]
    [InlineData(11, 4180052245u, 3677999263u, 174693306u, 3676826525u)]
    public void Seed_1234567_gives_the_pinned_sequence_of_a_layer(int layer, uint a, uint b, uint c, uint d)
    {
        sceneGame.SetSeed(1234567);
        // Array elements are evaluated left to right, so a to d are the layer's first four draws
        // in that order.
        Assert.Equal([a, b, c, d], new[] { sceneGame.uRand(layer), sceneGame.uRand(layer), sceneGame.uRand(layer), sceneGame.uRand(layer) });
    }

    [Fact]
    public void Layer_11_starts_at_its_111th_draw_and_layers_do_not_start_alike()
    {
        sceneGame.SetSeed(1234567);
        var l11 = sceneGame.uRand(11);
        var l0 = sceneGame.uRand(0);
        // Re-seed only the chain of layer 0 and walk it 110 draws: the 111th is layer 11's first.
        sceneGame.SetSeed(1234567);
        // This draw and the 109 in the loop make 110, so the draw inside the assertion is the
        // 111th.
        sceneGame.uRand(0);
        for (var i = 0; i < 109; i++)
        {
            sceneGame.uRand(0);
        }

        Assert.Equal(l11, sceneGame.uRand(0));
        Assert.NotEqual(l0, l11);
    }

    [Fact]
    public void Same_seed_same_draws_and_float_draws_stay_in_range()
    {
        sceneGame.SetSeed(777);
        // The index modulo 12 spreads the draws over layers 0 to 11, so the replay matches only if
        // every one of those layers restarts from the seed.
        var first = Enumerable.Range(0, 50).Select(i => sceneGame.Rand(0f, 10f, i % 12)).ToArray();
        sceneGame.SetSeed(777);
        var second = Enumerable.Range(0, 50).Select(i => sceneGame.Rand(0f, 10f, i % 12)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0f, 10f));
    }

    [Fact]
    public void An_empty_float_range_returns_its_bound_and_still_draws()
    {
        sceneGame.SetSeed(99);
        // PeekSecond uses up two draws, hence the second SetSeed. If the empty range skipped its
        // draw, the next uRand would return the first word instead of the second.
        var expectedNext = PeekSecond(3);
        sceneGame.SetSeed(99);
        Assert.Equal(5f, sceneGame.Rand(5f, 5f, 3));
        Assert.Equal(expectedNext, sceneGame.uRand(3));
    }

    [Fact]
    public void An_unseeded_layer_reseeds_every_layer_from_the_stored_seed()
    {
        sceneGame.SetSeed(4242);
        var seeded = sceneGame.Rand(0f, 1f, 7);
        // Only the layer state is wiped. The next draw has to restore it from the stored 4242,
        // which makes it equal to layer 7's first draw again.
        ClearLayers();
        Assert.Equal(seeded, sceneGame.Rand(0f, 1f, 7));
    }

    [Fact]
    public void Integer_draw_keeps_the_second_word_and_an_empty_range_gives_min()
    {
        sceneGame.SetSeed(5);
        sceneGame.uRand(2);
        var second = sceneGame.uRand(2);
        sceneGame.SetSeed(5);
        // The upper bound is exclusive: a second word of 23 gives 23 % 7 = 2 and so 12, and the
        // result stays within 10 to 16. Using the first word instead would break replays of the
        // same seed.
        Assert.Equal((int)(10 + second % 7u), sceneGame.Rand(10, 17, 2));
        Assert.Equal(3, sceneGame.Rand(3, 3, 2));
    }

    [Fact]
    public void Offline_write_lands_at_the_previous_target_and_holds_three_frames()
    {
        Scene.initializeInputBuffer();
        // The extra 0.001 puts the clock just past the frame boundary, so float rounding cannot
        // leave it one frame short. At frame 99 the write moves the target on to 100.
        Scene.GameDuration = 99 / 30f + 0.001f;
        Scene.addControllBuffer(Record(attack: false), true, 0);
        Assert.Equal(100, Scene.writeControlIndexes[0]);

        Scene.GameDuration = 100 / 30f + 0.001f;
        Scene.addControllBuffer(Record(attack: true), true, 0);
        Assert.Equal(101, Scene.writeControlIndexes[0]);
        // The second write arrives at frame 100 and lands on the target left by the first, while
        // the target itself moves to 101.
        Assert.True(Scene.control_buffers[0, 100].attack);
        Assert.Equal(Unit.DIRECTION.LEFT, Scene.control_buffers[0, 100].avoid);
        // The three following frames repeat the held inputs (guard, velocity, skill) under their
        // own frame number, but drop attack and avoid, so one press does not act again on each
        // filled frame.
        for (var f = 101; f <= 103; f++)
        {
            var held = Scene.control_buffers[0, f];
            Assert.Equal(f, held.index);
            Assert.False(held.attack);
            Assert.Equal(Unit.DIRECTION.NONE, held.avoid);
            Assert.True(held.guard);
            Assert.Equal(0.5f, held.velocity);
            Assert.True(held.skill[1]);
        }

        // Record always sets guard, so a false here shows that the fill stopped at frame 103.
        Assert.False(Scene.control_buffers[0, 104].guard);
    }

    [Fact]
    public void Online_first_write_fills_frames_0_to_8_and_frame_5400_reuses_slot_0()
    {
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        Scene.initializeInputBuffer();
        Scene.addControllBuffer(Record(attack: true), true, 2);
        Assert.True(Scene.control_buffers[2, 0].attack);
        // The attack counts on frame 0 alone, while guard is held through frame 8.
        Assert.All(Enumerable.Range(1, 8), f => Assert.False(Scene.control_buffers[2, f].attack));
        Assert.All(Enumerable.Range(0, 9), f => Assert.True(Scene.control_buffers[2, f].guard));
        Assert.False(Scene.control_buffers[2, 9].guard);

        Scene.game_mode = sceneGame.GAME_MODE.SINGLE;
        // Setting the target by hand avoids thousands of writes. Frame 5400 is 180 seconds in and
        // wraps to slot 0, where the stored index stays 5400 and so tells it apart from frame 0.
        Scene.writeControlIndexes[2] = 5400;
        Scene.GameDuration = 5399 / 30f + 0.001f;
        Scene.addControllBuffer(Record(attack: true), true, 2);
        Assert.Equal(5400, Scene.control_buffers[2, 0].index);
    }

    [Fact]
    public void Rival_records_advance_one_frame_and_fill_four()
    {
        Scene.initializeInputBuffer();
        Scene.addControllBuffer(Record(attack: true, index: 77), false, 1);
        Scene.addControllBuffer(Record(attack: false, index: 78), false, 1);
        // The rival's target moves one frame per record, whatever the clock says. The second
        // record lands on frame 1 and covers 1 to 4, and the slots keep the record's own index
        // (77, 78) instead of the frame number.
        Assert.Equal(2, Scene.writeControlIndexRival[1]);
        Assert.True(Scene.control_buffer_rival[1, 0].attack);
        Assert.Equal(77, Scene.control_buffer_rival[1, 0].index);
        Assert.All(Enumerable.Range(1, 4), f => Assert.Equal(78, Scene.control_buffer_rival[1, f].index));
        Assert.False(Scene.control_buffer_rival[1, 5].guard);
    }

    [Fact]
    public void Readers_trail_the_clock_by_their_lag_and_a_write_never_shares_the_writers_arrays()
    {
        Scene.initializeInputBuffer();
        Scene.GameDuration = 2.0f;
        var rec = Record(attack: true);
        for (var f = 0; f < 70; f++)
        {
            // Each slot is stamped with its own frame, so the index of a record read back tells
            // which slot the reader chose.
            Scene.control_buffers.Fields(0, f).index = f;
            Scene.control_buffer_rival.Fields(0, f).index = f;
        }

        Scene.currentControlIndexes[0] = 10;
        Scene.currentControlIndexRival[0] = 10;
        // At frame 60 the own side reads 6 frames back and the rival side 3. Both cursors stood at
        // 10, so a lagging reader jumps to the clock's frame instead of stepping on to 11, and the
        // own cursor then points at 55.
        Assert.Equal(54, Scene.getControlParam(true, 0).index);
        Assert.Equal(57, Scene.getControlParam(false, 0).index);
        Assert.Equal(55, Scene.currentControlIndexes[0]);

        Scene.addControllBuffer(rec, true, 0);
        // Changing the record after the write must not reach the buffer. Sharing the skill array
        // would let a reused record rewrite frames already stored.
        rec.skill[1] = false;
        Assert.True(Scene.control_buffers[0, 0].skill[1]);
    }

    [Fact]
    public void Link_statistics_start_empty_and_keep_mean_min_and_max()
    {
        // The minimum starts high so that the first real sample replaces it. Samples of 40 and 100
        // then give a mean of 70.
        Assert.Equal(9999, Scene.GetRTTMin());
        Scene.UpdateRTTAvarage(40);
        Scene.UpdateRTTAvarage(100);
        Assert.Equal((70f, 40, 100), (Scene.GetRTTAvarage(), Scene.GetRTTMin(), Scene.GetRTTMax()));
    }

    /// <summary>
    /// Builds a record whose checked fields differ from those of an untouched slot, so a test can
    /// tell a filled frame from an empty one.
    /// </summary>
    private static unit_control_param Record(bool attack, int index = 0)
    {
        var r = unit_control_param.Create();
        r.index = index;
        r.attack = attack;
        r.avoid = Unit.DIRECTION.LEFT;
        r.guard = true;
        r.velocity = 0.5f;
        r.skill[1] = true;
        return r;
    }

    /// <summary>
    /// Returns the layer's second draw from its present state and leaves the layer two draws
    /// further on, so callers must seed before it and again after it.
    /// </summary>
    private static uint PeekSecond(int layer)
    {
        sceneGame.uRand(layer);
        return sceneGame.uRand(layer);
    }

    private static void ClearLayers()
    {
        Array.Clear(sceneGame.xorsft_x);
        Array.Clear(sceneGame.xorsft_y);
        Array.Clear(sceneGame.xorsft_z);
        Array.Clear(sceneGame.xorsft_w);
    }
}
