using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using StandIns.GameApi.Areas;

namespace Game.Tests.Party;

/// <summary>The weapon detail overlay over the party scene: paging, the back key and the weapon's growth with its refusals.</summary>
public sealed class WeaponDetailTests(GameApiServer server) : PartyTestBase(server)
{
    /// <summary>
    /// Master id of the stone the growth tests feed. It goes into the client's stone list and the
    /// server's holdings, and the expected request body spells it out as 7611, so all three must
    /// change together.
    /// </summary>
    private const int SwordStone = 7611;

    private static GMWeaponManager Weapons => GMWeaponManager.Instance;

    /// <summary>
    /// Opens the detail for an owned weapon and returns the live screen. The id must exist in the
    /// weapon manager, as the lookup's result is used without a null check.
    /// </summary>
    private addSceneWeaponInfo Open(string id)
    {
        OpenParty();
        var weapon = Weapons.GetWeaponDataWithID(id)!;
        // Lifts an unstarred weapon to 1 and leaves higher ones alone: 0 becomes 1, 3 stays 3.
        // Init runs afterwards so that whatever it works out sees the raised star.
        weapon.star = Math.Max(1, weapon.star);
        weapon.Init();
        // The choice has to be in the manager before the load, because the load call passes a
        // scene id and no weapon.
        Weapons.SetChoiceWeaponData(weapon);
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail));
        // A true result from the load does not yet mean there is a screen, so this waits until
        // Find returns a living one. The 0.2 seconds run afterwards give it time to settle before
        // a test touches it.
        Pump(() => addSceneWeaponInfo.Find() is { IsAlive: true }, "the weapon detail");
        var screen = addSceneWeaponInfo.Find()!;
        Host.RunSeconds(0.2f);
        return screen;
    }

    [Fact]
    public void The_name_frame_shows_the_weapons_rarity_and_style_and_hides_the_collaboration_count_without_a_group()
    {
        var screen = Open("w-1");
        var weapon = Weapons.GetWeaponDataWithID("w-1")!;
        var frame = screen._WeaponInfoNameFrame!;
        Assert.Equal(WidgetPictures.Rarity((int)weapon.rarity), frame._RarityIconUI!._icon_image!.Sprite?.Name);
        // The name is a fixed "style_0" followed by the plain number, so style 3 gives "style_03".
        // The zero is not padding: a two-digit style would get three digits.
        Assert.Equal("style_0" + ((int)weapon.style).ToString(System.Globalization.CultureInfo.InvariantCulture), frame._StyleIconUI!._icon_image!.Sprite?.Name);
        // Holds both ways: the collaboration frame must show from group 1 upwards and hide for
        // group 0, whichever the test data has.
        Assert.Equal(weapon.group_id >= 1, frame._CollaboFrame!.Object.ActiveSelf);
    }

    [Fact]
    public void A_unit_icons_tap_loads_the_weapon_equip_overlay_over_the_detail()
    {
        var screen = Open("w-1");
        screen.OnClickUnitIcon("unit-1");
        Pump(() => GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_weapon_equip), "the weapon equip overlay");
        // The equip overlay is laid over the detail and does not replace it, so the screen has to
        // survive the load.
        Assert.True(screen.IsAlive);
        // Takes the extra overlay down again and waits for it to go, so the test does not end with
        // it loaded.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_weapon_equip);
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_weapon_equip), "the unload");
    }

    /// <summary>
    /// Replaces the client's whole stone list with one stack, which is why the level-up tests can
    /// expect a single cell. The server is not told: a test that sends stones must also call
    /// SetHolding with the same number.
    /// </summary>
    private static void HoldSwordStones(int num)
    {
        var items = GMItemManager.Instance;
        items.ClearEStoneList();
        items.AddEStoneData(new GMEnergyStoneData("estone-" + SwordStone, SwordStone, num));
    }

    [Fact]
    public void A_weapon_model_is_hung_on_a_stand_at_its_spawn_point_turns_while_in_a_slot_and_is_gone_when_cleared()
    {
        var screen = Open("w-1");
        var weapon = Weapons.GetWeaponDataWithID("w-1")!;
        var spawn = new SceneObject("Spawn", screen.Transform);
        // Position and scale differ from a new object's defaults, so the comparison below fails if
        // the stand is not placed from the spawn point.
        spawn.Transform.LocalPosition = new System.Numerics.Vector3(1f, 2f, 3f);
        spawn.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 2f);

        var stand = screen.CreateWeaponModel(weapon.model_id, (int)weapon.style, spawn)!;
        // The stand of the gacha bundle (its hooks came with it; the hanging itself is the stand's own affair).
        var hooks = stand.GetComponent<Game.Screens.Gacha.GmWeaponHookStand>()!;
        Assert.NotNull(hooks.HookFor(weapon.style));
        // The stand becomes a sibling of the spawn point, not its child. With the same parent,
        // equal local values put both in the same place.
        Assert.Same(screen.Transform, stand.Transform.Parent);
        Assert.Equal((spawn.Transform.LocalPosition, spawn.Transform.LocalScale), (stand.Transform.LocalPosition, stand.Transform.LocalScale));

        // In a slot it turns by the spin speed; the end of a show sets the speed back to the default.
        screen._weapon_model = stand;
        // Read after the stand is put in the slot, since the turning starts from there. Half a
        // second must add 25 to 35 degrees, which is about 60 degrees a second with room for frame
        // steps.
        var start = stand.Transform.LocalEulerAngles.Y;
        Host.RunSeconds(0.5f);
        Assert.InRange(stand.Transform.LocalEulerAngles.Y - start, 25f, 35f);
        // The speed is zeroed first so that the default found afterwards can come from
        // FinishEvolutionAction alone.
        screen._rotate_speed = 0f;
        screen.FinishEvolutionAction();
        Assert.Equal(addSceneWeaponInfo._default_rotate_speed, screen._rotate_speed);

        screen.ClearBeforeWeaponModel();
        // Clearing has two effects to check: the slot is emptied and the stand itself is
        // destroyed, so no model is left behind in the scene.
        Assert.Null(screen._weapon_model);
        Assert.False(stand.IsAlive);
    }

    [Fact]
    public void The_level_up_banner_of_a_fed_stone_hides_itself_at_the_end_of_its_clip_and_plays_it_whole_each_time_it_is_shown()
    {
        var screen = Open("w-1");
        var banner = screen._LevelUpView!;
        Assert.NotNull(banner.GetComponent<LevelUpAction>());
        // The second round shows that the clip starts over. If it carried on from its old
        // position, the banner would already be gone at the first check.
        for (var shown = 0; shown < 2; shown++)
        {
            screen.SetupLevelUpSimpleView();
            Assert.True(banner.ActiveInHierarchy);
            // Two steps of 0.6 clip lengths straddle the end: at 60% the banner is still up, at
            // 120% it has hidden itself.
            Host.RunSeconds(GmDetailSceneBase.SimpleViewTime * 0.6f);
            Assert.True(banner.ActiveSelf);
            Host.RunSeconds(GmDetailSceneBase.SimpleViewTime * 0.6f);
            Assert.False(banner.ActiveSelf);
        }

        // One sound for each of the two showings, so showing the banner again replays its sound
        // too.
        Assert.Equal(2, screen.PlayedSounds.Count(s => s == "se_result_item"));
    }

    [Fact]
    public void A_level_show_left_untapped_leaves_with_its_level_up_page()
    {
        var screen = Open("w-1");
        HoldSwordStones(10);
        // Gives the server the same ten stones the client believes it has, since the release of
        // the cell sends a real request. The returned 0 is a throwaway result for WithState.
        Api.WithState(p => { p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.SetHolding(ItemArea.EstoneKind, 10, SwordStone); return 0; });
        screen.ClickLvUpButton();
        var cell = Assert.Single(screen._WeaponInfoLevelUpFrame!.Cells);
        cell.OnPointerDown();
        Host.RunSeconds(0.7f);
        cell.OnPointerUp();
        // Waits for the request to be sent and for background work to drain, so the show is
        // examined with the reply already handled.
        Pump(() => Sent("weapon/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the level up");
        var show = screen._LevelUpActionCanvas!;
        Assert.True(show.Object.ActiveSelf);

        // Closes the page without a tap on the show. The show must go with it, or it would stay
        // over the detail with nothing left to dismiss it.
        screen.OnClickCloseLvUpButton();
        Assert.False(show.Object.ActiveSelf);
        // Passes when the back key is enabled, and also when there is no app controller. It fails
        // just when a controller exists with the key switched off.
        Assert.True(GmAppController.Instance is not { isUseBackKey: false });
    }

    [Fact]
    public void A_stone_cell_held_over_two_levels_sounds_twice_and_its_release_sends_one_level_up_whose_gains_show_for_two_seconds()
    {
        var screen = Open("w-1");
        HoldSwordStones(10);
        Api.WithState(p => { p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.SetHolding(ItemArea.EstoneKind, 10, SwordStone); return 0; });
        screen.ClickLvUpButton();
        var cell = Assert.Single(screen._WeaponInfoLevelUpFrame!.Cells);
        cell.OnPointerDown();
        Host.RunSeconds(0.7f); // four stones (at once, 0.28 s, 0.476 s and 0.613 s): 240 experience, levels 2 and 3
        // False means the press did not close the screen. While the cell is held, the escape state
        // stays LvUp, so the back key cannot leave in the middle of feeding.
        Assert.False(screen.ClickEscapeAction());
        Assert.Equal(addSceneWeaponInfo.eEscapeState.LvUp, screen.EscapeState);
        cell.OnPointerUp();
        // The result sound comes once for each level gained, here for 2 and 3, while the level-up
        // sound comes once for the whole hold.
        Assert.Equal(2, screen.PlayedSounds.Count(s => s == "se_result_item"));
        Assert.Single(screen.PlayedSounds, s => s == "se_levelup");
        // The show sums up the hold from its starting level to its last one, not level by level,
        // hence 1 to 3 in one text.
        Assert.Equal("Lv.1->3", screen._LevelUpActionCanvas!._LevelText!.Value);
        Assert.True(screen._LevelUpActionCanvas.Object.ActiveSelf);

        Pump(() => Sent("weapon/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the level up");
        Host.Step();
        // The four stones travel as one entry with num 4, not as four requests. The comparison is
        // on text, so the order of the properties counts as well.
        Assert.Equal("{\"weapon_id\":\"w-1\",\"estones\":[{\"master_id\":7611,\"num\":4}]}", Body("weapon/estone").ToJsonString());
        Assert.Equal(3, Weapons.GetWeaponDataWithID("w-1")!.level);
        var gains = screen._WeaponInfoStatusFrame!._GainTexts;
        Assert.Contains(gains, g => g.Object.ActiveSelf && g.Value.StartsWith('+'));
        // Just past the two seconds the gains stay up. They were seen showing on the line above,
        // so finding them hidden here means they timed out.
        Host.RunSeconds(2.1f);
        Assert.All(gains, g => Assert.False(g.Object.ActiveSelf));
        // Reads the level from the server's own figures for w-1. The client's copy already said 3,
        // but that alone would not show that the gain was stored.
        var kept = Api.WithState(p => (int)StandIns.GameApi.Areas.Rewards.Figures(p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!, false).OfType<JsonObject>().First(w => (string?)w["id"] == "w-1")["level"]!);
        Assert.Equal(3, kept);

        // The level-up view closes before the screen does.
        Assert.False(screen.ClickEscapeAction());
        Assert.False(screen._LevelUpPage!.ActiveSelf);
        // With the level-up page gone nothing is left to close first, so the second press returns
        // true and is the one that closes the screen.
        Assert.True(screen.ClickEscapeAction());
    }

    [Fact]
    public void A_mastered_weapon_shows_no_growth_button_nor_star_gauge_and_one_below_its_mastery_level_no_mastery()
    {
        var screen = Open("w-1");
        var weapon = screen.WeaponData!;
        var starGauge = screen._WeaponInfoStarFrame!._weapon_star_gauge!;
        // The state before mastery is checked first, so that the hidden buttons and gauge below
        // can be put down to the flag.
        Assert.True(screen._LvUpButton!.Object.ActiveSelf);
        Assert.False(screen._MasterButton!.Object.ActiveSelf);
        Assert.True(starGauge.Object.ActiveInHierarchy);

        // Setting the flag redraws nothing by itself. SetupEvolveFrame has to run again before the
        // buttons and the gauge follow it.
        weapon.master_flg = true;
        screen.SetupEvolveFrame(weapon);
        Assert.All(new[] { screen._LvUpButton, screen._StarUpButton!, screen._MasterButton }, b => Assert.False(b.Object.ActiveSelf));
        Assert.False(starGauge.Object.ActiveInHierarchy);
    }

    /// <summary>w-1's detail at level 10 with no coins: the mastery is offered and falls short of coins.</summary>
    private addSceneWeaponInfo OpenShortOfMasteryCoins()
    {
        var screen = Open("w-1");
        var weapon = screen.WeaponData!;
        // Level 10 is where this weapon is offered its mastery. Level and coins are set after
        // opening, so SetupEvolveFrame must come last to bring the button up.
        weapon.SetLevel(10);
        GmSelfRepository.Instance.UserInfo.coin_free = 0;
        screen.SetupEvolveFrame(weapon);
        return screen;
    }

    [Fact]
    public void A_mastery_short_of_coins_is_refused_four_tenths_later_with_the_not_enough_text()
    {
        var screen = OpenShortOfMasteryCoins();
        Assert.True(screen._MasterButton!.Object.ActiveSelf);
        screen.OnClickMasterButton();
        var canvas = screen._EvolutionCanvas!;
        Assert.Equal(GmEvolutionWeaponCanvas.DialogType.WeaponMasterUp, Assert.Single(canvas.Opened).Type);
        // Taken right before the press, so that the refusal's own time stamp can be measured
        // against it.
        var at = Engine.Loop.Time.TimeSinceStart;
        screen.OnClickSendMasterButton();
        // At 0.3 seconds the mastery dialog is still the one entry in Opened. After 0.2 more the
        // refusal must have joined it, which brackets the 0.4 second delay.
        Host.RunSeconds(0.3f);
        Assert.Single(canvas.Opened);
        Host.RunSeconds(0.2f);
        var refusal = canvas.Opened[^1];
        Assert.Equal((GmEvolutionWeaponCanvas.DialogType.WeaponMasterUpError, "MASTER_NOT_ENOUGH_MESSAGE"), (refusal.Type, refusal.Message));
        Assert.Equal(0.4f, refusal.At - at, 0.05f);
        PumpFor(0.2);
        // The refusal is decided on the client: even after more pumping, no mastery request has
        // gone out.
        Assert.Empty(Sent("weapon/master"));
    }

    [Fact]
    public void The_mastery_refusal_for_coins_advises_the_quests_and_the_stones_never_the_shop_and_its_quest_button_leads_there()
    {
        var screen = OpenShortOfMasteryCoins();
        // Click goes through the input system, unlike the direct handler calls in other tests, so
        // the presses must wait until the event system is enabled.
        Pump(() => GmAppController.Instance!.GetEventSystem()!.Enabled, "the detail's input");
        Click(screen._MasterButton!);
        var master = screen._EvolutionCanvas!._WeaponMasterUpContents!;
        Click(master._OkButton!);
        GmNeedCoinAndLevelFrame? advice = null;
        // Finds the advice by the name of its quest button, whose parent carries the frame. It
        // also waits for a non-empty text, so the captions are not compared before they are filled
        // in.
        Pump(() => (advice = SceneObject.Find("MasterQuestButton")?.Transform.Parent?.Object.GetComponent<GmNeedCoinAndLevelFrame>()) is { Object.ActiveInHierarchy: true, _QuestText.Value.Length: > 0 }, "the mastery refusal's advice");
        Assert.Equal(GmNeedCoinAndLevelFrame.TargetTypeEnum.WEAPON, advice!.TargetType);
        Assert.False(advice._ShopButton!.Object.ActiveSelf);
        Assert.Equal(
            (GMSystemTextManager.Instance.Get("ADVICE_GET_COIN_QUEST"), GMSystemTextManager.Instance.Get("ADVICE_LEVEL_UP_WITH_EVERGY_STONE")),
            (advice._QuestText!.Value, advice._ESText!.Value));

        Click(advice._QuestButton!);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_game_select, "the quest select");
        Assert.Empty(Sent("weapon/master"));
    }

    [Fact]
    public void An_unmastered_weapon_at_the_skill_limit_asks_for_mastery_first()
    {
        var screen = Open("w-1");
        // Puts the skill level exactly at the limit read from the parameters, with the weapon not
        // mastered. That pairing leads to the mastery message in place of a skill upgrade.
        GMWeaponManager.Instance.GetWeaponDataWithID("w-1")!.w_skill_lv = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.LIMIT_SKILL_LEVEL);

        // The active skill's cell is the way in.
        var cell = screen._WeaponInfoSkillFrame!._SkillIcon!;
        // Confirms that this cell carries the active skill before pressing it, so the dialog below
        // is known to come from that skill.
        Assert.Equal(GMSkillManager.Instance.GetMasterNameFromId_Active(screen.WeaponData!.active_skill), cell._name_text!.Value);
        cell._SelfButton!.OnClick.Invoke();
        var opened = Assert.Single(screen._EvolutionCanvas!.Opened);
        Assert.Equal("SKILL_UP_WEAPON_NEEDMASTER_MESSAGE", opened.Message);
    }

    [Theory]
    [InlineData(100, 130, "+30", true)]
    [InlineData(100, 100, "0", false)] // unchanged: red
    [InlineData(0, 0, "", false)] // nothing after: blank
    public void A_star_up_stat_shows_its_gain_green_an_unchanged_one_red_and_a_zero_one_blank(int now, int after, string text, bool green)
    {
        // Needs no scene, as the label is worked out from the two numbers alone. 100 to 130 gives
        // "+30" in green; 0 to 0 gives an empty text that still carries the red colour.
        var (shown, colour) = WeaponInfoStarUpFrame.AfterLabel(now, after);
        Assert.Equal(text, shown);
        Assert.Equal(green ? GmColorUtils.thinGreen : GmColorUtils.thinRed, colour);
    }

    /// <summary>
    /// The three cases are no tutorial, one still before its end, and one at its end type. Dashes
    /// are expected in the middle case, so a running tutorial is not enough by itself to hide the
    /// cost.
    /// </summary>
    [Theory]
    [InlineData(false, GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE, false)]
    [InlineData(true, GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON_STARUP, true)]
    [InlineData(true, GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_STARUP_END, false)]
    public void The_star_up_cost_hides_behind_dashes_while_a_tutorial_plays_before_its_end(bool playing, GMTutorialManager.SCENE_TUTORIAL_TYPE type, bool dashes)
    {
        OpenParty();
        var weapon = Weapons.GetWeaponDataWithID("w-1")!;
        weapon.star = 1;
        weapon.Init();
        var tutorial = GMTutorialManager.Instance;
        // The tutorial manager is shared with other tests, so its two values are kept here and put
        // back in the finally block even when an assertion fails.
        var (was, wasType) = (tutorial.PlayTutorial, tutorial.SceneTutorialType);
        (tutorial.PlayTutorial, tutorial.SceneTutorialType) = (playing, type);
        try
        {
            var cost = WeaponInfoStarUpFrame.CostText(weapon);
            Assert.Equal(dashes, cost == "-----");
            if (!dashes)
            {
                // The cost is grouped in threes with commas whatever the machine's culture: 12000
                // reads "12,000", and 0 reads "0" instead of vanishing.
                Assert.Equal(weapon.GetNeedCoinOfEvolution().ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), cost);
            }
        }
        finally
        {
            (tutorial.PlayTutorial, tutorial.SceneTutorialType) = (was, wasType);
        }
    }

    [Fact]
    public void Paging_stops_at_the_last_weapon_and_the_first_tower_reply_opens_nothing()
    {
        // With the tower flag set, opening the detail asks for tower/info. The flag is shared user
        // data and is cleared in the finally block.
        GmSelfRepository.Instance.UserInfo.LockControll.Tower = true;
        try
        {
            var screen = Open("w-1");
            // Waits for the reply to be taken in, not just for the request to leave: FirstInfo
            // turns false once the opening answer is dealt with. Checking for dialogs earlier
            // would prove nothing.
            Pump(() => Sent("tower/info").Count == 1 && !screen.FirstInfo, "the opening tower reply");
            Assert.Empty(screen._EvolutionCanvas!.Opened);
            var list = Weapons.GetWeaponDataListForDetail();
            Weapons.SetChoiceWeaponData(list[^1]);
            screen.SetupWeaponAllInfo();
            Assert.False(screen._NextWeaponButton!.Object.ActiveSelf);
            // Written for a list of any length: with a single weapon, the first is also the last
            // and both paging buttons are hidden.
            Assert.Equal(list.Count > 1, screen._PrevWeaponButton!.Object.ActiveSelf);
            // Calls the handler although its button is hidden, so the handler's own stop at the
            // end of the list is tested too.
            screen.OnClickNext();
            Assert.Equal(list[^1].id, screen.WeaponData!.id);
        }
        finally
        {
            GmSelfRepository.Instance.UserInfo.LockControll.Tower = false;
        }
    }

    /// <summary>
    /// Each name is matched to a button in the switch of the test that uses it. A name added here
    /// without an arm there would fall through to the star-up close button.
    /// </summary>
    public static TheoryData<string> GuardedButtons => ["next", "skill", "level-up close", "star-up close"];

    [Fact]
    public void The_star_up_view_shows_the_stars_now_and_one_higher_under_the_tables_captions()
    {
        var screen = Open("w-1");
        var weapon = Weapons.GetWeaponDataWithID("w-1")!;
        screen.ClickEvolutionButton();
        Host.RunSeconds(0.3f);
        var frame = screen._WeaponInfoStarUpFrame!;
        Assert.True(frame.Object.ActiveInHierarchy);
        Assert.Equal(WidgetPictures.Star(weapon.star), frame._CurrentStarIcon!._icon_image!.Sprite?.Name);
        Assert.Equal(WidgetPictures.Star(weapon.star + 1), frame._AfterStarIcon!._icon_image!.Sprite?.Name);
        // These keys stand in the same order as the labels compared with them. The two sequences
        // are matched by position, so a key and its label must move together.
        string[] keys = ["EVOLVE", "PARAMETER_ATK", "PARAMETER_DEF", "PARAMETER_SKILL_ATK", "PARAMETER_SKILL_DEF", "COST_EVOLVE"];
        Assert.Equal(
            keys.Select(GMSystemTextManager.Instance.Get),
            new[] { frame._TitleLabel, frame._AtkLabel, frame._DefLabel, frame._SkillAtkLabel, frame._SkillDefLabel, frame._EvolveCostLabel }.Select(l => l!.Value));
        // Checks the literal caption as well, because the comparison above would also pass if the
        // table and the label shared the same wrong text.
        Assert.Equal("必要コイン", frame._EvolveCostLabel!.Value);
    }

    [Theory]
    [MemberData(nameof(GuardedButtons))]
    public void A_paging_skill_or_view_close_press_takes_no_second_press_for_two_tenths(string which)
    {
        var screen = Open("w-1");
        // The first weapon in the list is chosen so that a next one exists. Paging is set up again
        // because the screen was opened on w-1, which may stand elsewhere.
        Weapons.SetChoiceWeaponData(Weapons.GetWeaponDataListForDetail()[0]);
        screen.SetupWeaponAllInfo();
        Assert.True(screen._NextWeaponButton!.Object.ActiveSelf, "the first weapon has a next one");
        var button = which switch
        {
            "next" => screen._NextWeaponButton,
            "skill" => screen._SkillButton,
            "level-up close" => screen._LevelUpCloseButton,
            _ => screen._StarUpCloseButton,
        };
        // The two close buttons belong to views that are shut at first, so the matching view is
        // opened before its button is pressed.
        if (which == "level-up close")
        {
            screen.ClickLvUpButton();
        }
        else if (which == "star-up close")
        {
            screen.ClickEvolutionButton();
        }

        Assert.True(button!.Interactable);
        button.OnClick.Invoke();
        // The lock must be there as soon as the press returns, with no frame in between, or a
        // quick second press could slip in. 0.3 seconds is past the 0.2 second lock.
        Assert.False(button.Interactable, which + " still takes presses");
        Host.RunSeconds(0.3f);
        Assert.True(button.Interactable, which + " stays locked");
    }

    [Fact]
    public void Another_players_weapon_names_its_holder_from_the_viewed_profiles_deck()
    {
        OpenParty();
        var mine = Weapons.GetWeaponDataWithID("w-1")!;
        var master = GMUnitManager.Instance.GetUnitDataWithID("unit-1")!.master_id;
        // Borrows the master row of unit-1 so that the holder gets a real name, under an id of its
        // own. The weapon below points to that id through unit_id.
        var holder = new GMUnitData { id = "their-7", master_id = master }.Init();
        var deck = new GMDeckData();
        // The holder sits at index 2 and not in the first place, so the name can be found just by
        // looking through the deck for the matching id.
        deck.SetUnitAtIndex(2, holder);
        GMDeckManager.Instance.OtherDeckData = deck;
        try
        {
            var theirs = new GMWeaponData(mine.master_id) { id = "their-w", unit_id = "their-7", star = 1 }.Init();
            // Both the flag and the choice are set before the load, so the overlay opens on
            // another player's weapon and takes the owner from OtherDeckData.
            Weapons.IsViewOtherWeaponDetail = true;
            Weapons.SetChoiceWeaponData(theirs);
            Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail));
            Pump(() => addSceneWeaponInfo.Find() is { IsAlive: true }, "the weapon detail");
            var screen = addSceneWeaponInfo.Find()!;
            Host.RunSeconds(0.2f);
            Assert.True(screen._UnitIconNode!.ActiveSelf);
            Assert.Equal("装備中: " + holder.name, screen._OwnerText!.Value);
        }
        finally
        {
            GMDeckManager.Instance.OtherDeckData = null;
        }
    }

    [Fact]
    public void The_skill_button_shows_the_passive_list_the_profile_tab_the_story_and_a_level_up_view_puts_the_list_away()
    {
        var screen = Open("w-1");
        var weapon = screen.WeaponData!;
        var panel = screen._SkillPanel!;
        Assert.False(panel.ActiveSelf);
        screen._SkillButton!.OnClick.Invoke();
        Assert.True(panel.ActiveSelf);
        // Runs a frame after the panel opens before its cells are counted. The count skips
        // destroyed children, so leftovers of an earlier fill do not add to it.
        Host.Step();
        var cells = screen._WeaponInfoSkillFrame!._SkillIconParent!.Children.Count(c => c.Object.IsAlive);
        Assert.Equal(WeaponInfoSkillFrame.Rows(weapon).Count, cells);
        screen.ClickLvUpButton();
        // The list and the level-up view may not be open together: opening the second closes the
        // first without a press on the skill button.
        Assert.False(panel.ActiveSelf);
        screen.OnClickCloseLvUpButton();

        var left = screen._WeaponInfoLeftFrame!;
        left._ProfileButton!.OnClick.Invoke();
        Assert.False(screen._WeaponInfoStatusFrame!.Object.ActiveSelf);
        var story = screen._WeaponInfoProfileFrame!._StoryText!.Label!.Value;
        Assert.Equal(weapon.back_ground, story);
    }

    /// <summary>
    /// The open passive list covers the status it stands for, not the status and profile tabs above
    /// it: it hid their lower part, leaving a sliver of each tab peeking over its caption.
    /// </summary>
    [Fact]
    public void The_open_passive_list_leaves_the_status_and_profile_tabs_clear()
    {
        var screen = Open("w-1");
        screen._SkillButton!.OnClick.Invoke();
        Host.Step();
        // World bounds are used because the panel, the tabs and the texts have different parents,
        // which makes their local rectangles impossible to compare.
        static Engine.UI.Rect Box(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var panel = Box(screen._SkillPanel!);
        var left = screen._WeaponInfoLeftFrame!;
        foreach (var tab in new[] { left._StatusButton!, left._ProfileButton! })
        {
            var t = Box(tab.Object);
            // Clear means no vertical overlap, with touching edges allowed. A panel from 0 to 100
            // passes against a tab starting at 100 and fails against one starting at 99.
            Assert.True(panel.YMax <= t.YMin || panel.YMin >= t.YMax, $"the passive list ({panel}) reaches over the tab {tab.Object.Name} ({t})");
        }

        Assert.All(screen._SkillPanel!.GetComponentsInChildren<Engine.UI.Text>(), text =>
        {
            // Each text must lie within the panel's height, with half a unit of slack for
            // rounding. Its width is not checked.
            var b = Box(text.Object);
            Assert.True(b.YMax <= panel.YMax + 0.5f && b.YMin >= panel.YMin - 0.5f, $"{text.Object.Name} stands outside the passive list");
        });
    }

    [Fact]
    public void The_rarity_aura_glows_behind_the_weapon_and_goes_while_a_growth_view_is_open()
    {
        var screen = Open("w-1");
        var aura = screen._DetailAuraNode!;
        // Exactly one living effect is expected, so a second aura stacked on the first would fail
        // here.
        var effect = Assert.Single(aura.Transform.Children, c => c.Object.IsAlive);
        // An instantiated object carries a "(Clone)" suffix, which is taken off to leave the name
        // of the aura for this rarity.
        Assert.Equal(WidgetPictures.Aura((int)screen.WeaponData!.rarity, 0), effect.Object.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Contains(aura.Object, screen.auraNode);
        Assert.True(aura.Object.ActiveInHierarchy);

        // Both growth views are tried in turn, and the aura has to come back after each. A close
        // handler that forgot it would leave the weapon without its glow.
        screen.ClickLvUpButton();
        Assert.False(aura.Object.ActiveSelf);
        screen.OnClickCloseLvUpButton();
        Assert.True(aura.Object.ActiveSelf);
        Host.RunSeconds(0.3f);
        screen.ClickEvolutionButton();
        Assert.False(aura.Object.ActiveSelf);
        screen.OnClickCloseStarUpButton();
        Assert.True(aura.Object.ActiveSelf);
    }

    [Fact]
    public void The_lit_tab_is_the_one_whose_page_shows_both_ways()
    {
        var left = Open("w-1")._WeaponInfoLeftFrame!;
        // Lit answers "first" or "second" by the order of its arguments, so the status button has
        // to be passed first throughout.
        Assert.Equal("first", DetailTabs.Lit(left._StatusButton, left._ProfileButton));
        left._ProfileButton!.OnClick.Invoke();
        // The lit tab and its page are compared as a pair, since a tab that lights up without its
        // page showing is just as wrong as the reverse.
        Assert.Equal(("second", true), (DetailTabs.Lit(left._StatusButton, left._ProfileButton), left._ProfileFrame!.Object.ActiveSelf));
        Host.Step();
        left._StatusButton!.OnClick.Invoke();
        Assert.Equal(("first", true), (DetailTabs.Lit(left._StatusButton, left._ProfileButton), left._StatusFrame!.Object.ActiveSelf));
    }

    [Fact]
    public void The_illustration_and_the_profiles_pictures_show_the_weapons_own_picture_from_our_content()
    {
        // Adds the content folder's bundles to the current source so the real pictures can be
        // found. The using declaration ends this scope with the test, even on failure.
        using var bundles = Master.BundleScope.Use(new Ui.Layered(GMAssetBundleManager.Source, new DirectoryBundleSource(Path.Combine(Master.Repo.Content, "bundles"))));
        // Pads the model id to seven digits: 7405 would give "Weapon_Image_0007405".
        static string PictureOf(int model) => "Weapon_Image_" + model.ToString("D7", System.Globalization.CultureInfo.InvariantCulture);

        // The owned weapon's board, then a master row's: each shows the weapon's whole picture in its own colours.
        var screen = Open("w-1");
        var weapon = Weapons.GetWeaponDataWithID("w-1")!;
        var board = screen._IllustObject!.GetComponent<Engine.UI.Image>()!;
        // Matches the beginning of the name, so a suffix on the sprite is accepted. A missing
        // sprite turns into "(none)" and fails with a readable message.
        Assert.StartsWith(PictureOf(weapon.model_id), board.Sprite?.Name ?? "(none)", StringComparison.Ordinal);
        // White leaves the picture's own colours untouched, and the absence of children below
        // means nothing else is drawn over the board.
        Assert.Equal(Color.White, board.Color);
        Assert.Empty(screen._IllustObject.Transform.Children);

        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_weapon_detail);
        // The old screen has to be gone before the next load, or the wait that follows could find
        // it and check the owned weapon's picture twice.
        Pump(() => addSceneWeaponInfo.Find() is not { IsAlive: true }, "the detail closing");
        var master = Weapons.GetMasterFromId(7405)!;
        Weapons.WeaponMasterForDetail = master;
        Weapons.IsViewWeaponMasterDetail = true;
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail));
        Pump(() => addSceneWeaponInfo.Find() is { IsAlive: true }, "the weapon detail of a master row");
        Host.RunSeconds(0.2f);
        Assert.StartsWith(PictureOf(master.model_id), addSceneWeaponInfo.Find()!._IllustObject!.GetComponent<Engine.UI.Image>()!.Sprite?.Name ?? "(none)", StringComparison.Ordinal);

        // The profile's pictures read the same picture, whole, pivot at its centre.
        var picture = new SceneObject("Picture");
        var image = picture.AddComponent<Engine.UI.Image>();
        picture.AddComponent<WeaponIllustImage>().LoadImage(weapon.model_id);
        var size = GMWeaponManager.Instance.MakeWeaponIllustImage(weapon.model_id)!;
        // The picture must keep the full size of the source image, so a sprite cropped from it
        // would fail. The pivot is checked on the horizontal axis.
        Assert.Equal((size.Width, size.Height, 0.5f), ((int)image.Sprite!.Rect.Width, (int)image.Sprite.Rect.Height, image.Sprite.Pivot.X));
    }

    [Fact]
    public void A_master_row_shows_no_paging_no_growth_and_no_gauges_and_its_star_1_skills()
    {
        OpenParty();
        Weapons.WeaponMasterForDetail = Weapons.GetMasterFromId(7405);
        Weapons.IsViewWeaponMasterDetail = true;
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail));
        Pump(() => addSceneWeaponInfo.Find() is { IsAlive: true }, "the weapon detail");
        var screen = addSceneWeaponInfo.Find()!;
        Host.RunSeconds(0.2f);
        Assert.All(new[] { screen._NextWeaponButton!.Object, screen._PrevWeaponButton!.Object, screen._EvolveFrame! }, o => Assert.False(o.ActiveSelf));
        // The gauge's parent is checked because the frame around the gauge is what gets hidden,
        // not just the bar inside it.
        Assert.False(screen._WeaponInfoNameFrame!._ExpGauge!.Transform.Parent!.Object.ActiveSelf);
        // Builds a fresh record from the same master row to get the expected skills, with no owned
        // weapon or raised star involved.
        var record = new GMWeaponData(Weapons.GetMasterFromId(7405)).Init();
        Assert.Equal(GMSkillManager.Instance.GetMasterNameFromId_Active(record.active_skill), screen._WeaponInfoSkillFrame!._SkillIcon!._name_text!.Value);
        Host.Step();
        // The passive ids count up to the first one that is not positive: 12, 40, 0, 0 would mean
        // two cells.
        Assert.Equal(record.passive_skills().TakeWhile(id => id > 0).Count(), screen._WeaponInfoSkillFrame._SkillIconParent!.Children.Count(c => c.Object.IsAlive));
    }

    [Fact]
    public void Over_the_unit_detail_it_hides_that_screen_and_gives_the_view_back_on_close()
    {
        OpenParty();
        GMUnitManager.Instance.SetChoiceUnitData(GMUnitManager.Instance.GetUnitDataWithID("unit-1"));
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the unit detail");
        Host.RunSeconds(0.2f);
        var unit = addSceneUnitInfo.Find()!;
        Weapons.SetChoiceWeaponData(Weapons.GetWeaponDataWithID("w-1"));
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
        Pump(() => addSceneWeaponInfo.Find() is { IsAlive: true }, "the weapon detail");
        Host.Step();
        // The unit detail stays loaded beneath and just its canvas is switched off, which is what
        // lets it be shown again on close without a reload.
        Assert.False(unit._UICanvas!.ActiveSelf);
        // A counter, not a flag, so that a close reported twice would be caught. The handler is
        // attached before the back key is pressed.
        var closed = 0;
        addSceneWeaponInfo.Find()!.onClose += () => closed++;
        Assert.True(addSceneWeaponInfo.Find()!.ClickEscapeAction());
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_weapon_detail), "the close");
        Assert.Equal(1, closed);
        Assert.True(unit._UICanvas.ActiveSelf);
    }

    [Fact]
    public void A_weapon_panel_opens_the_detail_whose_level_up_shows_in_its_status_frame_and_is_kept()
    {
        OpenParty();
        HoldSwordStones(2);
        // Two stones on the server to match the two on the client, which is exactly what the hold
        // below uses up.
        Api.WithState(p => { p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.SetHolding(ItemArea.EstoneKind, 2, SwordStone); return 0; });
        var weapon = Weapons.GetWeaponDataWithID("w-1")!;
        weapon.star = Math.Max(1, weapon.star);
        weapon.Init();
        var panel = new SceneObject("WeaponPanel").AddComponent<WeaponIconPanel>();
        panel.Setup(weapon);
        Host.Step();
        // Goes in through the panel's own tap and not through Open, so choosing the weapon and
        // loading the overlay are the panel's work here.
        panel.OnClick();
        Pump(() => addSceneWeaponInfo.Find() is { IsAlive: true }, "the weapon detail");
        var screen = addSceneWeaponInfo.Find()!;
        Host.RunSeconds(0.2f);
        Assert.Equal("w-1", screen.WeaponData!.id);
        // The text is kept as a string before the level up. The test asks that the first status
        // value changes, not what it changes to.
        var before = screen._WeaponInfoStatusFrame!._ValueTexts[0].Label!.Value;
        screen.ClickLvUpButton();
        var cell = Assert.Single(screen._WeaponInfoLevelUpFrame!.Cells);
        cell.OnPointerDown();
        // The first stone goes in at once and the second at 0.28 seconds; a third would be due at
        // 0.476, so 0.35 leaves room on both sides.
        Host.RunSeconds(0.35f); // two stones
        cell.OnPointerUp();
        Pump(() => Sent("weapon/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the level up");
        Host.RunSeconds(GmWeaponRelateTextUI.AnimateTime + 0.2f); // the count to the new value ends
        Assert.NotEqual(before, screen._WeaponInfoStatusFrame._ValueTexts[0].Label!.Value);
        // The level in the name frame changes after the gauge has rolled, later than the status
        // values, so it is waited for and not read directly.
        Pump(() => screen._WeaponInfoNameFrame!._LevelTextUI!.Label!.Value == "2", "the name frame's level after the gauge's roll");
        var kept = Api.WithState(p => (int)StandIns.GameApi.Areas.Rewards.Figures(p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!, false).OfType<JsonObject>().First(w => (string?)w["id"] == "w-1")["level"]!);
        Assert.Equal(2, kept);
    }
}

