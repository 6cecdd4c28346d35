namespace Game.Data;

/// <summary>The inventory's tabs (the game record keeps the last one).</summary>
public enum ItemTabType
{
    NONE = -1,
    ENERGYSTONE_UNIT = 0,
    ENERGYSTONE_WEAPON = 1,
    MYSTERY = 2,
    MYSTERY_CORE = 3,
    MYSTERY_PIECE = 4,
    ITEM = 5,
    STAR_UP = 6,
}
