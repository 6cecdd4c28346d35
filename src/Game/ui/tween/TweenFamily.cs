/*
 * Animates one property of a scene object at a time, such as opacity, fill amount, camera lens,
 * size, colour, position, rotation or scale. A static Begin gets the component for the object,
 * captures the property's current value as the start, stores the requested end and hands the
 * component to Settle. From then on the property is written through the value accessor, either by
 * OnUpdate, which lerps between the stored ends by a factor, or by OnUpdateTween, which takes a
 * finished value. ResetPreset is the other way in: it puts the start value on the target and then
 * starts a preset between the same two ends. The abstract float and vector bases hold this flow,
 * so a concrete tween mainly supplies its value accessor and default ends.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tween;
using Engine.UI;
using Engine.View;

namespace Game;

/// <summary>Lerp with its factor clamped to 0..1, as every tween member interpolates.</summary>
internal static class TweenMath
{
    /// <summary>
    /// The clamp is on the factor, so an overshooting curve stops at the ends: from 2 to 10, t =
    /// 0.25 gives 4 and t = 1.5 gives 10, not 14. The vector and colour overloads go through here
    /// and share that limit.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));

    public static Color Lerp(Color a, Color b, float t) => new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));
}

/// <summary>A tween of one float between <see cref="m_fFrom"/> and <see cref="m_fTo"/>; the members say where the float lives.</summary>
public abstract class cTweenFloat : cUiTweener
{
    /// <summary>
    /// The value at factor 0, and the one ResetPreset puts on the target before it starts.
    /// </summary>
    public float m_fFrom;
    public float m_fTo;

    /// <summary>
    /// Subclasses pass their neutral default here; it holds until BeginFloat, one of the
    /// Set...ToCurrentValue methods or a direct field write replaces it.
    /// </summary>
    protected cTweenFloat(float from, float to)
    {
        m_fFrom = from;
        m_fTo = to;
    }

    /// <summary>The current value on the target.</summary>
    public abstract float value { get; set; }

    /// <summary>
    /// Shared body of the float tweens' Begin methods. The start is whatever the target shows at
    /// the call, so a graphic at opacity 0.3 asked for 1 runs from 0.3 to 1 without a jump. Both
    /// ends must be stored before Settle gets the component.
    /// </summary>
    protected static TTween BeginFloat<TTween>(SceneObject go, float duration, float to, TweenLoop loop_type, Curve? curve)
        where TTween : cTweenFloat, new()
    {
        var comp = Begin<TTween>(go, duration, loop_type, curve);
        comp.m_fFrom = comp.value;
        comp.m_fTo = to;
        return Settle(comp, duration);
    }

    /// <summary>
    /// The is_finished flag plays no part: the end value is reached only because the factor reaches
    /// 1.
    /// </summary>
    protected override void OnUpdate(float factor, bool is_finished) => value = TweenMath.Lerp(m_fFrom, m_fTo, factor);

    /// <summary>
    /// Copies from the target into the stored end; the target itself does not change.
    /// </summary>
    public override void SetStartToCurrentValue() => m_fFrom = value;

    public override void SetEndToCurrentValue() => m_fTo = value;

    /// <summary>
    /// The start value is written first, so the target already shows it when the preset begins.
    /// </summary>
    protected override void ResetPreset()
    {
        value = m_fFrom;
        StartPreset(PresetArgs(m_fFrom, m_fTo));
    }

    /// <summary>
    /// Expects a value that is already interpolated, so nothing is lerped or clamped here.
    /// </summary>
    public void OnUpdateTween(float v) => value = v;
}

/// <summary>Opacity of the graphic beside it (0 without one); red, green and blue stay.</summary>
[TemplateComponent]
public class cTweenAlpha : cTweenFloat
{
    public Graphic? m_pGraphic;

    public cTweenAlpha()
        : base(1f, 1f)
    {
    }

    /// <summary>
    /// A graphic that was found, or assigned to the field beforehand, is kept and not looked up
    /// again. A failed lookup is not remembered, so a graphic added later is picked up on the next
    /// access.
    /// </summary>
    private Graphic? Target => m_pGraphic ??= GetComponent<Graphic>();

    public override float value
    {
        get => Target?.Color.A ?? 0f;
        set
        {
            if (Target is { } g)
            {
                // The colour is read afresh on each write and only A is replaced, so changes made
                // to the other channels while the fade runs are kept.
                g.Color = g.Color with { A = value };
            }
        }
    }

    public float alpha
    {
        get => value;
        // Inside a setter the bare word value means the incoming argument, so the property has to
        // be reached through this.
        set => this.value = value;
    }

    /// <summary>
    /// With no graphic on the object the start reads 0 and the writes do nothing.
    /// </summary>
    public static cTweenAlpha Begin(SceneObject go, float duration, float alpha, TweenLoop loop_type = TweenLoop.none, Curve? curve = null) =>
        BeginFloat<cTweenAlpha>(go, duration, alpha, loop_type, curve);
}

/// <summary>Fill amount of a filled image; any other image type logs a warning and reads 1.</summary>
[TemplateComponent]
public class cTweenFilled : cTweenFloat
{
    /// <summary>
    /// Says that the image type is not Filled. The getter and the setter both log it, with the
    /// component's Name added to show which object is meant.
    /// </summary>
    public const string NotFilledWarning = "画像タイプがFilledではありません。";

    public Image? m_pImage;

    public cTweenFilled()
        : base(1f, 1f)
    {
    }

    private Image? Target => m_pImage ??= GetComponent<Image>();

    public override float value
    {
        // Two failures read differently: a missing image gives 0 silently, while an image of
        // another type logs and gives 1. BeginFloat reads through here, so a tween begun on such
        // an image starts from 1.
        get
        {
            if (Target is not { } image)
            {
                return 0f;
            }

            if (image.Type != ImageType.Filled)
            {
                Log.Warning(NotFilledWarning + " (" + Name + ")");
                return 1f;
            }

            return image.FillAmount;
        }

        // An image that is not Filled is left untouched, and the warning is repeated on each
        // write, so a running tween logs once per update.
        set
        {
            if (Target is not { } image)
            {
                return;
            }

            if (image.Type != ImageType.Filled)
            {
                Log.Warning(NotFilledWarning + " (" + Name + ")");
                return;
            }

            image.FillAmount = value;
        }
    }

    public float width
    {
        get => value;
        set => this.value = value;
    }

    public static cTweenFilled Begin(SceneObject go, float duration, float ratio, TweenLoop loop_type = TweenLoop.none, Curve? curve = null) =>
        BeginFloat<cTweenFilled>(go, duration, ratio, loop_type, curve);
}

/// <summary>A float of the camera beside it (0 without one); both camera tweens name it <see cref="fov"/>.</summary>
public abstract class cTweenCameraFloat : cTweenFloat
{
    /// <summary>
    /// Filled on first use from the camera on the same object, unless it was assigned before.
    /// </summary>
    public Camera? m_pCamera;

    protected cTweenCameraFloat()
        : base(45f, 45f)
    {
    }

    private Camera? Target => m_pCamera ??= GetComponent<Camera>();

    /// <summary>
    /// Guards against a missing camera for both subclasses, so Read and Write are called only with
    /// a camera that exists.
    /// </summary>
    public override float value
    {
        get => Target is { } c ? Read(c) : 0f;
        set
        {
            if (Target is { } c)
            {
                Write(c, value);
            }
        }
    }

    public float fov
    {
        get => value;
        set => this.value = value;
    }

    /// <summary>
    /// Together with Write this picks the camera property. The two must address the same one, or
    /// the start captured in BeginFloat would not belong to what is animated.
    /// </summary>
    protected abstract float Read(Camera camera);

    protected abstract void Write(Camera camera, float v);
}

/// <summary>Field of view of the camera beside it, in degrees (0 without one).</summary>
public class cTweenFOV : cTweenCameraFloat
{
    protected override float Read(Camera camera) => camera.FieldOfView;

    protected override void Write(Camera camera, float v) => camera.FieldOfView = v;

    public static cTweenFOV Begin(SceneObject go, float duration, float fov, TweenLoop loop_type = TweenLoop.none, Curve? curve = null) =>
        BeginFloat<cTweenFOV>(go, duration, fov, loop_type, curve);
}

/// <summary>Orthographic size of the camera beside it (0 without one).</summary>
public class cTweenOrthoSize : cTweenCameraFloat
{
    protected override float Read(Camera camera) => camera.OrthographicSize;

    protected override void Write(Camera camera, float v) => camera.OrthographicSize = v;

    public static cTweenOrthoSize Begin(SceneObject go, float duration, float size, TweenLoop loop_type = TweenLoop.none, Curve? curve = null) =>
        BeginFloat<cTweenOrthoSize>(go, duration, size, loop_type, curve);
}

/// <summary>Height of a UI element (its size delta's y); a plain transform reads 0 and takes nothing.</summary>
public class cTweenHeight : cTweenFloat
{
    /// <summary>
    /// The same size at both ends, so a component whose ends were not set holds the height at 100
    /// rather than collapsing it to 0.
    /// </summary>
    public cTweenHeight()
        : base(100f, 100f)
    {
    }

    public override float value
    {
        // The rect transform is looked up on each access and not cached, unlike the graphic, image
        // and camera of the other float tweens.
        get => GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
        set
        {
            if (GetComponent<RectTransform>() is { } rt)
            {
                // Replaces only Y, so a width tween can run on the same element without the two
                // overwriting each other.
                rt.SizeDelta = rt.SizeDelta with { Y = value };
            }
        }
    }

    public float height
    {
        get => value;
        set => this.value = value;
    }

    public static cTweenHeight Begin(SceneObject go, float duration, float height, TweenLoop loop_type = TweenLoop.none, Curve? curve = null) =>
        BeginFloat<cTweenHeight>(go, duration, height, loop_type, curve);
}

/// <summary>Width of a UI element (its size delta's x); a plain transform reads 0 and takes nothing.</summary>
public class cTweenWidth : cTweenFloat
{
    public cTweenWidth()
        : base(100f, 100f)
    {
    }

    public override float value
    {
        get => GetComponent<RectTransform>()?.SizeDelta.X ?? 0f;
        set
        {
            if (GetComponent<RectTransform>() is { } rt)
            {
                // Replaces only X and takes Y as it stands at this moment, so the height stays
                // under the control of others.
                rt.SizeDelta = rt.SizeDelta with { X = value };
            }
        }
    }

    public float width
    {
        get => value;
        set => this.value = value;
    }

    public static cTweenWidth Begin(SceneObject go, float duration, float width, TweenLoop loop_type = TweenLoop.none, Curve? curve = null) =>
        BeginFloat<cTweenWidth>(go, duration, width, loop_type, curve);
}

/// <summary>Colour of the graphic beside it, channel by channel with alpha (white without one).</summary>
[TemplateComponent]
public class cTweenColor : cUiTweener
{
    /// <summary>
    /// White at both ends matches what value reads when there is no graphic.
    /// </summary>
    public Color m_pFrom = Color.White;
    public Color m_pTo = Color.White;
    public Graphic? m_pGraphic;

    private Graphic? Target => m_pGraphic ??= GetComponent<Graphic>();

    public Color value
    {
        get => Target?.Color ?? Color.White;
        set
        {
            if (Target is { } g)
            {
                g.Color = value;
            }
        }
    }

    /// <summary>
    /// Carries the whole colour, not just its opacity, since it forwards to value.
    /// </summary>
    public Color alpha
    {
        get => value;
        set => this.value = value;
    }

    /// <summary>
    /// Follows the same order as BeginFloat: capture the current colour, store the end, then
    /// Settle.
    /// </summary>
    public static cTweenColor Begin(SceneObject go, float duration, Color color, TweenLoop loop_type = TweenLoop.none, Curve? curve = null)
    {
        var comp = Begin<cTweenColor>(go, duration, loop_type, curve);
        comp.m_pFrom = comp.value;
        comp.m_pTo = color;
        return Settle(comp, duration);
    }

    /// <summary>
    /// The alpha channel is interpolated too, so an end colour with A = 0 also fades the graphic
    /// out.
    /// </summary>
    protected override void OnUpdate(float factor, bool is_finished) => value = TweenMath.Lerp(m_pFrom, m_pTo, factor);

    public override void SetStartToCurrentValue() => m_pFrom = value;

    public override void SetEndToCurrentValue() => m_pTo = value;

    protected override void ResetPreset()
    {
        value = m_pFrom;
        StartPreset(PresetArgs(m_pFrom, m_pTo));
    }

    public void OnUpdateTween(Color c) => value = c;
}

/// <summary>A tween of a 3D vector of the object's transform; the members say which.</summary>
public abstract class cTweenVector3 : cUiTweener
{
    public Vector3 m_vFrom;
    public Vector3 m_vTo;

    public abstract Vector3 value { get; set; }

    /// <summary>The library operation on a plain transform (null: the value tween with updates).</summary>
    protected virtual TweenKind? PlainTransformKind => null;

    /// <summary>
    /// Vector counterpart of BeginFloat: the start is read from the transform at the call, before
    /// the end is stored and the component goes to Settle.
    /// </summary>
    protected static TTween BeginVector<TTween>(SceneObject go, float duration, Vector3 to, TweenLoop loop_type, Curve? curve)
        where TTween : cTweenVector3, new()
    {
        var comp = Begin<TTween>(go, duration, loop_type, curve);
        comp.m_vFrom = comp.value;
        comp.m_vTo = to;
        return Settle(comp, duration);
    }

    protected override void OnUpdate(float factor, bool is_finished) => value = TweenMath.Lerp(m_vFrom, m_vTo, factor);

    public override void SetStartToCurrentValue() => m_vFrom = value;

    public override void SetEndToCurrentValue() => m_vTo = value;

    /// <summary>
    /// Chooses between two ways to run. A plain transform whose class names a kind uses that
    /// library operation; a UI element, or a class that leaves the kind null as cTweenScale does,
    /// runs the value tween instead.
    /// </summary>
    protected override void ResetPreset()
    {
        value = m_vFrom;
        var plain = GetComponent<RectTransform>() == null ? PlainTransformKind : null;
        if (plain is { } kind)
        {
            // The operation moves the transform by itself, so updates are switched off. It takes
            // its end under a key of its own in place of from and to; the start is already on the
            // transform from the write above.
            var args = PresetArgs(m_vFrom, m_vTo, withUpdate: false);
            args.Remove("from");
            args.Remove("to");
            // Move falls through to the last choice, so a position tween passes its end as
            // "position" and a rotation tween as "rotation".
            args.Add(kind == TweenKind.Rotate ? "rotation" : kind == TweenKind.Scale ? "scale" : "position", m_vTo);
            // The ends are read from local position and local angles, so the operation has to work
            // in local space as well.
            args.Add("islocal", true);
            StartPreset(args, kind);
        }
        else
        {
            StartPreset(PresetArgs(m_vFrom, m_vTo));
        }
    }

    public void OnUpdateTween(Vector3 v) => value = v;
}

/// <summary>Anchored position of a UI element, else the local position.</summary>
[TemplateComponent]
public class cTweenPosition : cTweenVector3
{
    protected override TweenKind? PlainTransformKind => TweenKind.Move;

    public override Vector3 value
    {
        // For a UI element x and y are the anchored position, while z comes from the local
        // position because the anchored one has only two axes.
        get => GetComponent<RectTransform>() is { } rt
            ? new Vector3(rt.AnchoredPosition, Transform.LocalPosition.Z)
            : Transform.LocalPosition;
        set
        {
            if (GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = new Vector2(value.X, value.Y);
                // LocalPosition is read again after the anchored write, so whatever x and y it
                // holds by then go back unchanged and only z is replaced.
                Transform.LocalPosition = Transform.LocalPosition with { Z = value.Z };
            }
            else
            {
                Transform.LocalPosition = value;
            }
        }
    }

    public Vector3 position
    {
        get => value;
        set => this.value = value;
    }

    public static cTweenPosition Begin(SceneObject go, float duration, Vector3 position, TweenLoop loop_type = TweenLoop.none, Curve? curve = null) =>
        BeginVector<cTweenPosition>(go, duration, position, loop_type, curve);
}

/// <summary>Local Euler angles in degrees, each lerped on its own (no wrapping at 360).</summary>
[TemplateComponent]
public class cTweenRotation : cTweenVector3
{
    protected override TweenKind? PlainTransformKind => TweenKind.Rotate;

    /// <summary>
    /// In OnUpdate the angles are plain numbers: from 350 to 10 at factor 0.5 gives 180, the long
    /// way round. For the short turn pass 370 as the end.
    /// </summary>
    public override Vector3 value
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalEulerAngles = value;
    }

    public Vector3 angle
    {
        get => value;
        set => this.value = value;
    }

    public static cTweenRotation Begin(SceneObject go, float duration, Vector3 rotation, TweenLoop loop_type = TweenLoop.none, Curve? curve = null) =>
        BeginVector<cTweenRotation>(go, duration, rotation, loop_type, curve);
}

/// <summary>Local scale (from one to one by default).</summary>
[TemplateComponent]
public class cTweenScale : cTweenVector3
{
    /// <summary>
    /// Vector fields start as zero, and a tween with unset ends would shrink the object to nothing;
    /// one leaves it at normal size.
    /// </summary>
    public cTweenScale()
    {
        m_vFrom = Vector3.One;
        m_vTo = Vector3.One;
    }

    public override Vector3 value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public Vector3 scale
    {
        get => value;
        set => this.value = value;
    }

    public static cTweenScale Begin(SceneObject go, float duration, Vector3 scale, TweenLoop loop_type = TweenLoop.none, Curve? curve = null) =>
        BeginVector<cTweenScale>(go, duration, scale, loop_type, curve);
}
