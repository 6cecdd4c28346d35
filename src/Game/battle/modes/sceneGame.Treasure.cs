using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Battle;

/// <summary>Treasure boxes the stage script places, and what opening one and a plain pick-up do to the party.</summary>
public partial class sceneGame
{
    public const int TreasureHeal = 30;

    /// <summary>The stage script's treasure command: a box of <paramref name="type"/> at (x + 0.5, y), named after its type, under the stage.</summary>
    public SceneObject? setTreasure(int type, float x, float y)
    {
        if (ActionResource.LoadPrefab("treasurebox/treasure", false) is not { } template)
        {
            Log.Warning("setTreasure: the template \"treasurebox/treasure\" is missing; no box");
            return null;
        }

        var box = SceneObject.Instantiate(template, new Vector3(x + 0.5f, y, 0f), Quaternion.Identity);
        box.Name = type.ToString(CultureInfo.InvariantCulture);
        if (stage?.StageObj is { } root)
        {
            box.Transform.SetParent(root.Transform, true);
        }

        return box;
    }

    /// <summary>Opens a box: its "open" state and effect; a box of type 1 is empty, any other heals the party and goes 2 s later.</summary>
    public void getTreasure(SceneObject box)
    {
        ArgumentNullException.ThrowIfNull(box);
        Log.Info("TREASURE : " + box.Name);
        (box.GetComponent<Animator>() ?? box.GetComponentInChildren<Animator>())?.Play("open");
        itemManager.AddTreasure();
        var effect = ActionResource.LoadPrefab("effects/effect_treasure", false) is { } e
            ? SceneObject.Instantiate(e, box.Transform.Position, Quaternion.Identity)
            : null;
        if (!int.TryParse(box.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var type))
        {
            Log.Warning("getTreasure: the box \"" + box.Name + "\" names no type");
            return;
        }

        if (type == 1)
        {
            return;
        }

        if (ActionResource.LoadPrefab("items/item_0001", false) is { } item && effect != null)
        {
            var at = effect.Transform.Find("item") ?? effect.Transform;
            var made = SceneObject.Instantiate(item, at.Position, Quaternion.Identity);
            made.Transform.SetParent(at, true);
            made.Transform.LocalScale = Vector3.One;
        }

        getItem(type);
        SceneObject.Destroy(box, 2f);
    }

    /// <summary>A plain pick-up: item 100 heals the own current fighter, any other every own fighter, by 30.</summary>
    public void getItem(int id)
    {
        var current = getCurrentPlayer();
        current?.se("ITEM");
        if (id == 100)
        {
            current?.heal(TreasureHeal, "");
            return;
        }

        for (var i = 0; i < PLAYER_MAX; i++)
        {
            getUnit(i, MyTeamColor)?.heal(TreasureHeal, "");
        }
    }
}
