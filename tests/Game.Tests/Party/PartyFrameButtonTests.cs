/*
 * Tests the party frame's components one at a time on objects built by hand, without loading the
 * party scene. Each object is made inactive, given its components and fields, and then activated
 * so that it starts with them in place. Time passes only through stepped frames, which is how the
 * waits before a button takes a press are measured. The selected deck and the sort filters live in
 * a shared repository, so they are reset before and after each test.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Party;

/// <summary>The party frame's small components: side party buttons, footer style buttons, the lower content's pages and the unit window.</summary>
public sealed class PartyFrameButtonTests : ApiTestBase
{
    public PartyFrameButtonTests(GameApiServer server)
        : base(server)
    {
        // The scene is entered before the repository is reset, so the tests start from deck 0 and
        // empty filters whatever it held by then.
        InScene("party-frames");
        var info = GmGameRepository.Instance.GameInfo;
        info.SelectDeckIndex = 0;
        info.sort_style_unit_list = [];
        info.sort_style_weapon_list = [];
    }

    /// <summary>
    /// Puts the shared game info back to deck 0 and empty filters before the base class tears down,
    /// so later tests do not inherit a choice made here.
    /// </summary>
    public override void Dispose()
    {
        var info = GmGameRepository.Instance.GameInfo;
        info.SelectDeckIndex = 0;
        info.sort_style_unit_list = [];
        info.sort_style_weapon_list = [];
        base.Dispose();
    }

    /// <summary>Steps the game clock by <paramref name="seconds"/> in tenths.</summary>
    private void Advance(double seconds)
    {
        // The small margin absorbs rounding: ten additions of 0.1 give slightly less than 1.0, and
        // without it Advance(1.0) would take an eleventh step. Advance(0.7) takes seven.
        for (var t = 0.0; t < seconds - 1e-6; t += 0.1)
        {
            Host.Step(0.1f);
        }
    }

    /// <summary>An inactive object with a button and an animator knowing the frame buttons' parameters.</summary>
    private static SceneObject Pressable(string name)
    {
        var o = new SceneObject(name);
        // Kept inactive so that the caller can add its component and set fields such as _index or
        // _style before anything starts; the caller must activate it.
        o.SetActive(false);
        o.AddComponent<Button>();
        var controller = new AnimatorController(name);
        controller.AddParameter("is_selected", ParameterType.Bool);
        controller.AddParameter("VelmoraTrigger", ParameterType.Trigger);
        controller.AddParameter("RodizuraTrigger", ParameterType.Trigger);
        o.AddComponent<Animator>().Controller = controller;
        return o;
    }

    [Fact]
    public void Side_buttons_show_the_selected_party_and_wait_two_seconds_before_taking_a_press()
    {
        // Set before the buttons are activated, because they read the selected deck as they start;
        // the button with index 2 is then the selected one.
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 2;
        var buttons = Enumerable.Range(0, 3).Select(i =>
        {
            var o = Pressable("PartyButton" + i);
            var b = o.AddComponent<RightFramePartyButton>();
            b._index = i;
            o.SetActive(true);
            return b;
        }).ToList();

        Assert.Equal([false, false, true], buttons.Select(b => b._is_selected));
        Assert.Equal([false, false, true], buttons.Select(b => b._self_animator!.GetBool("is_selected")));
        Assert.All(buttons, b => Assert.False(b._self_button!.Interactable));
        Advance(1.5);
        Assert.All(buttons, b => Assert.False(b._self_button!.Interactable));
        // 1.5 and 0.7 seconds make 2.2, just past the two seconds, while the check at 1.5 still
        // falls inside them.
        Advance(0.7);
        Assert.All(buttons, b => Assert.True(b._self_button!.Interactable));

        // Being told of a new selection marks the button whose index matches and starts its wait
        // again, so it cannot be pressed straight away.
        buttons[0].UpdateSelectButton(0);
        Assert.True(buttons[0]._is_selected);
        Assert.False(buttons[0]._self_button!.Interactable);
    }

    /// <summary>
    /// The page decides which filter is read: VELMORA looks in the unit list, which holds ALL, and
    /// RODIZURA in the weapon list, which holds SHURIKEN. So ALL is selected on the first page and
    /// not on the second.
    /// </summary>
    [Theory]
    [InlineData(GMUnitData.Style.ALL, LowerContent.PAGEVIEW_KIND.PAGEVIEW_VELMORA, true)]
    [InlineData(GMUnitData.Style.SWORD, LowerContent.PAGEVIEW_KIND.PAGEVIEW_VELMORA, false)]
    [InlineData(GMUnitData.Style.SHURIKEN, LowerContent.PAGEVIEW_KIND.PAGEVIEW_RODIZURA, true)]
    [InlineData(GMUnitData.Style.ALL, LowerContent.PAGEVIEW_KIND.PAGEVIEW_RODIZURA, false)]
    public void A_footer_button_shows_whether_the_page_filter_holds_its_style(GMUnitData.Style style, LowerContent.PAGEVIEW_KIND page, bool selected)
    {
        var info = GmGameRepository.Instance.GameInfo;
        info.sort_style_unit_list = [GMUnitData.Style.ALL];
        info.sort_style_weapon_list = [GMWeaponData.Style.SHURIKEN];
        var o = Pressable("FooterButton");
        var button = o.AddComponent<FooterFramePartyButton>();
        button._style = style;
        o.SetActive(true);
        Host.Step();

        button.ChangeStyle(page);
        Assert.Equal(selected, button._is_selected);
        Assert.Equal(selected, button._self_animator!.GetBool("is_selected"));
        button.ClickStyleButton();
        // A click flips the shown state at once and locks the button for a time; 1.2 seconds later
        // it can be pressed again.
        Assert.Equal(!selected, button._self_animator.GetBool("is_selected"));
        Assert.False(button._self_button!.Interactable);
        Advance(1.2);
        Assert.True(button._self_button.Interactable);
        // The button changes only its own look here; the unit filter in the repository is left as
        // it was.
        Assert.Equal([GMUnitData.Style.ALL], info.sort_style_unit_list);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lower_content_pages_switch_sort_buttons_and_values_and_swap_mode_hides_both_sort_buttons(bool swap)
    {
        var o = Pressable("LowerContent");
        var lower = o.AddComponent<LowerContent>();
        SceneObject Part(string name) => new(name, o.Transform);
        lower._unit_sort_button = Part("UnitSort");
        lower._weapon_sort_button = Part("WeaponSort");
        lower._unit_value_object = Part("UnitValue");
        lower._weapon_value_object = Part("WeaponValue");
        // In swap mode the sort buttons stay hidden on both pages, while the value objects still
        // switch; hence !swap in the expected tuples below.
        lower._is_swap_mode = swap;
        o.SetActive(true);
        var told = new List<LowerContent.PAGEVIEW_KIND>();
        lower.onLowerContentDelegate += told.Add;

        lower.ClickRodizuraButton();
        Assert.Equal((false, !swap, false, true), (lower._unit_sort_button.ActiveSelf, lower._weapon_sort_button.ActiveSelf, lower._unit_value_object.ActiveSelf, lower._weapon_value_object.ActiveSelf));
        lower.ClickVelmoraButton();
        Assert.Equal((!swap, false, true, false), (lower._unit_sort_button.ActiveSelf, lower._weapon_sort_button.ActiveSelf, lower._unit_value_object.ActiveSelf, lower._weapon_value_object.ActiveSelf));
        // The delegate is called once per click with the page switched to, in the order of the
        // clicks.
        Assert.Equal([LowerContent.PAGEVIEW_KIND.PAGEVIEW_RODIZURA, LowerContent.PAGEVIEW_KIND.PAGEVIEW_VELMORA], told);
        Assert.Equal(LowerContent.PAGEVIEW_KIND.PAGEVIEW_VELMORA, lower._pageview_kind);
    }

    [Fact]
    public void The_unit_window_labels_its_buttons_raises_add_and_remove_and_makes_its_unit_the_chosen_one_for_the_detail()
    {
        var o = new SceneObject("UnitInWindow");
        o.SetActive(false);
        var window = o.AddComponent<UnitInWindow>();
        // The button is parented to the inactive window, so it does not become active in the scene
        // until the window does.
        Button Make(string name, out Text label)
        {
            var b = new SceneObject(name, o.Transform).AddComponent<Button>();
            label = new SceneObject("Label", b.Transform).AddComponent<Text>();
            return b;
        }

        window._AddButton = Make("Add", out var add);
        window._RemoveButton = Make("Remove", out var remove);
        window._DetailButton = Make("Detail", out var detail);
        (window._AddLabel, window._RemoveLabel, window._DetailLabel) = (add, remove, detail);
        var unit = GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(1);
        window._UnitData = unit;
        o.SetActive(true);

        var texts = GMSystemTextManager.Instance;
        // The labels were empty until the window was activated; it fills them from the system
        // texts as it starts.
        Assert.Equal([texts.Get("ADD"), texts.Get("REMOVE"), texts.Get("DETAIL")], new[] { add.Value, remove.Value, detail.Value });
        var raised = new List<string>();
        window.OnAdd += () => raised.Add("add");
        window.OnRemove += () => raised.Add("remove");
        // Pressed in the reverse of the order they were subscribed, so the recorded list shows
        // that each button raises its own event.
        DialogPresses.Tap(window._RemoveButton);
        DialogPresses.Tap(window._AddButton);
        Assert.Equal(["remove", "add"], raised);

        // Cleared first, so that the unit found afterwards can only come from OnClickDetail. It is
        // cleared again at the end because the manager is shared.
        GMUnitManager.Instance.SetChoiceUnitData(null);
        window.OnClickDetail();
        Assert.Same(unit, GMUnitManager.Instance.GetChoiceUnitData());
        GMUnitManager.Instance.SetChoiceUnitData(null);
    }
}
