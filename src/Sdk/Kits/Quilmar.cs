/*
 * Passes sign-in, achievement, leaderboard and recorder calls from the static front through L to
 * the object Native holds, by default a desktop one that keeps progress and scores in a JSON file.
 * Init comes before recording, because it attaches the Observer that holds the recorder callbacks.
 * Recording answers travel the other way: the desktop kit sends a message to Observer.Instance,
 * which updates its recording flag and then runs the waiting callback. The front's state is
 * static, so its callers share one kit and one current Observer.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vrx.Core;

/// <summary>
/// The platform game services: sign-in, achievements, leaderboards and screen recording. Calls go
/// to <see cref="Native"/>; on a desktop, which has no game-services account, to
/// <see cref="QuilmarDesktop.DesktopGameServices"/>.
/// </summary>
#pragma warning disable CA1050 // the kit's front is a top-level type; the SDK finds it by that name
public static class Quilmar
#pragma warning restore CA1050
{
    public const string ObserverName = "Quilmar.Observer";
    private static INativeGameServices? _native;

    /// <summary>The game-services kit's native entry points.</summary>
    public interface INativeGameServices
    {
        void quilmar_init(string serviceNodeName);

        void quilmar_connect();

        void quilmar_disconnect();

        void quilmar_signin();

        void quilmar_signout();

        bool quilmar_isConnected();

        void quilmar_achievements_show();

        /// <summary>The platform has an achievements screen to show.</summary>
        bool quilmar_achievements_isAvailable();

        void quilmar_achievements_unlock(string id);

        void quilmar_achievements_setProgress(string id, double percent);

        void quilmar_leaderboards_show();

        /// <summary>The platform has a leaderboards screen to show.</summary>
        bool quilmar_leaderboards_isAvailable();

        void quilmar_leaderboards_submitScore(string id, long value);

        bool quilmar_recorder_isAvailable();

        void quilmar_recorder_start();

        void quilmar_recorder_stop();
    }

    public static INativeGameServices Native
    {
        get => _native ??= new QuilmarDesktop.DesktopGameServices();
        set => _native = value;
    }

    /// <summary>The object name the kit was last started with, or none before the first start.</summary>
    public static string? ServiceNodeName { get; private set; }

    /// <summary>How many times the kit was started.</summary>
    public static int InitCount { get; private set; }

    public static bool IsConnected => L.quilmar_isConnected();

    /// <summary>Starts the kit on the node; with none, on a hidden observer object of its own.</summary>
    public static void Init(SdkHostObject? serviceNode)
    {
        serviceNode ??= new ObserverHost();
        // A node that already carries an Observer keeps it, so a repeated Init adds no second one
        // that would take over Instance while callbacks wait in the first. The native start still
        // runs again.
        if (serviceNode.GetComponent<Observer>() == null)
        {
            serviceNode.AddComponent(new Observer());
        }

        ServiceNodeName = serviceNode.Name;
        InitCount++;
        L.quilmar_init(serviceNode.Name);
    }

    public static void Connect() => L.quilmar_connect();

    public static void Disconnect() => L.quilmar_disconnect();

    public static void SignIn() => L.quilmar_signin();

    public static void SignOut() => L.quilmar_signout();

    /// <summary>
    /// Drops the Observer reference but does not detach the component from its node. Init on that
    /// same node would find the old Observer and leave Instance null, so recording afterwards needs
    /// a fresh node.
    /// </summary>
    internal static void ResetForTests()
    {
        ServiceNodeName = null;
        InitCount = 0;
        _native = null;
        Observer.Instance = null;
        L.ResetForTests();
    }

    public static class Achievements
    {
        public static void Show() => L.quilmar_achievements_show();

        public static bool IsAvailable => L.quilmar_achievements_isAvailable();

        public static void Unlock(string id) => L.quilmar_achievements_unlock(id);

        public static void SetProgress(string id, double percent) => L.quilmar_achievements_setProgress(id, percent);
    }

    public static class Leaderboards
    {
        public static void Show() => L.quilmar_leaderboards_show();

        public static bool IsAvailable => L.quilmar_leaderboards_isAvailable();

        public static void SubmitScore(string id, long value) => L.quilmar_leaderboards_submitScore(id, value);
    }

    public static class Recorder
    {
        public delegate void OnStartRecording(State state);

        public delegate void OnStopRecording();

        /// <summary>
        /// The numbers are part of the message format: the Observer casts the parsed answer
        /// straight to this enum, and the desktop kit sends "3" for UNAVAILABLE, so renumbering
        /// changes what an answer means.
        /// </summary>
        public enum State
        {
            STARTED = 0,
            STOPED = 1,
            CANCELED = 2,
            UNAVAILABLE = 3,
            ALREADY_RECORDING = 4,
        }

        public static bool IsAvailable => L.quilmar_recorder_isAvailable();

        /// <summary>
        /// Goes to the Observer rather than straight to L, because the callback must be stored
        /// before the native call. With no Observer made yet, the call throws.
        /// </summary>
        public static void Start(OnStartRecording callback) =>
            (Observer.Instance ?? throw new InvalidOperationException("the game-services kit is not started")).StartRecording(callback);

        public static void Stop(OnStopRecording callback) =>
            (Observer.Instance ?? throw new InvalidOperationException("the game-services kit is not started")).StopRecording(callback);
    }

    /// <summary>The kit's native entries, as the application calls some of them directly.</summary>
    public static class L
    {
        public const string LIBNAME = "quilmar";

        /// <summary>Sign-in asks so far (for the logs and tests).</summary>
        public static int SignInCount { get; private set; }

        public static void quilmar_init(string serviceNodeName) => Native.quilmar_init(serviceNodeName);

        public static void quilmar_connect() => Native.quilmar_connect();

        public static void quilmar_disconnect() => Native.quilmar_disconnect();

        /// <summary>
        /// Counts here and not in SignIn, so that calls made directly on L count too. It counts
        /// asks, not successes: on the desktop it grows while the kit stays unconnected.
        /// </summary>
        public static void quilmar_signin()
        {
            SignInCount++;
            Native.quilmar_signin();
        }

        public static void quilmar_signout() => Native.quilmar_signout();

        public static bool quilmar_isConnected() => Native.quilmar_isConnected();

        public static void quilmar_achievements_show() => Native.quilmar_achievements_show();

        public static bool quilmar_achievements_isAvailable() => Native.quilmar_achievements_isAvailable();

        public static void quilmar_achievements_unlock(string id) => Native.quilmar_achievements_unlock(id);

        public static void quilmar_achievements_setProgress(string id, double percent) => Native.quilmar_achievements_setProgress(id, percent);

        public static void quilmar_leaderboards_show() => Native.quilmar_leaderboards_show();

        public static bool quilmar_leaderboards_isAvailable() => Native.quilmar_leaderboards_isAvailable();

        public static void quilmar_leaderboards_submitScore(string id, long value) => Native.quilmar_leaderboards_submitScore(id, value);

        public static bool quilmar_recorder_isAvailable() => Native.quilmar_recorder_isAvailable();

        public static void quilmar_recorder_start() => Native.quilmar_recorder_start();

        public static void quilmar_recorder_stop() => Native.quilmar_recorder_stop();

        internal static void ResetForTests() => SignInCount = 0;
    }

    /// <summary>Receives the recorder's messages; the last one made is the one the native side addresses.</summary>
    public sealed class Observer : IApplicationPauseListener
    {
        public Observer() => Instance = this;

        public static Observer? Instance { get; internal set; }

        /// <summary>
        /// True from the moment a start is asked for, not from the native confirmation, and set
        /// back by an answer that reports no recording or by a stop message.
        /// </summary>
        public bool mRecording { get; private set; }

        private Recorder.OnStartRecording? mOnStartRecording;

        private Recorder.OnStopRecording? mOnStopRecording;

        public void OnApplicationPause(bool paused)
        {
            if (paused)
            {
                L.quilmar_disconnect();
            }
            else
            {
                L.quilmar_connect();
            }
        }

        public void StartRecording(Recorder.OnStartRecording callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            // Covers a start still waiting for its answer as well as a running recording: the
            // second caller is told at once, and the first caller's callback is not overwritten.
            if (mRecording)
            {
                callback(Recorder.State.ALREADY_RECORDING);
                return;
            }

            // Flag and callback are set before the native call, so that a kit answering within
            // that call finds them ready and its result is not overwritten afterwards.
            mRecording = true;
            mOnStartRecording = callback;
            L.quilmar_recorder_start();
        }

        public void StopRecording(Recorder.OnStopRecording callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            if (!mRecording)
            {
                callback();
                return;
            }

            mOnStopRecording = callback;
            L.quilmar_recorder_stop();
        }

        /// <summary>The native answer to a start: the state as a hexadecimal number.</summary>
        public void __quilmar_recorder_onStartRecording__(string message)
        {
            // Without a waiting start the message changes nothing, so a duplicate answer can
            // neither run the callback twice nor alter mRecording.
            if (mOnStartRecording is not { } callback)
            {
                return;
            }

            // Hexadecimal without a prefix: "3" gives UNAVAILABLE, while "A" would give 10, which
            // no member names and which counts as not recording below. Text that is not a
            // hexadecimal number throws here, before any state changes.
            var state = (Recorder.State)int.Parse(message, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // Cleared before the callback runs, so the callback may itself start a new recording
            // without its entry being wiped afterwards.
            mOnStartRecording = null;
            mRecording = state is Recorder.State.STARTED or Recorder.State.ALREADY_RECORDING;
            callback(state);
        }

        /// <summary>
        /// Clears the flag even when no stop was asked for, so a recording the native side ends by
        /// itself also allows a new start.
        /// </summary>
        public void __quilmar_recorder_onStopRecording__(string message)
        {
            _ = message;
            mRecording = false;
            var callback = mOnStopRecording;
            mOnStopRecording = null;
            callback?.Invoke();
        }
    }

    private sealed class ObserverHost() : SdkHostObject(ObserverName);
}

namespace QuilmarDesktop
{
    /// <summary>
    /// Game services on a desktop: there is no platform account, so sign-in leaves the kit
    /// unconnected; unlocks, progress and scores are kept in "game_services.json" in the data
    /// folder; the platform screens are not available (a show only logs); the recorder answers every start with "unavailable".
    /// </summary>
    public sealed class DesktopGameServices : Quilmar.INativeGameServices
    {
        public const string FileName = "game_services.json";
        /// <summary>
        /// Held over the whole read, change and write in Update, so two threads using this instance
        /// cannot both start from the same old file and lose one entry.
        /// </summary>
        private readonly object _gate = new();

        public void quilmar_init(string serviceNodeName) => SdkLog.Info("Quilmar: started for " + serviceNodeName);

        public void quilmar_connect()
        {
        }

        public void quilmar_disconnect()
        {
        }

        public void quilmar_signin() => SdkLog.Info("Quilmar: game-services sign-in is not available on this desktop");

        public void quilmar_signout()
        {
        }

        public bool quilmar_isConnected() => false;

        public void quilmar_achievements_show() => SdkLog.Info("Quilmar: the achievements screen is not available on this desktop");

        public bool quilmar_achievements_isAvailable() => false;

        /// <summary>
        /// Stores 100 whatever was there, in the same group and on the same scale as setProgress,
        /// so a later, lower progress cannot undo an unlock.
        /// </summary>
        public void quilmar_achievements_unlock(string id) => Update<double>("achievements", id, _ => 100.0);

        /// <summary>
        /// The percentage is clamped to 0..100 and the larger of old and new is kept. With 40
        /// stored, 25 leaves 40 and 130 gives 100; a missing entry counts as 0.
        /// </summary>
        public void quilmar_achievements_setProgress(string id, double percent) =>
            Update<double>("achievements", id, old => Math.Max(old ?? 0, Math.Clamp(percent, 0, 100)));

        public void quilmar_leaderboards_show() => SdkLog.Info("Quilmar: the leaderboards screen is not available on this desktop");

        public bool quilmar_leaderboards_isAvailable() => false;

        /// <summary>
        /// Keeps the highest score. A missing entry counts as long.MinValue and not 0, so a first
        /// score of -5 is stored as -5; with 900 stored, 700 leaves 900.
        /// </summary>
        public void quilmar_leaderboards_submitScore(string id, long value) => Update<long>("leaderboards", id, old => Math.Max(old ?? long.MinValue, value));

        public bool quilmar_recorder_isAvailable() => false;

        /// <summary>
        /// Answers through RootObject.DelayInvoke instead of calling the Observer directly.
        /// Instance is looked up when the delegate runs, so the Observer current then gets the
        /// message, and with none it is dropped. The "3" clears mRecording and reaches the caller's
        /// callback.
        /// </summary>
        public void quilmar_recorder_start() =>
            RootObject.DelayInvoke(() => Quilmar.Observer.Instance?.__quilmar_recorder_onStartRecording__("3"), 0);

        public void quilmar_recorder_stop() =>
            RootObject.DelayInvoke(() => Quilmar.Observer.Instance?.__quilmar_recorder_onStopRecording__(""), 0);

        /// <summary>The stored record, or an empty one when there is none or it cannot be read.</summary>
        public static JsonObject Read(string path)
        {
            try
            {
                // A file that parses to something other than an object, such as an array, also
                // gives an empty record, but without the warning that broken JSON brings.
                return File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject stored ? stored : [];
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                SdkLog.Warning($"Quilmar: {path} could not be read ({e.GetType().Name}); it starts empty");
                return [];
            }
        }

        private static string? StorePath() =>
            Pomvar.Path.applicationDataPath is { Length: > 0 } data ? Path.Combine(data, FileName) : null;

        private void Update<T>(string group, string id, Func<T?, T> next)
            where T : struct
        {
            ArgumentNullException.ThrowIfNull(id);
            if (StorePath() is not { } path)
            {
                SdkLog.Warning("Quilmar: no data folder; " + group + " " + id + " is not kept");
                return;
            }

            lock (_gate)
            {
                var stored = Read(path);
                if (stored[group] is not JsonObject entries)
                {
                    stored[group] = entries = [];
                }

                // A value that does not fit T counts as absent: a stored 1.5 read as long gives
                // null, so the next score replaces it.
                T? old = entries[id] is JsonValue value && value.TryGetValue<T>(out var held) ? held : null;
                entries[id] = JsonValue.Create(next(old));
                // Written beside the store and then moved over it, so a write that stops halfway
                // leaves the old file as it was. The folder is not created here.
                var temp = path + ".tmp";
                try
                {
                    File.WriteAllText(temp, stored.ToJsonString());
                    File.Move(temp, path, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    SdkLog.Error($"Quilmar: {path} could not be written ({e.GetType().Name})");
                }
            }

            SdkLog.Info($"Quilmar: {group} {id} kept");
        }
    }
}
