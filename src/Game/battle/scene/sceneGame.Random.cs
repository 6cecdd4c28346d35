namespace Game.Battle;

// Class-wide xorshift-128 generators, one per random layer, all seeded from one 32-bit seed, so
// that peers drawing the same numbers on the same layers in the same order agree.
public partial class sceneGame
{
    private static uint Mix(uint a)
    {
        a ^= a << 13;
        return a ^ (a >> 17);
    }

    private static void initrand(uint s, int layer)
    {
        var a = s;
        do
        {
            a = Mix(a * 1812433253u + 1u);
            xorsft_x[layer] = a ^ 123464980u;
            a = Mix(a * 1812433253u + 1u);
            xorsft_y[layer] = a ^ 0xCD82D08Fu;
            a = Mix(a * 1812433253u + 1u);
            xorsft_z[layer] = a ^ 0xAA705DD7u;
            a = Mix(a * 1812433253u + 1u);
            xorsft_w[layer] = a ^ 47621719u;
        }
        while (IsUnseeded(layer));
    }

    /// <summary>The next raw word of a layer (Marsaglia's xorshift128).</summary>
    public static uint uRand(int layer)
    {
        var x = xorsft_x[layer];
        var t = x ^ (x << 11);
        var w = xorsft_w[layer];
        xorsft_x[layer] = xorsft_y[layer];
        xorsft_y[layer] = xorsft_z[layer];
        xorsft_z[layer] = w;
        w = t ^ (t >> 8) ^ w ^ (w >> 19);
        xorsft_w[layer] = w;
        return w;
    }

    /// <summary>A float from 0 to 1 (a word close to 2^32 can round to 1).</summary>
    public static float fRand(int layer) => (float)(double)uRand(layer) * 2.3283064e-10f;

    /// <summary>A float in [min, max); an unseeded layer first reseeds every layer from the stored seed.</summary>
    public static float Rand(float min, float max, int layer)
    {
        ReseedIfUnseeded(layer);
        return (max - min) * fRand(layer) + min;
    }

    private static bool IsUnseeded(int layer) =>
        xorsft_x[layer] == 0 && xorsft_y[layer] == 0 && xorsft_z[layer] == 0 && xorsft_w[layer] == 0;

    private static void ReseedIfUnseeded(int layer)
    {
        if (IsUnseeded(layer))
        {
            SetSeed(seed);
        }
    }
}
