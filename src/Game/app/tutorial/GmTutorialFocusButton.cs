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
    public void InitButton(Transform widget, string text, float x, float y, bool v_flip, bool isCheck)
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
        var direction = new Vector2(local.X, local.Y);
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
            var to = widget.Position;
            arrow_angle = AngleDegrees(new Vector2(to.X - from.X, to.Y - from.Y)) - 90f;
            user_arrow = true;
            if (arrow_image != null)
            {
                arrow_image.Object.SetActive(true);
                arrow_image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, arrow_angle * MathF.PI / 180f);
            }

            SetTextPosition((unit * -30f) + new Vector2(arrow_angle < 180f ? -30f : 30f, 0f));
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
