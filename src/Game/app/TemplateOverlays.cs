using Engine.Scenes;

namespace Game.App;

/// <summary>The overlay scenes made of one template each: the classes marked [Overlay], as the build lists them.</summary>
public static class TemplateOverlays
{
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var (scene, template, objectName) in Generated.Overlays.All)
        {
            registry.Register(scene, _ => HomeScenes.BuildOverlay(template, objectName));
        }
    }
}
