/*
 * Plays one scripted quest to its end and compares state hashes between runs. Run does the work:
 * it sets the two development switches, starts the battle from its record, script and seed, steps
 * it until it is over, and returns what the test asserts on. The switches are static or singleton
 * state that other tests share, so Run sets both to false in a finally block.
 */
using Game.Battle;
using Game.Data;
using GmParam;

namespace Game.Tests.Battle.Debug;

/// <summary>Quest 18 (quest id 75018) from its timeline: it is cleared, repeats under one seed, and the developer window its timeline opens in a development build leaves the fight as it was.</summary>
public sealed class Quest18Tests : BattleTestBase
{
    /// <summary>
    /// Step limit, so a battle that never ends still leaves the loop.
    /// </summary>
    private const int Bound = 5400;

    private (ulong Hash, bool Cleared, bool WindowShown, string[] Party) Run(uint seed, bool dev)
    {
        GMConstantParameter.IsDevelopmentBuild = dev;
        GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = dev;
        try
        {
            var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest18.txt"));
            var script = BattleInputFile.Parse(timeline, "quest18.txt", out var error) ?? throw new InvalidOperationException(error);
            UseContentParty();
            var battle = Start(BattleRecords.Load("single_quest75018"), seed, script);
            var party = Enumerable.Range(0, 3).Select(i => battle.Scene.getUnit(i, battle.Scene.myRegId)?.getUnitData()?.id ?? "-").ToArray();
            var shown = false;
            for (var f = 0; f < Bound && !battle.IsOver; f++)
            {
                battle.Step();
                // Latched with |=, because the window need only be active after some step, not at
                // the end.
                shown |= battle.Scene.getDebugWindow()?.Object.ActiveSelf == true;
            }

            return (battle.StateHash(), battle.Scene.isGameClear, shown, party);
        }
        finally
        {
            GMConstantParameter.IsDevelopmentBuild = false;
            GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu = false;
        }
    }

    [Fact]
    public void Quest_18_is_cleared_by_its_timeline_repeats_and_its_developer_window_changes_nothing()
    {
        var release = Run(1, dev: false);
        Assert.Equal(["quest18-1", "quest18-2", "quest18-3"], release.Party);
        Assert.True(release.Cleared);
        Assert.False(release.WindowShown);

        var dev = Run(1, dev: true);
        Assert.True(dev.WindowShown);
        Assert.Equal(release.Hash, dev.Hash);

        // Another seed must give another hash; otherwise the equality above could come from a hash
        // that ignores the battle.
        Assert.NotEqual(release.Hash, Run(2, dev: false).Hash);
    }
}
