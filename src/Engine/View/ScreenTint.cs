namespace Engine.View;

/// <summary>
/// A full-screen colour pass on a camera's object: after the camera's scene is drawn (before the
/// UI), the window multiplies the picture by <see cref="Multiply"/> and then lays <see cref="Overlay"/>
/// over it by its alpha. White and clear change nothing. It holds state only; the window draws it.
/// </summary>
public sealed class ScreenTint : Component
{
    public Color Multiply { get; set; } = Color.White;

    public Color Overlay { get; set; } = Color.Clear;

    /// <summary>True when drawing the pass would change the picture.</summary>
    public bool Changes =>
        Multiply.R < 1f || Multiply.G < 1f || Multiply.B < 1f || Overlay.A > 0f;
}
