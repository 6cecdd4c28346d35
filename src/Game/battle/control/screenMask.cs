using System.Numerics;
using Engine;
using Engine.View;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene

/// <summary>
/// The battle camera's mask pass: darkens the screen outside a soft window around a tracked object
/// (or a fixed point) while it is on. Each frame, after the camera has moved, it works out the
/// window's viewport place and the screen size of one world unit there and hands them to the
/// window through the camera's <see cref="ScreenWindowMask"/>; while off the picture is unchanged.
/// </summary>
public sealed class screenMask : Component
{
    public string MaskShader = "screen_mask";
    public string mask_texture = "";
    public MaterialProperties? Mask_Mat;
    public Vector3 Mask_Pos;
    public Camera? _Camera;
    public bool is_mask_start;
    public SceneObject? data;

    private ScreenWindowMask? _pass;

    public override void Start()
    {
        Mask_Mat = string.IsNullOrEmpty(MaskShader) ? null : new MaterialProperties("screen_mask") { Shader = MaskShader };
        Mask_Mat?.SetFloat("_Scale", 1f);
        _Camera = GetComponent<Camera>();
        _pass = GetComponent<ScreenWindowMask>() ?? AddComponent<ScreenWindowMask>();
    }

    /// <summary>Starts the mask around <paramref name="obj"/>.</summary>
    public void startMask(SceneObject? obj)
    {
        data = obj;
        setScale(1f);
        is_mask_start = true;
    }

    public void setScale(float s) => Mask_Mat?.SetFloat("_Scale", s);

    public void endMask()
    {
        is_mask_start = false;
        data = null;
        setScale(1f);
    }

    /// <summary>A fixed window at <paramref name="p"/> without a tracked object.</summary>
    public void SetMaskPos(Vector3 p)
    {
        Mask_Pos = p;
        is_mask_start = true;
    }

    public override void LateUpdate() => ImageStep();

    /// <summary>The frame's mask: the window's place and size for the window to draw, or nothing while off.</summary>
    public void ImageStep()
    {
        if (data != null && data.IsAlive)
        {
            Mask_Pos = data.Transform.Position;
        }

        if (_pass == null)
        {
            return;
        }

        if (!is_mask_start || _Camera == null)
        {
            _pass.Active = false;
            return;
        }

        if (Mask_Mat == null)
        {
            // Made now, used from the next frame.
            if (!string.IsNullOrEmpty(MaskShader))
            {
                Mask_Mat = new MaterialProperties("screen_mask") { Shader = MaskShader };
                Mask_Mat.SetFloat("_Scale", 1f);
            }

            _pass.Active = false;
            return;
        }

        var p1 = _Camera.WorldToViewportPoint(Mask_Pos + Vector3.UnitY);
        var p2 = _Camera.WorldToViewportPoint(Mask_Pos + Vector3.UnitY * 2f);
        var d = Vector3.Distance(p1, p2);
        Mask_Mat.SetVector("_Alpha_Pos", new Vector4(p1.X, p1.Y, d, 0f));
        _pass.Active = true;
        _pass.Center = new Vector2(p1.X, p1.Y);
        _pass.UnitSize = d;
        _pass.Scale = Mask_Mat.GetFloat("_Scale");
    }
}
