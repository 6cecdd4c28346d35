namespace Game.Battle;

/// <summary>
/// The battle's layered random numbers: twelve class-wide xorshift-128 generators, one per layer,
/// all seeded from one 32-bit seed. Every peer of an online battle seeds alike and must draw the
/// same numbers on the same layers in the same order. Presentation randomness uses the engine's
/// own generator instead.
/// </summary>
public partial class sceneGame
{
    /// <summary>Number of random layers.</summary>
    public static int LAYER_MAX = 12;

    /// <summary>The seed last given to <see cref="SetSeed"/>.</summary>
    public static uint seed = 1234567;

    /// <summary>Per-layer scratch numbers; the generators do not use them.</summary>
    public static readonly int[] Layer_data = new int[12];

    public static readonly uint[] xorsft_x = new uint[12];
    public static readonly uint[] xorsft_y = new uint[12];
    public static readonly uint[] xorsft_z = new uint[12];
    public static readonly uint[] xorsft_w = new uint[12];

    /// <summary>Seeds every layer from <paramref name="seed_data"/>; layer L then discards L x 10 draws so the layers do not start alike.</summary>
    public static void SetSeed(uint seed_data)
    {
        seed = seed_data;
        for (var layer = 0; layer < LAYER_MAX; layer++)
        {
            initrand(seed_data, layer);
            for (var i = 0; i < layer * 10; i++)
            {
                uRand(layer);
            }
        }
    }

    /// <summary>
    /// An integer in [min, max) of layer <paramref name="layer"/>: two steps, the second kept. An empty
    /// range (max equal to min) gives min and still takes its two steps, so peers stay in step.
    /// </summary>
    public static int Rand(int min, int max, int layer)
    {
        SeedIfUnseeded(layer);
        uRand(layer);
        var v = uRand(layer);
        var span = (uint)(max - min);
        return span == 0 ? min : (int)((uint)min + (v % span));
    }

    /// <summary>A float in [min, max) of layer <paramref name="layer"/> (one step).</summary>
    public static float Rand(float min, float max, int layer)
    {
        SeedIfUnseeded(layer);
        return ((max - min) * fRand(layer)) + min;
    }

    /// <summary>A float from 0 to 1 of layer <paramref name="layer"/>; a word close to 2^32 can round to 1.</summary>
    public static float fRand(int layer) => (float)(double)uRand(layer) * 2.3283064e-10f;

    /// <summary>One xorshift-128 step of the layer; returns the new fourth word.</summary>
    public static uint uRand(int layer)
    {
        var x = xorsft_x[layer];
        var w = xorsft_w[layer];
        var t = x ^ (x << 11);
        xorsft_x[layer] = xorsft_y[layer];
        xorsft_y[layer] = xorsft_z[layer];
        xorsft_z[layer] = w;
        w = t ^ (t >> 8) ^ w ^ (w >> 19);
        xorsft_w[layer] = w;
        return w;
    }

    /// <summary>Fills the four words of the layer from <paramref name="seedValue"/>, never all zero.</summary>
    private static void initrand(uint seedValue, int layer)
    {
        var a = seedValue;
        do
        {
            a = Mix((a * 1812433253u) + 1u);
            xorsft_x[layer] = a ^ 123464980u;
            a = Mix((a * 1812433253u) + 1u);
            xorsft_y[layer] = a ^ 0xCD82D08Fu;
            a = Mix((a * 1812433253u) + 1u);
            xorsft_z[layer] = a ^ 0xAA705DD7u;
            a = Mix((a * 1812433253u) + 1u);
            xorsft_w[layer] = a ^ 47621719u;
        }
        while ((xorsft_x[layer] | xorsft_y[layer] | xorsft_z[layer] | xorsft_w[layer]) == 0);
    }

    private static uint Mix(uint a)
    {
        a ^= a << 13;
        return a ^ (a >> 17);
    }

    /// <summary>A layer whose four words are all zero was never seeded: every layer is seeded again from the stored seed.</summary>
    private static void SeedIfUnseeded(int layer)
    {
        if ((xorsft_x[layer] | xorsft_y[layer] | xorsft_z[layer] | xorsft_w[layer]) == 0)
        {
            SetSeed(seed);
        }
    }
}
