namespace Engine.View;

/// <summary>
/// A full-screen colour pass on a camera's object: after the camera's scene is drawn (before the
/// UI), the window multiplies the picture by <see cref="Multiply"/> and then lays <see cref="Overlay"/>
/// over it by its alpha. White and clear change nothing. One object may carry several (the colour
/// grading and a stage's filter): they are drawn in rising <see cref="Order"/>, equal orders in the
/// order they were added. It holds state only; the window draws it.
/// </summary>
public sealed class ScreenTint : Component
{
    public Color Multiply { get; set; } = Color.White;

    public Color Overlay { get; set; } = Color.Clear;

    /// <summary>Where the pass comes among the object's tints: lower first.</summary>
    public int Order { get; set; }

    /// <summary>True when drawing the pass would change the picture.</summary>
    public bool Changes =>
        Multiply.R < 1f || Multiply.G < 1f || Multiply.B < 1f || Overlay.A > 0f;
}
