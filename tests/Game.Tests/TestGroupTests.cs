using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The battle's test folders are compiled by the group projects beside this one: a folder that no
/// group names would have its tests silently never built, one named twice would run them twice.
/// </summary>
public sealed class TestGroupTests
{
    [Fact]
    public void Every_battle_test_folder_belongs_to_exactly_one_group()
    {
        var tests = Path.Combine(Path.GetDirectoryName(TestFolders.ContentRoot())!, "tests");
        var battle = Path.Combine(tests, "Game.Tests", "Battle");
        var claims = Directory.GetDirectories(tests, "Game.Battle*.Tests")
            .SelectMany(dir => Directory.GetFiles(dir, "*.csproj"))
            .SelectMany(project => Regex.Matches(File.ReadAllText(project), @"\$\(GameTestsDir\)Battle/(\w+)/\*\*")
                .Select(m => (Folder: m.Groups[1].Value, Project: Path.GetFileName(project))))
            .ToList();
        var roots = Directory.GetDirectories(tests, "Game.Battle*.Tests")
            .SelectMany(dir => Directory.GetFiles(dir, "*.csproj"))
            .Count(project => File.ReadAllText(project).Contains("$(GameTestsDir)Battle/*.cs", StringComparison.Ordinal));

        Assert.Equal(1, roots);
        foreach (var folder in Directory.GetDirectories(battle).Select(Path.GetFileName))
        {
            var owners = claims.Where(c => c.Folder == folder).Select(c => c.Project).ToList();
            Assert.True(owners.Count == 1, $"Battle/{folder} is compiled by {owners.Count} group projects: {string.Join(", ", owners)}");
        }
    }
}
