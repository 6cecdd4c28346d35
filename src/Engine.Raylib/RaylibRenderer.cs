using System.Numerics;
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
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 shade = mix(vec3(1.0), vec3(ambient) + (1.0 - ambient) * d * lightColor, lit);
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(base.rgb * shade, base.a);
        }
        """;

    private readonly Dictionary<Engine.View.Mesh, (RlMesh Mesh, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<IDrawPass> _passes = [];
    private readonly List<Renderer> _renderers = [];
    private readonly HashSet<Engine.View.Mesh> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly EngineHost _host;
    private Material _material;
    private Shader _shader;
    private int _lightDirLoc, _lightColorLoc, _ambientLoc, _litLoc;
    private string? _screenshotPath;

    public RaylibRenderer(EngineHost host, TextFont font)
    {
        _host = host;
        Font = font;
        Engine.UI.ScreenCapture.BackendPresent = true;
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        if (Raylib_cs.Raylib.IsShaderValid(_shader))
        {
            _material.Shader = _shader;
            _lightDirLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDir");
            _lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
            _ambientLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambient");
            _litLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lit");
        }
        else
        {
            Log.Warning("render: the lighting shader did not compile; drawing unlit");
        }
    }

    public TextFont Font { get; }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    public void AddPass(IDrawPass pass) => _passes.Add(pass);

    public bool RemovePass(IDrawPass pass) => _passes.Remove(pass);

    /// <summary>Saves the next drawn frame as a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>The last screenshot written (null until one was).</summary>
    public string? LastScreenshot { get; private set; }

    public static Vector3 ToBackend(Vector3 enginePoint) => Convert.ToRaylib(enginePoint);

    public void Render()
    {
        Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
        Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
        var camera = Camera.Main;
        foreach (var pass in _passes)
        {
            RunBefore(pass);
        }

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Convert.ToRaylib(camera?.BackgroundColor ?? new Engine.Color(0.1f, 0.1f, 0.12f)));

        Raylib_cs.Raylib.BeginMode3D(ToCamera3D(camera));
        Rlgl.DisableBackfaceCulling();
        SetLight();
        DrawRenderers(camera);
        foreach (var pass in _passes)
        {
            RunPass(pass, true);
        }

        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();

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
        Raylib_cs.Raylib.EndDrawing();
        FramesDrawn++;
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
        Raylib_cs.Raylib.BeginMode3D(ToCamera3D(camera));
        Rlgl.DisableBackfaceCulling();
        SetLight();
        DrawRenderers(camera);
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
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
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
        {
            return;
        }

        var light = _host.World.FindComponent<Light>();
        var dir = light != null ? light.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
        var color = light != null ? light.Color * light.Intensity : Engine.Color.White;
        var ambient = light?.Ambient ?? 0.35f;
        Raylib_cs.Raylib.SetShaderValue(_shader, _lightDirLoc, Convert.ToRaylib(Vector3.Normalize(dir)), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _lightColorLoc, new Vector3(color.R, color.G, color.B), ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _ambientLoc, ambient, ShaderUniformDataType.Float);
    }

    private void DrawRenderers(Camera? camera)
    {
        _renderers.Clear();
        var objects = _host.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || !o.ActiveInHierarchy || (camera != null && !camera.CullingMask.Contains(o.Layer)))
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

        foreach (var r in _renderers)
        {
            switch (r)
            {
                case PrimitiveRenderer p:
                    var local = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Offset);
                    Draw(PrimitiveMeshes.Get(p.Shape), local * p.Transform.LocalToWorld, r);
                    break;
                case MeshRenderer { Mesh: { } mesh } m:
                    Draw(mesh, m.Transform.LocalToWorld, r);
                    break;
            }
        }
    }

    private unsafe void Draw(Engine.View.Mesh mesh, Matrix4x4 world, Renderer r)
    {
        if (!TryGetMesh(mesh, out var gpu))
        {
            return;
        }

        if (Raylib_cs.Raylib.IsShaderValid(_shader))
        {
            Raylib_cs.Raylib.SetShaderValue(_shader, _litLoc, r.Lit ? 1f : 0f, ShaderUniformDataType.Float);
        }

        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(r.Color);
        Raylib_cs.Raylib.DrawMesh(gpu, _material, Convert.ToRaylib(world));
    }

    private bool TryGetMesh(Engine.View.Mesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var cached) && cached.Version == mesh.Version)
        {
            gpu = cached.Mesh;
            return true;
        }

        if (_meshes.Remove(mesh, out var stale))
        {
            Raylib_cs.Raylib.UnloadMesh(stale.Mesh);
        }

        if (!Upload(mesh, out gpu))
        {
            if (_warned.Add(mesh))
            {
                Log.Warning($"render: mesh \"{mesh.Name}\" cannot be drawn ({mesh.Vertices.Length} vertices, {mesh.Triangles.Length} indices)");
            }

            return false;
        }

        _meshes[mesh] = (gpu, mesh.Version);
        return true;
    }

    private static bool Upload(Engine.View.Mesh source, out RlMesh mesh)
    {
        mesh = default;
        var v = source.Vertices;
        var tris = source.Triangles;
        if (v.Length == 0 || v.Length > ushort.MaxValue || tris.Length == 0 || tris.Length % 3 != 0)
        {
            return false;
        }

        foreach (var index in tris)
        {
            if ((uint)index >= (uint)v.Length)
            {
                return false;
            }
        }

        var normals = source.Normals.Length == v.Length ? source.Normals : ComputeNormals(v, tris);
        mesh = new RlMesh(v.Length, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vs = mesh.VerticesAs<Vector3>();
        var ns = mesh.NormalsAs<Vector3>();
        for (var i = 0; i < v.Length; i++)
        {
            // Mirrored at draw time by the model matrix; stored as the engine has them.
            vs[i] = v[i];
            ns[i] = normals[i];
        }

        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < tris.Length; i++)
        {
            ix[i] = (ushort)tris[i];
        }

        if (source.Colors.Length == v.Length)
        {
            mesh.AllocColors();
            var cs = mesh.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < v.Length; i++)
            {
                cs[i] = Convert.ToRaylib(source.Colors[i]);
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return true;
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

        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var ok = Raylib_cs.Raylib.ExportImage(image, path);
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

    public void Dispose()
    {
        foreach (var (_, m) in _meshes)
        {
            Raylib_cs.Raylib.UnloadMesh(m.Mesh);
        }

        _meshes.Clear();
        if (Raylib_cs.Raylib.IsShaderValid(_shader))
        {
            Raylib_cs.Raylib.UnloadShader(_shader);
        }
    }
}
