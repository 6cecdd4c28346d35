using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Screens.Title;
using Game.Screens.UnitDetail;

namespace Game.Screens.Party;

/// <summary>
/// The weapon list scene "gm_scene_weapon_list" on the 1920×1080 reference canvas: the style tabs,
/// the sort button and the way to the party above a scrolled list of the held weapons' panels and,
/// under a caption, the catalogue's weapons not held yet.
/// </summary>
public static class WeaponListScene
{
    private static readonly Color Strip = new(0.04f, 0.07f, 0.13f, 0.9f);

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.AddComponent<Engine.View.Camera>().BackgroundColor = new Color(0.1f, 0.12f, 0.2f);
        var root = new SceneObject(nameof(GmSceneWeaponList));
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIWeapon>();
        var scene = root.AddComponent<GmSceneWeaponList>();
        var canvas = TitleUi.Canvas("ListCanvas", root.Transform, 3);

        var bar = TitleUi.Box("SortBar", canvas.Transform, new Vector2(1840, 90), new Vector2(0, 370), Strip);
        string[] styles = ["全", "剣", "手裏剣", "槌", "拳", "杖"];
        // The tab of the style shown is marked (a bar under it, the tab itself not pressable), so a
        // filter kept from an earlier visit is seen at once.
        var tabs = TitleUi.Layer("StyleTabs", bar.Transform);
        var focus = tabs.Object.AddComponent<GmGeneralFocusTab>();
        focus._FocusDirection = GmFocusTab.FocusDirection.HORIZONTAL;
        for (var i = 0; i < styles.Length; i++)
        {
            var tab = TitleUi.Button("StyleButton" + i, tabs.Transform, styles[i], new Vector2(130, 64), new Vector2(-840 + (i * 140), 0), () => { }, TitleUi.ButtonGrey, 26);
            scene._SortButtonList.Add(tab);
            focus._ButtonList.Add(tab);
            focus._TextList.Add(tab.Object.GetComponentInChildren<Text>(true)!);
        }

        focus._FocusBar = TitleUi.Box("FocusBar", tabs.Transform, new Vector2(130, 6), new Vector2(-840, -38), TitleUi.Gold).Object;
        scene._FocusTab = focus;

        scene._sort_button = TitleUi.Button("WeaponSortButton", bar.Transform, "並び替え", new Vector2(240, 64), new Vector2(540, 0), () => { }, TitleUi.ButtonGrey, 28);
        TitleUi.Button("GoToCharaListButton", bar.Transform, "パーティへ", new Vector2(240, 64), new Vector2(800, 0), GmSceneWeaponList.OnClickGoToCharaList, new Color(0.75f, 0.48f, 0.18f), 28);

        var parking = UiFactory.Panel("UnViewCanvas", canvas.Transform, Vector2.Zero);
        parking.Object.SetActive(false);
        scene._prefab = PartyScenes.WeaponPanelTemplate(parking.Transform);

        var (_, content) = UnitListScenes.List("WeaponList", canvas.Transform);

        // The panels' corner marks stand out of their cells: the first row keeps clear of the list's top edge.
        content.Object.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0, 0, 16, 16);
        scene._unlock_list_obj = UnitListScenes.Grid("WeaponUnlockList", content).Object;
        scene._not_available_obj = UnitListScenes.Caption("WeaponNotAvailable", content);
        scene._not_available_obj.GetComponentInChildren<Text>(true)!.Value = "未所持";
        scene._locked_list_obj = UnitListScenes.Grid("WeaponLockedList", content).Object;
        root.SetActive(true);
    }
}
