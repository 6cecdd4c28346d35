/*
 * Runs the builder over a weapon model template in a temporary workspace and checks which
 * templates it refuses, and at which file and line. One test feeds it faulty templates, another a
 * correct one from the same path, so a refusal cannot come from the bundle's place or name. A
 * third calls the recogniser directly, without a build.
 */
namespace ContentBuilder.Tests;

/// <summary>The builder checks the model templates (kind "model") of any bundle: drawn only, with known components.</summary>
public sealed class ModelTemplateBuildTests
{
    [Theory]
    [InlineData("""{"format": 1, "kind": "model", "children": [{"name": "blade", "shape": "Cube", "spheres": [{"radius": 0.3}]}]}""", 1, "carries no collider")]
    [InlineData("""
        {"format": 1, "kind": "model",
         "components": [{"type": "laser_sword"}]}
        """, 2, "unknown component \"laser_sword\"")]
    [InlineData("""{"format": 2, "kind": "model"}""", 1, "not a model template of format 1")]
    public void A_faulty_model_template_stops_the_build_with_its_file_and_line(string text, int line, string message)
    {
        using var space = new Workspace();
        space.Manifest(("models/weaponmodel/weapon_0000009", "bundles/models/weaponmodel/weapon_0000009", ""));
        var path = space.Write("bundles/models/weaponmodel/weapon_0000009/weapon_0000009.prefab", text);

        var error = Assert.Single(space.Build().Errors);
        Assert.Equal((path, line), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A kind nested in root or in a child does not count, even when it comes before the top-level
    /// one, as in the effect case. Malformed JSON and a top-level array must give false and not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("""{"format": 1, "kind": "model"}""", true)]
    [InlineData("""{"format": 1, "root": {"kind": "model"}}""", false)]
    [InlineData("""{"name": "x", "children": [{"kind": "model"}], "kind": "effect"}""", false)]
    [InlineData("""{not json""", false)]
    [InlineData("""[{"kind": "model"}]""", false)]
    public void Only_a_top_level_kind_makes_a_template_a_model(string text, bool model) =>
        Assert.Equal(model, Game.ModelTemplates.IsModel(text));

    /// <summary>
    /// The counterpart to the faulty cases: a known component and a child with a shape but no
    /// spheres must pass.
    /// </summary>
    [Fact]
    public void A_drawn_model_with_its_weapon_component_builds()
    {
        using var space = new Workspace();
        space.Manifest(("models/weaponmodel/weapon_0000009", "bundles/models/weaponmodel/weapon_0000009", ""));
        space.Write("bundles/models/weaponmodel/weapon_0000009/weapon_0000009.prefab",
            """{"format": 1, "kind": "model", "components": [{"type": "weapon"}], "children": [{"name": "blade", "shape": "Cube", "size": [0.1, 0.1, 1]}]}""");
        Assert.Empty(space.Build().Errors);
    }
}
