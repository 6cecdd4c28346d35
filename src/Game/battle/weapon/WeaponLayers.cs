using Engine;

namespace Game.Battle;

/// <summary>The layer a knocked-away or bouncing weapon moves to (it then touches only the stage).</summary>
public static class WeaponLayers
{
    public const string STAGE_ONLY = "STAGE_ONLY";

    /// <summary>The battle layers, and "STAGE_ONLY" on the first free layer when it has none yet.</summary>
    public static void Ensure()
    {
        BattleLayers.Ensure();
        if (Layers.NameToLayer(STAGE_ONLY) >= 0)
        {
            return;
        }

        for (var l = 8; l < 32; l++)
        {
            if (Layers.LayerToName(l) == "")
            {
                Layers.Define(l, STAGE_ONLY);
                return;
            }
        }

        Log.Error("battle layers: no free layer for " + STAGE_ONLY);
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
