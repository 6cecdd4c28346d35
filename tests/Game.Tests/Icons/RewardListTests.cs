using Engine;
using Game.Data;

namespace Game.Tests.Icons;

/// <summary>The reward list widget: the tower's mission rewards reuse their icons; other kinds clear the list.</summary>
public sealed class RewardListTests : IconTestBase
{
    private static PublicRewardData Reward(int id, int num)
    {
        var reward = new PublicRewardData();
        reward.Setup((int)GMRewardManager.RewardType.ITEM, id, num, "");
        return reward;
    }

    private static GmIconRewardListWidget Make(GMRewardManager.RewardKind kind)
    {
        var go = new SceneObject("rewards");
        go.AddComponent<Engine.UI.RectTransform>();
        var list = go.AddComponent<GmIconRewardListWidget>();
        list.mRewardKind = kind;
        return list;
    }

    [Fact]
    public void Tower_mission_rewards_reuse_the_first_icon_and_deactivate_the_rest()
    {
        GmGameRepository.Instance.GameInfo.SelectTowerId = 2;
        var tower = new GMTowerData { master_id = 2 };
        tower.mission_rewards[5] = [Reward(7, 1), Reward(8, 2), Reward(9, 3)];
        tower.mission_rewards[6] = [Reward(10, 4)];
        GMTowerManager.Instance.SetEntityData([tower]);
        var list = Make(GMRewardManager.RewardKind.TOWER);
        list.mIndex = 5;
        list.Setup();
        Assert.Equal(3, list.mCachedIconList.Count);
        var first = list.mCachedIconList[0];

        list.mIndex = 6;
        list.Setup();
        Host.Step();
        Assert.Same(first, list.mCachedIconList[0]);
        Assert.Equal((10, 4), (first._master_id, first._num));
        Assert.Equal([true, false, false], list.mCachedIconList.Select(i => i.Object.ActiveSelf));
        Assert.All(list.mCachedIconList, i => Assert.True(i.IsAlive));

        list.mIndex = 5;
        list.Setup();
        Assert.All(list.mCachedIconList, i => Assert.True(i.Object.ActiveSelf));
    }

    [Fact]
    public void A_versus_reward_list_clears_its_children_and_shows_nothing()
    {
        var list = Make(GMRewardManager.RewardKind.VERSUS_REWARD);
        Child(list.Object, "old");
        list.Setup();
        Host.Step();
        Assert.Empty(list.Transform.Children);
    }
}
