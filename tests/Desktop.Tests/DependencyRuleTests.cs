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
}
