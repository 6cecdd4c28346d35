/*
 * Wraps one character row and gives its id, type and rarity straight from it, while the type's
 * display name comes from GMCharaManager, which builds a text key out of the enumeration member's
 * name. Renaming a member of these enumerations therefore changes the key that is looked up.
 */
using GmParam;

namespace Game.Data;

/// <summary>A read-only view of one character row, with the character enumerations used throughout the game.</summary>
public class GMCharaData
{
    public enum Type
    {
        NONE = 0,
        APPRENTICE = 1,
        ELITE = 2,
        SHAMAN = 3,
        HERMIT = 4,
        INTELLIGENTSIA = 5,
        MONK = 6,
        MILITARY = 7,
        MACHINE = 8,
        ARTISTS = 9,
        ROYALTY = 10,
        HERO = 11,
        ONI = 12,
        BEAST = 13,
        IDEMON = 14,
        GOD = 15,
        NUM = 16,
    }

    public enum Gender
    {
        NONE = 0,
        MAN = 1,
        WOMAN = 2,
        NUM = 3,
    }

    public enum Attribute
    {
        NORMAL = 0,
        FIRE = 1,
        WATER = 2,
        WIND = 3,
        LIGHT = 4,
        DARK = 5,
        NUM = 6,
    }

    private readonly Chara _master;

    public GMCharaData(Chara master_data)
    {
        // A null row is replaced by a default one, so the properties can be read without a null
        // check.
        _master = master_data ?? new Chara();
    }

    public int master_id => _master.id;

    public Type type => (Type)_master.type;

    public int rare => _master.rarity;

    public string getTypeName() => GMCharaManager.Instance.GetTypeName(type);
}
