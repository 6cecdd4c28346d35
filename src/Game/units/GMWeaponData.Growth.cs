namespace Game.Data;

// Levels, stars and mastery of a weapon: caps, the growth operations the screens preview, and
// the reasons a growth is refused.
public partial class GMWeaponData
{
    /// <summary>The stars the weapon can reach: <c>max_star</c> of its master row, looked up afresh.</summary>
    public int star_max => GMWeaponManager.Instance.GetMasterFromId(master_id).max_star;

    public override int level_max => LevelCapMax;

    protected override ref int LevelField => ref level;

    protected override ref int ExpField => ref exp;

    public int req_num => GMWeaponManager.Instance.GetLevelCapMasterFromRareStar(rarity, star).req_num;

    public int req_coin => GMWeaponManager.Instance.GetLevelCapMasterFromRareStar(rarity, star).req_coin;

    /// <summary>The experience at which the current level begins; 0 without a level row.</summary>
    public int exp_min => GMWeaponManager.Instance.ReqExp(_master.rarity, level, out _);

    /// <summary>The experience at which the next level begins; at the cap that of the cap level; the current experience when the next level has no row.</summary>
    public override int exp_max
    {
        get
        {
            if (level >= level_max)
            {
                return exp_min;
            }

            var next = GMWeaponManager.Instance.ReqExp(_master.rarity, level + 1, out var found);
            return found ? next : exp;
        }
    }

    public bool IsStarMax() => star >= star_max;

    /// <summary>One star more (at most the star cap), joined again.</summary>
    public void Evolution()
    {
        star = Math.Min(star + 1, star_max);
        Init();
    }

    /// <summary>One star less (never below 1), joined again.</summary>
    public void Devolution()
    {
        star = Math.Max(star - 1, 1);
        Init();
    }

    /// <summary>Whether energy stones can level the weapon up: not at the cap, and some stone of its style without an attribute is held.</summary>
    public NeedSynthCondition GetSynthCondition()
    {
        if (level >= level_max)
        {
            return NeedSynthCondition.LEVEL_MAX;
        }

        return GrowthRules.AnyHeld(GMItemManager.Instance.GetEStoneDataListWithStyle(_master.style))
            ? NeedSynthCondition.OK
            : NeedSynthCondition.ITEM;
    }

    /// <summary>The limit-break row of the next star for a limit breaker (a row of zeros when there is none).</summary>
    public GmParam.LimitBreak GetLimitBreak(int id) => GrowthRules.NextStarRow(_master.rarity, star, id);

    /// <summary>STAR_MAX at the star cap; otherwise ITEM_NUM when too few of the breaker are held, COIN when the coins fall short.</summary>
    public NeedEvolutionCondition CanLimitBreak(int id) =>
        (NeedEvolutionCondition)GrowthRules.CanLimitBreak(_master.rarity, star, star_max, id);

    /// <summary>OK as soon as any limit breaker of the weapon's rarity or lower can add a star; otherwise the last answer (OK when none applies).</summary>
    public NeedEvolutionCondition GetEvolutionCondition() =>
        (NeedEvolutionCondition)GrowthRules.EvolutionCondition(_master.rarity, star, star_max);

    /// <summary>The coins of the next star with the first limit breaker that applies; -1 when none applies.</summary>
    public int GetNeedCoinOfEvolution() => GrowthRules.NeedCoinOfEvolution(_master.rarity, star);

    /// <summary>
    /// Whether the weapon may be mastered: MASTERD when it is mastered and may not be again;
    /// otherwise the level and the coins of its rarity's mastery cap decide.
    /// </summary>
    public NeedMasterCondition GetMasterCondition()
    {
        var cap = GMWeaponManager.Instance.GetMasterCapMasterFromRarity(rarity);
        if (master_flg && !mastarizable)
        {
            return NeedMasterCondition.MASTERD;
        }

        if (level < cap.level)
        {
            return NeedMasterCondition.LEVEL;
        }

        if (GrowthRules.PlayerCoin < cap.req_coin)
        {
            return NeedMasterCondition.COIN;
        }

        return NeedMasterCondition.OK;
    }

    /// <summary>The coins of mastering a weapon of this rarity (0 when the rarity has no mastery row).</summary>
    public int GetNeedCoinMaster() => GMWeaponManager.Instance.GetMasterCapMasterFromRarity(rarity).req_coin;

}
