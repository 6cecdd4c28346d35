using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;

namespace Game.Screens.Quest;

/// <summary>
/// Builds the pieces the quest mode overlay holds: the event cell with its rotating rewards and
/// the event list and detail windows.
/// </summary>
public static class ModeSelectPieces
{
    /// <summary>The event cell, the event windows and the quest mode contents, placed in the quest overlay's window.</summary>
    public static GmSelectQuestModeContents PlaceQuestMode(Transform panel, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var holder = QuestUi.Layer("QuestModeContents", panel);
        var cellBox = QuestUi.Box("QuestEventCell", holder.Transform, new Vector2(1100, 160), new Vector2(0, -200), QuestUi.Blue);
        var cell = cellBox.Object.AddComponent<GmSelectCell>();
        cell._SelfButton = cellBox.Object.AddComponent<Button>();
        cell._SelfButton.TargetGraphic = cellBox;
        QuestScenes.ModePlate(cellBox, QuestScenes.QuestEventPlate);
        cell._CellHeaderText = QuestUi.Label("Header", cellBox.Transform, "イベントクエスト", 44, new Vector2(700, 80), new Vector2(-150, 0));
        var icons = QuestUi.Layer("RewardIcons", cellBox.Transform);
        icons.SizeDelta = new Vector2(160, 160);
        UiFactory.Place(icons, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(420, 0));
        cell._RewardIconNode = icons.Object;
        cell._CreatePrefabIcon = RewardIconTemplate(holder.Transform);
        var balloon = QuestUi.Box("Balloon", cellBox.Transform, new Vector2(200, 50), new Vector2(420, 90), new Color(0.9f, 0.3f, 0.3f, 1f));
        QuestUi.Label("Text", balloon.Transform, "開催中", 28, new Vector2(200, 50), Vector2.Zero);
        balloon.Object.SetActive(false);
        cell._BalloonNode = balloon.Object;

        var contents = holder.Object.AddComponent<GmSelectQuestModeContents>();
        contents._EventCell = cell;
        var window = BuildEventWindows(canvas);
        contents._EventListWindow = window;
        return contents;
    }

    /// <summary>A reward of the event cell: the reward's own picture on the drawn plate every reward sits on.</summary>
    private static SceneObject RewardIconTemplate(Transform parent)
    {
        var plate = GmIconTemplates.BundleSprite(addSceneQuestDetail.RewardPlatePicture);
        var box = QuestUi.Box("RewardIconTemplate", parent, new Vector2(300, 300), Vector2.Zero, plate != null ? Color.White : QuestUi.Grey);
        box.Sprite = plate;
        var icon = box.Object.AddComponent<GmRewardIcon>();
        var picture = QuestUi.Box("Icon", box.Transform, new Vector2(250, 250), Vector2.Zero, Color.White);
        (picture.PreserveAspect, picture.RaycastTarget, picture.Enabled) = (true, false, false);
        icon._IconImage = picture;
        icon._num_text = QuestUi.Label("Num", box.Transform, "", 40, new Vector2(280, 60), new Vector2(0, -110));
        box.Object.SetActive(false);
        return box.Object;
    }

    /// <summary>The event list window over its detail window and the story reward window, all hidden.</summary>
    public static GmEventWindowUI BuildEventWindows(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (listShade, listPanel, listTitle) = QuestUi.Frame("EventListWindow", canvas, new Vector2(1500, 900), "イベント");
        _ = listTitle;
        var window = listShade.Object.AddComponent<GmEventWindowUI>();
        listShade.Object.Tag = GmEventWindowUI.ListWindowTag;
        var (scroll, content) = List("EventList", listPanel.Transform, new Vector2(1300, 640));
        window.mScrollRect = scroll;
        window.mScrollView = scroll.GetComponent<RectTransform>();
        window.mContentSize = content;
        var list = scroll.Object.AddComponent<GmEventList>();
        list.event_window = window;
        list._content = content;
        list._panel_step = 200;
        list._quest_event_panel = BannerTemplate(listPanel.Transform);
        window.event_list_script = list;
        QuestUi.Button("EventListClose", listPanel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -390), window.CloseAction, QuestUi.Grey, 34);

        // The detail window opens over the list window, of the same size: its panel is opaque, so
        // the banners under it do not show through its quests (or through an empty list).
        var (detailShade, detailPanel, detailTitle) = QuestUi.Frame("EventDetailWindow", canvas, new Vector2(1500, 900), "");
        Opaque(detailPanel);
        var detail = detailShade.Object.AddComponent<GmEventDetailWindowUI>();
        detail.m_title_text = detailTitle;
        var (detailScroll, detailContent) = List("EventQuestList", detailPanel.Transform, new Vector2(1300, 640));
        detail.m_scrollRect = detailScroll;
        // The network areas first: the list subscribes to the network's finish event when it is created.
        detailShade.Object.AddComponent<GMNetwork>();
        detailShade.Object.AddComponent<GMNetAPIQuest>();
        var quests = detailShade.Object.AddComponent<GmEventDetailList>();
        quests._content = detailContent;
        quests._event_panel = QuestPanelTemplate(detailPanel.Transform, "EventQuestPanel", story: false);
        quests._story_panel = QuestPanelTemplate(detailPanel.Transform, "EventStoryPanel", story: true);
        detail._script = quests;
        QuestUi.Button("EventDetailClose", detailPanel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -390), detail.CloseAction, QuestUi.Grey, 34);

        var (rewardShade, rewardPanel, rewardTitle) = QuestUi.Frame("EventRewardWindow", canvas, new Vector2(1000, 600), "");
        Opaque(rewardPanel);
        var rewardWindow = rewardShade.Object.AddComponent<GmBaseWindowUI>();
        // The window's message is its title: the reward list puts its heading there when it starts.
        rewardWindow.SetMessageLabel(rewardTitle);
        var result = rewardPanel.Object.AddComponent<GmEventResultWindowUI>();
        result._ParentWindow = rewardWindow;
        result._ScrollContent = QuestUi.Layer("Rewards", rewardPanel.Transform);
        result._CellPrefab = RewardCellTemplate(rewardPanel.Transform);
        result._PresentNotificationText = QuestUi.Label("Notice", rewardPanel.Transform, "", 28, new Vector2(900, 50), new Vector2(0, -170), QuestUi.Gold);
        QuestUi.Button("EventRewardClose", rewardPanel.Transform, "OK", new Vector2(300, 90), new Vector2(0, -240), rewardWindow.CloseAction, QuestUi.Grey, 34);
        quests._RewardConfirmWindow = rewardWindow;
        quests._RewardConfirmContents = result;

        rewardShade.Object.SetActive(false);
        detailShade.Object.SetActive(false);
        listShade.Object.SetActive(false);
        window.detail_window = detail;
        return window;
    }

    private static void Opaque(RectTransform panel)
    {
        if (panel.Object.GetComponent<Image>() is { } face)
        {
            face.Color = face.Color with { A = 1f };
        }
    }

    private static (ScrollRect Scroll, RectTransform Content) List(string name, Transform parent, Vector2 size)
    {
        var scroll = UiFactory.ScrollView(name, parent, size, horizontal: false, vertical: true, color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20));
        scroll.Inertia = false;
        var content = scroll.Content!;
        UiFactory.Place(content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        content.SizeDelta = new Vector2(size.X, 0);
        return (scroll, content);
    }

    private static SceneObject BannerTemplate(Transform parent)
    {
        var box = QuestUi.Box("EventBanner", parent, new Vector2(1240, 180), Vector2.Zero, new Color(0.35f, 0.22f, 0.45f, 1f));
        UiFactory.Place(box.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var panel = box.Object.AddComponent<GmEventPanel>();
        panel._Button = box.Object.AddComponent<Button>();
        panel._Button.TargetGraphic = box;
        panel._ButtonImage = box;
        TutorialGuides.EventBanner(box.Object);
        panel._BannerImage = QuestUi.Box("Banner", box.Transform, new Vector2(360, 150), new Vector2(-420, 0), new Color(0.6f, 0.45f, 0.7f, 1f));

        // The banner placeholder until the event's own banner is downloaded in its place, untinted
        // so the banner shows in its own colours; without the placeholder the plain plate stays.
        if (GmIconTemplates.BundleSprite(GmIconTemplates.BundleSpritePrefix + "notice_resource/banner_base") is { } placeholder)
        {
            panel._BannerImage.Sprite = placeholder;
            panel._BannerImage.Color = Color.White;
        }

        panel._EventText = QuestUi.Label("Name", box.Transform, "", 44, new Vector2(760, 70), new Vector2(180, 30), Color.White, TextAnchor.MiddleLeft);
        panel._RestText = QuestUi.Label("Rest", box.Transform, "", 30, new Vector2(760, 50), new Vector2(180, -45), QuestUi.Gold, TextAnchor.MiddleLeft);
        box.Object.SetActive(false);
        return box.Object;
    }

    private static SceneObject QuestPanelTemplate(Transform parent, string name, bool story)
    {
        var box = QuestUi.Box(name, parent, new Vector2(1240, 150), Vector2.Zero, story ? new Color(0.3f, 0.26f, 0.14f, 1f) : new Color(0.14f, 0.2f, 0.36f, 1f));
        UiFactory.Place(box.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var panel = box.Object.AddComponent<GmEventDetailPanel>();
        // One row of the row's name (right of its NEW or CLEAR mark, left of the time left), and one of
        // its difficulty, stamina, challenges left and button: no two of them share a spot.
        panel._EventText = QuestUi.Label("Name", box.Transform, "", 40, new Vector2(480, 60), new Vector2(-260, 30), Color.White, TextAnchor.MiddleLeft);
        panel._DiffText = QuestUi.Label("Difficulty", box.Transform, "", 26, new Vector2(200, 40), new Vector2(-480, -40), QuestUi.Gold, TextAnchor.MiddleLeft);
        // The plate shows once a quest with a difficulty has put its picture in; a story row never does.
        panel._DiffImage = QuestUi.Box("DifficultyImage", box.Transform, new Vector2(120, 40), new Vector2(-300, -40), Color.White);
        panel._DiffImage.Object.SetActive(false);
        panel._StoryText = QuestUi.Label("Story", box.Transform, "ストーリー", 28, new Vector2(200, 40), new Vector2(-480, -40), QuestUi.Gold, TextAnchor.MiddleLeft);
        panel._StaminaText = QuestUi.Label("Stamina", box.Transform, "", 28, new Vector2(260, 40), new Vector2(-100, -40), Color.White, TextAnchor.MiddleLeft);
        panel._ChallengeText = QuestUi.Label("Challenge", box.Transform, "", 28, new Vector2(260, 40), new Vector2(170, -40), Color.White, TextAnchor.MiddleLeft);
        panel._RestText = QuestUi.Label("Rest", box.Transform, "", 26, new Vector2(360, 40), new Vector2(180, 30), QuestUi.Gold, TextAnchor.MiddleRight);
        var isNew = QuestUi.Label("New", box.Transform, "NEW", 28, new Vector2(90, 36), new Vector2(-560, 50), new Color(1f, 0.35f, 0.35f));
        panel._NewImage = isNew.Object;
        var clear = QuestUi.Label("Clear", box.Transform, "CLEAR", 28, new Vector2(120, 36), new Vector2(-560, 50), QuestUi.Gold);
        panel._ClearImage = clear.Object;
        panel._Button = QuestUi.Button("Challenge", box.Transform, story ? "見る" : "挑戦", new Vector2(200, 100), new Vector2(500, 0), () => { }, QuestUi.Green, 36);
        panel._ButtonImage = panel._Button.TargetGraphic as Image;
        TutorialGuides.EventQuestRow(panel);
        box.Object.SetActive(false);
        return box.Object;
    }

    private static SceneObject RewardCellTemplate(Transform parent)
    {
        var box = QuestUi.Box("RewardCell", parent, new Vector2(800, 64), Vector2.Zero, new Color(0, 0, 0, 0.3f));
        var cell = box.Object.AddComponent<GMPresentItemCell>();
        (cell.IconImage, cell.ItemNameText, cell.ItemValueText) = QuestUi.RewardRow(box.Transform, new Vector2(800, 64), 30);
        box.Object.SetActive(false);
        return box.Object;
    }
}
