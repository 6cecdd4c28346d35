/*
 * Opens the gacha scene, the draw show and the card reveal on data that each test supplies, and
 * checks their state, layout, camera view and timing. A list test goes through OpenGacha and then
 * List, which feeds rows to the running scene; a draw test stores a reply through OpenShow or
 * OpenShowOf and lets Skip carry the show into the reveal. Pump steps the game until a condition
 * holds, so scenes are looked up only once they are alive. Managers, repositories and the show's
 * random source are shared between tests, which is why data is set before a scene reads it and
 * many tests put it back.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Gacha;

/// <summary>The gacha scene, its confirms, the draw show and the reveal, each opened on a list or a draw the test gives.</summary>
public sealed class GachaScreenTests : GachaTestBase
{
    public GachaScreenTests(GameApiServer server)
        : base(server)
    {
        // The show's random source is static. Pinning it to 1 keeps chance out of the tests; the
        // one that needs the other outcome sets it to 0 itself, and Dispose puts the real source
        // back.
        GmSceneGachaShow.RandomBelow = _ => 1;
        GMGachaManager.Instance.SelectCategory = 0;
        // A ticket chosen in an earlier test would steer which category the next list focuses.
        GMGachaManager.Instance.ChoiseGachaTicketID = 0;
    }

    public override void Dispose()
    {
        GmSceneGachaShow.RandomBelow = Random.Shared.Next;
        GMGachaManager.Instance.SelectCategory = 0;
        base.Dispose();
    }

    /// <summary>
    /// One row of the list reply, by default a single draw payable with either kind of platinum
    /// (50) or with 10 tickets. The keys are the ones the list parser reads, "tittle" included, so
    /// they can't be tidied. Tests change the remaining fields on the returned object before
    /// passing it to List.
    /// </summary>
    private static JsonObject Gacha(int id, int category, int lot = 1, long expiration = 0, int platinum = 50, int charge = 1, int free = 1) => new()
    {
        ["id"] = id, ["tittle"] = "t", ["category"] = category, ["platinum"] = platinum, ["ticket_master_id"] = 1, ["num"] = 10,
        ["use_platinum_charge"] = charge, ["use_platinum_free"] = free, ["use_ticket"] = 1, ["lot_count"] = lot, ["expiration"] = (int)expiration,
        ["pickup"] = new JsonObject { ["unit"] = new JsonArray(), ["weapon"] = new JsonArray() },
        ["disp_count"] = "1", ["event_master_id"] = 0, ["step_num"] = 0, ["plus_lot_count"] = 0, ["platinum_info"] = null, ["ticket_info"] = null,
    };

    private GmSceneGacha OpenGacha()
    {
        // The home's own opening flow has to end first, or it could still be changing scenes when
        // the gacha scene is pushed.
        PumpUntilFlowEnds(OpenHome());
        SettleFor(0.5);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
        // Waits for the scene, its first list and the end of the transition together. A test that
        // calls List earlier could have its rows overwritten by the server's reply.
        Pump(() => GmSceneGacha.Find() is { IsAlive: true } s && s.mGachaDatas.Count > 0 && GMSceneManager.Instance.canTransitionScene, "the gacha scene and its list");
        return GmSceneGacha.Find()!;
    }

    /// <summary>The scene as if its list reply had brought <paramref name="gachas"/>.</summary>
    private static void List(GmSceneGacha scene, params JsonObject[] gachas)
    {
        // The manager must hold the new rows before the callback runs, because the scene rebuilds
        // its cells and panels from the manager when told that the list has arrived.
        GMGachaManager.Instance.SetGachaList(new JsonArray([.. gachas]));
        scene.CallbackAPI(GMNetAPIGacha.api_list, 0);
    }

    [Fact]
    public void The_box_contents_list_the_last_open_as_coins_then_items_then_cards()
    {
        var r = GMGachaManager.Instance.GetResponseData();
        r.Initialize();
        // Free and paid coins are added into one icon, 30 + 20 = 50, with master id 0.
        r._coin_free_number = 30;
        r._coin_charge_number = 20;
        r.AddItemDataList(new GMTBoxResponseItemData { _master_id = 5, _number = 2 });
        r.AddItemDataList(new GMTBoxResponseItemData { _master_id = 6, _number = 1 });
        r.AddCardDataList(new GMTBoxResponseCardData { _type = 1, _master_id = 101, _card_count = 1 });
        var template = new SceneObject("RewardIconTemplate");
        template.AddComponent<GmRewardIcon>();
        // The template is switched off so that it is not itself a live icon; Setup puts its copies
        // under _ParentContents, where the test counts them.
        template.SetActive(false);
        var contents = new SceneObject("Contents").AddComponent<GmTreasureEffectContents>();
        contents._CreatePrefab = template;
        contents._ParentContents = new SceneObject("Icons").Transform;
        try
        {
            contents.Setup();
            var icons = contents._ParentContents.Children.Select(c => c.Object.GetComponent<GmRewardIcon>()!).ToList();
            // Order matters here: the coins first, then the items in the order they were added,
            // then the cards, whose type 1 becomes a unit reward.
            Assert.Equal(
                [(GMRewardManager.RewardType.COIN, 0, 50), (GMRewardManager.RewardType.ITEM, 5, 2), (GMRewardManager.RewardType.ITEM, 6, 1), (GMRewardManager.RewardType.UNIT, 101, 1)],
                icons.Select(i => (i._reward_type, i._master_id, i._num)));
            Assert.All(contents._ParentContents.Children, c => Assert.Equal(new System.Numerics.Vector3(0.5f, 0.5f, 1f), c.LocalScale));
        }
        finally
        {
            // The response data belongs to the shared manager, so it is emptied again even if an
            // assertion fails.
            r.Initialize();
        }
    }

    [Fact]
    public void One_cell_per_category_an_unmatched_ticket_focuses_the_first_and_is_cleared_and_the_line_up_names_the_second()
    {
        var scene = OpenGacha();
        // The rows of Gacha all use ticket master 1, so 77 matches none. The scene must then fall
        // back to the first category and forget the ticket, or it would try to focus it again
        // later.
        GMGachaManager.Instance.ChoiseGachaTicketID = 77;
        List(scene, Gacha(11, 1), Gacha(12, 1, lot: 10), Gacha(13, 2));
        // Rows 11 and 12 share category 1, so three gachas make two cells.
        Assert.Equal([1, 2], scene.mGachaViewController!.Cells.Select(c => c.GetCategory()));
        Assert.Equal(0, GMGachaManager.Instance.ChoiseGachaTicketID);
        Assert.Equal(1, GMGachaManager.Instance.SelectCategory);
        Assert.True(scene.mGachaViewController.Cells.First().IsSelected);
        Assert.False(scene.mGachaViewController.Cells.Last().IsSelected);

        // Requests sent while the scene opened are dropped, so the count of one below belongs to
        // this tap.
        Api.ClearRequests();
        DialogPresses.Tap(scene.mSelectGachaCell);
        Pump(() => Sent(GMNetAPIGacha.api_lineup).Count == 1, "the line-up request");
        // The focused category holds 11 and 12, and the request carries the id of the second.
        Assert.Equal(12, (int)Body(GMNetAPIGacha.api_lineup)["master_id"]!);
    }

    [Fact]
    public void The_ten_draw_that_gives_a_bonus_card_says_so_in_its_balloon()
    {
        var scene = OpenGacha();
        // This test keeps the server's own list. Single also demands that the selected category
        // has exactly one ten-draw with a bonus card.
        var ten = scene.mGachaDatas.Single(g => g.lot_count == 10 && g.plus_lot_count > 0 && g.category == GMGachaManager.Instance.SelectCategory);
        // The expected text is built as the panel should build it: the appeal text of the gacha
        // with the count put in place of its token.
        var expected = GMSystemTextManager.Instance.Get(ten.GetAppealString(false)).Replace("[PLUSCOUNT]", ten.plus_lot_count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.Contains("おまけ", expected, StringComparison.Ordinal);
        Host.RunSeconds(0.5f);
        // Each balloon is paired with its text and only the visible ones are kept, since a hidden
        // balloon may hold a text the player never sees.
        var shown = scene.mGachaInfoPanels.Where(p => p.Object.ActiveInHierarchy)
            .SelectMany(p => new[] { (p.mBalloon10, p.mBalloon10Tex), (p.mBalloonCenter, p.mBalloonCenterTex) })
            .Where(b => b.Item1 is { ActiveInHierarchy: true }).Select(b => b.Item2!).ToList();
        Assert.Contains(expected, shown.Select(t => t.Value));

        // Read at 960×540: at least 14 px high.
        var balloon = shown.First(t => t.Value == expected);
        var reference = balloon.GetComponentInParent<Engine.UI.CanvasScaler>()!.ReferenceResolution.Y;
        // The font size is scaled from the canvas's reference height to 540: with a reference of
        // 1080, a size of 28 comes out at exactly 14.
        Assert.True(balloon.FontSize * 540f / reference >= 14f, $"the balloon's text is {balloon.FontSize * 540f / reference} px high");
    }

    [Fact]
    public void The_appeal_balloon_stands_on_its_draw_button_clear_of_the_tabs()
    {
        var scene = OpenGacha();
        Host.RunSeconds(0.5f);
        var panel = scene.mGachaInfoPanels.Single(p => p.Object.ActiveInHierarchy);
        // Which balloons are up depends on the list, so the visible ones are paired with the
        // button each belongs to, and NotEmpty keeps the loop from passing on nothing.
        var pairs = new[] { (panel.mBalloon01, "Platinum01"), (panel.mBalloon10, "Platinum10"), (panel.mBalloonCenter, "PlatinumCenter") }
            .Where(b => b.Item1 is { ActiveInHierarchy: true }).ToList();
        Assert.NotEmpty(pairs);
        foreach (var (balloon, button) in pairs)
        {
            var name = "InfoPanel/" + balloon!.Name;
            GachaLayout.OnTheCanvasAndApart(scene.Object, name, "InfoPanel/PlatinumTabBoth/PlatinumTab", "InfoPanel/TicketTabBoth/TicketTab", "InfoPanel/PlatinumPanel/" + button);

            // Between the tabs and its button, centred over the button, its tail down on the button's top.
            Engine.UI.Rect Bounds(string path) => scene.Object.Transform.Find("Canvas/" + path)!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            var (b, tab, under) = (Bounds(name), Bounds("InfoPanel/TicketTabBoth/TicketTab"), Bounds("InfoPanel/PlatinumPanel/" + button));
            // Equal signs mean that the balloon lies between the two, whichever way y runs:
            // centres at 500, 450 and 400 give +1 and +1, while a balloon above the tabs would
            // give -1 and +1.
            Assert.True(Math.Sign(tab.Center.Y - b.Center.Y) == Math.Sign(b.Center.Y - under.Center.Y), $"{name} {b} is not between the tabs {tab} and {button} {under}");
            Assert.True(Math.Abs(b.Center.X - under.Center.X) < 1f, $"{name} {b} is not over {button} {under}");
            // Both facing pairs of edges are measured and the smaller gap counts, so this too
            // holds for either direction of y.
            Assert.True(Math.Min(Math.Abs(b.YMin - under.YMax), Math.Abs(under.YMin - b.YMax)) < 12f, $"{name} {b} floats away from {button} {under}");
        }
    }

    [Fact]
    public void The_pick_ups_stand_before_the_drawn_hall_and_no_plain_gate()
    {
        var scene = OpenGacha();
        var hall = scene.Object.Transform.Find("Backdrop/Hall")!.Object.GetComponent<Engine.UI.Image>()!;
        Assert.NotNull(hall.Sprite);
        // The hall fills the screen, so it must not take the touches meant for the controls.
        Assert.False(hall.RaycastTarget);
        var canvas = hall.GetComponentInParent<Engine.UI.Canvas>()!;
        Assert.True(canvas.Backdrop && canvas.IsSortingRoot);
        // Equal bounds mean that the picture reaches exactly to the canvas's edges, with no strip
        // left bare and no overhang.
        Assert.Equal(scene.Object.Transform.Find("Canvas")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds(), hall.RectTransform!.WorldBounds());
        Assert.Null(SceneObject.Find("Gate"));
    }

    [Fact]
    public void The_line_up_buttons_and_the_counters_stand_on_the_screen_clear_of_the_other_controls()
    {
        var scene = OpenGacha();
        GachaLayout.OnTheCanvasAndApart(scene.Object, "LineupButton", "LineupInfoButton", "Counters/PayCoin", "Counters/TicketCount",
            "SceneTitle", "GachaList", "Preview", "PickupInfo", "InfoPanel", "GachaBackButton");
        // Checked by itself because it lies inside PickupInfo, and a call with both would report
        // the child as covering its parent. With one control, only the test for lying on the
        // canvas applies.
        GachaLayout.OnTheCanvasAndApart(scene.Object, "PickupInfo/CVName");
    }

    /// <summary>
    /// Each picture is tested in its own run, so they may share one spot with each other but not
    /// with the controls around them.
    /// </summary>
    [Theory]
    [InlineData("UnitImage")]
    [InlineData("WeaponImage")]
    [InlineData("WeaponAura")]
    public void The_pick_up_card_s_picture_stands_clear_of_the_back_button_the_banner_and_its_caption(string picture)
    {
        var scene = OpenGacha();
        GachaLayout.OnTheCanvasAndApart(scene.Object, picture, "GachaBackButton", "Preview", "Preview/CategoryInfoPlate", "InfoPanel", "GachaList");
    }

    [Fact]
    public void A_past_expiration_opens_the_update_dialog_at_once()
    {
        var scene = OpenGacha();
        // The first row's limit passed five seconds ago. The scene needs one frame after the list
        // to notice it, hence the single step before the dialog is read.
        List(scene, Gacha(11, 1, expiration: NowUnix - 5), Gacha(13, 2));
        Host.Step();
        Assert.True(scene._UpdateDialog!.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("GACHA_UPDATE_DIALOG_LIMIT"), scene._UpdateDialog._InfoText!.Value);
    }

    [Fact]
    public void A_detail_opened_over_the_scene_lands_the_shown_pick_up_afresh_and_the_cycle_goes_on_when_it_closes()
    {
        var scene = OpenGacha();
        var gacha = Gacha(11, 1);
        // Two units are needed: with a single pick-up the index could never change, and the cycle
        // checked at the end would have nowhere to go.
        gacha["pickup"] = new JsonObject { ["unit"] = new JsonArray(1, 2), ["weapon"] = new JsonArray() };
        List(scene, gacha);
        Pump(() => scene.CurrentModel?.go is { ActiveSelf: true }, "a pick-up on the stand");
        var first = scene.mModelIndex;
        var model = scene.CurrentModel!.go!.GetComponentInChildren<Engine.Animation.Animator>()!;
        if (!model.HasController)
        {
            // The test's bundles hold no menu controllers: the model takes its own from the content folder.
            var folder = Path.Combine(Game.Tests.Master.Repo.Content, "bundles", "animators", "controller_home", "anime_sword_man_home");
            model.Controller = Engine.Animation.AnimationFiles.ReadController(
                File.ReadAllText(Path.Combine(folder, "anime_sword_man_home.controller")), "anime_sword_man_home.controller",
                clip => Engine.Animation.AnimationFiles.ReadClip(File.ReadAllBytes(Path.Combine(folder, clip + ".anim")), clip + ".anim"));
        }

        // Puts the model in mid-departure, with its animation running backwards at speed -2, so
        // the next check shows that opening the detail truly resets it.
        scene.RemoveAnime();
        Assert.Equal(-2f, model.GetFloat("Speed"));

        // Hiding the main canvas stands for the detail opening. The model has to stay visible,
        // return to speed 1 and enter its landing state on the next frame, instead of going on
        // with its departure.
        scene.SetMainCanvasActive(false);
        Assert.True(scene.CurrentModel!.go!.ActiveSelf);
        Assert.Equal(1f, model.GetFloat("Speed"));
        Host.Step();
        Assert.True(model.GetCurrentAnimatorStateInfo(0).IsName("landing"));
        var canvas = scene.mGachaCanvas!._SelfAnimator!;
        Assert.True(canvas.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        scene.SetMainCanvasActive(true);
        // The canvas coming back restarts the cycle: first any other index, then the first one
        // again, which proves that it keeps turning and didn't just step once.
        Pump(() => scene.mModelIndex != first, "the next pick-up after the detail closed");
        var second = scene.mModelIndex;
        Pump(() => scene.mModelIndex == first, "the cycle to come round again", 240);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void After_the_gate_opened_no_draw_button_acts()
    {
        var scene = OpenGacha();
        List(scene, Gacha(11, 1), Gacha(12, 1, lot: 10));
        // Once the gate is open a draw is under way, so the three draw calls must be ignored. A
        // confirm opening here would let the player start a second draw.
        scene.OpenGate();
        scene.DrawGachaOne();
        scene.DrawGachas();
        scene.DrawTicketGachaOne();
        Assert.False(scene.mConfirmDialog!.Object.ActiveSelf);
        Assert.False(scene.mTicketConfirmDialog!.Object.ActiveSelf);
    }

    /// <summary>A category of one gacha shows one draw button per tab: it stands in the middle of its panel, its balloon over it.</summary>
    [Fact]
    public void A_lone_draw_button_stands_at_its_panel_s_centre()
    {
        var scene = OpenGacha();
        List(scene, Gacha(11, 1));
        var panel = scene.mGachaInfoPanels.Single(p => p.Object.ActiveInHierarchy);
        Engine.UI.Rect Bounds(string path) => panel.Object.Transform.Find(path)!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // Both panels are measured by path, though with both ways of paying the ticket panel is
        // not the active one. Its button has to be in place before the player switches tabs.
        foreach (var (tabPanel, lone) in new[] { ("PlatinumPanel", "PlatinumCenter"), ("TicketPanel", "TicketCenter") })
        {
            Assert.True(Math.Abs(Bounds(tabPanel + "/" + lone).Center.X - Bounds(tabPanel).Center.X) < 1f, $"{lone} {Bounds(tabPanel + "/" + lone)} is off the centre of {tabPanel} {Bounds(tabPanel)}");
        }

        Assert.True(Math.Abs(Bounds("BalloonCenter").Center.X - Bounds("TicketPanel/TicketCenter").Center.X) < 1f, "the lone button's balloon is not over it");
    }

    /// <summary>A category of two gachas shows the 01 and 10 buttons side by side: the pair, and their balloons over them, stand centred on the panel.</summary>
    [Fact]
    public void A_pair_of_draw_buttons_stands_centred_on_its_panel()
    {
        var scene = OpenGacha();
        List(scene, Gacha(11, 1), Gacha(12, 1, lot: 10));
        var panel = scene.mGachaInfoPanels.Single(p => p.Object.ActiveInHierarchy);
        Engine.UI.Rect Bounds(string path) => panel.Object.Transform.Find(path)!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var (tabPanel, one, ten) in new[] { ("PlatinumPanel", "Platinum01", "Platinum10"), ("TicketPanel", "Ticket01", "Ticket10") })
        {
            var (a, b, whole) = (Bounds(tabPanel + "/" + one), Bounds(tabPanel + "/" + ten), Bounds(tabPanel));
            // The pair's centre is the middle of its outer edges: buttons 80 wide at x 100 and 220
            // span 100 to 300, so the centre is 200. Min and max make this independent of which is
            // on the left.
            var pairCentre = (Math.Min(a.X, b.X) + Math.Max(a.X + a.Width, b.X + b.Width)) / 2f;
            Assert.True(Math.Abs(pairCentre - whole.Center.X) < 1f, $"{one} {a} and {ten} {b} are off the centre of {tabPanel} {whole}");
            // Here the order counts: the 01 button lies to the left of the 10 button, and their
            // edges may touch but not cross.
            Assert.True(a.X + a.Width <= b.X, $"{one} {a} runs into {ten} {b}");
        }

        Assert.True(Math.Abs(Bounds("Balloon01").Center.X - Bounds("TicketPanel/Ticket01").Center.X) < 1f, "the 01 balloon is not over its button");
        Assert.True(Math.Abs(Bounds("Balloon10").Center.X - Bounds("TicketPanel/Ticket10").Center.X) < 1f, "the 10 balloon is not over its button");
    }

    /// <summary>A gacha paid one way offers no tabs, so no tab of the other way, whose draws the server would refuse: its one-way header stands there.</summary>
    [Theory]
    [InlineData(1, 1, 0, false, false, "PlatinumTabSingle")] // platinum only
    [InlineData(0, 0, 1, false, false, "TicketTabSingle")] // tickets only
    [InlineData(1, 1, 1, true, true, null)] // both ways: both tabs
    public void Only_the_ways_a_gacha_is_paid_have_their_tabs(int charge, int free, int ticket, bool platinumTab, bool ticketTab, string? single)
    {
        var scene = OpenGacha();
        var gacha = Gacha(11, 1, charge: charge, free: free);
        gacha["use_ticket"] = ticket;
        List(scene, gacha);
        var panel = scene.mGachaInfoPanels.Single(p => p.Object.ActiveInHierarchy);
        Assert.Equal((platinumTab, ticketTab), (panel.mPlatinumButton!.Object.ActiveInHierarchy, panel.mTicketButton!.Object.ActiveInHierarchy));
        // At most one header may show: SingleOrDefault throws if both are active and gives null if
        // neither is, which is the case with both tabs up.
        Assert.Equal(single, new[] { panel.mPlatinumTabSingle!, panel.mTicketTabSingle! }.SingleOrDefault(h => h.ActiveInHierarchy)?.Name);
        // The ticket panel is open at the start only when tickets are the sole way to pay; with
        // both ways the platinum side comes first.
        Assert.Equal(ticket == 1 && charge + free == 0, panel.mTicketPanel!.ActiveInHierarchy);
    }

    /// <summary>
    /// With a paid-only price of 50, the 10 paid held fall short however much free platinum there
    /// is, so the price turns red. With both kinds allowed, 10 + 45 = 55 covers 50. A price of 0
    /// shows the free text.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 0, 0, "FIRST_GACHA_FREE", true, false)]
    [InlineData(50, 1, 0, 10, 500, "<color=red>50</color>", false, true)] // paid only, free platinum would cover it
    [InlineData(50, 1, 1, 10, 45, "50", true, false)] // both kinds: the total is compared
    public void The_platinum_confirm_states_the_price_marker_and_caution(int price, int charge, int free, int paid, int freeHeld, string shown, bool open, bool paidOnly)
    {
        var scene = OpenGacha();
        var user = GmSelfRepository.Instance.UserInfo;
        (user.platinum_pay, user.platinum_free_common, user.platinum_free_device) = (paid, freeHeld, 0);
        // The balances are set before the draw button is pressed, because the dialog compares
        // price and holdings as it opens.
        List(scene, Gacha(11, 1, platinum: price, charge: charge, free: free));
        scene.DrawGachaOne();
        var dialog = scene.mConfirmDialog!;
        var expected = shown == "FIRST_GACHA_FREE" ? GMSystemTextManager.Instance.Get(shown) : shown;
        Assert.Equal(expected, dialog.m_price!.Value);
        // Exactly one of the two buttons shows: m_OKButton when the draw can be paid, m_YesButton
        // when it can't.
        Assert.Equal((open, !open), (dialog.m_OKButton!.Object.ActiveSelf, dialog.m_YesButton!.Object.ActiveSelf));
        // The price marker and the caution exclude each other: a draw for paid platinum alone
        // carries the marker, one that also takes free platinum carries the caution.
        Assert.Equal((paidOnly, !paidOnly), (dialog.m_priceType!.ActiveSelf, dialog.m_cautionMsgText!.Object.ActiveSelf));
    }

    /// <summary>
    /// Holding exactly the cost is enough (10 of 10), and a cost of 0 can be met with no tickets at
    /// all. The price is written with a thousands separator, so 1000 reads "1,000".
    /// </summary>
    [Theory]
    [InlineData(1, 10, "GACHA_CONFIRM_TICKET_NOTHING", false, "10")]
    [InlineData(10, 10, "GACHA_CONFIRM_TICKET", true, "10")]
    [InlineData(3, 1000, "GACHA_CONFIRM_TICKET_NOTHING", false, "1,000")]
    [InlineData(0, 0, "GACHA_CONFIRM_TICKET", true, "FIRST_GACHA_FREE")]
    public void The_ticket_confirm_counts_the_tickets_held(int held, int cost, string key, bool ok, string price)
    {
        var scene = OpenGacha();
        var items = GMItemManager.Instance;
        // The account may already hold tickets of this kind. Removing them makes the number held
        // exactly what the row says.
        items.GetTicketList().RemoveAll(t => t.master_id == 1);
        for (var i = 0; i < held; i++)
        {
            items.GetTicketList().Add(new GMTicketData { id = "t" + i, master_id = 1 });
        }

        var gacha = Gacha(11, 1);
        gacha["num"] = cost;
        List(scene, gacha);
        scene.DrawTicketGachaOne();
        var dialog = scene.mTicketConfirmDialog!;
        var name = GMItemTextManager.Instance.Get(items.GetTicketMasterFromId(1).name);
        Assert.Equal(GMSystemTextManager.Instance.Get(key).Replace("[TICKET_NAME]", name, StringComparison.Ordinal), dialog.m_confirmMsgText!.Value);
        Assert.Equal((ok, !ok), (dialog.m_OKButton!.Object.ActiveSelf, dialog.m_YesButton!.Object.ActiveSelf));
        Assert.Equal(price == "FIRST_GACHA_FREE" ? GMSystemTextManager.Instance.Get(price) : price, dialog.m_priceText!.Value);
        items.GetTicketList().RemoveAll(t => t.master_id == 1);
    }

    /// <summary>Short of tickets, either button of the ticket confirm leads out of it; neither draws.</summary>
    [Theory]
    [InlineData("TicketYes")]
    [InlineData("TicketCancel")]
    public void A_ticket_confirm_short_of_tickets_closes_on_either_button(string button)
    {
        var scene = OpenGacha();
        GMItemManager.Instance.GetTicketList().RemoveAll(t => t.master_id == 1);
        // The default row costs 10 tickets and none are held, so the dialog opens in its short
        // form.
        List(scene, Gacha(11, 1));
        scene.DrawTicketGachaOne();
        var dialog = scene.mTicketConfirmDialog!;
        var window = dialog.GetComponent<GmBaseWindowUI>()!;
        // The window needs time to finish opening; a press during that could be lost, and IsOpen
        // confirms that it is ready.
        SettleFor(1);
        Assert.True(window.IsOpen());
        // With the log emptied here, an empty list of open requests at the end means that the
        // press itself sent none.
        Api.ClearRequests();
        DialogPresses.Tap(dialog.Object.Transform.Find("Center/" + button)!.Object.GetComponent<Engine.UI.Button>());
        Pump(() => !window.IsOpen(), "the ticket confirm closing");
        Assert.Empty(Sent(GMNetAPIGacha.api_open));
    }

    /// <summary>
    /// With one bonus card the token is filled and the text shows. With none, the whole text is
    /// dropped, so the balloon never announces a bonus of nothing.
    /// </summary>
    [Theory]
    [InlineData("GACHA_APPEAL_7101", 1, "1回おまけ付き！")]
    [InlineData("GACHA_APPEAL_7104", 1, "")] // "[RARE_ADD]" left empty clears the filled "[PLUSCOUNT]"
    [InlineData("GACHA_APPEAL_7101", 0, "")]
    public void An_appeal_balloon_shows_only_when_a_token_was_filled(string appeal, int plus, string text)
    {
        var data = new GMGachaData { plus_lot_count = plus, lot_count = 10, platinumInfo = new GMGachaData.DetailInfo { appeal_string = appeal, discount_cost = 50 } };
        Assert.Equal(text, GmGachaInfoPanel.MakeBalloonText(data, false));
    }

    /// <summary>The draw show of a stored draw of these cards (type 1 unit, 2 weapon).</summary>
    private GmSceneGachaShow OpenShow(params (int Type, int Id, bool New)[] cards)
    {
        PumpUntilFlowEnds(OpenHome());
        SettleFor(0.5);
        // Each unit carries a conversion into limit breaker 2, new or not, so it is the is_new
        // flag that decides whether a conversion is to be shown.
        var units = new JsonArray([.. cards.Where(c => c.Type == 1).Select(c => (JsonNode)new JsonObject { ["unit_id"] = c.Id, ["add"] = 1, ["is_new"] = c.New, ["conv"] = new JsonObject { ["limit_breaker"] = new JsonArray(new JsonObject { ["limit_breaker_id"] = 2 }) } })]);
        // Weapons are written as new whatever the New value of the tuple says. A weapon drawn
        // again has to be built by hand and opened with OpenShowOf.
        var weapons = new JsonArray([.. cards.Where(c => c.Type == 2).Select(c => (JsonNode)new JsonObject { ["weapon_id"] = c.Id, ["add"] = 1, ["is_new"] = true })]);
        var card = new JsonObject();
        // A kind that was not drawn is left out of the reply, with no empty array in its place.
        if (units.Count > 0)
        {
            card["unit"] = units;
        }

        if (weapons.Count > 0)
        {
            card["weapon"] = weapons;
        }

        return OpenShowOf(card);
    }

    /// <summary>The draw show of a draw reply whose "card" is <paramref name="card"/>, once the home is open.</summary>
    private GmSceneGachaShow OpenShowOf(JsonObject card)
    {
        // The reply is stored before the scene change, since the show sets up its cards from the
        // manager while it loads.
        GMGachaManager.Instance.SetGachaResponseData(new JsonObject { ["card"] = card });
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_gacha_show);
        Pump(() => GmSceneGachaShow.Find() is { IsAlive: true } && GMSceneManager.Instance.canTransitionScene, "the draw show");
        SettleFor(0.5);
        return GmSceneGachaShow.Find()!;
    }

    [Fact]
    public void The_rarest_card_leads_and_alone_stages_and_the_tap_skips_only_after_its_no_touch_time()
    {
        // Units 1 (rare 2), 2 (3) and 3 (4): the ultra rare comes last in the reply but leads the show.
        var show = OpenShow((1, 1, true), (1, 2, true), (1, 3, true));
        // The first figure is the head of the show: unit 3, third in the reply, has been moved to
        // the front.
        Assert.Equal(3, ((GMUnitData)show.mFigures[0]).master_id);
        Assert.Equal(GmSceneGachaShow.GachaType.Chara, show.mGachaType);

        // A touch before the camera allows the swipe does nothing.
        show.mHelper.canSwipe = false;
        show.SwipeScreen();
        Assert.Equal(GachaShowEventKey.Opening, show.State);
        // The camera's permission alone changes between the two swipes, so the move from Opening
        // to Upstream is due to it.
        show.CanSwipe();
        show.SwipeScreen();
        Assert.Equal(GachaShowEventKey.Upstream, show.State);
        Assert.Contains("se_gacha_up2a", show.mHelper.Played);

        Host.RunSeconds(0.5f);
        // Half a second into the Upstream state a tap must still change nothing; the same tap
        // works further down, once IsEnableTap allows it.
        show.TapScreen();
        Assert.Equal(GachaShowEventKey.Upstream, show.State);
        Pump(() => show.mEmblems.All(e => e.ActiveSelf), "the emblems to open");
        // Only the leading card's emblem does the staging, while the rare look below is decided
        // card by card.
        Assert.Equal([true, false, false], show.mEmblems.Select(e => e.GetComponent<GmGachaEmblem>()!.Staging));
        Assert.Equal(show.mFigures.Select(GmSceneGachaShow.IsRare), show.mEmblems.Select(e => e.GetComponent<GmGachaEmblem>()!.IsRare));
        Assert.Equal(2, show.mFigures.Count(GmSceneGachaShow.IsRare)); // super and ultra rare; the rare one is not
        Pump(() => show.IsEnableTap(), "the no-touch time to pass");
        show.TapScreen();
        Assert.Equal(GachaShowEventKey.Finish, show.State);
        Pump(() => Current == GMSceneID.gm_scene_treasure_effect, "the reveal");
    }

    [Fact]
    public void A_single_super_rare_drawing_zero_opens_plain()
    {
        // Replaces the constructor's 1 before the show opens. On a 0 the lone super rare card
        // hides its rarity: the emblem looks plain but still stages.
        GmSceneGachaShow.RandomBelow = _ => 0;
        var show = OpenShow((1, 2, true));
        show.OpenEmblems();
        Assert.False(show.mEmblems[0].GetComponent<GmGachaEmblem>()!.IsRare);
        Assert.True(show.mEmblems[0].GetComponent<GmGachaEmblem>()!.Staging);
        Assert.Contains("se_gacha_flash1a", show.mHelper.Played);
    }

    [Fact]
    public void Drawn_units_come_on_stage_holding_their_styles_default_weapons()
    {
        // Unit 1 is a sword user, 7401 (the rarer, so the head) a shuriken user. The weapon model
        // bundles come with the title's loading, which this home skips: their templates stand in.
        var show = OpenShow((1, 1, true), (1, 7401, true));
        foreach (var name in new[] { "weapon_0000001", "weapon_0000001_l", "weapon_0000002", "weapon_0000002_l" })
        {
            // A template is a factory: each request for the model makes a new object, so both
            // hands and both units can hold one of their own.
            Host.Templates.Register("prefab:" + GMWeaponManager.WEAPON_MODEL_PATH + name, () => SceneObject.CreateTemplate("held"));
        }

        show.SetupActorUnits();
        // The head unit waits on the front stack and the others on the one behind. Peek leaves
        // them there, so the show's own order is not disturbed.
        var head = show.mStackFrontActors.Peek();
        var behind = show.mStackBehindActors.Peek();
        Assert.Equal((7401, 1), (head.master_id, behind.master_id));
        foreach (var (actor, weapon) in new[] { (head, "weapon_0000002"), (behind, "weapon_0000001") })
        {
            var model = actor.unitModel!;
            Assert.Equal("Model_" + actor.master_id, model.Name);
            var right = model.Transform.FindDeep("R_Weapon")!;
            var left = model.Transform.FindDeep("L_Weapon")!;
            // Single also catches a weapon attached twice to the same hand. The left hand takes
            // the model with the "_l" ending.
            Assert.Equal(weapon, Assert.Single(right.Children).Name);
            Assert.Equal(weapon + "_l", Assert.Single(left.Children).Name);
            Assert.Same(left.GetChild(0).Object, actor.weaponModel);

            // A blade lies along its model's forward axis: one pointing at the camera shows only its end.
            var view = show.charaMainCamera!.Transform.Forward;
            foreach (var hand in new[] { right, left })
            {
                // The absolute cosine treats pointing at the camera and straight away from it
                // alike: 1 is end-on, 0 is side-on. Staying below 0.9 keeps the blade more than
                // about 26 degrees off the line of sight.
                var along = MathF.Abs(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(hand.GetChild(0).Forward), System.Numerics.Vector3.Normalize(view)));
                Assert.True(along < 0.9f, hand.Name + " holds its weapon towards the camera (cos " + along + ")");
            }

            // Its drawn silhouette stands where the unit show's camera sees it.
            Assert.True(InView(model.GetComponentInChildren<Engine.View.PictureRenderer>(includeInactive: true)!, show.charaMainCamera!), model.Name + " stands out of view");
        }
    }

    [Fact]
    public void Each_style_of_drawn_unit_moves_by_its_own_controller_and_shows_its_rarity_by_its_clips()
    {
        // Unit 1 (rare) uses a sword, 7401 (the head) shuriken: each plays its own style's controller,
        // and the figure keeps its own colour (the rarity shows by the clips' rarity change and flash).
        var show = OpenShow((1, 1, true), (1, 7401, true));
        var styles = show._GachaUnitAnimaters;
        // Five different default clips prove that no two styles share a controller's opening
        // movement.
        Assert.Equal(5, styles.Select(c => c.Layers[0].DefaultState!.Clip).Distinct().Count());
        show.SetupActorUnits();
        var head = show.mStackFrontActors.Peek();
        var behind = show.mStackBehindActors.Peek();
        // Controllers are ordered by style, counted from 0: the sword, style 1, is at index 0 and
        // the shuriken, style 2, at index 1.
        Assert.Same(styles[1], head.unitAnimator!.Controller);
        Assert.Same(styles[0], behind.unitAnimator!.Controller);
        foreach (var actor in new[] { head, behind })
        {
            var body = actor.unitModel!.Transform.Find("Body")!.Object.GetComponent<Engine.View.PictureRenderer>()!;
            Assert.Equal(Color.White, body.Color);
        }

        // The actor is switched on by hand because the show has not reached its turn; PlayCenterGo
        // needs an active object to play on.
        head.spawn!.SetActive(true);
        head.SetActive(true);
        head.PlayCenterGo(false);
        Pump(() => show.mHelper.Played.Contains(show.mIsMulti ? "se_gacha_ninja2" : "se_gacha_ninja1b"), "the head unit's flash and dash sound");
        var headBody = head.unitModel!.Transform.Find("Body")!.Object.GetComponent<Engine.View.PictureRenderer>()!;
        // By the time of the sound, the clip has passed the unit's rarity to the body's material,
        // which is how the flash differs between cards of different rarity.
        Assert.Equal(head.rarity, headBody.Material.GetFloat("_Rarity"));
    }

    /// <summary>Whether any corner of a picture piece falls inside the camera's view in front of it.</summary>
    private static bool InView(Engine.View.PictureRenderer piece, Engine.View.Camera camera)
    {
        // The four corners are projected to viewport space, where the view runs from 0 to 1 on
        // both axes, and the box around them is tested. A piece from -0.5 to 0.2 counts as seen,
        // one from 1.1 to 1.5 does not. At least one corner must be in front of the camera.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        piece.Corners(corners);
        var (minX, maxX, minY, maxY, ahead) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue, false);
        foreach (var c in corners)
        {
            var v = camera.WorldToViewportPoint(c);
            (minX, maxX, minY, maxY, ahead) = (MathF.Min(minX, v.X), MathF.Max(maxX, v.X), MathF.Min(minY, v.Y), MathF.Max(maxY, v.Y), ahead || v.Z > 0);
        }

        return ahead && maxX > 0 && minX < 1 && maxY > 0 && minY < 1;
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    public void Each_draw_show_stands_on_drawn_pictures_and_its_camera_sees_only_its_own_set(int type, int id)
    {
        var show = OpenShow((type, id, true));
        var chara = show.mGachaType == GmSceneGachaShow.GachaType.Chara;
        // Each kind of show has its own camera, and the checks below must look through the one
        // that the player sees by.
        var camera = chara ? show._CharaMainCamera! : show._WeaponCamera!;
        var stage = Host.World.Objects.Single(o => o.IsAlive && o.GetComponent<DrawnStage>() != null);

        // Its pieces are pictures with their pictures, not plain shapes.
        Assert.Empty(PictureAudit.FindStage(Host.World.Objects));
        var pieces = stage.GetComponentsInChildren<Engine.View.PictureRenderer>();
        Assert.NotEmpty(pieces);
        Assert.Contains(pieces, p => InView(p, camera));

        // The other show's set stays out of view: the unit show's night sees no temple, no stone.
        var otherSet = chara ? (Func<Transform, bool>)(t => t.Position.Y > GachaScenes.WeaponSet.Y / 2) : t => t.Position.Y < GachaScenes.WeaponSet.Y / 2;
        // The two sets stand at different heights, so half the weapon set's height divides them: a
        // piece beyond that line belongs to the other show. Paths are gathered so that a failure
        // names the pieces.
        var strays = pieces.Where(p => otherSet(p.Transform) && InView(p, camera)).Select(p => p.Transform.Path).ToList();
        Assert.True(strays.Count == 0, "seen from the other show: " + string.Join(", ", strays));

        // The emblems open where its camera sees them (the weapon show's large one before its mirror).
        show.OpenEmblems();
        Assert.All(show.mEmblems, e => Assert.True(InView(e.GetComponentInChildren<Engine.View.PictureRenderer>()!, camera), e.Name + " opens out of view at " + e.Transform.Position));
    }

    [Fact]
    public void A_skip_pressed_while_the_show_still_loads_in_goes_to_the_reveal_once_it_may()
    {
        PumpUntilFlowEnds(OpenHome());
        SettleFor(0.5);
        GMGachaManager.Instance.SetGachaResponseData(new JsonObject
        {
            ["card"] = new JsonObject { ["unit"] = new JsonArray(new JsonObject { ["unit_id"] = 4, ["add"] = 1, ["is_new"] = true }) },
        });
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_gacha_show);
        // Stops in the narrow stretch where the show exists but the transition still blocks a
        // scene change.
        Pump(() => GmSceneGachaShow.Find() is { IsAlive: true } && !GMSceneManager.Instance.canTransitionScene, "the draw show loading in");

        // The change can't happen yet, so the press has to be remembered and acted on when the
        // transition ends; if it were dropped, the pump below would run out.
        GmSceneGachaShow.Find()!.Skip();

        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
    }

    [Fact]
    public void A_single_weapon_keeps_only_the_first_stone_and_the_large_emblem_at_0_48()
    {
        var weapon = OpenShow((2, 7405, true));
        Assert.Equal(GmSceneGachaShow.GachaType.Weapon, weapon.mGachaType);
        // One card needs one stone, so the second and third are switched off along with the rest
        // of the row.
        Assert.Equal([true, false, false], weapon._11StonesPositions.Take(3).Select(s => s.Object.ActiveSelf));
        Assert.Equal(0.48f, weapon.mWeaponCenterEmblem!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_revealed_card_stands_before_the_night_and_its_white_flash_fades_off_it()
    {
        // Two cards, so that the reveal doesn't reach its result while the first card is being
        // watched.
        var show = OpenShow((1, 4, true), (1, 1, true));
        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        // Waits for the flash on the first card, so the colour read below is that of its
        // beginning.
        Pump(() => reveal.Shown.Count == 1 && reveal._WhiteFlash!.ActiveInHierarchy, "the first card's flash");

        // A drawn night fills the whole view behind the card (no slate shape, no bare background).
        Assert.Empty(PictureAudit.FindStage(Host.World.Objects));
        var camera = reveal._velmora_effect_script!._Camera!;
        var pictures = Host.World.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<Engine.View.PictureRenderer>()).Where(p => p.Texture != null);
        // Some single textured picture has to fill the view. Several that fill it only together
        // would not pass, as Covers judges one piece at a time.
        Assert.Contains(pictures, p => Covers(p, camera));

        // The flash lights the screen at the card's start and is gone while the card is still on show.
        var flash = reveal._WhiteFlash!.GetComponent<Engine.UI.Image>()!;
        Assert.True(flash.Color.A > 0.5f, "the flash starts at " + flash.Color.A);
        // The wait ends on whichever comes first, the flash faded or the card finished, and the
        // next line requires that it was the fade.
        Pump(() => flash.Color.A == 0f || reveal._velmora_effect_script.isFinish, "the flash fading");
        Assert.False(reveal._velmora_effect_script.isFinish);
    }

    /// <summary>Whether a picture piece covers the camera's whole view.</summary>
    private static bool Covers(Engine.View.PictureRenderer piece, Engine.View.Camera camera)
    {
        // Stricter than InView: the box around the projected corners must contain the whole 0 to 1
        // range on both axes. A corner at or behind the camera rejects the piece at once, because
        // its projection would be meaningless.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        piece.Corners(corners);
        var (minX, maxX, minY, maxY) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        foreach (var c in corners)
        {
            var v = camera.WorldToViewportPoint(c);
            if (v.Z <= 0)
            {
                return false;
            }

            (minX, maxX, minY, maxY) = (MathF.Min(minX, v.X), MathF.Max(maxX, v.X), MathF.Min(minY, v.Y), MathF.Max(maxY, v.Y));
        }

        return minX <= 0 && maxX >= 1 && minY <= 0 && maxY >= 1;
    }

    [Fact]
    public void A_unit_drawn_twice_new_zooms_once_and_the_repeat_is_skipped_by_a_tap_both_listed_new()
    {
        var show = OpenShow((1, 4, true), (1, 4, true));
        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        var velmora = reveal._velmora_effect_script!;
        Pump(() => reveal.Shown.Count == 1 && velmora.isNewLocal, "the first card's new show");
        // This tap has two effects to check: the new card goes on to its end, and the repeat that
        // follows is passed over.
        reveal.SkipAll();
        Assert.False(velmora.isFinish); // a tap never shortens a new card
        // The repeat can be skipped so fast that the reveal is at its end before a second card is
        // ever counted, so either outcome ends the wait.
        Pump(() => reveal.Shown.Count == 2 || reveal.mCurrentEventKey == sceneTreasureEffect.EventKey.End, "the second card");
        Pump(() => reveal.mCurrentEventKey == sceneTreasureEffect.EventKey.End, "the result");
        Assert.Single(reveal.Shown); // the repeat was skipped once the player had tapped
        // Down to 4 a tenth a frame: the last tenth may take it a little past.
        Assert.InRange(velmora.LowestFieldOfView, TreasureEffectReveal.ZoomFieldOfView - 0.101f, TreasureEffectReveal.ZoomFieldOfView);
        // Both copies came as new in the reply and the result lists them so, even though only the
        // first had its own show.
        Assert.Equal([true, true], reveal.mResultWindow!.Cards.Select(c => c.IsNew));
    }

    [Fact]
    public void An_eleven_card_result_leaves_its_count_and_note_clear_and_a_card_opens_its_units_detail()
    {
        // A ten-draw with its bonus card: units owned already (each became a limit breaker), the last one new.
        var show = OpenShow([.. Enumerable.Range(0, 10).Select(i => (1, 1 + (i % 3), false)), (1, 4, true)]);
        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        bool? newLineAtCapture = null;
        // Taps on every frame, as an impatient player would, and stops only when the end has been
        // reached and the result window is up.
        Pump(() =>
        {
            reveal.SkipAll();
            if (reveal.mCurrentEventKey == sceneTreasureEffect.EventKey.End)
            {
                // Keeps the value of the first frame at the end and ignores later ones. It stays
                // null if that frame is never seen, and the assertion on it then fails too.
                newLineAtCapture ??= reveal._TextAnimeCanvas!.ActiveSelf;
            }

            return reveal.mCurrentEventKey == sceneTreasureEffect.EventKey.End && reveal._ResultWindowRoot!.ActiveSelf;
        }, "the result window", 120);
        Assert.False(newLineAtCapture); // the picture laid behind the result shows no "new" line over its count
        var window = reveal.mResultWindow!;
        Assert.Equal(11, window.Icons.Count);
        Assert.Equal(GmGachaResultWindow.LimitNote, window._LimitText!.Value);
        Assert.False(reveal._TextAnimeCanvas!.ActiveSelf); // the last card's "new" line leaves with the reveal

        // Under each owned card the icon of the item it became, under the new one the new mark alone.
        var breaker = new GMLimitBreakerData(2, 1).name;
        Assert.NotEmpty(breaker);
        var cards = GMGachaManager.Instance.GetResponseData().GetCardDataList();
        for (var i = 0; i < 11; i++)
        {
            var slot = "ResultWindow/Slots/Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Each slot has two parts: Node holds the card's icon and its new mark, Limit holds
            // the item that an owned card became.
            var area = reveal.Transform.Find("Canvas/" + slot + "/Limit")!;
            var converted = area.Find("Frame")!.Object.GetComponentInChildren<GmItemIcon>(includeInactive: true);
            // The mark is looked for by the start of its name, so an ending added to the copy's
            // name doesn't matter.
            var mark = reveal.Transform.Find("Canvas/" + slot + "/Node")!.Children.Any(c => c.Object.Name.StartsWith("NewIcon", StringComparison.Ordinal));
            Assert.True(area.Object.ActiveSelf);
            Assert.Equal(i == 10, mark);
            Assert.Equal(i < 10, area.Find("Frame")!.Object.ActiveSelf);
            // The eleventh card is new and must have no converted icon: null is expected there,
            // while the first ten carry the breaker's id from the reply.
            Assert.Equal(i < 10 ? cards[i]._item_master_id : (int?)null, converted?.item_master_id);
            if (i < 10)
            {
                // The card carries the limit breaker's id; its picture is the item naming that breaker's.
                var named = GMItemManager.Instance.GetItemMasterIdFromLBreaker(cards[i]._item_master_id);
                // Makes sure that the two ids differ; if they were equal, the picture check below
                // could not tell the right lookup from the wrong one.
                Assert.NotEqual(cards[i]._item_master_id, named);
                Assert.Equal(GmItemIcon.CreateSpriteWithItemMasterId(named)!.Name, converted!._IconImage?.Sprite?.Name);

                // The item stands below its card, clear of the card's corner and of a rare card's glow.
                var item = converted.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                // Every visible part of the card is measured, not just its root, since a frame or
                // glow can reach beyond the root's bounds.
                var card = window.Icons[i].Transform.DepthFirst().Where(t => t.Object.ActiveInHierarchy)
                    .Select(t => t.Object.GetComponent<Engine.UI.RectTransform>()).OfType<Engine.UI.RectTransform>().Select(r => r.WorldBounds());
                Assert.All(card, part => Assert.False(part.Overlaps(item), $"the converted item {item} of card {i} runs into the card's {part}"));
            }

            Assert.Same(window.Icons[i].Transform.Parent, reveal.Transform.Find("Canvas/" + slot + "/Node"));
        }

        // The eleven icons are checked against each other as well as against the title, the note
        // and the back button, all by their paths under the canvas.
        GachaLayout.OnTheCanvasAndApart(reveal.Object,
            ["ResultWindow/Title", "ResultWindow/Note", "ResultWindow/ResultBackButton", .. Enumerable.Range(0, 11).Select(i => "ResultWindow/Slots/Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Node")]);

        DialogPresses.Tap(window.Icons[0].GetComponent<Engine.UI.Button>());
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the unit detail");
        // The first card of the draw is 1 + (0 % 3) = 1, so the detail has to be that of unit 1.
        Assert.Equal(1, GMUnitManager.Instance.UnitMasterForDetail.id);
        Pump(() => !reveal._ResultWindowRoot!.ActiveSelf, "the result to step aside");

        // A drawn card's detail only shows the unit: no growth button over the draw.
        Pump(() => addSceneUnitInfo.Find() is { CharaMaster: not null }, "the drawn unit's detail");
        var detail = addSceneUnitInfo.Find()!;
        Assert.All(new[] { detail._LvUpButton!, detail._StarUpButton!, detail._AwakeButton!, detail._EquipButton! }, b => Assert.False(b.Object.ActiveSelf));
        Assert.All(detail._Badges, b => Assert.False(b.ActiveSelf));
    }

    [Theory]
    [InlineData(1, false)] // an owned unit: its icon in the middle, the item it became below it
    [InlineData(2, true)] // a new weapon: its icon in the middle with the new mark, no conversion
    public void A_single_cards_slot_moves_to_the_middle_of_the_list(int type, bool isNew)
    {
        var show = OpenShow((type, 1, isNew));
        show.Skip();
        var reveal = RevealToResult();
        var window = reveal.mResultWindow!;
        // A lone card uses the first slot, moved to the middle; the other slots are switched off
        // instead of leaving empty places in the list.
        var node = window._NodeRects[0];
        Assert.Equal(GmGachaResultWindow.SingleNodePosition, node.Transform.LocalPosition);
        Assert.Equal(isNew, node.Transform.Children.Any(c => c.Object.Name.StartsWith("NewIcon", StringComparison.Ordinal)));
        var frame = window._LimitRects[0];
        // A new card became nothing, so its conversion frame is off and the frame's position need
        // not be checked.
        Assert.Equal(!isNew, frame.Object.ActiveSelf);
        if (!isNew)
        {
            Assert.Equal(GmGachaResultWindow.SingleLimitPosition, frame.Transform.LocalPosition);
        }

        var icon = Assert.Single(window.Icons);
        Assert.Equal(type == 1, icon.GetComponent<GmUnitIcon>() != null);
        Assert.True(window._NodeRects[0].Transform.Parent!.Object.ActiveSelf);
        Assert.All(window._NodeRects.Skip(1), n => Assert.False(n.Transform.Parent!.Object.ActiveSelf));
    }

    /// <summary>
    /// With paid platinum only, 49 is one short of 50 and the 500 free ones don't help. With both
    /// kinds, 10 + 40 = 50 is just enough. A price of 0 reads as free and can always be paid.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, 0, 0, "無料", true)]
    [InlineData(50, false, true, 49, 500, "50", false)] // paid only: 49 paid platinum is short
    [InlineData(50, true, true, 10, 40, "50", true)]
    public void The_one_more_button_reads_the_next_price_and_shows_when_it_can_be_paid(int cost, bool useFree, bool usePaid, int paid, int free, string text, bool shown)
    {
        var user = GmSelfRepository.Instance.UserInfo;
        GmGameRepository.Instance.gachaDrawInfo = new GmGameRepository.GahcaDrawInfo { gacha_master_id = 1, cost = cost, use_free = useFree, use_platinum = usePaid };
        var show = OpenShow((2, 1, true));
        (user.platinum_pay, user.platinum_free_common, user.platinum_free_device) = (paid, free, 0);
        // Balances and draw info are written after the show is open and right before the skip, so
        // the reveal reads these values whatever the way through home and show did to them.
        GmGameRepository.Instance.gachaDrawInfo = new GmGameRepository.GahcaDrawInfo { gacha_master_id = 1, cost = cost, use_free = useFree, use_platinum = usePaid };
        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true } r && r._GachaCostText!.Value.Length > 0, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        Assert.Equal(text, reveal._GachaCostText!.Value);
        Assert.Equal(shown, reveal._OneMoreButton!.ActiveSelf);

        // The back button stands beside the one-more button, and alone in the pair's middle.
        var window = reveal._ResultWindowRoot!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var back = reveal._BackButton!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var more = reveal._OneMoreButton.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        if (shown)
        {
            Assert.True(back.XMax <= more.XMin, $"the back button {back} is not beside the one-more button {more}");
            // The pair is centred by its outer edges: a back button starting at 300 and a one-more
            // button ending at 660 have their middle at 480.
            Assert.True(Math.Abs(((back.XMin + more.XMax) / 2f) - window.Center.X) < 1f, $"the pair {back} {more} is off the centre of {window}");
        }
        else
        {
            Assert.True(Math.Abs(back.Center.X - window.Center.X) < 1f, $"the lone back button {back} is off the centre of {window}");
        }
    }

    [Fact]
    public void Back_during_the_first_run_draw_goes_to_the_tutorial_gacha()
    {
        var repo = GmTutorialRepository.Instance;
        repo.ClearProgress();
        Assert.Equal(GMSceneID.gm_scene_gacha, sceneTreasureEffect.BackScene());
        // Clears the progress data between the cases, so each answer of BackScene rests only on
        // the entries added after it.
        repo.ClearProgressData();
        repo.AddProgressData(1, 12);
        // Tutorial 1 at progress 12, with a matching sequence entry, leads back to the tutorial's
        // gacha; with progress 19 recorded instead, the way back is the ordinary one.
        repo.AddProgress(new GMTutorialSequence { master_id = 1, progress = 12, step = 10 });
        Assert.Equal(GMSceneID.gm_scene_tutorial_gacha, sceneTreasureEffect.BackScene());
        repo.ClearProgressData();
        repo.AddProgressData(1, 19);
        Assert.Equal(GMSceneID.gm_scene_gacha, sceneTreasureEffect.BackScene());
        repo.ClearProgress();
        // Marks the tutorials as finished again, because the repository is shared and later tests
        // open the home without them.
        FinishTutorials();
    }

    [Fact]
    public void The_ticket_box_counts_the_normal_tickets_and_the_points_to_the_next_and_is_inert_inside_the_gacha_scene()
    {
        PumpUntilFlowEnds(OpenHome());
        var items = GMItemManager.Instance;
        // The id is looked up by type, so the test doesn't depend on which master row is the
        // normal ticket.
        var normal = items.GetTicketMasterIdFromType((int)GMItemManager.TicketType.NORMAL);
        items.GetTicketList().RemoveAll(t => t.master_id == normal);
        for (var i = 0; i < 3; i++)
        {
            items.GetTicketList().Add(new GMTicketData { id = "n" + i, master_id = normal });
        }

        GmSelfRepository.Instance.UserInfo.gacha_point = 30;
        // The maximum comes from the master parameters: with 100 and 30 points held, the box must
        // say 70.
        var max = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.GACHA_POINT_MAX);
        var box = GmUIFactory.CreateGachaTicketWindow(null)!.GetComponentInChildren<GmGachaTicketBoxContents>()!;
        Assert.Equal(("x 3", (max - 30).ToString(System.Globalization.CultureInfo.InvariantCulture)), (box._GachaTicketNumText!.Value, box._RemainText!.Value));
        // The box was opened over the home, outside the gacha scene, so its button to the gacha is
        // live.
        Assert.True(box._GachaButton!.Interactable);
        items.GetTicketList().RemoveAll(t => t.master_id == normal);
    }

    /// <summary>Gives the character text <paramref name="key"/> for the length of a test (null leaves it out); the table is as loaded again after.</summary>
    private static IDisposable CharaText(string key, string? text)
    {
        // The text table is a private field reached by its name, so renaming mDictionary in the
        // text manager breaks this helper and the tests that use it.
        var field = typeof(GMTextManager<GMCharaTextManager>).GetField("mDictionary", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var table = (Dictionary<string, string>)field.GetValue(GMCharaTextManager.Instance)!;
        // Whether the key existed is kept apart from its text, so that a key which was absent is
        // removed again and not left behind with a null.
        var had = table.TryGetValue(key, out var old);
        if (text == null)
        {
            table.Remove(key);
        }
        else
        {
            table[key] = text;
        }

        return new Restore(() =>
        {
            if (had)
            {
                table[key] = old!;
            }
            else
            {
                table.Remove(key);
            }
        });
    }

    /// <summary>
    /// Turns an action into something a using block can end, so the table is put back even when the
    /// code inside throws.
    /// </summary>
    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Theory]
    [InlineData("山田 花子", "CV.", "山田 花子")]
    [InlineData("", "", "")] // our content credits no voice: no "CV." line
    [InlineData(null, "", "")] // no text at all: neither the key nor "CV."
    public void The_pick_up_panel_shows_a_units_voice_credit_only_when_the_text_tables_give_one(string? credit, string cv, string name)
    {
        var scene = OpenGacha();
        var panel = scene.mPickupModelInfoPanel!;
        using (CharaText("CHARA_CV_001", credit))
        {
            // The panel copies the credit while the changed text is in place; the assertion reads
            // it after the table has been restored.
            panel.SetupUnitData(GMCharaManager.Instance.GetCharaMasterFromId(1));
        }

        Assert.Equal((cv, name), (panel.mCVText!.Value, panel.mCVNameText!.Value));
    }

    [Fact]
    public void The_pick_up_panel_names_a_unit_with_its_voice_actor_then_a_weapon_without_and_opens_the_weapon_detail()
    {
        var scene = OpenGacha();
        var panel = scene.mPickupModelInfoPanel!;
        var chara = GMCharaManager.Instance.GetCharaMasterFromId(1);
        // The credit is supplied by the test, as the content's own table has none for this unit.
        using (CharaText("CHARA_CV_001", "山田 花子"))
        {
            panel.SetupUnitData(chara);
        }

        var unit = new GMUnitData(chara);
        Assert.Equal((unit.name, unit.nick_name), (panel.mNameText!.Value, panel.mNickNameText!.Value));
        Assert.Equal((panel.mNameText.Value, panel.mNickNameText.Value), (panel.mNameShadowText!.Value, panel.mNickNameShadowText!.Value));
        Assert.Equal(("CV.", "山田 花子"), (panel.mCVText!.Value, panel.mCVNameText!.Value));
        // The movie button belongs to units; the same button has to vanish when the panel turns to
        // a weapon.
        Assert.True(panel.mMovieButton!.Object.ActiveSelf);

        var master = GMWeaponManager.Instance.GetMasterFromId(7405);
        panel.SetupWeaponData(master);
        var weapon = new GMWeaponData(master);
        Assert.Equal((weapon.name, weapon.nickname), (panel.mNameText.Value, panel.mNickNameText.Value));
        Assert.Equal((weapon.name, weapon.nickname), (panel.mNameShadowText.Value, panel.mNickNameShadowText.Value));
        // The panel is reused from card to card, so the voice credit of the unit shown before must
        // be wiped, not just left unset.
        Assert.Equal(("", ""), (panel.mCVText.Value, panel.mCVNameText.Value));
        Assert.False(panel.mMovieButton.Object.ActiveSelf);

        // The flag is cleared first, so the check after the click shows that a weapon's detail
        // doesn't also ask for the unit's.
        GMUnitManager.Instance.IsViewUnitMasterDetail = false;
        panel.OnClickDetailButton();
        Assert.True(GMWeaponManager.Instance.IsViewWeaponMasterDetail);
        Assert.False(GMUnitManager.Instance.IsViewUnitMasterDetail);
        Assert.Equal(7405, GMWeaponManager.Instance.WeaponMasterForDetail.id);
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_weapon_detail), "the weapon detail");
    }

    [Fact]
    public void A_pick_up_unit_stands_holding_its_styles_default_weapon()
    {
        // Unit 1 is a sword user. The weapon model bundles come with the title's loading, which this home skips: their templates stand in.
        var scene = OpenGacha();
        foreach (var name in new[] { "weapon_0000001", "weapon_0000001_l" })
        {
            Host.Templates.Register("prefab:" + GMWeaponManager.WEAPON_MODEL_PATH + name, () => SceneObject.CreateTemplate("held"));
        }

        // The first list is the units to show, the second the weapons, so exactly one model that
        // is no weapon is expected.
        scene.SetupModels([1], []);
        var model = scene.mModels.Single(m => !m.is_weapon).go!;
        var common = model.GetComponent<Game.Battle.Unit>()!.common;
        // The default weapon's master id is the number of the unit's style, which is why the style
        // can be compared with it directly.
        Assert.Equal((int)new GMUnitData(1).style, common.EquippedWeaponMasterId);
        Assert.Contains(model.Transform.FindDeep("R_Weapon")!.Children, c => c.Name == "weapon_0000001");
    }

    [Fact]
    public void The_pick_up_panel_shows_a_weapons_and_a_units_figures_of_a_fresh_level_1_record()
    {
        var scene = OpenGacha();
        var panel = scene.mPickupModelInfoPanel!;
        var master = GMWeaponManager.Instance.GetMasterFromId(7405);
        panel.SetupWeaponData(master);
        // The expected attack is worked out from a fresh record made from the same master row, so
        // a change of content doesn't break the test.
        var weapon = new GMWeaponData(master).Init();
        // Guards the comparison below: with an attack of 0, a panel that was never filled in could
        // pass.
        Assert.True(weapon.attack > 0, "the weapon row has an attack");
        Assert.Equal(weapon.attack.WithComma(), panel.mInfoWeaponText!.Object.GetComponent<Engine.UI.Text>()!.Value);

        var chara = GMCharaManager.Instance.GetCharaMasterFromId(1);
        panel.SetupUnitData(chara);
        Assert.NotEqual("0", panel.mInfoUnitText!.Object.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void A_new_weapon_rises_lights_its_detail_stars_up_to_its_rarity_and_ends_by_itself()
    {
        var show = OpenShow((2, 7405, true));
        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        var rodizura = reveal._rodizura_effect_script!;
        // The weapon rises from the drawn pedestal, not from a plain grey shape.
        Assert.Null(rodizura._WeaponObjectBase!.GetComponent<Engine.View.PrimitiveRenderer>());
        Assert.NotNull(rodizura._WeaponObjectBase.GetComponent<Engine.View.PictureRenderer>()?.Texture);
        var highest = float.MinValue;
        // The rising weapon is a copy and only exists for a while, so its height is sampled on
        // every frame until the detail panel shows. The fixed holders in _WeaponObjects are left
        // out, as they don't rise.
        Pump(() =>
        {
            foreach (var copy in rodizura.Object.GetComponentsInChildren<GmGachaWeapon>().Where(w => !rodizura._WeaponObjects.Contains(w)))
            {
                highest = Math.Max(highest, copy.Transform.Position.Y);
            }

            return rodizura._DetailInfoFrameWeapon!.ActiveSelf;
        }, "the detail panel");
        var start = rodizura._WeaponObjects[0].Transform.Position.Y;
        // The rise is measured from the first holder. The range allows for the frames at which the
        // height was sampled, and its upper end for a small step past 3.
        Assert.InRange(highest - start, 2.5f, 3.01f);
        var weapon = rodizura.mWeaponData!;
        Assert.Equal(weapon.name, rodizura._WeaponDetail!._TitleText!.Value);
        // The panel counts rarity one lower than the weapon does, and stars 0 up to the rarity
        // light: a weapon of rarity 3 gives the panel 2 and lights four stars.
        Assert.Equal((int)weapon.rarity - 1, rodizura._WeaponDetail.rarity);

        // Stars 0 to the weapon's rarity light; the card ends by itself, without a tap.
        var stars = rodizura._WeaponDetail._rarityStars;
        // The count is capped by the stars that the panel has, or a top rarity could wait for one
        // that doesn't exist.
        Pump(() => stars.Count(s => s.ActiveSelf) == Math.Min(stars.Count, (int)weapon.rarity + 1), "the detail stars");
        Assert.All(stars.Skip((int)weapon.rarity + 1), s => Assert.False(s.ActiveSelf));
        Pump(() => reveal.mCurrentEventKey == sceneTreasureEffect.EventKey.End, "the result");
        Assert.Single(reveal.Shown);
    }

    /// <summary>
    /// A weapon drawn again: its reveal's spirits panel shows the picture of the item naming the breaker it
    /// became, and with no breaker for the weapon it stays off (no blank square telling of a conversion).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_weapon_drawn_again_shows_the_spirits_panel_only_with_the_picture_of_what_it_became(bool converted)
    {
        PumpUntilFlowEnds(OpenHome());
        SettleFor(0.5);
        // The empty array is a reply in which the weapon was owned but turned into nothing, not
        // one where the conversion is missing.
        var breakers = converted ? new JsonArray(new JsonObject { ["limit_breaker_id"] = 2 }) : [];
        var weapon = new JsonObject { ["weapon_id"] = 7405, ["add"] = 1, ["is_new"] = false, ["conv"] = new JsonObject { ["limit_breaker"] = breakers } };

        var show = OpenShowOf(new JsonObject { ["weapon"] = new JsonArray(weapon) });
        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var rodizura = sceneTreasureEffect.Find()!._rodizura_effect_script!;
        // The panel's state is settled by the time the illustration appears; reading it earlier
        // could find it off in both cases.
        Pump(() => rodizura._WeaponImage!.Object.ActiveSelf, "the weapon's illustration after its vanish");
        Assert.Equal(converted, rodizura._LimitBreakerFrame!.ActiveSelf);
        Assert.Equal(converted, rodizura._LimitBreakerImage!.Object.ActiveSelf);
        if (converted)
        {
            var named = GMItemManager.Instance.GetItemMasterIdFromLBreaker(2);
            // Breaker 2 is translated to the item that names it, and it is that item's picture
            // that has to show.
            Assert.Equal(GmItemIcon.CreateSpriteWithItemMasterId(named)!.Name, rodizura._LimitBreakerImage.Sprite?.Name);
        }
    }

    /// <summary>
    /// A unit drawn again: the front canvas's spirits panel shows the picture of the item naming the breaker
    /// it became, not the item that happens to share the breaker's id.
    /// </summary>
    [Fact]
    public void A_unit_drawn_again_shows_the_spirits_picture_of_the_item_naming_its_breaker()
    {
        var show = OpenShow((1, 1, false));
        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        var canvas = reveal._FrontCanvas!;
        Pump(() => reveal.Shown.Count == 1 && canvas._LimitBreakerImage!.Object.ActiveSelf, "the duplicate's spirits panel");
        var named = GMItemManager.Instance.GetItemMasterIdFromLBreaker(2);
        Assert.NotEqual(0, named);
        // The item numbered 2 and the item that names breaker 2 must look different, or the next
        // assertion would pass with the ids mixed up.
        Assert.NotEqual(GmItemIcon.CreateSpriteWithItemMasterId(2)?.Name, GmItemIcon.CreateSpriteWithItemMasterId(named)?.Name);
        Assert.Equal(GmItemIcon.CreateSpriteWithItemMasterId(named)!.Name, canvas._LimitBreakerImage!.Sprite?.Name);

        // From the drama's vanish point the panel stands in full on the screen, where the unit stood.
        Pump(() => canvas._LimitBreakerFrame!.ActiveInHierarchy, "the spirits panel after the vanish");
        var screen = canvas.Object.Transform.Parent!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var panel = canvas._LimitBreakerFrame!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.True(panel.XMin >= screen.XMin && panel.XMax <= screen.XMax && panel.YMin >= screen.YMin && panel.YMax <= screen.YMax, $"the panel ({panel}) runs off the screen ({screen})");
    }

    /// <summary>
    /// The show's swipe hint lies over its gold emblem: its plate darkens whatever lies behind enough that
    /// the label keeps 4.5:1 even over white, the brightest thing the show can put there.
    /// </summary>
    [Fact]
    public void The_shows_swipe_hint_reads_over_anything_behind_it()
    {
        var show = OpenShow((1, 1, true));
        var arrow = show._SwipeArrow!;
        var plate = arrow.GetComponent<Engine.UI.Image>()!.Color;
        var label = arrow.Transform.Find("Text")!.Object.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("▲ スワイプ ▲", label.Value);
        // Lays the plate over white: each channel is 1 + (c - 1) * a. A black plate with alpha 0.6
        // gives 1 - 0.6 = 0.4, a mid grey, and the label's contrast is taken against that.
        var behind = new Color(1f + ((plate.R - 1f) * plate.A), 1f + ((plate.G - 1f) * plate.A), 1f + ((plate.B - 1f) * plate.A), 1f);
        var ratio = Engine.UI.TextAudit.Contrast(label.Color, behind);
        Assert.True(ratio >= 4.5f, $"{ratio:0.00}:1 over white behind a plate of {plate}");
    }

    [Fact]
    public void The_weapon_reveal_raises_each_styles_own_weapon_model_blade_up_or_facing_the_camera()
    {
        // The rising weapon is the style's default weapon model, the one its icon is drawn from: a
        // blade, hammer or rod stands up (a sword with its flat to the camera), a shuriken and the
        // gloves face the camera (the gloves a little from above).
        using var bundles = Master.BundleScope.Use(new Ui.Layered(GMAssetBundleManager.Source, new DirectoryBundleSource(Path.Combine(Master.Repo.Content, "bundles"))));
        // The content's bundles are layered with the test's own for as long as the scope lasts,
        // because the real weapon models are needed to judge how they stand.
        var show = OpenShow((2, 7405, true));
        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        var rodizura = reveal._rodizura_effect_script!;
        // The direction of view is taken from the reveal's camera and normalised, so the dot
        // products below are plain cosines.
        var look = System.Numerics.Vector3.Normalize(reveal._velmora_effect_script!._Camera!.Transform.Forward);
        Assert.Equal(5, rodizura._WeaponObjects.Count);
        // The holders are ordered by style, counted from 0, and the model's number is the style
        // padded to seven digits, so style 3 is weapon_0000003 in holder 2.
        foreach (var (style, upright) in new[] { (1, true), (2, false), (3, true), (4, false), (5, true) })
        {
            var name = "weapon_" + style.ToString("D7", System.Globalization.CultureInfo.InvariantCulture);
            var holder = rodizura._WeaponObjects[style - 1].Transform;
            var model = holder.Find(name);
            Assert.True(model != null, "style " + style + " rises no model " + name);
            // A separately made model gives the expected number of parts. An equal count means
            // that the holder carries that model alone, with no leftover shape; the copy is
            // destroyed once counted.
            var own = GMWeaponManager.Instance.MakeWeaponModelByName(name)!;
            Assert.Equal(own.GetComponentsInChildren<Engine.View.PrimitiveRenderer>().Length, holder.Object.GetComponentsInChildren<Engine.View.PrimitiveRenderer>(includeInactive: true).Length);
            SceneObject.Destroy(own);
            var along = System.Numerics.Vector3.Normalize(model!.Forward);
            if (upright)
            {
                // The model's length runs along its forward axis. A y part above 0.95 keeps it
                // within about 18 degrees of upright, and the sign matters, so a blade pointing
                // down fails.
                Assert.True(along.Y > 0.95f, name + " does not stand up (its length along " + along + ")");
            }
            else
            {
                // Either side may face the camera, hence the absolute value; 0.8 allows about 37
                // degrees of tilt.
                Assert.True(MathF.Abs(System.Numerics.Vector3.Dot(along, look)) > 0.8f, name + " does not face the camera");
            }
        }

        var sword = rodizura._WeaponObjects[0].Transform.Find("weapon_0000001")!;
        // A sword seen flat has its right axis along the line of sight. Standing upright is not
        // enough, as it could still be turned with its thin side to the player.
        Assert.True(MathF.Abs(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(sword.Right), look)) > 0.95f, "the sword shows its edge to the camera");
    }

    [Fact]
    public void A_revealed_sword_user_holds_its_blade_where_the_reveal_camera_sees_it()
    {
        // Unit 1 is a sword user. Its model stands facing the reveal camera; a blade along the model's
        // facing would show only its end. Its home controller comes from the content's nested bundles.
        using var bundles = Master.BundleScope.Use(new Ui.Layered(GMAssetBundleManager.Source, new DirectoryBundleSource(Path.Combine(Master.Repo.Content, "bundles"))));
        var show = OpenShow((1, 1, true));
        foreach (var name in new[] { "weapon_0000001", "weapon_0000001_l" })
        {
            Host.Templates.Register("prefab:" + GMWeaponManager.WEAPON_MODEL_PATH + name, () => SceneObject.CreateTemplate("held"));
        }

        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var velmora = sceneTreasureEffect.Find()!._velmora_effect_script!;
        // The weapon is attached after the model appears, so the wait covers both; GetChild(0)
        // below would fail on an empty hand.
        Pump(() => velmora.mActor is { IsAlive: true } actor && actor.Transform.FindDeep("R_Weapon") is { Children.Count: > 0 }, "the unit's weapon");
        // Headless nothing is on screen, so a culling animator would leave the bones unposed.
        velmora.mActor!.GetComponent<Engine.Animation.Animator>()!.CullingMode = Engine.Animation.AnimatorCullingMode.AlwaysAnimate;
        // A few frames of the show's own time to pose the bones: frames for a stretch of real time
        // ran the show on to the unit's vanish on a quick machine.
        for (var i = 0; i < 6; i++)
        {
            Host.Step();
        }

        var blade = velmora.mActor!.Transform.FindDeep("R_Weapon")!.GetChild(0);
        // The cosine between blade and view, with 1 meaning end-on to the camera from either side.
        var along = MathF.Abs(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(blade.Forward), System.Numerics.Vector3.Normalize(velmora._Camera!.Transform.Forward)));
        Assert.True(along < 0.9f, blade.Object.Name + " points at the camera (cos " + along + ")");
    }

    /// <summary>
    /// The screen box (pixels, y up) of every renderer under <paramref name="model"/> as <paramref name="camera"/>
    /// sees it, down to the height of <paramref name="floor"/> (an aura sinking into the floor is not the figure).
    /// </summary>
    private static (float Bottom, float Top, float Left, float Right, int Drawn) ScreenBox(SceneObject model, Engine.View.Camera camera, SceneObject floor)
    {
        // The box starts inside out, so the first point sets all four sides. If nothing is drawn
        // it stays that way, so callers check Drawn before they trust the numbers.
        var (bottom, top, left, right, drawn) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue, 0);
        var ground = floor.Transform.Position.Y;
        void Take(System.Numerics.Vector3 local, System.Numerics.Matrix4x4 world)
        {
            var at = System.Numerics.Vector3.Transform(local, world);
            // A point below the floor is lifted to floor height before it is projected, so that
            // what sinks into the floor doesn't push the bottom edge down.
            var p = camera.WorldToScreenPoint(at with { Y = MathF.Max(at.Y, ground) });
            (bottom, top, left, right) = (MathF.Min(bottom, p.Y), MathF.Max(top, p.Y), MathF.Min(left, p.X), MathF.Max(right, p.X));
        }

        foreach (var r in model.GetComponentsInChildren<Engine.View.Renderer>())
        {
            if (!r.Enabled || !r.Object.ActiveInHierarchy)
            {
                continue;
            }

            // Primitives give their box by offset and size, and meshes by their bounds. A renderer
            // of another kind, or one without a mesh, counts as a single point at its own origin.
            var (min, max) = r switch
            {
                Engine.View.PrimitiveRenderer p => (p.Offset - (p.Size * 0.5f), p.Offset + (p.Size * 0.5f)),
                Engine.View.MeshRenderer { Mesh: { } m } => m.Bounds,
                Engine.View.SkinnedMeshRenderer { Mesh: { } m } => m.Bounds,
                _ => (System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero),
            };
            drawn++;
            // The three bits of the counter choose min or max for x, y and z: corner 5 (binary
            // 101) is max x, min y, max z. All eight are needed because the transform may turn the
            // box.
            for (var corner = 0; corner < 8; corner++)
            {
                Take(new System.Numerics.Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z), r.Transform.LocalToWorld);
            }
        }

        return (bottom, top, left, right, drawn);
    }

    /// <summary>The reveal of one unit card, its show skipped; the content's bundles give the unit its own figure while <paramref name="bundles"/> lasts.</summary>
    private (sceneTreasureEffect Reveal, TreasureEffectVelmora Velmora) OpenUnitReveal(int id, bool isNew, out IDisposable bundles)
    {
        // The scope is handed to the caller, who has to keep it until the last look at the model
        // and then dispose of it; closing it here would take the bundles away while the reveal
        // still loads from them.
        bundles = Master.BundleScope.Use(new Ui.Layered(GMAssetBundleManager.Source, new DirectoryBundleSource(Path.Combine(Master.Repo.Content, "bundles"))));
        OpenShow((1, id, isNew)).Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        return (reveal, reveal._velmora_effect_script!);
    }

    [Fact]
    public void A_new_unit_stands_whole_in_the_zoomed_view_under_the_new_text()
    {
        var (reveal, velmora) = OpenUnitReveal(4, true, out var bundles);
        using var _ = bundles;
        var camera = velmora._Camera!;
        // The narrowest view is the hardest for the figure to fit in, so the measuring waits for
        // it, within 0.05 of the target.
        Pump(() => velmora.mActor is { IsAlive: true } && camera.FieldOfView <= TreasureEffectReveal.ZoomFieldOfView + 0.05f, "the bottom of the zoom");

        var (bottom, top, left, right, drawn) = ScreenBox(velmora.mActor!, camera, reveal.magicCircle!);
        Assert.True(drawn > 0, "the model draws nothing");
        var newText = reveal._TextAnimeCanvas!;
        Assert.True(newText.ActiveInHierarchy, "the new text is not up");
        var under = newText.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().YMin;
        // The head must end below the lower edge of the text. Screen pixels are compared with the
        // canvas's world bounds, so the two must share one scale.
        Assert.True(top <= under, $"the head (up to {top}) runs under the new text (from {under}) or off the top ({camera.PixelHeight})");
        Assert.True(bottom >= 0 && left >= 0 && right <= camera.PixelWidth, $"the model ({left}..{right}, {bottom}..{top}) runs off the {camera.PixelWidth}x{camera.PixelHeight} view");
    }

    [Fact]
    public void A_new_units_name_shows_under_its_feet_and_the_zoom_has_settled_before_the_unit_vanishes()
    {
        var (reveal, velmora) = OpenUnitReveal(4, true, out var bundles);
        using var _ = bundles;
        var camera = velmora._Camera!;
        var front = reveal._FrontCanvas!;
        Pump(() => velmora.mActor is { IsAlive: true } && front.Object.ActiveInHierarchy, "the front canvas");

        // It shows while the camera is still at the bottom of its zoom: the name stands below the feet.
        var (bottom, _, _, _, drawn) = ScreenBox(velmora.mActor!, camera, reveal.magicCircle!);
        Assert.True(drawn > 0, "the model draws nothing");
        var name = front._TitleText!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // With y running upwards, the name's top edge has to lie at or below the lowest point of
        // the model.
        Assert.True(name.YMax <= bottom, $"the name ({name.YMin}..{name.YMax}) stands over the feet (down to {bottom}) at a view of {camera.FieldOfView}");

        // The zoom is back before the drama's vanish point squeezes the unit away.
        Pump(() => velmora.canStartVanish, "the vanish point");
        // The value must be exact: if the view were still easing back here, the unit would vanish
        // while the camera was moving.
        Assert.Equal(GachaScenes.RevealFieldOfView, camera.FieldOfView);
    }

    [Fact]
    public void A_duplicate_units_model_stands_on_its_circle_in_view_until_the_dramas_vanish_point()
    {
        var (reveal, velmora) = OpenUnitReveal(1, false, out var bundles);
        using var _ = bundles;
        Pump(() => velmora.mActor is { IsAlive: true }, "the duplicate's model");
        // Confirms that the card took the path of a repeat, which has no zoom and so keeps the
        // camera's normal view.
        Assert.False(velmora.isNewLocal);
        var model = velmora.mActor!;

        // Its front canvas is up at once, and the model stays in view until the drama's vanish point.
        Host.RunSeconds(1.5f);
        Assert.True(reveal._FrontCanvas!.Object.ActiveInHierarchy);
        Assert.True(model.IsAlive && model.ActiveInHierarchy, "the model is gone 1.5 s in");
        // Being a child of the circle, the model follows its place and scale, so both the parent
        // and the local scale of 1.15 are checked.
        Assert.Same(reveal.magicCircle, model.Transform.Parent?.Object);
        Assert.Equal(1.15f, model.Transform.LocalScale.X, 3);
        var camera = velmora._Camera!;
        var (bottom, top, left, right, drawn) = ScreenBox(model, camera, reveal.magicCircle!);
        Assert.True(drawn > 0, "the model draws nothing");
        Assert.True(bottom >= 0 && top <= camera.PixelHeight && left >= 0 && right <= camera.PixelWidth, $"the model ({left}..{right}, {bottom}..{top}) is out of the view");

        // It stands upright and faces the camera: the player sees its face, not its back.
        var toCamera = System.Numerics.Vector3.Normalize(camera.Transform.Position - model.Transform.Position);
        // Two separate conditions: the up axis near the world's y rules out leaning, and the
        // forward axis within about 26 degrees of the camera rules out a turned back.
        Assert.True(System.Numerics.Vector3.Dot(model.Transform.Up, System.Numerics.Vector3.UnitY) > 0.95f, $"the model leans ({model.Transform.Up})");
        Assert.True(System.Numerics.Vector3.Dot(model.Transform.Forward, toCamera) > 0.9f, $"the model looks along {model.Transform.Forward}, the camera is toward {toCamera}");
        Assert.False(velmora.canStartVanish);

        // Past the vanish point (2.2 s into the drama) it has been squeezed away.
        Host.RunSeconds(1.2f);
        // The two runs add up to 1.5 + 1.2 = 2.7 seconds, safely beyond the point at 2.2, while
        // the first ended well before it.
        Assert.True(velmora.canStartVanish);
        // Either destroying the model or hiding it counts as gone.
        Assert.True(!model.IsAlive || !model.ActiveInHierarchy, "the model outlives the vanish point");
    }

    [Fact]
    public void A_new_unit_cut_short_in_its_zoom_leaves_the_camera_as_it_found_it()
    {
        var show = OpenShow((1, 4, true));
        show.Skip();
        Pump(() => sceneTreasureEffect.Find() is { IsAlive: true }, "the reveal");
        var reveal = sceneTreasureEffect.Find()!;
        var camera = reveal._velmora_effect_script!._Camera!;
        // Waits until the view is more than a degree narrower than normal, so the cut surely falls
        // inside the zoom.
        Pump(() => camera.FieldOfView < GachaScenes.RevealFieldOfView - 1f, "the zoom");

        // The drama's end comes while the camera is zoomed in.
        reveal.FinishSpritsAction();
        Pump(() => reveal.mCurrentEventKey == sceneTreasureEffect.EventKey.End, "the result");
        // Ending early must also undo the zoom, or the result and any later card would be seen
        // through a narrowed view.
        Assert.Equal(GachaScenes.RevealFieldOfView, camera.FieldOfView);
    }

    /// <summary>
    /// Stars 0 up to the rarity light, so rarity 2 gives three. A card that isn't new lights none,
    /// whatever its rarity.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 3, 0.1f)]
    [InlineData(true, 3, 4, 0.2f)]
    [InlineData(false, 3, 0, 0.2f)]
    public void The_front_canvas_lights_a_first_time_new_cards_stars_a_second_after_its_drama_begins(bool isNew, int rarity, int lit, float step)
    {
        // The canvas is made bare, with nothing but its five stars, so the timing is tested
        // without a scene or a drama around it.
        var canvas = new Engine.SceneObject("Front").AddComponent<GmTreasureEffectCanvas>();
        canvas._RarityStars = [.. Enumerable.Range(0, 5).Select(i => new Engine.SceneObject("Star" + i, canvas.Transform))];
        (canvas.isNew_flg, canvas.rarity) = (isNew, rarity);
        canvas.OnRarityImage();
        Assert.All(canvas._RarityStars, s => Assert.False(s.ActiveSelf));
        // Stops just short of the full second, where a star lit too early would show.
        Host.RunSeconds(0.95f);
        Assert.All(canvas._RarityStars, s => Assert.False(s.ActiveSelf));

        // A second in, one star a step; the stars beyond the rarity stay off.
        Host.RunSeconds(0.1f + (step * 5));
        // Five steps after the first second leave room for all the stars: with a step of 0.2 the
        // clock is at 0.95 + 0.1 + 1.0 = 2.05, and four stars need less than that.
        Assert.Equal(lit, canvas._RarityStars.Count(s => s.ActiveSelf));
        Assert.All(canvas._RarityStars.Skip(lit), s => Assert.False(s.ActiveSelf));
    }

    /// <summary>
    /// Short ids are padded with zeros to three digits, and longer ones are kept whole, never cut.
    /// </summary>
    [Theory]
    [InlineData(7, "CHARA_CV_007")]
    [InlineData(1234, "CHARA_CV_1234")]
    public void The_voice_actor_key_has_at_least_three_digits(int id, string key) => Assert.Equal(key, GmPickupModelInfoPanel.CvKey(id));
}
