using System.Numerics;
using Engine.View;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The camera's fog planes: the depth picture (800 pixels wide, the screen's proportions) of the
/// layers the planes ask for, each pixel's distance ahead of the eye packed into its red and green,
/// then one full-target pass per plane that lays the fog colour wherever the picture lies behind
/// the plane's depth.
/// </summary>
internal sealed class FogPlaneRenderer : IDisposable
{
    /// <summary>The depth picture's width, whatever the screen.</summary>
    public const int DepthWidth = 800;

    /// <summary>The farthest distance the depth picture tells apart; what lies beyond (the sky) reads as this.</summary>
    public const float DepthFar = 256f;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec3 eyePosition;
        uniform vec3 eyeForward;
        out float fragDepth;
        void main()
        {
            fragDepth = dot(vertexPosition - eyePosition, eyeForward);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragment = """
        #version 330
        in float fragDepth;
        out vec4 finalColor;
        void main()
        {
            float d = clamp(fragDepth / 256.0, 0.0, 1.0) * 255.0;
            finalColor = vec4(floor(d) / 255.0, fract(d), 0.0, 1.0);
        }
        """;

    private const string PlaneFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 targetSize;
        uniform vec4 fogColor;
        uniform float planeDepth;
        uniform float planeIndex;
        uniform float strength;
        uniform float height;
        uniform float speed;
        uniform float time;
        uniform vec3 eye;
        uniform vec3 forward;
        uniform vec3 right;
        uniform vec3 up;
        uniform vec2 spread;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / targetSize;
            vec4 t = texture(texture0, uv);
            float scene = (t.r * 255.0 + t.g) / 255.0 * 256.0;
            if (scene <= planeDepth)
            {
                discard;
            }

            vec2 ndc = uv * 2.0 - 1.0;
            vec3 p = eye + (forward + right * ndc.x * spread.x + up * ndc.y * spread.y) * planeDepth;
            float thin = mix(1.0, 0.35, smoothstep(height, height * 4.0 + 0.01, p.y));
            float drift = 1.0 - min(abs(speed) * 1.5, 0.15) * (0.5 + 0.5 * sin(p.x * 0.15 + time * speed * 6.2831853 + planeIndex * 1.7));
            finalColor = vec4(fogColor.rgb, clamp(fogColor.a * strength * thin * drift, 0.0, 1.0));
        }
        """;

    private readonly Shader _depthShader;
    private readonly Shader _plane;
    private readonly int _eyePosition, _eyeForward;
    private readonly int _targetSize, _fogColor, _planeDepth, _planeIndex, _strength, _height, _speed, _time, _eye, _forward, _right, _up, _spread;
    private RenderTexture2D _depth;

    public FogPlaneRenderer()
    {
        _depthShader = GpuResources.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _plane = GpuResources.LoadShaderFromMemory(null, PlaneFragment);
        Valid = Raylib_cs.Raylib.IsShaderValid(_depthShader) && Raylib_cs.Raylib.IsShaderValid(_plane);
        if (!Valid)
        {
            Log.Warning("render: the fog plane shaders did not compile; no fog is drawn");
            return;
        }

        DepthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        var m = DepthMaterial;
        m.Shader = _depthShader;
        DepthMaterial = m;
        _eyePosition = Raylib_cs.Raylib.GetShaderLocation(_depthShader, "eyePosition");
        _eyeForward = Raylib_cs.Raylib.GetShaderLocation(_depthShader, "eyeForward");
        _targetSize = Loc("targetSize");
        _fogColor = Loc("fogColor");
        _planeDepth = Loc("planeDepth");
        _planeIndex = Loc("planeIndex");
        _strength = Loc("strength");
        _height = Loc("height");
        _speed = Loc("speed");
        _time = Loc("time");
        _eye = Loc("eye");
        _forward = Loc("forward");
        _right = Loc("right");
        _up = Loc("up");
        _spread = Loc("spread");
    }

    public bool Valid { get; }

    /// <summary>The material the scene's batches are drawn with into the depth picture.</summary>
    public Material DepthMaterial { get; }

    /// <summary>The depth picture's size in the last frame that drew fog planes; none otherwise.</summary>
    public (int Width, int Height)? LastDepthSize { get; private set; }

    /// <summary>The depth picture's size for a screen: 800 wide, the screen's proportions.</summary>
    public static (int Width, int Height) DepthSize(int screenWidth, int screenHeight) =>
        (DepthWidth, Math.Max(1, screenWidth > 0 ? DepthWidth * screenHeight / screenWidth : 1));

    /// <summary>Starts the depth picture (cleared to "nothing near"), seen from <paramref name="view"/>; the caller draws the scene's layers with <see cref="DepthMaterial"/>.</summary>
    public void BeginDepth(in Camera3D view)
    {
        var (w, h) = DepthSize(Letterbox.Width, Letterbox.Height);
        if (_depth.Id == 0 || _depth.Texture.Width != w || _depth.Texture.Height != h)
        {
            if (_depth.Id != 0)
            {
                GpuResources.UnloadRenderTexture(_depth);
            }

            _depth = GpuResources.LoadRenderTexture(w, h);
            Raylib_cs.Raylib.SetTextureFilter(_depth.Texture, TextureFilter.Point);
        }

        LastDepthSize = (w, h);
        var forward = Vector3.Normalize(view.Target - view.Position);
        Raylib_cs.Raylib.SetShaderValue(_depthShader, _eyePosition, view.Position, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_depthShader, _eyeForward, forward, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.BeginTextureMode(_depth);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color((byte)255, (byte)255, (byte)0, (byte)255));
    }

    public void EndDepth() => Letterbox.EndTextureMode();

    /// <summary>No fog this frame.</summary>
    public void Skip() => LastDepthSize = null;

    /// <summary>Lays the planes, farthest first, over the current target (<paramref name="width"/> by <paramref name="height"/> pixels).</summary>
    public void DrawPlanes(FogPlanes planes, in Camera3D view, int width, int height)
    {
        if (_depth.Id == 0)
        {
            return;
        }

        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        var tan = MathF.Tan(view.FovY * MathF.PI / 360f);
        var aspect = height > 0 ? (float)width / height : 1f;
        var c = planes.Color;
        Raylib_cs.Raylib.SetShaderValue(_plane, _targetSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(_plane, _fogColor, new Vector4(c.R, c.G, c.B, Math.Clamp(c.A, 0f, 1f)), ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_plane, _strength, Math.Clamp(planes.Strength, 0f, 1f), ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_plane, _height, planes.Height, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_plane, _speed, planes.Speed, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_plane, _time, (float)Raylib_cs.Raylib.GetTime(), ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_plane, _eye, view.Position, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_plane, _forward, forward, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_plane, _right, right, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_plane, _up, up, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_plane, _spread, new Vector2(tan * aspect, tan), ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.BeginShaderMode(_plane);
        for (var i = Math.Max(planes.Count, 1) - 1; i >= 0; i--)
        {
            Raylib_cs.Raylib.SetShaderValue(_plane, _planeDepth, planes.Depth(i), ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(_plane, _planeIndex, (float)i, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.DrawTexturePro(_depth.Texture, new Rectangle(0, 0, _depth.Texture.Width, _depth.Texture.Height),
                new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);

            // Each plane reads its own values: the batch goes out before the next one's are set.
            Rlgl.DrawRenderBatchActive();
        }

        Raylib_cs.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_depth.Id != 0)
        {
            GpuResources.UnloadRenderTexture(_depth);
        }

        if (Valid)
        {
            GpuResources.UnloadShader(_depthShader);
            GpuResources.UnloadShader(_plane);
        }
    }

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(_plane, name);
}
