/*
 * Checks the link between the component names written in template JSON and the classes behind
 * them. The two component tests call GmTemplates.RegisterComponents and then query UiTemplate by
 * name: one goes through the registered names, the other reads the prefab files under the content
 * directory and looks up what NamedComponents yields. The overlay test scans the assembly of
 * OverlayAttribute by reflection and compares marked classes with the scene enum and with template
 * files on disk. Offenders are gathered first and asserted empty at the end, so a failure is not
 * limited to the first one found.
 */
using System.Text.Json;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>
/// The components the game's templates name: the build registers every class marked
/// [TemplateComponent], each gives a concrete component type, and every component a template of our
/// content names is registered (a name that is not would be skipped when the template is built).
/// </summary>
public sealed class TemplateComponentTests
{
    [Fact]
    public void Every_name_the_game_registers_gives_a_concrete_component_type()
    {
        // The lookups below read the registry, so registration runs first. The other component
        // test repeats the call because xUnit promises no order between tests.
        GmTemplates.RegisterComponents();

        // A name is unusable when no type is behind it, when the type does not derive from
        // Component, or when it is abstract and so cannot be instantiated.
        var unusable = UiTemplate.ComponentNames()
            .Where(n => UiTemplate.ComponentType(n) is not { } t || !typeof(Component).IsAssignableFrom(t) || t.IsAbstract)
            .ToList();
        Assert.Empty(unusable);
        // An empty registry would pass the check above. These fixed pairs make it fail, and they
        // also catch a name bound to the wrong class.
        Assert.Equal(typeof(Game.Battle.Main_UI), UiTemplate.ComponentType("Main_UI"));
        Assert.Equal(typeof(GmBoostController), UiTemplate.ComponentType("GmBoostController"));
        Assert.Equal(typeof(Engine.View.LineRenderer), UiTemplate.ComponentType("LineRenderer"));
    }

    [Fact]
    public void Every_component_a_template_of_our_content_names_is_registered()
    {
        GmTemplates.RegisterComponents();
        var content = Game.Battle.HeadlessBattle.FindContent(AppContext.BaseDirectory)!;
        var unregistered = new SortedSet<string>(StringComparer.Ordinal);
        var templates = 0;
        foreach (var file in Directory.EnumerateFiles(content, "*.prefab", SearchOption.AllDirectories))
        {
            // Declared outside the try so that only reading and parsing are guarded: an exception
            // from the walk below still fails the test.
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllText(file));
            }
            catch (JsonException)
            {
                continue; // not a UI template (a model or an effect of another form)
            }

            using (doc)
            {
                // A UI template holds its tree under "root"; the battle's templates (models, weapons,
                // effects) name their parts' classes in tables of their own.
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("root", out var root))
                {
                    continue;
                }

                templates++;
                foreach (var name in NamedComponents(root))
                {
                    if (UiTemplate.ComponentType(name) == null)
                    {
                        unregistered.Add(name + " (" + Path.GetRelativePath(content, file) + ")");
                    }
                }
            }
        }

        // Guards against an empty pass: if the folder held no templates of this form, nothing
        // would be looked up and the set would be empty too.
        Assert.True(templates > 100, "too few templates read: " + templates);
        Assert.Empty(unregistered);
    }

    [Fact]
    public void Every_overlay_a_class_marks_is_an_overlay_scene_made_from_its_own_template()
    {
        var content = Game.Battle.HeadlessBattle.FindContent(AppContext.BaseDirectory)!;
        var marked = typeof(Game.App.OverlayAttribute).Assembly.GetTypes()
            .Select(t => (Type: t, Mark: (Game.App.OverlayAttribute?)Attribute.GetCustomAttribute(t, typeof(Game.App.OverlayAttribute))))
            .Where(x => x.Mark != null)
            .ToList();
        // One known pair proves that the scan finds marked classes at all; with none found the
        // loop below would have nothing to reject.
        Assert.Contains(marked, x => x.Type == typeof(addSceneNews) && x.Mark!.Scene == nameof(Game.App.GMAdditiveSceneID.add_scene_news));
        var wrong = new List<string>();
        foreach (var (type, mark) in marked)
        {
            // The parse is case-sensitive: add_scene_news passes and Add_Scene_News does not.
            if (!Enum.TryParse<Game.App.GMAdditiveSceneID>(mark!.Scene, out _))
            {
                wrong.Add(type.Name + ": \"" + mark.Scene + "\" is no overlay scene");
            }

            // GetValue(null) works because the field is static or const. The path is relative to
            // resources and has no extension, so "a/b" is looked for at resources/a/b.prefab. A
            // class without the field gives null and is reported.
            var template = (string?)type.GetField("TemplatePath")?.GetValue(null);
            if (template == null || !File.Exists(Path.Combine(content, "resources", template + ".prefab")))
            {
                wrong.Add(type.Name + ": no template \"" + template + "\"");
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>
    /// Walks the tree depth first and lazily. {"components":["A",{"type":"B"}],"children":[...]}
    /// yields A, B and then whatever the children hold. The entries of a components array are read
    /// but not descended into, and a plain value yields nothing, which ends the recursion.
    /// </summary>
    private static IEnumerable<string> NamedComponents(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.NameEquals("components") && p.Value.ValueKind == JsonValueKind.Array)
                {
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        // The kind is tested before TryGetProperty, which throws on anything but
                        // an object. Entries of another shape become null and are skipped.
                        var name = c.ValueKind == JsonValueKind.String ? c.GetString()
                            : c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                        if (name != null)
                        {
                            yield return name;
                        }
                    }
                }
                else
                {
                    foreach (var inner in NamedComponents(p.Value))
                    {
                        yield return inner;
                    }
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                foreach (var inner in NamedComponents(item))
                {
                    yield return inner;
                }
            }
        }
    }
}
