using System.Collections;
using Engine;
using Game.App;
using Game.Data;
using Game.Screens.Title;
using Game.Tests.Assets;

namespace Game.Tests.Title;

/// <summary>The title's master-bundle step against the stand-in's built content.</summary>
public sealed class TitleMasterStepTests : DeliveryTestBase
{
    /// <summary>
    /// Records how far TitleStart got: "after" appears only when the step ended normally.
    /// </summary>
    private readonly List<string> _steps = [];

    public TitleMasterStepTests(DeliveryServer server)
        : base(server)
    {
        // Starts from fresh instances, so the flags checked in the tests can only have been set by
        // this run.
        GmTutorialRepository.DropInstance();
        GmAppController.DropInstance();
        GmAppTemplates.Register(Host.Templates);
        Run(Manager.DownloadCRCList());
    }

    [Fact]
    public void The_master_bundle_is_downloaded_and_every_table_reloaded_before_the_title_goes_on()
    {
        Run(TitleStart());

        Assert.Equal(["before", "after"], _steps);
        Assert.NotEmpty(GmParam.Manager.Instance.ReadMaster<GmParam.Enemy>("Enemy"));
        var lines = Logged.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();
        Assert.True(lines.IndexOf(TitleMasterStep.DownloadedLine) < lines.IndexOf(TitleMasterStep.ReloadedLine));
        Assert.True(GmTutorialRepository.Instance.isReadMasterData);
        var app = GmAppController.Instance!;
        // The stamina and tower updates are allowed only once the tables are loaded; the failure
        // test expects all three to stay false.
        Assert.Equal((true, true, true), (app.mCanStaminaUpdate, app.mCanTowerStaminaUpdate, app.mCanTowerAutoUpdate));
    }

    [Fact]
    public void An_error_in_a_master_reload_ends_the_step_and_the_title_routine_waiting_for_it()
    {
        // Using Instance creates the manager, so that it takes part in the reload. It is created
        // before Fail is set, so the exception comes from the step and not from here.
        _ = BrokenOnDemandManager.Instance;
        BrokenOnDemandManager.Fail = true;
        try
        {
            Run(TitleStart());
        }
        finally
        {
            // The flag is static and the manager outlives the test, so leaving it on would break
            // reloads elsewhere.
            BrokenOnDemandManager.Fail = false;
        }

        // The exception also ends the outer routine: "after" is missing, although TitleStart
        // itself did not throw.
        Assert.Equal(["before"], _steps);
        Assert.True(Logged.Has(LogLevel.Error, "BrokenOnDemandManager", "broken on purpose"));
        Assert.False(Logged.Has(LogLevel.Info, TitleMasterStep.ReloadedLine));
        Assert.False(GmTutorialRepository.Instance.isReadMasterData);
        var app = GmAppController.Instance!;
        Assert.Equal((false, false, false), (app.mCanStaminaUpdate, app.mCanTowerStaminaUpdate, app.mCanTowerAutoUpdate));
    }

    /// <summary>The part of the title's start routine around the step.</summary>
    private IEnumerator TitleStart()
    {
        _steps.Add("before");
        // Yielding the step makes this routine wait for it, as the title's start does.
        yield return TitleMasterStep.Run();
        _steps.Add("after");
    }

    private sealed class BrokenOnDemandManager : GMMasterManager<BrokenOnDemandManager>
    {
        /// <summary>
        /// Static, so a test can switch the failure on without holding the manager.
        /// </summary>
        public static bool Fail;

        protected override void Reload()
        {
            if (Fail)
            {
                throw new InvalidOperationException("broken on purpose");
            }
        }
    }
}
