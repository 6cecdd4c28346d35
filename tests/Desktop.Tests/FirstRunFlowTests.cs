using System.Text.Json.Nodes;
using StandIns;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// The first run and the next one, played by the built program headless against stand-ins this
/// test starts (so it can read what they received), with the input files of content/inputs.
/// </summary>
[LongRunning]
public sealed class FirstRunFlowTests
{
    /// <summary>The stand-ins over the state folder <paramref name="state"/>, on the programs' clock (<see cref="MidweekClock"/>; <paramref name="clockOffset"/> moves both).</summary>
    internal static async Task<StandInServer> StartServers(string state, TimeSpan? clockOffset = null)
    {
        return await StandInServer.StartAsync(new StandInOptions
        {
            ContentDirectory = Path.Combine(DependencyRuleTests.RepoRoot(), "build", "content"),
            StateDirectory = state,
            Clock = MidweekClock.StandInClock(clockOffset),
        });
    }

    /// <summary>The stand-ins' game API with the versus and every other mode open to a new player (the host's --unlock-all).</summary>
    internal static GameApiModule UnlockAll(StandInServer server)
    {
        var api = server.Module<GameApiModule>();
        api.WithState(players =>
        {
            StandIns.GameApi.Areas.UserArea.SetUnlockAll(players, true);
            return 0;
        });
        return api;
    }

    /// <summary>
    /// Runs the program on an input file. The program gives up an input that still waits after ten
    /// minutes and says which line waited for what; a run that does not end even two minutes after
    /// that fails here. The output of a run that failed comes back shortened (<see cref="Shorten"/>),
    /// so the reason stays readable in the test's message.
    /// </summary>
    internal static (int Code, string Output) Play(StandInServer server, string data, string input, params string[] more) => Play(server.BaseUrl, data, input, more);

    /// <summary>The same against the servers at <paramref name="url"/>; <paramref name="more"/> are further options of the program. An input path that is rooted is taken as it is, else from content/inputs.</summary>
    internal static (int Code, string Output) Play(string url, string data, string input, params string[] more) => Play(url, data, input, null, more);

    /// <summary>The same, with every line of the program's standard output and error handed to <paramref name="onLine"/> as it comes.</summary>
    internal static (int Code, string Output) Play(string url, string data, string input, Action<string>? onLine, params string[] more)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[DesktopSmokeTests.ProgramPath(), .. MidweekClock.Args(["--headless", "--server", url, "--data", data, "--input", Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", input), .. more])])
        {
            start.ArgumentList.Add(a);
        }

        DesktopSmokeTests.AllowSlowStop(start);
        using var process = System.Diagnostics.Process.Start(start)!;
        var stdout = onLine == null ? process.StandardOutput.ReadToEndAsync() : ReadLines(process.StandardOutput, onLine);
        var stderr = onLine == null ? process.StandardError.ReadToEndAsync() : ReadLines(process.StandardError, onLine);
        if (!process.WaitForExit(TimeSpan.FromMinutes(12)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{input} did not end within 12 minutes:\n{Shorten(stdout.Result + stderr.Result)}");
        }

        var output = stdout.Result + stderr.Result;
        return (process.ExitCode, process.ExitCode == 0 ? output : Shorten(output));
    }

    private static async Task<string> ReadLines(StreamReader reader, Action<string> onLine)
    {
        var all = new System.Text.StringBuilder();
        while (await reader.ReadLineAsync() is { } line)
        {
            all.Append(line).Append('\n');
            onLine(line);
        }

        return all.ToString();
    }

    /// <summary>
    /// A long output made readable: a line printed again (other than the scene and overlay lines, whose
    /// order tells the flow) is shown once with its count, and of what is left the first and the last
    /// 60 lines are kept.
    /// </summary>
    internal static string Shorten(string output)
    {
        var lines = new List<string>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            // A line seen before is dropped (and counted), so lines repeating in turn collapse too.
            if (!line.StartsWith("scene: ", StringComparison.Ordinal) && !line.StartsWith("overlay: ", StringComparison.Ordinal) && seen.TryGetValue(line, out var count))
            {
                seen[line] = count + 1;
                continue;
            }

            seen[line] = seen.GetValueOrDefault(line) + 1;
            lines.Add(line);
        }

        var shown = lines.Select(l => seen[l] > 1 && !l.StartsWith("scene: ", StringComparison.Ordinal) && !l.StartsWith("overlay: ", StringComparison.Ordinal) ? $"{l}   [{seen[l]} times]" : l).ToList();
        if (shown.Count > 120)
        {
            shown = [.. shown.Take(60), $"... {shown.Count - 120} lines left out ...", .. shown.TakeLast(60)];
        }

        return string.Join('\n', shown);
    }

    private static List<string> Scenes(string output) =>
        [.. output.Split('\n').Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).Select(l => l["scene: ".Length..].Trim())];

    /// <summary>Whether <paramref name="wanted"/> appears in <paramref name="seen"/> in order (others may lie between).</summary>
    internal static bool InOrder(IReadOnlyList<string> seen, params string[] wanted)
    {
        var at = 0;
        foreach (var scene in seen)
        {
            if (at < wanted.Length && scene == wanted[at])
            {
                at++;
            }
        }

        return at == wanted.Length;
    }

    private static int Body(GameApiRequest r, string key) => JsonNode.Parse(JsonNode.Parse(r.Dd!)!["body"]!.GetValue<string>())![key]!.GetValue<int>();

    /// <summary>The sequences the first run's "tutorial/progress" reports named, in order.</summary>
    private static List<string> Reported(GameApiModule api) =>
        [.. api.Requests.Where(r => r.Path == "tutorial/progress").Select(r => Body(r, "progress").ToString(System.Globalization.CultureInfo.InvariantCulture))];

    [Theory]
    [InlineData("finger")]
    [InlineData("mouse")]
    public async Task A_new_player_plays_the_demos_the_tutorial_battles_and_the_free_draw_names_and_reaches_home_and_the_next_run_goes_home(string by)
    {
        using var scratch = new ScratchFolder("first-run");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();

        var (code, output) = Play(server, data, "first-run.txt", "--input-by", by);

        Assert.True(code == 0, output);
        var scenes = Scenes(output);
        Assert.True(
            InOrder(scenes, "gm_scene_title", "gm_scene_register", "gm_scene_opening_demo", "gm_scene_game", "gm_scene_opening_demo", "gm_scene_game",
                "gm_scene_home", "gm_scene_tutorial_gacha", "gm_scene_gacha_show", "gm_scene_treasure_effect", "gm_scene_tutorial_gacha", "gm_scene_home",
                "gm_scene_game", "gm_scene_name", "gm_scene_home"),
            string.Join(", ", scenes));
        Assert.Contains("overlay: add_scene_tutorial", output, StringComparison.Ordinal);
        var handled = api.Handled.ToList();
        Assert.True(InOrder(handled, "user/get_uid", "shop/prices", "deck/kizuna", "tutorial/progress", "tutorial/progress", "quest/start"), string.Join(", ", handled));
        var progress = Reported(api);
        Assert.True(InOrder(progress, "1", "5", "6", "9", "11", "12", "15", "16", "18", "19"), string.Join(", ", progress));
        // The gacha step's report drew the free cards once (the gate opened on them, no draw request of its own).
        Assert.DoesNotContain("pay_gacha/open", handled);
        var draws = api.WithState(players => players.FindUid(players.AllUids().Single())!.Section(GachaArea.Section)["draws"]?.GetValue<long>());
        Assert.Equal(1, draws);
        Assert.True(InOrder(handled, "tutorial/progress", "user/get_login_bonus"), string.Join(", ", handled));
        Assert.Contains("overlay: add_scene_login_bonus", output, StringComparison.Ordinal);
        Assert.DoesNotContain("no TutorialScenario row", output, StringComparison.Ordinal);
        Assert.Equal([99900, 99901, 99902], api.Requests.Where(r => r.Path == "quest/start").Select(r => Body(r, "master_id")));
        var name = api.Requests.Single(r => r.Path == "user/name");
        Assert.Equal("ゆうしゃ", JsonNode.Parse(JsonNode.Parse(name.Dd!)!["body"]!.GetValue<string>())!["name"]!.GetValue<string>());

        var (again, secondOutput) = Play(server, data, "second-run.txt", "--input-by", by);

        Assert.True(again == 0, secondOutput);
        var second = Scenes(secondOutput);
        Assert.True(InOrder(second, "gm_scene_title", "gm_scene_home"), string.Join(", ", second));
        Assert.DoesNotContain(second, s => s is "gm_scene_register" or "gm_scene_name" or "gm_scene_opening_demo" or "gm_scene_game");
    }

    [Fact]
    public async Task After_the_first_tutorial_ends_on_the_home_its_party_tutorial_takes_the_pointed_button_in_the_same_run()
    {
        using var scratch = new ScratchFolder("first-run");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();
        // The first run, then without a restart: both login-bonus windows, the news, and the party
        // tutorial's pointed button, which must open the party.
        var input = Path.Combine(scratch.FullName, "input.txt");
        await File.WriteAllTextAsync(input, await File.ReadAllTextAsync(Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", "first-run.txt")) + """
            0 tap LoginBonus/Total/Frame/Decide
            0 tap LoginBonus/Daily/Frame/Decide
            0 wait add_scene_news
            0 tap addSceneNews/Window/Pickup/Close
            0 tap addSceneNews/Window/Close
            0 tap HighlightNode/Chara
            0 wait gm_scene_party

            """);

        var (code, output) = Play(server, data, input);

        Assert.True(code == 0, output);
        var scenes = Scenes(output);
        Assert.True(InOrder(scenes, "gm_scene_name", "gm_scene_home", "gm_scene_party"), string.Join(", ", scenes));
        // The home's tutorial step asked for the tutorial state again, as it does after a restart.
        var handled = api.Handled.ToList();
        Assert.True(InOrder(handled, "user/name", "user/get_login_bonus", "login_bonus/confirm", "tutorial/info"), string.Join(", ", handled));
    }

    [Fact]
    public async Task The_third_battles_quest_detail_sets_out_from_the_pointed_prepare_button()
    {
        using var scratch = new ScratchFolder("first-run");
        await using var server = await StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();
        // The first run up to the home's guide button that opens the third battle's quest detail, then
        // the button the arrow points at there in place of the guide's button.
        var lines = (await File.ReadAllLinesAsync(Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", "first-run.txt"))).ToList();
        var detail = lines.FindIndex(l => l == "0 wait gm_scene_asset_loading") - 1;
        Assert.Equal("0 tap TutorialSkipButton", lines[detail]);
        var input = Path.Combine(scratch.FullName, "input.txt");
        await File.WriteAllLinesAsync(input, [.. lines.Take(detail), "0 wait add_scene_quest_detail", "0 tap QuestPrepareButton", "0 wait gm_scene_game"]);

        var (code, output) = Play(server, Path.Combine(scratch.FullName, "data"), input);

        Assert.True(code == 0, output);
        Assert.Equal([99900, 99901, 99902], api.Requests.Where(r => r.Path == "quest/start").Select(r => Body(r, "master_id")));
    }

    [Fact]
    public async Task A_first_run_quit_before_the_tutorial_gacha_is_guided_from_the_quest_map_home_and_to_the_gacha_when_started_again()
    {
        using var scratch = new ScratchFolder("first-run");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();

        var (code, output) = Play(server, data, "first-run-quit-before-gacha.txt");

        Assert.True(code == 0, output);
        Assert.Equal("9", Reported(api)[^1]);

        var (again, resumed) = Play(server, data, "resume-before-gacha.txt");

        Assert.True(again == 0, resumed);
        var scenes = Scenes(resumed);
        Assert.True(InOrder(scenes, "gm_scene_title", "gm_scene_game_select", "gm_scene_home", "gm_scene_tutorial_gacha"), string.Join(", ", scenes));
        Assert.DoesNotContain("no TutorialScenario row", resumed, StringComparison.Ordinal);

        // The gacha button's step reported its sequence as in an unbroken first run.
        Assert.Equal("11", Reported(api)[^1]);
    }

    [Fact]
    public async Task A_skipping_new_player_registers_names_and_reaches_home_and_the_next_run_goes_from_the_title_home()
    {
        using var scratch = new ScratchFolder("first-run");
        var data = Path.Combine(scratch.FullName, "data");
        await using var server = await StartServers(Path.Combine(scratch.FullName, "state"));
        var api = server.Module<GameApiModule>();

        var (code, output) = Play(server, data, "skip-run.txt");

        Assert.True(code == 0, output);
        var scenes = Scenes(output);
        Assert.True(InOrder(scenes, "gm_scene_title", "gm_scene_register", "gm_scene_name", "gm_scene_home"), string.Join(", ", scenes));
        Assert.DoesNotContain("gm_scene_opening_demo", scenes);
        var handled = api.Handled.ToList();
        Assert.True(
            InOrder(handled, "user/get_uid", "shop/prices", "deck/kizuna", "tutorial/progress", "quest/start", "quest/end", "quest/start", "quest/end", "quest/start", "quest/end", "user/name", "tutorial/progress"),
            string.Join(", ", handled));
        var starts = api.Requests.Where(r => r.Path == "quest/start").Select(r => JsonNode.Parse(JsonNode.Parse(r.Dd!)!["body"]!.GetValue<string>())!["master_id"]!.GetValue<int>()).ToList();
        Assert.Equal([99900, 99901, 99902], starts);

        var before = api.Handled.Count;
        var (again, secondOutput) = Play(server, data, "second-run.txt");

        Assert.True(again == 0, secondOutput);
        var second = Scenes(secondOutput);
        Assert.True(InOrder(second, "gm_scene_title", "gm_scene_home"), string.Join(", ", second));
        Assert.DoesNotContain(second, s => s is "gm_scene_register" or "gm_scene_name" or "gm_scene_opening_demo");
        var chain = api.Handled.Skip(before).ToList();
        Assert.True(InOrder(chain, "terms/state", "terms/agree", "user/get_login_bonus", "shop/prices", "deck/kizuna", "tutorial/info"), string.Join(", ", chain));
    }

    /// <summary>
    /// A window run on the lines given, then until no request is in flight and no scene change runs,
    /// then <paramref name="frames"/> frames more, run as fast as they draw; its last frame as a
    /// picture, which must show more than a few colours (not a blank or a one-colour screen). The
    /// frames count from the input's end, so the picture does not depend on how fast the servers
    /// answered, and no frames are drawn past the moment the test looks at.
    /// </summary>
    internal static async Task<PngImage> Shot(string name, string lines, int frames)
    {
        using var scratch = new ScratchFolder(name);
        await using var server = await StartServers(Path.Combine(scratch.FullName, "state"));
        var input = Path.Combine(scratch.FullName, "input.txt");
        await File.WriteAllTextAsync(input, lines + "0 idle\n");
        var (image, output) = WindowShots.Shoot(name, (dir, shot) =>
            ["--server", server.BaseUrl, "--data", Path.Combine(scratch.FullName, "data"), "--input", input, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames-after-input", "--draw-counted-only", "--uncapped", "--screenshot", shot]);
        // Every line ran, and the frames after them all.
        Assert.DoesNotContain("--input: ", output, StringComparison.Ordinal);
        var ran = System.Text.RegularExpressions.Regex.Match(output, "ran (\\d+) frames");
        Assert.True(ran.Success && int.Parse(ran.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > frames, output);
        Assert.True(WindowShots.Colours(image, 3) > 20, name + ": hardly any colours");
        return image;
    }
}
