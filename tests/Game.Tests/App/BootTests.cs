/*
 * Boots the game shell on a test host and checks what a launch, a failing SDK, a reboot and a
 * destroyed controller leave behind. The launch test puts in the real SDK start and steps the host
 * itself, so it can look between frames; the later boot tests go through Boot or BootInto and read
 * the switches and counters of the base's Sdk. Much of the checked state is static (SDK, Quilmar,
 * Fetzo.Downloader, GmAppController.Instance), so settings must be made before the boot and counts
 * are totals since the test began. The last test needs no boot: it feeds keys to a fresh
 * Environment.
 */
using Engine;
using GmParam;
using Vrx;

namespace Game.Tests.App;

// Inside the namespace, so the app shell's types win over the stand-ins other areas keep under Game.
using Game.App;
using Engine.UI;

public class BootTests : AppShellTestBase
{
    [Fact]
    public void Launch_boots_before_the_title_then_the_controller_and_the_SDK_come_up_on_the_boot_loader()
    {
        // Has to be in place before the host starts, because the checks on SDK, Quilmar and Fetzo
        // below read what the real start sets up.
        GmAppBoot.Sdk = GmAppBoot.RealSdkStart;
        GmSceneCatalog.RegisterAll(Host.Scenes.Registry);
        GmAppBoot.Install(Host);
        var loaderAtLoad = false;
        // Samples the loader at the moment of the load; a look after Start could not tell whether
        // the loader came before or after the scene. Without a load the flag stays false and the
        // test fails too.
        Host.Scenes.Loaded += (_, _) => loaderAtLoad = SDK.BootLoader.currentLoader != null;

        Host.Start();

        Assert.True(loaderAtLoad, "the start hook ran after the first scene loaded");
        Assert.Equal(GMSceneID.gm_scene_title, Active);
        Assert.False(Scenes.IsLoadingNow());
        // No frame has been stepped yet: the title is active while the controller is still absent,
        // which pins the order of the two.
        Assert.Null(Host.World.FindByName("GmAppController"));

        // The routine's first step runs in the first frame: controller first, then the SDK's start.
        Host.Step();
        var app = Host.World.FindByName("GmAppController")!.GetComponent<GmAppController>()!;
        Assert.Same(Host.Scenes.KeptScene, app.Object.Scene);
        Assert.NotNull(app.GetEventSystem());
        Assert.NotNull(app.chat);
        Assert.NotNull(app.versus);
        Assert.NotNull(app.temporary);
        Assert.True(Game.Battle.GmQormController.SettingsInitialized);
        // The order of this array matters: the expected active flags, the rising ids and the
        // indexes 0 and 1 below go by position. A canvas that was not made fails at the first use
        // of its members.
        var canvases = new[]
        {
            app.systemDialogCanvas, app.networkDialogCanvas, app.ConnectingCanvas, app.ServerErrorCanvas,
            app.VrxcCanvas, app.TapEffectCanvas, app.loadWaitCanvas?.Object,
        }.Select(c => c!).ToArray();
        // Only the connecting, server error and load wait canvases (third, fourth and last) start
        // hidden.
        Assert.Equal([true, true, false, false, true, true, false], canvases.Select(c => c.ActiveSelf));
        Assert.Equal(canvases.Select(c => c.Id).Order(), canvases.Select(c => c.Id));
        Assert.All(canvases, c => Assert.Same(Host.Scenes.KeptScene, c.Scene));
        Assert.Equal(("SystemDialogCanvas", "NetworkDialogCanvas"), (canvases[0].Name, canvases[1].Name));
        Assert.Equal(GmAppController.NetworkDialogSortingOrder, canvases[1].GetComponent<Canvas>()!.SortingOrder);
        Assert.True(Logs.Has(LogLevel.Info, "Server Error Canvas Created."));

        // The SDK start may take several frames. The downloader's root is the sign that it got as
        // far as the kits, and the bound turns a stuck start into a failure instead of a hang.
        Assert.True(Host.RunUntil(() => Fetzo.Downloader.Root != null, 200), "the kits were not started");
        Assert.False(SDK.hasError);
        var configuration = SDK.Configuration;
        Assert.Equal((GmAppBoot.EnvironmentLabel, GmAppBoot.EnvironmentLabel, Application.ProductName), (configuration.EnvName, configuration.AppVersion, configuration.AppName));
        Assert.Equal(GMConstantParameter.VRXCServerUrl, configuration.Env!.ServerUrl);
        Assert.Equal(GMConstantParameter.VRXCServerUrl, configuration.Env.NativeBaseUrl);
        // The cast gives the null a type; a bare null would leave the tuple without one for
        // Assert.Equal to infer.
        Assert.Equal((GmAppBoot.LogCollectionUrl, "/auth", (string?)null), (configuration.Env.LogCollectionUrl, configuration.Env.AuthApiPrefix, configuration.Env.ClientErrorApi));
        Assert.IsType<Vrx.App.WebQueueListener>(configuration.webQueueObserver);
        Assert.Equal((Quilmar.ObserverName, 1), (Quilmar.ServiceNodeName, Quilmar.L.SignInCount));
        Assert.Equal(Pomvar.Path.applicationDataPath + "/dlc/", Fetzo.Downloader.Root);
        Assert.EndsWith("/dlc/", Fetzo.Downloader.Root, StringComparison.Ordinal);

        // The boot ends a step after the kits are up: by then the boot loader has been let go and
        // the controller counts as started.
        Host.Step();
        Assert.Null(SDK.BootLoader.currentLoader);
        Assert.True(app.IsStarted());
    }

    [Fact]
    public void An_SDK_that_fails_logs_once_and_starts_neither_kit_and_the_title_goes_on()
    {
        Sdk.Fails = true;
        Boot();
        // Extra frames give a repeated error line or a late kit start time to show, which the
        // single-line and zero checks below would catch.
        Host.RunFrames(10);

        Assert.Single(Logs.Lines, l => l.Message == GmAppBoot.SdkErrorLine);
        Assert.Equal(0, Quilmar.InitCount);
        Assert.Equal(0, Quilmar.L.SignInCount);
        Assert.Null(Fetzo.Downloader.Root);
        Assert.Equal(GMSceneID.gm_scene_title, Active);
        Assert.NotNull(Host.World.FindByName("GmAppController"));
    }

    [Fact]
    public void Reboot_goes_back_to_the_title_with_the_same_controller_canvases_and_scene_manager()
    {
        BootInto(GMSceneID.gm_scene_home);
        var app = App;
        var manager = Scenes;
        var wipe = Wipe;
        var dialogs = app.systemDialogCanvas!;

        GmAppBoot.Reboot();
        Host.RunFrames(3);

        Assert.Equal(GMSceneID.gm_scene_title, Active);
        Assert.False(Scenes.IsLoadingNow());
        Assert.Same(app, GmAppController.Instance);
        Assert.Same(manager, GMSceneManager.Instance);
        Assert.Same(wipe, app.loadWaitCanvas);
        Assert.True(dialogs.IsAlive);
        // Inactive objects are searched as well, so a second controller that was merely switched
        // off would still be found.
        Assert.Single(Host.World.FindComponents<GmAppController>(includeInactive: true));
        // Totals, not differences: one start and sign-in from BootInto and one from Reboot.
        Assert.Equal(2, Sdk.Starts);
        Assert.Equal(2, Quilmar.L.SignInCount);
    }

    [Fact]
    public void The_controller_switches_engine_info_lines_off_unless_asked_to_keep_them()
    {
        // Set before Boot, since the controller that acts on it is made during the boot.
        GmAppController.KeepEngineLog = false;
        Boot();

        Assert.False(Log.Enabled);
    }

    [Fact]
    public void Instance_after_the_controller_was_destroyed_is_none_and_makes_no_second_one()
    {
        Boot();
        SceneObject.DestroyNow(App.Object);

        // Instance is read before the search on purpose: if the getter made a new controller, the
        // search on the next line would find it.
        Assert.Null(GmAppController.Instance);
        Assert.Empty(Host.World.FindComponents<GmAppController>(includeInactive: true));
    }

    /// <summary>
    /// An empty field name means that nothing may be set. "Server_url" shows that keys are
    /// case-sensitive, and "server_state_url" is ignored although Environment has a ServerStateUrl.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("Server_url", "")]
    [InlineData("server_url", "ServerUrl")]
    [InlineData("nativebase_url", "NativeBaseUrl")]
    [InlineData("logcollection_url", "LogCollectionUrl")]
    [InlineData("client_error_api", "ClientErrorApi")]
    [InlineData("auth_api_prefix", "AuthApiPrefix")]
    [InlineData("server_state_url", "")]
    public void Environment_SetValue_sets_only_the_field_its_key_names(string? key, string field)
    {
        Configuration.IEnvironment env = new GmAppBoot.Environment();
        env.SetValue(key, "x");

        var values = new Dictionary<string, string?>
        {
            ["ServerUrl"] = env.ServerUrl,
            ["NativeBaseUrl"] = env.NativeBaseUrl,
            ["LogCollectionUrl"] = env.LogCollectionUrl,
            ["ClientErrorApi"] = env.ClientErrorApi,
            ["AuthApiPrefix"] = env.AuthApiPrefix,
            ["ServerStateUrl"] = ((GmAppBoot.Environment)env).ServerStateUrl,
            ["InformationUrl"] = ((GmAppBoot.Environment)env).InformationUrl,
        };
        // Null marks an untouched field. For "server_url" only ServerUrl holds "x", so the
        // filtered list is ["ServerUrl"]; for a null key it is empty.
        Assert.Equal(field == "" ? [] : [field], values.Where(v => v.Value != null).Select(v => v.Key));
    }
}
