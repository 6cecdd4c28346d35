/*
 * Builds the unit sort overlay and wires it to the addSceneUnitSort component on its canvas. Build
 * creates the widgets, stores those the component updates in its fields and lists, and routes each
 * click to one of its methods. The component's Start supplies the key names, order text and lit
 * states, so the lists must be filled before it runs. Their order matters too, because the
 * component derives keys, styles and attributes from positions.
 */
using Game.App;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Screens.Title;

namespace Game.Screens.UnitDetail;

/// <summary>
/// The unit sort dialog "add_scene_unit_sort" on the reference canvas: a toggle per sort key, the
/// order button, the all-styles button and one button per style, the all-attributes button and one
/// per attribute, decide and close.
/// </summary>
public static class UnitSortScene
{
    private static readonly Color Dark = new(0.1f, 0.1f, 0.16f);

    /// <summary>
    /// Indexed by attribute number, so it needs an entry for each number below AttributeCount, in
    /// that order; a shorter array would make Build throw.
    /// </summary>
    private static readonly string[] AttributeKeys = ["ATTRIBUTE_NORMAL", "ATTRIBUTE_FIRE", "ATTRIBUTE_WATER", "ATTRIBUTE_WIND", "ATTRIBUTE_LIGHT", "ATTRIBUTE_DARK"];

    [Overlay(nameof(GMAdditiveSceneID.add_scene_unit_sort))]
    public static void Build()
    {
        // Connect finds the dialog by this object name, so both use the same constant.
        var canvas = UiFactory.Canvas(addSceneUnitSort.ObjectName, 150, TitleUi.Reference);
        var dialog = canvas.Object.AddComponent<addSceneUnitSort>();
        var shade = TitleUi.Layer("Shade", canvas.Transform, TitleUi.Shade);
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1400, 960), Vector2.Zero, TitleUi.Window);
        TitleUi.Label("Title", panel.Transform, "並び替え・絞り込み", 44, new Vector2(1000, 70), new Vector2(0, 420), TitleUi.Gold);
        // Covers keys 1 to MAX - 1, with k = 0 standing for key 1.
        for (var k = 0; k < (int)GMUnitManager.sort_type.MAX - 1; k++)
        {
            var index = k;
            // Five toggles to a row: k = 7 falls in column 2 of row 1, at x = -525 + 524 = -1 and
            // y = 320 - 90 = 230.
            var position = new Vector2(-525 + ((k % 5) * 262), 320 - ((k / 5) * 90));
            var button = TitleUi.Button("SortToggle" + (k + 1).ToString(CultureInfo.InvariantCulture), panel.Transform, "", new Vector2(240, 76), position, () => dialog.ClickSortButtons(index), TitleUi.ButtonGrey, 28);
            var mark = TitleUi.Box("Selected", button.Transform, new Vector2(240, 8), new Vector2(0, -34), TitleUi.Gold);
            // The strip lies on top of the button, so it must not catch the clicks meant for it.
            mark.RaycastTarget = false;
            var toggle = button.Object.AddComponent<GmToggleButton>();
            toggle._select_image = mark;
            dialog._toggle_button_list.Add(toggle);
        }

        var order = TitleUi.Button("OrderButton", panel.Transform, "", new Vector2(360, 76), new Vector2(0, 30), dialog.ClickOrderButtons, TitleUi.ButtonBlue, 30);
        dialog._sort_order_text = TitleUi.LabelOf(order);
        // Created without a sprite; ShowOrder sets the arrow and the button's text.
        var arrow = UiFactory.Image("OrderArrow", order.Transform, null, Color.White, new Vector2(40, 40));
        UiFactory.Place(arrow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-140, 0));
        arrow.RaycastTarget = false;
        dialog._sort_order_image = arrow;

        var texts = GMSystemTextManager.Instance;
        TitleUi.Label("StyleCaption", panel.Transform, "スタイル", 28, new Vector2(200, 50), new Vector2(-590, -80), Color.White, TextAnchor.MiddleLeft);
        dialog._all_style_button = Toggle(panel.Transform, "StyleAll", texts.Get("STYLE_ALL"), new Vector2(-390, -80), () => dialog.ClickStyleButtons(0));
        for (var style = 1; style <= addSceneUnitSort.StyleCount; style++)
        {
            var index = style;
            var name = GMUnitManager.Instance.getStyleName((GMUnitData.Style)style);
            // Style 1 lands at x = -225 and style 5 at 435; steps of 165 leave a gap of 15 between
            // buttons 150 wide.
            dialog._style_button_list.Add(Toggle(panel.Transform, "Style" + style.ToString(CultureInfo.InvariantCulture), name, new Vector2(-390 + (style * 165), -80), () => dialog.ClickStyleButtons(index)));
        }

        TitleUi.Label("AttributeCaption", panel.Transform, "属性", 28, new Vector2(200, 50), new Vector2(-590, -190), Color.White, TextAnchor.MiddleLeft);
        // Passes -1 because 0 is already the first attribute, whereas the styles leave 0 free for
        // their all button.
        dialog._all_attribute_button = Toggle(panel.Transform, "AttributeAll", texts.Get("STYLE_ALL"), new Vector2(-390, -190), () => dialog.ClickAttributeButtons(-1));
        for (var attribute = 0; attribute < addSceneUnitSort.AttributeCount; attribute++)
        {
            var index = attribute;
            // Six buttons need a tighter row: width 125 in steps of 140 runs from x = -225 to 475.
            dialog._attribute_button_list.Add(Toggle(panel.Transform, "Attribute" + attribute.ToString(CultureInfo.InvariantCulture), texts.Get(AttributeKeys[attribute]), new Vector2(-225 + (attribute * 140), -190), () => dialog.ClickAttributeButtons(index), 125));
        }

        TitleUi.Button("DecideButton", panel.Transform, "決定", new Vector2(300, 90), new Vector2(-180, -380), dialog.ClickDecideButton, TitleUi.ButtonBlue, 34);
        TitleUi.Button("CloseButton", panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(180, -380), dialog.ClickCloseButton, TitleUi.ButtonGrey, 34);
    }

    /// <summary>
    /// Starts with a white face, which Start then tints white or grey; the dark label replaces the
    /// button's own text colour to stand out on both.
    /// </summary>
    private static Button Toggle(Transform parent, string name, string label, Vector2 position, Action onClick, float width = 150)
    {
        var button = TitleUi.Button(name, parent, label, new Vector2(width, 76), position, onClick, Color.White, 26);
        if (TitleUi.LabelOf(button) is { } text)
        {
            text.Color = Dark;
        }

        return button;
    }
}
