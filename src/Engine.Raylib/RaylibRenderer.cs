using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.View;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Extra drawing inside the frame (canvases, debug shapes); added with <see cref="RaylibRenderer.AddPass"/>.</summary>
public interface IDrawPass
{
    /// <summary>Before the frame is begun: draw into render textures here (see <see cref="RaylibRenderer.DrawScene"/>).</summary>
    void BeforeFrame(RaylibRenderer renderer) { }

    /// <summary>Under the 3D scene, right after the clear, in pixels from the top-left corner of the screen (<see cref="RaylibRenderer.SceneTargetSize"/> tells the size of the picture drawn into).</summary>
    void DrawBackdrop(RaylibRenderer renderer) { }

    /// <summary>Inside the 3D pass, after the scene's renderers (backend coordinates: z mirrored, see <see cref="RaylibRenderer.ToBackend(Vector3)"/>).</summary>
    void Draw3D(RaylibRenderer renderer) { }

    /// <summary>Over the 3D scene, in pixels from the top-left corner.</summary>
    void Draw2D(RaylibRenderer renderer) { }
}

/// <summary>
/// Draws the scene through its main camera: every enabled renderer on an active object, lit by the
/// first light (or a default one), then the screen texts and the extra passes. It only reads engine
/// state. A screenshot asked for is taken from the finished frame.
/// </summary>
public sealed class RaylibRenderer : IEngineSystem, IDisposable
{
    /// <summary>The vertex inputs both lighting shaders read (the lit flag rides in the first texture coordinate).</summary>
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matNormal;

        """;

    private const string VertexShader = VertexInputs + """
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragLit;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragLit = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragLit;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 shade = mix(vec3(1.0), vec3(ambient) + (1.0 - ambient) * d * lightColor, fragLit);
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(base.rgb * shade, base.a);
        }
        """;

    // Faces with one normal over the whole face (cubes) shade the same at every pixel: lit once per
    // vertex, they cost the software renderer far less to fill and give the same pixels.
    private const string FlatVertexShader = VertexInputs + """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float d = max(dot(n, -lightDir), 0.0);
            vec3 shade = mix(vec3(1.0), vec3(ambient) + (1.0 - ambient) * d * lightColor, vertexTexCoord.x);
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * shade, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Dictionary<Engine.View.Mesh, (int Version, SourceMesh? Source)> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneBatch> _batches = [];
    private readonly List<IDrawPass> _passes = [];
    private readonly List<Renderer> _renderers = [];
    private readonly HashSet<Engine.View.Mesh> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly EngineHost _host;
    private readonly LitMaterial _pixelLit;
    private readonly LitMaterial _faceLit;
    private string? _screenshotPath;
    private readonly ScreenPassRenderer _screenPasses;
    private readonly FogPlaneRenderer _fogPlanes;

    public RaylibRenderer(EngineHost host, TextFont font)
    {
        _host = host;
        Font = font;
        Engine.UI.ScreenCapture.BackendPresent = true;
        GlDirect.Load();
        _pixelLit = new LitMaterial(VertexShader, FragmentShader);
        _screenPasses = new ScreenPassRenderer();
        _fogPlanes = new FogPlaneRenderer();
        _faceLit = _pixelLit.Valid ? new LitMaterial(FlatVertexShader, FlatFragmentShader) : _pixelLit;
        if (!_pixelLit.Valid)
        {
            Log.Warning("render: the lighting shader did not compile; drawing unlit");
        }
    }

    /// <summary>The scene's material with one of its two lighting shaders.</summary>
    private sealed class LitMaterial : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _lightDirLoc, _lightColorLoc, _ambientLoc;

        public LitMaterial(string vertex, string fragment)
        {
            _shader = GpuResources.LoadShaderFromMemory(vertex, fragment);
            Material = Raylib_cs.Raylib.LoadMaterialDefault();
            Valid = Raylib_cs.Raylib.IsShaderValid(_shader);
            if (Valid)
            {
                var m = Material;
                m.Shader = _shader;
                Material = m;
                _lightDirLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDir");
                _lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
                _ambientLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambient");
            }
        }

        public Material Material { get; }

        public bool Valid { get; }

        public unsafe void SetLight(Vector3 direction, Vector3 color, float ambient)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            if (!Valid)
            {
                return;
            }

            Raylib_cs.Raylib.SetShaderValue(_shader, _lightDirLoc, direction, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(_shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(_shader, _ambientLoc, ambient, ShaderUniformDataType.Float);
        }

        public void Dispose()
        {
            if (Valid)
            {
                GpuResources.UnloadShader(_shader);
            }
        }
    }

    public TextFont Font { get; }

    /// <summary>The size of the texture the camera's screen passes drew the scene into in the last frame; none when it was drawn straight to the screen.</summary>
    public (int Width, int Height)? LastSceneTextureSize => _screenPasses.LastSceneSize;

    /// <summary>The size of the depth picture the fog planes read in the last frame; none when it drew no fog planes.</summary>
    public (int Width, int Height)? LastDepthPictureSize => _fogPlanes.LastDepthSize;

    /// <summary>The size in pixels of the picture the scene is drawn into this frame: the screen, or the screen passes' smaller texture.</summary>
    public (int Width, int Height) SceneTargetSize { get; private set; }

    /// <summary>Scene meshes whose drawable form is kept.</summary>
    public int CachedMeshes => _sources.Count;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    public void AddPass(IDrawPass pass) => _passes.Add(pass);

    public bool RemovePass(IDrawPass pass) => _passes.Remove(pass);

    /// <summary>Saves the next drawn frame as a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>The last screenshot written (null until one was).</summary>
    public string? LastScreenshot { get; private set; }

    public static Vector3 ToBackend(Vector3 enginePoint) => Convert.ToRaylib(enginePoint);

    /// <summary>
    /// False: a frame draws only the cleared window, unless a screenshot or a capture of it was asked
    /// for (the window host's runs that picture only their counted frames).
    /// </summary>
    public bool DrawsScene { get; set; } = true;

    public void Render()
    {
        if (!DrawsScene && _screenshotPath == null && !Engine.UI.ScreenCapture.IsRequested)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib_cs.Raylib.EndDrawing();
            return;
        }

        Screen.Width = Letterbox.Width;
        Screen.Height = Letterbox.Height;
        var camera = Camera.Main;
        foreach (var pass in _passes)
        {
            RunBefore(pass);
        }

        var camera3D = ToCamera3D(camera);
        var fogPlanes = _fogPlanes.Valid ? camera?.FogPlanes : null;
        if (fogPlanes is { } planes)
        {
            // The depth picture the fog planes read, before the frame.
            _fogPlanes.BeginDepth(camera3D);
            Raylib_cs.Raylib.BeginMode3D(camera3D);
            Rlgl.DisableBackfaceCulling();
            DrawRenderers(camera, ViewPoint.Of(camera3D), planes.DepthLayers, _fogPlanes.DepthMaterial);
            Rlgl.EnableBackfaceCulling();
            Raylib_cs.Raylib.EndMode3D();
            _fogPlanes.EndDepth();
        }
        else
        {
            _fogPlanes.Skip();
        }

        Raylib_cs.Raylib.BeginDrawing();
        Letterbox.BeginFrame();
        var background = Convert.ToRaylib(camera?.BackgroundColor ?? new Engine.Color(0.1f, 0.1f, 0.12f));
        GlDirect.ClearAll(background);

        // The camera's screen passes draw the scene off screen first, then onto the screen through them.
        var offScreen = camera != null && _screenPasses.Wanted(camera);
        if (offScreen)
        {
            _screenPasses.BeginScene(camera!, background);
        }
        else
        {
            _screenPasses.Skip();
        }

        SceneTargetSize = offScreen && _screenPasses.LastSceneSize is { } target ? target : (Letterbox.Width, Letterbox.Height);
        foreach (var pass in _passes)
        {
            RunBackdrop(pass);
        }

        Raylib_cs.Raylib.BeginMode3D(camera3D);
        var view = ViewPoint.Of(camera3D);
        Rlgl.DisableBackfaceCulling();
        SetLight();
        DrawRenderers(camera, view);
        foreach (var pass in _passes)
        {
            RunPass(pass, true);
        }

        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
        if (fogPlanes is { } fog)
        {
            var (tw, th) = offScreen && _screenPasses.LastSceneSize is { } size ? size : (Letterbox.Width, Letterbox.Height);
            _fogPlanes.DrawPlanes(fog, camera3D, tw, th);
        }

        if (offScreen)
        {
            _screenPasses.EndScene();
            if (camera!.Object.GetComponent<ScreenGlow>() is { IsActiveAndEnabled: true } glow && _screenPasses.BeginGlow(camera))
            {
                Raylib_cs.Raylib.BeginMode3D(camera3D);
                // The glow's own target (a quarter of the screen) decides which triangles hold a pixel.
                var glowView = ViewPoint.Of(camera3D);
                Rlgl.DisableBackfaceCulling();
                // The glowing objects, then the effects over them (those already drawn are not drawn twice).
                if (glow.Layers.Value != 0)
                {
                    DrawRenderers(camera, glowView, glow.Layers);
                }

                if ((glow.EffectLayers.Value & ~glow.Layers.Value) is var effects and not 0)
                {
                    DrawRenderers(camera, glowView, new LayerMask(effects));
                }
                Rlgl.EnableBackfaceCulling();
                Raylib_cs.Raylib.EndMode3D();
                _screenPasses.EndGlow();
            }

            _screenPasses.Composite(camera);
        }

        DrawScreenTint(camera);
        if (camera != null)
        {
            _screenPasses.DrawFilters(camera);
        }

        DrawTexts();
        foreach (var pass in _passes)
        {
            RunPass(pass, false);
        }

        if (_screenshotPath != null)
        {
            // 2D drawing is batched; flush it so the capture holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            SaveScreenshot(_screenshotPath);
            _screenshotPath = null;
        }

        RaylibScreenCapture.DeliverIfAsked();
        Letterbox.EndFrame();
        Raylib_cs.Raylib.EndDrawing();
        FramesDrawn++;
    }

    /// <summary>The camera's full-screen colour passes in their order: each multiplied over the picture, then its overlay blended on top.</summary>
    private static void DrawScreenTint(Camera? camera)
    {
        if (camera == null)
        {
            return;
        }

        var tints = camera.Object.GetComponents<ScreenTint>();
        if (tints.Length > 1)
        {
            // A stable sort: equal orders keep the order they were added in.
            tints = [.. tints.OrderBy(t => t.Order)];
        }

        var w = Letterbox.Width;
        var h = Letterbox.Height;
        foreach (var tint in tints)
        {
            if (!tint.IsActiveAndEnabled || !tint.Changes)
            {
                continue;
            }

            if (tint.Multiply.R < 1f || tint.Multiply.G < 1f || tint.Multiply.B < 1f)
            {
                Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.Multiplied);
                Raylib_cs.Raylib.DrawRectangle(0, 0, w, h, Convert.ToRaylib(tint.Multiply with { A = 1f }));
                Raylib_cs.Raylib.EndBlendMode();
            }

            if (tint.Overlay.A > 0f)
            {
                Raylib_cs.Raylib.DrawRectangle(0, 0, w, h, Convert.ToRaylib(tint.Overlay));
            }
        }
    }

    private void RunBefore(IDrawPass pass)
    {
        try
        {
            pass.BeforeFrame(this);
        }
        catch (Exception ex)
        {
            Log.Error($"draw pass {pass.GetType().Name} threw {ex.GetType().Name} before the frame: {ex.Message}");
        }
    }

    /// <summary>Draws the scene's renderers as <paramref name="camera"/> sees them into the current target (a render texture).</summary>
    public void DrawScene(Camera camera)
    {
        var camera3D = ToCamera3D(camera);
        Raylib_cs.Raylib.BeginMode3D(camera3D);
        Rlgl.DisableBackfaceCulling();
        SetLight();
        DrawRenderers(camera, ViewPoint.Of(camera3D));
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
    }

    private void RunBackdrop(IDrawPass pass)
    {
        try
        {
            pass.DrawBackdrop(this);
        }
        catch (Exception ex)
        {
            Log.Error($"draw pass {pass.GetType().Name} threw {ex.GetType().Name} under the scene: {ex.Message}");
        }
    }

    private void RunPass(IDrawPass pass, bool in3D)
    {
        try
        {
            if (in3D)
            {
                pass.Draw3D(this);
            }
            else
            {
                pass.Draw2D(this);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"draw pass {pass.GetType().Name} threw {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static Camera3D ToCamera3D(Camera? camera)
    {
        if (camera == null)
        {
            return new Camera3D(new Vector3(0, 2, 10), new Vector3(0, 1, 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
        }

        var t = camera.Transform;
        var position = t.Position;
        Rlgl.SetClipPlanes(Math.Max(0.01, camera.NearClip), Math.Max(camera.NearClip + 0.01, camera.FarClip));
        return new Camera3D(
            Convert.ToRaylib(position),
            Convert.ToRaylib(position + t.Forward),
            Convert.ToRaylib(t.Up),
            camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
    }

    private void SetLight()
    {
        var light = _host.World.FindComponent<Light>();
        var dir = light != null ? light.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
        var color = light != null ? light.Color * light.Intensity : Engine.Color.White;
        var ambient = light?.Ambient ?? 0.35f;
        var direction = Convert.ToRaylib(Vector3.Normalize(dir));
        _pixelLit.SetLight(direction, new Vector3(color.R, color.G, color.B), ambient);
        _faceLit.SetLight(direction, new Vector3(color.R, color.G, color.B), ambient);
    }

    /// <summary>
    /// A renderer's colour under its material's status look (while "_Status" is not 0, the colour times
    /// "_BaseAdjust" plus "_AddAdjust": a status's tint or the invincibility's brightening), then under
    /// its "_Ambient" light (the stage's dimming), when it has one, and as solid as its "_Sand" value
    /// says, when it has one (a body rising from sand or sinking into it).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Engine.Color Shade(Renderer r)
    {
        var c = r.Color;
        if (r.Material.TryGetFloat("_Sand", out var sand))
        {
            c = new Engine.Color(c.R, c.G, c.B, c.A * Math.Clamp(sand, 0f, 1f));
        }

        if (r.Material.TryGetFloat("_Status", out var status) && status != 0f)
        {
            var m = r.Material.Has("_BaseAdjust") ? r.Material.GetColor("_BaseAdjust") : Engine.Color.White;
            var add = r.Material.Has("_AddAdjust") ? r.Material.GetColor("_AddAdjust") : Engine.Color.Clear;
            c = new Engine.Color(Math.Clamp((c.R * m.R) + add.R, 0f, 1f), Math.Clamp((c.G * m.G) + add.G, 0f, 1f), Math.Clamp((c.B * m.B) + add.B, 0f, 1f), c.A);
        }

        if (!r.Material.Has("_Ambient"))
        {
            return c;
        }

        var a = r.Material.GetColor("_Ambient");
        return new Engine.Color(c.R * a.R, c.G * a.G, c.B * a.B, c.A);
    }

    private unsafe void DrawRenderers(Camera? camera, in ViewPoint view, LayerMask? only = null, Material? replace = null)
    {
        _renderers.Clear();
        var objects = _host.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || !o.ActiveInHierarchy || (camera != null && !camera.CullingMask.Contains(o.Layer)) || (only is { } mask && !mask.Contains(o.Layer)))
            {
                continue;
            }

            var comps = o.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                if (comps[j] is Renderer { Enabled: true } r)
                {
                    _renderers.Add(r);
                }
            }
        }

        // Every renderer shares the one material: their triangles go into as few meshes as the
        // index range allows, already in the backend's space and coloured.
        var batch = 0;
        foreach (var r in _renderers)
        {
            switch (r)
            {
                case PrimitiveRenderer p:
                    var world = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Offset) * p.Transform.LocalToWorld;
                    Add(PrimitiveDetail.For(p.Shape, world * Convert.MirrorZ, view), world, Shade(r), r.Lit, new BatchKey(IsClosed(p.Shape), true, p.Shape == PrimitiveShape.Cube), view, ref batch);
                    break;
                case MeshRenderer { Mesh: { } mesh } m:
                    Add(mesh, m.Transform.LocalToWorld, Shade(r), r.Lit, new BatchKey(false, true, false), view, ref batch);
                    break;
                case SkinnedMeshRenderer { Mesh: { } skin } s:
                    Add(skin, s.Transform.LocalToWorld, Shade(r), r.Lit, new BatchKey(false, true, false), view, ref batch);
                    break;
            }
        }

        // Meshes drawn for this frame only (the bond line): tinted by their material's "_TintColor", unlit.
        var draws = Graphics.FrameDraws;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if ((camera != null && !camera.CullingMask.Contains(d.Layer)) || (only is { } drawn && !drawn.Contains(d.Layer)))
            {
                continue;
            }

            var tint = d.Material is { } m && m.Has(ImmediateTint) ? m.GetColor(ImmediateTint) : Engine.Color.White;
            Add(d.Mesh, Matrix4x4.CreateFromQuaternion(d.Rotation) * Matrix4x4.CreateTranslation(d.Position), tint, false, new BatchKey(false, true, false), view, ref batch);
        }

        for (var i = 0; i <= batch && i < _batches.Count; i++)
        {
            var b = _batches[i];
            b.Draw(replace ?? (b.FaceLit ? _faceLit.Material : _pixelLit.Material));
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Primitives whose faces all look outward, so their back faces are never seen and need not be filled.</summary>
    private static bool IsClosed(PrimitiveShape shape) => shape is PrimitiveShape.Cube or PrimitiveShape.Sphere or PrimitiveShape.Capsule;

    /// <summary>What the renderers of one scene mesh share: back faces culled, drawn without blending, lit per vertex.</summary>
    private readonly record struct BatchKey(bool Culled, bool Opaque, bool FaceLit);

    /// <summary>
    /// Whether the back faces of closed shapes are left out before they are sent (the renderer would
    /// cull them, but only after shading their corners and setting them up, which on a software
    /// renderer costs about as much as drawing the front ones). Off only to compare pictures.
    /// </summary>
    internal static bool CullOnProcessor { get; set; } = true;

    /// <summary>The material property that tints an immediate mesh draw.</summary>
    private const string ImmediateTint = "_TintColor";

    private void Add(Engine.View.Mesh mesh, in Matrix4x4 world, Engine.Color color, bool lit, BatchKey key, in ViewPoint view, ref int batch)
    {
        if (Source(mesh) is not { } source)
        {
            return;
        }

        key = key with { Opaque = source.Opaque && color.A >= 1f };
        var vertices = source.Vertices.Length;
        var target = -1;
        if (key.Opaque)
        {
            // Opaque renderers hide one another by depth whatever their order: one may join an
            // earlier opaque batch of its kind, back to the last blended one.
            for (var i = Math.Min(batch, _batches.Count - 1); i >= 0 && _batches[i].Key.Opaque; i--)
            {
                if (_batches[i].Takes(vertices, key))
                {
                    target = i;
                    break;
                }
            }
        }

        if (target < 0)
        {
            // Blended renderers keep their order: a batch holds a run of them alike.
            if (batch < _batches.Count && !_batches[batch].Takes(vertices, key))
            {
                batch++;
            }

            if (batch == _batches.Count)
            {
                _batches.Add(new SceneBatch());
            }

            target = batch;
        }

        _batches[target].Add(source, world * Convert.MirrorZ, color, lit, key, view);
    }

    /// <summary>The mesh's drawable form (normals made where it has none), or null when it cannot be drawn; kept until its version changes.</summary>
    private SourceMesh? Source(Engine.View.Mesh mesh)
    {
        if (_sources.TryGetValue(mesh, out var cached) && cached.Version == mesh.Version)
        {
            return cached.Source;
        }

        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var valid = v.Length > 0 && v.Length <= SceneBatch.MaxVertices && tris.Length > 0 && tris.Length % 3 == 0;
        for (var i = 0; valid && i < tris.Length; i++)
        {
            valid = (uint)tris[i] < (uint)v.Length;
        }

        if (!valid)
        {
            if (_warned.Add(mesh))
            {
                Log.Warning($"render: mesh \"{mesh.Name}\" cannot be drawn ({v.Length} vertices, {tris.Length} indices)");
            }

            _sources[mesh] = (mesh.Version, null);
            return null;
        }

        var normals = mesh.Normals.Length == v.Length ? mesh.Normals : ComputeNormals(v, tris);
        var colors = mesh.Colors.Length == v.Length ? mesh.Colors : null;
        var opaque = colors == null || Array.TrueForAll(colors, c => c.A >= 1f);
        var made = new SourceMesh(v, normals, colors, tris, opaque);
        _sources[mesh] = (mesh.Version, made);
        return made;
    }

    private sealed record SourceMesh(Vector3[] Vertices, Vector3[] Normals, Engine.Color[]? Colors, int[] Triangles, bool Opaque);

    /// <summary>
    /// One mesh of the frame's scene: the renderers' vertices moved into the backend's space on the
    /// processor, coloured by their renderer, lit or not by a flag in the first texture coordinate,
    /// drawn with one call. Closed shapes are drawn with their back faces culled and opaque ones
    /// without blending (the same pixels for less fill). Its buffers grow as needed and are
    /// rewritten every frame.
    /// </summary>
    private sealed unsafe class SceneBatch : IDisposable
    {
        public const int MaxVertices = ushort.MaxValue;

        private RlMesh _mesh;
        private int _vertexCapacity;
        private int _indexCapacity;
        private int _vertices;
        private int _indices;
        private bool _uploaded;

        public BatchKey Key { get; private set; }

        public bool FaceLit => Key.FaceLit;

        /// <summary>Whether a renderer of this many vertices and this key may join the batch.</summary>
        public bool Takes(int vertices, BatchKey key) =>
            _vertices == 0 || (_vertices + vertices <= MaxVertices && key == Key);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(SourceMesh source, in Matrix4x4 world, Engine.Color color, bool lit, BatchKey key, in ViewPoint view)
        {
            if (_vertices == 0)
            {
                Key = key;
            }

            var v = source.Vertices;
            var tris = source.Triangles;
            Reserve(_vertices + v.Length, _indices + tris.Length);
            var positions = (Vector3*)_mesh.Vertices + _vertices;
            for (var i = 0; i < v.Length; i++)
            {
                positions[i] = Vector3.Transform(v[i], world);
            }

            // A mirroring transform turns the winding over; turn it back so culling keeps the outer faces.
            var indices = (ushort*)_mesh.Indices + _indices;
            var flip = world.GetDeterminant() > 0;
            var cull = key.Culled && CullOnProcessor;
            var used = cull ? Used(v.Length) : null;
            var screen = cull ? Screen(v.Length) : null;
            for (var i = 0; screen != null && i < v.Length; i++)
            {
                screen[i] = view.OnScreen(positions[i]);
            }

            var written = 0;
            for (var i = 0; i < tris.Length; i += 3)
            {
                var a = tris[i];
                var b = tris[flip ? i + 2 : i + 1];
                var c = tris[flip ? i + 1 : i + 2];
                if (used != null)
                {
                    if (view.Faces(positions[a], positions[b], positions[c]) == Facing.Away
                        || view.MissesEveryPixel(screen![a], screen[b], screen[c]))
                    {
                        continue;
                    }

                    used[a] = used[b] = used[c] = 0;
                }

                indices[written] = (ushort)a;
                indices[written + 1] = (ushort)b;
                indices[written + 2] = (ushort)c;
                written += 3;
            }

            // Without its back faces a closed shape keeps only the corners its front faces use:
            // they move down, in order, so the renderer shades no corner it will not draw.
            var count = v.Length;
            if (used != null)
            {
                count = 0;
                for (var i = 0; i < v.Length; i++)
                {
                    if (used[i] == 0)
                    {
                        used[i] = count;
                        positions[count++] = positions[i];
                    }
                }
            }

            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var normals = (Vector3*)_mesh.Normals + _vertices;
            var uvs = (Vector2*)_mesh.TexCoords + _vertices;
            var colors = (Raylib_cs.Color*)_mesh.Colors + _vertices;
            var flag = new Vector2(lit ? 1f : 0f, 0f);
            var plain = Convert.ToRaylib(color);
            for (var i = 0; i < v.Length; i++)
            {
                var slot = used == null ? i : used[i];
                if (slot < 0)
                {
                    continue;
                }

                var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
                normals[slot] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[slot] = flag;
                colors[slot] = source.Colors is { } c ? Convert.ToRaylib(c[i] * color) : plain;
            }

            for (var i = 0; i < written; i++)
            {
                indices[i] = (ushort)((used == null ? indices[i] : used[indices[i]]) + _vertices);
            }

            _vertices += count;
            _indices += written;
        }

        private int[] _used = [];
        private Vector3[] _screen = [];

        private Vector3[] Screen(int length)
        {
            if (_screen.Length < length)
            {
                _screen = new Vector3[Math.Max(length, _screen.Length * 2)];
            }

            return _screen;
        }

        /// <summary>A table of <paramref name="length"/> corners, all marked unused (-1).</summary>
        private int[] Used(int length)
        {
            if (_used.Length < length)
            {
                _used = new int[Math.Max(length, _used.Length * 2)];
            }

            Array.Fill(_used, -1, 0, length);
            return _used;
        }

        private void Reserve(int vertices, int indices)
        {
            if (vertices <= _vertexCapacity && indices <= _indexCapacity)
            {
                return;
            }

            var vertexCapacity = Math.Min(MaxVertices, Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)vertices)));
            var indexCapacity = Math.Max(3072, (int)BitOperations.RoundUpToPowerOf2((uint)indices));
            var grown = new RlMesh(vertexCapacity, indexCapacity / 3);
            grown.AllocVertices();
            grown.AllocNormals();
            grown.AllocTexCoords();
            grown.AllocColors();
            grown.AllocIndices();
            if (_vertices > 0)
            {
                Buffer.MemoryCopy(_mesh.Vertices, grown.Vertices, vertexCapacity * 12L, _vertices * 12L);
                Buffer.MemoryCopy(_mesh.Normals, grown.Normals, vertexCapacity * 12L, _vertices * 12L);
                Buffer.MemoryCopy(_mesh.TexCoords, grown.TexCoords, vertexCapacity * 8L, _vertices * 8L);
                Buffer.MemoryCopy(_mesh.Colors, grown.Colors, vertexCapacity * 4L, _vertices * 4L);
                Buffer.MemoryCopy(_mesh.Indices, grown.Indices, indexCapacity * 2L, _indices * 2L);
            }

            Release();
            GpuResources.UploadMesh(ref grown, true);
            _mesh = grown;
            _vertexCapacity = vertexCapacity;
            _indexCapacity = indexCapacity;
            _uploaded = true;
        }

        /// <summary>Sends this frame's triangles in one call and empties the batch for the next.</summary>
        public void Draw(Material material)
        {
            if (_vertices > 0)
            {
                Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices, _vertices * 12, 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexNormals, _mesh.Normals, _vertices * 12, 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexTexCoords, _mesh.TexCoords, _vertices * 8, 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexColors, _mesh.Colors, _vertices * 4, 0);
                Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexIndices, _mesh.Indices, _indices * 2, 0);
                var part = _mesh;
                part.VertexCount = _vertices;
                part.TriangleCount = _indices / 3;
                Rlgl.DrawRenderBatchActive();
                if (Key.Culled)
                {
                    Rlgl.EnableBackfaceCulling();
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }

                if (Key.Opaque)
                {
                    Rlgl.DisableColorBlend();
                }
                else
                {
                    Rlgl.EnableColorBlend();
                }

                Raylib_cs.Raylib.DrawMesh(part, material, Matrix4x4.Identity);
            }

            _vertices = 0;
            _indices = 0;
        }

        private void Release()
        {
            if (_uploaded)
            {
                GpuResources.UnloadMesh(_mesh);
                _uploaded = false;
            }
        }

        public void Dispose() => Release();
    }

    private static Vector3[] ComputeNormals(Vector3[] v, int[] tris)
    {
        var n = new Vector3[v.Length];
        for (var i = 0; i < tris.Length; i += 3)
        {
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            n[tris[i]] += face;
            n[tris[i + 1]] += face;
            n[tris[i + 2]] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        return n;
    }

    private void DrawTexts()
    {
        var objects = _host.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || !o.ActiveInHierarchy)
            {
                continue;
            }

            var comps = o.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                if (comps[j] is ScreenText { Enabled: true } text && text.Text.Length > 0)
                {
                    Font.Draw(text.Text, text.Position, text.FontSize, text.Color);
                }
            }
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"screenshot: cannot make the folder of \"{path}\" ({ex.Message})");
            return;
        }

        var image = Letterbox.ReadFrame();
        var ok = WritePng(path, ref image) ?? Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
        if (ok)
        {
            LastScreenshot = path;
            Log.Info($"screenshot saved: {path}");
        }
        else
        {
            Log.Error($"screenshot: could not write \"{path}\"");
        }
    }

    // A ".png" path is written by the engine's encoder (the backend library's own took longer
    // than drawing the frame); null for any other kind of file, which the library writes.
    private static unsafe bool? WritePng(string path, ref Raylib_cs.Image image)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        try
        {
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            File.WriteAllBytes(path, Engine.UI.PngEncoder.EncodeTopDown(image.Width, image.Height, pixels));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"screenshot: could not write \"{path}\" ({ex.Message})");
            return false;
        }
    }

    public void Dispose()
    {
        _screenPasses.Dispose();
        _fogPlanes.Dispose();
        foreach (var b in _batches)
        {
            b.Dispose();
        }

        _batches.Clear();
        _sources.Clear();
        if (_faceLit != _pixelLit)
        {
            _faceLit.Dispose();
        }

        _pixelLit.Dispose();
    }
}
