namespace Game.Battle;

/// <summary>
/// The engine's plain uniform source as the enemies, the spawners and the route search use it for
/// choices peers need not agree on: a float in [0, 1], both ends included. A headless battle seeds
/// it so that two runs choose alike; tests may hand it fixed values.
/// </summary>
public static class PlainRandom
{
    private static Random _random = new();

    /// <summary>Values handed out in place of the generator's, in order (tests).</summary>
    public static Func<float>? Override { get; set; }

    public static void Seed(int? seed) => _random = seed is { } s ? new Random(s) : new Random();

    public static float Value() => Override?.Invoke() ?? (float)(_random.Next(0, 1_000_001) / 1_000_000.0);
}
