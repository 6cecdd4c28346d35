/*
 * Loads each built-in screen template in four content folders and fails if loading logs a broken
 * link. Templates walks the folders and gives one resource path per prefab, so each template is a
 * test case of its own and a new one in those folders is picked up by itself.
 */
using Engine;

namespace Game.Tests.Ui;

/// <summary>The built-in screen templates: every object a component's field names is there.</summary>
public sealed class ScreenTemplateLinkTests : UiTestBase
{
    public static TheoryData<string> Templates()
    {
        var folder = Path.Combine(Game.Tests.Master.Repo.Content, "resources");
        var data = new TheoryData<string>();
        foreach (var area in new[] { "home", "shop", "gacha", "unit" })
        {
            // Sorted by ordinal so that the cases come in the same order on any file system or
            // culture.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(folder, area), "*.prefab", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // Turns a file into the path the loader expects: home\a\b.prefab becomes home/a/b.
                data.Add(Path.ChangeExtension(Path.GetRelativePath(folder, file), null).Replace('\\', '/'));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_field_finds_the_object_it_names(string template)
    {
        // Must come before the log is read, since loading the template is what writes the
        // warnings.
        Assert.NotNull(GmTemplates.Resource(template));
        var broken = Logs.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains("ui template", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }
}
