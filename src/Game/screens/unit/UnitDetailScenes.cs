using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Screens.Title;

namespace Game.Screens.UnitDetail;

/// <summary>
/// The unit detail overlay "add_scene_unit_detail" on the 1920×1080 reference canvas: the frozen
/// picture of the screen below, the illustration on the left, the name, status, skills and weapon on
/// the right, the growth buttons below them, the arrows to the previous and next unit, and the
/// level-up and star-up pages that slide over the right side.
/// </summary>
public static class UnitDetailScenes
{
    private static readonly Color Plate = new(0.05f, 0.09f, 0.16f, 0.86f);
    private static readonly Color Orange = new(0.8f, 0.45f, 0.18f);
    private static readonly Color Green = new(0.2f, 0.6f, 0.35f);

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(nameof(GMAdditiveSceneID.add_scene_unit_detail), _ => Build());
    }

    public static void Build()
    {
        var root = new SceneObject(addSceneUnitInfo.ObjectName) { Tag = addSceneUnitInfo.SceneTag };
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        var netUnit = root.AddComponent<GMNetAPIUnit>();
        root.AddComponent<GMNetAPIWeapon>();
        var netTower = root.AddComponent<GMNetAPITower>();
        var netQuest = root.AddComponent<GMNetAPIQuest>();
        var screen = root.AddComponent<addSceneUnitInfo>();
        (screen._net_unit, screen._net_tower, screen._net_quest) = (netUnit, netTower, netQuest);

        var back = TitleUi.Canvas("BackGroundCanvas", root.Transform, 30);
        screen._BackGroundCanvas = back.Transform;
        TitleUi.Layer("Shade", back.Transform, new Color(0.02f, 0.03f, 0.08f, 0.82f));
        var capture = TitleUi.Canvas("CaptureCanvas", root.Transform, 31);
        capture.Object.SetActive(false);
        screen._CaptureCanvas = capture.Transform;

        var illust = TitleUi.Box("IllustImage3d", back.Transform, new Vector2(720, 900), new Vector2(-520, -40), new Color(0.22f, 0.2f, 0.36f, 0.9f));
        screen._IllustObject = illust.Object;
        TitleUi.Label("IllustMark", illust.Transform, "◆", 240, new Vector2(700, 700), Vector2.Zero, new Color(0.55f, 0.5f, 0.85f, 0.6f));
        var aura = TitleUi.Box("DetailAuraNode", back.Transform, new Vector2(720, 900), new Vector2(-520, -40), new Color(0.9f, 0.8f, 0.4f, 0.15f));
        screen._AuraNode = aura.Object;

        var ui = TitleUi.Canvas("UICanvas", root.Transform, 32);
        screen._UICanvas = ui.Object;
        BuildInfo(screen, ui.Transform);
        BuildButtons(screen, ui.Transform);
        BuildPages(screen, root.Transform);

        var evolution = TitleUi.Canvas("EvolutionCanvas", root.Transform, 36);
        screen._EvolutionCanvas = evolution.Object.AddComponent<GmEvolutionUnitCanvas>();
        var profile = TitleUi.Canvas("ProfileCanvas", root.Transform, 35);
        screen._ProfileParent = profile.Transform;
        root.SetActive(true);
    }

    private static void BuildInfo(addSceneUnitInfo screen, Transform parent)
    {
        var info = TitleUi.Box("UnitInfoNameFrame", parent, new Vector2(880, 200), new Vector2(430, 330), Plate);
        screen._NameText = TitleUi.Label("Name", info.Transform, "", 48, new Vector2(840, 70), new Vector2(0, 50), TitleUi.Gold, TextAnchor.MiddleLeft);
        screen._LevelText = TitleUi.Label("Level", info.Transform, "", 30, new Vector2(840, 50), new Vector2(0, -10), Color.White, TextAnchor.MiddleLeft);
        screen._StarText = TitleUi.Label("Stars", info.Transform, "", 34, new Vector2(840, 50), new Vector2(0, -62), new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleLeft);
        screen._NextExpText = TitleUi.Label("NextExp", info.Transform, "", 22, new Vector2(200, 40), new Vector2(330, 70), new Color(0.7f, 0.75f, 0.85f));

        var status = TitleUi.Box("UnitInfoStatusFrame", parent, new Vector2(880, 90), new Vector2(430, 170), Plate);
        screen._StatusText = TitleUi.Label("Status", status.Transform, "", 30, new Vector2(840, 70), Vector2.Zero, Color.White, TextAnchor.MiddleLeft);

        var skills = TitleUi.Box("UnitInfoActiveSkillFrame", parent, new Vector2(880, 230), new Vector2(430, 0), Plate);
        for (var i = 0; i < 3; i++)
        {
            var y = 70 - (i * 70);
            var n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var up = TitleUi.Button("SkillUpButton" + n, skills.Transform, "スキル強化", new Vector2(200, 56), new Vector2(320, y), () => { }, Green, 24);
            var cell = up.Object.AddComponent<UnitInfoActiveSkillCell>();
            (cell._SelfButton, cell.mBaseScene, cell._SkillIndex) = (up, screen, i);
            cell._name_text = TitleUi.Label("Skill" + n, skills.Transform, "", 30, new Vector2(480, 60), new Vector2(-180, y), Color.White, TextAnchor.MiddleLeft);
            cell._LevelText = TitleUi.Label("SkillLevel" + n, skills.Transform, "", 30, new Vector2(100, 60), new Vector2(140, y), TitleUi.Gold, TextAnchor.MiddleRight);
            screen._ActiveSkillCells.Add(cell);
            screen._SkillUpButtons.Add(up);
        }

        var leader = TitleUi.Box("UnitInfoLeaderSkillCell", status.Transform, new Vector2(300, 60), new Vector2(270, 0), new Color(0, 0, 0, 0));
        leader.RaycastTarget = false;
        var leaderCell = leader.Object.AddComponent<UnitInfoLeaderSkillCell>();
        leaderCell._SkillNameText = TitleUi.Label("Name", leader.Transform, "", 26, new Vector2(300, 50), Vector2.Zero, Color.White, TextAnchor.MiddleRight);
        screen._LeaderSkillCell = leaderCell;
        var weapon = TitleUi.Box("WeaponFrame", parent, new Vector2(880, 90), new Vector2(430, -170), Plate);
        screen._WeaponText = TitleUi.Label("Weapon", weapon.Transform, "", 30, new Vector2(840, 70), Vector2.Zero, Color.White, TextAnchor.MiddleLeft);
    }

    private static void BuildButtons(addSceneUnitInfo screen, Transform parent)
    {
        var row = new (string Name, string Label, Color Colour, Action<Button> Keep)[]
        {
            ("LvUpButton", "レベルアップ", Orange, b => screen._LvUpButton = b),
            ("StarUpButton", "限界突破", Orange, b => screen._StarUpButton = b),
            ("AwakeButton", "覚醒", new Color(0.6f, 0.3f, 0.75f), b => screen._AwakeButton = b),
            ("EquipButton", "装備", TitleUi.ButtonBlue, b => screen._EquipButton = b),
        };
        for (var i = 0; i < row.Length; i++)
        {
            var b = TitleUi.Button(row[i].Name, parent, row[i].Label, new Vector2(200, 90), new Vector2(115 + (i * 212), -290), () => { }, row[i].Colour, 28);
            row[i].Keep(b);
        }

        var badge = TitleUi.Label("LvUpBadge", screen._LvUpButton!.Transform, "UP", 22, new Vector2(60, 30), new Vector2(80, 40), new Color(1f, 0.35f, 0.3f));
        screen._Badges.Add(badge.Object);
        var starBadge = TitleUi.Label("StarUpBadge", screen._StarUpButton!.Transform, "UP", 22, new Vector2(60, 30), new Vector2(80, 40), new Color(1f, 0.35f, 0.3f));
        screen._Badges.Add(starBadge.Object);

        screen._SkillButton = TitleUi.Button("SkillButton", parent, "スキル", new Vector2(200, 80), new Vector2(115, -400), () => { }, TitleUi.ButtonGrey, 28);
        screen._InfoButton = TitleUi.Button("InfoButton", parent, "プロフィール", new Vector2(220, 80), new Vector2(337, -400), () => { }, TitleUi.ButtonGrey, 28);
        screen._CloseButton = TitleUi.Button("CloseButton", parent, "閉じる", new Vector2(200, 80), new Vector2(800, 480), () => { }, TitleUi.ButtonGrey, 30);
        screen._PrevButton = TitleUi.Button("PrevButton", parent, "◀", new Vector2(90, 160), new Vector2(-900, 0), () => { }, TitleUi.ButtonGrey, 44);
        screen._NextButton = TitleUi.Button("NextButton", parent, "▶", new Vector2(90, 160), new Vector2(-140, 0), () => { }, TitleUi.ButtonGrey, 44);

        var panel = TitleUi.Box("SkillPanel", parent, new Vector2(880, 300), new Vector2(430, 0), new Color(0.03f, 0.05f, 0.1f, 0.95f));
        TitleUi.Label("Title", panel.Transform, "スキル", 34, new Vector2(800, 60), new Vector2(0, 100), TitleUi.Gold);
        screen._SkillCloseButton = TitleUi.Button("SkillCloseButton", panel.Transform, "閉じる", new Vector2(200, 70), new Vector2(0, -100), () => { }, TitleUi.ButtonGrey, 28);
        panel.Object.SetActive(false);
        screen._SkillPanel = panel.Object;
    }

    private static void BuildPages(addSceneUnitInfo screen, Transform root)
    {
        var pages = TitleUi.Canvas("SynthCanvas", root, 34);
        var events = pages.Object.AddComponent<GmLevelUpFrameEvent>();
        events._Scene = screen;
        screen._FrameEvent = events;

        var (level, frame, close) = LevelUpPage("UnitInfoLevelUpFrame", "LvUpCloseButton", pages.Transform);
        frame._Scene = screen;
        screen._LvUpCloseButton = close;
        screen._LevelUpFrame = frame;
        screen._LevelUpPage = level;

        var star = TitleUi.Box("UnitInfoStarUpFrame", pages.Transform, new Vector2(880, 760), new Vector2(430, 20), new Color(0.12f, 0.08f, 0.2f, 0.97f));
        TitleUi.Label("Title", star.Transform, "限界突破", 40, new Vector2(800, 70), new Vector2(0, 320), TitleUi.Gold);
        var starFrame = star.Object.AddComponent<UnitInfoStarUpFrame>();
        starFrame._Scene = screen;
        starFrame._CellRoot = UiFactory.Panel("Cells", star.Transform, new Vector2(800, 440)).Transform;
        screen._StarUpCloseButton = TitleUi.Button("StarUpCloseButton", star.Transform, "閉じる", new Vector2(240, 80), new Vector2(0, -320), () => { }, TitleUi.ButtonGrey, 30);
        star.Object.SetActive(false);
        screen._StarUpFrame = starFrame;
        screen._StarUpPage = star.Object;

        (screen._LevelUpView, screen._LevelUpActionCanvas) = LevelUpShows(pages.Transform);
    }

    /// <summary>The level-up page of both detail screens: its title, the level, the stone cells' place and the close button; hidden.</summary>
    internal static (SceneObject Page, UnitInfoLevelUpFrame Frame, Button Close) LevelUpPage(string name, string closeName, Transform parent)
    {
        var level = TitleUi.Box(name, parent, new Vector2(880, 760), new Vector2(430, 20), new Color(0.06f, 0.1f, 0.2f, 0.97f));
        TitleUi.Label("Title", level.Transform, "レベルアップ", 40, new Vector2(800, 70), new Vector2(0, 320), TitleUi.Gold);
        var frame = level.Object.AddComponent<UnitInfoLevelUpFrame>();
        frame._LevelText = TitleUi.Label("Level", level.Transform, "", 32, new Vector2(800, 50), new Vector2(0, 250));
        frame._CellRoot = UiFactory.Panel("Cells", level.Transform, new Vector2(800, 440)).Transform;
        frame._EmptyText = TitleUi.Label("NoStones", level.Transform, "強化石を持っていません", 32, new Vector2(800, 60), new Vector2(0, 60), new Color(0.75f, 0.8f, 0.9f));
        var close = TitleUi.Button(closeName, level.Transform, "閉じる", new Vector2(240, 80), new Vector2(0, -320), () => { }, TitleUi.ButtonGrey, 30);
        level.Object.SetActive(false);
        return (level.Object, frame, close);
    }

    /// <summary>The small banner shown while stones are fed and the large show of the levels gained; both hidden.</summary>
    internal static (SceneObject Banner, LevelUpActionCanvas Show) LevelUpShows(Transform parent)
    {
        var banner = TitleUi.Box("LevelUpView", parent, new Vector2(600, 120), new Vector2(-520, 300), new Color(0.9f, 0.6f, 0.15f, 0.9f));
        TitleUi.Label("Text", banner.Transform, "LEVEL UP!", 56, new Vector2(580, 110), Vector2.Zero, Color.White);
        banner.RaycastTarget = false;
        banner.Object.SetActive(false);
        var show = TitleUi.Box("LevelUpActionCanvas", parent, new Vector2(600, 160), new Vector2(-520, 120), new Color(0, 0, 0, 0.7f));
        var button = show.Object.AddComponent<Button>();
        var text = TitleUi.Label("Text", show.Transform, "", 48, new Vector2(580, 150), Vector2.Zero, TitleUi.Gold);
        text.RaycastTarget = false;
        show.Object.SetActive(false);
        var action = show.Object.AddComponent<LevelUpActionCanvas>();
        (action._SelfButton, action._LevelText) = (button, text);
        return (banner.Object, action);
    }
}
