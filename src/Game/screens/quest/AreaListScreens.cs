/*
 * Builds the area dialog and returns its root object hidden, leaving the caller to show it. Window
 * lays a frame, a close button and a vertical list on the canvas, then gives a
 * GmAreaSelectWindowUI on the panel the LargeWindow, the scene and the list as parent for cells.
 * Cell makes the one template that the component receives with them. No area is read here: the
 * texts stay empty and only objects and references are made.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Screens.Quest;

/// <summary>Builds the quest map's area list window with its cell template.</summary>
internal static class AreaListScreens
{
    public static SceneObject Window(Transform canvas, GmSceneGameSelect scene)
    {
        var (shade, panel, _) = QuestUi.Frame("AreaSelectDialog", canvas, new Vector2(1100, 860), "エリア選択");
        var large = shade.Object.AddComponent<LargeWindow>();
        large._ParentWindow = shade.Object;
        large._CloseButton = QuestUi.Button("AreaSelectClose", panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -370), () => { }, QuestUi.Grey, 34);
        var list = QuestUi.Layer("Cells", panel.Transform);
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20));
        list.SizeDelta = new Vector2(960, 620);
        // The layout only places cells and leaves their own size of 940 by 96 alone. With the
        // spacing a cell takes 110, so five fit in the height of 620 (5 × 96 + 4 × 14 = 536) and a
        // sixth would need 646.
        var column = list.Object.AddComponent<VerticalLayoutGroup>();
        (column.Spacing, column.ChildControlWidth, column.ChildControlHeight, column.ChildAlignment) = (14f, false, false, TextAnchor.UpperCenter);
        var window = panel.Object.AddComponent<GmAreaSelectWindowUI>();
        (window._BaseWindow, window._Scene, window._PrefabParent) = (large, scene, list);
        // The template hangs on the panel and not on the list, so it never counts among the
        // laid-out cells.
        window._CreatePreafab = Cell(panel.Transform).Object;
        shade.Object.SetActive(false);
        return shade.Object;
    }

    /// <summary>The cell template (kept hidden): the picture as the button, the header, the name and the progress.</summary>
    private static GmAreaSelectCell Cell(Transform parent)
    {
        var image = QuestUi.Box("AreaCellTemplate", parent, new Vector2(940, 96), Vector2.Zero, Color.White);
        image.Color = Color.White;
        // Smaller by 4 each way than the picture, so 2 units of the picture show as a rim on every
        // side.
        var back = QuestUi.Box("Back", image.Transform, new Vector2(936, 92), Vector2.Zero, QuestUi.Blue);
        back.RaycastTarget = false;
        var cell = image.Object.AddComponent<GmAreaSelectCell>();
        cell._SelfButton = image.Object.AddComponent<Button>();
        cell._SelfButton.TargetGraphic = image;
        cell._SelfImage = image;
        cell._CellHeaderText = QuestUi.Label("Header", image.Transform, "", 32, new Vector2(220, 60), new Vector2(-330, 0), QuestUi.Gold, TextAnchor.MiddleLeft);
        cell._CellCenterText = QuestUi.Label("Name", image.Transform, "", 34, new Vector2(440, 60), new Vector2(0, 0), Color.White, TextAnchor.MiddleLeft);
        cell._ProgressText = QuestUi.Label("Progress", image.Transform, "", 30, new Vector2(160, 60), new Vector2(370, 0), Color.White, TextAnchor.MiddleRight);
        // Made after the texts and as large as the back, so that it dims the whole cell when a
        // locked area switches it on.
        var shade = QuestUi.Box("LockedShade", image.Transform, new Vector2(936, 92), Vector2.Zero, new Color(0.04f, 0.05f, 0.09f, 0.62f));
        shade.RaycastTarget = false;
        shade.Object.SetActive(false);
        cell._LockedShade = shade.Object;
        image.Object.SetActive(false);
        return cell;
    }
}
