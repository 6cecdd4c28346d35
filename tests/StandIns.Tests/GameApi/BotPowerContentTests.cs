using System.Text.Json.Nodes;
using StandIns.GameApi;

namespace StandIns.Tests.GameApi;

/// <summary>
/// The bots' powers are figures of our content, read as they stand (the league's opponent panel, the
/// bot's profile, the result's party power): each must be the power the server works out for the
/// units it names, as for a player's party, so no bot shows a party power of 0 or one its units do
/// not have.
/// </summary>
public sealed class BotPowerContentTests
{
    private static JsonObject Figure(JsonObject row, params string[] keys)
    {
        var figure = new JsonObject();
        foreach (var key in keys)
        {
            figure[key] = row[key]?.DeepClone();
        }

        return figure;
    }

    private static JsonObject BotUnit(JsonObject chara) => Figure(chara, "master_id", "awaken_level", "star", "level");

    [Fact]
    public void Every_bot_unit_and_bot_party_carries_the_power_of_its_units_and_weapons()
    {
        var charas = GameMaster.Rows("BotChara");
        Assert.NotEmpty(charas);
        Assert.All(charas, c => Assert.True(
            (int)c["power_point"]! == GamePower.UnitAlone(BotUnit(c)) && GamePower.UnitAlone(BotUnit(c)) > 0,
            $"BotChara {c["id"]}: power_point {c["power_point"]}, its unit's power {GamePower.UnitAlone(BotUnit(c))}"));

        var bots = GameMaster.Rows("VsBot");
        Assert.NotEmpty(bots);
        foreach (var bot in bots)
        {
            var units = new List<JsonObject>();
            for (var i = 1; i <= 3; i++)
            {
                var unit = BotUnit(GameMaster.Row("BotChara", (long)bot["bot_chara_master_id_" + i]!)!);
                if (GameMaster.Row("BotWeapon", (long)bot["bot_weapon_master_id_" + i]!) is { } weapon)
                {
                    unit["weapon"] = Figure(weapon, "master_id", "star", "level");
                }

                units.Add(unit);
            }

            var party = GamePower.Party(units);
            Assert.True(party > 0 && (long)bot["power_point"]! == party, $"VsBot {bot["id"]}: power_point {bot["power_point"]}, its party's power {party}");
        }
    }

    /// <summary>The two players an AI battle or a replay plays without a room (the headless battles' record).</summary>
    [Fact]
    public void The_headless_versus_players_carry_the_power_of_their_parties()
    {
        var players = JsonNode.Parse(File.ReadAllText(Path.Combine(EnemyGeneratorContentTests.Root(), "content", "records", "versus_players.json")))!.AsArray();
        Assert.Equal(2, players.Count);
        Assert.All(players, p =>
        {
            var party = GamePower.Party(p!["unit"]!.AsArray().Select(u => Figure(u!.AsObject(), "master_id", "awaken_level", "star", "level")));
            Assert.True(party > 0 && (long?)p["party_power"] == party, $"{p["UserName"]}: party_power {p["party_power"]}, its party's power {party}");
        });
    }
}
