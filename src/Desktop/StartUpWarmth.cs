using System.Globalization;
using System.Reflection;
using System.Text;

namespace Desktop;

/// <summary>
/// The types a battle loads for the first time, from its content's read to its result, in the order
/// the main thread loaded them, as recorded from a run of this very build (<see cref="StartUpWarmthRecorder"/>,
/// <c>--record-warm-up</c>). A worker thread loads them again from the program's first line while
/// the main thread reads the options and the content, so that the battle's set-up finds them loaded;
/// those of the later frames (the stage's load, the first spawns, the result) follow while the
/// battle plays, well before the frames that first use them. A second worker, started at once beside
/// the first, compiles the runtime code of <see cref="CompileRuntimeCode"/> and then reads ahead the
/// content the battle reads first (its "read" lines, <see cref="Game.Data.ReadAheads"/>) once the
/// content is in use: the fighters' controllers with their clips, the HUD's templates, the effects' and
/// models' files. One worker doing all of it in turn reached the list's first type 15 ms after the
/// program's start and its reads after the battle's set-up had begun; a third thread of their own for
/// the reads only competed with the main thread.
/// <para>
/// Loading a type runs none of its code (no static constructor runs until the type is first used),
/// and the runtime code the worker calls first (<see cref="CompileRuntimeCode"/>) works on the
/// worker's own data only, so the worker changes nothing the game sees, whenever it runs and whatever
/// it fails at. Every entry names its assembly by
/// name and build (its module version id): the entries of an assembly of another build are skipped,
/// and so is an entry that does not resolve.
/// </para>
/// </summary>
public sealed class StartUpWarmth
{
    /// <summary>The first line of a list file.</summary>
    public const string Header = "warm-up list 1";

    /// <summary>The list's file name beside the program (scripts/setup.sh records it after a publish).</summary>
    public const string FileName = "warm-up.txt";

    private readonly List<(string Name, Guid Build)> _assemblies = [];
    private readonly List<TypeRef> _entries = [];
    private readonly List<(string Kind, string Name)> _reads = [];
    private int? _laterFrom;

    // Set by the main thread once the battle's content is in use: the content's reads ahead may start.
    private static readonly ManualResetEventSlim ContentInUse = new();

    // Set by the main thread once a battle's first frames are done: the worker then loads the later part.
    private static readonly ManualResetEventSlim FirstFrames = new();

    /// <summary>A type: an assembly of the list and a type definition's metadata token, with its generic arguments, or an array of one.</summary>
    public sealed record TypeRef(int Assembly, int Token, IReadOnlyList<TypeRef> Arguments, bool IsArray = false);

    public IReadOnlyList<(string Name, Guid Build)> Assemblies => _assemblies;

    public IReadOnlyList<TypeRef> Entries => _entries;

    /// <summary>The content the battle reads first that a worker reads ahead (<see cref="Game.Data.ReadAheads"/>), in order.</summary>
    public IReadOnlyList<(string Kind, string Name)> Reads => _reads;

    /// <summary>Adds a read ahead (a kind <see cref="Game.Data.ReadAheads.IsKind"/> takes, a name of one line).</summary>
    public void AddRead(string kind, string name)
    {
        if (Game.Data.ReadAheads.IsKind(kind) && IsReadName(name) && !_reads.Contains((kind, name)))
        {
            _reads.Add((kind, name));
        }
    }

    private static bool IsReadName(string name) => name.Length > 0 && name.Trim() == name && !name.Any(char.IsControl);

    /// <summary>Where the later part begins (the entries of the frames after the first two); the count of entries when the list has none.</summary>
    public int LaterFrom => _laterFrom ?? _entries.Count;

    /// <summary>What a run did: types loaded, entries of an assembly of another build (or of none that loads), entries that did not resolve.</summary>
    public readonly record struct Outcome(int Loaded, int Stale, int Failed);

    /// <summary>The index of <paramref name="assembly"/> in the list, added at its first use.</summary>
    public int AssemblyIndex(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        var build = assembly.ManifestModule.ModuleVersionId;
        for (var i = 0; i < _assemblies.Count; i++)
        {
            if (_assemblies[i].Name == name && _assemblies[i].Build == build)
            {
                return i;
            }
        }

        _assemblies.Add((name, build));
        return _assemblies.Count - 1;
    }

    public void Add(TypeRef type) => _entries.Add(type);

    /// <summary>The entries added from here on are the later part; once only.</summary>
    public void BeginLater() => _laterFrom ??= _entries.Count;

    /// <summary>Tells the worker that the battle's content is in use, so that the content's reads ahead may start.</summary>
    public static void ContentReady() => ContentInUse.Set();

    /// <summary>Tells the worker that a battle's first two frames are done, so that it loads the later part now.</summary>
    public static void FirstFramesDone() => FirstFrames.Set();

    /// <summary>For a battle the window runs: tells the worker at the end of the host's second frame (<see cref="FirstFramesDone"/>).</summary>
    public static Engine.Loop.IEngineSystem AfterFirstFrames() => new FirstFramesSystem();

    private sealed class FirstFramesSystem : Engine.Loop.IEngineSystem
    {
        private int _frames;

        public void EndOfFrame()
        {
            if (++_frames == 2)
            {
                FirstFramesDone();
            }
        }
    }

    public string Write()
    {
        var text = new StringBuilder(Header).Append('\n');
        for (var i = 0; i < _assemblies.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"assembly {i} {_assemblies[i].Name} {_assemblies[i].Build:N}\n");
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            var type = _entries[i];
            if (i == _laterFrom)
            {
                text.Append("later\n");
            }

            text.Append("T ");
            WriteType(text, type);
            text.Append('\n');
        }

        foreach (var (kind, name) in _reads)
        {
            text.Append(CultureInfo.InvariantCulture, $"read {kind} {name}\n");
        }

        return text.ToString();
    }

    private static void WriteType(StringBuilder text, TypeRef type)
    {
        text.Append(CultureInfo.InvariantCulture, $"{type.Assembly}:{type.Token:x8}");
        if (type.Arguments.Count > 0)
        {
            text.Append('<');
            for (var i = 0; i < type.Arguments.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }

                WriteType(text, type.Arguments[i]);
            }

            text.Append('>');
        }

        if (type.IsArray)
        {
            text.Append("[]");
        }
    }

    /// <summary>A list from its text; null with the first fault (its line) when the text is no list.</summary>
    public static StartUpWarmth? Parse(string text, out string error) => Parse(text, 0, out error);

    // Where a list's reads ahead begin: Write puts them after its types.
    private static int ReadsAt(string text) => text.IndexOf("\nread ", StringComparison.Ordinal);

    /// <summary>
    /// A list's assemblies and types alone: its text up to its first read ahead. The reads' checks (the
    /// names of the asset kinds) are the slow part of a parse, and the worker that loads the types
    /// starts on them without waiting for those; <see cref="ParseReads"/> gives the rest.
    /// </summary>
    public static StartUpWarmth? ParseTypes(string text, out string error) =>
        ReadsAt(text) is var at and >= 0 ? Parse(text[..(at + 1)], out error) : Parse(text, out error);

    /// <summary>
    /// A list's reads ahead alone (its text from its first read on; none when it has none); null with
    /// the first fault, numbered by its line in the whole text. The header is <see cref="ParseTypes"/>'s to check.
    /// </summary>
    public static IReadOnlyList<(string Kind, string Name)>? ParseReads(string text, out string error)
    {
        error = "";
        var at = ReadsAt(text);
        if (at < 0)
        {
            return [];
        }

        var linesBefore = text.AsSpan(0, at + 1).Count('\n') - 1;
        return Parse(Header + text[at..], linesBefore, out error)?.Reads;
    }

    // A list whose first line is the line after <paramref name="linesBefore"/> lines of its file (for the faults' lines).
    private static StartUpWarmth? Parse(string text, int linesBefore, out string error)
    {
        // Read in place, line by line: the worker reads some three thousand lines at every battle's start,
        // and a text split into lines and words first made about a megabyte of garbage of it.
        error = "";
        var list = new StartUpWarmth();
        var rest = text.AsSpan();
        for (var number = 1; ; number++)
        {
            var end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
            if (number == 1)
            {
                if (!line.SequenceEqual(Header))
                {
                    error = $"line 1: not \"{Header}\"";
                    return null;
                }
            }
            else if (line.Length > 0 && !ParseLine(list, line))
            {
                error = $"line {number + linesBefore}: \"{(line.Length > 80 ? string.Concat(line[..80], "…") : line.ToString())}\" is no assembly or type entry";
                return null;
            }

            if (end < 0)
            {
                return list;
            }

            rest = rest[(end + 1)..];
        }
    }

    // One line of a list: its words are parted by single spaces (a read's name is the rest of the line).
    // Parsed by hand, digit by digit: the worker parses the list before it loads its first type, and the
    // runtime's number and splitting helpers, cold at that point, made that some 6 ms of its start.
    private static bool ParseLine(StartUpWarmth list, ReadOnlySpan<char> line)
    {
        var rest = line;
        var first = NextWord(ref rest);
        if (first.SequenceEqual("read"))
        {
            // The kind, then the name: the rest of the line (none without a second space, which no name passes).
            var (kind, name) = (NextWord(ref rest).ToString(), rest.ToString());
            if (!Game.Data.ReadAheads.IsKind(kind) || !IsReadName(name))
            {
                return false;
            }

            list.AddRead(kind, name);
            return true;
        }

        if (first.SequenceEqual("assembly"))
        {
            var number = NextWord(ref rest);
            var name = NextWord(ref rest);
            var build = rest;
            if (!Whole(number, 10, out var n) || n != list._assemblies.Count || name.IsEmpty
                || build.Contains(' ') || !Guid.TryParseExact(build, "N", out var id))
            {
                return false;
            }

            list._assemblies.Add((name.ToString(), id));
            return true;
        }

        if (first.SequenceEqual("T"))
        {
            var at = 0;
            if (rest.Contains(' ') || ReadType(list, rest, ref at) is not { } entry || at != rest.Length)
            {
                return false;
            }

            list._entries.Add(entry);
            return true;
        }

        if (line.SequenceEqual("later") && list._laterFrom == null)
        {
            list.BeginLater();
            return true;
        }

        return false;
    }

    // The text up to the next space, and the rest after it (nothing when there is no space).
    private static ReadOnlySpan<char> NextWord(ref ReadOnlySpan<char> rest)
    {
        var space = rest.IndexOf(' ');
        var word = space < 0 ? rest : rest[..space];
        rest = space < 0 ? default : rest[(space + 1)..];
        return word;
    }

    // A whole number of at most 9 decimal or 8 hexadecimal digits, with no sign.
    private static bool Whole(ReadOnlySpan<char> digits, int radix, out int value)
    {
        value = 0;
        if (digits.IsEmpty || digits.Length > (radix == 16 ? 8 : 9))
        {
            return false;
        }

        foreach (var c in digits)
        {
            var digit = c is >= '0' and <= '9' ? c - '0'
                : radix == 16 && c is >= 'a' and <= 'f' ? c - 'a' + 10
                : radix == 16 && c is >= 'A' and <= 'F' ? c - 'A' + 10
                : -1;
            if (digit < 0)
            {
                return false;
            }

            value = unchecked((value * radix) + digit);
        }

        return true;
    }

    private static bool IsHexDigit(char c) => c is (>= '0' and <= '9') or (>= 'a' and <= 'f') or (>= 'A' and <= 'F');

    private static TypeRef? ReadType(StartUpWarmth list, ReadOnlySpan<char> text, ref int at)
    {
        var colon = text[at..].IndexOf(':');
        if (colon < 0 || !Whole(text.Slice(at, colon), 10, out var assembly) || assembly >= list._assemblies.Count)
        {
            return null;
        }

        colon += at;
        var end = colon + 1;
        while (end < text.Length && IsHexDigit(text[end]))
        {
            end++;
        }

        if (!Whole(text[(colon + 1)..end], 16, out var token))
        {
            return null;
        }

        at = end;
        IReadOnlyList<TypeRef> arguments = [];
        if (at < text.Length && text[at] == '<')
        {
            var read = new List<TypeRef>();
            do
            {
                at++;
                if (ReadType(list, text, ref at) is not { } argument)
                {
                    return null;
                }

                read.Add(argument);
            }
            while (at < text.Length && text[at] == ',');

            if (at >= text.Length || text[at] != '>')
            {
                return null;
            }

            at++;
            arguments = read;
        }

        var isArray = text[at..].StartsWith("[]");
        if (isArray)
        {
            at += 2;
        }

        return new TypeRef(assembly, token, arguments, isArray);
    }

    /// <summary>
    /// Loads every type of the list in order on the calling thread, the later part once
    /// <paramref name="laterPart"/> is set (at once without one), with <paramref name="atGate"/> run
    /// between the two parts (before the wait). Never throws: what does not resolve is counted and skipped.
    /// </summary>
    public Outcome Run(WaitHandle? laterPart = null, Action? atGate = null)
    {
        var gateDone = false;
        var assemblies = new Assembly?[_assemblies.Count];
        var tried = new bool[_assemblies.Count];
        int loaded = 0, stale = 0, failed = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (i == _laterFrom)
            {
                gateDone = true;
                Engine.StartUpTrace.Note($"warm-up: the first part's {i} entries done");
                atGate?.Invoke();

                // The later frames' types wait for the first frames: loaded beside them, they would only compete with the main thread's.
                laterPart?.WaitOne();
            }

            if (i % 500 == 0)
            {
                Engine.StartUpTrace.Note($"warm-up: entry {i}");
            }

            try
            {
                if (Resolve(entry, assemblies, tried) is null)
                {
                    stale++;
                }
                else
                {
                    loaded++;
                }
            }
            catch (Exception)
            {
                // A token of no type, arguments the type no longer takes: the main thread loads it in its own time.
                failed++;
            }
        }

        if (!gateDone)
        {
            atGate?.Invoke();
        }

        return new Outcome(loaded, stale, failed);
    }

    /// <summary>The loaded type; null when its assembly (or one of its arguments') is not of the recorded build.</summary>
    private Type? Resolve(TypeRef type, Assembly?[] assemblies, bool[] tried)
    {
        if (!tried[type.Assembly])
        {
            tried[type.Assembly] = true;
            var (name, build) = _assemblies[type.Assembly];
            try
            {
                var assembly = Assembly.Load(new AssemblyName(name));
                assemblies[type.Assembly] = assembly.ManifestModule.ModuleVersionId == build ? assembly : null;
            }
            catch (Exception e) when (e is IOException or BadImageFormatException or ArgumentException)
            {
                assemblies[type.Assembly] = null;
            }
        }

        if (assemblies[type.Assembly] is not { } owner)
        {
            return null;
        }

        var resolved = owner.ManifestModule.ResolveType(type.Token);
        if (type.Arguments.Count > 0)
        {
            var arguments = new Type[type.Arguments.Count];
            for (var i = 0; i < arguments.Length; i++)
            {
                if (Resolve(type.Arguments[i], assemblies, tried) is not { } argument)
                {
                    return null;
                }

                arguments[i] = argument;
            }

            resolved = resolved.MakeGenericType(arguments);
        }

        return type.IsArray ? resolved.MakeArrayType() : resolved;
    }

    /// <summary>
    /// Calls runtime code that a battle's start calls and that no ahead-of-time image carries (its code
    /// depends on the processor's vector width or instruction sets, or it is generic over the runtime's
    /// own private types), so that the JIT compiles it here rather than on the main thread. Each call is
    /// a pure function of its arguments or makes a runtime cache the runtime makes once for any thread.
    /// </summary>
    public static void CompileRuntimeCode()
    {
        // The checksums of the prepared tables, bundles and attack rows.
        var bytes = new byte[4096];
        _ = System.IO.Hashing.Crc32.HashToUInt32(bytes);
        _ = System.IO.Hashing.Crc64.HashToUInt64(bytes);

        // The JSON reader's rows and its search of a string's end.
        using (var document = System.Text.Json.JsonDocument.Parse("{\"a\":[1,2.5,\"text\",true,null,{\"b\":\"\\u00e9\"}]}"))
        {
            _ = document.RootElement.GetProperty("a").GetArrayLength();
        }

        // Equality comparers of the set-up's keys, and the fused multiply-add estimates.
        _ = EqualityComparer<(int, int, int)>.Default;
        _ = EqualityComparer<float>.Default;
        _ = EqualityComparer<(string, int)>.Default;
        _ = double.MultiplyAddEstimate(1, 2, 3);
        _ = float.MultiplyAddEstimate(1, 2, 3);

        // The ordinal comparison of texts, the list of a table's named rows, a two-dimensional array's store.
        _ = string.CompareOrdinal("warm", "up");
        _ = new List<(string, System.Text.Json.JsonElement)>();
        var grid = new object?[1, 1];
        grid[0, 0] = grid;

        // The reads ahead's keys, a thread's own statics, the reflection's cache of a type's
        // constructor, a search of many characters and the ordinal comparison of long texts.
        _ = EqualityComparer<(string, Engine.Assets.AssetKind?)>.Default.Equals(("a", null), ("a", Engine.Assets.AssetKind.Template));
        _ = EqualityComparer<Engine.Assets.AssetKind>.Default.Equals(Engine.Assets.AssetKind.Template, Engine.Assets.AssetKind.Texture);
        _ = EqualityComparer<int?>.Default.Equals(1, null);
        _ = ++_ownStatic;
        _ = Activator.CreateInstance(typeof(Warmed), nonPublic: true);
        _ = System.Buffers.SearchValues.Create("/\\:*?\"<>|\u3042");
        _ = string.CompareOrdinal("warm-up code a", "warm-up code b");

        // The engine's and the game's spans of collection expressions, a span's ordinal comparison, the
        // box of an optional colour, the comparer of a picture's kind, an empty array of name-and-number
        // pairs and an unknown-length sequence made into an array.
        _ = Engine.SpanHelpersAhead.Compile(grid);
        _ = Game.App.SpanHelpersAhead.Compile(grid);
        _ = "warm-up a".AsSpan().SequenceCompareTo("warm-up b");
        _ = new System.Runtime.CompilerServices.StrongBox<Engine.Color?>(null);
        _ = EqualityComparer<Engine.UI.ImageType>.Default.Equals(default, default);
        _ = Array.Empty<KeyValuePair<object, int>>();
        _ = Items(grid).ToArray();
    }

    // A sequence of unknown length, as the array builder meets it.
    private static IEnumerable<object> Items(object item)
    {
        yield return item;
        yield return item;
    }

    [ThreadStatic]
    private static int _ownStatic;

    // A class only the warm-up makes, through the reflection's constructor cache.
    private sealed class Warmed
    {
        private Warmed()
        {
        }
    }

    /// <summary>
    /// Reads <paramref name="reads"/> ahead on the calling thread (a worker's) once the battle's content
    /// is in use (<see cref="ContentReady"/>), after the walk of the stage's folder
    /// (<see cref="Game.Battle.StageAssets.IndexAhead"/>): what it reads touches nothing the game holds
    /// until the main thread takes it, and what it cannot read the main thread reads itself. The
    /// bindings of messages and animation events come last, once the battle's first frames are done
    /// (<see cref="FirstFramesDone"/>): the battle binds them at its first hits and skills, and made
    /// beside the set-up they would only compete with it. Gives how many reads were kept.
    /// </summary>
    public static int ReadAhead(IReadOnlyList<(string Kind, string Name)> reads)
    {
        ContentInUse.Wait();

        // The stage's folder first: the set-up's first read, at the stage's change.
        Engine.StartUpTrace.Note("warm-up reads: content in use");
        Game.Battle.StageAssets.IndexAhead();
        var kept = 0;
        var bindings = 0;
        foreach (var (kind, name) in reads)
        {
            if (kind == Game.Data.ReadAheads.Binding)
            {
                bindings++;
                continue;
            }

            kept += Game.Data.ReadAheads.Run(kind, name) ? 1 : 0;
        }

        Engine.StartUpTrace.Note($"warm-up reads: {kept} of {reads.Count - bindings} kept");
        if (bindings == 0)
        {
            return kept;
        }

        FirstFrames.Wait();
        foreach (var (kind, name) in reads)
        {
            if (kind == Game.Data.ReadAheads.Binding)
            {
                kept += Game.Data.ReadAheads.Run(kind, name) ? 1 : 0;
            }
        }

        return kept;
    }

    // A background thread of the start-up's: whatever it fails at, the main thread does the same in its own time.
    private static Thread Background(string name, Action work, Func<string, string> failure)
    {
        var worker = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine(failure($"{e.GetType().Name}: {e.Message}"));
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        worker.Start();
        return worker;
    }

    /// <summary>Whether a run with these arguments starts the worker: a battle's, and not the one that records the list.</summary>
    public static bool WantedFor(string[] args) => Array.IndexOf(args, "--battle") >= 0 && Array.IndexOf(args, "--record-warm-up") < 0;

    /// <summary>
    /// Starts a worker that reads the list at <paramref name="path"/> and loads its types, its later
    /// part once <see cref="FirstFramesDone"/> is called (a battle that never gets that far leaves it
    /// waiting, in the background), and gives it; beside it one that compiles the runtime code of
    /// <see cref="CompileRuntimeCode"/>, then reads the list's reads ahead. Without
    /// such a file the worker ends at once, having done nothing. The main thread never waits for them. A list that cannot be read
    /// leaves one line on the error stream and nothing else; reads ahead that cannot, one line and the types loaded.
    /// </summary>
    public static Thread Start(string path, Action<Outcome>? done = null)
    {
        return Background("warm-up", () =>
        {
            // Looked for here, not by the caller: as the program's first file-system call it cost the
            // main thread a millisecond before the worker even started, and the content's read began
            // about that much later.
            if (!File.Exists(path))
            {
                return;
            }

            // The second worker compiles the runtime code the content's read calls first (the prepared
            // tables' checksums among it), beside the list's read, then reads the battle's files ahead
            // once the content is in use; it is started from here, as each thread the main thread starts
            // holds it until the thread runs.
            var listText = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
            Background("warm-up reads", () =>
            {
                try
                {
                    CompileRuntimeCode();
                    Engine.StartUpTrace.Note("warm-up reads: runtime code compiled");
                }
                catch (Exception e)
                {
                    Console.Error.WriteLine($"warm-up code skipped: {e.GetType().Name}: {e.Message}");
                }

                if (listText.Task.Result is not { } text)
                {
                    return;
                }

                if (ParseReads(text, out var readsError) is not { } reads)
                {
                    Console.Error.WriteLine($"warm-up list {path}: its reads ahead skipped: {readsError}");
                    return;
                }

                Engine.StartUpTrace.Note("warm-up reads: reads parsed");
                ReadAhead(reads);

                // A headless battle writes its first line after its result: the console's writer is
                // made (and its empty flush run) here, beside the frames, not after the last of them.
                FirstFrames.Wait();
                Console.Out.Flush();
            }, e => $"warm-up list {path}: its reads ahead skipped: {e}");

            string? forReads = null;
            StartUpWarmth? list;
            try
            {
                var text = File.ReadAllText(path);
                Engine.StartUpTrace.Note("warm-up: list read");
                list = ParseTypes(text, out var error);
                if (list == null)
                {
                    Console.Error.WriteLine($"warm-up list {path} skipped: {error}");
                    return;
                }

                forReads = text;
            }
            finally
            {
                // Whatever happens here, the reads' worker gets the list's text, or none to read.
                listText.SetResult(forReads);
            }

            var outcome = list.Run(FirstFrames.WaitHandle);
            done?.Invoke(outcome);
        }, e => $"warm-up list {path} skipped: {e}");
    }
}
