using System.Numerics;
using Engine.View;

namespace Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle, in drawing and in hit tests (a scroll
/// view's viewport). Rotated masks clip to the box around their corners.
/// </summary>
public sealed class RectMask2D : Component, ICanvasRaycastFilter
{
    public override void OnEnable() => MaskChanged(this);

    public override void OnDisable() => MaskChanged(this);

    internal static void MaskChanged(Component mask)
    {
        mask.Object.Transform.UiChanged();
        UiSystem.ForHost(mask.World)?.MarkChanged();
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        GetComponent<RectTransform>() is not { } rt || rt.WorldBounds().Contains(screenPoint);
}

/// <summary>
/// Clips everything below its object to the rectangle of its graphic, like <see cref="RectMask2D"/>
/// (shapes other than the rectangle are not cut out); the graphic itself is drawn only with
/// <see cref="ShowMaskGraphic"/>, but still takes touches.
/// </summary>
public sealed class Mask : Component, ICanvasRaycastFilter
{
    private bool _showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            if (_showMaskGraphic != value)
            {
                _showMaskGraphic = value;
                if (_object != null)
                {
                    RectMask2D.MaskChanged(this);
                }
            }
        }
    }

    public override void OnEnable() => RectMask2D.MaskChanged(this);

    public override void OnDisable() => RectMask2D.MaskChanged(this);

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        GetComponent<RectTransform>() is not { } rt || rt.WorldBounds().Contains(screenPoint);
}
