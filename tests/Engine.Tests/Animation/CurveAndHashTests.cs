using System.Text;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class CurveAndHashTests
{
    private static int Fnv1a(string s)
    {
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(s))
        {
            h = (h ^ b) * 16777619u;
        }

        return unchecked((int)h);
    }

    // Replays and peers carry these numbers: they must never change.
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("neutral", -1941234984)]
    [InlineData("Base Layer.neutral", -1629907748)]
    [InlineData("SWORD.neutral", 2012163943)]
    [InlineData("isGround", -2049679122)]
    public void State_name_hashes_are_pinned(string name, int expected)
    {
        Assert.Equal(expected, StableHash.Of(name));
        Assert.Equal(Fnv1a(name), StableHash.Of(name));
    }

    [Fact]
    public void Hashes_follow_utf8_for_any_text_and_the_two_part_form_matches_the_joined_text()
    {
        Assert.Equal(Fnv1a("ダメージ😀"), StableHash.Of("ダメージ😀"));
        Assert.Equal(StableHash.Of("Base Layer.ダメージ"), StableHash.Of("Base Layer", "ダメージ"));
        Assert.Equal(StableHash.Of("run"), Animator.StringToHash("run"));
    }

    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(9f, 4f)]
    public void A_linear_curve_holds_its_end_values_outside_the_keys(float t, float expected)
    {
        Assert.Equal(expected, Curve.Linear(0f, 2f, 1f, 4f).Evaluate(t), 4);
    }

    [Fact]
    public void Tangents_shape_the_segments()
    {
        // The identity curve maps every factor to itself.
        var identity = Curve.Identity();
        foreach (var t in new[] { 0f, 0.1f, 0.37f, 0.5f, 0.9f, 1f })
        {
            Assert.Equal(t, identity.Evaluate(t), 4);
        }

        // Flat tangents ease in and out: slow at the ends, 0.5 in the middle, symmetric.
        var ease = Curve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        Assert.Equal(1f - ease.Evaluate(0.2f), ease.Evaluate(0.8f), 4);

        // An infinite tangent holds the left value up to the next key.
        var step = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Automatic_tangents_pass_smoothly_through_the_keys_and_never_overshoot_a_peak()
    {
        var c = new Curve();
        c.AddKey(0f, 0f);
        c.AddKey(1f, 1f);
        c.AddKey(2f, 0f);
        c.AddKey(3f, 2f);
        Assert.Equal(0f, c[2].InTangent);
        Assert.Equal(0f, c[1].OutTangent);
        for (var t = 0f; t <= 2f; t += 0.05f)
        {
            Assert.InRange(c.Evaluate(t), -1e-4f, 1f + 1e-4f);
        }

        // Interior slope through the neighbours when the key is not a peak.
        var rising = new Curve();
        rising.AddKey(0f, 0f);
        rising.AddKey(1f, 1f);
        rising.AddKey(2f, 4f);
        Assert.Equal(2f, rising[1].InTangent, 4);
        Assert.Equal(1f, rising[0].OutTangent, 4);

        Assert.Equal(-1, c.AddKey(1f, 7f));
        c.RemoveKey(1);
        Assert.Equal(3, c.Count);
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }

    // A curve remembers the segment it last evaluated in; whatever order the times come in, and
    // after its keys change, each value must be the one a curve evaluated for the first time gives.
    [Fact]
    public void Evaluations_in_any_order_and_after_key_changes_match_a_fresh_curve()
    {
        Keyframe[] keys = [new(0f, 1f, 0f, 2f), new(0.1f, 3f), new(0.25f, -1f, 1f, float.PositiveInfinity), new(0.4f, 2f), new(0.7f, 0.5f, -3f, 4f), new(1.3f, 6f)];
        var curve = new Curve(keys);
        var times = new List<float>();
        for (var t = -0.05f; t < 1.4f; t += 1f / 30f)
        {
            times.Add(t);
        }

        times.AddRange([0.05f, 1.2f, 0.1f, 0.1f, 0.0999f, 0.26f, 0.25f, 0.7f, 0.69f, 0f, 1.3f, 0.4f, 0.02f]);
        times.AddRange(Enumerable.Range(0, 40).Select(i => 1.35f - i * 0.035f));
        foreach (var t in times)
        {
            Assert.Equal(new Curve(keys).Evaluate(t), curve.Evaluate(t));
        }

        Assert.Equal(new Curve(keys).Evaluate(1.25f), curve.Evaluate(1.25f));
        curve.RemoveKey(5);
        curve.RemoveKey(4);
        Assert.Equal(new Curve(keys[..4]).Evaluate(0.3f), curve.Evaluate(0.3f));
        Assert.Equal(2f, curve.Evaluate(1.25f));
        curve.AddKey(new Keyframe(0.3f, 9f));
        Assert.Equal(new Curve([.. keys[..4], new(0.3f, 9f)]).Evaluate(0.28f), curve.Evaluate(0.28f));
        Assert.Equal(new Curve([.. keys[..4], new(0.3f, 9f)]).Evaluate(0.35f), curve.Evaluate(0.35f));
    }
}
