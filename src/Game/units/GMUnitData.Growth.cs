using System.Globalization;
using Engine;
using GmParam;

namespace Game.Data;

// Levels, stars, awakening and limit breaks: the caps of the unit's rarity and star, the growth
// operations the screens preview, and the reasons a growth is refused.
public partial class GMUnitData
{
    /// <summary>The experience at which the current level begins.</summary>
    public int exp_min => GMUnitManager.Instance.ReqExp(_charaMaster.rarity, level);

    /// <summary>The experience at which the next level begins; at the cap, that of the cap level.</summary>
    public override int exp_max => level >= level_max ? exp_min : GMUnitManager.Instance.ReqExp(_charaMaster.rarity, level + 1);

    public override int level_max => LevelCapMax;

    protected override ref int LevelField => ref level;

    protected override ref int ExpField => ref exp;

    public int req_num => GMUnitManager.Instance.GetLevelCapMasterFromRareStar(_charaMaster.rarity, star).req_num;

    public int req_coin => GMUnitManager.Instance.GetLevelCapMasterFromRareStar(_charaMaster.rarity, star).req_coin;

    public int star_max => GMCharaManager.Instance.StarMax(_charaMaster.rarity);

    public bool IsStarMax() => star >= star_max;

    public bool IsClassupMax() => awaken_level >= _charaMaster.awaken_max;

    public bool CanClassup() => _charaMaster.awaken_max > 1;

    /// <summary>Sets the stars (at most the star cap). The rows are not joined again: call <see cref="Init"/> afterwards.</summary>
    public void SetStar(int str)
    {
        star = str;
        var max = star_max;
        if (star >= max)
        {
            star = max;
        }
    }

    /// <summary>Whether energy stones can level the unit up: not at the cap, and some stone of its attribute for every style is held.</summary>
    public NeedSynthCondition GetSynthCondition()
    {
        if (level >= level_max)
        {
            return NeedSynthCondition.LEVEL_MAX;
        }

        return GrowthRules.AnyHeld(GMItemManager.Instance.GetEStoneDataListWithAttribute(_charaMaster.attribute))
            ? NeedSynthCondition.OK
            : NeedSynthCondition.ITEM;
    }

    // ---- awakening ----

    /// <summary>The awakening row of level <paramref name="awakenLevel"/>: its stat factors, its model and the price of reaching it.</summary>
    public CharaAwaken FetchCharaAwaken(int awakenLevel) => GMCharaManager.Instance.FindAwaken(master_id, awakenLevel);

    public int GetAwakenCost() => FetchCharaAwaken(awaken_level + 1).awaken_need_coin;

    /// <summary>
    /// The first reason an awakening is refused: skill levels below the system's LIMIT_SKILL_LEVEL
    /// (a skill without a level counts as level 0), too few of the awakening item, too few coins.
    /// </summary>
    public NeedAwakenCondition GetAwakenCondition()
    {
        var limit = SkillLevelLimit();
        for (var i = 0; i < 3; i++)
        {
            var skillLevel = i < a_skill_lvs.Count ? a_skill_lvs[i] : 0;
            if (skillLevel < limit)
            {
                return NeedAwakenCondition.LEVEL;
            }
        }

        var next = FetchCharaAwaken(awaken_level + 1);
        var item = GMItemManager.Instance.GetItemDataWithMasterID(next.item_master_id);
        if (item is null || item.num < next.awaken_item_req_num)
        {
            return NeedAwakenCondition.ITEM;
        }

        if (GrowthRules.PlayerCoin < next.awaken_need_coin)
        {
            return NeedAwakenCondition.COIN;
        }

        return NeedAwakenCondition.OK;
    }

    /// <summary>Awakens the unit (awakening level 2) and joins the rows of that level.</summary>
    public void ClassUp()
    {
        awaken_level = 2;
        Init();
    }

    /// <summary>Back to awakening level 1, joined again.</summary>
    public void ClassDown()
    {
        awaken_level = 1;
        Init();
    }

    // ---- limit breaks (stars) ----

    /// <summary>The limit-break row of the next star for a limit breaker: how many breakers and coins it takes.</summary>
    public LimitBreak GetLimitBreak(int lbreaker_master_id) => GrowthRules.NextStarRow(_charaMaster.rarity, star, lbreaker_master_id);

    /// <summary>STAR_MAX at the star cap; otherwise ITEM_NUM when too few of the breaker are held, COIN when the coins fall short.</summary>
    public NeedEvolutionCondition CanLimitBreak(int lbreaker_master_id) =>
        (NeedEvolutionCondition)GrowthRules.CanLimitBreak(_charaMaster.rarity, star, star_max, lbreaker_master_id);

    /// <summary>OK as soon as any limit breaker of the unit's rarity or lower can add a star; otherwise the last breaker's answer (OK when none applies).</summary>
    public NeedEvolutionCondition GetEvolutionCondition() =>
        (NeedEvolutionCondition)GrowthRules.EvolutionCondition(_charaMaster.rarity, star, star_max);

    /// <summary>The coins of the next star with the first limit breaker that applies; -1 when none applies.</summary>
    public int GetNeedCoinOfEvolution() => GrowthRules.NeedCoinOfEvolution(_charaMaster.rarity, star);

    /// <summary>One star more, joined again.</summary>
    public void Evolution()
    {
        star += 1;
        Init();
    }

    /// <summary>One star less (never below 1), joined again.</summary>
    public void Devolution()
    {
        star = Math.Max(1, star - 1);
        Init();
    }

    /// <summary>
    /// At the star cap, the record itself; otherwise a clone one star higher with the rows of that
    /// star. The server's power is of the star the record has, so the clone works its own out.
    /// </summary>
    public GMUnitData CreateEvolvedUnitData()
    {
        if (star >= star_max)
        {
            return this;
        }

        var evolved = Clone();
        evolved.star += 1;
        evolved.power_point = 0;
        return evolved.Init();
    }

    private static int SkillLevelLimit()
    {
        var text = GMUserRelateManager.Instance.GetParamMasterFromKey(GMUserRelateManager.ParamList.LIMIT_SKILL_LEVEL).param;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            return (int)value;
        }

        Log.Warning("the system parameter LIMIT_SKILL_LEVEL is not a number (\"" + text + "\"); awakening asks no skill level");
        return 0;
    }
}
