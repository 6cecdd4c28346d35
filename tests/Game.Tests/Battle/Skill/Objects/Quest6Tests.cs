using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>Quest 6 (quest id 75006) from its timeline: the party's skills make every skill object, and the run repeats.</summary>
public sealed class Quest6Tests : BattleTestBase
{
    private const int Bound = 2400;

    private static readonly Type[] Objects =
    [
        typeof(AnimatorSkillBase), typeof(FullBurst), typeof(WeaponBeam), typeof(big_razer), typeof(RandomBurst), typeof(HPAbsorb),
        typeof(HPAbsorbHealEffect), typeof(AssaultDashEffect), typeof(Fuujinken), typeof(fire_bike), typeof(ExtraSkillAttackInfo),
        typeof(ExtraSkillAttackAttrEffect), typeof(allrange_attack), typeof(SuperQuake), typeof(miko_thunder), typeof(thunder_cloud),
        typeof(dark_fire), typeof(DancerStamp), typeof(DancerStamp2), typeof(StandPunch), typeof(TriKick),
    ];

    private (List<ulong> Hashes, HashSet<Type> Seen, string[] Party, bool Cleared) Run(uint seed)
    {
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest6.txt"));
        var input = BattleInputFile.Parse(timeline, "quest6.txt", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty(); // the decks are put back afterwards (the quest's own party replaces deck 0)
        var battle = Start(BattleRecords.Load("single_quest75006"), seed, input);
        var party = Enumerable.Range(0, 3).Select(i => battle.Scene.getUnit(i, battle.Scene.myRegId)?.getUnitData()?.master_id.ToString() ?? "-").ToArray();
        var hashes = new List<ulong>();
        var seen = new HashSet<Type>();
        for (var f = 0; f < Bound && !battle.Scene.isBattleFinished(); f++)
        {
            battle.Step();
            hashes.Add(battle.StateHash());
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                foreach (var t in Objects)
                {
                    if (o.IsAlive && !o.IsTemplate && o.GetComponent(t) != null)
                    {
                        seen.Add(t);
                    }
                }
            }
        }

        return (hashes, seen, party, battle.Scene.isBattleFinished());
    }

    [Fact]
    public void The_quest_six_timeline_makes_every_skill_object_and_repeats_under_one_seed_but_not_another()
    {
        var first = Run(1);
        Assert.Equal(["75001", "75002", "75003"], first.Party);
        Assert.Empty(Objects.Except(first.Seen).Select(t => t.Name));
        Assert.True(first.Cleared);
        var again = Run(1);
        Assert.Equal(first.Hashes, again.Hashes);
        var other = Run(2);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
