/*
 * Checks battles started from the command line, from the reading of the options to whole runs of
 * the program. The parsing tests call Options.Parse and HeadlessBattle directly; the others run
 * the program through DesktopSmokeTests on a scratch data folder and read its exit code and
 * printed lines. The printed state hash stands for the end state of a run, so tests compare hashes
 * to show that the seed and the input timeline decide the outcome.
 */
namespace Desktop.Tests;

/// <summary>Battles started from the command line: the options, and the state hash two runs compare.</summary>
public class BattleOptionTests
{
    [Theory]
    [InlineData("quest:1")]
    [InlineData("tower:1:3")]
    [InlineData("ai")]
    public void Battle_names_are_read(string battle)
    {
        // A refused command line gives null here, so the test would then stop at the next line,
        // before the error text is compared.
        var o = Options.Parse(["--battle", battle, "--seed", "42", "--headless"], out var error)!;
        Assert.Equal((battle, 42u, true), (o.Battle, o.Seed, o.Headless));
        Assert.Null(error);
    }

    /// <summary>
    /// The seeds lie just outside the range of uint: -1 is below zero, and 4294967296 is 2^32, one
    /// more than the largest value. The battle names lack a part, carry one too many or count from
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("--battle")]
    [InlineData("--battle", "quest")]
    [InlineData("--battle", "quest:0")]
    [InlineData("--battle", "tower:1")]
    [InlineData("--battle", "ai:2")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "4294967296")]
    public void Bad_battle_options_are_refused(params string[] args)
    {
        Assert.Null(Options.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData("quest:1", true)]
    [InlineData("tower:2:5", true)]
    [InlineData("ai", true)]
    [InlineData("", false)]
    [InlineData("quest", false)]
    [InlineData("quest:0", false)]
    [InlineData("quest:-1", false)]
    [InlineData("quest:1:2", false)]
    [InlineData("tower:1", false)]
    [InlineData("tower:1:0", false)]
    [InlineData("ai:2", false)]
    [InlineData("versus", false)]
    public void The_name_check_of_the_command_line_and_the_record_agree(string battle, bool known)
    {
        // The command line is checked without making the record; the record is made after the content's read.
        Assert.Equal(known, Game.Battle.HeadlessBattle.IsBattleName(battle, out var checkError));
        // Both ways of reading a name have to give the same verdict and the same error text, which
        // is empty for a known name, so a form added to one has to be added to the other.
        var record = Game.Battle.HeadlessBattle.RecordFor(battle, out var recordError);
        Assert.Equal(known, record != null);
        Assert.Equal(checkError, recordError);
        Assert.Equal(known, checkError.Length == 0);
    }

    [Fact]
    public void Two_headless_runs_with_one_seed_print_one_hash_another_seed_another()
    {
        // The runs of this test share one data folder, so equal hashes also need a later run to be
        // unaffected by what an earlier one left there.
        using var data = new ScratchFolder("battle-option");
        string Hash(string seed)
        {
            var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--battle", "ai", "--seed", seed, "--headless", "--frames", "90", "--data", data.FullName);
            Assert.True(code == 0, output);
            Assert.Contains("ran 90 frames headless", output);
            // Single fails when the hash line is missing and also when it is printed twice.
            var line = output.Split('\n').Single(l => l.StartsWith("state hash: ", StringComparison.Ordinal));
            Assert.Matches("^state hash: [0-9a-f]{16}$", line.TrimEnd());
            return line;
        }

        // Each call runs the program again, so this compares two separate runs and not one stored
        // value.
        Assert.Equal(Hash("7"), Hash("7"));
        Assert.NotEqual(Hash("7"), Hash("8"));
    }

    /// <summary>
    /// The opening tutorial's first quest saves the tutorial's progress once its messages are tapped through. Run without --data
    /// (the player's own folder, here under a home of the test's) it writes nothing there; given a data
    /// folder it saves into that folder.
    /// </summary>
    [Fact]
    public void A_battle_without_a_data_folder_leaves_the_players_saves_and_one_with_a_data_folder_saves_there()
    {
        using var home = new ScratchFolder("battle-home");
        using var data = new ScratchFolder("battle-data");
        // Both variables are set because .NET on Unix looks up the user's data folder through
        // XDG_DATA_HOME and otherwise under HOME. The share folder lies inside the scratch home,
        // so one search of home covers both.
        var environment = new Dictionary<string, string> { ["HOME"] = home.FullName, ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "share") };
        var taps = Path.Combine(data.FullName, "taps.txt");
        // Each tap is held for one frame and let go in the next, as in 30 and 31; the four taps
        // end at frame 121, well within the 200 frames of the run.
        File.WriteAllText(taps, "30 tutorial\n31 -\n60 tutorial\n61 -\n90 tutorial\n91 -\n120 tutorial\n121 -\n");
        string[] battle = ["--headless", "--battle", "quest:99900", "--seed", "1", "--frames", "200", "--input", taps];
        // GetFiles throws on a folder that does not exist, so a missing folder counts as nothing
        // written. Only files are listed; an empty directory goes unnoticed.
        string[] Written(string folder) => Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories)] : [];

        var (code, output) = DesktopSmokeTests.RunWith(DesktopSmokeTests.Bound, environment, battle);
        Assert.True(code == 0, output);
        Assert.Empty(Written(home.FullName));

        (code, output) = DesktopSmokeTests.RunWith(DesktopSmokeTests.Bound, environment, [.. battle, "--data", data.FullName]);
        Assert.True(code == 0, output);
        Assert.Empty(Written(home.FullName));
        // The data folder also holds taps.txt, so the test looks for the saved file among the
        // others and does not expect an exact list.
        Assert.Contains(Written(data.FullName), f => f.EndsWith(Path.Combine("repo", "00040.bin"), StringComparison.Ordinal));
    }

    [Fact]
    public void The_quest_timeline_of_the_content_clears_quest_one_and_prints_the_result_line_before_the_hash()
    {
        using var data = new ScratchFolder("battle-result");
        var timeline = Path.Combine(Game.Battle.HeadlessBattle.FindContent(AppContext.BaseDirectory)!, "inputs", "quest1.txt");
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--battle", "quest:1", "--seed", "1", "--input", timeline, "--frames", "5400", "--data", data.FullName);
        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.TrimEnd()).ToList();
        // Without a result line the index is -1 and the lookup below throws, so the test still
        // fails. The pattern asks for at least one kill, as its number may not start with 0.
        var result = lines.FindIndex(l => l.StartsWith("result: ", StringComparison.Ordinal));
        Assert.Matches("^result: cleared=true time=[0-9]+(\\.[0-9]+)? kills=[1-9][0-9]*$", lines[result]);
        Assert.StartsWith("state hash: ", lines[result + 1], StringComparison.Ordinal);

        // The run stops once the result window opens, long before the frames it was given.
        var ran = lines.Single(l => l.StartsWith("ran ", StringComparison.Ordinal));
        // The second word of the line is the frame count: "ran 60 frames headless" would give 60.
        Assert.True(int.Parse(ran.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) < 5400, ran);
    }

    [Fact]
    public void A_quest_with_an_input_timeline_prints_one_hash_per_seed_and_a_malformed_timeline_is_refused_with_its_line()
    {
        using var data = new ScratchFolder("battle-input");
        var timeline = Path.Combine(data.FullName, "input.txt");
        // An entry holds until the next one, so 45 and 46 press attack for a single frame while
        // right stays held, and the last line lets go of everything.
        File.WriteAllText(timeline, "# walk right, attack, jump back\n0 right\n45 right attack\n46 right\n120 left jump\n121 -\n");
        string Hash(string seed)
        {
            var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--battle", "quest:1", "--seed", seed, "--input", timeline, "--frames", "900", "--data", data.FullName);
            Assert.True(code == 0, output);
            return output.Split('\n').Single(l => l.StartsWith("state hash: ", StringComparison.Ordinal));
        }

        var walkRight = Hash("7");
        Assert.Equal(walkRight, Hash("7"));
        Assert.NotEqual(walkRight, Hash("8"));

        // The fighter takes the timeline: walking the other way ends in another state.
        File.WriteAllText(timeline, "0 left\n45 left attack\n46 left\n120 right jump\n121 -\n");
        // The seed stays 7 and Hash reads the same path again, so the rewritten timeline is the
        // only thing changed on purpose.
        Assert.NotEqual(walkRight, Hash("7"));

        // The misspelt key stands on the second line, which is the number the message must give
        // after the file name; the program ends with exit code 2.
        File.WriteAllText(timeline, "0 right\n30 jumpp\n");
        var (refused, message) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--battle", "quest:1", "--input", timeline, "--frames", "10", "--data", data.FullName);
        Assert.Equal(2, refused);
        Assert.Contains("input.txt:2: unknown key \"jumpp\"", message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_battle_prints_its_frames_result_and_hash_and_the_engine_lines_only_with_verbose(bool verbose)
    {
        using var data = new ScratchFolder("battle-quiet");
        string[] args = ["--headless", "--battle", "tower:1:1", "--seed", "1", "--frames", "60", "--data", data.FullName];
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, verbose ? [.. args, "--verbose"] : args);
        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToList();
        // Lines that start with a bracket are engine lines and are left out. The "ran" line is
        // compared whole, the others only up to the blank after their first colon, since their
        // values vary. A stray line without a colon shrinks to its first character and breaks the
        // comparison.
        Assert.Equal(["ran 60 frames headless", "result: ", "state hash: "], lines.Where(l => !l.StartsWith('[')).Select(l => l.StartsWith("ran ", StringComparison.Ordinal) ? l : l[..(l.IndexOf(':') + 2)]));
        Assert.Equal(verbose, lines.Any(l => l.StartsWith("[info] ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stats_in_a_headless_battle_give_the_logic_time_and_the_bytes_allocated_per_frame()
    {
        using var data = new ScratchFolder("battle-stats");
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--battle", "quest:1", "--seed", "1", "--frames", "60", "--stats", "--data", data.FullName);
        Assert.True(code == 0, output);
        var stats = FrameStatsTests.StatsLine(output);
        Assert.Equal(("60", "logic"), (stats.Groups[1].Value, stats.Groups[2].Value));
        // The group is checked before it is parsed, because an unmatched group has an empty value
        // and long.Parse would throw without showing the line.
        Assert.True(stats.Groups[9].Success, "no allocated bytes in: " + stats.Value);
        var p50 = long.Parse(stats.Groups[9].Value, System.Globalization.CultureInfo.InvariantCulture);
        var p99 = long.Parse(stats.Groups[11].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(p50 <= p99 && p99 > 0, stats.Value);

        // The start-up line: its spans in order, adding up to the total (each rounded to 0.1 ms).
        var startUp = System.Text.RegularExpressions.Regex.Match(output, @"^start-up: content ([\d.]+) ms, battle ([\d.]+) ms, frame 1 ([\d.]+) ms, frame 2 ([\d.]+) ms, total ([\d.]+) ms; processor (\d+) ms, jit (\d+) methods in ([\d.]+) ms \(this thread (\d+) in ([\d.]+) ms\), collections gen 0/1/2 (\d+)/(\d+)/(\d+) \(paused ([\d.]+) ms\), allocated (\d+) KB\r?$", System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.True(startUp.Success, "no start-up line in: " + output);
        var spans = Enumerable.Range(1, 5).Select(g => double.Parse(startUp.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Five figures are rounded to 0.1 ms, each off by at most 0.05, so sum and total can
        // differ by 0.25; 0.3 leaves a little room for floating-point error.
        Assert.InRange(spans[..4].Sum(), spans[4] - 0.3, spans[4] + 0.3);
        Assert.True(int.Parse(startUp.Groups[7].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, startUp.Value);
        // The methods compiled on this thread are part of the count for the whole process, so they
        // cannot exceed it.
        Assert.True(int.Parse(startUp.Groups[9].Value, System.Globalization.CultureInfo.InvariantCulture) <= int.Parse(startUp.Groups[7].Value, System.Globalization.CultureInfo.InvariantCulture), startUp.Value);
        var collections = Enumerable.Range(11, 3).Select(g => int.Parse(startUp.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // .NET counts a collection of a higher generation for the lower ones too, so the counts
        // never rise from left to right: 3/1/0 is possible, 1/3/0 is not.
        Assert.True(collections[0] >= collections[1] && collections[1] >= collections[2], startUp.Value);
    }
}
