namespace Desktop.Tests;

/// <summary>Battles started from the command line in the window: the pictures two runs compare, the state the headless run reaches, the frame statistics.</summary>
[LongRunning]
public class WindowBattleOptionTests
{
    [Fact]
    public void A_window_battle_with_frames_repeats_its_pictures_and_reaches_the_state_of_the_headless_run()
    {
        // The window steps what the headless battle steps: the same seeds, 1/30 s a frame on a
        // clock the frames move, the input timeline by frame; only the drawing is added.
        var timeline = Path.Combine(Game.Battle.HeadlessBattle.FindContent(AppContext.BaseDirectory)!, "inputs", "quest1.txt");
        string[] Battle(string frames) => ["--battle", "quest:1", "--seed", "1", "--input", timeline, "--frames", frames];
        static string HashLine(string output) => output.Split('\n').Select(l => l.TrimEnd()).Single(l => l.StartsWith("state hash: ", StringComparison.Ordinal));

        var (first, firstOutput) = WindowShots.Shoot("battle-repeat", (dir, shot) => [.. Battle("240"), "--screenshot", shot, "--data", dir]);
        var (second, secondOutput) = WindowShots.Shoot("battle-repeat", (dir, shot) => [.. Battle("240"), "--screenshot", shot, "--data", dir]);
        Assert.Contains("ran 240 frames", firstOutput);
        Assert.Matches("^state hash: [0-9a-f]{16}$", HashLine(firstOutput));
        Assert.Equal(HashLine(firstOutput), HashLine(secondOutput));
        var differing = 0;
        for (var y = 0; y < first.Height; y++)
        {
            for (var x = 0; x < first.Width; x++)
            {
                differing += first[x, y] == second[x, y] ? 0 : 1;
            }
        }

        Assert.True(differing == 0, $"{differing} pixels differ between two runs");

        using var data = new ScratchFolder("battle-repeat-headless");
        var (code, headless) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, [.. Battle("240"), "--headless", "--data", data.FullName]);
        Assert.True(code == 0, headless);
        Assert.Equal(HashLine(headless), HashLine(firstOutput));
    }

    [Fact]
    public void Stats_in_a_window_battle_give_the_frame_time_and_the_draws()
    {
        var (_, output) = WindowShots.Shoot("battle-window-stats", (dir, shot) => ["--battle", "quest:1", "--frames", "30", "--stats", "--uncapped", "--msaa", "off", "--screenshot", shot, "--data", dir]);
        var stats = FrameStatsTests.StatsLine(output);
        Assert.Equal(("30", "frame"), (stats.Groups[1].Value, stats.Groups[2].Value));
        Assert.EndsWith("/frame", stats.Groups[6].Value, StringComparison.Ordinal);
        Assert.Contains("multisampling off", output);
    }

    [Fact]
    public void A_quest_in_the_window_draws_the_fighter_on_the_stage()
    {
        var (image, output) = WindowShots.ShootBattle("quest:1", 60);
        Assert.Contains("ran 60 frames", output);

        // The ground is a green block across the lower half; the fighter stands on it with its white shadow disc.
        int ground = 0, shadow = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                ground += y > image.Height / 2 && g > r + 8 && g > b + 8 ? 1 : 0;
                shadow += r > 200 && g > 200 && b > 200 ? 1 : 0;
            }
        }

        Assert.True(ground > image.Width * image.Height / 40, $"only {ground} ground pixels");
        Assert.True(shadow > 10, $"only {shadow} pixels of the fighter's shadow");
    }
}
