using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Vrx.Core;
using Json = Vrx.DOM.MiniJSON.Json;

namespace Trelka;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Critical = 4,
}

/// <summary>A record's values.</summary>
public sealed class UserInfo : Dictionary<string, string>
{
    public UserInfo()
        : base(StringComparer.Ordinal)
    {
    }
}

/// <summary>One posted record.</summary>
public readonly record struct Log(Guid ID, string Tag, DateTime Date, LogLevel LogLevel, UserInfo UserInfo);

/// <summary>A fixed-capacity list of records, filled on the main thread and written by the worker.</summary>
public sealed class Buffer(int size) : List<Log>(size)
{
    public int mSize { get; } = size;

    public bool IsAcquired { get; private set; }

    public int AvailableSize => mSize - Count;

    public void Acquire() => IsAcquired = true;

    public void Release() => IsAcquired = false;
}

/// <summary>The buffers of one logger, made once and reused.</summary>
public sealed class BufferPool
{
    private readonly object _gate = new();

    public BufferPool(int poolSize, int bufferSize)
    {
        mBufferSize = bufferSize;
        mBuffers = [.. Enumerable.Range(0, poolSize).Select(_ => new Buffer(bufferSize))];
    }

    public int mBufferSize { get; }

    public List<Buffer> mBuffers { get; }

    /// <summary>A free, empty buffer marked acquired, or none when every buffer is in use.</summary>
    public Buffer? Take()
    {
        lock (_gate)
        {
            var free = mBuffers.Find(b => !b.IsAcquired && b.Count < mBufferSize);
            free?.Acquire();
            return free;
        }
    }

    public void Return(Buffer buffer)
    {
        lock (_gate)
        {
            buffer.Clear();
            buffer.Release();
        }
    }
}

/// <summary>Writes handed-over buffers to batch files; its list is also its lock.</summary>
public sealed class Writter(string key, BufferPool pool)
{
    public static readonly DateTime timeStampDelta = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public string key { get; } = key;

    public List<Buffer> mBuffers { get; } = [];

    /// <summary>The JSON array of a batch, one object per record in posting order.</summary>
    public static string ToJson(string key, IEnumerable<Log> logs, string? deviceId)
    {
        var text = new StringBuilder(1024).Append('[');
        var first = true;
        foreach (var log in logs)
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            var seconds = (log.Date - timeStampDelta).TotalSeconds;
            var stamp = seconds.ToString("R", CultureInfo.InvariantCulture);
            if (stamp.IndexOfAny(['.', 'E', 'e']) < 0)
            {
                stamp += ".0";
            }

            text.Append("{\"id\":").Append(Json.Serialize(log.ID.ToString("D")))
                .Append(",\"tag\":").Append(Json.Serialize(key + "." + log.Tag))
                .Append(",\"timestamp\":").Append(stamp)
                .Append(",\"log_level\":").Append(Json.Serialize(log.LogLevel.ToString()))
                .Append(",\"device_id\":").Append(Json.Serialize(deviceId))
                .Append(",\"os\":").Append(Json.Serialize(Logger.OS))
                .Append(",\"platform\":").Append(Json.Serialize(Logger.Platform))
                .Append(",\"log_version\":").Append(Logger.LOG_VERSION.ToString(CultureInfo.InvariantCulture))
                .Append(",\"user_info\":{");
            var firstValue = true;
            foreach (var (name, value) in log.UserInfo)
            {
                if (!firstValue)
                {
                    text.Append(',');
                }

                firstValue = false;
                text.Append(Json.Serialize(name)).Append(':').Append(Json.Serialize(value));
            }

            text.Append("}}");
        }

        return text.Append(']').ToString();
    }

    /// <summary>A handed-over buffer whose first record is <paramref name="id"/> waits to be written.</summary>
    public bool Holds(Guid id)
    {
        lock (mBuffers)
        {
            return mBuffers.Exists(b => b.Count > 0 && b[0].ID == id);
        }
    }

    public void Add(Buffer buffer)
    {
        lock (mBuffers)
        {
            mBuffers.Add(buffer);
        }
    }

    /// <summary>
    /// Writes every handed-over buffer to its own new file. A buffer that cannot be written is
    /// logged and given back, so one bad file never stops the others or the worker.
    /// </summary>
    public void Flush()
    {
        lock (mBuffers)
        {
            foreach (var buffer in mBuffers)
            {
                if (buffer.Count > 0)
                {
                    var path = Logger.GetLogFilePath(key, buffer[0].ID.ToString("D"));
                    try
                    {
                        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                        file.Write(new UTF8Encoding(false).GetBytes(ToJson(key, buffer, Logger.DeviceID)));
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        SdkLog.Error($"Trelka: the batch {path} could not be written ({e.GetType().Name}: {e.Message}); its records are dropped");
                    }
                }

                pool.Return(buffer);
            }

            mBuffers.Clear();
        }
    }
}

/// <summary>Sends a logger's batches, oldest first, one per turn; its queue is also its lock.</summary>
public sealed class Sender
{
    public const int MaxPendingFiles = 100;
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(100) };

    private readonly Writter? writter;

    public Sender(string key, Writter? writter = null)
    {
        this.key = key;
        this.writter = writter;
        Scan();
    }

    public string key { get; }

    public LinkedList<Guid> queue { get; } = new();

    /// <summary>How a batch is posted: URL and body in, status out (0: no answer). Tests replace it.</summary>
    public static Func<string, byte[], int> Post { get; set; } = DefaultPost;

    public static int DefaultPost(string url, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        using var response = Http.Send(request);
        return (int)response.StatusCode;
    }

    public void Enqueue(Guid id)
    {
        lock (queue)
        {
            queue.AddLast(id);
        }
    }

    public int Pending
    {
        get
        {
            lock (queue)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>
    /// Tries the oldest batch. A sent batch is deleted; a failed send leaves it at the head for
    /// the next turn. A batch whose file has gone is dropped so that it does not block the rest.
    /// </summary>
    public void Send()
    {
        if (!Logger.IsSetServerUrl)
        {
            return;
        }

        Guid id;
        lock (queue)
        {
            if (queue.First is not { } head)
            {
                return;
            }

            id = head.Value;
        }

        var path = Logger.GetLogFilePath(key, id.ToString("D"));
        byte[] body;
        try
        {
            body = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (writter?.Holds(id) == true)
            {
                // Handed over but not written yet: its turn comes after the next flush.
                return;
            }

            SdkLog.Warning($"Trelka: the batch {id:D} of \"{key}\" is missing on disk; it is dropped");
            Remove(id, null);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        int status;
        try
        {
            status = Post(Logger.LogCollectionUrl ?? "", body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException or IOException)
        {
            return;
        }

        if (status is >= 200 and <= 299)
        {
            Remove(id, path);
        }
    }

    private void Remove(Guid id, string? path)
    {
        lock (queue)
        {
            queue.Remove(id);
            if (path != null)
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the start-up scan; it is sent once more at worst.
                }
            }
        }
    }

    private void Scan()
    {
        var folder = Logger.GetLogFilePath(key, null);
        string[] files;
        try
        {
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        if (files.Length > MaxPendingFiles)
        {
            var doomed = files;
            new Thread(() =>
            {
                foreach (var file in doomed)
                {
                    try
                    {
                        File.Delete(file);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Nothing to do about it; the next start tries again.
                    }
                }
            })
            { IsBackground = true, Name = "Trelka.Cleaner" }.Start();
            return;
        }

        foreach (var file in files)
        {
            if (Guid.TryParseExact(System.IO.Path.GetFileName(file), "D", out var id))
            {
                queue.AddLast(id);
            }
            else
            {
                SdkLog.Warning("Trelka: " + file + " is not a batch file; it is left alone");
            }
        }
    }
}

/// <summary>
/// The log collector: records posted to named loggers are gathered in fixed buffers, written as
/// batch files by a background worker and sent one batch per turn to the collection endpoint.
/// </summary>
public sealed class Logger
{
    public const int LOG_VERSION = 2;
    public const string OS = "android";
    public const int DEFAULT_POOL_SIZE = 5;
    public const int DEFAULT_BUFFER_SIZE = 10;
    private static readonly List<Logger> loggers = [];
    private static bool _initialized;
    private static bool _isSetServerUrl;
    private static Func<string?>? _deviceIdGetter;
    private Buffer? mBuffer;

    private Logger(string key, int poolSize, int bufferSize)
    {
        Key = key;
        Directory.CreateDirectory(GetLogFilePath(key, null));
        mBufferPool = new BufferPool(poolSize, bufferSize);
        mWritter = new Writter(key, mBufferPool);
        mSender = new Sender(key, mWritter);
        lock (loggers)
        {
            loggers.Add(this);
        }
    }

    public static string? AppName { get; private set; }

    public static string? LogCollectionUrl { get; private set; }

    public static string? Platform { get; private set; }

    public static string? OutDirectory { get; private set; }

    public static Logger? defaultLogger { get; private set; }

    public static bool IsInitialized => Volatile.Read(ref _initialized);

    public static bool IsSetServerUrl => Volatile.Read(ref _isSetServerUrl);

    public static string? DeviceID => _deviceIdGetter?.Invoke();

    public string Key { get; }

    public BufferPool mBufferPool { get; }

    public Writter mWritter { get; }

    public Sender mSender { get; }

    internal static List<Logger> Loggers => loggers;

    public static void Init(string appName, string outDir, SdkHostObject? node)
    {
        if (Volatile.Read(ref _initialized))
        {
            return;
        }

        Volatile.Write(ref _initialized, true);
        AppName = appName;
        OutDirectory = outDir;
        defaultLogger ??= CreateLogger("application");
        Worker.LaunchWorker(loggers, node);
    }

    public static void SetPlatform(string? platform) => Platform = platform;

    public static void SetServerUrl(string? url)
    {
        LogCollectionUrl = url;
        Volatile.Write(ref _isSetServerUrl, true);
    }

    public static void SetDeviceIdGetter(Func<string?>? getter) => _deviceIdGetter = getter;

    public static void SetDeviceID(string? deviceId) => _deviceIdGetter = () => deviceId;

    public static Logger CreateLogger(string key) => CreateLogger(key, DEFAULT_POOL_SIZE, DEFAULT_BUFFER_SIZE);

    public static Logger CreateLogger(string key, int poolSize, int bufferSize)
    {
        lock (loggers)
        {
            var live = loggers.Find(l => l.Key == key);
            if (live != null)
            {
                return live;
            }
        }

        return new Logger(key, poolSize, bufferSize);
    }

    public static string GetLogFilePath(string key, string? id) =>
        id == null ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", OutDirectory, key)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", OutDirectory, key, id);

    public void Post(string tag, LogLevel logLevel, string message) => Post(tag, logLevel, "message", message);

    public void Post(string tag, LogLevel logLevel, string key, string value) =>
        Post(tag, logLevel, new UserInfo { [key] = value });

    public void Post(string tag, LogLevel logLevel, UserInfo userInfo)
    {
        if (logLevel == LogLevel.Debug || !Volatile.Read(ref _initialized))
        {
            return;
        }

        mBuffer ??= mBufferPool.Take();
        if (mBuffer == null)
        {
            return;
        }

        mBuffer.Add(new Log(Guid.NewGuid(), tag, DateTime.UtcNow, logLevel, userInfo));
        if (mBuffer.AvailableSize == 0)
        {
            Emit();
        }
    }

    /// <summary>Hands the buffer being filled to the writer and its batch to the sender.</summary>
    public void Emit()
    {
        if (mBuffer is not { Count: > 0 } buffer)
        {
            return;
        }

        var id = buffer[0].ID;
        mWritter.Add(buffer);
        mSender.Enqueue(id);
        mBuffer = null;
    }

    public void Flush() => mWritter.Flush();

    public void Send() => mSender.Send();

    internal static void ResetForTests()
    {
        Volatile.Write(ref _initialized, false);
        Volatile.Write(ref _isSetServerUrl, false);
        _deviceIdGetter = null;
        AppName = null;
        LogCollectionUrl = null;
        Platform = null;
        OutDirectory = null;
        defaultLogger = null;
        lock (loggers)
        {
            loggers.Clear();
        }

        Sender.Post = Sender.DefaultPost;
        Worker.Sleep = Thread.Sleep;
    }
}

/// <summary>
/// The collector's worker: a background thread that gives each logger a turn (write, then send one
/// batch) every 5 s, and on the main thread an emit every 60 s of game time and a flush when the
/// program goes to the background.
/// </summary>
public sealed class Worker : IApplicationPauseListener, IDestroyListener
{
    public const int TurnMilliseconds = 5000;
    public const double EmitSeconds = 60;
    private readonly List<Logger> loggers;
    private readonly Thread workerThread;
    private bool destoried;

    private Worker(List<Logger> loggers)
    {
        this.loggers = loggers;
        workerThread = new Thread(Loop) { IsBackground = true, Name = "Trelka.Worker" };
    }

    /// <summary>The pause between two turns (tests replace it to step turns themselves).</summary>
    public static Action<int> Sleep { get; set; } = Thread.Sleep;

    public bool IsDestroyed => Volatile.Read(ref destoried);

    public static void LaunchWorker(List<Logger> loggers, SdkHostObject? node)
    {
        node ??= new WorkerHost();
        if (node.GetComponent<Worker>() != null)
        {
            return;
        }

        var worker = node.AddComponent(new Worker(loggers));
        worker.workerThread.Start();
        node.StartRoutine(worker.EmitEveryMinute());
    }

    public void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            return;
        }

        foreach (var logger in Snapshot())
        {
            logger.Emit();
            logger.Flush();
        }
    }

    public void OnDestroy() => Volatile.Write(ref destoried, true);

    private Logger[] Snapshot()
    {
        lock (loggers)
        {
            return [.. loggers];
        }
    }

    private System.Collections.IEnumerator EmitEveryMinute()
    {
        while (true)
        {
            yield return new WaitForGameSeconds(EmitSeconds);
            foreach (var logger in Snapshot())
            {
                logger.Emit();
            }
        }
    }

    private void Loop()
    {
        ushort counter = 0;
        while (true)
        {
            Logger? logger = null;
            lock (loggers)
            {
                if (loggers.Count > 0)
                {
                    logger = loggers[counter % loggers.Count];
                }
            }

            if (logger != null)
            {
                try
                {
                    logger.Flush();
                    logger.Send();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    SdkLog.Error($"Trelka: a turn of \"{logger.Key}\" failed ({e.GetType().Name}: {e.Message}); the worker goes on");
                }
            }

            Sleep(TurnMilliseconds);
            if (Volatile.Read(ref destoried))
            {
                return;
            }

            counter++;
        }
    }

    private sealed class WorkerHost() : SdkHostObject("Trelka.Worker");
}
