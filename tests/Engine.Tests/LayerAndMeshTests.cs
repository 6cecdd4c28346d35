/*
 * Tests the table of layer names with the masks made from it, the primitive meshes, and the choice
 * of the main camera together with the copying of renderers. Layer names are static state, so the
 * test that changes them puts them back when it ends. The mesh tests look at geometry alone, and
 * hold the coarser meshes of Build against the shared ones of Get.
 */
using System.Numerics;
using Engine.View;

namespace Engine.Tests;

public class LayerAndMeshTests : HostTest
{
    [Fact]
    public void Layers_are_named_and_masks_are_made_by_name()
    {
        try
        {
            Layers.Define(8, "STAGE_OBJ");
            Layers.Define(9, "PLATFORM");
            Assert.Equal(8, Layers.NameToLayer("STAGE_OBJ"));
            Assert.Equal(-1, Layers.NameToLayer("NOPE"));
            Assert.Equal("Default", Layers.LayerToName(0));
            // A name without a layer adds no bit and logs a warning; the other two give bits 0 and
            // 8, 1 + 256 = 257.
            var mask = LayerMask.GetMask("Default", "STAGE_OBJ", "NOPE");
            Assert.Equal((1 << 0) | (1 << 8), mask.Value);
            Assert.True(mask.Contains(8));
            Assert.False(mask.Contains(9));
            Assert.Contains(Logs.Warnings, l => l.Contains("no layer named \"NOPE\""));

            // A name on two layers is the lower one's; a renamed layer is found by its new name only.
            // Every change of names moves the version a caller may keep a looked-up index by.
            var version = Layers.NamesVersion;
            Layers.Define(12, "PLATFORM");
            // PLATFORM was on 9 and 12; renaming 9 leaves 12 as its only layer.
            Layers.Define(9, "GROUND");
            Assert.Equal(12, Layers.NameToLayer("PLATFORM"));
            Assert.Equal(9, Layers.NameToLayer("GROUND"));
            // The old version is evaluated before the assignment in the second argument, so old is
            // compared with new and the variable then holds the new one for the next check.
            Assert.NotEqual(version, version = Layers.NamesVersion);
            // GROUND is now on 7 and 9, and the lower index wins although it was defined later.
            Layers.Define(7, "GROUND");
            Assert.NotEqual(version, Layers.NamesVersion);
            Assert.Equal(7, Layers.NameToLayer("GROUND"));
            Assert.Equal(-1, Layers.NameToLayer(""));

            var o = new SceneObject("o") { Layer = 9 };
            // Setting 40 has no effect and does not throw; the object stays on layer 9.
            o.Layer = 40;
            Assert.Equal(9, o.Layer);
        }
        finally
        {
            Layers.Reset();
        }
    }

    /// <summary>
    /// The sizes are half extents: a capsule is 1 wide and 2 high, and a plane is 10 wide and flat,
    /// so its highest and lowest Y are both 0.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveShape.Plane, 5f, 0f)]
    public void Primitive_meshes_have_the_documented_size_and_sound_indices(PrimitiveShape shape, float halfWidth, float halfHeight)
    {
        var mesh = PrimitiveMeshes.Get(shape);
        Assert.Same(mesh, PrimitiveMeshes.Get(shape));
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        // The last argument is a number of decimals, which leaves room for float rounding.
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(halfWidth, mesh.Vertices.Max(v => v.X), 3);
        Assert.Equal(halfHeight, mesh.Vertices.Max(v => v.Y), 3);
        Assert.Equal(-halfHeight, mesh.Vertices.Min(v => v.Y), 3);
    }

    /// <summary>
    /// Of these segment counts only 14 is not divisible by four; the width and height must come out
    /// exact there too.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 8, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 12, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 16, 1f)]
    [InlineData(PrimitiveShape.Capsule, 14, 1f)]
    public void Coarser_rounded_meshes_keep_the_size_and_have_sound_indices(PrimitiveShape shape, int segments, float halfHeight)
    {
        var mesh = PrimitiveMeshes.Build(shape, segments);
        var built = PrimitiveMeshes.Get(shape);
        // Fewer vertices than the mesh of Get show that the segment count took effect.
        Assert.True(mesh.Vertices.Length < built.Vertices.Length);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(0.5f, mesh.Vertices.Max(v => v.X), 3);
        Assert.Equal(halfHeight, mesh.Vertices.Max(v => v.Y), 3);
        Assert.Equal(-halfHeight, mesh.Vertices.Min(v => v.Y), 3);
        // A capsule's straight middle joins its two halves at the equator: no vertex lies between them.
        Assert.DoesNotContain(mesh.Vertices, v => MathF.Abs(v.Y) < 0.5f - 1e-3f && MathF.Abs(new Vector2(v.X, v.Z).Length() - 0.5f) > 1e-3f && shape == PrimitiveShape.Capsule);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_copied_renderers_keep_their_colour()
    {
        var any = new SceneObject("any").AddComponent<Camera>();
        Assert.Same(any, Camera.Main);
        var main = new SceneObject("main") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        // A disabled camera does not count, tagged or not, so the choice falls back to the
        // untagged one.
        main.Enabled = false;
        Assert.Same(any, Camera.Main);

        var r = new SceneObject("r").AddComponent<PrimitiveRenderer>();
        Assert.Equal(Color.White, r.Color);
        r.Color = Color.Red;
        r.Material.SetFloat("_LightRange", 2f);
        var copy = SceneObject.Instantiate(r);
        Assert.Equal(Color.Red, copy.Color);
        Assert.Equal(2f, copy.Material.GetFloat("_LightRange"));
        Assert.False(copy.Material.Has("_Direction"));
        Assert.Equal(Vector3.One, copy.Size);
    }
}
