using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The developer requests ("debug/*") of a development build's buttons: "debug/open" opens every main
/// quest for the player (the chain of clears no longer gates them), "debug/funlock" opens every
/// feature of the FunctionLock rows for the player, and "debug/receive" takes every waiting present
/// of the player's box that fits the holdings (the others stay). Each answers an empty object. They
/// are developer paths: a server not started for developers answers them as unknown paths.
/// </summary>
public sealed class DebugArea : IGameApiArea
{
    public const string Receive = "debug/receive";
    public const string Open = "debug/open";
    public const string Unlock = "debug/funlock";

    /// <summary>The flags in the player's quest and user sections.</summary>
    public const string OpenAllKey = "debug_open_all", UnlockAllKey = "debug_unlock_all";

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddDeveloper(Open, call => Flag(call, QuestArea.Section, OpenAllKey));
        routes.AddDeveloper(Unlock, call => Flag(call, UserArea.Section, UnlockAllKey));
        routes.AddDeveloper(Receive, call =>
        {
            if (call.Player is not { } player)
            {
                return NoPlayer();
            }

            PresentArea.ReceiveAll(player, call.Now);
            return GameApiReply.Ok(new JsonObject());
        });
    }

    /// <summary>Whether the developer flag <paramref name="key"/> is set in the player's section.</summary>
    public static bool IsSet(JsonObject section, string key) =>
        section?[key] is JsonValue v && v.TryGetValue<bool>(out var on) && on;

    private static GameApiReply Flag(GameApiCall call, string section, string key)
    {
        if (call.Player is not { } player)
        {
            return NoPlayer();
        }

        player.Section(section)[key] = true;
        return GameApiReply.Ok(new JsonObject());
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
}
