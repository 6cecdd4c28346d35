/*
 * Animates sprite sequences, sprite sheet cells, texture scrolling and transforms that follow two
 * reference transforms. Each Begin gets its component, sets the ends that the component stores and
 * passes it to Settle. Afterwards OnUpdate turns a factor into a sprite, cell, offset or pose,
 * while OnUpdateTween takes the value a preset delivers. ResetPreset prepares the start and
 * launches that preset. Components that can draw on a mesh renderer or a raw image try the mesh
 * first and use the image only when there is no mesh.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Engine.View;

namespace Game;

/// <summary>A sprite sequence: the image beside it shows sprite (last index + 0.9999) × t of <see cref="m_pSprite"/>.</summary>
public class cTweenAnime : cUiTweener
{
    /// <summary>
    /// Its length sets the range of the animation, so after changing the list call
    /// SetEndToCurrentValue or Begin to bring m_nTo into line.
    /// </summary>
    public List<Sprite> m_pSprite = [];
    public bool m_bSpriteFoldout;
    public int m_nFrom;
    public int m_nTo;
    public Image? m_pImage;

    /// <summary>
    /// Keeps the image once found; a miss is looked up again on the next access.
    /// </summary>
    private Image? Target => m_pImage ??= GetComponent<Image>();

    public Sprite? value
    {
        get => Target?.Sprite;
        set
        {
            if (Target is { } image)
            {
                image.Sprite = value;
            }
        }
    }

    public Sprite? sprites
    {
        get => value;
        set => this.value = value;
    }

    /// <summary>
    /// Spans the whole list: five sprites give 0 to 4, and an empty list gives 0 to -1, for which
    /// Show clears the sprite.
    /// </summary>
    public override void OnCreate()
    {
        m_nFrom = 0;
        if (m_pSprite != null)
        {
            m_nTo = m_pSprite.Count - 1;
        }
    }

    public static cTweenAnime Begin(SceneObject go, float duration, int index, TweenLoop loop_type = TweenLoop.none, Curve? curve = null)
    {
        var comp = Begin<cTweenAnime>(go, duration, loop_type, curve);
        var last = comp.m_pSprite.Count - 1;
        comp.m_nFrom = 0;
        // An index outside the list means "play to the end": with five sprites, 3 stays 3, while
        // -1 and 9 both become 4. An empty list gives -1.
        comp.m_nTo = index >= 0 && index <= last ? index : last;
        return Settle(comp, duration);
    }

    /// <summary>Shows sprite <paramref name="index"/>; an index outside the list (an empty list) shows nothing.</summary>
    private void Show(int index) => value = (uint)index < (uint)m_pSprite.Count ? m_pSprite[index] : null;

    /// <summary>
    /// The added 0.9999 gives the last sprite a share of the time like the others. For 0 to 4 the
    /// span is 4.9999: factor 0.5 gives 2, and factor 1 gives 4 instead of the invalid 5. A factor
    /// well above 1 passes the list and shows nothing.
    /// </summary>
    protected override void OnUpdate(float factor, bool is_finished) => Show((int)((m_nTo - m_nFrom + 0.9999f) * factor));

    public override void SetStartToCurrentValue() => m_nFrom = 0;

    public override void SetEndToCurrentValue() => m_nTo = m_pSprite.Count - 1;

    protected override void ResetPreset()
    {
        Show(m_nFrom);
        // The end carries the same 0.9999 margin as in OnUpdate, 4.9999 for five sprites.
        StartPreset(PresetArgs(m_nFrom, m_nTo + 0.9999f));
    }

    public void OnUpdateTween(int index) => Show(index);
}

/// <summary>
/// A cell of a sprite sheet of <see cref="m_Partition"/> columns × rows, shown on the mesh renderer
/// beside it (its material's main-texture offset and scale) or else on the raw image (its uv rectangle).
/// </summary>
[TemplateComponent]
public class cTweenAnimeUV : cUiTweener
{
    /// <summary>
    /// Columns in x, rows in y. It has to be set before cells can be told apart, as 0 by 0 has
    /// none. Each component makes its own point here, because a shared one could be changed from
    /// elsewhere.
    /// </summary>
    public TweenPoint m_Partition = new(0, 0);
    /// <summary>
    /// The two flags affect only the raw image; the mesh branch of WriteCell ignores them.
    /// </summary>
    public bool m_ReverseReferenceX;
    public bool m_ReverseReferenceY;
    public int m_nFrom;
    public MeshRenderer? m_pMesh;
    public RawImage? m_pImage;

    private MeshRenderer? Mesh => m_pMesh ??= GetComponent<MeshRenderer>();

    private RawImage? Raw => m_pImage ??= GetComponent<RawImage>();

    /// <summary>
    /// The end of the animation is derived from this and not stored, so a new partition changes the
    /// range at once.
    /// </summary>
    public int CellCount => m_Partition.x * m_Partition.y;

    /// <summary>The cell shown now (read back from the texture offset).</summary>
    public int value
    {
        get
        {
            Vector2 offset;
            if (Mesh is { } mesh)
            {
                offset = mesh.Material.MainTextureOffset;
            }
            else if (Raw is { } raw)
            {
                offset = raw.Material?.MainTextureOffset ?? Vector2.Zero;
            }
            else
            {
                return 0;
            }

            // Reverses the offset arithmetic of WriteCell: with 4 columns and 2 rows, offset
            // (0.25, 0.5) is row 1, column 1, so cell 1 * 4 + 1 = 5.
            return ((int)MathF.Floor(offset.Y * m_Partition.y) * m_Partition.x) + (int)MathF.Floor(offset.X * m_Partition.x);
        }

        set => WriteCell(value);
    }

    public int alpha
    {
        get => value;
        set => this.value = value;
    }

    public static cTweenAnimeUV Begin(SceneObject go, float duration, Vector2 coordinate, TweenLoop loop_type = TweenLoop.none, Curve? curve = null)
    {
        // The argument has no influence: the run ends at the last cell of the partition.
        _ = coordinate;
        var comp = Begin<cTweenAnimeUV>(go, duration, loop_type, curve);
        comp.m_nFrom = comp.value;
        return Settle(comp, duration);
    }

    /// <summary>
    /// Cells are numbered along a row first. With 4 columns and 4 rows, cell 5 is column 1, row 1,
    /// so u and v are both 0.25.
    /// </summary>
    private void WriteCell(int cell)
    {
        var columns = m_Partition.x;
        var rows = m_Partition.y;
        // Integer division and remainder by zero would throw, so an unset partition falls back to
        // column 0 and row 0.
        var column = columns != 0 ? cell % columns : 0;
        var row = columns != 0 ? cell / columns : 0;
        var u = columns != 0 ? (float)column / columns : 0f;
        var v = rows != 0 ? (float)row / rows : 0f;
        if (Mesh is { } mesh)
        {
            mesh.Material.MainTextureOffset = new Vector2(u, v);
            mesh.Material.MainTextureScale = new Vector2(1f / columns, 1f / rows);
        }
        else if (Raw is { } raw)
        {
            // The two flags work in opposite senses: u is mirrored when its flag is set, v when
            // its flag is not set. Cell 5 of a 4 by 4 sheet lands at y = 0.75 by default and at
            // 0.25 with the Y flag.
            raw.UvRect = new Rect(m_ReverseReferenceX ? 1f - u : u, m_ReverseReferenceY ? v : 1f - v, 1f / columns, 1f / rows);
        }
    }

    /// <summary>
    /// Uses the same margin as the sprite sequence: 8 cells span 7.9999, so factor 0.5 gives cell 3
    /// and factor 1 gives cell 7.
    /// </summary>
    protected override void OnUpdate(float factor, bool is_finished) => WriteCell((int)((CellCount - 1 + 0.9999f) * factor));

    public override void SetStartToCurrentValue() => m_nFrom = value;

    protected override void ResetPreset()
    {
        WriteCell(m_nFrom);
        StartPreset(PresetArgs(m_nFrom, CellCount - 1 + 0.9999f));
    }

    public void OnUpdateTween(int cell) => WriteCell(cell);
}

/// <summary>A texture scroll from <see cref="m_From"/> to the whole-number point <see cref="m_Direction"/>: the mesh renderer's offset, else the raw image's uv position.</summary>
public class cTweenScrollUV : cUiTweener
{
    /// <summary>
    /// Where the scroll ends, counted in whole textures: from offset 0, (1, 0) runs one full
    /// texture width along u.
    /// </summary>
    public TweenPoint m_Direction = new(0, 0);
    public Vector2 m_From;
    public Vector2 m_To;
    public RawImage? m_pImage;
    public MeshRenderer? m_pMesh;

    private MeshRenderer? Mesh => m_pMesh ??= GetComponent<MeshRenderer>();

    private RawImage? Raw => m_pImage ??= GetComponent<RawImage>();

    public Vector2 value
    {
        get
        {
            if (Mesh is { } mesh)
            {
                return mesh.Material.MainTextureOffset;
            }

            return Raw is { } raw ? new Vector2(raw.UvRect.X, raw.UvRect.Y) : Vector2.Zero;
        }

        set
        {
            if (Mesh is { } mesh)
            {
                mesh.Material.MainTextureOffset = value;
            }
            else if (Raw is { } raw)
            {
                // Only the position moves; the width and height of the rectangle, and so the
                // visible part of the texture, stay.
                raw.UvRect = raw.UvRect with { X = value.X, Y = value.Y };
            }
        }
    }

    public Vector2 vec
    {
        get => value;
        set => this.value = value;
    }

    /// <summary>
    /// Fractions are cut toward zero, so (0.9, -1.5) becomes (0, -1). A new point is stored rather
    /// than the old one changed, which leaves other holders of that one alone.
    /// </summary>
    public void SetDirection(Vector2 dir) => m_Direction = new TweenPoint(dir);

    public static cTweenScrollUV Begin(SceneObject go, float duration, Vector2 coordinate, TweenLoop loop_type = TweenLoop.none, Curve? curve = null)
    {
        var comp = Begin<cTweenScrollUV>(go, duration, loop_type, curve);
        comp.m_From = comp.value;
        comp.m_To = coordinate;
        return Settle(comp, duration);
    }

    /// <summary>
    /// The end is read from m_Direction on each update: from x = 0.5 to 2, factor 0.5 gives 1.25.
    /// </summary>
    protected override void OnUpdate(float factor, bool is_finished) =>
        value = new Vector2(TweenMath.Lerp(m_From.X, m_Direction.x, factor), TweenMath.Lerp(m_From.Y, m_Direction.y, factor));

    public override void SetStartToCurrentValue() => m_From = value;

    public override void SetEndToCurrentValue() => m_To = value;

    protected override void ResetPreset()
    {
        value = m_From;
        // Refreshed from the direction before the arguments are built, so the preset ends where
        // OnUpdate does.
        m_To = new Vector2(m_Direction.x, m_Direction.y);
        StartPreset(PresetArgs(m_From, m_To));
    }

    public void OnUpdateTween(Vector2 v) => value = v;
}

/// <summary>A whole transform between two reference transforms: position, Euler angles, scale (and the size of UI elements).</summary>
public class cTweenTransform : cUiTweener
{
    /// <summary>
    /// The ends are references, not snapshots: OnUpdate reads them each time, so moving a reference
    /// object moves the path of a running tween.
    /// </summary>
    public Transform? m_pFrom;
    public Transform? m_pTo;
    public Transform? m_trans;

    /// <summary>
    /// The transform that gets moved. It is the component's own unless another has been assigned.
    /// </summary>
    public Transform value
    {
        get => m_trans ??= Transform;
        set => m_trans = value;
    }

    public Transform trans
    {
        get => value;
        set => this.value = value;
    }

    public static cTweenTransform Begin(SceneObject go, float duration, Transform trans, TweenLoop loop_type = TweenLoop.none, Curve? curve = null)
    {
        var comp = Begin<cTweenTransform>(go, duration, loop_type, curve);
        comp.m_pFrom = comp.value;
        comp.m_pTo = trans;
        return Settle(comp, duration);
    }

    protected override void OnUpdate(float factor, bool is_finished)
    {
        // Without both references there is nothing to interpolate, so the target keeps its pose.
        if (m_pFrom == null || m_pTo == null)
        {
            return;
        }

        var t = value;
        var from = m_pFrom;
        var to = m_pTo;
        var position = TweenMath.Lerp(from.LocalPosition, to.LocalPosition, factor);
        var angles = TweenMath.Lerp(from.LocalEulerAngles, to.LocalEulerAngles, factor);
        var scale = TweenMath.Lerp(from.LocalScale, to.LocalScale, factor);
        // The size is interpolated only when both references and the target are UI elements;
        // otherwise it stays null and the size write below is skipped.
        var size = from.Object.GetComponent<RectTransform>() is { } rf && to.Object.GetComponent<RectTransform>() is { } rtTo
            && t.Object.GetComponent<RectTransform>() != null
            ? TweenMath.Lerp(rf.SizeDelta, rtTo.SizeDelta, factor)
            : (Vector2?)null;
        // Writing starts only after all results are computed, so a target that is also one of the
        // references cannot disturb the values of this update.
        t.LocalPosition = position;
        t.LocalEulerAngles = angles;
        t.LocalScale = scale;
        if (size is { } s)
        {
            t.Object.GetComponent<RectTransform>()!.SizeDelta = s;
        }
    }

    public override void SetStartToCurrentValue() => m_pFrom = value;

    public override void SetEndToCurrentValue() => m_pTo = value;

    protected override void ResetPreset()
    {
        m_trans = m_pFrom ?? m_trans;
        // The preset runs over the bare factor, because a whole transform cannot be passed as one
        // value.
        StartPreset(PresetArgs(0, 1));
    }

    /// <summary>
    /// Receives the 0 to 1 factor of the preset, unlike its namesakes, which take a finished value.
    /// </summary>
    public void OnUpdateTween(float t) => OnUpdate(t, false);
}

/// <summary>One component of the own transform (a position, angle or scale axis, or a UI width or height) between two reference transforms.</summary>
public class cTweenTransformOnce : cUiTweener
{
    /// <summary>
    /// Numbered by position, from 0 to 10 for Height, so a new entry belongs at the end to keep the
    /// existing numbers.
    /// </summary>
    public enum eTransformType
    {
        PositionX = 0, PositionY, PositionZ, RotationX, RotationY, RotationZ, ScaleX, ScaleY, ScaleZ, Width, Height,
    }

    public Transform? m_pFrom;
    public Transform? m_pTo;
    /// <summary>
    /// Selects the component for the own transform and both references alike. It is consulted on
    /// each read and write, and Begin does not set it.
    /// </summary>
    public eTransformType m_eType;

    public float value
    {
        get => GetValue(Transform);
        set => SetValue(Transform, value);
    }

    public float trans
    {
        get => value;
        set => this.value = value;
    }

    /// <summary>
    /// A missing transform reads 0, as do Width and Height on an object that is not a UI element.
    /// </summary>
    public float GetValue(Transform? t)
    {
        if (t == null)
        {
            return 0f;
        }

        return m_eType switch
        {
            eTransformType.PositionX => t.LocalPosition.X,
            eTransformType.PositionY => t.LocalPosition.Y,
            eTransformType.PositionZ => t.LocalPosition.Z,
            eTransformType.RotationX => t.LocalEulerAngles.X,
            eTransformType.RotationY => t.LocalEulerAngles.Y,
            eTransformType.RotationZ => t.LocalEulerAngles.Z,
            eTransformType.ScaleX => t.LocalScale.X,
            eTransformType.ScaleY => t.LocalScale.Y,
            eTransformType.ScaleZ => t.LocalScale.Z,
            eTransformType.Width => t.Object.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f,
            eTransformType.Height => t.Object.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f,
            _ => 0f,
        };
    }

    /// <summary>
    /// Rewrites the whole vector with one axis replaced, so the other axes keep their current
    /// values.
    /// </summary>
    public void SetValue(Transform? t, float v)
    {
        if (t == null)
        {
            return;
        }

        switch (m_eType)
        {
            case eTransformType.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
            case eTransformType.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case eTransformType.PositionZ: t.LocalPosition = t.LocalPosition with { Z = v }; break;
            case eTransformType.RotationX: t.LocalEulerAngles = t.LocalEulerAngles with { X = v }; break;
            case eTransformType.RotationY: t.LocalEulerAngles = t.LocalEulerAngles with { Y = v }; break;
            case eTransformType.RotationZ: t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }; break;
            case eTransformType.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case eTransformType.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case eTransformType.ScaleZ: t.LocalScale = t.LocalScale with { Z = v }; break;
            // The lookup is part of the case condition, so without a rect transform no case
            // matches and nothing is written.
            case eTransformType.Width when t.Object.GetComponent<RectTransform>() is { } rw: rw.SizeDelta = rw.SizeDelta with { X = v }; break;
            case eTransformType.Height when t.Object.GetComponent<RectTransform>() is { } rh: rh.SizeDelta = rh.SizeDelta with { Y = v }; break;
        }
    }

    public static cTweenTransformOnce Begin(SceneObject go, float duration, Transform trans, TweenLoop loop_type = TweenLoop.none, Curve? curve = null)
    {
        var comp = Begin<cTweenTransformOnce>(go, duration, loop_type, curve);
        comp.m_pFrom = comp.Transform;
        comp.m_pTo = trans;
        return Settle(comp, duration);
    }

    /// <summary>
    /// Both ends are read again on each update, so the tween follows reference objects that move.
    /// </summary>
    protected override void OnUpdate(float factor, bool is_finished) => value = TweenMath.Lerp(GetValue(m_pFrom), GetValue(m_pTo), factor);

    /// <summary>
    /// Since the ends are transforms, storing the current value writes this one axis into the
    /// referenced object itself; a null reference is skipped.
    /// </summary>
    public override void SetStartToCurrentValue() => SetValue(m_pFrom, value);

    public override void SetEndToCurrentValue() => SetValue(m_pTo, value);

    protected override void ResetPreset()
    {
        value = GetValue(m_pFrom);
        // The ends are passed as plain numbers taken now, so later movement of the references does
        // not alter the arguments, unlike in OnUpdate.
        StartPreset(PresetArgs(GetValue(m_pFrom), GetValue(m_pTo)));
    }

    public void OnUpdateTween(float v) => value = v;
}
