using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Party;

/// <summary>The party scene's side party buttons, the footer's style buttons and the lower content's two pages.</summary>
public sealed class PartyFrameHostTests(GameApiServer server) : PartyTestBase(server)
{
    private static T[] All<T>(SceneParty scene)
        where T : class => scene.Object.GetComponentsInChildren<T>(true);

    /// <summary>The text of each line a label is laid out in.</summary>
    private static string[] LineTexts(TextLayout layout)
    {
        var (plain, lines) = (layout.Plain, layout.Lines);
        return [.. lines.Select((l, i) => plain[l.FirstChar..(i + 1 < lines.Count ? lines[i + 1].FirstChar : plain.Length)].Trim())];
    }

    private static bool[] Selected(SceneParty scene) => [.. All<RightFramePartyButton>(scene).OrderBy(b => b._index).Select(b => b._is_selected)];

    private static Button ButtonOf(Engine.Component c) => c.GetComponent<Button>()!;

    [Fact]
    public void A_side_button_selects_its_party_and_every_side_button_then_shows_the_new_selection()
    {
        // Each button rests after a change of its state, its first one as the scene makes it: seen at once,
        // since the game time the slots then take depends on how soon the stand-ins answer.
        var scene = OpenParty(waitForSlots: false);
        var second = All<RightFramePartyButton>(scene).Single(b => b._index == 1);
        Assert.False(ButtonOf(second).Interactable);
        WaitForSlots(scene);
        Assert.Equal([true, false, false], Selected(scene));

        // Then the second one switches to party 2.
        Host.RunSeconds(RightFramePartyButton.ReenableTime + 0.1f);
        Assert.True(ButtonOf(second).Interactable);
        Press(ButtonOf(second));
        Pump(() => Shown(scene) == "unit-2,unit-3,unit-1", "party 2 in the slots");
        Assert.Equal(1, GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        Assert.Equal([false, true, false], Selected(scene));
        Assert.Equal(1, scene._PartyMidashi!.NowIndex);
    }

    [Fact]
    public void A_footer_style_button_filters_both_lists_and_the_footer_shows_the_filter_of_the_page_shown()
    {
        GmGameRepository.Instance.GameInfo.sort_style_unit_list = [GMUnitData.Style.ALL, GMUnitData.Style.HAMMER];
        var scene = OpenParty();
        var footer = All<FooterFramePartyButton>(scene);
        Assert.Equal(Enum.GetValues<GMUnitData.Style>().Where(s => s != GMUnitData.Style.NUM).Order(), footer.Select(b => b._style).Order());

        // At start the buttons show the saved filter of the unit page.
        Assert.Equal(footer.Select(b => b._style is GMUnitData.Style.ALL or GMUnitData.Style.HAMMER), footer.Select(b => b._is_selected));

        Host.RunSeconds(FooterFramePartyButton.ReenableTime + 0.1f);
        var sword = footer.Single(b => b._style == GMUnitData.Style.SWORD);
        Press(ButtonOf(sword));
        Host.Step();
        Host.Step();
        Assert.Equal([GMUnitData.Style.SWORD], GmGameRepository.Instance.GameInfo.sort_style_unit_list);
        Assert.DoesNotContain(scene.UnitPanels, p => p.GetUnitData()?.id == "unit-4");
        Assert.Equal(footer.Select(b => b == sword), footer.Select(b => b._is_selected));
    }

    [Fact]
    public void The_lower_content_pages_switch_the_list_tab_and_follow_the_strips_own_tab_button()
    {
        var scene = OpenParty();
        var lower = Assert.Single(All<LowerContent>(scene));
        Assert.Equal("LowerContent", lower.Object.Name);
        var weaponPage = lower.Object.Transform.Find("RodizuraButton")!.Object.GetComponent<Button>()!;
        var unitPage = lower.Object.Transform.Find("VelmoraButton")!.Object.GetComponent<Button>()!;

        Press(weaponPage);
        Assert.Equal((CombatTabType.WEAPON, LowerContent.PAGEVIEW_KIND.PAGEVIEW_RODIZURA), (scene._CombatTabType, lower._pageview_kind));
        Assert.Equal((false, true), (lower._unit_value_object!.ActiveSelf, lower._weapon_value_object!.ActiveSelf));
        Assert.True(scene._WeaponSortButtonList!.Object.ActiveSelf);

        // A second press on the page shown keeps the tab.
        Press(weaponPage);
        Assert.Equal(CombatTabType.WEAPON, scene._CombatTabType);

        // The strip's own switch back to the units takes the lower content to the unit page.
        Press(scene._1LineChangeWeaponButton!);
        Assert.Equal((CombatTabType.UNIT, LowerContent.PAGEVIEW_KIND.PAGEVIEW_VELMORA), (scene._CombatTabType, lower._pageview_kind));
        Assert.Equal((true, false), (lower._unit_value_object.ActiveSelf, lower._weapon_value_object.ActiveSelf));
        Press(unitPage);
        Assert.Equal(CombatTabType.UNIT, scene._CombatTabType);
    }

    [Fact]
    public void The_right_frames_bond_line_shows_not_in_force_without_a_bond_and_the_time_left_of_the_passive_one()
    {
        var scene = OpenParty();
        var right = Assert.Single(All<PartyRightFrame>(scene));
        Assert.StartsWith("のこり:", right._kizuna_remain_text!.Value, StringComparison.Ordinal); // the stand-in grants a passive bond

        GMDeckManager.Instance.SetPassiveKizunaSkill(null);
        GMDeckManager.Instance.SetActiveKizunaSkill(null);
        right.UpdateKizunaRelate();
        Assert.Equal(PartyKizunaButtons.NotInForce, right._kizuna_remain_text.Value);
        Assert.False(right._kizuna_button!.Interactable);

        // A passive bond the party does not fulfil still shows its time left (the frame does not test the party).
        GMDeckManager.Instance.SetPassiveKizunaSkill(new KizunaData { kizuna_skill_master_id = 1, next_date = int.MaxValue });
        right.UpdateKizunaRelate();
        Assert.StartsWith("のこり:", right._kizuna_remain_text.Value, StringComparison.Ordinal);

        // In the narrow frame each part of the time stands whole on a line under "のこり:" (not "11時" / "間59分").
        var now = GMDateTimeManager.Instance.GetNowUnixTime();
        GMDeckManager.Instance.SetPassiveKizunaSkill(new KizunaData { kizuna_skill_master_id = 1, next_date = (int)(now + (12 * 3600) - 30) });
        right.UpdateKizunaRelate();
        Assert.Equal(["のこり:", "11時間", "59分"], LineTexts(right._kizuna_remain_text.GetLayout()));
        GMDeckManager.Instance.SetPassiveKizunaSkill(null);
    }
}
