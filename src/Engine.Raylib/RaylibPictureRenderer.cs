using System.Numerics;
using Engine.Loop;
using Engine.View;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws the enabled <see cref="PictureRenderer"/>s of the host's world inside the 3D pass, after the
/// scene's shapes: each a textured rectangle, tinted by its colour, the farthest from the camera first.
/// The textures are the canvases' own (uploaded once by the UI pass's cache).
/// </summary>
public sealed class RaylibPictureRenderer(EngineHost host, RaylibUiRenderer ui) : IDrawPass
{
    private readonly List<(float Distance, PictureRenderer Picture)> _pictures = [];

    public void Draw3D(RaylibRenderer renderer)
    {
        var camera = Camera.Main;
        var eye = camera?.Transform.Position ?? Vector3.Zero;
        _pictures.Clear();
        var objects = host.World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || !o.ActiveInHierarchy || (camera != null && !camera.CullingMask.Contains(o.Layer)))
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is PictureRenderer { Enabled: true, Texture: not null } p && p.Color.A > 0f)
                {
                    _pictures.Add((Vector3.DistanceSquared(p.Centre, eye), p));
                }
            }
        }

        if (_pictures.Count == 0)
        {
            return;
        }

        // Farthest first; equal distances keep the world's order.
        _pictures.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Span<Vector3> corners = stackalloc Vector3[4];
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        try
        {
            foreach (var (_, p) in _pictures)
            {
                var (id, flip) = ui.TextureOf(p.Texture!);
                p.Corners(corners);
                var c = Convert.ToRaylib(RaylibRenderer.Shade(p));
                var (bottom, top) = flip ? (1f, 0f) : (0f, 1f);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(corners[0], 0f, bottom);
                Corner(corners[1], 1f, bottom);
                Corner(corners[2], 1f, top);
                Corner(corners[3], 0f, top);
                Rlgl.End();
            }

            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        var b = Convert.ToRaylib(at);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
    }
}
