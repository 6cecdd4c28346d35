using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>The "unit" area: the player's owned units. A new player owns the three starter units.</summary>
public sealed class UnitArea : IGameApiArea
{
    public const string List = "unit/list";

    /// <summary>The area's member in a player's state: its "unit" list is what "unit/list" answers.</summary>
    public const string Section = "unit";

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(List, ListUnits);
    }

    /// <summary>The starter units of a new player (the new-player record's "unit" list): master 1 to 3 at level 1, ids "unit-1" to "unit-3".</summary>
    public static JsonArray StarterUnits() => GamePlayers.NewPlayer["unit"]?.DeepClone() as JsonArray ?? [];

    private static GameApiReply ListUnits(GameApiCall call)
    {
        if (call.Player == null)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var section = call.Player.Section(Section);
        if (section["unit"] is not JsonArray units)
        {
            units = StarterUnits();
            section["unit"] = units;
        }

        var player = call.Player;
        var inParty = DeckArea.Decks(player).OfType<JsonArray>().SelectMany(d => d).Select(id => id?.GetValue<string>()).ToHashSet(StringComparer.Ordinal);
        var listed = Rewards.Listed(
            units.OfType<JsonObject>(),
            u => inParty.Contains(u["id"]?.GetValue<string>()) || u["weapon_id"]?.GetValue<string>() is { Length: > 0 },
            u =>
            {
                var shown = GamePower.WithPower(u);
                shown["awaken_flg"] = GrowthArea.MayAwaken(player, u);
                return shown;
            });
        MBookArea.AddProgress(listed, true);
        return GameApiReply.Ok(new JsonObject { ["unit"] = listed });
    }
}
