using Engine;

namespace Game.Battle;

/// <summary>The layer a knocked-away or bouncing weapon moves to (it then touches only the stage).</summary>
public static class WeaponLayers
{
    public const string STAGE_ONLY = "STAGE_ONLY";

    /// <summary>The layer of an enemy bomb's blast, which meets fighters and the stage.</summary>
    public const string ENEMYATTACK_STAGE = "ENEMYATTACK_STAGE";

    /// <summary>The battle layers, and "STAGE_ONLY" and "ENEMYATTACK_STAGE" on free layers when it has none of them yet.</summary>
    public static void Ensure()
    {
        BattleLayers.Ensure();
        Define(STAGE_ONLY);
        Define(ENEMYATTACK_STAGE);
        StageOnly();
    }

    /// <summary>"STAGE_ONLY" meets "Default" and "STAGE_OBJ" alone.</summary>
    private static void StageOnly()
    {
        var only = Layers.NameToLayer(STAGE_ONLY);
        if (only < 0)
        {
            return;
        }

        var ground = Layers.NameToLayer(BattleLayers.Default);
        var stage = Layers.NameToLayer(BattleLayers.STAGE_OBJ);
        for (var l = 0; l < 32; l++)
        {
            Engine.Physics.Physics.IgnoreLayerCollision(only, l, l != ground && l != stage);
        }
    }

    private static void Define(string name)
    {
        if (Layers.NameToLayer(name) >= 0)
        {
            return;
        }

        for (var l = 8; l < 32; l++)
        {
            if (Layers.LayerToName(l) == "")
            {
                Layers.Define(l, name);
                return;
            }
        }

        Log.Error("battle layers: no free layer for " + name);
    }
}

/// <summary>The tags attack colliders carry.</summary>
public static class WeaponTags
{
    /// <summary>Colliders that hurt: fighters take hits only from these.</summary>
    public const string ATTACK = "ATTACK";

    /// <summary>Hit-back colliders.</summary>
    public const string HITBACK = "HITBACK";
}
