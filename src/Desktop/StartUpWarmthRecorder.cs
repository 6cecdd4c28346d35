using System.Diagnostics.Tracing;

namespace Desktop;

/// <summary>
/// <c>--record-warm-up FILE</c>: listens to the runtime's own events for each type the main thread
/// loads, from its start (or <see cref="DropSoFar"/>) to <see cref="Save"/>, and writes them as a
/// <see cref="StartUpWarmth"/> list in the order they came. The runtime hands its events to a listener on a thread of its own, a little later:
/// <see cref="Save"/> first waits for the events up to its call.
/// </summary>
public sealed class StartUpWarmthRecorder : EventListener
{
    private const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";

    // The runtime's type loads (its TypeDiagnostic keyword).
    private const EventKeywords TypeLoads = (EventKeywords)0x80_0000_0000L;

    private readonly object _gate = new();
    private readonly List<(long Thread, Type Type)> _seen = [];
    private long _mainThread = -1;
    private bool _closed;

    /// <summary>The type the main thread loads to make itself known to the listener, and once more at the end.</summary>
    private sealed class Marker<T>;

    private sealed class Begin;

    private sealed class End;

    private sealed class Drop;

    /// <summary>Starts listening; to be made on the main thread.</summary>
    public StartUpWarmthRecorder()
    {
        _ = typeof(Marker<>).MakeGenericType(typeof(Begin)).TypeHandle;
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

                if (type is { IsGenericType: true } marker && marker.GetGenericTypeDefinition() == typeof(Marker<>))
                {
                    if (marker.GetGenericArguments()[0] == typeof(Begin))
                    {
                        _mainThread = e.OSThreadId;
                    }
                    else if (marker.GetGenericArguments()[0] == typeof(Drop) && e.OSThreadId == _mainThread)
                    {
                        _seen.RemoveAll(s => s.Thread == _mainThread);
                    }
                    else if (e.OSThreadId == _mainThread)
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

    /// <summary>Leaves out what the main thread met so far: what a worker could not meet before it anyway.</summary>
    public void DropSoFar() => _ = typeof(Marker<>).MakeGenericType(typeof(Drop)).TypeHandle;

    /// <summary>
    /// Waits (ten seconds at most) for the events up to now, stops listening and writes the list to
    /// <paramref name="path"/>; false with the reason when it could not.
    /// </summary>
    public bool Save(string path, out string error)
    {
        _ = typeof(Marker<>).MakeGenericType(typeof(End)).TypeHandle;
        List<(long Thread, Type Type)> seen;
        long main;
        lock (_gate)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (!_closed && DateTime.UtcNow < until)
            {
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(100));
            }

            var complete = _closed;
            _closed = true;
            seen = [.. _seen];
            main = _mainThread;
            if (!complete)
            {
                error = "the runtime's events did not come (is the runtime's event source switched off?)";
                Dispose();
                return false;
            }
        }

        Dispose();
        var list = Build(seen.Where(s => s.Thread == main).Select(s => s.Type));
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
    }

    /// <summary>
    /// The list of <paramref name="seen"/>, in order, each once, without what no entry can name:
    /// open generics, pointers and references, the runtime's shared form of generic code, and types
    /// made at run time.
    /// </summary>
    public static StartUpWarmth Build(IEnumerable<Type> seen)
    {
        var list = new StartUpWarmth();
        var listed = new HashSet<Type>();
        foreach (var type in seen)
        {
            if (listed.Add(type) && Ref(list, type) is { } typeRef)
            {
                list.Add(typeRef);
            }
        }

        return list;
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
