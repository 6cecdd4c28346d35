/*
 * Drives the equip window as a player would, against the test server, and checks three things:
 * what is drawn, what the shared managers hold and which requests were sent. Tests of the window
 * begin with Open, which walks from the party scene to the opened window and clears the request
 * log. They then act through Tap, DropPlace or a button, pump the host until the answer has
 * arrived, and read the marks through Marked. Because managers are singletons, a weapon or unit
 * changed in a test is the same object the window reads. The comparison dialog and the level-up
 * cell list are assembled by hand from bare scene objects.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Party;

namespace Game.Tests.Units;

/// <summary>
/// The equip window over the unit detail of "unit-1" (sword, holding "w-1"; "w-2" is a free sword,
/// "w-3" a shuriken): the list, a drop on the unit, the swap question, the differences and closing.
/// </summary>
public sealed class EquipWindowTests(GameApiServer server) : PartyTestBase(server)
{
    private static GMUnitManager Units => GMUnitManager.Instance;

    /// <summary>
    /// Follows the player's route: party, "unit-1" chosen, detail scene loaded, equip button, then
    /// the action button of the mini window, which brings up the equip window itself. The choice is
    /// made before the scene is loaded, so the detail screen has a unit to show when it starts. The
    /// asserts on the way stop a test here if the route breaks, not later in an unrelated check.
    /// </summary>
    private (addSceneUnitInfo Screen, EquipWindow Window) Open()
    {
        OpenParty();
        Units.SetChoiceUnitData(Units.GetUnitDataWithID("unit-1"));
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        // Waits until the additive scene's screen can be found and is alive; only then can the
        // lookup on the next line be dereferenced.
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the detail screen");
        var screen = addSceneUnitInfo.Find()!;
        Host.RunSeconds(0.2f);
        screen.OnClickEquipButton();
        Host.Step();
        var mini = screen.EquipMiniWindow!;
        Assert.NotNull(mini.Transform.Parent?.Object.GetComponentInParent<Canvas>()); // shown and touchable
        mini.GetComponent<GmMiniWindow>()!.ActionButton!.OnClick.Invoke();
        Host.Step();
        var window = screen._EquipWindowObject!.GetComponent<EquipWindow>()!;
        Assert.True(window.Object.ActiveSelf);
        Assert.True(screen.IsViewEquip);
        // Drops whatever was requested on the way in, so that later checks for a sent or missing
        // request concern only the test's own actions.
        Api.ClearRequests();
        return (screen, window);
    }

    /// <summary>The balloon carries the weapon of that list place, and is dropped on the unit.</summary>
    private static void DropPlace(EquipWindow window, int place)
    {
        // Fills the balloon directly and calls OnDrop, without any pointer events. Places count
        // from zero in list order: 0 is the style's default weapon, 1 is "w-1" and 2 is "w-2".
        var status = window._StatusBaloon!.GetComponent<WeaponStatusPanel>()!;
        var weapon = window._WeaponIconList[place].GetWeaponData()!;
        // The default weapon has no id of its own, so the balloon is set up from its style with an
        // empty holder. An owned weapon passes its unit_id along, and that holder decides whether
        // the drop equips at once or asks about a swap.
        if (string.IsNullOrEmpty(weapon.id))
        {
            status.Setup(weapon.style, "");
        }
        else
        {
            status.Setup(weapon, weapon.unit_id);
        }

        window.OnDrop();
    }

    /// <summary>
    /// Joins the ids of the panels whose child of that name is active, in list order. A result of
    /// "w-1" therefore also proves that no second panel is marked, since two would read "w-1,w-2".
    /// An empty string is ambiguous: it comes from no mark at all, or from a mark on the default
    /// weapon, whose id is empty.
    /// </summary>
    private static string Marked(EquipWindow window, string mark) =>
        string.Join(",", window._WeaponIconList.Where(p => p.Transform.Find(mark)?.Object.ActiveSelf == true).Select(p => p.GetWeaponData()?.id ?? ""));

    /// <summary>
    /// Calls the panel's click handler directly and runs one step, so the marks and texts are read
    /// after the window has had a frame to react.
    /// </summary>
    private void Tap(EquipWindow window, int place)
    {
        window._WeaponIconList[place].OnClick();
        Host.Step();
    }

    /// <summary>
    /// The held weapon's "装備中" reads over its panel: the panel's icon, built after the template's
    /// marks, covered it whole.
    /// </summary>
    [Fact]
    public void The_held_weapons_mark_is_drawn_over_its_panels_icon()
    {
        var (_, window) = Open();
        var panel = window._WeaponIconList.Single(p => p.GetWeaponData()?.id == "w-1");
        Assert.NotNull(panel.WeaponIcon);
        var mark = panel.Transform.Find(EquipWindow.EquippedMarkName)!;
        Assert.True(mark.Object.ActiveSelf);
        var icon = panel.WeaponIcon!.Transform;
        // The climb below needs the icon to lie beneath the panel. Were it the panel itself, the
        // loop would start above its goal and run off the top of the tree.
        Assert.NotSame(panel.Transform, icon);
        // Climbs from the icon to its ancestor that is a direct child of the panel. Sibling
        // indexes can only be compared between children of one parent, and the mark is such a
        // child.
        while (icon.Parent != panel.Transform)
        {
            icon = icon.Parent!;
        }

        // Later siblings are drawn over earlier ones, so the mark needs the higher index.
        Assert.True(mark.SiblingIndex > icon.SiblingIndex, $"the mark (at {mark.SiblingIndex}) is drawn under the icon (at {icon.SiblingIndex})");
    }

    /// <summary>The held weapon's "装備中" stands clear of its icon's level digits and of the name band: it sat over the digits.</summary>
    [Fact]
    public void The_held_weapons_mark_stands_clear_of_the_level_digits_and_the_name()
    {
        var (_, window) = Open();
        Host.Step();
        var panel = window._WeaponIconList.Single(p => p.GetWeaponData()?.id == "w-1");
        // World bounds put rectangles with different parents into one space; the level digits sit
        // under the icon, while the mark and the band sit under the panel.
        Rect Bounds(Transform t) => t.Object.GetComponent<RectTransform>()!.WorldBounds();
        var mark = Bounds(panel.Transform.Find(EquipWindow.EquippedMarkName)!);
        var level = panel.WeaponIcon!.Transform.Find("Level")!;
        // Without this check, hidden digits could let the overlap test below pass while proving
        // nothing about what the player sees.
        Assert.True(level.Object.ActiveInHierarchy, "the level digits are not shown");
        Assert.False(mark.Overlaps(Bounds(level)), $"the mark {mark} covers the level digits {Bounds(level)}");
        var band = panel.Transform.Find("CaptionBand")!;
        Assert.False(mark.Overlaps(Bounds(band)), $"the mark {mark} covers the name band {Bounds(band)}");
    }

    /// <summary>
    /// By taps and buttons alone: a tap chooses a weapon (marked, its differences shown, no detail
    /// opened), the equip button equips it, the remove button takes it off again, and a tap on the
    /// chosen weapon opens its detail. The tap opened the detail at once, nothing was chosen, the
    /// differences stayed "0" and the equip button sent the weapon the unit already held.
    /// </summary>
    [Fact]
    public void A_tap_chooses_a_weapon_the_equip_button_equips_it_and_the_remove_button_takes_it_off()
    {
        var (_, window) = Open();
        // On opening, the held weapon is both chosen and marked as equipped, which leaves the
        // equip button nothing to do.
        Assert.Equal(("w-1", "w-1"), (Marked(window, EquipWindow.SelectMarkName), Marked(window, EquipWindow.EquippedMarkName)));
        Assert.False(window._EquipButton!.Interactable);

        // Place 2 is "w-2". Only the choice moves there; the equipped mark stays on "w-1" until
        // the server has answered.
        Tap(window, 2);
        Assert.False(GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_weapon_detail));
        Assert.Equal(("w-2", "w-1"), (Marked(window, EquipWindow.SelectMarkName), Marked(window, EquipWindow.EquippedMarkName)));
        var unit = Units.GetUnitDataWithID("unit-1")!;
        var w2 = GMWeaponManager.Instance.GetWeaponDataWithID("w-2")!;
        // Builds a second unit with the same master, awakening, star, level and skill levels but
        // holding "w-2", so the expected attack is worked out without touching the real unit. The
        // skill levels are copied into a new list, and Init comes last, once everything it may
        // draw on is set.
        var expected = new GMUnitData(unit.master_id) { awaken_level = unit.awaken_level, params_ex = unit.params_ex, weapon_id = "w-2", a_skill_lvs = [.. unit.a_skill_lvs] };
        expected.SetStar(unit.star);
        expected.SetLevel(unit.level);
        expected.Init();
        // Guards the next check: with equal attacks the label would rightly read "0", and a window
        // that shows no difference at all would pass.
        Assert.NotEqual(expected.attack_all, unit.attack_all);
        var gain = expected.attack_all - unit.attack_all;
        // A gain is written with a plus sign, and a loss brings its own minus: 12 reads "+12" and
        // -3 reads "-3".
        Assert.Equal((gain > 0 ? "+" : "") + gain.ToString(System.Globalization.CultureInfo.InvariantCulture), window._UnitStatus!._AttackAddText!.Value);
        Assert.Empty(Sent("unit/equip"));

        Assert.True(window._EquipButton.Interactable);
        window._EquipButton.OnClick.Invoke();
        PumpUntilIdle("the equip");
        Assert.Equal("w-2", Body("unit/equip")["weapon_id"]!.GetValue<string>());
        // Waits for both the unit data and the mark, since the window redraws from the data and
        // the two need not change in the same step.
        Pump(() => Units.GetUnitDataWithID("unit-1")?.weapon_id == "w-2" && Marked(window, EquipWindow.EquippedMarkName) == "w-2", "the unit holding w-2");
        // The chosen weapon is now the held one, so the comparison is of the unit with itself.
        Assert.Equal("0", window._UnitStatus._AttackAddText.Value);
        Assert.Equal(w2.id, Marked(window, EquipWindow.SelectMarkName));

        // The press guard's end leaves the equip button as the choice has it: nothing left to equip.
        Host.RunSeconds(0.3f);
        Assert.False(window._EquipButton.Interactable);
        // Clears the equip request, so that the body read below is that of the removal, which goes
        // to the same "unit/equip" path.
        Api.ClearRequests();
        Assert.True(window._UnequipButton!.Interactable);
        window._UnequipButton.OnClick.Invoke();
        PumpUntilIdle("the removal");
        // Removal has no request of its own: it is an equip with an empty weapon id, just like
        // dropping the default weapon.
        Assert.Equal("", Body("unit/equip")["weapon_id"]!.GetValue<string>());
        Pump(() => Units.GetUnitDataWithID("unit-1") is { } u && !u.HasWeaponId(), "the unit without a weapon");
        Assert.Equal(("", ""), (Marked(window, EquipWindow.SelectMarkName), Marked(window, EquipWindow.EquippedMarkName)));
        Assert.False(window._UnequipButton.Interactable);
        Host.RunSeconds(0.3f);
        Assert.False(window._UnequipButton.Interactable);

        // The chosen weapon's second tap: its detail.
        Host.RunSeconds(1.1f);
        // One tap is enough here, because removing the weapon left the default weapon at place 0
        // as the chosen one.
        Tap(window, 0);
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_weapon_detail), "the weapon detail");
    }

    /// <summary>
    /// Behind the window, where the unit's illustration was, only the aura node shows: it holds the
    /// unit's aura effect and draws nothing of its own. It was a see-through box over the left half.
    /// </summary>
    [Fact]
    public void Behind_the_window_the_aura_node_draws_no_box_of_its_own()
    {
        var (screen, _) = Open();
        Host.Step();
        var aura = screen._AuraNode!;
        Assert.True(aura.ActiveInHierarchy);
        Assert.NotNull(aura.GetComponent<DetailAuraNode>());
        // Passes when the node has no Image at all, and also when it has one that is fully
        // transparent.
        Assert.True(aura.GetComponent<Image>() is not { } box || box.Color.A == 0f, "the aura node's own box");
    }

    /// <summary>
    /// The first entry, "1", stands for the default weapon. The shuriken "w-3" is left out because
    /// the unit's style is the sword, and the held "w-1" stays in the list and is chosen from the
    /// start.
    /// </summary>
    [Fact]
    public void The_list_starts_with_the_styles_default_weapon_and_holds_only_owned_weapons_of_the_style()
    {
        var (_, window) = Open();
        Assert.Equal(["1", "w-1", "w-2"], window._WeaponIdList);
        Assert.Equal(3, window._WeaponIconList.Count);
        Assert.Equal("w-1", window._SelectWeaponId);
    }

    /// <summary>
    /// A weapon carried sideways to the unit leaves the list where it stands: the list, which only
    /// ever grows downwards, slid along under the finger with every weapon dragged to the unit.
    /// </summary>
    [Fact]
    public void A_weapon_dragged_sideways_to_the_unit_leaves_the_list_where_it_stands()
    {
        var (_, window) = Open();
        var content = window._ScrollRect!.Content!;
        var before = content.AnchoredPosition;
        var panel = window._WeaponIconList[2];
        var start = new System.Numerics.Vector2(600, 300);
        panel.OnBeginDrag(new Engine.UI.PointerEventData(null) { Position = start });
        // Each position is measured from the start, not from the previous step: x goes from 600 to
        // 560, 520 and so on down to 280, while y stays at 300, so the movement is purely
        // sideways.
        for (var i = 1; i <= 8; i++)
        {
            panel.OnDrag(new Engine.UI.PointerEventData(null) { Position = start - new System.Numerics.Vector2(40 * i, 0) });
            Host.Step();
        }

        // Checked while the drag is still going on, before OnEndDrag, so a list that slides and
        // then springs back would be caught too. The end position, 320 to the left, equals the
        // last dragged one.
        Assert.Equal(before, content.AnchoredPosition);
        panel.OnEndDrag(new Engine.UI.PointerEventData(null) { Position = start - new System.Numerics.Vector2(320, 0) });
    }

    [Fact]
    public void Dropping_the_default_weapon_equips_it_with_an_empty_id_and_the_detail_shows_the_unit_unarmed()
    {
        var (screen, window) = Open();
        DropPlace(window, 0);
        PumpUntilIdle("the equip");
        var sent = Body("unit/equip");
        Assert.Equal("unit-1", sent["unit_id"]!.GetValue<string>());
        Assert.Equal("", sent["weapon_id"]!.GetValue<string>());
        Assert.Empty(Sent("unit/swap"));
        // The unit data changes only after the request has been answered, so this is pumped for.
        // The screen is checked afterwards because it must show the new state without being
        // reopened.
        Pump(() => Units.GetUnitDataWithID("unit-1") is { } u && !u.HasWeaponId(), "the unit without its weapon");
        Assert.False(screen.UnitData!.HasWeaponId());
        Assert.Equal("0", window._UnitStatus!._AttackAddText!.Value);
    }

    [Fact]
    public void A_weapon_another_unit_holds_asks_first_swap_sends_both_units_and_closing_the_question_sends_nothing()
    {
        var (_, window) = Open();
        var w2 = GMWeaponManager.Instance.GetWeaponDataWithID("w-2")!;
        // Gives "w-2" a holder in the shared weapon data, with no request. DropPlace hands this
        // unit_id to the balloon, and it differs from "unit-1", so the drop has to ask.
        w2.unit_id = "unit-2";
        DropPlace(window, 2);
        Assert.True(window._EquipConfirmObject!.ActiveSelf);
        // Shown holds the current holder first and the unit that is to receive the weapon second.
        var (holder, unit) = window._EquipConfirmScript!.Shown!.Value;
        Assert.Equal(("unit-2", "unit-1"), (holder.id, unit.id));
        // The question shows both units as a player sees them: the holder's icon and name, then the unit's.
        var dialog = window._EquipConfirmScript;
        Assert.Equal(("unit-2", "unit-1"), (dialog._PrevUnitIcon!.Unit?.id, dialog._NewUnitIcon!.Unit?.id));
        Assert.Equal(
            (Units.GetUnitDataWithID("unit-2")!.name, Units.GetUnitDataWithID("unit-1")!.name),
            (dialog._PrevUnitNameText!.GetComponent<Text>()!.Value, dialog._NewUnitNameText!.GetComponent<Text>()!.Value));
        Assert.Empty(Sent("unit/equip"));

        // Closing needs a moment before the object is inactive. Neither request may have gone out,
        // as closing means the weapon stays with its holder.
        window._EquipConfirmScript.OnClickClose();
        Host.RunSeconds(0.3f);
        Assert.False(window._EquipConfirmObject.ActiveSelf);
        Assert.Empty(Sent("unit/swap"));
        Assert.Empty(Sent("unit/equip"));

        // The same drop a second time also shows that the question can be opened again after it
        // was closed.
        DropPlace(window, 2);
        window._EquipConfirmScript._SwapButton!.OnClick.Invoke();
        PumpUntilIdle("the swap");
        var sent = Body("unit/swap");
        // The request names the receiving unit first and the holder second, the reverse of the
        // order in the dialog.
        Assert.Equal(["unit-1", "unit-2"], sent["unit_ids"]!.AsArray().Select(n => n!.GetValue<string>()));
        Assert.False(window._EquipConfirmObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_window_and_returns_to_the_detail_view()
    {
        var (screen, window) = Open();
        // The newest escape action is at the end of the list, and it must belong to the window for
        // the back key to close the window first. It is invoked directly and returns true to say
        // that it handled the key.
        var escape = GmAppController.Instance!.EscapeActions[^1];
        Assert.Same(window, escape.Target);
        Assert.True(escape());
        Host.RunSeconds(0.3f);
        Assert.False(window.Object.ActiveSelf);
        Assert.False(screen.IsViewEquip);
        // Only the window goes away; the detail screen beneath it must survive the back key.
        Assert.True(addSceneUnitInfo.Find() is { IsAlive: true });
    }

    /// <summary>
    /// The rows take one value from each side of zero and zero itself, as each case has its own
    /// sign and colour: a plus is added only above zero.
    /// </summary>
    [Theory]
    [InlineData(5, "+5", "#00FF80FF")]
    [InlineData(0, "0", "#FFFFFFFF")]
    [InlineData(-3, "-3", "#F95348FF")]
    public void A_difference_reads_as_a_green_gain_a_white_zero_or_a_red_loss(int d, string text, string colour)
    {
        var label = new SceneObject("diff").AddComponent<Text>();
        EqiupUnitStatus.Show(label, d);
        Assert.Equal(text, label.Value);
        Assert.Equal(GmColorUtils.Parse(colour).ToString(), label.Color.ToString());
    }

    [Fact]
    public void The_comparison_dialog_shows_the_unit_against_the_new_weapon_each_weapons_holder_and_cancel_hides_it()
    {
        var (_, window) = Open();
        // Makes a named child object and returns its new component, to be put into the dialog's
        // fields by hand.
        static T Part<T>(Transform parent, string name)
            where T : Component, new() => new SceneObject(name, parent).AddComponent<T>();

        var root = new SceneObject("EquipDialog", window.Transform);
        var dialog = root.AddComponent<EquipDialog>();
        var status = Part<EqiupUnitStatus>(root.Transform, "Status");
        status._AttackAddText = Part<Text>(status.Transform, "AttackAdd");
        status._AllAddText = Part<Text>(status.Transform, "AllAdd");
        // Builds one weapon panel with all its texts in place before OnCreate is called, so
        // anything OnCreate sets up finds its fields filled.
        EquipWeaponPanel Panel(string name)
        {
            var panel = Part<EquipWeaponPanel>(root.Transform, name);
            panel._WeaponNameText = Part<Text>(panel.Transform, "Name");
            panel._WeaponAtkLabel = Part<Text>(panel.Transform, "AtkLabel");
            // The unit name component shares its object with the Text, which is how the shown name
            // is read back below.
            panel._EquipedUnitNameText = Part<Text>(panel.Transform, "Holder").Object.AddComponent<GmUnitNameTextUI>();
            panel.OnCreate();
            return panel;
        }

        (dialog._UnitStatus, dialog._PrevWeaponPanel, dialog._AfterWeaponPanel) = (status, Panel("Prev"), Panel("After"));
        dialog._CancelButton = Part<Button>(root.Transform, "Cancel");
        dialog.OnCreate();

        var unit = Units.GetUnitDataWithID("unit-1")!;
        var (held, free) = (GMWeaponManager.Instance.GetWeaponDataWithID("w-1")!, GMWeaponManager.Instance.GetWeaponDataWithID("w-2")!);
        dialog.Setup(unit, held, free);
        // A separate status panel works out the difference with the same SetupDiff. The check is
        // thus that the dialog compares the unit with the new weapon, not with the held one; it
        // does not test the arithmetic itself.
        var reference = new SceneObject("reference").AddComponent<EqiupUnitStatus>();
        reference._AttackAddText = new SceneObject("a").AddComponent<Text>();
        reference.SetupDiff(unit, free);
        Assert.Equal(reference._AttackAddText.Value, status._AttackAddText.Value);
        Assert.Equal((held.name, free.name), (dialog._PrevWeaponPanel._WeaponNameText!.Value, dialog._AfterWeaponPanel._WeaponNameText!.Value));
        Assert.Equal(GMSystemTextManager.Instance.Get("PARAMETER_ATK"), dialog._PrevWeaponPanel._WeaponAtkLabel!.Value);
        Assert.Equal(unit.name, dialog._PrevWeaponPanel._EquipedUnitNameText!.GetComponent<Text>()!.Value);
        // Nobody holds "w-2", so its holder text is empty, while the panel of "w-1" names the
        // unit.
        Assert.Equal("", dialog._AfterWeaponPanel._EquipedUnitNameText!.GetComponent<Text>()!.Value);

        // No weapon after: that panel hides. Cancel hides the dialog; nothing is ever sent.
        dialog.Setup(unit, held, null);
        Assert.False(dialog._AfterWeaponPanel.Object.ActiveSelf);
        Assert.True(dialog._PrevWeaponPanel.Object.ActiveSelf);
        // The decide button leaves the dialog open; only cancel hides it.
        dialog.OnClickDecideButton();
        Assert.True(root.ActiveSelf);
        dialog.OnClickCancelButton();
        Assert.False(root.ActiveSelf);
        Assert.Empty(Sent("unit/equip"));
        Assert.Empty(Sent("unit/swap"));
    }

    [Fact]
    public void A_level_up_list_of_select_cells_shows_each_unit_follows_its_changes_and_opens_its_detail_on_the_level_up_page()
    {
        OpenParty();
        // Builds the smallest cell the frame can copy: name, level and a button with a caption.
        // The frame makes one copy for each unit it is given.
        var template = SceneObject.CreateTemplate("SelectCell");
        template.AddComponent<RectTransform>();
        var select = template.AddComponent<GmUnitSelectSynthCell>();
        select._CharaNameText = new SceneObject("Name", template.Transform).AddComponent<Text>().Object.AddComponent<GmUnitNameTextUI>();
        select._UnitLevelTexT = new SceneObject("Level", template.Transform).AddComponent<Text>().Object.AddComponent<GmUnitLevelTextUI>();
        var synth = new SceneObject("Synth", template.Transform);
        synth.AddComponent<RectTransform>();
        synth.AddComponent<Button>();
        // A caption that is not empty, so that its clearing can be seen on the created cell.
        new SceneObject("Label", synth.Transform).AddComponent<Text>().Value = "x";
        select._SynthObject = synth;

        var list = new SceneObject("List", App.systemDialogCanvas!.Transform);
        list.AddComponent<RectTransform>();
        var frame = list.AddComponent<GmEvolutionCharaFrame>();
        (frame._CharaCellParent, frame._CreateCharaPrefab) = (list.Transform, template);
        var units = new List<GMUnitData> { Units.GetUnitDataWithID("unit-1")!, Units.GetUnitDataWithID("unit-2")! };
        frame.Setup(units);
        Host.Step();
        var cells = list.GetComponentsInChildren<GmUnitSelectSynthCell>().ToList();
        Assert.Equal(["unit-1", "unit-2"], cells.Select(c => c._UnitData!.id));
        Assert.True(frame.cellFlg);
        // The frame does not enter these cells in _UnitCellList, which is why they are gathered
        // from the hierarchy above.
        Assert.Empty(frame._UnitCellList);
        Assert.Equal(units[1].name, cells[1]._CharaNameText!.GetComponent<Text>()!.Value);
        Assert.Equal("", cells[0]._SynthLabel!.Value); // the button's caption is cleared when the cell starts

        // A change of the shown unit redraws its level; another unit's change leaves it.
        var before = cells[0]._UnitLevelTexT!.GetComponent<Text>()!.Value;
        var shown = Units.GetUnitDataWithID("unit-1")!;
        // Raises the level directly on the shared unit, which redraws nothing by itself. The
        // announcement for "unit-2" must then leave the old text standing although the level has
        // already changed; only the one for "unit-1" redraws it.
        shown.level += 4;
        Units.ShareChangeInfo("unit-2");
        Assert.Equal(before, cells[0]._UnitLevelTexT!.GetComponent<Text>()!.Value);
        Units.ShareChangeInfo("unit-1");
        Assert.NotEqual(before, cells[0]._UnitLevelTexT!.GetComponent<Text>()!.Value);
        // Puts the shared unit's level back, since other code reads the same object through the
        // manager.
        shown.level -= 4;

        Press(cells[1]._SynthButton!);
        Assert.Equal("unit-2", Units.GetChoiceUnitData()!.id);
        // The open mode is EVOLUTION, and the page it leads to is LvUp.
        Assert.Equal(GMUnitManager.DETAIL_OPEN_MODE.EVOLUTION, Units.DetailOpenMode);
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true } screen && screen.UnitInfoState == addSceneUnitInfo.eUnitInfoState.LvUp, "the detail on its level-up page");

        // Destroyed cells let go of the manager's event.
        SceneObject.DestroyNow(list);
        // There is no assert: the test passes if the announcement throws nothing. A cell still
        // subscribed would be called after its destruction.
        Units.ShareChangeInfo("unit-1");
    }
}
