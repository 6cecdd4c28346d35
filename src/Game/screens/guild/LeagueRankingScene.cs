/*
 * Assembles the league ranking screen in code and returns its scene component with the references
 * already wired. Build makes the root, canvas and back button, then one tab per view type, and
 * calls Table for each tab that shows a list. Table makes the scrolling list and gives its row
 * template five cell prefabs, which come from Cell directly or through Ranking and Winner; those
 * two share Player for the common fields. Apart from the back button, labels are created empty, so
 * the components that receive them must supply the text.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Screens.Title;

namespace Game.Screens.Guild;

/// <summary>Builds the league ranking screen: five tabs, four tables and their five row kinds.</summary>
public static class LeagueRankingScene
{
    private static readonly Color Row = new(0.16f, 0.2f, 0.32f, 1f);
    private static readonly Color Mine = new(0.3f, 0.26f, 0.12f, 1f);

    public static sceneRanking Build()
    {
        TitleScenes.Camera(new Color(0.08f, 0.1f, 0.18f));
        var root = new SceneObject(sceneRanking.ObjectName);
        // Kept inactive until the tab list is complete; the last step of the method activates it,
        // so anything new that the scene reads on activation has to be wired before that.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIRanking>();
        var scene = root.AddComponent<sceneRanking>();
        var canvas = TitleUi.Canvas("LeagueRankingCanvas", root.Transform, 10);
        var screen = TitleUi.Layer("Backdrop", canvas.Transform, new Color(0.1f, 0.12f, 0.22f)).Transform;
        TitleUi.Button("LeagueRankingBack", screen, "戻る", new Vector2(200, 80), new Vector2(840, 380), scene.clickBack, TitleUi.ButtonGrey, 34);
        var types = new[]
        {
            sceneRanking.TableViewType.TopRanking, sceneRanking.TableViewType.PersonalRanking, sceneRanking.TableViewType.PreviousRanking,
            sceneRanking.TableViewType.Winner, sceneRanking.TableViewType.MyRecord,
        };
        for (var i = 0; i < types.Length; i++)
        {
            // Tabs are 250 wide and 270 apart, which leaves gaps of 20: the centres run -560,
            // -290, -20, 250, 520. The click handler here does nothing; the scene gets the button
            // through the tab group.
            var button = TitleUi.Button("LeagueRankingTab" + types[i], screen, "", new Vector2(250, 70), new Vector2(-560 + (i * 270), 290), () => { }, TitleUi.ButtonBlue, 26);
            var group = new sceneRanking.TabGroup { _TableViewType = types[i], _Button = button, _Text = TitleUi.LabelOf(button) };
            // The MyRecord tab gets no table, so its controller and canvas group are not assigned
            // here and code walking the tab list has to allow for that.
            if (types[i] != sceneRanking.TableViewType.MyRecord)
            {
                (group._ViewController, group._TableView) = Table(screen, "LeagueRanking" + types[i], types[i] == sceneRanking.TableViewType.TopRanking);
            }

            scene._TabList.Add(group);
        }

        root.SetActive(true);
        return scene;
    }

    /// <summary>
    /// Every table is placed at the same spot. The one not visible is hidden through its canvas
    /// group (alpha 0, no input) while its object stays active, so switching tabs means changing
    /// all three values together.
    /// </summary>
    private static (GmRankingTableViewController, CanvasGroup) Table(Transform parent, string name, bool visible)
    {
        var holder = UiFactory.Panel(name, parent, new Vector2(1400, 700));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -130));
        var group = holder.Object.AddComponent<CanvasGroup>();
        (group.Alpha, group.Interactable, group.BlocksRaycasts) = (visible ? 1f : 0f, visible, visible);
        var title = TitleUi.Label("Title", holder.Transform, "", 36, new Vector2(1200, 56), new Vector2(0, 320), TitleUi.Gold);
        var scroll = UiFactory.ScrollView(name + "Table", holder.Transform, new Vector2(1300, 600), color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -30));
        scroll.Inertia = false;
        // The template is fully transparent; the colour of a row comes from the cell shown in it.
        var template = UiFactory.Image(name + "Row", scroll.Content!.Transform, null, new Color(0, 0, 0, 0), new Vector2(0, GmRankingTableViewController.RowHeight));
        // Stretched across the top of the content and 16 narrower than it: in a content 1300 wide
        // a row is 1284, which still holds the 1270 wide cells.
        var rect = template.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-16, GmRankingTableViewController.RowHeight));
        var row = template.Object.AddComponent<GmRankingTableView>();
        var table = scroll.Object.AddComponent<GmRankingTableViewController>();
        (table.cellBase, table._ScrollRect, table._TitleText) = (template.Object, scroll, title);
        var mask = TitleUi.Box("NoRanking", holder.Transform, new Vector2(1000, 90), new Vector2(0, -30), new Color(0, 0, 0, 0.45f));
        // Lets touches pass through the notice to the list behind it.
        mask.RaycastTarget = false;
        table._NoRankingMaskObject = mask.Object;
        table._NoRankingMaskText = TitleUi.Label("Text", mask.Transform, "", 30, new Vector2(980, 80), Vector2.Zero, Color.White);

        // The inactive holder hides the cell prefabs while each stays active itself, so a copy
        // placed under an active parent shows without being switched on.
        var kinds = UiFactory.Panel("Kinds", holder.Transform, Vector2.Zero);
        kinds.Object.SetActive(false);
        var chapter = Cell(kinds.Transform, "Chapter", GmRankingTableViewController.ChapterHeight, new Color(0.22f, 0.18f, 0.3f));
        chapter.Object.AddComponent<GmChapterCell>()._TitleLabel = TitleUi.Label("Title", chapter.Transform, "", 24, new Vector2(1200, 40), Vector2.Zero, TitleUi.Gold);
        row._ChapterCellPrefab = chapter.Object;
        row._RankingMyCellPrefab = Ranking(kinds.Transform, "RankingMy", Mine);
        row._RankingRivalCellPrefab = Ranking(kinds.Transform, "RankingRival", Row);
        row._WinnerMyCellPrefab = Winner(kinds.Transform, "WinnerMy", Mine);
        row._WinnerRivalCellPrefab = Winner(kinds.Transform, "WinnerRival", Row);
        return (table, group);
    }

    /// <summary>
    /// The box is 6 shorter than the given height and hangs from the top centre of its parent, so
    /// the spare 6 falls below it as the gap to the next row.
    /// </summary>
    private static RectTransform Cell(Transform parent, string name, float height, Color colour)
    {
        var box = TitleUi.Box(name, parent, new Vector2(1270, height - 6), Vector2.Zero, colour);
        var rect = box.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        return rect;
    }

    /// <summary>
    /// Offsets are from the centre of a 1270 wide cell, whose edges lie at -635 and 635. The icon
    /// spans -448 to -352, leaving the left end for the place text that the callers add.
    /// </summary>
    private static void Player(GmRankingPlayerCell cell, Transform t)
    {
        var icon = UiFactory.Panel("UserIcon", t, new Vector2(96, 96));
        UiFactory.Place(icon, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-400, 0));
        cell._LeaderIconNode = icon.Object.AddComponent<UserIconNode>();
        cell._UserNameText = TitleUi.Label("Name", t, "", 30, new Vector2(420, 44), new Vector2(-100, 0), Color.White, TextAnchor.MiddleLeft);
        cell._LP_TitleText = TitleUi.Label("LpTitle", t, "", 22, new Vector2(80, 34), new Vector2(200, 0), TitleUi.Gold);
        cell._LP_ValueText = TitleUi.Label("Lp", t, "", 30, new Vector2(200, 44), new Vector2(330, 0), Color.White, TextAnchor.MiddleRight);
        cell._DetailButton = TitleUi.Button("Detail", t, "", new Vector2(140, 60), new Vector2(540, 0), () => { }, TitleUi.ButtonGrey, 24);
        cell._DetailText = TitleUi.LabelOf(cell._DetailButton);
    }

    private static SceneObject Ranking(Transform parent, string name, Color colour)
    {
        var rect = Cell(parent, name, GmRankingTableViewController.RowHeight, colour);
        var cell = rect.Object.AddComponent<GmRankingCell>();
        Player(cell, rect.Transform);
        cell._RankingText = TitleUi.Label("Place", rect.Transform, "", 32, new Vector2(160, 44), new Vector2(-540, 0), TitleUi.Gold);
        Color[] marks = [new(0.95f, 0.78f, 0.2f), new(0.78f, 0.8f, 0.85f), new(0.8f, 0.5f, 0.25f)];
        for (var i = 0; i < marks.Length; i++)
        {
            var mark = TitleUi.Box("Mark" + (i + 1).ToString(CultureInfo.InvariantCulture), rect.Transform, new Vector2(30, 30), new Vector2(-600, 30), marks[i]);
            mark.RaycastTarget = false;
            // List order is place order: index 0 holds Mark1. The marks share one position, so
            // several active at once would cover each other.
            cell._RankingMark.Add(mark.Object);
        }

        return rect.Object;
    }

    private static SceneObject Winner(Transform parent, string name, Color colour)
    {
        var rect = Cell(parent, name, GmRankingTableViewController.RowHeight, colour);
        var cell = rect.Object.AddComponent<GmWinnerCell>();
        Player(cell, rect.Transform);
        // Spans -630 to -450, just clear of the icon's left edge at -448; a wider label would run
        // into it.
        cell._RankingText = TitleUi.Label("No", rect.Transform, "", 26, new Vector2(180, 44), new Vector2(-540, 0), TitleUi.Gold);
        return rect.Object;
    }
}
