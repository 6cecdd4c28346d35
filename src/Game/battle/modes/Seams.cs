// STAND-IN (fighter core: skill use and fighter visibility): what the replay playback calls of the
// fighter that the fighter core does not have yet. Replace with the owners' code when it lands.
namespace Game.Battle;

public partial class Unit
{
    /// <summary>The skills started by <see cref="ForceUseSkill"/>, in order (stand-in record).</summary>
    public List<int> ForcedSkills { get; } = [];
}

// STAND-IN (item and gimmick registries): the treasure count of the battle that the quest report sends.
public sealed partial class itemManager
{
    private static int s_treasure;

    /// <summary>Treasure chests taken in this battle.</summary>
    public static int getTreasure() => s_treasure;

    public static void AddTreasure() => s_treasure++;

    public static void ResetTreasure() => s_treasure = 0;
}

// STAND-IN (passive skills and quest missions, ring-outs): what the quest report reads of the battle.
public partial class sceneGame
{
    /// <summary>Ring-outs of this battle.</summary>
    public int RingoutCount { get; set; }

    public int getRingoutCount() => RingoutCount;

}

// STAND-IN (damage and knock-outs): the continue's revival of a knocked-out fighter.
public partial class Unit
{
}
