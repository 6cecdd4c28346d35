using Engine;

namespace Game.Battle;

/// <summary>The battle's physics layers, addressed by name; <see cref="Ensure"/> gives each a number once.</summary>
public static class BattleLayers
{
    public const string Default = "Default";
    public const string STAGE_OBJ = "STAGE_OBJ";
    public const string PLAYER = "PLAYER";
    public const string PLAYER_B = "PLAYER_B";
    public const string PLAYER_C = "PLAYER_C";
    public const string PLAYER_THROUGH = "PLAYER_THROUGH";
    public const string JUMP = "JUMP";
    public const string HIDE = "HIDE";
    public const string ENEMY = "ENEMY";
    public const string WEAPON = "WEAPON";
    public const string KIZUNA = "KIZUNA";
    public const string EFFECT = "EFFECT";
    public const string EFFECT_FRONT = "EFFECT_FRONT";

    /// <summary>A dodging fighter (the "through" event, under-water hiding): it passes every fighter but still stands on the stage and takes hits.</summary>
    public const string AVOID = "AVOID";

    /// <summary>Fighters shown by a super-skill cut-in's own camera.</summary>
    public const string CUTIN_OBJ = "CUTIN_OBJ";

    /// <summary>The pick-up layers of treasure boxes and items.</summary>
    public const string TREASURE = "TREASURE", ITEM = "ITEM";

    /// <summary>The stage's event areas (triggers a fighter or a carried object raises an event in).</summary>
    public const string STAGE_EVENT = "STAGE_EVENT";

    /// <summary>Enemies in flight (a charger's dash); they meet fighters and take hits as enemies do.</summary>
    public const string AIR_ENEMY = "AIR_ENEMY";

    private static readonly string[] Names =
        [STAGE_OBJ, PLAYER, PLAYER_B, PLAYER_C, PLAYER_THROUGH, JUMP, HIDE, ENEMY, WEAPON, KIZUNA, EFFECT, EFFECT_FRONT, AVOID, CUTIN_OBJ, TREASURE, ITEM, STAGE_EVENT, AIR_ENEMY];

    /// <summary>Names layers 8 upward for the battle (a layer already named keeps its number); dropping through passes platforms, fighters pass fighters, enemies pass enemies.</summary>
    public static void Ensure()
    {
        var next = 8;
        foreach (var name in Names)
        {
            if (Layers.NameToLayer(name) >= 0)
            {
                continue;
            }

            while (next < 32 && Layers.LayerToName(next) != "")
            {
                next++;
            }

            if (next >= 32)
            {
                Log.Error("battle layers: no free layer for " + name);
                return;
            }

            Layers.Define(next, name);
        }

        Engine.Physics.Physics.IgnoreLayerCollision(Layers.NameToLayer(JUMP), Layers.NameToLayer(STAGE_OBJ));

        // Fighters pass through one another (versus fighters are pushed apart by the fighter core, not by physics).
        ReadOnlySpan<string> fighters = [PLAYER, PLAYER_B, PLAYER_C, JUMP];
        for (var i = 0; i < fighters.Length; i++)
        {
            for (var j = i; j < fighters.Length; j++)
            {
                Engine.Physics.Physics.IgnoreLayerCollision(Layers.NameToLayer(fighters[i]), Layers.NameToLayer(fighters[j]));
            }
        }

        // Enemies pass through one another, on the ground and in flight: a crowd closes on its
        // target together (a soldier behind another still reaches its attack range), and only the
        // party's bodies and the stage stop an enemy.
        ReadOnlySpan<string> enemies = [ENEMY, AIR_ENEMY];
        for (var i = 0; i < enemies.Length; i++)
        {
            for (var j = i; j < enemies.Length; j++)
            {
                Engine.Physics.Physics.IgnoreLayerCollision(Layers.NameToLayer(enemies[i]), Layers.NameToLayer(enemies[j]));
            }
        }

        var avoid = Layers.NameToLayer(AVOID);
        foreach (var other in (ReadOnlySpan<string>)[PLAYER, PLAYER_B, PLAYER_C, PLAYER_THROUGH, JUMP, ENEMY, AVOID])
        {
            Engine.Physics.Physics.IgnoreLayerCollision(avoid, Layers.NameToLayer(other));
        }
    }

    /// <summary>The hide layer's number, looked up once per change of the layer names (see <see cref="KeptLayer"/>).</summary>
    public static readonly KeptLayer Hidden = new(HIDE);

    /// <summary>The stage events' layer's number, looked up once per change of the layer names.</summary>
    public static readonly KeptLayer StageEvents = new(STAGE_EVENT);

    /// <summary>The mask of the named layers (an unknown name adds nothing).</summary>
    public static int Mask(string a) => Layers.NameToLayer(a) is var l and >= 0 ? 1 << l : 0;

    public static int Mask(string a, string b) => Mask(a) | Mask(b);
}

/// <summary>
/// A layer's number by its name, looked up again only when the layer names change: the fighters'
/// hit entries ask for a few names thousands of times a frame in a crowd, and a look-up by name
/// hashes the name. The number and the names' version it was read at are kept in one word, so
/// that battles on other threads read a matching pair. −1 while no layer has the name.
/// </summary>
public sealed class KeptLayer(string name)
{
    private long _kept = long.MinValue;

    public int Number
    {
        get
        {
            var version = Layers.NamesVersion;
            var kept = Volatile.Read(ref _kept);
            if ((int)(kept >> 32) == version && kept != long.MinValue)
            {
                return (int)kept;
            }

            var layer = Layers.NameToLayer(name);
            Volatile.Write(ref _kept, ((long)version << 32) | (uint)layer);
            return layer;
        }
    }

    /// <summary>Whether the object lies on this layer (never while no layer has the name).</summary>
    public bool Holds(SceneObject o) => Number is var l && l >= 0 && o.Layer == l;
}
