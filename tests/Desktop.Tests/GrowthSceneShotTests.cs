using System.Globalization;

namespace Desktop.Tests;

/// <summary>The growth scene in a window under the virtual display, its count dialog open on two fire stones.</summary>
[LongRunning]
public class GrowthSceneShotTests
{
    [Fact]
    public void The_growth_scene_shows_the_count_dialog_over_the_units_name_its_gauge_and_the_stone_row()
    {
        var (image, output) = WindowShots.Shoot("growth-scene-shot", (dir, shot) =>
        {
            var input = Path.Combine(dir, "evolution.txt");
            string[] Lines(string file) => [.. File.ReadAllLines(Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", file)).Where(l => !l.StartsWith('#'))];
            var flow = Lines("evolution.txt");
            // The first run's own home shows the news (no title, no login bonus before it), as the party shot has it.
            var news = Array.IndexOf(flow, "0 wait add_scene_news");
            var use = Array.IndexOf(flow, "0 tap UseStoneDialog/Panel/UseButton");
            Assert.True(news > 0 && use > news, "evolution.txt no longer closes the news and then uses the counted stones");
            // The skipped level-up tutorial ends where it is, so the screen it was played on leads on.
            var skip = Array.IndexOf(flow, "0 tap TutorialSkipYes");
            Assert.True(skip > news && use > skip, "evolution.txt no longer skips the level-up tutorial before it uses the counted stones");
            File.WriteAllLines(input, [.. Lines("skip-run.txt"), .. flow[news..use]]);
            return ["--data", Path.Combine(dir, "data"), "--input", input, "--frames", 60.ToString(CultureInfo.InvariantCulture), "--frames-after-input", "--draw-counted-only", "--uncapped", "--screenshot", shot];
        });
        Assert.Contains("scene: gm_scene_evolution", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);

        // The 1920 x 1080 layout halved: the gold name over the status panel and the stone pictures (both under the
        // dialog's shade), the preview bar of the gauge, the dialog's gold title and its orange use button (the dialog over
        // the model's half, left of the status panel it previews).
        Assert.True(WindowShots.Count(image, 620, 103, 800, 125, c => c.R > 70 && c.G > 60 && c.B < 80) > 40, "the unit's name is missing");
        Assert.True(WindowShots.Count(image, 40, 440, 200, 495, c => Math.Max(c.R, Math.Max(c.G, c.B)) > 60) > 400, "the stone row has no icons");
        Assert.True(WindowShots.Count(image, 160, 153, 320, 175, c => c.R > 150 && c.G > 150) > 40, "the dialog's title is missing");
        var use = image[325, 365];
        Assert.True(use.R > 150 && use.G > 80 && use.B < 100, $"the use button is not orange ({use})");
    }
}
