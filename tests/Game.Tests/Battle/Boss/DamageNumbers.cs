using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Boss;

/// <summary>A pool of damage numbers for tests that read which numbers a hit asked for.</summary>
internal static class DamageNumbers
{
    /// <summary>Gives every slot of the pool a live number that shows nothing yet.</summary>
    public static void Reset()
    {
        for (var i = 0; i < damage_value.SourceNum; i++)
        {
            if (damage_value.SourceObj[i] is not { IsAlive: true } o || o.GetComponent<damage_value>() is null)
            {
                o = new SceneObject("damage_value_" + i);
                o.AddComponent<damage_value>();
                damage_value.SourceObj[i] = o;
            }

            o.GetComponent<damage_value>()!.trueGenerate = false;
        }
    }

    /// <summary>The numbers asked for since <see cref="Reset"/>.</summary>
    public static List<(damage_value.DAMAGE_VALUE_STAT Stat, int Value)> Shown =>
        [.. damage_value.SourceObj.Select(o => o?.GetComponent<damage_value>()).Where(n => n is { trueGenerate: true }).Select(n => (n!.stat, n.value))];
}
