using System.Numerics;
using Engine.View;

namespace Engine.UI;

/// <summary>One corner of a UI quad: position in the graphic's local space, texture coordinate (v up), colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>
/// The geometry of a graphic as quads (four vertices each: lower-left, upper-left, upper-right,
/// lower-right; a triangle repeats its last corner), in the graphic's local space. Graphics fill it
/// when their look changes; the backend draws it with the graphic's texture and world transform.
/// </summary>
public sealed class UiMesh
{
    // Made at the first quad and grown by doubling: most graphics hold one quad, and many (a crowd's
    // gauges shown only when hurt) are never built at all.
    private UiVertex[] _vertices = [];

    public int VertexCount { get; private set; }

    public int QuadCount => VertexCount / 4;

    /// <summary>The vertices the mesh has room for without growing.</summary>
    internal int Capacity => _vertices.Length;

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>Bumped on every rebuild.</summary>
    public int Version { get; internal set; }

    public void Clear() => VertexCount = 0;

    public void AddQuad(in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        if (VertexCount + 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(4, _vertices.Length * 2));
        }

        _vertices[VertexCount++] = a;
        _vertices[VertexCount++] = b;
        _vertices[VertexCount++] = c;
        _vertices[VertexCount++] = d;
    }

    /// <summary>An axis-aligned quad from <paramref name="pos"/> (min, max) with texture coordinates <paramref name="uv"/> (min, max).</summary>
    public void AddRect(Rect pos, Rect uv, Color color)
    {
        if (pos.Width <= 0f || pos.Height <= 0f)
        {
            return;
        }

        AddQuad(
            new UiVertex(new Vector2(pos.XMin, pos.YMin), new Vector2(uv.XMin, uv.YMin), color),
            new UiVertex(new Vector2(pos.XMin, pos.YMax), new Vector2(uv.XMin, uv.YMax), color),
            new UiVertex(new Vector2(pos.XMax, pos.YMax), new Vector2(uv.XMax, uv.YMax), color),
            new UiVertex(new Vector2(pos.XMax, pos.YMin), new Vector2(uv.XMax, uv.YMin), color));
    }

    public void AddTriangle(in UiVertex a, in UiVertex b, in UiVertex c) => AddQuad(a, b, c, c);

    /// <summary>Vertex <paramref name="index"/> by reference, for modifiers that recolour or move it.</summary>
    public ref UiVertex this[int index] => ref (uint)index < (uint)VertexCount ? ref _vertices[index] : ref Throw();

    /// <summary>Texture coordinates become uv × <paramref name="scale"/> + <paramref name="offset"/> (a material's main-texture placement).</summary>
    public void TransformUv(Vector2 scale, Vector2 offset)
    {
        if (scale == Vector2.One && offset == Vector2.Zero)
        {
            return;
        }

        for (var i = 0; i < VertexCount; i++)
        {
            ref var v = ref _vertices[i];
            v = v with { Uv = (v.Uv * scale) + offset };
        }
    }

    private static ref UiVertex Throw() => throw new ArgumentOutOfRangeException("index");
}

/// <summary>A component beside a graphic that changes its geometry after each rebuild (gradients, outlines drawn by code).</summary>
public interface IMeshModifier
{
    void ModifyMesh(UiMesh mesh);
}

/// <summary>
/// Something a canvas draws: an image, a raw image or a text. It has a colour, takes part in hit
/// tests when <see cref="RaycastTarget"/> is set, and rebuilds its geometry only when something that
/// shapes it changes. Selectables tint it through <see cref="CrossFadeColor"/> without touching
/// <see cref="Color"/>.
/// </summary>
public abstract class Graphic : Component, IRectListener
{
    private Color _color = Color.White;
    private bool _meshDirty = true;
    private UiMesh _mesh = new();
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private double _tintStart;
    private float _tintDuration;
    private bool _tintAlphaOnly;
    private MaterialProperties? _material;
    private int _materialVersion = -1;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }

            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether touches stop at this graphic (and reach its object's handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Rectangle masks above clip it (off: drawn unclipped).</summary>
    public bool Maskable
    {
        get => _maskable;
        set
        {
            if (_maskable != value)
            {
                _maskable = value;
                _object?.Transform.UiChanged();
            }
        }
    }

    private bool _maskable = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    /// <summary>The nearest enabled canvas on this object or above.</summary>
    public Canvas? Canvas => _object?.GetComponentInParent<Canvas>();

    /// <summary>The texture the geometry samples (null: plain colour).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Marks the geometry for a rebuild before the next draw.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>
    /// The graphic's own material: named properties, and the main texture's offset and scale,
    /// which move and stretch the texture coordinates of the geometry. Null: the default look.
    /// </summary>
    public MaterialProperties? Material
    {
        get => _material;
        set
        {
            _material = value;
            _materialVersion = -1;
            _meshDirty = true;
        }
    }

    /// <summary>Tells the layout around that this graphic's preferred size may have changed.</summary>
    public void SetLayoutDirty()
    {
        if (_object != null && GetComponent<RectTransform>() is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>The geometry, rebuilt first when it is out of date.</summary>
    public UiMesh GetMesh()
    {
        if (_material != null && _material.Version != _materialVersion)
        {
            _materialVersion = _material.Version;
            _meshDirty = true;
        }

        if (_meshDirty)
        {
            _meshDirty = false;
            _mesh.Clear();
            try
            {
                OnPopulateMesh(_mesh);
                if (_material != null)
                {
                    _mesh.TransformUv(_material.MainTextureScale, _material.MainTextureOffset);
                    UiShaders.Apply(_material, _mesh);
                }

                ModifyMesh(_mesh);
            }
            catch (Exception ex)
            {
                Log.Error($"ui: {GetType().Name} on \"{Name}\" could not build its geometry ({ex.GetType().Name}: {ex.Message})");
                _mesh.Clear();
            }

            _mesh.Version++;
        }

        return _mesh;
    }

    public bool IsMeshDirty => _meshDirty || (_material != null && _material.Version != _materialVersion);

    private void ModifyMesh(UiMesh mesh)
    {
        var comps = Object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IMeshModifier { } m && comps[i].Enabled && comps[i].IsAlive)
            {
                m.ModifyMesh(mesh);
            }
        }
    }

    /// <summary>Fills the geometry (in local space); the default is one quad over the rectangle.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh) =>
        mesh.AddRect(RectTransform.Rect, new Rect(0, 0, 1, 1), Color);

    /// <summary>A further check of a hit inside the rectangle (alpha tests, shapes); true by default.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera) => true;

    // ---- tint (selectable transitions) ------------------------------------------------------------

    /// <summary>Moves the tint to <paramref name="target"/> over <paramref name="duration"/> seconds of real time.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true, bool useAlpha = true)
    {
        var now = Now();
        var current = CurrentTint(now);
        if (!useAlpha)
        {
            target = target with { A = current.A };
        }

        _tintFrom = current;
        _tintTo = target;
        _tintStart = now;
        _tintDuration = MathF.Max(0f, duration);
        _tintAlphaOnly = false;
    }

    /// <summary>Moves the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true)
    {
        var now = Now();
        var current = CurrentTint(now);
        _tintFrom = current;
        _tintTo = current with { A = MathX.Clamp01(alpha) };
        _tintStart = now;
        _tintDuration = MathF.Max(0f, duration);
        _tintAlphaOnly = true;
    }

    /// <summary>The tint multiplied into the colour when drawn.</summary>
    public Color Tint => CurrentTint(Now());

    /// <summary>The tint the current fade ends at.</summary>
    public Color TargetTint => _tintTo;

    private Color CurrentTint(double now)
    {
        if (_tintDuration <= 0f || now >= _tintStart + _tintDuration)
        {
            return _tintTo;
        }

        var t = (float)((now - _tintStart) / _tintDuration);
        var c = Color.Lerp(_tintFrom, _tintTo, t);
        return _tintAlphaOnly ? _tintTo with { A = c.A } : c;
    }

    private double Now() => _world?.Host.Time.UnscaledTime ?? 0d;

    // ---- hooks -----------------------------------------------------------------------------------

    void IRectListener.OnRectChanged() => OnRectChanged();

    protected virtual void OnRectChanged() => SetVerticesDirty();

    public override void OnEnable()
    {
        SetAllDirty();
        _object?.Transform.UiChanged();
        UiSystem.ForHost(_world)?.MarkChanged();
    }

    public override void OnDisable()
    {
        SetLayoutDirty();
        _object?.Transform.UiChanged();
        UiSystem.ForHost(_world)?.MarkChanged();
    }

    protected internal override void OnCopied(Component original)
    {
        _mesh = new UiMesh();
        _meshDirty = true;
    }
}

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size.</summary>
    Tiled,

    /// <summary>Part of the sprite shown, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Start of a horizontal fill (Left, Right) or vertical fill (Bottom, Top).</summary>
public enum OriginHorizontal
{
    Left,
    Right,
}

public enum OriginVertical
{
    Bottom,
    Top,
}

/// <summary>Start of a radial 360 fill.</summary>
public enum Origin360
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>Corner a radial 90 fill turns around.</summary>
public enum Origin90
{
    BottomLeft,
    TopLeft,
    TopRight,
    BottomRight,
}

/// <summary>Edge a radial 180 fill turns around.</summary>
public enum Origin180
{
    Bottom,
    Left,
    Top,
    Right,
}

/// <summary>
/// Draws a sprite (or a plain colour without one): stretched, nine-sliced, tiled or filled. Gauges
/// are filled images whose <see cref="FillAmount"/> moves between 0 and 1.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private bool _preserveAspect;
    private bool _fillCenter = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value, layout: true);
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's pressed look).</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set => Set(ref _overrideSprite, value, layout: true);
    }

    /// <summary>The sprite drawn: the override when set, else <see cref="Sprite"/>.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value, layout: true);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod != value)
            {
                _fillMethod = value;
                _fillOrigin = 0;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>0..1, how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, float.IsFinite(value) ? MathX.Clamp01(value) : 0f);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>The start of the fill: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value by method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    /// <summary>Scales the sprite's pixels per unit for sliced and tiled drawing.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public override Texture? MainTexture => ActiveSprite?.Texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var spritePpu = ActiveSprite?.PixelsPerUnit ?? 100f;
            var reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return reference > 0f ? spritePpu / reference : 1f;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is not { } sprite)
        {
            return;
        }

        var rt = RectTransform;
        var ppu = PixelsPerUnit;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = sprite.Rect.Size / ppu;
    }

    /// <summary>Sets a field that shapes the geometry (and, with <paramref name="layout"/>, the size wishes).</summary>
    private void Set<T>(ref T field, T value, bool layout = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (layout)
        {
            SetAllDirty();
        }
        else
        {
            SetVerticesDirty();
        }
    }

    // ---- layout ----------------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    public virtual float MinWidth => ActiveSprite is { } s && _type is ImageType.Sliced or ImageType.Tiled ? (s.Border.X + s.Border.Z) / PixelsPerUnit : 0f;

    public virtual float PreferredWidth => ActiveSprite is { } s ? s.Rect.Width / PixelsPerUnit : 0f;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => ActiveSprite is { } s && _type is ImageType.Sliced or ImageType.Tiled ? (s.Border.Y + s.Border.W) / PixelsPerUnit : 0f;

    public virtual float PreferredHeight => ActiveSprite is { } s ? s.Rect.Height / PixelsPerUnit : 0f;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    // ---- geometry --------------------------------------------------------------------------------

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var rect = RectTransform.Rect;
        var sprite = ActiveSprite;
        var uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);
        var color = Color;
        switch (_type)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                ImageGeometry.Sliced(mesh, rect, sprite, PixelsPerUnit * PixelsPerUnitMultiplier, _fillCenter, color);
                break;
            case ImageType.Tiled when sprite != null:
                ImageGeometry.Tiled(mesh, rect, sprite, PixelsPerUnit * PixelsPerUnitMultiplier, color);
                break;
            case ImageType.Filled:
                rect = _preserveAspect ? FitAspect(rect) : rect;
                ImageGeometry.Filled(mesh, rect, uv, _fillMethod, _fillOrigin, _fillAmount, _fillClockwise, color);
                break;
            default:
                mesh.AddRect(_preserveAspect ? FitAspect(rect) : rect, uv, color);
                break;
        }
    }

    private Rect FitAspect(Rect r)
    {
        if (ActiveSprite is not { } sprite || sprite.Rect.Height <= 0f || r.Height <= 0f)
        {
            return r;
        }

        var spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
        var rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = r.Width / spriteRatio;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }

        var w = r.Height * spriteRatio;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }
}

/// <summary>Draws a texture (an encoded picture, or what a camera renders) over its rectangle.</summary>
public class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (_texture != value)
            {
                _texture = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The part of the texture shown (fractions, v up).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => _texture;

    protected override void OnPopulateMesh(UiMesh mesh) => mesh.AddRect(RectTransform.Rect, _uvRect, Color);

    public void SetNativeSize()
    {
        if (_texture == null)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }
}
