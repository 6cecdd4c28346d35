/*
 * Builds the weapon profile window in code: it creates the boxes, labels and buttons, attaches the
 * frame components and stores the references in their fields. Build makes the window and lets one
 * helper fill the picture side and one helper fill each page, with AddPage registering the pages
 * in order. The texts start empty and the buttons with empty actions, so the result is a wired
 * layout without weapon data. Positions are offsets from the centre of the parent box, so a size
 * and its position have to be changed together.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Screens.Title;

namespace Game.Screens.Party;

/// <summary>
/// The weapon's paged profile window on the 1920×1080 reference canvas: its pictures (as it is and
/// mastered) on the left, and the detail, status and active-skill pages on the right with the
/// buttons between them.
/// </summary>
public static class WeaponProfileScenes
{
    private static readonly Color Plate = new(0.06f, 0.08f, 0.16f, 0.97f);
    private static readonly Color Page = new(0.1f, 0.13f, 0.24f, 0.95f);
    private static readonly Color Caption = new(0.75f, 0.8f, 0.95f);

    /// <summary>
    /// The rows of the status page from top to bottom. BuildStatus assigns its labels and values to
    /// the frame by the same index, so a reordering here has to be repeated in those assignments.
    /// </summary>
    private static readonly GmWeaponRelateTextUI.ViewType[] Values =
    [
        GmWeaponRelateTextUI.ViewType.ATTACK, GmWeaponRelateTextUI.ViewType.DEFENSE,
        GmWeaponRelateTextUI.ViewType.S_ATTACK, GmWeaponRelateTextUI.ViewType.S_DEFENSE,
    ];

    /// <summary>The window on a canvas of its own under the parent, inactive; it opens on the detail page when it is shown.</summary>
    public static WeaponInfoProfileWindowFrame Build(Transform parent, int order)
    {
        var canvas = TitleUi.Canvas("WeaponProfileCanvas", parent, order);
        var box = TitleUi.Box("WeaponProfileWindow", canvas.Transform, new Vector2(1840, 1000), Vector2.Zero, Plate);
        // Switched off before the components are added, so that they do not start running while
        // the fields assigned below are still null.
        box.Object.SetActive(false);
        var window = box.Object.AddComponent<WeaponInfoProfileWindowFrame>();
        window._ImageFrame = BuildImage(box.Transform);
        // 1060 wide around x = 340, the pages reach from -190 to 870; the picture frame, 700 wide
        // around -540, ends at -190, so the two meet without overlapping.
        var pages = TitleUi.Box("Pages", box.Transform, new Vector2(1060, 800), new Vector2(340, 0), Page);
        // The three AddPage calls fix the page order: detail, status, active skill. Swapping these
        // lines changes the order in _PageObjectList.
        window._DetailFrame = BuildDetail(AddPage(window, pages.Transform, "DetailPage"));
        window._StatusFrame = BuildStatus(AddPage(window, pages.Transform, "StatusPage"));
        window._ActiveSkillFrame = BuildActive(AddPage(window, pages.Transform, "ActiveSkillPage"));
        // The page buttons lie below the pages: these end at y = -400, and a button 72 high around
        // -450 has its top at -414.
        window._BeforeButton = TitleUi.Button("BeforeButton", box.Transform, "◀", new Vector2(120, 72), new Vector2(-120, -450), () => { }, TitleUi.ButtonBlue, 34);
        window._AfterButton = TitleUi.Button("AfterButton", box.Transform, "▶", new Vector2(120, 72), new Vector2(800, -450), () => { }, TitleUi.ButtonBlue, 34);
        return window;
    }

    /// <summary>
    /// Registers the page with the window and returns its transform, so a builder can put its
    /// component on the page object itself and show or hide together with it.
    /// </summary>
    private static Transform AddPage(WeaponInfoProfileWindowFrame window, Transform parent, string name)
    {
        var page = TitleUi.Layer(name, parent).Transform;
        window._PageObjectList.Add(page.Object);
        return page;
    }

    private static WeaponInfoProfileImageFrame BuildImage(Transform parent)
    {
        var root = TitleUi.Box("WeaponInfoProfileImageFrame", parent, new Vector2(700, 860), new Vector2(-540, 20), new Color(0.3f, 0.22f, 0.16f, 0.9f));
        var frame = root.Object.AddComponent<WeaponInfoProfileImageFrame>();
        // Makes a layer holding the picture and its caption, and returns the component on the
        // inner picture box. Both layers lie in the same place, so they cover each other while
        // both are active.
        WeaponIllustImage Picture(string name, string caption)
        {
            var panel = TitleUi.Layer(name, root.Transform);
            var image = TitleUi.Box("Illust", panel.Transform, new Vector2(620, 620), new Vector2(0, 40), new Color(0.95f, 0.8f, 0.5f, 0.35f));
            TitleUi.Label("Caption", panel.Transform, caption, 30, new Vector2(600, 50), new Vector2(0, -330), Caption);
            var illust = image.Object.AddComponent<WeaponIllustImage>();
            illust._image = image;
            return illust;
        }

        frame._WeaponBeforeIllustImage = Picture("BeforeWeaponPanel", "通常");
        // The picture's parent is the layer made in Picture, so it is known to exist. The frame
        // gets that layer and not the picture, so that switching it also switches the caption.
        frame._BeforeWeaponPanel = frame._WeaponBeforeIllustImage.Transform.Parent!.Object;
        frame._WeaponAfterIllustImage = Picture("AfterWeaponPanel", "マスター");
        frame._AfterWeaponPanel = frame._WeaponAfterIllustImage.Transform.Parent!.Object;
        frame._BeforeButton = TitleUi.Button("ImageBeforeButton", root.Transform, "通常", new Vector2(200, 64), new Vector2(-200, -390), () => { }, TitleUi.ButtonGrey, 26);
        frame._AfterButton = TitleUi.Button("ImageAfterButton", root.Transform, "マスター", new Vector2(200, 64), new Vector2(200, -390), () => { }, TitleUi.ButtonGrey, 26);
        return frame;
    }

    private static WeaponInfoProfileDetailFrame BuildDetail(Transform page)
    {
        var frame = page.Object.AddComponent<WeaponInfoProfileDetailFrame>();
        frame._NameText = TitleUi.Label("Name", page, "", 48, new Vector2(960, 70), new Vector2(0, 330), TitleUi.Gold, TextAnchor.MiddleLeft);
        frame._StyleLabel = TitleUi.Label("StyleLabel", page, "", 28, new Vector2(200, 50), new Vector2(-380, 240), Caption, TextAnchor.MiddleLeft);
        frame._StyleText = TitleUi.Label("Style", page, "", 30, new Vector2(300, 50), new Vector2(-130, 240), Color.White, TextAnchor.MiddleLeft);
        frame._RarityLabel = TitleUi.Label("RarityLabel", page, "", 28, new Vector2(200, 50), new Vector2(-380, 180), Caption, TextAnchor.MiddleLeft);
        // The field takes the GmRarityTextUI added to the label's own object, not the Text.
        frame._RarityText = TitleUi.Label("Rarity", page, "", 30, new Vector2(300, 50), new Vector2(-130, 180), Color.White, TextAnchor.MiddleLeft).Object.AddComponent<GmRarityTextUI>();
        frame._StoryLabel = TitleUi.Label("StoryLabel", page, "", 28, new Vector2(960, 50), new Vector2(0, 100), Caption, TextAnchor.MiddleLeft);
        // Aligned to the top, so that a short story starts right under its heading instead of in
        // the middle of the 360 high box.
        frame._StoryText = TitleUi.Label("Story", page, "", 28, new Vector2(960, 360), new Vector2(0, -120), Color.White, TextAnchor.UpperLeft);
        return frame;
    }

    private static WeaponInfoProfileStatusFrame BuildStatus(Transform page)
    {
        var frame = page.Object.AddComponent<WeaponInfoProfileStatusFrame>();
        frame._ParameterLabel = TitleUi.Label("ParameterLabel", page, "", 34, new Vector2(960, 60), new Vector2(0, 330), TitleUi.Gold, TextAnchor.MiddleLeft);
        // The two column headings share x and width with the figures below them (60 and 300, each
        // 200 wide) and are right-aligned like them; moving a column means changing both places.
        frame._AllLabel = TitleUi.Label("AllLabel", page, "", 26, new Vector2(200, 44), new Vector2(60, 260), Caption, TextAnchor.MiddleRight);
        frame._UpLabel = TitleUi.Label("UpLabel", page, "", 26, new Vector2(200, 44), new Vector2(300, 260), Caption, TextAnchor.MiddleRight);
        var names = new Text?[4];
        var values = new GmWeaponRelateTextUI[4];
        var rises = new Text[4];
        // The arrays and the assignments after the loop are fixed at four entries, so Values must
        // keep exactly four.
        for (var i = 0; i < Values.Length; i++)
        {
            // The rows stand at y = 190, 120, 50 and -20; at 50 high they leave gaps of 20.
            var y = 190 - (i * 70);
            var row = i.ToString(CultureInfo.InvariantCulture);
            names[i] = TitleUi.Label("Name" + row, page, "", 30, new Vector2(300, 50), new Vector2(-320, y), Caption, TextAnchor.MiddleLeft);
            values[i] = TitleUi.Label("Value" + row, page, "", 30, new Vector2(200, 50), new Vector2(60, y), Color.White, TextAnchor.MiddleRight).Object.AddComponent<GmWeaponRelateTextUI>();
            // Tells the component which of the weapon's values this row shows.
            values[i]._ViewType = Values[i];
            rises[i] = TitleUi.Label("Rise" + row, page, "", 30, new Vector2(200, 50), new Vector2(300, y), GmColorUtils.thinGreen, TextAnchor.MiddleRight);
        }

        (frame._AtkLabel, frame._DefLabel, frame._SAtkLabel, frame._SDefLabel) = (names[0], names[1], names[2], names[3]);
        (frame._AtkText, frame._DefText, frame._SAtkText, frame._SDefText) = (values[0], values[1], values[2], values[3]);
        (frame._AtkUpText, frame._DefUpText, frame._SAtkUpText, frame._SDefUpText) = (rises[0], rises[1], rises[2], rises[3]);
        return frame;
    }

    private static WeaponInfoProfileActiveSkillFrame BuildActive(Transform page)
    {
        var frame = page.Object.AddComponent<WeaponInfoProfileActiveSkillFrame>();
        frame._ActiveSkillLabel = TitleUi.Label("ActiveSkillLabel", page, "", 34, new Vector2(960, 60), new Vector2(0, 330), TitleUi.Gold, TextAnchor.MiddleLeft);
        var cellBox = TitleUi.Box("SkillInfoCell", page, new Vector2(960, 200), new Vector2(0, 180), new Color(0.05f, 0.07f, 0.14f, 0.9f));
        var cell = cellBox.Object.AddComponent<SkillInfoCell>();
        var icon = TitleUi.Box("Icon", cellBox.Transform, new Vector2(120, 120), new Vector2(-400, 0), new Color(0.3f, 0.45f, 0.7f, 1f));
        cell._ActiveSkillIcon = icon.Object.AddComponent<ActiveSkillIconUI>();
        // The icon box serves twice: it carries the icon component and is also the image that
        // component draws on.
        cell._ActiveSkillIcon._icon_image = icon;
        // The icon ends at x = -340 and the texts, 760 wide around 90, start at -290, which leaves
        // 50 between them.
        cell._SkillNameText = TitleUi.Label("SkillName", cellBox.Transform, "", 32, new Vector2(760, 50), new Vector2(90, 55), Color.White, TextAnchor.MiddleLeft);
        cell._SkillInfoText = TitleUi.Label("SkillInfo", cellBox.Transform, "", 24, new Vector2(760, 110), new Vector2(90, -30), Caption, TextAnchor.UpperLeft);
        frame._ActiveSkillCell = cell;

        var skills = TitleUi.Layer("WeaponInfoSkillFrame", page);
        var skillFrame = skills.Object.AddComponent<WeaponInfoSkillFrame>();
        var list = UiFactory.Panel("PassiveList", skills.Transform, new Vector2(960, 420));
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -170));
        // Two columns fit: 420 + 12 + 420 = 852 of the 960 width, while a third would need 1284.
        // Seven rows take 7 × 52 + 6 × 6 = 400 of the 420 height.
        var grid = list.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(420, 52), new Vector2(12, 6));
        grid.ChildAlignment = TextAnchor.UpperLeft;
        // Skill entries placed under this transform are arranged by the grid, so they need no
        // positions of their own.
        skillFrame._SkillIconParent = list.Transform;
        frame._SkillFrame = skillFrame;
        return frame;
    }
}
