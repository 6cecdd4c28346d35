using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Desktop.Tests;

public class DependencyRuleTests
{
    private static readonly string[] MayUseRaylib = ["Engine.Raylib", "Desktop", "Desktop.Tests"];

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "game.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("game.slnx not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Only_the_backend_and_the_program_reference_raylib()
    {
        var offenders = new List<string>();
        foreach (var project in Directory.EnumerateFiles(RepoRoot(), "*.csproj", SearchOption.AllDirectories))
        {
            if (project.Contains("/obj/", StringComparison.Ordinal) || project.Contains("/bin/", StringComparison.Ordinal))
            {
                continue;
            }

            var name = Path.GetFileNameWithoutExtension(project);
            var doc = XDocument.Load(project);
            var usesRaylib = doc.Descendants("PackageReference")
                .Any(p => string.Equals((string?)p.Attribute("Include"), "Raylib-cs", StringComparison.OrdinalIgnoreCase));
            var usesBackend = doc.Descendants("ProjectReference")
                .Any(p => ((string?)p.Attribute("Include") ?? "").Contains("Engine.Raylib", StringComparison.Ordinal));
            if ((usesRaylib || usesBackend) && !MayUseRaylib.Contains(name))
            {
                offenders.Add(name);
            }
        }

        Assert.Empty(offenders);
    }

    /// <summary>
    /// An engine host made in this process becomes the one every static helper finds the scene
    /// through, and a window of this process is the one the backend draws into: a test class that
    /// makes either beside the drawing tests can leave one of their frames without its scene (a
    /// picture of one colour). Such classes run one at a time in their collection.
    /// </summary>
    [Fact]
    public void Every_test_class_that_makes_an_engine_host_or_a_window_in_this_process_is_in_their_collection()
    {
        var makes = new Regex(@"new (Engine\.Loop\.)?(Engine|Headless)Host\(|new (Engine\.Raylib\.)?RaylibWindowHost\(|OutGameHost\.Create\(|InProcessShots\.Draw\(|WindowShots\.DrawInProcess\(");
        var declared = new Regex(@"^(?:\[[^\n]*\]\r?\n)*(?:public |internal )?(?:sealed |static )*class (\w+)", RegexOptions.Multiline);
        var outside = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "tests", "Desktop.Tests"), "*.cs"))
        {
            var text = File.ReadAllText(file);
            var classes = declared.Matches(text);
            for (var i = 0; i < classes.Count; i++)
            {
                var body = text[classes[i].Index..(i + 1 < classes.Count ? classes[i + 1].Index : text.Length)];
                var isTests = body.Contains("[Fact]", StringComparison.Ordinal) || body.Contains("[Theory]", StringComparison.Ordinal);
                if (isTests && makes.IsMatch(body) && !classes[i].Value.Contains("[Collection(RaylibInProcess.Name)]", StringComparison.Ordinal))
                {
                    outside.Add(Path.GetFileName(file) + ": " + classes[i].Groups[1].Value);
                }
            }
        }

        Assert.Empty(outside);
    }
}
