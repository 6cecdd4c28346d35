using System.Numerics;
using Engine;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The battle camera's screen pass: colour grading values, the radial zoom blur's decaying rate, the
/// adaptive render size from the frame load, the quality level it hands the fighters' effects and the
/// average frame rate. The window draws the grading's tint through the camera's <see cref="ScreenTint"/>
/// and the grading, the reduced render size and the blur through its <see cref="ScreenGrade"/>.
/// </summary>
public sealed class screenFilter : Component
{
    /// <summary>The base width of the adaptive render size; each quality step takes 8 % of it off.</summary>
    public const int BaseWidth = 1280;

    private const float SlowFrame = 1f / 27f;
    private const float FastFrame = 0.03508772f;

    public float contrast = 1.8f;
    public float saturate = 0.3f;
    public Vector3 screen_color = Vector3.One;
    public float brightness;
    public string FilterShader = "";
    public MaterialProperties? FilterMat;

    /// <summary>Holds the zoom blur at its full rate.</summary>
    public bool isBlur { get; set; }

    public float BlurRate;

    /// <summary>The zoom blur's centre as a viewport point.</summary>
    public Vector3 BlurCenter;
    public string BlurShader = "";
    public MaterialProperties? BlurMat;

    /// <summary>The render size this frame asks for (the window keeps its own size).</summary>
    public (int Width, int Height) ScreenTextureSize;

    /// <summary>The size of the texture that keeps the previous blurred frame.</summary>
    public (int Width, int Height) OldScreenTextureSize;

    public int currentScreenLevel;
    public int penaltyCount;
    public Camera? myCamera;
    public sceneGame? scene;
    public int FrameCount;
    public float TimeCount;
    public float FPSAverage = 30f;

    private ScreenTint? _tint;
    private ScreenGrade? _grade;

    /// <summary>The grading's tint comes first among the camera's tints; a stage's filter lies over it.</summary>
    public const int TintOrder = 0;

    public override void Start()
    {
        FilterMat = new MaterialProperties("screen_filter") { Shader = FilterShader };
        BlurMat = new MaterialProperties("zoom_blur") { Shader = BlurShader };
        BlurMat.SetFloat("_Rate", 0.85f);
        currentScreenLevel = 0;
        penaltyCount = 0;
        OldScreenTextureSize = (640, Screen.Width > 0 ? (int)(BaseWidth * (float)Screen.Height / Screen.Width) / 2 : 360);
        myCamera = GetComponent<Camera>();
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        _tint = Array.Find(GetComponents<ScreenTint>(), t => t.Order == TintOrder) ?? AddComponent<ScreenTint>();
        _tint.Order = TintOrder;
        _grade = GetComponent<ScreenGrade>() ?? AddComponent<ScreenGrade>();
    }

    public void setZoomBlur(float value, Vector3 center)
    {
        BlurRate = value;
        BlurCenter = center;
    }

    /// <summary>The frame's work before the camera renders (after the battle camera has moved).</summary>
    public override void LateUpdate() => BeforeRender(Engine.Loop.Time.DeltaTime);

    public void BeforeRender(float t)
    {
        if (FilterMat != null)
        {
            FilterMat.SetFloat("brightness", brightness);
            FilterMat.SetFloat("contrast", contrast);
            FilterMat.SetFloat("saturate", saturate);
            FilterMat.SetVector("screen_color", new Vector4(screen_color, 0f));
        }

        if (_tint != null)
        {
            _tint.Multiply = new Color(MathX.Clamp01(screen_color.X), MathX.Clamp01(screen_color.Y), MathX.Clamp01(screen_color.Z));
        }

        FrameCount++;
        TimeCount += t;
        if (TimeCount > 0f)
        {
            FPSAverage = FrameCount / TimeCount;
        }

        UpdateLoadLevel(t);
        var q = Quality(t);
        if (scene != null)
        {
            Unit.GMQualityLevel = q;
        }

        var width = (int)((1f - 0.08f * q) * BaseWidth);
        ScreenTextureSize = (width, Screen.Width > 0 ? (int)((float)width * Screen.Height / Screen.Width) : width);
        BlurRate = isBlur ? 0.88f : MathF.Max(0f, BlurRate - 2f * t);
        if (BlurMat != null)
        {
            BlurMat.SetFloat("_Rate", BlurRate);
            BlurMat.SetVector("_Center", new Vector4(BlurCenter, 0f));
        }

        if (_grade != null)
        {
            // What the window draws: the grading (its tint goes through the tint pass), the render size and the blur.
            _grade.Brightness = brightness;
            _grade.Contrast = contrast;
            _grade.Saturate = saturate;
            _grade.RenderWidth = ScreenTextureSize.Width;
            _grade.BlurRate = BlurRate;
            _grade.BlurCenter = new System.Numerics.Vector2(BlurCenter.X, BlurCenter.Y);
        }
    }

    /// <summary>The quality of a frame of <paramref name="t"/> seconds: 6 over 0.05 s, 4 over 0.04 s below level 4, else the load level.</summary>
    public int Quality(float t) => t > 0.05f ? 6 : t > 0.04f && currentScreenLevel < 4 ? 4 : currentScreenLevel;

    private void UpdateLoadLevel(float t)
    {
        if (t > SlowFrame)
        {
            penaltyCount += t > 0.04f ? 12 : 6;
            if (penaltyCount > 120)
            {
                currentScreenLevel = Math.Min(5, currentScreenLevel + 1);
                penaltyCount = 60;
            }

            if (currentScreenLevel == 5 && t > 0.05f && penaltyCount > 100 && GetComponent<ScreenBloom>() is { } bloom)
            {
                bloom.Enabled = false;
            }
        }
        else if (t < SlowFrame)
        {
            penaltyCount -= t < FastFrame ? 2 : 1;
            if (penaltyCount < 0)
            {
                penaltyCount = 30;
                currentScreenLevel = Math.Max(0, currentScreenLevel - 1);
            }
        }
    }
}

/// <summary>The glow pass around chosen objects and effects (the window draws it through the camera's <see cref="ScreenGlow"/> while this is enabled); under the heaviest load the screen filter switches it off.</summary>
public sealed class ScreenBloom : Component
{
    public float threshold = 0.6f;
    public float intensity = 0.5f;
    public float blur = 0.5f;

    /// <summary>The layers whose objects glow (a scene value: the effects' layers).</summary>
    public LayerMask BloomMaskLayer = LayerMask.Nothing;

    public override void OnEnable() => Glow(true);

    public override void OnDisable() => Glow(false);

    private void Glow(bool on)
    {
        if (Object == null)
        {
            return;
        }

        var glow = GetComponent<ScreenGlow>() ?? AddComponent<ScreenGlow>();
        glow.Layers = BloomMaskLayer;
        BattleLayers.Ensure();
        glow.EffectLayers = LayerMask.GetMask(BattleLayers.EFFECT, BattleLayers.EFFECT_FRONT);
        glow.Threshold = threshold;
        glow.Intensity = intensity;
        glow.Spread = blur;
        glow.Enabled = on;
    }
}
