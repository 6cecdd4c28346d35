using Game.Battle;

namespace Game.Tests.Battle.Scene;

/// <summary>The record a fighter keeps of its target: its own, and already there before its first look.</summary>
public sealed class TargetRecordTests : BattleTestBase
{
    public TargetRecordTests() => UseContentParty();

    // A fighter made as a copy of another (every spawn copies a template) keeps a record of its own:
    // one the copy shared with its original would have the two aim by each other's target. The first
    // look then fills it without allocating, as a settled frame of a tower's next floor must.
    [Fact]
    public void A_copied_fighter_keeps_its_own_target_record_and_fills_it_without_allocating()
    {
        Start(BattleRecords.SingleQuest1);
        Battle.Run(300);
        var original = Scene.Object.World!.FindComponents<BaseEnemy>(true).FirstOrDefault(e => e.target_info_befor != null);
        Assert.NotNull(original);
        var copy = Engine.SceneObject.Instantiate(original.Object).GetComponent<BaseEnemy>()!;
        var leader = Scene.getUnit(0, Scene.myRegId)!.getMyInfo();
        Assert.NotNull(leader);

        copy.target_info = leader;
        var before = GC.GetAllocatedBytesForCurrentThread();
        copy.backupTargetInfo();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotSame(original.target_info_befor, copy.target_info_befor);
        Assert.Equal(leader.ID, copy.target_info_befor!.ID);
    }
}
