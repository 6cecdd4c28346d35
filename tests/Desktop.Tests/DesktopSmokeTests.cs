/*
 * Starts the built Desktop program as a separate dotnet process and checks its exit code and
 * printed text, next to in-process checks of option parsing and renderer detection. Headless tests
 * call Run, which hands over to RunWith; window tests call WindowShots.Shoot and sample the pixels
 * of the picture it returns. The tests do not build the program, so the solution has to be built
 * first in the same configuration. FirstRunFlowTests starts its own process but takes ProgramPath
 * and AllowSlowStop from here, so changes to those reach its runs too.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built program. The window test needs a display; test.sh provides a virtual one.</summary>
public class DesktopSmokeTests
{
    internal static string ProgramPath()
    {
        // The program's own build, in the same configuration as this test assembly.
        var config = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        // The framework folder is spelled out, so a new target framework for the program has to be
        // entered here as well, or this path leads to a missing or stale build.
        var path = Path.Combine(DependencyRuleTests.RepoRoot(), "src", "Desktop", "bin", config, "net10.0", "Desktop.dll");
        Assert.True(File.Exists(path), "build the solution first: " + path);
        return path;
    }

    /// <summary>How long a run of the program may take at most: generous, the machines running the suite are shared and loaded (a one-minute run took over four at a load of 200).</summary>
    internal static readonly TimeSpan Bound = TimeSpan.FromMinutes(12);

    /// <summary>
    /// The empty dictionary adds no variables; the program still inherits the environment of the
    /// test process.
    /// </summary>
    internal static (int Code, string Output) Run(TimeSpan limit, params string[] args) => RunWith(limit, new Dictionary<string, string>(), args);

    /// <summary>The same with these variables set in the program's environment (a home folder of the test's own).</summary>
    internal static (int Code, string Output) RunWith(TimeSpan limit, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Set before the caller's variables, so a caller that names the same variable overrides
        // the two minutes.
        AllowSlowStop(start);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        // The dll has to come first: dotnet runs it and passes on what follows. ArgumentList keeps
        // each entry one argument, even a path with spaces.
        start.ArgumentList.Add(ProgramPath());
        foreach (var a in MidweekClock.Args(args))
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // program that filled a pipe's buffer would block on writing and never exit within the
        // limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // The whole tree is killed so that processes the program started do not outlive the
            // failed test.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {limit.TotalSeconds} s");
        }

        // Result waits until each stream has ended. The error text follows all of the standard
        // output, so the combined string does not tell the order of lines across the two streams.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Gives the program's stop two minutes instead of a player's 10 s: on a loaded machine the
    /// stand-ins' and the runtime's own end can take longer, and a test of a screen or a walk is not
    /// about that (the bound itself is tested apart).
    /// </summary>
    internal static void AllowSlowStop(ProcessStartInfo start) =>
        start.Environment[Desktop.StopSignals.BoundVariable] = "120";

    [Fact]
    public void The_window_runs_30_frames_and_saves_a_screenshot_that_is_not_one_flat_colour()
    {
        // Shoot passes in a folder and the picture's path and gets back the program's arguments;
        // here the folder serves as the content folder, in the title test below as the data
        // folder.
        var (image, output) = WindowShots.Shoot("desktop-smoke", (dir, shot) => ["--scene", "demo", "--frames", "30", "--screenshot", shot, "--content", dir]);

        Assert.Contains("ran 30 frames", output);
        // The virtual display renders in software: no multisampling unless asked for.
        Assert.Matches("window: renderer \"[^\"]*\", multisampling off", output);
        var colours = WindowShots.Colours(image, 3);
        Assert.True(colours > 50, $"only {colours} colours in the screenshot");
        // The red fighter stands left of the middle, the blue one right of it.
        Assert.Contains(Row(image, 270, 0, image.Width / 2), c => c.R > 150 && c.G < 90 && c.B < 90);
        // The halves do not overlap, as Row leaves out its end: in a picture 960 wide they are x 0
        // to 479 and 480 to 959. Fighters that swapped sides would therefore fail.
        Assert.Contains(Row(image, 270, image.Width / 2, image.Width), c => c.B > 150 && c.R < 90);
    }

    [Fact]
    public void The_default_start_boots_the_game_into_its_title_and_draws_it()
    {
        var (image, output) = WindowShots.Shoot("desktop-title", (dir, shot) => ["--frames", "30", "--screenshot", shot, "--data", dir, "--verbose"]);

        Assert.Contains("ran 30 frames", output);
        Assert.Contains("[Scene] Loaded = gm_scene_title(Single)", output);
        Assert.Contains("Server Error Canvas Created.", output);
        var colours = WindowShots.Colours(image, 3);
        Assert.True(colours > 20, $"only {colours} colours in the screenshot");
    }

    /// <summary>
    /// Yields the pixels of line y from x = from up to, but not including, to. They are read
    /// lazily, so a search stops at its first match; an empty range yields nothing.
    /// </summary>
    internal static IEnumerable<(byte R, byte G, byte B)> Row(PngImage image, int y, int from, int to)
    {
        for (var x = from; x < to; x++)
        {
            yield return image[x, y];
        }
    }

    [Fact]
    public void Headless_runs_the_frames_without_a_window()
    {
        using var dir = new ScratchFolder("desktop-headless");
        var (code, output) = Run(Bound, "--headless", "--frames", "12", "--data", dir.FullName);
        Assert.True(code == 0, output);
        Assert.Contains("ran 12 frames headless", output);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--scene")]
    [InlineData("--data")]
    [InlineData("--bogus")]
    [InlineData("--server", "ftp://example")]
    [InlineData("--server", "not a url")]
    [InlineData("--msaa", "8x")]
    [InlineData("--msaa", "1")]
    [InlineData("--msaa")]
    [InlineData("--input-by", "touch")]
    [InlineData("--input-by", "Mouse")]
    [InlineData("--input-by")]
    [InlineData("--clock-offset", "tomorrow")]
    [InlineData("--clock-offset")]
    [InlineData("--data", "--headless")]
    [InlineData("--content", "--verbose", "--headless")]
    [InlineData("--input", "--headless")]
    [InlineData("--frames", "--stats")]
    public void Bad_options_are_refused_with_the_usage(params string[] args)
    {
        Assert.Null(Options.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        // The message must name the option at fault, so a new row has to put that option first. In
        // a row such as "--data", "--headless" the second option must not be swallowed as the
        // folder's name.
        Assert.Contains(args[0], error);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_before_anything_is_written()
    {
        using var dir = new ScratchFolder("desktop-data-file");
        var file = Path.Combine(dir.FullName, "not-a-folder");
        File.WriteAllText(file, "x");
        // Parse accepts the path as text; the clash with an existing file comes out only in
        // CheckPaths.
        Assert.Equal($"--data: {file} is a file, not a folder", Options.Parse(["--data", file], out _)!.CheckPaths());
        // Null means no objection: a folder that does not exist yet is allowed.
        Assert.Null(Options.Parse(["--data", Path.Combine(dir.FullName, "new")], out _)!.CheckPaths());
    }

    [Fact]
    public void Options_are_read()
    {
        var o = Options.Parse(["--frames", "30", "--screenshot", "a.png", "--headless", "--content", "build/content", "--scene", "demo", "--data", "d", "--verbose", "--stats", "--uncapped", "--frames-after-input"], out _)!;
        // Compares by value, so an option not named here must still have its default after
        // parsing.
        Assert.Equal(new Options { Frames = 30, Screenshot = "a.png", Headless = true, ContentDir = "build/content", Scene = "demo", DataDir = "d", Verbose = true, Stats = true, Uncapped = true, FramesAfterInput = true }, o);
        Assert.Null(Options.Parse([], out _)!.Scene);
        // The trailing slash is dropped from the server's address.
        Assert.Equal("http://127.0.0.1:9000", Options.Parse(["--server", "http://127.0.0.1:9000/"], out _)!.Server);
        Assert.Equal(Engine.Raylib.Multisampling.Auto, Options.Parse([], out _)!.Multisampling);
        Assert.Equal(Engine.Raylib.Multisampling.On, Options.Parse(["--msaa", "on"], out _)!.Multisampling);
        // Case does not matter for this value, unlike --input-by, where "Mouse" is refused.
        Assert.Equal(Engine.Raylib.Multisampling.Off, Options.Parse(["--msaa", "OFF"], out _)!.Multisampling);
        // One day and three hours: 24 + 3 = 27.
        Assert.Equal(TimeSpan.FromHours(27), Options.Parse(["--clock-offset", "1d3h"], out _)!.ClockOffset);
        Assert.Null(Options.Parse([], out _)!.ClockOffset);
    }

    [Theory]
    [InlineData(new string[0], Game.App.GmInputForm.Mouse)]
    [InlineData(new[] { "--headless" }, Game.App.GmInputForm.Finger)]
    [InlineData(new[] { "--input-by", "finger" }, Game.App.GmInputForm.Finger)]
    [InlineData(new[] { "--headless", "--input-by", "mouse" }, Game.App.GmInputForm.Mouse)]
    public void A_walk_presses_the_mouse_in_the_window_and_a_finger_headless_unless_told(string[] args, Game.App.GmInputForm form)
    {
        // An explicit --input-by wins over the default: --headless alone gives Finger, with
        // "--input-by mouse" added it gives Mouse.
        Assert.Equal(form, Options.Parse([.. args, "--input", "walk.txt"], out _)!.InputForm);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void Multisampling_is_left_off_on_software_and_unknown_renderers(string? renderer, bool software)
    {
        // "LLVM" alone does not mark a software renderer, as the radeonsi row contains it too. A
        // null or empty name counts as software, which keeps multisampling off when the renderer
        // is unknown.
        Assert.Equal(software, Engine.Raylib.GlDiagnostics.IsSoftwareRenderer(renderer));
    }

    [Fact]
    public void The_game_starts_its_stand_ins_on_loopback_unless_told_of_outside_servers()
    {
        var data = Path.Combine(Path.GetTempPath(), $"desktop-data-{Guid.NewGuid():N}");
        try
        {
            var (code, output) = Run(Bound, "--headless", "--frames", "30", "--data", data);
            Assert.True(code == 0, output);
            Assert.Matches(@"stand-ins: http://127\.0\.0\.1:\d+/", output);

            // Uses the same data folder again, so this run starts on what the first one left
            // there.
            var (outsideCode, outside) = Run(Bound, "--headless", "--frames", "10", "--data", data, "--server", "http://127.0.0.1:9");
            Assert.True(outsideCode == 0, outside);
            Assert.DoesNotContain("stand-ins:", outside);
        }
        finally
        {
            // Deleting a missing folder throws, which would hide the real failure if the program
            // ended before creating it.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Fact]
    public void An_unknown_scene_ends_with_a_clear_message()
    {
        var (code, output) = Run(Bound, "--headless", "--scene", "nowhere");
        Assert.Equal(2, code);
        Assert.Contains("scene \"nowhere\" is not known; known: demo", output);
    }

    [Fact]
    public void Decode_save_prints_the_json_of_a_save_file_and_refuses_a_damaged_one()
    {
        var fixtures = Path.Combine(DependencyRuleTests.RepoRoot(), "tests", "Game.Tests", "Save", "Fixtures");
        var (code, output) = Run(Bound, "--decode-save", Path.Combine(fixtures, "00010.bin"));
        Assert.True(code == 0, output);
        var expected = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(fixtures, "self-00010.json")));
        // The combined output must be one JSON document, so any extra line, even on standard
        // error, fails the parse.
        var printed = System.Text.Json.JsonDocument.Parse(output.Trim());
        // Compares the number of top-level properties, not their names or values.
        Assert.Equal(expected.RootElement.EnumerateObject().Count(), printed.RootElement.EnumerateObject().Count());

        var damaged = Path.Combine(Path.GetTempPath(), $"damaged-{Guid.NewGuid():N}.bin");
        // The exclamation mark lies outside the base64 alphabet, so this text cannot be decoded.
        File.WriteAllText(damaged, "not base64 at all!");
        try
        {
            var (badCode, badOutput) = Run(Bound, "--decode-save", damaged);
            Assert.NotEqual(0, badCode);
            Assert.False(string.IsNullOrWhiteSpace(badOutput));
        }
        finally
        {
            File.Delete(damaged);
        }
    }
}
