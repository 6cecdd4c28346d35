using Engine;

namespace Game
{
    /// <summary>
    /// Base of the attributes that put a class in one of the battle templates' tables under its class
    /// name (or the name given): the build collects the classes of each attribute into its table
    /// (Generated.TemplateKinds), whose factories return <typeparamref name="TBase"/>.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = false)]
    public abstract class TemplateKindAttribute<TBase> : Attribute
        where TBase : Component
    {
    }
}

namespace Game.Battle
{
    /// <summary>A script an enemy model names ("script"); <see cref="Plays"/> or <see cref="PlaysFrom"/> give the states it plays by name, which its controller must have.</summary>
    public sealed class EnemyScriptAttribute : TemplateKindAttribute<BaseEnemy>
    {
        /// <summary>The controller states the script plays by name.</summary>
        public string[]? Plays { get; set; }

        /// <summary>The name of the class's static string array that holds the states it plays by name.</summary>
        public string? PlaysFrom { get; set; }
    }

    /// <summary>A hit object's script ("script" of a hit object template).</summary>
    public sealed class HitObjectScriptAttribute : TemplateKindAttribute<effect_attack>;

    /// <summary>An effect with behaviour of its own ("effect" of an effect template).</summary>
    public sealed class EffectScriptAttribute : TemplateKindAttribute<effect_base>;

    /// <summary>A component a battle template or one of its children may add by type name.</summary>
    public sealed class TemplatePartAttribute : TemplateKindAttribute<Component>;

    /// <summary>A component class a weapon template names ("class").</summary>
    public sealed class WeaponClassAttribute : TemplateKindAttribute<Component>;

    /// <summary>A component a model template's root may name, beside the battle's template parts.</summary>
    public sealed class ModelPartAttribute : TemplateKindAttribute<Component>;

    /// <summary>
    /// The clip file-name prefixes whose events this class receives (an enemy's, a skill object's);
    /// a clip whose name starts with none of them belongs to the fighter.
    /// </summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = false)]
    public sealed class ClipReceiverAttribute(params string[] prefixes) : Attribute
    {
        public string[] Prefixes { get; } = prefixes;
    }
}
