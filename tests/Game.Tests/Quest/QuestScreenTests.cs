using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using GmParam;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.QuestScreens;

/// <summary>
/// The stand-in's player of the quest tests: this content's records, past the first tutorial and the
/// level-up one (its welcome stones would start that on the party scene a test visits), no quest or
/// area box progress, a new player's rank and experience, and the stamina given, recovering from now.
/// The stand-in's player lives as long as the test process: an earlier test's clears leave it ranked
/// up or a few points short of the next rank (whose refill a clear here would then pay), and an old
/// recovery start would add the points of the minutes since.
/// </summary>
internal static class QuestPlayer
{
    /// <summary>
    /// Resets the client's tutorial record and the server's player together. The sections are wiped
    /// before the holdings are set, and a caller's own seeding belongs after this call, because
    /// progress seeded earlier would be wiped with the quest section.
    /// </summary>
    public static void Fresh(GameApiServer server, int stamina)
    {
        GMMasterRepository.Instance.ReloadAll();
        GmTutorialRepository.Instance.ClearProgressData();
        GmTutorialRepository.Instance.AddProgressData(1, 19);
        GmTutorialRepository.Instance.AddProgressData(TutorialGuides.UnitLevelUpTutorial, 1);
        SessionPlayer.Fresh(server, QuestArea.Section, AreaTreasureArea.Section);
        SessionPlayer.With(server, p =>
        {
            p.SetHolding(Holding.Rank, 1);
            p.SetHolding(Holding.Exp, 0);
            p.SetHolding(Holding.Stamina, stamina);
            p.SetHolding(Holding.StaminaSince, server.Clock.GetUtcNow().ToUnixTimeSeconds());
            // With returns whatever its callback returns, which other tests use to read a holding.
            // A callback that just writes has nothing to hand back, so it returns 0.
            return 0;
        });
    }
}

/// <summary>The quest detail's reward icons and the area pages' paging rules.</summary>
public sealed class QuestScreenRuleTests
{
    /// <summary>
    /// Fills a drop pattern's three slots from up to three pairs and sets the rest to (0, 0).
    /// Pattern((6, 500)) has one real drop and two empty slots, and the empty ones must not turn
    /// into icons.
    /// </summary>
    private static DropPattern Pattern(params (int Type, int Id)[] pairs)
    {
        var p = new DropPattern();
        (p.type_1, p.master_id_1) = pairs.Length > 0 ? pairs[0] : (0, 0);
        (p.type_2, p.master_id_2) = pairs.Length > 1 ? pairs[1] : (0, 0);
        (p.type_3, p.master_id_3) = pairs.Length > 2 ? pairs[2] : (0, 0);
        return p;
    }

    /// <summary>
    /// Build puts the first-clear reward in front while the clear count is 0 and leaves it out from
    /// 1 on. Of the two repeat rows the one with num 0 gives no icon, so the lists hold two icons
    /// before the clear and one after. The icon's fourth value marks the first-clear reward and its
    /// fifth a repeat reward.
    /// </summary>
    [Fact]
    public void The_first_clear_reward_comes_first_and_only_before_a_clear()
    {
        var first = new QuestReward { reward_type = 3, num = 50, first = 1 };
        var repeat = new[] { new QuestReward { reward_type = 4, num = 10 }, new QuestReward { reward_type = 4, num = 0 } };
        var before = QuestDetailRewards.Build(first, repeat, [], cleared_count: 0);
        Assert.Equal([new QuestRewardIcon(3, 0, 50, true, false), new QuestRewardIcon(4, 0, 10, false, true)], before);
        var after = QuestDetailRewards.Build(first, repeat, [], cleared_count: 1);
        Assert.Equal([new QuestRewardIcon(4, 0, 10, false, true)], after);
    }

    /// <summary>
    /// The same row reaches Build twice, as the first-clear reward and inside the repeat list. It
    /// must come out once, in front and with the first mark; counted twice it would promise the
    /// player 50 more than the quest pays.
    /// </summary>
    [Fact]
    public void Before_the_first_clear_the_first_clear_row_in_the_clear_count_range_shows_once_with_its_first_badge()
    {
        // The table's first-clear row runs from clear count 0 to 1: the repeat list holds it as well.
        var first = new QuestReward { id = 5, reward_type = 8, num = 50, con_start = 0, con_end = 1, first = 1 };
        var each = new QuestReward { id = 6, reward_type = 1, num = 100 };
        Assert.Equal([new QuestRewardIcon(8, 0, 50, true, false), new QuestRewardIcon(1, 0, 100, false, true)], QuestDetailRewards.Build(first, [first, each], [], cleared_count: 0));
    }

    /// <summary>
    /// Type 2 needs an id above 10000, so 10000 fails and 10001 passes. The limit is tied to that
    /// type: type 6 passes with id 1. Type 0 makes no icon whatever its id.
    /// </summary>
    [Theory]
    [InlineData(2, 10000, false)]
    [InlineData(2, 10001, true)]
    [InlineData(0, 500, false)]
    [InlineData(6, 1, true)]
    public void Items_below_10001_and_none_rewards_make_no_icon(int type, int id, bool icon) =>
        Assert.Equal(icon, QuestDetailRewards.MakesIcon(type, id));

    [Fact]
    public void A_drop_repeats_only_when_its_type_and_its_id_were_both_seen()
    {
        // Types and ids are remembered separately. After (6, 500) and (7, 700), the pair (6, 700)
        // is dropped although it never occurred as a pair, because type 6 and id 700 have both
        // been seen. (5, 500) stays because type 5 is new.
        var icons = QuestDetailRewards.Build(null, [], [Pattern((6, 500)), Pattern((7, 700)), Pattern((6, 700), (5, 500))], 0);
        Assert.Equal([(6, 500), (7, 700), (5, 500)], icons.Select(i => (i.Type, i.MasterId)));
        Assert.All(icons, i => Assert.Equal(0, i.Num));
    }

    /// <summary>
    /// A positive x drags toward the previous page and a negative one toward the next. Where the
    /// neighbour can't be played the result is 0, so the page stays put; otherwise x passes through
    /// unchanged.
    /// </summary>
    [Theory]
    // page 0 of two, width -1800: a drag toward previous is pinned, toward a playable next is free
    [InlineData(300f, 0, false, false, 0f)]
    [InlineData(300f, 1, false, true, 300f)]
    [InlineData(-300f, 0, true, false, -300f)]
    [InlineData(-300f, 0, false, false, 0f)]
    public void A_drag_never_reveals_an_area_that_cannot_be_played(float x, int page, bool canNext, bool canPrev, float expected) =>
        Assert.Equal(expected, AreaPaging.DragClamp(x, page, -1800f, canNext, canPrev));

    /// <summary>
    /// With a page width of 1800 the eighth lies at 225. A drag of -450 is past it and pages; -200
    /// is not, so the last movement decides: 2 snaps back, 9 counts as a flick. The direction comes
    /// from x, since the movement is positive here while the page goes to the next. With x at 0
    /// even a movement of 20 does nothing.
    /// </summary>
    [Theory]
    [InlineData(-450f, 0f, true, AreaDragEnd.Next)] // a quarter page toward a playable next area
    [InlineData(-450f, 0f, false, AreaDragEnd.None)] // the same toward one that cannot be played
    [InlineData(-200f, 2f, true, AreaDragEnd.SnapBack)] // under an eighth, slow: back to the page
    [InlineData(-200f, 9f, true, AreaDragEnd.Next)] // under an eighth with a flick
    [InlineData(0f, 20f, true, AreaDragEnd.None)]
    public void A_drag_end_pages_past_an_eighth_or_on_a_flick(float x, float delta, bool canNext, AreaDragEnd expected) =>
        Assert.Equal(expected, AreaPaging.EndDrag(x, 0, -1800f, delta, canNext, canPrev: false));

    [Fact]
    public void Quests_fill_the_chips_from_the_last_and_area_one_of_two_stands_on_page_0()
    {
        // The chip is 9 minus the quest's place: the first quest takes chip 9, the second chip 8
        // and the tenth chip 0.
        Assert.Equal([9, 8, 0], new[] { 0, 1, 9 }.Select(AreaPaging.ChipOf));
        Assert.Equal(0, AreaPaging.SelectedPage(pages: 2, selectAreaIndex: 1));
        Assert.Equal(1, AreaPaging.SelectedPage(pages: 2, selectAreaIndex: 2));
        // With three pages area 1 stands on page 1, not 0, so the page is not simply the area
        // index less one: the number of pages has a say.
        Assert.Equal(1, AreaPaging.SelectedPage(pages: 3, selectAreaIndex: 1));
    }
}

/// <summary>The quest select and detail against the stand-in: the map's chips, the detail's start and the hand-over to the battle.</summary>
public sealed class QuestScreenFlowTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Sets the stamina on both sides, because the server decides what a start costs and the client
    /// shows its own figure. The selection goes back to map 1, area 1, normal and the first deck.
    /// The list of newly opened quests is emptied, since an entry in it puts the player's unit on
    /// that quest's chip.
    /// </summary>
    private void FreshPlayer(int stamina)
    {
        QuestPlayer.Fresh(Server, stamina);
        GmSelfRepository.Instance.UserInfo.stamina = stamina;
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectDifficulty, info.SelectDeckIndex) = (1, 1, GmGameRepository.Difficulty.NORMAL, 0);
        Home.ReturnFlags.Reset();
        info.open_quest_master_id_list.Clear();
    }

    /// <summary>
    /// The envelope holds its body as a string of JSON, not as a nested object, so it is parsed a
    /// second time here.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject Body(GameApiRequest request) =>
        System.Text.Json.Nodes.JsonNode.Parse((string)Envelope(request)["body"]!)!.AsObject();

    /// <summary>
    /// Returns the chip of quest 1, and through its parent a caller reaches the other chips of the
    /// page. The chip's existence marks the end of the wait because the map builds its chips some
    /// frames after the scene change.
    /// </summary>
    private GmMapChipCell OpenMap()
    {
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
        Pump(() => SceneObject.Find("QuestChip1") != null, "the map's chips");
        return SceneObject.Find("QuestChip1")!.GetComponent<GmMapChipCell>()!;
    }

    /// <summary>
    /// Taps the chip and waits until the detail has its quest data. The object alone is not enough:
    /// its texts and buttons depend on that data.
    /// </summary>
    private addSceneQuestDetail OpenDetail(GmMapChipCell chip)
    {
        chip.OnClickSelf();
        Pump(() => SceneObject.Find(addSceneQuestDetail.ObjectName)?.GetComponent<addSceneQuestDetail>() is { _quest_data: not null }, "the quest detail");
        return SceneObject.Find(addSceneQuestDetail.ObjectName)!.GetComponent<addSceneQuestDetail>()!;
    }

    /// <summary>
    /// The first area's chips stand in the order of their quest numbers and light as the quest records
    /// open them: a new player's map lights quest 1 and the running festival's quest 9 (chip 10), whose
    /// record asks nothing; each quest opens the next, so the event quests on chips 06 to 09 wait one
    /// by one for the chip before them, the first for quest 5 (they were lit and marked new at once,
    /// before quest 2 could be played, and the chips read 01 to 05, 10, 11, 06, 07, 08; then all four
    /// lit with quest 2, while quests 4 and 5 still waited for quest 3).
    /// </summary>
    [Theory]
    [InlineData("", "1 9")]
    [InlineData("1", "1 2 9")]
    [InlineData("1 2", "1 2 3 9")]
    [InlineData("1 2 3 4", "1 2 3 4 5 9")]
    [InlineData("1 2 3 4 5", "1 2 3 4 5 75006 9")]
    [InlineData("1 2 3 4 5 75006 75007", "1 2 3 4 5 75006 75007 75008 9")]
    public void The_first_areas_chips_light_in_the_order_the_quest_records_open_them(string cleared, string lit)
    {
        // Seeds the cleared quests before the map is opened, because the chips take their state
        // from the quest records when the map is built.
        FreshPlayer(100);
        SessionPlayer.With(Server, p =>
        {
            var quests = new System.Text.Json.Nodes.JsonObject();
            // The empty string of the first case splits into no entries, so that player has an
            // empty quests object and nothing cleared.
            foreach (var id in cleared.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                quests[id] = new System.Text.Json.Nodes.JsonObject { ["cleared"] = 1 };
            }

            p.Section(QuestArea.Section)["quests"] = quests;
            return 0;
        });
        var home = Screen.AddComponent<GMNetAPIEvent>();
        home.ConnInfo(Net); // home asks for the events before the map is opened
        Pump(() => Finished.Any(f => f.Path == EventArea.Info), "the events");
        // OfType drops the children without a chip component, and the filter drops chips without a
        // quest. Ten must remain, which includes the event quests on chips 06 to 09.
        var chips = OpenMap().Transform.Parent!.Children.Select(c => c.Object.GetComponent<GmMapChipCell>()).OfType<GmMapChipCell>().Where(c => c._QuestData != null).ToList();
        Assert.Equal(10, chips.Count);
        // The first quest stands on the last sibling, so a descending sort by sibling index gives
        // the order the player reads. The labels must then run 01 to 10 without a gap.
        Assert.Equal("01 02 03 04 05 06 07 08 09 10", string.Join(" ", chips.OrderByDescending(c => c.Transform.SiblingIndex).Select(c => c._Label!.Value)));
        var shown = chips.Where(c => c._QuestData!.canPlay).OrderByDescending(c => c.Transform.SiblingIndex).Select(c => c._QuestData!.id);
        // The ids of the playable chips in reading order. With "1 2" cleared this gives "1 2 3 9":
        // the cleared quests stay playable, quest 3 is open next and quest 9 comes last because it
        // stands on chip 10.
        Assert.Equal(lit, string.Join(" ", shown));
        Assert.All(chips.Where(c => !c._QuestData!.canPlay), c => Assert.False(c._NewImage is { ActiveSelf: true }, c.Object.Name + " marked new"));
    }

    [Fact]
    public void The_map_puts_quest_1_on_the_last_chip_and_asks_for_the_area_boxes()
    {
        FreshPlayer(100);
        var chip = OpenMap();
        var chips = chip.Transform.Parent!.Children.Select(c => c.Object).ToList();
        // Index 9 is the last of ten children, the place the paging rule gives to the first quest.
        Assert.Equal(9, chips.IndexOf(chip.Object));
        Assert.True(chip._QuestData!.canPlay);
        Assert.False(SceneObject.Find("QuestChip2")!.GetComponent<GmMapChipCell>()!._QuestData!.canPlay);
        // Single also proves that entering the map asks for the area's boxes once, not once per
        // page or per chip.
        var request = Assert.Single(Sent(AreaTreasureArea.Treasures));
        Assert.Equal(1, (int)Body(request)["area_master_id"]!);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(600, true)]
    public void The_maps_boost_button_shows_while_a_boost_runs(int expLeft, bool shown)
    {
        FreshPlayer(100);
        var now = GMDateTimeManager.Instance.GetNowUnixTime();
        // A boost with no time left is written as an empty record, and a running one ends 600 s
        // from now by the game's clock.
        GmSelfRepository.Instance.UserInfo.BoostItemControll = expLeft > 0 ? new() { exp_id = 1, exp_time = (int)(now + expLeft) } : new();
        try
        {
            OpenMap();
            var boost = SceneObject.FindWithTag(GmSceneGameSelect.SceneTag)!.GetComponentsInChildren<GmBoostController>(true).Single();
            Assert.Equal((Game.Data.GMBoostData.SceneType.QUEST, shown), (boost._SceneType, boost.Object.ActiveSelf));
            // An active button with no width would pass the check above and still be invisible, so
            // its laid-out size is tested too.
            Assert.True(boost.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Width > 0);
        }
        finally
        {
            // The boost sits in the shared UserInfo, so it is emptied even if an assertion failed.
            GmSelfRepository.Instance.UserInfo.BoostItemControll = new();
        }
    }

    /// <summary>
    /// Hidden parts are measured as well, because a mark that is off for a new player must also fit
    /// once it is switched on. The comparison uses world bounds, in which chip parts and window
    /// share one coordinate system.
    /// </summary>
    [Fact]
    public void Every_chip_with_its_marks_lies_whole_inside_the_maps_window()
    {
        FreshPlayer(100);
        var chip = OpenMap();
        var window = SceneObject.Find("AreaPages")!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var spot in chip.Transform.Parent!.Children)
        {
            foreach (var part in spot.Object.GetComponentsInChildren<Engine.UI.RectTransform>(true))
            {
                var b = part.WorldBounds();
                Assert.True(b.X >= window.X && b.XMax <= window.XMax && b.Y >= window.Y && b.YMax <= window.YMax, $"{spot.Object.Name}/{part.Object.Name} {b} leaves the map's window {window}");
            }
        }
    }

    /// <summary>
    /// Builds pages apart from the one on screen, for three areas on difficulty 1 and for area 1 on
    /// difficulty 2, and compares the chips shown with the quest records. The map is opened first
    /// so that the quest data is loaded.
    /// </summary>
    [Fact]
    public void An_area_page_shows_a_chip_for_each_of_its_quests_and_no_blank_chip_besides()
    {
        FreshPlayer(100);
        OpenMap();
        var parent = new SceneObject("PagesUnderTest").Transform;
        var pages = 0;
        var blank = 0;
        foreach (var (area, difficulty) in new[] { (1, 1), (2, 1), (3, 1), (1, 2) })
        {
            // A combination without a page gives null and is skipped. The count of pages checked
            // at the end keeps the test from passing when too many are skipped.
            if (QuestScenes.BuildAreaCanvas(1, area, difficulty, parent) is not { } page)
            {
                continue;
            }

            pages++;
            var id = GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(1, area).id;
            // A page holds ten chips; quests past the tenth get none.
            var quests = Math.Min(10, GMQuestManager.Instance.GetQuestDataListWithStageIdDifficult(id, difficulty).Count);
            page.Setup(id, (GmGameRepository.Difficulty)difficulty, () => { });
            var chips = page.Transform.Find("mapchip")!.Children.Select(c => c.Object).ToList();
            Assert.Equal(10, chips.Count);
            foreach (var chip in chips)
            {
                var quest = chip.GetComponent<GmMapChipCell>()!._QuestData;
                // The two sides are compared as booleans, so both mistakes are caught: a visible
                // chip without a quest and a quest whose chip is hidden.
                Assert.True(chip.ActiveSelf == (quest != null), $"area {area} difficulty {difficulty}: {chip.Name} shown {chip.ActiveSelf} with quest {quest?.id}");
            }

            Assert.Equal(quests, chips.Count(c => c.ActiveSelf));
            // Counts the places that must stay empty: a page with seven quests adds three.
            blank += 10 - quests;
        }

        // The pages were built beside the real map, so their parent is destroyed before later
        // searches by object name could find their chips.
        SceneObject.Destroy(parent.Object);

        // Some area of this content has fewer than ten quests on a difficulty, so a blank chip is looked for.
        Assert.True(pages >= 2 && blank > 0, $"{pages} pages, {blank} chips without a quest");
    }

    [Fact]
    public void The_mission_gauges_count_reads_as_large_as_the_box_counts_beside_it()
    {
        FreshPlayer(100);
        OpenMap();
        // The gauge's count and the box's count belong to the same bar, so their font sizes
        // compare directly. The second check keeps the text's own rectangle at least as tall as
        // its font, or the digits would not fit in it.
        var bar = SceneObject.Find("TreasureBoxGauge")!.Transform;
        var count = bar.Object.GetComponentInChildren<GmGauge>(true)!._count_label!;
        var box = bar.FindDeep("TreasureBox1")!.Find("Count")!.Object.GetComponent<Engine.UI.Text>()!;
        Assert.True(count.FontSize >= box.FontSize, $"the gauge's count is drawn at {count.FontSize}, the box counts at {box.FontSize}");
        Assert.True(count.RectTransform.Rect.Height >= count.FontSize, "the gauge is lower than its count");
    }

    [Fact]
    public void A_chip_tap_opens_the_detail_after_0_6_s_and_an_area_without_a_page_template_makes_no_page()
    {
        FreshPlayer(100);
        var chip = OpenMap();
        chip.OnClickSelf();
        // Measures by the engine's clock, not by a number of frames, since the length of a step is
        // not fixed here. The loop stops at 0.5 s, short of the 0.6 s delay, so the detail must
        // still be closed.
        var tapped = Engine.Loop.Time.TimeSinceStart;
        while (Engine.Loop.Time.TimeSinceStart - tapped < 0.5f)
        {
            Host.Step();
        }

        Assert.False(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_quest_detail));
        Pump(() => GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_quest_detail), "the detail");

        var holder = SceneObject.Find("Backdrop")!.GetComponent<GmAreaSelectCanvas>()!;
        // With the page factory answering null, Setup must come through and leave neither a page
        // in the list nor a child under the node. The pages of the first setup have to be gone as
        // well.
        holder.CreateArea = (_, _, _, _) => null;
        GmGameRepository.Instance.GameInfo.SelectDifficulty = GmGameRepository.Difficulty.HARD;
        holder.Setup();
        Host.Step();
        Assert.Empty(holder._area_canvas);
        Assert.Empty(holder._ParentNode!.Transform.Children);
    }

    /// <summary>
    /// Covers what a chip shows and what a tap does to the unit. The tap moves the unit first and
    /// opens the detail later, and the test checks between the two steps that the detail is still
    /// closed.
    /// </summary>
    [Fact]
    public void A_locked_chip_is_grey_and_a_tap_on_a_playable_chip_moves_the_unit_onto_it_before_the_detail()
    {
        FreshPlayer(100);
        var chip = OpenMap();
        // Half brightness on the three colour channels with full opacity. The locked chip's ground
        // and its star row carry this tint, and the playable chip's ground stays white.
        var grey = new Engine.Color(0.5f, 0.5f, 0.5f, 1f);
        var locked = SceneObject.Find("QuestChip2")!.GetComponent<GmMapChipCell>()!;
        Assert.Equal((grey, grey), (locked._MapChipImage!._Image!.Color, locked._MissionStarList!._BaseImage!.Color));
        Assert.NotEqual(grey, chip._MapChipImage!._Image!.Color);

        // Both chips show their quest's ground and mark pictures (quest 1: ground 0, mark 1; quest 2: mark 2), the locked one greyed.
        foreach (var (cell, icon) in new[] { (chip, "mapicon_0001"), (locked, "mapicon_0002") })
        {
            Assert.Equal("mapchip_0000", cell._MapChipImage!._Image!.Sprite?.Name);
            Assert.True(cell._MapIconImage!._Image!.Object.ActiveSelf);
            Assert.Equal(icon, cell._MapIconImage._Image.Sprite?.Name);
        }

        Assert.Equal(Engine.Color.White, chip._MapChipImage._Image.Color);

        // Entered from no scene that counts as a return, with nothing selected or newly opened: no unit.
        Assert.DoesNotContain(GMSceneManager.previewScene, GmMapChipCell.ReenterScenes);
        var unit = chip._UnitImage!;
        Assert.False(unit.ActiveSelf);
        var holder = SceneObject.Find("Backdrop")!.GetComponent<GmAreaSelectCanvas>()!;
        Assert.NotNull(holder._ParentScene!.UnitObject);
        // The pages of the other areas. Their units are switched on by hand so that the end of the
        // test can show that the tap switched them off; NotEmpty keeps that check from passing on
        // an empty list.
        var others = holder._area_canvas.Where(c => c.AreaMasterId != GmGameRepository.Instance.GameInfo.SelectAreaIndex).ToList();
        Assert.NotEmpty(others);
        others.ForEach(c => c.SetUnitImageActive(true));
        chip.OnClickSelf();
        // The unit becomes visible at the jump, while the detail is due later. Checking the
        // position here and the closed detail right after fixes the order of the two.
        Pump(() => unit.ActiveSelf, "the unit's jump");
        Assert.Equal(chip.Transform.Position, unit.Transform.Position);
        Assert.False(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_quest_detail));
        Pump(() => GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_quest_detail), "the detail");
        // The unit's scale grows to 1 as it appears, and the check on the other pages waits for
        // that end.
        Pump(() => unit.Transform.LocalScale.X >= 1f, "the unit faded in");
        Assert.All(others, c => Assert.False(c._UnitImage!.ActiveSelf)); // the other pages' units went with the appear effect
    }

    [Fact]
    public void The_leader_on_the_map_turns_its_face_to_the_camera()
    {
        FreshPlayer(100);
        OpenMap();
        var model = SceneObject.Find("Backdrop")!.GetComponent<GmAreaSelectCanvas>()!._ParentScene!.UnitObject!;
        var camera = Engine.View.Camera.Main!;
        var toCamera = camera.Transform.Position - model.Transform.Position;
        // The height is dropped from both vectors so that only the turn to the left or right
        // counts. A camera standing high above the leader would otherwise lower the cosine though
        // the leader faces it.
        toCamera.Y = 0f;
        var facing = model.Transform.Forward;
        facing.Y = 0f;
        var cos = System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(facing), System.Numerics.Vector3.Normalize(toCamera));
        // A cosine of 0.8 is an angle of about 37 degrees, so the leader may look a little past
        // the camera but not sideways or away. The message turns the cosine back into degrees and
        // clamps it first, because rounding can push it just outside the range Acos accepts.
        Assert.True(cos > 0.8f, $"the leader looks {MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI:0} degrees away from the camera");
    }

    [Fact]
    public void A_tap_on_a_playable_chip_plays_the_disappear_then_the_appear_effect_where_the_unit_model_stands_and_both_end()
    {
        FreshPlayer(100);
        var chip = OpenMap();
        var holder = SceneObject.Find("Backdrop")!.GetComponent<GmAreaSelectCanvas>()!;
        var model = holder._ParentScene!.UnitObject!;
        Assert.NotNull(model);
        // The effects are created as siblings of the model, so they are looked for under its
        // parent and their local positions compare directly with the model's.
        var world = model.Transform.Parent!;
        // A copy of an asset carries the suffix "(Clone)" in its name. The lookup runs anew at
        // each call and gives null before the effect starts and after it has ended.
        SceneObject? Effect(string asset) => world.Children.Select(c => c.Object).FirstOrDefault(o => o.Name == asset + "(Clone)");

        chip.OnClickSelf();
        // No frame is pumped after the tap, so the disappear effect must start within the tap
        // itself, while the appear effect must not exist yet.
        var disappear = Effect(GameSelectScene.UnitDisappearEffect);
        Assert.True(disappear is { ActiveSelf: true }, "no disappear effect at the tap");
        Assert.Equal(model.Transform.LocalPosition, disappear.Transform.LocalPosition);
        Assert.Null(Effect(GameSelectScene.UnitAppearEffect));

        Pump(() => Effect(GameSelectScene.UnitAppearEffect) != null, "the appear effect");
        Assert.Equal(model.Transform.LocalPosition, Effect(GameSelectScene.UnitAppearEffect)!.Transform.LocalPosition);
        // Both lookups must come back empty, which shows that the effects remove themselves and do
        // not pile up with repeated taps.
        Pump(() => Effect(GameSelectScene.UnitDisappearEffect) == null && Effect(GameSelectScene.UnitAppearEffect) == null, "both effects' end");
    }

    [Fact]
    public void The_unit_stands_on_the_selected_quests_chip()
    {
        FreshPlayer(100);
        // The selection is made before the map opens, because the map decides on entry which chip
        // gets the unit.
        GMQuestManager.Instance.SetSelectedQuest(1);
        var chip = OpenMap();
        Assert.True(chip._UnitImage!.ActiveSelf);
        Assert.Equal(chip.Transform.Position, chip._UnitImage.Transform.Position);
    }

    /// <summary>Where the leader's feet are drawn on the screen: its model seen by the map's unit camera, on that camera's picture as laid out.</summary>
    private static System.Numerics.Vector3 DrawnFeet(SceneObject model)
    {
        // Goes from the world to the picture in two steps: the unit camera gives the model's place
        // as fractions of its view, and those fractions are laid along the picture's edges. From
        // corner 0, X runs toward corner 3 and Y toward corner 1, so (0.5, 0) is the middle of the
        // edge between corners 0 and 3.
        var view = SceneObject.Find(GameSelectScene.UnitViewName)!.GetComponent<RawImage>()!;
        var camera = SceneObject.Find(GameSelectScene.UnitCameraName)!.GetComponent<Engine.View.Camera>()!;
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        view.RectTransform.GetWorldCorners(c);
        var at = camera.WorldToViewportPoint(model.Transform.Position);
        return c[0] + ((c[3] - c[0]) * at.X) + ((c[1] - c[0]) * at.Y);
    }

    /// <summary>
    /// The leader is drawn beside the chip that shows the player's unit: on a map come back to after
    /// two clears, at the newly opened quest's chip (not at chip 01, where its model's spot lies), and
    /// after a tap at the chip tapped.
    /// </summary>
    [Fact]
    public void The_leader_stands_beside_the_chip_of_the_players_unit_and_goes_along_to_a_tapped_chip()
    {
        FreshPlayer(100);
        // Quests 1 and 2 count as cleared, which makes quest 3 playable, so the newly opened quest
        // added below has a chip the unit can stand on.
        SessionPlayer.With(Server, p =>
        {
            p.Section(QuestArea.Section)["quests"] = new System.Text.Json.Nodes.JsonObject
            {
                ["1"] = new System.Text.Json.Nodes.JsonObject { ["cleared"] = 1 },
                ["2"] = new System.Text.Json.Nodes.JsonObject { ["cleared"] = 1 },
            };
            return 0;
        });
        // Back from the battle that cleared quest 2, which opened quest 3.
        GmGameRepository.Instance.GameInfo.open_quest_master_id_list.Add(3);
        var first = OpenMap();
        var model = SceneObject.Find("Backdrop")!.GetComponent<GmAreaSelectCanvas>()!._ParentScene!.UnitObject!;
        var unit = first._UnitImage!;
        // The unit image has to be visible through its parents as well, since one on a hidden page
        // would not be seen.
        Pump(() => unit.ActiveInHierarchy, "the unit on a chip");
        var chips = first.Transform.Parent!.Children.Select(c => c.Object.GetComponent<GmMapChipCell>()).OfType<GmMapChipCell>().ToList();
        // The unit's chip is found by equal position, not by quest id, so the test follows what is
        // drawn. Single fails if no chip or more than one matches.
        var shown = chips.Single(c => c._QuestData != null && c.Transform.Position == unit.Transform.Position);
        Assert.NotSame(first, shown);
        // The unit image's height serves as the measure, so the limits below keep their meaning
        // when the layout is scaled.
        var size = unit.GetComponent<RectTransform>()!.WorldBounds().Height;
        void AssertBeside(GmMapChipCell chip)
        {
            // One frame lets the leader follow the unit before its feet are measured. The distance
            // allowed is 2.5 unit heights, which means beside the chip, not exactly on it.
            Host.Step();
            var feet = DrawnFeet(model);
            var to = chip.Transform.Position;
            var (dx, dy) = (to.X - feet.X, to.Y - feet.Y);
            Assert.True(MathF.Sqrt((dx * dx) + (dy * dy)) < 2.5f * size, $"the leader's feet {feet} are drawn far from {chip.Object.Name} at {to}");
        }

        AssertBeside(shown);
        // Being near the right chip does not rule out being near chip 01, so the leader must also
        // be more than one unit height away from it sideways.
        Assert.True(MathF.Abs(DrawnFeet(model).X - first.Transform.Position.X) > size, "the leader stands at chip 01");

        // The second half taps chip 01, so the leader has to come back to the place it was kept
        // away from before.
        first.OnClickSelf();
        Pump(() => unit.Transform.Position == first.Transform.Position, "the unit's jump");
        AssertBeside(first);
    }

    /// <summary>
    /// On the second area's page the leader stands beside that page's new chip: the first area's page
    /// beside it keeps a unit image of its own (its festival quest is new on every visit), and the
    /// leader stood at that one, off the screen.
    /// </summary>
    [Fact]
    public void On_a_later_area_the_leader_stands_on_its_own_pages_chip()
    {
        FreshPlayer(100);
        SessionPlayer.With(Server, p =>
        {
            var quests = new System.Text.Json.Nodes.JsonObject();
            // Clears the five ordinary quests of the first area, and the sixth is then the newly
            // opened one. Together with the selected area 2 this makes the map open on the second
            // page.
            foreach (var id in new[] { 1, 2, 3, 4, 5 })
            {
                quests[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new System.Text.Json.Nodes.JsonObject { ["cleared"] = 1 };
            }

            p.Section(QuestArea.Section)["quests"] = quests;
            return 0;
        });
        // The events are fetched before the map opens, as on the way through home, so that the
        // first area's page holds its event quests.
        var home = Screen.AddComponent<GMNetAPIEvent>();
        home.ConnInfo(Net);
        Pump(() => Finished.Any(f => f.Path == EventArea.Info), "the events");
        GmGameRepository.Instance.GameInfo.SelectAreaIndex = 2;
        GmGameRepository.Instance.GameInfo.open_quest_master_id_list.Add(6);
        OpenMap();
        var pages = SceneObject.Find("Backdrop")!.GetComponent<GmAreaSelectCanvas>()!;
        bool Shows(int area) => pages._area_canvas.Any(c => c.AreaMasterId == area && c._UnitImage is { ActiveInHierarchy: true });
        // The test proves something only while both pages show a unit, because the leader then has
        // a wrong one to choose. Hence the wait for both and not just for the second.
        Pump(() => Shows(1) && Shows(2), "both areas' unit images");
        var unit = pages._area_canvas.Single(c => c.AreaMasterId == 2)._UnitImage!;
        var model = pages._ParentScene!.UnitObject!;
        Host.Step();
        var feet = DrawnFeet(model);
        var to = unit.Transform.Position;
        var size = unit.GetComponent<RectTransform>()!.WorldBounds().Height;
        // The distance is taken in both directions, to the second page's unit. The first page lies
        // off the screen, so a leader that followed its unit would be much farther away than 2.5
        // unit heights.
        Assert.True(MathF.Sqrt(((to.X - feet.X) * (to.X - feet.X)) + ((to.Y - feet.Y) * (to.Y - feet.Y))) < 2.5f * size, $"the leader's feet {feet} are drawn far from the second area's chip at {to}");
    }

    /// <summary>
    /// A map entered afresh, with no quest in hand and none newly opened, puts the player's unit on no
    /// chip (as the normal map does after the hard quest was played), and the leader is not drawn: its
    /// picture stood at full size over chip 01.
    /// </summary>
    [Fact]
    public void With_no_chip_holding_the_players_unit_the_leader_is_not_drawn()
    {
        FreshPlayer(100);
        // Quest 0 stands for no selection. The list of opened quests is already empty after the
        // reset, so the map finds no reason to place the unit.
        GMQuestManager.Instance.SetSelectedQuest(0);
        OpenMap();
        // Half a second of frames gives a wrongly shown unit or leader time to appear before their
        // absence is checked.
        PumpFor(0.5);
        var pages = SceneObject.Find("Backdrop")!.GetComponent<GmAreaSelectCanvas>()!;
        Assert.DoesNotContain(pages._area_canvas, c => c._UnitImage is { ActiveInHierarchy: true });
        var view = SceneObject.Find(GameSelectScene.UnitViewName)!.GetComponent<RawImage>()!;
        // The picture may be kept from view in either way, by switching off its component or its
        // object. The message is for the case where neither is done.
        Assert.False(view.Enabled && view.Object.ActiveInHierarchy, "the leader is drawn with no chip holding the unit");

        // A tap puts the unit on a chip, and the leader is drawn beside it.
        var first = SceneObject.Find("QuestChip1")!.GetComponent<GmMapChipCell>()!;
        first.OnClickSelf();
        Pump(() => first._UnitImage is { ActiveInHierarchy: true } && view.Enabled, "the leader beside the tapped chip");
    }

    [Fact]
    public void A_locked_chip_shows_its_release_text_and_opens_no_detail()
    {
        FreshPlayer(100);
        OpenMap();
        SceneObject.Find("QuestChip2")!.GetComponent<GmMapChipCell>()!.OnClickSelf();
        // A full second is longer than the 0.6 s a playable chip needs, so a detail opened by
        // mistake would be up by now.
        PumpFor(1.0);
        Assert.False(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_quest_detail));
        Assert.True(SceneObject.Find("QuestUnlockWindow") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_details_first_clear_and_clear_badges_lie_inside_their_reward_cells()
    {
        FreshPlayer(100);
        var detail = OpenDetail(OpenMap());
        Host.Step();
        var cells = detail._item_icon_frame!.Transform.Children.Where(c => c.Object.Name.StartsWith("RewardIcon", StringComparison.Ordinal)).ToList();
        // The loop below checks whatever parts it finds, so this line makes sure that at least one
        // badge is among them.
        Assert.Contains(cells, c => c.Find("Badge") != null);
        foreach (var cell in cells)
        {
            var box = cell.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            foreach (var part in cell.Children)
            {
                var r = part.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                // The four edges are compared one by one in world bounds, so the message can name
                // the part that sticks out and print both rectangles.
                Assert.True(r.X >= box.X && r.Y >= box.Y && r.X + r.Width <= box.X + box.Width && r.Y + r.Height <= box.Y + box.Height, $"{cell.Object.Name}/{part.Object.Name} {r} leaves its cell {box}");
            }
        }
    }

    [Fact]
    public void The_details_reward_cells_show_each_rewards_own_picture_on_the_drawn_plate()
    {
        FreshPlayer(100);
        var detail = OpenDetail(OpenMap());
        Host.Step();
        var cells = detail._item_icon_frame!.Transform.Children.Where(c => c.Object.Name.StartsWith("RewardIcon", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(cells);
        // The plate is the cell's own image and the reward's picture is its child named Icon. They
        // are checked separately, since a plate without a picture would still look like a filled
        // cell.
        Assert.All(cells, c => Assert.NotNull(c.Object.GetComponent<Engine.UI.Image>()!.Sprite));
        var pictures = cells.Select(c => c.Find("Icon")?.Object.GetComponent<Engine.UI.Image>()?.Sprite?.Texture).ToList();
        Assert.All(pictures, Assert.NotNull);

        // Two different rewards never show the same picture.
        var kinds = detail.ShownIcons.Select(i => (i.Type, i.MasterId)).ToList();
        // Compares the number of different rewards with the number of different textures. Three
        // icons of two kinds need two textures; if the kinds shared one, the right side would drop
        // to 1.
        Assert.Equal(kinds.Distinct().Count(), kinds.Zip(pictures).DistinctBy(p => p.Second).Count());
    }

    /// <summary>
    /// Before any mission is done each mission line still starts at its star's place: the lines sat
    /// behind a blank where only an earned star would show.
    /// </summary>
    [Fact]
    public void Each_mission_line_starts_at_its_stars_place_before_the_star_is_earned()
    {
        FreshPlayer(100);
        var detail = OpenDetail(OpenMap());
        Host.Step();
        // The precondition of the test: a new player has earned no star, so whatever stands at the
        // star's place must be something else that is drawn.
        Assert.All(detail._mission_star_list, s => Assert.False(s.ActiveInHierarchy));
        // Gathers what the player can really see. The panel's own background is left out because
        // it lies behind everything, and so are texts of length zero, which have a rectangle but
        // draw nothing.
        var shown = detail._QuestMissionPanel!.GetComponentsInChildren<Engine.UI.Graphic>()
            .Where(g => g.Object != detail._QuestMissionPanel && g.Object.ActiveInHierarchy && g is not Engine.UI.Text { Value.Length: 0 })
            .Select(g => g.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds())
            .ToList();
        foreach (var line in detail._mission_text_list)
        {
            Assert.NotEmpty(line.Value);
            var box = line.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            var mid = box.Y + (box.Height / 2);
            // A line passes when some visible graphic crosses its middle height and ends close to
            // its left edge. The gap may run from -10, a slight overlap, to 20; a wider one would
            // look like a blank before the text.
            Assert.Contains(shown, b => b.Y < mid && mid < b.Y + b.Height && box.X - (b.X + b.Width) is >= -10f and <= 20f);
        }
    }

    [Fact]
    public void The_detail_names_the_play_and_clear_conditions_each_clear_of_the_headline()
    {
        FreshPlayer(100);
        var detail = OpenDetail(OpenMap());
        Host.Step();
        var quest = detail._quest_data!;
        // The texts are compared with the quest's own names and then tested for content, because
        // two empty strings would also be equal.
        Assert.Equal(quest.GetPlayConditionTypeName(), detail._play_condition_text?.Value);
        Assert.Equal(quest.GetClearConditionTypeName(), detail._clear_condition_text?.Value);
        Assert.NotEmpty(detail._play_condition_text!.Value);
        Assert.NotEmpty(detail._clear_condition_text!.Value);

        var texts = new[] { detail._quest_title_text!, detail._difficulty_text!, detail._stamina_text!, detail._play_condition_text, detail._clear_condition_text };
        var boxes = texts.Select(t => (t.Object.Name, Box: t.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds())).ToList();
        var missions = detail._QuestMissionPanel!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var (name, box) in boxes)
        {
            Assert.False(box.Overlaps(missions), name + " covers the mission panel");
            // Ordering by name checks a pair once and keeps a text from being compared with
            // itself, which would always overlap.
            foreach (var (other, at) in boxes.Where(b => string.CompareOrdinal(b.Name, name) > 0))
            {
                Assert.False(box.Overlaps(at), $"{name} {box} covers {other} {at}");
            }
        }
    }

    /// <summary>
    /// The block under the window names the quest the window shows, not the quest played last: with
    /// quests 1 and 2 cleared (quest 1 with two of its missions), quest 2's and quest 1's windows both
    /// named the latest quest, 3.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    public void The_detail_names_its_own_quest_between_its_party_and_prepare_buttons(int id, int stars)
    {
        FreshPlayer(100);
        // Seeds two cleared quests with different results, quest 1 with two missions and quest 2
        // with none, so the star counts of the two cases differ.
        SessionPlayer.With(Server, p =>
        {
            p.Section(QuestArea.Section)["quests"] = new System.Text.Json.Nodes.JsonObject
            {
                ["1"] = new System.Text.Json.Nodes.JsonObject { ["cleared"] = 1, ["missions"] = new System.Text.Json.Nodes.JsonArray(true, true, false) },
                ["2"] = new System.Text.Json.Nodes.JsonObject { ["cleared"] = 1 },
            };
            return 0;
        });
        OpenMap();
        // The chip objects are named after their number, which equals the quest id for the first
        // quests of this area, so the id leads straight to the chip.
        var detail = OpenDetail(SceneObject.Find("QuestChip" + id.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GetComponent<GmMapChipCell>()!);
        Host.Step();
        var info = detail.Object.GetComponentInChildren<GmQuestInfo>()!;
        // A check on the test itself: if the shown quest were also the latest one, a block that
        // named the wrong quest could not be noticed.
        Assert.NotEqual(id, GMQuestManager.Instance.GetClearLatestData()!.id);

        var quest = GMQuestManager.Instance.GetQuestDataFromMasterId(id)!;
        Assert.Equal(quest.name, info._questNameText!.Value);
        Assert.Equal($"Area 01-{id:00}", info._areaText!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("QUEST_DIFFICULT_NORMAL"), info._Text!.Value);
        // Counts the star objects that are on: two for quest 1 with its missions true, true,
        // false, and none for quest 2.
        Assert.Equal(stars, new[] { info._clearstar01, info._clearstar02, info._clearstar03 }.Count(s => s!.ActiveSelf));

        var block = info.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var button in new[] { detail._PartyButton!, detail._PrepareButton! })
        {
            Assert.False(block.Overlaps(button.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds()), button.Object.Name + " lies under the quest's block");
        }
    }

    /// <summary>
    /// Follows a start from the button to the server and back. HandOver is replaced by a list, so
    /// the test sees which quest would be played without entering the battle.
    /// </summary>
    [Fact]
    public void The_challenge_spends_stamina_at_the_stand_in_and_hands_over_once()
    {
        FreshPlayer(100);
        var detail = OpenDetail(OpenMap());
        Assert.True(detail.ShownIcons.FirstOrDefault().First, "the first-clear reward comes first before a clear");
        var handed = new List<int>();
        detail.HandOver = handed.Add;
        detail.OnClickPrepareButton();
        Assert.True(detail._IsPrepare);
        detail.OnClickChallengeButton();
        detail.OnClickChallengeButton(); // a second tap before the reply
        Pump(() => handed.Count > 0, "the hand-over");
        // One request for two taps: the second tap falls before the reply and must be ignored, or
        // the player would pay twice.
        var start = Assert.Single(Sent(QuestArea.Start));
        // The server counts decks from 1, so the selected index 0 is sent as 1. The unit id stays
        // empty because this quest is played with a whole party.
        Assert.Equal(1, (int)Body(start)["deck_no"]!);
        Assert.Equal("", (string?)Body(start)["unit_id"]);
        Assert.Equal([1], handed);
        // Quest 1 costs 5, so 100 becomes 95. The value is read from the server, which shows that
        // the payment happened there and once.
        Assert.Equal(95, SessionPlayer.With(Server, p => p.Holding(Holding.Stamina)));
        Assert.True(GMQuestManager.Instance.IsQuestNow);
    }

    [Fact]
    public void Difficulty_buttons_show_for_playable_difficulties_and_a_choice_keeps_the_area()
    {
        FreshPlayer(100);
        OpenMap();
        var map = SceneObject.FindWithTag(GmSceneGameSelect.SceneTag)!.GetComponent<GmSceneGameSelect>()!;
        // Keyed by difficulty, so the checks don't depend on the order in which the cells stand.
        // Setting up two cells for one difficulty would already fail here.
        var cells = map._DiffSelect!._CellList.ToDictionary(c => c._Difficulty);
        var normal = cells[GmGameRepository.Difficulty.NORMAL];
        var hard = cells[GmGameRepository.Difficulty.HARD];
        Assert.False(normal.Object.ActiveSelf, "nothing harder is open: no NORMAL button");
        Assert.False(hard.Object.ActiveSelf, "HARD's first quest is not playable");
        // The marker of the chosen difficulty is on although its button is hidden, since the two
        // are separate objects.
        Assert.True(normal._OnObject!.ActiveSelf);

        // Opens the hard difficulty by hand instead of clearing the quests before it. Setup has to
        // run again because the buttons don't follow the flag by themselves.
        GMQuestManager.Instance.GetQuestDataFromMasterId(8)!.canPlay = true;
        map._DiffSelect.Setup();
        Assert.True(normal.Object.ActiveSelf && hard.Object.ActiveSelf);
        Assert.False(cells[GmGameRepository.Difficulty.EXPERT].Object.ActiveSelf);

        // Opening the map has already asked for boxes, so the new request is recognised by a
        // higher count, and the last one sent is the one to read.
        var before = Sent(AreaTreasureArea.Treasures).Count;
        hard.OnClickSelf();
        Pump(() => Sent(AreaTreasureArea.Treasures).Count > before, "the boxes of the new difficulty");
        var body = Body(Sent(AreaTreasureArea.Treasures)[^1]);
        // Area 1 with difficulty 2: the choice changes the difficulty and leaves the area as it
        // was, both in the request and in GameInfo.
        Assert.Equal((1, 2), ((int)body["area_master_id"]!, (int)body["difficulty"]!));
        Assert.Equal((1, GmGameRepository.Difficulty.HARD), (GmGameRepository.Instance.GameInfo.SelectAreaIndex, GmGameRepository.Instance.GameInfo.SelectDifficulty));
        Pump(() => hard._OnObject!.ActiveSelf && !normal._OnObject!.ActiveSelf, "the HARD marker");
    }

    [Fact]
    public void A_start_short_of_stamina_shows_the_window_and_the_challenge_works_again()
    {
        // Two points are fewer than the five quest 1 costs, so the server refuses the start.
        // HandOver fails the test if the battle is entered all the same.
        FreshPlayer(2);
        var detail = OpenDetail(OpenMap());
        detail.HandOver = _ => Assert.Fail("no battle without stamina");
        detail.OnClickChallengeButton();
        // The first wait ends on the reply or on a usable button, whichever is seen first, and the
        // second insists on the button. The challenge is switched off by the tap, so it being
        // usable again means that the refusal has been handled.
        Pump(() => Finished.Any(f => f.Path == QuestArea.Start) || detail._ChallengeButton!.Interactable, "the refusal");
        Pump(() => detail._ChallengeButton!.Interactable, "the challenge usable again");
        Assert.True(detail._cache_not_enough_stamina_dialog!.ActiveSelf);
    }
}

/// <summary>The quest detail's start body, its refusals and its party panel across a visit to the party scene.</summary>
public sealed class QuestDetailFlowTests(GameApiServer server) : ApiTestBase(server)
{
    /// <summary>
    /// Opens quest 1's detail without tapping a chip. The seed runs after the player's reset, which
    /// would wipe it, and before the map is loaded. The beforeOpen action runs between the map and
    /// the detail, after the quest id is set, so a test can also replace that id.
    /// </summary>
    private addSceneQuestDetail OpenDetail(int stamina, Action<GamePlayer>? seed = null, Action? beforeOpen = null)
    {
        // No tutorial an earlier test left playing holds the back key.
        GMTutorialManager.ResetForTests();
        QuestPlayer.Fresh(Server, stamina);
        if (seed != null)
        {
            SessionPlayer.With(Server, p =>
            {
                seed(p);
                return 0;
            });
        }

        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectDifficulty, info.SelectDeckIndex) = (1, 1, GmGameRepository.Difficulty.NORMAL, 0);
        Home.ReturnFlags.Reset();
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
        // The overlay is loaded directly, so the map must have finished first: chips built,
        // transitions allowed and the wait canvas hidden.
        Pump(() => SceneObject.Find("QuestChip1") != null && GMSceneManager.Instance.canTransitionScene && App.loadWaitCanvas is { Object.ActiveSelf: false }, "the map loaded");
        GMQuestManager.Instance.DetailQuestMasterId = 1;
        beforeOpen?.Invoke();
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_quest_detail);
        Pump(() => Detail() is { _quest_data: not null }, "the quest detail");
        return Detail()!;
    }

    /// <summary>
    /// Looks the detail up anew at each call. It gives null while the overlay is not loaded, and
    /// after a reload it finds the new object where a kept reference would point to the old one.
    /// </summary>
    private static addSceneQuestDetail? Detail() => SceneObject.Find(addSceneQuestDetail.ObjectName)?.GetComponent<addSceneQuestDetail>();

    private static System.Text.Json.Nodes.JsonObject Body(GameApiRequest request) =>
        System.Text.Json.Nodes.JsonNode.Parse((string)Envelope(request)["body"]!)!.AsObject();

    [Fact]
    public void A_one_unit_quest_sends_slot_0s_unit_and_the_second_party_sends_deck_no_2()
    {
        var detail = OpenDetail(100);
        // Puts one unit into the second deck and selects it. The deck index 1 must then arrive as
        // deck_no 2, and the unit in slot 0 as unit_id.
        var deck = new GMDeckData();
        deck.SetUnitAtIndex(0, new GMUnitData { id = "unit-7" });
        GMDeckManager.Instance.SetDeckAtIndex(1, deck);
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 1;
        var row = GMQuestManager.Instance.GetQuestMasterFromId(1);
        // Copies quest 1's row with quest_type 3, the type that is played with one unit, and gives
        // it to the open detail. The shared master row stays as it is.
        var oneUnit = new GMQuestData(new GmParam.Quest { id = row.id, quest_type = 3, stage_name = row.stage_name, req_stamina = row.req_stamina }) { canPlay = true };
        detail._quest_data = oneUnit;
        detail.HandOver = _ => { };
        // GotoQuest sends the start directly, so the test needs neither the prepare step nor the
        // challenge button.
        detail.GotoQuest();
        Pump(() => Sent(QuestArea.Start).Count > 0, "the start request");
        var body = Body(Assert.Single(Sent(QuestArea.Start)));
        Assert.Equal(("unit-7", 2), ((string?)body["unit_id"], (int)body["deck_no"]!));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void An_event_quests_start_asks_for_the_quest_modes_event_list_on_the_return_home(bool inEvent, bool reopen, int challenged)
    {
        var detail = OpenDetail(100);
        var quests = GMQuestManager.Instance;
        quests.EraseEventQuestInfoDataList();
        if (inEvent)
        {
            // The event's own id is 500 and its list holds quest 1. The expected value of 1
            // therefore shows that the quest's id is remembered, not the event's.
            quests.AddEventQuestInfoData(new GmEventQuestInfoData { master_id = 500, ids = [1] });
        }

        (quests._IsOpenQuestSelectWindow, quests._challenged_event_quest_id) = (false, 77);
        detail.HandOver = _ => { };
        try
        {
            detail.GotoQuest();
            Assert.Equal((reopen, challenged), (quests._IsOpenQuestSelectWindow, quests._challenged_event_quest_id));
        }
        finally
        {
            quests.EraseEventQuestInfoDataList();
            (quests._IsOpenQuestSelectWindow, quests._challenged_event_quest_id) = (false, 0);
        }
    }

    /// <summary>
    /// Feeds two results straight into the callback without pumping a frame, so the server's real
    /// reply can't come in between. Code 10001 leaves the challenge off and shows nothing, while
    /// 130015 is the shortage of stamina, which opens the window and gives the button back.
    /// </summary>
    [Fact]
    public void Another_refusal_keeps_the_challenge_off_and_shows_no_stamina_window()
    {
        var detail = OpenDetail(100);
        detail.HandOver = _ => Assert.Fail("no battle after a refusal");
        detail.OnClickChallengeButton();
        detail.CallbackAPI(QuestArea.Start, 10001);
        Assert.False(detail._ChallengeButton!.Interactable);
        Assert.False(detail._cache_not_enough_stamina_dialog!.ActiveSelf);
        detail.CallbackAPI(QuestArea.Start, 130015);
        Assert.True(detail._ChallengeButton!.Interactable);
        Assert.True(detail._cache_not_enough_stamina_dialog!.ActiveSelf);
    }

    [Fact]
    public void A_quest_with_an_opening_story_enters_the_battle_when_the_story_ends()
    {
        // Quest 1 has no opening story and quest 2 has row 7200, which is why the detail is given
        // quest 2 below.
        Assert.Null(addSceneQuestDetail.OpeningStory(1));
        Assert.Equal(7200, addSceneQuestDetail.OpeningStory(2)?.id);
        var detail = OpenDetail(100);
        var stories = new StoryPlayer();
        // The story manager gets a player that only counts, and its overlay counts as loaded at
        // once, so no cutscene scene is needed. ResetForTests in the finally block undoes both.
        GMScenarioManager.FindPlayer = () => stories;
        GMScenarioManager.LoadOverlay = loaded => loaded();
        try
        {
            var handedOver = new List<int>();
            detail.HandOver = handedOver.Add;
            detail._quest_data = new GMQuestData(GMQuestManager.Instance.GetQuestMasterFromId(2)) { canPlay = true };
            // Result 0 is a successful start. The story begins and the hand-over must wait;
            // EndCutscene then releases it with quest 2.
            detail.CallbackAPI(QuestArea.Start, 0);
            Assert.Equal(1, stories.Started);
            Assert.Empty(handedOver);
            GMScenarioManager.Instance.EndCutscene(0);
            Assert.Equal([2], handedOver);
        }
        finally
        {
            GMScenarioManager.ResetForTests();
        }
    }

    /// <summary>A story player that only counts the rows it was asked to show.</summary>
    private sealed class StoryPlayer : ICutscenePlayer
    {
        /// <summary>
        /// Counts the calls of StartCutscene, so a story started twice would show as 2.
        /// </summary>
        public int Started { get; private set; }

        public void StartCutscene(GmParam.CutsceneScenario row) => Started++;

        public void Sleep()
        {
        }
    }

    /// <summary>Quest 1 cleared with all three missions and <paramref name="tickets"/> speed tickets held (item 12).</summary>
    private static Action<GamePlayer> CompleteWithTickets(int tickets) => p =>
    {
        // A quest needs the clear and all three missions before the ticket panel takes the place
        // of the mission panel. The tickets are set even when the number is 0, so a count left by
        // an earlier test is overwritten.
        p.Section(QuestArea.Section)["quests"] = new System.Text.Json.Nodes.JsonObject
        {
            ["1"] = new System.Text.Json.Nodes.JsonObject { ["cleared"] = 1, ["missions"] = new System.Text.Json.Nodes.JsonArray(true, true, true), ["tries"] = 1 },
        };
        p.SetHolding(Holding.Item, tickets, 12);
    };

    /// <summary>
    /// Walks the whole way from the panel through the confirmation and the run list to the totals.
    /// With 50 stamina, three tickets and a cost of 5 a run, the numbers to follow are 3 runs, 15
    /// stamina and 35 left.
    /// </summary>
    [Fact]
    public void A_complete_quest_clears_with_speed_tickets_and_lists_a_cell_per_run_then_the_totals()
    {
        var detail = OpenDetail(50, CompleteWithTickets(3));
        Assert.False(detail._QuestMissionPanel!.ActiveSelf);
        var panel = detail._SPTicketPanel!.GetComponent<GmSpTicketPanel>()!;
        Pump(() => panel._TicketData != null, "the held tickets");
        // The number to use starts at the number held, so plus has nowhere to go and reports
        // false.
        Assert.Equal((3, 3), (panel._UseTicketNum, panel._HaveTicketNum));
        Assert.False(panel.OnAddInvoke(), "plus stops at the held count");
        Assert.Equal(" x 3", panel._HaveNumText!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("ITEM_BUTTON_TEXT_USE"), panel._UseLabel!.Value);

        panel.OnClickUseButton();
        var confirm = panel._SpeedTicketContents!;
        Assert.True(confirm.Object.ActiveSelf);
        Assert.Equal("15", confirm._StaminaNum!.Value);
        Assert.Contains("3", confirm.Message, StringComparison.Ordinal);
        // XX is the place in the message where the number goes, so it must be gone once the text
        // is filled in.
        Assert.DoesNotContain("XX", confirm.Message, StringComparison.Ordinal);
        Host.Step();
        confirm.OnClickOk();
        Pump(() => confirm._ResultWindow!.ActiveSelf, "the run list");
        var body = Body(Assert.Single(Sent(QuestArea.Clear)));
        // One request covers the three runs through its num, instead of one request per run.
        Assert.Equal((1, 1, 3), ((int)body["master_id"]!, (int)body["deck_no"]!, (int)body["num"]!));
        Assert.Equal(35, SessionPlayer.With(Server, p => p.Holding(Holding.Stamina)));

        var runs = confirm._ResultContents!;
        Assert.Equal(3, runs._CellList.Count);
        // The cells exist as soon as the list opens but are hidden, and they are shown one after
        // another. The check comes before the next pump, when the first is not out yet.
        Assert.All(runs._CellList, c => Assert.False(c.Object.ActiveSelf));
        // The titles count from 1, so the cell at index 1 is titled with a 2.
        Assert.Equal(GMSystemTextManager.Instance.Get("SPEED_TICKET_RESULT_TITLE").Replace("XX", "2", StringComparison.Ordinal), runs._CellList[1]._TitleText!.Value);

        // A run cell unfolds from a thin strip as it shows and holds open once its opening has run.
        Pump(() => runs._CellList[0].Object.ActiveSelf, "the first run");
        var first = runs._CellList[0];
        Assert.Equal(GmSpTicketResultCell.OpenState, first._Animator!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(first.Transform.LocalScale.Y < 0.5f, $"the first run starts folded, not at {first.Transform.LocalScale.Y}");
        // The cover lies over the list while the runs appear, so both the last cell and the
        // cover's end are waited for.
        Pump(() => runs._CellList.All(c => c.Object.ActiveSelf) && runs._Cover is { Object.ActiveSelf: false }, "every run shown and the cover gone");
        Assert.All(runs._CellList, c => Assert.NotNull(c.Shown.Coin));
        Assert.True(first._Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f);
        Assert.Equal(1f, first.Transform.LocalScale.Y, 0.01f);

        // The back key leaves the runs for the totals, as the window's buttons do (it closed the runs and showed nothing).
        Pump(() => runs._BaseWindow!.IsCloseElapsedTime, "the run list's close gate");
        PressBack();
        var totals = runs._AllResultContents!;
        Assert.True(runs._NextWindow!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("SPEED_TICKET_RESULT_ALL_TITLE"), totals._AllCell!._TitleText!.Value);
        // The coins of the totals must equal the sum over the run cells, so the two windows can't
        // disagree about what was won.
        Assert.Equal(runs._CellList.Sum(c => c.Shown.Coin), totals._AllCell.Shown.Coin);
        Assert.Equal(GMSystemTextManager.Instance.Get("SPEED_TICKET_RESULT_BONUS_TITLE"), totals._BonusCell!._TitleText!.Value);
    }

    /// <summary>Quest 1's detail with <paramref name="tickets"/> speed tickets, its use button pressed: the confirmation.</summary>
    private GmUseSpeedTicketContents OpenTicketConfirmation(int tickets)
    {
        var detail = OpenDetail(50, CompleteWithTickets(tickets));
        var panel = detail._SPTicketPanel!.GetComponent<GmSpTicketPanel>()!;
        Pump(() => panel._TicketData != null, "the held tickets");
        panel.OnClickUseButton();
        var confirm = panel._SpeedTicketContents!;
        // One frame between the opening of the confirmation and a press in it, as the tests that
        // follow go on to press OK.
        Host.Step();
        return confirm;
    }

    /// <summary>
    /// The totals of many runs hold more items than their cell shows: the items stand in a masked view
    /// inside the cell that scrolls to the last of them (they hung below the cell over the bonus).
    /// </summary>
    [Fact]
    public void The_totals_of_many_runs_keep_their_items_inside_the_cell_and_scroll_to_the_rest()
    {
        // Eight runs cost 40 of the 50 stamina, so the server accepts them, and they bring more
        // items than one row holds.
        var confirm = OpenTicketConfirmation(8);
        confirm.OnClickOk();
        Pump(() => confirm._ResultWindow!.ActiveSelf, "the run list");
        var runs = confirm._ResultContents!;
        Pump(() => runs._BaseWindow!.IsCloseElapsedTime, "the run list's close gate");
        PressBack();
        var totals = runs._AllResultContents!;
        Host.Step();

        var list = totals._AllCell!._RewardList!;
        var icons = list.GetComponentsInChildren<GmRewardIcon>().ToList();
        // A check on the test itself: with five items or fewer nothing would overflow and the view
        // would not be put to use.
        Assert.True(icons.Count > 5, $"{icons.Count} items: fewer than a row holds");
        var view = list.Transform.Parent!.Object;
        Assert.NotNull(view.GetComponent<RectMask2D>());
        var scroll = view.GetComponent<ScrollRect>();
        Assert.NotNull(scroll);
        // The scroll must move the very object that holds the icons; another content object would
        // leave the icons still.
        Assert.Same(list.Transform, scroll.Content!.Transform);
        var cell = totals._AllCell.GetComponent<RectTransform>()!.WorldBounds();
        var shown = view.GetComponent<RectTransform>()!.WorldBounds();
        // The half unit on each side absorbs rounding in the layout and is too small to hide a
        // view that really sticks out.
        Assert.True(shown.X >= cell.X - 0.5f && shown.Y >= cell.Y - 0.5f && shown.X + shown.Width <= cell.X + cell.Width + 0.5f && shown.Y + shown.Height <= cell.Y + cell.Height + 0.5f, $"the items' view {shown} leaves the cell {cell}");
        // A content taller than its view is what makes the rest reachable by scrolling. If it kept
        // the view's height, the items below would be cut off by the mask.
        Assert.True(scroll.Content.GetComponent<RectTransform>()!.Rect.Height > shown.Height, "the content does not grow with the items");
    }

    [Fact]
    public void Speed_tickets_short_of_stamina_close_the_confirmation_and_open_the_stamina_window()
    {
        var confirm = OpenTicketConfirmation(3);
        // Lowers the stamina on the server after the confirmation is open. Three runs need 15, so
        // 4 makes the server refuse what the open window still offers.
        SessionPlayer.With(Server, p =>
        {
            p.SetHolding(Holding.Stamina, 4);
            return 0;
        });
        confirm.OnClickOk();
        // A reply within the window's first 0.6 s closes it at once, a later one through its closing
        // clip: how many frames the stand-in's reply takes depends on the machine, so wait for both.
        Pump(() => confirm._cache_not_enough_stamina_dialog!.ActiveSelf && !confirm.Object.ActiveSelf, "the stamina window over the closed confirmation");
        Assert.False(confirm._ResultWindow!.ActiveSelf);
        // The refusal must leave the three tickets with the player: nothing is spent when no run
        // takes place.
        Assert.Equal(3, SessionPlayer.With(Server, p => p.Holding(Holding.Item, 12)));
    }

    /// <summary>
    /// The quest is complete, so the panel is shown even with no ticket. The use button then
    /// answers with a message, and the confirmation stays closed.
    /// </summary>
    [Fact]
    public void Without_a_ticket_the_use_button_shows_the_not_have_message()
    {
        var detail = OpenDetail(50, CompleteWithTickets(0));
        var panel = detail._SPTicketPanel!.GetComponent<GmSpTicketPanel>()!;
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(0, panel._UseTicketNum);
        panel.OnClickUseButton();
        Assert.Equal(GMSystemTextManager.Instance.Get("SPEED_TICKET_NOTHAVE_MESSAGE"), panel.LastMessage);
        Assert.False(panel._ConfirmWindow!.ActiveSelf);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void The_use_button_keeps_its_own_colour_under_its_white_label_and_greys_out_without_tickets(int tickets, bool greyed)
    {
        var detail = OpenDetail(50, CompleteWithTickets(tickets));
        var panel = detail._SPTicketPanel!.GetComponent<GmSpTicketPanel>()!;
        // With tickets the wait also covers their data, which arrives later than the panel. With
        // none it must not, because that wait might not end.
        Pump(() => panel.Object.ActiveSelf && (tickets == 0 || panel._TicketData != null), "the panel set up");
        Host.Step();
        var image = panel._UseButton!.TargetGraphic!;
        Assert.Equal(GMSystemTextManager.Instance.Get("ITEM_BUTTON_TEXT_USE"), panel._UseLabel!.Value);
        // A label in the button's own colour could not be read, so the two are compared before the
        // exact colour is.
        Assert.NotEqual(panel._UseLabel.Color, image.Color);
        Assert.Equal(greyed ? GmColorUtils.GrayOut(QuestUi.Green) : QuestUi.Green, image.Color);
    }

    /// <summary>
    /// The detail is unloaded during the visit, so what must survive is kept in GMQuestManager: one
    /// flag says that the party panel was in, the other that the way back leads to the detail.
    /// </summary>
    [Fact]
    public void Back_from_the_party_scene_the_detail_returns_with_its_party_panel_in()
    {
        var detail = OpenDetail(100);
        detail.OnClickPrepareButton();
        Assert.True(GMQuestManager.Instance._is_quest_detail_prepare);
        detail.OnClickPartyButton();
        Assert.True(GMQuestManager.Instance._is_go_quest_detail);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_party && GMSceneManager.Instance.canTransitionScene && App.loadWaitCanvas is { Object.ActiveSelf: false }, "the party scene");
        // Proves that the detail found after PopScene is a new one, not the old overlay left
        // standing. The checks below therefore ask Detail() again and don't use the first
        // reference.
        Assert.Null(Detail());
        Assert.True(GMSceneManager.Instance.PopScene());
        Pump(() => Detail() is { _quest_data: not null }, "the detail again");
        Assert.True(Detail()!._IsPrepare);
        Assert.True(Detail()!._PartyPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(99901, false)]
    public void The_first_tutorials_quest_keeps_the_party_change_and_the_close_button_out_of_the_way(int quest, bool shown)
    {
        // The quest id is changed just before the overlay loads, since the detail reads it as it
        // starts. Quest 99901 is treated as the first tutorial's, and quest 1 as an ordinary one.
        var detail = OpenDetail(100, beforeOpen: () => GMQuestManager.Instance.DetailQuestMasterId = quest);
        // Assert.All passes on an empty list, so the list is checked for content first. The
        // prepare button must stay visible in both cases, as the way forward leads through it.
        Assert.NotEmpty(detail._TutorialInvisibleObjects);
        Assert.All(detail._TutorialInvisibleObjects, o => Assert.Equal(shown, o.ActiveSelf));
        Assert.True(detail._PrepareButton!.Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("background")]
    [InlineData("back key")]
    public void Each_way_out_closes_the_window_once_with_one_cancel_sound_then_unloads_the_overlay(string way)
    {
        // The recorder takes the place of the audio output, so the cues can be counted. It is
        // cleared after the prepare press, which leaves the sounds of the close alone in it.
        var audio = new Game.Tests.Ui.RecordingAudio();
        Engine.Audio.AudioSystem.For(Host).Backend = audio;
        var detail = OpenDetail(100);
        // Pressing prepare sets the flag that brings the party panel back after a visit. Closing
        // the window must take it down again, which could not be seen if it had never been set.
        detail.OnClickPrepareButton();
        var window = detail._LargeWindow!;
        Assert.True(window.canvasGroup.BlocksRaycasts);
        audio.Started.Clear();
        switch (way)
        {
            case "close button":
                DialogPresses.Tap(detail._CloseButton);
                break;
            case "background":
                DialogPresses.Tap(detail._CloseBGButton);
                break;
            default:
                // The last entry is the action registered most recently, here the detail's, and it
                // returns true when it has dealt with the key.
                Assert.True(App.EscapeActions[^1]());
                break;
        }

        // The window's close clip runs (touches pass through it) while both ways out are guarded.
        Assert.False(window.canvasGroup.BlocksRaycasts);
        Assert.False(detail._CloseButton!.Interactable || detail._CloseBGButton!.Interactable);
        Assert.False(GMQuestManager.Instance._is_quest_detail_prepare);
        // One cue right after the press, and still one after the unload, so the end of the close
        // clip adds no second sound.
        Assert.Equal(["CANCEL"], audio.EffectCues);
        Assert.NotNull(Detail());
        Pump(() => Detail() == null, "the overlay unloaded");
        Assert.Equal(["CANCEL"], audio.EffectCues);
    }

    [Fact]
    public void A_tap_on_the_window_stays_the_windows_and_a_tap_beside_it_is_the_backgrounds()
    {
        var detail = OpenDetail(100);
        var ui = Engine.UI.UiSystem.Current;
        // The raycast works on the laid-out interface, so the layout is refreshed before any point
        // is tested.
        ui.Refresh();
        // Finds the object that would receive a click at a point: the topmost hit, or the nearest
        // parent of it that handles clicks. A part without a handler thus passes the tap up to its
        // parents, not to what lies behind it.
        SceneObject? Handler(System.Numerics.Vector2 at) =>
            Engine.UI.ExecuteEvents.GetEventHandler<Engine.UI.IPointerClickHandler>(ui.Raycast(at).Object);
        var (width, height) = (Engine.Screen.Width, Engine.Screen.Height);

        // The hint line in the middle of the window takes no tap; the window must not pass it to the shade behind.
        Assert.NotSame(detail._CloseBGButton!.Object, Handler(new System.Numerics.Vector2(width / 2f, height / 2f)));
        // The point (4, 4) lies in a corner of the screen, outside the window, so the shade must
        // get that tap.
        Assert.Same(detail._CloseBGButton.Object, Handler(new System.Numerics.Vector2(4f, 4f)));
        Assert.Same(detail._CloseButton!.Object, Handler(detail._CloseButton.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center));
    }

    [Fact]
    public void A_units_detail_from_the_party_panel_puts_the_window_away_and_its_close_brings_it_back()
    {
        // The detail's window and the unit's detail take turns: the window is put away while the
        // unit's screen is up, then shown again. Its touch blocking and its close button must work
        // again too, or the player would be stuck on a visible but dead window.
        var detail = OpenDetail(100);
        detail.OnClickPrepareButton();
        var frame = detail._PartyPanel!.GetComponentInChildren<UnitPartySelectFrame>(includeInactive: true)!;
        Pump(() => frame.IconFrames.Count > 0 && frame.IconFrames[0] is { Unit: not null }, "the party's slots");
        var window = detail._LargeWindow!;
        var slot = frame.IconFrames[0]!;
        // Calls the slot's click handler with the id of the unit it holds, which stands for the
        // player's tap on the icon.
        slot.Script_onClick(slot.Unit!.id!);
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true } && !window.Object.ActiveSelf, "the unit's detail over the put-away window");

        // The back key: a page the detail opened on closes first, then the screen.
        var unit = addSceneUnitInfo.Find()!;
        // The action itself is the condition, so it is called again and again until it returns
        // true. An inner page may use up the first calls, and the one that starts closing the
        // screen ends the wait.
        Pump(unit.ClickEscapeAction, "the unit's detail closing");
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the unit's detail unloaded");
        Assert.True(window.Object.ActiveSelf);
        Assert.True(window.canvasGroup.BlocksRaycasts);
        Assert.True(detail._CloseButton!.Interactable);
        Assert.NotNull(Detail());
    }

    [Fact]
    public void The_party_choosers_slots_show_each_members_combat_power()
    {
        var detail = OpenDetail(100);
        detail.OnClickPrepareButton();
        var frame = detail._PartyPanel!.GetComponentInChildren<UnitPartySelectFrame>(includeInactive: true)!;
        Pump(() => frame.IconFrames.Count > 0 && frame.IconFrames[0] is { Unit: not null }, "the party's slots");
        // Pairs the text drawn in a slot with the unit's computed power. Empty slots are left out,
        // and NotEmpty makes sure that some are left to compare.
        var shown = frame.IconFrames.Where(f => f?.Unit != null).Select(f => (f!._UnitAllText!.Label!.Value, f.Unit!.getAllParameter())).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, s =>
        {
            // A power of 0 would match its text just as well, so it must be above zero before the
            // two are compared. The text uses thousands separators.
            Assert.True(s.Item2 > 0, "a party member without power");
            Assert.Equal(s.Item2.WithComma(), s.Item1);
        });
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, addSceneQuestDetail.ShortCutSortingOffset)]
    public void Over_the_homes_shortcut_bar_the_overlays_canvases_draw_above_it(bool bar, int offset)
    {
        var detail = OpenDetail(100, beforeOpen: () =>
        {
            if (bar)
            {
                // The bar is recognised by its object name, so an empty object of that name is
                // enough. It has to exist before the overlay loads, when the sorting order is set.
                _ = new SceneObject(GmUserShortCut.ObjectName);
            }
        });
        var canvas = detail.canvass.Single(c => c.Object.Name == "QuestDetailCanvas");
        // The canvas has order 50 by itself, and the offset is added to it when the bar is
        // present.
        Assert.Equal(50 + offset, canvas.SortingOrder);
    }

    [Fact]
    public void The_windows_open_end_moves_a_playing_tutorial_on_one_step()
    {
        var detail = OpenDetail(100);
        // A step of the tutorial leaves a log line starting with AddStepNumber, and the number of
        // those lines tells how often it moved on. The same count serves the two tests below.
        using var logs = new Game.Tests.Master.LogCapture();
        int Steps() => logs.Lines.Count(l => l.Message.StartsWith("AddStepNumber:", StringComparison.Ordinal));
        // The first call runs without a tutorial and must not move anything. The second, with the
        // flag set, must add exactly one step.
        detail._LargeWindow!.OnOpenAnimeEnd();
        Assert.Equal(0, Steps());
        GMTutorialManager.Instance.PlayTutorial = true;
        try
        {
            detail._LargeWindow.OnOpenAnimeEnd();
            Assert.Equal(1, Steps());
        }
        finally
        {
            GMTutorialManager.Instance.PlayTutorial = false;
        }
    }

    [Fact]
    public void The_windows_heading_grows_in_by_its_own_clip_whose_end_moves_a_playing_tutorial_on_once_and_the_buttons_stay_put()
    {
        using var logs = new Game.Tests.Master.LogCapture();
        int Steps() => logs.Lines.Count(l => l.Message.StartsWith("AddStepNumber:", StringComparison.Ordinal));
        var tutorial = GMTutorialManager.Instance;
        try
        {
            // The flag is set in beforeOpen, after the helper has reset the tutorial and before
            // the window starts its opening, whose end is the event under test.
            var detail = OpenDetail(100, beforeOpen: () => tutorial.PlayTutorial = true);
            var heading = detail._quest_title_text!.Transform;
            var prepare = detail._PrepareButton!.Transform;
            var at = prepare.Position;
            // Read before any further frame, while the clip is still near its start; at the end of
            // the test the scale must be 1 to three decimals.
            Assert.True(heading.LocalScale.X < 1f, "the heading does not grow in");
            Pump(() => Steps() > 0, "the end of the window's opening");
            // The prepare button is compared with its place before the clip, so an animation that
            // moved the whole window and not just the heading would be caught.
            Assert.Equal(at, prepare.Position);
            // Thirty more frames give a second end event the time to arrive. The count must still
            // be 1 after them.
            for (var i = 0; i < 30; i++)
            {
                Host.Step();
            }

            Assert.Equal(1, Steps());
            Assert.Equal(1f, heading.LocalScale.X, 3);
        }
        finally
        {
            tutorial.PlayTutorial = false;
        }
    }

    [Fact]
    public void The_party_panels_go_end_moves_a_playing_tutorial_on_one_step_and_nothing_without_one()
    {
        var detail = OpenDetail(100);
        var inner = detail._SelfAnimator!.Object.GetComponent<InnerWindow>()!;
        var tutorial = GMTutorialManager.Instance;
        using var logs = new Game.Tests.Master.LogCapture();
        int Steps() => logs.Lines.Count(l => l.Message.StartsWith("AddStepNumber:", StringComparison.Ordinal));
        // The end event is called directly, with no slide played: first without a tutorial, where
        // it must do nothing, and then with one.
        inner.OnGoAnimeEnd();
        Assert.Equal(0, Steps());

        tutorial.PlayTutorial = true;
        try
        {
            inner.OnGoAnimeEnd();
            Assert.Equal(1, Steps());
            inner.OnBackAnimeEnd(); // the slide out is nobody's hook
            Assert.Equal(1, Steps());
        }
        finally
        {
            tutorial.PlayTutorial = false;
        }
    }
}

/// <summary>The challenge hands over to the battle through the asset loading, and the battle talks to the stand-in.</summary>
public sealed class QuestToBattleFlowTests(GameApiServer server) : ApiTestBase(server)
{
    [Fact]
    public void The_battle_entered_from_the_detail_has_the_game_api_client()
    {
        // The battle reads its stage and tables from our content whatever source an earlier test left,
        // and no earlier tutorial asks it to leave for home.
        var previousSource = GMAssetBundleManager.Source;
        var content = Game.Tests.Master.Repo.Content;
        // Bundles come from one directory, and the JSON master name is given two: the tables and
        // the texts. Both are read under the same name.
        GMAssetBundleManager.Source = new DirectoryBundleSource(Path.Combine(content, "bundles"))
            .Add(GMConstantParameter.JSON_MASTER, Path.Combine(content, "master"))
            .Add(GMConstantParameter.JSON_MASTER, Path.Combine(content, "text"));
        Game.App.GMTutorialManager.Instance.ToHomeFlag = false;
        try
        {
            PlayQuestFromTheDetail();
        }
        finally
        {
            GMAssetBundleManager.Source = previousSource;
        }
    }

    /// <summary>
    /// Takes the same steps as the detail tests but leaves HandOver alone, so the challenge really
    /// loads the battle. The client's stamina is set along with the server's.
    /// </summary>
    private void PlayQuestFromTheDetail()
    {
        QuestPlayer.Fresh(Server, 100);
        GmSelfRepository.Instance.UserInfo.stamina = 100;
        Home.ReturnFlags.Reset();
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectDifficulty, info.SelectDeckIndex) = (1, 1, GmGameRepository.Difficulty.NORMAL, 0);
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
        Pump(() => SceneObject.Find("QuestChip1") != null && GMSceneManager.Instance.canTransitionScene && App.loadWaitCanvas is { Object.ActiveSelf: false }, "the map loaded");
        GMQuestManager.Instance.DetailQuestMasterId = 1;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_quest_detail);
        Pump(() => SceneObject.Find(addSceneQuestDetail.ObjectName)?.GetComponent<addSceneQuestDetail>() is { _quest_data: not null }, "the quest detail");
        SceneObject.Find(addSceneQuestDetail.ObjectName)!.GetComponent<addSceneQuestDetail>()!.OnClickChallengeButton();
        // Waits on the manager's current scene. The start request, its reply and the loading of
        // the assets all lie between the tap and this point.
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_game, "the battle scene");
        var battle = SceneObject.Find(Game.Battle.sceneGame.ObjectName)!.GetComponent<Game.Battle.sceneGame>()!;
        // The battle sends its reports through this client, and without one the end request below
        // could not go out.
        Assert.NotNull(battle.API_Network);
        // The stage name was put into GameInfo on the way, which shows that the battle was started
        // for quest 1 and not with an old selection.
        Assert.Equal("stage_001", info.SelectStage);
        Assert.True(GMQuestManager.Instance.IsQuestNow);

        // The clear's report goes to the stand-in through the battle's own API client. (What the stand-in
        // counts for it, the result and the way back to the map and home are played by the program in
        // Desktop.Tests' QuestFromHomeFlowTests: in this process the battle's end depends on what earlier
        // tests left in the game's singletons.)
        PumpFor(1.0);
        // Calls the report directly, without winning the battle. The test ends on the request
        // being sent and does not wait for its result.
        battle.APIFinishQuest();
        Pump(() => Sent(QuestArea.End).Count > 0, "the end request");
    }
}

/// <summary>The shell's quest-from-home input file names the screens' objects and scenes.</summary>
public sealed class QuestInputFileTests
{
    /// <summary>
    /// The input file refers to screen objects by name, so renaming one would break it unnoticed.
    /// Parse gives null and an error text for a file it can't read, and that text becomes the
    /// assertion's message.
    /// </summary>
    [Fact]
    public void The_quest_from_home_file_reads_and_taps_the_quest_screens_objects()
    {
        var lines = GmOutGameInputFile.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest-from-home.txt")), out var error);
        Assert.True(lines != null, error);
        var text = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest-from-home.txt"));
        // Looks for the tap command together with the name, since a name that occurs elsewhere in
        // the file, in a wait for example, would not prove that it is tapped.
        foreach (var name in new[] { "QuestStoryCell", "QuestChip1", "QuestPrepareButton", "QuestChallengeButton", "HeaderHomeButton" })
        {
            Assert.Contains("tap " + name, text, StringComparison.Ordinal);
        }
    }
}
