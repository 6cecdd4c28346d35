using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "shop" area: what the player buys with coins and platinum. The platinum prices of actions
/// are this server's own (no master row holds them); every purchase charges the player's wallet.
/// </summary>
public sealed class ShopArea : IGameApiArea
{
    public const string Prices = "shop/prices";
    public const string Stamina = "shop/stamina";

    /// <summary>The area's member in a player's state: purchase counts by good.</summary>
    public const string Section = "shop";

    /// <summary>A purchase without the platinum it costs.</summary>
    public const int NotEnoughPlatinumCode = 10016;

    /// <summary>A stamina refill while stamina is at its maximum or above.</summary>
    public const int AlreadyFullStaminaCode = 10019;

    /// <summary>Platinum a stamina refill costs; it adds the rank's stamina maximum.</summary>
    public const int RecoverStaminaPrice = 50;

    /// <summary>Platinum a tower challenge costs.</summary>
    public const int TowerStaminaPrice = 30;

    /// <summary>Platinum a tower auto-run costs.</summary>
    public const int TowerAutoReceivePrice = 30;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Add(Prices, PriceList);
        routes.Add(Stamina, RecoverStamina);
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static GameApiReply PriceList(GameApiCall call) => call.Player == null
        ? NoPlayer()
        : GameApiReply.Ok(new JsonObject
        {
            ["recharge_stamina"] = RecoverStaminaPrice,
            ["continue_quest"] = QuestArea.ContinuePlatinum,
            ["recharge_tower_stamina"] = TowerStaminaPrice,
            ["recharge_tower_autoreceive"] = TowerAutoReceivePrice,
        });

    /// <summary>Adds the rank's stamina maximum for <see cref="RecoverStaminaPrice"/> platinum.</summary>
    private static GameApiReply RecoverStamina(GameApiCall call)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        player.SettleStamina(call.Now, GameMaster.Param("REC_STAMINA_DELAY", 300));
        var max = GameMaster.StaminaMax(Math.Max(1, player.Holding(Holding.Rank)));
        if (player.Holding(Holding.Stamina) >= max)
        {
            return GameApiReply.Error(AlreadyFullStaminaCode, "stamina is full");
        }

        if (!Wallet.TryPayPlatinum(player, RecoverStaminaPrice))
        {
            return GameApiReply.Error(NotEnoughPlatinumCode, "not enough platinum");
        }

        player.Grant(Holding.Stamina, max);
        return GameApiReply.Ok(new JsonObject { ["stamina"] = player.Holding(Holding.Stamina), ["platinums"] = Wallet.Purses(player) });
    }
}
