using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;
using Game.Screens.Quest;
using Game.Screens.Title;

namespace Game;

/// <summary>Builds the growth canvases' windows: the common window for refusals, the where-to-get window, the book screen's frame and the mastery windows.</summary>
public static class GrowthCanvasScene
{
    private static readonly Vector2 MessageSize = new(1000, 340);
    private static readonly Vector2 SearchSize = new(1200, 700);
    private static readonly Color Dark = new(0.08f, 0.1f, 0.18f, 0.97f);

    /// <summary>The unit canvas on <paramref name="canvas"/> with its windows, all hidden.</summary>
    public static GmEvolutionUnitCanvas BuildUnit(SceneObject canvas, addSceneUnitInfo? screen)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var parent = canvas.Transform;
        canvas.Tag = GmItemSynthCell.UnitCanvasTag;
        var made = canvas.AddComponent<GmEvolutionUnitCanvas>();
        made._Scene = screen;
        made._UnitStarFailUI = MessageWindow<GmUnitStarUpWindowUI>("UI/GmUnitStarUpWindowUI", parent);
        made._UnitAwakenFailUI = Window<GmUnitAwakenWindowUI>("UI/GmUnitAwakenFailWindowUI", parent, MessageSize);
        AwakenAdvice(made._UnitAwakenFailUI);
        (made._UnitLevelUpFailUI, made._UnitLevelUpFailScript) = WhereToGet(parent);
        (made._UnitSkillUpUI, made._UnitSkillUpScript) = MysteryBookScene.Build(parent, screen, screen);
        made._UnitSkillUpScript._EvolutionCanvas = made;
        if (screen != null)
        {
            screen._MBookStrengthContents = made._UnitSkillUpScript;
            screen._coreSetWindowTemplate = MysteryBookScene.CoreSetWindowTemplate(parent);
            screen._lvUpWindowTemplate = MysteryBookScene.LvUpWindowTemplate(parent, screen);
        }

        made._GeneralErrorUI = MessageWindow(parent);
        made.TakeSkillUpWindow();
        return made;
    }

    /// <summary>The weapon canvas on <paramref name="canvas"/> with its windows, all hidden.</summary>
    public static GmEvolutionWeaponCanvas BuildWeapon(SceneObject canvas, addSceneWeaponInfo? screen)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var parent = canvas.Transform;
        canvas.Tag = GmItemSynthCell.WeaponCanvasTag;
        var made = canvas.AddComponent<GmEvolutionWeaponCanvas>();
        made._WeaponStarFailUI = MessageWindow<GmWeaponStarUpWindowUI>("UI/GmWeaponStarUpWindowUI", parent);
        (made._WeaponLevelUpFailUI, made._WeaponLevelUpFailScript) = WhereToGet(parent);
        (made._WeaponSkillUpUI, made._WeaponSkillUpScript) = MysteryBookScene.Build(parent, screen, null);
        made._WeaponSkillUpScript._EvolutionWeaponCanvas = made;

        var master = Window<GmBaseWindowUI>(GmBaseWindowUI.ResourcePath, parent, MessageSize);
        if (master != null && master.centerRect is { } masterCenter)
        {
            var contents = masterCenter.Object.AddComponent<GmWeaponMasterUpContents>();
            contents._Scene = screen;
            contents._ParentWindow = master;
            contents._MessageText = TitleUi.Label("Message", masterCenter.Transform, "", 30, new Vector2(900, 60), new Vector2(0, 80));
            contents._CoinText = TitleUi.Label("Coin", masterCenter.Transform, "", 34, new Vector2(400, 50), new Vector2(0, 10), TitleUi.Gold);
            contents._OkButton = TitleUi.Button("MasterOkButton", masterCenter.Transform, "OK", new Vector2(260, 80), new Vector2(0, -80), () => { }, TitleUi.ButtonBlue, 32);
            contents._OkText = TitleUi.LabelOf(contents._OkButton);
            made._WeaponMasterUpContents = contents;
        }

        made._WeaponMasterUpWindow = master?.Object;
        var failed = Window<GmBaseWindowUI>(GmBaseWindowUI.ResourcePath, parent, MessageSize);
        if (failed != null && failed.centerRect is { } failedCenter)
        {
            var contents = failedCenter.Object.AddComponent<GmWeaponMasterFailedContents>();
            var coin = TitleUi.Layer("NeedCoinFrame", failedCenter.Transform);
            contents._NeedCoinFrame = coin.Object;
            contents._NeedCoinMessage = TitleUi.Label("Message", coin.Transform, "", 30, new Vector2(900, 100), new Vector2(0, 60));

            // Mastery asks for the level and the coins: the advice leads to the quests and to the stones.
            var advice = coin.Object.AddComponent<GmNeedCoinAndLevelFrame>();
            advice.TargetType = GmNeedCoinAndLevelFrame.TargetTypeEnum.WEAPON;
            advice._ShopButton = TitleUi.Button("MasterShopButton", coin.Transform, "", new Vector2(300, 80), new Vector2(-300, -70), () => { }, TitleUi.ButtonBlue, 26);
            advice._QuestButton = TitleUi.Button("MasterQuestButton", coin.Transform, "", new Vector2(420, 80), new Vector2(-220, -70), () => { }, TitleUi.ButtonBlue, 26);
            advice._ESButton = TitleUi.Button("MasterStoneButton", coin.Transform, "", new Vector2(420, 80), new Vector2(220, -70), () => { }, TitleUi.ButtonBlue, 26);
            var already = TitleUi.Layer("AlreadyFrame", failedCenter.Transform);
            contents._AlreadyFrame = already.Object;
            contents._AlreadyMessage = TitleUi.Label("Message", already.Transform, "", 30, new Vector2(900, 120), Vector2.Zero);
            made._WeaponMasterFailedContents = contents;
        }

        made._WeaponMasterUpNotEnoughUI = failed?.Object;
        made._GeneralErrorUI = MessageWindow(parent);
        return made;
    }

    /// <summary>
    /// The awakening refusal's three advice frames in its centre, all hidden (its setup shows one):
    /// the skill level with the tower and versus buttons, the core item with the event quests, the
    /// coins with the quests. Their captions come from the frames themselves.
    /// </summary>
    private static void AwakenAdvice(GmUnitAwakenWindowUI? window)
    {
        if (window?.centerRect is not { } center)
        {
            return;
        }

        var t = center.Transform;
        var skill = TitleUi.Layer("NeedSkillLevelFrame", t).Object.AddComponent<GmNeedSkillLevelFrame>();
        skill._TitleLabel = TitleUi.Label("Title", skill.Transform, "", 32, new Vector2(900, 60), new Vector2(0, 60));
        skill._TowerButton = TitleUi.Button("AwakenTowerButton", skill.Transform, "", new Vector2(320, 84), new Vector2(-180, -60), () => { }, TitleUi.ButtonBlue, 30);
        skill._BattleButton = TitleUi.Button("AwakenBattleButton", skill.Transform, "", new Vector2(320, 84), new Vector2(180, -60), () => { }, TitleUi.ButtonBlue, 30);
        (skill._TowerLabel, skill._BattleLabel) = (TitleUi.LabelOf(skill._TowerButton), TitleUi.LabelOf(skill._BattleButton));

        var core = TitleUi.Layer("NeedCoreFrame", t).Object.AddComponent<GmNeedCoreFrame>();
        core._TitleLabel = TitleUi.Label("Title", core.Transform, "", 32, new Vector2(900, 60), new Vector2(0, 60));
        core._EventQuestButton = TitleUi.Button("AwakenEventQuestButton", core.Transform, "", new Vector2(820, 84), new Vector2(0, -60), () => { }, TitleUi.ButtonBlue, 28);
        core._EventQuestLabel = TitleUi.LabelOf(core._EventQuestButton);

        var coin = TitleUi.Layer("NeedCoinFrame", t).Object.AddComponent<GmNeedCoinFrame>();
        TitleUi.Label("Title", coin.Transform, GMSystemTextManager.Instance.Get("ADVICE_COIN"), 32, new Vector2(900, 60), new Vector2(0, 60));
        coin._ShopButton = TitleUi.Button("AwakenShopButton", coin.Transform, "", new Vector2(360, 84), new Vector2(-200, -60), () => { }, TitleUi.ButtonBlue, 28);
        coin._QuestButton = TitleUi.Button("AwakenQuestButton", coin.Transform, "", new Vector2(420, 84), new Vector2(0, -60), () => { }, TitleUi.ButtonBlue, 28);

        foreach (var frame in new ui_base[] { skill, core, coin })
        {
            frame.Object.SetActive(false);
        }

        (window._NeedUnitSkillLevelFrame, window._NeedCoreFrame, window._NeedCoinFrame) = (skill, core, coin);
    }

    /// <summary>A hidden window from <paramref name="resource"/> under <paramref name="parent"/>, its panel <paramref name="size"/>.</summary>
    internal static T? Window<T>(string resource, Transform parent, Vector2 size)
        where T : GmBaseWindowUI
    {
        var made = GmTemplates.InstantiateResource(resource);
        if (made == null)
        {
            return null;
        }

        made.Transform.SetParent(parent, false);
        if (made.GetComponent<RectTransform>() is { } rect)
        {
            UiFactory.Stretch(rect);
        }

        if (made.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() is { } panel)
        {
            panel.SizeDelta = size;
        }

        made.SetActive(false);
        return made.GetComponent<T>();
    }

    /// <summary>
    /// A refusal that is only a message: the text in the middle of the box (its title line stays
    /// empty) and an OK under it that closes the window, so the box is not an empty frame with a
    /// line across its top edge and nothing to press. The detail screens' star-up refusal is one:
    /// only the star cap reaches it there (the shortages open the item-lack window).
    /// </summary>
    private static T? MessageWindow<T>(string resource, Transform parent)
        where T : GmBaseWindowUI
    {
        var window = Window<T>(resource, parent, MessageSize);
        if (window?.centerRect is not { } center)
        {
            return window;
        }

        var message = TitleUi.Label("Message", center.Transform, "", 32, new Vector2(900, 150), new Vector2(0, 50));
        window.SetMessageLabel(message);
        TitleUi.Button("OkButton", center.Transform, "OK", new Vector2(260, 80), new Vector2(0, -90), window.CloseAction, TitleUi.ButtonBlue, 32);
        return window;
    }

    private static SceneObject? MessageWindow(Transform parent) => MessageWindow<GmBaseWindowUI>(GmBaseWindowUI.ResourcePath, parent)?.Object;

    private static (SceneObject? Window, GmSearchItemWindowUI? Contents) WhereToGet(Transform parent)
    {
        var (window, contents) = WhereToGetWindow(parent);
        return (window?.Object, contents);
    }

    /// <summary>
    /// A hidden where-to-get window: the common window with the item search contents in its centre;
    /// one titled with the attention itself (<paramref name="attentionLine"/> false) leaves the
    /// contents' own attention line out, so the note does not show twice.
    /// </summary>
    public static (GmBaseWindowUI? Window, GmSearchItemWindowUI? Contents) WhereToGetWindow(Transform parent, bool attentionLine = true)
    {
        var window = Window<GmBaseWindowUI>(GmBaseWindowUI.ResourcePath, parent, SearchSize);
        if (window?.centerRect is not { } center)
        {
            return (window, null);
        }

        // The window has no button of its own: its corner close shows, so a mouse player is not
        // left to find that a press beside the panel closes it.
        window.SetActiveForCloseButton(true);
        return (window, SearchWindowScene.Build(center.Transform, attentionLine).Item);
    }
}

/// <summary>Builds the level-up windows the inventory opens for an energy stone: the unit or weapon list, the stone list and their cell templates.</summary>
public static class GrowthLevelUpWindowScene
{
    private static readonly Vector2 WindowSize = new(1500, 860);
    private static readonly Color Row = new(0.2f, 0.24f, 0.36f);

    public static GmEvolutionUnitLevelUpDialog? BuildUnit(Transform parent, sceneInventory? inventory, GmEvolutionUnitCanvas? canvas, SceneObject stoneCell)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (Open<GmEvolutionUnitLevelUpDialog>("UI/GmEvolutionUnitLevelUpDialog", parent, "InventoryUnitLevelUpWindow") is not { } window || window.centerRect is not { } center)
        {
            return null;
        }

        var (list, items, nothing) = Lists(center.Transform, stoneCell);
        var frame = list.Object.AddComponent<GmEvolutionCharaFrame>();
        Network(frame.Object);
        frame.Object.AddComponent<GMNetAPIUnit>();
        frame.OnCreate();
        (frame._CharaCellParent, frame._CreateCharaPrefab, frame._EvoItemFrame, frame._EvolutionCanvas, frame._InventoryScene, frame._NothingText) = (list.Transform, UnitCell(), items, canvas, inventory, nothing);
        (window._CharaFrame, window._ItemFrame) = (frame, items);
        Close(window, center.Transform);
        return window;
    }

    public static GmEvolutionWeaponLevelUpDialog? BuildWeapon(Transform parent, sceneInventory? inventory, GmEvolutionWeaponCanvas? canvas, SceneObject stoneCell)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (Open<GmEvolutionWeaponLevelUpDialog>("UI/GmEvolutionWeaponLevelUpDialog", parent, "InventoryWeaponLevelUpWindow") is not { } window || window.centerRect is not { } center)
        {
            return null;
        }

        var (list, items, nothing) = Lists(center.Transform, stoneCell);
        var frame = list.Object.AddComponent<GmEvolutionWeaponFrame>();
        Network(frame.Object);
        frame.Object.AddComponent<GMNetAPIWeapon>();
        frame.OnCreate();
        (frame._WeaponCellParent, frame._CreateWeaponPrefab, frame._EvoItemFrame, frame._EvolutionCanvas, frame._InventoryScene, frame._NothingText) = (list.Transform, WeaponCell(), items, canvas, inventory, nothing);
        (window._WeaponFrame, window._ItemFrame) = (frame, items);
        Close(window, center.Transform);
        return window;
    }

    private static void Network(SceneObject owner) => owner.AddComponent<GMNetwork>();

    private static T? Open<T>(string resource, Transform parent, string name)
        where T : GmBaseWindowUI
    {
        var made = GmTemplates.InstantiateResource(resource);
        if (made == null)
        {
            return null;
        }

        made.Name = name;
        made.Transform.SetParent(parent, false);
        if (made.GetComponent<RectTransform>() is { } rect)
        {
            UiFactory.Stretch(rect);
        }

        if (made.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() is { } panel)
        {
            panel.SizeDelta = WindowSize;

            // The window's own object is its background button: a press in the lists (beside a row,
            // on a chosen stone) would reach it through the panel and close the window. A press on
            // the panel stays there; beside the panel, or the close button, closes.
            panel.Object.AddComponent<GmWindowPanelGuard>();
        }

        made.SetActive(false);
        return made.GetComponent<T>();
    }

    private static (Image List, GmEvolutionItemFrame Items, Text Nothing) Lists(Transform center, SceneObject stoneCell)
    {
        var list = TitleUi.Box("LevelUpList", center, new Vector2(960, 640), new Vector2(-230, -20), new Color(0, 0, 0, 0.25f));
        var layout = list.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildForceExpandHeight = false; // rows keep their own height, stacked from the top
        var nothing = TitleUi.Label("LevelUpNothing", center, "", 30, new Vector2(900, 60), new Vector2(-230, -20), Color.White);
        var stones = TitleUi.Box("LevelUpStones", center, new Vector2(400, 640), new Vector2(490, -20), new Color(0, 0, 0, 0.25f));
        var items = stones.Object.AddComponent<GmEvolutionItemFrame>();
        (items._ItemCellParent, items._CreateItemPrefab) = (stones.Transform, stoneCell);
        return (list, items, nothing);
    }

    private static void Close(GmBaseWindowUI window, Transform center) =>
        TitleUi.Button("LevelUpClose", center, "閉じる", new Vector2(220, 70), new Vector2(600, 360), window.OnClickClose, TitleUi.ButtonGrey, 28);

    /// <summary>A list row: a hold-to-feed button over the whole row, a name, a level and a level-up mark.</summary>
    private static (SceneObject Template, GmRepeatButton Repeat, Text Name, Text Level, SceneObject Mark) RowTemplate(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(940, 96);
        var image = template.AddComponent<Image>();
        image.Color = Row;
        template.AddComponent<LayoutElement>().PreferredHeight = 96;
        var repeat = template.AddComponent<GmRepeatButton>();
        repeat.TargetGraphic = image;
        template.AddComponent<GrowthLevelUpCellPress>();
        var label = UiFactory.Text("Name", template.Transform, "", 30, TextAnchor.MiddleLeft, Color.White, new Vector2(560, 80));
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-160, 0));
        label.RaycastTarget = false;
        var level = UiFactory.Text("Level", template.Transform, "", 28, TextAnchor.MiddleRight, TitleUi.Gold, new Vector2(240, 80));
        UiFactory.Place(level.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(260, 0));
        level.RaycastTarget = false;
        var mark = UiFactory.Text("LevelUpMark", template.Transform, "LEVEL UP", TitleUi.MinimumFontSize, TextAnchor.MiddleCenter, new Color(1f, 0.5f, 0.3f), new Vector2(180, 40));
        UiFactory.Place(mark.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 30));
        mark.RaycastTarget = false;
        mark.Object.SetActive(false);
        return (template, repeat, label, level, mark.Object);
    }

    private static SceneObject UnitCell()
    {
        var (template, repeat, name, level, mark) = RowTemplate("LevelUpUnitCell");
        var cell = template.AddComponent<GmUnitLevelUpCell>();
        (cell._RepeatButton, cell._LevelUpObject) = (repeat, mark);
        cell._CharaNameText = name.Object.AddComponent<GmUnitNameTextUI>();
        cell._UnitLevelTexT = level.Object.AddComponent<GmUnitLevelTextUI>();

        // The unit's icon at the row's left, its name above its experience gauge, which the held row
        // fills and whose full bar at the level cap stops the feeding.
        var icon = UiFactory.Panel("UnitIconNode", template.Transform, new Vector2(120, 120));
        UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-410, 0));
        icon.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1f);
        cell._UnitIconNode = icon.Object.AddComponent<UnitIconNode>();
        (name.RectTransform.SizeDelta, name.RectTransform.AnchoredPosition) = (new Vector2(460, 44), new Vector2(-110, 20));
        var gauge = Game.Screens.UnitDetail.UnitDetailScenes.UnitExpGauge(template.Transform, new Vector2(-160, -24), 360);
        foreach (var part in gauge.Object.GetComponentsInChildren<RectTransform>())
        {
            part.SizeDelta = part.SizeDelta with { Y = 34 };
        }

        gauge._count_label!.FontSize = TitleUi.MinimumFontSize;
        cell._UnitGauge = gauge;
        return template;
    }

    private static SceneObject WeaponCell()
    {
        var (template, repeat, name, level, mark) = RowTemplate("LevelUpWeaponCell");
        var cell = template.AddComponent<GmWeaponLevelUpCell>();
        (cell._RepeatButton, cell._LevelUpObject, cell._WeaponLevelText) = (repeat, mark, level);
        var label = name.Object.AddComponent<GmWeaponRelateTextUI>();
        label._ViewType = GmWeaponRelateTextUI.ViewType.NAME;
        cell._WeaponNameText = label;

        // The weapon's icon at the row's left, its name above its experience gauge.
        var icon = UiFactory.Panel("WeaponIconNode", template.Transform, new Vector2(120, 120));
        UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-410, 0));
        icon.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1f);
        cell._WeaponIconNode = icon.Object.AddComponent<WeaponIconNode>();
        (name.RectTransform.SizeDelta, name.RectTransform.AnchoredPosition) = (new Vector2(460, 44), new Vector2(-110, 20));
        var gauge = Game.Screens.UnitDetail.UnitDetailScenes.WeaponGauge(template.Transform, new Vector2(-160, -24), GmWeaponGauge.GaugeType.EXP, 360);
        gauge.Object.Tag = Tags.Untagged; // the detail screen's own gauge is the one found by its tag

        // The row's count reads at the smallest legible size: the gauge grows to hold it.
        foreach (var part in gauge.Object.GetComponentsInChildren<RectTransform>())
        {
            part.SizeDelta = part.SizeDelta with { Y = 34 };
        }

        gauge._count_label!.FontSize = TitleUi.MinimumFontSize;
        cell._WeaponGauge = gauge;
        return template;
    }
}

/// <summary>The press and release of a level-up list row, handed to the row's unit or weapon cell.</summary>
public class GrowthLevelUpCellPress : ui_base, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        GetComponent<GmUnitLevelUpCell>()?.OnPointerDown();
        GetComponent<GmWeaponLevelUpCell>()?.OnPointerDown();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        GetComponent<GmUnitLevelUpCell>()?.OnPointerUp();
        GetComponent<GmWeaponLevelUpCell>()?.OnPointerUp();
    }
}
