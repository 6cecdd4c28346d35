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

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Width over height of the target (the screen).</summary>
    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            Camera? any = null;
            foreach (var o in world.Objects)
            {
                if (!o.IsAlive || !o.ActiveInHierarchy)
                {
                    continue;
                }

                foreach (var c in o.Components)
                {
                    if (c is Camera cam && cam.Enabled && cam.IsAlive)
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

    /// <summary>World to camera (view) matrix, row-vector convention, camera looking along +z.</summary>
    public Matrix4x4 WorldToCamera => Matrix4x4.Invert(
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var v)
        ? v
        : Matrix4x4.Identity;
}
