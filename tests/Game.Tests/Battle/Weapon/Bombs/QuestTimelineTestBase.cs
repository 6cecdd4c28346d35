using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>A quest played from its content timeline with its own party until it is over (cleared or lost): the state hash of every frame, the component types seen alive and whether it was cleared.</summary>
public abstract class QuestTimelineTestBase : BattleTestBase
{
    private const int Bound = 2400;

    protected (List<ulong> Hashes, HashSet<Type> Seen, string[] Party, bool Cleared) RunQuest(string input, string record, IReadOnlyList<Type> watched, uint seed, int bound = Bound)
    {
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", input));
        var script = BattleInputFile.Parse(timeline, input, out var error) ?? throw new InvalidOperationException(error);
        UseContentParty(); // the decks are put back afterwards (the quest's own party replaces deck 0)
        Game.App.GMTutorialManager.ResetForTests(); // a tutorial hint an earlier run left open does not carry over
        var battle = Start(BattleRecords.Load(record), seed, script);
        var party = Enumerable.Range(0, 3).Select(i => battle.Scene.getUnit(i, battle.Scene.myRegId)?.getUnitData()?.master_id.ToString() ?? "-").ToArray();
        var hashes = new List<ulong>();
        var seen = new HashSet<Type>();
        for (var f = 0; f < bound && !battle.IsOver; f++)
        {
            battle.Step();
            hashes.Add(battle.StateHash());
            AddSeenTypes(seen, watched);
        }

        return (hashes, seen, party, battle.Scene.isGameClear);
    }
}
