namespace Game.Battle;

// STAND-IN (item and gimmick registries): the treasure count of the battle that the quest report sends.
public sealed partial class itemManager
{
    private static int s_treasure;

    /// <summary>Treasure chests taken in this battle.</summary>
    public static int getTreasure() => s_treasure;

    public static void AddTreasure() => s_treasure++;

    public static void ResetTreasure() => s_treasure = 0;
}
