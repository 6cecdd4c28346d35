/*
 * Checks the small widgets of the party screen against the fixture's units, decks and skills. A
 * test opens the scene with OpenParty, takes a widget from the scene or adds one to a bare
 * SceneObject, sets it up from records held by the manager singletons, and reads back its fields.
 * Selected deck and bonds live in those singletons, so a test sets the ones it depends on itself.
 * Unit and deck records are asked for after OpenParty. Timed effects and server replies advance
 * when the test runs the host through Step, RunSeconds or Pump.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Party;

/// <summary>The party scene's small widgets: status panels, the bond buttons and the leader skill.</summary>
public sealed class PartyWidgetTests(GameApiServer server) : PartyTestBase(server)
{
    /// <summary>
    /// The same panel is set up twice on purpose: unit-1 holds w-1 and unit-2 holds nothing, so the
    /// second Setup has to clear WeaponData. A fresh panel for unit-2 would pass even if Setup left
    /// the old weapon in place.
    /// </summary>
    [Fact]
    public void An_unarmed_unit_after_an_armed_one_compares_without_the_earlier_units_weapon()
    {
        var scene = OpenParty();
        var panel = new SceneObject("panel").AddComponent<UnitChangeStatusPanel>();
        var units = GMUnitManager.Instance;
        panel.Setup(units.GetUnitDataWithID("unit-1"));
        Assert.Equal("w-1", panel.WeaponData?.id);
        panel.Setup(units.GetUnitDataWithID("unit-2"));
        Assert.Null(panel.WeaponData);
        _ = scene;
    }

    // Party 2 holds the bond's three members (characters 1 to 3); party 1 has the shuriken unit in their place.
    [Theory]
    [InlineData(1, 0, 1, "", false)]
    [InlineData(0, 99, 1, "のこり:", false)]
    [InlineData(1, 1, 2, "", true)]
    [InlineData(1, 1, 1, "のこり:", false)]
    public void The_bond_buttons_show_the_passive_bonds_time_and_with_only_the_active_one_neither_time_nor_force(int active, int passive, int party, string remainStart, bool inForce)
    {
        var scene = OpenParty();
        // Party numbers in the test rows count from 1 and the deck index from 0, so party 2 is
        // index 1.
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = party - 1;
        var decks = GMDeckManager.Instance;
        // A 0 in a row means no bond of that kind and becomes null; both kinds are set each time
        // so that nothing carries over from the fixture.
        decks.SetActiveKizunaSkill(active > 0 ? new KizunaData { kizuna_skill_master_id = active, next_date = int.MaxValue - 10 } : null);
        decks.SetPassiveKizunaSkill(passive > 0 ? new KizunaData { kizuna_skill_master_id = passive, next_date = int.MaxValue - 10 } : null);
        var buttons = scene._party_kizuna_button_script!;
        buttons.UpdateKizunaRelate();
        var remain = buttons._kizuna_remain_text!.Value;
        // An empty remainStart asks for an empty text. StartsWith alone would not do, because any
        // string starts with the empty one.
        Assert.True(remainStart.Length == 0 ? remain.Length == 0 : remain.StartsWith(remainStart, StringComparison.Ordinal), remain);
        // The two buttons exclude each other: the first stands while the bond is not in force, the
        // second while it is. Passive bond 1 with party 2 gives the second, and the same bond with
        // party 1 gives the first.
        Assert.Equal(!inForce, buttons._kizuna_button!.Object.ActiveSelf);
        Assert.Equal(inForce, buttons._kizuna_button2!.ActiveSelf);
    }

    /// <summary>A unit dropped into the bond's party breaks the bond: the button no longer says it is in force.</summary>
    [Fact]
    public void After_an_edit_the_bond_buttons_follow_the_party_sent()
    {
        // Index 1 is the party holding all three bond members, chosen before the scene opens so
        // that its slots show that party and the edit below changes it.
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 1;
        var scene = OpenParty();
        GMDeckManager.Instance.SetPassiveKizunaSkill(new KizunaData { kizuna_skill_master_id = 1, next_date = int.MaxValue - 10 });
        var buttons = scene._party_kizuna_button_script!;
        buttons.UpdateKizunaRelate();
        Assert.True(buttons._kizuna_button2!.ActiveSelf);

        scene.Slots[0].SetUnitAll(GMUnitManager.Instance.GetUnitDataWithID("unit-4"), true);
        scene.decideParty();
        // Waits for both the single deck/edit request and the end of background work, then runs
        // one more frame. UpdateKizunaRelate is not called again here, so the changed buttons
        // prove that the edit itself refreshes them.
        Pump(() => Sent("deck/edit").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the edit");
        Host.Step();
        Assert.False(buttons._kizuna_button2.ActiveSelf);
        Assert.True(buttons._kizuna_button!.Object.ActiveSelf);
    }

    [Fact]
    public void Without_any_bond_the_button_cannot_be_pressed()
    {
        var scene = OpenParty();
        // Both kinds have to be cleared, since the earlier rows show that a passive bond alone
        // still gives a remaining time.
        GMDeckManager.Instance.SetActiveKizunaSkill(null);
        GMDeckManager.Instance.SetPassiveKizunaSkill(null);
        var buttons = scene._party_kizuna_button_script!;
        buttons.UpdateKizunaRelate();
        Assert.False(buttons._kizuna_button!.Interactable);
        Assert.Equal(PartyKizunaButtons.NotInForce, buttons._kizuna_remain_text!.Value);
    }

    /// <summary>
    /// The second row leaves slot 0 empty although unit-4 stands in slot 1, and the third puts
    /// unit-1 in front of unit-4. Neither may show unit-4's skill: no later slot steps in for slot
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "unit-4", "unit-1", "" }, true)]
    [InlineData(new[] { "", "unit-4", "unit-1" }, false)]
    [InlineData(new[] { "unit-1", "unit-4", "" }, false)]
    public void The_leader_skill_is_slot_0s_and_an_empty_slot_0_shows_none(string[] party, bool shown)
    {
        var scene = OpenParty();
        var table = new Dictionary<int, GMUnitData>();
        for (var i = 0; i < party.Length; i++)
        {
            // An empty id finds no unit and adds no entry, so the table keeps a gap at that slot
            // number instead of moving later units forward. For "", unit-4, unit-1 the keys are 1
            // and 2.
            if (GMUnitManager.Instance.GetUnitDataWithID(party[i]) is { } unit)
            {
                table[i] = unit;
            }
        }

        var leader = scene._PartyLeftFrame!._LeaderSkillIcon!;
        scene._PartyLeftFrame.Setup(new GMDeckData(table));
        Assert.Equal(shown, leader.Object.ActiveSelf);
        if (shown)
        {
            Assert.Equal(7402, leader._skill_master_id);
            // The row shows the skill's icon, name and level.
            var skills = GMSkillManager.Instance;
            Assert.Equal(7402, leader._IconImage?.passive_skill_master_id);
            Assert.Equal(skills.GetMasterNameFromId_Passive(7402), leader._SkillNameText!.Value);
            Assert.Equal(skills.GetMasterFromId_Passive(7402).level.ToString(System.Globalization.CultureInfo.InvariantCulture), leader._SkillStarText?.Value);
            // The text audit reads laid-out text, so a frame and a refresh come first. The path
            // filter keeps faults elsewhere on the screen from failing this test.
            Host.Step();
            var ui = UiSystem.Of(Host);
            ui.Refresh();
            var faults = TextAudit.Find(ui).Where(f => f.Path.Contains("LeaderSkillIcon", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
            Assert.True(faults.Count == 0, string.Join("\n", faults));
            // Pivot (0, 1) is the balloon's top left corner, so from this touch near the left edge
            // it spreads to the right and downwards.
            leader.OnTap(new PointerEventData(null) { Position = new System.Numerics.Vector2(100, 400) });
            var balloon = leader._skill_baloon!.GetComponent<SkillBalloon>()!;
            Assert.True(balloon.Object.ActiveSelf);
            Assert.Equal(new System.Numerics.Vector2(0, 1), balloon.GetComponent<RectTransform>()!.Pivot);
            Assert.Equal(GMSkillManager.Instance.GetMasterNameFromId_Passive(7402), balloon._name_text!.Value);
        }
    }

    [Fact]
    public void The_passive_frame_lists_only_party_wide_skills_slot_by_slot()
    {
        var frame = new SceneObject("frame").AddComponent<PartyPassiveSkillFrame>();
        var template = SceneObject.CreateTemplate("cell");
        template.AddComponent<PartyPassiveSkillCell>();
        // The frame builds its cells from this template, so it is assigned before Setup.
        frame._passive_skill_prefab = template;
        var scene = OpenParty();
        frame.Setup(GMDeckManager.Instance.GetDeckAtIndex(0));
        // The list of ids and the cell objects made under the frame are compared separately, so
        // neither can drift from the other unnoticed.
        Assert.Equal([7401], frame.Cells);
        Assert.Equal([7401], frame.Transform.Children.Select(c => c.Object.GetComponent<PartyPassiveSkillCell>()!._skill_master_id));
        _ = scene;
    }

    /// <summary>
    /// The name is "style_0" followed by the plain number, not a number padded to two digits: 10
    /// gives style_010, where padding would give style_10.
    /// </summary>
    [Theory]
    [InlineData(3, "style_03")]
    [InlineData(10, "style_010")]
    public void Style_pictures_take_the_style_number_as_it_is(int style, string name) => Assert.Equal(name, StyleIconUI.PictureName(style));

    /// <summary>
    /// A unit frame's digits are attribute, then rarity: attribute 2 and rarity 4 give 24. A weapon
    /// frame drops the attribute and keeps a leading 0, so the same pair gives 04.
    /// </summary>
    [Theory]
    [InlineData(IconFrameUI.STYLE_TYPE.UNIT, 2, 4, "unit_frame24")]
    [InlineData(IconFrameUI.STYLE_TYPE.UNIT, 0, 1, "unit_frame01")]
    [InlineData(IconFrameUI.STYLE_TYPE.WEAPON, 2, 4, "weapon_frame04")]
    public void Frame_pictures_number_units_by_rarity_and_attribute_and_weapons_by_rarity(IconFrameUI.STYLE_TYPE type, int attribute, int rarity, string name) =>
        Assert.Equal(name, IconFrameUI.PictureName(type, attribute, rarity));

    [Fact]
    public void A_total_attack_label_counts_down_in_a_second_from_red_to_white()
    {
        var scene = OpenParty();
        var text = UiFactory.Text("label", scene.Transform, "", 20);
        var label = text.Object.AddComponent<GmWeaponRelateTextUI>();
        label._ViewType = GmWeaponRelateTextUI.ViewType.ATTACK_ALL;
        var weapon = new GMWeaponData(7401);
        var baseAttack = weapon.attack;
        // The extra attack is chosen as the difference to the base, so the total is exactly 1200
        // whatever the master row holds.
        weapon.params_ex.atk = 1200 - baseAttack;
        label.Setup(weapon, true);
        Host.RunSeconds(1.1f);
        Assert.Equal("1,200", text.Value);
        weapon.params_ex.atk = 1000 - baseAttack;
        label.Setup(weapon, true);
        // One frame after the drop from 1,200 to 1,000 is enough for the red tint, while the count
        // has barely begun.
        Host.Step();
        Assert.True(text.Color.G < 0.5f && text.Color.R > 0.9f, text.Color.ToString());
        Host.RunSeconds(0.5f);
        var halfway = int.Parse(text.Value.Replace(",", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
        // The bounds leave out both end values, so a label that jumps straight to 1,000 or has not
        // moved from 1,200 fails. The further 0.6 s takes the count past its one second.
        Assert.InRange(halfway, 1001, 1199);
        Host.RunSeconds(0.6f);
        Assert.Equal("1,000", text.Value);
        Assert.Equal(Color.White, text.Color);
    }
}
