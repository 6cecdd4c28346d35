using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Party;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Growth;

/// <summary>
/// The mystery-book screen on the unit detail of unit-1 against the stand-in: skill 11's next
/// level asks for the fire book (held), the wind book (two pieces, 300 coins) and the water book
/// (one core, 1000 coins); sets, set-all, the level-up with its composing, the back key's walk.
/// </summary>
public sealed class MysteryBookScreenTests(GameApiServer server) : PartyTestBase(server)
{
    private const int Fire = 81501;
    private const int Wind = 81502;
    private const int Core = 81503;
    private const int Piece = 81504;
    private const int Water = 81505;
    private const int SynthCoin = 300 + 1000;
    private const int LevelCoin = 3000;

    private static string Text(string key) => GMSystemTextManager.Instance.Get(key);

    private void Hold(int fire, int core, int pieces, int coins)
    {
        var items = GMItemManager.Instance;
        items.ClearMBookList();
        foreach (var (id, num) in new[] { (Fire, fire), (Core, core), (Piece, pieces) })
        {
            if (num > 0)
            {
                items.AddMBookData(new GMMBookData(items.GetMysteryBookMasterFromId(id)) { num = num });
            }
        }

        GmSelfRepository.Instance.UserInfo.coin_free = coins;
        ServerHolds(fire, core, pieces, coins);
    }

    private void ServerHolds(int fire, int core, int pieces, int coins) => Api.WithState(p =>
    {
        var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
        player.SetHolding(ItemArea.BookKind, fire, Fire);
        player.SetHolding(ItemArea.BookKind, core, Core);
        player.SetHolding(ItemArea.BookKind, pieces, Piece);
        player.SetHolding(Holding.CoinFree, coins);
        return 0;
    });

    private long ServerHeld(string kind, int id = 0) => Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Holding(kind, id));

    /// <summary>The detail of unit-1 with its first skill's book screen open.</summary>
    private (addSceneUnitInfo Screen, GmMysteryBookStrengthContents Books) OpenBooks(int level = 1, bool booksSet = false, int skill = 0)
    {
        OpenParty();
        var units = GMUnitManager.Instance;
        units.SetChoiceUnitData(units.GetUnitDataWithID("unit-1"));
        var unit = units.GetUnitDataWithID("unit-1")!;
        unit.a_skill_lvs[skill] = level;
        GmMysteryBookStrengthContents.Progress(unit, skill)!.Clear();
        GmMysteryBookStrengthContents.Progress(unit, skill)!.AddRange([booksSet, booksSet, booksSet]);
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail screen");
        var screen = addSceneUnitInfo.Find()!;
        Host.RunSeconds(0.5f); // the skill cells take taps 0.3 s after they start
        Game.Tests.Api.DialogPresses.Tap(screen._SkillUpButtons[skill]);
        Pump(() => screen._EvolutionCanvas!.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitSkillUp), "the book screen");
        Host.RunSeconds(0.2f);
        return (screen, screen._MBookStrengthContents!);
    }

    private List<string> BookRequests() => [.. Api.Requests.Select(r => r.Path).Where(p => p.StartsWith("mbook/", StringComparison.Ordinal))];

    private void Decide(GmMysteryBookStrengthContents books, bool synth)
    {
        Host.RunSeconds(0.7f); // the confirm window takes no decision in its first 0.6 s
        if (synth)
        {
            books._ConfirmContents!.OnClickDecideSynthButton();
        }
        else
        {
            books._ConfirmContents!.OnClickDecideLevelUpButton();
        }
    }

    [Theory]
    [InlineData(20000)]
    [InlineData(2000)] // enough for the composing, short of the level's own coin: set-all would take the level-up's place
    public void The_skill_up_tutorial_leads_from_the_skill_cell_through_the_first_books_set_to_the_level_up_each_sequence_reported(int coins)
    {
        Hold(fire: 1, core: 2, pieces: 8, coins: coins);
        var repo = GmTutorialRepository.Instance;
        repo.ClearProgressData();
        foreach (var master in new[] { 1, 2, 8, 9, 11, 14, 16, 18, 21 })
        {
            repo.AddProgressData(master, 99);
        }

        // The stand-in does not count the lesson done either.
        Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Section(TutorialArea.Section)["progress"]!.AsObject().Remove("26"));
        var tutorial = GMTutorialManager.Instance;
        bool At((int Sequence, int Step) key) => tutorial.PlayTutorial && (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()) == (26, key.Sequence, key.Step);

        // The player's own unit sort (level, descending) outlasts the lesson.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.unit_sort_type, user.unit_sort_order_type) = (3, 2);
        OpenParty();
        var units = GMUnitManager.Instance;
        units.SetChoiceUnitData(units.GetUnitDataWithID("unit-1"));
        units.GetUnitDataWithID("unit-1")!.a_skill1_progress = [false, false, false];
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail screen");
        var screen = addSceneUnitInfo.Find()!;
        Host.RunSeconds(0.5f);

        // The first character's skill starts the lesson; its two messages lead back to the skill, raised.
        var skill = screen._SkillUpButtons[0];
        DialogPresses.Tap(skill);
        Pump(() => At((1, 3)), "the lesson's start");
        tutorial.AddStepNumber();
        tutorial.AddStepNumber();
        Pump(() => At(TutorialGuides.MysterySkillStep) && skill.Interactable, "the skill's step");

        // The message leaves the raised skill button in sight, so the player can see what to tap.
        Host.RunSeconds(1f);
        var covered = TutorialAudit.Find(Host.World.Objects);
        Assert.True(covered.Count == 0, string.Join("\n", covered));
        DialogPresses.Tap(skill);
        Pump(() => At(TutorialGuides.MysterySlotStep) && screen._EvolutionCanvas!.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitSkillUp), "the book screen at the slot's step");
        Host.RunSeconds(0.6f);
        Host.RunSeconds(1f);
        covered = TutorialAudit.Find(Host.World.Objects);
        Assert.True(covered.Count == 0, string.Join("\n", covered));

        // The first book's slot, then its set button: the set goes to the stand-in, and its reply
        // captures the detail view and goes on to the report of the first sequence.
        var books = screen._MBookStrengthContents!;
        DialogPresses.Tap(books._LeftFrame!._LevelUpFrame!._MysterySlotIconList[0]._SelfButton);
        Pump(() => At(TutorialGuides.MysterySetStep), "the set's step");
        Host.RunSeconds(0.6f);

        // One "セット" is pointed at, the book panel's beside the slots; the set frame of the detail
        // shows its own set button too, which the step leaves alone.
        var set = books._LeftFrame._MysteryBookFrame!._SetButton!;
        Assert.True(books._RightFrame!._SetFrame!._MBookFrame!._SetButton!.Object.ActiveInHierarchy, "the detail's set frame is open");
        var pointed = Host.World.Objects.Where(o => o.IsAlive && o.ActiveInHierarchy && o.GetComponent<GmTutorialFocusButton>() is not null)
            .Select(o => o.GetComponent<GmTutorialFocusButton>()!.parentObj?.Path ?? "(none)").ToList();
        Assert.Equal([set.Transform.Path], pointed);
        covered = TutorialAudit.Find(Host.World.Objects);
        Assert.True(covered.Count == 0, string.Join("\n", covered));
        DialogPresses.Tap(set);
        Pump(() => At(TutorialGuides.MysterySetShowStep), "the set's reply");
        Assert.Equal(["mbook/set", "mbook/info"], BookRequests());
        Pump(() => screen.ScreenShotsTaken == 1, "the capture after the set");

        // The set window shows what the book gave; its decide, raised, closes it.
        Pump(() => At(TutorialGuides.MysterySetDecideStep) && screen._coreSetWindow is { _DecideButton.Object.ActiveInHierarchy: true }, "the set window's decide");
        DialogPresses.Tap(screen._coreSetWindow!._DecideButton);
        Pump(() => At((1, 40)), "the set's message");
        tutorial.AddStepNumber();
        Pump(() => At(TutorialGuides.MysteryLevelUpStep), "the level-up's step after the first report");
        Assert.Equal(1, repo.GetTutorialSequenceFromMasterId(26));

        // The level-up: its confirmation's decide hands the request to the tutorial, which sends it.
        Assert.True(books._LeftFrame._LevelUpFrame._MysteryLevelUpButton!.Object.ActiveInHierarchy, "the level-up button is hidden");
        Assert.False(books._LeftFrame._LevelUpFrame._MysterySetButton!.Object.ActiveInHierarchy, "set-all covers the level-up");
        DialogPresses.Tap(books._LeftFrame._LevelUpFrame._MysteryLevelUpButton);
        Pump(() => At(TutorialGuides.MysteryLevelUpDecideStep), "the decide's step");

        // "Check what it needs, then OK": the message leaves the confirmation's contents in sight.
        Host.RunSeconds(1f);
        var box = SceneObject.FindWithTag(addSceneTutorial.SceneTag)!.GetComponent<addSceneTutorial>()!._TutorialMessageWindow!.contentsNode!.Find("MessageBox")!.Object.GetComponent<RectTransform>()!.WorldBounds();
        var needs = books._ConfirmContents!.GetComponent<RectTransform>()!.WorldBounds();
        var overlap = MathF.Max(0f, MathF.Min(box.YMax, needs.YMax) - MathF.Max(box.YMin, needs.YMin)) * MathF.Max(0f, MathF.Min(box.XMax, needs.XMax) - MathF.Max(box.XMin, needs.XMin));
        Assert.True(overlap < 0.1f * needs.Width * needs.Height, $"the message {box} hides the confirmation {needs}");
        Decide(books, synth: false);
        Pump(() => Sent("mbook/levelup").Count == 1, "the level-up");

        // The books still open were composed and set: the set window again, then the level-up window.
        Pump(() => At(TutorialGuides.MysteryLevelUpSetDecideStep) && screen._coreSetWindow is { _DecideButton.Object.ActiveInHierarchy: true }, "the set window after the composing");
        Assert.Equal(2, screen.ScreenShotsTaken);
        DialogPresses.Tap(screen._coreSetWindow!._DecideButton);
        Pump(() => At((2, 58)), "the level-up window's show");
        tutorial.AddStepNumber();
        Pump(() => !tutorial.PlayTutorial && BackgroundIdle(), "the tutorial's end");
        Assert.Equal(2, repo.GetTutorialSequenceFromMasterId(26));
        Assert.Equal((3, 2), (user.unit_sort_type, user.unit_sort_order_type));
        var level = Api.WithState(p => (int)Rewards.Figures(p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!, true).OfType<System.Text.Json.Nodes.JsonObject>().First(u => (string?)u["id"] == "unit-1")["a_skill_lvs"]![0]!);
        Assert.Equal(2, level);

        // The level-up's reply names no unit: the client raised the level itself when the set window
        // closed, and now shows what the stand-in holds.
        Assert.Equal(level, GMUnitManager.Instance.GetUnitDataWithID("unit-1")!.a_skill_lvs[0]);
        Assert.False(tutorial.IsFinishMysteryLvUp());
    }

    [Fact]
    public void Set_all_of_three_sends_each_set_after_the_last_book_list_takes_the_compose_coin_once_and_plays_one_show()
    {
        Hold(fire: 1, core: 2, pieces: 8, coins: 20000);
        var (screen, books) = OpenBooks();
        Assert.Equal(0, books._MBookIndex);
        Assert.Equal(SynthCoin, books.GetBookStrengthCheck()!.SynthCoin);
        // Coin enough for the composing and the level: the level-up button leads, set-all hides.
        var frame = books._LeftFrame!._LevelUpFrame!;
        Assert.Equal((true, false), (frame._MysteryLevelUpButton!.Object.ActiveSelf, frame._MysterySetButton!.Object.ActiveSelf));
        Assert.Equal((LevelCoin + SynthCoin).WithComma(), frame._MysteryLevelUpText!.Value);

        books.DoneSets();
        Assert.Equal(Text("MBOOK_SYNTH_AND_SET_MESSAGE"), books._ConfirmWindow!.MessageLabel!.Value);
        Assert.Equal("1,300", books._ConfirmContents!._ComposeCostText!.Value);
        Decide(books, synth: true);
        Pump(() => screen.BookShowsStarted == 1 && BackgroundIdle(), "the set show");

        Assert.Equal(["mbook/set", "mbook/info", "mbook/set", "mbook/info", "mbook/set", "mbook/info"], BookRequests());
        Assert.Equal(20000 - SynthCoin, GmSelfRepository.Instance.UserInfo.coin_free);
        Host.RunSeconds(1.6f);
        Assert.Equal([true, true, true], screen._coreSetWindow!.Slots);
        Assert.Equal([true, true, true], GMUnitManager.Instance.GetUnitDataWithID("unit-1")!.a_skill1_progress);
        var set = books._LeftFrame._MysteryBookFrame!._SetButton!;
        Assert.NotEqual(set.Object.GetComponent<GmButtonOwnColor>()!.Color, set.Object.GetComponent<Image>()!.Color);

        // The stand-in kept it: the books and coins are spent, and the slots read as set.
        Assert.Equal((0L, 1L, 6L, 20000L - SynthCoin), (ServerHeld(ItemArea.BookKind, Fire), ServerHeld(ItemArea.BookKind, Core), ServerHeld(ItemArea.BookKind, Piece), ServerHeld(Holding.CoinFree)));
        Assert.True(GmAppController.Instance!.isUseBackKey);
    }

    [Theory]
    [InlineData(1)] // the last fire book is set: none is held any more
    [InlineData(2)] // one is still held, but its slot is set
    public void A_set_book_greys_the_book_panels_set_button(int fire)
    {
        Hold(fire: fire, core: 0, pieces: 0, coins: 20000);
        var (_, books) = OpenBooks();
        var set = books._LeftFrame!._MysteryBookFrame!._SetButton!;
        bool White(Button b) => b.Object.GetComponent<Image>()!.Color == b.Object.GetComponent<GmButtonOwnColor>()!.Color;

        DialogPresses.Tap(books._LeftFrame._LevelUpFrame!._MysterySlotIconList[0]._SelfButton);
        Pump(() => books._LeftFrame._MysteryBookFrame.Object.ActiveInHierarchy && books._MBookMaster?.id == Fire, "the fire book's panel");
        Host.RunSeconds(0.6f);
        Assert.True(White(set), "the set button of a held book in an open slot is greyed");

        DialogPresses.Tap(set);
        var unit = GMUnitManager.Instance.GetUnitDataWithID("unit-1")!;
        Pump(() => unit.a_skill1_progress[0] && BackgroundIdle(), "the set's book list");
        Assert.Equal(["mbook/set", "mbook/info"], BookRequests());
        Assert.False(books.CheckSet());
        Assert.False(White(set), "the set button stays white after the set");
        Assert.False(White(books._RightFrame!._SetFrame!._MBookFrame!._SetButton!), "the set frame's button stays white after the set");

        // The set took a book: the set frame's held count reads what the book list now holds.
        Assert.Equal((fire - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), books._RightFrame._SetFrame._MainItemNumText!.Value);
    }

    [Fact]
    public void A_refused_set_stops_the_set_all_and_gives_the_back_key_back()
    {
        Hold(fire: 1, core: 2, pieces: 8, coins: 20000);
        var (screen, books) = OpenBooks();
        ServerHolds(fire: 1, core: 2, pieces: 1, coins: 20000); // the wind book cannot be composed there
        books.DoneSets();
        Decide(books, synth: true);
        Pump(() => Sent("mbook/set").Count == 2 && BackgroundIdle(), "the refused second set");
        Host.RunSeconds(0.5f);

        Assert.Equal(["mbook/set", "mbook/info", "mbook/set"], BookRequests());
        Assert.Equal(0, screen.BookShowsStarted);
        Assert.Equal(20000, GmSelfRepository.Instance.UserInfo.coin_free);
        Assert.True(GmAppController.Instance!.isUseBackKey);
    }

    [Fact]
    public void A_level_up_with_open_slots_composes_and_sets_them_and_after_the_set_show_raises_the_skill()
    {
        Hold(fire: 1, core: 2, pieces: 8, coins: 20000);
        var (screen, books) = OpenBooks();
        Assert.True(books.GetBookStrengthCheck()!.IsLevelUp());
        books.DoneLevelUp();
        Assert.Equal(Text("MBOOK_LEVELUP_AND_SYNTH_CONFIRM_MESSAGE"), books._ConfirmWindow!.MessageLabel!.Value);
        Assert.Equal((LevelCoin + SynthCoin).WithComma(), books._ConfirmContents!._ComposeCostText!.Value);
        Decide(books, synth: false);
        Pump(() => screen.BookShowsStarted == 1 && BackgroundIdle(), "the set show of the level-up");
        Assert.Equal(["mbook/levelup", "mbook/info"], BookRequests());
        Host.RunSeconds(1.6f);
        var unit = GMUnitManager.Instance.GetUnitDataWithID("unit-1")!;
        Assert.Equal(1, unit.a_skill_lvs[0]);

        // Closing the set window runs the level-up: the next level, the flags cleared, the window.
        screen._coreSetWindow!.ClickSelf();
        Assert.Equal(2, unit.a_skill_lvs[0]);
        Assert.Equal([false, false, false], unit.a_skill1_progress);
        Pump(() => screen._lvUpWindow is { IsAlive: true } window && window.Object.ActiveSelf, "the level-up window");
        Assert.Equal(20000 - LevelCoin - SynthCoin, GmSelfRepository.Instance.UserInfo.coin_free);
        Assert.Equal(20000L - LevelCoin - SynthCoin, ServerHeld(Holding.CoinFree));
    }

    [Fact]
    public void The_back_key_walks_back_from_the_search_panel_to_the_detail_then_closes_the_window()
    {
        Hold(fire: 1, core: 2, pieces: 8, coins: 20000);
        var (screen, books) = OpenBooks();
        var right = books._RightFrame!;
        var slot = books._LeftFrame!._LevelUpFrame!._MysterySlotIconList[1];
        slot.OnClickIcon();
        Host.RunSeconds(0.6f);
        Assert.Equal(Wind, right.GetMBookMaster().id);
        right._SetFrame!._GetPlaceButton!.OnClick.Invoke();
        Host.Step();
        Assert.True(books.GetEnableSearch());
        Assert.Equal(GmMysteryBookStrengthRightFrame.eEscapeState.Close03, right.EscapeState);

        Assert.False(right.ClickEscapeAction());
        Assert.Equal(GmMysteryBookStrengthRightFrame.eEscapeState.Close02, right.EscapeState);
        Assert.False(books.GetEnableSearch());
        Assert.True(books.IsDetail);
        Assert.False(right.ClickEscapeAction());
        Assert.Equal(GmMysteryBookStrengthRightFrame.eEscapeState.Close01, right.EscapeState);
        Assert.False(books.IsDetail);
        Assert.False(right.ClickEscapeAction());
        Pump(() => !screen._EvolutionCanvas!.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitSkillUp), "the window closed");
    }

    /// <summary>
    /// Every label of the book screen, its skill side alone and with a slot's detail open, is 14 px
    /// high or more at 960 x 540 and fits its box; the skill's value rows are all shown; the skill
    /// wears its own picture.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_book_screen_shows_only_legible_labels_and_the_skills_own_icon(bool detail)
    {
        Engine.Screen.Width = 960;
        Engine.Screen.Height = 540;
        Hold(fire: 1, core: 2, pieces: 8, coins: 20000);
        var (_, books) = OpenBooks();
        if (detail)
        {
            books._LeftFrame!._LevelUpFrame!._MysterySlotIconList[1].OnClickIcon();
            Host.RunSeconds(0.6f);
            Assert.True(books.IsDetail);
        }

        var ui = UiSystem.Of(Host);
        ui.Refresh();
        // A set button greyed out (no book to set) is faded on purpose.
        var faults = TextAudit.Find(ui)
            .Where(f => f.Path.Contains("SkillUpWindow", StringComparison.Ordinal))
            .Where(f => f.Kind != TextFaultKind.Faint || !f.Detail.EndsWith(" on #C8C8C8", StringComparison.Ordinal))
            .Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        var left = books._LeftFrame!;
        var rows = left._StatusFrame!._ParentTrans!.Object.GetComponentsInChildren<SkillStatusCell>().Where(c => c.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(rows);
        var box = left._StatusFrame!.Object.GetComponent<RectTransform>()!.Rect;
        Assert.True(rows.Count * 34 <= box.Height, $"{rows.Count} rows in a box {box.Height} high");
        Assert.Contains("skill_11", left._NameFrame!._ActiveSkillIcon!._icon_image!.Sprite?.Name ?? "no picture", StringComparison.Ordinal);
    }

    private static bool BackgroundIdle() => Engine.Net.BackgroundOperation.PendingCount == 0;

    [Theory]
    [InlineData(null)] // tower 1 never climbed
    [InlineData(2)] // climbed, still short of the third floor
    [InlineData(3)]
    public void A_level_asking_for_a_tower_floor_stays_closed_until_the_floor_is_reached_then_rises_and_the_skill_row_shows_it(int? floor)
    {
        // Skill 11 at level 2 with its books set: level 3 asks for tower 1's third floor and 6000 coins.
        Hold(fire: 0, core: 0, pieces: 0, coins: 20000);
        Api.WithState(p =>
        {
            var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
            var unit = Rewards.Figures(player, true).OfType<System.Text.Json.Nodes.JsonObject>().First(u => (string?)u["id"] == "unit-1");
            unit["a_skill_lvs"] = new System.Text.Json.Nodes.JsonArray(2, 1, 1);
            unit["a_skill_set"] = new System.Text.Json.Nodes.JsonArray(
                new System.Text.Json.Nodes.JsonArray(true, true, true), new System.Text.Json.Nodes.JsonArray(false, false, false), new System.Text.Json.Nodes.JsonArray(false, false, false));
            player.Section(TowerArea.Section).Remove("towers");
            if (floor is { } reached)
            {
                player.Section(TowerArea.Section)["towers"] = new System.Text.Json.Nodes.JsonObject { ["1"] = new System.Text.Json.Nodes.JsonObject { ["challenging_level"] = reached } };
            }

            return 0;
        });
        GMTowerManager.Instance.ClearEntityData(); // the screen asks for the tower it needs
        var (screen, books) = OpenBooks(level: 2, booksSet: true);
        var frame = books._LeftFrame!._LevelUpFrame!;
        var climbed = floor >= 3;
        Assert.Equal(climbed ? Color.White : GmColorUtils.thinGreen, frame._ConditionText!.Color);
        Assert.Equal(climbed, books.GetBookStrengthCheck()!.IsLevelUp());
        var button = frame._MysteryLevelUpButton!.Object;
        var own = button.GetComponent<GmButtonOwnColor>()!.Color;
        Assert.Equal(climbed ? own : GmColorUtils.GrayOut(own), button.GetComponent<Image>()!.Color);

        books.DoneLevelUp();
        if (!climbed)
        {
            Assert.False(books._ConfirmWindow!.Object.ActiveSelf);
            Assert.Equal(Text("MBOOK_CANT_LEVELUP_MESSAGE"), books._AttentionWindow!.MessageLabel!.Value);
            Assert.Empty(BookRequests());
            return;
        }

        Assert.Equal(Text("MBOOK_LEVELUP_CONFIRM_MESSAGE"), books._ConfirmWindow!.MessageLabel!.Value);
        var stills = screen.ScreenShotsTaken;
        Decide(books, synth: false);
        Pump(() => screen._lvUpWindow is { IsAlive: true } window && window.Object.ActiveSelf, "the level-up window");
        Assert.Equal(["mbook/levelup", "mbook/info"], BookRequests());
        Assert.Equal(3, GMUnitManager.Instance.GetUnitDataWithID("unit-1")!.a_skill_lvs[0]);

        // Behind the level-up window the detail's skill row already reads the new level, and the
        // still drawn behind the window is taken again from it.
        Assert.Equal("3", screen._ActiveSkillCells.First(c => c._SkillIndex == 0)._LevelText!.Value);
        Pump(() => screen.ScreenShotsTaken == stills + 1, "the still taken again after the level-up");
    }

    /// <summary>
    /// A notice of the book screen shows its text in the middle of its box, not on the title line
    /// across the top of an empty frame, and has an OK that closes it (the box had nothing to press).
    /// </summary>
    [Fact]
    public void A_refused_level_up_notice_stands_in_its_box_with_an_ok_that_closes_it()
    {
        Hold(fire: 0, core: 0, pieces: 0, coins: 20000);
        var (_, books) = OpenBooks();
        books.DoneLevelUp();
        var window = books._AttentionWindow!;
        Assert.True(window.Object.ActiveSelf);
        var center = window.centerRect!.Transform;
        Assert.Same(center, window.MessageLabel!.Transform.Parent);
        Assert.Equal(Text("MBOOK_CANT_LEVELUP_MESSAGE"), window.MessageLabel.Value);
        Assert.Equal("", window.Transform.Find("Panel")!.Find("Title")!.Object.GetComponent<Text>()!.Value);
        Assert.Empty(BookRequests());

        Host.RunSeconds(1f);
        DialogPresses.Tap(center.Find("OkButton")!.Object.GetComponent<Button>()!);
        Pump(() => !window.Object.ActiveSelf, "the notice closed by its OK");
    }

    /// <summary>
    /// Skill 12 asks no book at any level: raised from level 1 its level 2 slots count as set, so
    /// level 3 can be bought at once (the slots were unset and the level refused as short of books
    /// until the unit list came again).
    /// </summary>
    [Fact]
    public void A_skill_whose_levels_ask_no_books_rises_twice_in_a_row()
    {
        Hold(fire: 0, core: 0, pieces: 0, coins: 20000);
        var (screen, books) = OpenBooks(booksSet: true, skill: 1); // the list answers a slot without a book as set
        var unit = GMUnitManager.Instance.GetUnitDataWithID("unit-1")!;
        Assert.True(books.GetBookStrengthCheck()!.IsLevelUp());
        books.DoneLevelUp();
        Decide(books, synth: false);
        Pump(() => screen._lvUpWindow is { IsAlive: true } window && window.Object.ActiveSelf, "the level-up window");
        Assert.Equal(2, unit.a_skill_lvs[1]);
        Assert.Equal([true, true, true], unit.a_skill2_progress);

        screen._lvUpWindow!.ClickSelf();
        Host.RunSeconds(1f);
        Game.Tests.Api.DialogPresses.Tap(screen._SkillUpButtons[1]);
        Pump(() => screen._EvolutionCanvas!.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitSkillUp) && books.GetBookStrengthCheck()?.SkillNextLevel == 3, "the book screen at level 2");
        Host.RunSeconds(0.2f);
        Assert.True(books.GetBookStrengthCheck()!.IsLevelUp());
        books.DoneLevelUp();
        Decide(books, synth: false);
        Pump(() => unit.a_skill_lvs[1] == 3, "the second level-up");
    }
}
