/*
 * Runs the home's queue of pop-ups and checks which steps it takes, what each shows and what state
 * it leaves behind. A test prepares the "user/check" reply, the tutorial progress and the user's
 * flags before opening the home, because the flow starts from that reply. It then pumps frames
 * until a step, overlay or window appears, acts as the player would, and pumps on to the End step.
 * Step order is read from the flow's log lines, while the pop-ups are found as scene objects or
 * through the singleton managers. Those managers outlive a home scene, so tests with a second
 * visit build on what the first one left.
 */
using System.Text.Json.Nodes;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Key = Game.GmHomeFlowController.HomeFlowEventKey;

namespace Game.Tests.Home;

/// <summary>The home's queued pop-ups, from the "user/check" reply to their End.</summary>
public sealed class HomeFlowTests(GameApiServer server) : HomeTestBase(server)
{
    /// <summary>The steps the flow ran, in order (its log lines).</summary>
    private IReadOnlyList<Key> Steps => [.. Infos.Where(l => l.StartsWith("home flow: ", StringComparison.Ordinal)).Select(l => Enum.Parse<Key>(l["home flow: ".Length..]))];

    /// <summary>
    /// Builds a whole check reply in which nothing is due unless a parameter says so. Fields
    /// without a parameter stay off, so a test switches on just the modes or review prompts it is
    /// about. The messages are filled in even for modes that are off, so a message alone opens
    /// nothing.
    /// </summary>
    private static JsonObject Check(bool battle = false, bool tower = false, bool review1 = false, bool review2 = false, bool anytime = false) => new()
    {
        ["battle"] = battle, ["battle_message"] = "rank 5",
        ["tower"] = tower, ["tower_message"] = "quest 3",
        ["join_guild"] = false, ["join_guild_message"] = "rank 10",
        ["create_guild"] = false, ["create_guild_message"] = "", ["box_window"] = false, ["box_window_message"] = "",
        ["skill_levelup"] = false, ["skill_levelup_message"] = "", ["anytime_matching"] = anytime, ["anytime_matching_message"] = "",
        ["event_quest"] = false, ["event_quest_message"] = "",
        ["app_review1"] = review1, ["app_review2"] = review2,
    };

    private static bool Loaded(GMAdditiveSceneID id) => GMSceneManager.Instance.isLoadedSceneAdditive(id);

    [Fact]
    public void With_nothing_due_the_flow_ends_once_the_chat_and_the_header_bar_have_loaded()
    {
        // An empty check leaves each step with nothing to show, which makes this the baseline the
        // other tests deviate from.
        AnswerWith("user/check", Check());
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        Assert.True(Loaded(GMAdditiveSceneID.add_scene_chat) && Loaded(GMAdditiveSceneID.add_scene_user_status));
        Assert.NotNull(home.GetUserStatusUI());
        // Steps are logged even when they have nothing to show, so the list is the full queue in
        // order. Adding, removing or moving a step changes it here first.
        Assert.Equal([Key.FirstTutorial, Key.LoginBonus, Key.RankingResult, Key.OtherSceneLoad, Key.Boost, Key.TreasureBox, Key.TreasureShow, Key.LeaguePointResult,
            Key.DonateResult, Key.News, Key.CheckAdditive, Key.Unlock, Key.Tutorial, Key.Recommend, Key.AppReview, Key.Resume, Key.End], Steps);
        // Steps may switch input off while they work; at the end the player must have it back.
        Assert.True(InputOn);
    }

    [Fact]
    public void A_total_bonus_and_the_daily_bonuses_show_in_two_passes()
    {
        var list = GmSelfRepository.Instance.UserInfo.login_bonus_list;
        // The total bonus is added between the other two, so the order seen below comes from the
        // flow's own grouping and not from the order of the list.
        foreach (var (type, schedule) in new[] { (GmSelfRepository.LoginBonusType.NORMAL, 7101), (GmSelfRepository.LoginBonusType.TOTAL, 1), (GmSelfRepository.LoginBonusType.SEQUENCE, 7102) })
        {
            list.Add(new GmSelfRepository.LoginBonus { _LoginBonusType = type, _LoginBonusScheduleMasterId = schedule, _Days = 1 });
        }

        var home = OpenHome();
        var shown = new List<string>();
        for (var pass = 0; pass < 2; pass++)
        {
            // Waits until the black mask is gone and the decide button of one of the two frames is
            // both active and interactable. The frames take turns, so either may be the one that
            // is ready, and a tap before that point would not count.
            Pump(() => GmLoginBonus.Find() is { } o && !o.BlackMask!.ActiveSelf && (o.LoginBonusFrame!.DecideButton!.IsActiveAndEnabled && o.LoginBonusFrame.DecideButton.Interactable
                || o.LoginBonusTotalFrame!.DecideButton!.IsActiveAndEnabled && o.LoginBonusTotalFrame.DecideButton.Interactable), "a login bonus showing");
            var bonus = GmLoginBonus.Find()!;
            var total = bonus.LoginBonusTotalFrame!.Object.ActiveSelf;
            shown.Add(total ? "TOTAL" : "NORMAL+SEQUENCE");
            Assert.Equal(Key.LoginBonus, home.HomeFlowController!.GetCurrentKey());
            // The tap goes to the frame that is showing. The total bonus has a frame to itself;
            // the normal and sequence bonuses share the other one.
            DialogPresses.Tap(total ? bonus.LoginBonusTotalFrame.DecideButton : bonus.LoginBonusFrame!.DecideButton);
        }

        PumpUntilFlowEnds(home);
        Assert.Equal(["TOTAL", "NORMAL+SEQUENCE"], shown);
        // The step runs three times for two pop-ups: once for the total bonus, once for the daily
        // pair, and once more with nothing left, after which the flow goes on.
        Assert.Equal(3, Steps.Count(s => s == Key.LoginBonus));
        // Shown bonuses are taken off the user's list, so they do not come up again on the next
        // visit.
        Assert.Empty(list);
        // The overlay may still be unloading when the flow has ended, so its closing gets its own
        // wait.
        Pump(() => !Loaded(GMAdditiveSceneID.add_scene_login_bonus), "the login bonus overlay to close");
    }

    [Fact]
    public void A_new_ranking_goes_to_the_ranking_scene_and_nothing_else_shows()
    {
        GmSelfRepository.Instance.UserInfo.hasNewRanking = true;
        // Set so that the last assertion can tell whether the flow used the flag up. A flow that
        // runs to its end clears it; this one leaves for the ranking scene first.
        GmGameRepository.Instance.IsTransViaTitle = true;
        OpenHome();
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_ranking), "the ranking scene");
        // The ranking step is the last one logged, so the steps behind it in the queue did not
        // run.
        Assert.Equal(Key.RankingResult, Steps[^1]);
        Assert.True(GmGameRepository.Instance.IsTransViaTitle, "the updates go again on the next visit");
    }

    [Fact]
    public void The_first_home_tutorial_runs_only_its_own_steps()
    {
        FinishTutorials(except: 1);
        GmTutorialRepository.Instance.AddProgressData(1, 16);
        // A bonus is waiting, yet the login bonus step is missing from the expected list. The
        // first tutorial's shorter queue leaves it out.
        GmSelfRepository.Instance.UserInfo.login_bonus_list.Add(new GmSelfRepository.LoginBonus { _LoginBonusType = GmSelfRepository.LoginBonusType.NORMAL });
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        // Five steps instead of the full queue: the ranking, news, unlock and review steps, among
        // others, are not run at all during this tutorial.
        Assert.Equal([Key.FirstTutorial, Key.OtherSceneLoad, Key.Boost, Key.TreasureBox, Key.End], Steps);
        Assert.False(GMVmtvManager.Instance.CanPlayRecommend);
    }

    [Fact]
    public void A_unit_that_can_level_starts_the_level_up_tutorial_at_the_chara_button_whose_tap_opens_the_party_at_its_step()
    {
        // Everything but the tutorial under test counts as finished; otherwise another one that is
        // due could take the tutorial step.
        FinishTutorials(except: TutorialGuides.UnitLevelUpTutorial);
        // The tutorial also needs something to level with. The helper supplies a stone and has the
        // unit list requested again, and this has to happen before the home opens.
        HoldAStoneForAUnitToLevel();
        AnswerWith("user/check", Check());
        var home = OpenHome();
        var tutorial = GMTutorialManager.Instance;
        Pump(() => tutorial.PlayTutorial && tutorial.isEqualStatus(TutorialGuides.UnitLevelUpTutorial, 1, 1), "the level-up tutorial's home step");
        Assert.Equal(Key.Tutorial, home.HomeFlowController!.GetCurrentKey());
        // Two states run side by side. PlayTutorial says a step is showing now; the scene tutorial
        // flag and type say that a tutorial is to go on in another scene. The second pair must
        // survive the tap below.
        Assert.Equal((true, GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP), (tutorial.SceneTutorialflag, tutorial.SceneTutorialType));

        // The button opens another scene, so the test waits until the scene manager accepts a
        // transition before tapping.
        Pump(() => GMSceneManager.Instance.canTransitionScene, "the home's wipe");
        Assert.NotNull(home.UserShortCut!.Chara_button!.Object.GetComponent<GmTutorialControll>()!.FocusArrow);

        // Its tap ends the home step unreported and opens the party, where the step left pending goes on.
        home.UserShortCut.Chara_button.OnClick.Invoke();
        // The tap ends the playing step at once, without a frame in between, but leaves the scene
        // tutorial pending so that the party can pick it up. Nothing is reported, since the
        // tutorial as a whole is not finished.
        Assert.False(tutorial.PlayTutorial);
        Assert.Equal((true, GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP), (tutorial.SceneTutorialflag, tutorial.SceneTutorialType));
        Assert.Equal(GMSceneID.gm_scene_party, SceneChanges[^1]);
        Assert.DoesNotContain(Sent("tutorial/progress"), _ => true);
    }

    /// <summary>
    /// The focus arrow of <paramref name="cell"/>, once on the tutorial's overlay, points into the cell
    /// with its head, while neither the arrow nor its words lie over the cell's caption as drawn.
    /// </summary>
    private void AssertPointsClearOfCaption(Engine.SceneObject cell)
    {
        var control = cell.GetComponent<GmTutorialControll>()!;
        var canvas = GMTutorialManager.Instance.getScene()!.getCanvasTransform();
        // The arrow is created elsewhere and then moved under the overlay's canvas. Bounds taken
        // before the move would describe a place it does not keep.
        Pump(() => control.FocusArrow is { } a && a.Transform.Parent == canvas, "the league cell's arrow on the overlay");
        var arrow = control.FocusArrow!;
        // World bounds put objects from different canvases into one space, so they can be compared
        // directly.
        static Engine.UI.Rect Box(Engine.UI.Graphic g) => g.RectTransform.WorldBounds();
        var head = arrow.arrow_image!.Transform.Find("Head")!.Object.GetComponent<Engine.UI.Text>()!;
        var target = cell.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // Only the middle of the head has to fall inside the cell; its edges may stick out.
        Assert.True(target.Contains(Box(head).Center), $"the arrow's head {Box(head)} lies outside the cell {target}");

        // The caption's glyphs, laid out in the middle of its box.
        var caption = cell.GetComponentInChildren<Engine.UI.Text>()!;
        // The caption's box is larger than its glyphs, so comparing with the box would report
        // overlaps nobody sees. The layout gives the size of the text in local units, and the
        // ratio of the box's world height to its local height converts it.
        var (bounds, layout) = (Box(caption), caption.GetLayout());
        var scale = bounds.Height / caption.RectTransform.Rect.Height;
        // Centres the scaled text in its box. With a box 60 high in the world and 30 locally the
        // scale is 2, so a layout of 100 by 20 becomes 200 by 40, reaching 100 to each side and 20
        // up and down from the centre.
        var drawn = new Engine.UI.Rect(bounds.Center.X - (layout.Width * scale / 2), bounds.Center.Y - (layout.Height * scale / 2), layout.Width * scale, layout.Height * scale);
        // The arrow's picture, its head and its words are checked one by one, so a failure names
        // the part that is in the way.
        foreach (var part in new Engine.UI.Graphic[] { arrow.arrow_image, head, arrow.tap_text! })
        {
            Assert.False(Box(part).Overlaps(drawn), $"the arrow's {part.Object.Name} {Box(part)} lies over the caption \"{caption.Value}\" {drawn}");
        }

        // The plate's pictures (crossed swords) at the cell's two ends stay uncovered, and the words,
        // as laid out, stand inside the modes' window.
        var ends = target.Width * 0.12f;
        foreach (var picture in new[] { new Engine.UI.Rect(target.X, target.Y, ends, target.Height), new Engine.UI.Rect(target.X + target.Width - ends, target.Y, ends, target.Height) })
        {
            foreach (var part in new Engine.UI.Graphic[] { arrow.arrow_image, head, arrow.tap_text! })
            {
                Assert.False(Box(part).Overlaps(picture), $"the arrow's {part.Object.Name} {Box(part)} lies over the picture at the cell's end {picture}");
            }
        }

        var words = arrow.tap_text!;
        // Same conversion as for the caption: the words are measured by their laid-out text and
        // not by their box, which may be wider than what is drawn.
        var (wordsBox, wordsLayout) = (Box(words), words.GetLayout());
        var wordsScale = wordsBox.Height / words.RectTransform.Rect.Height;
        var wordsDrawn = new Engine.UI.Rect(wordsBox.Center.X - (wordsLayout.Width * wordsScale / 2), wordsBox.Center.Y - (wordsLayout.Height * wordsScale / 2), wordsLayout.Width * wordsScale, wordsLayout.Height * wordsScale);
        // The window is the cell's direct parent, so moving the cell deeper in the hierarchy would
        // change what this measures.
        var window = cell.Transform.Parent!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // Two opposite corners inside are enough, because both rectangles are parallel to the
        // axes.
        Assert.True(window.Contains(new System.Numerics.Vector2(wordsDrawn.X, wordsDrawn.Y)) && window.Contains(new System.Numerics.Vector2(wordsDrawn.X + wordsDrawn.Width, wordsDrawn.Y + wordsDrawn.Height)),
            $"the arrow's words {wordsDrawn} run past the window {window}");
    }

    [Fact]
    public void With_versus_open_the_league_tutorial_points_at_the_versus_button_goes_on_at_the_league_cell_and_once_finished_never_shows_again()
    {
        FinishTutorials(except: TutorialGuides.LeagueTutorial);
        // An open battle mode in the reply makes the league tutorial due; the other tutorials are
        // finished and cannot take its place.
        AnswerWith("user/check", Check(battle: true));
        var home = OpenHome();
        var tutorial = GMTutorialManager.Instance;
        Pump(() => tutorial.PlayTutorial && tutorial.isEqualStatus(TutorialGuides.LeagueTutorial, 1, 15), "the league tutorial's home step");
        Assert.Equal(Key.Tutorial, home.HomeFlowController!.GetCurrentKey());
        // Both conditions matter: the arrow marks the button, and the scene manager must be ready
        // before the tap opens an overlay.
        Pump(() => GMSceneManager.Instance.canTransitionScene && home.UserShortCut!.Versus_button!.Object.GetComponent<GmTutorialControll>()!.FocusArrow != null, "the arrow at the versus button");

        // The tap opens the versus modes, where the tutorial goes on at the league cell.
        home.UserShortCut!.Versus_button!.OnClick.Invoke();
        Pump(() => Loaded(GMAdditiveSceneID.add_scene_select_versus), "the versus modes");
        // The tap moves the same tutorial one stage on without ending it, so PlayTutorial stays
        // true here, unlike with the level-up and tower buttons.
        Assert.True(tutorial.PlayTutorial && tutorial.isEqualStatus(TutorialGuides.LeagueTutorial, TutorialGuides.LeagueCellStep.Sequence, TutorialGuides.LeagueCellStep.Step));
        Pump(() => Engine.SceneObject.Find("VersusLeagueCell")?.GetComponent<GmTutorialControll>()?.FocusArrow != null, "the arrow at the league cell");
        AssertPointsClearOfCaption(Engine.SceneObject.Find("VersusLeagueCell")!);

        // Its two messages close (each close finishes its step); the last reports the tutorial finished, and the reply ends it.
        tutorial.AddStepNumber();
        // Closing a message is imitated by calling AddStepNumber directly. The first call leads to
        // step 17, the second finishes the tutorial.
        Assert.True(tutorial.isEqualStatus(TutorialGuides.LeagueTutorial, 1, 17));
        tutorial.AddStepNumber();
        // The end comes with the server's reply to the progress report, so it has to be pumped for
        // and cannot be asserted straight after the call.
        Pump(() => !tutorial.PlayTutorial, "the league tutorial's end");
        // One report covers the whole tutorial; the steps in between sent none.
        Assert.Single(Sent("tutorial/progress"));
        Assert.True(GmTutorialRepository.Instance.isFinishTutorial(TutorialGuides.LeagueTutorial));

        // Home again: nothing starts it.
        OpenHome();
        // The old home can still be found until the new one replaces it, so the wait asks for a
        // living scene that is a different object.
        Pump(() => sceneHome.Find() is { IsAlive: true } h && !ReferenceEquals(h, home), "the second home scene");
        PumpUntilFlowEnds(sceneHome.Find()!);
        Assert.False(tutorial.PlayTutorial);
        Assert.NotEqual(TutorialGuides.LeagueTutorial, tutorial.GetTutorialNum());
    }

    [Fact]
    public void The_review_prompt_waits_for_the_league_tutorial_and_shows_on_the_next_visit_when_its_end_ends_the_flow()
    {
        FinishTutorials(except: TutorialGuides.LeagueTutorial);
        // The reply is prepared twice because both visits send the check, and the second one must
        // offer the review again.
        AnswerWith("user/check", Check(battle: true, review1: true), count: 2);
        var home = OpenHome();
        var tutorial = GMTutorialManager.Instance;
        Pump(() => tutorial.PlayTutorial && tutorial.isEqualStatus(TutorialGuides.LeagueTutorial, 1, 15), "the league tutorial's home step");
        Pump(() => GMSceneManager.Instance.canTransitionScene, "the home's wipe");
        home.UserShortCut!.Versus_button!.OnClick.Invoke();
        Pump(() => Loaded(GMAdditiveSceneID.add_scene_select_versus), "the versus modes");
        // The review is already due from the reply but sits behind the tutorial in the queue, so
        // no dialog may be open yet.
        Assert.Empty(SystemDialogs.Children);

        // Nothing more is due: the tutorial's end ends the flow in the versus modes, past the prompt.
        tutorial.AddStepNumber();
        tutorial.AddStepNumber();
        PumpUntilFlowEnds(home);
        Assert.False(tutorial.PlayTutorial);
        // After the tutorial the flow jumps straight to its end. In the full queue Recommend,
        // AppReview and Resume would stand between these two.
        Assert.Equal([Key.Tutorial, Key.End], Steps.SkipWhile(s => s != Key.Tutorial));
        Assert.Empty(SystemDialogs.Children);
        // The flag for a shown prompt must stay off when the prompt was skipped, or the next visit
        // would take it as done.
        Assert.False(GmSelfRepository.Instance.UserInfo.ReviewApp1);

        // The next visit has no tutorial left and asks for the review.
        var first = Infos.Count;
        OpenHome();
        Pump(() => sceneHome.Find() is { IsAlive: true } h && !ReferenceEquals(h, home), "the second home scene");
        PumpUntilFlowEnds(sceneHome.Find()!);
        Assert.False(tutorial.PlayTutorial);
        Assert.Contains("home flow: AppReview", Infos.Skip(first));
        Assert.Single(SystemDialogs.Children);
        // The flag changes with the showing of the prompt; the test has not answered it.
        Assert.True(GmSelfRepository.Instance.UserInfo.ReviewApp1);
    }

    [Fact]
    public void With_the_tower_open_the_tower_tutorial_leads_from_the_tower_button_through_the_first_tower_to_its_floors_where_it_is_reported_finished()
    {
        FinishTutorials(except: TutorialGuides.TowerTutorial);
        // An open tower with battle left closed gives the flow a single mode to deal with.
        AnswerWith("user/check", Check(tower: true));
        var home = OpenHome();
        var tutorial = GMTutorialManager.Instance;
        Pump(() => tutorial.PlayTutorial && tutorial.isEqualStatus(TutorialGuides.TowerTutorial, 1, 1), "the tower tutorial's home step");
        var tower = home.UserShortCut!.Tower_button!;
        Pump(() => GMSceneManager.Instance.canTransitionScene && tower.Object.GetComponent<GmTutorialControll>()!.FocusArrow != null, "the arrow at the tower button");

        // The tap ends the home step and opens the tower overlay, which starts the tutorial again at its own step.
        DialogPresses.Tap(tower);
        // PlayTutorial goes off with the tap and on again when the overlay has loaded, so waiting
        // for the scene alone could be too early.
        Pump(() => Loaded(GMAdditiveSceneID.add_scene_select_tower) && tutorial.PlayTutorial, "the tower overlay's step");
        Assert.True(tutorial.isEqualStatus(TutorialGuides.TowerTutorial, TutorialGuides.TowerOverlayStep.Sequence, TutorialGuides.TowerOverlayStep.Step));
        tutorial.AddStepNumber();
        // The overlay's message has no arrow; closing it leads to the step that points at the
        // first tower's cell.
        Assert.True(tutorial.isEqualStatus(TutorialGuides.TowerTutorial, TutorialGuides.TowerCellStep.Sequence, TutorialGuides.TowerCellStep.Step));

        // Once the towers have come, the first one's cell is pointed at; its tap ends the step and opens that tower's floors.
        Pump(() => Engine.SceneObject.Find("TowerCell1")?.GetComponent<GmTutorialControll>()?.FocusArrow != null, "the arrow at the first tower");
        DialogPresses.Tap(Engine.SceneObject.Find("TowerCell1")!.GetComponent<Engine.UI.Button>());
        // The cell's tap stops the tutorial locally and sends nothing. Progress is reported only
        // at the floors, so a player who leaves here has not finished it.
        Assert.False(tutorial.PlayTutorial);
        Assert.Empty(Sent("tutorial/progress"));

        // The floor select starts it at its step once the tower's state has come; its two messages close,
        // the last reports the first sequence, and the tutorial is finished.
        Pump(() => tutorial.PlayTutorial && tutorial.isEqualStatus(TutorialGuides.TowerTutorial, TutorialGuides.TowerFloorStep.Sequence, TutorialGuides.TowerFloorStep.Step)
            && tutorial.getScene() is { IsAlive: true }, "the floor select's step");
        Assert.Equal(nameof(GMSceneID.gm_scene_tower_floor_select), GMSceneManager.Instance.currentScene);
        tutorial.AddStepNumber();
        tutorial.AddStepNumber();
        Pump(() => !tutorial.PlayTutorial, "the tower tutorial's end");
        // The report carries the id of the tutorial that was running, here 16.
        Assert.Equal(16, (int)Body("tutorial/progress")["master_id"]!);
        Assert.True(GmTutorialRepository.Instance.isFinishTutorial(TutorialGuides.TowerTutorial));

        // Finished: the home table's line for it no longer holds, and the floor select no longer starts it either.
        Assert.False(GmTutorialRepository.Instance.isEnableStartTutorial(TutorialGuides.TowerTutorial, TutorialGuides.TowerHomeStep.Sequence, TutorialGuides.TowerHomeStep.Step));
        Assert.False(GmTutorialRepository.Instance.isEnableStartTutorial(TutorialGuides.TowerTutorial, TutorialGuides.TowerFloorStep.Sequence, TutorialGuides.TowerFloorStep.Step));
    }

    [Theory]
    [InlineData(TutorialGuides.TowerTutorial)]
    [InlineData(TutorialGuides.LeagueTutorial)]
    public void A_shortcut_buttons_arrow_text_leaves_the_party_name_plates_readable(int master)
    {
        FinishTutorials(except: master);
        // The reply opens just the mode that belongs to the tutorial of the row, so its button is
        // the one pointed at.
        AnswerWith("user/check", Check(battle: master == TutorialGuides.LeagueTutorial, tower: master == TutorialGuides.TowerTutorial));
        var home = OpenHome();
        var tutorial = GMTutorialManager.Instance;
        Pump(() => tutorial.PlayTutorial, "the tutorial's home step");
        var bar = home.UserShortCut!;
        var button = master switch
        {
            TutorialGuides.TowerTutorial => bar.Tower_button,
            _ => bar.Versus_button,
        };
        var control = button!.Object.GetComponent<GmTutorialControll>()!;
        Pump(() => GMSceneManager.Instance.canTransitionScene && control.FocusArrow != null, "the arrow at the button");
        // The arrow changes place after MoveDelay. The extra half second lets it arrive, so the
        // final position is measured.
        PumpFor(GmTutorialFocusButton.MoveDelay + 0.5);

        var text = control.FocusArrow!.tap_text!;
        var box = text.RectTransform.WorldBounds();
        // Turns the text's preferred width into world units by the ratio of the box's world width
        // to its local width. A preferred width of 120 in a box 300 wide locally and 150 in the
        // world gives 60.
        var width = text.PreferredWidth * box.Width / text.RectTransform.Rect.Width;
        // Width is that of the text, height that of the whole box, so the check is stricter up and
        // down than the glyphs alone would need.
        var drawn = new Engine.UI.Rect(box.Center.X - (width / 2), box.Center.Y - (box.Height / 2), width, box.Height);
        var plates = home.Object.GetComponentsInChildren<Engine.UI.RectTransform>().Where(r => r.Object.Name == "Plate" && r.Object.ActiveInHierarchy).Select(r => r.WorldBounds()).ToList();
        // With no plates found the loop would pass without checking anything; a renamed "Plate"
        // object shows up here.
        Assert.NotEmpty(plates);
        foreach (var plate in plates)
        {
            Assert.False(drawn.Overlaps(plate), $"the arrow's text {drawn} lies over a name plate {plate}");
        }
    }

    [Theory]
    [InlineData(TutorialGuides.TowerTutorial)]
    [InlineData(TutorialGuides.LeagueTutorial)]
    [InlineData(TutorialGuides.UnitLevelUpTutorial)]
    public void A_shortcut_buttons_arrow_head_lies_over_its_button(int master)
    {
        FinishTutorials(except: master);
        // The level-up tutorial depends on the player's stones and units and not on an opened
        // mode, so it is prepared here and its check reply has both modes off.
        if (master == TutorialGuides.UnitLevelUpTutorial)
        {
            HoldAStoneForAUnitToLevel();
        }

        AnswerWith("user/check", Check(battle: master == TutorialGuides.LeagueTutorial, tower: master == TutorialGuides.TowerTutorial));
        var home = OpenHome();
        var tutorial = GMTutorialManager.Instance;
        // Asks for the tutorial's number too, so that a different one starting first is not
        // mistaken for the one under test.
        Pump(() => tutorial.PlayTutorial && tutorial.GetTutorialNum() == master, "the tutorial's home step");
        var bar = home.UserShortCut!;
        var button = master switch
        {
            TutorialGuides.TowerTutorial => bar.Tower_button,
            TutorialGuides.LeagueTutorial => bar.Versus_button,
            _ => bar.Chara_button,
        };
        var control = button!.Object.GetComponent<GmTutorialControll>()!;
        Pump(() => GMSceneManager.Instance.canTransitionScene && control.FocusArrow != null, "the arrow at the button");
        PumpFor(GmTutorialFocusButton.MoveDelay + 0.5);

        // Moved onto the overlay by now: the head, wherever the arrow's words stand, is over the button.
        var arrow = control.FocusArrow!;
        // A shared parent shows the move to the overlay has happened; before that the measured
        // place would be a passing one.
        Assert.Same(tutorial.getScene()!.getCanvasTransform(), arrow.Transform.Parent);
        var head = arrow.arrow_image!.Transform.Find("Head")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
        var target = button.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // Tests the middle of the head against the button's rectangle, as the head may be larger
        // than what it points at.
        Assert.True(target.Contains(head), $"the arrow's head {head} lies outside its button {target}");
    }

    [Fact]
    public void Battle_and_tower_opened_together_announce_battle_now_and_tower_on_the_next_pass()
    {
        AnswerWith("user/check", Check(battle: true, tower: true));
        var home = OpenHome();
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        // An instantiated object may or may not carry the "(Clone)" suffix, so both names are
        // tried here and in the line below.
        Pump(() => Engine.SceneObject.Find("ButtonOpenEfect(Clone)") != null || Engine.SceneObject.Find("ButtonOpenEfect") != null, "the open effect");
        var effect = (Engine.SceneObject.Find("ButtonOpenEfect(Clone)") ?? Engine.SceneObject.Find("ButtonOpenEfect"))!;
        // The battle mode's effect hangs under the versus button, which ties the announcement to
        // the right shortcut.
        Assert.Equal(home.UserShortCut!.Versus_button!.Transform, effect.Transform.Parent);
        // The ring keeps its own placement under the button: it stands over the button, not where it was made.
        var ring = effect.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var under = home.UserShortCut.Versus_button.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.True(under.Contains(ring.Center), $"the open ring {ring} stands away from its button {under}");
        // Input is off while the effect plays, so the player cannot open something else underneath
        // it.
        Assert.False(InputOn);

        // The seen flag is set and saved at the effect's open moment, before the effect ends.
        Pump(() => locks.BattleView, "the battle seen flag");
        // The effect is still alive when the flag turns on, which shows that the flag does not
        // wait for its end. A player who quits during the effect is not shown it again, since the
        // flag is already in the save file too.
        Assert.True(effect.IsAlive);
        Assert.True((bool)SavedUser()["LockControll"]!["BattleView"]!);

        PumpUntilFlowEnds(home);
        // One pass announces one mode. The tower is open as well, but its seen flag stays off and
        // keeps it due for the next pass.
        Assert.Equal(GmHomeFlowController.UnLockType.BATTLE, home.HomeFlowController!.CurrentUnLockType);
        Assert.Equal((true, false), (locks.BattleView, locks.TowerView));
        Assert.Equal(GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE, GMTutorialManager.Instance.SceneTutorialType);
        Assert.True(InputOn);

        // Starts a further pass on the same home without a new check reply. Battle is marked as
        // seen by now, so this pass comes to the tower.
        home.HomeFlowController.AdditiveFlowStart();
        Pump(() => locks.TowerView, "the tower seen flag");
        PumpUntilFlowEnds(home);
        Assert.Equal(GmHomeFlowController.UnLockType.TOWER, home.HomeFlowController.CurrentUnLockType);
    }

    /// <summary>
    /// Finds the announcement window under either of its possible names and gives null while none
    /// is open, which the waits use as their condition.
    /// </summary>
    private static Engine.SceneObject? ModeOpenWindow() =>
        Engine.SceneObject.Find("GmModeOpenWindowUI(Clone)") ?? Engine.SceneObject.Find("GmModeOpenWindowUI");

    [Fact]
    public void The_tower_announced_on_a_second_visit_keeps_input_off_until_its_window_has_gone()
    {
        // The first visit announces the versus mode and rests at its end.
        AnswerWith("user/check", Check(battle: true));
        var first = OpenHome();
        PumpUntilFlowEnds(first);
        // Battle must be marked as seen here, or the second visit would announce it again in place
        // of the tower.
        Assert.True(GmSelfRepository.Instance.UserInfo.LockControll.BattleView);

        // The second visit's flow starts afresh, so the party headline's set-up (while the flow runs)
        // does not lock and later free input under the tower's announcement.
        AnswerWith("user/check", Check(battle: true, tower: true));
        OpenHome();
        Pump(() => sceneHome.Find() is { IsAlive: true } h && !ReferenceEquals(h, first), "the second home scene");
        var second = sceneHome.Find()!;
        // The new home has its own controller, and its flow must still be under way at this point;
        // an End key would mean the state of the first visit had carried over.
        Assert.NotEqual(Key.End, second.HomeFlowController!.GetCurrentKey());
        Pump(() => ModeOpenWindow() != null, "the tower's mode-open window");
        Assert.Equal(GmHomeFlowController.UnLockType.TOWER, second.HomeFlowController.CurrentUnLockType);
        // The announcement lasts until the window's out animation has ended (the flow then goes on).
        Pump(() =>
        {
            // The wait's condition doubles as a check on each frame: while the key is Unlock the
            // input must be off, and once the key moves on the wait is over. A single assertion
            // afterwards would miss input that came on for a few frames.
            if (second.HomeFlowController.GetCurrentKey() != Key.Unlock)
            {
                return true;
            }

            Assert.False(InputOn, "input came back on while the tower's window showed: the player could open another overlay under it");
            return false;
        }, "the tower's announcement to end");

        PumpUntilFlowEnds(second);
        Assert.True(InputOn);
    }

    [Fact]
    public void A_home_tutorial_handing_the_home_back_keeps_input_off_from_its_end_until_the_next_announcement_has_gone()
    {
        AnswerWith("user/check", Check(battle: true));
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        Assert.True(InputOn);

        // A home tutorial ends with the tower newly open: the sequencer hands the home back to its
        // pending steps, which run after a short wait. A tap in that wait (the menu) would open an
        // overlay under the tower's announcement.
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        (locks.Tower, locks.TowerView) = (true, false);
        // The tower's flags are set by hand above, open but not yet seen, which stands for a mode
        // opened after the flow had ended.
        var flow = home.HomeFlowController!;
        flow.CheckAdditiveFlowStart();
        // Remembers that the Unlock step has been reached. The key differs from Unlock before the
        // step as well as after it, so without this the wait would end on its first frame.
        var unlocked = false;
        Pump(() =>
        {
            unlocked |= flow.GetCurrentKey() == Key.Unlock;
            if (unlocked && flow.GetCurrentKey() != Key.Unlock)
            {
                return true;
            }

            // Holds from the first frame after the restart, so it covers the steps and the short
            // wait before the announcement as well as the announcement itself.
            Assert.False(InputOn, $"input was on at {flow.GetCurrentKey()} before the tower's announcement had ended");
            return false;
        }, "the tower's announcement to end");

        PumpUntilFlowEnds(home);
        Assert.Equal(GmHomeFlowController.UnLockType.TOWER, flow.CurrentUnLockType);
        // The mode counts as seen once announced, so a further pass has nothing left to show for
        // it.
        Assert.True(locks.TowerView);
        Assert.True(InputOn);
    }

    [Fact]
    public void Both_review_switches_show_one_prompt_after_saving_both_flags_and_its_yes_opens_the_store_and_closes_it()
    {
        AnswerWith("user/check", Check(review1: true, review2: true));
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        var user = GmSelfRepository.Instance.UserInfo;
        Assert.Equal((true, true), (user.ReviewApp1, user.ReviewApp2));
        // The save file is read back, because flags held in memory alone would be lost on a
        // restart and the prompt would return.
        Assert.Equal((true, true), ((bool)SavedUser()["ReviewApp1"]!, (bool)SavedUser()["ReviewApp2"]!));
        // Two switches lead to a single dialog, and both flags are used up by it.
        var prompt = Assert.Single(SystemDialogs.Children);

        var opened = new List<string>();
        // The opener is static, so it is swapped for a list that records the address and put back
        // in the finally block even when a step throws. No browser or store opens during the test.
        var opener = GmParam.GMConstantParameter.UrlOpener;
        GmParam.GMConstantParameter.UrlOpener = opened.Add;
        try
        {
            prompt.Confirm();
            // One frame is run while the replacement is still in place, so an opening that follows
            // the press by a frame is recorded too.
            Host.Step();
        }
        finally
        {
            GmParam.GMConstantParameter.UrlOpener = opener;
        }

        Assert.Equal([GmAppController.ReviewUrl], opened);
        Assert.Empty(SystemDialogs.Children);
    }

    [Fact]
    public void The_review_prompt_shows_its_close_button_which_closes_it_without_opening_the_store()
    {
        // One switch is enough to bring up the same prompt.
        AnswerWith("user/check", Check(review1: true));
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        var window = Assert.Single(SystemDialogs.Children).window!;
        Assert.True(window.CloseButton is { } close && close.Object.ActiveInHierarchy, "the prompt shows no close button");

        var opened = new List<string>();
        var opener = GmParam.GMConstantParameter.UrlOpener;
        GmParam.GMConstantParameter.UrlOpener = opened.Add;
        try
        {
            PumpFor(0.7);
            DialogPresses.Tap(window.CloseButton);
            // The window closes over several frames, so the opener stays replaced until it has
            // gone; a late opening would still be caught.
            Pump(() => !window.IsOpen(), "the prompt to close");
        }
        finally
        {
            GmParam.GMConstantParameter.UrlOpener = opener;
        }

        // An empty record shows that closing is not treated as a yes.
        Assert.Empty(opened);
    }

    [Fact]
    public void An_open_select_overlay_holds_the_flow_until_it_closes()
    {
        // The check's answer is held back so that the overlay is loaded before the flow starts.
        // Otherwise the flow could pass its overlay check before there was an overlay to find.
        var check = new TaskCompletionSource();
        AnswerWith("user/check", Check(), heldUntil: check.Task);
        var home = OpenHome();
        Pump(() => Sent("user/check").Count == 1, "the check");
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_quest);
        Pump(() => Loaded(GMAdditiveSceneID.add_scene_select_quest), "the select overlay");
        check.SetResult();
        Pump(() => home.HomeFlowController!.GetCurrentKey() == Key.CheckAdditive, "the flow at the overlay check");
        // The key has to stay the same over time, so a few frames are run before looking a second
        // time.
        PumpFor(0.3);
        Assert.Equal(Key.CheckAdditive, home.HomeFlowController!.GetCurrentKey());
        // The flow is waiting for the player, who needs input to use and close the overlay.
        // Switching it off here would leave both stuck.
        Assert.True(InputOn);
        CloseOverlay(GMAdditiveSceneID.add_scene_select_quest);
        PumpUntilFlowEnds(home);
    }

    [Fact]
    public void From_the_title_the_news_shows_and_its_close_moves_the_flow_on()
    {
        GmGameRepository.Instance.IsTransViaTitle = true;
        // An id left from an earlier day's reading, to show that arriving from the title empties
        // the list.
        GMNoticeManager.Instance.AddReadTodayPickupIDList(7001);
        var home = OpenHome();
        Pump(() => Loaded(GMAdditiveSceneID.add_scene_news), "the news");
        Assert.Equal(Key.News, home.HomeFlowController!.GetCurrentKey());
        // The list is already empty while the news is still open, so it is cleared on the way in
        // and not by the close.
        Assert.Empty(GMNoticeManager.Instance.GetReadTodayPickupIDList());
        CloseOverlay(GMAdditiveSceneID.add_scene_news);
        PumpUntilFlowEnds(home);
        // The flag is used up by the finished flow, so returning home from another screen does not
        // bring the news again.
        Assert.False(GmGameRepository.Instance.IsTransViaTitle);
    }

    [Fact]
    public void A_league_reset_shows_its_result_once_and_clears_it()
    {
        var home = OpenHome();
        // The flow is run to its end first, so the values set next cannot be picked up by the
        // normal queue and the step below is the one that shows them.
        PumpUntilFlowEnds(home);
        var user = GmSelfRepository.Instance.UserInfo;
        (user.reset_league_point, user.max_league_point) = (2000, 12345);
        // Enters the step directly. The window is looked up on the next line without a frame in
        // between, so the step has to create it at once.
        home.HomeFlowController!.ChangeEventKey(Key.LeaguePointResult);
        var window = Engine.SceneObject.Find("GmLeaguePointWindow")!.GetComponent<GmLeaguePointWindow>()!;
        // Points are written with thousands separators: 12345 appears as "12,345" and 2000 as
        // "2,000".
        Assert.Contains("12,345", window.Body!.Value, StringComparison.Ordinal);
        Assert.Contains("2,000", window.Body.Value, StringComparison.Ordinal);
        Assert.Equal(Key.LeaguePointResult, home.HomeFlowController.GetCurrentKey());
        PumpFor(0.7);
        // The window has a minimum showing time, and the background press is made only after it
        // has passed.
        Pump(() => window.IsCloseElapsedTime, "the window's close gate");
        window.PressBackground();
        PumpUntilFlowEnds(home);
        // The reset value is set to 0 after showing, which is what keeps the result from coming up
        // a second time.
        Assert.Equal(0, user.reset_league_point);
    }

    private JsonNode SavedUser()
    {
        // A save that cannot be decoded fails the test with the decoder's own reason, before a
        // missing field could cause a less clear error.
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(GmSelfRepository.Instance.FilePath), out var json, out var reason), reason);
        var root = JsonNode.Parse(json)!;
        // The user may be nested under "m_user" or be the root itself; either form gives the same
        // node to the callers.
        return root["m_user"] ?? root;
    }

    [Fact]
    public void The_bond_button_opens_the_bond_window_with_a_row_and_a_tag_for_each_bond_granted_and_the_back_key_closes_it()
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        // The bonds the stand-in grants (the party screen asks for them; the home's chain does not).
        home.GetComponent<Game.Api.GMNetAPIDeck>()!.connKizuna(home.GetComponent<Game.Api.GMNetwork>()!);
        // The grant arrives with a reply, so the window may only be opened once the deck manager
        // holds it; its rows are made from that data.
        Pump(() => GMDeckManager.Instance.GetPassiveKizunaSkill() != null, "the bond grant");
        var decks = GMDeckManager.Instance;
        // Counts the passive and the active bond, leaving out one that is null or has id 0, so the
        // result is 0, 1 or 2.
        var granted = new[] { decks.GetPassiveKizunaSkill(), decks.GetActiveKisunaSkill() }.Count(b => b is { kizuna_skill_master_id: not 0 });
        Assert.True(granted > 0, "the stand-in granted no bond");

        DialogPresses.Tap(home.Transform.Find("PartyHeader/Kizuna")!.Object.GetComponent<Engine.UI.Button>());
        var window = home.Transform.Find("Dialogs/KizunaWindow")!.Object;
        Assert.True(window.ActiveInHierarchy);
        var content = window.GetComponent<PartyKizunaWindow>()!._content!;
        // Each granted bond gives a row and a tag, so two bonds make four active children.
        // Inactive children are not counted.
        Assert.Equal(2 * granted, content.Children.Count(c => c.Object.ActiveSelf));
        Assert.Contains(content.Children, c => c.Object.GetComponent<PartyKizunaUnitWindow>() != null);
        Assert.Contains(content.Children, c => c.Object.GetComponent<PartySuperKizunaTag>() is { _skill_name_text.Value.Length: > 0 });

        DialogPresses.Tap(window.Transform.Find("Panel/Close")!.Object.GetComponent<Engine.UI.Button>());
        // The window is hidden in the same call as the tap, without a closing animation to wait
        // for.
        Assert.False(window.ActiveSelf);

        // The back key over the window closes it (its escape action), and the home stays; closed, the
        // window answers the back key no more.
        var app = GmAppController.Instance!;
        // The count is taken before the window opens because other handlers may be registered
        // already. The checks below look at the difference: one more while open, the same number
        // once closed.
        var handlers = app.EscapeActions.Count;
        DialogPresses.Tap(home.Transform.Find("PartyHeader/Kizuna")!.Object.GetComponent<Engine.UI.Button>());
        Assert.Equal(handlers + 1, app.EscapeActions.Count);
        // The newest action is the one at the end of the list, and calling it stands for the back
        // key. True says the press was handled here, which keeps it from going on to the home.
        Assert.True(app.EscapeActions[^1]());
        Assert.False(window.ActiveSelf);
        Assert.Equal(GMSceneID.gm_scene_home, GMSceneManager.Instance.currentScene);
        Assert.Equal(handlers, app.EscapeActions.Count);
    }

    /// <summary>The check's reply asks for the unit list alone, and a stone is held: a unit can level, so the level-up tutorial is due.</summary>
    private static void HoldAStoneForAUnitToLevel()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        (user.needUpdateWeaponList, user.needUpdateItemList, user.needUpdateMBookList, user.needUpdateBlackList, user.needUpdateRecommendList, user.needUpdateDeckList) =
            (false, false, false, false, false, false);
        user.needUpdateUnitList = true;
        // Cleared first so that the added stone is the sole entry, whatever an earlier test left
        // in the shared manager.
        GMItemManager.Instance.ClearEStoneList();
        GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("stone-7601", 7601, 5));
    }
}

/// <summary>The build's scene list with the home's builders in it.</summary>
public sealed class HomeCatalogTests
{
    [Fact]
    public void The_home_replaces_its_placeholder_and_the_title_stays_the_first_scene()
    {
        var registry = new Engine.Scenes.SceneRegistry();
        GmSceneCatalog.RegisterAll(registry);
        // The game starts with the scene at index 0, so registering the home must not push the
        // title from that place.
        Assert.Equal(GMSceneID.gm_scene_title, registry.Find(0)!.Name);
        // Compares the home's position in the registry with its place in the scene id list. The
        // builder has to take over the placeholder's slot; adding the home at the end instead
        // would give it another index.
        Assert.Equal(GMSceneID.All.ToList().IndexOf(GMSceneID.gm_scene_home), registry.All.ToList().FindIndex(s => s.Name == GMSceneID.gm_scene_home));
    }
}
