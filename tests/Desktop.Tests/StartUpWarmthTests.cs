/*
 * Checks the warm-up list from both ends: StartUpWarmthRecorder builds one from given types or
 * from what a thread loads, and StartUpWarmth parses that text and loads the types it names. Most
 * tests follow a round trip: build, write, parse, then compare the text or the counts that Run
 * returns (loaded, stale, failed). The private marker types give the tests closed generics of
 * their own, told apart in a list by the metadata token of their argument. Later tests put the
 * same path on a worker thread, and the battle tests run the program itself and read the file it
 * recorded.
 */
namespace Desktop.Tests;

/// <summary>The warm-up list of a battle's first frames: what it names, how a stale or damaged list is met, and its recording.</summary>
public class StartUpWarmthTests
{
    /// <summary>
    /// One generic definition for many closed types: Holder&lt;FirstPart&gt; and
    /// Holder&lt;LaterPart&gt; share the definition's token and differ only in the argument's, so a
    /// test can ask which closed form was loaded.
    /// </summary>
    private sealed class Holder<T>;

    private readonly record struct Cell(int Value);

    /// <summary>
    /// Used only as an argument of Holder&lt;&gt;, closed through reflection while a recorder is
    /// running. Naming Holder&lt;RecordedHere&gt; directly in code could load it earlier, outside
    /// the recorded span.
    /// </summary>
    private sealed class RecordedHere;

    private sealed class RecordedElsewhere;

    /// <summary>
    /// Stands in the first part of a handwritten list as Holder's argument. Only its token is taken
    /// in the test, which does not load the closed Holder&lt;FirstPart&gt;; Run must do that.
    /// </summary>
    private sealed class FirstPart;

    private sealed class LaterPart;

    /// <summary>A gate that, when the worker waits on it, records the types the worker's thread has loaded so far.</summary>
    private sealed class RecordingGate(StartUpWarmthRecorder recorder, string path) : EventWaitHandle(true, EventResetMode.ManualReset)
    {
        /// <summary>
        /// Lets the test prove that Run met the gate exactly once; zero would mean the later part
        /// was loaded without waiting.
        /// </summary>
        public int Waits { get; private set; }

        public override bool WaitOne()
        {
            Waits++;
            // The save comes before the base wait returns, so the file holds what was loaded up to
            // the gate and nothing that follows it. The base event is created signalled and
            // manual-reset, so the wait itself does not block.
            Assert.True(recorder.Save(path, out var error), error);
            return base.WaitOne();
        }
    }

    [Fact]
    public void A_list_names_generic_array_and_nested_types_and_loads_them_again_from_its_text()
    {
        // One case for each shape an entry must express: a generic over a nested struct, a generic
        // whose argument is itself an array of a generic, a plain array, a type of another
        // assembly and a primitive.
        Type[] types = [typeof(Holder<Cell>), typeof(Dictionary<string, Holder<int>[]>), typeof(Cell[]), typeof(Game.Battle.sceneGame), typeof(int)];
        var list = StartUpWarmthRecorder.Build(types);
        Assert.Equal(types.Length, list.Entries.Count);

        var read = StartUpWarmth.Parse(list.Write(), out var error);
        Assert.True(read != null, error);
        Assert.Equal(list.Write(), read.Write());
        // The outcome's counts are loaded, stale and failed, in that order; here all five entries
        // load.
        Assert.Equal(new StartUpWarmth.Outcome(types.Length, 0, 0), read.Run());
    }

    [Fact]
    public void What_no_entry_can_name_is_left_out_and_each_type_is_listed_once()
    {
        // An open generic, a pointer, a by-ref, a generic parameter and a two-dimensional array
        // are all dropped, and Cell is given twice, so seven inputs leave one entry.
        Type[] types = [typeof(List<>), typeof(int*), typeof(int).MakeByRefType(), typeof(List<>).GetGenericArguments()[0], typeof(int[,]), typeof(Cell), typeof(Cell)];
        var list = StartUpWarmthRecorder.Build(types);
        var only = Assert.Single(list.Entries);
        Assert.Empty(only.Arguments);
        Assert.Equal(typeof(Cell).MetadataToken, only.Token);
    }

    [Fact]
    public void Entries_of_another_build_or_of_no_type_are_skipped_and_counted_without_a_throw()
    {
        // Holder and its argument Cell live in the same assembly, so replacing that one build id
        // in the text makes the whole entry stale. The "N" format, 32 hex digits without hyphens,
        // is the form the list writes; in another format the replacement would find nothing and
        // the entry would load.
        var good = StartUpWarmthRecorder.Build([typeof(Holder<Cell>)]).Write();
        var build = typeof(Holder<>).Assembly.ManifestModule.ModuleVersionId.ToString("N");

        // The same list from another build of this assembly: its entries are stale.
        var otherBuild = StartUpWarmth.Parse(good.Replace(build, Guid.Empty.ToString("N")), out _)!;
        Assert.Equal(new StartUpWarmth.Outcome(0, 1, 0), otherBuild.Run());

        // An assembly that does not load, a token of no type, a type given arguments it does not take.
        var broken = StartUpWarmth.Parse($"{StartUpWarmth.Header}\nassembly 0 No.Such.Assembly {Guid.NewGuid():N}\nassembly 1 Desktop.Tests {build}\nT 0:02000002\nT 1:02ffffff\nT 1:{typeof(Cell).MetadataToken:x8}<1:{typeof(Cell).MetadataToken:x8}>\n", out var error);
        Assert.True(broken != null, error);
        // The three entries add up to the three counts (0 + 1 + 2), so each is counted once and a
        // bad one does not stop those after it.
        Assert.Equal(new StartUpWarmth.Outcome(0, 1, 2), broken.Run());
    }

    [Fact]
    public void A_later_part_is_written_and_read_back_and_names_only_what_the_first_part_does_not()
    {
        // The later part names four types, but int and Holder<Cell> are already in the first, so
        // only Cell[] and long remain: two entries, then two more, with the later part starting at
        // index 2.
        var list = StartUpWarmthRecorder.Build([typeof(Holder<Cell>), typeof(int)], [typeof(int), typeof(Cell[]), typeof(Holder<Cell>), typeof(long)]);
        Assert.Equal(2, list.LaterFrom);
        Assert.Equal(4, list.Entries.Count);

        var read = StartUpWarmth.Parse(list.Write(), out var error);
        Assert.True(read != null, error);
        Assert.Equal(2, read.LaterFrom);
        Assert.Equal(list.Write(), read.Write());

        // A list without a later part: all of it is the first part.
        var flat = StartUpWarmth.Parse(StartUpWarmthRecorder.Build([typeof(int), typeof(long)]).Write(), out _)!;
        // LaterFrom is the index of the first later entry, so without a later part it equals the
        // entry count, and "index below LaterFrom" still means the first part.
        Assert.Equal(flat.Entries.Count, flat.LaterFrom);
        Assert.DoesNotContain("later", flat.Write());
    }

    [Fact]
    public void The_reads_ahead_are_written_and_read_back_each_once_in_order()
    {
        // Six reads are added and three stay. The repeated template, the unknown kind "picture"
        // and the name with a line break are dropped without a throw; a break in a name would
        // split its entry over two lines of the text.
        var list = StartUpWarmthRecorder.Build([typeof(int)]);
        list.AddRead(Game.Data.ReadAheads.Template, "ui/action/MessageDialog");
        list.AddRead(Game.Data.ReadAheads.Controller, "anime_sword_w");
        list.AddRead(Game.Data.ReadAheads.BundleFile, "result_resource|Result Window.prefab");
        list.AddRead(Game.Data.ReadAheads.Template, "ui/action/MessageDialog");
        list.AddRead("picture", "common/Logo");
        list.AddRead(Game.Data.ReadAheads.Controller, "two\nlines");

        var read = StartUpWarmth.Parse(list.Write(), out var error);
        Assert.True(read != null, error);
        Assert.Equal(
            [(Game.Data.ReadAheads.Template, "ui/action/MessageDialog"), (Game.Data.ReadAheads.Controller, "anime_sword_w"), (Game.Data.ReadAheads.BundleFile, "result_resource|Result Window.prefab")],
            read.Reads);
        Assert.Single(read.Entries);
        Assert.Equal(list.Write(), read.Write());
    }

    [Fact]
    public void The_types_and_the_reads_parse_apart_as_the_whole_list_gives_them_with_each_fault_at_its_line_of_the_file()
    {
        var list = StartUpWarmthRecorder.Build([typeof(Holder<Cell>), typeof(int)], [typeof(long)]);
        list.AddRead(Game.Data.ReadAheads.Template, "ui/action/MessageDialog");
        list.AddRead(Game.Data.ReadAheads.BundleFile, "result_resource|Result Window.prefab");
        var text = list.Write();

        // The types' half still has to accept the read lines in the text, but it leaves Reads
        // empty, which is what lets the loop below add them back without duplicates.
        var types = StartUpWarmth.ParseTypes(text, out var error);
        Assert.True(types != null, error);
        Assert.Empty(types.Reads);
        var reads = StartUpWarmth.ParseReads(text, out error);
        Assert.True(reads != null, error);
        Assert.Equal(list.Reads, reads);

        // The two halves make the whole list again.
        foreach (var (kind, name) in reads)
        {
            types.AddRead(kind, name);
        }

        // Equality of the text also proves the order of the reads, since they were added back in
        // the order ParseReads gave them.
        Assert.Equal(text, types.Write());

        // A damaged read spoils the reads alone, a damaged type the types alone; each fault names its line in the file.
        var lines = text.Split('\n').ToList();
        // The index counts from zero and the error's line from one, hence the + 1 in the checks
        // below.
        var lastRead = lines.FindLastIndex(l => l.StartsWith("read ", StringComparison.Ordinal));
        var damagedRead = string.Join('\n', lines.Select((l, i) => i == lastRead ? "read picture common/Logo" : l));
        Assert.NotNull(StartUpWarmth.ParseTypes(damagedRead, out _));
        Assert.Null(StartUpWarmth.ParseReads(damagedRead, out error));
        Assert.StartsWith($"line {lastRead + 1}: ", error);
        Assert.Null(StartUpWarmth.Parse(damagedRead, out var wholeError));
        // The whole parse must give the very same message as the half that failed, so a fault
        // reads alike whichever way the list was parsed.
        Assert.Equal(wholeError, error);

        var firstType = lines.FindIndex(l => l.StartsWith("T ", StringComparison.Ordinal));
        var damagedType = string.Join('\n', lines.Select((l, i) => i == firstType ? "T nonsense" : l));
        Assert.Null(StartUpWarmth.ParseTypes(damagedType, out error));
        Assert.StartsWith($"line {firstType + 1}: ", error);
        // The damaged type line comes before the reads in the text, yet they are still returned in
        // full.
        Assert.Equal(list.Reads, StartUpWarmth.ParseReads(damagedType, out _));

        // A list without reads has none to give, and one of reads alone no types.
        Assert.Equal([], StartUpWarmth.ParseReads(StartUpWarmthRecorder.Build([typeof(int)]).Write(), out _));
        var readsOnly = StartUpWarmth.Header + "\nread resource.Template ui/action/MessageDialog\n";
        Assert.Empty(StartUpWarmth.ParseTypes(readsOnly, out _)!.Entries);
        Assert.Single(StartUpWarmth.ParseReads(readsOnly, out _)!);
    }

    /// <summary>
    /// Parsing only reads text and loads nothing, so tokens that belong to no type are accepted
    /// here; they would matter only in Run. Eight hex digits fill all 32 bits, so FFFFFFFF comes
    /// back as the int -1. The last case nests two arguments, one of them an array, inside an
    /// array.
    /// </summary>
    [Theory]
    [InlineData("T 0:7fffffff")]
    [InlineData("T 0:FFFFFFFF")]
    [InlineData("T 00:02000002")]
    [InlineData("T 0:02000002<0:02000003,0:02000004[]>[]")]
    public void Type_entries_of_any_hex_case_and_any_token_read_back_as_written(string line)
    {
        var text = $"{StartUpWarmth.Header}\nassembly 0 Game {Guid.Empty:N}\n{line}\n";
        var list = StartUpWarmth.Parse(text, out var error);
        Assert.True(list != null, error);
        var entry = Assert.Single(list.Entries);
        // The first colon belongs to the outer type, so the eight characters after it are that
        // type's token even when arguments follow: in "T 0:7fffffff" the colon is at 3 and the
        // token spans 4 to 11.
        var colon = line.IndexOf(':');
        Assert.Equal(Convert.ToInt32(line[(colon + 1)..(colon + 9)], 16), entry.Token);
    }

    /// <summary>
    /// Both shapes of the list must call the reads exactly once; a list with no later part must not
    /// skip them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reads_ahead_run_once_between_the_parts_before_the_wait_for_the_later_one(bool withLater)
    {
        var list = withLater
            ? StartUpWarmthRecorder.Build([typeof(int)], [typeof(long)])
            : StartUpWarmthRecorder.Build([typeof(int), typeof(long)]);
        using var later = new ManualResetEvent(false);
        var calls = 0;

        // The later part's gate opens only from the reads: a wait before them would never end.
        var outcome = list.Run(later, () =>
        {
            calls++;
            later.Set();
        });

        Assert.Equal(1, calls);
        Assert.Equal(2, outcome.Loaded);
    }

    [Fact]
    public void The_later_part_is_loaded_only_after_the_gate_and_the_first_part_before_it()
    {
        // Written by hand: building it from the types would load them here.
        var build = typeof(Holder<>).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        // Taking the tokens loads the open Holder<> and the markers, but not the closed types the
        // test looks for.
        var holder = $"0:{typeof(Holder<>).MetadataToken:x8}";
        var list = StartUpWarmth.Parse($"{StartUpWarmth.Header}\nassembly 0 Desktop.Tests {build}\nT {holder}<0:{typeof(FirstPart).MetadataToken:x8}>\nlater\nT {holder}<0:{typeof(LaterPart).MetadataToken:x8}>\n", out var listError);
        Assert.True(list != null, listError);
        using var folder = new ScratchFolder("warm-up-gate");
        var path = Path.Combine(folder.FullName, "at-the-gate.txt");
        StartUpWarmth.Outcome outcome;
        int waits;
        // The recorder must exist before Run, on the thread that calls Run, since it lists what
        // its own thread loads after it starts.
        using (var recorder = new StartUpWarmthRecorder())
        using (var gate = new RecordingGate(recorder, path))
        {
            outcome = list.Run(gate);
            waits = gate.Waits;
        }

        Assert.Equal(1, waits);
        Assert.Equal(new StartUpWarmth.Outcome(2, 0, 0), outcome);
        var atGate = StartUpWarmth.Parse(File.ReadAllText(path), out var error);
        Assert.True(atGate != null, error);
        var tests = atGate.Assemblies.ToList().FindIndex(a => a.Name == "Desktop.Tests");
        // An entry's Assembly is an index into the list's Assemblies. If the assembly were
        // missing, the index would be -1, nothing would match and the check for FirstPart would
        // fail.
        var held = atGate.Entries.Where(e => e.Assembly == tests && e.Token == typeof(Holder<>).MetadataToken).Select(e => e.Arguments.Single().Token).ToList();
        Assert.Contains(typeof(FirstPart).MetadataToken, held);
        // Means something only together with the check above, which shows that the recorder did
        // see closed Holder types.
        Assert.DoesNotContain(typeof(LaterPart).MetadataToken, held);
    }

    [Fact]
    public void The_worker_loads_the_later_part_once_a_battle_host_has_ended_its_second_frame()
    {
        using var folder = new ScratchFolder("warm-up-window");
        var path = Path.Combine(folder.FullName, StartUpWarmth.FileName);
        File.WriteAllText(path, StartUpWarmthRecorder.Build([typeof(Holder<Cell>)], [typeof(Holder<int>), typeof(Cell[])]).Write());
        StartUpWarmth.Outcome? outcome = null;
        // The list must be on disk before this call, as the worker reads the file on its own. Its
        // callback writes the local outcome, which is read only after Join.
        var worker = StartUpWarmth.Start(path, o => outcome = o);

        // No reference passes from the worker to this system; they meet through state inside
        // StartUpWarmth. Two EndOfFrame calls must release the worker, which then loads one
        // first-part entry and two later ones.
        var system = StartUpWarmth.AfterFirstFrames();
        system.EndOfFrame();
        system.EndOfFrame();
        Assert.True(worker.Join(TimeSpan.FromMinutes(1)), "the worker still waits after the second frame");
        Assert.Equal(new StartUpWarmth.Outcome(3, 0, 0), outcome);
    }

    /// <summary>
    /// The format is strict, and one slip refuses the whole text. Assemblies are numbered from 0
    /// and declared before use, a build is 32 hex digits, a token has eight digits, "later" may
    /// appear once, numbers carry no sign, and doubled or trailing spaces are faults. Even an empty
    /// text must give an error that names a line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("warm-up list 2\n")]
    [InlineData("warm-up list 1\nT 0:02000002\n")]
    [InlineData("warm-up list 1\nassembly 1 Game 00000000000000000000000000000000\n")]
    [InlineData("warm-up list 1\nassembly 0 Game not-a-build\n")]
    [InlineData("warm-up list 1\nassembly 0 Game 00000000000000000000000000000000\nT 0:\n")]
    [InlineData("warm-up list 1\nassembly 0 Game 00000000000000000000000000000000\nT 0:02000002<0:02000003\n")]
    [InlineData("warm-up list 1\nassembly 0 Game 00000000000000000000000000000000\nT 0:02000002 more\n")]
    [InlineData("warm-up list 1\nassembly 0 Game 00000000000000000000000000000000\nM 0:02000002 06000001\n")]
    [InlineData("warm-up list 1\nassembly 0 Game 00000000000000000000000000000000\nlater\nT 0:02000002\nlater\n")]
    [InlineData("warm-up list 1\nread picture common/Logo\n")]
    [InlineData("warm-up list 1\nread resource.Nothing common/Logo\n")]
    [InlineData("warm-up list 1\nread template\n")]
    [InlineData("warm-up list 1\nread template \n")]
    [InlineData("warm-up list 1\nread controller  anime_sword\n")]
    [InlineData("warm-up list 1\nassembly 0 Game 00000000000000000000000000000000 more\n")]
    [InlineData("warm-up list 1\nassembly 0  00000000000000000000000000000000\n")]
    [InlineData("warm-up list 1\nassembly -0 Game 00000000000000000000000000000000\n")]
    [InlineData("warm-up list 1\nassembly 0 Game 00000000000000000000000000000000\nT 0:102000002\n")]
    [InlineData("warm-up list 1\nassembly 0 Game 00000000000000000000000000000000\nT +0:02000002\n")]
    [InlineData("warm-up list 1\nassembly 0 Game 00000000000000000000000000000000\nT 0:02000002 \n")]
    [InlineData("warm-up list 1\nlater \n")]
    public void A_text_that_is_no_list_is_refused_with_its_line(string text)
    {
        Assert.Null(StartUpWarmth.Parse(text, out var error));
        Assert.Matches("^line [0-9]+: ", error);
    }

    [Fact]
    public void The_runtime_code_made_on_a_worker_runs_whole_and_leaves_the_engines_and_the_games_span_helpers_compiled_for_another_thread()
    {
        // A throw part-way would leave the rest of the runtime code to the main thread, unnoticed.
        Exception? failed = null;
        // An exception that escapes a thread ends the whole test process, so it is caught here and
        // checked on the test's thread after Join.
        var worker = new Thread(() =>
        {
            try
            {
                StartUpWarmth.CompileRuntimeCode();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromMinutes(1)));
        Assert.Null(failed);

        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        // Both calls sit between two readings of the number of methods compiled on this thread.
        // The difference is taken while the arguments are evaluated, before Assert.Equal is
        // entered, so compiling the assertion does not count.
        var lengths = Engine.SpanHelpersAhead.Compile(this) + Game.App.SpanHelpersAhead.Compile(this);
        Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        // The two helpers together must return 2 * 20 = 40, which shows that they ran rather than
        // merely compiled nothing.
        Assert.Equal(2 * (2 + 3 + 4 + 7 + 4), lengths);
    }

    [Fact]
    public void A_missing_or_damaged_list_ends_the_worker_without_loading()
    {
        using var folder = new ScratchFolder("warm-up");
        var ran = false;
        var missing = StartUpWarmth.Start(Path.Combine(folder.FullName, StartUpWarmth.FileName), _ => ran = true);
        Assert.True(missing.Join(TimeSpan.FromMinutes(1)));
        Assert.False(ran);

        // The same path as the missing file. It is written only after the first worker has ended,
        // so that worker cannot have seen it.
        var damaged = Path.Combine(folder.FullName, StartUpWarmth.FileName);
        File.WriteAllText(damaged, "warm-up list 1\nT nonsense\n");
        var worker = StartUpWarmth.Start(damaged, _ => ran = true);
        Assert.True(worker.Join(TimeSpan.FromMinutes(1)));
        Assert.False(ran);
    }

    [Fact]
    public void The_recorder_lists_the_types_this_thread_loads_after_it_starts_and_not_another_threads()
    {
        using var folder = new ScratchFolder("warm-up-record");
        var path = Path.Combine(folder.FullName, "list.txt");
        using (var recorder = new StartUpWarmthRecorder())
        {
            // Reading TypeHandle makes the runtime load the closed type on this thread. The thread
            // runs wholly within the recorder's life, so its type is absent because of the thread
            // and not the timing.
            var elsewhere = new Thread(() => _ = typeof(Holder<>).MakeGenericType(typeof(RecordedElsewhere)).TypeHandle);
            elsewhere.Start();
            elsewhere.Join();
            _ = typeof(Holder<>).MakeGenericType(typeof(RecordedHere)).TypeHandle;
            Assert.True(recorder.Save(path, out var error), error);
        }

        var list = StartUpWarmth.Parse(File.ReadAllText(path), out var parseError);
        Assert.True(list != null, parseError);
        var tests = list.Assemblies.ToList().FindIndex(a => a.Name == "Desktop.Tests");
        Assert.True(tests >= 0, "the test assembly is not in the list");
        var named = list.Entries.Where(e => e.Assembly == tests && e.Token == typeof(Holder<>).MetadataToken).Select(e => e.Arguments.Single().Token).ToList();
        Assert.Contains(typeof(RecordedHere).MetadataToken, named);
        Assert.DoesNotContain(typeof(RecordedElsewhere).MetadataToken, named);
    }

    [Fact]
    public void A_headless_battle_records_the_list_of_its_first_frames_and_the_list_loads_whole_in_this_build()
    {
        using var data = new ScratchFolder("warm-up-battle");
        var path = Path.Combine(data.FullName, StartUpWarmth.FileName);
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--battle", "quest:1", "--frames", "2", "--record-warm-up", path, "--data", data.FullName);
        Assert.True(code == 0, output);
        Assert.Contains("ran 2 frames headless", output);

        var list = StartUpWarmth.Parse(File.ReadAllText(path), out var error);
        Assert.True(list != null, error);
        var game = list.Assemblies.ToList().FindIndex(a => a.Name == "Game");
        Assert.Contains(list.Entries, e => e.Assembly == game && e.Token == typeof(Game.Battle.effect_general).MetadataToken);
        // Run without a gate loads the later part too, with no wait. The test process uses the
        // same build of the game as the program it started, so no entry may be stale.
        var outcome = list.Run();
        Assert.True(outcome is { Stale: 0, Failed: 0 } && outcome.Loaded == list.Entries.Count, outcome.ToString());
    }

    [Fact]
    public void A_headless_battle_to_its_result_records_the_later_frames_types_as_the_later_part()
    {
        using var data = new ScratchFolder("warm-up-result");
        var path = Path.Combine(data.FullName, StartUpWarmth.FileName);
        var input = Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", "quest1.txt");
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--battle", "quest:1", "--input", input, "--frames", "5400", "--record-warm-up", path, "--data", data.FullName);
        Assert.True(code == 0, output);
        Assert.Contains("cleared=true", output);

        var list = StartUpWarmth.Parse(File.ReadAllText(path), out var error);
        Assert.True(list != null, error);
        var game = list.Assemblies.ToList().FindIndex(a => a.Name == "Game");
        // Gives -1 for a type that is not listed, which falls below both ranges checked next, so a
        // missing type fails like a misplaced one.
        int At(Type type) => list.Entries.ToList().FindIndex(e => e.Assembly == game && e.Token == type.MetadataToken && e.Arguments.Count == 0);

        // The battle's effects are set up in the first frames; the result's mission rows first show at the end.
        Assert.InRange(At(typeof(Game.Battle.effect_general)), 0, list.LaterFrom - 1);
        Assert.InRange(At(typeof(Game.ResultMission)), list.LaterFrom, list.Entries.Count - 1);

        // What a worker can read ahead: the party's controllers, the HUD's templates, the effects' files, each once.
        Assert.Contains((Game.Data.ReadAheads.Controller, "anime_sword_w"), list.Reads);
        Assert.Contains((Game.Data.ReadAheads.Template, "ui/action/MessageDialog"), list.Reads);
        Assert.Contains((Game.Data.ReadAheads.BundleFile, "vfx_battle|cm_001_hitflash.prefab"), list.Reads);
        Assert.DoesNotContain(list.Reads, r => r.Name.EndsWith("sword_neutral.anim", StringComparison.Ordinal));

        // And the names the fighters' animation events bind at the first hits, for the worker to bind once the first frames are done.
        Assert.Contains(list.Reads, r => r.Kind == Game.Data.ReadAheads.Binding && r.Name.StartsWith("Game:Game.Battle.", StringComparison.Ordinal));
        // Each read must be listed once, however often the battle asked for it.
        Assert.Equal(list.Reads.Count, list.Reads.Distinct().Count());
        var outcome = list.Run();
        Assert.True(outcome is { Stale: 0, Failed: 0 } && outcome.Loaded == list.Entries.Count, outcome.ToString());
    }

    /// <summary>
    /// The cases are a flag without its file, headless without a battle, and a battle without
    /// headless.
    /// </summary>
    [Theory]
    [InlineData("--record-warm-up")]
    [InlineData("--record-warm-up", "list.txt", "--headless")]
    [InlineData("--record-warm-up", "list.txt", "--battle", "quest:1")]
    public void Recording_needs_a_file_and_a_headless_battle(params string[] args)
    {
        var options = Options.Parse(args, out var error);
        // A refusal may come from Parse, which then returns null and an error, or from Check on
        // options that parsed; either message will do.
        Assert.False(string.IsNullOrEmpty(options == null ? error : options.Check()));
    }
}
