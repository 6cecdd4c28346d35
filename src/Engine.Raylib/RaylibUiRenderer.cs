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
/// Draws the canvases over the 3D scene, bottom canvas first, each graphic as the last UI update
/// collected it: images and raw images from their geometry (nine-slice, tiles and fills included)
/// with their texture, texts glyph by glyph from their layout in the window's font, shadows and
/// outlines underneath, the caret of the input field being edited, all clipped to their masks.
/// Textures are uploaded on first use and again when their version changes; render textures are
/// filled by their cameras before the frame.
/// </summary>
public sealed class RaylibUiRenderer : IDrawPass, IDisposable
{
    private const int KeepUnusedFrames = 600;

    private readonly EngineHost _host;
    private readonly RaylibFontMetrics _metrics;
    private readonly Dictionary<UiTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, (RenderTexture2D Target, int Version)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<UiTexture> _failed = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiTexture> _sweep = [];
    private int _frame;
    private float _screenHeight;
    private Rect _scissor;
    private bool _scissorOn;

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
        _metrics = new RaylibFontMetrics(font);
        Engine.UI.Font.Default.Metrics = _metrics;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }

    public void BeforeFrame(RaylibRenderer renderer)
    {
        var ui = _host.GetSystem<UiSystem>();
        if (ui == null)
        {
            return;
        }

        foreach (var canvas in ui.SortedCanvases)
        {
            foreach (var item in canvas.DrawItems)
            {
                if (item.Graphic is RawImage { Texture: RenderTexture { Camera: { } camera } rt } && camera.IsAlive)
                {
                    RenderCamera(renderer, rt, camera);
                }
            }
        }
    }

    private void RenderCamera(RaylibRenderer renderer, RenderTexture rt, Engine.View.Camera camera)
    {
        if (!_targets.TryGetValue(rt, out var t) || t.Version != rt.Version)
        {
            if (_targets.Remove(rt, out var old))
            {
                Raylib_cs.Raylib.UnloadRenderTexture(old.Target);
            }

            t = (Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height), rt.Version);
            Raylib_cs.Raylib.SetTextureFilter(t.Target.Texture, rt.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _targets[rt] = t;
        }

        Raylib_cs.Raylib.BeginTextureMode(t.Target);
        Raylib_cs.Raylib.ClearBackground(Convert.ToRaylib(camera.BackgroundColor));
        renderer.DrawScene(camera);
        Raylib_cs.Raylib.EndTextureMode();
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (var canvas in ui.SortedCanvases)
            {
                var items = canvas.DrawItems;
                for (var i = 0; i < items.Count; i++)
                {
                    var item = items[i];
                    if (item.Hidden || !item.Graphic.IsAlive)
                    {
                        continue;
                    }

                    SetClip(item.Clipped, item.Clip);
                    DrawGraphic(item);
                    GraphicsDrawn++;
                }
            }
        }
        finally
        {
            SetClip(false, default);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }

        if (_frame % KeepUnusedFrames == 0)
        {
            Sweep();
        }
    }

    private void SetClip(bool on, Rect clip)
    {
        if (on == _scissorOn && (!on || clip == _scissor))
        {
            return;
        }

        if (_scissorOn)
        {
            Raylib_cs.Raylib.EndScissorMode();
        }

        _scissorOn = on;
        _scissor = clip;
        if (on)
        {
            var x = (int)MathF.Floor(clip.XMin);
            var yTop = (int)MathF.Floor(_screenHeight - clip.YMax);
            var w = (int)MathF.Ceiling(clip.XMax) - x;
            var h = (int)MathF.Ceiling(_screenHeight - clip.YMin) - yTop;
            Raylib_cs.Raylib.BeginScissorMode(x, yTop, Math.Max(0, w), Math.Max(0, h));
        }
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
        if (g is Text { CaretOwner: { IsFocused: true, CaretVisible: true } field } text)
        {
            DrawCaret(text, field, m, alpha);
        }
    }

    /// <summary>Canvas units to world units along x and y (the canvas scale), for offsets given in canvas units.</summary>
    private static Vector2 WorldScale(in Matrix4x4 m) => new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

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
        for (var q = 0; q + 3 < v.Length; q += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            // Screen space has y down, which mirrors the winding: emit the corners in reverse.
            for (var k = 3; k >= 0; k--)
            {
                var vert = v[q + k];
                var c = replaceColour ? colour : vert.Color * colour;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Rlgl.TexCoord2f(vert.Uv.X, flip ? 1f - vert.Uv.Y : vert.Uv.Y);
                var p = Vector2.Transform(vert.Position, m);
                Rlgl.Vertex2f(p.X, _screenHeight - p.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private unsafe void DrawText(Text text, in Matrix4x4 m, EngineColor colour, bool replaceColour)
    {
        var layout = text.GetLayout();
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0)
        {
            return;
        }

        var font = _metrics.Current();
        var texture = font.Texture.Id;
        var pad = font.GlyphPadding;
        var baseSize = Math.Max(1, font.BaseSize);
        float tw = font.Texture.Width, th = font.Texture.Height;
        if (tw <= 0 || th <= 0)
        {
            return;
        }

        // A mesh modifier beside the text (a gradient, a slant) reshapes the glyph quads of its mesh:
        // the corners then take the quads' colours and follow their moves.
        var shaped = HasMeshModifier(text) ? text.GetMesh().Vertices : default;
        var quad = 0;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            if (!Text.IsDrawn(glyph.Codepoint))
            {
                continue;
            }

            var (index, _) = _metrics.Glyph(font, glyph.Codepoint);
            var info = font.Glyphs[index];
            var rec = font.Recs[index];
            var scale = glyph.Size / baseSize;
            // Box of the glyph in the text's space: x right, y down from the glyph's top.
            var x0 = glyph.X + (info.OffsetX - pad) * scale;
            var d0 = (info.OffsetY - pad) * scale;
            var w = (rec.Width + 2 * pad) * scale;
            var h = (rec.Height + 2 * pad) * scale;
            var u0 = (rec.X - pad) / tw;
            var v0 = (rec.Y - pad) / th;
            var u1 = (rec.X + rec.Width + pad) / tw;
            var v1 = (rec.Y + rec.Height + pad) / th;
            var c = replaceColour ? colour : glyph.Color * colour;
            Vector2 moveTL = default, moveBL = default, moveBR = default, moveTR = default;
            EngineColor cTL = c, cBL = c, cBR = c, cTR = c;
            if (quad * 4 + 3 < shaped.Length)
            {
                // the quad's corners: lower left, upper left, upper right, lower right of the glyph's box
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
            var topLeft = Vector2.Transform(new Vector2(x0, glyph.Top - d0) + moveTL, m);
            var bottomLeft = Vector2.Transform(new Vector2(x0, glyph.Top - d0 - h) + moveBL, m);
            var bottomRight = Vector2.Transform(new Vector2(x0 + w, glyph.Top - d0 - h) + moveBR, m);
            var topRight = Vector2.Transform(new Vector2(x0 + w, glyph.Top - d0) + moveTR, m);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(cTL.R8, cTL.G8, cTL.B8, cTL.A8);
            Vertex(topLeft, u0, v0);
            Rlgl.Color4ub(cBL.R8, cBL.G8, cBL.B8, cBL.A8);
            Vertex(bottomLeft, u0, v1);
            Rlgl.Color4ub(cBR.R8, cBR.G8, cBR.B8, cBR.A8);
            Vertex(bottomRight, u1, v1);
            Rlgl.Color4ub(cTR.R8, cTR.G8, cTR.B8, cTR.A8);
            Vertex(topRight, u1, v0);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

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

    private void Vertex(Vector2 world, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(world.X, _screenHeight - world.Y);
    }

    private void DrawCaret(Text text, InputField field, in Matrix4x4 m, float alpha)
    {
        var caret = text.CaretPosition(field.CaretPosition);
        var top = caret.Y - caret.Z * 0.1f;
        var bottom = caret.Y - caret.Z * 0.9f;
        var c = field.CaretColor;
        c = c with { A = c.A * alpha };
        var a = Vector2.Transform(new Vector2(caret.X, top), m);
        var b = Vector2.Transform(new Vector2(caret.X, bottom), m);
        var b2 = Vector2.Transform(new Vector2(caret.X + 2f, bottom), m);
        var a2 = Vector2.Transform(new Vector2(caret.X + 2f, top), m);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Vertex(a, 0, 0);
        Vertex(b, 0, 1);
        Vertex(b2, 1, 1);
        Vertex(a2, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The GPU texture of a UI texture (the white default one for none or a texture that cannot be loaded) and whether v is flipped.</summary>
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

        if (gpu != null)
        {
            Raylib_cs.Raylib.UnloadTexture(gpu.Texture);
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
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(img);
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

            gpu = Raylib_cs.Raylib.LoadTextureFromImage(img);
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
            Raylib_cs.Raylib.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _textures)
        {
            Raylib_cs.Raylib.UnloadTexture(gpu.Texture);
        }

        foreach (var (_, t) in _targets)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(t.Target);
        }

        _textures.Clear();
        _targets.Clear();
        if (Engine.UI.Font.Default.Metrics == _metrics)
        {
            Engine.UI.Font.Default.Metrics = ApproximateFontMetrics.Instance;
        }
    }
}
