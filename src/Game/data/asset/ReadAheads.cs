using Engine.Assets;
using Game.Battle;

namespace Game.Data;

/// <summary>
/// The content a battle reads first that a worker can read ahead of it, each named by its kind and
/// name: an animator controller with its clips ("controller", a menu model's "controller_home") and a
/// built-in template's file ("template"). A recording run lists what the main thread reads first
/// (<see cref="Recorder"/>); a later run of the same content reads the list on a worker
/// (<see cref="Run"/>) while the main thread sets up the battle, and the first use takes what was read
/// when it is what it would read itself.
/// </summary>
public static class ReadAheads
{
    public const string Controller = "controller";
    public const string HomeController = "controller_home";
    public const string Template = "template";

    /// <summary>Told of each first read of a kind above (on the thread that reads), when set.</summary>
    public static Action<string, string>? Recorder { get; set; }

    internal static void Note(string kind, string name) => Recorder?.Invoke(kind, name);

    /// <summary>Whether <paramref name="kind"/> is a kind <see cref="Run"/> reads.</summary>
    public static bool IsKind(string kind) => kind is Controller or HomeController or Template;

    /// <summary>Reads <paramref name="name"/> of <paramref name="kind"/> ahead on the calling thread; false when nothing was kept.</summary>
    public static bool Run(string kind, string name) => kind switch
    {
        Controller => BattleAnimators.ReadAhead(name),
        HomeController => BattleAnimators.ReadAhead(name, home: true),
        Template => Engine.Assets.Resources.ReadAhead(name, AssetKind.Template),
        _ => false,
    };
}
