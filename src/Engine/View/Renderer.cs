using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.View;

/// <summary>Something the backend draws at its object's transform.</summary>
public abstract class Renderer : Component
{
    /// <summary>Base colour: the "_Color" value of <see cref="Material"/> (white when not set).</summary>
    public Color Color
    {
        get => Material.Has("_Color") ? Material.GetColor("_Color") : Color.White;
        set => Material.SetColor("_Color", value);
    }

    /// <summary>The sorting layer it draws in (kept for the game; the backend draws one layer).</summary>
    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Whether the backend lights it (unlit: flat colour).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Named material values the game sets ("_Color", "_LightRange", ...); absent names read as not set.</summary>
    public MaterialProperties Material { get; private set; } = new();

    /// <summary>A copied renderer gets its own material values.</summary>
    protected internal override void OnCopied(Component original)
    {
        Material = new MaterialProperties();
        Material.CopyFrom(((Renderer)original).Material);
    }
}

public enum PrimitiveShape
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}

/// <summary>
/// A built-in shape of unit size centred on the object (cube 1x1x1, sphere of diameter 1, capsule
/// 1 wide and 2 high, cylinder 1 wide and 2 high, plane 10x10 facing +y, quad 1x1 facing -z),
/// scaled by <see cref="Size"/> and the transform.
/// </summary>
public sealed class PrimitiveRenderer : Renderer
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>
    /// The <see cref="Size"/> that makes a shape fill a box of the given extents: a capsule or cylinder
    /// is 2 high at a size of 1, every other shape 1.
    /// </summary>
    public static Vector3 SizeToFill(PrimitiveShape shape, Vector3 extents) =>
        shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? extents with { Y = extents.Y * 0.5f } : extents;

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Offset { get; set; }
}

/// <summary>A triangle mesh in local coordinates.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "";

    public Vector3[] Vertices { get; set; } = [];

    /// <summary>One normal per vertex; empty to have them computed by the backend.</summary>
    public Vector3[] Normals { get; set; } = [];

    /// <summary>Optional per-vertex colours.</summary>
    public Color[] Colors { get; set; } = [];

    /// <summary>Optional per-vertex texture coordinates.</summary>
    public System.Numerics.Vector2[] Uv { get; set; } = [];

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] Triangles { get; set; } = [];

    /// <summary>The box around the vertices, as of the last <see cref="RecalculateBounds"/>.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var (min, max) = (Vertices[0], Vertices[0]);
        foreach (var v in Vertices)
        {
            (min, max) = (Vector3.Min(min, v), Vector3.Max(max, v));
        }

        Bounds = (min, max);
    }

    /// <summary>Bump after changing the arrays so the backend uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}

public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}

/// <summary>A directional light; the backend uses the first enabled one (or a default from above-front).</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light from the sky that reaches every face.</summary>
    public float Ambient { get; set; } = 0.35f;

    /// <summary>Direction the light travels, in world space (the transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;
}

/// <summary>A line of text drawn over the scene, in pixels from the top-left corner, outside any canvas (the captions of the scene catalog and the demos).</summary>
public sealed class ScreenText : Component
{
    public string Text { get; set; } = "";

    public Vector2 Position { get; set; } = new(16, 16);

    /// <summary>Height of the text in pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;
}

/// <summary>Named values of a material, as the game reads and writes them ("_Color", "_Direction").</summary>
public sealed class MaterialProperties
{
    /// <summary>The main texture's placement: scale in x and y, offset in z and w.</summary>
    public const string MainTextureST = "_MainTex_ST";

    private readonly Dictionary<string, Vector4> _values = new(StringComparer.Ordinal);

    public MaterialProperties()
    {
    }

    public MaterialProperties(string name) => Name = name;

    /// <summary>The material's name as content gives it ("" for a renderer's own).</summary>
    public string Name { get; set; } = "";

    /// <summary>The name of the shader the material draws with ("" for the engine's one lit material).</summary>
    public string Shader { get; set; } = "";

    /// <summary>Bumped by every change, so graphics that use the material know to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped whenever any material gains or loses a property name (a set of a new name, a
    /// declaration, a copy): code that found the names it looks for missing may skip looking again
    /// until it changes.
    /// </summary>
    public static int NamesVersion => s_namesVersion;

    private static int s_namesVersion;

    public Vector2 MainTextureOffset
    {
        get => _values.TryGetValue(MainTextureST, out var v) ? new Vector2(v.Z, v.W) : Vector2.Zero;
        set
        {
            var s = MainTextureScale;
            SetVector(MainTextureST, new Vector4(s.X, s.Y, value.X, value.Y));
        }
    }

    public Vector2 MainTextureScale
    {
        get => _values.TryGetValue(MainTextureST, out var v) ? new Vector2(v.X, v.Y) : Vector2.One;
        set
        {
            var o = MainTextureOffset;
            SetVector(MainTextureST, new Vector4(value.X, value.Y, o.X, o.Y));
        }
    }

    public bool Has(string name) => _values.ContainsKey(name);

    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0, 0, 0));

    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v.X : 0f;

    /// <summary>The value of a property the material has, in one look-up (false, and 0, when it has none).</summary>
    public bool TryGetFloat(string name, out float value)
    {
        var found = _values.TryGetValue(name, out var v);
        value = v.X;
        return found;
    }

    /// <summary>Sets a property only when the material has it (one look-up); false when it has none.</summary>
    public bool SetFloatIfPresent(string name, float value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_values, name);
        if (Unsafe.IsNullRef(ref slot))
        {
            return false;
        }

        Store(ref slot, new Vector4(value, 0, 0, 0), true);
        return true;
    }

    public void SetVector(string name, Vector4 value)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, name, out var existed);
        if (!existed)
        {
            Interlocked.Increment(ref s_namesVersion);
        }

        Store(ref slot, value, existed);
    }

    // Fighters set their values every frame, mostly to what they already are: such a write (the
    // same bits) is no change and bumps no version.
    private void Store(ref Vector4 slot, Vector4 value, bool existed)
    {
        if (existed && slot.AsVector128().AsInt32() == value.AsVector128().AsInt32())
        {
            return;
        }

        slot = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _values.GetValueOrDefault(name);

    public void SetColor(string name, Color c) => SetVector(name, new Vector4(c.R, c.G, c.B, c.A));

    public Color GetColor(string name) => _values.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.White;

    /// <summary>Declares a property so that <see cref="Has"/> reports it (materials list the names they know).</summary>
    public void Declare(string name)
    {
        if (_values.TryAdd(name, Vector4.Zero))
        {
            Interlocked.Increment(ref s_namesVersion);
        }
    }

    public void CopyFrom(MaterialProperties other)
    {
        Version++;
        Interlocked.Increment(ref s_namesVersion);
        Name = other.Name;
        Shader = other.Shader;
        _values.Clear();
        foreach (var (k, v) in other._values)
        {
            _values[k] = v;
        }

        _textures = other._textures == null ? null : new Dictionary<string, Assets.TextureAsset?>(other._textures, StringComparer.Ordinal);
    }

    /// <summary>The name of the main texture property.</summary>
    public const string MainTextureName = "_MainTex";

    private Dictionary<string, Assets.TextureAsset?>? _textures;

    /// <summary>The main texture ("_MainTex"), none when unset.</summary>
    public Assets.TextureAsset? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>Whether the material has the texture property <paramref name="name"/> (set, possibly to none).</summary>
    public bool HasTexture(string name) => _textures?.ContainsKey(name) == true;

    public Assets.TextureAsset? GetTexture(string name) => _textures != null && _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Sets (or, with none, clears) the texture of the property <paramref name="name"/>; the property stays declared.</summary>
    public void SetTexture(string name, Assets.TextureAsset? texture)
    {
        (_textures ??= new Dictionary<string, Assets.TextureAsset?>(StringComparer.Ordinal))[name] = texture;
        Version++;
    }
}
