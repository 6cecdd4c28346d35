namespace Game.Data;

/// <summary>
/// What the last gacha draw or treasure-box opening gave, for the reveal shows: the box group, the
/// currencies with their present-box flags and overflows, the stones and books, and the cards.
/// </summary>
#pragma warning disable CA1002, CA1707, IDE1006 // the game's own names
public class GMTBoxResponseData
{
    public int _group_id { get; set; }

    public int _coin_free_number { get; set; }

    /// <summary>A second coin amount; no reply sets it.</summary>
    public int _coin_charge_number { get; set; }

    public int _coin_number => _coin_free_number + _coin_charge_number;

    public int _platinum_number { get; set; }

    public int _gacha_point_number { get; set; }

    public int _coin_free_present_flag { get; set; }

    public int _coin_charge_present_flag { get; set; }

    public int _platinum_present_flag { get; set; }

    public int _coin_free_overflow { get; set; }

    public int _coin_charge_overflow { get; set; }

    public int _platinum_overflow { get; set; }

    public int _coin_overflow => _coin_free_overflow + _coin_charge_overflow;

    public List<GMTBoxResponseItemData> _item_data_list { get; } = [];

    public List<GMTBoxResponseCardData> _card_data_list { get; } = [];

    /// <summary>Back to nothing received.</summary>
    public void Initialize()
    {
        _group_id = 0;
        (_coin_free_number, _coin_charge_number, _platinum_number, _gacha_point_number) = (0, 0, 0, 0);
        (_coin_free_present_flag, _coin_charge_present_flag, _platinum_present_flag) = (0, 0, 0);
        (_coin_free_overflow, _coin_charge_overflow, _platinum_overflow) = (0, 0, 0);
        _item_data_list.Clear();
        _card_data_list.Clear();
    }
}

/// <summary>One stone or book of a box.</summary>
public class GMTBoxResponseItemData
{
    public int _master_id { get; set; }

    public GMRewardManager.RewardType _type { get; set; }

    public int _number { get; set; }

    public int _present_flag { get; set; }

    public int _overflow { get; set; }
}

/// <summary>One unit or weapon card of a box or a draw.</summary>
public class GMTBoxResponseCardData
{
    public enum Type
    {
        CHARA = 1,
        WEAPON = 2,
    }

    public int _type { get; set; }

    public int _master_id { get; set; }

    public int _card_count { get; set; }

    public int _convert_flag { get; set; }

    /// <summary>The limit breaker a duplicate was turned into.</summary>
    public int _item_master_id { get; set; }

    public int _item_count { get; set; }

    public int _present_flag { get; set; }

    public bool _is_new { get; set; }

    public int _overflow { get; set; }

    public bool IsCharaCard() => _type == (int)Type.CHARA;
}
#pragma warning restore CA1002, CA1707, IDE1006
