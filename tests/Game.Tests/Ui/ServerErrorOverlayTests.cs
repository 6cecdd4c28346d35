/*
 * Drives the server-error overlay through its opening methods and checks which panel is visible,
 * its texts and buttons, and its hold on the back key. Overlay fetches the canvas from App, Panels
 * lists its panel objects and ShowingPanels names those that are active. Opening a panel replaces
 * the one before it. Some panels also put a guard action on App.EscapeActions, which must go when
 * the panel does.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

using Game.App;
using static Game.Tests.Ui.ServerErrorPanels;
using Panel = Game.App.GmServerErrorCanvas.Panel;

/// <summary>The server-error overlay as drawn from its template: one panel at a time, texts, buttons, the back-key guard.</summary>
public sealed class ServerErrorOverlayTests : UiTestBase
{
    private static GmServerErrorCanvas Overlay => App.FetchServerErrorCanvas()!;

    /// <summary>
    /// A new panel has to be added here as well, or the checks that a single panel is showing will
    /// not see it.
    /// </summary>
    private static SceneObject?[] Panels(GmServerErrorCanvas o) =>
    [
        o._ServerErrorPanel, o._FailedPanel, o._RebootPanel, o._ResetPanel, o._MaintenancePanel,
        o._NewVersionPanel, o._NewDataVersionPanerl, o._NewDayPanel, o._BanPanel, o._BanOnTitlePanel,
    ];

    private static string[] ShowingPanels(GmServerErrorCanvas o) => [.. Panels(o).Where(p => p!.ActiveSelf).Select(p => p!.Name)];


    [Fact]
    public void Every_panel_comes_from_the_template_hidden_and_each_opening_shows_only_its_own()
    {
        var o = Overlay;
        // IsType also fails on null, so this proves that the template supplied each panel object
        // as well as that it starts hidden.
        Assert.All(Panels(o), p => Assert.False(Assert.IsType<SceneObject>(p).ActiveSelf));
        Assert.NotNull(o._ServerErrorText);

        // Opened first so that the next call has a visible panel to replace.
        o.ActiveServerError("a", true);
        o.OpenNewDayDialog();
        Assert.Equal(["NewDayPanel"], ShowingPanels(o));
        Assert.Equal(Panel.NewDay, o.Shown);
        o.ResetUser("wipe", true);
        Assert.Equal(["ResetPanel"], ShowingPanels(o));
        Assert.Equal("wipe", o._ResetText!.Value);
        // The reset panel alone is not an error panel for the web views.
        Assert.False(o.CheckErrorPanel());
        o.OpenNewDataVersionDialog();
        Assert.True(o.CheckErrorPanel());
    }

    [Fact]
    public void Two_server_errors_stack_as_lines_until_the_player_closes_them()
    {
        var o = Overlay;
        o.ActiveServerError("code: 1", true);
        o.ActiveServerError("code: 2", true);
        // Each call appends its text and a line break, so the result ends with a break too.
        Assert.Equal("code: 1\ncode: 2\n", o._ServerErrorText!.Value);
        Assert.True(o._ServerErrorPanel!.ActiveInHierarchy);

        // Closing also empties the text; otherwise the next error would be stacked under lines the
        // player has already dismissed.
        Tap(ButtonOf(o._ServerErrorPanel, "Ok"));
        Assert.Equal("", o._ServerErrorText.Value);
        Assert.Equal(Panel.None, o.Shown);
        Assert.False(o.Object.ActiveSelf);
        Assert.False(o.HoldsBackKey);

        // Unlike ActiveServerError, the one-line form replaces the text, so only "two" is left.
        o.ActiveServerErrorOneline("one", true);
        o.ActiveServerErrorOneline("two", true);
        Assert.Equal("two", o._ServerErrorText.Value);
        Assert.False(o.HoldsBackKey);
    }

    /// <summary>
    /// The flag picks both the buttons and the panel state: true gives reload and official as
    /// MaintenanceOnTitle, false gives the title button alone as Maintenance.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, false, true)]
    public void Maintenance_shows_reload_and_official_or_only_the_title_button(bool needOfficial, bool reload, bool official, bool title)
    {
        var o = Overlay;
        o.OpenMaintenanceDialog(needOfficial);
        Assert.Equal(
            (reload, official, title),
            (o._MaintenanceReloadButton!.ActiveSelf, o._MaintenanceOfficialButton!.ActiveSelf, o._MaintenanceTitleButton!.ActiveSelf));
        Assert.Equal(needOfficial ? Panel.MaintenanceOnTitle : Panel.Maintenance, o.Shown);
    }

    [Theory]
    [InlineData(GMSceneID.gm_scene_title, "BanOnTitlePanel")]
    [InlineData(GMSceneID.gm_scene_home, "BanPanel")]
    public void A_ban_shows_the_title_variant_only_on_the_title(string scene, string panel)
    {
        // The overlay picks the ban panel by the active scene, so the scene has to be set before
        // the dialog is opened.
        Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(scene));
        Overlay.OpenBANDialog();
        Assert.Equal([panel], ShowingPanels(Overlay));
    }

    [Fact]
    public void The_back_key_does_nothing_under_the_failed_panel_but_reaches_the_screen_under_maintenance()
    {
        var screenBacks = 0;
        // Kept in a variable because the same delegate is needed later to find it in the list and
        // to remove it.
        Func<bool> screen = () =>
        {
            screenBacks++;
            return false;
        };
        // Added before any panel opens, so that a guard added later lies above it at the end of
        // the list.
        App.AddEscapeAction(screen);
        var o = Overlay;

        o.ActiveFailedPanel(true, null);
        o.ActiveFailedPanel(true, null);
        // Opening the failed panel twice must add a single guard: the screen's action and that
        // guard make 2. A second guard would be left behind when the panel closes.
        Assert.Equal(2, App.EscapeActions.Count(a => a == screen || a.Target == o));
        // The guard answers false without passing the key on, so the screen's counter stays at 0.
        Assert.False(App.EscapeActions[^1]());
        Assert.Equal(0, screenBacks);

        Tap(ButtonOf(o._FailedPanel!, "Yes"));
        Assert.DoesNotContain(App.EscapeActions, a => a.Target == o);
        o.OpenMaintenanceDialog(false);
        // The maintenance panel holds no guard, so the newest action is the screen's own and the
        // counter goes to 1.
        App.EscapeActions[^1]();
        Assert.Equal(1, screenBacks);

        // No guard outlives its panel: a newer unguarded panel, or hiding by code, frees the key.
        foreach (var leave in new Action[] { () => o.OpenMaintenanceDialog(true), () => o.ActiveServerError("", false), () => o.ActiveFailedPanel(false, null) })
        {
            // Puts a fresh guard in place on each pass, so that each way of leaving is tested from
            // a guarded state.
            o.RebootServerError("x", true);
            Assert.False(App.EscapeActions[^1]());
            leave();
            Assert.DoesNotContain(App.EscapeActions, a => a.Target == o);
        }

        App.RemoveEscapeAction(screen);
    }
}
