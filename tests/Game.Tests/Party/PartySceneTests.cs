/*
 * Drives the party scene against the test API and checks what its slots show, which requests go
 * out and what the API keeps. A test usually opens the scene with OpenParty, acts through Tap,
 * Drag, Press or the scene's own methods, then steps frames with Pump until a request, reply or
 * model change has come through. Fixed RunSeconds waits mostly give an unwanted effect time to
 * appear before it is ruled out. Managers and repositories are singletons that outlive a test, so
 * the base class seeds them and the player first and resets them in Dispose.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Party;

/// <summary>The party scene: entry, the slots' gestures, equips, the automatic party, the headline and the bond.</summary>
public sealed class PartySceneTests(GameApiServer server) : PartyTestBase(server)
{
    /// <summary>
    /// Builds a deck/list body from unit ids, one array per party. An empty array still yields a
    /// numbered party with no units, so DeckBody(["unit-1"], []) gives party 1 with one unit and
    /// party 2 with none.
    /// </summary>
    private static JsonObject DeckBody(params string[][] decks)
    {
        var list = new JsonArray();
        for (var i = 0; i < decks.Length; i++)
        {
            var units = new JsonArray();
            foreach (var id in decks[i])
            {
                units.Add(new JsonObject { ["id"] = id, ["master_id"] = 1, ["level"] = 1 });
            }

            // Parties are numbered from 1 in the API, while SelectDeckIndex and GetDeckAtIndex
            // count from 0.
            list.Add(new JsonObject { ["no"] = i + 1, ["power_point"] = 0, ["unit"] = units });
        }

        return new JsonObject { ["deck"] = list };
    }

    /// <summary>
    /// Leaving for the growth scene and popping back gives a new SceneParty, so the models have to
    /// be set up again; the test fails if a filled slot comes back with a missing, dead or inactive
    /// model.
    /// </summary>
    [Fact]
    public void Back_from_the_growth_scene_every_slot_shows_its_units_model_again()
    {
        var scene = OpenParty();
        var unit = scene.Slots[0].GetUnitData()!;

        // The unit's detail over the party, its level-up page's way to the growth scene, and back.
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail");
        Host.RunSeconds(0.5f);
        GmSceneEvolution.Open(unit);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_evolution && GMSceneManager.Instance.canTransitionScene, "the growth scene");
        Host.RunSeconds(0.5f);

        GMSceneManager.Instance.PopScene();
        // The old scene object may still be found for a while, so the wait asks for an instance
        // other than the first one, with its slots taking taps again.
        Pump(() => SceneParty.Find() is { IsAlive: true } back && back != scene && GMSceneManager.Instance.canTransitionScene
            && back.Slots.All(s => !s.reject_click), "the party again");
        Host.RunSeconds(1f);
        // The detail may or may not be lying over the party after the return; if it is, it is
        // closed first so that the models are judged with the party alone.
        if (addSceneUnitInfo.Find() is { IsAlive: true } detail)
        {
            detail.CloseAction();
            Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the detail closed");
        }

        Host.RunSeconds(1f);
        // Slots are read from the scene found now, not from the variable above, which refers to
        // the party that was left.
        foreach (var slot in SceneParty.Find()!.Slots.Where(s => s.GetUnitData() != null))
        {
            Assert.True(slot.GetUnitModel() is { IsAlive: true, ActiveInHierarchy: true }, "slot of " + slot.GetUnitData()!.id + " shows no model");
        }
    }

    /// <summary>
    /// GMUnitManager outlives the scenes, so a listener that is not removed on closing would keep
    /// being called. The test compares the listeners at home before and after a visit to the party
    /// and its detail.
    /// </summary>
    [Fact]
    public void A_closed_party_and_its_unit_detail_no_longer_hear_unit_changes()
    {
        var units = GMUnitManager.Instance;
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home && GMSceneManager.Instance.canTransitionScene, "home");
        // The baseline is taken only once home has finished loading, so that listeners home itself
        // adds are in both counts.
        var atHome = units.ChangeListeners.Count();

        // The two waits below stand in place of WaitForSlots, which insists on exactly one
        // deck/list request; here the number of requests sent on the way does not matter.
        var scene = OpenParty(waitForSlots: false);
        Pump(() => scene.Slots.Any(s => s.GetUnitData() != null) && Engine.Net.BackgroundOperation.PendingCount == 0, "the slots");
        Pump(() => scene.Slots.All(s => !s.reject_click) && GMSceneManager.Instance.canTransitionScene, "the models in place");
        var slot = scene.Slots[0];
        // A press of 0.1 s is short enough to count as a tap and open the detail.
        Tap(slot, 0.1f);
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true } && GMSceneManager.Instance.canTransitionScene, "the detail");
        // Proves that an open party does listen; without this the final checks would also pass if
        // the slots never registered at all.
        Assert.Contains(slot, units.ChangeListeners);
        var detail = addSceneUnitInfo.Find()!;
        // Paging forth and back and then sharing a change works the detail's own listening before
        // it closes, so a registration left over from paging would show up in the final count.
        detail.NextAction();
        detail.PrevAction();
        units.ShareChangeInfo(slot.GetUnitData()!.id!);
        detail.CloseAction();
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail), "the detail closed");
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home && GMSceneManager.Instance.canTransitionScene, "home again");
        Host.RunSeconds(0.5f);

        // Dead components are listed by type name, so a failure says which class stayed
        // registered.
        var closed = units.ChangeListeners.OfType<Component>().Where(c => !c.IsAlive).Select(c => c.GetType().Name).ToList();
        Assert.Empty(closed);
        // The count also catches what the list above cannot: listeners that are still alive, or
        // that are not components.
        Assert.Equal(atHome, units.ChangeListeners.Count());
    }

    /// <summary>
    /// Holds back the deck/list reply to see the state between the two rounds of requests, then
    /// releases it and checks that the first fill plays no voice, landing or party change cut-in.
    /// </summary>
    [Fact]
    public void Entry_asks_bonds_units_and_weapons_then_the_decks_and_fills_the_slots_only_then_quietly()
    {
        var release = new TaskCompletionSource();
        // The reply is held until the task completes. Its three parties have three, one and no
        // units, so the first fill must come from this answer.
        Api.Answer("deck/list", 200, Api.Envelope(0, "", DeckBody(["unit-1", "unit-4", "unit-2"], ["unit-2"], [])), heldUntil: release.Task);
        var scene = OpenParty(waitForSlots: false);
        Pump(() => Sent("deck/list").Count == 1 && Finished.Count >= 0 && GMUnitManager.Instance.GetUnitDataWithID("unit-4") != null
            && GMWeaponManager.Instance.GetWeaponDataWithID("w-2") != null, "the first batch");
        // Half a second more lets a fill that wrongly runs ahead of the deck reply become visible.
        Host.RunSeconds(0.5f);
        // The first three go out together (in that order, arriving in any); the decks only after all three.
        var paths = Api.Requests.Select(r => r.Path).Where(p => p is "deck/kizuna" or "unit/list" or "weapon/list" or "deck/list").ToList();
        // The three may be recorded in any order, so they are sorted before comparing; the
        // expected list is in ordinal order for that reason.
        Assert.Equal(["deck/kizuna", "unit/list", "weapon/list"], paths.Take(3).Order(StringComparer.Ordinal));
        Assert.Equal("deck/list", paths[3]);
        // Shown joins three slot ids with commas, so two bare commas mean three empty slots.
        Assert.Equal(",,", Shown(scene));

        release.SetResult();
        Pump(() => Shown(scene) == "unit-1,unit-4,unit-2", "the slots");
        Pump(() => scene.Slots.All(s => !s.reject_click), "the models");
        Assert.All(scene.Slots, s => Assert.Empty(s.PlayedVoices));
        Assert.All(scene.Slots, s => Assert.DoesNotContain("landing", s.PlayedTriggers));
        Assert.False(scene._PartyChangeCutIn!.Object.ActiveSelf);
        // Index 0 is the first of three parties: there is nothing before it, but there is one
        // after it.
        Assert.False(scene._PrevPartyButton!.Object.ActiveSelf);
        Assert.True(scene._NextPartyButton!.Object.ActiveSelf);
    }

    /// <summary>
    /// Runs at two aspect ratios, because the models are placed in the world and the name plates on
    /// the canvas, and the two must still line up when the screen's shape changes.
    /// </summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(1600, 720)]
    public void Each_model_stands_over_its_slots_name_plate_with_its_feet_clear_above_it(int width, int height)
    {
        // The screen size is static and shared with later tests, so it is saved here and put back
        // in the finally block even when an assertion fails. It is changed before the scene opens,
        // so the scene is laid out at the new size.
        var (w, h) = (Engine.Screen.Width, Engine.Screen.Height);
        (Engine.Screen.Width, Engine.Screen.Height) = (width, height);
        try
        {
            var scene = OpenParty();
            Host.Step();
            var camera = Engine.View.Camera.Main!;
            foreach (var slot in scene.Slots)
            {
                var plate = slot.Transform.Find("Status")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
                // The model's own position is taken as its feet and projected to screen points, to
                // be comparable with the plate's bounds.
                var feet = camera.WorldToScreenPoint(slot.selected_unit!.Transform.Position);
                // The feet may stray from the plate's centre by a tenth of its width to either
                // side: 20 points for a plate 200 wide.
                Assert.InRange(feet.X, plate.Center.X - (plate.Width * 0.1f), plate.Center.X + (plate.Width * 0.1f));

                // Screen points count up from the bottom: the feet stand above the plate's top edge.
                Assert.True(feet.Y > plate.Y + plate.Height, $"the feet at {feet.Y} stand on the plate ({plate.Y} to {plate.Y + plate.Height})");
            }
        }
        finally
        {
            (Engine.Screen.Width, Engine.Screen.Height) = (w, h);
        }
    }

    /// <summary>
    /// Index 2 is the third and last party, so only the way back is offered.
    /// </summary>
    [Fact]
    public void At_the_last_party_the_next_button_is_hidden_and_the_previous_shown()
    {
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 2;
        // The third party is empty, and WaitForSlots needs at least one filled slot, so waiting
        // for the slots would never end.
        var scene = OpenParty(waitForSlots: false);
        Pump(() => Sent("deck/list").Count == 1 && scene._PartyMidashi!.NowIndex == 2, "the decks");
        Assert.True(scene._PrevPartyButton!.Object.ActiveSelf);
        Assert.False(scene._NextPartyButton!.Object.ActiveSelf);
        Assert.Equal(",,", Shown(scene));
    }

    /// <summary>
    /// The HTTP status is 200 and the failure lies in the envelope's code, so the scene has to
    /// judge the envelope and not the transport.
    /// </summary>
    [Fact]
    public void A_failed_deck_list_is_logged_and_the_scene_keeps_loading()
    {
        Api.Answer("deck/list", 200, Api.Envelope(10001, "no", new JsonObject()));
        // No slot is filled after a failed reply, so the usual wait for the slots cannot be used.
        var scene = OpenParty(waitForSlots: false);
        Pump(() => Errors.Any(l => l.Contains("通信(deck/list)に失敗しました。", StringComparison.Ordinal)), "the failure line");
        // Gives the scene a second after the logged failure in which it might still finish
        // loading; it must not.
        Host.RunSeconds(1f);
        Assert.Equal(",,", Shown(scene));
        Assert.False(GMSceneManager.Instance.canTransitionScene);
    }

    /// <summary>
    /// The same scripted drag is played as a mouse and as a finger, since each form reaches the
    /// scene through its own kind of input.
    /// </summary>
    [Theory]
    [InlineData(GmInputForm.Mouse)]
    [InlineData(GmInputForm.Finger)]
    public void A_slot_held_and_carried_by_the_pointer_onto_the_first_slot_lands_there(GmInputForm form)
    {
        // The carried balloon follows the mouse pointer: the release must reach the slot under it, not the balloon.
        var scene = OpenParty();
        var player = new GmOutGameInputPlayer(GmOutGameInputFile.Parse("0 drag UnitInfoFrame3 UnitInfoFrame1", out _)!, Input, form);
        // The player moves on by one EndOfFrame each time the condition is checked, so the wait
        // itself drives the drag and ends when the script is done.
        Pump(() =>
        {
            player.EndOfFrame();
            return player.IsDone;
        }, "the drag");

        // Frame names count from 1 and Slots from 0, so the drag goes from Slots[2] to Slots[0].
        // The two exchange units: unit-1,unit-4,unit-2 becomes unit-2,unit-4,unit-1.
        Pump(() => Sent("deck/edit").Count == 1, "the edit");
        Assert.Equal("unit-2,unit-4,unit-1", Shown(scene));
    }

    /// <summary>
    /// A slot takes a unit on its figure and its name plate, also under a guide's message box laid
    /// over it (the covered figure refused it once); its weapon line takes only weapons, so a unit
    /// dropped there stays where it was.
    /// </summary>
    [Theory]
    [InlineData("UnitInfoFrame1/Status", false, true)]
    [InlineData("UnitInfoFrame1/WeaponSlot", false, false)]
    [InlineData("UnitInfoFrame1", true, true)]
    public void A_unit_dragged_onto_a_slot_lands_there_unless_dropped_on_its_weapon_line(string target, bool covered, bool lands)
    {
        var scene = OpenParty();
        if (covered)
        {
            var canvas = Game.Screens.Title.TitleUi.Canvas("GuideCanvas", new SceneObject("Guide").Transform, 500);
            Game.Screens.Title.TitleUi.Box("GuideMessageBox", canvas.Transform, new Vector2(700, 800), new Vector2(-560, -20), new Color(0, 0, 0, 0.5f));
        }

        // Taken before the drag, so the refused case can show that the party is unchanged.
        var before = Shown(scene);
        var player = new GmOutGameInputPlayer(GmOutGameInputFile.Parse("0 drag UnitInfoFrame3 " + target, out _)!, Input, GmInputForm.Mouse);
        Pump(() =>
        {
            player.EndOfFrame();
            return player.IsDone;
        }, "the drag");

        if (lands)
        {
            Pump(() => Sent("deck/edit").Count == 1, "the edit");
            Assert.Equal("unit-2,unit-4,unit-1", Shown(scene));
        }
        else
        {
            Host.RunSeconds(1f); // past the slot's model change, had one begun
            Assert.Empty(Sent("deck/edit"));
            Assert.Equal(before, Shown(scene));
            // The panel that carries the dragged unit must be emptied by a refused drop too, or
            // the unit would still count as carried.
            Assert.Null(scene._UnitStatusPanel!.GetUnitData());
        }
    }

    /// <summary>A weapon dropped on a slot's figure or plate is judged as on its weapon line: a free sword goes to the sword unit.</summary>
    [Fact]
    public void A_weapon_dropped_on_a_slots_figure_is_equipped_as_on_its_weapon_line()
    {
        var scene = OpenParty();
        // Setting up the status panel stands for a weapon being carried: OnDrop takes no argument
        // and finds the weapon there.
        scene._WeaponStatusPanel!.Setup(GMWeaponManager.Instance.GetWeaponDataWithID("w-2"), "");
        scene.Slots[0].OnDrop();
        Pump(() => Sent("unit/equip").Count == 1, "the equip");
        Assert.Equal(("unit-1", "w-2"), ((string)Body("unit/equip")["unit_id"]!, (string)Body("unit/equip")["weapon_id"]!));
        // The drop uses up the carried weapon, so the panel holds none afterwards.
        Assert.Null(scene._WeaponStatusPanel.GetWeaponData());
    }

    /// <summary>
    /// Covers a swap of two slots and a drop on the slot the drag began from. The second still
    /// sends one edit, with the order unchanged.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "unit-2,unit-4,unit-1")]
    [InlineData(0, 0, "unit-1,unit-4,unit-2")]
    public void A_slot_dropped_on_a_slot_sends_one_edit_and_only_the_receiving_slot_speaks(int from, int to, string after)
    {
        var scene = OpenParty();
        var slots = scene.Slots;
        // The default press of 0.4 s is long enough for the balloon to take the unit; a press of
        // 0.1 s is not.
        Drag(slots[from], slots[to]);
        Pump(() => Sent("deck/edit").Count == 1, "the edit");
        Assert.Equal(after, Shown(scene));
        var body = Body("deck/edit");
        Assert.Equal(1, (int)body["no"]!);
        Assert.Equal(after.Split(','), body["unit"]!.AsArray().Select(n => (string)n!["id"]!));
        // A second edit would go out within this time if the drag caused one for each slot.
        Host.RunSeconds(1f);
        Assert.Single(Sent("deck/edit"));
        PumpUntilIdle("the edit's answer"); // the stand-in records a request before it handles it
        // The API keeps a party as a bare array of ids, so its compact JSON can be compared as
        // text with the serialized expected ids.
        var kept = Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Section("deck")["decks"]![0]!.ToJsonString());
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(after.Split(',')), kept);
        // A drop on the same slot changes no model, so there is no voice to wait for.
        if (from != to)
        {
            // The receiving slot's new model (and its voice) follows the edit's answer.
            Pump(() => slots[to].PlayedVoices.Count > 0 && slots.All(s => !s.reject_click), "the receiving slot's voice");
            Assert.Equal(["VO_CHANGE_IN"], slots[to].PlayedVoices);
            Assert.Equal("VO_CHANGE_IN", slots[to].GetUnitModel()!.GetComponent<Game.Battle.player_000>()!.LastPlayedCue);
            Assert.Empty(slots[from].PlayedVoices);
        }
    }

    /// <summary>
    /// An emptied slot keeps its place in the request: the third entry is sent with an empty id and
    /// is not left out, so the list stays three long.
    /// </summary>
    [Fact]
    public void An_emptied_slot_sends_the_empty_id()
    {
        var scene = OpenParty();
        var slots = scene.Slots;
        // Clearing the slot and sending the party are separate steps here; decideParty reads what
        // the slots hold at that moment.
        slots[2].SetUnitAll(null, true);
        scene.decideParty();
        Pump(() => Sent("deck/edit").Count == 1, "the edit");
        Assert.Equal(["unit-1", "unit-4", ""], Body("deck/edit")["unit"]!.AsArray().Select(n => (string)n!["id"]!));
    }

    /// <summary>
    /// Times the refusal from both sides: at 0.5 s the slot still refuses, the 0.05 s tap ends at
    /// about 0.55 s and is ignored, and 0.2 s later, at about 0.75 s, the slot is free again.
    /// </summary>
    [Fact]
    public void A_slot_refuses_taps_for_0_6_s_after_a_change()
    {
        var scene = OpenParty();
        var slot = scene.Slots[1];
        // unit-3 is owned but not in party 1, so this is a real change of unit.
        slot.SwapUnitAll(GMUnitManager.Instance.GetUnitDataWithID("unit-3"), true, true);
        Host.RunSeconds(0.5f);
        Assert.True(slot.reject_click);
        Tap(slot, 0.05f);
        Assert.False(GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail));
        Host.RunSeconds(0.2f);
        Assert.False(slot.reject_click);
    }

    /// <summary>
    /// The limit between a tap and a hold lies between 0.1 s and 0.25 s; the longer press must
    /// neither open the detail nor play the voice.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.1f, true)]
    public void Only_a_short_tap_opens_the_unit_detail_with_the_start_voice(float held, bool opens)
    {
        var scene = OpenParty();
        var slot = scene.Slots[0];
        Tap(slot, held);
        // Lets the additive scene load in the case that opens it, and gives a wrong opening time
        // to show in the other.
        Host.RunSeconds(0.5f);
        Assert.Equal(opens, GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail));
        Assert.Equal(opens ? ["VO_START"] : [], slot.PlayedVoices);
        if (opens)
        {
            // The model itself speaks (the home's stop of its units' voices reaches it).
            Assert.Equal("VO_START", slot.GetUnitModel()!.GetComponent<Game.Battle.player_000>()!.LastPlayedCue);
            Assert.Equal("unit-1", GMUnitManager.Instance.GetChoiceUnitData()?.id);
        }
    }

    /// <summary>
    /// With only 0.1 s of holding, the balloon has not yet taken the unit, so the drop on the first
    /// slot finds nothing to place.
    /// </summary>
    [Fact]
    public void A_drag_dropped_before_the_balloon_filled_carries_nothing()
    {
        var scene = OpenParty();
        var slots = scene.Slots;
        Drag(slots[2], slots[0], held: 0.1f);
        Host.RunSeconds(1f);
        Assert.Empty(Sent("deck/edit"));
        Assert.Equal("unit-1,unit-4,unit-2", Shown(scene));
    }

    /// <summary>
    /// Takes the equip judgement through its outcomes in one run: refusal, no action, direct equip
    /// and swap. The order matters, because the swap needs w-2 to be held by unit-1, which the
    /// direct equip brings about.
    /// </summary>
    [Fact]
    public void Equips_are_refused_for_another_style_sent_for_a_free_weapon_and_swapped_through_the_dialog()
    {
        var scene = OpenParty();
        var slots = scene.Slots;
        var weapons = GMWeaponManager.Instance;
        var free = weapons.GetWeaponDataWithID("w-2")!;
        var held = weapons.GetWeaponDataWithID("w-1")!;

        // Another style: the refusal window, nothing sent.
        slots[1].JudgeEquipWeapon(free, "");
        // Slot 1 holds unit-4, a shuriken unit, and w-2 is a sword, so the window must be among
        // the dialog canvas's children after one frame.
        Host.Step();
        Assert.NotNull(App.systemDialogCanvas!.Transform.Children.FirstOrDefault(c => c.Object.Name.StartsWith("CantEquipWindow", StringComparison.Ordinal)));
        Assert.Empty(Sent("unit/equip"));

        // A unit's own weapon: nothing.
        slots[0].JudgeEquipWeapon(held, "unit-1");
        Host.Step();
        Assert.Empty(Sent("unit/equip"));
        Assert.False(slots[0]._EquipConfirmObject!.ActiveSelf);

        // A free weapon on an armed unit: equipped at once.
        slots[0].JudgeEquipWeapon(free, "");
        Pump(() => Sent("unit/equip").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the equip");
        var equip = Body("unit/equip");
        Assert.Equal(("unit-1", "w-2"), ((string)equip["unit_id"]!, (string)equip["weapon_id"]!));
        // TryGetPropertyValue tells a key that is present with null from a key that is missing;
        // only the first is accepted.
        Assert.True(equip.AsObject().TryGetPropertyValue("item_id", out var items) && items == null, "the party's equip names no items: \"item_id\": null");
        Pump(() => slots[0].PlayedTriggers.Contains("LevelUp"), "the equip's pose");
        // The swap below depends on the manager knowing that unit-1 holds w-2, so the reply must
        // have been mapped before going on.
        Pump(() => GMUnitManager.Instance.GetUnitDataWithID("unit-1")?.weapon_id == "w-2", "the equip's mapper");

        // Another unit's weapon: the conflict dialog, whose swap sends the holder first.
        slots[2].JudgeEquipWeapon(weapons.GetWeaponDataWithID("w-2")!, "");
        Assert.True(slots[2]._EquipConfirmObject!.ActiveSelf);
        // The dialog only asks; nothing may be sent until its swap button is clicked.
        Assert.Empty(Sent("unit/swap"));
        slots[2]._EquipConfirmScript!.OnClickSwap();
        Pump(() => Sent("unit/swap").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the swap");
        // The ids have an order: unit-1, which holds the weapon, comes before unit-2, which wants
        // it.
        Assert.Equal(["unit-1", "unit-2"], Body("unit/swap")["unit_ids"]!.AsArray().Select(n => (string)n!));
        // Slot 0 already played the pose once for the direct equip, so its count must reach two,
        // while slot 2 plays it for the first time.
        Pump(() => slots[2].PlayedTriggers.Contains("LevelUp") && slots[0].PlayedTriggers.Count(t => t == "LevelUp") == 2, "both slots' poses");
        Assert.DoesNotContain("LevelUp", slots[1].PlayedTriggers);
        Pump(() => slots[2].GetUnitData()?.weapon_id == "w-2", "the swap's mapper");
    }

    /// <summary>
    /// The tutorial report must go out with the first equip and not with the next, so the test
    /// makes two equips and counts the reports.
    /// </summary>
    [Fact]
    public void An_equip_made_outside_the_tutorial_records_the_weapon_tutorial_done_once()
    {
        // The weapon tutorial not begun; the others done as for every party test.
        var tutorials = GmTutorialRepository.Instance;
        // Drops the progress the base constructor recorded, which includes the weapon tutorial.
        tutorials.ClearProgressData();
        // These are the base constructor's masters without 9, which leaves the weapon tutorial
        // open.
        foreach (var master in new[] { 1, 2, 8, 11, 14, 16, 18, 21, 26 })
        {
            tutorials.AddProgressData(master, 99);
        }

        var scene = OpenParty();
        var slots = scene.Slots;
        var weapons = GMWeaponManager.Instance;

        slots[0].JudgeEquipWeapon(weapons.GetWeaponDataWithID("w-2")!, "");
        Pump(() => Sent("tutorial/progress").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the weapon tutorial's report");
        var report = Body("tutorial/progress");
        Assert.Equal((TutorialGuides.WeaponTutorial, 1), ((int)report["master_id"]!, (int)report["progress"]!));
        Assert.True(GmTutorialRepository.Instance.isFinishSequence(TutorialGuides.WeaponTutorial, 1, 40));

        // Once the server holds it done, a later equip reports nothing more.
        Pump(() => GmTutorialRepository.Instance.isFinishTutorial(TutorialGuides.WeaponTutorial, 1), "the report's reply");
        Pump(() => GMUnitManager.Instance.GetUnitDataWithID("unit-1")?.weapon_id == "w-2", "the equip's mapper");
        // unit-1 goes back to w-1, the weapon it gave up in the first equip, so this is a second
        // real equip and not a repeat.
        slots[0].JudgeEquipWeapon(weapons.GetWeaponDataWithID("w-1")!, "");
        Pump(() => Sent("unit/equip").Count == 2 && Engine.Net.BackgroundOperation.PendingCount == 0, "the second equip");
        Host.RunSeconds(0.5f);
        // Two equips have now been sent, yet the report count stays at one.
        Assert.Single(Sent("tutorial/progress"));
    }

    /// <summary>
    /// Sends the request directly, past the scene's own style check, so the refusal can only come
    /// from the API. unit-4 uses shuriken and w-2 is a sword.
    /// </summary>
    [Fact]
    public void The_stand_in_refuses_a_weapon_of_another_style()
    {
        Area.Send(Net, "unit/equip", new JsonObject { ["unit_id"] = "unit-4", ["weapon_id"] = "w-2", ["item_id"] = null });
        Pump(() => Finished.Any(f => f.Path == "unit/equip"), "the refusal");
        Assert.Equal(10001, Finished.Single(f => f.Path == "unit/equip").Code);
    }

    [Fact]
    public void A_sword_weapon_dragged_over_the_party_previews_on_the_sword_slots_only()
    {
        var scene = OpenParty();
        var slots = scene.Slots;
        var sword = GMWeaponManager.Instance.GetWeaponDataWithID("w-2")!;
        foreach (var slot in slots)
        {
            slot._SetWeaponDetail!.SetDiffStatus(sword);
        }

        // Slots 0 and 2 hold sword units and slot 1 the shuriken unit, so the preview skips the
        // middle one.
        Assert.Equal([true, false, true], slots.Select(s => s._SetWeaponDetail!.ShowsPreview));
        // unit-2 carries no weapon; the preview must not leave the dragged sword behind as if it
        // were equipped.
        Assert.Equal("", slots[2]._SetWeaponDetail!.GetWeaponData()!.id);
        foreach (var slot in slots)
        {
            slot._SetWeaponDetail!.ClearDiffStatus();
        }

        Assert.All(slots, s => Assert.False(s._SetWeaponDetail!.ShowsPreview));
    }

    /// <summary>
    /// Checks that the slots change at once while the edit is delayed, and that a second press
    /// without any change sends nothing.
    /// </summary>
    [Fact]
    public void Recommend_fills_the_slots_of_the_passing_units_and_sends_once_half_a_second_later()
    {
        var scene = OpenParty();
        // The attribute filter decides which units pass; here unit-4 and unit-2 must take the
        // first two slots, and unit-1 is left for the third.
        GMUnitManager.Instance._sort_attribute_types = [GMCharaData.Attribute.WATER];
        scene.OnClickRecommend();
        var shown = Shown(scene).Split(',');
        // The order of the two passing units is left open, so they are sorted in descending order
        // before comparing.
        Assert.Equal(["unit-4", "unit-2"], shown.Take(2).OrderByDescending(id => id));
        Assert.Equal("unit-1", shown[2]);
        // At 0.4 s the half second is not yet over, so the edit must still be waiting.
        Host.RunSeconds(0.4f);
        Assert.Empty(Sent("deck/edit"));
        Pump(() => Sent("deck/edit").Count == 1, "the edit");
        Host.RunSeconds(1f);
        Assert.Single(Sent("deck/edit"));

        // The top three already in place: nothing changes, nothing is sent.
        Api.ClearRequests();
        Host.RunSeconds(0.7f);
        scene.OnClickRecommend();
        Host.RunSeconds(1f);
        Assert.Empty(Sent("deck/edit"));
    }

    /// <summary>
    /// Two presses in the same frame must count as one: the index goes from 0 to 1 and not to 2,
    /// and the headline reports a single change.
    /// </summary>
    [Fact]
    public void Next_pressed_twice_changes_once_and_reports_changes_after_the_first()
    {
        var scene = OpenParty();
        var head = scene._PartyMidashi!;
        var reports = new List<bool>();
        head.del += reports.Add;
        Host.RunSeconds(1.6f);
        Press(scene._NextPartyButton!);
        Press(scene._NextPartyButton!);
        Host.Step();
        Assert.Equal(1, GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        Assert.Equal([true], reports);
        // Party 2 is seeded as the three starters turned by one place.
        Pump(() => Shown(scene) == "unit-2,unit-3,unit-1", "the second party");
        Assert.True(scene._PartyChangeCutIn!.Object.ActiveSelf);
        Pump(() => scene.Slots[0].PlayedVoices.Count > 0 && scene.Slots.All(s => !s.reject_click), "the models");
        Assert.Equal(["VO_CHANGE_IN"], scene.Slots[0].PlayedVoices);
        // Only the first slot speaks on a change of party, unlike a drag, where the receiving slot
        // does.
        Assert.All(scene.Slots.Skip(1), s => Assert.Empty(s.PlayedVoices));
        Assert.Contains("landing", scene.Slots[0].PlayedTriggers);

        Host.RunSeconds(1.6f);
        Press(scene._NextPartyButton!);
        Pump(() => GmGameRepository.Instance.GameInfo.SelectDeckIndex == 2, "the third party");
        // The message counts parties from 1, so index 2 is announced as party 3.
        Assert.Equal("パーティ3に切り替えました", scene._PartyChangeCutIn._MessageText!.Value);
        Assert.Equal(",,", Shown(scene));
    }

    /// <summary>
    /// The pose a tap plays is not fixed, so the figure is tapped up to 40 times until the victory
    /// comes. Each pose must end by itself: a victory goes to neutral, another pose back to the
    /// motion before it.
    /// </summary>
    [Fact]
    public void A_tapped_figures_victory_plays_on_its_fighter_and_eases_back_into_neutral_and_no_pose_waits_for_ever()
    {
        var scene = OpenParty();
        var fighter = scene.Slots[0].GetUnitModel()!.GetComponent<Game.Battle.player_000>()!;
        var victory = false;
        for (var tap = 0; tap < 40 && !victory; tap++)
        {
            // Read before the tap, because a pose other than the victory has to return to this
            // motion.
            var before = fighter.getMotionName();
            scene.ClickActorModel(0);
            victory = fighter.getMotionName() == SceneParty.VictoryPose;
            Pump(() => !scene.IsPosing, "the pose's end");
            if (victory)
            {
                Assert.Equal("neutral", fighter.getMotionName());
            }
            else
            {
                Assert.Equal(before, fighter.getMotionName());
            }
        }

        // Without this the test would pass without having seen a victory at all.
        Assert.True(victory, "no victory pose in 40 taps");
    }

    [Fact]
    public void The_headline_shows_the_selected_partys_power_and_follows_a_change_of_party()
    {
        var scene = OpenParty();
        var power = scene._PartyMidashi!._PartyPowerText!;
        // Reads the manager anew on each call, so the expected power follows a deck list that
        // arrives during the wait.
        int Power(int index) => GMDeckManager.Instance.GetDeckAtIndex(index)!.power_point;
        Pump(() => power.Value == Power(0).WithComma(), "the first party's power");
        // Rules out that text and manager agree merely because both are zero.
        Assert.True(Power(0) > 0, "the stand-in sent no power for the first party");

        Host.RunSeconds(1.6f);
        Press(scene._NextPartyButton!);
        Pump(() => GmGameRepository.Instance.GameInfo.SelectDeckIndex == 1 && power.Value == Power(1).WithComma(), "the second party's power");
        // If both parties had the same power, the wait above could not tell whether the headline
        // had followed the change.
        Assert.NotEqual(Power(0), Power(1));
    }

    /// <summary>
    /// Uses a headline of its own, so its first report can be caught: SetToggle reports false, and
    /// the later move to index 1 reports true.
    /// </summary>
    [Fact]
    public void The_first_headline_report_is_no_change()
    {
        var scene = OpenParty();
        var head = new SceneObject("head").AddComponent<PartyMidashi>();
        var reports = new List<bool>();
        head.del += reports.Add;
        head.SetToggle();
        head.SetIndex(1);
        Assert.Equal([false, true], reports);
        _ = scene;
    }

    /// <summary>
    /// Fills the slots one at a time, so the bond is complete only with the third unit, and its
    /// button and cut-in belong on that last slot.
    /// </summary>
    [Fact]
    public void The_bond_of_three_filled_one_by_one_shows_on_the_last_slot_with_two_seconds_of_cut_in()
    {
        var scene = OpenParty();
        GMDeckManager.Instance.SetActiveKizunaSkill(new KizunaData { kizuna_skill_master_id = 0 });
        // The latest possible date keeps the grant from running out during the test.
        GMDeckManager.Instance.SetPassiveKizunaSkill(new KizunaData { kizuna_skill_master_id = 1, next_date = int.MaxValue });
        var slots = scene.Slots;
        // The slots are emptied first; otherwise units from party 1 could complete the bond before
        // the third fill.
        foreach (var slot in slots)
        {
            slot.SwapUnitAll(null, false, false);
        }

        string[] members = ["unit-1", "unit-2", "unit-3"];
        for (var i = 0; i < 3; i++)
        {
            slots[i].SwapUnitAll(GMUnitManager.Instance.GetUnitDataWithID(members[i]), false, false);
        }

        Assert.Equal([false, false, true], slots.Select(s => s.kizunaButton!.ActiveSelf));
        Assert.True(slots[2]._kizuna_cutin!.ActiveSelf);
        Assert.False(slots[0]._kizuna_cutin!.ActiveSelf);
        // Brackets the two seconds: the cut-in is still shown at 1.9 s and gone at 2.1 s.
        Host.RunSeconds(1.9f);
        Assert.True(slots[2]._kizuna_cutin!.ActiveSelf);
        Host.RunSeconds(0.2f);
        Assert.False(slots[2]._kizuna_cutin!.ActiveSelf);
    }

    [Fact]
    public void The_bond_button_sends_the_bond_request_and_opens_the_window_on_its_reply()
    {
        var scene = OpenParty();
        // Entering the scene has already sent a deck/kizuna request; it is cleared away so that
        // Assert.Single counts only the button's.
        Api.ClearRequests();
        scene.ClickKizunaButton();
        Pump(() => scene._cache_kizuna_dialog!.ActiveSelf, "the bond window");
        Assert.Single(Sent("deck/kizuna"));
        var window = scene._cache_kizuna_dialog!.GetComponent<PartyKizunaWindow>()!;
        Assert.Equal(2, window._content!.Children.Count);
    }

    /// <summary>
    /// Compares the grant the program holds with the one in the API's store. The base constructor
    /// removes any stored grant, so the one found here was made during this test.
    /// </summary>
    [Fact]
    public void The_bond_grant_is_kept_until_its_end()
    {
        var scene = OpenParty();
        var first = GMDeckManager.Instance.GetPassiveKizunaSkill()!;
        var kept = Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Section("deck")["kizuna"]?.ToJsonString());
        Assert.NotNull(kept);
        // The date is looked for as JSON text, so it is written in the invariant culture to match
        // on any machine.
        Assert.Contains("\"next_date\":" + first.next_date.ToString(System.Globalization.CultureInfo.InvariantCulture), kept, StringComparison.Ordinal);
        _ = scene;
    }
}
