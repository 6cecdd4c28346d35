/*
 * Drives the continue window that opens after a fall, and the chooser inside it that picks who
 * fights next. OpenWindow builds the window over a party of three, then the tests tap panels and
 * press the challenge button through their handlers. The outcome is read from the chooser's
 * selection, from the scene's tower_player_next_id and tower_player_next_index, and from whether
 * continue_ui is still set.
 */
using Engine;
using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle.Tower;

/// <summary>The tower's continue window and its chooser of the next fighter.</summary>
public sealed class TowerNextPlayerTests : TowerTestBase
{
    /// <summary>
    /// Party members listed in neverOnField are the ones that can be chosen. StartTower(3) fields
    /// the whole party, so their ids are taken off the scene's record before the window opens; with
    /// no ids given, every panel is grey.
    /// </summary>
    private GmTowerModeNextPlayer OpenWindow(int fallenSlot, params string[] neverOnField)
    {
        StartTower(3);
        foreach (var id in neverOnField)
        {
            Scene.removeTowerBornPlayerIds(id);
        }

        var window = Scene.setUIContinueTower(Scene.getUnit(fallenSlot, Scene.myRegId)!);
        Assert.NotNull(window);
        Battle.Run(1);
        var chooser = window.nextPlayer!;
        Assert.Equal(fallenSlot, chooser.playerIndex);
        // All three panels are listed in party order, whichever member fell or may be chosen.
        Assert.Equal(["harness-1", "harness-2", "harness-3"], chooser.unitIconPanels.Select(p => p.GetUnitData()!.id));
        return chooser;
    }

    private static UnitIconPanelbase PanelOf(GmTowerModeNextPlayer chooser, string id) =>
        chooser.unitIconPanels.Single(p => p.GetUnitData()!.id == id);

    /// <summary>The ids whose panels are drawn (not greyed), in list order.</summary>
    private static string[] Lit(GmTowerModeNextPlayer chooser) =>
        [.. chooser.unitIconPanels.Where(p => p.UnitIcon!._IconImage!.Color.A > 0f).Select(p => p.GetUnitData()!.id!)];

    private static void Tap(UnitIconPanelbase panel) => ((UnitIconPanel03)panel).OnClick();

    [Fact]
    public void With_the_whole_party_already_on_the_field_every_panel_is_grey_and_nothing_can_be_challenged()
    {
        var chooser = OpenWindow(1);

        Assert.Empty(Lit(chooser));
        Assert.All(chooser.unitIconPanels, p => Assert.False(p.isChangeMode));
        Assert.False(chooser.choice!.Interactable);
        Tap(PanelOf(chooser, "harness-2"));
        Assert.Null(chooser.SelectedUnitIconPanelbase);
        // Calling the handler directly goes round the button's Interactable flag, so the handler
        // itself must refuse when nothing is selected.
        chooser.OnClickChallengeButton();
        Assert.Equal("", Scene.tower_player_next_id);
        Assert.NotNull(Scene.continue_ui);
    }

    [Fact]
    public void A_tap_selects_a_second_tap_on_another_moves_the_selection_and_one_on_the_chosen_deselects_it()
    {
        var chooser = OpenWindow(1, "harness-2", "harness-3");
        Assert.Equal(["harness-2", "harness-3"], Lit(chooser));

        Tap(PanelOf(chooser, "harness-2"));
        Assert.Same(PanelOf(chooser, "harness-2"), chooser.SelectedUnitIconPanelbase);
        // A selection greys the other candidates too; deselecting lights them again.
        Assert.Equal(["harness-2"], Lit(chooser));
        Assert.True(chooser.choice!.Interactable);

        Tap(PanelOf(chooser, "harness-3"));
        Assert.Same(PanelOf(chooser, "harness-3"), chooser.SelectedUnitIconPanelbase);
        Assert.Equal(["harness-3"], Lit(chooser));

        Tap(PanelOf(chooser, "harness-3"));
        Assert.Null(chooser.SelectedUnitIconPanelbase);
        Assert.False(chooser.choice.Interactable);
        Assert.Equal(["harness-2", "harness-3"], Lit(chooser));
    }

    [Fact]
    public void The_challenge_sends_the_chosen_unit_into_the_fallen_fighters_slot_and_closes_the_window()
    {
        var chooser = OpenWindow(2, "harness-1");
        Tap(PanelOf(chooser, "harness-1"));
        // This presses the window's own button, which must pass the chooser's selection on to the
        // scene.
        Scene.continue_ui!.GetComponentInChildren<GmContinueTowerModeUI>()!.OnClickChallengeButton();

        Assert.Equal(("harness-1", 2), (Scene.tower_player_next_id, Scene.tower_player_next_index));
        Assert.Null(Scene.continue_ui);
        Assert.True(Battle.RunUntil(() => !Scene.unitPause, 30 * 5), "the fighters never moved again");
    }

    [Fact]
    public void A_slot_outside_the_party_is_logged_and_the_challenge_refused()
    {
        var chooser = OpenWindow(0, "harness-3");
        // The index is spoiled only now, since OpenWindow asserts that it equals the fallen slot.
        chooser.playerIndex = -1;
        Tap(PanelOf(chooser, "harness-3"));
        // Capture starts after the tap, so the lines come from the challenge alone.
        using var log = new LogCapture();

        chooser.OnClickChallengeButton();

        Assert.Equal("", Scene.tower_player_next_id);
        Assert.NotNull(Scene.continue_ui);
        Assert.Contains(log.Lines, l => l.Message.Contains("slot -1 is not a party slot", StringComparison.Ordinal));
    }
}
