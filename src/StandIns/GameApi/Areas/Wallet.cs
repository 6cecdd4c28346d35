using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The player's coins and platinum as the shop, gacha and box areas charge them: free platinum is
/// spent before charged platinum, and a price the player cannot pay takes nothing. The free
/// platinum is reported as "common" (this server keeps no device-bound purse: "device" is 0).
/// </summary>
public static class Wallet
{
    /// <summary>All the platinum the player holds, free and charged.</summary>
    public static long Platinum(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.Holding(Holding.PlatinumFree) + player.Holding(Holding.Platinum);
    }

    /// <summary>Takes <paramref name="price"/> platinum, free first; false (nothing taken) when the player holds less.</summary>
    public static bool TryPayPlatinum(GamePlayer player, long price)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (price < 0 || Platinum(player) < price)
        {
            return false;
        }

        var free = player.Holding(Holding.PlatinumFree);
        var fromFree = Math.Min(free, price);
        player.SetHolding(Holding.PlatinumFree, free - fromFree);
        player.SetHolding(Holding.Platinum, player.Holding(Holding.Platinum) - (price - fromFree));
        return true;
    }

    /// <summary>Takes <paramref name="price"/> coins; false (nothing taken) when the player holds less.</summary>
    public static bool TryPayCoins(GamePlayer player, long price)
    {
        ArgumentNullException.ThrowIfNull(player);
        return price >= 0 && player.TryTake(Holding.CoinFree, price);
    }

    /// <summary>The three purses as "shop/stamina" and "shop/buy" name them: {"free_device", "free_common", "charge"}.</summary>
    public static JsonObject Purses(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return new JsonObject { ["free_device"] = 0, ["free_common"] = player.Holding(Holding.PlatinumFree), ["charge"] = player.Holding(Holding.Platinum) };
    }

    /// <summary>The purses as flat members of a reply: "platinum_free_device", "platinum_free_common", "platinum_charge".</summary>
    public static void AddFlatPurses(JsonObject reply, GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(reply);
        ArgumentNullException.ThrowIfNull(player);
        reply["platinum_free_device"] = 0;
        reply["platinum_free_common"] = player.Holding(Holding.PlatinumFree);
        reply["platinum_charge"] = player.Holding(Holding.Platinum);
    }
}
