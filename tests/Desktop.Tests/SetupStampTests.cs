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
        var start = new ProcessStartInfo("bash", ["-c", step]) { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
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
        var repo = scratch.FullName;
        Directory.CreateDirectory(Path.Combine(repo, "scripts"));
        File.Copy(Script, Path.Combine(repo, "scripts", "setup.sh"));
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
}
