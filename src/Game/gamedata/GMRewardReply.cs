using System.Text.Json.Nodes;

namespace Game.Data;

/// <summary>
/// The shape of a reward object in a reply, checked whole before anything of the reply is applied:
/// an amount is an object whose "add", "from", "to" and "overflow" are 32-bit integers when present,
/// and whose "conv" rewards have the same shape; a list of goods is an array of such amounts;
/// "rank_exp" holds amounts, "unit_exp" is an array of them. A fault throws a
/// <see cref="FormatException"/> naming its path in the reply ("complete_coins.coin_free.to").
/// </summary>
public static class GMRewardReply
{
    private static readonly string[] Amounts = ["stamina", "coin", "coin_free", "bonus_coin", "support_coin", "platinum_free_device", "platinum_free_common", "gacha_point"];
    private static readonly string[] Lists = ["ticket", "unit", "weapon", "item", "estone", "mbook", "limit_breaker", "boost"];
    private static readonly string[] Numbers = ["add", "from", "to", "overflow", "master_id", "ticket_id", "del", "stamina_id"];

    /// <summary>Checks one reward object found at <paramref name="path"/>.</summary>
    public static void Check(JsonNode? reward, string path)
    {
        if (reward is not JsonObject o)
        {
            throw new FormatException($"{path} is not a reward object");
        }

        foreach (var key in Amounts)
        {
            if (o.TryGetPropertyValue(key, out var amount) && amount != null)
            {
                CheckAmount(amount, $"{path}.{key}");
            }
        }

        foreach (var key in Lists)
        {
            if (o.TryGetPropertyValue(key, out var list) && list != null)
            {
                var items = list as JsonArray ?? throw new FormatException($"{path}.{key} is not a list");
                for (var i = 0; i < items.Count; i++)
                {
                    CheckAmount(items[i], $"{path}.{key}[{i}]");
                }
            }
        }

        if (o.TryGetPropertyValue("rank_exp", out var rank) && rank != null)
        {
            var r = rank as JsonObject ?? throw new FormatException($"{path}.rank_exp is not an object");
            foreach (var key in new[] { "exp", "rankup", "stamina_max" })
            {
                if (r.TryGetPropertyValue(key, out var part) && part != null)
                {
                    CheckAmount(part, $"{path}.rank_exp.{key}");
                }
            }
        }

        if (o.TryGetPropertyValue("unit_exp", out var units) && units != null)
        {
            var list = units as JsonArray ?? throw new FormatException($"{path}.unit_exp is not a list");
            for (var i = 0; i < list.Count; i++)
            {
                var unit = list[i] as JsonObject ?? throw new FormatException($"{path}.unit_exp[{i}] is not an object");
                foreach (var key in new[] { "exp", "levelup" })
                {
                    if (unit.TryGetPropertyValue(key, out var part) && part != null)
                    {
                        CheckAmount(part, $"{path}.unit_exp[{i}].{key}");
                    }
                }
            }
        }
    }

    private static void CheckAmount(JsonNode? amount, string path)
    {
        if (amount is not JsonObject o)
        {
            throw new FormatException($"{path} is not an object");
        }

        foreach (var key in Numbers)
        {
            if (o.TryGetPropertyValue(key, out var value) && value != null && !(value is JsonValue v && v.TryGetValue<int>(out _)))
            {
                throw new FormatException($"{path}.{key} is not a 32-bit integer");
            }
        }

        if (o.TryGetPropertyValue("conv", out var conv) && conv != null)
        {
            switch (conv)
            {
                case JsonArray list:
                    for (var i = 0; i < list.Count; i++)
                    {
                        Check(list[i], $"{path}.conv[{i}]");
                    }

                    break;
                default:
                    Check(conv, $"{path}.conv");
                    break;
            }
        }
    }
}
