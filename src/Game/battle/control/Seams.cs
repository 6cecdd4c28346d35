// Stand-ins for what player control needs of areas that have no owner yet. Each is the least its
// owner will provide, marked with that owner; the owner's issue replaces it.
namespace Game.Battle;

/// <summary>Owner: the fighter core (fighter/). The axis-jump flag the attack damping reads.</summary>
public partial class unit_common
{
    public bool isAxisJump;
}

/// <summary>Owner: the online link (real-time sync). Link quality and the lost-connection end.</summary>
public static class OnlineLinkSeam
{
    public static Func<sceneGame, int> Latency { get; set; } = static scene => scene.LatencyLevel;

    public static int LatencyLevel(sceneGame scene) => Latency(scene);

    public static float GetElapseTime(sceneGame scene) => scene.GetElapseTime();

    /// <summary>The messages shown and whether a forced end came, as a record for the checks.</summary>
    public static readonly List<string> Messages = [];

    public static bool Disconnected { get; set; }

    public static void ForceDisconnect(sceneGame scene, bool win)
    {
        Disconnected = true;
        scene.ForceDisconnect(win);
    }

    public static void InfoMessage(sceneGame scene, string message, float seconds)
    {
        Messages.Add(message);
        scene.StartRoutine(scene.InfoMessage(message, seconds));
    }
}

