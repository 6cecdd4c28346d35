using System.Numerics;
using Engine.Raylib;
using EngineColor = Engine.Color;

namespace Desktop.Tests;

/// <summary>
/// The blend arithmetic of drawing into a render texture and laying it over: the composite is the
/// picture drawn straight on the screen.
/// </summary>
public class BlendingTests
{
    private static readonly Vector4 Clear = Vector4.Zero;

    /// <summary>The colour of a pixel of the screen (its alpha channel is never seen).</summary>
    private static Vector3 Seen(Vector4 pixel) => new(pixel.X, pixel.Y, pixel.Z);

    /// <summary>The layers (bottom first) drawn straight on <paramref name="screen"/>.</summary>
    private static Vector4 Direct(Vector4 screen, Vector4[] layers) =>
        layers.Aggregate(screen, (dst, src) => Blending.Blend(dst, src, Blending.Straight));

    /// <summary>The layers drawn into a cleared texture, which is laid over <paramref name="screen"/> with <paramref name="tint"/>.</summary>
    private static Vector4 ThroughTexture(Vector4 screen, Vector4[] layers, EngineColor tint)
    {
        var texel = layers.Aggregate(Clear, (dst, src) => Blending.Blend(dst, src, Blending.IntoTarget));
        var t = Blending.PremultiplyTint(tint);
        return Blending.Blend(screen, texel * new Vector4(t.R, t.G, t.B, t.A), Blending.Premultiplied);
    }

    public static TheoryData<string, Vector4, Vector4[]> Pictures => new()
    {
        { "a half see-through effect", new(0f, 0f, 0.6f, 1f), [new(1f, 0.8f, 0.2f, 0.5f)] },
        { "a faint glow", new(0.3f, 0.5f, 0.2f, 1f), [new(0.9f, 0.9f, 1f, 0.15f)] },
        { "an effect over an opaque model", new(0.1f, 0.2f, 0.3f, 1f), [new(0.7f, 0.4f, 0.3f, 1f), new(1f, 1f, 0.5f, 0.4f)] },
        { "two effects stacked", new(0.5f, 0.5f, 0.5f, 1f), [new(1f, 0f, 0f, 0.3f), new(0f, 0f, 1f, 0.6f)] },
        { "nothing drawn", new(0.2f, 0.4f, 0.6f, 1f), [] },
        { "an opaque model", new(0.2f, 0.4f, 0.6f, 1f), [new(0.9f, 0.1f, 0.3f, 1f)] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_texture_laid_over_gives_the_picture_drawn_straight_on_the_screen(string what, Vector4 screen, Vector4[] layers)
    {
        var direct = Seen(Direct(screen, layers));
        var composite = Seen(ThroughTexture(screen, layers, EngineColor.White));
        Assert.True(Vector3.Distance(direct, composite) < 1e-5f, $"{what}: {composite} through the texture, {direct} drawn straight");

        // Faded as a whole, the texture fades the picture towards the screen.
        var half = Seen(ThroughTexture(screen, layers, new EngineColor(1f, 1f, 1f, 0.5f)));
        var expected = Vector3.Lerp(Seen(screen), direct, 0.5f);
        Assert.True(Vector3.Distance(expected, half) < 1e-5f, $"{what} at half: {half}, expected {expected}");
    }

    [Fact]
    public void A_camera_background_is_cleared_premultiplied()
    {
        Assert.Equal(new EngineColor(0f, 0f, 0f, 0f), Blending.ClearColour(new EngineColor(0.8f, 0.6f, 0.4f, 0f)));
        Assert.Equal(new EngineColor(0.4f, 0.3f, 0.2f, 0.5f), Blending.ClearColour(new EngineColor(0.8f, 0.6f, 0.4f, 0.5f)));
    }
}
