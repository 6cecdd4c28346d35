// Owner: fighter effects (stealth_effect). Whether a stealth effect is active on a fighter or below it.
namespace Game.Battle;

public static class StealthSeam
{
    public static Func<Unit, bool> Cloaked { get; set; } = static _ => false;

    public static bool IsCloaked(Unit u) => Cloaked(u);
}
