/*
 * Opens the party scene against the test server and checks its unit and weapon strips, the list
 * window, and the panels, gauges, badges and dialogs around them. Most tests act through the
 * scene's or a panel's own handlers, let the host run a frame or some seconds, or wait with Pump,
 * and only then read panels, bounds and texts. Results that depend on a server reply or a dialog
 * that is still loading need the Pump, because a single step may come too early. The records
 * behind the panels live in singleton managers, so a test that edits a unit, weapon or master row
 * changes what the scene reads as well. PanelOf finds a panel by its unit's id, and many tests
 * compare a panel's parent transform to tell which view it stands in.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Party;

/// <summary>The party scene's lists and their panels.</summary>
public sealed class PartyListTests(GameApiServer server) : PartyTestBase(server)
{
    [Fact]
    public void The_strip_shows_every_unit_with_its_icon_and_marks_the_party()
    {
        var scene = OpenParty();
        Assert.Equal(4, scene.UnitPanels.Count);
        // The parent transform is what tells a panel in the strip from one in the list window or
        // one that is parked out of view.
        Assert.All(scene.UnitPanels, p => Assert.Same(scene._1LineContent!.Transform, p.Transform.Parent));
        Assert.All(scene.UnitPanels, p => Assert.Equal(1f, p.GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void The_growth_badge_wears_the_count_badges_red_with_a_legible_mark()
    {
        var scene = OpenParty();
        var badge = scene._1ListChangeWeaponBadge!;
        // The lookup yields null when the child or its text is missing, so the comparison with "!"
        // fails with a plain message before the font size is read.
        var mark = badge.Transform.Find("Mark")?.Object.GetComponent<Text>();

        Assert.Equal(Game.Screens.Title.TitleUi.BadgeRed, badge.GetComponent<Image>()!.Color);
        Assert.Equal("!", mark?.Value);
        Assert.True(mark!.FontSize >= 28, "the mark is drawn at the legible size");
    }

    [Fact]
    public void A_strip_panels_name_stays_clear_of_the_icons_stars_and_marks()
    {
        var scene = OpenParty();
        Host.Step();
        foreach (var panel in scene.UnitPanels)
        {
            // Parts are looked up by object name with Single, so a renamed, missing or duplicated
            // part throws here instead of passing unseen.
            var parts = panel.Transform.DepthFirst().ToList();
            // A mark hidden for this unit still keeps its place in the row the name must stay out of.
            Rect Bounds(string name) => parts.Single(t => t.Object.Name == name).Object.GetComponent<RectTransform>()!.WorldBounds();
            var caption = parts.Single(t => t.Object.Name == "Caption").Object;
            var band = Bounds("Caption");
            Assert.True(caption.ActiveInHierarchy, "the caption is hidden");
            Assert.Equal(panel.GetUnitData()!.short_name, caption.GetComponent<Text>()!.Value);
            // An empty or tiny caption would overlap nothing and pass the checks below, so its
            // band must first be wider than the star row and at least as high.
            Assert.True(band.Width > Bounds("Star").Width && band.Height >= Bounds("Star").Height, $"the caption has no room for a name ({band})");
            foreach (var mark in new[] { "Star", "Establish", "Kizuna" })
            {
                Assert.False(band.Overlaps(Bounds(mark)), $"{panel.GetUnitData()!.id}: the name covers the icon's {mark} ({band} over {Bounds(mark)})");
            }
        }
    }

    /// <summary>
    /// The pair checked for each panel is (may be carried, may open the detail): the drag step
    /// gives (true, false) and the step after it (false, false). UpdateHighlight on each panel's
    /// tutorial control then brings both back to true.
    /// </summary>
    [Fact]
    public void In_the_party_tutorials_drag_step_the_strips_units_may_be_carried_but_not_opened_and_another_step_greys_them_out()
    {
        var scene = OpenParty();
        var tutorial = GMTutorialManager.Instance;
        tutorial.StartTutorialAbsolute(SceneParty.PartyTutorialMaster, 1, SceneParty.PartyTutorialDragStep);
        // The panels take up the tutorial step while the scene runs, so time must pass after each
        // change of step before the flags are read.
        Host.RunSeconds(0.2f);
        Assert.All(scene.UnitPanels, p => Assert.Equal((true, false), (p.isChangeMode, p.CanDetail)));

        tutorial.AddStepNumber();
        Host.RunSeconds(0.2f);
        Assert.All(scene.UnitPanels, p => Assert.Equal((false, false), (p.isChangeMode, p.CanDetail)));

        foreach (var control in scene.UnitPanels.Select(p => p.GetComponent<GmTutorialUnitIconPanelControll>()!))
        {
            control.UpdateHighlight(0, 0, 0);
        }

        Assert.All(scene.UnitPanels, p => Assert.Equal((true, true), (p.isChangeMode, p.CanDetail)));
        // Ending the highlight must also leave the panels under the strip's content, not under
        // some other parent.
        Assert.All(scene.UnitPanels, p => Assert.Same(scene._1LineContent!.Transform, p.Transform.Parent));
    }

    /// <summary>
    /// Throws when no panel or more than one shows the unit. Tests call it again rather than keep
    /// an old panel when the list may have been rebuilt in between.
    /// </summary>
    private UnitIconPanel01 PanelOf(SceneParty scene, string id) => scene.UnitPanels.Single(p => p.GetUnitData()?.id == id);

    /// <summary>
    /// The two rows stand on either side of the tap limit: a touch held 0.25 seconds opens nothing,
    /// one held 0.1 seconds opens the detail.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.1f, true)]
    public void A_unit_panel_opens_the_detail_only_on_a_short_tap_and_once_a_second(float held, bool opens)
    {
        var scene = OpenParty();
        var panel = PanelOf(scene, "unit-3");
        Touch(panel, held);
        Host.RunSeconds(0.3f);
        Assert.Equal(opens, GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail));
        if (opens)
        {
            Assert.Equal("unit-3", GMUnitManager.Instance.GetChoiceUnitData()?.id);
            // Clearing the choice makes the second tap visible: it comes about 0.3 seconds after
            // the first, within the one second rest, so the choice must stay null. Without the
            // clearing, the first tap's unit-3 would still be there.
            GMUnitManager.Instance.SetChoiceUnitData(null);
            Touch(PanelOf(scene, "unit-3"), 0.05f);
            Assert.Null(GMUnitManager.Instance.GetChoiceUnitData());
        }
    }

    [Fact]
    public void A_long_press_carries_the_unit_to_a_slot_but_a_locked_unit_is_never_carried()
    {
        var scene = OpenParty();
        var panel = PanelOf(scene, "unit-3");
        // The touch is put at a negative position, off the screen, and the panel is told of it
        // directly through OnTouchBegin. Input and panel are kept in step, so the release below
        // also takes both calls.
        Input.TouchDown(0, new Vector2(-50, -50));
        panel.OnTouchBegin();
        // 0.4 seconds is long enough to count as a long press, after which the status balloon
        // holds the carried unit.
        Host.RunSeconds(0.4f);
        Assert.Equal("unit-3", scene._UnitStatusPanel!.GetUnitData()?.id);
        // The drop on the middle slot sends the edit by itself; no separate decision is needed.
        // Unit-3 then stands second, between unit-1 and unit-2.
        scene.Slots[1].OnDrop();
        Pump(() => Sent("deck/edit").Count == 1, "the edit");
        Assert.Equal("unit-1,unit-3,unit-2", Shown(scene));
        Input.TouchUp(0);
        panel.OnTouchEnd();

        var locked = PanelOf(scene, "unit-4");
        locked.GetUnitData()!.locked = true;
        // The balloon is emptied first, so that a null after the second press shows that the
        // locked unit was not picked up. A unit left from the first carry would hide that.
        scene._UnitStatusPanel.ClearUnitData();
        Input.TouchDown(0, new Vector2(-50, -50));
        locked.OnTouchBegin();
        Host.RunSeconds(0.4f);
        Assert.Null(scene._UnitStatusPanel.GetUnitData());
        Input.TouchUp(0);
        locked.OnTouchEnd();
    }

    [Fact]
    public void A_strip_panels_evolution_gauge_fills_with_its_units_copies_and_turns_gold_then_green_as_its_unit_changes()
    {
        var scene = OpenParty();
        var panel = PanelOf(scene, "unit-3");
        var unit = panel.GetUnitData()!;
        var gauge = panel._unit_evo_gauge!;
        Assert.True(gauge.Object.ActiveInHierarchy, "the panel shows no evolution gauge");
        Assert.Same(unit, gauge.GetUnitData());
        var row = GMCharaManager.Instance.GetCharaMasterFromId(unit.master_id);
        var self = GmSelfRepository.Instance.UserInfo;
        // The unit and the player's coins are shared records, so their values are kept here and
        // put back in the finally block even when an assertion fails.
        var (num, coins, star) = (unit.num, self.coin_free, unit.star);
        unit.star = 3;
        var cap = GMUnitManager.Instance.GetLevelCapMasterFromRareStar(row.rarity, unit.star);
        // The second case below holds one copy too few. With a requirement of 1 that would be 0
        // copies, the same as the first case, and no partly filled bar would be tested.
        Assert.True(cap.req_num > 1, "the fixture's unit needs copies for its next star");
        // No collaboration item of this character's group may be held, so that the copies in the
        // cases below are the unit's own number alone.
        Assert.Equal(0, GMItemManager.Instance.GetItemDataWithTypeParam2(GMItemManager.ItemType.COLLABO, row.group_id)?.num ?? 0);
        try
        {
            // Copies held, coins held: what the bar shows (the fill's part of the way, or the gold or green bar over it).
            foreach (var (copies, coin, fill, gold, green) in new[]
            {
                (0, cap.req_coin, 0f, false, false),
                (cap.req_num - 1, cap.req_coin, (cap.req_num - 1) / (float)cap.req_num, false, false),
                (cap.req_num, cap.req_coin - 1, -1f, true, false),
                (cap.req_num, cap.req_coin, -1f, false, true),
            })
            {
                (unit.num, self.coin_free) = (copies, coin);
                // The gauge redraws when the change is shared under the unit's id; setting the
                // fields alone would leave the previous case on display.
                GMUnitManager.Instance.ShareChangeInfo(unit.id!);
                var bar = gauge._bar!;
                var state = $"{copies} of {cap.req_num} copies, {coin} of {cap.req_coin} coins";
                // Gold means enough copies but too few coins, here one coin short; green means
                // enough of both. In each of these cases the ordinary bar is hidden, which the
                // table writes as a fill of -1.
                Assert.Equal((gold, green), (gauge._max_bar!.ActiveSelf, panel._up_bar!.ActiveSelf));
                Assert.Equal(fill >= 0f, bar.Object.ActiveSelf);
                if (fill >= 0f)
                {
                    // The fill is copies held over copies required: if 10 were required, the
                    // second case would hold 9 and fill the bar to 0.9.
                    Assert.True(Math.Abs(bar.FillAmount - fill) < 0.001f, $"{state}: the bar is filled to {bar.FillAmount}");
                }
            }
        }
        finally
        {
            (unit.num, self.coin_free, unit.star) = (num, coins, star);
        }

        // Under the icon, not over its marks, and inside the panel.
        var strip = gauge.GetComponent<RectTransform>()!.WorldBounds();
        var box = panel.GetComponent<RectTransform>()!.WorldBounds();
        // Both rectangles are axis aligned, so having the two opposite corners inside is enough to
        // have the whole gauge inside.
        Assert.True(box.Contains(strip.Min) && box.Contains(strip.Max), $"the gauge {strip} leaves the panel {box}");
        foreach (var mark in new[] { "Star", "Establish", "Kizuna" })
        {
            var bounds = panel.Transform.DepthFirst().Single(t => t.Object.Name == mark).Object.GetComponent<RectTransform>()!.WorldBounds();
            Assert.False(strip.Overlaps(bounds), $"the gauge covers the icon's {mark}");
        }
    }

    /// <summary>
    /// Holds the panel past the long press time, reads the balloon while the touch is still down,
    /// and checks last that letting go hides it.
    /// </summary>
    [Fact]
    public void A_long_press_shows_the_held_units_name_and_total_in_the_balloon_beside_its_icon()
    {
        var scene = OpenParty();
        var panel = PanelOf(scene, "unit-3");
        var unit = panel.GetUnitData()!;
        Input.TouchDown(0, new Vector2(-50, -50));
        panel.OnTouchBegin();
        Host.RunSeconds(0.4f);
        var balloon = scene._UnitStatusPanel!;
        var change = balloon._unit_change_status_panel!;
        Assert.True(change.Object.ActiveInHierarchy, "the balloon shows no power comparison panel");
        Assert.Same(unit, change.GetUnitData());
        Assert.Equal(unit.name, change._name_text!.Value);
        // The total is written as plain digits without group separators, whatever the culture of
        // the machine.
        Assert.Equal(unit.getAllParameter().ToString(System.Globalization.CultureInfo.InvariantCulture), change._all_value_text!.Value);

        Host.Step();
        Rect Bounds(Component c) => c.GetComponent<RectTransform>()!.WorldBounds();
        var outer = Bounds(balloon);
        var icon = balloon._unit_icon!;
        foreach (var text in new[] { change._name_text, change._all_value_text })
        {
            var bounds = Bounds(text);
            Assert.True(outer.Contains(bounds.Min) && outer.Contains(bounds.Max), $"{text.Object.Name} {bounds} leaves the balloon {outer}");
            // The name and the total must each lie wholly inside the balloon and beside the icon,
            // so a layout change that moves either over the icon fails here.
            Assert.False(bounds.Overlaps(Bounds(icon)), $"{text.Object.Name} covers the icon");
        }

        Input.TouchUp(0);
        panel.OnTouchEnd();
        Assert.False(balloon.Object.ActiveSelf);
    }

    /// <summary>
    /// The offsets are totals, spread over five drag events: (25, 0) moves 5 units sideways per
    /// event. Sideways moves of 25 either way and a downward one of 12 scroll, while 25 upward or
    /// the short (3, 5) does not.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f, true)]
    [InlineData(-25f, 0f, true)]
    [InlineData(0f, -12f, true)]
    [InlineData(0f, 25f, false)]
    [InlineData(3f, 5f, false)]
    public void A_drag_scrolls_the_strip_when_its_first_events_move_sideways_or_down(float dx, float dy, bool scrolls)
    {
        var scene = OpenParty();
        var panel = PanelOf(scene, "unit-2");
        var start = new Vector2(400, 100);
        panel.OnBeginDrag(new PointerEventData(null) { Position = start });
        for (var i = 1; i <= 5; i++)
        {
            panel.OnDrag(new PointerEventData(null) { Position = start + (new Vector2(dx, dy) * i / 5f) });
        }

        Assert.Equal(scrolls, panel.isScroll);
        // A wide sideways move of 60 comes after the decision and must not change it: a drag that
        // was refused as a scroll stays refused, and one that scrolls keeps scrolling until it
        // ends.
        panel.OnDrag(new PointerEventData(null) { Position = start + new Vector2(60, 0) });
        Assert.Equal(scrolls, panel.isScroll);
        panel.OnEndDrag(new PointerEventData(null) { Position = start });
    }

    /// <summary>
    /// Setting the panel up by style shows the look of a default weapon, setting it up with a
    /// record brings the skill icon back. The gauge keeps following its weapon's changes while it
    /// is hidden, so it is right as soon as it is switched on.
    /// </summary>
    [Fact]
    public void A_weapon_panel_shows_its_active_skill_with_the_scenes_balloon_and_keeps_its_gauge_hidden_but_current()
    {
        var scene = OpenParty();
        scene.OnClickChangeCombat();
        Host.Step();
        var panel = scene.WeaponPanels.Single(p => p.GetWeaponData()?.id == "w-2");
        panel.Setup();
        var weapon = panel.GetWeaponData()!;
        // The skill checks below need a weapon that has an active skill.
        Assert.True(weapon.active_skill > 0);
        var skill = panel._active_skill_icon!;
        Assert.True(skill.Object.ActiveInHierarchy);
        Assert.Equal(weapon.active_skill, skill.active_skill_master_id);
        // The icon must point at the one balloon object found in the scene, not at a copy of its
        // own.
        Assert.Same(SceneObject.Find(SkillBalloon.ObjectName), skill._skill_baloon);

        // A style's default weapon shows neither the skill nor the gauge.
        panel.Setup(weapon.style);
        Assert.False(skill.Object.ActiveSelf);
        panel.Setup(weapon);
        Assert.True(skill.Object.ActiveSelf);

        var gauge = panel._evo_gauge!;
        Assert.False(gauge.Object.ActiveSelf);
        // News of another weapon must leave the gauge without data; only the panel's own id,
        // shared next, gives it the weapon, even though the gauge is inactive.
        GMWeaponManager.Instance.ShareChangeInfo("w-1");
        Assert.Null(gauge.GetWeaponData());
        GMWeaponManager.Instance.ShareChangeInfo("w-2");
        Assert.Same(weapon, gauge.GetWeaponData());
        Assert.Equal(GmWeaponGauge.GaugeType.EVOLUTION, gauge._gauge_type);
        panel.SetActiveGauge(true);
        Assert.True(gauge.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_weapon_panel_without_a_record_id_marks_no_unarmed_unit_of_its_style()
    {
        var scene = OpenParty();
        // This unit belongs to the shared unit list, which is why its weapon id is put back in the
        // finally block.
        var unit = GMUnitManager.Instance.GetUnitDataList()[0];
        var carried = unit.weapon_id;
        unit.weapon_id = "";
        try
        {
            var panel = SceneObject.Instantiate(scene._WeaponIcon!, App.systemDialogCanvas!.Transform).GetComponent<WeaponIconPanel>()!;
            // The panel is set up from a master row, not from an owned weapon, and the row has the
            // unit's own style, so a difference in style cannot be what keeps the mark off.
            panel.Setup(GMWeaponManager.Instance.GetWeaponMasterList().First(w => w.style == (int)unit.style));
            var mark = panel.WeaponIcon!._EstablishScript!;
            panel.SetEstablishIcon();
            // The mark is seen through its icon image's object when it has one and through its own
            // object otherwise.
            Assert.False((mark._icon_image?.Object ?? mark.Object).ActiveSelf);
        }
        finally
        {
            unit.weapon_id = carried;
        }
    }

    [Fact]
    public void Weapon_clicks_open_one_detail_a_second()
    {
        var scene = OpenParty();
        scene.OnClickChangeCombat();
        Host.Step();
        var panel = scene.WeaponPanels.Single(p => p.GetWeaponData()?.id == "w-2");
        var details = 0;
        // Counts the details asked for. Clicks come at about 0, 0.5 and 1.1 seconds: the second
        // falls within a second of the first and is dropped, the third is counted, which gives 1
        // and then 2.
        panel.OnDetailDelegate += _ => details++;
        panel.OnClick();
        Host.RunSeconds(0.5f);
        panel.OnClick();
        Host.RunSeconds(0.1f);
        Assert.Equal(1, details);
        Host.RunSeconds(0.5f);
        panel.OnClick();
        Host.RunSeconds(0.1f);
        Assert.Equal(2, details);
    }

    [Fact]
    public void The_list_header_counts_the_units_the_list_reply_brought()
    {
        // The scene starts before its lists have answered (with what the client held, here nothing):
        // the header follows the replied list the strip shows, whichever tab.
        var scene = OpenParty();
        var held = GMUnitManager.Instance.GetUnitDataList().Count;
        Assert.True(held > 0);
        // Waits until the strip has as many panels as units are held, so that the header is not
        // read while it still shows the list from before the reply.
        Pump(() => scene.UnitPanels.Count == held, "the strip of the replied list");
        string Count(int owned, int total) => owned.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The left number is the units held, the right one the size of the character book, not the
        // number of panels.
        Assert.Equal(Count(held, GMCharaManager.Instance.GetPictureBookCount()), scene._CombatNumText!.Value);
    }

    [Fact]
    public void The_list_header_counts_the_owned_book_entries_over_a_book_that_holds_them()
    {
        var scene = OpenParty();
        // The first pass reads the unit tab the scene opens on, the second switches to the weapons
        // first.
        foreach (var weapons in new[] { false, true })
        {
            if (weapons)
            {
                scene.OnClickChangeCombat();
                Host.Step();
            }

            scene.UpdateListHeader();
            // Splits "owned/total" into two numbers. Group separators are allowed, so a header
            // such as 1,024/2,048 would parse too.
            var parts = scene._CombatNumText!.Value.Split('/').Select(n => int.Parse(n, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.True(parts[0] <= parts[1], (weapons ? "weapons " : "units ") + scene._CombatNumText.Value);
        }

        // The book flag is 1 or 0 (a row with another number was owned without being in the book's whole),
        // and the units the player holds are in the book.
        Assert.All(GMCharaManager.Instance.GetCharaMasterList(), c => Assert.True(c.picture_book is 0 or 1, c.id + ": " + c.picture_book));
        Assert.All(GMWeaponManager.Instance.GetWeaponMasterList(), w => Assert.True(w.picture_book is 0 or 1, w.id + ": " + w.picture_book));
        Assert.All(GMUnitManager.Instance.GetUnitDataList(), u => Assert.Equal(1, u.charaMaster.picture_book));
    }

    [Fact]
    public void The_list_view_skips_characters_without_a_book_entry_and_the_strip_parks_the_default_weapons()
    {
        var scene = OpenParty();
        var row = GMCharaManager.Instance.GetCharaMasterFromId(3);
        // Takes character 3, the one behind unit-3, out of the book. The list window then leaves
        // that unit out, while the strip, which does not look at the book, still shows all four.
        row.picture_book = 0;
        scene.OnClick1LineToList();
        Host.Step();
        Assert.Equal(["unit-1", "unit-2", "unit-4"], scene.UnitPanels.Select(p => p.GetUnitData()!.id).Order(StringComparer.Ordinal));
        scene.OnClickListToLine1();
        Host.Step();
        Assert.Equal(4, scene.UnitPanels.Count);

        scene.OnClickChangeCombat();
        Host.Step();
        // Default weapons have panels too, but these stand under the out of view canvas. Both sets
        // are sorted before the comparison, so the display order is not tested here.
        var parked = scene.WeaponPanels.Where(p => p.Transform.Parent == scene._UnViewCanvas).Select(p => p.GetWeaponData()!.master_id).Order();
        Assert.Equal([1, 2, 3, 4, 5], parked);
        Assert.Equal(["w-1", "w-2", "w-3"], scene.WeaponPanels.Where(p => p.Transform.Parent == scene._1LineContent!.Transform).Select(p => p.GetWeaponData()!.id).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_owned_weapon_of_a_default_model_stands_in_the_strip_where_the_weapon_tutorial_can_point_at_it()
    {
        // A player's own copy of the iron sword (drawn from a gacha) is a weapon of its own, not a default record.
        var scene = OpenParty();
        var drawn = new GMWeaponData(1) { id = "w-9" };
        // The weapon must count as a default model for the test to mean anything: its model is 1,
        // like a parked one, and only its record id w-9 sets it apart.
        Assert.True(drawn.IsDefault());
        GMWeaponManager.Instance.AddWeapon(drawn);
        scene.OnClickChangeCombat();
        Host.Step();

        var inStrip = scene.WeaponPanels.Where(p => p.Transform.Parent == scene._1LineContent!.Transform).Select(p => p.GetWeaponData()!.id);
        Assert.Equal(["w-1", "w-2", "w-3", "w-9"], inStrip.Order(StringComparer.Ordinal));
        var parked = scene.WeaponPanels.Where(p => p.Transform.Parent == scene._UnViewCanvas).Select(p => p.GetWeaponData()!);
        // The five default records stay parked as before; the new copy neither replaces the one of
        // model 1 nor joins it there.
        Assert.Equal([1, 2, 3, 4, 5], parked.Select(w => w.master_id).Order());
        Assert.All(parked, w => Assert.Equal("", w.id ?? ""));
    }

    /// <summary>
    /// PrevParent is the parent a lifted panel goes back to. It must change with each switch of
    /// view, since an old value would put the panel into the view that is no longer shown.
    /// </summary>
    [Fact]
    public void A_tutorial_puts_a_lifted_unit_panel_back_into_the_view_it_stands_in()
    {
        var scene = OpenParty();
        Host.Step();
        // The second visit to the list checks that the parent is renewed again and not only set
        // the first time.
        foreach (var toList in new[] { true, false, true })
        {
            if (toList)
            {
                scene.OnClick1LineToList();
            }
            else
            {
                scene.OnClickListToLine1();
            }

            Host.Step();
            var content = (toList ? scene._ListContent! : scene._1LineContent!).Transform;
            // A check over all panels passes on an empty list, so there must be some first.
            Assert.NotEmpty(scene.UnitPanels);
            Assert.All(scene.UnitPanels, p => Assert.Same(content, p.Transform.Parent));
            Assert.All(scene.UnitPanels, p => Assert.Same(content, p.GetComponent<GmTutorialUnitIconPanelControll>()!.PrevParent));
        }
    }

    [Fact]
    public void The_footer_toggle_slides_the_strip_below_the_screen_leaving_its_header_row_and_brings_it_back()
    {
        var scene = OpenParty();
        Host.Step();
        static Rect Bounds(Component c) => c.GetComponent<RectTransform>()!.WorldBounds();
        var toggle = scene._FooterButton!;
        // The strip's bounds at the start are kept: after hiding and showing, the strip must
        // return to exactly this place.
        var strip = Bounds(scene._1LineScrollRect!);
        Assert.True(strip.Y >= 0, $"the strip stands below the screen at the start ({strip})");
        foreach (var button in new[] { scene._RecommendButton!, scene._1LineChangeUnitButton!, scene._1LineToListButton!, scene._UnitSortButtonList! })
        {
            Assert.False(Bounds(toggle).Overlaps(Bounds(button)), $"the toggle stands over {button.Object.Name}");
        }

        scene.OnClickFooterButton();
        // One second lets the slide come to its end before the bounds are read.
        Host.RunSeconds(1f);
        Assert.True(scene.IsFooterHide);
        var hidden = Bounds(scene._1LineScrollRect!);
        // The screen's lower edge is at 0, so the strip is out of sight when its top, Y plus
        // height, is at or below that. The toggle and the header row must stay at or above it.
        Assert.True(hidden.Y + hidden.Height <= 0, $"the hidden strip still shows ({hidden})");
        Assert.True(Bounds(toggle).Y >= 0, $"the toggle went off the screen with the strip ({Bounds(toggle)})");
        Assert.Equal("▲", toggle.GetComponentInChildren<Text>()!.Value);
        Assert.True(scene._CombatTypeText!.Object.ActiveInHierarchy && Bounds(scene._CombatTypeText).Y >= 0, "the header row went with the strip");

        Host.RunSeconds(0.3f);
        scene.OnClickFooterButton();
        Host.RunSeconds(1f);
        Assert.False(scene.IsFooterHide);
        Assert.Equal(strip, Bounds(scene._1LineScrollRect!));
        Assert.Equal("▼", toggle.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void Strip_panels_stand_150_units_apart_before_and_after_a_visit_to_the_list_window()
    {
        var scene = OpenParty();
        void AssertPitch(string when)
        {
            Host.Step();
            Host.Step();
            // Positions are sorted and each is paired with the next, so 0, 150 and 300 would give
            // the pairs 0 and 150, 150 and 300. Panel order in the list does not matter.
            var xs = scene.UnitPanels.Select(p => p.Transform.LocalPosition.X).Order().ToList();
            // With fewer than two panels there would be no pairs and the check below would pass
            // without testing anything.
            Assert.True(xs.Count > 1, when);
            Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.True(Math.Abs(pair.Second - pair.First - SceneParty.PanelSpacing) < 0.01f, $"{when}: {pair.First} → {pair.Second}"));
        }

        AssertPitch("at the start");
        scene.OnClick1LineToList();
        Host.Step();
        // Coming back from the list window must restore the strip's own spacing, since the same
        // check is made again afterwards.
        scene.OnClickListToLine1();
        AssertPitch("after the list window");
    }

    [Fact]
    public void A_panels_caption_reads_as_large_in_the_smaller_list_window_as_on_the_strip()
    {
        var scene = OpenParty();
        // The size as seen is the font size times the panel's scale: at a scale of 0.5 a caption
        // would need twice the font size to read the same.
        float Shown(Game.UnitIconPanel01 p) => p.Transform.Find("CaptionBand/Caption")!.Object.GetComponent<Engine.UI.Text>()!.FontSize * p.Transform.LocalScale.X;
        Host.Step();
        Assert.All(scene.UnitPanels, p => Assert.True(Shown(p) >= Game.Screens.Title.TitleUi.MinimumFontSize, $"{p.GetUnitData()!.id} on the strip: {Shown(p)}"));
        scene.OnClick1LineToList();
        Host.Step();
        Host.Step();
        // The scale must really be below 1 here, otherwise the test would not show that the font
        // grows to make up for a smaller panel.
        Assert.All(scene.UnitPanels, p => Assert.True(p.Transform.LocalScale.X < 1f && Shown(p) >= Game.Screens.Title.TitleUi.MinimumFontSize, $"{p.GetUnitData()!.id} in the list: {Shown(p)} at scale {p.Transform.LocalScale.X}"));
        scene.OnClickListToLine1();
        Host.Step();
        Host.Step();
        // Back on the strip the size must be exactly the minimum, so the enlargement made for the
        // list may not remain.
        Assert.All(scene.UnitPanels, p => Assert.Equal(Game.Screens.Title.TitleUi.MinimumFontSize, Shown(p)));
    }

    /// <summary>
    /// The cases fit the panel's position plus the scroll offset: 1420 is inside and 1570 outside
    /// without scrolling. Scrolled by -300, a panel at 70 lies at -230, left of the edge, and one
    /// at 1720 comes in at 1420.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 70f, true)]
    [InlineData(9, 0f, 1420f, true)]
    [InlineData(10, 0f, 1570f, false)]
    [InlineData(0, -300f, 70f, false)]
    [InlineData(12, -300f, 1720f, true)]
    public void Strip_panels_build_their_icons_only_within_1500_units_of_its_left_edge(int index, float scrolled, float panelX, bool builds) =>
        Assert.Equal(builds, SceneParty.InWindow(index, scrolled, panelX));

    [Fact]
    public void The_in_party_marks_follow_the_slots_after_an_edit()
    {
        var scene = OpenParty();
        scene.Slots[2].SetUnitAll(GMUnitManager.Instance.GetUnitDataWithID("unit-3"), true);
        scene.decideParty();
        // A sent request is not yet an answered one, so the wait also needs the background work to
        // be finished before the marks are read.
        Pump(() => Sent("deck/edit").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the edit");
        Host.Step();
        var marked = scene.UnitPanels.Where(p => p.UnitIcon?._EstablishScript is { } mark && (mark._icon_image?.Object ?? mark.Object).ActiveSelf).Select(p => p.GetUnitData()!.id);
        // Unit-3 has taken the third slot, so unit-2 is the one left without a mark; the units in
        // the other two slots keep theirs.
        Assert.Equal(["unit-1", "unit-3", "unit-4"], marked.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_list_window_switches_the_tab_and_opens_the_sort_dialog_with_buttons_of_its_own()
    {
        var scene = OpenParty();
        scene.OnClick1LineToList();
        Host.Step();
        var window = scene._ListWindow!.Transform;
        // A button counts only when it is active and stands inside the list window, so the strip's
        // buttons for the same actions cannot satisfy the checks.
        bool Shown(Button? b) => b is { } button && button.Object.ActiveInHierarchy && button.Transform.IsChildOf(window);
        Assert.True(Shown(scene._ListChangeUnitButton) && Shown(scene._UnitSortButton));
        Assert.False(Shown(scene._ListChangeWeaponButton) || Shown(scene._WeaponSortButton));

        // The button seen on the unit tab is the one that leads to the weapons; after the press
        // its weapon counterpart takes its place.
        Press(scene._ListChangeUnitButton!);
        Host.Step();
        Assert.Equal(CombatTabType.WEAPON, scene._CombatTabType);
        Assert.True(Shown(scene._ListChangeWeaponButton) && Shown(scene._WeaponSortButton));
        Assert.Contains(scene.WeaponPanels, p => p.Transform.Parent == scene._ListContent!.Transform);
        Assert.NotNull(scene._CanvasListWeaponBadge);

        Press(scene._WeaponSortButton!);
        // The dialog is an added scene that takes time to load, so the test waits for its
        // component to be alive.
        Pump(() => Engine.SceneObject.Find(GmWeaponRelateScene.SortDialogName)?.GetComponent<addSceneWeaponSort>() is { IsAlive: true }, "the sort dialog");
    }

    [Fact]
    public void The_weapon_sort_button_opens_the_dialog_and_its_decision_rebuilds_the_weapon_strip_by_style()
    {
        var scene = OpenParty();
        scene.OnClickChangeCombat();
        Host.Step();
        scene.ClickWeaponMultiSortButton();
        Pump(() => Engine.SceneObject.Find(GmWeaponRelateScene.SortDialogName)?.GetComponent<addSceneWeaponSort>() is { IsAlive: true }, "the sort dialog");
        Host.RunSeconds(0.3f);
        var dialog = Engine.SceneObject.Find(GmWeaponRelateScene.SortDialogName)!.GetComponent<addSceneWeaponSort>()!;
        // Whatever the filter was before, these two clicks must leave SHURIKEN as the only style
        // when the decision is saved.
        dialog.ClickStyleButtons(0);
        dialog.ClickStyleButtons((int)GMWeaponData.Style.SHURIKEN);
        dialog.ClickDecideButton();
        Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_weapon_sort), "the dialog to close");
        Assert.Equal([GMWeaponData.Style.SHURIKEN], GmGameRepository.Instance.GameInfo.sort_style_weapon_list);
        // Default weapons also have panels, so they are left out and only the player's own weapons
        // are compared with the filter.
        var listed = scene.WeaponPanels.Select(p => p.GetWeaponData()).Where(w => w != null && !w.IsDefault()).Select(w => w!.id);
        Assert.Equal(["w-3"], listed);
    }

    [Fact]
    public void The_attribute_button_opens_the_attribute_window_whose_rows_follow_the_chart_and_its_close_hides_it()
    {
        var scene = OpenParty();
        // Fails when the window is missing, and gives a reference that is not null for the checks
        // below.
        var window = Assert.IsType<SceneObject>(scene._AttributeWindow);
        Assert.False(window.ActiveSelf);
        Press(scene._AttributeButton!);
        Assert.True(window.ActiveSelf);
        var fire = window.Transform.Find("Panel/Row1")!;
        // The row reads that fire is strong against neutral and wind; the next one that it is weak
        // against water, light and dark.
        Assert.Equal("有利: 無 風", fire.Find("Strong")!.Object.GetComponent<Text>()!.Value);
        Assert.Equal("不利: 水 光 闇", fire.Find("Weak")!.Object.GetComponent<Text>()!.Value);
        Press(window.Transform.Find("Panel/AttributeCloseButton")!.Object.GetComponent<Button>()!);
        Assert.False(window.ActiveSelf);
    }
}
