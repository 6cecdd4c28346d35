using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "terms" area: the version of the terms of use in force and the version each player agreed
/// to ("terms/state" answers whether that is the one in force; "terms/agree" records a version).
/// </summary>
public sealed class TermsArea : IGameApiArea
{
    public const string State = "terms/state";
    public const string Agree = "terms/agree";

    /// <summary>The area's member in a player's state: {"agreed_version"}.</summary>
    public const string Section = "terms";

    /// <summary>The version of the terms in force.</summary>
    public const int CurrentVersion = 1;

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(State, StateOf);
        routes.AddOwn(Agree, AgreeTo);
    }

    private static GameApiReply StateOf(GameApiCall call)
    {
        if (call.Player == null)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        var agreed = AgreedVersion(call.Player);
        return GameApiReply.Ok(new JsonObject { ["version"] = CurrentVersion, ["agreed"] = agreed == CurrentVersion });
    }

    private static GameApiReply AgreeTo(GameApiCall call)
    {
        if (call.Player == null)
        {
            return GameApiReply.Error(UserArea.NoSessionCode, "no registered player");
        }

        // Only the version in force can be agreed to; an older or unknown one is refused.
        var version = call.BodyInteger("version");
        if (version != CurrentVersion)
        {
            return GameApiReply.Error(UserArea.InvalidCode, "version must be the terms version in force");
        }

        call.Player.Section(Section)["agreed_version"] = CurrentVersion;
        return GameApiReply.Ok(new JsonObject { ["version"] = CurrentVersion });
    }

    /// <summary>The version the player agreed to; 0 when none.</summary>
    public static int AgreedVersion(GamePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.Section(Section)["agreed_version"] is JsonValue v && v.TryGetValue<int>(out var n) ? n : 0;
    }
}
