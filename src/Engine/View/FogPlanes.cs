namespace Engine.View;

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
