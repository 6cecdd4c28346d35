using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Screens.Quest;

/// <summary>
/// The picture of the quest map's 3D view (the leader's model on its fixed spawn point and the
/// model's disappear and appear effects) is carried to the chip where a page shows the player's
/// unit: the leader stands on the chip of the quest last played or newly opened and goes along
/// when a tap moves the unit or the pages scroll. With no page showing its unit, the view is not
/// drawn.
/// </summary>
public sealed class GmMapUnitView : Component
{
    public RawImage? _View;
    public Engine.View.Camera? _Camera;
    public GmSceneGameSelect? _Scene;
    public GmAreaSelectCanvas? _Pages;

    /// <summary>The leader drawn beside a chip at this share of its size, so it stands under the map's header.</summary>
    public const float OnChipScale = 0.6f;

    private Vector3 _home;
    private bool _homeKnown;

    public override void LateUpdate() => Follow();

    /// <summary>Moves the view so the model's feet lie on the shown unit image's chip (or back to its own place).</summary>
    public void Follow()
    {
        if (_View == null || _Camera == null)
        {
            return;
        }

        var view = _View.Transform;
        if (!_homeKnown)
        {
            (_home, _homeKnown) = (view.LocalPosition, true);
        }

        view.LocalPosition = _home;
        view.LocalScale = Vector3.One;
        if (_Scene?.UnitObject is not { IsAlive: true } model || ShownUnit() is not { } unit)
        {
            // No chip holds the player's unit (the quest in hand lies on another difficulty's map, or
            // the map was entered afresh): the leader is not drawn, not at full size over chip 01.
            _View.Enabled = false;
            return;
        }

        _View.Enabled = true;
        view.LocalScale = new Vector3(OnChipScale, OnChipScale, 1f);

        // Where the model's feet lie on the view's rectangle now, and how far that is from the chip.
        Span<Vector3> c = stackalloc Vector3[4];
        _View.RectTransform.GetWorldCorners(c);
        var at = _Camera.WorldToViewportPoint(model.Transform.Position);
        var feet = c[0] + ((c[3] - c[0]) * at.X) + ((c[1] - c[0]) * at.Y);
        var target = FeetOn(unit);
        view.Position += new Vector3(target.X - feet.X, target.Y - feet.Y, 0f);
    }

    /// <summary>
    /// Where the leader's feet go: beside the unit's chip, at its left and a little below its middle,
    /// so the chip's number and its pin stay readable and the leader of a top-row chip stays clear of
    /// the map's header (measured in the pin's size).
    /// </summary>
    private static Vector3 FeetOn(SceneObject unit)
    {
        var at = unit.Transform.Position;
        if (unit.GetComponent<RectTransform>() is not { } rect)
        {
            return at;
        }

        // The pin is square; its height, unlike its width, stays while a tap's fade narrows it.
        var width = rect.WorldBounds().Height;
        return new Vector3(at.X - (BesideChip.X * width), at.Y - (BesideChip.Y * width), 0f);
    }

    /// <summary>How far the feet stand left of and below the chip's middle, in pin sizes.</summary>
    private static readonly Vector2 BesideChip = new(1.75f, 0.6f);

    /// <summary>
    /// The unit image the leader goes with: the selected area's page's when it shows one, else the first
    /// page's that does. Until a chip is tapped every page built keeps the unit image its chips placed
    /// (a neighbour with a new quest has one too), and the leader belongs on the page in view.
    /// </summary>
    private SceneObject? ShownUnit()
    {
        if (_Pages == null)
        {
            return null;
        }

        var selected = GmGameRepository.Instance.GameInfo.SelectAreaIndex;
        SceneObject? first = null;
        foreach (var page in _Pages._area_canvas)
        {
            if (page != null && page.IsAlive && page._UnitImage is { ActiveInHierarchy: true } unit)
            {
                if (page.AreaMasterId == selected)
                {
                    return unit;
                }

                first ??= unit;
            }
        }

        return first;
    }
}
