using System.Numerics;

namespace Engine.View;

/// <summary>
/// A camera: the pose comes from its transform (looking along +z), the projection from these
/// fields. The backend draws through <see cref="Main"/>. The projection maths for logic (world to
/// screen, rays) belongs here too.
/// </summary>
public class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Drawing order among cameras: lower draws first.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The layered fog planes the window draws in front of the camera; none when null.</summary>
    public FogPlanes? FogPlanes { get; set; }

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    private float? _aspect;
    private ViewportRect _rect = ViewportRect.Full;

    /// <summary>Width over height of the camera's part of the screen; set it to fix it, <see cref="ResetAspect"/> to follow the screen again.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a)
            {
                return a;
            }

            var w = Screen.Width * _rect.Width;
            var h = Screen.Height * _rect.Height;
            return w > 0f && h > 0f ? w / h : 16f / 9f;
        }
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _aspect = value;
            }
            else
            {
                Log.Warning($"camera \"{Name}\": aspect {value} ignored");
            }
        }
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>The part of the screen the camera draws to, in fractions of the screen (0, 0 is the bottom left).</summary>
    public ViewportRect Rect
    {
        get => _rect;
        set
        {
            // Clipped to the screen, as a camera cannot draw outside it.
            var x0 = MathX.Clamp01(value.X);
            var y0 = MathX.Clamp01(value.Y);
            var x1 = MathX.Clamp01(value.X + value.Width);
            var y1 = MathX.Clamp01(value.Y + value.Height);
            _rect = new ViewportRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    public float PixelWidth => Screen.Width * _rect.Width;

    public float PixelHeight => Screen.Height * _rect.Height;

    /// <summary>The direction the camera looks (its transform's +z).</summary>
    public Vector3 Forward => Transform.Forward;

    private static readonly List<Camera> Targeted = [];
    private Engine.UI.RenderTexture? _targetTexture;

    /// <summary>
    /// The texture this camera draws into (its scene, then the camera canvases that draw with it)
    /// instead of the screen; none draws on the screen. A camera with a target is never
    /// <see cref="Main"/>.
    /// </summary>
    public Engine.UI.RenderTexture? TargetTexture
    {
        get => _targetTexture;
        set
        {
            _targetTexture = value;
            lock (Targeted)
            {
                // Cameras of scenes that have gone leave as well: without a window nothing else
                // sweeps the list, and each would hold its whole scene.
                Targeted.RemoveAll(c => c == this || !c.IsAlive);
                if (value != null)
                {
                    Targeted.Add(this);
                }
            }
        }
    }

    /// <summary>
    /// With a <see cref="TargetTexture"/>: the texture starts as the screen drawn up to this camera's
    /// lowest canvas (the 3D scene and the canvases beneath), not as <see cref="BackgroundColor"/>,
    /// and the camera's canvases go over that, so the texture holds the whole picture a player sees
    /// down to them; the screen shows the texture in their place. For a still of an overlay that
    /// lets the screen beneath show through it.
    /// </summary>
    public bool TakesScreenBeneath { get; set; }

    public override void OnDestroy()
    {
        if (_targetTexture != null)
        {
            lock (Targeted)
            {
                Targeted.Remove(this);
            }
        }
    }

    /// <summary>For the backend: the live cameras that draw into a texture, in the order their targets were set.</summary>
    public static void CamerasWithTargets(List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        lock (Targeted)
        {
            Targeted.RemoveAll(c => !c.IsAlive || c._targetTexture == null);
            into.AddRange(Targeted);
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, else the first enabled camera (cameras drawing into a texture left out).</summary>
    public static Camera? Main
    {
        get
        {
            // Index loops: this is read every frame by the battle, and must not allocate.
            var objects = World.Current.Objects;
            Camera? any = null;
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.IsAlive || !o.ActiveInHierarchy)
                {
                    continue;
                }

                var components = o.Components;
                for (var j = 0; j < components.Count; j++)
                {
                    var c = components[j];
                    if (c is Camera { _targetTexture: null } cam && cam.Enabled && cam.IsAlive)
                    {
                        if (o.CompareTag(Tags.MainCamera))
                        {
                            return cam;
                        }

                        any ??= cam;
                    }
                }
            }

            return any;
        }
    }

    // ---- projection maths: logic reads these headless -------------------------------------------

    // Camera space: +x right, +y up, +z along the view, no scale.
    private Vector3 ToCamera(Vector3 world)
    {
        var rotation = Transform.Rotation;
        if (!_inverseKept || !SameBits(rotation, _inverseFor))
        {
            _inverse = Quaternion.Inverse(rotation);
            _inverseFor = rotation;
            _inverseKept = true;
        }

        return PoseMath.Rotate(world - Transform.Position, _inverse);
    }

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    // The inverse of the camera's turn for as long as it keeps that turn, bit for bit.
    private Quaternion _inverseFor;
    private Quaternion _inverse;
    private bool _inverseKept;

    private Vector3 FromCamera(Vector3 local) => Transform.Position + PoseMath.Rotate(local, Transform.Rotation);

    // The tangent of half the view angle, worked out again only when the angle changes (a panel
    // placed over each fighter projects several points a frame through the same camera).
    private float _tanHalfFor = float.NaN;
    private float _tanHalf;

    private float TanHalf
    {
        get
        {
            var fov = FieldOfView;
            if (fov == _tanHalfFor)
            {
                return _tanHalf;
            }

            _tanHalf = MathF.Tan(Math.Clamp(fov, 1e-3f, 179.9f) * 0.5f * MathX.Deg2Rad);
            _tanHalfFor = fov;
            return _tanHalf;
        }
    }

    /// <summary>
    /// A world point in viewport terms: x and y from 0 to 1 across the camera's rectangle (0, 0
    /// bottom left), z its distance in front of the camera along <see cref="Forward"/>.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = ToCamera(world);
        float nx, ny;
        if (Orthographic)
        {
            var size = MathF.Max(OrthographicSize, 1e-6f);
            nx = p.X / (size * Aspect);
            ny = p.Y / size;
        }
        else
        {
            var z = MathF.Abs(p.Z) < 1e-7f ? 1e-7f : p.Z;
            var t = TanHalf;
            nx = p.X / (z * t * Aspect);
            ny = p.Y / (z * t);
        }

        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, p.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        var z = viewport.Z;
        if (Orthographic)
        {
            var size = OrthographicSize;
            return FromCamera(new Vector3(nx * size * Aspect, ny * size, z));
        }

        return FromCamera(new Vector3(nx * z * TanHalf * Aspect, ny * z * TanHalf, z));
    }

    /// <summary>A world point in pixels from the bottom left of the screen; z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(
        (_rect.X + viewport.X * _rect.Width) * Screen.Width,
        (_rect.Y + viewport.Y * _rect.Height) * Screen.Height,
        viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var w = PixelWidth;
        var h = PixelHeight;
        return new Vector3(
            w > 0f ? (screen.X - _rect.X * Screen.Width) / w : 0f,
            h > 0f ? (screen.Y - _rect.Y * Screen.Height) / h : 0f,
            screen.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (x, y in 0..1).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClip));
        if (Orthographic)
        {
            return new Ray(near, Forward);
        }

        var dir = near - Transform.Position;
        return new Ray(near, dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Forward);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Camera to clip space (row vectors, camera looking along +z, depth 0 at the near plane, 1 at the far one).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = MathF.Max(NearClip, 1e-4f);
            var f = MathF.Max(FarClip, n + 1e-3f);
            if (Orthographic)
            {
                var size = MathF.Max(OrthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (size * Aspect), 0, 0, 0,
                    0, 1f / size, 0, 0,
                    0, 0, 1f / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }

            var t = TanHalf;
            return new Matrix4x4(
                1f / (t * Aspect), 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, f / (f - n), 1,
                0, 0, -n * f / (f - n), 0);
        }
    }

    /// <summary>World to camera (view) matrix, row-vector convention, camera looking along +z.</summary>
    public Matrix4x4 WorldToCamera => Matrix4x4.Invert(
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var v)
        ? v
        : Matrix4x4.Identity;
}

/// <summary>A rectangle in fractions of the screen: x and y of the bottom-left corner, width and height.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}
