/*
 * Checks how UI meshes are built and when they are rebuilt. GetMesh builds only if something
 * marked the mesh dirty and otherwise hands back the one it has, so the tests change a property,
 * fetch the mesh and read its vertices. Each quad has four vertices: index 0 is its lower left
 * corner and index 2 its upper right. Tint stands beside a graphic as a modifier and counts its
 * calls, which reveals the number of rebuilds.
 */
using System.Numerics;
using Engine.UI;
using Engine.View;

namespace Engine.Tests.UI;

/// <summary>A graphic's own material places its texture; modifiers beside it reshape each rebuild.</summary>
public class GraphicMaterialTests : UiTest
{
    private sealed class Tint : Component, IMeshModifier
    {
        public int Calls { get; private set; }

        public void ModifyMesh(UiMesh mesh)
        {
            Calls++;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                // Vertices are values, so the changed copy has to be written back; position and
                // texture coordinates are kept.
                mesh[i] = mesh[i] with { Color = Color.Red };
            }
        }
    }

    // A crowd's gauges carry many graphics never built (their parts shown only when hurt): a mesh
    // takes room at its first quad, and keeps every quad in order as it grows and after a clear.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_mesh_takes_room_at_its_first_quad_and_keeps_every_quad_in_order_as_it_grows(int quads)
    {
        var mesh = new UiMesh();
        Assert.Equal(0, mesh.Capacity);
        // The second round refills the mesh after a clear, so leftovers from the first would show
        // as a wrong count or order.
        for (var round = 0; round < 2; round++)
        {
            mesh.Clear();
            for (var q = 0; q < quads; q++)
            {
                mesh.AddRect(new Rect(q, 0, 1, 1), new Rect(0, 0, 1, 1), Color.White);
            }

            Assert.Equal(quads, mesh.QuadCount);
            Assert.Equal(Enumerable.Range(0, quads).Select(q => (float)q), Enumerable.Range(0, quads).Select(q => mesh.Vertices[q * 4].Position.X));
            // Capacity counts vertices and may be at most twice what is needed: 20 to 40 for five
            // quads.
            Assert.InRange(mesh.Capacity, quads * 4, quads * 8);
        }
    }

    [Fact]
    public void The_material_offset_and_scale_move_the_texture_coordinates_and_a_change_rebuilds()
    {
        var raw = UiFactory.RawImage("sheet", Root, ImageTexture.Solid("t", Color.White), new Vector2(10, 10));
        raw.UvRect = new Rect(0, 0, 1, 1);
        Assert.Equal(new Vector2(1, 1), raw.GetMesh().Vertices[2].Uv);

        raw.Material = new MaterialProperties("VMEffect/VM_UVAnime_koma");
        raw.Material.MainTextureScale = new Vector2(0.25f, 0.5f);
        Assert.True(raw.IsMeshDirty);
        Assert.Equal(new Vector2(0.25f, 0.5f), raw.GetMesh().Vertices[2].Uv);

        raw.Material.MainTextureOffset = new Vector2(0.5f, 0f);
        Assert.Equal(new Vector2(0.25f, 0.5f), raw.Material.MainTextureScale);
        // Coordinate times scale plus offset, at the corner that was (1, 1): 1 * 0.25 + 0.5 = 0.75
        // and 1 * 0.5 + 0 = 0.5.
        Assert.Equal(new Vector2(0.75f, 0.5f), raw.GetMesh().Vertices[2].Uv);
        Assert.False(raw.IsMeshDirty);
    }

    [Fact]
    public void A_mesh_modifier_runs_after_every_rebuild_while_enabled()
    {
        var image = UiFactory.Image("label", Root, size: new Vector2(10, 10));
        var tint = image.Object.AddComponent<Tint>();
        Assert.All(image.GetMesh().Vertices.ToArray(), v => Assert.Equal(Color.Red, v.Color));
        // Nothing changed since the last fetch, so this must not run the modifier again.
        image.GetMesh();
        Assert.Equal(1, tint.Calls);

        tint.Enabled = false;
        image.SetVerticesDirty();
        Assert.All(image.GetMesh().Vertices.ToArray(), v => Assert.Equal(Color.White, v.Color));
    }
    [Fact]
    public void A_text_mesh_is_a_quad_per_drawn_glyph_and_follows_the_text()
    {
        var text = UiFactory.Text("label", Root, "A B", 20, TextAnchor.MiddleLeft, Color.White);
        text.RectTransform.SizeDelta = new Vector2(200, 120);
        // The space takes up width but draws no quad; the line break below draws none either,
        // which leaves five for "ABCD\nE".
        Assert.Equal(2, text.GetMesh().QuadCount);
        text.Value = "ABCD\nE";
        Assert.Equal(5, text.GetMesh().QuadCount);
        var glyph = text.GetLayout().Glyphs[0];
        var q = text.GetMesh().Vertices;
        Assert.Equal((new Vector2(glyph.X, glyph.Top - glyph.Size), new Vector2(glyph.X + glyph.Advance, glyph.Top)), (q[0].Position, q[2].Position));
    }
}
