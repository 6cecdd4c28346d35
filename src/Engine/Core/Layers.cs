namespace Engine;

/// <summary>
/// The 32 object layers and their names. The first layers carry the engine's built-in names; the
/// game names its own with <see cref="Define"/> (a project setting, shared by every host).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = new string[32];
    private static readonly object Gate = new();

    // Each name's lowest layer, made anew when a name changes and never changed after, so a look-up
    // (the fighters and their contact hooks ask by name many times a frame) takes no lock.
    private static Dictionary<string, int> _byName = [];
    private static int _namesVersion;

    static Layers() => Reset();

    /// <summary>Restores the built-in names and forgets the game's.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Array.Fill(Names, "");
            Names[Default] = "Default";
            Names[TransparentFX] = "TransparentFX";
            Names[IgnoreRaycast] = "Ignore Raycast";
            Names[Water] = "Water";
            Names[UI] = "UI";
            IndexNames();
        }
    }

    private static void IndexNames()
    {
        var byName = new Dictionary<string, int>();
        for (var i = Names.Length - 1; i >= 0; i--)
        {
            if (Names[i].Length > 0)
            {
                byName[Names[i]] = i;
            }
        }

        Volatile.Write(ref _byName, byName);
        Interlocked.Increment(ref _namesVersion);
    }

    /// <summary>
    /// Changes whenever a layer's name does (after the new names can be looked up), so a caller
    /// that asks for the same name many times a frame may keep the index while this stays the same.
    /// </summary>
    public static int NamesVersion => Volatile.Read(ref _namesVersion);

    /// <summary>Names layer <paramref name="index"/> (8..31 are free for the game).</summary>
    public static void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        lock (Gate)
        {
            Names[index] = name ?? "";
            IndexNames();
        }
    }

    /// <summary>Index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Volatile.Read(ref _byName).TryGetValue(name, out var index) ? index : -1;
    }

    public static string LayerToName(int index) => index is >= 0 and < 32 ? Names[index] : "";
}

/// <summary>A set of layers as bits.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask of the named layers; unknown names are skipped with a warning.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"layer mask: no layer named \"{name}\"");
                continue;
            }

            mask |= 1 << layer;
        }

        return new LayerMask(mask);
    }

    public static LayerMask Of(int layer) => new(1 << layer);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);
}

/// <summary>Tags the engine itself knows; any other text is a valid tag too.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string GameController = "GameController";
}
