/*
 * Checks what GmCombatIcon does with levels, rarity effects, stars and touches, and how
 * GmBaseIconList splits icons into pages. Each test builds its own icon with the inherited
 * MakeCombatIcon, or its own list with MakeList, calls the setup methods directly and reads the
 * resulting fields. Touch tests compare the recorded Cues, and the refused page count is looked up
 * in Logs. Host.Step and RunFor move the engine on wherever a result is read only after a frame or
 * a delay.
 */
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.Tests.Icons;

/// <summary>The shared icon base: level digits, rarity effect, stars, touches and the paged list.</summary>
public sealed class BaseIconTests : IconTestBase
{
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(5, true, false, false)]
    [InlineData(5, false, true, false)]
    [InlineData(1, false, false, true)]
    public void The_level_shows_only_on_a_plain_record_of_level_one_or_more(int level, bool master, bool locked, bool shown)
    {
        var icon = MakeCombatIcon<GmCombatIcon>("icon");
        // Each hidden row fails on one point alone: level 0 with both flags off, then level 5 with
        // only master or only locked set. Level 1 is the lowest that shows.
        icon.SetupLevelValueWithLevel(level, master, locked);
        Assert.Equal(shown, LevelShown(icon));
    }

    [Fact]
    public void Each_rarity_replaces_the_effect_of_the_last()
    {
        var icon = MakeCombatIcon<GmCombatIcon>("icon");
        // Looks the effect up afresh on each call, and Assert.Single fails if an old effect still
        // hangs beside the new one or if there is none.
        Animator Effect() => Assert.Single(icon._BackRarityNode!.Children).Object.GetComponent<Animator>()!;

        icon.SetupRarityFrame(0, 4);
        Host.Step();
        Assert.True(Effect().IsTriggerSet(GmCombatIcon.UltraRareTrigger));

        icon.SetupRarityFrame(0, 2);
        Host.Step();
        // Rarity 2 has no effect of its own, so the one left by rarity 4 must be gone, not merely
        // idle.
        Assert.Empty(icon._BackRarityNode!.Children);

        icon.SetupRarityFrame(0, 3);
        Host.Step();
        Assert.True(Effect().IsTriggerSet(GmCombatIcon.SuperRareTrigger));
        Assert.False(Effect().IsTriggerSet(GmCombatIcon.UltraRareTrigger));

        icon.SetupRarityFrame(0, 5);
        Host.Step();
        var higher = Effect();
        // Rarity 5 still gets an effect, since Effect() demands one, but neither of the two named
        // triggers is set on it.
        Assert.False(higher.IsTriggerSet(GmCombatIcon.SuperRareTrigger) || higher.IsTriggerSet(GmCombatIcon.UltraRareTrigger));
    }

    [Theory]
    [InlineData(0, "star1")]
    [InlineData(-3, "star1")]
    [InlineData(2, "star2")]
    [InlineData(9, "star3")]
    public void Star_counts_pick_their_sprite(int stars, string sprite)
    {
        var icon = MakeCombatIcon<GmCombatIcon>("icon");
        // Counts outside the range are clamped: 0 and -3 end at star1, 9 ends at star3.
        icon.SetEvolutionLevel(stars);
        Assert.Equal(sprite, icon._EvolutionImage!.Sprite!.Name);
    }

    [Fact]
    public void A_touch_after_touches_are_switched_off_plays_nothing_and_selects_nothing()
    {
        var icon = MakeCombatIcon<GmCombatIcon>("icon");
        icon.SetTouchEnable(false);
        var before = Cues.Count;
        icon.OnPointerDown();
        icon.OnClickSelf();
        Assert.Equal(before, Cues.Count);
        Assert.False(icon._Selected);
        // Switching touches off leaves the button itself interactable, and the ignored click did
        // not start the guard that an accepted click puts on it.
        Assert.True(icon._IconButton!.Interactable);

        icon.SetTouchEnable(true);
        icon.OnPointerDown();
        icon.OnPointerUp();
        // Skip(before) drops the cues from before the touches, so press and release together must
        // add exactly two.
        Assert.Equal(["SELECT", "SELECT"], Cues.Skip(before));
    }

    [Fact]
    public void A_click_guards_the_button_for_a_fifth_of_a_second()
    {
        var icon = MakeCombatIcon<GmCombatIcon>("icon");
        icon.OnClickSelf();
        Assert.False(icon._IconButton!.Interactable);
        // 0.3 seconds is longer than the guard of 0.2, so the button must be free again.
        RunFor(0.3f);
        Assert.True(icon._IconButton.Interactable);
    }

    [Fact]
    public void The_event_trigger_is_added_once_and_removed()
    {
        var icon = MakeCombatIcon<GmCombatIcon>("icon");
        icon.SetEnableEventTrigger(true);
        var trigger = icon._EventTrigger;
        icon.SetEnableEventTrigger(true);
        Assert.Same(trigger, icon._EventTrigger);
        icon.SetEnableEventTrigger(false);
        Host.Step();
        Assert.Null(icon._EventTrigger);
        Assert.Null(icon.GetComponent<EventTrigger>());
    }

    [Theory]
    [InlineData(5, 4, 2)]
    [InlineData(8, 4, 2)]
    [InlineData(1, 4, 1)]
    [InlineData(0, 4, 0)]
    public void Pages_hold_page_count_icons_each(int count, int perPage, int pages)
    {
        var list = MakeList(perPage);
        list.createParentList(count);
        // Pages are the count divided by the page size, rounded up: 5 by 4 gives 2, 8 by 4 gives
        // exactly 2 with no empty page, and 0 gives none.
        Assert.Equal(pages, list._list.Count);
        Assert.Equal(count, list._have_count);
        Assert.All(list._list, p => Assert.Same(list.Transform, p.Transform.Parent));
    }

    [Fact]
    public void A_page_count_of_zero_is_refused_with_a_log_and_pages_are_removed()
    {
        var list = MakeList(0);
        list.createParentList(3);
        Assert.Empty(list._list);
        Assert.Contains(Logs.Lines, l => l.Message.Contains("page count 0", StringComparison.Ordinal));

        // The refusal leaves the list usable: with a valid page count the same call goes through.
        list._page_count = 2;
        list.createParentList(3);
        var icon = new SceneObject("i");
        list._icon_list.Add(icon);
        // Copied first, because removeParentList empties _list and the pages are still needed to
        // check that they died.
        var pages = list._list.ToArray();
        list.removeParentList();
        Host.Step();
        Assert.Empty(list._list);
        Assert.Empty(list._icon_list);
        Assert.All(pages, p => Assert.False(p.IsAlive));
        // This icon was put in _icon_list by hand and never placed under a page, so its end shows
        // that listed icons are destroyed in their own right.
        Assert.False(icon.IsAlive);
    }

    private static GmBaseIconList MakeList(int perPage)
    {
        var go = new SceneObject("list");
        go.AddComponent<RectTransform>();
        var list = go.AddComponent<GmBaseIconList>();
        var page = SceneObject.CreateTemplate("page");
        list._icon_parent = page.AddComponent<RectTransform>();
        list._page_count = perPage;
        return list;
    }
}
