/*
 * Builds the weapon sort dialog in code and wires it to an addSceneWeaponSort component, which
 * handles the presses. Build creates the canvas and that component first, then adds the controls,
 * storing in the component those it has to update later. Sort toggles and style buttons report a
 * number when pressed, so the order in which they are added to the lists matters.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game.Screens.Party;

/// <summary>
/// The weapon sort dialog "add_scene_weapon_sort" on the reference canvas: a toggle per sort key
/// (dates first), the order button, the all-styles button and one button per style, decide and close.
/// </summary>
public static class WeaponSortScene
{
    private static readonly Color Dark = new(0.1f, 0.1f, 0.16f);

    /// <summary>
    /// The overlay is registered under the enum member's name, so renaming that member changes the
    /// key too.
    /// </summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_weapon_sort))]
    public static void Build()
    {
        var canvas = UiFactory.Canvas(GmWeaponRelateScene.SortDialogName, 150, TitleUi.Reference);
        canvas.Object.Tag = "ADD_SCENE_WEAPON_SORT";
        var dialog = canvas.Object.AddComponent<addSceneWeaponSort>();
        var shade = TitleUi.Layer("Shade", canvas.Transform, TitleUi.Shade);
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1300, 860), Vector2.Zero, TitleUi.Window);
        TitleUi.Label("Title", panel.Transform, "並び替え", 44, new Vector2(1000, 70), new Vector2(0, 370), TitleUi.Gold);
        var weapons = GMWeaponManager.Instance;
        // Runs from 0 to MAX - 2. The object names count from 1, while the click index and the
        // place in _toggle_button_list count from 0.
        for (var k = 0; k < (int)GMWeaponManager.sort_type.MAX - 1; k++)
        {
            // A for loop has one shared variable, so a handler capturing k itself would see its
            // final value; the copy gives each button its own number.
            var index = k;
            // Four to a row: k = 5 is column 1 of row 1, at x = -450 + 300 = -150 and y = 250 -
            // 100 = 150.
            var position = new Vector2(-450 + ((k % 4) * 300), 250 - ((k / 4) * 100));
            var button = TitleUi.Button("SortToggle" + (k + 1).ToString(CultureInfo.InvariantCulture), panel.Transform, "", new Vector2(270, 80), position, () => dialog.ClickSortButtons(index), TitleUi.ButtonGrey, 30);
            var mark = TitleUi.Box("Selected", button.Transform, new Vector2(270, 8), new Vector2(0, -36), TitleUi.Gold);
            // The mark lies over the button and must not catch the pointer, or presses on it would
            // miss the button.
            mark.RaycastTarget = false;
            var toggle = button.Object.AddComponent<GmToggleButton>();
            toggle._select_image = mark;
            dialog._toggle_button_list.Add(toggle);
        }

        var order = TitleUi.Button("OrderButton", panel.Transform, "", new Vector2(360, 80), new Vector2(0, -50), dialog.ClickOrderButtons, TitleUi.ButtonBlue, 30);
        dialog._sort_order_text = TitleUi.LabelOf(order);
        var arrow = UiFactory.Image("OrderArrow", order.Transform, null, Color.White, new Vector2(40, 40));
        UiFactory.Place(arrow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-140, 0));
        arrow.RaycastTarget = false;
        dialog._sort_order_image = arrow;

        // Style 0 stands for all styles and has its own field, so in _style_button_list style 1
        // sits at index 0.
        dialog._all_style_button = StyleButton(panel.Transform, "StyleAll", GMSystemTextManager.Instance.Get("STYLE_ALL"), new Vector2(-525, -170), () => dialog.ClickStyleButtons(0));
        for (var style = 1; style <= addSceneWeaponSort.StyleCount; style++)
        {
            var index = style;
            var name = weapons.getStyleName((GMWeaponData.Style)style);
            dialog._style_button_list.Add(StyleButton(panel.Transform, "Style" + style.ToString(CultureInfo.InvariantCulture), name, new Vector2(-525 + (style * 175), -170), () => dialog.ClickStyleButtons(index)));
        }

        TitleUi.Button("DecideButton", panel.Transform, "決定", new Vector2(300, 90), new Vector2(-180, -340), dialog.ClickDecideButton, TitleUi.ButtonBlue, 34);
        TitleUi.Button("CloseButton", panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(180, -340), dialog.ClickCloseButton, TitleUi.ButtonGrey, 34);
    }

    private static Button StyleButton(Transform parent, string name, string label, Vector2 position, Action onClick)
    {
        var button = TitleUi.Button(name, parent, label, new Vector2(160, 80), position, onClick, GmColorUtils.thinGray, 26);
        if (TitleUi.LabelOf(button) is { } text)
        {
            text.Color = Dark;
        }

        return button;
    }
}
