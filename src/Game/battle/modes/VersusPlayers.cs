using System.Text.Json;
using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The battle players of an AI battle or a replay as a file holds them (our records form, the
/// room's player fields): [{"UserId", "UserName", "league", "league_point", "party_power", "isBot",
/// "AILevel", "unit": [up to three owned units as the game API gives them; null for an empty entry]}].
/// </summary>
public static class VersusPlayers
{
    /// <summary>The players of <paramref name="json"/>; nothing, with a logged reason, when it is malformed.</summary>
    public static List<DvNet.Player>? Read(string json, string origin)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error("battle players " + origin + ": not a list");
                return null;
            }

            var players = new List<DvNet.Player>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var player = new DvNet.Player
                {
                    UserId = Int(e, "UserId"),
                    UserName = e.TryGetProperty("UserName", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "",
                    league = Int(e, "league"),
                    league_point = Int(e, "league_point"),
                    party_power = Int(e, "party_power"),
                    isBot = e.TryGetProperty("isBot", out var b) && b.ValueKind == JsonValueKind.True,
                    AILevel = Int(e, "AILevel"),
                };
                if (e.TryGetProperty("unit", out var units) && units.ValueKind == JsonValueKind.Array)
                {
                    foreach (var unit in units.EnumerateArray().Take(3))
                    {
                        player.UnitDatas.Add(unit.ValueKind == JsonValueKind.Object ? GMUnitData.FromServerJson(unit) : null);
                    }
                }

                players.Add(player);
            }

            return players;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("battle players " + origin + " are malformed: " + e.Message);
            return null;
        }
    }

    /// <summary>Makes the players of a file the game record's battle players; a missing or malformed file leaves them as they are.</summary>
    public static bool Use(string path)
    {
        if (!File.Exists(path) || Read(File.ReadAllText(path), path) is not { } players)
        {
            return false;
        }

        var repository = GmGameRepository.Instance;
        repository.ClearBattlePlayers();
        foreach (var p in players)
        {
            repository.AddBattlePlayers(p);
        }

        return true;
    }

    private static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.TryGetInt32(out var i) ? i : 0;
}
