using System.Numerics;

namespace Engine.View;

/// <summary>
/// The colour grading and reduced render size of a camera's picture, as state the window draws:
/// the scene is rendered into a texture <see cref="RenderWidth"/> pixels wide (the height by the
/// screen's aspect; 0 = the screen's width), then drawn to the screen graded: tinted, brightened,
/// saturated (0 = grey) and contrasted around mid-grey, with a radial zoom blur of the previous
/// frame laid over it while <see cref="BlurRate"/> is above 0. Neutral values change nothing.
/// </summary>
public sealed class ScreenGrade : Component
{
    public float Brightness { get; set; }

    public float Contrast { get; set; } = 1f;

    public float Saturate { get; set; } = 1f;

    public Vector3 Tint { get; set; } = Vector3.One;

    public int RenderWidth { get; set; }

    /// <summary>How strongly the previous blurred frame is laid over the new one (0 = off, up to about 1).</summary>
    public float BlurRate { get; set; }

    /// <summary>The zoom blur's centre as a viewport point (0..1 across, 0 at the bottom).</summary>
    public Vector2 BlurCenter { get; set; } = new(0.5f, 0.5f);

    /// <summary>True when the grading itself changes colours.</summary>
    public bool Grades => Brightness != 0f || Contrast != 1f || Saturate != 1f || Tint != Vector3.One;
}

/// <summary>
/// A darkening of the screen outside a soft round window, as state the window draws: the window's
/// centre as a viewport point, its radius in viewport units of one world unit at the window
/// (<see cref="UnitSize"/>) times <see cref="Scale"/>, and how dark the outside gets.
/// </summary>
public sealed class ScreenWindowMask : Component
{
    public bool Active { get; set; }

    public Vector2 Center { get; set; } = new(0.5f, 0.5f);

    public float UnitSize { get; set; } = 0.1f;

    public float Scale { get; set; } = 1f;

    /// <summary>The share of light taken away outside the window.</summary>
    public float Darkness { get; set; } = 0.85f;
}

/// <summary>
/// A glow around chosen objects and the effects, as state the window draws while the component is
/// enabled: the renderers of <see cref="Layers"/>, then those of <see cref="EffectLayers"/> over
/// them, drawn into a quarter-size picture; its parts brighter than <see cref="Threshold"/> are kept,
/// blurred by eight taps (<see cref="Intensity"/> the taps' strength, <see cref="Spread"/> their
/// reach) and added over the frame.
/// </summary>
public sealed class ScreenGlow : Component
{
    public LayerMask Layers { get; set; } = LayerMask.Nothing;

    /// <summary>The effects' layers, drawn over <see cref="Layers"/> in the glow's picture.</summary>
    public LayerMask EffectLayers { get; set; } = LayerMask.Nothing;

    /// <summary>How bright a part of the glow's picture must be to glow (0 to 1).</summary>
    public float Threshold { get; set; } = 0.6f;

    public float Intensity { get; set; } = 0.5f;

    public float Spread { get; set; } = 0.5f;

    /// <summary>Every layer the glow's picture draws.</summary>
    public LayerMask AllLayers => new(Layers.Value | EffectLayers.Value);
}

/// <summary>
/// A filter laid over a camera's whole picture after its tints, as state the window draws: the
/// colour <see cref="Color"/> (its alpha the strength) through the window's filter shader, which
/// reads <see cref="Material"/>'s "_Rate2" (how shut the filter is: 30 shut, 0 open; the colour
/// reaches in from the screen's edges as it opens) and "_Rate" (a flash of the coloured edges, 0 none
/// up to 20 and more).
/// </summary>
public sealed class ScreenFilterPass : Component
{
    public MaterialProperties? Material { get; set; }

    public Color Color { get; set; } = Color.Clear;

    /// <summary>"_Rate2" of a shut filter: nothing is drawn.</summary>
    public const float Shut = 30f;

    /// <summary>True when drawing the filter would change the picture.</summary>
    public bool Changes => Color.A > 0f && Material != null && Material.GetFloat("_Rate2") < Shut;
}
