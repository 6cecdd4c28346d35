using System.Text.Json;

namespace ContentBuilder.Tests;

/// <summary>
/// Labels of small templates that stay empty in the demo scenes (a reward's tag, a skill's level
/// gain), so the on-screen audit seldom meets them: each, at the size its template gives it on the
/// canvas it is shown on, is at least 14 px high at 960 x 540 and holds the longest text it shows.
/// </summary>
public sealed class TemplateLabelTests
{
    private static string Bundles => Path.Combine(BuilderTests.RepoRoot.Value, "content", "bundles");

    /// <summary>Template, path of the label below its root, the reference width of the canvas it sits on, the texts it shows.</summary>
    public static TheoryData<string, string, int, string[]> Labels => new()
    {
        { "common_resource/RewardIcon", "Clear/Text", 1920, ["初回", "クリア", "任務", "宝箱", "100階"] },
        { "unit_ui_resource/AutoSkillCell", "LevelAdd", 1920, ["+10"] },
    };

    /// <summary>The width a line of text needs: a full square for each Japanese character, a little over half one for the rest.</summary>
    private static float Needs(string text, int size) => text.Sum(c => c > 0x2000 ? size : size * 0.6f);

    private static float Width(JsonElement node, float parent)
    {
        var rect = node.TryGetProperty("rect", out var r) ? r : default;
        var anchors = rect.ValueKind == JsonValueKind.Object && rect.TryGetProperty("anchors", out var a) ? a.GetString()! : "center";
        var size = rect.ValueKind == JsonValueKind.Object && rect.TryGetProperty("size", out var s) ? s[0].GetSingle() : 0f;
        return anchors is "stretch" or "top_stretch" or "bottom_stretch" or "middle_stretch" ? parent + size : size;
    }

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_small_templates_label_reads_at_14_px_and_holds_its_longest_text(string template, string path, int canvasWidth, string[] texts)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Bundles, template + ".prefab")));
        var node = doc.RootElement.GetProperty("root");
        var width = Width(node, canvasWidth);
        foreach (var name in path.Split('/'))
        {
            node = node.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);
            width = Width(node, width);
        }

        var size = node.GetProperty("fontSize").GetInt32();
        Assert.True(size * 960f / canvasWidth >= 14f, $"{path}: size {size} is {size * 960f / canvasWidth:0.#} px");
        Assert.All(texts, t => Assert.True(Needs(t, size) <= width, $"{path}: \"{t}\" needs {Needs(t, size):0} of {width:0}"));
    }

    /// <summary>The ink a template's button label gets when it names no colour: the loader's dark grey.</summary>
    private static readonly Engine.Color DefaultInk = new(0.1f, 0.1f, 0.1f);

    private static Engine.Color Colour(JsonElement node, Engine.Color fallback) =>
        node.ValueKind == JsonValueKind.Object && node.TryGetProperty("color", out var c) && Engine.Color.TryParseHtml(c.GetString()!, out var parsed) ? parsed : fallback;

    /// <summary>Every plain-faced button of the templates (no picture) with its label's ink: file, path, face, ink.</summary>
    private static IEnumerable<(string File, string Path, Engine.Color Face, Engine.Color Ink)> PlainButtons()
    {
        var content = Path.Combine(BuilderTests.RepoRoot.Value, "content");
        foreach (var file in Directory.EnumerateFiles(content, "*.prefab", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var found = new List<(string, string, Engine.Color, Engine.Color)>();
            void Walk(JsonElement node, string path)
            {
                var at = path + "/" + (node.TryGetProperty("name", out var n) ? n.GetString() : "?");
                if (node.TryGetProperty("kind", out var kind) && kind.GetString() == "button" && !node.TryGetProperty("sprite", out _) && node.TryGetProperty("label", out var label))
                {
                    found.Add((Path.GetRelativePath(content, file), at, Colour(node, Engine.Color.White), Colour(label, DefaultInk)));
                }

                if (node.TryGetProperty("children", out var children))
                {
                    foreach (var child in children.EnumerateArray())
                    {
                        Walk(child, at);
                    }
                }
            }

            if (doc.RootElement.TryGetProperty("root", out var root))
            {
                Walk(root, "");
            }

            foreach (var button in found)
            {
                yield return button;
            }
        }
    }

    [Fact]
    public void A_button_label_left_to_the_dark_ink_stands_on_a_light_face()
    {
        // The battle's pause, continue and greeting buttons and the quest end's close buttons named no
        // ink: their labels came out dark grey on dark blue and red faces, hard to read.
        var dark = PlainButtons().Where(b => Engine.UI.TextAudit.Contrast(b.Ink, Engine.Color.White) > Engine.UI.TextAudit.Contrast(b.Ink, Engine.Color.Black)).ToList();
        Assert.NotEmpty(dark);
        Assert.All(dark, b => Assert.True(Engine.UI.TextAudit.Contrast(b.Ink, b.Face) >= 4.5f, $"{b.File} {b.Path}: contrast {Engine.UI.TextAudit.Contrast(b.Ink, b.Face):0.0}:1"));
    }
}
