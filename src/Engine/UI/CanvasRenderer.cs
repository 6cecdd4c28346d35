namespace Engine.UI;

/// <summary>
/// A graphic fed with a mesh that another component on the object builds (particles, shapes drawn by
/// code): it draws whatever <see cref="SetMesh"/> last gave it, with the given material and texture,
/// until <see cref="Clear"/>. The mesh is copied at draw time into the graphic's own geometry, so the
/// feeding component may keep changing its mesh and call <see cref="SetMesh"/> again to show it.
/// </summary>
public sealed class CanvasRenderer : Graphic
{
    private UiMesh? _source;
    private Texture? _texture;

    public CanvasRenderer() => RaycastTarget = false;

    public override Texture? MainTexture => _texture;

    /// <summary>The mesh drawn (null: nothing).</summary>
    public UiMesh? Source => _source;

    public void SetMesh(UiMesh? mesh)
    {
        _source = mesh;
        SetVerticesDirty();
    }

    public void SetMaterial(Engine.View.MaterialProperties? material, Texture? texture)
    {
        Material = material;
        _texture = texture;
        SetVerticesDirty();
    }

    public void Clear()
    {
        _source = null;
        _texture = null;
        Material = null;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var source = _source;
        if (source == null)
        {
            return;
        }

        var v = source.Vertices;
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            mesh.AddQuad(v[i], v[i + 1], v[i + 2], v[i + 3]);
        }
    }
}
