using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The set-up's steps (scripts/setup.sh, shared by run.sh and test.sh) are skipped while the stamp
/// of their inputs is unchanged: a step that skipped after a change would play stale code.
/// </summary>
public class SetupStampTests
{
    private static readonly string Script = Path.Combine(Path.GetDirectoryName(Game.Battle.HeadlessBattle.FindContent(AppContext.BaseDirectory)!)!, "scripts", "setup.sh");

    /// <summary>Runs one step over the scratch tree's src/ (its output out.txt) and tells whether it ran.</summary>
    private static string Step(string repo)
    {
        const string step = """
            source scripts/setup.sh
            s="$(stamp_of src)"
            if step_current demo "$s" "$REPO/out.txt"; then echo skipped; else touch "$REPO/out.txt"; step_done demo "$s"; echo ran; fi
            """;
        return Bash(repo, step);
    }

    /// <summary>The scratch folder as a tree holding scripts/setup.sh; its path.</summary>
    private static string WithSetup(ScratchFolder scratch)
    {
        var repo = scratch.FullName;
        Directory.CreateDirectory(Path.Combine(repo, "scripts"));
        File.Copy(Script, Path.Combine(repo, "scripts", "setup.sh"));
        return repo;
    }

    private static string Bash(string repo, string script, string? path = null)
    {
        var start = new ProcessStartInfo("bash", ["-c", script]) { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        if (path != null)
        {
            start.Environment["PATH"] = path + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(DesktopSmokeTests.Bound), "the step did not end");
        Assert.True(process.ExitCode == 0, errors.Result);
        return output.Result.Trim();
    }

    [Fact]
    public void A_step_runs_when_an_input_file_changes_in_size_or_time_or_comes_or_goes_or_its_output_is_gone_and_only_then()
    {
        using var scratch = new ScratchFolder("setup-stamp");
        var repo = WithSetup(scratch);
        var code = Path.Combine(repo, "src", "Game", "a.cs");
        Directory.CreateDirectory(Path.Combine(repo, "src", "Game", "obj"));
        File.WriteAllText(code, "class A {}\n");

        (string What, Action Change, string Expected)[] steps =
        [
            ("the first run", () => { }, "ran"),
            ("nothing changed", () => { }, "skipped"),
            ("a file one byte longer", () => File.AppendAllText(code, " "), "ran"),
            ("only its time", () => File.SetLastWriteTimeUtc(code, File.GetLastWriteTimeUtc(code).AddSeconds(-5)), "ran"),
            ("a build output under obj/", () => File.WriteAllText(Path.Combine(repo, "src", "Game", "obj", "a.dll"), "x"), "skipped"),
            ("a new file", () => File.WriteAllText(Path.Combine(repo, "src", "Game", "b.cs"), "class B {}\n"), "ran"),
            ("a file removed", () => File.Delete(Path.Combine(repo, "src", "Game", "b.cs")), "ran"),
            ("the output deleted", () => File.Delete(Path.Combine(repo, "out.txt")), "ran"),
            ("nothing changed again", () => { }, "skipped"),
        ];
        foreach (var (what, change, expected) in steps)
        {
            change();
            Assert.True(expected == Step(repo), what);
        }
    }

    /// <summary>
    /// The assemblies name no commit in their version: with it, every commit changed the generated
    /// attributes of every project, and the next build and publish compiled all of them again.
    /// </summary>
    [Fact]
    public void The_assemblies_carry_no_commit_in_their_version()
    {
        foreach (var assembly in new[] { typeof(Game.Battle.HeadlessBattle).Assembly, typeof(Engine.Log).Assembly, typeof(SetupStampTests).Assembly })
        {
            var version = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
            Assert.True(!version.Contains('+', StringComparison.Ordinal), assembly.GetName().Name + ": " + version);
        }
    }

    /// <summary>
    /// A build step leaves out the package restore only while the restore's inputs (the project
    /// files) and the assets file it wrote are unchanged since it last restored; a build that
    /// fails without the restore runs once more with it. A stand-in for dotnet records each call.
    /// </summary>
    [Fact]
    public void A_build_restores_when_a_project_file_or_its_assets_changed_and_retries_with_a_restore_when_it_failed_without()
    {
        using var scratch = new ScratchFolder("setup-restore");
        var repo = WithSetup(scratch);
        Directory.CreateDirectory(Path.Combine(repo, "tools"));
        var project = Path.Combine(repo, "src", "Game", "Game.csproj");
        Directory.CreateDirectory(Path.GetDirectoryName(project)!);
        File.WriteAllText(project, "<Project />\n");
        var assets = Path.Combine(repo, "src", "Game", "obj", "project.assets.json");
        var failWithoutRestore = Path.Combine(repo, "fail-without-restore");
        var bin = Path.Combine(repo, "bin");
        Directory.CreateDirectory(bin);
        // The stand-in: "restore" or "no-restore" for each build; a restore writes the assets file.
        File.WriteAllText(Path.Combine(bin, "dotnet"), $$"""
            #!/usr/bin/env bash
            [ "$1" = "--version" ] && { echo 10.0.0; exit 0; }
            if [[ " $* " == *" --no-restore "* ]]; then
                echo no-restore >> "{{repo}}/calls"
                [ -f "{{failWithoutRestore}}" ] && exit 1
            else
                echo restore >> "{{repo}}/calls"
                mkdir -p "$(dirname "{{assets}}")" && echo '{}' > "{{assets}}"
            fi
            exit 0
            """.Replace("\r", ""));

        (string What, Action Change, string Expected)[] builds =
        [
            ("the first build", () => { }, "restore"),
            ("nothing changed", () => { }, "no-restore"),
            ("a project file changed", () => File.AppendAllText(project, " "), "restore"),
            ("the code alone changed", () => File.WriteAllText(Path.Combine(repo, "src", "Game", "a.cs"), "class A {}\n"), "no-restore"),
            ("the assets file gone", () => File.Delete(assets), "restore"),
            ("another restore rewrote the assets file", () => File.WriteAllText(assets, "{\"other\": 1}"), "restore"),
            ("nothing changed since", () => { }, "no-restore"),
            ("a build that fails without the restore", () => File.WriteAllText(failWithoutRestore, ""), "no-restore restore"),
            ("the next build", () => File.Delete(failWithoutRestore), "no-restore"),
        ];
        foreach (var (what, change, expected) in builds)
        {
            change();
            File.Delete(Path.Combine(repo, "calls"));
            Bash(repo, "chmod +x bin/dotnet && source scripts/setup.sh && dotnet_step demo build src/Game/Game.csproj -c Release", bin);
            Assert.True(expected == string.Join(' ', File.ReadAllLines(Path.Combine(repo, "calls"))), what);
        }
    }

    /// <summary>A bash script started in <paramref name="repo"/>, its standard error collected as it comes.</summary>
    private sealed class RunningScript : IDisposable
    {
        private readonly Process _process;
        private readonly System.Text.StringBuilder _errors = new();

        public RunningScript(string repo, string script, string path)
        {
            var start = new ProcessStartInfo("bash", ["-c", script]) { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment["PATH"] = path + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
            _process = Process.Start(start)!;
            _process.ErrorDataReceived += (_, e) =>
            {
                lock (_errors)
                {
                    _errors.AppendLine(e.Data);
                }
            };
            _process.OutputDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
            _process.BeginOutputReadLine();
        }

        public string Errors
        {
            get
            {
                lock (_errors)
                {
                    return _errors.ToString();
                }
            }
        }

        public void Ends()
        {
            Assert.True(_process.WaitForExit(DesktopSmokeTests.Bound), "the script did not end: " + Errors);
            _process.WaitForExit();
            Assert.True(_process.ExitCode == 0, Errors);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }

            _process.Dispose();
        }
    }

    /// <summary>Waits, with a generous bound, until <paramref name="condition"/> holds.</summary>
    private static void Until(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < DesktopSmokeTests.Bound, "never: " + what);
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Two ./run.sh started at once publish one after the other: the second waits for the first's
    /// set-up and then finds the publish done. A publish that the code's change calls for while a game
    /// plays from the build waits until that game has ended, then runs. A stand-in for dotnet records
    /// each publish's begin and end, and ends one only when the test lets it.
    /// </summary>
    [Fact]
    public void Set_ups_run_one_at_a_time_and_never_replace_the_build_of_a_game_that_plays()
    {
        using var scratch = new ScratchFolder("setup-lock");
        var repo = WithSetup(scratch);
        Directory.CreateDirectory(Path.Combine(repo, "src", "Desktop"));
        File.WriteAllText(Path.Combine(repo, "src", "Desktop", "Desktop.csproj"), "<Project />\n");
        var bin = Path.Combine(repo, "bin");
        Directory.CreateDirectory(bin);
        var calls = Path.Combine(repo, "calls");
        File.WriteAllText(Path.Combine(bin, "dotnet"), $$"""
            #!/usr/bin/env bash
            [ "$1" = "--version" ] && { echo 10.0.0; exit 0; }
            echo "begin $RUN" >> "{{calls}}"
            for _ in $(seq 1 6000); do [ -f "{{repo}}/release-$RUN" ] && break; sleep 0.1; done
            mkdir -p "{{repo}}/build/desktop" "$(dirname "$3")/obj" && echo '{}' > "$(dirname "$3")/obj/project.assets.json"
            echo "$RUN" > "{{repo}}/build/desktop/Desktop.dll"
            echo "end $RUN" >> "{{calls}}"
            """.Replace("\r", ""));
        Bash(repo, "chmod +x bin/dotnet");
        string Calls() => File.Exists(calls) ? string.Join(", ", File.ReadAllLines(calls)) : "";
        string SetUp(string run) => $"export RUN={run}; source scripts/setup.sh && one_setup_at_a_time && publish_desktop && setup_done";

        using (var a = new RunningScript(repo, SetUp("a"), bin))
        {
            Until(() => Calls() == "begin a", "the first publish");
            using var b = new RunningScript(repo, SetUp("b"), bin);
            Until(() => b.Errors.Contains("another set-up of this checkout is running: waiting for it", StringComparison.Ordinal) || Calls() != "begin a", "the second set-up waiting");
            Assert.Equal("begin a", Calls());
            File.WriteAllText(Path.Combine(repo, "release-a"), "");
            a.Ends();
            b.Ends();
            Assert.Equal("begin a, end a", Calls());
            Assert.Contains("publish Desktop (up to date)", b.Errors, StringComparison.Ordinal);
        }

        // A game plays from the build (as run.sh's program does) while the code changes.
        using var game = new RunningScript(repo, $"source scripts/setup.sh && play_from_build && echo playing >&2 && for _ in $(seq 1 6000); do [ -f '{repo}/game-ends' ] && break; sleep 0.1; done", bin);
        Until(() => game.Errors.Contains("playing", StringComparison.Ordinal), "the game");
        File.WriteAllText(Path.Combine(repo, "src", "Desktop", "Program.cs"), "class P {}\n");
        using var c = new RunningScript(repo, SetUp("c"), bin);
        Until(() => c.Errors.Contains("a game still plays from this checkout's build, which is to change: waiting until that game is closed", StringComparison.Ordinal) || Calls() != "begin a, end a", "the publish waiting for the game");
        Assert.Equal("begin a, end a", Calls());
        File.WriteAllText(Path.Combine(repo, "game-ends"), "");
        game.Ends();
        Until(() => Calls() == "begin a, end a, begin c", "the publish after the game");
        File.WriteAllText(Path.Combine(repo, "release-c"), "");
        c.Ends();
        Assert.Equal("begin a, end a, begin c, end c", Calls());
    }
}
