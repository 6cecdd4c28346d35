using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>The content party of quest 1 with one of its characters awakened and put in the lead.</summary>
internal static class AwakenedLeader
{
    /// <summary>Sets <see cref="HeadlessBattle.Party"/> to the content party with <paramref name="master"/> awakened, leading.</summary>
    public static void Put(int master, string id)
    {
        var party = HeadlessBattle.Party!.Clone();
        party.uid = -1; // another player's deck answers with its stored units
        var slot = Enumerable.Range(0, party.GetCount()).First(i => party.GetUnitAtIndex(i)?.master_id == master);
        // A unit of its own id: an owned record of the harness's id, left by an earlier battle, would stand in for it.
        var awakened = party.GetUnitAtIndex(slot)!.Clone();
        awakened.id = id;
        awakened.ClassUp();
        party.SetUnitAtIndex(slot, awakened);
        party.Replacement(0, slot);
        HeadlessBattle.Party = party;
    }

    /// <summary>The input of a battle: a walk right, then <paramref name="lines"/> ("frame key").</summary>
    public static BattleInputScript Script(string name, IEnumerable<string> lines)
    {
        var all = new List<string> { "0 right", "30 -" };
        all.AddRange(lines);
        return BattleInputFile.Parse(string.Join("\n", all), name, out var error) ?? throw new InvalidOperationException(error);
    }
}
