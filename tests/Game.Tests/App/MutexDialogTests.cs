using Engine;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.App;

using Game.App;

/// <summary>The mutex dialog in the running game: retry needs its callback; giving up restarts from the title.</summary>
public sealed class MutexDialogTests : AppShellTestBase
{
    [Fact]
    public void Yes_without_a_callback_stays_and_no_restarts_the_game_without_a_close_action()
    {
        using var bundles = BundleScope.Use(Ui.UiTestBase.ContentBundles());
        GMSystemTextManager.Instance.InitDefaultLanguage();
        BootInto(GMSceneID.gm_scene_home);
        var starts = Sdk.Starts;
        var dialog = GmUIFactory.CreateMutexDialog(null)!;
        var texts = GMSystemTextManager.Instance;
        Assert.Equal((texts.Get("MUTEXDIALOG_TITLE"), texts.Get("MUTEXDIALOG_YES_BUTTON"), texts.Get("MUTEXDIALOG_NO_BUTTON")), (dialog.Texts.Title, dialog.Texts.Yes, dialog.Texts.No));
        Api.DialogPresses.Tap(dialog.YesButton);
        Assert.True(Logs.Has(LogLevel.Error, "CALLBACK is null"));
        Assert.True(dialog.Object.ActiveSelf);

        Api.DialogPresses.Tap(dialog.NoButton);
        Assert.False(dialog.Object.ActiveSelf);
        Assert.True(Logs.Has(LogLevel.Info, GmAppBoot.RebootLine));
        Assert.True(Host.RunUntil(() => Active == GMSceneID.gm_scene_title && Sdk.Starts == starts + 1, 300));

        // The next mutex dialog is the same one, and a retry runs its callback and hides it.
        var retries = 0;
        var again = GmUIFactory.CreateMutexDialog(() => retries++);
        Assert.NotNull(again);
        Assert.True(again.Object.ActiveSelf);
        Api.DialogPresses.Tap(again.YesButton);
        Assert.Equal(1, retries);
        Assert.False(again.Object.ActiveSelf);
    }
}
