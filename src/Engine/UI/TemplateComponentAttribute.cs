namespace Engine.UI;

/// <summary>
/// A component a UI template may name (<c>"components": ["ClassName"]</c>) by its class name. The
/// build collects every class marked so into its assembly's table (Generated.TemplateComponents),
/// which registers them; a type is loaded only when a template first names it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateComponentAttribute : Attribute
{
}
