namespace Game.Data;

/// <summary>The rarity of a unit or a weapon.</summary>
public enum GmRarity
{
    NONE = 0,
    NORMAL = 1,
    RARE = 2,
    SUPER_RARE = 3,
    ULTRA_RARE = 4,
}

/// <summary>A record changed; the argument is its server id.</summary>
public delegate void InfoChangeDelegate(string id_text);

/// <summary>Base of the unit and the weapon record.</summary>
public abstract class GMFigureData : GMData
{
    /// <summary>Set by the server only: the record is locked against selling and use as material.</summary>
    public bool locked;

    protected GMFigureData()
    {
    }

    /// <summary>The record's rarity, from its master row.</summary>
    public abstract GmRarity rarity { get; }

    /// <summary>Super rare and above.</summary>
    public bool is_rare => (int)rarity > 2;

    /// <summary>The system text of the rarity; a rarity outside 1 to 4 logs a warning and gives "対応レア度なし".</summary>
    public string getRarityName() => RarityText(rarity);

    /// <summary>The cap level of the record's rarity and stars.</summary>
    public abstract int level_max { get; }

    /// <summary>The experience at which the next level begins; at the cap, that of the cap level.</summary>
    public abstract int exp_max { get; }

    /// <summary>The record's level field, which the growth operations move.</summary>
    protected abstract ref int LevelField { get; }

    /// <summary>The record's total experience field.</summary>
    protected abstract ref int ExpField { get; }

    public bool IsLevelMax() => LevelField >= level_max;

    /// <summary>
    /// Adds experience and rises as many levels as it reaches; at the cap the experience stops at
    /// the cap level's requirement (the rest is dropped). The loop ends at the cap at the latest.
    /// </summary>
    public void AddExp(int delta)
    {
        ExpField += delta;
        while (ExpField >= exp_max)
        {
            AddLevel(1);
            if (LevelField >= level_max)
            {
                ExpField = exp_max;
                break;
            }
        }
    }

    /// <summary>Raises (or lowers) the level, then lowers it to the cap if it reached or passed it.</summary>
    public void AddLevel(int delta)
    {
        LevelField += delta;
        ClampLevel();
    }

    /// <summary>Sets the level, then lowers it to the cap if it reached or passed it (no lower bound).</summary>
    public void SetLevel(int lv)
    {
        LevelField = lv;
        ClampLevel();
    }

    private void ClampLevel()
    {
        var max = level_max;
        if (LevelField >= max)
        {
            LevelField = max;
        }
    }

    /// <summary>The system text of a rarity of 1 to 4; any other logs a warning and gives the text "対応レア度なし".</summary>
    internal static string RarityText(GmRarity rarity)
    {
        var key = rarity switch
        {
            GmRarity.NORMAL => "RARITY_NORMAL",
            GmRarity.RARE => "RARITY_RARE",
            GmRarity.SUPER_RARE => "RARITY_SUPER_RARE",
            GmRarity.ULTRA_RARE => "RARITY_ULTRA_RARE",
            _ => null,
        };
        if (key is null)
        {
            Engine.Log.Warning("対応するレア度が存在しない。");
            return "対応レア度なし";
        }

        return GMSystemTextManager.Instance.Get(key);
    }

    /// <summary>A skill id as a slot holds it: -1 for an empty slot (an id below 1).</summary>
    protected static int SkillSlot(int id) => id < 1 ? -1 : id;

    /// <summary>The skill in slot <paramref name="index"/> of <paramref name="ids"/>; -1 for an empty slot or an index outside them.</summary>
    protected static int SkillSlotAt(int[] ids, int index) => (uint)index < (uint)ids.Length ? SkillSlot(ids[index]) : -1;

    /// <summary>Truncation toward zero, plus one when something positive was cut off (a ceiling for the record formulas).</summary>
    internal static int CeilToInt(float value)
    {
        var i = (int)value;
        return value - i > 0f ? i + 1 : i;
    }
}
