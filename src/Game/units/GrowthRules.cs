using GmParam;

namespace Game.Data;

/// <summary>
/// The growth rules units and weapons share: what the next star costs with a limit breaker, whether
/// the player can pay it, and whether an energy stone is at hand. The answers are the values of the
/// records' own condition enumerations, which have the same numbers.
/// </summary>
internal static class GrowthRules
{
    public const byte OK = 0;
    public const byte COIN = 1;
    public const byte ITEM_NUM = 2;
    public const byte STAR_MAX = 4;

    /// <summary>The player's coins.</summary>
    public static int PlayerCoin => GmSelfRepository.Instance.UserInfo.coin;

    /// <summary>The limit-break row of the star after <paramref name="star"/> for a limit breaker (a row of zeros when none).</summary>
    public static LimitBreak NextStarRow(int rarity, int star, int lbreaker_master_id)
    {
        var breaker = GMItemManager.Instance.GetLBreakerMasterFromId(lbreaker_master_id);
        return GMUnitManager.Instance.GetLimitBreakMaster(rarity, star + 1, breaker.rarity);
    }

    /// <summary>STAR_MAX at the star cap; otherwise ITEM_NUM when too few of the breaker are held (or it has no row for the star), COIN when the coins fall short, else OK.</summary>
    public static byte CanLimitBreak(int rarity, int star, int starMax, int lbreaker_master_id)
    {
        if (star >= starMax)
        {
            return STAR_MAX;
        }

        // A breaker without a limit-break row for the next star adds none, however many are held.
        var row = NextStarRow(rarity, star, lbreaker_master_id);
        var held = GMItemManager.Instance.GetLBreakerDataWithMasterId(lbreaker_master_id);
        if (row.num < 1 || held is null || held.num < row.num)
        {
            return ITEM_NUM;
        }

        return PlayerCoin < row.coin ? COIN : OK;
    }

    /// <summary>OK as soon as any limit breaker of the rarity or lower can add a star; otherwise the last answer (OK when none applies).</summary>
    public static byte EvolutionCondition(int rarity, int star, int starMax)
    {
        var result = OK;
        foreach (var breaker in GMItemManager.Instance.GetLBreakerMasterList())
        {
            if (breaker.rarity > rarity)
            {
                continue;
            }

            result = CanLimitBreak(rarity, star, starMax, breaker.id);
            if (result == OK)
            {
                return OK;
            }
        }

        return result;
    }

    /// <summary>The coins of the next star with the first limit breaker of the rarity or lower; -1 when there is none.</summary>
    public static int NeedCoinOfEvolution(int rarity, int star)
    {
        var breakers = GMItemManager.Instance.GetMastersFromRarity(rarity);
        if (breakers.Count == 0)
        {
            return -1;
        }

        return GMUnitManager.Instance.GetLimitBreakMaster(rarity, star + 1, breakers[0].rarity).coin;
    }

    /// <summary>Whether any of the energy stones is held at all.</summary>
    public static bool AnyHeld(List<GMEnergyStoneData> stones)
    {
        foreach (var stone in stones)
        {
            if (stone.num > 0)
            {
                return true;
            }
        }

        return false;
    }
}
