using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.View;

namespace Game.App;

/// <summary>
/// The focus arrow a raised widget shows: an arrow pointing at the widget and a short text beside
/// it. It is placed relative to the widget, then moves onto the tutorial overlay's canvas (keeping
/// its place on screen) so it draws above the background.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the arrow's template
[TemplateComponent]
public class GmTutorialFocusButton : ui_base
{
    /// <summary>The material the arrow text draws with.</summary>
    public const string FontMaterial = "focus_font";

    /// <summary>How long the arrow stays under the widget before it moves onto the overlay.</summary>
    public const float MoveDelay = 0.1f;

    public RectTransform? rect;
    public Image? arrow_image;
    public Text? tap_text;
    public float offset_x;
    public float offset_y;
    public bool user_arrow;
    public float arrow_angle;
    public Transform? parentObj;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>Places the arrow at (<paramref name="x"/>, <paramref name="y"/>) from <paramref name="widget"/> with <paramref name="text"/>.</summary>
    public void InitButton(Transform widget, string text, float x, float y, bool v_flip, bool isCheck) =>
        InitButton(widget, text, x, y, v_flip, isCheck, Vector2.Zero);

    /// <summary>
    /// As above, the arrow pointing at <paramref name="aim"/> in the widget (from its middle, in its
    /// own units) instead of its middle: a wide widget whose middle carries its caption is pointed at
    /// beside it. With <paramref name="stopAtEdge"/> the arrow is shortened so its head stays out of the widget.
    /// </summary>
    public void InitButton(Transform widget, string text, float x, float y, bool v_flip, bool isCheck, Vector2 aim, bool stopAtEdge = true)
    {
        ArgumentNullException.ThrowIfNull(widget);
        parentObj = widget;
        offset_x = x;
        offset_y = y;
        Transform.SetParent(widget, false);
        var box = rect != null ? rect.Transform : Transform;
        var local = new Vector3(x, v_flip ? -y : y, box.LocalPosition.Z);
        box.LocalPosition = local;
        if (tap_text != null)
        {
            tap_text.Value = text ?? "";
            if (tap_text.Material?.Name != FontMaterial)
            {
                tap_text.Material = new MaterialProperties(FontMaterial);
            }
        }

        box.LocalScale = new Vector3(1f, v_flip ? -1f : 1f, 1f);
        var aimAt = new Vector3(aim.X, v_flip ? -aim.Y : aim.Y, 0f);
        var direction = new Vector2(local.X - aimAt.X, local.Y - aimAt.Y);
        var unit = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.Zero;
        if (isCheck)
        {
            arrow_image?.Object.SetActive(false);
            user_arrow = false;
            SetTextPosition(unit * 80f);
        }
        else
        {
            var from = box.Position;
            var to = widget.TransformPoint(aimAt);
            arrow_angle = AngleDegrees(new Vector2(to.X - from.X, to.Y - from.Y)) - 90f;
            user_arrow = true;
            if (arrow_image != null)
            {
                arrow_image.Object.SetActive(true);
                arrow_image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, arrow_angle * MathF.PI / 180f);
            }

            SetTextPosition((unit * -30f) + new Vector2(arrow_angle < 180f ? -30f : 30f, 0f));
            PlaceArrowPastText(1f);
            if (stopAtEdge)
            {
                StopHeadAtWidgetEdge(widget);
            }
        }

        if (IsActiveAndEnabled)
        {
            StartRoutine(ChangeParentLater());
        }
    }

    /// <summary>The direction of <paramref name="v"/> in degrees from 0 to 360, counter-clockwise from +x.</summary>
    public static float AngleDegrees(Vector2 v)
    {
        var degrees = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>The smallest size the arrow shrinks to; a smaller head's glyph would fall under the legible text size.</summary>
    public const float SmallestArrow = 0.5f;

    /// <summary>
    /// The arrow's head stops at the widget's edge, so it does not cover the caption it points at: when
    /// the arrow at its full length would reach into the widget it is shortened, down to
    /// <see cref="SmallestArrow"/> of its size. The words stay where the screen put them (moving them
    /// would lay them over the screen's other captions); where even the shortest arrow reaches in, its
    /// head just enters the widget's edge.
    /// </summary>
    private void StopHeadAtWidgetEdge(Transform widget)
    {
        if (arrow_image == null || widget.Object.GetComponent<RectTransform>() is not { } target || !HeadReachesInto(widget, target))
        {
            return;
        }

        var (low, high) = (SmallestArrow, 1f);
        for (var i = 0; i < 12; i++)
        {
            var mid = (low + high) / 2f;
            PlaceArrowPastText(mid);
            if (HeadReachesInto(widget, target))
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }

        PlaceArrowPastText(low);
    }

    /// <summary>Whether the arrow's head box, seen in the widget's frame, overlaps the widget's rectangle.</summary>
    private bool HeadReachesInto(Transform widget, RectTransform target)
    {
        var shaft = arrow_image!.RectTransform;
        var head = shaft.Transform.Children.Select(c => c.Object.GetComponent<RectTransform>()).FirstOrDefault(r => r != null) ?? shaft;
        Span<Vector3> corners = stackalloc Vector3[4];
        head.GetWorldCorners(corners);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in corners)
        {
            var local = widget.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        var area = target.Rect;
        return max.X > area.XMin && min.X < area.XMax && max.Y > area.YMin && min.Y < area.YMax;
    }

    /// <summary>
    /// The arrow hangs from the button's place towards the widget, its tail a little way out (the
    /// picture's pivot), drawn at <paramref name="size"/> of its length. The words stand beside that place, so an arrow leaving sideways would run
    /// under them: it is moved out along its own line until it (its head as wide as it is) leaves the words' box.
    /// </summary>
    private void PlaceArrowPastText(float size)
    {
        if (arrow_image == null)
        {
            return;
        }

        arrow_image.Transform.LocalScale = new Vector3(size, size, 1f);

        var shaft = arrow_image.RectTransform;
        var radians = arrow_angle * MathF.PI / 180f;
        var along = new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        var beyond = 0f;
        if (tap_text != null)
        {
            var words = tap_text.RectTransform;
            var at = new Vector2(words.Transform.LocalPosition.X, words.Transform.LocalPosition.Y);
            var width = shaft.Rect.Width;
            foreach (var part in shaft.Transform.Children)
            {
                if (part.Object.GetComponent<RectTransform>() is { } piece)
                {
                    width = MathF.Max(width, piece.Rect.Width);
                }
            }

            var halfWidth = width * size / 2f;
            var reach = new Vector2(
                (words.Rect.Width / 2f) + (halfWidth * MathF.Abs(along.Y)),
                (words.Rect.Height / 2f) + (halfWidth * MathF.Abs(along.X)));
            beyond = ExitAlong(along, at, reach) - (-shaft.Pivot.Y * shaft.Rect.Height * size);
        }

        var place = along * MathF.Max(0f, beyond);
        shaft.Transform.LocalPosition = new Vector3(place.X, place.Y, shaft.Transform.LocalPosition.Z);
    }

    /// <summary>How far along <paramref name="along"/> from the origin a ray has left the box at <paramref name="centre"/> of half size <paramref name="half"/> (0 when it never enters).</summary>
    private static float ExitAlong(Vector2 along, Vector2 centre, Vector2 half)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            var d = axis == 0 ? along.X : along.Y;
            var c = axis == 0 ? centre.X : centre.Y;
            var h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(d) < 1e-5f)
            {
                if (MathF.Abs(c) > h)
                {
                    return 0f;
                }

                continue;
            }

            var a = (c - h) / d;
            var b = (c + h) / d;
            enter = MathF.Max(enter, MathF.Min(a, b));
            exit = MathF.Min(exit, MathF.Max(a, b));
        }

        return enter > exit || exit < 0f ? 0f : exit;
    }

    private void SetTextPosition(Vector2 at)
    {
        if (tap_text != null)
        {
            var t = tap_text.Transform;
            t.LocalPosition = new Vector3(at.X, at.Y, t.LocalPosition.Z);
        }
    }

    private IEnumerator ChangeParentLater()
    {
        yield return Engine.Routines.Wait.Seconds(MoveDelay);
        changeParent();
    }

    /// <summary>Moves the arrow onto the overlay's canvas keeping its place; under a mirrored widget the text and arrow are turned back.</summary>
    public void changeParent()
    {
        if (GMTutorialManager.Instance.getScene()?.getCanvasTransform() is { } canvas)
        {
            Transform.SetParent(canvas, true);
        }

        var box = rect != null ? rect.Transform : Transform;
        if (box.LossyScale.X >= 0f)
        {
            return;
        }

        if (tap_text != null)
        {
            tap_text.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        if (user_arrow && arrow_image != null)
        {
            arrow_image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (360f - arrow_angle) * MathF.PI / 180f);
        }
    }
}
