using System.Numerics;
using Engine.View;

namespace Engine.Raylib;

/// <summary>
/// How finely a rounded primitive (sphere, capsule, cylinder) is drawn: with as few segments around
/// as keep its outline within <see cref="MaxChordError"/> of a pixel of the true curve at the size
/// it has on the screen; a shape too large for every coarser level (or of unknown size) is drawn
/// as built, with <see cref="PrimitiveMeshes.Segments"/>. The meshes of each level are made once and kept.
/// </summary>
internal static class PrimitiveDetail
{
    /// <summary>How far (in pixels) a straight segment of the outline may lie inside the curve it stands for.</summary>
    public const float MaxChordError = 0.5f;

    /// <summary>The segments around of each level, coarsest first; the last is the shapes' own.</summary>
    private static readonly int[] Levels = [8, 12, 16, PrimitiveMeshes.Segments];

    /// <summary>Whether the level is chosen by size; off (every shape as built) only to compare pictures.</summary>
    internal static bool Enabled { get; set; } = true;

    private static readonly Mesh?[] Meshes = new Mesh?[Enum.GetValues<PrimitiveShape>().Length * Levels.Length];

    /// <summary>The segments around for a rounded shape whose radius on the screen is <paramref name="pixelRadius"/> pixels.</summary>
    public static int SegmentsFor(float pixelRadius) => Levels[LevelFor(pixelRadius)];

    /// <summary>
    /// The mesh to draw <paramref name="shape"/> with, scaled and placed by <paramref name="world"/>
    /// (in the backend's space) and seen by <paramref name="view"/>.
    /// </summary>
    public static Mesh For(PrimitiveShape shape, in Matrix4x4 world, in ViewPoint view)
    {
        if (!Enabled || shape is not (PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder))
        {
            return PrimitiveMeshes.Get(shape);
        }

        // The built shapes have a radius of one half; a cylinder's height does not round its outline.
        var x = new Vector3(world.M11, world.M12, world.M13).Length();
        var y = shape == PrimitiveShape.Cylinder ? 0f : new Vector3(world.M21, world.M22, world.M23).Length();
        var z = new Vector3(world.M31, world.M32, world.M33).Length();
        var level = LevelFor(view.PixelRadius(world.Translation, 0.5f * MathF.Max(x, MathF.Max(y, z))));
        if (level == Levels.Length - 1)
        {
            return PrimitiveMeshes.Get(shape);
        }

        var slot = ((int)shape * Levels.Length) + level;
        return Meshes[slot] ??= PrimitiveMeshes.Build(shape, Levels[level]);
    }

    private static int LevelFor(float pixelRadius)
    {
        for (var i = 0; i < Levels.Length - 1; i++)
        {
            // A chord spanning 2 pi / n of a circle of radius r lies r (1 - cos(pi / n)) inside it at its middle.
            if (pixelRadius * (1f - MathF.Cos(MathF.PI / Levels[i])) <= MaxChordError)
            {
                return i;
            }
        }

        return Levels.Length - 1;
    }
}
