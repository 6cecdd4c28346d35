namespace StandIns.GameApi.Areas;

/// <summary>
/// What the player's running boosts do to a battle that ends now, as percentages of the rewards
/// (100: unchanged): the experience boost raises the experience of the rank and of the party's
/// units, the coin boost the coins, the item-box boost the count of every other treasure found
/// (enemy drops and box contents). A boost counts while its end time is still ahead; its Boost
/// row's <c>effect</c> is the percentage, and one of 100 or less raises nothing.
/// </summary>
public readonly record struct BattleBoost(int Exp, int Coin, int ItemBox)
{
    /// <summary>No boost running.</summary>
    public static BattleBoost None { get; } = new(100, 100, 100);

    /// <summary>The boosts of <paramref name="player"/> running at <paramref name="now"/> (Unix seconds).</summary>
    public static BattleBoost Running(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var running = player.Section(ItemArea.BoostsSection);
        int Percent(int type)
        {
            var kind = ItemArea.BoostName(type)!;
            var id = GameMaster.Long(running, kind + "_id");
            return id > 0 && GameMaster.Long(running, kind + "_time") > now && GameMaster.Row("Boost", id) is { } row && GameMaster.Long(row, "type") == type
                ? Math.Max(100, GameMaster.Int(row, "effect"))
                : 100;
        }

        return new BattleBoost(Percent(1), Percent(2), Percent(3));
    }

    /// <summary><paramref name="amount"/> at <paramref name="percent"/>, a part of one rounded up, so a running boost adds to any amount.</summary>
    public static int Raise(int amount, int percent) =>
        amount <= 0 || percent <= 100 ? amount : (int)Math.Min(int.MaxValue, (((long)amount * percent) + 99) / 100);

    /// <summary>A treasure of <paramref name="type"/>: coins (type 1) by the coin boost, anything else by the item-box boost.</summary>
    public int RaiseTreasure(int type, int num) => Raise(num, type == 1 ? Coin : ItemBox);
}
