/*
 * Assembles the inventory scene's object tree in code and hands the pieces to fields of the
 * `sceneInventory` component, which drives them afterwards. Register ties Build to the scene ID;
 * Build makes an inactive root, adds the network components and the scene, then runs the tab,
 * list, info and window builders before it activates the root. The template methods return cells
 * that are either copied on the spot or stored as prefabs for the lists. Nothing is kept in static
 * state: the builders share the `scene` instance and a parent transform, and sibling order decides
 * what is drawn on top. Windows made from the dialog bundle may be null, and the code that extends
 * them checks for that.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game;

/// <summary>
/// Builds the inventory scene on the 1920×1080 reference canvas: the title and back button, the
/// seven tabs, the icon grid with its selection frame, the info area with the big icon, the action
/// buttons, the message, conversion and boost windows and the limit-break window.
/// </summary>
public static class InventoryScenes
{
    /// <summary>
    /// Name of the scene's root object, public so that other code can refer to the root by the same
    /// string.
    /// </summary>
    public const string ObjectName = "sceneInventory";

    /// <summary>
    /// Object names of the tabs from left to right. The order is a contract: BuildTabs assigns the
    /// buttons to the scene's fields by index, so moving an entry here without changing those
    /// assignments would connect a button to the wrong category.
    /// </summary>
    private static readonly string[] TabNames = ["InventoryTabUnitStone", "InventoryTabWeaponStone", "InventoryTabMystery", "InventoryTabMysteryCore", "InventoryTabMysteryPiece", "InventoryTabItem", "InventoryTabStarUp"];
    /// <summary>
    /// Text colour for the boost effect's message, dark because its panel is a bright yellow.
    /// </summary>
    private static readonly Color Dark = new(0.1f, 0.12f, 0.2f);

    /// <summary>
    /// Stores a builder for the inventory's scene ID. Nothing is built at this point: the lambda
    /// ignores its argument and calls Build each time the registry invokes it, so every entry gets
    /// a fresh tree.
    /// </summary>
    public static void Register(SceneRegistry registry)
    {
        // A missing registry fails here with the parameter's name instead of on the call below.
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_inventory, _ => Build());
    }

    /// <summary>
    /// Looks a caption up by key in the system text manager. BuildInfo calls it while creating the
    /// action buttons, so their captions are read once per build; most other labels start empty.
    /// </summary>
    private static string Text(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>
    /// Builds the whole screen from back to front. The helpers only fill in fields on `scene`, so a
    /// new helper belongs before the final activation.
    /// </summary>
    public static void Build()
    {
        // The colour passed to the camera is close to the backdrop layer's, so the two blend at
        // the screen's edges.
        TitleScenes.Camera(new Color(0.08f, 0.1f, 0.2f));
        var root = new SceneObject(ObjectName) { Tag = sceneInventory.SceneTag };
        // Held inactive while components and children are added, because many of the scene's
        // fields are still unset until BuildWindows returns.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIItem>();
        root.AddComponent<GMNetAPIMBook>();
        root.AddComponent<GMNetAPIGuild>();
        // Added after the network and API components, so they already sit on the same object when
        // the scene component arrives.
        var scene = root.AddComponent<sceneInventory>();
        var canvas = TitleUi.Canvas("InventoryCanvas", root.Transform, 10);
        var screen = TitleUi.Layer("Backdrop", canvas.Transform, new Color(0.1f, 0.12f, 0.22f));
        scene._SceneNameText = TitleUi.Label("InventoryTitle", screen.Transform, "", 48, new Vector2(600, 80), new Vector2(-640, 380), TitleUi.Gold, TextAnchor.MiddleLeft);
        // The button discards the result of Back; the escape action below is the caller that
        // passes it on.
        TitleUi.Button("InventoryBackButton", screen.Transform, "戻る", new Vector2(200, 80), new Vector2(840, 380), () => Back(scene), TitleUi.ButtonGrey, 34);

        BuildTabs(scene, screen);

        BuildList(scene, screen);
        BuildInfo(scene, screen);
        BuildWindows(scene, canvas.Transform);
        // The app controller may be absent, in which case the back button is the one way out. The
        // lambda captures this scene instance and can outlive it, which is why Back tests whether
        // it is alive.
        GmAppController.Instance?.AddEscapeAction(() => Back(scene));
        // Last on purpose: by now the tabs, list, info area and windows have been assigned to the
        // scene.
        root.SetActive(true);
    }

    /// <summary>
    /// The seven tabs in a focus bar: the chosen tab's button is greyed and its caption grows, and a
    /// gold bar under the row follows it. The scene writes the captions.
    /// </summary>
    private static void BuildTabs(sceneInventory scene, RectTransform screen)
    {
        // The row is an object of its own, so the positions of the tabs and the focus bar are
        // offsets from the row's centre and the whole strip moves with one AnchoredPosition.
        var row = new SceneObject("InventoryItemTypeTab", screen.Transform).AddComponent<RectTransform>();
        row.SizeDelta = new Vector2(1840, 80);
        row.AnchoredPosition = new Vector2(0, 285);
        var bar = row.Object.AddComponent<GmGeneralFocusTab>();
        bar._FocusDirection = GmFocusTab.FocusDirection.HORIZONTAL;
        // Collected by index so that the tuple assignments at the end can hand each button to its
        // named field.
        var buttons = new Button[TabNames.Length];
        for (var i = 0; i < TabNames.Length; i++)
        {
            // Tabs are 250 wide at a pitch of 263, which leaves gaps of 13. Index 0 lies at -790
            // and index 6 at -790 + 6 × 263 = 788, so the strip runs from -915 to 913 inside the
            // 1840-wide row. An eighth tab would not fit without a smaller pitch.
            buttons[i] = TitleUi.Button(TabNames[i], row.Transform, "", new Vector2(250, 72), new Vector2(-790 + (i * 263), 0), () => { }, TitleUi.ButtonGrey, 24);
            bar._ButtonList.Add(buttons[i]);
            // Button and caption are added in the same pass, so equal indices in the two lists
            // belong to the same tab. The search includes inactive children, and the `!` relies on
            // the button builder having made a Text child.
            bar._TextList.Add(buttons[i].Object.GetComponentInChildren<Text>(includeInactive: true)!);
        }

        // Starts beneath the first tab, at the same x of -790. The tabs reach down to -36 and this
        // 6-high bar, centred at -42, begins at -39, so 3 units stay free between them.
        var cursor = TitleUi.Box("InventoryTabFocusBar", row.Transform, new Vector2(250, 6), new Vector2(-790, -42), TitleUi.Gold);
        // The bar is decoration and must not catch presses meant for the tabs.
        cursor.RaycastTarget = false;
        bar._FocusBar = cursor.Object;
        scene._ItemTypeTab = bar;
        (scene._UnitEnergyStoneButton, scene._WeaponEnergyStoneButton, scene._MysteryButton, scene._MysteryCoreButton) = (buttons[0], buttons[1], buttons[2], buttons[3]);
        (scene._MysteryPieceButton, scene._ItemButton, scene._SterUpButton) = (buttons[4], buttons[5], buttons[6]);
    }

    /// <summary>The back key and the back button: the scene the inventory was entered from, else home.</summary>
    private static bool Back(sceneInventory scene)
    {
        // The escape action may still hold a scene that has been destroyed. Returning false tells
        // the caller that nothing was handled, and neither the dead scene nor the scene manager is
        // touched.
        if (!scene.IsAlive)
        {
            return false;
        }

        // Called while this scene is still current, before the scene manager is asked to leave it.
        scene.pushBack();
        // PopScene returning false is taken to mean that there was no scene to go back to, so home
        // is opened and the player is not left without an exit.
        if (!GMSceneManager.Instance.PopScene())
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        }

        return true;
    }

    /// <summary>
    /// Builds the left half: the scrolling grid, the cell prefab the scene fills it with, the
    /// selection frame and the text for an empty list. The grid starts without cells.
    /// </summary>
    private static void BuildList(sceneInventory scene, RectTransform screen)
    {
        var scroll = UiFactory.ScrollView("InventoryItemList", screen.Transform, new Vector2(1080, 620), horizontal: false, vertical: true, color: new Color(0, 0, 0, 0.25f));
        var viewport = scroll.GetComponent<RectTransform>()!;
        // Centred at x = -360 with a width of 1080, the list spans -900 to 180. The info panel
        // starts at 230, which leaves a gap of 50.
        UiFactory.Place(viewport, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-360, -110));
        // Without inertia the list stops as soon as the drag ends instead of gliding on.
        scroll.Inertia = false;
        var content = scroll.Content!;
        // Tied to the top centre of the view, so that the first row is at the top and further rows
        // extend downwards.
        UiFactory.Place(content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        content.SizeDelta = new Vector2(1080, 620);
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        // Cells of 120 with a spacing of 12 allow eight in a row: 8 × 120 + 7 × 12 = 1044, which
        // fits in 1080, while nine would need 1176. Changing either value changes the column
        // count.
        grid.CellSize = new Vector2(120, 120);
        grid.Spacing = new Vector2(12, 12);
        (scene._ItemListScrollRect, scene._ItemListWindow) = (scroll, content.Transform);
        // The controller lives on the scroll view's object and needs its scroll rect assigned by
        // hand.
        scene.mScrollViewControll = scroll.Object.AddComponent<GmVerticalScrollViewController>();
        scene.mScrollViewControll.mScrollRect = scroll;
        // Stored as a prefab, not shown: each entry in the grid is meant to be a copy of it.
        scene._CreatePrefab = IconTemplate();
        // Parented to the screen layer and not to the grid's content, where the layout group would
        // arrange it as one more cell.
        scene._TargetFrame = TargetFrame(screen.Transform);
        // Shares the list's centre and is created after it, so the message is drawn in the middle
        // of the empty grid.
        scene._NothingText = TitleUi.Label("InventoryNothing", screen.Transform, "", 34, new Vector2(900, 60), new Vector2(-360, -110), Color.White);
    }

    /// <summary>Side of the frame around the selected item.</summary>
    internal const float TargetFrameSize = 112;

    /// <summary>
    /// The frame around the selected item: a gold border only, so the item's picture keeps its own
    /// colours (a gold wash over it made a copper spirit look gold and a fire stone orange).
    /// </summary>
    private static SceneObject TargetFrame(Transform parent) => BorderFrame("InventoryTargetFrame", parent, new Vector2(TargetFrameSize, TargetFrameSize));

    /// <summary>A gold border of <paramref name="size"/>, empty inside.</summary>
    private static SceneObject BorderFrame(string name, Transform parent, Vector2 size)
    {
        // Thickness of the border. The strips lie inside the outline: for a 112-unit frame the top
        // one is centred at (112 - 6) / 2 = 53 and ends at 56, exactly half the side. The strips
        // overlap at the corners, which does not show because the gold is opaque.
        const float edge = 6;
        // A fully clear box serves as the parent of the four strips, so hiding or moving this one
        // object affects the whole border.
        var frame = TitleUi.Box(name, parent, size, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        // Neither this box nor its strips take raycasts, because the frame lies over buttons that
        // must stay clickable.
        frame.RaycastTarget = false;
        var gold = new Color(1f, 0.85f, 0.3f, 1f);
        var edges = new (string Name, Vector2 Size, Vector2 At)[]
        {
            ("Top", new Vector2(size.X, edge), new Vector2(0, (size.Y - edge) / 2)),
            ("Bottom", new Vector2(size.X, edge), new Vector2(0, -(size.Y - edge) / 2)),
            ("Left", new Vector2(edge, size.Y), new Vector2(-(size.X - edge) / 2, 0)),
            ("Right", new Vector2(edge, size.Y), new Vector2((size.X - edge) / 2, 0)),
        };
        foreach (var (side, length, at) in edges)
        {
            TitleUi.Box(side, frame.Transform, length, at, gold).RaycastTarget = false;
        }

        return frame.Object;
    }

    /// <summary>One icon cell of the grid: a 240-unit item icon (the scene scales it down) with its picture and count.</summary>
    private static SceneObject IconTemplate()
    {
        // Used in two ways: as the grid's prefab in BuildList, and copied directly for the icon in
        // the boost window. A change to its size or children shows in both.
        var template = SceneObject.CreateTemplate("InventoryItemIcon");
        var rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(240, 240);
        // Almost invisible, but it gives the button a graphic to be hit on. The back, picture and
        // count above it all refuse raycasts, so presses on them reach this object.
        template.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        var button = template.AddComponent<Button>();

        // The art keeps its size when the grid fits the cell's rectangle; the cell's scale makes it fit.
        UiFactory.Image("Back", template.Transform, null, new Color(0.23f, 0.27f, 0.38f), new Vector2(230, 230)).RaycastTarget = false;
        // Created without a sprite; the icon component receives this image and can set the picture
        // for its item.
        var picture = UiFactory.Image("Icon", template.Transform, null, Color.White, new Vector2(220, 220));
        picture.RaycastTarget = false;
        // Same 220-unit box as the picture with lower-right alignment, so the count sits in the
        // picture's corner. The font size of 64 is meant for the 240-unit cell and shrinks along
        // with it.
        var count = UiFactory.Text("Count", template.Transform, "", 64, TextAnchor.LowerRight, Color.White, new Vector2(220, 220));
        count.RaycastTarget = false;
        var icon = template.AddComponent<GmItemIcon>();
        (icon._IconImage, icon._IconButton, icon._button, icon.mCountLabel) = (picture, button, button, count);
        return template;
    }

    /// <summary>
    /// Builds the right half. Positions inside the panel are offsets from its centre. The texts go
    /// to the info window component, while the big icon and the action buttons go straight to the
    /// scene.
    /// </summary>
    private static void BuildInfo(sceneInventory scene, RectTransform screen)
    {
        var info = TitleUi.Box("InventoryInfoWindow", screen.Transform, new Vector2(660, 620), new Vector2(560, -110), new Color(0.13f, 0.16f, 0.28f, 0.95f));
        var window = info.Object.AddComponent<GmInventoryInfoWindow>();
        // This node belongs to the scene and not to `window`, unlike the labels that follow.
        scene._ItemIconImage = IconNode("InventoryBigIcon", info.Transform, 160, new Vector2(-220, 200));
        window._ItemNameText = TitleUi.Label("Name", info.Transform, "", 34, new Vector2(420, 60), new Vector2(90, 250), TitleUi.Gold, TextAnchor.MiddleLeft);
        window._ItemNumLabel = TitleUi.Label("NumLabel", info.Transform, "", 30, new Vector2(200, 50), new Vector2(-10, 190), Color.White, TextAnchor.MiddleLeft);
        window._ItemNumText = TitleUi.Label("Num", info.Transform, "", 30, new Vector2(200, 50), new Vector2(190, 190), Color.White, TextAnchor.MiddleLeft);
        window._RemainDateText = TitleUi.Label("RemainDate", info.Transform, "", 28, new Vector2(420, 44), new Vector2(90, 140), new Color(1f, 0.6f, 0.5f), TextAnchor.MiddleLeft);
        window._ExplainText = TitleUi.Label("Explain", info.Transform, "", 26, new Vector2(600, 160), new Vector2(0, -10), Color.White, TextAnchor.UpperLeft);
        // Handed over once all its labels are set.
        scene._InfoWindow = window;

        (string Name, string Key, Vector2 At, bool White)[] actions =
        [
            ("InventoryUseButton", "ITEM_BUTTON_TEXT_USE", new Vector2(-150, -230), true),
            ("InventorySellButton", "ITEM_BUTTON_TEXT_SELL", new Vector2(150, -230), false),
            ("InventoryDetailButton", "ITEM_BUTTON_TEXT_DETAIL", new Vector2(-150, -230), false),
            ("InventoryConvertButton", "ITEM_BUTTON_TEXT_CONVERT", new Vector2(150, -230), true),
            ("InventorySearchButton", "ITEM_BUTTON_TEXT_SEARCH", new Vector2(0, -130), false),
            ("InventoryGachaButton", "ITEM_BUTTON_TEXT_GACHA", new Vector2(-150, -230), false),
        ];
        // Indices follow the `actions` table, and the tuple assignment after the loop depends on
        // them: use, sell, detail, convert, search, gacha. Insert new rows at the end or adjust
        // that assignment.
        var made = new Button[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            // Several buttons share a place: use, detail and gacha at (-150, -230), sell and
            // convert at (150, -230). At most one button per place can be visible, otherwise they
            // cover each other.
            var (name, key, at, white) = actions[i];
            // Use and convert tell their state by their image's colour (white or grey), so their blue is a drawn face.
            made[i] = white
                ? TitleUi.FacedButton(name, info.Transform, Text(key), new Vector2(260, 76), at, () => { }, 30)
                : TitleUi.Button(name, info.Transform, Text(key), new Vector2(260, 76), at, () => { }, TitleUi.ButtonBlue, 30);

            // All start hidden, since which actions apply depends on the selected item. The scene
            // turns them on through its fields.
            made[i].Object.SetActive(false);
        }

        (scene._UseButton, scene._SellButton, scene._DetailButton, scene._ConvertButton, scene._SearchButton, scene._GachaButton) = (made[0], made[1], made[2], made[3], made[4], made[5]);
    }

    /// <summary>A common window of the dialog templates on the scene's canvas, hidden, with a text of its own in its centre.</summary>
    private static (GmBaseWindowUI? Window, Text? Body) Window(Transform canvas, string name)
    {
        // Copies the confirm dialog under the canvas. No dialog gives (null, null); a dialog
        // without a centre rect gives a window with a null body. Callers have to cope with both.
        var made = GmTemplates.InstantiateBundle("dialog_resource", "GmConfirmDialog", canvas);
        if (made == null)
        {
            return (null, null);
        }

        // Every window is a copy of the same dialog, so the name passed in is what tells them
        // apart in the tree.
        made.Name = name;
        var window = made.GetComponent<GmBaseWindowUI>();
        Text? body = null;
        if (window?.centerRect is { } centre)
        {
            body = TitleUi.Label("Body", centre.Transform, "", 26, new Vector2(500, 120), new Vector2(0, 10), Color.White);
        }

        // Hidden after the lookups and the added label, so the caller receives a finished but
        // closed window.
        made.SetActive(false);
        return (window, body);
    }

    /// <summary>
    /// Creates the scene's pop-ups on the canvas beside the backdrop. Later siblings are drawn over
    /// earlier ones, so the order of the calls is also the stacking order, apart from the two
    /// canvases moved at the end.
    /// </summary>
    private static void BuildWindows(sceneInventory scene, Transform canvas)
    {
        (scene._GeneralWindow, _) = Window(canvas, "InventoryGeneralWindow");
        (scene._BoostAlreadyWindow, scene._BoostAlreadyText) = Window(canvas, "InventoryBoostAlreadyWindow");
        (scene._BoostErrorWindow, scene._BoostErrorText) = Window(canvas, "InventoryBoostErrorWindow");
        // The extra button needs a centre rect to hang on. Without one, the button and its label
        // are left unset.
        if (scene._BoostErrorWindow?.centerRect is { } errorCentre)
        {
            scene._BoostErrorButton = TitleUi.Button("InventoryGoToGuild", errorCentre.Transform, "", new Vector2(260, 60), new Vector2(0, -70), () => { }, TitleUi.ButtonBlue, 24);
            scene._BoostErrorLabel = TitleUi.LabelOf(scene._BoostErrorButton);
        }

        (scene._SellWindow, scene._SellContents) = ChooserWindow<GmInventorySellContents>(canvas, scene, "InventorySellWindow");
        (scene._ConvertWindow, scene._ConvertContents) = ChooserWindow<GmInventoryConvertContents>(canvas, scene, "InventoryConvertWindow");
        // ChooserWindow parents the icon node directly to the panel, so the node's parent is that
        // panel. This reaches it without widening the method's return value, and the reward
        // fields, which only the convert contents have, are added next to the shared ones.
        if (scene._ConvertContents is { } convert && convert._IconNode?.Transform.Parent is { } convertPanel)
        {
            // The prefab for reward icons; the two nodes that follow are the places for them, a
            // larger one near the top and a smaller one beside the sum.
            convert._RewardIcon = GmTemplates.Bundle("common_resource", "RewardIcon");
            convert._RewardIconNode = Node("RewardIconNode", convertPanel, new Vector2(100, 100), new Vector2(200, 150)).Transform;
            convert._RewardIconNode2 = Node("RewardIconNode2", convertPanel, new Vector2(60, 60), new Vector2(260, -110)).Transform;
            convert._RewardNameText = TitleUi.Label("RewardName", convertPanel, "", 24, new Vector2(140, 40), new Vector2(330, 150), TitleUi.Gold, TextAnchor.MiddleLeft);
            convert._ConvertRateText = TitleUi.Label("ConvertRate", convertPanel, "", 24, new Vector2(160, 40), new Vector2(-150, 125), Color.White, TextAnchor.MiddleLeft);
        }

        (scene._BoostConfirmWindow, var boostText) = Window(canvas, "InventoryBoostConfirmWindow");
        // Unlike the sell and convert windows, this one keeps the dialog's body text and builds
        // around it. If the dialog is missing, the contents field stays unset.
        if (scene._BoostConfirmWindow?.centerRect is { } boostCentre)
        {
            var contents = boostCentre.Object.AddComponent<GmInventoryBoostContents>();
            contents.BaseWindow = scene._BoostConfirmWindow;
            contents._Scene = scene;
            contents._MessageLabel = boostText;
            // Narrowed from 500 to 360 and moved right to make room for the icon. The text now
            // spans -120 to 240, while the icon, 240 × 0.4 = 96 wide at x = -200, spans -248 to
            // -152.
            boostText?.RectTransform.SizeDelta = new Vector2(360, 120);
            boostText?.RectTransform.AnchoredPosition = new Vector2(60, 20);
            // A template made for this one copy, separate from the grid's prefab, so changes to
            // either do not reach the other.
            var icon = SceneObject.Instantiate(IconTemplate(), boostCentre.Transform, false);
            icon.Name = "BoostIcon";
            icon.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            icon.Transform.LocalPosition = new Vector3(-200, 60, 0);
            // The copy is switched on explicitly, since it is displayed as part of the window and
            // no list will do it later.
            icon.SetActive(true);
            contents._ItemIcon = icon.GetComponent<GmItemIcon>();
            contents._HaveNumLabel = TitleUi.Label("HaveNumLabel", boostCentre.Transform, "", 22, new Vector2(160, 36), new Vector2(-190, -10), Color.White);
            contents._HaveNum = TitleUi.Label("HaveNum", boostCentre.Transform, "", 22, new Vector2(160, 36), new Vector2(-190, -40), Color.White);
            // Use and the window's own button (which only closes it) side by side on the bottom row,
            // the panel tall enough that they stand below the held count.
            var boostPanel = boostCentre.Transform.Parent ?? boostCentre.Transform;
            boostPanel.Object.GetComponent<RectTransform>()?.SizeDelta = new Vector2(560, 380);
            // Created at zero and then placed from the panel's bottom edge, so the row follows
            // that edge whatever height the panel has.
            contents._UseButton = TitleUi.Button("InventoryBoostUse", boostPanel, "", new Vector2(200, 56), Vector2.Zero, () => { }, TitleUi.ButtonBlue, 26);
            UiFactory.Place(contents._UseButton.Object.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(130, 20));
            contents._UseLabel = TitleUi.LabelOf(contents._UseButton);
            // The dialog's own button is found by name. If it exists it is moved to mirror the use
            // button, at -130 against 130, and relabelled as cancel; if not, the use button stands
            // alone.
            if (boostPanel.Find("Yes") is { } cancel)
            {
                UiFactory.Place(cancel.Object.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-130, 20));
                cancel.Object.GetComponentInChildren<Text>(true)?.Value = "キャンセル";
                cancel.Object.GetComponent<Image>()?.Color = TitleUi.ButtonGrey;
            }
            scene._BoostConfirmContents = contents;
        }

        scene._BoostEffectCanvas = BoostEffectCanvas(canvas);
        // Their title is the attention ("SEARCH_ITEM_ATTENTION"), so their contents carry no line of it.
        (scene._SearchUnitWindow, scene._SearchUnitContents) = GrowthCanvasScene.WhereToGetWindow(canvas, attentionLine: false);
        (scene._SearchWeaponWindow, scene._SearchWeaponContents) = GrowthCanvasScene.WhereToGetWindow(canvas, attentionLine: false);
        // Both windows come from the same builder, so they are given distinct names here.
        scene._SearchUnitWindow?.Object.Name = "InventorySearchUnitWindow";
        scene._SearchWeaponWindow?.Object.Name = "InventorySearchWeaponWindow";
        scene._use_limit_window = LimitWindow(canvas);
        (scene._MBookDetailWindow, scene._MBookDetailContents) = BookDetailWindow(canvas);
        (scene._MBookCoreDetailWindow, scene._MBookCoreDetailContents) = CoreDetailWindow(canvas);

        // The stone windows, with the growth canvases their refusals open on, above them.
        var unitCanvas = GrowthCanvasScene.BuildUnit(TitleUi.Layer(GmUnitLevelUpCell.CanvasName, canvas).Object, null);
        var weaponCanvas = GrowthCanvasScene.BuildWeapon(TitleUi.Layer(GmEvolutionWeaponCanvas.ObjectName, canvas).Object, null);
        // Each window receives a material cell template of its own, so one window's prefab can
        // change without affecting the other.
        scene._use_unit_window = GrowthLevelUpWindowScene.BuildUnit(canvas, scene, unitCanvas, MaterialCellTemplate());
        scene._use_weapon_window = GrowthLevelUpWindowScene.BuildWeapon(canvas, scene, weaponCanvas, MaterialCellTemplate());
        // Being created before the windows, the canvases would lie beneath them. Moving them to
        // the end puts them on top, the weapon canvas last of all.
        unitCanvas.Transform.SetAsLastSibling();
        weaponCanvas.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Makes an empty rectangle whose position `at` counts from the centre of its parent. It serves
    /// as a holder for icons that are filled in later.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 at)
    {
        var made = new SceneObject(name, parent);
        var rect = made.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        UiFactory.Place(rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        return rect;
    }

    /// <summary>
    /// A square Node with an icon component on it; `size` is the length of one side.
    /// </summary>
    private static ItemIconNode IconNode(string name, Transform parent, float size, Vector2 at) =>
        Node(name, parent, new Vector2(size, size), at).Object.AddComponent<ItemIconNode>();

    /// <summary>A repeat button that steps while held (its press and release start and stop it).</summary>
    private static GmRepeatButton RepeatButton(string name, Transform parent, string label, Vector2 at, Action down, Action up)
    {
        // Assembled by hand because the usual button builder does not yield a GmRepeatButton.
        var made = new SceneObject(name, parent);
        var rect = made.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(90, 70);
        UiFactory.Place(rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at);
        // The coloured face, which is also the surface that receives the press; the caption drawn
        // over it ignores raycasts.
        var image = made.AddComponent<Image>();
        image.Color = TitleUi.ButtonBlue;
        var button = made.AddComponent<GmRepeatButton>();
        button.TargetGraphic = image;
        UiFactory.Text("Text", made.Transform, label, 40, TextAnchor.MiddleCenter, Color.White, new Vector2(90, 70)).RaycastTarget = false;
        var trigger = made.AddComponent<EventTrigger>();
        // Press and release are passed on separately. A single click event could not tell how long
        // the button is held, and without the release the stepping would have no signal to stop.
        trigger.Add(EventTriggerType.PointerDown, _ => down());
        trigger.Add(EventTriggerType.PointerUp, _ => up());
        return button;
    }

    /// <summary>The sell or convert window: the entry's icon and held count, the unit amount, the count chooser, the sum and Done.</summary>
    private static (GmBaseWindowUI? Window, T? Contents) ChooserWindow<T>(Transform canvas, sceneInventory scene, string name)
        where T : GmInventoryBaseContents, new()
    {
        // Shared by selling and converting, which differ in the contents type `T`. It widens the
        // dialog's outer panel and builds on that instead of the centre rect.
        var (window, body) = Window(canvas, name);
        if (window?.centerRect?.Transform.Parent is not { } panel)
        {
            // The window is still returned when its panel is missing, so the caller may get a
            // window with null contents.
            return (window, null);
        }

        // The body label is of no use here, as the window has its own labels, so it is removed
        // before they are added.
        if (body != null)
        {
            SceneObject.Destroy(body.Object);
        }

        panel.Object.GetComponent<RectTransform>()!.SizeDelta = new Vector2(820, 560);
        // Must exist before the plus and minus buttons are made, because their handlers are
        // methods of this instance.
        var contents = panel.Object.AddComponent<T>();
        contents.BaseWindow = window;
        contents._Scene = scene;
        var at = panel;
        contents._IconNode = IconNode("IconNode", at, 120, new Vector2(-310, 150));
        contents._HaveNumLabel = TitleUi.Label("HaveNumLabel", at, "", 26, new Vector2(160, 40), new Vector2(-150, 180), Color.White, TextAnchor.MiddleLeft);
        contents._HaveNumText = TitleUi.Label("HaveNum", at, "", 26, new Vector2(120, 40), new Vector2(10, 180), Color.White, TextAnchor.MiddleLeft);
        contents._PriceText = TitleUi.Label("Price", at, "", 26, new Vector2(160, 40), new Vector2(30, 125), TitleUi.Gold, TextAnchor.MiddleLeft);
        contents._SelectLabel = TitleUi.Label("SelectLabel", at, "", 26, new Vector2(600, 40), new Vector2(0, 40), Color.White);
        // The chooser row reads left to right: minus from -305 to -215, the current value up to
        // -70, a slash, the maximum from -55 to 25, plus from 35 to 125 and the max button from
        // 170 to 310. The prefix `name` keeps button names distinct between the two windows.
        contents._MinusButton = RepeatButton(name + "Minus", at, "-", new Vector2(-260, -30), contents.OnPointerDownMinus, contents.OnPointerUpMinus);
        contents._CurrentValueText = TitleUi.Label("Current", at, "", 34, new Vector2(120, 60), new Vector2(-130, -30), Color.White);
        TitleUi.Label("Slash", at, "/", 26, new Vector2(30, 60), new Vector2(-70, -30), Color.White);
        contents._MaxValueText = TitleUi.Label("MaxValue", at, "", 26, new Vector2(80, 60), new Vector2(-15, -30), Color.White, TextAnchor.MiddleLeft);
        contents._PlusButton = RepeatButton(name + "Plus", at, "+", new Vector2(80, -30), contents.OnPointerDownPlus, contents.OnPointerUpPlus);
        contents._MaxButton = TitleUi.Button(name + "Max", at, "", new Vector2(140, 70), new Vector2(240, -30), () => { }, TitleUi.ButtonGrey, 28);
        contents._MaxLabel = TitleUi.LabelOf(contents._MaxButton);
        contents._SumLabel = TitleUi.Label("SumLabel", at, "", 26, new Vector2(240, 40), new Vector2(-190, -110), Color.White, TextAnchor.MiddleLeft);
        contents._SumText = TitleUi.Label("Sum", at, "", 30, new Vector2(200, 40), new Vector2(110, -110), TitleUi.Gold, TextAnchor.MiddleLeft);
        // Stands right of the centre at x = 150, opposite the dialog's own button, which is moved
        // to -150 below.
        contents._DoneButton = TitleUi.Button(name + "Done", at, "", new Vector2(220, 60), new Vector2(150, -225), () => { }, TitleUi.ButtonBlue, 28);
        contents._DoneLabel = TitleUi.LabelOf(contents._DoneButton);
        // The dialog's button is kept for closing: it is moved and relabelled, and its existing
        // behaviour is left alone. Nothing happens when no child has that name.
        if (at.Find("Yes") is { } yes)
        {
            UiFactory.Place(yes.Object.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-150, 20));
            yes.Object.GetComponentInChildren<Text>(true)?.Value = "閉じる";
        }

        return (window, contents);
    }

    /// <summary>The boost effect: a panel with the boost's icon and message that grows in; its end reports back.</summary>
    private static GmBoostEffectCanvas BoostEffectCanvas(Transform canvas)
    {
        // The half-transparent black layer dims the screen behind the effect. It is the object
        // that gets hidden and shown, while the panel inside is what animates.
        var layer = TitleUi.Layer("InventoryBoostEffectCanvas", canvas, new Color(0f, 0f, 0f, 0.5f));
        var effect = layer.Object.AddComponent<GmBoostEffectCanvas>();
        var panel = TitleUi.Box("BoostEffectPanel", layer.Transform, new Vector2(900, 300), Vector2.Zero, new Color(0.95f, 0.75f, 0.25f, 0.95f));
        // Kept apart from the layer, so that growing the panel does not scale the dimming with it.
        effect._AnimationPanel = panel.Object;
        effect._ItemIconNode = IconNode("BoostEffectIcon", panel.Transform, 160, new Vector2(-300, 0));
        effect._MessageText = TitleUi.Label("BoostEffectMessage", panel.Transform, "", 34, new Vector2(560, 200), new Vector2(100, 0), Dark);
        layer.Object.SetActive(false);
        return effect;
    }

    /// <summary>
    /// Common shell of the two detail windows. `Shade` is the outermost object, used to show or
    /// hide the window, and `Panel` is where contents go. Closing just deactivates the shade, so
    /// the same window can be opened again.
    /// </summary>
    private static (RectTransform Shade, RectTransform Panel) DetailFrame(Transform canvas, string name)
    {
        var (shade, panel, _) = Game.Screens.Quest.QuestUi.Frame(name, canvas, new Vector2(1300, 800), "");
        shade.Object.SetActive(false);
        TitleUi.Button(name + "Close", panel.Transform, "閉じる", new Vector2(220, 70), new Vector2(500, 330), () => shade.Object.SetActive(false), TitleUi.ButtonGrey, 28);
        return (shade, panel);
    }

    /// <summary>A book's detail: its cell, its bonuses and the skills of the player's units that use it.</summary>
    private static (SceneObject Window, GmInventoryMBookDetailContents Contents) BookDetailWindow(Transform canvas)
    {
        // The contents component sits on the panel, but the shade is returned as the window:
        // activating the panel alone would show nothing while the shade is hidden.
        var (shade, panel) = DetailFrame(canvas, "InventoryMBookDetailWindow");
        var contents = panel.Object.AddComponent<GmInventoryMBookDetailContents>();
        contents._WindowNameLabel = TitleUi.Label("WindowName", panel.Transform, "", 40, new Vector2(900, 60), new Vector2(-120, 330), TitleUi.Gold);
        // A single copy placed on the panel for the book itself, not a list prefab, so it is
        // activated at once.
        var cell = SceneObject.Instantiate(MaterialCellTemplate(), panel.Transform, false);
        cell.SetActive(true);
        UiFactory.Place(cell.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-380, 200));
        contents._ItemLevelUpCell = cell.GetComponent<GmItemLevelUpCell>();
        contents._StatusFrame = MysteryBookScene.StatusFrame(panel.Transform, new Vector2(440, 300), new Vector2(-380, -60));
        contents._SynthLabel = TitleUi.Label("SynthLabel", panel.Transform, "", 28, new Vector2(600, 44), new Vector2(250, 230), Color.White, TextAnchor.MiddleLeft);
        var list = TitleUi.Box("WillUseList", panel.Transform, new Vector2(620, 480), new Vector2(250, -40), new Color(0, 0, 0, 0.25f));
        // Cells 600 wide in a 620-wide box give one column. Five rows take 5 × 80 + 4 × 8 = 432 of
        // the 480 units in height; a sixth would need 520 and run over the edge.
        var grid = list.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(600, 80), new Vector2(0, 8));
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var frame = list.Object.AddComponent<GmInventoryMBookWillUseFrame>();
        // The skill cells' parent is the object that carries the grid, so added cells are arranged
        // without further code.
        frame._SkillTrans = list.Transform;
        frame._SkillCellPrefab = SkillNameCellTemplate();
        contents._SkillFrame = frame;
        return (shade.Object, contents);
    }

    /// <summary>
    /// One row of the skill list: icon, name and level. Its 600 × 80 size equals the grid's cell
    /// size in BookDetailWindow, so change the two together.
    /// </summary>
    private static SceneObject SkillNameCellTemplate()
    {
        var template = SceneObject.CreateTemplate("SkillNameCell");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 80);
        template.AddComponent<Image>().Color = new Color(0.2f, 0.24f, 0.36f);
        var cell = template.AddComponent<SkillNameCell>();
        var icon = TitleUi.Box("SkillIcon", template.Transform, new Vector2(64, 64), new Vector2(-250, 0), Color.White);
        cell._ActiveSkillIcon = icon.Object.AddComponent<ActiveSkillIconUI>();
        // The icon component does not look for its image itself; it draws into the one assigned
        // here.
        cell._ActiveSkillIcon._icon_image = icon;
        cell._SkillNameText = TitleUi.Label("SkillName", template.Transform, "", 28, new Vector2(360, 44), new Vector2(-20, 0), Color.White, TextAnchor.MiddleLeft);
        cell._SkillLevelText = TitleUi.Label("SkillLevel", template.Transform, "", 28, new Vector2(120, 44), new Vector2(230, 0), TitleUi.Gold, TextAnchor.MiddleRight);
        return template;
    }

    /// <summary>A core's or piece's detail: its cell and the books whose recipe uses it.</summary>
    private static (SceneObject Window, GmInventoryMBookCoreDetailContents Contents) CoreDetailWindow(Transform canvas)
    {
        // Built like the book's detail window, but the right side lists books and there is no
        // status frame.
        var (shade, panel) = DetailFrame(canvas, "InventoryMBookCoreDetailWindow");
        var contents = panel.Object.AddComponent<GmInventoryMBookCoreDetailContents>();
        contents._WindowNameLabel = TitleUi.Label("WindowName", panel.Transform, "", 40, new Vector2(900, 60), new Vector2(-120, 330), TitleUi.Gold);
        var cell = SceneObject.Instantiate(MaterialCellTemplate(), panel.Transform, false);
        cell.SetActive(true);
        UiFactory.Place(cell.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-380, 200));
        contents._ItemLevelUpCell = cell.GetComponent<GmItemLevelUpCell>();
        // At 520 units this box holds exactly six rows: 6 × 80 + 5 × 8 = 520.
        var list = TitleUi.Box("BookList", panel.Transform, new Vector2(620, 520), new Vector2(250, -20), new Color(0, 0, 0, 0.25f));
        var grid = list.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(600, 80), new Vector2(0, 8));
        grid.ChildAlignment = TextAnchor.UpperCenter;
        contents._ParentTransform = list.Transform;
        // The row prefab is built in place, as no other window uses it. Its size has to match the
        // grid's cell size above.
        var template = SceneObject.CreateTemplate("ItemNameCell");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 80);
        template.AddComponent<Image>().Color = new Color(0.2f, 0.24f, 0.36f);
        var nameCell = template.AddComponent<ItemNameCell>();
        nameCell._ItemImage = TitleUi.Box("ItemImage", template.Transform, new Vector2(64, 64), new Vector2(-250, 0), Color.White);
        nameCell._ItemNameText = TitleUi.Label("ItemName", template.Transform, "", 28, new Vector2(440, 44), new Vector2(40, 0), Color.White, TextAnchor.MiddleLeft).Object.AddComponent<GmItemNameTextUI>();
        contents._CellPrefab = template;
        return (shade.Object, contents);
    }

    /// <summary>The limit-break window: two tabs, the list of units or weapons and the breaker, each row with its star-up button.</summary>
    private static GmStarUpWindow LimitWindow(Transform canvas)
    {
        // Here the frame's title label is kept, in contrast to DetailFrame, which discards it.
        var (shade, panel, title) = Game.Screens.Quest.QuestUi.Frame("InventoryLimitBreakWindow", canvas, new Vector2(1400, 860), "");
        shade.Object.SetActive(false);
        // Placed on the shade, so the returned component's object is the entire window including
        // its dimmed surroundings.
        var window = shade.Object.AddComponent<GmStarUpWindow>();
        window.SetMessageLabel(title); // the tab's message ("INVENTORY_LIMITBREAK_UNIT_MESSAGE") heads the window
        window._UnitButton = TitleUi.Button("LimitBreakUnitTab", panel.Transform, "", new Vector2(260, 70), new Vector2(-450, 300), () => { }, TitleUi.ButtonGrey, 26);
        window._WeaponButton = TitleUi.Button("LimitBreakWeaponTab", panel.Transform, "", new Vector2(260, 70), new Vector2(-170, 300), () => { }, TitleUi.ButtonGrey, 26);
        (window._UnitButtonText, window._WeaponButtonText) = (TitleUi.LabelOf(window._UnitButton), TitleUi.LabelOf(window._WeaponButton));
        var list = TitleUi.Box("LimitBreakList", panel.Transform, new Vector2(900, 560), new Vector2(-200, -60), new Color(0, 0, 0, 0.25f));
        // Rows of 90 with a spacing of 8 stack downwards; five take 5 × 90 + 4 × 8 = 482 of the
        // 560 units, and six would need 580.
        var layout = list.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildForceExpandHeight = false; // rows keep their own height, stacked from the top
        var frame = list.Object.AddComponent<GmStarUpFrame>();
        frame._CharaCellParent = list.Transform;
        frame._CreateCharaPrefab = StarUpCellTemplate();
        // A child of the panel and not of the list, where the vertical layout would treat it as a
        // row. Its position repeats the list's, so it appears in the middle.
        frame._NothingText = TitleUi.Label("LimitBreakNothing", panel.Transform, "", 30, new Vector2(860, 60), new Vector2(-200, -60), Color.White);
        window._StarUpFrame = frame;
        var items = TitleUi.Box("LimitBreakItems", panel.Transform, new Vector2(380, 560), new Vector2(480, -60), new Color(0, 0, 0, 0.25f));
        var itemFrame = items.Object.AddComponent<GmStarUpItemFrame>();
        itemFrame._ItemCellParent = items.Transform;
        // The breaker column uses the same cell design as the level-up windows and detail views,
        // with its own template.
        itemFrame._CreateItemPrefab = MaterialCellTemplate();
        window._ItemFrame = itemFrame;
        // Hides the window without destroying it, so its tabs and lists remain for the next
        // opening.
        TitleUi.Button("LimitBreakClose", panel.Transform, "閉じる", new Vector2(240, 70), new Vector2(0, -380), () => shade.Object.SetActive(false), TitleUi.ButtonGrey, 28);
        return window;
    }

    /// <summary>The caption drawn on a limit-break row's star-up button.</summary>
    public const string StarUpCaptionName = "StarUpCaption";

    /// <summary>
    /// One row for either a unit or a weapon. Both variants are built into the same place, and the
    /// cell component gets references to both.
    /// </summary>
    private static SceneObject StarUpCellTemplate()
    {
        var template = SceneObject.CreateTemplate("GmStarUpCell");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(880, 90);
        template.AddComponent<Image>().Color = new Color(0.2f, 0.24f, 0.36f);
        // The list does not stretch its rows, so it takes their height from this value; it equals
        // the height in SizeDelta above.
        template.AddComponent<LayoutElement>().PreferredHeight = 90;
        // The unit's or weapon's icon at the row's left (the cell hides the one it does not show), its
        // name beside it: a weapon row had no name to go to, and no row showed whom it would star up.
        var unitIcon = UiFactory.Panel("UnitIconNode", template.Transform, new Vector2(120, 120));
        UiFactory.Place(unitIcon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-385, 0));
        // The 120-unit node is scaled to 120 × 0.65 = 78, which fits the 90-high row with 6 units
        // free above and below.
        unitIcon.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1f);
        var weaponIcon = UiFactory.Panel("WeaponIconNode", template.Transform, new Vector2(120, 120));
        UiFactory.Place(weaponIcon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-385, 0));
        weaponIcon.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1f);
        var name = UiFactory.Text("Name", template.Transform, "", 30, TextAnchor.MiddleLeft, Color.White, new Vector2(300, 80));
        UiFactory.Place(name.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-160, 0));
        var label = name.Object.AddComponent<GmUnitRelateTextUI>();
        label._ViewType = GmUnitRelateTextUI.ViewType.NAME;
        // Occupies the same rectangle as the unit's name, so the two texts would overlap if both
        // were filled.
        var weaponName = UiFactory.Text("WeaponName", template.Transform, "", 30, TextAnchor.MiddleLeft, Color.White, new Vector2(300, 80));
        UiFactory.Place(weaponName.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-160, 0));
        var weaponLabel = weaponName.Object.AddComponent<GmWeaponRelateTextUI>();
        weaponLabel._ViewType = GmWeaponRelateTextUI.ViewType.NAME;
        // The stars' picture is a row eight times as wide as it is high: drawn at its own proportions.
        var star = UiFactory.Image("Star", template.Transform, null, Color.White, new Vector2(240, 30));
        UiFactory.Place(star.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 0));
        var starUp = UiFactory.Button("StarUpButton", template.Transform, "", null, new Vector2(180, 70), 26);
        UiFactory.Place(starUp.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(340, 0));
        // The cell empties the button's own label when it starts: what the button does is its face,
        // the detail screens' star-up colour with the caption drawn on it.
        starUp.TargetGraphic?.Color = TitleUi.ButtonOrange;
        // Added as a separate child under its own public name, so it survives the clearing of the
        // button's label. It refuses raycasts to leave the press to the button.
        TitleUi.Label(StarUpCaptionName, starUp.Transform, "限界突破", 26, new Vector2(170, 60), Vector2.Zero, Color.White).RaycastTarget = false;
        var cell = template.AddComponent<GmStarUpCell>();
        cell._CharaNameText = label;
        cell._WeaponNameText = weaponLabel;
        cell._UnitIconNode = unitIcon.Object.AddComponent<UnitIconNode>();
        cell._WeaponIconNode = weaponIcon.Object.AddComponent<WeaponIconNode>();
        cell._StarIcon = star.Object.AddComponent<StarIconUI>();
        // As with the skill icon, the star component must be given the image it draws into.
        cell._StarIcon._icon_image = star;
        cell._StarUpObject = starUp.Object;
        return template;
    }

    /// <summary>
    /// A material cell: its item's picture, name and count, a select button over the whole cell, and
    /// a gold border when chosen that leaves the picture in its own colours (a gold wash over the
    /// cell made a fire stone orange, and without a name the fire stone and the great fire stone
    /// were told apart by shade alone).
    /// </summary>
    private static SceneObject MaterialCellTemplate()
    {
        // Used for the root, the select area and the border alike, so the three always coincide.
        var size = new Vector2(360, 100);
        var template = SceneObject.CreateTemplate("GmItemLevelUpCell");
        template.AddComponent<RectTransform>().SizeDelta = size;
        template.AddComponent<Image>().Color = new Color(0.2f, 0.24f, 0.36f);
        // A clear surface over the full cell takes the press. It is the first child, so the icon,
        // name and count are drawn over it, and both texts refuse raycasts so that a press on them
        // still selects.
        var select = TitleUi.Box("SelectButton", template.Transform, size, Vector2.Zero, new Color(0f, 0f, 0f, 0f));
        var button = select.Object.AddComponent<Button>();
        button.TargetGraphic = select;
        var icon = new SceneObject("Icon", template.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.SizeDelta = new Vector2(90, 90);
        UiFactory.Place(iconRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-130, 0));
        // Spans -86 to 86, right after the icon, which ends at -85. The count's box runs from 82
        // to 166; name and count are aligned to opposite sides, so they meet only when both are
        // long.
        var name = UiFactory.Text("Name", template.Transform, "", TitleUi.MinimumFontSize, TextAnchor.MiddleLeft, Color.White, new Vector2(172, 80));
        UiFactory.Place(name.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0));
        name.RaycastTarget = false;
        var num = UiFactory.Text("Num", template.Transform, "", 28, TextAnchor.MiddleRight, Color.White, new Vector2(84, 80));
        UiFactory.Place(num.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(124, 0));
        num.RaycastTarget = false;
        // Created after the other children so the border is drawn over them, and hidden until the
        // cell is chosen. It does not block the select button beneath.
        var frame = BorderFrame("Selected", template.Transform, size);
        frame.SetActive(false);
        var cell = template.AddComponent<GmItemLevelUpCell>();
        cell._ItemIconNode = icon.AddComponent<ItemIconNode>();
        cell._ItemNameText = name.Object.AddComponent<GmItemNameTextUI>();
        cell._ItemNumText = num;
        cell._SelectButton = button;
        cell._SelectFrame = frame;
        return template;
    }
}
