using System.Collections;
using Vrx.Auth;
using Vrx.Core;
using Vrx.Device;
using Vrx.Network;
using ReadOnlyDocument = Vrx.DOM.Json.Document;
using ReadOnlyValue = Vrx.DOM.Json.Value;

namespace Vrx;

/// <summary>
/// The SDK's entry: <see cref="Initialize{T}"/> starts its shared services, settles the server
/// environment (optionally from a downloaded environment list) and starts the services that
/// need it: the account session, the back-key handler, the optional game-service kit and the
/// access-token checker. Everything runs on the main thread, driven by <see cref="SdkLoop.Tick"/>.
/// </summary>
public static class SDK
{
    private static Configuration _configuration;

    public static bool Initialized { get; private set; }

    /// <summary>True from <see cref="Initialize{T}"/> until an environment was built; read once start-up has ended.</summary>
    public static bool hasError { get; private set; }

    /// <summary>The frozen configuration (a copy on every read).</summary>
    public static Configuration Configuration => _configuration;

    /// <summary>
    /// Starts the SDK and returns the start-up routine's handle; the caller yields it to wait.
    /// <paramref name="specifiedEnv"/> names the environment to use; none lets the version route
    /// of an environment list or, failing that, the first environment decide.
    /// </summary>
    public static RoutineHandle Initialize<T>(Configuration.Builder<T> builder, string? specifiedEnv)
        where T : struct, Configuration.IEnvironment
    {
        ArgumentNullException.ThrowIfNull(builder);
        hasError = true;
        PreInit(builder.webQueueObserver);
        Auth.Device.Initialize();
        Trelka.Logger.SetPlatform(Auth.Device.Platform);
        return RootObject.Instance.StartRoutine(new Initializer<T>(builder, specifiedEnv).Initialize());
    }

    /// <summary>Restarts the services with the stored configuration.</summary>
    public static void Reset()
    {
        Initialized = false;
        var configuration = _configuration;
        configuration.accountManager?.Reset();
        configuration.webQueueObserver?.Reset();
        PreInit(configuration.webQueueObserver);
        PostInit(configuration);
    }

    /// <summary>Marks the SDK initialised with a configuration, without the start-up routine.</summary>
    internal static void UseConfigurationForTests(Configuration configuration, bool initialized = true)
    {
        _configuration = configuration;
        Initialized = initialized;
    }

    internal static void ResetForTests()
    {
        Initialized = false;
        hasError = false;
        _configuration = default;
        BootLoader.ForgetCurrent();
    }

    private static void PreInit(IWebQueueObserver? observer)
    {
        Logger.Init();
        ClientErrorLogSender.Initialize();
        Logger.ErrorReporter = static (message, stackTrace, type) => ClientErrorLogSender.Instance.Send(message, stackTrace, type);
        RootObject.Initialize();
        WebQueue.Init(observer);
    }

    private static void BuildEnvironment<T>(Configuration.Builder<T> builder, string label, Configuration.IEnvironment env)
        where T : struct, Configuration.IEnvironment
    {
        hasError = false;

        // A desktop program keeps running while its window is in the background.
        PostInit(new Configuration(builder.name, builder.version, label, env, builder.accountManager, builder.webQueueObserver));
    }

    private static void PostInit(Configuration configuration)
    {
        _configuration = configuration;
        Auth.Session.Init(configuration.EnvName ?? "", AccountManager.Create(configuration.accountManager));
        SetUpLogCollector(configuration);
        Pomvar.App.Hardkey.Init(NativeRootObject.Instance);
        AssemblySupport.GetMethod("Quilmar", "Init", typeof(SdkHostObject))?.CallStaticVoidMethod(NativeRootObject.Instance);
        Initialized = true;
        Auth.Session.DefaultSession?.StartAccessTokenChecker();
    }

    /// <summary>The log collector: batches under the data folder's "_logs", sent to the environment's endpoint when it names one.</summary>
    private static void SetUpLogCollector(Configuration configuration)
    {
        if (!string.IsNullOrEmpty(configuration.Env?.LogCollectionUrl))
        {
            Trelka.Logger.SetServerUrl(configuration.Env.LogCollectionUrl);
        }

        Trelka.Logger.SetDeviceIdGetter(static () => Auth.Session.DefaultSession?.DeviceID);
        if (Pomvar.Path.applicationDataPath is { Length: > 0 } dataPath)
        {
            Trelka.Logger.Init(configuration.AppName ?? "", dataPath + "/_logs", NativeRootObject.Instance);
        }
    }

    /// <summary>The start-up routine: device record, environment list, environment.</summary>
    public sealed class Initializer<T>(Configuration.Builder<T> builder, string? specifiedEnv)
        where T : struct, Configuration.IEnvironment
    {
        private string? _label = specifiedEnv;

        public IEnumerator Initialize()
        {
            while (!Auth.Device.initialized)
            {
                yield return null;
            }

            if (Auth.Device.hasError)
            {
                SdkLog.Error("SDK: the device record reported an error; the SDK starts without an environment.");
                Initialized = true;
                yield break;
            }

            if (builder.envUrl != null)
            {
                var task = new EnvLoader<T>(builder.envUrl).SerialSend().OnResponse(OnEnvironmentList);
                while (true)
                {
                    yield return task;
                    if (task.Result == WebTaskResult.Success)
                    {
                        break;
                    }

                    // A failed list is the queue's observer's to retry; wait for the retried task.
                    yield return null;
                }
            }

            yield return ResolveEnvironment();
        }

        private void OnEnvironmentList(EnvLoader<T>.Response? response)
        {
            if (response == null)
            {
                return;
            }

            builder.envCollection = response.Envs;
            if (builder.version != null && response.VerRoute.TryGetValue(builder.version, out var routed))
            {
                _label = routed;
            }
            else if (response.VerRoute.TryGetValue("default", out var fallback))
            {
                _label = fallback;
            }
        }

        private IEnumerator ResolveEnvironment()
        {
            var environments = builder.envCollection;
            if (_label != null)
            {
                if (environments != null && environments.TryGetValue(_label, out var chosen))
                {
                    BuildEnvironment(builder, _label, chosen);
                }
                else
                {
                    SdkLog.Error($"SDK: the environment \"{_label}\" is not configured; the SDK is not initialised.");
                }
            }
            else if (environments is { Count: > 0 })
            {
                var (label, env) = environments.GetAt(0);
                BuildEnvironment(builder, label, env);
            }
            else
            {
                SdkLog.Error("SDK: no environment is configured; the SDK is not initialised.");
            }

            yield break;
        }
    }

    /// <summary>Runs one start-up routine on a host of its own that lives across scene loads.</summary>
    public sealed class BootLoader : SdkHostObject
    {
        private BootLoader(IEnumerator routine)
            : base("Vrx.SDK.Bootloader")
        {
            enumerator = routine;
            StartRoutine(RunThenDestroy());
        }

        public static BootLoader? currentLoader { get; private set; }

        public IEnumerator enumerator { get; }

        /// <summary>Stops a loader that still runs, then runs the routine to its end on a new one.</summary>
        public static BootLoader Run(IEnumerator routine)
        {
            ArgumentNullException.ThrowIfNull(routine);
            currentLoader?.Destroy();
            currentLoader = new BootLoader(routine);
            return currentLoader;
        }

        internal static void ForgetCurrent() => currentLoader = null;

        protected override void OnDestroyed()
        {
            if (currentLoader == this)
            {
                currentLoader = null;
            }
        }

        private IEnumerator RunThenDestroy()
        {
            yield return enumerator;
            Destroy();
        }
    }
}

/// <summary>Downloads the environment list: version route and environments.</summary>
public sealed class EnvLoader<T>(string url) : Request<EnvLoader<T>, EnvLoader<T>.Response>
    where T : struct, Configuration.IEnvironment
{
    public string url { get; } = url;

    public override string GetUrl() => url;

    public override string GetPath() => "";

    public override string GetMethod() => "GET";

    public override byte[]? GetPayload() => null;

    public sealed class Response : Response<Response>
    {
        public Response(WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            if (response.Payload is not { Length: > 0 } body)
            {
                throw new FormatException("the environment list is empty");
            }

            using var document = ReadOnlyDocument.Parse(body);
            var root = document.Root;
            if (!root.IsObject())
            {
                throw new FormatException("the environment list is not a JSON object");
            }

            var lists = root.GetObject();
            if (lists.TryGetValue("ver_route", out var route))
            {
                if (!route.IsObject())
                {
                    throw new FormatException("\"ver_route\" is not an object");
                }

                foreach (var entry in route.GetObject())
                {
                    if (!VerRoute.TryAdd(entry.Name, AsText(entry.Value)))
                    {
                        throw new FormatException($"version \"{entry.Name}\" is routed twice");
                    }
                }
            }

            if (lists.TryGetValue("environments", out var environments))
            {
                if (!environments.IsObject())
                {
                    throw new FormatException("\"environments\" is not an object");
                }

                foreach (var entry in environments.GetObject())
                {
                    if (!entry.Value.IsObject())
                    {
                        throw new FormatException($"environment \"{entry.Name}\" is not an object");
                    }

                    Configuration.IEnvironment env = new T();
                    foreach (var setting in entry.Value.GetObject())
                    {
                        // A null setting is no value (for example no error-report path).
                        env.SetValue(setting.Name, setting.Value.IsNull() ? null : AsText(setting.Value));
                    }

                    if (!Envs.TryAdd(entry.Name, env))
                    {
                        throw new FormatException($"environment \"{entry.Name}\" is given twice");
                    }
                }
            }
        }

        public OrderedDictionary<string, string> VerRoute { get; } = new(StringComparer.Ordinal);

        public OrderedDictionary<string, Configuration.IEnvironment> Envs { get; } = new(StringComparer.Ordinal);

        /// <summary>A string's own text; any other value as its compact JSON text (numbers in their shortest form).</summary>
        private static string AsText(ReadOnlyValue value) =>
            value.IsString() ? value.ToString() : DOM.MiniJSON.Json.Serialize(value);
    }
}
