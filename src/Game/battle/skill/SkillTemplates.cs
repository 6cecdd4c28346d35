using Engine;

namespace Game.Battle;

/// <summary>Where the skill objects find the hit-object templates they make by name.</summary>
public static class SkillTemplates
{
    /// <summary>"hitobject/" + <paramref name="name"/>: a template registered under that path, else the hit-object bundle's; none for an empty name.</summary>
    public static SceneObject? HitObject(string name) =>
        name.Length == 0 ? null : ActionResource.LoadPrefab("hitobject/" + name, false) ?? HitObjectTemplates.Get(name);
}
