using System.Numerics;

namespace Engine.View;

/// <summary>The built-in shapes as meshes (made once, shared; do not change them).</summary>
public static class PrimitiveMeshes
{
    /// <summary>The segments around a rounded shape as <see cref="Get"/> gives it (half as many rings from pole to pole).</summary>
    public const int Segments = 24;

    private static readonly Lazy<Mesh>[] Meshes =
    [
        new(() => Build(PrimitiveShape.Cube, Segments)),
        new(() => Build(PrimitiveShape.Sphere, Segments)),
        new(() => Build(PrimitiveShape.Capsule, Segments)),
        new(() => Build(PrimitiveShape.Cylinder, Segments)),
        new(() => Build(PrimitiveShape.Plane, Segments)),
        new(() => Build(PrimitiveShape.Quad, Segments)),
    ];

    public static Mesh Get(PrimitiveShape shape) => Meshes[(int)shape].Value;

    /// <summary>
    /// A new mesh of the shape whose rounded parts have <paramref name="segments"/> (rounded down to a multiple of 4, at least 4)
    /// around and half as many rings from pole to pole; the flat shapes ignore it. For a renderer
    /// that picks the detail by size on the screen; it keeps what it builds.
    /// </summary>
    public static Mesh Build(PrimitiveShape shape, int segments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 4);
        segments &= ~3;
        return shape switch
        {
            PrimitiveShape.Cube => BuildCube(),
            PrimitiveShape.Sphere => BuildCapsuleLike("Sphere", 0.5f, 0f, segments, segments / 2),
            PrimitiveShape.Capsule => BuildCapsuleLike("Capsule", 0.5f, 1f, segments, segments / 2),
            PrimitiveShape.Cylinder => BuildCylinder(segments),
            PrimitiveShape.Plane => BuildQuad("Plane", 10f, Vector3.UnitY),
            _ => BuildQuad("Quad", 1f, -Vector3.UnitZ),
        };
    }

    private static Mesh BuildCube()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in normals)
        {
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Vector3.Cross(normal, up);
            var c = normal * 0.5f;
            var b = v.Count;
            v.Add(c - side * 0.5f - up * 0.5f);
            v.Add(c + side * 0.5f - up * 0.5f);
            v.Add(c + side * 0.5f + up * 0.5f);
            v.Add(c - side * 0.5f + up * 0.5f);
            for (var i = 0; i < 4; i++)
            {
                n.Add(normal);
            }

            t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }

        return new Mesh { Name = "Cube", Vertices = [.. v], Normals = [.. n], Triangles = [.. t] };
    }

    // A sphere of the radius, stretched by a straight middle of the given height (0: a sphere).
    private static Mesh BuildCapsuleLike(string name, float radius, float middle, int segments, int ringCount)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        var rings = middle > 0 ? ringCount + 1 : ringCount;
        for (var r = 0; r <= rings; r++)
        {
            // With a middle part the equator ring is doubled: one ring for each half.
            var ring = middle > 0 && r > ringCount / 2 ? r - 1 : r;
            var phi = MathF.PI * ring / ringCount;
            var y = MathF.Cos(phi);
            var rr = MathF.Sin(phi);
            var shift = middle > 0 ? (r <= ringCount / 2 ? middle / 2 : -middle / 2) : 0f;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(rr * MathF.Cos(theta), y, rr * MathF.Sin(theta));
                v.Add(dir * radius + new Vector3(0, shift, 0));
                n.Add(dir);
            }
        }

        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * stride + s;
                var b = a + stride;
                t.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        return new Mesh { Name = name, Vertices = [.. v], Normals = [.. n], Triangles = [.. t] };
    }

    private static Mesh BuildCylinder(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            v.Add(dir * 0.5f + new Vector3(0, 1, 0));
            v.Add(dir * 0.5f - new Vector3(0, 1, 0));
            n.Add(dir);
            n.Add(dir);
        }

        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            t.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }

        foreach (var y in new[] { 1f, -1f })
        {
            var centre = v.Count;
            v.Add(new Vector3(0, y, 0));
            n.Add(new Vector3(0, y, 0));
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f));
                n.Add(new Vector3(0, y, 0));
            }

            for (var s = 0; s < segments; s++)
            {
                t.AddRange(y > 0 ? [centre, centre + s + 2, centre + s + 1] : [centre, centre + s + 1, centre + s + 2]);
            }
        }

        return new Mesh { Name = "Cylinder", Vertices = [.. v], Normals = [.. n], Triangles = [.. t] };
    }

    private static Mesh BuildQuad(string name, float size, Vector3 normal)
    {
        var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        var side = Vector3.Cross(normal, up);
        var h = size / 2;
        Vector3[] v = [-side * h - up * h, side * h - up * h, side * h + up * h, -side * h + up * h];
        return new Mesh { Name = name, Vertices = v, Normals = [normal, normal, normal, normal], Triangles = [0, 1, 2, 0, 2, 3] };
    }
}
