using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The built-in templates of the field pick-ups, drawn with primitive shapes: the treasure box, the
/// potion box, the wandering bonus item, the item an opened box holds up, the versus key and the skill-point orb. Each pick-up
/// but the orb has a trigger on its pick-up layer ("TREASURE" for boxes, "ITEM" for items) that the fighters' contact
/// handling reads.
/// </summary>
public static class ItemModels
{
    private static readonly Dictionary<string, SceneObject> Built = new(StringComparer.Ordinal);

    /// <summary>The template of a pick-up path; nothing for any other path.</summary>
    public static SceneObject? Load(string path)
    {
        if (Built.TryGetValue(path, out var cached) && cached.IsAlive)
        {
            return cached;
        }

        SceneObject? made = path switch
        {
            "treasurebox/treasure" => Pickup<normalTreasure>("treasure", "TREASURE", new Vector3(0.8f, 0.6f, 0.6f), new Color(0.85f, 0.6f, 0.15f), true),
            "treasurebox/potion" => Pickup<potionItem>("potion", "TREASURE", new Vector3(0.5f, 0.7f, 0.5f), new Color(0.3f, 0.8f, 0.4f), false),
            "items/item_0100" => Pickup<item_0100>("item_0100", "ITEM", new Vector3(0.5f), new Color(1f, 0.9f, 0.2f), false, PrimitiveShape.Sphere),
            "items/item_0001" => ShownItem(),
            "items/item_key" => Key(),
            "items/item_soul" => Soul(),
            _ => null,
        };
        if (made != null)
        {
            Built[path] = made;
        }

        return made;
    }

    private static SceneObject Pickup<T>(string name, string layer, Vector3 size, Color color, bool opens, PrimitiveShape shape = PrimitiveShape.Cube)
        where T : baseItem, new()
    {
        BattleLayers.Ensure();
        var root = SceneObject.CreateTemplate(name);
        root.Layer = Layers.NameToLayer(layer);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size + new Vector3(0.2f);
        trigger.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        var look = new SceneObject("model", root.Transform).AddComponent<PrimitiveRenderer>();
        look.Shape = shape;
        look.Size = size;
        look.Offset = new Vector3(0f, size.Y * 0.5f, 0f);
        look.Color = color;
        if (opens)
        {
            var controller = new Engine.Animation.AnimatorController(name);
            var states = controller.AddLayer("Base");
            states.AddState("idle", new Engine.Animation.AnimationClip("idle", 1f));
            states.AddState("open", new Engine.Animation.AnimationClip("open", 0.5f));
            root.AddComponent<Engine.Animation.Animator>().Controller = controller;
        }

        root.AddComponent<T>();
        return root;
    }

    /// <summary>The versus key: a gold block on the item layer tagged "KEY", taken by the fighter that stands on it once it rests.</summary>
    private static SceneObject Key()
    {
        BattleLayers.Ensure();
        var root = SceneObject.CreateTemplate("item_key");
        root.Layer = Layers.NameToLayer("ITEM");
        root.Tag = "KEY";
        var size = new Vector3(0.5f, 0.3f, 0.3f);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size + new Vector3(0.4f);
        var look = new SceneObject("model", root.Transform).AddComponent<PrimitiveRenderer>();
        look.Shape = PrimitiveShape.Cube;
        look.Size = size;
        look.Color = new Color(1f, 0.8f, 0.1f);
        return root;
    }

    /// <summary>
    /// The skill-point orb: a body that its pop-out throws up and lets fall until its flight, touching
    /// nothing (no collider); its look is the orb effect it makes at its start.
    /// </summary>
    private static SceneObject Soul()
    {
        var root = SceneObject.CreateTemplate("item_soul");
        var body = root.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity) = (true, true);
        root.AddComponent<soul>();
        return root;
    }

    /// <summary>How long the item an opened box shows is held up, in seconds.</summary>
    public const float ShownItemTime = 0.8f;

    /// <summary>The sound the item an opened box shows makes as it comes up.</summary>
    public const string ShownItemSE = "se_result_item";

    /// <summary>
    /// The item an opened box holds up: a red ball whose one clip sounds as it comes up and ends it
    /// <see cref="ShownItemTime"/> later, through the events its <see cref="item_event"/> receives.
    /// </summary>
    private static SceneObject ShownItem()
    {
        var root = Model("item_0001", new Color(0.9f, 0.3f, 0.3f));
        var clip = new Engine.Animation.AnimationClip("show", ShownItemTime);
        clip.AddEvent(new Engine.Animation.AnimationEvent(0f, "se") { StringParameter = ShownItemSE });
        clip.AddEvent(ShownItemTime, "end");
        var controller = new Engine.Animation.AnimatorController("item_0001");
        controller.AddLayer("Base").AddState("show", clip);
        root.AddComponent<Engine.Animation.Animator>().Controller = controller;
        root.AddComponent<item_event>();
        return root;
    }

    private static SceneObject Model(string name, Color color)
    {
        var root = SceneObject.CreateTemplate(name);
        var look = root.AddComponent<PrimitiveRenderer>();
        look.Shape = PrimitiveShape.Sphere;
        look.Size = new Vector3(0.3f);
        look.Color = color;
        return root;
    }
}
