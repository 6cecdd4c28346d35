/*
 * Builds the object tree of the unit profile window and hands its parts to the components that run
 * it. Build makes the root inactive, adds the window and its frame component, then calls one
 * builder each for the picture area, the creator rows and the four pages, storing each result in a
 * field. The builders place the parts and attach components but load no unit data; texts start
 * empty and pictures disabled. Positions are offsets from the centre of the parent, and sibling
 * order matters where parts overlap, which is why the enlarged picture is moved to the end.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Screens.Title;

namespace Game.Screens.UnitDetail;

/// <summary>
/// The unit profile window on the 1920×1080 reference canvas: the pictures on the left with the
/// creator names under them, the four pages on the right with previous and next below, and the
/// close button at the top right. Made inactive; the detail screen shows it.
/// </summary>
public static class UnitProfileScenes
{
    private static readonly Color Plate = new(0.06f, 0.08f, 0.16f, 0.97f);
    private static readonly Color Page = new(0.1f, 0.13f, 0.24f, 0.95f);
    private static readonly Color Caption = new(0.75f, 0.8f, 0.95f);

    /// <summary>
    /// The order is a contract with BuildStatus: entry i sets the view type of value row i, and the
    /// rows are then handed to named fields by index. Reordering entries here alone would put a
    /// value beside the wrong caption, and fewer than eight would make that indexing throw.
    /// </summary>
    private static readonly GmUnitRelateTextUI.ViewType[] StatusTypes =
    [
        GmUnitRelateTextUI.ViewType.ALL, GmUnitRelateTextUI.ViewType.HEALTH_ALL, GmUnitRelateTextUI.ViewType.ATTACK_ALL,
        GmUnitRelateTextUI.ViewType.DEFENSE_ALL, GmUnitRelateTextUI.ViewType.S_ATTACK_ALL, GmUnitRelateTextUI.ViewType.S_DEFENSE_ALL,
        GmUnitRelateTextUI.ViewType.CRITICAL_ALL, GmUnitRelateTextUI.ViewType.RESIST_DMG_ALL,
    ];

    /// <param name="screen">The detail screen whose model cameras the 3D view shows; none shows an empty view.</param>
    public static SceneObject Build(Transform parent, addSceneUnitInfo? screen = null)
    {
        var box = TitleUi.Box("ProfileWindow", parent, new Vector2(1840, 1000), Vector2.Zero, Plate);
        // Deactivated before any component is added, so the window is not live while its fields
        // are still null. The caller receives it in this state and has to activate it.
        box.Object.SetActive(false);
        var window = box.Object.AddComponent<UnitInfoProfileWindow>();
        window._InfoCloseButton = TitleUi.Button("InfoCloseButton", box.Transform, "閉じる", new Vector2(220, 72), new Vector2(780, 440), () => { }, TitleUi.ButtonGrey, 30);

        var frameBox = TitleUi.Layer("Frame", box.Transform).Transform;
        var frame = frameBox.Object.AddComponent<UnitInfoProfileWindowFrame>();
        window._Frame = frame;
        // The picture area and creator rows hang on the window box, not on the Frame layer that
        // holds the pages and their buttons, so hiding that layer would leave them visible.
        frame._ImageFrame = BuildImage(box.Transform, screen);
        window._NameFrame1 = BuildCreators("CreatorNameFrame1", box.Transform, new Vector2(-560, -420));
        window._NameFrame2 = BuildCreators("CreatorNameFrame2", box.Transform, new Vector2(-560, -460));

        var pages = TitleUi.Box("Pages", frameBox, new Vector2(1060, 800), new Vector2(340, 0), Page);
        // The order of these calls is the page order: AddPage appends to the frame's list and
        // shows the first one added, here the detail page.
        frame._DetailFrame = BuildDetail(AddPage(frame, pages.Transform, "DetailPage"));
        frame._StatusFrame = BuildStatus(AddPage(frame, pages.Transform, "StatusPage"));
        frame._PassiveSkillFrame = BuildPassive(AddPage(frame, pages.Transform, "PassiveSkillPage"));
        frame._ActiveSkillFrame = BuildActive(AddPage(frame, pages.Transform, "ActiveSkillPage"));
        frame._BeforeButton = TitleUi.Button("BeforeButton", frameBox, "◀", new Vector2(120, 72), new Vector2(-120, -450), () => { }, TitleUi.ButtonBlue, 34);
        frame._AfterButton = TitleUi.Button("AfterButton", frameBox, "▶", new Vector2(120, 72), new Vector2(800, -450), () => { }, TitleUi.ButtonBlue, 34);

        // The enlarged picture covers the whole window, creator rows and pages included.
        frame._ImageFrame._ExpansionFrame?.Transform.SetAsLastSibling();
        return box.Object;
    }

    private static Transform AddPage(UnitInfoProfileWindowFrame frame, Transform parent, string name)
    {
        var page = TitleUi.Layer(name, parent).Transform;
        frame._Pages.Add(page.Object);
        // Runs after the append, so the count is 1 for the first page and higher for the others;
        // exactly one page starts visible.
        page.Object.SetActive(frame._Pages.Count == 1);
        return page;
    }

    /// <summary>
    /// Makes an empty label with left alignment by default. The colour is nullable because
    /// Color.White is no compile-time constant and so cannot be a default value; null becomes white
    /// here.
    /// </summary>
    private static Text Line(string name, Transform parent, int size, Vector2 box, Vector2 position, Color? color = null, TextAnchor anchor = TextAnchor.MiddleLeft) =>
        TitleUi.Label(name, parent, "", size, box, position, color ?? Color.White, anchor);

    private static UnitInfoProfileImageFrame BuildImage(Transform parent, addSceneUnitInfo? screen)
    {
        var area = TitleUi.Box("ImageFrame", parent, new Vector2(640, 780), new Vector2(-560, 20), new Color(0.18f, 0.17f, 0.3f, 0.9f));
        var frame = area.Object.AddComponent<UnitInfoProfileImageFrame>();
        // Makes one picture slot within the given panel and is used for both forms and the
        // enlarged view. The mark is created before the image and so lies beneath it.
        UnitIllustImage Illust(string name, Transform panel)
        {
            // A mark stands where the picture goes; the picture draws only once one is found.
            TitleUi.Label(name + "Mark", panel, "◆", 240, new Vector2(600, 700), Vector2.Zero, new Color(0.55f, 0.5f, 0.85f, 0.5f));
            var image = TitleUi.Box(name, panel, new Vector2(600, 700), Vector2.Zero, Color.White);
            image.RaycastTarget = false;
            // A white box without a picture would cover the mark, so the image starts disabled.
            image.Enabled = false;
            var illust = image.Object.AddComponent<UnitIllustImage>();
            // The component works on the image of its own object; this link must be set for it to
            // have something to draw on.
            illust._Image = image;
            return illust;
        }

        // Each form has its own panel, which holds both its illustration and its 3D view, so
        // changing form means swapping two objects. The first form is the one visible at the
        // start.
        var before = TitleUi.Layer("BeforeUnitPanel", area.Transform).Transform;
        var after = TitleUi.Layer("AfterUnitPanel", area.Transform).Transform;
        after.Object.SetActive(false);
        (frame._BeforeUnitPanel, frame._AfterUnitPanel) = (before.Object, after.Object);
        // The first form's illustration sits in an extra layer, kept in _UnitBeforeRawImage, so it
        // can be hidden apart from the 3D view beside it; the second form's illustration hangs
        // directly on its panel.
        var beforeRaw = TitleUi.Layer("BeforeRawImage", before).Transform;
        frame._UnitBeforeRawImage = beforeRaw.Object;
        frame._UnitBeforeIllustImage = Illust("BeforeIllust", beforeRaw);
        frame._UnitAfterIllustImage = Illust("AfterIllust", after);
        (frame._UnitBeforeModelImage, frame._BeforeScrewModelPanel) = ModelView("BeforeModelImage", before, screen?._BeforeModelView, frame);
        (frame._UnitAfterModelImage, frame._AfterScrewModelPanel) = ModelView("AfterModelImage", after, screen?._AfterModelView, frame);
        // The two form buttons share one position, so just one of them may be active at a time.
        // The first panel is showing, so its own button starts hidden and the one for the other
        // form is offered.
        frame._BeforeButton = TitleUi.Button("BeforeFormButton", area.Transform, "通常", new Vector2(150, 56), new Vector2(-220, -350), () => { }, TitleUi.ButtonGrey, 26);
        frame._BeforeButton.Object.SetActive(false);
        frame._AfterButton = TitleUi.Button("AfterFormButton", area.Transform, "覚醒", new Vector2(150, 56), new Vector2(-220, -350), () => { }, TitleUi.ButtonGrey, 26);
        // This button and the illustration button also share a place and call the same toggle. The
        // view starts on the illustration, so the 3D button is the visible one.
        frame._3DModelButton = TitleUi.Button("3DModelButton", area.Transform, "3D", new Vector2(110, 56), new Vector2(100, -350), frame.OnClickToggleVisibleMode, TitleUi.ButtonBlue, 26);
        frame._IllustButton = TitleUi.Button("IllustButton", area.Transform, "イラスト", new Vector2(150, 56), new Vector2(100, -350), frame.OnClickToggleVisibleMode, TitleUi.ButtonBlue, 26);
        frame._IllustButton.Object.SetActive(false);
        frame._ExpansionButton = TitleUi.Button("ExpansionButton", area.Transform, "拡大", new Vector2(110, 56), new Vector2(240, -350), frame.OnClickExpansion, TitleUi.ButtonBlue, 26).Object;
        // Parented to the whole window rather than the picture area, and as large as the window,
        // so that it can cover everything; Build later moves it in front of the siblings created
        // after it.
        var expansion = TitleUi.Box("ExpansionFrame", parent, new Vector2(1840, 1000), Vector2.Zero, new Color(0, 0, 0, 0.92f));
        expansion.Object.SetActive(false);
        frame._ExpansionFrame = expansion.Object;
        frame._UnitExpansionIllustImage = Illust("ExpansionIllust", expansion.Transform);
        // The backdrop itself is the button, so a click anywhere on it closes the enlarged
        // picture.
        expansion.Object.AddComponent<Button>().OnClick.AddListener(frame.CloseExpansion);
        return frame;
    }

    /// <summary>
    /// The 3D view of one form: the picture of its model camera over the illustration, see-through
    /// until the 3D view is on; dragging across it then spins the model, a tap on it poses the models.
    /// </summary>
    private static (RawImage Image, GmScrewModelPanel Panel) ModelView(string name, Transform panel, GmModelViewCamera? view, UnitInfoProfileImageFrame frame)
    {
        // Without a detail screen the view is null, so the image gets no render target. The
        // component is still built, and the frame's fields are filled either way.
        var image = UiFactory.RawImage(name, panel, view?.Target, new Vector2(600, 700));
        UiFactory.Place(image.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        // Zero alpha and no raycasts go together: the image neither hides the illustration nor
        // takes input meant for it. Turning the 3D view on must change both, or the model is
        // visible but cannot be dragged.
        image.Color = new Color(1f, 1f, 1f, 0f);
        image.RaycastTarget = false;
        var spin = image.Object.AddComponent<GmScrewModelPanel>();
        // The event has to exist before a listener can be added; a tap reaches frame.UnitAction
        // through it.
        spin._ClickAction = new UiEvent();
        spin._ClickAction.AddListener(frame.UnitAction);
        // Passes pointer input on to the spin panel. The drag handlers take the event data, while
        // the click handler drops it because PointerClick has no parameter.
        var trigger = image.Object.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.BeginDrag, spin.BeginDrag);
        trigger.Add(EventTriggerType.Drag, spin.Drag);
        trigger.Add(EventTriggerType.EndDrag, spin.EndDrag);
        trigger.Add(EventTriggerType.PointerClick, _ => spin.PointerClick());
        return (image, spin);
    }

    private static UnitInfoProfileCreatorNameFrame BuildCreators(string name, Transform parent, Vector2 position)
    {
        // The box is transparent and just groups the names, so it takes no raycasts. Three columns
        // of 210 with gaps of 5 fill its width of 640 exactly.
        var row = TitleUi.Box(name, parent, new Vector2(640, 36), position, new Color(0, 0, 0, 0));
        row.RaycastTarget = false;
        var frame = row.Object.AddComponent<UnitInfoProfileCreatorNameFrame>();
        frame._CVNameText = Line("CV", row.Transform, 20, new Vector2(210, 36), new Vector2(-215, 0), Caption);
        frame._IllustlatorNameText = Line("Illustlator", row.Transform, 20, new Vector2(210, 36), new Vector2(0, 0), Caption);
        frame._DesignerNameText = Line("Designer", row.Transform, 20, new Vector2(210, 36), new Vector2(215, 0), Caption);
        return frame;
    }

    private static UnitInfoProfileDetailFrame BuildDetail(Transform page)
    {
        var frame = page.Object.AddComponent<UnitInfoProfileDetailFrame>();
        // The relate component is added to the label's own object, so the label made here is the
        // text it fills; the view type chooses which unit value it shows.
        var name = Line("Name", page, 44, new Vector2(760, 60), new Vector2(80, 330), TitleUi.Gold).Object.AddComponent<GmUnitRelateTextUI>();
        name._ViewType = GmUnitRelateTextUI.ViewType.NAME;
        frame._NameText = name;
        var icon = UiFactory.Panel("UnitIconNode", page, new Vector2(150, 150));
        UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-420, 330));
        frame._UnitIconNode = icon.Object.AddComponent<UnitIconNode>();
        // The icon is loaded at build time so that the node is ready before a unit is set.
        frame._UnitIconNode.LoadIcon();
        // Builds one caption and value pair on the same line, returns the value's component and
        // gives the caption out, so both fields are filled in one call.
        T Row<T>(string key, int i, out Text label)
            where T : Component, new()
        {
            // Rows go down in steps of 60: indexes 0 to 3 give 220, 160, 100 and 40, which leaves
            // the story caption at -30 clear below them.
            var y = 220 - (i * 60);
            label = Line(key + "Label", page, 28, new Vector2(220, 50), new Vector2(-360, y), Caption);
            return Line(key + "Text", page, 28, new Vector2(600, 50), new Vector2(80, y)).Object.AddComponent<T>();
        }

        frame._AttributeText = Row<GmAttributeTextUI>("Attribute", 0, out frame._AttributeLabel);
        frame._TypeText = Row<GmTypeTextUI>("Type", 1, out frame._TypeLabel);
        frame._Type2Text = Row<GmType2TextUI>("Type2", 2, out frame._Type2Label);
        frame._GenderText = Row<GmGenderTextUI>("Gender", 3, out frame._GenderLabel);
        frame._StoryLabel = Line("StoryLabel", page, 28, new Vector2(220, 50), new Vector2(-360, -30), Caption);
        // Aligned to the upper left so that a short text starts under its caption: the box is 300
        // high around -210, so its top is at -60, just under the caption's lower edge at -55.
        var story = Line("Story", page, 28, new Vector2(960, 300), new Vector2(0, -210), Color.White, TextAnchor.UpperLeft).Object.AddComponent<GmUnitRelateTextUI>();
        story._ViewType = GmUnitRelateTextUI.ViewType.BACK_GROUND;
        frame._StoryText = story;
        return frame;
    }

    private static UnitInfoProfileStatusFrame BuildStatus(Transform page)
    {
        var frame = page.Object.AddComponent<UnitInfoProfileStatusFrame>();
        frame._ParameterLabel = Line("ParameterLabel", page, 32, new Vector2(300, 50), new Vector2(-340, 340), TitleUi.Gold);
        frame._AllLabel = Line("AllLabel", page, 26, new Vector2(200, 44), new Vector2(80, 280), Caption, TextAnchor.MiddleRight);
        frame._UpLabel = Line("UpLabel", page, 26, new Vector2(200, 44), new Vector2(300, 280), Caption, TextAnchor.MiddleRight);
        frame._ChangeTabButton = TitleUi.Button("ChangeTabButton", page, "", new Vector2(220, 56), new Vector2(380, 340), () => { }, TitleUi.ButtonBlue, 24);
        // The button is made with an empty text, and its label is fetched here so that the caption
        // can be changed later.
        frame._ChangeTabLabel = TitleUi.LabelOf(frame._ChangeTabButton);
        // Three parallel columns indexed like StatusTypes; the assignments after the loop spread
        // them over the frame's named fields, so index 0 must be the power row and index 7 the
        // damage resistance row.
        var captions = new Text[StatusTypes.Length];
        var values = new GmUnitRelateTextUI[StatusTypes.Length];
        var rises = new Text[StatusTypes.Length];
        for (var i = 0; i < StatusTypes.Length; i++)
        {
            // Eight rows at a pitch of 66 run from 210 down to -252, inside the page, which
            // reaches 400 below its centre.
            var y = 210 - (i * 66);
            var n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            captions[i] = Line("Caption" + n, page, 28, new Vector2(300, 50), new Vector2(-300, y), Caption);
            values[i] = Line("Value" + n, page, 30, new Vector2(200, 50), new Vector2(80, y), Color.White, TextAnchor.MiddleRight).Object.AddComponent<GmUnitRelateTextUI>();
            values[i]._ViewType = StatusTypes[i];
            // The rise column is plain text with no relate component, so nothing attached here
            // fills it from the unit; its text has to be set through the frame's fields.
            rises[i] = Line("Rise" + n, page, 30, new Vector2(200, 50), new Vector2(300, y), Color.White, TextAnchor.MiddleRight);
        }

        (frame._PowerLabel, frame._HpLabel, frame._AtkLabel, frame._DefLabel, frame._SAtkLabel, frame._SDefLabel, frame._CritLabel, frame._ResDmgLabel) =
            (captions[0], captions[1], captions[2], captions[3], captions[4], captions[5], captions[6], captions[7]);
        (frame._PowerText, frame._HpText, frame._AtkText, frame._DefText, frame._SAtkText, frame._SDefText, frame._CritText, frame._ResDmgText) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6], values[7]);
        (frame._PowerUpText, frame._HpUpText, frame._AtkUpText, frame._DefUpText, frame._SAtkUpText, frame._SDefUpText, frame._CritUpText, frame._ResDmgUpText) =
            (rises[0], rises[1], rises[2], rises[3], rises[4], rises[5], rises[6], rises[7]);
        return frame;
    }

    /// <summary>
    /// Shared by the leader and kizuna skills: a panel whose single text spans it completely, tied
    /// to the cell component through _SkillInfoText.
    /// </summary>
    private static AutoSkillCell SkillRow(string name, Transform page, Vector2 position)
    {
        var cell = UiFactory.Panel(name, page, new Vector2(940, 50));
        UiFactory.Place(cell, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        var auto = cell.Object.AddComponent<AutoSkillCell>();
        auto._SkillInfoText = Line("Text", cell.Transform, 26, new Vector2(940, 50), Vector2.Zero);
        return auto;
    }

    private static UnitInfoProfilePassiveSkillFrame BuildPassive(Transform page)
    {
        var frame = page.Object.AddComponent<UnitInfoProfilePassiveSkillFrame>();
        frame._LeaderSkillLabel = Line("LeaderSkillLabel", page, 28, new Vector2(940, 44), new Vector2(0, 350), TitleUi.Gold);
        frame._LeaderSkillCell = SkillRow("LeaderSkillCell", page, new Vector2(0, 300));
        frame._KizunaSkillLabel = Line("KizunaSkillLabel", page, 28, new Vector2(940, 44), new Vector2(0, 230), TitleUi.Gold);
        frame._KizunaSkillCell = SkillRow("KizunaSkillCell", page, new Vector2(0, 180));
        frame._AutoSkillLabel = Line("AutoSkillLabel", page, 28, new Vector2(940, 44), new Vector2(0, 110), TitleUi.Gold);
        var list = UiFactory.Panel("PassiveSkillFrame", page, new Vector2(960, 420));
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -140));
        // The grid lays out whatever children the list receives. Two columns need 470 + 12 + 470 =
        // 952 of the 960 available, and seven rows need 7 × 52 + 6 × 6 = 400 of the 420.
        var grid = list.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(470, 52), new Vector2(12, 6));
        grid.ChildAlignment = TextAnchor.UpperLeft;
        frame._PassiveSkillFrame = list.Object.AddComponent<UnitInfoNormalSkillFrame>();
        return frame;
    }

    private static UnitInfoProfileActiveSkillFrame BuildActive(Transform page)
    {
        var frame = page.Object.AddComponent<UnitInfoProfileActiveSkillFrame>();
        // One skill block with the name above its description. The name spans 28 to 72 and the
        // description -65 to 25 about the cell's centre, so they do not overlap and stay within
        // the height of 150.
        SkillInfoCell Cell(string name, float y)
        {
            var cell = UiFactory.Panel(name, page, new Vector2(960, 150));
            UiFactory.Place(cell, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y));
            var info = cell.Object.AddComponent<SkillInfoCell>();
            info._SkillNameText = Line("Name", cell.Transform, 30, new Vector2(940, 44), new Vector2(0, 50), Color.White);
            info._SkillInfoText = Line("Info", cell.Transform, 24, new Vector2(940, 90), new Vector2(0, -20), Caption, TextAnchor.UpperLeft);
            return info;
        }

        frame._ActiveSkillLabel = Line("ActiveSkillLabel", page, 28, new Vector2(940, 44), new Vector2(0, 350), TitleUi.Gold);
        // Cells 150 high at 240 and 80 leave a gap of 10; a taller cell would need the positions
        // below it, including the super skill's caption, moved down.
        frame._ActiveSkillCell1 = Cell("ActiveSkillCell1", 240);
        frame._ActiveSkillCell2 = Cell("ActiveSkillCell2", 80);
        frame._SuperActiveSKillLabel = Line("SuperSkillLabel", page, 28, new Vector2(940, 44), new Vector2(0, -40), TitleUi.Gold);
        frame._SuperSkillCell = Cell("SuperSkillCell", -150);
        return frame;
    }
}
