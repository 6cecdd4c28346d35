namespace Desktop.Tests;

/// <summary>The shell's AI battle: the league stage's 90 s fight ends in the versus result, where the run stops.</summary>
public class VersusShellTests
{
    [Fact]
    public void A_headless_ai_battle_stops_at_the_versus_result_after_its_90_second_fight()
    {
        using var data = new ScratchFolder("battle-versus");
        var (code, output) = DesktopSmokeTests.Run(TimeSpan.FromSeconds(120), "--headless", "--battle", "ai", "--seed", "3", "--frames", "5400", "--data", data.FullName);
        Assert.True(code == 0, output);
        var lines = output.Split('\n').Select(l => l.TrimEnd()).ToList();
        var ran = int.Parse(lines.Single(l => l.StartsWith("ran ", StringComparison.Ordinal)).Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(ran, 30 * 98, 30 * 100); // 90 s of fight and the score window's 8 s, not the frames it was given
        Assert.Contains(lines, l => l.StartsWith("result: cleared=true ", StringComparison.Ordinal));
    }
}
