using System.Globalization;

namespace Desktop.Tests;

/// <summary>The party scene in a window under the virtual display, reached as a new player does (the tutorial skipped), 300 frames after the input has got there.</summary>
[LongRunning]
public class PartyScreenShotTests
{
    [Fact]
    public void The_party_scene_shows_its_headline_three_slots_and_the_unit_strip()
    {
        var (image, output) = WindowShots.Shoot("party-shot", (dir, shot) =>
        {
            var input = Path.Combine(dir, "party.txt");
            string[] Lines(string file) => [.. File.ReadAllLines(Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", file)).Where(l => !l.StartsWith('#'))];

            // The news closes as the party input closes it (its pick-up first); then the shortcut bar's chara
            // button, and the level-up tutorial that the party starts is skipped as the input skips it.
            var party = Lines("party.txt");
            var news = Array.IndexOf(party, "0 wait add_scene_news");
            var bar = Array.IndexOf(party, "0 wait add_scene_user_status");
            var drag = Array.IndexOf(party, "0 drag UnitInfoFrame3 UnitInfoFrame1");
            Assert.True(news >= 0 && bar > news, "party.txt no longer closes the news before the shortcut bar");
            Assert.True(drag > bar && party[bar..drag].Contains("0 wait gm_scene_party") && party[bar..drag].Contains("0 tap TutorialSkipYes"), "party.txt no longer skips the party's tutorial before its drag");
            // The last line waits until the skip's scene change and requests are done, so the frames count from a settled party.
            File.WriteAllLines(input, [.. Lines("skip-run.txt"), .. party[news..drag], "0 idle"]);
            return ["--data", Path.Combine(dir, "data"), "--input", input, "--frames", 300.ToString(CultureInfo.InvariantCulture), "--frames-after-input", "--draw-counted-only", "--uncapped", "--screenshot", shot];
        });
        Assert.Contains("scene: gm_scene_party", output, StringComparison.Ordinal);

        // The headline's party name, and each slot's name plate (the 1920 x 1080 layout halved).
        Assert.True(WindowShots.Light(image, 400, 70, 480, 95) > 40, "the party name of the headline is missing");
        foreach (var x in new[] { 150, 430, 710 })
        {
            Assert.True(WindowShots.Light(image, x, 336, x + 100, 354) > 30, $"the slot name plate at x {x} is empty");
        }

        // The leader's gold stand over its plate (its rim above the plate's top edge), and the strip's unit
        // panels (coloured faces) at the bottom left.
        Assert.True(WindowShots.Count(image, 140, 312, 260, 330, c => c.R > 150 && c.G > 100 && c.B < 110) > 100, "the leader's stand is not gold");
        Assert.True(WindowShots.Count(image, 10, 455, 230, 525, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60) > 2000, "the unit strip has no panels");
    }
}
