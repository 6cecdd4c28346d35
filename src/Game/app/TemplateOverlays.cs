using Engine.Scenes;

namespace Game.App;

/// <summary>The overlay scenes the classes and builders marked [Overlay] make, as the build lists them.</summary>
public static class TemplateOverlays
{
    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var (scene, template, objectName) in Generated.Overlays.All)
        {
            registry.Register(scene, _ => HomeScenes.BuildOverlay(template, objectName));
        }

        foreach (var (scene, build) in Generated.Overlays.Built)
        {
            registry.Register(scene, _ => build());
        }
    }
}
