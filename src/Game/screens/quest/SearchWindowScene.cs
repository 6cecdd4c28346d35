using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Screens.Quest;

/// <summary>Builds the where-to-get windows (item and enemy) with their strips, result lists and cell templates.</summary>
public static class SearchWindowScene
{
    // From the top, under the window's title: the two entry lines, the attention line, the item (or
    // enemy) strip, then the result list from a little below the strip down to above the window's
    // buttons.
    private static readonly (float Y, Vector2 Size) Entry1 = (226f, new Vector2(1000, 40));
    private static readonly (float Y, Vector2 Size) Entry2 = (188f, new Vector2(1000, 36));
    private static readonly (float Y, Vector2 Size) AttentionLine = (152f, new Vector2(1000, 34));
    private const float StripY = 75f;
    private static readonly Vector2 StripSize = new(1000, 110);
    private const float ListTop = StripY - 55f - 10f;
    private const float ListBottom = -240f;
    private static readonly Vector2 ListSize = new(1100, ListTop - ListBottom);
    private static readonly Vector2 ListPosition = new(0, (ListTop + ListBottom) / 2f);

    // The item window has no entry lines (no item set-up a player meets fills them): from the top
    // its attention line, when it has one, then its strip and the list down to the bottom.
    private const float ItemTop = 246f;
    private const float Gap = 10f;

    /// <summary>
    /// Both windows under <paramref name="panel"/>, hidden; the window that opens shows itself. A
    /// window whose title is the attention already (the inventory's) is built with
    /// <paramref name="attentionLine"/> false: its item window then has no attention line of its
    /// own, and its strip stands at the top.
    /// </summary>
    public static (GmSearchItemWindowUI Item, GmSearchEnemyWindowUI Enemy) Build(Transform panel, bool attentionLine = true)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var templates = QuestUi.Layer("SearchTemplates", panel);
        templates.Object.SetActive(false);

        var itemNode = QuestUi.Layer("SearchItemWindow", panel);
        var item = itemNode.Object.AddComponent<GmSearchItemWindowUI>();
        var stripTop = ItemTop;
        if (attentionLine)
        {
            item._AttentionText = AttentionLabel(itemNode.Transform, ItemTop - (AttentionLine.Size.Y / 2));
            stripTop -= AttentionLine.Size.Y + Gap;
        }

        var strip = QuestUi.Layer("SearchItemStrip", itemNode.Transform);
        strip.SizeDelta = StripSize;
        var stripY = stripTop - (StripSize.Y / 2);
        UiFactory.Place(strip, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, stripY));
        var frame = strip.Object.AddComponent<GmSearchItemFrame>();
        frame._IconPrefab = LevelUpCellTemplate(templates.Transform);
        frame._IconPrefab2 = ItemCellTemplate(templates.Transform);
        item._ItemFrame = frame;
        var listTop = stripTop - StripSize.Y - Gap;
        item._MissionFrame = MissionFrame(itemNode.Transform, templates.Transform, "SearchItemList", out _,
            new Vector2(ListSize.X, listTop - ListBottom), new Vector2(0, (listTop + ListBottom) / 2f));
        frame._MissionFrame = item._MissionFrame;
        item._MissionFrame._NothingText = QuestUi.Label("NothingText", itemNode.Transform, "", 32, new Vector2(1000, 60), new Vector2(0, -40));
        item._MissionFrame._NothingText.Object.SetActive(false);
        itemNode.Object.SetActive(false);

        var enemyNode = QuestUi.Layer("SearchEnemyWindow", panel);
        var enemy = enemyNode.Object.AddComponent<GmSearchEnemyWindowUI>();
        (enemy._EntryText1, enemy._EntryText2, enemy._AttentionText) = EntryLines(enemyNode.Transform);
        var enemyStrip = QuestUi.Layer("SearchEnemyStrip", enemyNode.Transform);
        enemyStrip.SizeDelta = StripSize;
        UiFactory.Place(enemyStrip, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, StripY));
        var enemyFrame = enemyStrip.Object.AddComponent<GmSearchEnemyFrame>();
        enemyFrame._IconPrefab = EnemyCellTemplate(templates.Transform);
        enemy._EnemyFrame = enemyFrame;
        enemy._MissionFrame = MissionFrame(enemyNode.Transform, templates.Transform, "SearchEnemyList", out var scroll);
        enemy._scroll = scroll;
        enemyFrame._MissionFrame = enemy._MissionFrame;
        enemyNode.Object.SetActive(false);
        return (item, enemy);
    }

    /// <summary>The entry lines and the attention line of a window, from the top down above its strip.</summary>
    private static (Text Entry1, Text Entry2, Text Attention) EntryLines(Transform window) =>
        (QuestUi.Label("EntryText1", window, "", 30, Entry1.Size, new Vector2(0, Entry1.Y), QuestUi.Gold),
         QuestUi.Label("EntryText2", window, "", 26, Entry2.Size, new Vector2(0, Entry2.Y)),
         AttentionLabel(window, AttentionLine.Y));

    private static Text AttentionLabel(Transform window, float y) =>
        QuestUi.Label("AttentionText", window, "", 24, AttentionLine.Size, new Vector2(0, y), new Color(0.8f, 0.85f, 0.95f));

    /// <summary>
    /// A where-to-get result list with its cell templates under <paramref name="templates"/>;
    /// <paramref name="size"/> and <paramref name="position"/> (from the parent's centre) default to
    /// the windows' list, below their strip.
    /// </summary>
    public static GmSearchMissionFrame MissionFrame(Transform parent, Transform templates, string name, out ScrollRect scroll, Vector2? size = null, Vector2? position = null)
    {
        var listSize = size ?? ListSize;
        scroll = UiFactory.ScrollView(name, parent, listSize, horizontal: false, vertical: true, color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position ?? ListPosition);
        scroll.Inertia = false;
        var content = scroll.Content!;
        UiFactory.Place(content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        content.SizeDelta = new Vector2(listSize.X, 0);
        var frame = scroll.Object.AddComponent<GmSearchMissionFrame>();
        frame._PrefabParent = content;
        frame._scrollView = scroll;
        frame._cell_step = 150;
        frame._CreatePrefabBattle = CellTemplate(templates, "SearchBattleCell");
        frame._CreatePrefabMission = CellTemplate(templates, "SearchMissionCell");
        frame._CreatePrefabQuest = CellTemplate(templates, "SearchQuestCell");
        frame._CreatePrefabTower = CellTemplate(templates, "SearchTowerCell");
        // The enemy template holds its cell one level down.
        var holder = QuestUi.Layer("SearchEnemyResult", templates);
        UiFactory.Place(holder, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        holder.SizeDelta = new Vector2(listSize.X - 40, 140);
        // The cell stands in the middle of its holder, which the list places as it places every cell.
        var held = CellTemplate(holder.Transform, "SearchQuestCell");
        UiFactory.Place(held.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        held.SetActive(true);
        frame._CreatePrefabEnemy = holder.Object;
        return frame;
    }

    /// <summary>A result cell: kind icon, title, area and difficulty lines, stamina, message and the challenge button.</summary>
    public static SceneObject CellTemplate(Transform parent, string name)
    {
        var box = QuestUi.Box(name, parent, new Vector2(ListSize.X - 40, 140), Vector2.Zero, new Color(0.14f, 0.18f, 0.32f, 1f));
        UiFactory.Place(box.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var cell = box.Object.AddComponent<GmSearchExpansionCell>();
        cell._IconImage = QuestUi.Box("Icon", box.Transform, new Vector2(100, 100), new Vector2(-460, 0), Color.White);
        cell._TitleNameText = QuestUi.Label("Title", box.Transform, "", 34, new Vector2(520, 50), new Vector2(-120, 35), Color.White, TextAnchor.MiddleLeft);
        cell._AreaNameText = QuestUi.Label("Area", box.Transform, "", 24, new Vector2(260, 36), new Vector2(-250, -15), QuestUi.Gold, TextAnchor.MiddleLeft);
        cell._DiffAreaNoText = QuestUi.Label("Difficulty", box.Transform, "", 24, new Vector2(240, 36), new Vector2(10, -15), QuestUi.Gold, TextAnchor.MiddleLeft);
        var stamina = QuestUi.Layer("Stamina", box.Transform);
        stamina.SizeDelta = new Vector2(160, 36);
        UiFactory.Place(stamina, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(210, -15));
        cell._StaminaObj = stamina.Object;
        // The stamina picture of the status bar and the rewards; a plain green block stood in its place.
        cell._StaminaIcon = QuestUi.Box("StaminaIcon", stamina.Transform, new Vector2(30, 30), new Vector2(-60, 0), Color.White);
        cell._StaminaIcon.Sprite = Game.Data.GMRewardManager.CreateSprite(Game.Data.GMRewardManager.RewardType.STAMINA, 0);
        cell._StaminaIcon.PreserveAspect = true;
        cell._StaminaText = QuestUi.Label("StaminaText", stamina.Transform, "", 24, new Vector2(110, 36), new Vector2(20, 0), Color.White, TextAnchor.MiddleLeft);
        cell._MessageText = QuestUi.Label("Message", box.Transform, "", 24, new Vector2(620, 36), new Vector2(-100, -50), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft);
        cell._ChallengeButton = QuestUi.Button("ChallengeButton", box.Transform, "", new Vector2(200, 90), new Vector2(400, 0), () => { }, QuestUi.Green, 30);
        box.Object.SetActive(false);
        return box.Object;
    }

    /// <summary>The item row: the item's picture on the left, then its name and the count.</summary>
    private static SceneObject ItemCellTemplate(Transform parent)
    {
        var template = NameValueTemplate<GmItemCell>(parent, "SearchItemCell", new Vector2(600, 100), new Color(0.2f, 0.24f, 0.4f, 1f), 32, (cell, name, num) => (cell._ItemNameText, cell._ItemNumText) = (name, num));
        var cell = template.GetComponent<GmItemCell>()!;
        if (cell._ItemNameText?.Object.GetComponent<RectTransform>() is { } nameRect)
        {
            nameRect.SizeDelta = new Vector2(300, 60);
            nameRect.AnchoredPosition = new Vector2(-40, 0);
        }

        var icon = new SceneObject("Icon", template.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.SizeDelta = new Vector2(90, 90);
        UiFactory.Place(iconRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-245, 0));
        cell._ItemIconNode = icon.AddComponent<ItemIconNode>();
        return template;
    }

    /// <summary>An inactive row template: a component of <typeparamref name="T"/> with a name label on the left and a value label on the right.</summary>
    internal static SceneObject NameValueTemplate<T>(Transform parent, string name, Vector2 size, Color color, int fontSize, Action<T, Text, Text> bind)
        where T : Component, new()
    {
        var box = QuestUi.Box(name, parent, size, Vector2.Zero, color);
        var cell = box.Object.AddComponent<T>();
        var left = QuestUi.Label("Name", box.Transform, "", fontSize, new Vector2(size.X * 0.65f, 60), new Vector2(-size.X * 0.15f, 0), Color.White, TextAnchor.MiddleLeft);
        var right = QuestUi.Label("Value", box.Transform, "", fontSize, new Vector2(size.X * 0.28f, 60), new Vector2(size.X * 0.34f, 0), QuestUi.Gold, TextAnchor.MiddleRight);
        bind(cell, left, right);
        box.Object.SetActive(false);
        return box.Object;
    }

    private static SceneObject LevelUpCellTemplate(Transform parent)
    {
        var box = QuestUi.Box("SearchStoneCell", parent, new Vector2(140, 100), Vector2.Zero, new Color(0.2f, 0.24f, 0.4f, 1f));
        var name = QuestUi.Label("Name", box.Transform, "", 22, new Vector2(130, 90), Vector2.Zero);
        name.RaycastTarget = false;
        var nameText = name.Object.AddComponent<GmItemNameTextUI>();
        var hit = QuestUi.Box("SelectButton", box.Transform, new Vector2(140, 100), Vector2.Zero, new Color(0, 0, 0, 0.01f));
        var button = hit.Object.AddComponent<Button>();
        button.TargetGraphic = hit;
        var select = QuestUi.Box("Select", box.Transform, new Vector2(140, 10), new Vector2(0, -48), QuestUi.Gold);
        select.Object.SetActive(false);
        var cell = box.Object.AddComponent<GmItemLevelUpCell>();
        (cell._SelectButton, cell._ItemNameText, cell._SelectFrame) = (button, nameText, select.Object);
        box.Object.SetActive(false);
        return box.Object;
    }

    /// <summary>The enemy row: the enemy's icon on the left, then its description (up to two lines) and the count.</summary>
    private static SceneObject EnemyCellTemplate(Transform parent)
    {
        var size = new Vector2(StripSize.X - 60, 100);
        var template = NameValueTemplate<GmEnemyCell>(parent, "SearchEnemyCell", size, new Color(0.3f, 0.18f, 0.2f, 1f), 28, (cell, name, num) => (cell._NameText, cell._NumText) = (name, num));
        var cell = template.GetComponent<GmEnemyCell>()!;
        if (cell._NameText?.Object.GetComponent<RectTransform>() is { } nameRect)
        {
            nameRect.SizeDelta = new Vector2(620, 84);
            nameRect.AnchoredPosition = new Vector2(-(size.X / 2) + 110 + 310, 0);
        }

        if (cell._NumText?.Object.GetComponent<RectTransform>() is { } numRect)
        {
            numRect.SizeDelta = new Vector2(150, 60);
            numRect.AnchoredPosition = new Vector2((size.X / 2) - 95, 0);
        }

        var icon = new SceneObject("Icon", template.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.SizeDelta = new Vector2(90, 90);
        UiFactory.Place(iconRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-(size.X / 2) + 55, 0));
        cell._IconNode = icon.AddComponent<EnemyIconNode>();
        return template;
    }
}
