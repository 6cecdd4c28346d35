/*
 * Checks the battle's seeded random layers against pinned numbers and against repeated runs from
 * one seed. The generator state is static on sceneGame, so the constructor and Dispose both call
 * Forget, and a test then seeds through SetSeed or by writing the stored seed before it draws. The
 * raw words from uRand serve as the reference for how many words the ranged Rand forms use up.
 */
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The seeded random layers: golden sequences, the draws each form consumes, reseeding of an unseeded layer.</summary>
[Collection(BattleCollection.Name)]
public sealed class SceneRandomTests : IDisposable
{
    public SceneRandomTests() => Forget();

    public void Dispose() => Forget();

    /// <summary>
    /// Zeroed state words count as an unseeded layer. A test that writes sceneGame.seed must do so
    /// after this call, which puts 1234567 back.
    /// </summary>
    private static void Forget()
    {
        Array.Clear(sceneGame.xorsft_x);
        Array.Clear(sceneGame.xorsft_y);
        Array.Clear(sceneGame.xorsft_z);
        Array.Clear(sceneGame.xorsft_w);
        sceneGame.seed = 1234567;
    }

    [Theory]
    [InlineData(0, new uint[] { 0xfda485d9, 0x754159cc, 0xb8679228, 0xc90ac24b, 0x10591cfe })]
    [InlineData(10, new uint[] { 0xdbaccd1d, 0x1ddc7d7e, 0xc2220c49, 0x58b5ae88, 0xe5cc44a6 })]
    [InlineData(11, new uint[] { 0xf9268915, 0xdb39d09f, 0x0a699bba, 0xdb27eb9d, 0x1684bfcd })]
    public void SetSeed_gives_the_pinned_sequence_of_each_layer(int layer, uint[] expected)
    {
        sceneGame.SetSeed(1234567);
        var drawn = expected.Select(_ => sceneGame.uRand(layer)).ToArray();
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void Layer_11_starts_at_its_111th_draw_and_layers_draw_independently()
    {
        sceneGame.SetSeed(1234567);
        var first = sceneGame.uRand(11);

        // Every layer is seeded alike and then stepped layer x 10 times, so layer 0's 111th draw is layer 11's first.
        sceneGame.SetSeed(1234567);
        for (var i = 0; i < 110; i++)
        {
            sceneGame.uRand(0);
        }

        Assert.Equal(first, sceneGame.uRand(0));

        // Drawing on other layers leaves layer 11 where it was.
        sceneGame.SetSeed(1234567);
        for (var i = 0; i < 50; i++)
        {
            sceneGame.uRand(3);
            sceneGame.Rand(0, 10, 10);
        }

        Assert.Equal(first, sceneGame.uRand(11));
    }

    [Fact]
    public void Each_form_consumes_its_draws()
    {
        sceneGame.SetSeed(1234567);
        var reference = Enumerable.Range(0, 8).Select(_ => sceneGame.uRand(1)).ToArray();

        // Equal float bounds still use up one word, so the next raw word is reference[1].
        sceneGame.SetSeed(1234567);
        Assert.Equal(5f, sceneGame.Rand(5f, 5f, 1));
        Assert.Equal(reference[1], sceneGame.uRand(1));

        // The two int calls use up four words between them although their results are fixed;
        // Rand(0, 1) gives 0 because the upper bound is left out.
        sceneGame.SetSeed(1234567);
        Assert.Equal(5, sceneGame.Rand(5, 5, 1));
        Assert.Equal(0, sceneGame.Rand(0, 1, 1));
        Assert.Equal(reference[4], sceneGame.uRand(1));

        sceneGame.SetSeed(1234567);
        Assert.Equal([38, 31, 63], new[] { sceneGame.Rand(0, 100, 1), sceneGame.Rand(0, 100, 1), sceneGame.Rand(0, 100, 1) });
        // Three int draws have used words 0 to 5. The fourth uses 6 and 7 and keeps the later one,
        // reduced by the span 7 - 3 = 4.
        Assert.Equal((int)(3 + (reference[7] % 4u)), sceneGame.Rand(3, 7, 1));
    }

    [Fact]
    public void A_draw_on_an_unseeded_layer_reseeds_every_layer_from_the_stored_seed()
    {
        sceneGame.SetSeed(99);
        var expected = sceneGame.Rand(0, 1000, 4);
        var other = sceneGame.uRand(7);

        Forget();
        sceneGame.seed = 99;
        Assert.Equal(expected, sceneGame.Rand(0, 1000, 4));
        // Layer 7 yields its first word although the draw that set off the reseeding was on layer
        // 4.
        Assert.Equal(other, sceneGame.uRand(7));

        Forget();
        sceneGame.seed = 99;
        Assert.InRange(sceneGame.Rand(2f, 3f, 4), 2f, 3f);
        Assert.Equal(other, sceneGame.uRand(7));
    }

    [Fact]
    public void Two_peers_with_one_seed_draw_alike_and_another_seed_differs()
    {
        static uint[] Run(uint s)
        {
            sceneGame.SetSeed(s);
            return [.. Enumerable.Range(0, sceneGame.LAYER_MAX).Select(sceneGame.uRand)];
        }

        Assert.Equal(Run(424242), Run(424242));
        Assert.NotEqual(Run(424242), Run(424243));
        // Seed 0 must not leave a layer in the all-zero state, from which an xorshift generator
        // yields nothing but zero.
        Assert.All(Run(0), w => Assert.NotEqual(0u, w));
    }
}
