/*
 * Exercises the overlay that reports server trouble: which panel shows, what its buttons do and
 * how its restart returns to the title. The tests reach it through the app controller, open panels
 * as the download code or other callers would, then tap buttons and read the log for the reboot
 * line. Further tests walk through the panels' labels, boxes and button positions. Static state,
 * namely the bundle manager and the browser opener, is put back in finally blocks.
 */
using Engine;
using Game.Data;

namespace Game.Tests.App;

using Game.App;

/// <summary>The controller's server-error overlay as other areas reach it: the bundle downloads' lost-connection panel and its restart.</summary>
public sealed class ServerErrorCanvasTests : AppShellTestBase
{
    /// <summary>
    /// Looks the component up on each use and leaves the canvas as it is, unlike
    /// FetchServerErrorCanvas, which also shows it.
    /// </summary>
    private static GmServerErrorCanvas Overlay => App.ServerErrorCanvas!.GetComponent<GmServerErrorCanvas>()!;

    [Fact]
    public void A_lost_download_connection_puts_up_the_restart_panel_which_holds_the_back_key_until_it_restarts_from_the_title()
    {
        BootInto(GMSceneID.gm_scene_home);
        // The connecting canvas is put up first so that the test can see the error panel take it
        // down.
        App.SetActiveConnectingCanvas(true);
        // The baseline for the escape actions: the panel must add exactly one and the restart must
        // remove it again.
        var heldBefore = App.EscapeActions.Count;
        try
        {
            GMAssetBundleManager.GetInstance().OpenConnectErrorDialog();

            Assert.Equal(
                (GmServerErrorCanvas.Panel.Reboot, GMAssetBundleManager.ConnectErrorMessage, true, false),
                (Overlay.Shown, Overlay.RebootMessage, App.ServerErrorCanvas!.ActiveSelf, App.IsConnecting()));
            Assert.Equal(heldBefore + 1, App.EscapeActions.Count);

            // The back key is held: no scene change starts.
            PassGuard();
            PressBack();
            // A few frames pass so that a change wrongly started by the key would have shown
            // itself.
            Host.RunFrames(3);
            Assert.True(Scenes.canTransitionScene);
            Assert.Equal(GMSceneID.gm_scene_home, Active);

            Overlay.RebootServer();
            // The restart clears the panel, the canvas and the held back key at once; the title
            // only becomes active in the frames after it.
            Assert.Equal((GmServerErrorCanvas.Panel.None, false, heldBefore), (Overlay.Shown, App.ServerErrorCanvas.ActiveSelf, App.EscapeActions.Count));
            Assert.Single(Logs.Lines, l => l.Message == GmAppBoot.RebootLine);
            Host.RunFrames(3);
            Assert.Equal(GMSceneID.gm_scene_title, Active);
        }
        finally
        {
            GMAssetBundleManager.DestoySelf();
        }
    }

    [Fact]
    public void Without_a_controller_the_downloads_find_no_overlay()
    {
        Boot();
        Assert.Same(Overlay, ServerErrorCanvas.Source());
        // Source asks the controller on each call instead of keeping the overlay, so dropping the
        // controller makes it answer null.
        GmAppController.DropInstance();
        Assert.Null(ServerErrorCanvas.Source());
    }

    [Fact]
    public void Panels_without_their_own_operation_restart_at_the_title_and_the_page_buttons_open_the_browser()
    {
        BootInto(GMSceneID.gm_scene_home);
        var opened = new List<string>();
        // The opener is static: it is kept here and replaced by one that only records addresses,
        // so that no browser starts.
        var opener = GmParam.GMConstantParameter.UrlOpener;
        GmParam.GMConstantParameter.UrlOpener = opened.Add;
        try
        {
            // Callers fetch the canvas (which shows it) before every opening.
            var o = App.FetchServerErrorCanvas()!;
            o.OpenNewVersionDialog();
            Host.Step();
            Game.Tests.Api.DialogPresses.Tap(Ui.ServerErrorPanels.ButtonOf(o._NewVersionPanel!, "Store"));
            o.OpenMaintenanceDialog(true);
            Host.Step();
            Game.Tests.Api.DialogPresses.Tap(Ui.ServerErrorPanels.ButtonOf(o._MaintenancePanel!, "Official"));
            Assert.Equal([GmParam.GMConstantParameter.STORE_URL, GmParam.GMConstantParameter.OFFICIAL_URL], opened);
            // Opening the official page is no restart, so the panel stays up behind the browser.
            Assert.Equal(GmServerErrorCanvas.Panel.MaintenanceOnTitle, o.Shown);

            // Each row gives how to open a panel, where to find it and which button restarts. The
            // panel is a function because it must be read after opening: a ban shows one of two
            // panels, and the row picks whichever is active.
            foreach (var (open, panel, button) in new (Action, Func<SceneObject?>, string)[]
            {
                (() => o.OpenMaintenanceDialog(false), () => o._MaintenancePanel, "Title"),
                (() => o.OpenMaintenanceDialog(true), () => o._MaintenancePanel, "Reload"),
                (o.OpenNewDataVersionDialog, () => o._NewDataVersionPanerl, "Ok"),
                (o.OpenNewDayDialog, () => o._NewDayPanel, "Ok"),
                (o.OpenBANDialog, () => o._BanPanel!.ActiveSelf ? o._BanPanel : o._BanOnTitlePanel, "Ok"),
            })
            {
                open();
                Host.Step();
                // The log keeps growing over the rows, so each tap is measured against the count
                // just before it.
                var reboots = Logs.Lines.Count(l => l.Message == GmAppBoot.RebootLine);
                Game.Tests.Api.DialogPresses.Tap(Ui.ServerErrorPanels.ButtonOf(panel()!, button));
                Assert.Equal(GmServerErrorCanvas.Panel.None, o.Shown);
                Assert.Equal(reboots + 1, Logs.Lines.Count(l => l.Message == GmAppBoot.RebootLine));
                // The restart has hidden the canvas, so it is shown again for the next row.
                o.Activate();
            }
        }
        finally
        {
            GmParam.GMConstantParameter.UrlOpener = opener;
        }
    }

    [Fact]
    public void Every_button_of_every_panel_labels_its_face_clearly_even_while_pressed()
    {
        BootInto(GMSceneID.gm_scene_home);
        // Panels are hidden until they are opened, so without the inactive ones their buttons
        // would be missed.
        var buttons = App.ServerErrorCanvas!.GetComponentsInChildren<Engine.UI.Button>(includeInactive: true).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var label = button.Transform.Find("Text")?.Object.GetComponent<Engine.UI.Text>();
            // A button without a text has no label to read and is passed over.
            if (label is null || label.Value.Length == 0)
            {
                continue;
            }

            // The pressed look is the face colour multiplied by the pressed tint. Its alpha is
            // then set to 1, so the contrast is measured against a solid face.
            var pressed = button.TargetGraphic!.Color * button.Colors.Pressed;
            var ratio = Engine.UI.TextAudit.Contrast(label.Color, pressed with { A = 1f });
            Assert.True(ratio >= 4.5f, $"{button.Transform.Path} \"{label.Value}\" reads {ratio:0.0}:1 on its pressed face");
        }
    }

    /// <summary>Each panel's box is solid: the window or screen it stops does not read through its message and buttons.</summary>
    [Fact]
    public void Every_panel_stands_on_a_solid_box()
    {
        BootInto(GMSceneID.gm_scene_home);
        var o = Overlay;
        var panels = new[] { o._ServerErrorPanel, o._FailedPanel, o._RebootPanel, o._ResetPanel, o._MaintenancePanel, o._NewVersionPanel, o._NewDataVersionPanerl, o._NewDayPanel, o._BanPanel, o._BanOnTitlePanel };
        // A panel without a box counts as a failure too and is listed under a fixed text, so a
        // renamed box cannot slip through.
        var translucent = panels
            .Select(p => p!.Transform.Find("Box")?.Object.GetComponent<Engine.UI.Image>())
            .Where(box => box is null || box.Color.A < 1f)
            .Select(box => box?.Transform.Path ?? "a panel without its box")
            .ToList();
        Assert.Empty(translucent);
    }

    /// <summary>The maintenance panel's buttons of either variant stand centred in its box (the reload and official pair stood to the right of the hidden title button's place).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_maintenance_buttons_of_each_variant_stand_centred(bool needOfficial)
    {
        BootInto(GMSceneID.gm_scene_home);
        var o = App.FetchServerErrorCanvas()!;
        o.OpenMaintenanceDialog(needOfficial);
        var box = o._MaintenancePanel!.Transform.Find("Box")!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // Inactive buttons are left out here, so the count gives the visible ones: two with the
        // official page, one without.
        var shown = o._MaintenancePanel.GetComponentsInChildren<Engine.UI.Button>()
            .Select(b => b.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds())
            .ToList();
        Assert.Equal(needOfficial ? 2 : 1, shown.Count);
        // The middle of the whole group, from its leftmost edge to its rightmost: buttons spanning
        // 100 to 200 and 220 to 320 give 210.
        var middle = (shown.Min(b => b.X) + shown.Max(b => b.X + b.Width)) / 2;
        Assert.InRange(middle, box.X + (box.Width / 2) - 1f, box.X + (box.Width / 2) + 1f);
    }

    [Fact]
    public void Every_fixed_text_of_every_panel_reads_in_japanese()
    {
        BootInto(GMSceneID.gm_scene_home);
        var texts = App.ServerErrorCanvas!.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Where(t => t.Value.Length > 0).ToList();
        Assert.NotEmpty(texts);

        // Names of stores and the OK button stay as written; every other Latin word is untranslated wording.
        var kept = new[] { "OK", "App Store", "Google Play" };
        foreach (var text in texts)
        {
            // Removes the kept names one after another, then looks for any ASCII letter left over:
            // "OK" becomes empty and passes, while "Reload" would fail.
            var rest = kept.Aggregate(text.Value, (value, word) => value.Replace(word, "", StringComparison.Ordinal));
            Assert.False(rest.Any(char.IsAsciiLetter), $"{text.Transform.Path} reads \"{text.Value}\"");
        }
    }
}
