using Game.Tests.Battle;

namespace Game.Tests.Assets;

/// <summary>The loose resources that the build copies beside the program.</summary>
public sealed class ResourceNameTests
{
    [Fact]
    public void No_two_resource_paths_differ_only_in_case()
    {
        // Resource names are looked up without regard to case, and the build's copy keeps one of two
        // files whose paths differ only in case: the other would silently be missing from the output.
        var root = Path.Combine(TestFolders.ContentRoot(), "resources");
        var clashes = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .GroupBy(p => p, StringComparer.OrdinalIgnoreCase)
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(" / ", g))
            .ToList();
        Assert.Empty(clashes);
    }
}
