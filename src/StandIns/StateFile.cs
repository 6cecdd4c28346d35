using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIns;

/// <summary>
/// Keeps one state file of a stand-in up to date without writing it on every request. A change
/// marks the file out of date; a writer in the background writes the newest snapshot, then waits
/// the interval before it writes again, so a burst of changes costs one write a second. Each write
/// goes to a temporary file of its own, is flushed to the disk and then replaces the file in one
/// rename, so a reader or a crash sees the old or the new state, never a part. Stopping writes what
/// is still out of date.
/// </summary>
internal sealed class StateFile : IAsyncDisposable
{
    private readonly string _path;
    private readonly string _label;
    private readonly Func<string> _snapshot;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _interval;
    private readonly SemaphoreSlim _changed = new(0, 1);
    private readonly CancellationTokenSource _stopping = new();
    private readonly object _writeGate = new();
    private Task? _writer;
    private int _dirty;
    private bool _stopped;

    /// <param name="snapshot">The file's text; called on the writer's thread, so it takes its owner's lock itself.</param>
    public StateFile(string path, string label, Func<string> snapshot, TimeProvider clock, TimeSpan interval)
    {
        _path = path;
        _label = label;
        _snapshot = snapshot;
        _clock = clock;
        _interval = interval;
    }

    /// <summary>
    /// The state file <paramref name="fileName"/> of the server's state folder, or null when the server
    /// keeps no state. What the file holds is read first: <paramref name="read"/> gets its JSON; a
    /// file that is not there is skipped, and one that cannot be read (or that <paramref name="read"/>
    /// refuses by throwing a <see cref="JsonException"/>) is logged, then <paramref name="reset"/> runs.
    /// </summary>
    public static StateFile? Open(StandInServer server, string fileName, string label, Action<JsonNode?> read, Action reset, Func<string> snapshot)
    {
        if (server.Options.StateDirectory == null)
        {
            return null;
        }

        var path = System.IO.Path.Combine(server.Options.StateDirectory, fileName);
        if (File.Exists(path))
        {
            try
            {
                read(JsonNode.Parse(File.ReadAllText(path)));
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
            {
                Console.Error.WriteLine($"[stand-ins] {label} state {path} could not be read ({e.GetType().Name}); starting empty");
                reset();
            }
        }

        return new StateFile(path, label, snapshot, server.Options.Clock, server.Options.StateWriteInterval);
    }

    public void Start() => _writer ??= Task.Run(WriteLoopAsync);

    /// <summary>Marks the file out of date; returns at once (once stopped, writes it at once).</summary>
    public void Changed()
    {
        if (Volatile.Read(ref _stopped))
        {
            // A request that ends while the server stops still has its change kept.
            Interlocked.Exchange(ref _dirty, 1);
            WriteIfChanged();
            return;
        }

        if (Interlocked.Exchange(ref _dirty, 1) == 0)
        {
            try
            {
                _changed.Release();
            }
            catch (SemaphoreFullException)
            {
                // A wake-up is pending already.
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        Volatile.Write(ref _stopped, true);
        await _stopping.CancelAsync().ConfigureAwait(false);
        if (_writer != null)
        {
            await _writer.ConfigureAwait(false);
        }

        // The wait handles are left to the collector: a request that ends after this still calls Changed.
        WriteIfChanged();
    }

    private async Task WriteLoopAsync()
    {
        try
        {
            while (true)
            {
                await _changed.WaitAsync(_stopping.Token).ConfigureAwait(false);
                WriteIfChanged();
                await Task.Delay(_interval, _clock, _stopping.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping; the last write follows.
        }
    }

    private void WriteIfChanged()
    {
        lock (_writeGate)
        {
            if (Interlocked.Exchange(ref _dirty, 0) == 0)
            {
                return;
            }

            var temporary = _path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                var text = _snapshot();
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
                using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
                    stream.Flush(flushToDisk: true);
                }

                File.Move(temporary, _path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[stand-ins] {_label} state {_path} was not written: {e.Message}");
                TryDelete(temporary);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
