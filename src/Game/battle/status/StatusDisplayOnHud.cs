using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// Shows a status display made under a fighter (the icon panel, the count-down balloon) on the HUD:
/// UI is drawn only from a canvas, so the display's parts move to a holder on the HUD's over-head
/// layer, which the fighter's late step places each frame where the display stands, through the
/// battle camera as the name panels are, scaled so that one unit of the display is one world unit
/// there. The display itself keeps its name and place under the fighter; without a HUD it stays as made.
/// </summary>
public sealed class StatusDisplayOnHud : Component
{
    /// <summary>The holder on the HUD canvas that carries the display's parts.</summary>
    public SceneObject? holder;

    /// <summary>The display's own height over the fighter as its template places it, in world units.</summary>
    public Vector3 offset;

    public Unit? unit;

    /// <summary>Moves the parts of <paramref name="display"/> to a holder on the HUD; null (the display untouched) without one.</summary>
    public static StatusDisplayOnHud? Mount(SceneObject display, Unit unit, Vector3 offset)
    {
        if ((unit.scene ?? HudAssets.Scene())?.getMainUI()?.getOtherPanel() is not { } layer)
        {
            return null;
        }

        var holder = new SceneObject(display.Name + "(HUD)");
        holder.Transform.SetParent(layer.Transform, false);
        var rect = holder.AddComponent<RectTransform>();
        rect.Pivot = rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        foreach (var part in display.Transform.Children.ToArray())
        {
            part.SetParent(holder.Transform, false);
        }

        var mount = display.AddComponent<StatusDisplayOnHud>();
        mount.holder = holder;
        mount.offset = offset;
        mount.unit = unit;
        mount.Place();
        return mount;
    }

    private float Scale => Math.Max(MathF.Abs(Transform.LossyScale.Y), 1e-6f);

    /// <summary>Puts the holder over the display's place on the canvas; hidden with the display, a hidden fighter or no camera.</summary>
    public void Place()
    {
        if (holder == null || !holder.IsAlive)
        {
            return;
        }

        var cam = HudAssets.MainCamera();
        var size = unit?.scene?.getMainUI()?.Object.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        var at = Transform.Position + offset * Scale;
        var q = name_panel.CanvasPosition(cam, size, at);
        var up = name_panel.CanvasPosition(cam, size, at + Vector3.UnitY);
        var perUnit = (up.Y - q.Y) * Scale;
        var show = Object.ActiveInHierarchy && unit is { } u && !u.isHide() && float.IsFinite(q.X) && float.IsFinite(perUnit) && perUnit > 0f;
        holder.SetActive(show);
        if (!show)
        {
            return;
        }

        holder.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(q.X, q.Y);
        holder.Transform.LocalScale = new Vector3(perUnit, perUnit, 1f);
    }

    /// <summary>Puts <paramref name="part"/> of the display where the world point <paramref name="world"/> shows on the canvas.</summary>
    public void PlaceAt(Transform part, Vector3 world)
    {
        if (holder == null)
        {
            return;
        }

        part.Position = holder.Transform.TransformPoint((world - Transform.Position) / Scale - offset);
    }

    public override void OnDisable() => holder?.SetActive(false);

    public override void OnDestroy()
    {
        if (holder != null && holder.IsAlive)
        {
            SceneObject.Destroy(holder);
        }

        holder = null;
    }
}
