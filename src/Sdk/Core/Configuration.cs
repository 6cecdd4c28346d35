/*
 * Holds the settings the SDK runs with, and the builder that gathers them beforehand. The
 * application fills a Builder through chained calls and passes it to SDK.Initialize, which settles
 * on one environment and copies the builder's name, version, account manager and observer into a
 * Configuration together with that environment and its label. The URL and the collection of
 * candidates stay behind in the builder.
 */
using Vrx.Device;
using Vrx.Network;

namespace Vrx;

/// <summary>The frozen SDK configuration: application, chosen environment, key-store access, queue observer.</summary>
public readonly struct Configuration
{
    /// <summary>
    /// Nothing is checked here, and a default Configuration has null in every property, so readers
    /// must handle null; SDK.PostInit, for one, turns a null EnvName into "".
    /// </summary>
    public Configuration(string? appName, string? appVersion, string? envName, IEnvironment? env, IAccountManager? accountManager, IWebQueueObserver? webQueueObserver)
    {
        AppName = appName;
        AppVersion = appVersion;
        EnvName = envName;
        Env = env;
        this.accountManager = accountManager;
        this.webQueueObserver = webQueueObserver;
    }

    public string? AppName { get; }

    public string? AppVersion { get; }

    public string? EnvName { get; }

    public IEnvironment? Env { get; }

    public IAccountManager? accountManager { get; }

    public IWebQueueObserver? webQueueObserver { get; }

    /// <summary>One server environment of the SDK.</summary>
    public interface IEnvironment
    {
        string? ServerUrl { get; }

        string? NativeBaseUrl { get; }

        /// <summary>
        /// When null or empty, SDK.SetUpLogCollector leaves the collector's server URL unset.
        /// </summary>
        string? LogCollectionUrl { get; }

        string? ClientErrorApi { get; }

        string? AuthApiPrefix { get; }

        /// <summary>
        /// EnvLoader calls this once per downloaded setting, with null for a JSON null. It calls
        /// through the interface, so a struct's changes land in the boxed instance that is then
        /// stored.
        /// </summary>
        void SetValue(string? key, string? value);
    }

    public interface IBuilder
    {
        string? name { get; }

        string? version { get; }

        IAccountManager? accountManager { get; }

        IWebQueueObserver? webQueueObserver { get; }
    }

    /// <summary>What the application hands the SDK at start-up; every call returns the builder.</summary>
    public sealed class Builder<T> : IBuilder
        where T : struct, IEnvironment
    {
        /// <summary>
        /// When not null, start-up downloads a list from here, and its environments replace those
        /// added with AddEnvironment.
        /// </summary>
        public string? envUrl { get; private set; }

        /// <summary>The known environments in the order they were added (or read).</summary>
        public OrderedDictionary<string, IEnvironment>? envCollection { get; internal set; }

        public string? name { get; private set; }

        /// <summary>
        /// Also the key into the downloaded version route: a match there picks the environment
        /// label, otherwise the route's "default" entry does, if present.
        /// </summary>
        public string? version { get; private set; }

        public IAccountManager? accountManager { get; private set; }

        public IWebQueueObserver? webQueueObserver { get; private set; }

        public Builder<T> SetApplicationName(string? applicationName)
        {
            name = applicationName;
            return this;
        }

        public Builder<T> SetApplicationVersion(string? applicationVersion)
        {
            version = applicationVersion;
            return this;
        }

        public Builder<T> SetEnvironment(string? url)
        {
            envUrl = url;
            return this;
        }

        /// <summary>Adds a copy of the record under the label; a label already present is refused.</summary>
        public Builder<T> AddEnvironment(string label, T env)
        {
            ArgumentNullException.ThrowIfNull(label);
            // Ordinal comparison keeps "Dev" and "dev" apart. Order matters, because the first
            // entry is used when no label was chosen.
            envCollection ??= new OrderedDictionary<string, IEnvironment>(StringComparer.Ordinal);
            if (!envCollection.TryAdd(label, env))
            {
                throw new ArgumentException($"environment \"{label}\" is already added", nameof(label));
            }

            return this;
        }

        public Builder<T> SetWebQueueObserver(IWebQueueObserver? observer)
        {
            webQueueObserver = observer;
            return this;
        }

        public Builder<T> SetAccountManager(IAccountManager? manager)
        {
            accountManager = manager;
            return this;
        }
    }
}
