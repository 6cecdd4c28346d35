namespace Game.App;

/// <summary>
/// An overlay scene. On a class, the scene is made of one template: the class names the scene
/// (<c>[Overlay(nameof(GMAdditiveSceneID.add_scene_news))]</c>) and holds the template's path
/// (<c>TemplatePath</c>) and its root object's name (<c>ObjectName</c>). On a static method without
/// parameters, the method builds the scene (an overlay of more than one template). The build collects
/// every class and method marked so (Generated.Overlays), and the scene catalog registers each scene.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, Inherited = false)]
public sealed class OverlayAttribute(string scene) : Attribute
{
    public string Scene { get; } = scene;
}
