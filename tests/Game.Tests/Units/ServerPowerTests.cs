/*
 * Sweeps the master rows of characters and weapons over awakening, star and level, and compares
 * the combat power the client computes with the one GamePower gives for the same figures passed as
 * JSON. The constructor sets the bundle source and reloads the masters before either test builds a
 * unit or weapon. Mismatches are gathered in a list and asserted after the loops, so one run names
 * every combination that differs.
 */
using System.Text.Json.Nodes;
using Game.Data;
using Game.Tests.Master;
using StandIns.GameApi;

namespace Game.Tests.Units;

/// <summary>
/// The game API stand-in works combat power out on its side; for every unit and weapon of our
/// content, at every awakening, star and level, its figure is the one this client computes.
/// </summary>
public sealed class ServerPowerTests : UnitsTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test, so both tests start from freshly loaded content
    /// tables.
    /// </summary>
    public ServerPowerTests()
    {
        GMAssetBundleManager.Source = DirectoryBundleSource.ForContentSources(Repo.Content);
        MasterSet.Reload();
    }

    [Fact]
    public void The_servers_unit_powers_are_the_clients()
    {
        var differ = new List<string>();
        var checkedUnits = 0;
        foreach (var chara in GameMaster.Rows("Chara"))
        {
            var masterId = GameMaster.Int(chara, "id");
            // A row whose awaken_max is 0 still gets one pass, at awakening 1.
            for (var awaken = 1; awaken <= Math.Max(1, GameMaster.Int(chara, "awaken_max")); awaken++)
            {
                for (var star = 1; star <= 5; star++)
                {
                    // Tries levels 1, 5, 9 and so on to 41, eleven in all, whatever the level cap
                    // of the star is.
                    for (var level = 1; level <= 41; level += 4)
                    {
                        var client = new GMUnitData { master_id = masterId, awaken_level = awaken, star = star, level = level }.Init().CalcCombatPower();
                        var server = GamePower.UnitAlone(new JsonObject { ["master_id"] = masterId, ["awaken_level"] = awaken, ["star"] = star, ["level"] = level });
                        // Zero figures are still compared but not counted, so the last assertion
                        // fails if the sweep met no rows or only zero powers.
                        checkedUnits += client > 0 ? 1 : 0;
                        if (client != server)
                        {
                            differ.Add($"unit {masterId} awaken {awaken} star {star} level {level}: client {client}, server {server}");
                        }
                    }
                }
            }
        }

        Assert.Empty(differ);
        Assert.True(checkedUnits > 0);
    }

    [Fact]
    public void The_servers_weapon_powers_and_a_units_with_its_weapon_are_the_clients()
    {
        var differ = new List<string>();
        foreach (var row in GameMaster.Rows("Weapon"))
        {
            var masterId = GameMaster.Int(row, "id");
            for (var star = 1; star <= Math.Max(1, GameMaster.Int(row, "max_star")); star++)
            {
                // Steps through 1, 4, 7 and so on; the last level tried is 40, as 43 is past the
                // bound.
                for (var level = 1; level <= 41; level += 3)
                {
                    var client = new GMWeaponData(masterId) { star = star, level = level }.Init().CalcCombatPower();
                    var server = GamePower.Weapon(new JsonObject { ["master_id"] = masterId, ["star"] = star, ["level"] = level });
                    if (client != server)
                    {
                        differ.Add($"weapon {masterId} star {star} level {level}: client {client}, server {server}");
                    }
                }
            }
        }

        Assert.Empty(differ);

        // A unit object carrying its weapon: the unit's and the weapon's power together, as the client adds them.
        var weapon = new JsonObject { ["id"] = "w-7405", ["master_id"] = 7405, ["star"] = 3, ["level"] = 10 };
        var unit = new GMUnitData { master_id = 3, awaken_level = 2, star = 3, level = 7 }.Init();
        // The weapon is attached after the unit's Init, with the same master id, star and level as
        // the JSON weapon.
        unit.equipWeapon = new GMWeaponData(7405) { star = 3, level = 10 }.Init();
        Assert.Equal(
            unit.CalcCombatPowerAll(),
            GamePower.Unit(new JsonObject { ["master_id"] = 3, ["awaken_level"] = 2, ["star"] = 3, ["level"] = 7, ["weapon"] = weapon }));
    }
}
