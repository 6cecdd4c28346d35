namespace Engine.UI;

/// <summary>
/// Keeps a button's caption readable on its face: while the face, as it is drawn (its own colour
/// times the tint of the button's state), leaves too little contrast with the caption's own colour
/// (a white caption on a greyed face), the caption is drawn dark; once the face comes back, the
/// caption takes its own colour again. A colour set on the caption from elsewhere becomes its own;
/// a face drawn from a picture leaves the caption as it is.
/// </summary>
public sealed class ButtonCaption : Component
{
    /// <summary>The caption's ink on a face too light for its own colour.</summary>
    public static readonly Color Dark = new(0.12f, 0.12f, 0.12f);

    /// <summary>The alpha from which a face is judged by its colour alone.</summary>
    private const float Opaque = 0.99f;

    private Color _own;
    private Color? _shown;

    /// <summary>The caption kept readable (the button's "Text" child when none is set).</summary>
    public Text? Label { get; set; }

    public override void LateUpdate() => Refresh();

    /// <summary>Picks the caption's colour for the face as it is now.</summary>
    public void Refresh()
    {
        var label = Label ??= Object.Transform.Find("Text")?.Object.GetComponent<Text>();
        // A face drawn from a picture is not judged by its colour.
        if (label == null || GetComponent<Button>()?.TargetGraphic is not Image { ActiveSprite: null } face)
        {
            return;
        }

        if (label.Color != _shown)
        {
            _own = label.Color;
        }

        // A see-through face (the disabled tint halves it) shows what lies under it, which is not known
        // here: the caption keeps its own colour on it.
        var drawn = face.Color * face.TargetTint;
        var ink = drawn.A < Opaque ? _own : Pick(_own, drawn);
        _shown = ink;
        if (label.Color != ink)
        {
            label.Color = ink;
        }
    }

    /// <summary>
    /// <paramref name="own"/> when it reads on <paramref name="face"/>; otherwise the dark ink when that
    /// reads better (the face taken as solid).
    /// </summary>
    public static Color Pick(Color own, Color face)
    {
        var solid = face with { A = 1f };
        var blended = new Color(solid.R + ((own.R - solid.R) * own.A), solid.G + ((own.G - solid.G) * own.A), solid.B + ((own.B - solid.B) * own.A), 1f);
        if (TextAudit.Contrast(blended, solid) >= TextAudit.MinimumContrast)
        {
            return own;
        }

        return TextAudit.Contrast(Dark, solid) > TextAudit.Contrast(blended, solid) ? Dark with { A = own.A } : own;
    }
}
