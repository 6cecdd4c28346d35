namespace Game.Data;

// Levels, stars and mastery of a weapon: caps, the growth operations the screens preview, and
// the reasons a growth is refused.
public partial class GMWeaponData
{
    /// <summary>The stars the weapon can reach: <c>max_star</c> of its master row, looked up afresh.</summary>
    public int star_max => GMWeaponManager.Instance.GetMasterFromId(master_id).max_star;

    public int level_max => LevelCapMax;

    public int req_num => GMWeaponManager.Instance.GetLevelCapMasterFromRareStar(rarity, star).req_num;

    public int req_coin => GMWeaponManager.Instance.GetLevelCapMasterFromRareStar(rarity, star).req_coin;

    /// <summary>The experience at which the current level begins; 0 without a level row.</summary>
    public int exp_min => GMWeaponManager.Instance.ReqExp(_master.rarity, level, out _);

    /// <summary>The experience at which the next level begins; at the cap that of the cap level; the current experience when the next level has no row.</summary>
    public int exp_max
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

    public bool IsLevelMax() => level >= level_max;

    public bool IsStarMax() => star >= star_max;

    /// <summary>Adds experience and rises as many levels as it reaches, stopping at the cap with the cap level's requirement.</summary>
    public void AddExp(int delta)
    {
        exp += delta;
        while (exp >= exp_max)
        {
            AddLevel(1);
            if (level >= level_max)
            {
                exp = exp_max;
                break;
            }
        }
    }

    public void AddLevel(int delta)
    {
        level += delta;
        ClampLevel();
    }

    public void SetLevel(int lv)
    {
        level = lv;
        ClampLevel();
    }

    private void ClampLevel()
    {
        var max = level_max;
        if (level >= max)
        {
            level = max;
        }
    }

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

        foreach (var stone in GMItemManager.Instance.GetEStoneDataListWithStyle(_master.style))
        {
            if (stone.num > 0)
            {
                return NeedSynthCondition.OK;
            }
        }

        return NeedSynthCondition.ITEM;
    }

    /// <summary>The limit-break row of the next star for a limit breaker (a row of zeros when there is none).</summary>
    public GmParam.LimitBreak GetLimitBreak(int id)
    {
        var breaker = GMItemManager.Instance.GetLBreakerMasterFromId(id);
        return GMUnitManager.Instance.GetLimitBreakMaster(_master.rarity, star + 1, breaker.rarity);
    }

    public NeedEvolutionCondition CanLimitBreak(int id)
    {
        if (star >= star_max)
        {
            return NeedEvolutionCondition.STAR_MAX;
        }

        var row = GetLimitBreak(id);
        var held = GMItemManager.Instance.GetLBreakerDataWithMasterId(id);
        if (held is null || held.num < row.num)
        {
            return NeedEvolutionCondition.ITEM_NUM;
        }

        if (PlayerCoin < row.coin)
        {
            return NeedEvolutionCondition.COIN;
        }

        return NeedEvolutionCondition.OK;
    }

    /// <summary>OK as soon as any limit breaker of the weapon's rarity or lower can add a star; otherwise the last answer (OK when none applies).</summary>
    public NeedEvolutionCondition GetEvolutionCondition()
    {
        var result = NeedEvolutionCondition.OK;
        foreach (var breaker in GMItemManager.Instance.GetLBreakerMasterList())
        {
            if (breaker.rarity > _master.rarity)
            {
                continue;
            }

            result = CanLimitBreak(breaker.id);
            if (result == NeedEvolutionCondition.OK)
            {
                return NeedEvolutionCondition.OK;
            }
        }

        return result;
    }

    /// <summary>The coins of the next star with the first limit breaker that applies; -1 when none applies.</summary>
    public int GetNeedCoinOfEvolution()
    {
        var breakers = GMItemManager.Instance.GetMastersFromRarity(_master.rarity);
        if (breakers.Count == 0)
        {
            return -1;
        }

        return GMUnitManager.Instance.GetLimitBreakMaster(_master.rarity, star + 1, breakers[0].rarity).coin;
    }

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

        if (PlayerCoin < cap.req_coin)
        {
            return NeedMasterCondition.COIN;
        }

        return NeedMasterCondition.OK;
    }

    /// <summary>The coins of mastering a weapon of this rarity (0 when the rarity has no mastery row).</summary>
    public int GetNeedCoinMaster() => GMWeaponManager.Instance.GetMasterCapMasterFromRarity(rarity).req_coin;

    private static int PlayerCoin => GmSelfRepository.Instance.UserInfo.coin;
}
