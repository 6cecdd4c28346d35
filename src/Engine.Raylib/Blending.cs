using System.Numerics;
using Raylib_cs;
using EngineColor = Engine.Color;

namespace Engine.Raylib;

/// <summary>A factor of a blend: what the source or the destination colour is multiplied by.</summary>
public enum BlendFactor
{
    Zero,
    One,
    SrcAlpha,
    OneMinusSrcAlpha,
}

/// <summary>The factors of one blend, the colour channels and the alpha channel each their own, both added.</summary>
public readonly record struct BlendFactors(BlendFactor SrcRgb, BlendFactor DstRgb, BlendFactor SrcAlpha, BlendFactor DstAlpha);

/// <summary>
/// How drawing blends into the screen and into render textures. On the screen a graphic blends by
/// its own alpha. A render texture is laid over the screen later, so what is drawn into it keeps
/// its colours premultiplied: the colour channels blend as on the screen, while the alpha channel
/// adds up the coverage (a see-through pixel is not faded a second time by its own alpha). Laying
/// such a texture over then takes its colour as it is, and the picture is the one drawn straight on
/// the screen.
/// </summary>
public static class Blending
{
    /// <summary>Straight alpha, everything on the screen.</summary>
    public static readonly BlendFactors Straight = new(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha);

    /// <summary>Drawing into a render texture: colours as on the screen, the alpha channel the coverage.</summary>
    public static readonly BlendFactors IntoTarget = new(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendFactor.One, BlendFactor.OneMinusSrcAlpha);

    /// <summary>Laying a premultiplied picture (a render texture) over another.</summary>
    public static readonly BlendFactors Premultiplied = new(BlendFactor.One, BlendFactor.OneMinusSrcAlpha, BlendFactor.One, BlendFactor.OneMinusSrcAlpha);

    /// <summary>What the blend leaves in a pixel: <paramref name="src"/> (r, g, b, a from 0 to 1) blended into <paramref name="dst"/>.</summary>
    public static Vector4 Blend(Vector4 dst, Vector4 src, BlendFactors f)
    {
        var rgb = (new Vector3(src.X, src.Y, src.Z) * Factor(f.SrcRgb, src)) + (new Vector3(dst.X, dst.Y, dst.Z) * Factor(f.DstRgb, src));
        var a = (src.W * Factor(f.SrcAlpha, src)) + (dst.W * Factor(f.DstAlpha, src));
        return Vector4.Clamp(new Vector4(rgb, a), Vector4.Zero, Vector4.One);
    }

    /// <summary>A tint over a premultiplied texture: its colour multiplied by its alpha, so a half-faded texture fades as a whole.</summary>
    public static EngineColor PremultiplyTint(EngineColor tint) => new(tint.R * tint.A, tint.G * tint.A, tint.B * tint.A, tint.A);

    /// <summary>The colour a render texture is cleared to: the camera's background, premultiplied.</summary>
    public static EngineColor ClearColour(EngineColor background) => PremultiplyTint(background);

    private static float Factor(BlendFactor factor, Vector4 src) => factor switch
    {
        BlendFactor.Zero => 0f,
        BlendFactor.One => 1f,
        BlendFactor.SrcAlpha => src.W,
        BlendFactor.OneMinusSrcAlpha => 1f - src.W,
        _ => throw new ArgumentOutOfRangeException(nameof(factor)),
    };

    // ---- the GPU side ---------------------------------------------------------------------------

    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>The blend of the target being drawn: straight on the screen, <see cref="IntoTarget"/> inside a render texture.</summary>
    public static BlendFactors Current { get; private set; } = Straight;

    /// <summary>Makes <paramref name="factors"/> the blend of the target being drawn (what the drawing returns to).</summary>
    public static void UseForTarget(BlendFactors factors)
    {
        Current = factors;
        Apply(factors);
    }

    /// <summary>Blends the next draws with <paramref name="factors"/> (the batch drawn so far goes out first).</summary>
    public static void Apply(BlendFactors factors)
    {
        if (factors == Straight)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            return;
        }

        if (factors == Premultiplied)
        {
            Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            return;
        }

        Rlgl.SetBlendFactorsSeparate(Gl(factors.SrcRgb), Gl(factors.DstRgb), Gl(factors.SrcAlpha), Gl(factors.DstAlpha), GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Back to the blend of the target being drawn.</summary>
    public static void Restore() => Apply(Current);

    private static int Gl(BlendFactor factor) => factor switch
    {
        BlendFactor.Zero => GlZero,
        BlendFactor.One => GlOne,
        BlendFactor.SrcAlpha => GlSrcAlpha,
        BlendFactor.OneMinusSrcAlpha => GlOneMinusSrcAlpha,
        _ => throw new ArgumentOutOfRangeException(nameof(factor)),
    };
}
