using System.Numerics;

namespace Engine.UI;

/// <summary>Draws its graphic once more underneath, offset by <see cref="EffectDistance"/>, in <see cref="EffectColor"/>.</summary>
public class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiplies the effect's alpha by the graphic's.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>The offsets the copies are drawn at.</summary>
    public virtual int CopyCount => 1;

    public virtual Vector2 CopyOffset(int index) => EffectDistance;
}

/// <summary>An outline: four shadows around the graphic, at (±x, ±y) of <see cref="Shadow.EffectDistance"/>.</summary>
public sealed class Outline : Shadow
{
    public override int CopyCount => 4;

    public override Vector2 CopyOffset(int index)
    {
        var d = EffectDistance;
        return index switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(d.X, -d.Y),
            2 => new Vector2(-d.X, d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
