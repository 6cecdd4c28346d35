using System.Numerics;
using Engine.Loop;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Color;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using UiTexture = Engine.UI.Texture;

namespace Engine.Raylib;

/// <summary>
/// Draws the canvases over the 3D scene, bottom canvas first (backdrop canvases under it), each graphic as the last UI update
/// collected it: images and raw images from their geometry (nine-slice, tiles and fills included)
/// with their texture, texts glyph by glyph from their layout in the window's font, shadows and
/// outlines underneath, the caret of the input field being edited, all clipped to their masks.
/// Textures are uploaded on first use and again when their version changes; render textures are
/// filled by their cameras before the frame (a camera with a target texture draws its scene and its
/// camera canvases there, and those canvases are left off the screen). It is the window's render
/// device: render textures are read back and freed through it.
/// </summary>
public sealed class RaylibUiRenderer : IDrawPass, IRenderDevice, IDisposable
{
    private const int KeepUnusedFrames = 600;

    private readonly EngineHost _host;
    private readonly RaylibFontMetrics _metrics;
    private readonly Dictionary<UiTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (RenderTexture2D Target, int Version)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<UiTexture> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiTexture> _sweep = [];
    private int _frame;
    private readonly UiBatcher _batcher = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, GlyphQuads> _glyphQuads = new();
    private readonly TextFont _font;
    private float _screenHeight;
    private (bool Clipped, Rect Clip) _key;
    private readonly List<Engine.View.Camera> _targeted = [];
    private readonly List<(Engine.View.Camera Camera, int Order)> _overScreen = [];
    private bool _backdrop;
    private Vector2 _scale = Vector2.One;

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public bool FlipV;
        public int LastUsed;
    }

    public RaylibUiRenderer(EngineHost host, TextFont font)
    {
        _host = host;
        _font = font;
        _metrics = new RaylibFontMetrics(font);
        Engine.UI.Font.Default.Metrics = _metrics;
        RenderDevice.Current = this;
    }

    /// <summary>Textures uploaded for the canvases and kept.</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Render textures with a target on the graphics card.</summary>
    public int TargetCount => _targets.Count;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }

    public void BeforeFrame(RaylibRenderer renderer)
    {
        var ui = _host.GetSystem<UiSystem>();
        if (ui != null)
        {
            foreach (var canvas in ui.SortedCanvases)
            {
                foreach (var item in canvas.DrawItems)
                {
                    // A picture nobody can see (faded out, or hidden by its mask) needs no new frame of its camera.
                    if (item.Graphic is RawImage { Texture: RenderTexture { Camera: { } camera } rt } raw && camera.IsAlive && !item.Hidden && item.Alpha * raw.Color.A > 0f)
                    {
                        RenderCamera(renderer, rt, camera, null);
                    }
                }
            }
        }

        Engine.View.Camera.CamerasWithTargets(_targeted);
        foreach (var camera in _targeted)
        {
            // A camera over the screen beneath takes its picture while the screen is drawn.
            if (camera.IsActiveAndEnabled && camera.TargetTexture is { } target && !(camera.TakesScreenBeneath && ui != null))
            {
                RenderCamera(renderer, target, camera, ui);
            }
        }
    }

    /// <summary>
    /// The camera's scene into <paramref name="rt"/>, then (with <paramref name="ui"/>) the camera
    /// canvases that draw with it. Over the screen (<paramref name="overScreen"/>) the texture starts
    /// as the screen drawn so far and is then laid on the screen, which looks as if they were drawn there.
    /// </summary>
    private void RenderCamera(RaylibRenderer renderer, RenderTexture rt, Engine.View.Camera camera, UiSystem? ui, bool overScreen = false)
    {
        var t = Target(rt);
        if (overScreen)
        {
            TakeScreen(t, rt);
        }

        Raylib_cs.Raylib.BeginTextureMode(t);
        if (!overScreen)
        {
            // The texture is laid over the screen later: its colours are kept premultiplied, so a
            // see-through pixel comes out there as it would drawn straight on the screen.
            Raylib_cs.Raylib.ClearBackground(Convert.ToRaylib(Blending.ClearColour(camera.BackgroundColor)));
        }

        Blending.UseForTarget(Blending.IntoTarget);
        try
        {
            if (camera.CullingMask.Value != 0)
            {
                renderer.DrawScene(camera);
            }

            if (ui != null)
            {
                _screenHeight = rt.Height;
                GatherPasses(ui, camera);
                Flush();
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Blending.UseForTarget(Blending.Straight);
            Letterbox.EndTextureMode();
            _screenHeight = Screen.Height;
        }

        if (overScreen)
        {
            // Opaque all over: laid on the screen it replaces the picture beneath with itself.
            var (w, h) = (Letterbox.Width, Letterbox.Height);
            Raylib_cs.Raylib.DrawTexturePro(t.Texture, new Rectangle(0, 0, rt.Width, -rt.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>The GPU target of a render texture, made (again) when it is new or resized.</summary>
    private RenderTexture2D Target(RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var t) || t.Version != rt.Version)
        {
            if (_targets.Remove(rt, out var old))
            {
                GpuResources.UnloadRenderTexture(old.Target);
            }

            t = (GpuResources.LoadRenderTexture(rt.Width, rt.Height), rt.Version);
            Raylib_cs.Raylib.SetTextureFilter(t.Target.Texture, rt.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _targets[rt] = t;
        }

        return t.Target;
    }

    public unsafe bool ReadPixels(RenderTexture source, int x, int y, int width, int height, Span<byte> rgba)
    {
        if (!_targets.TryGetValue(source, out var t) || x < 0 || y < 0 || width <= 0 || height <= 0
            || x + width > source.Width || y + height > source.Height || rgba.Length < width * height * 4)
        {
            return false;
        }

        // A target's rows are stored from the bottom, as the texture's own.
        var image = Raylib_cs.Raylib.LoadImageFromTexture(t.Target.Texture);
        try
        {
            if (image.Width != source.Width || image.Height != source.Height)
            {
                return false;
            }

            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var all = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (var row = 0; row < height; row++)
            {
                all.Slice((((y + row) * image.Width) + x) * 4, width * 4).CopyTo(rgba.Slice(row * width * 4, width * 4));
            }

            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public void Release(RenderTexture texture)
    {
        if (texture != null && _targets.Remove(texture, out var t))
        {
            GpuResources.UnloadRenderTexture(t.Target);
        }
    }

    /// <summary>The backdrop canvases, under the scene: scaled to the picture the scene is drawn into when that is not the screen.</summary>
    public void DrawBackdrop(RaylibRenderer renderer)
    {
        var ui = _host.GetSystem<UiSystem>();
        if (ui == null || !AnyBackdrop(ui))
        {
            return;
        }

        var (w, h) = renderer.SceneTargetSize;
        _scale = new Vector2(w / (float)Math.Max(1, Screen.Width), h / (float)Math.Max(1, Screen.Height));
        _screenHeight = Screen.Height;
        _backdrop = true;
        var scaled = _scale != Vector2.One;
        if (scaled)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Scalef(_scale.X, _scale.Y, 1f);
        }

        try
        {
            GatherPasses(ui, null);
            Flush();
        }
        finally
        {
            if (scaled)
            {
                Rlgl.PopMatrix();
            }

            _backdrop = false;
            _scale = Vector2.One;
        }
    }

    private static bool AnyBackdrop(UiSystem ui)
    {
        foreach (var canvas in ui.SortedCanvases)
        {
            if (canvas.Backdrop && canvas.EventCamera is not { TargetTexture: not null })
            {
                return true;
            }
        }

        return false;
    }

    public void Draw2D(RaylibRenderer renderer)
    {
        _frame++;
        GraphicsDrawn = 0;
        var ui = _host.GetSystem<UiSystem>();
        if (ui == null)
        {
            return;
        }

        _screenHeight = Screen.Height;
        DrawScreenCanvases(renderer, ui);
        if (_frame % KeepUnusedFrames == 0)
        {
            Sweep();
        }
    }

    /// <summary>
    /// The screen's canvases bottom first. A camera that takes the screen beneath takes it where its
    /// lowest canvas's sorting order would put that canvas among the screen's own: what is drawn up to
    /// there (camera canvases on the screen included) becomes the start of its texture.
    /// </summary>
    private void DrawScreenCanvases(RaylibRenderer renderer, UiSystem ui)
    {
        var sorted = ui.SortedCanvases;
        _overScreen.Clear();
        foreach (var camera in _targeted)
        {
            if (camera is { TakesScreenBeneath: true, TargetTexture: not null } && camera.IsActiveAndEnabled)
            {
                _overScreen.Add((camera, LowestOrder(sorted, camera)));
            }
        }

        _overScreen.Sort((a, b) => a.Order.CompareTo(b.Order));
        var from = 0;
        var drawn = 0;
        foreach (var (camera, order) in _overScreen)
        {
            var at = from;
            while (at < sorted.Count && (sorted[at].EventCamera != null || sorted[at].EffectiveSortingOrder < order))
            {
                at++;
            }

            GatherPasses(ui, null, from, at);
            drawn += GraphicsDrawn;
            Flush();
            RenderCamera(renderer, camera.TargetTexture!, camera, ui, overScreen: true);
            drawn += GraphicsDrawn;
            from = at;
        }

        GatherPasses(ui, null, from, sorted.Count);
        Flush();
        GraphicsDrawn += drawn;
    }

    /// <summary>The lowest sorting order of the canvases drawing with <paramref name="camera"/>; one without any takes the whole screen.</summary>
    private static int LowestOrder(IReadOnlyList<Canvas> sorted, Engine.View.Camera camera)
    {
        var lowest = int.MaxValue;
        foreach (var canvas in sorted)
        {
            if (canvas.EventCamera == camera)
            {
                lowest = Math.Min(lowest, canvas.EffectiveSortingOrder);
            }
        }

        return lowest;
    }

    /// <summary>The screen as drawn so far, opaque, as the start of <paramref name="t"/>.</summary>
    private static unsafe void TakeScreen(RenderTexture2D t, RenderTexture rt)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Letterbox.ReadFrame();
        try
        {
            // The screen's rows come from the top, opaque; a target's run from the bottom.
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Width != rt.Width || image.Height != rt.Height)
            {
                Raylib_cs.Raylib.ImageResize(ref image, rt.Width, rt.Height);
            }

            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            Raylib_cs.Raylib.UpdateTexture(t.Texture, image.Data);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>How often a frame is gathered again when its texts keep adding characters to the font.</summary>
    private const int MaxGatherPasses = 3;

    /// <summary>
    /// The graphics of the canvases that draw with <paramref name="target"/> (none: those on the
    /// screen), gathered again while their texts keep adding characters to the font.
    /// </summary>
    private void GatherPasses(UiSystem ui, Engine.View.Camera? target, int from = 0, int to = int.MaxValue)
    {
        for (var pass = 0; pass < MaxGatherPasses; pass++)
        {
            var font = _metrics.Current();
            var (texture, glyphs) = (font.Texture.Id, font.GlyphCount);
            Gather(ui, target, from, to);
            font = _metrics.Current();
            if (font.Texture.Id == texture && font.GlyphCount == glyphs)
            {
                break;
            }

            // A text needed characters the font did not have yet: it was rasterised again in the
            // middle of the frame, so the quads gathered before that point into the old texture
            // (or into the new one with the old places). The frame is gathered again on the new font.
        }
    }

    /// <summary>The graphics of the canvases <paramref name="from"/> to before <paramref name="to"/>, canvas by canvas in drawing order, into the batches.</summary>
    private void Gather(UiSystem ui, Engine.View.Camera? target, int from, int to)
    {
        _batcher.Clear();
        GraphicsDrawn = 0;
        var sorted = ui.SortedCanvases;
        for (var c = Math.Max(0, from); c < Math.Min(to, sorted.Count); c++)
        {
            var canvas = sorted[c];
            var camera = canvas.EventCamera;
            if (target != null ? camera != target : camera?.TargetTexture != null || canvas.Backdrop != _backdrop)
            {
                continue;
            }

            var items = canvas.DrawItems;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Hidden || !item.Graphic.IsAlive)
                {
                    continue;
                }

                _key = (item.Clipped, item.Clipped ? Scissor(item.Clip) : default);
                DrawGraphic(item);
                GraphicsDrawn++;
            }
        }
    }

    /// <summary>The scissor box of a clip rectangle: whole window pixels, y down.</summary>
    private Rect Scissor(Rect clip)
    {
        var x = MathF.Floor(clip.XMin * _scale.X);
        var yTop = MathF.Floor((_screenHeight - clip.YMax) * _scale.Y);
        var w = MathF.Ceiling(clip.XMax * _scale.X) - x;
        var h = MathF.Ceiling((_screenHeight - clip.YMin) * _scale.Y) - yTop;
        return new Rect(x, yTop, MathF.Max(0, w), MathF.Max(0, h));
    }

    /// <summary>Draws the frame's batches, one draw call each (a batch larger than the backend's buffer takes more).</summary>
    private void Flush()
    {
        const int quadsPerChunk = 1024;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var scissor = false;
        var premultiplied = false;
        Rect current = default;
        try
        {
            for (var b = 0; b < _batcher.Count; b++)
            {
                var batch = _batcher[b];
                var key = batch.Key;
                if (key.Premultiplied != premultiplied)
                {
                    premultiplied = key.Premultiplied;
                    if (premultiplied)
                    {
                        Blending.Apply(Blending.Premultiplied);
                    }
                    else
                    {
                        Blending.Restore();
                    }
                }

                if (key.Clipped != scissor || (key.Clipped && key.Clip != current))
                {
                    if (scissor)
                    {
                        Raylib_cs.Raylib.EndScissorMode();
                    }

                    scissor = key.Clipped;
                    current = key.Clip;
                    if (scissor)
                    {
                        Raylib_cs.Raylib.BeginScissorMode((int)current.X, (int)current.Y, (int)current.Width, (int)current.Height);
                    }
                }

                var vertices = batch.Vertices;
                for (var start = 0; start < vertices.Length; start += quadsPerChunk * 4)
                {
                    var chunk = vertices.Slice(start, Math.Min(quadsPerChunk * 4, vertices.Length - start));
                    Rlgl.CheckRenderBatchLimit(chunk.Length);
                    Rlgl.SetTexture(key.Texture);
                    Rlgl.Begin(DrawMode.Quads);
                    foreach (ref readonly var v in chunk)
                    {
                        Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                    }

                    Rlgl.End();
                }
            }
        }
        finally
        {
            Rlgl.SetTexture(0);
            if (scissor)
            {
                Raylib_cs.Raylib.EndScissorMode();
            }

            Rlgl.DrawRenderBatchActive();
            if (premultiplied)
            {
                Blending.Restore();
            }

            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Adds a quad of the current graphic: corners in window pixels (y down) and their texture coordinates.</summary>
    private void Quad(uint texture, EngineColor c, (Vector2 P, Vector2 Uv) a, (Vector2 P, Vector2 Uv) b, (Vector2 P, Vector2 Uv) d, (Vector2 P, Vector2 Uv) e)
    {
        byte r = c.R8, g = c.G8, bl = c.B8, al = c.A8;
        Span<QuadVertex> quad =
        [
            new(a.P, a.Uv, r, g, bl, al),
            new(b.P, b.Uv, r, g, bl, al),
            new(d.P, d.Uv, r, g, bl, al),
            new(e.P, e.Uv, r, g, bl, al),
        ];
        _batcher.Add(new QuadBatchKey(texture, _key.Clipped, _key.Clip), quad);
    }

    private void DrawGraphic(in UiDrawItem item)
    {
        var g = item.Graphic;
        var m = g.Transform.LocalToWorld;
        var tint = g.Tint;
        var alpha = item.Alpha;
        var comps = g.Object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Shadow { Enabled: true } fx)
            {
                var c = fx.EffectColor;
                var a = c.A * alpha * (fx.UseGraphicAlpha ? g.Color.A * tint.A : 1f);
                for (var k = 0; k < fx.CopyCount; k++)
                {
                    var offset = fx.CopyOffset(k);
                    var shifted = m * Matrix4x4.CreateTranslation(new Vector3(offset * WorldScale(m), 0f));
                    Draw(g, shifted, c with { A = a }, replaceColour: true);
                }
            }
        }

        Draw(g, m, tint with { A = tint.A * alpha }, replaceColour: false);
        if (g is Text { CaretOwner: { IsFocused: true } field } text)
        {
            if (field.HasSelection)
            {
                DrawSelection(text, field, m, alpha);
            }

            if (field.CaretVisible)
            {
                DrawCaret(text, field, m, alpha);
            }
        }
    }

    /// <summary>Canvas units to world units along x and y (the canvas scale), for offsets given in canvas units.</summary>
    private static Vector2 WorldScale(in Matrix4x4 m) => new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    private Vector2 ToWindow(Vector2 local, in Matrix4x4 m)
    {
        var p = Vector2.Transform(local, m);
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    private void Draw(Graphic g, in Matrix4x4 m, EngineColor colour, bool replaceColour)
    {
        if (g is Text text)
        {
            DrawText(text, m, colour, replaceColour);
            return;
        }

        var mesh = g.GetMesh();
        var v = mesh.Vertices;
        if (v.Length == 0)
        {
            return;
        }

        var (id, flip) = TextureFor(g.MainTexture);
        var white = g.MainTexture == null ? WhiteUv() : null;
        if (white != null)
        {
            id = _metrics.Current().Texture.Id;
        }

        // A render texture holds premultiplied colours: laid over with its tint premultiplied too.
        var premultiplied = g.MainTexture is RenderTexture rt && _targets.ContainsKey(rt);

        Span<QuadVertex> quad = stackalloc QuadVertex[4];
        for (var q = 0; q + 3 < v.Length; q += 4)
        {
            // Screen space has y down, which mirrors the winding: the corners go in reverse.
            for (var k = 0; k < 4; k++)
            {
                var vert = v[q + 3 - k];
                var c = replaceColour ? colour : vert.Color * colour;
                if (premultiplied)
                {
                    c = Blending.PremultiplyTint(c);
                }

                var uv = white ?? new Vector2(vert.Uv.X, flip ? 1f - vert.Uv.Y : vert.Uv.Y);
                quad[k] = new QuadVertex(ToWindow(vert.Position, m), uv, c.R8, c.G8, c.B8, c.A8);
            }

            _batcher.Add(new QuadBatchKey(id, _key.Clipped, _key.Clip, premultiplied), quad);
        }
    }

    /// <summary>Where the font's texture is plain white, so untextured quads share the glyphs' draws; null when it has no such spot.</summary>
    private Vector2? WhiteUv()
    {
        _metrics.Current();
        return _font.WhiteUv;
    }

    private void DrawText(Text text, in Matrix4x4 m, EngineColor colour, bool replaceColour)
    {
        // Lay the text out before taking the font: a layout that needs characters the font lacks
        // rasterises the font again and frees the glyph tables of the one taken before it.
        var layout = text.GetLayout();
        var font = _metrics.Current();
        var quads = _glyphQuads.GetValue(text, static _ => new GlyphQuads());
        var glyphs = quads.For(layout, font, _metrics);
        if (glyphs.Length == 0)
        {
            return;
        }

        var texture = font.Texture.Id;
        if (HasMeshModifier(text))
        {
            DrawShapedText(text, glyphs, texture, m, colour, replaceColour);
            return;
        }

        foreach (ref readonly var glyph in glyphs)
        {
            var c = replaceColour ? colour : glyph.Color * colour;
            Quad(
                texture,
                c,
                (ToWindow(new Vector2(glyph.X0, glyph.Y0), m), new Vector2(glyph.U0, glyph.V0)),
                (ToWindow(new Vector2(glyph.X0, glyph.Y1), m), new Vector2(glyph.U0, glyph.V1)),
                (ToWindow(new Vector2(glyph.X1, glyph.Y1), m), new Vector2(glyph.U1, glyph.V1)),
                (ToWindow(new Vector2(glyph.X1, glyph.Y0), m), new Vector2(glyph.U1, glyph.V0)));
        }
    }

    /// <summary>
    /// A text's glyph boxes and texture coordinates in its own space, kept until its layout, the
    /// font's texture or its glyph set changes; each frame only places them.
    /// </summary>
    private sealed class GlyphQuads
    {
        private readonly List<TextGlyph> _seen = [];
        private GlyphQuad[] _quads = [];
        private int _count;
        private uint _texture;
        private int _fontGlyphs = -1;

        public ReadOnlySpan<GlyphQuad> For(TextLayout layout, RlFont font, RaylibFontMetrics metrics)
        {
            var glyphs = layout.Glyphs;
            if (font.Texture.Id == _texture && font.GlyphCount == _fontGlyphs && Same(glyphs))
            {
                return _quads.AsSpan(0, _count);
            }

            _texture = font.Texture.Id;
            _fontGlyphs = font.GlyphCount;
            _seen.Clear();
            _count = 0;
            if (_quads.Length < glyphs.Count)
            {
                _quads = new GlyphQuad[glyphs.Count];
            }

            for (var i = 0; i < glyphs.Count; i++)
            {
                _seen.Add(glyphs[i]);
            }

            float tw = font.Texture.Width, th = font.Texture.Height;
            if (tw <= 0 || th <= 0)
            {
                return default;
            }

            var pad = font.GlyphPadding;
            var baseSize = Math.Max(1, font.BaseSize);
            for (var i = 0; i < glyphs.Count; i++)
            {
                var glyph = glyphs[i];
                if (!Text.IsDrawn(glyph.Codepoint))
                {
                    continue;
                }

                var (index, _) = metrics.Glyph(font, glyph.Codepoint);
                var (info, rec) = GlyphData(font, index);
                var scale = glyph.Size / baseSize;
                // Box of the glyph in the text's space: x right, y down from the glyph's top.
                var x0 = glyph.X + (info.OffsetX - pad) * scale;
                var d0 = (info.OffsetY - pad) * scale;
                var w = (rec.Width + 2 * pad) * scale;
                var h = (rec.Height + 2 * pad) * scale;
                _quads[_count++] = new GlyphQuad(
                    x0,
                    glyph.Top - d0,
                    x0 + w,
                    glyph.Top - d0 - h,
                    (rec.X - pad) / tw,
                    (rec.Y - pad) / th,
                    (rec.X + rec.Width + pad) / tw,
                    (rec.Y + rec.Height + pad) / th,
                    glyph.Color);
            }

            return _quads.AsSpan(0, _count);
        }

        private static unsafe (GlyphInfo Info, Raylib_cs.Rectangle Rec) GlyphData(RlFont font, int index) => (font.Glyphs[index], font.Recs[index]);

        private bool Same(IReadOnlyList<TextGlyph> glyphs)
        {
            if (glyphs.Count != _seen.Count)
            {
                return false;
            }

            for (var i = 0; i < glyphs.Count; i++)
            {
                if (glyphs[i] != _seen[i])
                {
                    return false;
                }
            }

            return true;
        }
    }

    private readonly record struct GlyphQuad(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1, EngineColor Color);

    /// <summary>
    /// A text with a mesh modifier beside it (a gradient, a slant): the modifier reshapes the glyph
    /// quads of the text's mesh, so each corner takes its quad's colour and follows its move.
    /// </summary>
    private void DrawShapedText(Text text, ReadOnlySpan<GlyphQuad> quads, uint texture, in Matrix4x4 m, EngineColor colour, bool replaceColour)
    {
        var shaped = text.GetMesh().Vertices;
        var glyphs = text.GetLayout().Glyphs;
        var quad = 0;
        Span<QuadVertex> corners = stackalloc QuadVertex[4];
        for (var i = 0; i < glyphs.Count && quad < quads.Length; i++)
        {
            var glyph = glyphs[i];
            if (!Text.IsDrawn(glyph.Codepoint))
            {
                continue;
            }

            ref readonly var box = ref quads[quad];
            var c = replaceColour ? colour : glyph.Color * colour;
            Vector2 moveTL = default, moveBL = default, moveBR = default, moveTR = default;
            EngineColor cTL = c, cBL = c, cBR = c, cTR = c;
            if (quad * 4 + 3 < shaped.Length)
            {
                // the mesh quad's corners: lower left, upper left, upper right, lower right of the glyph's cell
                var bottom = glyph.Top - glyph.Size;
                var right = glyph.X + glyph.Advance;
                var q = quad * 4;
                moveBL = shaped[q].Position - new Vector2(glyph.X, bottom);
                moveTL = shaped[q + 1].Position - new Vector2(glyph.X, glyph.Top);
                moveTR = shaped[q + 2].Position - new Vector2(right, glyph.Top);
                moveBR = shaped[q + 3].Position - new Vector2(right, bottom);
                if (!replaceColour)
                {
                    (cBL, cTL, cTR, cBR) = (shaped[q].Color * colour, shaped[q + 1].Color * colour, shaped[q + 2].Color * colour, shaped[q + 3].Color * colour);
                }
            }

            quad++;
            corners[0] = Corner(ToWindow(new Vector2(box.X0, box.Y0) + moveTL, m), new Vector2(box.U0, box.V0), cTL);
            corners[1] = Corner(ToWindow(new Vector2(box.X0, box.Y1) + moveBL, m), new Vector2(box.U0, box.V1), cBL);
            corners[2] = Corner(ToWindow(new Vector2(box.X1, box.Y1) + moveBR, m), new Vector2(box.U1, box.V1), cBR);
            corners[3] = Corner(ToWindow(new Vector2(box.X1, box.Y0) + moveTR, m), new Vector2(box.U1, box.V0), cTR);
            _batcher.Add(new QuadBatchKey(texture, _key.Clipped, _key.Clip), corners);
        }
    }

    private static QuadVertex Corner(Vector2 p, Vector2 uv, EngineColor c) => new(p, uv, c.R8, c.G8, c.B8, c.A8);

    private static bool HasMeshModifier(Text text)
    {
        var comps = text.Object.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IMeshModifier && comps[i].Enabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The selected text's light band, one character's width at a time (so a wrapped selection marks each of its lines).</summary>
    private void DrawSelection(Text text, InputField field, in Matrix4x4 m, float alpha)
    {
        var band = new Color(0.25f, 0.5f, 1f, 0.35f * alpha);
        var white = WhiteUv();
        var texture = white != null ? _metrics.Current().Texture.Id : Rlgl.GetTextureIdDefault();
        Vector2 Uv(float u, float v) => white ?? new Vector2(u, v);
        var end = Math.Min(field.SelectionEnd, field.DisplayText.Length);
        for (var i = field.SelectionStart; i < end; i++)
        {
            var from = text.CaretPosition(i);
            var to = text.CaretPosition(i + 1);
            if (from.Y != to.Y || to.X <= from.X)
            {
                continue;
            }

            var top = from.Y - from.Z * 0.05f;
            var bottom = from.Y - from.Z * 0.95f;
            Quad(
                texture,
                band,
                (ToWindow(new Vector2(from.X, top), m), Uv(0, 0)),
                (ToWindow(new Vector2(from.X, bottom), m), Uv(0, 1)),
                (ToWindow(new Vector2(to.X, bottom), m), Uv(1, 1)),
                (ToWindow(new Vector2(to.X, top), m), Uv(1, 0)));
        }
    }

    private void DrawCaret(Text text, InputField field, in Matrix4x4 m, float alpha)
    {
        var caret = text.CaretPosition(field.CaretPosition);
        var top = caret.Y - caret.Z * 0.1f;
        var bottom = caret.Y - caret.Z * 0.9f;
        var c = field.CaretColor;
        c = c with { A = c.A * alpha };
        var white = WhiteUv();
        var texture = white != null ? _metrics.Current().Texture.Id : Rlgl.GetTextureIdDefault();
        Vector2 Uv(float u, float v) => white ?? new Vector2(u, v);
        Quad(
            texture,
            c,
            (ToWindow(new Vector2(caret.X, top), m), Uv(0, 0)),
            (ToWindow(new Vector2(caret.X, bottom), m), Uv(0, 1)),
            (ToWindow(new Vector2(caret.X + 2f, bottom), m), Uv(1, 1)),
            (ToWindow(new Vector2(caret.X + 2f, top), m), Uv(1, 0)));
    }

    /// <summary>The GPU texture of a UI texture (the white default one for none or a texture that cannot be loaded) and whether v is flipped.</summary>
    /// <summary>The GPU texture of a picture (uploaded on first use, kept while it is used), and whether its rows run from the top.</summary>
    internal (uint Id, bool FlipV) TextureOf(UiTexture texture) => TextureFor(texture);

    private (uint Id, bool FlipV) TextureFor(UiTexture? texture)
    {
        switch (texture)
        {
            case null:
                return (Rlgl.GetTextureIdDefault(), false);
            case RenderTexture rt:
                // Render targets are stored bottom row first, as the UI's v runs.
                return _targets.TryGetValue(rt, out var t) ? (t.Target.Texture.Id, false) : (Rlgl.GetTextureIdDefault(), false);
        }

        if (_textures.TryGetValue(texture, out var gpu) && gpu.Version == texture.Version)
        {
            gpu.LastUsed = _frame;
            return (gpu.Texture.Id, gpu.FlipV);
        }

        if (_failed.Contains(texture) && gpu == null)
        {
            return (Rlgl.GetTextureIdDefault(), false);
        }

        if (gpu != null && texture is ImageTexture { Pixels: { } pixels } && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
        {
            // Pixels painted again at the same size (a movie's frames): new pixels into the same texture.
            UpdatePixels(gpu.Texture, pixels);
            gpu.Version = texture.Version;
            gpu.LastUsed = _frame;
            return (gpu.Texture.Id, gpu.FlipV);
        }

        if (gpu != null)
        {
            GpuResources.UnloadTexture(gpu.Texture);
            _textures.Remove(texture);
        }

        var made = Upload(texture);
        if (made == null)
        {
            _failed.Add(texture);
            return (Rlgl.GetTextureIdDefault(), false);
        }

        made.LastUsed = _frame;
        _textures[texture] = made;
        return (made.Texture.Id, made.FlipV);
    }

    private static unsafe void UpdatePixels(Texture2D gpu, byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            Raylib_cs.Raylib.UpdateTexture(gpu, p);
        }
    }

    private static unsafe GpuTexture? Upload(UiTexture texture)
    {
        if (texture is not ImageTexture image)
        {
            Log.Warning($"ui render: {texture} cannot be drawn (unknown kind); drawn white");
            return null;
        }

        Texture2D gpu;
        bool flip;
        if (image.Pixels is { } pixels)
        {
            // Rows from the bottom, as the UI's v runs: no flip.
            var img = Raylib_cs.Raylib.GenImageColor(image.Width, image.Height, new RlColor(0, 0, 0, 0));
            gpu = GpuResources.LoadTextureFromImage(img);
            Raylib_cs.Raylib.UnloadImage(img);
            fixed (byte* p = pixels)
            {
                Raylib_cs.Raylib.UpdateTexture(gpu, p);
            }

            flip = false;
        }
        else
        {
            var bytes = image.Encoded.ToArray();
            var img = Raylib_cs.Raylib.LoadImageFromMemory(".png", bytes);
            if (img.Width <= 0 || img.Height <= 0)
            {
                Log.Error($"ui render: {texture} could not be decoded; drawn white");
                return null;
            }

            gpu = GpuResources.LoadTextureFromImage(img);
            Raylib_cs.Raylib.UnloadImage(img);
            flip = true;
        }

        if (!Raylib_cs.Raylib.IsTextureValid(gpu))
        {
            Log.Error($"ui render: {texture} could not be uploaded; drawn white");
            return null;
        }

        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return new GpuTexture { Texture = gpu, Version = texture.Version, FlipV = flip };
    }

    /// <summary>Frees textures no graphic drew for a while.</summary>
    private void Sweep()
    {
        _sweep.Clear();
        foreach (var (t, gpu) in _textures)
        {
            if (_frame - gpu.LastUsed > KeepUnusedFrames)
            {
                _sweep.Add(t);
            }
        }

        foreach (var t in _sweep)
        {
            GpuResources.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _textures)
        {
            GpuResources.UnloadTexture(gpu.Texture);
        }

        foreach (var (_, t) in _targets)
        {
            GpuResources.UnloadRenderTexture(t.Target);
        }

        _textures.Clear();
        _targets.Clear();
        if (RenderDevice.Current == this)
        {
            RenderDevice.Current = null!;
        }
        if (Engine.UI.Font.Default.Metrics == _metrics)
        {
            Engine.UI.Font.Default.Metrics = ApproximateFontMetrics.Instance;
        }
    }
}
