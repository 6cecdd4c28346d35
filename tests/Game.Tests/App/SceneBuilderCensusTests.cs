using Engine.Scenes;
using Game.App;

namespace Game.Tests.App;

/// <summary>Every scene and overlay of the build has its own screen: none is left to the catalog's placeholder.</summary>
public class SceneBuilderCensusTests
{
    [Fact]
    public void No_scene_of_the_build_falls_back_to_a_placeholder()
    {
        var registry = new SceneRegistry();
        GmSceneCatalog.RegisterAll(registry);

        var placeholders = registry.All
            .Where(d => d.Build?.Method.DeclaringType is { } type && (type == typeof(GmSceneCatalog) || type.DeclaringType == typeof(GmSceneCatalog)))
            .Select(d => d.Name)
            .ToList();

        Assert.True(registry.Count > 50, "the catalog lists the build's scenes");
        Assert.Empty(placeholders);
    }
}
