/*
 * Builds the speed-ticket screens in code and links them into a chain. Build fills the panel and
 * calls Confirm, which calls Results, which calls Totals; each returns its window with its
 * contents component, and the caller stores both as the next step. The windows start hidden and
 * are switched on by the components at run time. Geometry and names here must agree with those
 * components: the cell height, the gap, the animation state and the parent of each value text are
 * all relied on there.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.Data;

namespace Game.Screens.Quest;

/// <summary>Builds the quest detail's speed-ticket panel, its confirmation, the run list and the totals.</summary>
internal static class SpeedTicketScreens
{
    /// <summary>
    /// Fills an existing panel and hangs the follow-up windows under the canvas. The texts left
    /// empty here are written by the panel component.
    /// </summary>
    public static GmSpTicketPanel Build(RectTransform panel, Transform canvas)
    {
        var texts = GMSystemTextManager.Instance;
        // The component's OnCreate wires only the fields that are set, so all the assignments
        // below have to be made before it runs.
        var ticket = panel.Object.AddComponent<GmSpTicketPanel>();
        ticket._ItemNameText = QuestUi.Label("ItemName", panel.Transform, "", 36, new Vector2(520, 56), new Vector2(-420, 80), QuestUi.Gold, TextAnchor.MiddleLeft);
        ticket._HaveLabel = QuestUi.Label("HaveLabel", panel.Transform, "", 30, new Vector2(160, 50), new Vector2(-600, 20), Color.White, TextAnchor.MiddleLeft);
        ticket._HaveNumText = QuestUi.Label("HaveNum", panel.Transform, "", 30, new Vector2(200, 50), new Vector2(-440, 20), Color.White, TextAnchor.MiddleLeft);
        ticket._InfoLabel = QuestUi.Label("Info", panel.Transform, "", 24, new Vector2(1380, 44), new Vector2(0, -92), new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft);
        ticket._MinusRepeatButton = RepeatButton("SpTicketMinus", panel.Transform, "－", new Vector2(-60, 20), ticket.OnPointerDownReduce, ticket.OnPointerUpReduce);
        ticket._UseNumText = QuestUi.Label("UseNum", panel.Transform, "0", 44, new Vector2(120, 70), new Vector2(60, 20));
        ticket._PlusRepeatButton = RepeatButton("SpTicketPlus", panel.Transform, "＋", new Vector2(180, 20), ticket.OnPointerDownAdd, ticket.OnPointerUpAdd);
        QuestUi.Label("StaminaLabel", panel.Transform, texts.Get("STAMINA"), 26, new Vector2(200, 40), new Vector2(60, 84), QuestUi.Gold);
        ticket._StaminaText = QuestUi.Label("Stamina", panel.Transform, "", 30, new Vector2(200, 40), new Vector2(220, 84), Color.White, TextAnchor.MiddleLeft);
        // The click action is empty because the panel's OnCreate adds the real one; an action here
        // would run in addition to it.
        ticket._UseButton = QuestUi.Button("SpTicketUseButton", panel.Transform, "", new Vector2(300, 110), new Vector2(520, 10), () => { }, QuestUi.Green, 40);
        ticket._UseLabel = Game.Screens.Title.TitleUi.LabelOf(ticket._UseButton);

        var (confirm, contents) = Confirm(canvas);
        ticket._ConfirmWindow = confirm;
        ticket._SpeedTicketContents = contents;
        return ticket;
    }

    /// <summary>
    /// Makes a box that reports press and release separately, since a repeat needs to know how long
    /// it is held. The handlers passed in start and stop the button.
    /// </summary>
    private static GmRepeatButton RepeatButton(string name, Transform parent, string label, Vector2 position, Action down, Action up)
    {
        var box = QuestUi.Box(name, parent, new Vector2(100, 90), position, Color.White);
        box.Color = new Color(0.85f, 0.88f, 0.95f);
        var button = box.Object.AddComponent<GmRepeatButton>();
        // The panel tints this graphic to show that the limit is reached.
        button.TargetGraphic = box;
        QuestUi.Label("Label", box.Transform, label, 48, new Vector2(100, 90), Vector2.Zero, new Color(0.1f, 0.13f, 0.24f));
        var trigger = box.Object.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => down());
        trigger.Add(EventTriggerType.PointerUp, _ => up());
        return button;
    }

    /// <summary>A common window under the canvas with its panel resized; its title is the window's message.</summary>
    private static (SceneObject Window, RectTransform Panel) Window(string name, Transform canvas, Vector2 size)
    {
        var rect = canvas.Object.GetComponent<RectTransform>();
        // When the common window cannot be made, a plain frame stands in and its shade serves as
        // the window object.
        var window = GmUIFactory.CreateBaseWindow(rect) ?? QuestUi.Frame(name, canvas, size, "").Shade.Object;
        window.Name = name;
        // Falls back to the window's own rectangle when it has no child called "Panel", so callers
        // get something to place their content on.
        var panel = window.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() ?? window.GetComponent<RectTransform>()!;
        panel.SizeDelta = size;
        // The title carries a whole message here, so it gets a fixed font size and a taller box;
        // its width stays.
        if (panel.Transform.Find("Title")?.Object.GetComponent<Text>() is { } title)
        {
            title.FontSize = 40;
            title.RectTransform.SizeDelta = new Vector2(title.RectTransform.SizeDelta.X, 110);
        }

        window.SetActive(false);
        return (window, panel);
    }

    /// <summary>
    /// Puts the network parts and the contents on the same window object, then builds the run list
    /// that follows it.
    /// </summary>
    private static (SceneObject, GmUseSpeedTicketContents) Confirm(Transform canvas)
    {
        var (window, panel) = Window("SpeedTicketConfirmWindow", canvas, new Vector2(1000, 560));
        // Not assigned to the contents: their Start finds it with GetComponent, which works only
        // while both sit on this object.
        window.AddComponent<GMNetwork>();
        var net = window.AddComponent<GMNetAPIQuest>();
        var contents = window.AddComponent<GmUseSpeedTicketContents>();
        contents._NetQuest = net;
        contents._BaseWindow = window.GetComponent<GmBaseWindowUI>();
        QuestUi.Label("StaminaLabel", panel.Transform, GMSystemTextManager.Instance.Get("STAMINA"), 32, new Vector2(300, 56), new Vector2(-150, 60), QuestUi.Gold);
        contents._StaminaNum = QuestUi.Label("StaminaNum", panel.Transform, "", 40, new Vector2(300, 56), new Vector2(150, 60));
        contents._AttentionLabel = QuestUi.Label("Attention", panel.Transform, "", 24, new Vector2(900, 80), new Vector2(0, -40), new Color(0.8f, 0.85f, 0.95f));
        // Only closes the window; no request is sent. The base window is looked up at the click,
        // not when the button is built.
        QuestUi.Button("SpeedTicketCancel", panel.Transform, "キャンセル", new Vector2(300, 90), new Vector2(-200, -200), () => contents._BaseWindow?.CloseAction(), QuestUi.Grey, 34);
        // The action is empty because the contents' Start adds OnClickOk.
        contents._OkButton = QuestUi.Button("SpeedTicketOk", panel.Transform, GMSystemTextManager.Instance.Get("OK"), new Vector2(300, 90), new Vector2(200, -200), () => { }, QuestUi.Blue, 34);
        var (result, results) = Results(canvas);
        contents._ResultWindow = result;
        contents._ResultContents = results;
        return (window, contents);
    }

    private static (SceneObject, GmSpTicketResultContents) Results(Transform canvas)
    {
        var (window, panel) = Window("SpeedTicketResultWindow", canvas, new Vector2(1300, 900));
        window.GetComponent<GmBaseWindowUI>()?.SetMessageText(GMSystemTextManager.Instance.Get("SPEED_TICKET_RESULT"));
        var scroll = UiFactory.ScrollView("RunList", panel.Transform, new Vector2(1200, 700), color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -30));
        var content = scroll.Content!;
        UiFactory.Place(content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        // With pivot and anchors at the top, the growing height extends downwards and the first
        // run stays uppermost.
        content.Pivot = new Vector2(0.5f, 1f);
        // Starts with no height; the run list adds the room for each cell it reveals.
        content.SizeDelta = new Vector2(1160, 0);
        var layout = content.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = GmSpTicketResultContents.CellGap;
        // The cells keep their own size. If the group set their heights, the sums made with
        // CellHeight would no longer fit.
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        var template = Cell("RunCellTemplate", panel.Transform, run: true);
        // Hidden, as it serves only as the prefab the run cells are copied from.
        template.Object.SetActive(false);

        // Sits on the panel, while the base window component is on the window object, hence the
        // lookup through the window below.
        var results = panel.Object.AddComponent<GmSpTicketResultContents>();
        results._BaseWindow = window.GetComponent<GmBaseWindowUI>();
        results._Scroll = scroll;
        results._Parent = content;
        results._Prefab = template.Object;
        // Almost transparent, so the list stays visible beneath while the cover takes the taps
        // that hurry the reveal. It is created after the panel and lies over it.
        var cover = QuestUi.Layer("Cover", window.Transform, new Color(0, 0, 0, 0.01f));
        results._Cover = cover.Object.AddComponent<Button>();
        results._Cover.TargetGraphic = cover.Object.GetComponent<Image>();

        var (next, all) = Totals(canvas);
        results._NextWindow = next;
        results._AllResultContents = all;
        return (window, results);
    }

    private static (SceneObject, GmSpTicketResultAllContents) Totals(Transform canvas)
    {
        var (shade, panel, _) = QuestUi.Frame("SpeedTicketTotalWindow", canvas, new Vector2(1300, 860), GMSystemTextManager.Instance.Get("SPEED_TICKET_RESULT"));
        var all = panel.Object.AddComponent<GmSpTicketResultAllContents>();
        // Replaces the component's default of 10 seconds, so input is blocked for 2 seconds only.
        all._RankupWindowDelay = 2f;
        all._AllCell = Cell("AllCell", panel.Transform, run: false);
        // The cells are 250 high. Centred at 130, this one spans 5 to 255; the bonus at -150 spans
        // -275 to -25, which leaves 30 between them and 50 above the close button.
        all._AllCell.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 130);
        all._BonusCell = Cell("BonusCell", panel.Transform, run: false);
        all._BonusCell.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -150);
        // The cell's Setup fills the item list only for the totals, so the bonus hides its own.
        // The list exists because Cell was called with run set to false.
        all._BonusCell._RewardList!.Object.SetActive(false);
        QuestUi.Button("SpeedTicketTotalClose", panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -370), () => shade.Object.SetActive(false), QuestUi.Grey, 34);
        shade.Object.SetActive(false);
        return (shade.Object, all);
    }

    /// <summary>Seconds a run cell takes to unfold when it shows.</summary>
    public const float CellOpenSeconds = 0.4f;

    /// <summary>
    /// The run cell's animator: its one state "SpTicketOpen" unfolds the cell from a thin strip,
    /// overshooting a little, and holds it open; the cell waits for its end to show the run's items.
    /// </summary>
    private static Animator OpenAnimator(SceneObject cell)
    {
        // Shares its state name with the cell's wait. The clip's length is also the time before a
        // run's items appear, as the cell waits for its end.
        var clip = new AnimationClip(GmSpTicketResultCell.OpenState, CellOpenSeconds);
        var height = new Curve();
        height.AddKey(0f, 0.05f);
        // With 0.4 seconds in all, this key falls at 0.26: the height goes from 0.05 to 1.06 there
        // and settles at 1 by the end. The width reaches full size at the same 0.26.
        height.AddKey(CellOpenSeconds * 0.65f, 1.06f);
        height.AddKey(CellOpenSeconds, 1f);
        clip.SetCurve("", BoneChannel.ScaleY, height);
        clip.SetCurve("", BoneChannel.ScaleX, Curve.Linear(0f, 0.92f, CellOpenSeconds * 0.65f, 1f));
        var controller = new AnimatorController("SpTicketCell");
        var layer = controller.AddLayer("Base Layer");
        // Being the default state, it plays without a trigger once the cell is shown.
        layer.DefaultState = layer.AddState(GmSpTicketResultCell.OpenState, clip);
        var animator = cell.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A result cell: the title, three rows (rank experience, unit experience, coins) and the items.</summary>
    private static GmSpTicketResultCell Cell(string name, Transform parent, bool run)
    {
        // The height of 250 must stay equal to GmSpTicketResultContents.CellHeight, from which the
        // scroll height is summed.
        var box = QuestUi.Box(name, parent, new Vector2(1160, 250), Vector2.Zero, new Color(0.16f, 0.2f, 0.34f, 1f));
        var cell = box.Object.AddComponent<GmSpTicketResultCell>();
        cell._TitleText = QuestUi.Label("Title", box.Transform, "", 34, new Vector2(1100, 50), new Vector2(0, 95), QuestUi.Gold, TextAnchor.MiddleLeft);
        Text Row(string row, float y, out Text label)
        {
            // Label and value share one holder because the cell hides a row by switching off the
            // value text's parent. Without the holder, that would hide the entire cell.
            var holder = QuestUi.Layer(row, box.Transform);
            label = QuestUi.Label("Label", holder.Transform, "", 28, new Vector2(260, 44), new Vector2(-420, y), Color.White, TextAnchor.MiddleLeft);
            return QuestUi.Label("Value", holder.Transform, "", 28, new Vector2(180, 44), new Vector2(-200, y), Color.White, TextAnchor.MiddleRight);
        }

        var rank = Row("RankExp", 40, out var rankLabel);
        // Added to the value text's own object, so its parent is the row holder, as the cell
        // expects.
        cell._RankExpText = rank.Object.AddComponent<GmUserRankExpTextUI>();
        cell._RankExpLabel = rankLabel;
        cell._UnitExpText = Row("UnitExp", -10, out var unitLabel);
        cell._UnitExpLabel = unitLabel;
        var coin = Row("Coin", -60, out var coinLabel);
        cell._CoinText = coin.Object.AddComponent<GmUserCoinTextUI>();
        cell._CoinLabel = coinLabel;
        var items = QuestUi.Layer("Items", box.Transform);
        UiFactory.Place(items, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(260, -20));
        // Icons of 110 with gaps of 10 fit five to a row, 590 of the 620 wide; a sixth would need
        // 710. The height of 170 holds one full row, as two need 230.
        items.SizeDelta = new Vector2(620, 170);
        if (!run)
        {
            // The totals hold every run's items: more than the cell shows scroll inside it.
            items = ScrollingItems(items);
        }

        var grid = items.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(110, 110);
        grid.Spacing = new Vector2(10, 10);
        // A run cell gets the animated icons and the opening animator they wait for. The totals
        // and the bonus get the plain list and no animator.
        if (run)
        {
            var balls = items.Object.AddComponent<GmRewardAnimeIconListWidget>();
            // Selects the rewards of single runs; the cell later passes its run index to the
            // widget's Setup.
            balls.mRewardKind = GMRewardManager.RewardKind.SP_TICKET_REWARD;
            balls.mPrefab = GmTemplates.Bundle(towerAutoReward.BallBundle, towerAutoReward.BallTemplateName);
            cell._GmRewardAnimeIconListWidget = balls;
            cell._Animator = OpenAnimator(box.Object);
        }
        else
        {
            var list = items.Object.AddComponent<GmIconRewardListWidget>();
            list.mRewardKind = GMRewardManager.RewardKind.SP_TICKET_ALL_REWARD;
            cell._RewardList = list;
        }

        return cell;
    }

    /// <summary>The items' area as a masked view that scrolls up and down; the icons go under the returned content, which grows with them.</summary>
    private static RectTransform ScrollingItems(RectTransform view)
    {
        // Clips the icons to the view, as the content can grow taller than it.
        view.Object.AddComponent<RectMask2D>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
        // Anchored at the top edge, so added rows extend downwards and the first row is the one
        // seen at the start.
        UiFactory.Place(content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        // The width taken here stays, since the fitter works on the height only. Twelve icons at
        // five a row make three rows, 350 high in a view of 170.
        content.SizeDelta = view.SizeDelta;
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        (scroll.Content, scroll.Viewport) = (content, view);
        return content;
    }
}
