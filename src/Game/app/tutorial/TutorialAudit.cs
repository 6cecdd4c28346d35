using Engine;
using Engine.UI;

namespace Game.App;

/// <summary>
/// Reads a shown tutorial step: the message window (its box and the speaker's frame) must leave the
/// widget the step raises for the player to tap in sight. One line for each raised widget a part of
/// the window lies over (a tenth of it or more), with the two rectangles on the screen (y upwards).
/// </summary>
public static class TutorialAudit
{
    // The share of the widget's rectangle the window may lie over: a corner of the speaker's frame
    // over the edge of a wide cell leaves it plain to see and to tap.
    private const float Hidden = 0.1f;

    public static List<string> Find(IEnumerable<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var faults = new List<string>();
        foreach (var root in objects)
        {
            if (!root.IsAlive || !root.ActiveInHierarchy || root.GetComponent<addSceneTutorial>() is not { } overlay)
            {
                continue;
            }

            if (overlay._Canvas?.GetComponent<Canvas>() is not { Enabled: true } canvas || !canvas.Object.ActiveInHierarchy
                || overlay._TutorialMessageWindow is not { Object.ActiveInHierarchy: true } window
                || window.contentsNode is not { } contents || overlay._ParentNode is not { } raised)
            {
                continue;
            }

            if (overlay._MessageCanvas?.GetComponent<Canvas>() is { Enabled: false } || window.canvasGroup is { Alpha: <= 0.01f })
            {
                continue;
            }

            foreach (var widget in raised.Children.Where(c => c.Object.ActiveInHierarchy))
            {
                if (widget.Object.GetComponent<RectTransform>() is not { } target)
                {
                    continue;
                }

                var under = target.WorldBounds();
                foreach (var part in contents.Children.Where(c => c.Object.ActiveInHierarchy))
                {
                    if (part.Object.GetComponent<RectTransform>() is not { } cover)
                    {
                        continue;
                    }

                    var over = cover.WorldBounds();
                    var width = Math.Min(under.XMax, over.XMax) - Math.Max(under.XMin, over.XMin);
                    var height = Math.Min(under.YMax, over.YMax) - Math.Max(under.YMin, over.YMin);
                    if (width > 0f && height > 0f && width * height >= Hidden * under.Width * under.Height)
                    {
                        faults.Add($"the message's {part.Object.Name} {Show(over)} covers the raised {widget.Path} {Show(under)}");
                    }
                }
            }
        }

        return faults;
    }

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
