using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Tests.Battle.Result;

/// <summary>The reward list's reveal from our icon template, and its pause while the new-item scene shows a new unit.</summary>
public sealed class ReceivedItemsNewItemTests : BattleTestBase
{
    private ReceivedItems Widget(bool newItemsSceneInBuild)
    {
        Start(BattleRecords.SingleQuest1);
        GMSceneManager.DropInstance();
        if (newItemsSceneInBuild)
        {
            Host.Scenes.Registry.Register(nameof(GMAdditiveSceneID.add_scene_newitems_show), _ => { });
        }

        var items = new SceneObject("ReceivedItems").AddComponent<ReceivedItems>();
        items.Content = new SceneObject("Content", items.Transform);
        Assert.NotNull(items.reward_icon_template);
        return items;
    }

    private static JsonObject NewUnit() => new()
    {
        ["coin_free"] = new JsonObject { ["add"] = 300 },
        ["unit"] = new JsonArray(new JsonObject { ["master_id"] = 1, ["add"] = 1, ["is_new"] = true }),
    };

    [Theory]
    [InlineData(false)] // the scene reports its end through the treasure-box manager
    [InlineData(true)]  // the scene is closed without reporting
    public void A_new_unit_pauses_the_reveal_when_its_icon_shows_it_until_the_new_item_scene_ends(bool closeScene)
    {
        var items = Widget(newItemsSceneInBuild: true);
        GMUnitManager.Instance.UnitMasterForNewShow = null;
        Assert.True(items.Setup(null, NewUnit(), false, true, false));
        Assert.NotNull(GMUnitManager.Instance.UnitMasterForNewShow);
        items.StartAnimation();
        Assert.True(Battle.RunUntil(() => items.IsPause, 300), "the new unit's icon never paused the reveal");
        var held = items.CurrentTime;
        Battle.Run(90);
        Assert.Equal(held, items.CurrentTime);
        Assert.False(items.IsComplete);

        if (closeScene)
        {
            GMSceneManager.Instance.UnloadScene(GMAdditiveSceneID.add_scene_newitems_show);
            Assert.True(Battle.RunUntil(() => !items.IsPause, 30), "closing the scene left the reveal paused");
        }
        else
        {
            GMTreasureBoxManager.Instance.CompleteProgress();
            Assert.False(items.IsPause);
        }

        Assert.True(Battle.RunUntil(() => items.IsComplete, 300));
        Assert.Equal(2, items.CompleteRewardNum); // both box animations ended
    }

    [Fact]
    public void Without_the_new_item_scene_the_reveal_goes_on_and_a_skip_opens_no_box_at_all()
    {
        var items = Widget(newItemsSceneInBuild: false);
        items.Setup(null, NewUnit(), false, true, false);
        items.StartAnimation();
        Assert.True(Battle.RunUntil(() => items.IsComplete, 300), "the reveal never completed");
        Assert.False(items.IsPause);

        var skipped = new SceneObject("Skipped").AddComponent<ReceivedItems>();
        skipped.Setup(null, NewUnit(), false, true, false);
        skipped.StartAnimation();
        skipped.SkipAnimationQuick();
        Battle.Step();
        Assert.True(skipped.IsComplete);
        Assert.Equal(0, skipped.CreateRewardNum);
        Assert.Equal(2, skipped.created_icons.Count(i => i.ActiveSelf));
    }
}
