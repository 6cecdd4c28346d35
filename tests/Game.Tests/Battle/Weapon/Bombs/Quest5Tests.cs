using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>Quest 5 from its timeline: the party of characters 4 to 6 throws every weapon of its skills, and the run repeats.</summary>
public sealed class Quest5Tests : BattleTestBase
{
    private const int Bound = 2400;

    private static readonly Type[] Weapons =
    [
        typeof(BombThrow_par), typeof(BombThrow_shock_par), typeof(time_bomb), typeof(Granade), typeof(makibisi), typeof(IceMakibishi),
        typeof(banana), typeof(magic_hat), typeof(missile_parent), typeof(missile), typeof(TrumpCutterManager), typeof(TrumpCutter),
        typeof(drone), typeof(SummonsMascot), typeof(shine_barrier), typeof(Fire_Barrier), typeof(Water_Barrier), typeof(Wind_Barrier),
        typeof(gimmick_bomb),
    ];

    private (List<ulong> Hashes, HashSet<Type> Seen, string[] Party) Run(uint seed)
    {
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest5.txt"));
        var input = BattleInputFile.Parse(timeline, "quest5.txt", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty(); // the decks are put back afterwards (the quest's own party replaces deck 0)
        var battle = Start(BattleRecords.Load("single_quest5"), seed, input);
        var party = Enumerable.Range(0, 3).Select(i => battle.Scene.getUnit(i, battle.Scene.myRegId)?.getUnitData()?.master_id.ToString() ?? "-").ToArray();
        var hashes = new List<ulong>();
        var seen = new HashSet<Type>();
        for (var f = 0; f < Bound && !battle.Scene.isBattleFinished(); f++)
        {
            battle.Step();
            hashes.Add(battle.StateHash());
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                foreach (var t in Weapons)
                {
                    if (o.IsAlive && !o.IsTemplate && o.GetComponent(t) != null)
                    {
                        seen.Add(t);
                    }
                }
            }
        }

        return (hashes, seen, party);
    }

    [Fact]
    public void The_quest_five_timeline_throws_every_weapon_and_repeats_under_one_seed_but_not_another()
    {
        var first = Run(1);
        Assert.Equal(["4", "5", "6"], first.Party);
        Assert.Empty(Weapons.Except(first.Seen).Select(t => t.Name));
        var again = Run(1);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = Run(2);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
