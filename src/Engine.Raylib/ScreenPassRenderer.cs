using System.Numerics;
using Engine.View;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The camera's full-screen passes: while a grading, a reduced render size, a zoom blur, a window
/// mask or a glow asks for it, the scene is drawn into a render texture (of the grading's render
/// width, the height by the screen's aspect), and that texture is drawn to the screen through one
/// shader that grades the colours and darkens outside the mask's window; the zoom blur lays the
/// previous frame's picture over the new one around its centre, and the glow adds the blurred
/// bright parts of a quarter-size picture of the glowing layers and the effects. Without any of them the scene is drawn straight
/// to the screen as before.
/// </summary>
internal sealed class ScreenPassRenderer : IDisposable
{
    private const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float brightness;
        uniform float contrast;
        uniform float saturate;
        uniform float maskOn;
        uniform vec2 maskCenter;
        uniform float maskRadius;
        uniform float maskDark;
        uniform vec2 screenSize;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb + vec3(brightness);
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(l), c, saturate);
            c = (c - vec3(0.5)) * contrast + vec3(0.5);
            if (maskOn > 0.5)
            {
                vec2 p = gl_FragCoord.xy / screenSize;
                vec2 d = (p - maskCenter) * vec2(screenSize.x / screenSize.y, 1.0);
                float outside = smoothstep(maskRadius * 0.7, maskRadius, length(d));
                c *= 1.0 - maskDark * outside;
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    private const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 center;
        uniform float rate;
        out vec4 finalColor;
        void main()
        {
            vec2 d = fragTexCoord - center;
            vec3 acc = vec3(0.0);
            for (int i = 0; i < 6; i++)
            {
                acc += texture(texture0, center + d * (1.0 - 0.015 * float(i))).rgb;
            }

            finalColor = vec4(acc / 6.0, clamp(rate, 0.0, 1.0) * 0.9);
        }
        """;

    // The glow's bright parts: what rises above the threshold, stretched back to the full range.
    private const string GlowRegionFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec3 bright = max(c.rgb - vec3(threshold), vec3(0.0)) / max(1.0 - threshold, 0.001);
            finalColor = vec4(bright * c.a, 1.0);
        }
        """;

    // One tap of the glow's blur: the picture moved by the offset, scaled by the tap's strength.
    private const string GlowTapFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 adjust;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord + adjust).rgb * intensity, 1.0);
        }
        """;

    // The attribute filter: the colour through a mask that is clear in the middle and full at the
    // screen's edges; the filter reaches in from the edges as "_Rate2" falls (30 shut, 0 open) and its
    // edges flash by "_Rate".
    private const string FilterFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 filterColor;
        uniform float rate;
        uniform float rate2;
        uniform vec2 screenSize;
        out vec4 finalColor;
        void main()
        {
            vec2 p = gl_FragCoord.xy / screenSize;
            vec2 d = (p - vec2(0.5)) * vec2(screenSize.x / screenSize.y, 1.0);
            float edge = length(d) / length(vec2(0.5 * screenSize.x / screenSize.y, 0.5));
            float mask = smoothstep(0.2, 1.0, edge);
            float shut = clamp(rate2 / 30.0, 0.0, 1.0);
            float inward = smoothstep(shut - 0.35, shut + 0.05, mask) * min(1.0, (1.0 - shut) * 4.0);
            float flash = clamp(rate / 20.0, 0.0, 1.5) * 0.5;
            float alpha = filterColor.a * (0.4 + 0.6 * mask) * inward * (1.0 + flash);
            finalColor = vec4(filterColor.rgb, clamp(alpha, 0.0, 1.0));
        }
        """;

    /// <summary>The glow's four tap offsets (in texture coordinates, taken both ways) and their weights.</summary>
    internal static readonly (Vector2 Offset, float Rate)[] GlowTaps =
    [
        (new Vector2(0.004f, 0f), 0.3f),
        (new Vector2(0f, 0.004f), 0.3f),
        (new Vector2(0.0028f, 0.0028f), 0.2f),
        (new Vector2(-0.0028f, 0.0028f), 0.2f),
    ];

    private readonly Shader _composite;
    private readonly Shader _blur;
    private readonly Shader _glowRegion;
    private readonly Shader _glowTap;
    private readonly Shader _filter;
    private readonly bool _valid;
    private readonly int _brightness, _contrast, _saturate, _maskOn, _maskCenter, _maskRadius, _maskDark, _screenSize, _blurCenter, _blurRate;
    private readonly int _glowThreshold, _glowAdjust, _glowIntensity;
    private readonly int _filterColor, _filterRate, _filterRate2, _filterScreenSize;
    private RenderTexture2D _scene;
    private RenderTexture2D _blurred;
    private RenderTexture2D _work;
    private RenderTexture2D _glow;
    private RenderTexture2D _glowHalf;
    private RenderTexture2D _glowQuarter;

    public ScreenPassRenderer()
    {
        _composite = GpuResources.LoadShaderFromMemory(null, CompositeFragment);
        _blur = GpuResources.LoadShaderFromMemory(null, BlurFragment);
        _glowRegion = GpuResources.LoadShaderFromMemory(null, GlowRegionFragment);
        _glowTap = GpuResources.LoadShaderFromMemory(null, GlowTapFragment);
        _filter = GpuResources.LoadShaderFromMemory(null, FilterFragment);
        _valid = Raylib_cs.Raylib.IsShaderValid(_composite) && Raylib_cs.Raylib.IsShaderValid(_blur)
            && Raylib_cs.Raylib.IsShaderValid(_glowRegion) && Raylib_cs.Raylib.IsShaderValid(_glowTap) && Raylib_cs.Raylib.IsShaderValid(_filter);
        if (!_valid)
        {
            Log.Warning("render: the screen pass shaders did not compile; the camera's passes are not drawn");
            return;
        }

        _brightness = Raylib_cs.Raylib.GetShaderLocation(_composite, "brightness");
        _contrast = Raylib_cs.Raylib.GetShaderLocation(_composite, "contrast");
        _saturate = Raylib_cs.Raylib.GetShaderLocation(_composite, "saturate");
        _maskOn = Raylib_cs.Raylib.GetShaderLocation(_composite, "maskOn");
        _maskCenter = Raylib_cs.Raylib.GetShaderLocation(_composite, "maskCenter");
        _maskRadius = Raylib_cs.Raylib.GetShaderLocation(_composite, "maskRadius");
        _maskDark = Raylib_cs.Raylib.GetShaderLocation(_composite, "maskDark");
        _screenSize = Raylib_cs.Raylib.GetShaderLocation(_composite, "screenSize");
        _blurCenter = Raylib_cs.Raylib.GetShaderLocation(_blur, "center");
        _blurRate = Raylib_cs.Raylib.GetShaderLocation(_blur, "rate");
        _glowThreshold = Raylib_cs.Raylib.GetShaderLocation(_glowRegion, "threshold");
        _glowAdjust = Raylib_cs.Raylib.GetShaderLocation(_glowTap, "adjust");
        _glowIntensity = Raylib_cs.Raylib.GetShaderLocation(_glowTap, "intensity");
        _filterColor = Raylib_cs.Raylib.GetShaderLocation(_filter, "filterColor");
        _filterRate = Raylib_cs.Raylib.GetShaderLocation(_filter, "rate");
        _filterRate2 = Raylib_cs.Raylib.GetShaderLocation(_filter, "rate2");
        _filterScreenSize = Raylib_cs.Raylib.GetShaderLocation(_filter, "screenSize");
    }

    /// <summary>The size of the texture the scene was drawn into in the last frame that used the passes; none otherwise.</summary>
    public (int Width, int Height)? LastSceneSize { get; private set; }

    /// <summary>Whether the camera's passes ask for the scene to be drawn off screen this frame.</summary>
    public bool Wanted(Camera? camera)
    {
        if (!_valid || camera == null)
        {
            return false;
        }

        var w = Letterbox.Width;
        return Grade(camera) is { } g && (g.Grades || g.BlurRate > 0f || (g.RenderWidth > 0 && g.RenderWidth != w))
            || Mask(camera) is not null
            || Glow(camera) is not null;
    }

    /// <summary>Starts drawing the scene into the pass texture (its size from the grading's render width).</summary>
    public void BeginScene(Camera camera, Raylib_cs.Color background)
    {
        var sw = Math.Max(1, Letterbox.Width);
        var sh = Math.Max(1, Letterbox.Height);
        var width = Grade(camera) is { RenderWidth: > 0 } g ? g.RenderWidth : sw;
        var height = Math.Max(1, (int)((float)width * sh / sw));
        Ensure(ref _scene, width, height);
        LastSceneSize = (width, height);
        Raylib_cs.Raylib.BeginTextureMode(_scene);
        Raylib_cs.Raylib.ClearBackground(background);
    }

    public void EndScene() => Letterbox.EndTextureMode();

    /// <summary>The glowing layers' picture: a quarter-size texture the caller draws them into.</summary>
    public bool BeginGlow(Camera camera)
    {
        if (Glow(camera) == null)
        {
            return false;
        }

        var w = Math.Max(1, Letterbox.Width / 4);
        var h = Math.Max(1, Letterbox.Height / 4);
        Ensure(ref _glow, w, h);
        Raylib_cs.Raylib.BeginTextureMode(_glow);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        return true;
    }

    public void EndGlow() => Letterbox.EndTextureMode();

    /// <summary>Draws the scene texture to the screen through the passes.</summary>
    public void Composite(Camera camera)
    {
        var sw = Letterbox.Width;
        var sh = Letterbox.Height;
        var source = _scene.Texture;
        var grade = Grade(camera);
        if (grade is { BlurRate: > 0f })
        {
            // The previous blurred frame is laid over the new one around the centre; the result is kept for the next frame.
            Ensure(ref _work, sw, sh);
            var fresh = _blurred.Id == 0;
            Ensure(ref _blurred, sw, sh);
            if (fresh)
            {
                // The first blurred frame has no earlier one: it starts from this frame's picture.
                Raylib_cs.Raylib.BeginTextureMode(_blurred);
                Upright(_scene.Texture, sw, sh);
                Letterbox.EndTextureMode();
            }

            Raylib_cs.Raylib.BeginTextureMode(_work);
            Upright(_scene.Texture, sw, sh);
            Raylib_cs.Raylib.SetShaderValue(_blur, _blurCenter, grade.BlurCenter, ShaderUniformDataType.Vec2);
            Raylib_cs.Raylib.SetShaderValue(_blur, _blurRate, grade.BlurRate, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.BeginShaderMode(_blur);
            Upright(_blurred.Texture, sw, sh);
            Raylib_cs.Raylib.EndShaderMode();
            Letterbox.EndTextureMode();
            Raylib_cs.Raylib.BeginTextureMode(_blurred);
            Upright(_work.Texture, sw, sh);
            Letterbox.EndTextureMode();
            source = _work.Texture;
        }
        else if (_blurred.Id != 0)
        {
            // The blur has faded: its feedback texture starts afresh the next time.
            GpuResources.UnloadRenderTexture(_blurred);
            _blurred = default;
        }

        var mask = Mask(camera);
        Raylib_cs.Raylib.SetShaderValue(_composite, _brightness, grade?.Brightness ?? 0f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_composite, _contrast, grade?.Contrast ?? 1f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_composite, _saturate, grade?.Saturate ?? 1f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_composite, _maskOn, mask != null ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_composite, _maskCenter, mask?.Center ?? Vector2.Zero, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(_composite, _maskRadius, mask == null ? 0f : Math.Max(0.01f, mask.UnitSize * mask.Scale * 1.5f), ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_composite, _maskDark, Math.Clamp(mask?.Darkness ?? 0f, 0f, 1f), ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_composite, _screenSize, new Vector2(sw, sh), ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.BeginShaderMode(_composite);
        Upright(source, sw, sh);
        Raylib_cs.Raylib.EndShaderMode();

        if (Glow(camera) is { } glow && _glow.Id != 0)
        {
            DrawGlow(glow, sw, sh);
        }
    }

    /// <summary>
    /// The glow: the bright parts of the quarter-size picture into a half-size texture, that into a
    /// quarter-size one, eight offset taps of the half-size one added to it, and the result added
    /// over the frame.
    /// </summary>
    private void DrawGlow(ScreenGlow glow, int sw, int sh)
    {
        var hw = Math.Max(1, sw / 2);
        var hh = Math.Max(1, sh / 2);
        var qw = Math.Max(1, sw / 4);
        var qh = Math.Max(1, sh / 4);
        Ensure(ref _glowHalf, hw, hh);
        Ensure(ref _glowQuarter, qw, qh);

        Raylib_cs.Raylib.BeginTextureMode(_glowHalf);
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.SetShaderValue(_glowRegion, _glowThreshold, Math.Clamp(glow.Threshold, 0f, 1f), ShaderUniformDataType.Float);
        Raylib_cs.Raylib.BeginShaderMode(_glowRegion);
        Upright(_glow.Texture, hw, hh);
        Raylib_cs.Raylib.EndShaderMode();
        Letterbox.EndTextureMode();

        Raylib_cs.Raylib.BeginTextureMode(_glowQuarter);
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Upright(_glowHalf.Texture, qw, qh);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib_cs.Raylib.BeginShaderMode(_glowTap);
        foreach (var (offset, rate) in GlowTaps)
        {
            Raylib_cs.Raylib.SetShaderValue(_glowTap, _glowIntensity, Math.Max(0f, glow.Intensity * rate), ShaderUniformDataType.Float);
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                Raylib_cs.Raylib.SetShaderValue(_glowTap, _glowAdjust, offset * glow.Spread * sign, ShaderUniformDataType.Vec2);
                Upright(_glowHalf.Texture, qw, qh);

                // Each tap reads its own values: the batch goes out before the next one's are set.
                Rlgl.DrawRenderBatchActive();
            }
        }

        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndBlendMode();
        Letterbox.EndTextureMode();

        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        Upright(_glowQuarter.Texture, sw, sh);
        Raylib_cs.Raylib.EndBlendMode();
    }

    /// <summary>The camera's filters over the finished picture (after its tints), in the order they were added.</summary>
    public void DrawFilters(Camera camera)
    {
        if (!_valid)
        {
            return;
        }

        var filters = camera.Object.GetComponents<ScreenFilterPass>();
        if (filters.Length == 0)
        {
            return;
        }

        var sw = Letterbox.Width;
        var sh = Letterbox.Height;
        foreach (var f in filters)
        {
            if (!f.IsActiveAndEnabled || !f.Changes)
            {
                continue;
            }

            var c = f.Color;
            Raylib_cs.Raylib.SetShaderValue(_filter, _filterColor, new Vector4(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f)), ShaderUniformDataType.Vec4);
            Raylib_cs.Raylib.SetShaderValue(_filter, _filterRate, f.Material!.GetFloat("_Rate"), ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(_filter, _filterRate2, f.Material.GetFloat("_Rate2"), ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(_filter, _filterScreenSize, new Vector2(sw, sh), ShaderUniformDataType.Vec2);
            Raylib_cs.Raylib.BeginShaderMode(_filter);
            Raylib_cs.Raylib.DrawRectangle(0, 0, sw, sh, Raylib_cs.Color.White);
            Raylib_cs.Raylib.EndShaderMode();
        }
    }

    /// <summary>No pass this frame: what the last passes left is forgotten.</summary>
    public void Skip() => LastSceneSize = null;

    public void Dispose()
    {
        foreach (var rt in new[] { _scene, _blurred, _work, _glow, _glowHalf, _glowQuarter })
        {
            if (rt.Id != 0)
            {
                GpuResources.UnloadRenderTexture(rt);
            }
        }

        if (_valid)
        {
            GpuResources.UnloadShader(_composite);
            GpuResources.UnloadShader(_blur);
            GpuResources.UnloadShader(_glowRegion);
            GpuResources.UnloadShader(_glowTap);
            GpuResources.UnloadShader(_filter);
        }
    }

    private static ScreenGrade? Grade(Camera camera) => camera.Object.GetComponent<ScreenGrade>() is { IsActiveAndEnabled: true } g ? g : null;

    private static ScreenWindowMask? Mask(Camera camera) => camera.Object.GetComponent<ScreenWindowMask>() is { IsActiveAndEnabled: true, Active: true } m ? m : null;

    private static ScreenGlow? Glow(Camera camera) => camera.Object.GetComponent<ScreenGlow>() is { IsActiveAndEnabled: true } g && g.AllLayers.Value != 0 ? g : null;

    private static void Upright(Texture2D texture, int width, int height) =>
        Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);

    private static void Ensure(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        if (target.Id != 0)
        {
            GpuResources.UnloadRenderTexture(target);
        }

        target = GpuResources.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }
}
