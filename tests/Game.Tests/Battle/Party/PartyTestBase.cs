using Game.Battle;

namespace Game.Tests.Battle.Party;

/// <summary>Quest 1 of our content with the content's party of three, stepped by the harness at 1/30 s.</summary>
public abstract class PartyTestBase : BattleTestBase
{
    protected PartyTestBase() => UseContentParty();

    /// <summary>The harness party's deck stays with the deck manager; later battles must not field it.</summary>
    public override void Dispose()
    {
        Game.Data.GMDeckManager.Instance.Reset();
        base.Dispose();
    }

    /// <summary>Starts quest 1 and lets the leader land.</summary>
    protected Unit StartQuest(uint seed = 1)
    {
        Start(BattleRecords.SingleQuest1, seed);
        var leader = Scene.getCurrentPlayer()!;
        Assert.True(Battle.RunUntil(() => leader.common.isGround && leader.common.action == Unit.ACTION_STATE.NONE, 150), "the leader never stood");
        return leader;
    }

    protected Unit Member(int slot) => Scene.getUnit(slot, -1) ?? throw new InvalidOperationException("no fighter in slot " + slot);
}
