/*
 * Pins the numbers that Ease.Evaluate returns and the inputs that Ease.TryParse and Loops.TryParse
 * accept. The curve tests go from the ends, to values at the half, to the mirror relation between
 * in and out eases, to the overshoot of springy ones. The parsing tests pass boxed names and
 * numbers, then inputs that must be refused. The tests call static methods and share no state, so
 * they need no engine host and no order.
 */
using Engine.Tween;

namespace Engine.Tests.Tween;

public class EaseTests
{
    /// <summary>
    /// Reads the enum at run time, so a new EaseType gets the end checks without an edit here; the
    /// tables below need a row added by hand.
    /// </summary>
    public static TheoryData<EaseType> AllEases() => [.. Enum.GetValues<EaseType>()];

    /// <summary>
    /// The comparisons have no tolerance. The usual in-expo formula 2^(10(t-1)) gives about 0.001
    /// at t = 0, so an ease built on it must treat that end apart to pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(EaseType ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1f));

        // Outside the pass the ends hold.
        Assert.Equal(0f, Ease.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1.5f));
        // NaN fails both t < 0 and t > 1, so a clamp made of those two tests would let it through;
        // it has to give the start value.
        Assert.Equal(0f, Ease.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// In eases of power n give 0.5^n here: quad 0.25, cubic 0.125. Their out forms give one minus
    /// that. Expo gives 2^-5 = 0.03125, the same as quint, so this point alone can't tell those two
    /// apart. The in-out forms meet at 0.5. The last argument of the assert is decimal places.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseInQuad, 0.25f)]
    [InlineData(EaseType.EaseOutQuad, 0.75f)]
    [InlineData(EaseType.EaseInCubic, 0.125f)]
    [InlineData(EaseType.EaseOutCubic, 0.875f)]
    [InlineData(EaseType.EaseInQuart, 0.0625f)]
    [InlineData(EaseType.EaseOutQuart, 0.9375f)]
    [InlineData(EaseType.EaseInQuint, 0.03125f)]
    [InlineData(EaseType.EaseOutQuint, 0.96875f)]
    [InlineData(EaseType.EaseInSine, 0.29289322f)]
    [InlineData(EaseType.EaseOutSine, 0.70710677f)]
    [InlineData(EaseType.EaseInExpo, 0.03125f)]
    [InlineData(EaseType.EaseOutExpo, 0.96875f)]
    [InlineData(EaseType.EaseInCirc, 0.13397461f)]
    [InlineData(EaseType.EaseOutCirc, 0.8660254f)]
    [InlineData(EaseType.Linear, 0.5f)]
    [InlineData(EaseType.EaseInBounce, 0.234375f)]
    [InlineData(EaseType.EaseOutBounce, 0.765625f)]
    [InlineData(EaseType.EaseInBack, -0.0876975f)]
    [InlineData(EaseType.EaseOutBack, 1.0876975f)]
    [InlineData(EaseType.EaseInOutQuad, 0.5f)]
    [InlineData(EaseType.EaseInOutCubic, 0.5f)]
    [InlineData(EaseType.EaseInOutQuart, 0.5f)]
    [InlineData(EaseType.EaseInOutQuint, 0.5f)]
    [InlineData(EaseType.EaseInOutSine, 0.5f)]
    [InlineData(EaseType.EaseInOutExpo, 0.5f)]
    [InlineData(EaseType.EaseInOutCirc, 0.5f)]
    [InlineData(EaseType.EaseInOutBounce, 0.5f)]
    [InlineData(EaseType.EaseInOutBack, 0.5f)]
    [InlineData(EaseType.EaseInOutElastic, 0.5f)]
    public void Eases_at_the_half(EaseType ease, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(ease, 0.5f), 5);

    /// <summary>
    /// Checks out(t) = 1 - in(1 - t). For quad at t = 0.25: in(0.75) = 0.5625, so out must be
    /// 0.4375.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseInQuad, EaseType.EaseOutQuad)]
    [InlineData(EaseType.EaseInCubic, EaseType.EaseOutCubic)]
    [InlineData(EaseType.EaseInQuart, EaseType.EaseOutQuart)]
    [InlineData(EaseType.EaseInQuint, EaseType.EaseOutQuint)]
    [InlineData(EaseType.EaseInSine, EaseType.EaseOutSine)]
    [InlineData(EaseType.EaseInExpo, EaseType.EaseOutExpo)]
    [InlineData(EaseType.EaseInCirc, EaseType.EaseOutCirc)]
    [InlineData(EaseType.EaseInBounce, EaseType.EaseOutBounce)]
    [InlineData(EaseType.EaseInBack, EaseType.EaseOutBack)]
    [InlineData(EaseType.EaseInElastic, EaseType.EaseOutElastic)]
    public void An_out_ease_is_its_in_ease_turned_round(EaseType easeIn, EaseType easeOut)
    {
        // Samples about 0.05, 0.15 up to 0.95; the exact ends are left to the first test.
        for (var t = 0.05f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - Ease.Evaluate(easeIn, 1f - t), Ease.Evaluate(easeOut, t), 4);
        }
    }

    [Theory]
    [InlineData(EaseType.Spring)]
    [InlineData(EaseType.Punch)]
    [InlineData(EaseType.EaseOutElastic)]
    [InlineData(EaseType.EaseOutBack)]
    public void Springy_eases_overshoot_the_end_and_settle_on_it(EaseType ease)
    {
        var peak = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            peak = MathF.Max(peak, Ease.Evaluate(ease, t));
        }

        // The margin of 0.01 keeps rounding noise around 1 from counting as an overshoot.
        Assert.True(peak > 1.01f, $"{ease} peaks at {peak}");
        // Evaluate gives 1 at the end for any ease, so settling is checked just before it, to one
        // decimal place; a curve that jumps to 1 at the last moment fails.
        Assert.Equal(1f, Ease.Evaluate(ease, 0.999f), 1);
    }

    /// <summary>
    /// A foreign enum whose name and number both match EaseType.Linear. The row using it shows that
    /// such a value is accepted, not which of the two decides.
    /// </summary>
    private enum GameEase
    {
        Linear = 21,
    }

    /// <summary>
    /// Names ignore case and may drop the "ease" prefix, as "outQuad" does. Numbers may come as
    /// int, long, whole float or digits in text.
    /// </summary>
    [Theory]
    [InlineData("easeOutQuad", EaseType.EaseOutQuad)]
    [InlineData("EASEOUTQUAD", EaseType.EaseOutQuad)]
    [InlineData("outQuad", EaseType.EaseOutQuad)]
    [InlineData("linear", EaseType.Linear)]
    [InlineData("easeOutSine", EaseType.EaseOutSine)]
    [InlineData("easeInOutElastic", EaseType.EaseInOutElastic)]
    [InlineData("spring", EaseType.Spring)]
    [InlineData("punch", EaseType.Punch)]
    [InlineData(13, EaseType.EaseOutSine)]
    [InlineData("13", EaseType.EaseOutSine)]
    [InlineData(1, EaseType.EaseOutQuad)]
    [InlineData(21L, EaseType.Linear)]
    [InlineData(32f, EaseType.Punch)]
    [InlineData(GameEase.Linear, EaseType.Linear)]
    public void Eases_are_read_by_name_and_by_number(object value, EaseType expected)
    {
        Assert.True(Ease.TryParse(value, out var ease));
        Assert.Equal(expected, ease);
    }

    /// <summary>
    /// 33 is one above Punch and 1.5 isn't whole. True is refused although a plain conversion would
    /// make it 1, which is EaseOutQuad.
    /// </summary>
    [Theory]
    [InlineData("easeOutWobble")]
    [InlineData(33)]
    [InlineData(-1)]
    [InlineData(1.5f)]
    [InlineData(true)]
    public void Unknown_eases_are_refused(object value) => Assert.False(Ease.TryParse(value, out _));

    [Theory]
    [InlineData("none", LoopType.None)]
    [InlineData("loop", LoopType.Loop)]
    [InlineData("pingPong", LoopType.PingPong)]
    [InlineData("PINGPONG", LoopType.PingPong)]
    [InlineData(0, LoopType.None)]
    [InlineData(1, LoopType.Loop)]
    [InlineData(2, LoopType.PingPong)]
    public void Loops_are_read_by_name_and_by_number(object value, LoopType expected)
    {
        Assert.True(Loops.TryParse(value, out var loop));
        Assert.Equal(expected, loop);
    }

    /// <summary>
    /// "bounce" names a kind of ease but no loop, and 3 is one above PingPong.
    /// </summary>
    [Theory]
    [InlineData("bounce")]
    [InlineData(3)]
    public void Unknown_loops_are_refused(object value) => Assert.False(Loops.TryParse(value, out _));
}
