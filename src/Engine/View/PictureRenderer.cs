using System.Numerics;

namespace Engine.View;

/// <summary>
/// A flat picture standing in the scene: a rectangle of <see cref="Size"/> (world units) in the
/// object's x-y plane, centred on <see cref="Offset"/>, its front facing the object's -z (toward a
/// camera that looks along +z), the picture upright along the object's +y. The picture is tinted by
/// <see cref="Renderer.Color"/> (its alpha fades it). Pictures draw after the scene's shapes, the
/// farthest from the camera first, so the clear parts of a near picture let the far ones show.
/// Without a texture nothing is drawn.
/// </summary>
public sealed class PictureRenderer : Renderer
{
    public UI.Texture? Texture { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Offset of the picture's centre from the object's origin, in local units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The four corners in world space: bottom left, bottom right, top right, top left.</summary>
    public void Corners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var world = Transform.LocalToWorld;
        var (hx, hy) = (Size.X * 0.5f, Size.Y * 0.5f);
        corners[0] = Vector3.Transform(Offset + new Vector3(-hx, -hy, 0), world);
        corners[1] = Vector3.Transform(Offset + new Vector3(hx, -hy, 0), world);
        corners[2] = Vector3.Transform(Offset + new Vector3(hx, hy, 0), world);
        corners[3] = Vector3.Transform(Offset + new Vector3(-hx, hy, 0), world);
    }

    /// <summary>The picture's centre in world space.</summary>
    public Vector3 Centre => Vector3.Transform(Offset, Transform.LocalToWorld);
}
