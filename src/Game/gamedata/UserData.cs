using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Json;

#pragma warning disable CA1051, CA1707, IDE1006 // wire names: fields are the keys of the reply

namespace Game.Data;

/// <summary>
/// The player's own record as "user/data" answers it: the <see cref="User"/> every profile shows,
/// and the holdings, gauges and boosts only the player's own reply carries. It is read once, by
/// field name, and is at the same time the player's user record; <see cref="Apply"/> copies it
/// into the saved player record. Every key of the reply is required (its own members, and the
/// <see cref="User"/> members its <see cref="StrictRecordAttribute"/> names): a reply missing one is
/// refused whole. Its reader is written by the build; a reply that reader refuses is read by the
/// mapper with the same keys required, which names what is wrong.
/// </summary>
[StrictRecord(
    nameof(name), nameof(code), nameof(rank), nameof(exp), nameof(league), nameof(league_point), nameof(icon_id),
    nameof(stamina), nameof(power_point), nameof(guild_id), nameof(vs_count_league), nameof(reset_league_point),
    nameof(max_league_point), nameof(comulative_league_point), nameof(times_until_league_point_reset))]
public sealed class UserData : User, IJsonOnDeserialized
{
    public int coin_free;
    public int platinum_free_device;
    public int platinum_free_common;
    public int platinum_charge;
    public int stamina_max;
    public int time_gacha_stock;
    public float time_gacha_next_stock;
    public int daily_gacha_ro_count;
    public int daily_gacha_remain_nessessary_ro_couont;
    public int daily_gacha_stock;
    public float daily_gacha_next_reset;
    public int guild_request_flg;
    public int age;

    /// <summary>Copied only when it is a JSON integer; present, but possibly null or of another kind.</summary>
    public JsonElement? next_guild_request;
    public int boost_item_exp_id;
    public int boost_item_exp_time;
    public int boost_item_coin_id;
    public int boost_item_coin_time;
    public int boost_item_itembox_id;
    public int boost_item_itembox_time;
    public int gacha_point;
    public int gacha_ticket_num;
    public int next_battle_bot_flg;
    public int battle_box_remain;
    public int get_coin_remain;

    /// <summary>Seconds until the next stamina point (the repository's, not saved).</summary>
    public float next_stamina_recovery;

    /// <summary>The tower gauges, each read as a plain record: a key a gauge lacks keeps its default.</summary>
    public GmSelfRepository.TowerStamina tower_stamina = null!;
    public GmSelfRepository.TowerStamina tower_autoreceive = null!;

    /// <summary>The members of <see cref="User"/> the player record copies, required as the own ones are.</summary>
    private static readonly Lazy<IReadOnlyList<string>> FromUser =
        new(() => System.Reflection.CustomAttributeExtensions.GetCustomAttribute<StrictRecordAttribute>(typeof(UserData))!.Inherited);

    private static readonly Lazy<JsonSerializerOptions> Strict = new(() =>
    {
        var options = new JsonSerializerOptions(JsonMapper.Options);
        options.TypeInfoResolver = JsonMapper.Options.TypeInfoResolver!.WithAddedModifier(RequireEveryKey);
        return options;
    });

    /// <summary>The record in <paramref name="json"/>; a missing key, a value of the wrong kind or broken text throws <see cref="JsonException"/>.</summary>
    public static UserData Read(string json) =>
        SaveRecordReader.TryRead<UserData>(json, out var read) ? read!
        : JsonSerializer.Deserialize<UserData>(json, Strict.Value) ?? throw new JsonException("the JSON text is null");

    private static void RequireEveryKey(JsonTypeInfo info)
    {
        if (info.Type != typeof(UserData))
        {
            return;
        }

        foreach (var member in info.Properties)
        {
            var declared = (member.AttributeProvider as System.Reflection.MemberInfo)?.DeclaringType;
            member.IsRequired = declared == typeof(UserData) || FromUser.Value.Contains(member.Name);
        }
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        _ = tower_stamina ?? throw new JsonException("'tower_stamina' is not a JSON object");
        _ = tower_autoreceive ?? throw new JsonException("'tower_autoreceive' is not a JSON object");
    }

    /// <summary>Copies the record into the saved player record (<see cref="User.times_until_league_point_reset"/> already the moment of the reset).</summary>
    public void Apply(GmSelfRepository.GmSelfInfo user)
    {
        ArgumentNullException.ThrowIfNull(user);
        user.name = name ?? "";
        user.code = code ?? "";
        user.rank = rank;
        user.exp = exp;
        user.coin_free = coin_free;
        user.platinum_free_device = platinum_free_device;
        user.platinum_free_common = platinum_free_common;
        user.platinum_pay = platinum_charge;
        user.league = league;
        user.league_point = league_point;
        user.icon_id = icon_id;
        user.stamina = stamina;
        user.stamina_max = stamina_max;
        user.time_gacha_stock = time_gacha_stock;
        user.time_gacha_next_stock = time_gacha_next_stock;
        user.daily_gacha_ro_count = daily_gacha_ro_count;
        user.daily_gacha_need_ro_count = daily_gacha_ro_count + daily_gacha_remain_nessessary_ro_couont;
        user.daily_gacha_stock = daily_gacha_stock;
        user.daily_gacha_next_reset = daily_gacha_next_reset;
        user.guild_id = guild_id;
        user.guild_request_flg = guild_request_flg > 0;
        user.vs_count_league = vs_count_league;
        user.power_point = power_point;
        user.age = age;
        if (next_guild_request is { ValueKind: JsonValueKind.Number } next && next.TryGetInt32(out var at))
        {
            user.next_guild_request = at;
        }

        var boost = user.BoostItemControll;
        boost.exp_id = boost_item_exp_id;
        boost.exp_time = boost_item_exp_time;
        boost.coin_id = boost_item_coin_id;
        boost.coin_time = boost_item_coin_time;
        boost.itembox_id = boost_item_itembox_id;
        boost.itembox_time = boost_item_itembox_time;
        user.gacha_point = gacha_point;
        user.gacha_ticket = gacha_ticket_num;
        user.next_battle_bot_flg = next_battle_bot_flg > 0;
        user.battle_box_remain = battle_box_remain;
        user.coin_remain = get_coin_remain;
        user.tower_stamina = tower_stamina;
        user.tower_autoreceive = tower_autoreceive;
        user.reset_league_point = reset_league_point;
        user.max_league_point = max_league_point;
        user.comulative_league_point = comulative_league_point;
        user.times_until_league_point_reset = times_until_league_point_reset;
    }
}
