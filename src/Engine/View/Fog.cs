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

/// <summary>
/// Layered fog in front of a camera, as values the window draws: <see cref="Count"/> planes facing the
/// camera, the first <see cref="Start"/> ahead of it and the last <see cref="Range"/> further; each
/// lays <see cref="Color"/> (its alpha times <see cref="Strength"/>) over whatever the camera's depth
/// picture of the <see cref="DepthLayers"/> shows behind it (a nearer object hides the plane). The fog
/// thins above <see cref="Height"/> and drifts sideways by <see cref="Speed"/>.
/// </summary>
public readonly record struct FogPlanes(Color Color, float Start, float Range, int Count, float Strength, float Height, float Speed, LayerMask DepthLayers)
{
    /// <summary>The depth of plane <paramref name="index"/> ahead of the camera.</summary>
    public float Depth(int index) => Count > 1 ? Start + (Range * index / (Count - 1)) : Start;
}
