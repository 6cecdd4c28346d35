using Engine;
using Engine.UI;

namespace Game.Tests.Gacha;

/// <summary>Where a gacha screen's controls lie on its canvas.</summary>
internal static class GachaLayout
{
    /// <summary>
    /// Each of <paramref name="controls"/> (paths under the screen's "Canvas") lies wholly on the canvas
    /// and covers none of the others.
    /// </summary>
    public static void OnTheCanvasAndApart(SceneObject screen, params string[] controls)
    {
        var canvas = screen.Transform.Find("Canvas")!;
        Rect Bounds(Transform t) => t.Object.GetComponent<RectTransform>()!.WorldBounds();
        var area = Bounds(canvas);
        var rects = controls.Select(path => (path, rect: Bounds(canvas.Find(path) ?? throw new InvalidOperationException(path + " is missing")))).ToList();
        foreach (var (path, rect) in rects)
        {
            Assert.True(area.XMin <= rect.XMin && rect.XMax <= area.XMax && area.YMin <= rect.YMin && rect.YMax <= area.YMax, $"{path} {rect} lies off the canvas {area}");
        }

        foreach (var (path, rect) in rects)
        {
            foreach (var (other, at) in rects.Where(r => string.CompareOrdinal(r.path, path) > 0))
            {
                Assert.False(rect.Overlaps(at), $"{path} {rect} covers {other} {at}");
            }
        }
    }
}
