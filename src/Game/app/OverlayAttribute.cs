namespace Game.App;

/// <summary>
/// An overlay scene made of one template: the class names the scene (<c>[Overlay(nameof(GMAdditiveSceneID.add_scene_news))]</c>)
/// and holds the template's path (<c>TemplatePath</c>) and its root object's name (<c>ObjectName</c>). The build
/// collects every class marked so (Generated.Overlays), and the scene catalog registers each scene to be made
/// from its template; a scene with a builder of its own registers that instead.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class OverlayAttribute(string scene) : Attribute
{
    public string Scene { get; } = scene;
}
