using System.Security.Cryptography;

namespace ContentBuilder.Tests;

/// <summary>
/// The content generators reproduce the tree: tools/generated-files.txt holds every file they read or
/// write as a run of tools/make_all.py left it (a run that wrote everything again and found it
/// unchanged). A generated file edited by hand, or a generator or its input changed without running
/// them again, no longer matches its line.
/// </summary>
public sealed class GeneratedFilesTests
{
    private static string Root => BuilderTests.RepoRoot.Value;

    private sealed record Line(string Path, string Digest, string Maker);

    private static List<Line> Listed()
    {
        var lines = new List<Line>();
        foreach (var text in File.ReadAllLines(Path.Combine(Root, "tools", "generated-files.txt")))
        {
            if (text.Length == 0 || text.StartsWith('#'))
            {
                continue;
            }

            var f = text.Split('\t');
            Assert.True(f.Length == 3, $"tools/generated-files.txt: a line that is not path, digest and maker: \"{text}\"");
            lines.Add(new Line(f[0], f[1], f[2]));
        }

        return lines;
    }

    private static string Digest(string path) =>
        Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)))[..16];

    [Fact]
    public void EveryListedFileIsAsTheGeneratorsLeftIt()
    {
        var changed = new List<string>();
        foreach (var line in Listed())
        {
            var path = Path.Combine(Root, line.Path);
            if (!File.Exists(path))
            {
                changed.Add($"{line.Path}: gone");
            }
            else if (Digest(path) != line.Digest)
            {
                changed.Add(line.Maker == "-" ? $"{line.Path}: changed (the generators read it)" : $"{line.Path}: changed (written by {line.Maker})");
            }
        }

        Assert.True(changed.Count == 0,
            "files changed since the content generators last ran; run python3 tools/make_all.py (a generated file's " +
            "change belongs in its generator, or the run writes it back):\n  " + string.Join("\n  ", changed));
    }

    [Fact]
    public void EveryGeneratorIsInTheRun()
    {
        var listed = Listed().Select(l => l.Path).ToHashSet();
        var generators = new[] { "tools", Path.Combine("content", "pictures"), Path.Combine("content", "sound") }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(Root, folder), "make_*.py"))
            .Select(p => Path.GetRelativePath(Root, p).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();
        Assert.NotEmpty(generators);
        var outside = generators.Where(g => !listed.Contains(g)).Order().ToList();
        Assert.True(outside.Count == 0,
            "generators the run does not know (add them to ORDER in tools/make_all.py and run it): " + string.Join(", ", outside));
    }
}
