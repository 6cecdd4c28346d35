using System.Text.Json;
using Engine;

namespace Game.Battle;

/// <summary>
/// The extra pieces of an enemy model (its "enemy" object's "pieces"): child objects in the template
/// parts' form, each under the bone its "parent" names ("@Root/Basic/Waist"; the model root when
/// absent), with trigger "spheres" of their own at any depth and a "controller" of the enemy bundle
/// for the piece's own animator; component fields are set once every
/// piece exists, so "@" names the model root (a piece's boss) and "@a/b" any child.
/// </summary>
public static class EnemyModelPieces
{
    public static void Add(SceneObject model, string json, string source, string whole)
    {
        using var doc = JsonDocument.Parse(json);
        var pending = new TemplateParts.Pending();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var parent = e.TryGetProperty("parent", out var p) && p.ValueKind == JsonValueKind.String ? TemplateParts.Child(model, p.GetString()) : model;
            if (parent == null)
            {
                Log.Warning(source + ": the piece's parent \"" + p.GetString() + "\" is not in the model; it goes on the root");
                parent = model;
            }

            var child = TemplateParts.AddChild(parent, e, pending, source);
            Colliders(child, e);
            if (e.TryGetProperty("controller", out var c) && c.GetString() is { Length: > 0 } name)
            {
                var animator = child.GetComponent<Engine.Animation.Animator>() ?? child.AddComponent<Engine.Animation.Animator>();
                animator.Controller = enemy_child_parts.PieceController(name);
                if (animator.Controller == null)
                {
                    Log.Warning(source + ": the piece \"" + child.Name + "\" names the controller \"" + name + "\", which is missing; it plays nothing");
                }
            }
        }

        pending.Apply(model, source);
        foreach (var part in model.GetComponentsInChildren<enemy_child_parts>(true))
        {
            part.source = source + ":" + EnemyContentChecks.LineOf(whole, "\"name\": \"" + part.Object.Name + "\"");
        }
    }

    /// <summary>The entry's trigger spheres, and those of its children in the order they were made.</summary>
    private static void Colliders(SceneObject o, JsonElement e)
    {
        TemplateParts.AddColliders(o, e);
        if (!e.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        var i = 0;
        foreach (var c in children.EnumerateArray())
        {
            if (i < o.Transform.ChildCount)
            {
                Colliders(o.Transform.GetChild(i).Object, c);
            }

            i++;
        }
    }
}
