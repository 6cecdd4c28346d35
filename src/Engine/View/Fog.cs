namespace Engine.View;

/// <summary>
/// A camera's depth fog: every drawn colour is blended toward <see cref="Color"/> by its depth in
/// front of the camera, nothing at <see cref="Start"/> and rising evenly to the colour's alpha at
/// <see cref="End"/> and beyond. Objects on the <see cref="Clear"/> layers, and everything under them, are never fogged. It holds
/// values only; the window applies them.
/// </summary>
public readonly record struct Fog(Color Color, float Start, float End, LayerMask Clear)
{
    /// <summary>How far a point at <paramref name="depth"/> goes toward the fog colour (0 to the colour's alpha).</summary>
    public float Amount(float depth)
    {
        var t = End > Start ? (depth - Start) / (End - Start) : depth >= Start ? 1f : 0f;
        return Math.Clamp(t, 0f, 1f) * Math.Clamp(Color.A, 0f, 1f);
    }
}
