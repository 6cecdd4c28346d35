/*
 * Maps normalized time to eased progress, and reads ease and loop settings from loosely typed
 * table values. Evaluate settles both ends itself and then picks a formula by ease, building many
 * of the out and in-out curves by mirroring an in curve. The two TryParse methods accept an enum
 * value, a text or a number, leaving most number conversions to TweenArgs.TryInt; on failure they
 * return false with a usable default in the out parameter. The only shared state is the name
 * table, which is filled once and then only read.
 */
using System.Globalization;

namespace Engine.Tween;

/// <summary>
/// The eases of the tween library, numbered as the game stores them on templates (0 to 32, 21 linear).
/// The in, out and in-out families are Penner's equations.
/// </summary>
public enum EaseType
{
    /// <summary>
    /// The numbers are stored data, so changing one would give existing templates another curve.
    /// </summary>
    EaseInQuad = 0,
    EaseOutQuad = 1,
    EaseInOutQuad = 2,
    EaseInCubic = 3,
    EaseOutCubic = 4,
    EaseInOutCubic = 5,
    EaseInQuart = 6,
    EaseOutQuart = 7,
    EaseInOutQuart = 8,
    EaseInQuint = 9,
    EaseOutQuint = 10,
    EaseInOutQuint = 11,
    EaseInSine = 12,
    EaseOutSine = 13,
    EaseInOutSine = 14,
    EaseInExpo = 15,
    EaseOutExpo = 16,
    EaseInOutExpo = 17,
    EaseInCirc = 18,
    EaseOutCirc = 19,
    EaseInOutCirc = 20,
    Linear = 21,
    Spring = 22,
    EaseInBounce = 23,
    EaseOutBounce = 24,
    EaseInOutBounce = 25,
    EaseInBack = 26,
    EaseOutBack = 27,
    EaseInOutBack = 28,
    EaseInElastic = 29,
    EaseOutElastic = 30,
    EaseInOutElastic = 31,
    /// <summary>
    /// The highest number: IsDefined accepts the unbroken range from 0 to this member, so an ease
    /// added after it needs that bound moved too.
    /// </summary>
    Punch = 32,
}

/// <summary>Ease curves on a normalized time: f(0) = 0 and f(1) = 1 for every ease, in between they may overshoot.</summary>
public static class Ease
{
    /// <summary>The ease a table without "easetype" gets.</summary>
    public const EaseType Default = EaseType.EaseOutExpo;

    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Keys are stored in the form Key produces, so each lookup must pass its text through Key
    /// first.
    /// </summary>
    private static readonly Dictionary<string, EaseType> ByName = BuildNames();

    public static float Evaluate(EaseType ease, float t)
    {
        // Written as a negation so that NaN also lands here. The exact ends matter because some
        // formulas miss them: EaseInExpo would give 2^-10, about 0.001, at 0.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return t * (2f - t);
            // The in-out curves join two halves at 0.5, the second being the first turned half a
            // circle: 0.25 gives 0.125 and 0.75 gives 0.875.
            case EaseType.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: return 1f - Pow3(1f - t);
            case EaseType.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow3(1f - t);
            case EaseType.EaseInQuart: return Pow2(t * t);
            case EaseType.EaseOutQuart: return 1f - Pow2(Pow2(1f - t));
            // The factor is 2 to the power minus one, which makes the halves meet: 8 * 0.5^4 =
            // 0.5. The cubic uses 4 and the quintic 16 for the same reason.
            case EaseType.EaseInOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - 8f * Pow2(Pow2(1f - t));
            case EaseType.EaseInQuint: return t * Pow2(t * t);
            case EaseType.EaseOutQuint: return 1f - Pow5(1f - t);
            case EaseType.EaseInOutQuint: return t < 0.5f ? 16f * Pow5(t) : 1f - 16f * Pow5(1f - t);
            case EaseType.EaseInSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case EaseType.EaseOutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case EaseType.EaseInOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case EaseType.EaseInExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.EaseOutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case EaseType.EaseInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.EaseOutCirc: return MathF.Sqrt(1f - Pow2(1f - t));
            // Each half keeps its square root's argument from going negative: 4t² stays below 1
            // before the middle, and 2 - 2t is at most 1 from there on.
            case EaseType.EaseInOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (1f + MathF.Sqrt(1f - Pow2(2f - 2f * t)));
            case EaseType.Spring: return Spring(t);
            // BounceOut is the base curve here, so the in form is its mirror, 1 - f(1 - t).
            case EaseType.EaseInBounce: return 1f - BounceOut(1f - t);
            case EaseType.EaseOutBounce: return BounceOut(t);
            case EaseType.EaseInOutBounce:
                return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f * (1f + BounceOut(2f * t - 1f));
            case EaseType.EaseInBack: return BackIn(t, BackOvershoot);
            case EaseType.EaseOutBack: return 1f - BackIn(1f - t, BackOvershoot);
            case EaseType.EaseInOutBack:
            {
                // Halving the curve would halve its dip as well; the larger overshoot makes up for
                // it, so both the plain and the in-out form dip to about -0.1.
                const float s = BackOvershoot * 1.525f;
                return t < 0.5f ? 0.5f * BackIn(2f * t, s) : 1f - 0.5f * BackIn(2f - 2f * t, s);
            }

            case EaseType.EaseInElastic: return ElasticIn(t, 0.3f);
            case EaseType.EaseOutElastic: return 1f - ElasticIn(1f - t, 0.3f);
            case EaseType.EaseInOutElastic:
                return t < 0.5f ? 0.5f * ElasticIn(2f * t, 0.45f) : 1f - 0.5f * ElasticIn(2f - 2f * t, 0.45f);
            case EaseType.Punch: return Punch(t);
            default: return t; // linear and unknown numbers
        }
    }

    /// <summary>Reads an ease from a table value: its number (int, enum, numeric text) or its name ("easeOutQuad", "linear", case-insensitive).</summary>
    public static bool TryParse(object? value, out EaseType ease)
    {
        ease = Default;
        switch (value)
        {
            case null:
                return false;
            // Taken without a range check; Evaluate treats an undefined value as linear.
            case EaseType e:
                ease = e;
                return true;
            case string s:
                // A miss sets ease to the enum's zero value, EaseInQuad, which is why Default is
                // put back before the failing return below.
                if (ByName.TryGetValue(Key(s), out ease))
                {
                    return true;
                }

                if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && IsDefined(n))
                {
                    ease = (EaseType)n;
                    return true;
                }

                ease = Default;
                return false;
            default:
                // Whole numbers of other types count too: 21f gives Linear, while 21.5f and 33 are
                // refused.
                if (TweenArgs.TryInt(value, out var id) && IsDefined(id))
                {
                    ease = (EaseType)id;
                    return true;
                }

                return false;
        }
    }

    private static bool IsDefined(int id) => id is >= 0 and <= (int)EaseType.Punch;

    /// <summary>
    /// Brings spellings together: "Ease_Out Quad" becomes "easeoutquad".
    /// </summary>
    private static string Key(string s) => s.Replace("_", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();

    private static Dictionary<string, EaseType> BuildNames()
    {
        var names = new Dictionary<string, EaseType>(StringComparer.Ordinal);
        foreach (var e in Enum.GetValues<EaseType>())
        {
            var key = Key(e.ToString());
            names[key] = e;
            if (key.StartsWith("ease", StringComparison.Ordinal))
            {
                names[key[4..]] = e; // "outQuad" as well as "easeOutQuad"
            }
        }

        return names;
    }

    private static float Pow2(float v) => v * v;

    private static float Pow3(float v) => v * v * v;

    private static float Pow5(float v) => v * v * v * v * v;

    /// <summary>
    /// Negative until t passes s / (s + 1), about 0.63 for BackOvershoot, which is the pull
    /// backwards before the rise.
    /// </summary>
    private static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    /// <summary>
    /// Four arcs of one parabola, each touching 1 where the next begins. As n is d squared, the
    /// first reaches 1 at t = 1 / d. The second is centred on 1.5 / d with its low point at 0.75,
    /// and at 2 / d it gives 7.5625 * (0.5 / 2.75)² + 0.75 = 1. Changing one constant alone would
    /// break the joins.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float ElasticIn(float t, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // Reached by the in-out form, which passes exactly 1 at its middle and so gets 0.5 there.
        if (t >= 1f)
        {
            return 1f;
        }

        // A quarter period of shift puts the sine at -1 when u is 0, so the curve arrives at
        // exactly 1.
        var s = period / 4f;
        var u = t - 1f;
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period);
    }

    // A damped spring that swings past the end and settles on it.
    private static float Spring(float t) => 1f - MathF.Exp(-6f * t) * MathF.Cos(3f * MathF.PI * t) * (1f - t);

    // A quick kick past the end that shakes out and settles on it.
    private static float Punch(float t)
    {
        // The swing fades with the cube of the time left. At t = 0.2 the cosine is -1, so the
        // result is 1 + 0.8³ = 1.512.
        var rest = 1f - t;
        return 1f - rest * rest * rest * MathF.Cos(5f * MathF.PI * t);
    }
}

/// <summary>What a tween does at the end of a pass: stop, start over, or run back (numbers as stored on templates).</summary>
public enum LoopType
{
    None = 0,
    Loop = 1,
    PingPong = 2,
}

/// <summary>
/// Reads loop settings in the way Ease.TryParse reads eases; None is both a valid result and the
/// value left on failure, so only the returned flag tells them apart.
/// </summary>
public static class Loops
{
    /// <summary>Reads a loop from a table value: 0 / 1 / 2, the enum, or "none" / "loop" / "pingPong" (case-insensitive).</summary>
    public static bool TryParse(object? value, out LoopType loop)
    {
        loop = LoopType.None;
        switch (value)
        {
            case null:
                return false;
            case LoopType l:
                loop = l;
                return true;
            case string s:
                // Dropping both signs makes "ping-pong", "ping_pong" and "pingPong" one word.
                switch (s.Replace("_", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal).ToLowerInvariant())
                {
                    case "none" or "once" or "0":
                        return true;
                    case "loop" or "restart" or "1":
                        loop = LoopType.Loop;
                        return true;
                    case "pingpong" or "2":
                        loop = LoopType.PingPong;
                        return true;
                    default:
                        return false;
                }

            default:
                // The range test comes before the cast, so 3 is refused and never becomes an
                // undefined LoopType.
                if (TweenArgs.TryInt(value, out var n) && n is >= 0 and <= 2)
                {
                    loop = (LoopType)n;
                    return true;
                }

                return false;
        }
    }
}
