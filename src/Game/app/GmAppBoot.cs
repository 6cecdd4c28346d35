using System.Collections;
using Engine;
using Engine.Loop;
using Engine.Scenes;
using GmParam;
using Vrx;

namespace Game.App;

/// <summary>
/// Where the program begins. The engine calls <see cref="OnBoot"/> once before it loads the first
/// scene; it hands the start-up routine to the client SDK's boot loader, which runs it once per
/// frame on a hidden object of its own: the application controller and the scene manager come into
/// being, the SDK is configured with one environment and initialised, and then the game-services
/// and download kits start.
/// </summary>
public static class GmAppBoot
{
    /// <summary>The environment's label, also given to the SDK as the application version.</summary>
    public const string EnvironmentLabel = "vm_distribution";

    /// <summary>The line logged when the SDK could not initialise.</summary>
    public const string SdkErrorLine = "tavrik sdk has error.";

    private static string _logCollectionUrl = "http://127.0.0.1/logs/";

    /// <summary>Where the SDK's log collector posts its batches (a setting; loopback by default).</summary>
    public static string LogCollectionUrl
    {
        get => _logCollectionUrl;
        set => _logCollectionUrl = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal static IClientSdkStart RealSdkStart { get; } = new RealSdk();

    /// <summary>The SDK's start as the routine calls it; tests put one in its place that fails.</summary>
    internal static IClientSdkStart Sdk { get; set; } = RealSdkStart;

    /// <summary>
    /// Wires the game into an engine host before it starts: the built-in templates of the app shell,
    /// the SDK's frame driver and the start hook.
    /// </summary>
    public static void Install(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        GmAppTemplates.Register(host.Templates);
        if (host.GetSystem<GmSdkDriver>() == null)
        {
            host.AddSystem(new GmSdkDriver(host));
        }

        host.OnBoot(OnBoot);
    }

    /// <summary>Starts the start-up routine; counts the scene load the engine makes by itself.</summary>
    public static void OnBoot()
    {
        SDK.BootLoader.Run(InitializeApplication());

        // Without a scene 0 the engine loads nothing, and a counted load would hold the back key for good.
        if (SceneManager.Current.Registry.IsKnown(0))
        {
            GMSceneManager.Instance.AddLoadSceneCount();
        }
        else
        {
            Log.Error("the build has no scene 0; the start-up runs without a first scene");
        }
    }

    /// <summary>The line logged at every restart.</summary>
    public const string RebootLine = "reboot: the game starts again from the title";

    /// <summary>Restarts the game from the title: scene 0 in single mode, then the start-up again.</summary>
    public static void Reboot()
    {
        Log.Info(RebootLine);
        SceneManager.Current.Load(0);
        OnBoot();
    }

    /// <summary>The start-up routine; only <see cref="OnBoot"/> uses it.</summary>
    public static IEnumerator InitializeApplication()
    {
        _ = GmAppController.Instance;
        GMSceneManager.Instance.Touch();
        var builder = new Configuration.Builder<Environment>()
            .SetApplicationName(Application.ProductName)
            .SetApplicationVersion(EnvironmentLabel)
            .SetWebQueueObserver(new Vrx.App.WebQueueListener())
            .AddEnvironment(EnvironmentLabel, CreateEnvironment());

        yield return Sdk.Initialize(builder);

        if (Sdk.hasError)
        {
            Log.Error(SdkErrorLine);
            yield break;
        }

        Quilmar.Init(null);
        Quilmar.L.quilmar_signin();

        // A device kit without a data folder gets no download root, rather than one at the file system's root.
        var dataPath = Pomvar.Path.applicationDataPath;
        if (string.IsNullOrEmpty(dataPath))
        {
            Log.Error("the device kit reports no application data folder; the download kit is not started");
            yield break;
        }

        Fetzo.Downloader.Init(dataPath + "/dlc/");
    }

    /// <summary>
    /// The one environment: the SDK server for accounts and further services, the log collector, the
    /// account prefix. No client error-report API is configured, so the SDK sends no error reports.
    /// </summary>
    public static Environment CreateEnvironment() => new()
    {
        ServerUrl = GMConstantParameter.VRXCServerUrl,
        NativeBaseUrl = GMConstantParameter.VRXCServerUrl,
        LogCollectionUrl = LogCollectionUrl,
        ClientErrorApi = null,
        AuthApiPrefix = "/auth",
        ServerStateUrl = null,
        InformationUrl = null,
    };

    /// <summary>The server settings of one SDK environment.</summary>
    public struct Environment : Configuration.IEnvironment
    {
        public string? ServerUrl { get; set; }

        public string? NativeBaseUrl { get; set; }

        public string? LogCollectionUrl { get; set; }

        public string? ClientErrorApi { get; set; }

        public string? AuthApiPrefix { get; set; }

        public string? ServerStateUrl { get; set; }

        public string? InformationUrl { get; set; }

        /// <summary>Stores <paramref name="value"/> in the field the key names (exact, case-sensitive); other keys are ignored.</summary>
        public void SetValue(string? key, string? value)
        {
            switch (key)
            {
                case "server_url":
                    ServerUrl = value;
                    break;
                case "nativebase_url":
                    NativeBaseUrl = value;
                    break;
                case "logcollection_url":
                    LogCollectionUrl = value;
                    break;
                case "client_error_api":
                    ClientErrorApi = value;
                    break;
                case "auth_api_prefix":
                    AuthApiPrefix = value;
                    break;
            }
        }
    }

    /// <summary>The SDK's initialisation and its error flag.</summary>
    internal interface IClientSdkStart
    {
        /// <summary>Starts the initialisation; the result is what the routine yields to wait for it.</summary>
        object Initialize(Configuration.Builder<Environment> builder);

        bool hasError { get; }
    }

    private sealed class RealSdk : IClientSdkStart
    {
        public object Initialize(Configuration.Builder<Environment> builder) => SDK.Initialize(builder, null);

        public bool hasError => SDK.hasError;
    }
}
