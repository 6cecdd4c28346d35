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
                mesh[i] = mesh[i] with { Color = Color.Red };
            }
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
        Assert.Equal(new Vector2(0.75f, 0.5f), raw.GetMesh().Vertices[2].Uv);
        Assert.False(raw.IsMeshDirty);
    }

    [Fact]
    public void A_mesh_modifier_runs_after_every_rebuild_while_enabled()
    {
        var image = UiFactory.Image("label", Root, size: new Vector2(10, 10));
        var tint = image.Object.AddComponent<Tint>();
        Assert.All(image.GetMesh().Vertices.ToArray(), v => Assert.Equal(Color.Red, v.Color));
        image.GetMesh();
        Assert.Equal(1, tint.Calls);

        tint.Enabled = false;
        image.SetVerticesDirty();
        Assert.All(image.GetMesh().Vertices.ToArray(), v => Assert.Equal(Color.White, v.Color));
    }
}
