/*
 * Checks how a process's memory is told: Rollup splits the resident pages from a smaps_rollup
 * text, and Line writes the running process's figures as one line. The split is tested on texts
 * written to a scratch file, so its numbers are fixed. The line is only matched for its form,
 * since its figures vary from run to run.
 */
namespace Desktop.Tests;

public class ProcessMemoryTests
{
    /// <summary>
    /// The expected rest is Rss less Anonymous, 362884 - 194112 = 168772, and not the Pss_File
    /// figure of 160900.
    /// </summary>
    private const string Rollup = """
        55c3a0000000-7ffd1c3fe000 ---p 00000000 00:00 0                          [rollup]
        Rss:              362884 kB
        Pss:              355012 kB
        Pss_Anon:         194112 kB
        Pss_File:         160900 kB
        Private_Dirty:    216376 kB
        Anonymous:        194112 kB
        Swap:                  0 kB
        """;

    [Theory]
    [InlineData(Rollup, 194112L, 168772L)]
    // Without one of the two figures nothing is told, rather than a made-up split.
    [InlineData("Rss: 1000 kB\n", null, null)]
    [InlineData("Rss: many kB\nAnonymous: 10 kB\n", null, null)]
    [InlineData("", null, null)]
    public void The_resident_pages_split_into_anonymous_and_the_rest(string text, long? anonymous, long? rest)
    {
        using var folder = new ScratchFolder("memory-");
        var path = Path.Combine(folder.FullName, "smaps_rollup");
        File.WriteAllText(path, text);
        var split = ProcessMemory.Rollup(path);
        Assert.Equal(anonymous, split?.AnonymousKb);
        Assert.Equal(rest, split?.FileKb);
    }

    [Fact]
    public void A_missing_file_tells_nothing_and_the_process_line_reads_its_own_figures()
    {
        Assert.Null(ProcessMemory.Rollup("/nonexistent/smaps_rollup"));
        var line = ProcessMemory.Line();
        // Not anchored at the start, because on Linux more figures come before this part.
        Assert.Matches(@"managed committed [\d.]+ MB; native JSON documents \d+$", line);
        if (OperatingSystem.IsLinux())
        {
            Assert.Matches(@"^anonymous [1-9][\d.]* MB, file and shared [\d.]+ MB; C heap in use [1-9][\d.]* MB, kept free [\d.]+ MB, mapped [\d.]+ MB; ", line);
        }
    }
}
