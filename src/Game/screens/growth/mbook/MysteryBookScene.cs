/*
 * Builds the skill-strengthening screen entirely in code, as a tree of scene objects whose frame
 * components get their labels, buttons and neighbours assigned by hand. Build is the main entry:
 * it makes the shaded window, then the left (skill) side, then the right (book) side that needs
 * the left one, then the message and confirm windows, and returns the whole hidden.
 * GmMysteryBookStrengthContents is the hub the frames point back to, and MysteryBookPanels polls
 * it on update to switch the right-hand panels. The two result windows are not made by Build; the
 * caller gets them from CoreSetWindowTemplate and LvUpWindowTemplate. Texts mostly start empty and
 * most buttons get an empty handler, so the layout and wiring live here and the behaviour lives in
 * the components.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Party;
using Game.Screens.Quest;
using Game.Screens.Title;

namespace Game;

/// <summary>Shows the book screen's panels as its state says: the detail panel, and in it the search panel or the set frame.</summary>
public sealed class MysteryBookPanels : Component
{
    /// <summary>
    /// The state that is read; while it is null, Update leaves the three targets as they were
    /// built. RightFrame fills these four fields together, once the objects exist.
    /// </summary>
    public GmMysteryBookStrengthContents? _Contents;
    public SceneObject? _DetailPanel;
    public SceneObject? _SearchPanel;
    public SceneObject? _SetFrame;

    public override void Update()
    {
        if (_Contents == null)
        {
            return;
        }

        // With the detail closed, all three targets go off. With it open, exactly one inner panel
        // is on: a search gives detail on, search on, set frame off; no search gives detail on,
        // search off, set frame on. GetEnableSearch is not even called while the detail is closed,
        // because the && stops first.
        var detail = _Contents.IsDetail;
        var search = detail && _Contents.GetEnableSearch();
        Show(_DetailPanel, detail);
        Show(_SearchPanel, search);
        Show(_SetFrame, detail && !search);
    }

    private static void Show(SceneObject? target, bool on)
    {
        // Compares the object's own flag, not whether its parents are visible, and calls SetActive
        // only on a difference, so a frame without a state change touches nothing. A null target
        // is skipped, which lets the component run with some panels unassigned.
        if (target != null && target.ActiveSelf != on)
        {
            target.SetActive(on);
        }
    }
}

/// <summary>
/// Builds the mystery-book screen inside its large window: the skill side on the left (name,
/// values, slots, cost and buttons, book panel), the book side on the right (trail, set frame,
/// search panel with the recipe and where-to-get), the notice, confirm and coin-lack windows, and
/// the set animations and result windows the detail screen plays.
/// </summary>
public static class MysteryBookScene
{
    /// <summary>
    /// Length in seconds of one set animation. It is both the clip's length and the time of its end
    /// event in SetAnimations, so changing it here keeps the two together.
    /// </summary>
    public const float SetAnimeTime = 0.9f;

    private static readonly Color Dark = new(0.08f, 0.1f, 0.18f, 0.97f);
    private static readonly Color Plate = new(0.13f, 0.16f, 0.28f, 0.95f);
    private static readonly Color Soft = new(0.75f, 0.8f, 0.95f);
    /// <summary>
    /// For boxes that exist only to place or group children. Being invisible does not stop a box
    /// from taking taps, which is why nearly all boxes of this colour also get RaycastTarget =
    /// false.
    /// </summary>
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    // A value row (a skill's bonus, a book's stat) holds one line of 28 (14 px at 960 x 540); the skill's
    // list has room for its five (four bonuses and the cool time).
    private const float StatusRow = 34f;
    /// <summary>
    /// Sets the height of the skill's value box and its list: 5 * (34 + 2) = 180 for the list,
    /// where five rows and the four gaps between them need 178, plus 6 of margin for the box, 186.
    /// Raising it grows the box both ways from its centre, so the neighbours in LeftFrame must then
    /// move too.
    /// </summary>
    private const int StatusRows = 5;

    /// <summary>The large window with the screen, hidden; <paramref name="unitScreen"/> gets the set animations and result window templates.</summary>
    public static (SceneObject Window, GmMysteryBookStrengthContents Contents) Build(Transform parent, VMScene? host, addSceneUnitInfo? unitScreen)
    {
        // Only the parent is required. A null host is passed on as it is, and a null unitScreen
        // means that no set animations are built and the right frame's _Scene stays null.
        ArgumentNullException.ThrowIfNull(parent);
        var shade = TitleUi.Layer("SkillUpWindow", parent, new Color(0f, 0f, 0f, 0.6f));
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1500, 860), Vector2.Zero, Dark);
        TitleUi.Label("Title", panel.Transform, "スキル強化", 40, new Vector2(900, 70), new Vector2(0, 380), TitleUi.Gold);
        // The network components go on the same object as the contents component and are added
        // before it, so they are already present when it is attached.
        panel.Object.AddComponent<GMNetwork>();
        panel.Object.AddComponent<GMNetAPIMBook>();
        var contents = panel.Object.AddComponent<GmMysteryBookStrengthContents>();
        contents.mBaseScene = host;
        contents._SelfAnimator = PanelAnimator(panel.Object);
        var large = panel.Object.AddComponent<LargeWindow>();
        // The window's parent is the full-screen shade, not the panel, so that closing concerns
        // the same object that Build returns and hides.
        large._ParentWindow = shade.Object;
        large._CloseButton = TitleUi.Button("SkillUpCloseButton", panel.Transform, "閉じる", new Vector2(220, 70), new Vector2(620, 380), () => { }, TitleUi.ButtonGrey, 30);
        // OnClickCloseButton is called once, here, and what it returns is the listener. The
        // button's own handler is empty, so this line is what makes it work; _ParentWindow and
        // _CloseButton are both assigned before the call.
        large._CloseButton.OnClick.AddListener(large.OnClickCloseButton());
        contents._ParentWindow = large;

        // The left side comes first because the trail and the piece frame on the right store a
        // reference to it.
        var left = LeftFrame(panel.Transform, contents);
        var right = RightFrame(panel.Transform, contents, left, unitScreen);
        contents._LeftFrame = left;
        contents._RightFrame = right;
        // The slots are made inside LeftFrame, before the right frame exists, so their links to
        // the two sides can be filled in only now. A slot added to the list later would need the
        // same two assignments.
        foreach (var slot in left._LevelUpFrame!._MysterySlotIconList)
        {
            (slot._LeftFrame, slot._RightFrame) = (left, right);
        }

        // These windows hang under the shade, beside the panel and after it, so they lie over the
        // whole screen and are hidden along with it. Each may be null when its template resource
        // cannot be made, hence the ?. on the next use.
        contents._AttentionWindow = MessageWindow(shade.Transform, "MBookAttentionWindow");
        contents._LackWindow = MessageWindow(shade.Transform, "MBookLackWindow");
        // The coin-lack text does not change, so it is set once at build time; the attention
        // window is left with an empty message for whoever opens it.
        contents._LackWindow?.SetMessageText(GMSystemTextManager.Instance.Get("LACK_COIN_MESSAGE"));
        (contents._ConfirmWindow, contents._ConfirmContents) = ConfirmWindow(shade.Transform, contents);
        if (unitScreen != null)
        {
            // Needs the finished slot list of the left frame, since every animation node takes its
            // own copy of the list's entries.
            SetAnimations(panel.Transform, left._LevelUpFrame, unitScreen);
        }

        shade.Object.SetActive(false);
        return (shade.Object, contents);
    }

    private static Animator PanelAnimator(SceneObject owner)
    {
        // The controller has one idle state and no transitions, so setting these parameters does
        // not move anything by itself; showing and hiding is the work of MysteryBookPanels. They
        // are declared under the contents component's own constants, so that the names it uses
        // exist on the animator.
        var controller = new AnimatorController("mbook_panels");
        controller.AddParameter(GmMysteryBookStrengthContents.IsDetailParameter, ParameterType.Bool);
        controller.AddParameter(GmMysteryBookStrengthContents.IsSearchParameter, ParameterType.Bool);
        controller.AddParameter(GmMysteryBookStrengthContents.OnChangeTrigger, ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState("idle", new AnimationClip("mbook_panels_idle", 0.5f));
        var animator = owner.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static GmBaseWindowUI? Window(Transform parent, string name)
    {
        // Makes an instance of the shared window template, fits it to the parent, sets its box to
        // 1000 x 380 and leaves it inactive. The result is null if the resource cannot be
        // instantiated or carries no GmBaseWindowUI, so callers must test it.
        var made = GmTemplates.InstantiateResource(GmBaseWindowUI.ResourcePath);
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

        // The box is found by its object name, as a child called "Panel". If the template names it
        // otherwise, the lookup gives null and the box silently keeps the template's size.
        if (made.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() is { } box)
        {
            box.SizeDelta = new Vector2(1000, 380);
        }

        made.SetActive(false);
        return made.GetComponent<GmBaseWindowUI>();
    }

    /// <summary>
    /// A notice that is only a message: the text in the middle of the box (the title line across its
    /// top stays empty) and an OK under it that closes it as a tap on the box does (a tutorial hooks
    /// that tap), so the box is not an empty frame with a line on its top edge and nothing to press.
    /// </summary>
    private static GmBaseWindowUI? MessageWindow(Transform parent, string name)
    {
        var window = Window(parent, name);
        // One test covers two cases: no window at all, where null is returned, and a window
        // without a centre rect, which is returned as it is, without the message label and the OK
        // button.
        if (window?.centerRect is not { } center)
        {
            return window;
        }

        window.SetMessageLabel(TitleUi.Label("Message", center.Transform, "", 32, new Vector2(900, 150), new Vector2(0, 50)));
        TitleUi.Button("OkButton", center.Transform, "OK", new Vector2(260, 80), new Vector2(0, -90), () =>
        {
            // BgButton is read when OK is tapped, not when the window is built, so a button
            // assigned later is still honoured. Invoking its OnClick runs whatever listeners it
            // has at that moment; CloseAction is the fallback when there is no such button.
            if (window.BgButton is { } tap)
            {
                tap.OnClick.Invoke();
            }
            else
            {
                window.CloseAction();
            }
        }, TitleUi.ButtonBlue, 32);
        return window;
    }

    private static (GmBaseWindowUI? Window, GmMBookConfirmContents? Contents) ConfirmWindow(Transform parent, GmMysteryBookStrengthContents screen)
    {
        var window = Window(parent, "MBookConfirmWindow");
        // Without a centre rect there is nowhere to put the contents, so the second value is null
        // even if the window itself exists, and no level-up button is registered with the
        // tutorial.
        if (window?.centerRect is not { } center)
        {
            return (window, null);
        }

        // Hides the template's own Yes button, because the two decide buttons below take its
        // place.
        window.SetActiveForYesButton(false);
        var contents = center.Object.AddComponent<GmMBookConfirmContents>();
        (contents._ParentContents, contents._BaseWindowUI) = (screen, window);
        contents._ComposeCostLabel = TitleUi.Label("CostLabel", center.Transform, "", 28, new Vector2(260, 44), new Vector2(-180, 20), Soft, TextAnchor.MiddleLeft);
        contents._ComposeCostText = TitleUi.Label("CostText", center.Transform, "", 32, new Vector2(260, 44), new Vector2(120, 20), Color.White, TextAnchor.MiddleRight);
        contents._HaveCoinLabel = TitleUi.Label("HaveCoinLabel", center.Transform, "", 28, new Vector2(260, 44), new Vector2(-180, -30), Soft, TextAnchor.MiddleLeft);
        contents._HaveCoinText = TitleUi.Label("HaveCoinText", center.Transform, "", 32, new Vector2(260, 44), new Vector2(120, -30), Color.White, TextAnchor.MiddleRight);
        contents._DecideSynthButton = TitleUi.Button("DecideSynthButton", center.Transform, "OK", new Vector2(260, 76), new Vector2(0, -110), () => { }, TitleUi.ButtonBlue, 32);
        // Has the same size and position as the synthesis button above, so the two are
        // alternatives: whoever opens the window has to show one and hide the other. Two buttons
        // rather than one let the tutorial hook the level-up without touching the synthesis.
        contents._DecideLevelUpButton = TitleUi.Button("DecideLevelUpButton", center.Transform, "OK", new Vector2(260, 76), new Vector2(0, -110), () => { }, TitleUi.ButtonBlue, 32);
        TutorialGuides.MysteryLevelUpDecide(contents._DecideLevelUpButton);
        return (window, contents);
    }

    // ---- the skill side ----

    private static GmMysteryBookStrengthLeftFrame LeftFrame(Transform parent, GmMysteryBookStrengthContents screen)
    {
        var root = TitleUi.Box("LeftFrame", parent, new Vector2(720, 760), new Vector2(-375, -20), Clear);
        // The root is as large as the whole column. If it took raycasts, it could catch taps in
        // the gaps between the frames.
        root.RaycastTarget = false;
        var left = root.Object.AddComponent<GmMysteryBookStrengthLeftFrame>();

        // Top to bottom in the 760 of the column: the name (120), the value rows (186: five rows of 34,
        // the four bonuses and the cool time), the slots (250) and the book panel (190), 4 apart.
        var nameBox = TitleUi.Box("SkillNameFrame", root.Transform, new Vector2(700, 120), new Vector2(0, 320), Plate);
        var name = nameBox.Object.AddComponent<GmMBSLSkillNameFrame>();
        var icon = TitleUi.Box("SkillIcon", nameBox.Transform, new Vector2(100, 100), new Vector2(-290, 0), Color.White);
        // The icon component sits on the very box whose image it draws into, so icon is both its
        // owner and its _icon_image.
        name._ActiveSkillIcon = icon.Object.AddComponent<ActiveSkillIconUI>();
        name._ActiveSkillIcon._icon_image = icon;
        name._SkillNameText = TitleUi.Label("SkillName", nameBox.Transform, "", 32, new Vector2(560, 44), new Vector2(55, 26), TitleUi.Gold, TextAnchor.MiddleLeft);
        name._SkillInfoText = TitleUi.Label("SkillInfo", nameBox.Transform, "", 28, new Vector2(560, 40), new Vector2(55, -24), Soft, TextAnchor.MiddleLeft);
        left._NameFrame = name;

        // The centre of 143 follows from the heights: 186 tall, the box spans 236 to 50. The slot
        // frame below (250 at -79) spans 46 to -204 and the book panel (190 at -303) spans -208 to
        // -398, which leaves 4 between neighbours. A change of one height means recomputing the
        // centres under it.
        var statusBox = TitleUi.Box("SkillStatusFrame", root.Transform, new Vector2(700, StatusRows * (StatusRow + 2) + 6), new Vector2(0, 143), Plate);
        var status = statusBox.Object.AddComponent<GmMBSLSkillStatusFrame>();
        var list = Column("Cells", statusBox.Transform, new Vector2(680, StatusRows * (StatusRow + 2)), Vector2.Zero, StatusRow);
        (status._ParentTrans, status._MBookStrengthContents) = (list, screen);
        // The template is a child of the box and not of the list, so the grid that arranges the
        // rows does not count it as one.
        status._StatusCell = SkillStatusTemplate(statusBox.Transform);
        left._StatusFrame = status;

        left._LevelUpFrame = LevelUpFrame(root.Transform, screen);
        var book = BookPanel("MysteryBookFrame", root.Transform, new Vector2(0, -303), screen, "セット");
        left._MysteryBookFrame = book;

        // The skill-up tutorial's set is this panel's button: the detail's set frame shows a set button
        // of its own, left under the lesson's background, so a single arrow points at the "セット" to tap.
        TutorialGuides.MysterySetButton(book._SetButton);
        return left;
    }

    private static Transform Column(string name, Transform parent, Vector2 size, Vector2 position, float cell)
    {
        // A fixed-width list centred at the given position. A cell is as wide as the list, so the
        // grid has room for a single column and children run downwards from the top, 2 apart; with
        // a cell of 34, each row starts 36 below the one before.
        var list = UiFactory.Panel(name, parent, size);
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        var grid = list.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(size.X, cell), new Vector2(0, 2));
        grid.ChildAlignment = TextAnchor.UpperLeft;
        return list.Transform;
    }

    private static SkillStatusCell SkillStatusTemplate(Transform parent)
    {
        var template = TitleUi.Box("SkillStatusCell", parent, new Vector2(680, StatusRow), Vector2.Zero, Clear);
        template.RaycastTarget = false;
        var cell = template.Object.AddComponent<SkillStatusCell>();
        // Name and value share the 680 of the row without overlap: the name, 440 wide at -110,
        // spans -330 to 110, and the value, 230 wide at 225, spans 110 to 340. Widening one means
        // narrowing and moving the other.
        cell._SkillStatusNameText = TitleUi.Label("Name", template.Transform, "", 28, new Vector2(440, StatusRow), new Vector2(-110, 0), Soft, TextAnchor.MiddleLeft);
        cell._SkillStatusValueText = TitleUi.Label("Value", template.Transform, "", 28, new Vector2(230, StatusRow), new Vector2(225, 0), Color.White, TextAnchor.MiddleRight);
        template.Object.SetActive(false);
        return cell;
    }

    private static GmMBSLLevelUpFrame LevelUpFrame(Transform parent, GmMysteryBookStrengthContents screen)
    {
        var box = TitleUi.Box("LevelUpFrame", parent, new Vector2(700, 250), new Vector2(0, -79), Plate);
        var frame = box.Object.AddComponent<GmMBSLLevelUpFrame>();
        frame._ParentContents = screen;
        // A single highlight shared by the three slots. At 136 against the slot's 120 it shows an
        // 8-unit border on each side. It is created before the slots, so it lies beneath them, and
        // starts hidden until a slot is chosen.
        var target = TitleUi.Box("TargetFrame", box.Transform, new Vector2(136, 136), Vector2.Zero, new Color(1f, 0.85f, 0.3f, 0.45f));
        target.RaycastTarget = false;
        target.Object.SetActive(false);
        frame._TargetFrame = target.Object;
        for (var i = 0; i < 3; i++)
        {
            // Slot centres fall at x = -250, -100 and 50. The third slot therefore ends at 110,
            // clear of the buttons on the right, which begin at 135.
            var at = new Vector2(-250 + (i * 150), 45);
            var go = TitleUi.Box("MysterySlot" + (i + 1).ToString(CultureInfo.InvariantCulture), box.Transform, new Vector2(120, 120), at, new Color(0.22f, 0.26f, 0.4f));
            go.Object.AddComponent<Button>();
            var slot = go.Object.AddComponent<GmMysterySlotIcon>();
            // The three images lie on top of the slot's button, so none may take raycasts, or taps
            // would not reach it. CanSet is a small marker in the upper right corner; the other
            // two fill the same 100 x 100 area.
            slot._NotGetItemImage = TitleUi.Box("NotGet", go.Transform, new Vector2(100, 100), Vector2.Zero, new Color(1f, 1f, 1f, 0.35f));
            slot._NotGetItemImage.RaycastTarget = false;
            slot._ItemImage = TitleUi.Box("Item", go.Transform, new Vector2(100, 100), Vector2.Zero, Color.White);
            slot._ItemImage.RaycastTarget = false;
            slot._CanSetImage = TitleUi.Box("CanSet", go.Transform, new Vector2(30, 30), new Vector2(45, 45), new Color(0.3f, 1f, 0.5f));
            slot._CanSetImage.RaycastTarget = false;
            (slot._Contents, slot._TargetFrame) = (screen, target.Object);
            // The order of adding is the slot order, left to right, and the tutorial is given the
            // same zero-based index, while the object names count from 1.
            frame._MysterySlotIconList.Add(slot);
            TutorialGuides.MysterySlot(slot, i);
        }

        TitleUi.Label("CostLabel", box.Transform, "必要コイン", 28, new Vector2(180, 36), new Vector2(-240, -55), Soft, TextAnchor.MiddleLeft);
        frame._MysteryLevelUpText = TitleUi.Label("CostText", box.Transform, "", 30, new Vector2(200, 40), new Vector2(-60, -55), TitleUi.Gold, TextAnchor.MiddleRight);
        TitleUi.Label("ConditionLabel", box.Transform, "条件", 28, new Vector2(80, 36), new Vector2(-290, -98), Soft, TextAnchor.MiddleLeft);
        frame._ConditionText = TitleUi.Label("ConditionText", box.Transform, "", 28, new Vector2(380, 36), new Vector2(-60, -98), Color.White, TextAnchor.MiddleLeft);
        frame._MysteryLevelUpButton = TitleUi.Button("MysteryLevelUpButton", box.Transform, "レベルアップ", new Vector2(200, 70), new Vector2(235, -60), () => { }, new Color(0.25f, 0.62f, 0.35f), 28);
        TutorialGuides.MysteryLevelUpButton(frame._MysteryLevelUpButton);
        // Occupies exactly the rectangle of the level-up button, so the two must not be shown
        // together. Both are left active here; the choice belongs to the code that fills the
        // frame.
        frame._MysterySetButton = TitleUi.Button("MysterySetButton", box.Transform, "一括セット", new Vector2(200, 70), new Vector2(235, -60), () => { }, TitleUi.ButtonBlue, 28);
        return frame;
    }

    /// <summary>A book panel: the bonus list and a set button.</summary>
    private static GmMBSLMysteryBookFrame BookPanel(string name, Transform parent, Vector2 position, GmMysteryBookStrengthContents screen, string set)
    {
        var box = TitleUi.Box(name, parent, new Vector2(700, 190), position, Plate);
        var frame = box.Object.AddComponent<GmMBSLMysteryBookFrame>();
        frame._ParentContents = screen;
        // In the 170 of height four rows fit (4 * 34 + 3 * 2 = 142); a fifth would need 178. The
        // list ends at x = 100, and the set button starts at 135.
        frame._StatusFrame = StatusFrame(box.Transform, new Vector2(440, 170), new Vector2(-120, 0));
        frame._SetButton = TitleUi.Button(name + "SetButton", box.Transform, set, new Vector2(200, 70), new Vector2(235, 0), () => { }, TitleUi.ButtonBlue, 28);
        return frame;
    }

    /// <summary>A book's bonus list with its cell template.</summary>
    public static GmMBSLStatusFrame StatusFrame(Transform parent, Vector2 size, Vector2 position)
    {
        var holder = UiFactory.Panel("StatusFrame", parent, size);
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        var frame = holder.Object.AddComponent<GmMBSLStatusFrame>();
        frame._ParentFrame = Column("Cells", holder.Transform, size, Vector2.Zero, StatusRow);
        var template = TitleUi.Box("StatusUpCell", holder.Transform, new Vector2(size.X, StatusRow), Vector2.Zero, Clear);
        template.RaycastTarget = false;
        var cell = template.Object.AddComponent<GmMBSLStatusUpCell>();
        // The row is split 60 to 40 at any width. For a width of 440, the name is 264 wide at -88
        // and spans -220 to 44, and the number is 176 wide at 132 and spans 44 to 220, so they
        // meet exactly and fill the row. If the shares change, the offsets must follow: each is
        // half of the other's share.
        cell._StatusNameText = TitleUi.Label("Name", template.Transform, "", 28, new Vector2(size.X * 0.6f, StatusRow), new Vector2(-size.X * 0.2f, 0), Soft, TextAnchor.MiddleLeft);
        cell._StatusNumText = TitleUi.Label("Num", template.Transform, "", 28, new Vector2(size.X * 0.4f, StatusRow), new Vector2(size.X * 0.3f, 0), Color.White, TextAnchor.MiddleRight);
        template.Object.SetActive(false);
        frame._StatusUpCellPrefab = template.Object;
        return frame;
    }

    // ---- the book side ----

    private static ItemIconNode IconNode(string name, Transform parent, Vector2 size, Vector2 position)
    {
        // Only a sized rectangle with the icon component; no image is made here, unlike with
        // TitleUi.Box.
        var go = new SceneObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        UiFactory.Place(rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        return go.AddComponent<ItemIconNode>();
    }

    private static GmMysteryBookStrengthRightFrame RightFrame(Transform parent, GmMysteryBookStrengthContents screen, GmMysteryBookStrengthLeftFrame left, addSceneUnitInfo? unitScreen)
    {
        var root = TitleUi.Box("RightFrame", parent, new Vector2(720, 760), new Vector2(375, -20), Clear);
        root.RaycastTarget = false;
        var right = root.Object.AddComponent<GmMysteryBookStrengthRightFrame>();
        (right._ParentContents, right._Scene) = (screen, unitScreen);
        // The close button, trail, set frame and search panel are all inside this panel, so
        // switching it off hides the whole book side at once, while the root that carries the
        // right-frame component stays active.
        var detail = TitleUi.Box("DetailPanel", root.Transform, new Vector2(720, 760), Vector2.Zero, Plate);
        right._Base02CloseButton = TitleUi.Button("Base02CloseButton", detail.Transform, "×", new Vector2(70, 60), new Vector2(320, 345), () => { }, TitleUi.ButtonGrey, 30);

        var trail = TitleUi.Box("HierarchyFrame", detail.Transform, new Vector2(700, 120), new Vector2(-20, 280), Clear);
        trail.RaycastTarget = false;
        var hierarchy = trail.Object.AddComponent<GmMBSRHierarchyFrame>();
        (hierarchy._RightFrame, hierarchy._LeftFrame) = (right, left);
        // The marker for the current trail step is 108 against the holders' 100, a border of 4
        // around the icon. It is created first, so it lies under them.
        var marker = TitleUi.Box("TrailTarget", trail.Transform, new Vector2(108, 108), Vector2.Zero, new Color(1f, 0.85f, 0.3f, 0.45f));
        marker.RaycastTarget = false;
        hierarchy._TargetFrame = marker.Object;
        for (var i = 0; i < 4; i++)
        {
            var holder = TitleUi.Box("Trail" + i.ToString(CultureInfo.InvariantCulture), trail.Transform, new Vector2(100, 100), new Vector2(-240 + (i * 130), 0), new Color(0.22f, 0.26f, 0.4f));
            holder.RaycastTarget = false;
            // The list holds the icon nodes, but what starts inactive is the holder around each
            // one. To show a trail step its holder has to be activated; activating the node alone
            // leaves it invisible. The centres are at x = -240, -110, 20 and 150.
            hierarchy._ItemIconNodeList.Add(IconNode("Icon", holder.Transform, new Vector2(100, 100), Vector2.Zero));
            holder.Object.SetActive(false);
        }

        right._HierarchyFrame = hierarchy;
        var (setRoot, setFrame) = SetFrame(detail.Transform, screen, right);
        right._SetFrame = setFrame;

        // Has the size and position of the set frame, so the two swap in place under the trail,
        // which ends at 220 while they begin at 175. The material frame and the obtain list share
        // this panel, and MysteryBookPanels switches only the panel, not those two.
        var search = TitleUi.Box("SearchPanel", detail.Transform, new Vector2(700, 540), new Vector2(0, -95), Dark);
        right._Base03CloseButton = TitleUi.Button("Base03CloseButton", search.Transform, "戻る", new Vector2(140, 56), new Vector2(270, 240), () => { }, TitleUi.ButtonGrey, 26);
        right._MaterialFrame = MaterialFrame(search.Transform, screen, right, left);
        var obtain = TitleUi.Box("ObtainLocationFrame", search.Transform, new Vector2(680, 440), new Vector2(0, -40), Clear);
        obtain.RaycastTarget = false;
        var obtainFrame = obtain.Object.AddComponent<GmMBSRObtainLocationFrame>();
        // An inactive layer that keeps the obtain list's templates out of sight, as its children
        // cannot show while it is off.
        var templates = TitleUi.Layer("SearchTemplates", obtain.Transform);
        templates.Object.SetActive(false);
        obtainFrame._SearchFrame = SearchWindowScene.MissionFrame(obtain.Transform, templates.Transform, "ObtainList", out _, new Vector2(660, 400), new Vector2(0, -40));
        right._ObtainLocationFrame = obtainFrame;

        // Goes on the screen's own panel and not on the detail panel, so that switching the detail
        // off does not switch off the component that must turn it on again.
        var panels = screen.Object.AddComponent<MysteryBookPanels>();
        (panels._Contents, panels._DetailPanel, panels._SearchPanel, panels._SetFrame) = (screen, detail.Object, search.Object, setRoot);
        // Starts in the closed state, so the detail is not seen before the first Update has read
        // the contents.
        detail.Object.SetActive(false);
        return right;
    }

    /// <summary>
    /// Returns the root along with the frame because MysteryBookPanels switches the object, while
    /// the right frame talks to the component.
    /// </summary>
    private static (SceneObject Root, GmMBSRSetFrame Frame) SetFrame(Transform parent, GmMysteryBookStrengthContents screen, GmMysteryBookStrengthRightFrame right)
    {
        var box = TitleUi.Box("SetFrame", parent, new Vector2(700, 540), new Vector2(0, -95), Clear);
        box.RaycastTarget = false;
        var frame = box.Object.AddComponent<GmMBSRSetFrame>();
        (frame._RightFrame, frame._ParentContents) = (right, screen);
        frame._NameFrame = NameFrame(box.Transform, new Vector2(60, 220));
        frame._MainItemIconNode = IconNode("MainIcon", box.Transform, new Vector2(130, 130), new Vector2(-260, 180));
        frame._MainItemNumLabel = TitleUi.Label("HaveLabel", box.Transform, "", 24, new Vector2(200, 36), new Vector2(-40, 160), Soft, TextAnchor.MiddleLeft);
        frame._MainItemNumText = TitleUi.Label("HaveNum", box.Transform, "", 30, new Vector2(160, 40), new Vector2(160, 160), Color.White, TextAnchor.MiddleRight);
        var book = BookPanel("SetBookFrame", box.Transform, new Vector2(0, -20), screen, "セット");
        frame._MBookFrame = book;
        // The label is the one inside the book panel's button, so writing to it changes that
        // button's caption. The ! holds because BookPanel assigns the button before it returns.
        frame._SetLabel = TitleUi.LabelOf(book._SetButton!);
        frame._SetToDo = Mark("SetToDo", book._SetButton!.Transform, new Vector2(90, 30));
        frame._GetPlaceButton = TitleUi.Button("GetPlaceButton", box.Transform, "", new Vector2(300, 70), new Vector2(0, -200), () => { }, TitleUi.ButtonGrey, 26);
        frame._GetPlaceLabel = TitleUi.LabelOf(frame._GetPlaceButton);
        frame._GetPlaceToDo = Mark("GetPlaceToDo", frame._GetPlaceButton.Transform, new Vector2(140, 30));
        return (box.Object, frame);
    }

    private static SceneObject Mark(string name, Transform parent, Vector2 position)
    {
        var mark = TitleUi.Badge(name, parent, position);
        // Marks start hidden; being children of their buttons, they also vanish whenever the
        // button is hidden.
        mark.Object.SetActive(false);
        return mark.Object;
    }

    private static GmMBSBookNameFrame NameFrame(Transform parent, Vector2 position)
    {
        var name = TitleUi.Label("BookName", parent, "", 30, new Vector2(520, 44), position, TitleUi.Gold, TextAnchor.MiddleLeft);
        // The component sits on the label's own object, so hiding the frame's object hides the
        // name with it.
        var frame = name.Object.AddComponent<GmMBSBookNameFrame>();
        frame._NameText = name;
        return frame;
    }

    private static GmMBSRMaterialFrame MaterialFrame(Transform parent, GmMysteryBookStrengthContents screen, GmMysteryBookStrengthRightFrame right, GmMysteryBookStrengthLeftFrame left)
    {
        var box = TitleUi.Box("MaterialFrame", parent, new Vector2(700, 540), Vector2.Zero, Clear);
        box.RaycastTarget = false;
        var frame = box.Object.AddComponent<GmMBSRMaterialFrame>();
        frame._NameFrame = NameFrame(box.Transform, new Vector2(-60, 240));

        var pieceBox = TitleUi.Box("PieceFrame", box.Transform, new Vector2(680, 330), new Vector2(0, 40), Clear);
        pieceBox.RaycastTarget = false;
        var piece = pieceBox.Object.AddComponent<GmMBSRPieceFrame>();
        (piece._RightFrame, piece._LeftFrame) = (right, left);
        piece._MainItemIconNode = IconNode("MainIcon", pieceBox.Transform, new Vector2(110, 110), new Vector2(0, 105));
        piece._MainItemNumText = TitleUi.Label("MainNum", pieceBox.Transform, "", 24, new Vector2(140, 30), new Vector2(110, 105), Color.White, TextAnchor.MiddleLeft);
        piece._TreeImage = TitleUi.Box("TreeImage", pieceBox.Transform, new Vector2(420, 60), new Vector2(0, 25), new Color(0.7f, 0.75f, 0.9f, 0.6f));
        piece._TreeImage.RaycastTarget = false;
        for (var i = 0; i < 3; i++)
        {
            // The three pieces stand at x = -200, 0 and 200, below the main icon and the tree
            // image, in the order in which they enter the node list. Their two corner marks mirror
            // each other: CanSynth upper right, Hierarchy upper left.
            var slot = TitleUi.Box("Piece" + i.ToString(CultureInfo.InvariantCulture), pieceBox.Transform, new Vector2(120, 150), new Vector2(-200 + (i * 200), -70), Clear);
            slot.RaycastTarget = false;
            var node = slot.Object.AddComponent<GmMysteryPieceIconNode>();
            node._ItemIconNode = IconNode("Icon", slot.Transform, new Vector2(100, 100), new Vector2(0, 20));
            node._CanSynthImage = TitleUi.Box("CanSynth", slot.Transform, new Vector2(24, 24), new Vector2(45, 62), new Color(0.3f, 1f, 0.5f));
            node._CanSynthImage.RaycastTarget = false;
            node._HierarchyImage = TitleUi.Box("Hierarchy", slot.Transform, new Vector2(24, 24), new Vector2(-45, 62), new Color(0.4f, 0.7f, 1f));
            node._HierarchyImage.RaycastTarget = false;
            node._NumRelateText = TitleUi.Label("Num", slot.Transform, "", 24, new Vector2(160, 32), new Vector2(0, -55), Color.White);
            piece._MysteryPieceIconNodeList.Add(node);
        }

        frame._PieceFrame = piece;
        var composeBox = TitleUi.Box("ComposeFrame", box.Transform, new Vector2(680, 80), new Vector2(0, -175), Clear);
        composeBox.RaycastTarget = false;
        var compose = composeBox.Object.AddComponent<GmMBSRComposeFrame>();
        compose._ParentContents = screen;
        compose._ComposeLabel = TitleUi.Label("ComposeLabel", composeBox.Transform, "", 24, new Vector2(200, 36), new Vector2(-230, 0), Soft, TextAnchor.MiddleLeft);
        compose._ComposeText = TitleUi.Label("ComposeText", composeBox.Transform, "", 30, new Vector2(180, 40), new Vector2(-50, 0), TitleUi.Gold, TextAnchor.MiddleRight);
        compose._ComposeButton = TitleUi.Button("ComposeButton", composeBox.Transform, "合成", new Vector2(200, 66), new Vector2(200, 0), () => { }, new Color(0.7f, 0.45f, 0.2f), 28);
        TutorialGuides.MysteryComposeButton(compose._ComposeButton);
        frame._ComposeFrame = compose;

        var status = TitleUi.Box("MaterialBookFrame", box.Transform, new Vector2(680, 60), new Vector2(0, -240), Clear);
        status.RaycastTarget = false;
        // This book frame is assembled by hand instead of through BookPanel, because it only lists
        // the bonuses. Its _SetButton is not assigned here, so code shared by the book frames must
        // not count on having one.
        var book = status.Object.AddComponent<GmMBSLMysteryBookFrame>();
        book._ParentContents = screen;
        book._StatusFrame = StatusFrame(status.Transform, new Vector2(660, 60), Vector2.Zero);
        frame._MBookFrame = book;
        return frame;
    }

    // ---- the detail screen's shows ----

    private static void SetAnimations(Transform panel, GmMBSLLevelUpFrame slots, addSceneUnitInfo screen)
    {
        // The list belongs to the unit screen and may outlive one build; emptying it first keeps a
        // second build from leaving nodes of the earlier one in front of the new ones.
        screen._SetItem.Clear();
        for (var i = 0; i < 3; i++)
        {
            var holder = TitleUi.Box("SetAnime" + i.ToString(CultureInfo.InvariantCulture), panel, new Vector2(140, 140), Vector2.Zero, new Color(1f, 0.95f, 0.6f, 0.5f));
            holder.RaycastTarget = false;
            var clip = new AnimationClip("mbook_set", SetAnimeTime);
            // The end event sits on the last moment of the clip and is found by method name;
            // nameof makes a rename of OnAnmEnd carry over or fail to compile.
            clip.AddEvent(SetAnimeTime, nameof(GmMBSLSetAnimeRelay.OnAnmEnd));
            var controller = new AnimatorController("mbook_set");
            var layer = controller.AddLayer("Base Layer");
            layer.DefaultState = layer.AddState("set", clip);
            var animator = holder.Object.AddComponent<Animator>();
            animator.Controller = controller;
            // The holder is inactive between shows, and this makes the clip begin again whenever
            // it is activated. Without it, a second set could resume at the finished end of the
            // first.
            animator.RestartOnEnable = true;
            var image = TitleUi.Box("SetItem", holder.Transform, new Vector2(110, 110), Vector2.Zero, Color.White);
            image.RaycastTarget = false;
            var node = image.Object.AddComponent<GmMBSLSetAnimeNode>();
            node._SetGetItemImage = image;
            // Each node gets all three slots, not just the one with its own index. AddRange copies
            // the references at this moment, so slots added to the frame afterwards would be
            // missing here.
            node._MysterySlotIconList.AddRange(slots._MysterySlotIconList);
            // The relay goes on the animator's own object, where the clip's event is aimed, and
            // passes on to the node, which lives on the child image.
            holder.Object.AddComponent<GmMBSLSetAnimeRelay>()._Node = node;
            holder.Object.SetActive(false);
            screen._SetItem.Add(node);
        }
    }

    /// <summary>
    /// Used as prefixes for object names, not as displayed text. The order counts:
    /// CoreSetWindowTemplate matches rows to window fields by index, so an entry moved here without
    /// moving its assignment there would put values in the wrong row.
    /// </summary>
    private static readonly string[] CoreRows = ["Hp", "Atk", "Def", "sAtk", "sDef", "Crit", "Tai"];

    /// <summary>The book-set result window template under <paramref name="parent"/>, inactive.</summary>
    public static GmMysteryCoreSetWindow CoreSetWindowTemplate(Transform parent)
    {
        var (root, panel, contents, decide) = ResultWindow("MysteryCoreSetWindow", parent, "奥義の書セット");
        var window = root.AddComponent<GmMysteryCoreSetWindow>();
        (window._Contents, window._DecideButton) = (contents, decide);
        TutorialGuides.MysterySetWindowDecide(decide);
        window._name_text = TitleUi.Label("SkillName", panel, "", 32, new Vector2(700, 44), new Vector2(0, 200), Color.White);
        var texts = new (Text Name, GmMysteryRelateTextUI Before, Text Value, SceneObject Up)[CoreRows.Length];
        for (var i = 0; i < CoreRows.Length; i++)
        {
            // Rows step down by 46 from 140, so the seventh sits at 140 - 6 * 46 = -136. Its lower
            // edge at -156 stays clear of the OK button, whose top is at -187; an eighth row would
            // end at -202 and run into it.
            texts[i] = StatRow(CoreRows[i], panel, 140 - (i * 46));
        }

        (window._HpNameText, window._BefHpText, window._HpValText, window._HpUpImg) = texts[0];
        (window._AtkNameText, window._BefAtkText, window._AtkValText, window._AtkUpImg) = texts[1];
        (window._DefNameText, window._BefDefText, window._DefValText, window._DefUpImg) = texts[2];
        (window._sAtkNameText, window._BefsAtkText, window._sAtkValText, window._sAtkUpImg) = texts[3];
        (window._sDefNameText, window._BefsDefText, window._sDefValText, window._sDefUpImg) = texts[4];
        (window._CritNameText, window._BefCritText, window._CritValText, window._CritUpImg) = texts[5];
        (window._TaiNameText, window._BefTaiText, window._TaiValText, window._TaiUpImg) = texts[6];
        return window;
    }

    /// <summary>The skill level-up result window template under <paramref name="parent"/>, inactive.</summary>
    public static GmMysteryLvUpWindow LvUpWindowTemplate(Transform parent, addSceneUnitInfo? screen)
    {
        var (root, panel, contents, decide) = ResultWindow("MysteryLvUpWindow", parent, "スキルレベルアップ");
        var window = root.AddComponent<GmMysteryLvUpWindow>();
        (window._Contents, window._DecideButton, window._addSeceneUnitInfo) = (contents, decide, screen);
        window._name_text = TitleUi.Label("SkillName", panel, "", 32, new Vector2(700, 44), new Vector2(0, 200), Color.White);
        TitleUi.Label("LevelCaption", panel, "Lv.", 30, new Vector2(80, 44), new Vector2(-200, 140), Soft);
        // The component is added to the label's object and is what the window keeps, so the old
        // level is written through it and not through the Text.
        window._LevelBeforeText = TitleUi.Label("LevelBefore", panel, "", 34, new Vector2(120, 44), new Vector2(-90, 140), Color.White).Object.AddComponent<GmMysteryRelateTextUI>();
        window._LevelAddText = TitleUi.Label("LevelAdd", panel, "", 30, new Vector2(120, 44), new Vector2(60, 140), new Color(0.3f, 1f, 0.6f));
        var up = RiseMark("LevelUp", panel, 150, 140);
        window._LevelUpImage = up;
        up.SetActive(false);
        for (var i = 0; i < 4; i++)
        {
            var row = TitleUi.Box("StatusRow" + i.ToString(CultureInfo.InvariantCulture), panel, new Vector2(700, 44), new Vector2(0, 70 - (i * 50)), Clear);
            row.RaycastTarget = false;
            var (name, before, value, rise) = StatRow("Status", row.Transform, 0);
            (window._StatusNameText[i], window._StatusBeforeText[i], window._StatusValueText[i], window._StatusUpImg[i]) = (name, before, value, rise);
            row.Object.SetActive(false);
        }

        // Covers most of the panel, including part of the OK button, so it must not take raycasts
        // or the button could not be tapped properly while the effect is on. It stays inactive
        // until the window plays it.
        var effect = TitleUi.Box("LevelUpEffect", panel, new Vector2(760, 520), Vector2.Zero, new Color(1f, 0.95f, 0.6f, 0.25f));
        effect.RaycastTarget = false;
        effect.Object.SetActive(false);
        window._levelUpEffect = effect.Object;
        return window;
    }

    private static (SceneObject Root, Transform Panel, GmResultLevelupContents Contents, Button Decide) ResultWindow(string name, Transform parent, string title)
    {
        var shade = TitleUi.Layer(name, parent, new Color(0f, 0f, 0f, 0.7f));
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(820, 560), Vector2.Zero, Dark);
        TitleUi.Label("Title", panel.Transform, title, 38, new Vector2(760, 54), new Vector2(0, 250), TitleUi.Gold);
        // A tiny invisible object that carries the contents component and its animator. Both are
        // on the same object so that the clip's events reach the contents' methods.
        var holder = TitleUi.Box("Contents", panel.Transform, new Vector2(10, 10), Vector2.Zero, Clear);
        holder.RaycastTarget = false;
        var contents = holder.Object.AddComponent<GmResultLevelupContents>();
        var clip = new AnimationClip("mbook_result", 1.2f);
        // The voice plays 0.3 s into the show and the end sound at 1.2 s, which is also the clip's
        // length; shortening the clip means moving the second event too.
        clip.AddEvent(0.3f, nameof(GmResultLevelupContents.OnPlayLevelUpVoice));
        clip.AddEvent(1.2f, nameof(GmResultLevelupContents.OnPlayUnitEndSE));
        var controller = new AnimatorController("mbook_result");
        var layer = controller.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState("show", clip);
        var animator = holder.Object.AddComponent<Animator>();
        animator.Controller = controller;
        animator.RestartOnEnable = true;
        var decide = TitleUi.Button("DecideButton", panel.Transform, "OK", new Vector2(260, 76), new Vector2(0, -225), () => { }, TitleUi.ButtonBlue, 32);
        // The shade is switched off, not the panel, so the caller shows the window by activating
        // the returned root. That also enables the animator, whose RestartOnEnable runs the show
        // from its start.
        shade.Object.SetActive(false);
        return (shade.Object, panel.Transform, contents, decide);
    }

    private static (Text Name, GmMysteryRelateTextUI Before, Text Value, SceneObject Up) StatRow(string key, Transform parent, float y)
    {
        // Four columns that do not overlap: the name ends at -70, the old value spans -50 to 130,
        // the gain 145 to 295, and the arrow 305 to 335. The y is relative to the parent, so the
        // level-up window passes 0 and moves its row boxes instead.
        var name = TitleUi.Label(key + "Name", parent, "", 26, new Vector2(300, 40), new Vector2(-220, y), Soft, TextAnchor.MiddleLeft);
        var before = TitleUi.Label(key + "Before", parent, "", 28, new Vector2(180, 40), new Vector2(40, y), Color.White, TextAnchor.MiddleRight).Object.AddComponent<GmMysteryRelateTextUI>();
        var value = TitleUi.Label(key + "Value", parent, "", 26, new Vector2(150, 40), new Vector2(220, y), new Color(0.3f, 1f, 0.6f), TextAnchor.MiddleLeft);
        var up = RiseMark(key + "Up", parent, 320, y);
        up.SetActive(false);
        return (name, before, value, up);
    }

    /// <summary>The green rise mark beside a gain: an arrow, as the other growth windows draw it.</summary>
    private static SceneObject RiseMark(string name, Transform parent, float x, float y)
    {
        // Returned active; both callers hide it at once, so that an arrow appears only after
        // something switches it on for a gain.
        var mark = TitleUi.Label(name, parent, "▲", 28, new Vector2(30, 40), new Vector2(x, y), new Color(0.3f, 1f, 0.6f));
        mark.RaycastTarget = false;
        return mark.Object;
    }
}
