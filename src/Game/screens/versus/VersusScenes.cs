using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Screens.Quest;

namespace Game;

/// <summary>The versus screens built here as overlays: the black list, the private matching, the battle records, the profile and the chat.</summary>
public static class VersusScenes
{
    /// <summary>The black list: a background that closes it, the count, the rows, the empty mask and the release window.</summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_black_list))]
    public static void BuildBlackList()
    {
        var root = new SceneObject("addSceneBlackList");
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIBlackList>();
        var screen = root.AddComponent<addSceneBlackList>();
        var canvas = QuestUi.Canvas("BlackListCanvas", root.Transform, 180);
        var (shade, panel, _) = QuestUi.Frame("BlackListWindow", canvas.Transform, new Vector2(1300, 820), "ブラックリスト");
        // It opens over the menu's buttons: a solid panel keeps them from reading through.
        Solid(panel);

        // The background behind the panel closes the screen; a tap on the panel does not reach it.
        var bg = QuestUi.Button("BlackListBackground", shade.Transform, "", new Vector2(1920, 1080), Vector2.Zero, screen.ClickBgButton, new Color(0, 0, 0, 0f), 20);
        bg.Transform.SiblingIndex = 0;
        screen._NumberText = QuestUi.Label("BlackListCount", panel.Transform, "", 36, new Vector2(300, 60), new Vector2(480, 350), Color.White);

        var content = QuestUi.Box("BlackListContent", panel.Transform, new Vector2(1200, 560), new Vector2(0, -20), new Color(0, 0, 0, 0.2f));
        var layout = content.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        screen._ScrollContent = content.Transform;

        var mask = QuestUi.Box("BlackListNotExist", panel.Transform, new Vector2(1200, 560), new Vector2(0, -20), new Color(0, 0, 0, 0.35f));
        QuestUi.Label("Text", mask.Transform, "", 40, new Vector2(1100, 100), Vector2.Zero);
        mask.Object.SetActive(false);
        screen._NotExistMask = mask.Object;

        // A close of its own, as the other windows of the menu have: the tap beside the panel is not the only way out.
        QuestUi.Button("BlackListClose", panel.Transform, "閉じる", new Vector2(300, 80), new Vector2(0, -355), screen.ClickBgButton, QuestUi.Grey, 32);

        // The row template: name, league points and the release button.
        var templates = new SceneObject("BlackListTemplates", root.Transform);
        templates.SetActive(false);
        var cellBox = QuestUi.Box("BlackListCell", templates.Transform, new Vector2(1160, 110), Vector2.Zero, QuestUi.Window);
        screen._CellPrefab = cellBox.Object;
        FillCell(cellBox.Object.AddComponent<GmBlackListRemoveCell>(), cellBox.Transform, withButton: true);

        // The release window: the player, the message and the release button.
        var (windowShade, windowPanel, _) = QuestUi.Frame("BlackListRemoveWindow", canvas.Transform, new Vector2(1100, 600), "ブラックリスト解除");
        Solid(windowPanel);
        var window = windowShade.Object.AddComponent<GmBaseWindowUI>();
        screen._RemoveConfirmWindow = window;
        var shown = QuestUi.Box("BlackListRemoveCell", windowPanel.Transform, new Vector2(1000, 110), new Vector2(0, 100), new Color(0, 0, 0, 0.3f));
        var cell = shown.Object.AddComponent<GmBlackListBaseCell>();
        FillCell(cell, shown.Transform, withButton: false);
        screen._BlackListCell = cell;
        screen._WindowMessage = QuestUi.Label("Message", windowPanel.Transform, "", 32, new Vector2(1000, 120), new Vector2(0, -40));
        var remove = QuestUi.Button("BlackListRemoveButton", windowPanel.Transform, "", new Vector2(360, 100), new Vector2(200, -210), () => { }, QuestUi.Blue, 36);
        screen._RemoveObject = remove.Object;
        QuestUi.Button("BlackListRemoveClose", windowPanel.Transform, "閉じる", new Vector2(300, 100), new Vector2(-250, -210), () => windowShade.Object.SetActive(false), QuestUi.Grey, 36);
        windowShade.Object.SetActive(false);
        root.SetActive(true);
    }

    private static void Solid(RectTransform panel)
    {
        if (panel.Object.GetComponent<Image>() is { } face)
        {
            face.Color = face.Color with { A = 1f };
        }
    }

    private static void FillCell(GmBlackListBaseCell cell, Transform at, bool withButton)
    {
        cell._IconNode = Icon(at, new Vector2(-515, 0));
        cell._UserNameText = Fact(at, "Name", GmUserRelateTextUI.ViewType.Name, new Vector2(-260, 20), 38);
        cell._LoginText = QuestUi.Label("Login", at, "", 26, new Vector2(480, 40), new Vector2(-260, -30), QuestUi.Caption);
        cell._UserLeaguePtLabel = QuestUi.Label("LeaguePtLabel", at, "", 26, new Vector2(200, 40), new Vector2(60, 0));
        cell._UserLeaguePtText = Fact(at, "LeaguePoint", GmUserRelateTextUI.ViewType.LeaguePt, new Vector2(220, 0), 32);
        if (withButton && cell is GmBlackListRemoveCell row)
        {
            var remove = QuestUi.Button("Release", at, "解除", new Vector2(220, 80), new Vector2(440, 0), () => { }, QuestUi.Grey, 32);
            row._RemoveObject = remove.Object;
        }
    }

    /// <summary>The player's icon at the row's left end.</summary>
    internal static UserIconNode Icon(Transform at, Vector2 position)
    {
        var icon = new SceneObject("UserIcon", at).AddComponent<RectTransform>();
        icon.SizeDelta = new Vector2(96, 96);
        icon.AnchoredPosition = position;
        return icon.Object.AddComponent<UserIconNode>();
    }

    private static GmUserRelateTextUI Fact(Transform at, string name, GmUserRelateTextUI.ViewType type, Vector2 position, int size)
    {
        var label = QuestUi.Label(name, at, "", size, new Vector2(480, 70), position);
        var fact = label.Object.AddComponent<GmUserRelateTextUI>();
        fact._ViewType = type;
        return fact;
    }
}
