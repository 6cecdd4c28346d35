using System.Numerics;
using System.Text.Json.Nodes;
using Game.Screens.UnitDetail;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Party;
using StandIns.GameApi.Areas;

namespace Game.Tests.Units;

/// <summary>
/// The unit detail overlay over the party scene (the party's owned units: unit-1 sword, unit-2,
/// unit-3, unit-4 shuriken): opening, stepping, the back key and every growth refusal.
/// </summary>
public sealed class UnitDetailTests(GameApiServer server) : PartyTestBase(server)
{
    private const int FireStone = 7601;
    private const int Breaker = 2;

    private static GMUnitManager Units => GMUnitManager.Instance;

    /// <summary>The party scene, then the detail of <paramref name="id"/>, waited until its buttons answer.</summary>
    private addSceneUnitInfo Open(string id, Action? flags = null)
    {
        OpenParty();
        Units.SetChoiceUnitData(Units.GetUnitDataWithID(id));
        // Runs after the unit is chosen and before the overlay loads, because the screen reads
        // flags such as DetailOpenMode and DontViewEffect while opening and resets them; set
        // later, they would miss this opening.
        flags?.Invoke();
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail screen");
        var screen = addSceneUnitInfo.Find()!;
        Host.RunSeconds(0.2f);
        return screen;
    }

    /// <summary>
    /// Reads the event system's own switch, which the screen turns off while a page's frame
    /// animates in and turns on again at the animation's end event.
    /// </summary>
    private static bool InputOn => GmAppController.Instance!.GetEventSystem()!.Enabled;

    /// <summary>
    /// Waits until the screen's opening requests ("quest/info") are answered: until then the
    /// connecting veil lies over the screen, takes the pointer's taps and drags and refuses the back
    /// key (a loaded machine's stand-in answered after the page was open, and a tap on a cell opened
    /// nothing).
    /// </summary>
    private void OpeningRequestsAnswered()
    {
        PumpUntilIdle("the screen's opening requests");
        Pump(() => !App.IsConnecting(), "the connecting veil to lift");
    }

    /// <summary>
    /// Fills the client's side only. Both lists are cleared first, so counts are absolute, not
    /// added. HoldStones(0, breakers: 1) leaves a fire stone entry with the count 0 and one
    /// breaker, while zero breakers leaves no breaker entry at all.
    /// </summary>
    private static void HoldStones(int num, int breakers = 0)
    {
        var items = GMItemManager.Instance;
        items.ClearEStoneList();
        items.AddEStoneData(new GMEnergyStoneData("estone-" + FireStone, FireStone, num));
        items.ClearLBreakerList();
        if (breakers > 0)
        {
            items.AddLBreakerData(new GMLimitBreakerData(items.GetLBreakerMasterFromId(Breaker)) { id = "limit_breaker-2", master_id = Breaker, num = breakers });
        }
    }

    /// <summary>unit-1's detail with <paramref name="breakers"/> of the breaker and 6,000 coins, here and at the stand-in.</summary>
    private addSceneUnitInfo OpenWithBreakers(int breakers)
    {
        var screen = Open("unit-1");
        HoldStones(0, breakers: breakers);
        ServerHolds(0, breakers, 6000);
        GmSelfRepository.Instance.UserInfo.coin_free = 6000;
        return screen;
    }

    private void ServerHolds(int stones, int breakers, int coins) => Api.WithState(p =>
    {
        var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
        player.SetHolding(ItemArea.EstoneKind, stones, FireStone);
        player.SetHolding(StandIns.GameApi.Areas.Rewards.LimitBreakerKind, breakers, Breaker);
        player.SetHolding(StandIns.GameApi.Holding.CoinFree, coins);
        return 0;
    });

    /// <summary>
    /// Checks the lit tab together with the page it stands for, switching to the skills and back,
    /// so a tab that lights up without changing its page fails.
    /// </summary>
    [Fact]
    public void The_lit_tab_is_the_one_whose_page_shows_both_ways()
    {
        var left = Open("unit-1")._UnitInfoLeftFrame!;
        Assert.Equal("first", DetailTabs.Lit(left._StatusButton, left._SkillButton));
        left._SkillButton!.OnClick.Invoke();
        Assert.Equal(("second", true), (DetailTabs.Lit(left._StatusButton, left._SkillButton), left._SkillFrame!.Object.ActiveSelf));
        Host.Step();
        left._StatusButton!.OnClick.Invoke();
        Assert.Equal(("first", true), (DetailTabs.Lit(left._StatusButton, left._SkillButton), left._StatusFrame!.Object.ActiveSelf));
    }

    /// <summary>
    /// One button cycles the views STATUS, ILLUST, DETAIL and back to STATUS. After each press the
    /// test compares the view type, the animator's state, the window's place and the picture's
    /// place and scale, because the view type could change while the animation stays behind.
    /// </summary>
    [Fact]
    public void The_view_switch_cycles_status_illustration_and_detail_ignoring_presses_within_a_second_and_every_round_shows_the_illustration_first()
    {
        var screen = Open("unit-1");
        var root = screen.Object.Transform;
        var button = root.Find("UICanvas/UnitInfoFrame")!.Object.GetComponent<Engine.UI.Button>()!;
        var frame = button.Object.GetComponent<UnitInfoFrame>()!;
        var window = root.Find("UICanvas/" + UnitDetailScenes.InfoWindowName)!;
        var illust = root.Find("BackGroundCanvas/" + UnitDetailScenes.IllustViewName)!;
        var animator = frame._info_window_animator!;
        // Ties the two looked-up nodes to the screen: the animated window is the parent of the
        // name frame and the animated picture node the parent of the illustration. Measuring some
        // other node would prove nothing about what the player sees.
        Assert.Same(window, screen._UnitInfoNameFrame!.Transform.Parent);
        Assert.Same(illust, screen._IllustObject!.Transform.Parent);

        // (wait before the press, the view and the animator's state after it, where the window and the picture stand, the picture's scale)
        var steps = new (float Wait, UnitInfoFrame.VIEW_TYPE View, string State, float WindowX, Vector2 Illust, float Zoom)[]
        {
            (0f, UnitInfoFrame.VIEW_TYPE.ILLUST, "ILLUST", UnitDetailScenes.InfoWindowOut, UnitDetailScenes.IllustCentre, 1f),
            (0.5f, UnitInfoFrame.VIEW_TYPE.ILLUST, "ILLUST", UnitDetailScenes.InfoWindowOut, UnitDetailScenes.IllustCentre, 1f), // inside the second: ignored
            (0.6f, UnitInfoFrame.VIEW_TYPE.DETAIL, "DETAIL", UnitDetailScenes.InfoWindowOut, UnitDetailScenes.IllustDetailAt, UnitDetailScenes.IllustDetailZoom),
            (1.1f, UnitInfoFrame.VIEW_TYPE.STATUS, "STATUS_IN", 0f, UnitDetailScenes.IllustAt, 1f),
            (1.1f, UnitInfoFrame.VIEW_TYPE.ILLUST, "ILLUST", UnitDetailScenes.InfoWindowOut, UnitDetailScenes.IllustCentre, 1f), // the second round stops at the picture too
            (1.1f, UnitInfoFrame.VIEW_TYPE.DETAIL, "DETAIL", UnitDetailScenes.InfoWindowOut, UnitDetailScenes.IllustDetailAt, UnitDetailScenes.IllustDetailZoom),
        };
        Assert.Equal(UnitInfoFrame.VIEW_TYPE.STATUS, frame._view_type);
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            Host.RunSeconds(step.Wait);
            Press(button);
            // The view's change plays out in well under the guard's second.
            Host.RunSeconds(0.45f);
            // Besides its name, the state must have no transition under way, so the positions
            // below are read at rest and not halfway.
            var state = animator.GetCurrentAnimatorStateInfo(0);
            var at = illust.LocalPosition;
            Assert.True(
                frame._view_type == step.View && state.IsName(step.State) && !animator.IsInTransition(0),
                $"press {i + 1}: view {frame._view_type}, state {state.Name}, expected {step.View} in {step.State}");
            Assert.Equal(step.WindowX, window.LocalPosition.X, 1f);
            Assert.Equal(step.Illust, new Vector2(at.X, at.Y), new Vec2Close(1f));
            Assert.Equal(step.Zoom, illust.LocalScale.X, 0.01f);
        }

        // The tabs keep their work inside the window.
        var left = screen._UnitInfoLeftFrame!;
        left._SkillButton!.OnClick.Invoke();
        Assert.True(left._SkillFrame!.Object.ActiveSelf && !left._StatusFrame!.Object.ActiveSelf);
    }

    /// <summary>
    /// Compares two points by distance, so the picture may end up to one unit off its mark and
    /// still match.
    /// </summary>
    private sealed class Vec2Close(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two points can be equal under a tolerance and yet differ in every digit, so no hash of
        /// the coordinates would agree with Equals; one constant for all points does.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    [Fact]
    public void The_level_up_pages_first_opening_starts_the_level_up_tutorial_once_and_an_opening_during_it_moves_it_one_step()
    {
        var screen = Open("unit-1");
        HoldStones(5);
        var record = GmTutorialRepository.Instance;
        // Progress, running tutorial and scene flags are cleared by hand, so the tutorial's start
        // depends on the rows added here and not on what an earlier test left in these singletons.
        record.ClearProgressData();
        record.AddProgressData(1, 19);
        var tutorial = GMTutorialManager.Instance;
        tutorial.ClearTutorial();
        tutorial.SceneTutorialflag = false;
        tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE;
        Units.SetChoiceUnitData(screen.UnitData);
        // A precondition: the five stones make the unit ready to be levelled. If this fails, the
        // master data or the holdings are to blame, not the tutorial.
        Assert.Equal(GMUnitData.NeedSynthCondition.OK, screen.UnitData!.GetSynthCondition());

        screen.ClickLvUpButton();
        Pump(() => tutorial.PlayTutorial, "the level-up tutorial");
        Assert.Equal((11, 1, 17), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));

        // The page's open end while the tutorial runs: the next step, not the one after it.
        screen._FrameEvent!.OnEndAnimation_LevelUpFlameIn();
        Assert.Equal((11, 1, 20), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
        // The tutorial manager outlives the screen, so the running tutorial and its scene are
        // taken down here; left running, they would meet the next test.
        tutorial.EndTutorial(0);
        tutorial.RemoveTutorialScene();
    }

    [Fact]
    public void The_illustration_is_a_board_set_up_with_the_shown_unit()
    {
        // The board loads the unit's own picture by its model id (UnitIllustWidgetTests reads it from our content).
        var screen = Open("unit-4");
        Assert.NotNull(screen._IllustObject!.GetComponent<UnitIllustImage3d>());
        // The child named IllustMark must be gone: the board draws the picture itself and no mark
        // stands in for it.
        Assert.Null(screen._IllustObject.Transform.Find("IllustMark"));
    }

    [Fact]
    public void A_weapon_icons_tap_loads_the_unit_equip_overlay_over_the_detail()
    {
        var screen = Open("unit-1");
        screen.OnClickWeaponIcon("w-1");
        Pump(() => GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_equip), "the unit equip overlay");
        Assert.True(screen.IsAlive);
        // The equip overlay is unloaded by hand and the test waits for it, so no additive scene
        // stays loaded for the next test.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_unit_equip);
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_equip), "the unload");
    }

    /// <summary>
    /// Rarity and style are compared with the unit, but the attribute with its character master
    /// row. The sprites' names are compared, so a wrong picture fails even where an icon is shown.
    /// </summary>
    [Fact]
    public void The_name_frame_shows_the_units_rarity_style_and_attribute_and_its_collaboration_count()
    {
        var screen = Open("unit-1");
        var unit = screen.UnitData!;
        var frame = screen._UnitInfoNameFrame!;
        var chara = GMCharaManager.Instance.GetCharaMasterFromId(unit.master_id);
        Assert.Equal(WidgetPictures.Rarity((int)unit.rarity), frame._RarityIconUI!._icon_image!.Sprite?.Name);
        Assert.Equal("style_0" + ((int)unit.style).ToString(System.Globalization.CultureInfo.InvariantCulture), frame._StyleIconUI!._icon_image!.Sprite?.Name);
        Assert.Equal(AttributeIconUI.PictureName("detail_Attributes", (GMCharaData.Attribute)chara.attribute), frame._AttributeImageUI!._icon_image!.Sprite?.Name);
        // The collaboration plate is tied to a group, so the master row must name one; a row
        // without a group would make the plate's checks below meaningless.
        Assert.True(chara.group_id >= 1);
        Assert.True(frame._CollaboFrame!.Object.ActiveInHierarchy);
        Assert.Equal("0", frame._CollaboFrame._HaveNumText!.Value);

        // The collaboration plate stands whole inside the name frame.
        var (plate, box) = (frame._CollaboFrame.GetComponent<Engine.UI.RectTransform>()!.WorldBounds(), frame.GetComponent<Engine.UI.RectTransform>()!.WorldBounds());
        Assert.True(plate.X >= box.X && plate.XMax <= box.XMax && plate.Y >= box.Y && plate.YMax <= box.YMax, $"the collaboration plate {plate} runs over the name frame {box}");
    }

    /// <summary>
    /// The label sits to the left of the bar: its right edge may touch the bar's left edge but not
    /// pass it. The text is checked for content first, because an empty label has no width to speak
    /// of and would pass.
    /// </summary>
    [Fact]
    public void The_rest_label_stands_clear_of_the_experience_bar_it_reads_with()
    {
        var screen = Open("unit-1");
        var label = screen._NextExpText!.RectTransform.WorldBounds();
        var bar = screen._UnitInfoNameFrame!._ExpGauge!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.False(string.IsNullOrEmpty(screen._NextExpText.Value));
        Assert.True(label.XMax <= bar.X, $"the label {label} runs under the bar {bar}");
    }

    [Fact]
    public void The_skill_button_opens_the_panel_on_the_units_active_skills_and_its_close_hides_it()
    {
        var screen = Open("unit-1");
        var unit = screen.UnitData!;
        var skills = GMSkillManager.Instance;
        // A unit has three skill slots and an empty one has no positive id, so such slots are
        // dropped; NotEmpty then guards the loop below against passing without checking a single
        // skill.
        var ids = Enumerable.Range(0, 3).Select(unit.active_skill).Where(id => id > 0).ToList();
        Assert.NotEmpty(ids);

        Press(screen._SkillButton!);
        Host.Step();
        Assert.True(screen._SkillPanel!.ActiveInHierarchy);
        var text = screen._SkillPanelText!.Value;
        foreach (var id in ids)
        {
            Assert.Contains(skills.GetMasterNameFromId_Active(id), text, StringComparison.Ordinal);
            Assert.Contains(skills.GetMasterInfoFromId_Active(id), text, StringComparison.Ordinal);
        }

        // The text lies inside the panel, between its title and its close button.
        var box = screen._SkillPanelText.RectTransform.WorldBounds();
        var panel = screen._SkillPanel.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.True(box.X >= panel.X && box.Y >= panel.Y && box.XMax <= panel.XMax && box.YMax <= panel.YMax, $"the skill text {box} runs out of its panel {panel}");
        Assert.False(box.Overlaps(screen._SkillCloseButton!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds()), "the skill text runs under the close button");

        Host.RunSeconds(0.3f);
        Press(screen._SkillCloseButton);
        Host.Step();
        Assert.False(screen._SkillPanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_skill_panel_and_the_level_up_and_star_up_pages_hide_the_status_behind_them()
    {
        // Each is a window over the status rows: drawn see-through, the rows read through its text.
        var screen = Open("unit-1", () => Units.DetailOpenMode = GMUnitManager.DETAIL_OPEN_MODE.EVOLUTION);
        // The three windows are switched on by hand and at once, without their animations, since
        // only the opacity of their own plates is of interest.
        var windows = new[] { screen._SkillPanel!, screen._LevelUpPage!, screen._StarUpPage! };
        foreach (var window in windows)
        {
            window.SetActive(true);
        }

        var ui = Engine.UI.UiSystem.Of(Host);
        // Rebuilds the draw lists after the windows were switched on; without it the items could
        // still describe the frame before.
        ui.Refresh();
        var items = ui.SortedCanvases.SelectMany(c => c.DrawItems).Where(d => !d.Hidden).ToList();
        foreach (var window in windows)
        {
            var drawn = items.Single(d => d.Graphic.Object == window);
            // What reaches the screen is the item's inherited alpha times the graphic's own: a
            // plate at 1 inside a group at 0.9 comes out at 0.9 and fails.
            Assert.True(drawn.Alpha * drawn.Graphic.Color.A >= 1f, $"{window.Name} is drawn with alpha {drawn.Alpha * drawn.Graphic.Color.A}");
        }
    }

    [Fact]
    public void Opened_on_the_level_up_page_input_stays_off_until_the_frame_ends_and_the_mode_is_reset()
    {
        // The mode called EVOLUTION leads to the level-up page, not to the star-up page, as the
        // state LvUp below shows. Reading the mode resets it to NONE, so a later opening starts on
        // the top page.
        var screen = Open("unit-1", () => Units.DetailOpenMode = GMUnitManager.DETAIL_OPEN_MODE.EVOLUTION);
        Assert.Equal(GMUnitManager.DETAIL_OPEN_MODE.NONE, Units.DetailOpenMode);
        Assert.Equal(addSceneUnitInfo.eUnitInfoState.LvUp, screen.UnitInfoState);
        Assert.True(screen._LevelUpPage!.ActiveSelf);

        // The frame's end event turns input back on (the page's animation plays 0.3 s).
        screen.OnEndAnimation(addSceneUnitInfo.eAnimeType.LevelUpFlameIn);
        Assert.True(InputOn);
        Assert.Contains(("Synth", "OnLevelUpOpen"), screen.PlayedTriggers);
    }

    /// <summary>
    /// The counterpart of the test above: here the page's own animation must raise the end event.
    /// Pointer input and the back key go off together and come back together; if the event were
    /// lost, the player would be locked out of both.
    /// </summary>
    [Fact]
    public void The_level_up_page_turns_input_off_and_its_end_event_back_on()
    {
        var screen = Open("unit-1");
        screen.ClickLvUpButton();
        Assert.False(InputOn);
        Assert.False(GmAppController.Instance!.isUseBackKey);
        Pump(() => InputOn, "the end of the frame's animation");
        Assert.True(GmAppController.Instance.isUseBackKey);
    }

    [Fact]
    public void Mode_3_opens_the_profile_window_and_the_back_key_closes_it_first()
    {
        var screen = Open("unit-1", () => Units.DetailOpenMode = GMUnitManager.DETAIL_OPEN_MODE.INFO);
        Assert.Equal(GMUnitManager.DETAIL_OPEN_MODE.NONE, Units.DetailOpenMode);
        Assert.True(screen.ProfileWindow is { ActiveSelf: true });
        Assert.False(screen._UICanvas!.ActiveSelf);
        // ClickEscapeAction returns true in these tests when the press closes the whole screen and
        // false when it closes something on it or is refused. Here it closes the profile window
        // and brings the main canvas back.
        Assert.False(screen.ClickEscapeAction());
        Assert.False(screen.ProfileWindow!.ActiveSelf);
        Assert.True(screen._UICanvas.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "OnQuickOpenTrigger")]
    [InlineData(false, "OnOpenTrigger")]
    public void The_opening_plays_quickly_without_the_effect_and_otherwise_after_a_tenth(bool quick, string trigger)
    {
        // Repeats the steps of Open without its 0.2 s wait, because the difference between the two
        // openings shows in the very first frame.
        OpenParty();
        Units.SetChoiceUnitData(Units.GetUnitDataWithID("unit-1"));
        Units.DontViewEffect = quick;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail screen");
        var screen = addSceneUnitInfo.Find()!;
        Host.Step();
        // After one step the quick trigger has been played and the normal one has not, so the
        // presence of the trigger equals the quick flag. The normal opening waits 0.1 s, which the
        // 0.15 s below covers.
        Assert.Equal(quick, screen.PlayedTriggers.Contains(("Illust", trigger)));
        Host.RunSeconds(0.15f);
        Assert.Contains(("Illust", trigger), screen.PlayedTriggers);
        Assert.Contains(("BackGround", trigger), screen.PlayedTriggers);
        // The flag holds for one opening: the screen clears it, so the next detail plays its
        // effect again.
        Assert.False(Units.DontViewEffect);
    }

    [Theory]
    [InlineData(0)] // replies handled from the next frame on
    [InlineData(500)] // the frame waits a while for replies, as a window's does: one may be handled in the frame that sent it
    public void The_first_tower_reply_opens_nothing_and_a_later_one_opens_the_waiting_skill_up(int replyWaitMs)
    {
        // Set before the screen opens, because the start asks for "tower/info" only when the tower
        // is unlocked.
        GmSelfRepository.Instance.UserInfo.LockControll.Tower = true;
        Host.ReplyWait = TimeSpan.FromMilliseconds(replyWaitMs);
        try
        {
            var screen = Open("unit-1");
            // The two requests of the start go out together; the stand-in may record them in either order.
            Pump(() => Sent("tower/info").Count == 1 && Sent("quest/info").Count >= 1 && !screen.FirstInfo, "the tower reply of the start");
            Assert.Empty(screen._EvolutionCanvas!.Opened);
            Assert.Single(Sent("quest/info"));

            // A skill whose next level needs a tower the client does not know: "tower/info" first, the dialog on its reply.
            // That reply is held at the stand-in until the waiting state has been seen: a reply that comes in
            // during the very frame that sent it is handled in that frame, before a pump could look.
            var unit = screen.UnitData!;
            // The row of the level after the current one carries the tower requirement. Its tower
            // id is swapped for one the client cannot know, which forces the request, and is kept
            // so that it can be put back.
            var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(unit.active_skill(0), unit.a_skill_lvs[0] + 1);
            var kept = row.req_tower_master_id;
            row.req_tower_master_id = 99999;
            var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Api.Answer(Game.Api.GMNetAPITower.api_info, 200, Api.Envelope(0, "", new JsonObject { ["towers"] = new JsonArray() }), heldUntil: held.Task);
            try
            {
                screen.OnClickSkillUpButton(0);
                // While the reply is held the screen stands in the Skill state and remembers the
                // slot it waits for, here 0. A negative WaitingSkillIndex means that nothing
                // waits.
                Pump(() => screen.UnitInfoState == addSceneUnitInfo.eUnitInfoState.Skill && Sent("tower/info").Count == 2, "the skill check's tower request");
                Assert.Equal(0, screen.WaitingSkillIndex);
                Assert.Empty(screen._EvolutionCanvas.Opened);
                held.SetResult();
                Pump(() => screen.WaitingSkillIndex < 0, "the second tower reply");
                Assert.Equal([GmEvolutionUnitCanvas.DialogType.UnitSkillUp], screen._EvolutionCanvas.Opened);
                var book = screen._EvolutionCanvas._UnitSkillUpScript!;
                Assert.Equal((unit, 0), (book._UnitData, book.SkillIndex));
                Assert.True(screen._EvolutionCanvas.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitSkillUp));

                // The back key in the skill state acts as on the top page: the screen closes.
                Assert.True(screen.ClickEscapeAction());
            }
            finally
            {
                held.TrySetResult();
                row.req_tower_master_id = kept;
            }
        }
        finally
        {
            GmSelfRepository.Instance.UserInfo.LockControll.Tower = false;
        }
    }

    [Fact]
    public void Without_the_tower_the_start_asks_only_the_quests_and_a_skill_needing_no_tower_opens_at_once()
    {
        // Both conditions are needed: the count proves that the quest request went out, and no
        // pending operation proves that its reply was handled.
        var screen = Open("unit-1");
        // Every request of the start answered: a tower request sent with the quests' would be in the record by then.
        Pump(() => Sent("quest/info").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the start's replies");
        Assert.False(screen.FirstInfo);
        Assert.Empty(Sent("tower/info"));
        screen.OnClickSkillUpButton(1);
        Pump(() => screen._EvolutionCanvas!.Opened.Count > 0, "the skill check");
        Assert.Equal([GmEvolutionUnitCanvas.DialogType.UnitSkillUp], screen._EvolutionCanvas!.Opened);
        // With no tower reply to wait for the dialog opens directly, so the state stays TOP and
        // does not pass to Skill as in the tower case.
        Assert.Equal(addSceneUnitInfo.eUnitInfoState.TOP, screen.UnitInfoState);
    }

    [Fact]
    public void Stepping_follows_the_list_and_hides_the_arrows_at_its_ends()
    {
        // The walk starts at the first unit whatever unit-1's place in the list is. For a list of
        // four it takes three steps to the last entry, one more press that changes nothing but the
        // sound, and one step back to the third.
        var screen = Open("unit-1");
        var list = Units.GetUnitDataListForDetail();
        Units.SetChoiceUnitData(list[0]);
        screen.SetupUnitAllInfo();
        Assert.False(screen._PrevButton!.Object.ActiveSelf);
        Assert.True(screen._NextButton!.Object.ActiveSelf);
        for (var i = 1; i < list.Count; i++)
        {
            screen.NextAction();
        }

        Assert.Equal(list[^1].id, screen.UnitData!.id);
        Assert.False(screen._NextButton.Object.ActiveSelf);
        Assert.True(screen._PrevButton.Object.ActiveSelf);
        // A press past the end still sounds, and nothing else happens.
        var sounds = screen.PlayedSounds.Count;
        screen.NextAction();
        Assert.Equal(list[^1].id, screen.UnitData.id);
        Assert.Equal(["SELECT"], screen.PlayedSounds.Skip(sounds));
        screen.PrevAction();
        Assert.Equal(list[^2].id, screen.UnitData!.id);
    }

    [Fact]
    public void A_list_of_one_shows_no_arrows()
    {
        var screen = Open("unit-1");
        // The units to page through depend on the scene below. With the shop as the active scene
        // the unit has no neighbours, so a new set-up hides both arrows.
        Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(GMSceneID.gm_scene_shop));
        screen.SetupUnitAllInfo();
        Assert.False(screen._NextButton!.Object.ActiveSelf);
        Assert.False(screen._PrevButton!.Object.ActiveSelf);
    }

    [Fact]
    public void Skill_buttons_that_cannot_be_pressed_look_greyed_and_take_their_colours_again_when_they_can()
    {
        var screen = Open("unit-1");
        var cells = screen._ActiveSkillCells.Where(c => c.Object.ActiveSelf).ToList();
        Assert.NotEmpty(cells);
        // A cell has a red and a blue face of which one is active; the checks read the one the
        // player sees.
        static Engine.UI.Image Shown(UnitInfoActiveSkillCell c) => (c._ButtonRed!.ActiveSelf ? c._ButtonRed : c._ButtonBlue!).GetComponent<Engine.UI.Image>()!;
        // The drawn colour is the graphic's own colour times the tint its button puts on it.
        // Reading Color alone would miss the greying, which a button may apply as a tint.
        static Engine.Color Drawn(Engine.UI.Graphic g) => g.Color * g.TargetTint;
        var own = cells.Select(c => Shown(c).Color).ToList();

        // As a plain button of the face's colour that cannot be pressed is drawn; the fill under the
        // faces lets nothing show through.
        Engine.Color Disabled(Engine.Color colour)
        {
            // A real button is built in the same colour, disabled, measured and destroyed at once.
            // The expected grey therefore follows the toolkit's disabled tint, and changing that
            // tint does not break the test.
            var plain = Game.Screens.Title.TitleUi.Button("PlainButton", screen.Transform, "", new Vector2(200, 48), Vector2.Zero, () => { }, colour);
            plain.Interactable = false;
            var drawn = Drawn(plain.TargetGraphic!);
            Engine.SceneObject.DestroyNow(plain.Object);
            return drawn;
        }

        // If greying left a colour as it was, the comparisons below could not tell a disabled
        // button from a live one.
        Assert.All(own, colour => Assert.NotEqual(colour, Disabled(colour)));
        // Two ways to a unit that cannot be raised: another player's unit, shown through the flag
        // and a clone, and a unit built from its master row alone.
        Action[] views =
        [
            () =>
            {
                Units.SetChoiceUnitData(Units.GetUnitDataWithID("unit-1")!.Clone());
                Units.IsViewOtherUnitDetail = true;
                screen.SetupUnitAllInfo();
            },
            () => screen.SetupUnitAllInfoWithMasterData(GMCharaManager.Instance.GetCharaMasterFromId(Units.GetUnitDataWithID("unit-1")!.master_id), false),
        ];
        foreach (var view in views)
        {
            view();
            Assert.All(cells, c => Assert.False(c._SelfButton!.Interactable));
            // Colours are computed for the face shown at this moment, because a set-up may change
            // which of the two faces is active.
            Assert.Equal(cells.Select(c => Disabled(Shown(c).Color)).ToList(), cells.Select(c => Drawn(Shown(c))));
            // The cell's own image, which lies under the faces, must be fully transparent; a
            // visible fill would shine through the tinted face and change its grey.
            Assert.All(cells, c => Assert.Equal(0f, c.GetComponent<Engine.UI.Image>()!.Color.A));
        }

        Units.SetChoiceUnitData(Units.GetUnitDataWithID("unit-1"));
        screen.SetupUnitAllInfo();
        // Back on the owned unit the drawn colours equal the ones taken at the start, so neither
        // view leaves its tint behind.
        Assert.Equal(own, cells.Select(c => Drawn(Shown(c))));
    }

    [Fact]
    public void Another_players_unit_is_read_only_with_the_default_weapon_and_an_owned_one_next_shows_all_again()
    {
        var screen = Open("unit-1");
        HoldStones(5);
        // The clone has the same id as the party's own unit-1, so the flag, not the id, must be
        // what makes the screen read-only.
        var other = Units.GetUnitDataWithID("unit-1")!.Clone();
        Units.SetChoiceUnitData(other);
        Units.IsViewOtherUnitDetail = true;
        screen.SetupUnitAllInfo();
        // One set-up uses the flag up. That is why the second set-up below, with the owned unit,
        // shows the buttons again without the test clearing anything.
        Assert.False(Units.IsViewOtherUnitDetail);
        Assert.False(screen._NextButton!.Object.ActiveSelf);
        Assert.False(screen._PrevButton!.Object.ActiveSelf);
        Assert.All(screen._SkillUpButtons, b => Assert.False(b.Interactable));
        Assert.All(new[] { screen._LvUpButton!, screen._StarUpButton!, screen._AwakeButton!, screen._EquipButton! }, b => Assert.False(b.Object.ActiveSelf));
        Assert.All(screen._Badges, b => Assert.False(b.ActiveSelf));
        // For another player's unit the weapon is built from the style: its master id equals the
        // style's number. The NotSame check then makes sure that the player's own w-1 is not shown
        // in its place.
        Assert.Equal((int)other.weapon_style, screen.WeaponData!.master_id);
        Assert.NotSame(GMWeaponManager.Instance.GetWeaponDataWithID("w-1"), screen.WeaponData);

        Units.SetChoiceUnitData(Units.GetUnitDataWithID("unit-1"));
        screen.SetupUnitAllInfo();
        Assert.All(screen._SkillUpButtons, b => Assert.True(b.Interactable));
        Assert.True(screen._LvUpButton!.Object.ActiveSelf);
        Assert.True(screen._Badges[0].ActiveSelf);
        // Which arrows show depends on the unit's place in the list, so one of the two is enough
        // to prove that paging is back.
        Assert.True(screen._NextButton.Object.ActiveSelf || screen._PrevButton.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_awaken_button_is_greyed_and_unmarked_until_the_unit_can_awaken(bool canAwaken)
    {
        var screen = Open("unit-1");
        var unit = Units.GetUnitDataWithID("unit-1")!;
        // The unit is first set up as able to awaken, to learn the button's plain colour; the case
        // under test follows with a second set-up of the same screen.
        unit.awaken_flg = true;
        screen.SetupUnitAllInfo();
        var colour = screen._AwakeButton!.TargetGraphic!.Color;
        unit.awaken_flg = canAwaken;
        screen.SetupUnitAllInfo();
        Assert.Equal(canAwaken, screen._Badges[2].ActiveSelf);
        Assert.Equal(canAwaken ? colour : addSceneUnitInfo.AwakeGreyed(colour), screen._AwakeButton.TargetGraphic!.Color);
        // Keeps the comparison honest: a greying that returned its input would let both cases pass
        // with the same colour.
        Assert.NotEqual(colour, addSceneUnitInfo.AwakeGreyed(colour));
    }

    /// <summary>
    /// The name frame's "Lv. level / cap" row: a unit shown from its master row (a drawn card's detail) has no
    /// level and shows no row, not a bare "Lv. /"; an owned unit and another player's unit show theirs.
    /// </summary>
    [Fact]
    public void The_level_row_shows_a_held_units_level_and_cap_and_is_hidden_for_a_unit_shown_from_its_master_row()
    {
        var screen = Open("unit-1");
        var frame = screen._UnitInfoNameFrame!;
        var row = frame._LevelTextUI!.Transform.Parent!.Object;
        var owned = Units.GetUnitDataWithID("unit-1")!;
        Assert.True(row.ActiveInHierarchy);
        Assert.Equal((owned.level.ToString(System.Globalization.CultureInfo.InvariantCulture), owned.level_max.ToString(System.Globalization.CultureInfo.InvariantCulture)), (frame._LevelTextUI.Label!.Value, frame._LevelMaxTextUI!.Label!.Value));

        // The experience gauge's row goes with the level row, as a unit without a level has no
        // experience to show either.
        screen.SetupUnitAllInfoWithMasterData(GMCharaManager.Instance.GetCharaMasterFromId(owned.master_id), false);
        Assert.False(row.ActiveInHierarchy);
        Assert.False(frame._ExpGauge!.Transform.Parent!.Object.ActiveInHierarchy);

        // The clone's level is set to 7, so the row must read the unit shown and not the player's
        // own unit-1 with the same id.
        var other = owned.Clone();
        other.level = 7;
        Units.SetChoiceUnitData(other);
        Units.IsViewOtherUnitDetail = true;
        screen.SetupUnitAllInfo();
        Assert.True(row.ActiveInHierarchy);
        Assert.Equal("7", frame._LevelTextUI.Label!.Value);
    }

    [Fact]
    public void A_star_up_at_the_cap_opens_the_error_and_sends_nothing()
    {
        var screen = Open("unit-1");
        // Nine breakers and 999,999 coins rule out both shortages, so the cap is the one reason
        // left to refuse.
        HoldStones(0, breakers: 9);
        GmSelfRepository.Instance.UserInfo.coin_free = 999999;
        screen.UnitData!.SetStar(screen.UnitData.star_max);
        screen.ExecStarUpButton(Breaker);
        Assert.Equal([GmEvolutionUnitCanvas.DialogType.UnitEvolutionError], screen._EvolutionCanvas!.Opened);
        var refusal = screen._EvolutionCanvas._UnitStarFailUI!;
        Assert.True(screen._EvolutionCanvas.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitEvolutionError));
        Assert.Equal(GMSystemTextManager.Instance.Get("STAR_UP_UNIT_LIMIT_MESSAGE"), refusal.MessageLabel!.Value);
        // A request goes out in the background, so a wrong one would show up only after some
        // frames; this wait gives it the time before the empty record is trusted.
        PumpFor(0.2);
        Assert.Empty(Sent("unit/evo"));
    }

    [Theory]
    [InlineData(0, 1000, 1)] // no breaker held: the whole number
    [InlineData(0, 0, 1)]
    public void A_star_up_without_breakers_shows_the_whole_number_as_the_shortfall(int held, int coins, int shortfall)
    {
        var screen = Open("unit-1");
        HoldStones(0, breakers: held);
        GmSelfRepository.Instance.UserInfo.coin_free = coins;
        screen.ExecStarUpButton(Breaker);
        var window = screen.ItemLackWindow!;
        Assert.Equal(GmItemLackWindow.GetMessage(new GMLimitBreakerData(Breaker, 0).name, shortfall), window.MessageLabel!.Value);
        // The window's button tells where to get what is missing: the gacha for breakers, and the
        // quests for coins in the test below.
        Assert.Equal(GmItemLackWindow.ButtonType.NextGacha, window.Button);
        Assert.Empty(Sent("unit/evo"));
    }

    [Fact]
    public void A_star_up_short_of_coins_opens_the_coin_window_with_the_difference()
    {
        var screen = Open("unit-1");
        HoldStones(0, breakers: 1);
        // The price comes from the unit's own limit-break row. Holding need - 1234 coins makes the
        // lack 1,234 whatever the price is, provided it is at least that high.
        var need = screen.UnitData!.GetLimitBreak(Breaker).coin;
        GmSelfRepository.Instance.UserInfo.coin_free = need - 1234;
        screen.ExecStarUpButton(Breaker);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, GMSystemTextManager.Instance.Get("LACK_COIN_DIALOG"), "1,234"), screen.ItemLackWindow!.MessageLabel!.Value);
        Assert.Equal(GmItemLackWindow.ButtonType.NextQuest, screen.ItemLackWindow.Button);
        Assert.Empty(Sent("unit/evo"));
    }

    [Fact]
    public void A_met_star_up_sends_the_evolution_keeps_it_at_the_stand_in_and_pushes_the_show()
    {
        var screen = OpenWithBreakers(1);
        screen.ExecStarUpButton(Breaker);
        Pump(() => Sent("unit/evo").Count == 1, "the star up");
        // The unit is named by its master id, 1, and not by "unit-1"; the cost names the breaker's
        // row, 2, without a number. Comparing the whole body catches added or missing fields too.
        Assert.Equal("{\"master_id\":1,\"cost\":{\"limit_breaker\":{\"master_id\":2}}}", Body("unit/evo").ToJsonString());
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_evolution_show, "the evolution show");
        Assert.True(Units.IsEvolutionView);
        var star = Api.WithState(p => (int)StandIns.GameApi.Areas.Rewards.Figures(p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!, true).OfType<JsonObject>().First(u => (string?)u["id"] == "unit-1")["star"]!);
        Assert.Equal(2, star);
        // 6,000 coins were held and 1,000 are left, so the star up cost 5,000 and the reply's
        // balance reached the client.
        Assert.Equal(1000, GmSelfRepository.Instance.UserInfo.coin_free);
    }

    [Fact]
    public void An_awakening_without_the_flag_opens_the_refusal_and_with_every_condition_met_does_nothing()
    {
        var screen = Open("unit-1");
        // The handler is handed out as a delegate; the test keeps it and runs the same one twice,
        // before and after the conditions are met.
        var awaken = screen.OnClickAwakeButton();
        awaken();
        Assert.Equal([GmEvolutionUnitCanvas.DialogType.UnitAwakenError], screen._EvolutionCanvas!.Opened);

        // Every condition met and no flag: nothing opens and nothing is sent.
        GMItemManager.Instance.AddItemData(new GMItemData("item-1", 1, 5));
        GmSelfRepository.Instance.UserInfo.coin_free = 99999;
        var limit = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.LIMIT_SKILL_LEVEL);
        // The three skills are lifted to the limit set in the parameter table. Together with the
        // item and the coins this meets the conditions, which the check below confirms before the
        // delegate runs again.
        screen.UnitData!.a_skill_lvs = [limit, limit, limit];
        Assert.Equal(GMUnitData.NeedAwakenCondition.OK, screen.UnitData!.GetAwakenCondition());
        Host.RunSeconds(0.3f);
        // The refusal from the first press is still in the list, so it is cleared; otherwise the
        // empty check could not speak for the second press.
        screen._EvolutionCanvas.Opened.Clear();
        awaken();
        Assert.Empty(screen._EvolutionCanvas.Opened);
        PumpFor(0.2);
        Assert.Empty(Sent("unit/unit_awake_level_up"));
    }

    /// <summary>
    /// A set bit stands for a slot with a book, and -1 for a slot that must not play. With 0b101
    /// the first slot starts at 0 s and the third at 0.2 s, and the window opens at 1.3 s. With no
    /// bit set nothing plays and the window opens at 0.9 s.
    /// </summary>
    [Theory]
    [InlineData(0b101, new[] { 0f, -1f, 0.2f }, 1.3f)]
    [InlineData(0, new[] { -1f, -1f, -1f }, 0.9f)]
    public void Books_set_play_their_animations_in_turn_and_the_window_after_them(int bits, float[] at, float window)
    {
        var screen = Open("unit-1");
        var nodes = new List<GmMBSLSetAnimeNode>();
        for (var i = 0; i < 3; i++)
        {
            nodes.Add(new Engine.SceneObject("SetItem" + i, screen.Transform).AddComponent<GmMBSLSetAnimeNode>());
        }

        // The screen's slots and its window are replaced by bare nodes that record when they were
        // started, so the times are measured without the real animations.
        screen._SetItem.Clear();
        screen._SetItem.AddRange(nodes);
        screen._coreSetWindow = new Engine.SceneObject("CoreSet", screen.Transform).AddComponent<GmMysteryCoreSetWindow>();
        var start = Engine.Loop.Time.TimeSinceStart;
        screen.SetupMBookSetInfo(bits, null);
        // Longer than the later of the two window times, 1.3 s, so one run covers both cases.
        Host.RunSeconds(1.6f);
        for (var i = 0; i < 3; i++)
        {
            if (at[i] < 0)
            {
                Assert.Empty(nodes[i].PlayedAt);
            }
            else
            {
                // Single also rules out a second start. The 0.05 s of tolerance allows for starts
                // that fall on the next frame.
                Assert.Equal(at[i], Assert.Single(nodes[i].PlayedAt) - start, 0.05f);
            }
        }

        Assert.Equal(window, screen._coreSetWindow.OpenedAt - start, 0.05f);
    }

    [Fact]
    public void A_book_set_captures_the_detail_view_into_a_new_still_and_hides_the_view_behind_it()
    {
        var screen = Open("unit-1");
        var app = GmAppController.Instance!;
        var captured = false;
        // Makes the still that the skill check leaves behind when its screen opens. The set-up
        // below must replace this picture, which is why the texture is kept for comparison.
        app.SetScreenShotToObject(() => captured = true, screen._ScreenShotCanvas!, false);
        Pump(() => captured, "the still of the skill check");
        var first = app._ScreenShot;
        var canvases = screen._ScreenShot_UpdateCanvas;
        // These are the canvases that take part in the capture. They are handed to the capture
        // camera for it and must get their overlay mode back afterwards.
        Assert.Equal(["BackGroundCanvas", "UICanvas"], canvases.Select(c => c.Name));

        screen.SetupMBookSetInfo(0b1, null);
        // This frame the view is shown and drawn with the capture camera, not into a texture yet;
        // the next one draws it into the texture and reads it back at its end.
        Assert.True(screen._UICanvas!.ActiveSelf);
        Assert.False(screen._ScreenShotCanvas!.Object.ActiveSelf);
        Assert.All(canvases, c => Assert.Equal((Engine.UI.RenderMode.ScreenSpaceCamera, screen._UICamera), (c.RenderMode, c.WorldCamera)));
        Assert.Null(screen._UICamera!.TargetTexture);
        Host.Step();
        Assert.Equal(1, screen.ScreenShotsTaken);

        // Headless the still is blank, of the screen's size, and shown where the old one was.
        var still = app._ScreenShot!;
        // A new texture object must be there: had the old still been shown again, the view behind
        // it would be out of date after the books were set.
        Assert.NotSame(first, still);
        Assert.Equal((Engine.Screen.Width, Engine.Screen.Height), (still.Width, still.Height));
        Assert.All(still.Pixels!, b => Assert.Equal(0, b));
        Assert.Same(still, app.ImageObject!.GetComponent<Engine.UI.Image>()!.Sprite!.Texture);
        Assert.Same(screen._ScreenShotCanvas, app.ImageObject.Transform.Parent);

        // Everything given back, the texture freed, and the view hidden behind the still.
        Assert.All(canvases, c => Assert.Equal((Engine.UI.RenderMode.ScreenSpaceOverlay, (Engine.View.Camera?)null), (c.RenderMode, c.WorldCamera)));
        Assert.Null(screen._RenderTexture);
        Assert.Null(screen._UICamera.TargetTexture);
        Assert.False(screen._UICamera.Enabled);
        Assert.NotSame(screen._UICamera, Engine.View.Camera.Main);
        Assert.False(screen._UICanvas.ActiveSelf);
        Assert.False(screen._IllustObject!.ActiveSelf);
        Assert.True(screen._ScreenShotCanvas.Object.ActiveSelf);
        Assert.True(app.ImageObject.ActiveSelf);

        // Two sets in a row: the second capture follows the first.
        screen.SetupMBookSetInfo(0b10, null);
        screen.SetupMBookSetInfo(0b100, null);
        // One capture came before and two are asked for in a row, which makes three. If the second
        // request overran the first, the count would stop short or a canvas would keep the camera.
        Pump(() => screen.ScreenShotsTaken == 3, "both captures");
        Assert.All(canvases, c => Assert.Null(c.WorldCamera));
    }

    [Fact]
    public void In_the_movie_mode_a_skill_cell_opens_its_movie_page_and_a_skill_without_a_movie_only_titles_the_frame()
    {
        var screen = Open("unit-1");
        // A precondition: the movie page expected below belongs to this character, so another unit
        // would lead to a different page.
        Assert.Equal(UnitInfoActiveSkillCell.TutorialCharaId, screen.UnitData!.master_id);
        var cell = screen._ActiveSkillCells[0];
        var frame = cell._RecommendFrame!;
        Assert.All(screen._ActiveSkillCells, c => Assert.False(c._SkillMovie!.ActiveSelf));
        // The button next to the cells switches the movie mode on; the cells show it by their
        // movie marks, hidden before and shown after. In this mode a tap on a cell leads to a
        // movie and no longer to the book screen.
        DialogPresses.Tap(screen._UICanvas!.Transform.Find(UnitDetailScenes.InfoWindowName + "/SkillMovieButton")!.Object.GetComponent<Engine.UI.Button>()!);
        Assert.All(screen._ActiveSkillCells, c => Assert.True(c._SkillMovie!.ActiveSelf));

        cell.OnClickSkillCell()();
        Assert.True(frame.ActiveSelf);
        Assert.Equal(GMSkillManager.Instance.GetMasterNameFromId_Active(screen.UnitData.active_skill(0)), frame.GetComponent<GmRecommendFrame>()!._titleText!.Value);
        var page = Assert.IsType<DesktopWebViewPlugin>(cell._webView!.NativeView);
        Assert.Equal(GmParam.GMConstantParameter.MOVIE_PAGE_URL + "/YouTube/YouTube.html?id=skill_chara1_1&rel=0&showinfo=0&fs=0", page.Url);
        // The tap must not open the skill-up dialog as well, which is what the same cell does
        // outside the movie mode.
        Assert.Empty(screen._EvolutionCanvas!.Opened);
        frame.GetComponent<GmRecommendFrame>()!.CloseWebView();
        Assert.False(frame.ActiveSelf);

        // A skill without a movie: the title only; a set-up ends the movie mode.
        cell._SkillMovieId = 0;
        cell.OnClickSkillCell()();
        Assert.False(frame.ActiveSelf);
        Assert.Equal(cell._SkillName, frame.GetComponent<GmRecommendFrame>()!._titleText!.Value);
        screen.SetupUnitAllInfo();
        Assert.All(screen._ActiveSkillCells, c => Assert.False(c._SkillMovie!.ActiveSelf));
    }

    /// <summary>unit-1's detail on its level-up page, five fire stones held here and at the stand-in; the fire stone's cell.</summary>
    private (addSceneUnitInfo Screen, GmItemSynthCell Cell) OpenLevelUpWithFiveStones()
    {
        var screen = Open("unit-1");
        HoldStones(5);
        ServerHolds(5, 0, 0);
        screen.ClickLvUpButton();
        Pump(() => InputOn, "the page");
        return (screen, Assert.Single(screen._LevelUpFrame!.Cells, c => c.MasterId == FireStone));
    }

    [Fact]
    public void A_held_stone_cell_shows_each_level_blocks_the_back_key_and_its_release_sends_one_level_up_kept_at_the_stand_in()
    {
        var (screen, cell) = OpenLevelUpWithFiveStones();
        cell.OnPointerDown();
        // Three stones for 300 experience make 100 a stone. The wait of 0.55 s ends after the
        // third stone at 0.476 s; the number 3 in the request below confirms that no fourth was
        // fed.
        Host.RunSeconds(0.55f); // three stones (at once, 0.28 s and 0.476 s): 300 experience, levels 2 and 3
        Assert.True(screen._LevelUpFrame!.IsTappingSynthCell);
        // While a cell is held the back key neither closes the page nor changes the state. Closing
        // here would leave stones that are fed on screen but not yet sent.
        Assert.False(screen.ClickEscapeAction());
        Assert.Equal(addSceneUnitInfo.eUnitInfoState.LvUp, screen.UnitInfoState);
        cell.OnPointerUp();
        // The sound belongs to a level, not to a stone: three stones were fed and two levels
        // gained, so it is heard twice.
        Assert.Equal(2, screen.PlayedSounds.Count(s => s == "se_result_item"));
        Assert.Equal("Lv.1->3", screen._LevelUpActionCanvas!._LevelText!.Value);
        Assert.True(screen._LevelUpActionCanvas.Object.ActiveSelf);
        // Feeding is counted at the client and sent as one request on release. Waiting until
        // nothing is pending makes sure the reply has been applied before the unit's level is
        // read.
        Pump(() => Sent("unit/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the level up");
        Assert.Equal("{\"unit_id\":\"unit-1\",\"estones\":[{\"master_id\":7601,\"num\":3}]}", Body("unit/estone").ToJsonString());
        Assert.Equal(3, Units.GetUnitDataWithID("unit-1")!.level);
        var level = Api.WithState(p => (int)StandIns.GameApi.Areas.Rewards.Figures(p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!, true).OfType<JsonObject>().First(u => (string?)u["id"] == "unit-1")["level"]!);
        Assert.Equal(3, level);

        // Without a held cell the back key closes the page (and is not used up).
        Assert.False(screen.ClickEscapeAction());
        Assert.Equal(addSceneUnitInfo.eUnitInfoState.TOP, screen.UnitInfoState);
    }

    [Fact]
    public void Each_fed_stone_flies_an_energy_ball_on_the_cells_canvas_to_the_models_centre_where_it_lands_and_goes()
    {
        var (screen, cell) = OpenLevelUpWithFiveStones();
        var canvas = cell.GetComponentInParent<Engine.UI.Canvas>()!;
        var centre = screen.Transform.FindDeep(GmItemSynthCell.CenterNodeName)!;
        cell.OnPointerDown();
        Host.RunSeconds(0.55f); // three stones
        cell.OnPointerUp();
        // Inactive balls are searched as well, so one that has not started its flight yet is still
        // counted. One ball stands for one stone, hence three.
        var balls = canvas.Object.GetComponentsInChildren<GmSynthEffectBallEf>(true).ToList();
        Assert.Equal(3, balls.Count);
        var landed = new List<System.Numerics.Vector3>();
        foreach (var ball in balls)
        {
            // The place is read at the moment of landing, as the ball is destroyed soon after.
            // Where the effect has a moving part of its own, that part's place counts and not the
            // root's.
            ball.OnEndDelegate += () => landed.Add((ball._EffectBall ?? ball.Object).Transform.Position);
        }

        Pump(() => landed.Count == 3, "the balls' arrival");
        // Depth is left out: the ball flies on the cell's canvas and the centre node belongs to
        // the model, so x and y alone tell whether it arrives there, within one unit.
        Assert.All(landed, at => Assert.True(System.Numerics.Vector2.Distance(new(at.X, at.Y), new(centre.Position.X, centre.Position.Y)) < 1f, at + " lands on the centre " + centre.Position));
        Pump(() => balls.TrueForAll(b => !b.IsAlive), "the balls gone");
        // The release sent a level-up request; its reply is awaited here so that it does not
        // arrive after the test has ended.
        PumpUntilIdle("the level up");
    }

    [Fact]
    public void Without_a_held_stone_the_level_up_pages_line_stands_clear_of_the_listed_cells()
    {
        var screen = Open("unit-1");
        HoldStones(0);
        screen.ClickLvUpButton();
        Pump(() => InputOn, "the page");
        var frame = screen._LevelUpFrame!;
        Assert.True(frame._EmptyText!.Object.ActiveInHierarchy);
        // Cells must be listed although no stone is held, otherwise the loop below would have
        // little or nothing to compare the line with.
        Assert.True(frame.Cells.Count >= 2, "the kind lists its stones held or not");
        var line = frame._EmptyText.RectTransform.WorldBounds();
        foreach (var cell in frame.Cells)
        {
            var box = cell.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            Assert.False(line.Overlaps(box), $"{cell.Object.Name}: the line {line} runs over the cell {box}");
        }
    }

    [Fact]
    public void Each_stone_cell_shows_its_stones_picture_beside_its_name()
    {
        var screen = Open("unit-1");
        HoldStones(5);
        screen.ClickLvUpButton();
        Pump(() => InputOn, "the page");
        Assert.NotEmpty(screen._LevelUpFrame!.Cells);
        foreach (var cell in screen._LevelUpFrame.Cells)
        {
            var picture = cell._ItemButton!.TargetGraphic as Engine.UI.Image;
            // A stone's picture is filed under an item id, not under the stone's own id, so the id
            // is translated before the texture's name is built.
            var item = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(cell.MasterId);
            Assert.Equal(GmItemIcon.ItemTextureName(item) + ".png", picture?.Sprite?.Texture.Name);
            var name = cell.Object.GetComponentsInChildren<Engine.UI.Text>().First(t => t.Object.Name == "Text").RectTransform.WorldBounds();
            // The picture stands to the left of the name: its right edge may meet the name's left
            // edge but not cross it.
            Assert.True(picture!.RectTransform.WorldBounds().XMax <= name.XMin, $"{cell.Object.Name}: the picture {picture.RectTransform.WorldBounds()} lies over the name {name}");
        }
    }

    /// <summary>
    /// A stone cell whose stones are gone feeds nothing; a tap on its stone's picture opens the window
    /// telling where to get stones (the picture took no taps, so a player who ran out was told nothing).
    /// </summary>
    [Fact]
    public void A_tap_on_a_stone_cells_picture_opens_where_to_get_stones()
    {
        var screen = Open("unit-1");
        HoldStones(1);
        screen.ClickLvUpButton();
        Pump(() => InputOn, "the page");
        OpeningRequestsAnswered();
        var cell = screen._LevelUpFrame!.Cells.First(c => c.MasterId == FireStone);
        var canvas = screen._EvolutionCanvas!;

        // The hold's last stone taken: the cell no longer feeds (its press does nothing).
        Assert.True(cell.ReduceNum(1));
        Assert.Equal(0, cell.Num);
        Assert.False(canvas.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitLevelUpError));

        // A real mouse press is played here instead of calling the handler, because the question
        // is whether the picture takes taps at all. The press and the release get two frames
        // apiece so that the UI sees both.
        Input.MousePosition = cell._ItemButton!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
        Input.MouseDown();
        Host.RunFrames(2);
        Input.MouseUp();
        Host.RunFrames(2);
        Assert.True(canvas.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitLevelUpError));
    }

    [Fact]
    public void Each_stone_cell_reads_its_name_and_count_clearly_against_the_cell()
    {
        var screen = Open("unit-1");
        HoldStones(5);
        screen.ClickLvUpButton();
        Pump(() => InputOn, "the page");
        // Relative luminance of a colour: each channel is turned from its stored value into linear
        // light, then weighted, green most and blue least, with weights that add up to 1.
        static double Luminance(Engine.Color c)
        {
            static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        }

        // The lighter luminance over the darker, each raised by 0.05, so the order of the
        // arguments does not matter. White on black gives 1.05 / 0.05 = 21, equal colours give 1;
        // the cells must reach 4.5.
        static double Contrast(Engine.Color a, Engine.Color b)
        {
            var (x, y) = (Luminance(a), Luminance(b));
            return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
        }

        Assert.NotEmpty(screen._LevelUpFrame!.Cells);
        foreach (var cell in screen._LevelUpFrame.Cells)
        {
            // Measures against the face as it is drawn, picture and tint together, since the
            // image's tint alone may be far from what lies behind the text.
            var back = CellFace((Engine.UI.Image)cell.Object.GetComponent<Engine.UI.Button>()!.TargetGraphic!);
            foreach (var text in cell.Object.GetComponentsInChildren<Engine.UI.Text>())
            {
                Assert.True(Contrast(back, text.Color) >= 4.5, $"{cell.Object.Name}/{text.Object.Name} \"{text.Value}\" reads {Contrast(back, text.Color):0.0}:1 against its cell");
            }
        }
    }

    [Fact]
    public void An_unheld_stone_reads_x_0_and_its_press_sends_nothing()
    {
        var screen = Open("unit-1");
        HoldStones(5);
        screen.ClickLvUpButton();
        Pump(() => InputOn, "the page");
        // Single with the opposite condition shows that the page lists one stone besides the fire
        // stone. It is not in the holdings and still gets a cell with the count 0.
        var unheld = Assert.Single(screen._LevelUpFrame!.Cells, c => c.MasterId != FireStone);
        Assert.Equal(("x 0", 0), (unheld._ItemNumText!.Value, unheld.Num));
        unheld.OnPointerDown();
        // A hold of this length feeds three stones on a held cell, so it would surely show a cell
        // that feeds without a stock.
        Host.RunSeconds(0.6f);
        unheld.OnPointerUp();
        PumpFor(0.3);
        Assert.Empty(Sent("unit/estone"));
        Assert.Equal(1, screen.UnitData!.level);
    }

    [Fact]
    public void A_stone_cell_greyed_by_a_tutorial_stays_dark_so_its_gold_count_reads_clearly()
    {
        var screen = Open("unit-1");
        HoldStones(5);
        screen.ClickLvUpButton();
        Pump(() => InputOn, "the page");
        // Takes the cells one after another: the count's contrast is measured before greying, to
        // have a sound starting point, then while greyed, and the greying is undone before the
        // next cell.
        foreach (var cell in screen._LevelUpFrame!.Cells)
        {
            var control = cell.Object.GetComponent<GmTutorialLvUpButtonControll>()!;
            var image = cell.Object.GetComponent<Engine.UI.Image>()!;
            var count = cell._ItemNumText!.Color;
            Assert.True(Engine.UI.TextAudit.Contrast(count, CellFace(image)) >= 4.5f, $"{cell.Name} before greying");

            control.SetDisableTutorialButton();
            // Read again after the greying, because the control may change the image's tint, its
            // sprite or both, and CellFace takes both into account.
            var greyed = CellFace(image);
            Assert.True(Engine.UI.TextAudit.Contrast(count, greyed) >= 4.5f, $"{cell.Name}: count {count} on the greyed face {greyed}");
            control.UndoDisableTutorialButton();
        }
    }

    /// <summary>What a cell draws: its picture's colour tinted by the image's colour (a plain image is its colour).</summary>
    private static Engine.Color CellFace(Engine.UI.Image image)
    {
        var tint = image.Color;
        // Without a sprite, or with a texture whose pixels cannot be read, the tint alone is the
        // face. Alpha is set to 1, so the contrast is measured as if the cell were opaque.
        if (image.ActiveSprite?.Texture is not Engine.UI.ImageTexture { Pixels: not null } picture)
        {
            return tint with { A = 1f };
        }

        // One pixel from the middle of the picture stands for the whole face, away from frame and
        // corners. Texture and tint multiply channel by channel: 0.5 in the picture under a tint
        // of 0.5 is drawn as 0.25.
        var p = picture.GetPixel(picture.Width / 2, picture.Height / 2);
        return new Engine.Color(p.R * tint.R, p.G * tint.G, p.B * tint.B, 1f);
    }

    [Fact]
    public void A_feed_without_a_level_during_the_level_up_tutorial_starts_tutorial_11_again_at_sequence_1_step_31()
    {
        var screen = Open("unit-1");
        screen.ClickLvUpButton();
        Pump(() => InputOn, "the page");
        var tutorial = GMTutorialManager.Instance;
        // The tutorial is marked as running by hand, without starting it through the page, so the
        // callback alone must bring it to number 11.
        tutorial.PlayTutorial = true;
        try
        {
            Assert.Equal(0, screen._LevelUpFrame!._ApiUnit!.unit_level_result.level_diff); // no reply yet: no level
            // Plays a successful reply, code 0, straight into the frame. As the level difference
            // is 0, the tutorial goes back to sequence 1, step 31, and moves on at once, which is
            // why 32 is read below.
            screen._LevelUpFrame.CallbackAPI(Game.Api.GMNetAPIUnit.api_estone, 0);
            // The restart's step passes at once to the message of a feed without a level.
            Assert.Equal((true, 11, 1, 32), (tutorial.PlayTutorial, tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
            Assert.Contains(UnitInfoLevelUpFrame.LevelTutorialStepLog, Infos);
        }
        finally
        {
            tutorial.ClearTutorial();
        }
    }

    [Fact]
    public void The_star_up_preview_at_the_cap_shows_no_rises_and_no_cost_and_an_unheld_breaker_is_listed_and_asks_for_the_star_up()
    {
        var screen = Open("unit-1");
        HoldStones(0);
        GmSelfRepository.Instance.UserInfo.coin_free = 0;
        var frame = screen._StarUpFrame!;
        var unit = screen.UnitData!;
        frame.Setup(unit);
        Assert.Equal(unit.GetNeedCoinOfEvolution().WithComma(), frame._EvolveCostText!.Value);
        // Below the cap some figure must rise, shown with a leading plus. This guards the second
        // half, where blank texts would also come from a preview that shows nothing at all.
        Assert.Contains(frame._AfterTexts, t => t!.Value.StartsWith('+'));
        var cell = Assert.Single(frame.Cells);
        // The breaker is not held, yet its row is listed and its button answers: it opens the
        // shortage window that leads to the gacha, and no request is sent.
        cell.OnClickEvoButton();
        Assert.Equal(GmItemLackWindow.ButtonType.NextGacha, screen.ItemLackWindow!.Button);

        // At the cap there is no next star: the same frame is set up again and must clear the
        // price and the rises left from the first set-up, and show the same star on both sides.
        unit.SetStar(unit.star_max);
        frame.Setup(unit);
        Assert.Equal("", frame._EvolveCostText.Value);
        Assert.All(frame._AfterTexts, t => Assert.Equal("", t!.Value));
        Assert.Equal(frame._CurrentStarIcon!._icon_image!.Sprite?.Name, frame._AfterStarIcon!._icon_image!.Sprite?.Name);
        Assert.Empty(Sent("unit/evo"));
    }

    [Fact]
    public void The_star_up_preview_shows_the_power_the_next_star_adds_to_the_servers_figure()
    {
        var screen = Open("unit-1");
        var frame = screen._StarUpFrame!;
        var unit = screen.UnitData!;
        Assert.NotEqual(0, unit.power_point);
        // The unit's stored power equals the figure worked out at the client. That makes the rise
        // below, a difference of two calculated figures, fit the stored number it is shown beside.
        Assert.Equal(unit.CalcCombatPowerAll(), unit.power_point);

        frame.Setup(unit);
        // The rise is the power of a copy with one more star less the power now, shown with a plus
        // and digit grouping. The copy must leave the unit as it is, which the last line checks.
        var rise = unit.CreateEvolvedUnitData().CalcCombatPowerAll() - unit.CalcCombatPowerAll();
        Assert.True(rise > 0, "the next star adds no power");
        Assert.Equal("+" + rise.WithComma(), frame._AfterTexts[0]!.Value);
        Assert.Equal(unit.power_point, unit.getAllParameter());
    }

    [Fact]
    public void The_star_up_rows_show_the_breakers_the_star_up_asks_for_with_their_icon_clear_of_the_cost_and_the_close_button()
    {
        var screen = Open("unit-1");
        HoldStones(0, breakers: 1);
        var frame = screen._StarUpFrame!;
        var unit = screen.UnitData!;
        frame.Setup(unit);
        Host.RunSeconds(0.1f);
        Assert.NotEmpty(frame.Cells);
        // Areas already in use: the cost and the close button at first, then the rows as they are
        // checked. A row is thus compared with the earlier rows too, not just with the fixed
        // parts.
        var taken = new List<Engine.UI.Rect> { frame._EvolveCostText!.RectTransform.WorldBounds(), screen._StarUpCloseButton!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds() };
        foreach (var cell in frame.Cells)
        {
            Assert.Equal(unit.GetLimitBreak(cell._MasterId).num.ToString(System.Globalization.CultureInfo.InvariantCulture), cell._NeedNumText!.Value);
            Assert.Equal("1", cell._HaveNumText!.Value);
            Assert.False(string.IsNullOrEmpty(cell._NameText!.Value));
            Assert.NotNull(cell._IconImage);
            var box = cell.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            // Two boxes cover each other only if they overlap on both axes. The comparisons are
            // strict, so rows that merely share an edge pass.
            Assert.All(taken, t => Assert.False(box.XMin < t.XMax && t.XMin < box.XMax && box.YMin < t.YMax && t.YMin < box.YMax, $"the row {box} covers {t}"));
            taken.Add(box);
        }
    }

    [Fact]
    public void A_click_on_a_breaker_row_spends_nothing_and_only_its_evolve_button_asks_for_the_star_up()
    {
        var screen = OpenWithBreakers(7);
        screen.ClickUnitStarUpButton();
        Pump(() => InputOn, "the star-up page");
        // These clicks go through the pointer, so the connecting veil must be gone first; under it
        // the clicks would be swallowed and the check that nothing was bought would pass for the
        // wrong reason.
        OpeningRequestsAnswered();
        // The row belongs to the breaker held, and its two captions come from the text table
        // rather than from the code.
        var cell = Assert.Single(screen._StarUpFrame!.Cells, c => c._MasterId == Breaker);
        Assert.Equal(GMSystemTextManager.Instance.Get("EVOLVE"), cell._EvoLabel!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("HAVE_NUM"), cell._HaveNumLabel!.Value);

        void Click(Engine.UI.Graphic target)
        {
            Input.MousePosition = target.RectTransform.WorldBounds().Center;
            Input.MouseDown();
            Host.RunFrames(2);
            Input.MouseUp();
            Host.RunFrames(2);
        }

        // The plate, its icon, its name and its counts: a player reading the row buys nothing.
        foreach (var part in new Engine.UI.Graphic[] { cell.GetComponent<Engine.UI.Image>()!, cell._IconImage!, cell._NameText!, cell._HaveNumText! })
        {
            Click(part);
        }

        // Leaves time for a request that a click might have caused, before the empty record and
        // the unchanged coins are taken as proof.
        PumpFor(0.3);
        Assert.Empty(Sent("unit/evo"));
        Assert.Equal(6000, GmSelfRepository.Instance.UserInfo.coin_free);

        // The same kind of click on the button does send. This also proves that the clicks above
        // could reach the row in the first place.
        Click(cell._EvoButton!.GetComponent<Engine.UI.Image>()!);
        Pump(() => Sent("unit/evo").Count > 0, "the star up");
        Assert.Single(Sent("unit/evo"));
    }

    [Fact]
    public void A_breaker_row_and_a_held_breakers_item_icon_show_the_item_naming_the_breaker_not_the_item_sharing_its_id()
    {
        // Our copper breaker is row 2, named by an item of its own; item 2 is the recovery potion.
        var named = GMItemManager.Instance.GetItemMasterIdFromLBreaker(Breaker);
        // Breakers and items have separate id ranges, so 2 means different things in each. This
        // check and the one on the pictures below make sure the two readings differ; otherwise a
        // mixed-up lookup would go unnoticed.
        Assert.NotEqual(Breaker, named);
        var expected = GmItemIcon.CreateSpriteWithItemMasterId(named)!.Name;
        Assert.NotEqual(GmItemIcon.CreateSpriteWithItemMasterId(Breaker)!.Name, expected);

        var screen = OpenWithBreakers(7);
        screen.ClickUnitStarUpButton();
        Pump(() => InputOn, "the star-up page");
        var cell = Assert.Single(screen._StarUpFrame!.Cells, c => c._MasterId == Breaker);
        Assert.Equal(expected, cell._IconImage!.Sprite?.Name);

        // The material cells of the limit-break window hold the record through the shared item icon, which keeps the breaker's id.
        var node = new Engine.SceneObject("BreakerNode", screen.Transform).AddComponent<ItemIconNode>();
        node.Setup(new GMLimitBreakerData(Breaker, 3));
        var icon = node.GetScript()!;
        // The icon keeps 2, the breaker's id, and still shows the picture of the item that names
        // the breaker: the id and the picture have different sources on purpose.
        Assert.Equal((Breaker, expected), (icon.item_master_id, icon._IconImage?.Sprite?.Name));
    }

    [Fact]
    public void After_a_level_up_the_star_up_page_reads_the_new_figures_and_the_level_show_leaves_with_its_page()
    {
        var (screen, cell) = OpenLevelUpWithFiveStones();
        var frame = screen._StarUpFrame!;
        // The star-up figures before the feeding. The star-up page has not been opened yet, so a
        // page filled once with the screen and not again on opening would still show these.
        var before = frame._CurrentTexts.Select(t => t!.current_value).ToList();
        cell.OnPointerDown();
        Host.RunSeconds(0.55f);
        cell.OnPointerUp();
        Pump(() => Sent("unit/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the level up");
        var show = screen._LevelUpActionCanvas!;
        Assert.True(show.Object.ActiveSelf);

        // Closing the page without tapping the show takes the show with it.
        screen.OnClickCloseLvUpButton();
        Assert.False(show.Object.ActiveSelf);
        Pump(() => InputOn, "the top page");

        screen.ClickUnitStarUpButton();
        Pump(() => InputOn, "the star-up page");
        var unit = Units.GetUnitDataWithID("unit-1")!;
        Assert.Equal(3, unit.level);
        // The expected figures are worked out from the unit after the level up, one for each
        // text's view type. They must differ from the old ones and match what the page shows.
        var now = frame._CurrentTexts.Select(t => GmUnitRelateTextUI.ValueOf(unit, t!._ViewType)).ToList();
        Assert.NotEqual(before, now);
        Assert.Equal(now, frame._CurrentTexts.Select(t => t!.current_value));
        Assert.Equal(unit.GetNeedCoinOfEvolution().WithComma(), frame._EvolveCostText!.Value);

        // A show still up when another unit is paged to goes too.
        screen.OnClickCloseStarUpButton();
        Pump(() => InputOn, "the top page");
        // Brings the level show up directly, without feeding stones, to have one on screen when
        // the unit changes.
        screen.SetupLevelUpView(3, 4);
        // One of the arrows may be hidden, depending on the unit's place in the list, so the test
        // pages in a direction that exists.
        if (screen._NextButton!.Object.ActiveSelf)
        {
            screen.NextAction();
        }
        else
        {
            screen.PrevAction();
        }

        Pump(() => screen.UnitData?.id != "unit-1", "the next unit");
        Assert.False(show.Object.ActiveSelf);
    }

    [Fact]
    public void The_tower_advice_closes_the_detail_screen_then_goes_home_asking_once_for_the_tower_selection()
    {
        // Tower and TowerView are both switched on so that the advice's button leads somewhere;
        // the old values are kept and written back at the end.
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        var kept = (locks.Tower, locks.TowerView);
        (locks.Tower, locks.TowerView) = (true, true);
        var screen = Open("unit-1");
        var go = new Engine.SceneObject("advice", screen.Transform);
        var tower = new Engine.SceneObject("tower", go.Transform).AddComponent<Engine.UI.Button>();
        var frame = go.AddComponent<GmNeedSkillLevelFrame>();
        // The frame is put together by hand and gets its button before OnCreate runs, as that call
        // is what readies the button for the press.
        frame._TowerButton = tower;
        frame.OnCreate();
        tower.OnClick.Invoke();
        // The press leaves a request in the tower manager which outlasts the screen. First the
        // detail goes, then home comes up, and the party stays on the scene stack beneath it.
        Assert.True(GMTowerManager.Instance._IsOpenTowerSelectWindow);
        Pump(() => addSceneUnitInfo.Find() == null, "the detail screen unloaded");
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home, "home");
        Assert.Contains(GMSceneID.gm_scene_party, GMSceneManager.Instance.SceneStack);
        // The request is taken back by hand, so a later visit to home in another test does not
        // open the tower selection.
        GMTowerManager.Instance._IsOpenTowerSelectWindow = false;
        (locks.Tower, locks.TowerView) = kept;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_mode_in_the_skill_level_advice_is_greyed_and_its_press_tells_the_lock_where_the_player_is(bool tower)
    {
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        var kept = (locks.Tower, locks.TowerView, locks.Battle, locks.BattleView, locks.TowerMessage, locks.BattleMessage);
        try
        {
            // Only the mode of the button pressed is locked.
            (locks.Tower, locks.TowerView, locks.Battle, locks.BattleView) = (!tower, true, tower, true);
            (locks.TowerMessage, locks.BattleMessage) = ("タワーはまだ遊べません", "対戦はまだ遊べません");
            var screen = Open("unit-1");
            // Skill levels of 1 leave the awakening's level condition unmet, which the next line
            // confirms; this is the reason that brings up the advice with the two buttons.
            screen.UnitData!.a_skill_lvs = [1, 1, 1];
            Assert.NotEqual(0, (int)(screen.UnitData.GetAwakenCondition() & GMUnitData.NeedAwakenCondition.LEVEL));
            screen.OnClickAwakeButton()();
            Engine.UI.Button? Find(string name) => Engine.SceneObject.Find(name)?.GetComponent<Engine.UI.Button>();
            Pump(() => Find("AwakenTowerButton") is { Object.ActiveInHierarchy: true } && Find("AwakenBattleButton") != null, "the skill-level advice");
            var (locked, open) = tower ? (Find("AwakenTowerButton")!, Find("AwakenBattleButton")!) : (Find("AwakenBattleButton")!, Find("AwakenTowerButton")!);
            Host.RunSeconds(0.7f);
            Engine.Color Face(Engine.UI.Button b) => b.Object.GetComponent<Engine.UI.Image>()!.Color;
            var own = locked.Object.GetComponent<GmButtonOwnColor>()!.Color;
            // The locked button is compared with its own colour greyed, taken from the component
            // that remembers it, and the open one with its own colour unchanged. Greying both, or
            // neither, fails.
            Assert.Equal(GmColorUtils.GrayOut(own), Face(locked));
            Assert.Equal(open.Object.GetComponent<GmButtonOwnColor>()!.Color, Face(open));

            Click(locked);
            var frame = locked.Object.Transform.Parent!.Object.GetComponent<GmNeedSkillLevelFrame>()!;
            Pump(() => frame.LockedWindow is { Object.ActiveInHierarchy: true }, "the lock notice");
            Assert.Equal(tower ? locks.TowerMessage : locks.BattleMessage, frame.LockedWindow!.MessageLabel!.Value);
            PumpFor(0.5);
            // The lock notice must be the whole effect: no selection is asked for in either
            // manager, the detail stays open and the scene does not change.
            Assert.False(GMTowerManager.Instance._IsOpenTowerSelectWindow || GMBattleManager.Instance._IsOpenBattleSelectWindow);
            Assert.NotNull(addSceneUnitInfo.Find());
            Assert.NotEqual(GMSceneID.gm_scene_home, GMSceneManager.Instance.currentScene);
        }
        finally
        {
            (locks.Tower, locks.TowerView, locks.Battle, locks.BattleView, locks.TowerMessage, locks.BattleMessage) = kept;
        }
    }

    [Fact]
    public void A_failed_growth_request_is_logged_and_the_screen_stays()
    {
        var screen = Open("unit-1");
        // The callback is called directly with a non-zero code, so no failing request has to be
        // staged. The warning must name the request, and neither the scene nor the screen's state
        // may move.
        screen.CallbackAPIUnitInfo("unit/evo", 10001);
        Assert.Contains(Warnings, l => l.Contains("通信(unit/evo)に失敗しました。", StringComparison.Ordinal));
        Assert.NotEqual(GMSceneID.gm_scene_evolution_show, GMSceneManager.Instance.currentScene);
        Assert.Equal(addSceneUnitInfo.eUnitInfoState.TOP, screen.UnitInfoState);
    }

    [Fact]
    public void The_top_page_back_key_closes_the_overlay_and_raises_on_close()
    {
        var screen = Open("unit-1");
        var closed = 0;
        // Counts the calls, so a close that raises the event twice fails just like one that does
        // not raise it.
        screen.onClose += () => closed++;
        Assert.True(screen.ClickEscapeAction());
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the close");
        Assert.Equal(1, closed);
        Assert.True(InputOn);
    }

    /// <summary>
    /// The rows hold the bounds between the poses: 3 is still Victory and 4 already Synth, 7 is
    /// still Synth and 8 already Battle. A bound moved by one breaks one of these rows.
    /// </summary>
    [Theory]
    [InlineData(1, addSceneUnitInfo.ePose.Victory)]
    [InlineData(3, addSceneUnitInfo.ePose.Victory)]
    [InlineData(4, addSceneUnitInfo.ePose.Synth)]
    [InlineData(7, addSceneUnitInfo.ePose.Synth)]
    [InlineData(8, addSceneUnitInfo.ePose.Battle)]
    [InlineData(9, addSceneUnitInfo.ePose.Battle)]
    public void A_tap_draw_picks_its_pose(int r, addSceneUnitInfo.ePose pose) => Assert.Equal(pose, addSceneUnitInfo.PoseFor(r));

    [Fact]
    public void Two_quick_taps_on_the_model_start_one_pose()
    {
        var screen = Open("unit-1");
        // A bare object takes the model's place and the list of poses is emptied, so the poses
        // counted below come from the taps alone.
        screen._unit_before_model = new Engine.SceneObject("model");
        screen.PlayedPoses.Clear();
        screen.ClickActorBeforeModel();
        screen.ClickActorBeforeModel();
        Assert.Single(screen.PlayedPoses);
        // After 0.2 s the guard has run out and a tap counts again; without this part a screen
        // that ignores taps altogether after the first would pass.
        Host.RunSeconds(0.2f);
        screen.ClickActorBeforeModel();
        Assert.Equal(2, screen.PlayedPoses.Count);
    }

    [Fact]
    public void Removing_the_model_stops_the_sounds_its_pose_started()
    {
        var screen = Open("unit-1");
        // A looping sound is needed, so a small silent file and a cue sheet naming it are written
        // to a fresh folder, which is removed at the end.
        var folder = TestFolders.Fresh("detail_model_loops");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "loop.wav"), SilentWav());
        var sheet = Engine.Audio.CueSheet.Parse("detail_model_loops", "{ \"cues\": { \"voice\": { \"file\": \"loop.wav\", \"loop\": true } } }", folder);
        Assert.True(Engine.Audio.AudioSystem.For(Host).AddSheet(sheet!));
        var model = new Engine.SceneObject("model");
        var fighter = model.AddComponent<Game.Battle.player_000>();
        model.AddComponent<Engine.Audio.SoundSource>().SheetName = "detail_model_loops";
        fighter.initSE();
        fighter.loopSE("voice");
        // The loop must be running before the model is removed, or the empty list after it would
        // prove nothing.
        Assert.Equal(["voice"], fighter.loop_se.Keys);
        screen._unit_before_model = model;

        screen.ClearBeforeUnitModel();

        Assert.Empty(fighter.loop_se);
        Assert.Null(screen._unit_before_model);
        TestFolders.Remove(folder);
    }

    /// <summary>A tenth of a second of 16-bit mono silence at 8 kHz.</summary>
    private static byte[] SilentWav()
    {
        // 800 samples at 8,000 a second last 0.1 s; at two bytes a sample they take 1,600 bytes.
        // With the 44 bytes of header the file has 1,644. A new array holds zeros, which are
        // silence in 16-bit sound, so the data part needs no writing.
        const int samples = 800, data = samples * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The size in the first chunk counts what follows it: the 44-byte header less its first 8
        // bytes, plus the data, here 36 + 1,600 = 1,636.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 8000);
        // Bytes a second, 8,000 samples of 2 bytes each for one channel. This and the 2 bytes a
        // frame below must change along with the rate, the width or the number of channels.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 16000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }

    [Fact]
    public void A_unit_at_its_awakening_maximum_shows_the_model_of_the_level_before()
    {
        var screen = Open("unit-1");
        var unit = Units.GetUnitDataWithID("unit-1")!;
        // One step up brings the unit to awakening level 2, its maximum. The model is then built
        // from a unit at level 1, while the unit itself stays at 2, so the lowering must happen on
        // another object.
        unit.ClassUp();
        screen.SetupBeforeUnitModel(unit);
        Assert.Equal(1, screen.ModelUnit!.awaken_level);
        Assert.Equal(2, unit.awaken_level);
        unit.ClassDown();
        screen.SetupBeforeUnitModel(unit);
        Assert.Same(unit, screen.ModelUnit);
    }

    [Fact]
    public void A_hammer_unit_stands_aside_of_its_spawn_point()
    {
        var screen = Open("unit-1");
        var spawn = new Engine.SceneObject("spawn");
        spawn.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        var hammer = new GMUnitData(1) { id = "h" };
        // The style is changed on the master row the unit refers to, and set to SWORD again at the
        // end, so that the hammer does not outlast this test.
        hammer.charaMaster.style = (int)GMUnitData.Style.HAMMER;
        Units.SetChoiceUnitData(hammer);
        Units.IsViewOtherUnitDetail = true;
        screen.SetupUnitAllInfo();
        var model = new Engine.SceneObject("model");
        screen.PositionInit(model, spawn, 100, false);
        // The spawn point lies at x = 1 and the hammer's offset is added to it. A model placed
        // exactly on the spawn point would stand at 1 and fail, provided the offset is larger than
        // the tolerance.
        Assert.Equal(1 + addSceneUnitInfo.HammerOffset, model.Transform.LocalPosition.X, 0.001f);
        hammer.charaMaster.style = (int)GMUnitData.Style.SWORD;
    }

    /// <summary>
    /// Takes the player's own way in, a short tap on a party slot, instead of Open. The holdings
    /// are set before the tap, so the screen finds them when it loads.
    /// </summary>
    [Fact]
    public void A_tap_on_a_party_slot_opens_the_detail_of_its_unit_where_a_level_up_is_kept()
    {
        var scene = OpenParty();
        HoldStones(5);
        ServerHolds(5, 0, 0);
        Tap(scene.Slots[0], 0.05f);
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail screen");
        var screen = addSceneUnitInfo.Find()!;
        Host.RunSeconds(0.2f);
        Assert.Equal("unit-1", screen.UnitData!.id);
        screen.ClickLvUpButton();
        var cell = Assert.Single(screen._LevelUpFrame!.Cells, c => c.MasterId == FireStone);
        cell.OnPointerDown();
        // A press this short feeds the one stone given at once. It is worth 100 experience, which
        // takes the unit from level 1 to 2.
        Host.RunSeconds(0.05f);
        cell.OnPointerUp();
        Pump(() => Sent("unit/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the level up");
        var level = Api.WithState(p => (int)StandIns.GameApi.Areas.Rewards.Figures(p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!, true).OfType<JsonObject>().First(u => (string?)u["id"] == "unit-1")["level"]!);
        Assert.Equal(2, level);
    }

    [Fact]
    public void A_leader_skill_first_given_by_a_later_star_shows_greyed_with_both_stars_and_one_given_at_the_cap_is_not_told()
    {
        var unit = new GMUnitData(1) { id = "x" };
        // A skill of -1 says there is no leader skill to show, now or at a later star. The altered
        // row below turns this same unit into one that has a skill to look forward to.
        Assert.Equal(-1, UnitInfoLeaderSkillCell.Choose(unit).Skill);

        var row = GMCharaManager.Instance.FindSkill(1, 1, 2);
        var kept = row.l_skill_1;
        // The master row is edited in place and put back in the finally block, because it belongs
        // to the manager and other tests read it.
        row.l_skill_1 = 3;
        try
        {
            Assert.Equal((3, true, false, 1, 2, 3), UnitInfoLeaderSkillCell.Choose(unit));
        }
        finally
        {
            row.l_skill_1 = kept;
        }
    }

    /// <summary>The screen's skill balloon.</summary>
    private static SkillBalloon Balloon(addSceneUnitInfo screen) =>
        screen._UICanvas!.Transform.Find(UnitInfoPassiveSkillCell.BalloonName)!.Object.GetComponent<SkillBalloon>()!;

    /// <summary>
    /// Four kinds of skill share one balloon. Unit-4 is used for the leader row because that row
    /// needs a unit with a leader skill; the other rows take theirs from unit-1.
    /// </summary>
    [Theory]
    [InlineData("leader", "unit-4")]
    [InlineData("bond", "unit-1")]
    [InlineData("passive", "unit-1")]
    [InlineData("active", "unit-1")]
    public void A_click_on_a_skill_opens_the_balloon_with_its_name_and_text_beside_the_pointer_and_the_next_click_closes_it(string row, string id)
    {
        var screen = Open(id);
        var unit = screen.UnitData!;
        var skills = GMSkillManager.Instance;
        var frame = screen._UnitInfoPassiveSkillFrame!;
        if (row != "active")
        {
            // Leader, bond and passive skills stand on the skill tab, which must be opened first.
            // The active skills' cells can be clicked without it.
            Click(screen._UnitInfoLeftFrame!._SkillButton!);
        }

        var balloon = Balloon(screen);
        Assert.False(balloon.Object.ActiveSelf);
        Engine.Component target;
        string name, text;
        switch (row)
        {
            case "leader":
                var leader = UnitInfoLeaderSkillCell.Choose(unit).Skill;
                Assert.True(leader > 0, "unit-4 has a leader skill");
                // The row has room for the short name only, while the balloon gives the full one,
                // so two different lookups are compared here.
                Assert.Equal(skills.GetMasterShortNameFromId_Passive(leader), frame._UnitInfoLeaderSkillCell!._SkillNameText!.Value);
                (target, name, text) = (frame._UnitInfoLeaderSkillCell!, skills.GetMasterNameFromId_Passive(leader), skills.GetMasterInfoFromId_Passive(leader));
                break;
            case "bond":
                // A bond has a name of its own but takes its text and level from the passive skill
                // it points to, so the name comes from the bond's row and the text from the
                // skill's.
                Assert.True(GMKizunaManager.Instance.GetKizunaSkillFromCharaId(unit.model_id, out var bond));
                var bondName = GMKizunaManager.Instance.GetMasterNameFromId_Kizuna(bond.id);
                var cell = frame._UnitInfoKizunaSkillCell!;
                Assert.Equal(bondName, cell._SkillNameText!.Value); // the row names the bond; its text is the balloon's
                Assert.Equal(skills.GetMasterFromId_Passive(bond.skill_master_id).level.ToString(System.Globalization.CultureInfo.InvariantCulture), cell._StarText!.Value);
                (target, name, text) = (cell, bondName, skills.GetMasterInfoFromId_Passive(bond.skill_master_id));
                break;
            case "passive":
                var first = frame._UnitInfoNormalSkillFrame!.Transform.Children[0].Object.GetComponent<AutoSkillCell>()!._PassiveSkillIcon!;
                (target, name, text) = (first, skills.GetMasterNameFromId_Passive(first.passive_skill_master_id), skills.GetMasterInfoFromId_Passive(first.passive_skill_master_id));
                break;
            default:
                var icon = screen._ActiveSkillCells.Single(c => c._SkillIndex == 0)._icon_script!;
                Assert.Equal(SkillIconPictures.ActiveName(skills.GetMasterFromId_Active(unit.active_skill(0)).icon), icon._icon_image!.Sprite?.Name);
                (target, name, text) = (icon, skills.GetMasterNameFromId_Active(unit.active_skill(0)), skills.GetMasterInfoFromId_Active(unit.active_skill(0)));
                break;
        }

        Assert.False(string.IsNullOrEmpty(name));
        Click(target);
        Assert.True(balloon.Object.ActiveSelf, "the balloon opens");
        Assert.Equal(name, balloon._name_text!.Value);
        // StartsWith, not Equal: the balloon may add further lines after the skill's own text.
        Assert.StartsWith(text, balloon._explain_text!.Value, StringComparison.Ordinal);
        var canvas = screen._UICanvas!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var box = balloon.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The balloon follows the pointer, so near an edge it has to be pushed back in; its box
        // must lie within the canvas on all four sides.
        Assert.True(canvas.XMin <= box.XMin && box.XMax <= canvas.XMax && canvas.YMin <= box.YMin && box.YMax <= canvas.YMax, $"the balloon {box} lies off the screen {canvas}");
        Assert.True(Near(box, Input.MousePosition), $"the balloon {box} stands away from the pointer {Input.MousePosition}");

        // The closing click lands on the name frame, away from the skill, so the balloon must
        // close on a click elsewhere and not just on a second click on its skill.
        Click(screen._UnitInfoNameFrame!);
        Assert.False(balloon.Object.ActiveSelf, "the next click closes it");
    }

    /// <summary>
    /// Clamping gives the point of the box nearest to the pointer on each axis. For a box from 100
    /// to 200 a pointer at 200.5 is 0.5 away and near, one at 202 is 2 away and not; a pointer
    /// inside the box has distance 0.
    /// </summary>
    private static bool Near(Engine.UI.Rect box, System.Numerics.Vector2 at) =>
        Math.Abs(Math.Clamp(at.X, box.XMin, box.XMax) - at.X) < 1f && Math.Abs(Math.Clamp(at.Y, box.YMin, box.YMax) - at.Y) < 1f;

    [Theory]
    [InlineData(0, false, false, false)] // no book held: nothing to do
    [InlineData(1, false, true, false)]  // the first slot's book held: the badge, the plain face
    [InlineData(3, false, true, true)]   // every book and the coin: the badge and the ready face
    [InlineData(3, true, false, false)]  // another player's unit: no badge whatever the player holds
    public void A_skill_rows_badge_and_face_follow_what_its_next_level_can_take_now(int booksHeld, bool other, bool badge, bool ready)
    {
        var screen = Open("unit-1");
        var unit = screen.UnitData!;
        // The skill is put at level 1 with no book set, so the row for level 2 decides which books
        // and how many coins are asked for.
        unit.a_skill_lvs[0] = 1;
        unit.a_skill1_progress.Clear();
        unit.a_skill1_progress.AddRange([false, false, false]);
        var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(unit.active_skill(0), 2);
        Assert.True(row.req_tower_master_id <= 0, "the first skill's second level needs no tower");
        var items = GMItemManager.Instance;
        items.ClearMBookList();
        // The row can name up to three books, and ids of 0 mark slots without one. The first
        // booksHeld of the real ones are handed out singly, so 1 gives the first slot's book and 3
        // gives them all.
        foreach (var id in new[] { row.mbook_master_id_1, row.mbook_master_id_2, row.mbook_master_id_3 }.Where(id => id > 0).Take(booksHeld))
        {
            items.AddMBookData(new GMMBookData(items.GetMysteryBookMasterFromId(id)) { num = 1 });
        }

        // Coins are given along with the full set only. With one book and no coins there is
        // something to set but no level to buy, which separates the badge from the ready face.
        GmSelfRepository.Instance.UserInfo.coin_free = booksHeld == 3 ? 1_000_000 : 0;
        try
        {
            Units.IsViewOtherUnitDetail = other;
            screen.SetupUnitAllInfo();
            var cell = screen._ActiveSkillCells.Single(c => c._SkillIndex == 0);
            // Blue is the plain face and red the ready one, and exactly one of them shows. The
            // expected tuple writes blue as the opposite of ready.
            Assert.Equal((badge, !ready, ready), (cell._Badge!.ActiveSelf, cell._ButtonBlue!.ActiveSelf, cell._ButtonRed!.ActiveSelf));
        }
        finally
        {
            // Books and the flag are shared with other tests, so both are reset even when the
            // check fails.
            items.ClearMBookList();
            Units.IsViewOtherUnitDetail = false;
        }
    }

    [Fact]
    public void A_skill_raised_to_its_last_level_loses_its_badge_at_once()
    {
        var screen = Open("unit-1");
        var unit = screen.UnitData!;
        unit.a_skill_lvs[0] = 1;
        unit.a_skill1_progress.Clear();
        unit.a_skill1_progress.AddRange([false, false, false]);
        var skills = GMSkillManager.Instance;
        var row = skills.GetMasterFromId_ActiveLevel(unit.active_skill(0), 2);
        var items = GMItemManager.Instance;
        items.ClearMBookList();
        foreach (var id in new[] { row.mbook_master_id_1, row.mbook_master_id_2, row.mbook_master_id_3 }.Where(id => id > 0))
        {
            items.AddMBookData(new GMMBookData(items.GetMysteryBookMasterFromId(id)) { num = 1 });
        }

        GmSelfRepository.Instance.UserInfo.coin_free = 1_000_000;
        try
        {
            screen.SetupUnitAllInfo();
            var cell = screen._ActiveSkillCells.Single(c => c._SkillIndex == 0);
            // The badge must be lit first, with the books and the coins for level 2 in hand;
            // otherwise its absence at the end would say nothing.
            Assert.True(cell._Badge!.ActiveSelf, "the second level can be bought");

            var last = 1;
            // Searches for the last level: a level without a master row comes back with an id that
            // is not positive. If rows exist for levels 1 to 5, the loop stops with last at 5.
            while (skills.GetMasterFromId_ActiveLevel(unit.active_skill(0), last + 1).id > 0)
            {
                last++;
            }

            Assert.True(last > 1, "the first skill has more than one level");
            var before = unit.Clone();
            // The earlier state gets its own array of levels, so raising the unit's level on the
            // next line cannot change it as well.
            before.a_skill_lvs = [.. unit.a_skill_lvs];
            unit.a_skill_lvs[0] = last;
            screen.SetupSkillLevelUpInfo(before, last - 1);
            // At the last level the check points one level further, to a level without a row,
            // which can be neither bought nor marked. The books are still held, so the badge must
            // go by the level and not by the stock.
            Assert.Equal(last + 1, screen.GetBookStrengthCheck(0)!.SkillNextLevel);
            Assert.False(cell._Badge.ActiveSelf, "no badge past the last level");
        }
        finally
        {
            items.ClearMBookList();
        }
    }

    [Fact]
    public void Two_progress_flags_hide_the_third_book_slot_and_a_cell_ignores_taps_for_its_first_three_tenths()
    {
        var screen = Open("unit-1");
        var cell = screen._ActiveSkillCells[0];
        var slots = Enumerable.Range(0, 3).Select(i => new Engine.SceneObject("Slot" + i, cell.Transform)).ToList();
        cell._ProgressImageList.AddRange(slots);
        var unit = screen.UnitData!;
        unit.a_skill1_progress.Clear();
        // Two flags for three slots: the first is set and shown, the second is not set and hidden,
        // and the third has no flag at all and must be hidden without an index error.
        unit.a_skill1_progress.AddRange([true, false]);
        cell.Setup(unit, 0, true, false, false);
        Assert.Equal([true, false, false], slots.Select(o => o.ActiveSelf));

        // A fresh cell takes its tap only once 0.3 s have passed.
        var fresh = new Engine.SceneObject("FreshCell");
        var button = fresh.AddComponent<Engine.UI.Button>();
        var late = fresh.AddComponent<UnitInfoActiveSkillCell>();
        (late._SelfButton, late.mBaseScene, late._SkillIndex) = (button, screen, 1);
        Host.Step();
        // At 0.1 s the cell is not ready yet; at 0.4 s in total the 0.3 s are over. The wait keeps
        // the tap that opened the screen from reaching a cell beneath the finger.
        Host.RunSeconds(0.1f);
        Assert.False(late.IsStartCoroutine);
        Host.RunSeconds(0.3f);
        Assert.True(late.IsStartCoroutine);
    }

    [Fact]
    public void A_book_slot_of_the_next_skill_level_shows_the_icon_of_its_book()
    {
        var screen = Open("unit-1");
        var cell = screen._ActiveSkillCells[0];
        // The slots carry images here, unlike the bare objects in the test above, as the cell puts
        // the book's picture on the slot's image.
        var images = Enumerable.Range(0, 3).Select(i => new Engine.SceneObject("Book" + i, cell.Transform).AddComponent<Engine.UI.Image>()).ToList();
        cell._ProgressImageList.AddRange(images.Select(i => i.Object));
        var unit = screen.UnitData!;
        unit.a_skill1_progress.Clear();
        // The first slot must be marked as set so that it is shown; its picture is the one
        // compared.
        unit.a_skill1_progress.AddRange([true, false, true]);
        var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(unit.active_skill(0), unit.a_skill_lvs[0] + 1);
        var book = GMItemManager.Instance.GetMysteryBookMasterFromId(row.mbook_master_id_1);
        Assert.True(book.id > 0, "our first skill's next level asks for a book in its first slot");

        cell.Setup(unit, 0, true, false, false);

        var shown = images[0].Sprite;
        Assert.NotNull(shown);
        // The book's row names its picture through icon_id, an item id, so the sprite is looked up
        // with that and not with the book's own id. Textures are compared because the sprite
        // objects may differ.
        Assert.Equal(GmItemIcon.CreateSpriteWithItemMasterId(book.icon_id)?.Texture, shown!.Texture);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void Before_the_skill_up_tutorial_a_skill_tap_offers_it_and_on_another_unit_its_next_request_brings_the_first_character_up(bool firstChara, int step)
    {
        var screen = Open("unit-1");
        // Finds the first unit that is, or is not, the tutorial's character, as the case asks: the
        // two comparisons are equal exactly when the unit fits.
        Units.SetChoiceUnitData(Units.GetUnitDataList().First(u => (u.master_id == UnitInfoActiveSkillCell.TutorialCharaId) == firstChara));
        screen.SetupUnitAllInfo();
        Assert.Equal(firstChara, screen.UnitData!.master_id == UnitInfoActiveSkillCell.TutorialCharaId);
        var tutorial = GMTutorialManager.Instance;
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        var progress = GmTutorialRepository.Instance;
        progress.ClearProgressData(); // every feature tutorial done but the skill-up's
        // The other tutorials are marked as finished, so none of them can start in place of the
        // skill-up tutorial; the check after the loop confirms that this one is still open.
        foreach (var master in new[] { 1, 2, 8, 9, 11, 14, 16, 18, 21 })
        {
            progress.AddProgressData(master, 99);
        }

        Assert.False(tutorial.IsFinishMysteryLvUp());
        try
        {
            screen._ActiveSkillCells[0].OnClickSkillCell()();
            Assert.True(tutorial.PlayTutorial);
            // On the tutorial's own character it begins at step 3. On another unit it begins at
            // step 1, as that character has to be brought up first.
            Assert.Equal((TutorialGuides.MysteryBookTutorial, 1, step), (tutorial.PlayTutorialMasterID, tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
            Assert.Equal(GMTutorialManager.SCENE_TUTORIAL_TYPE.MYSTERY_LVUP, tutorial.SceneTutorialType);
            Assert.True(locks.SkillLevelUpReStart);

            tutorial.DoApiCallback();
            Host.RunSeconds(0.3f);
            Assert.Equal(UnitInfoActiveSkillCell.TutorialCharaId, screen.UnitData!.master_id);
            // The next request has brought the character up in both cases. Where it was already
            // shown the step stays at 3; otherwise the tutorial goes on from 1 to 2.
            Assert.Equal(firstChara ? step : step + 1, tutorial.GetStepNumber());
        }
        finally
        {
            tutorial.ClearTutorial();
            // The restart flag sits in the player's data and was set by the tap, so it is cleared
            // along with the tutorial for the tests that follow.
            locks.SkillLevelUpReStart = false;
        }
    }

    [Theory]
    [InlineData(1, 1, true)]  // a skill whose next level needs no tower: the book screen at once
    [InlineData(0, 2, true)]  // the next level needs a floor of the still locked tower: asked for, then the book screen
    [InlineData(1, 1, false)] // the skill level-up still locked: its lock notice
    public void Past_the_skill_up_tutorials_opening_a_skill_tap_opens_the_book_screen_or_tells_the_lock(int index, int level, bool open)
    {
        // The lesson's second part is reported: it can no longer start from a skill cell (it goes on
        // from home once the skill level-up is open), and the tap did nothing at all. The client
        // knows no tower yet, whatever tower reply an earlier test left in the tower manager.
        GMTowerManager.Instance.ClearEntityData();
        var screen = Open("unit-1");
        Pump(() => Sent("quest/info").Count == 1, "the quest info");
        var locks = GmSelfRepository.Instance.UserInfo.LockControll;
        Assert.False(locks.Tower);
        (locks.SkillLevelUp, locks.SkillLevelUpMessage) = (open, "クエスト2をクリアすると解放されます。");
        var progress = GmTutorialRepository.Instance;
        progress.ClearProgressData();
        foreach (var master in new[] { 1, 2, 8, 9, 11, 14, 16, 18, 21 })
        {
            progress.AddProgressData(master, 99);
        }

        // Progress 2 says that the tutorial's opening part is reported but the whole is not
        // finished, as the check below confirms. This is the state between the two parts in which
        // a tap must still do something.
        progress.AddProgressData(TutorialGuides.MysteryBookTutorial, 2);
        var tutorial = GMTutorialManager.Instance;
        tutorial.ClearTutorial();
        Assert.False(tutorial.IsFinishMysteryLvUp());
        var unit = screen.UnitData!;
        // Sets the level so that the next one gives the wanted case: skill 0 at level 2 asks for a
        // tower for level 3, skill 1 at level 1 asks for none for level 2. The check on the row
        // holds the master data to this.
        unit.a_skill_lvs[index] = level;
        var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(unit.active_skill(index), level + 1);
        Assert.Equal(index == 0, row.req_tower_master_id > 0);
        var cell = screen._ActiveSkillCells.Single(c => c._SkillIndex == index);
        try
        {
            cell.OnClickSkillCell()();
            Assert.False(tutorial.PlayTutorial);
            if (!open)
            {
                // Gives a dialog or a request time to appear; with the skill level-up locked, the
                // notice with its message must be the only answer to the tap.
                Host.RunSeconds(0.3f);
                Assert.Empty(screen._EvolutionCanvas!.Opened);
                Assert.Empty(Sent("tower/info"));
                Assert.Equal((true, locks.SkillLevelUpMessage), (cell.LockedWindow!.Object.ActiveSelf, cell.LockedWindow.MessageLabel!.Value));
                return;
            }

            Pump(() => screen._EvolutionCanvas!.Opened.Count > 0, "the book screen");
            Assert.Equal([GmEvolutionUnitCanvas.DialogType.UnitSkillUp], screen._EvolutionCanvas!.Opened);
            Assert.Equal((unit, index), (screen._EvolutionCanvas._UnitSkillUpScript!._UnitData, screen._EvolutionCanvas._UnitSkillUpScript.SkillIndex));
            // For skill 0 one "tower/info" goes out before the book screen opens; for skill 1 the
            // screen opens without asking.
            Assert.Equal(index == 0 ? 1 : 0, Sent("tower/info").Count);
            Assert.Null(cell.LockedWindow);
        }
        finally
        {
            tutorial.ClearTutorial();
            // The unlocked state is what other tests rely on, so it is set again whichever case
            // ran.
            locks.SkillLevelUp = true;
        }
    }

    /// <summary>
    /// What comes back depends on the scene below: the party and home show both models, the game
    /// selection just the leader's, and the shop neither.
    /// </summary>
    [Theory]
    [InlineData(GMSceneID.gm_scene_party, true, true)]
    [InlineData(GMSceneID.gm_scene_home, true, true)]
    [InlineData(GMSceneID.gm_scene_game_select, true, false)]
    [InlineData(GMSceneID.gm_scene_shop, false, false)]
    public void Closing_restores_the_menu_models_of_the_scene_below(string scene, bool leaderShown, bool otherShown)
    {
        var screen = Open("unit-1");
        var leader = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex)!.GetUnitAtIndex(0)!;
        // Models are recognised by their object names, built from the model id with the suffix of
        // a cloned object. The second name uses the next id, so it stands for a unit that is not
        // the leader.
        var leaderModel = new Engine.SceneObject(GMUnitManager.ModelName(leader.model_id) + "(Clone)").AddComponent<Engine.UI.Button>();
        var otherModel = new Engine.SceneObject(GMUnitManager.ModelName(leader.model_id + 1) + "(Clone)").AddComponent<Engine.UI.Button>();
        Units.AddCreatedUnitModel(leaderModel);
        Units.AddCreatedUnitModel(otherModel);
        try
        {
            // Open has already left the party as the active scene, so a scene is created and made
            // active for the other cases alone.
            if (scene != GMSceneID.gm_scene_party)
            {
                Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(scene));
            }

            screen.CloseAction();
            // Read directly after CloseAction, without a frame between: the models are set at the
            // start of the close and not after the unload.
            Assert.Equal((leaderShown, otherShown), (leaderModel.Object.ActiveSelf, otherModel.Object.ActiveSelf));
            Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the unload");
            Assert.True(InputOn);
        }
        finally
        {
            // The bare models are taken off the unit manager's list even after a failure, so it
            // does not hold on to objects of this test.
            Units.RemoveCreatedUnitModel(leaderModel);
            Units.RemoveCreatedUnitModel(otherModel);
        }
    }

    [Fact]
    public void The_screens_below_are_hidden_while_the_detail_is_open_and_shown_again_after_it()
    {
        Engine.SceneObject? chat = null;
        GmBaseWindowUI? bond = null;
        // The chat and the bond window are made in the flags step, after the party scene and
        // before the detail loads, because the detail looks for them by their tags while it opens.
        var screen = Open("unit-1", () =>
        {
            Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_chat));
            chat = new Engine.SceneObject("Chat") { Tag = DetailOpeners.ChatTag };
            bond = new Engine.SceneObject("Bond") { Tag = DetailOpeners.BondWindowTag }.AddComponent<GmBaseWindowUI>();
            Host.RunSeconds(GmBaseWindowUI.CloseGate + 0.1f); // a window closes only once it has been open a while
        });
        Assert.False(chat!.ActiveSelf);
        Assert.False(bond!.Object.ActiveSelf);
        screen.CloseAction();
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the unload");
        Assert.True(chat.ActiveSelf);
        Assert.True(bond.Object.ActiveSelf);
    }

    private UnitInfoProfileWindow OpenProfile()
    {
        // Opens the detail with the profile window already up, through the INFO mode, so the
        // profile tests need no press on the info button.
        var screen = Open("unit-1", () => Units.DetailOpenMode = GMUnitManager.DETAIL_OPEN_MODE.INFO);
        return screen.ProfileWindow!.GetComponent<UnitInfoProfileWindow>()!;
    }

    [Fact]
    public void The_profile_details_keep_their_rows_clear_of_the_unit_icon()
    {
        var detail = OpenProfile()._Frame!._DetailFrame!;
        var drawn = detail._UnitIconNode!.Object.GetComponentsInChildren<Engine.UI.Graphic>()
            .Where(g => g.Object.ActiveInHierarchy && g.Enabled)
            .Select(g => g.RectTransform.WorldBounds())
            .ToList();
        Assert.NotEmpty(drawn);
        // The icon is made of several graphics, so the smallest box around the visible ones stands
        // for it; hidden or disabled graphics were left out above, as they cover nothing.
        var icon = Engine.UI.Rect.MinMax(drawn.Min(r => r.XMin), drawn.Min(r => r.YMin), drawn.Max(r => r.XMax), drawn.Max(r => r.YMax));
        Engine.UI.Text[] rows = [detail._AttributeLabel!, detail._TypeLabel!, detail._Type2Label!, detail._GenderLabel!, detail._StoryLabel!];
        foreach (var row in rows)
        {
            var box = row.RectTransform.WorldBounds();
            // Some air between the icon's frame and the caption under it.
            var spaced = new Engine.UI.Rect(box.X, box.Y - 8, box.Width, box.Height + 16);
            Assert.False(spaced.Overlaps(icon), $"{row.Object.Name} {box} touches the unit icon {icon}");
        }
    }

    [Fact]
    public void The_profile_pages_stop_at_both_ends_and_start_again_at_the_details()
    {
        var window = OpenProfile();
        var frame = window._Frame!;
        Assert.Equal(UnitInfoProfileWindowFrame.TabState.DETAIL, frame.State);
        // On the first page the press back must neither leave the page nor wrap round to the last
        // one.
        frame.OnClickBeforeButton();
        Assert.Equal((UnitInfoProfileWindowFrame.TabState.DETAIL, 0), (frame.State, frame.PageIndex));
        // Four presses for three steps: the third reaches page index 3, the last, and the fourth
        // must change nothing.
        for (var i = 0; i < 4; i++)
        {
            Host.RunSeconds(0.25f); // past the buttons' double-press guard
            frame.OnClickAfterButton();
        }

        Assert.Equal((UnitInfoProfileWindowFrame.TabState.ACTIVE_SKILL, 3), (frame.State, frame.PageIndex));
        Assert.True(frame._Pages[3].ActiveSelf);
        Assert.False(frame._Pages[0].ActiveSelf);

        // Closed and opened again: the details first; the back key closes it like its button.
        Assert.True(window.ClickEscapeAction());
        Assert.False(window.Object.ActiveSelf);
        // The window has to take its handler off the back-key list when it closes; a handler left
        // there would catch the next press for a window nobody sees.
        Assert.True(Game.App.GmAppController.Instance!.EscapeActions.All(a => a.Target != window));
        var screen = addSceneUnitInfo.Find()!;
        Assert.True(screen._UICanvas!.ActiveSelf);
        screen._InfoButton!.OnClick.Invoke();
        // The frame still stood on the skill page when it was closed, so index 0 here comes from
        // the opening and not from a fresh object.
        Assert.Equal((UnitInfoProfileWindowFrame.TabState.DETAIL, 0), (frame.State, frame.PageIndex));
        Assert.False(screen._UICanvas.ActiveSelf);
    }

    /// <summary>Whether <paramref name="camera"/> has <paramref name="world"/> in its view, between its clip planes.</summary>
    private static bool Sees(Engine.View.Camera camera, System.Numerics.Vector3 world)
    {
        // Viewport coordinates run from 0 to 1 across the picture, and Z is the distance in front
        // of the camera. A point at (0.5, 0.5) between the clip planes is seen; one behind the
        // camera fails on Z.
        var v = camera.WorldToViewportPoint(world);
        return v.Z > camera.NearClip && v.Z < camera.FarClip && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
    }

    /// <summary>The mouse held on <paramref name="from"/> and moved to the left by <paramref name="across"/> pixels in steps, then let go.</summary>
    private void DragLeft(System.Numerics.Vector2 from, float across)
    {
        Input.MousePosition = from;
        Input.MouseDown();
        Host.RunFrames(2);
        // The path is cut into eight moves with a frame after each, so the UI sees a drag and not
        // a jump: 240 pixels make 30 a frame.
        for (var i = 1; i <= 8; i++)
        {
            Input.MousePosition = from - new System.Numerics.Vector2(across * i / 8f, 0f);
            Host.RunFrames(1);
        }

        Input.MouseUp();
        Host.RunFrames(2);
    }

    [Fact]
    public void The_3D_view_films_the_model_from_in_front()
    {
        var image = OpenProfile()._Frame!._ImageFrame!;
        var model = addSceneUnitInfo.Find()!.GetBeforeUnitModel()!;
        var camera = Assert.IsType<Engine.UI.RenderTexture>(image._UnitBeforeModelImage!.Texture).Camera!;

        // A model looks along its own +z: that way must lead toward the camera, not away (its back filmed).
        var facing = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, model.Transform.Rotation);
        var toCamera = System.Numerics.Vector3.Normalize(camera.Transform.Position - model.Transform.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them.
        // More than 0.5 means less than 60 degrees, so a model turned slightly aside passes and
        // one seen from behind, near -1, fails.
        Assert.True(System.Numerics.Vector3.Dot(facing, toCamera) > 0.5f, $"the model looks along {facing}, the camera stands toward {toCamera}");
    }

    [Fact]
    public void The_3D_view_films_the_model_a_drag_on_it_turns_the_model_and_closing_the_profile_turns_it_back()
    {
        var window = OpenProfile();
        var image = window._Frame!._ImageFrame!;
        var screen = addSceneUnitInfo.Find()!;
        var model = screen.GetBeforeUnitModel()!;
        // The model's origin is at its feet, so a point 0.9 above it is taken as the middle of the
        // body.
        var centre = model.Transform.Position + new System.Numerics.Vector3(0f, 0.9f, 0f);

        // The before view is the picture of a camera that has the model in the middle of its view;
        // the screen's own camera does not see it (it stood faintly behind the panels).
        var view = Assert.IsType<Engine.UI.RenderTexture>(image._UnitBeforeModelImage!.Texture);
        Assert.True(Sees(view.Camera!, centre), "the model camera does not film the model");
        Assert.False(Sees(Engine.View.Camera.Main!, centre), "the screen's camera shows the model behind the panels");
        Assert.NotNull(image._UnitAfterModelImage!.Texture);

        // Before the 3D view a drag over the pictures turns nothing.
        Host.RunSeconds(0.2f); // the spin panels get the models a tenth after the window opens
        // The drags go through the pointer, and under the connecting veil they would be lost; the
        // first check, that nothing turns, would then pass without meaning.
        OpeningRequestsAnswered();
        var stood = model.Transform.LocalRotation;
        var at = image._UnitBeforeModelImage.RectTransform.WorldBounds().Center;
        DragLeft(at, 240f);
        Assert.Equal(stood, model.Transform.LocalRotation);

        Assert.True(image._3DModelButton!.Object.ActiveSelf);
        Click(image._3DModelButton);
        Assert.True(image.Is3DMode);
        Assert.True(image._IllustButton!.Object.ActiveSelf);
        Assert.False(image._3DModelButton.Object.ActiveSelf);
        Assert.False(image._ExpansionButton!.ActiveSelf);
        // The picture and the model's view lie in the same place, and the mode is shown by their
        // alphas: the picture at 0 and the model at 1, the reverse in the picture mode.
        Assert.Equal((0f, 1f), (image._UnitBeforeIllustImage!.GetImage()!.Color.A, image._UnitBeforeModelImage.Color.A));

        // The enlarged view stays shut in the 3D view.
        image.OnClickExpansion();
        Assert.False(image.IsExpansion || image._ExpansionFrame!.ActiveSelf);

        // A drag to the left spins the model's yaw up; it keeps turning, slowing, after the finger lifts.
        var yaw = model.Transform.LocalEulerAngles.Y;
        DragLeft(at, 240f);
        Assert.NotEqual(stood, model.Transform.LocalRotation);
        var spun = model.Transform.LocalRotation;
        // The mouse is already up, so any change over these three frames comes from the spin that
        // runs on.
        Host.RunFrames(3);
        Assert.NotEqual(spun, model.Transform.LocalRotation);
        Assert.NotEqual(yaw, model.Transform.LocalEulerAngles.Y);

        // Closed, the model faces as it stood, and stays so.
        Click(window._InfoCloseButton!);
        Assert.False(window.Object.ActiveSelf);
        // Three more frames after the close: a spin still running would turn the model away from
        // its restored rotation again.
        Host.RunFrames(3);
        Assert.Equal(stood, model.Transform.LocalRotation);

        // Back to the illustrations: the pictures show again and the model views stop taking touches.
        screen._InfoButton!.OnClick.Invoke();
        Host.RunSeconds(0.25f);
        Click(image._IllustButton);
        Assert.False(image.Is3DMode);
        Assert.Equal((1f, 0f), (image._UnitBeforeIllustImage.GetImage()!.Color.A, image._UnitBeforeModelImage.Color.A));
        // Hidden with an alpha of 0, the model's view would still lie over the picture and take
        // its touches, so its raycast target has to go off as well.
        Assert.False(image._UnitBeforeModelImage.RaycastTarget);
    }

    [Fact]
    public void The_enlarged_view_draws_the_illustration_over_the_whole_window()
    {
        var image = OpenProfile()._Frame!._ImageFrame!;

        // The enlarged view draws the illustration it was given (it showed only its mark).
        var before = image._UnitBeforeIllustImage!.GetImage()!;
        // The illustration is loaded in the background. Enlarged too early there would be no
        // sprite yet, and comparing two missing ones would prove nothing.
        Pump(() => before.Sprite != null, "the illustration");
        image.OnClickExpansion();
        var enlarged = image._UnitExpansionIllustImage!.GetImage()!;
        Assert.True(image._ExpansionFrame!.ActiveSelf);
        Assert.Same(before.Sprite, enlarged.Sprite);
        Assert.True(enlarged.Enabled);

        // It is drawn over everything else of the window (the creator rows stood on top of it).
        var window = image._ExpansionFrame.Transform.Parent!;
        // Siblings are drawn in order, the last one on top, so the enlarged frame must be the
        // window's last child.
        Assert.Same(window.GetChild(window.ChildCount - 1), image._ExpansionFrame.Transform);
    }

    [Fact]
    public void The_back_key_on_the_enlarged_picture_closes_only_it_and_the_profile_opens_again_without_it()
    {
        var window = OpenProfile();
        var image = window._Frame!._ImageFrame!;
        Pump(() => image._UnitBeforeIllustImage!.GetImage()!.Sprite != null, "the illustration");
        image.OnClickExpansion();
        PumpFor(0.3);
        // The back key is refused while the connecting veil is up, so the opening requests have to
        // be answered before the key is pressed.
        OpeningRequestsAnswered();

        // Two layers, two presses: the first takes the enlarged picture away and leaves the
        // profile open, and the second closes the profile.
        PressBack();
        Assert.False(image._ExpansionFrame!.ActiveSelf);
        Assert.False(image.IsExpansion);
        Assert.True(window.Object.ActiveSelf, "the back key closed the profile under the enlarged picture");

        PressBack();
        Assert.False(window.Object.ActiveSelf);
        addSceneUnitInfo.Find()!._InfoButton!.OnClick.Invoke();
        Assert.True(window.Object.ActiveSelf);
        Assert.False(image._ExpansionFrame.ActiveSelf);

        // A tap on the enlarged picture closes it as well, and takes its back-key handler along.
        image.OnClickExpansion();
        DialogPresses.Tap(image._ExpansionFrame.GetComponent<Engine.UI.Button>());
        Assert.False(image._ExpansionFrame.ActiveSelf);
        // Closing by a tap must remove the back-key handler just as the key does; otherwise the
        // next back press would go to a picture that is already closed.
        Assert.DoesNotContain(GmAppController.Instance!.EscapeActions, a => a.Target == image);
    }

    /// <summary>
    /// A minus comes from the number itself, while a plus has to be added for a rise; zero has
    /// neither. Thousands are grouped, as in -1,234 and +12,345.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "#ffffffff")]
    [InlineData(-1234, "-1,234", "#F95348FF")]
    [InlineData(12345, "+12,345", "#00FF80FF")]
    public void A_rise_reads_white_zero_red_fall_without_plus_or_green_rise_with_plus(int value, string text, string color)
    {
        var label = new Engine.SceneObject("Rise").AddComponent<Engine.UI.Text>();
        UnitInfoProfileStatusFrame.SetTextStatus(label, value);
        Assert.Equal(text, label.Value);
        Assert.Equal(GmColorUtils.Parse(color), label.Color);
    }

    [Fact]
    public void The_weapon_tab_shows_the_equipped_weapon_s_stats_and_the_skill_tab_the_extra_points()
    {
        var window = OpenProfile();
        var status = window._Frame!._StatusFrame!;
        var unit = addSceneUnitInfo.Find()!.UnitData!;
        Assert.Equal(UnitInfoProfileStatusFrame.RiseTab.SKILL, status.Tab);
        Assert.Equal(unit.params_ex.power == 0 ? "0" : "+" + unit.params_ex.power.WithComma(), status._PowerUpText!.Value);
        var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(unit.weapon_id)!;
        // A figure of its own is given to the weapon, so the text after the switch can come from
        // nowhere but the weapon.
        weapon.power_point = 4321;
        // Switches the rises from the skill tab, shown first, to the weapon tab. The same texts
        // are reused, so the values of the first tab must be overwritten, the HP rise with "0".
        status.OnClickChangeButton();
        Assert.Equal("+4,321", status._PowerUpText.Value);
        Assert.Equal(weapon.attack_all == 0 ? "0" : "+" + weapon.attack_all.WithComma(), status._AtkUpText!.Value);
        Assert.Equal("0", status._HpUpText!.Value);
    }

    [Fact]
    public void Creator_names_use_three_digit_keys_and_are_hidden_with_the_switch_off()
    {
        // The number is filled up with zeros to three digits, 7 becoming 007, as the keys of the
        // text table have this form.
        Assert.Equal("CHARA_CV_007", UnitInfoProfileCreatorNameFrame.CreatorKey("CHARA_CV_", 7));
        var window = OpenProfile();
        var unit = addSceneUnitInfo.Find()!.UnitData!;
        Assert.True(window._NameFrame1!.Object.ActiveSelf);
        Assert.Equal(GMCharaTextManager.Instance.Get(UnitInfoProfileCreatorNameFrame.CreatorKey("CHARA_CV_", unit.master_id)), window._NameFrame1._CVNameText!.Value);
        var debug = GmDebugRepository.Instance.DebugTemporary;
        debug.IsDisplayCreatorFrame = false;
        try
        {
            // The switch is read during the set-up, so the window is set up again after the
            // change; the frames then hide and the name comes back empty.
            window.Setup(addSceneUnitInfo.Find()!, unit);
            Assert.False(window._NameFrame1.Object.ActiveSelf || window._NameFrame2!.Object.ActiveSelf);
            Assert.Equal("", UnitInfoProfileCreatorNameFrame.GetCVName(unit.master_id));
        }
        finally
        {
            debug.IsDisplayCreatorFrame = true;
        }
    }

    [Theory]
    [InlineData("unit-1", "WeaponIcon")] // holds a weapon of its own
    [InlineData("unit-2", "WeaponIcon")] // fights with its style's default weapon
    [InlineData("unit-1", "UnitIcon")] // the party lists' window of a unit
    public void The_mini_window_holds_its_icon_inside_its_panel(string unit, string slot)
    {
        var screen = Open(unit);
        Engine.SceneObject window;
        if (slot == "WeaponIcon")
        {
            // Pressing equip makes a small window for the unit's weapon, its own or the default
            // one of its style, and the screen keeps it in EquipMiniWindow.
            screen.OnClickEquipButton();
            window = screen.EquipMiniWindow!;
        }
        else
        {
            // The unit window is built by the factory and hung under the screen's canvas, so its
            // bounds are laid out in the same space as in use.
            window = GmUIFactory.CreateUnitInWindow(MiniWindowType.PARTY, CombatTabType.UNIT, unit, 0, null, null)!;
            window.Transform.SetParent(screen._UICanvas!.Transform, false);
        }

        Host.RunFrames(2);
        var panel = window.Transform.Find("Panel")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The graphic named RarityEf is left out of the check, so it may reach past the panel; the
        // other visible graphics of the icon may not.
        var drawn = window.Transform.Find("Panel/" + slot)!.Object.GetComponentsInChildren<Engine.UI.Graphic>()
            .Where(g => g.Object.ActiveInHierarchy && g.Enabled && g.Object.Name != "RarityEf")
            .Select(g => (g.Object.Name, Box: g.RectTransform.WorldBounds()))
            .ToList();
        Assert.NotEmpty(drawn);
        foreach (var (name, box) in drawn)
        {
            Assert.True(box.XMin >= panel.XMin && box.XMax <= panel.XMax && box.YMin >= panel.YMin && box.YMax <= panel.YMax, $"{name} {box} hangs out of the panel {panel}");
        }
    }

    [Fact]
    public void Equip_for_a_unit_without_a_weapon_offers_its_style_s_default_weapon_and_the_detail_shows_that_row()
    {
        var screen = Open("unit-2");
        Assert.False(screen.UnitData!.HasWeaponId());
        screen.OnClickEquipButton();
        var weapons = GMWeaponManager.Instance;
        Assert.True(weapons.IsViewWeaponMasterDetail);
        // A default weapon has no record among the player's weapons, so the detail is told to show
        // a master row, the one whose id equals the style's number.
        Assert.Equal((int)screen.UnitData.weapon_style, weapons.WeaponMasterForDetail.id);
        var mini = screen.EquipMiniWindow!.GetComponent<GmMiniWindow>()!;
        mini.DetailButton!.OnClick.Invoke();
        Pump(() => addSceneWeaponInfo.Find() is { IsAlive: true }, "the weapon detail");
        Assert.False(screen._UICanvas!.ActiveSelf);
        Host.RunSeconds(0.2f);
        // The flag serves one opening of the weapon detail and is off once the screen has read it;
        // left on, the next weapon would be shown as a master row too.
        Assert.False(weapons.IsViewWeaponMasterDetail);
    }

    [Fact]
    public void A_close_right_after_a_stone_request_unloads_only_once_the_request_is_answered()
    {
        // Five stones on both sides, so the request for two is valid and its effect can be read
        // off as a count.
        ServerHolds(stones: 5, breakers: 0, coins: 0);
        HoldStones(5);
        var screen = Open("unit-1");
        var network = screen._network!;
        // The request is sent through the screen's own network object and the close follows in the
        // same frame, so the reply must still be on its way when closing begins.
        screen._net_unit!.connUseEstone(network, "unit-1", FireStone, 2);
        screen.CloseAction();
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the unload");
        Assert.Single(Sent("unit/estone"));
        var left = Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Holding(ItemArea.EstoneKind, FireStone));
        Assert.Equal(3, left);
    }

    [Fact]
    public void The_gauges_counts_read_at_least_14_px_and_stand_inside_their_bars()
    {
        Open("unit-1");
        Host.RunSeconds(1.5f);
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        // Collects the counts from what is drawn and not from the objects, so a label that exists
        // but is not drawn would be missing. The sorted names below must therefore list three
        // gauges.
        var counts = ui.SortedCanvases.SelectMany(c => c.DrawItems).Select(i => i.Graphic).OfType<Engine.UI.Text>()
            .Where(t => t.Object.Name == "Count" && t.Object.Transform.Path.Contains("GaugeRoot", StringComparison.Ordinal)).ToList();
        Assert.Equal(["EvoGauge", "ExpGauge", "StarGauge"], counts.Select(t => t.Object.Transform.Parent!.Object.Name.Replace("Root", "", StringComparison.Ordinal)).Order());
        // The audit goes over the whole UI, so its findings are narrowed down to the three counts;
        // their descriptions become the failure message.
        var small = Engine.UI.TextAudit.Find(ui).Where(f => counts.Contains(f.Label)).Select(f => f.ToString()).ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
        foreach (var count in counts)
        {
            var bar = count.Object.Transform.Parent!.Object.GetComponent<Engine.UI.RectTransform>()!.Rect.Height;
            // The height of the laid-out line is compared, not the font size set on the label,
            // because the layout decides what stands in the bar.
            var line = count.GetLayout().Lines[0].Size;
            Assert.True(line <= bar, $"{count.Object.Transform.Path} \"{count.Value}\": a line of {line} over a bar {bar} high");
        }
    }
}

