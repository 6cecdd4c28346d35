namespace Game.Battle;

/// <summary>
/// The battle's layered random numbers: twelve class-wide xorshift-128 generators, one per layer,
/// all seeded from one 32-bit seed (the generator steps themselves are in sceneGame.Random.cs). Every peer of an online battle seeds alike and must draw the
/// same numbers on the same layers in the same order. Presentation randomness uses
/// Unit.PresentationRandom and Unit.LooksRandom instead.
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
        ReseedIfUnseeded(layer);
        uRand(layer);
        var v = uRand(layer);
        var span = (uint)(max - min);
        return span == 0 ? min : (int)((uint)min + (v % span));
    }
}
