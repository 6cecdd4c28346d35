// Owner: h-b10 (battle HUD). The damage numbers' kinds and the boss numbers shown; main's damage_value has no kinds yet.
using System.Numerics;

namespace Game.Battle;

public static class BossDamageNumberSeam
{
    public enum DAMAGE_VALUE_STAT
    {
        NORMAL = 5,
        STRONG = 6,
        WEAK = 7,
    }

    public static readonly List<(DAMAGE_VALUE_STAT Stat, int Value, Vector3 At, bool Critical)> Shown = [];

    public static void createDamageValue(DAMAGE_VALUE_STAT st, int val, Vector3 pos, bool critical) => Shown.Add((st, val, pos, critical));
}
