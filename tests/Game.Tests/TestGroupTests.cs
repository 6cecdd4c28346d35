/*
 * Reads the test projects' .csproj files as plain text and checks that each folder of test sources
 * has one compiling project. Claims pulls folder names out of the $(GameTestsDir) patterns with a
 * regex, and both tests compare them with the folders on disk. Battle's subfolders are held
 * against the Game.Battle*.Tests projects, the top-level folders against the other groups plus
 * Game.Tests.csproj. Nothing is evaluated by the build system, so a folder included in another
 * spelling counts as unclaimed.
 */
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The game's test folders are compiled by the group projects beside this one: a folder that no
/// group names would have its tests silently never built, one named twice would run them twice.
/// </summary>
public sealed class TestGroupTests
{
    /// <summary>
    /// ContentRoot ends in "content", so its parent is the repository root, where "tests" lies
    /// beside it.
    /// </summary>
    private static string TestsRoot() => Path.Combine(Path.GetDirectoryName(TestFolders.ContentRoot())!, "tests");

    /// <summary>The folders under <paramref name="under"/> that each group project names, as (folder, project).</summary>
    private static List<(string Folder, string Project)> Claims(string pattern, string under) =>
        [.. Directory.GetDirectories(TestsRoot(), pattern)
            .SelectMany(dir => Directory.GetFiles(dir, "*.csproj"))
            .SelectMany(project => Regex.Matches(File.ReadAllText(project), @"\$\(GameTestsDir\)" + under + @"(\w+)/\*\*")
                .Select(m => (Folder: m.Groups[1].Value, Project: Path.GetFileName(project))))];

    [Fact]
    public void Every_battle_test_folder_belongs_to_exactly_one_group()
    {
        var battle = Path.Combine(TestsRoot(), "Game.Tests", "Battle");
        var claims = Claims("Game.Battle*.Tests", "Battle/");
        var roots = Directory.GetDirectories(TestsRoot(), "Game.Battle*.Tests")
            .SelectMany(dir => Directory.GetFiles(dir, "*.csproj"))
            .Count(project => File.ReadAllText(project).Contains("$(GameTestsDir)Battle/*.cs", StringComparison.Ordinal));

        // Sources lying directly in Battle match no folder pattern, so their "*.cs" include is
        // counted apart from the claims.
        Assert.Equal(1, roots);
        foreach (var folder in Directory.GetDirectories(battle).Select(Path.GetFileName))
        {
            var owners = claims.Where(c => c.Folder == folder).Select(c => c.Project).ToList();
            Assert.True(owners.Count == 1, $"Battle/{folder} is compiled by {owners.Count} group projects: {string.Join(", ", owners)}");
        }
    }

    [Fact]
    public void Every_other_test_folder_is_compiled_by_this_project_or_by_exactly_one_group_that_this_project_leaves_it_to()
    {
        var game = File.ReadAllText(Path.Combine(TestsRoot(), "Game.Tests", "Game.Tests.csproj"));
        var excluded = Regex.Matches(game, @"\$\(GameTestsDir\)(\w+)/\*\*").Select(m => m.Groups[1].Value).ToHashSet();
        // "Game.*.Tests" needs two dots, so it leaves out Game.Tests itself but does match the
        // Battle groups, which are filtered out here.
        var claims = Claims("Game.*.Tests", "").Where(c => !c.Project.StartsWith("Game.Battle", StringComparison.Ordinal)).ToList();
        foreach (var folder in Directory.GetDirectories(Path.Combine(TestsRoot(), "Game.Tests")).Select(Path.GetFileName))
        {
            if (folder is "Battle" or "bin" or "obj" or "TestResults")
            {
                continue;
            }

            var owners = claims.Where(c => c.Folder == folder).Select(c => c.Project).ToList();
            // A folder this project leaves out and one group claims has one owner; left out but
            // unclaimed it has 0, claimed but not left out it has 2.
            if (!excluded.Contains(folder!))
            {
                owners.Add("Game.Tests.csproj");
            }

            Assert.True(owners.Count == 1, $"{folder} is compiled by {owners.Count} projects: {string.Join(", ", owners)}");
        }
    }
}
