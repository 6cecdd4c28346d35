using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The battle-record service ("battle_history/*", "replay_data/*", "recommend_replay/watch"). No
/// versus battles are recorded yet: a player's records answer "戦歴がまだありません", a league's are
/// empty, and a stored replay is unknown (10001); registrations are taken and forgotten.
/// </summary>
public sealed class RecordArea : IGameApiArea
{
    public const string NoRecordText = "戦歴がまだありません";

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        Add(routes, "battle_history/info", _ => GameApiReply.Ok(JsonValue.Create(NoRecordText)));
        Add(routes, "battle_history/info_by_each_league", _ => GameApiReply.Ok(new JsonArray()));
        Add(routes, "/battle_history/set_url", _ => GameApiReply.Ok());
        Add(routes, "replay_data/set_replay_data", _ => GameApiReply.Ok());
        Add(routes, "replay_data/info", _ => GameApiReply.Error(10001, "no replay is stored"));
        Add(routes, "recommend_replay/watch", _ => GameApiReply.Ok());
    }

    private static void Add(GameApiRoutes routes, string path, Func<GameApiCall, GameApiReply> handler) =>
        routes.Add(path, call => call.Player == null ? GameApiReply.Error(UserArea.NoSessionCode, "no registered player") : handler(call));
}
