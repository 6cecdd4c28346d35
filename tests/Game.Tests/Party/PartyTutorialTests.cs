using System.Numerics;
using Game.App;
using Game.Data;
using Game.Screens.Party;
using Game.Tests.Api;

namespace Game.Tests.Party;

/// <summary>The party scene's start: the tutorial a hub screen left pending goes on at its party step.</summary>
public sealed class PartyTutorialTests(GameApiServer server) : PartyTestBase(server)
{
    public static TheoryData<GMTutorialManager.SCENE_TUTORIAL_TYPE, int, int> PendingCases() => new()
    {
        { GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY, 8, 10 },
        { GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON, 9, 10 },
        { GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP, 11, 10 },
        { GMTutorialManager.SCENE_TUTORIAL_TYPE.MYSTERY_LVUP, 26, 15 },
    };

    [Theory]
    [MemberData(nameof(PendingCases))]
    public void A_pending_feature_tutorial_starts_at_its_party_step_and_the_scene_takes_the_flag_over(GMTutorialManager.SCENE_TUTORIAL_TYPE type, int master, int step)
    {
        var tutorial = Pending(type);

        OpenParty();

        Assert.Equal((true, master, 1, step), (tutorial.PlayTutorial, tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
        Assert.Equal(type, tutorial.SceneTutorialType);
        Assert.Equal(master == 26, tutorial.SceneTutorialflag);
    }

    [Fact]
    public void A_unit_that_can_level_starts_the_level_up_tutorial_on_the_party_where_a_tap_on_it_opens_its_detail_and_finishes_the_step()
    {
        var tutorial = PastTutorials();
        HoldStones();
        KnowOwnUnits();
        var scene = OpenParty();
        Host.RunSeconds(0.3f);
        Assert.Equal((true, 11, 1, 10), (tutorial.PlayTutorial, tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
        Assert.Equal((false, GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_LVUP), (tutorial.SceneTutorialflag, tutorial.SceneTutorialType));

        Touch(scene.UnitPanels[0], 0.05f);
        Host.RunSeconds(0.3f);

        Assert.True(GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail));
        Assert.Equal((11, 1, 15), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));

        // The detail's level-up button opens the level-up page, whose opening goes on to the page's own steps.
        Pump(() => addSceneUnitInfo.Find() is { _LvUpButton.Interactable: true }, "the detail's level-up button");
        addSceneUnitInfo.Find()!._LvUpButton!.OnClick.Invoke();
        Pump(() => tutorial.GetStepNumber() == 17, "the level-up page's step");
    }

    [Fact]
    public void The_level_up_tutorials_tap_caption_stands_between_the_slots_weapon_names_and_the_unit_it_points_at()
    {
        PastTutorials();
        HoldStones();
        KnowOwnUnits();
        var scene = OpenParty();
        Host.RunSeconds(0.5f);
        var pointed = scene.UnitPanels.Where(p => p.GetComponent<GmTutorialUnitIconPanelControll>()?.FocusArrow is { Object.ActiveInHierarchy: true }).ToList();
        Assert.NotEmpty(pointed);

        // The words as drawn (not their box): the caption's and each slot's weapon name (鉄の剣 and the like).
        var names = scene.Slots.Select(s => s.Transform.FindDeep("WeaponName")?.Object.GetComponent<Engine.UI.Text>())
            .OfType<Engine.UI.Text>().Where(t => t.Object.ActiveInHierarchy && t.Value.Length > 0).ToList();
        Assert.NotEmpty(names);
        foreach (var panel in pointed)
        {
            var caption = panel.GetComponent<GmTutorialUnitIconPanelControll>()!.FocusArrow!.tap_text!;
            Assert.Equal("タップ！", caption.Value);
            var words = Ink(caption);
            foreach (var name in names)
            {
                var ink = Ink(name);
                Assert.False(words.Overlaps(ink with { X = ink.X - 2f, Y = ink.Y - 2f, Width = ink.Width + 4f, Height = ink.Height + 4f }), $"the caption {words} touches the weapon name {name.Value} {ink}");
            }

            var icon = panel.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            Assert.True(words.Y >= icon.Y + icon.Height, $"the caption {words} lies over the unit it points at {icon}");
        }
    }

    /// <summary>The box the text's glyphs fill: its measured width and height about its box's middle, in world units.</summary>
    private static Engine.UI.Rect Ink(Engine.UI.Text text)
    {
        var box = text.RectTransform.WorldBounds();
        var scale = box.Width / MathF.Max(1e-3f, text.RectTransform.Rect.Width);
        var (w, h) = (MathF.Min(box.Width, text.PreferredWidth * scale), MathF.Min(box.Height, text.PreferredHeight * scale));
        return new Engine.UI.Rect(box.X + ((box.Width - w) / 2f), box.Y + ((box.Height - h) / 2f), w, h);
    }

    [Fact]
    public void The_skill_up_tutorials_first_character_on_the_party_can_be_tapped_above_the_shade_and_its_detail_goes_on()
    {
        // Home starts the skill-up tutorial again after a level-up; on the party its message points
        // at the first character. A player's tap there (the input file's tap waits until the panel is
        // topmost at its centre) must reach the panel, whose opening finishes the step.
        var tutorial = Pending(GMTutorialManager.SCENE_TUTORIAL_TYPE.MYSTERY_LVUP);
        KnowOwnUnits();
        var scene = OpenParty();
        Pump(() => tutorial.GetStepNumber() == SceneParty.MysteryPartyStep, "the party step");
        tutorial.AddStepNumber();
        Pump(() => tutorial.GetStepNumber() == TutorialGuides.MysteryIconStep.Step, "the first character's step");

        var first = scene.UnitPanels.Single(p => p.GetUnitData()?.master_id == UnitInfoActiveSkillCell.TutorialCharaId);
        TapAsAnInputFile(first.Object.Name, "the tap on the first character");

        Pump(() => tutorial.GetStepNumber() == TutorialGuides.MysteryPartySkillStep.Step, "the detail's skill step");
        Assert.True(GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail));
        Assert.Equal(TutorialGuides.MysteryBookTutorial, tutorial.GetTutorialNum());
    }

    [Fact]
    public void With_a_copy_of_the_first_character_the_skill_up_tutorial_points_at_one_panel_only()
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Api.WithState(p =>
        {
            var player = p.GetOrCreate(device);
            var units = (System.Text.Json.Nodes.JsonArray)player.Section("unit")["unit"]!;
            units.Add(new System.Text.Json.Nodes.JsonObject { ["id"] = "unit-5", ["master_id"] = UnitInfoActiveSkillCell.TutorialCharaId, ["level"] = 1, ["a_skill_lvs"] = new System.Text.Json.Nodes.JsonArray(1, 1, 1) });
            // A later copy is listed on its own only while a party names it (the second party here),
            // as a save from before the lists sent one record per character may hold.
            ((System.Text.Json.Nodes.JsonArray)StandIns.GameApi.Areas.DeckArea.Decks(player)[1]!)[0] = "unit-5";
            return 0;
        });
        var tutorial = Pending(GMTutorialManager.SCENE_TUTORIAL_TYPE.MYSTERY_LVUP);
        var scene = OpenParty();
        Pump(() => tutorial.GetStepNumber() == SceneParty.MysteryPartyStep, "the party step");
        tutorial.AddStepNumber();
        Pump(() => tutorial.GetStepNumber() == TutorialGuides.MysteryIconStep.Step, "the first character's step");
        Pump(() => scene.UnitPanels.Count(p => p.GetUnitData()?.master_id == UnitInfoActiveSkillCell.TutorialCharaId) == 2, "both copies on the strip");
        Host.RunSeconds(0.2f);

        var pointed = scene.UnitPanels.Where(p => p.GetComponent<GmTutorialUnitIconPanelControll>()!.FocusArrow != null).Select(p => p.GetUnitData()!.id).ToList();
        Assert.Single(pointed);
    }

    [Fact]
    public void A_tap_on_the_raised_level_up_button_as_soon_as_it_can_be_pressed_opens_the_level_up_page()
    {
        var tutorial = PastTutorials();
        HoldStones();
        KnowOwnUnits();
        var scene = OpenParty();
        Pump(() => tutorial.GetStepNumber() == SceneParty.TutorialPartyStep, "the party step");
        Touch(scene.UnitPanels[0], 0.05f);
        Pump(() => tutorial.GetStepNumber() == TutorialGuides.LevelUpButtonStep.Step, "the detail's step");

        // The tutorial raises the button at its own start, while the detail is still opening: a tap
        // there, as soon as the button can be pressed and is topmost (what the input files do, and a
        // quick player), is a tap on the level-up button.
        TapAsAnInputFile("LvUpButton", "the tap on the level-up button");

        var detail = addSceneUnitInfo.Find()!;
        Pump(() => tutorial.GetStepNumber() == 17, "the level-up page's step");
        Assert.True(detail._LevelUpPage!.ActiveSelf);
    }

    [Fact]
    public void In_the_weapon_tutorial_the_tab_leads_to_the_drag_whose_report_sends_the_equip_once_the_server_has_it()
    {
        var tutorial = Pending(GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON, TutorialGuides.UnitLevelUpTutorial);
        var scene = OpenParty();
        Host.RunSeconds(0.3f);
        Assert.Equal((9, 1, 10), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));

        scene._1LineChangeUnitButton!.OnClick.Invoke();
        Host.RunSeconds(0.3f);
        Assert.Equal((9, 1, 20), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));

        // The drop reports the tutorial; the equip waits for the report's reply.
        scene.Slots[0].JudgeEquipWeapon(GMWeaponManager.Instance.GetWeaponDataWithID("w-2")!, "");
        Pump(() => Sent("tutorial/progress").Count == 1, "the weapon tutorial's report");
        Assert.Equal((9, 1), ((int)Body("tutorial/progress")["master_id"]!, (int)Body("tutorial/progress")["progress"]!));
        Pump(() => Sent("unit/equip").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the equip after the reply");
        Assert.Equal(("unit-1", "w-2"), ((string)Body("unit/equip")["unit_id"]!, (string)Body("unit/equip")["weapon_id"]!));
        Assert.Equal((9, 1, 30), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));

        // An equip inside the tutorial does not report it a second time.
        Host.RunSeconds(0.5f);
        Assert.Single(Sent("tutorial/progress"));
    }

    /// <summary>The weapon tutorial pending from home, the party opened and switched to its weapon list: the drag step.</summary>
    private (GMTutorialManager Tutorial, SceneParty Scene) AtWeaponDragStep()
    {
        var tutorial = Pending(GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON, TutorialGuides.UnitLevelUpTutorial);
        var scene = OpenParty();
        Host.RunSeconds(0.3f);
        scene._1LineChangeUnitButton!.OnClick.Invoke();
        Host.RunSeconds(0.3f);
        Assert.Equal((9, 1, 20), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
        return (tutorial, scene);
    }

    /// <summary>
    /// A weapon of another style dropped during the lesson: the refusal opens above the lesson's
    /// message, which would otherwise lie over its title and text; outside a lesson it opens on the
    /// system dialog canvas. Either way nothing is sent and the step stays.
    /// </summary>
    [Fact]
    public void In_the_weapon_tutorial_the_refusal_of_another_style_lies_above_the_lesson_s_message()
    {
        var (tutorial, scene) = AtWeaponDragStep();
        var message = GmTutorialLinks.FindOverlay()!._TutorialMessageWindow!;
        Pump(() => message.Object.ActiveInHierarchy, "the lesson's message");

        scene.Slots[1].JudgeEquipWeapon(GMWeaponManager.Instance.GetWeaponDataWithID("w-2")!, "");
        Host.Step();

        var refusal = Assert.Single(Refusals());
        static int Order(Engine.SceneObject o) => o.GetComponentInParent<Engine.UI.Canvas>()!.EffectiveSortingOrder;
        Assert.True(Order(refusal.Object) > Order(message.Object), $"the refusal's canvas {Order(refusal.Object)} lies under the message's {Order(message.Object)}");
        Assert.Empty(Sent("unit/equip"));
        Assert.Equal((9, 1, 20), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));

        // Its OK takes the tap, not the lesson's veil.
        var ok = refusal.Object.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.Object.Name == "Yes");
        var ui = Engine.UI.UiSystem.Current;
        ui.Refresh();
        var handler = Engine.UI.ExecuteEvents.GetEventHandler<Engine.UI.IPointerClickHandler>(ui.Raycast(ok.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center).Object);
        Assert.Same(ok.Object, handler);
        DialogPresses.Tap(ok);
        Host.Step();
        Assert.Empty(Refusals());
    }

    private static List<CantEquipWindow> Refusals() =>
        [.. App.systemDialogCanvas!.Transform.Children.Select(c => c.Object.GetComponent<CantEquipWindow>()).OfType<CantEquipWindow>().Where(w => w.IsAlive)];

    [Fact]
    public void In_the_weapon_tutorial_a_weapon_the_unit_already_holds_dropped_on_it_ends_the_drag_step_and_sends_no_equip()
    {
        var (tutorial, scene) = AtWeaponDragStep();

        // unit-1 was given w-1 from its detail before the lesson reached the drag.
        Assert.Equal("w-1", scene.Slots[0].GetUnitData()!.weapon_id);
        scene.Slots[0].JudgeEquipWeapon(GMWeaponManager.Instance.GetWeaponDataWithID("w-1")!, "");
        Pump(() => tutorial.GetStepNumber() == 30 && Engine.Net.BackgroundOperation.PendingCount == 0, "the step after the drag");
        Assert.Equal((9, 1, 30), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
        Assert.Empty(Sent("unit/equip"));
    }

    [Fact]
    public void In_the_weapon_tutorials_drag_step_the_hand_carries_a_pointed_weapon_to_the_weapon_slot_of_a_unit_of_its_style()
    {
        var (tutorial, scene) = AtWeaponDragStep();

        var hint = Assert.IsType<GmTutorialIconUI>(tutorial.getScene()?.DragHint);
        var (from, to) = Assert.NotNull(hint.Guide);
        var weapon = from.Object.GetComponent<WeaponIconPanel>();
        Assert.NotNull(weapon);
        Assert.NotNull(weapon.GetComponent<GmTutorialWeaponIconPanelControll>()!.FocusArrow); // a weapon the step points at
        var slot = to.Object.GetComponent<SetWeaponDetail>();
        Assert.NotNull(slot);
        Assert.Contains(slot, scene.Slots.Select(s => s.GetComponentInChildren<SetWeaponDetail>(true)));
        Assert.Equal((int)weapon.GetWeaponData()!.style, (int)slot._SetUnitDetail!.GetUnitData()!.style);

        // Over one turn the hand's head goes from the weapon all the way to the slot.
        var head = hint.m_dragIcon!.Transform.Find("Head")!;
        var (nearFrom, nearTo) = (float.MaxValue, float.MaxValue);
        for (var t = 0f; t < GmTutorialIconUI.GuideCycle; t += 0.05f)
        {
            Host.RunSeconds(0.05f);
            nearFrom = MathF.Min(nearFrom, Vector3.Distance(head.Position, from.Position));
            nearTo = MathF.Min(nearTo, Vector3.Distance(head.Position, to.Position));
        }

        Assert.True(nearFrom < 1f, $"the hand never stood on the weapon ({nearFrom} away)");
        Assert.True(nearTo < 1f, $"the hand never reached the slot ({nearTo} away)");
    }

    [Fact]
    public void In_the_weapon_tutorial_the_drag_hint_steps_aside_while_a_weapon_is_dragged_and_comes_back_at_its_end()
    {
        var (tutorial, scene) = AtWeaponDragStep();
        var hint = Assert.IsType<GmTutorialIconUI>(tutorial.getScene()?.DragHint).m_dragIcon!;
        hint.SetActive(true);

        var panel = scene.WeaponPanels.Single(p => p.GetWeaponData()?.id == "w-2");
        Assert.True(panel._is_change_mode);
        var began = new List<string>();
        panel.OnBeginDragDelegate += began.Add;
        var data = new Engine.UI.PointerEventData(null) { Position = new System.Numerics.Vector2(-50, -50) };
        panel.OnBeginDrag(data);
        Assert.Equal(["w-2"], began);
        Assert.False(hint.ActiveSelf);
        panel.OnDrag(data);
        Assert.False(hint.ActiveSelf);
        panel.OnEndDrag(data);
        Assert.True(hint.ActiveSelf);

        // Outside the weapon tutorial a drag leaves the hint as it is.
        tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY;
        panel.OnBeginDrag(data);
        Assert.True(hint.ActiveSelf);
        panel.OnEndDrag(data);
    }

    [Fact]
    public void In_the_party_tutorial_the_drag_hint_steps_aside_while_a_unit_is_dragged_and_comes_back_at_its_end()
    {
        var tutorial = Pending(GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY, TutorialGuides.UnitLevelUpTutorial);
        var scene = OpenParty();
        Assert.True(tutorial.PlayTutorial);
        var hint = Assert.IsType<GmTutorialIconUI>(tutorial.getScene()?.DragHint).m_dragIcon!;
        hint.SetActive(true);

        var panel = scene.UnitPanels.First(p => p.GetUnitData() != null);
        var data = new Engine.UI.PointerEventData(null) { Position = new System.Numerics.Vector2(-50, -50) };
        panel.OnBeginDrag(data);
        Assert.False(hint.ActiveSelf);
        panel.OnDrag(data);
        Assert.False(hint.ActiveSelf);
        panel.OnEndDrag(data);
        Assert.True(hint.ActiveSelf);

        // Outside the party tutorial a drag leaves the hint as it is.
        tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON;
        panel.OnBeginDrag(data);
        Assert.True(hint.ActiveSelf);
        panel.OnEndDrag(data);
    }

    [Fact]
    public void In_the_party_tutorials_drag_step_the_hand_carries_a_unit_from_the_list_onto_a_slot_clear_of_the_message()
    {
        var tutorial = Pending(GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY, TutorialGuides.UnitLevelUpTutorial);
        var scene = OpenParty();
        var overlay = tutorial.getScene()!;
        var hint = Assert.IsType<GmTutorialIconUI>(overlay.DragHint);
        Pump(() => hint.Object.ActiveInHierarchy && overlay._TutorialMessageWindow is { Object.ActiveInHierarchy: true }, "the drag step's hint and message");
        Assert.True(hint.m_dragIcon!.ActiveInHierarchy, "the hand is hidden");

        // It picks up a unit of the list that is not in the party and drops it on the name plate of the party's last slot (all three are taken).
        var (from, to) = Assert.NotNull(hint.Guide);
        var unit = from.Object.GetComponent<UnitIconPanel01>()?.GetUnitData();
        Assert.NotNull(unit);
        Assert.DoesNotContain(unit.id, scene.Slots.Select(s => s.GetUnitData()?.id));
        Assert.Same(scene.Slots[2]._simple_status!.Transform, to);

        // Over one turn its head goes from the unit all the way to the slot, never under the step's message.
        static Engine.UI.Rect Box(Engine.SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var message = Box(overlay._TutorialMessageWindow!.Transform.FindDeep("MessageBox")!.Object);
        var head = hint.m_dragIcon!.Transform.Find("Head")!;
        var (nearFrom, nearTo) = (float.MaxValue, float.MaxValue);
        for (var t = 0f; t < GmTutorialIconUI.GuideCycle; t += 0.05f)
        {
            Host.RunSeconds(0.05f);
            nearFrom = MathF.Min(nearFrom, Vector3.Distance(head.Position, from.Position));
            nearTo = MathF.Min(nearTo, Vector3.Distance(head.Position, to.Position));
            var hand = Box(hint.m_dragIcon!);
            Assert.False(hand.Overlaps(message), $"the hand {hand} lies under the step's message {message}");
        }

        Assert.True(nearFrom < 1f, $"the hand never stood on the unit ({nearFrom} away)");
        Assert.True(nearTo < 1f, $"the hand never reached the slot ({nearTo} away)");
    }

    [Fact]
    public void In_the_party_tutorial_a_drop_on_a_slot_moves_it_on_once_the_party_is_answered()
    {
        var tutorial = Pending(GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY, TutorialGuides.UnitLevelUpTutorial);
        var scene = OpenParty();
        Assert.Equal((8, 1, SceneParty.PartyTutorialDragStep), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));

        scene.Slots[2].SetUnitAll(GMUnitManager.Instance.GetUnitDataWithID("unit-3"), true);
        scene.decideParty();
        Pump(() => Sent("deck/edit").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the party's reply");
        Assert.Equal(SceneParty.PartyTutorialDragStep, tutorial.GetStepNumber());
        Pump(() => tutorial.GetStepNumber() != SceneParty.PartyTutorialDragStep, "the step after the reply");
        Assert.Equal((8, 1, 11), (tutorial.GetTutorialNum(), tutorial.GetTutorialSequence(), tutorial.GetStepNumber()));
    }

    /// <summary>A player past the first tutorial and the ones in <paramref name="done"/>.</summary>
    private static GMTutorialManager PastTutorials(params int[] done)
    {
        var repo = GmTutorialRepository.Instance;
        repo.ClearProgressData();
        repo.AddProgressData(1, 99);
        foreach (var master in done)
        {
            repo.AddProgressData(master, 99);
        }

        return GMTutorialManager.Instance;
    }

    /// <summary>Taps the object as an input file's "tap" line does: once it can be pressed and is topmost at its centre.</summary>
    private void TapAsAnInputFile(string name, string what)
    {
        var player = new GmOutGameInputPlayer(GmOutGameInputFile.Parse("0 tap " + name, out _)!, Input);
        Pump(() =>
        {
            player.EndOfFrame();
            return player.IsDone;
        }, what);
    }

    /// <summary>As <see cref="PastTutorials"/>, with the feature tutorial <paramref name="type"/> left pending by a hub screen.</summary>
    private static GMTutorialManager Pending(GMTutorialManager.SCENE_TUTORIAL_TYPE type, params int[] done)
    {
        var tutorial = PastTutorials(done);
        tutorial.SceneTutorialflag = true;
        tutorial.SceneTutorialType = type;
        return tutorial;
    }

    /// <summary>Fire, water and wood stones for the units, five of each.</summary>
    private static void HoldStones()
    {
        var items = GMItemManager.Instance;
        items.ClearEStoneList();
        foreach (var master in new[] { 7601, 7602, 7603 })
        {
            items.AddEStoneData(new GMEnergyStoneData("stone-" + master, master, 5));
        }
    }

    [Fact]
    public void With_nothing_pending_and_no_unit_that_can_level_nothing_starts_and_a_done_tutorial_does_not_start_again()
    {
        var tutorial = GMTutorialManager.Instance;
        GMItemManager.Instance.ClearEStoneList();
        OpenParty();
        Assert.Equal((false, GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE), (tutorial.PlayTutorial, tutorial.SceneTutorialType));

        // The weapon tutorial already reported: the pending flag stays for another screen, nothing plays.
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        tutorial.SceneTutorialflag = true;
        tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON;
        OpenParty();
        Assert.Equal((false, true), (tutorial.PlayTutorial, tutorial.SceneTutorialflag));
    }
}
