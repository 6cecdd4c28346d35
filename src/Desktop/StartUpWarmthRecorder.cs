using System.Diagnostics.Tracing;

namespace Desktop;

/// <summary>
/// <c>--record-warm-up FILE</c>: listens to the runtime's own events for each type the main thread
/// loads, from its start to <see cref="Save"/>, and writes them as a <see cref="StartUpWarmth"/> list
/// in the order they came, those after <see cref="MarkLater"/> as the list's later part. The runtime hands its events to a listener on a thread of its own, a little
/// later: <see cref="Save"/> first waits for the events up to its call.
/// </summary>
public sealed class StartUpWarmthRecorder : EventListener
{
    private const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";

    // The runtime's type loads (its TypeDiagnostic keyword).
    private const EventKeywords TypeLoads = (EventKeywords)0x80_0000_0000L;

    private readonly object _gate = new();
    private readonly List<(long Thread, Type Type)> _seen = [];
    private static int _made;
    private readonly int _depth = Interlocked.Increment(ref _made);
    private long _mainThread = -1;
    private int _laterFrom = -1;
    private bool _closed;

    /// <summary>
    /// The types the main thread loads to make itself known to the listener, to mark where the later
    /// part begins, and once more at the end: <c>Begin</c>, <c>Later</c> or <c>End</c> within as many
    /// markers as recorders were made, as a type loads only once in a process.
    /// </summary>
    private sealed class Marker<T>;

    private sealed class Begin;

    private sealed class Later;

    private sealed class End;

    // The content the main thread reads first (Game.Data.ReadAheads), in order.
    private readonly List<(string Kind, string Name)> _reads = [];
    private readonly int _recordingThread = Environment.CurrentManagedThreadId;

    /// <summary>Starts listening; to be made on the main thread.</summary>
    public StartUpWarmthRecorder()
    {
        _ = Marked(typeof(Begin), _depth).TypeHandle;
        Game.Data.ReadAheads.Recorder = NoteRead;
    }

    private void NoteRead(string kind, string name)
    {
        if (Environment.CurrentManagedThreadId == _recordingThread)
        {
            lock (_gate)
            {
                _reads.Add((kind, name));
            }
        }
    }

    public override void Dispose()
    {
        if (Game.Data.ReadAheads.Recorder == NoteRead)
        {
            Game.Data.ReadAheads.Recorder = null;
        }

        base.Dispose();
    }

    private static Type Marked(Type inner, int depth)
    {
        for (var i = 0; i < depth; i++)
        {
            inner = typeof(Marker<>).MakeGenericType(inner);
        }

        return inner;
    }

    /// <summary>Begin or End when <paramref name="type"/> is a marker of <paramref name="depth"/>; else null.</summary>
    private static Type? MarkerOf(Type type, int depth)
    {
        for (var i = 0; i < depth; i++)
        {
            if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Marker<>))
            {
                return null;
            }

            type = type.GetGenericArguments()[0];
        }

        return type == typeof(Begin) || type == typeof(Later) || type == typeof(End) ? type : null;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeEvents)
        {
            EnableEvents(source, EventLevel.Verbose, TypeLoads);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload is not { } payload || e.PayloadNames is not { } names)
        {
            return;
        }

        try
        {
            // Fully loaded (level 4) only: the levels before it come with the same type again.
            if (e.EventName != "TypeLoadStop" || Convert.ToInt32(payload[names.IndexOf("LoadLevel")], System.Globalization.CultureInfo.InvariantCulture) != 4
                || Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)Convert.ToUInt64(payload[names.IndexOf("TypeID")], System.Globalization.CultureInfo.InvariantCulture))) is not { } type)
            {
                return;
            }

            lock (_gate)
            {
                if (_closed)
                {
                    return;
                }

                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Marker<>))
                {
                    var marker = MarkerOf(type, _depth);
                    if (marker == typeof(Begin))
                    {
                        _mainThread = e.OSThreadId;
                    }
                    else if (marker == typeof(Later) && e.OSThreadId == _mainThread && _laterFrom < 0)
                    {
                        _laterFrom = _seen.Count;
                    }
                    else if (marker == typeof(End) && e.OSThreadId == _mainThread)
                    {
                        _closed = true;
                        Monitor.PulseAll(_gate);
                    }

                    return;
                }

                _seen.Add((e.OSThreadId, type));
            }
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidCastException or FormatException or OverflowException or NotSupportedException)
        {
            // An event of another shape than this runtime's: not listed.
        }
    }

    /// <summary>
    /// Marks the types the main thread loads from here on as the later part, which the worker loads
    /// only once the first frames are done (<see cref="StartUpWarmth.FirstFramesDone"/>); once only.
    /// </summary>
    public void MarkLater() => _ = Marked(typeof(Later), _depth).TypeHandle;

    /// <summary>
    /// Waits (a minute at most: the runtime hands the events over on a thread of its own, late on a
    /// loaded machine) for the events up to now, stops listening and writes the list to
    /// <paramref name="path"/>; false with the reason when it could not.
    /// </summary>
    public bool Save(string path, out string error)
    {
        _ = Marked(typeof(End), _depth).TypeHandle;
        List<(long Thread, Type Type)> seen;
        long main;
        int laterFrom;
        bool complete;
        lock (_gate)
        {
            var until = DateTime.UtcNow + TimeSpan.FromMinutes(1);
            while (!_closed && DateTime.UtcNow < until)
            {
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(100));
            }

            complete = _closed;
            _closed = true;
            seen = [.. _seen];
            main = _mainThread;
            laterFrom = _laterFrom < 0 ? seen.Count : _laterFrom;
        }

        // Outside the lock: the listener's thread may be waiting on it with an event in hand.
        Dispose();
        if (!complete)
        {
            error = "the runtime's type-load events did not come within a minute";
            return false;
        }

        var list = Build(Mine(seen[..laterFrom]), Mine(seen[laterFrom..]));
        lock (_gate)
        {
            foreach (var (kind, name) in _reads)
            {
                list.AddRead(kind, name);
            }
        }

        try
        {
            File.WriteAllText(path, list.Write());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path} cannot be written: {e.Message}";
            return false;
        }

        error = "";
        return true;

        IEnumerable<Type> Mine(List<(long Thread, Type Type)> part) => part.Where(s => s.Thread == main).Select(s => s.Type);
    }

    /// <summary>
    /// The list of <paramref name="seen"/> then its later part, <paramref name="later"/> (what <paramref name="seen"/>
    /// did not name), in order, each once, without what no entry can name:
    /// open generics, pointers and references, the runtime's shared form of generic code, and types
    /// made at run time.
    /// </summary>
    public static StartUpWarmth Build(IEnumerable<Type> seen, IEnumerable<Type>? later = null)
    {
        var list = new StartUpWarmth();
        var listed = new HashSet<Type>();
        AddAll(seen);
        list.BeginLater();
        AddAll(later ?? []);
        return list;

        void AddAll(IEnumerable<Type> types)
        {
            foreach (var type in types)
            {
                if (listed.Add(type) && Ref(list, type) is { } typeRef)
                {
                    list.Add(typeRef);
                }
            }
        }
    }

    private static StartUpWarmth.TypeRef? Ref(StartUpWarmth list, Type type)
    {
        if (type.IsSZArray)
        {
            return type.GetElementType() is { } element && Ref(list, element) is { } elementRef ? elementRef with { IsArray = true } : null;
        }

        if (type.HasElementType || type.IsGenericParameter || type.ContainsGenericParameters || type.IsFunctionPointer || type.Assembly.IsDynamic
            || type.FullName == "System.__Canon" || (type.IsGenericType && !type.IsConstructedGenericType))
        {
            return null;
        }

        var definition = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        var arguments = new List<StartUpWarmth.TypeRef>();
        foreach (var argument in type.IsGenericType ? type.GetGenericArguments() : [])
        {
            if (Ref(list, argument) is not { } argumentRef)
            {
                return null;
            }

            arguments.Add(argumentRef);
        }

        return new StartUpWarmth.TypeRef(list.AssemblyIndex(definition.Assembly), definition.MetadataToken, arguments);
    }
}
