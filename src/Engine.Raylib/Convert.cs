using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Between the engine's space (left-handed: +x right, +y up, +z forward) and the backend's
/// (right-handed: +z toward the viewer): z is mirrored.
/// </summary>
internal static class Convert
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A model matrix for drawing: the engine's row-vector world matrix, mirrored, in the backend's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
