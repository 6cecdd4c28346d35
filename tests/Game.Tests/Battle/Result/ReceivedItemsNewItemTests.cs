/*
 * Drives the ReceivedItems widget with reward JSON and checks the icons it makes and how its timed
 * reveal runs. Setup builds the icons, StartAnimation starts the clock, and frames stepped through
 * the battle move it on. A new unit stops that clock until its scene ends, if the build has that
 * scene. In tower mode, the floor entries held by the tower manager split a reward into several
 * icons, so they must be filled in before Setup.
 */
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
            // An empty builder is enough: the tests need the scene to be known to the registry,
            // not its contents.
            Host.Scenes.Registry.Register(nameof(GMAdditiveSceneID.add_scene_newitems_show), _ => { });
        }

        var items = new SceneObject("ReceivedItems").AddComponent<ReceivedItems>();
        items.Content = new SceneObject("Content", items.Transform);
        Assert.NotNull(items.reward_icon_template);
        return items;
    }

    /// <summary>
    /// Two rewards, coins and a unit flagged as new, which is where the counts of 2 in the tests
    /// below come from.
    /// </summary>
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
        // Cleared first so that the non-null check after Setup proves that Setup itself picked the
        // unit.
        GMUnitManager.Instance.UnitMasterForNewShow = null;
        Assert.True(items.Setup(null, NewUnit(), false, true, false));
        Assert.NotNull(GMUnitManager.Instance.UnitMasterForNewShow);
        items.StartAnimation();
        Assert.True(Battle.RunUntil(() => items.IsPause, 300), "the new unit's icon never paused the reveal");
        var held = items.CurrentTime;
        // Frames keep running here, so an unchanged CurrentTime shows that the pause holds the
        // reveal's own clock.
        Battle.Run(90);
        Assert.Equal(held, items.CurrentTime);
        Assert.False(items.IsComplete);

        if (closeScene)
        {
            // Nobody reports the end on this path, so the widget gets up to 30 frames to resume;
            // the manager's report below must resume it within the call.
            GMSceneManager.Instance.UnloadScene(GMAdditiveSceneID.add_scene_newitems_show);
            Assert.True(Battle.RunUntil(() => !items.IsPause, 30), "closing the scene left the reveal paused");
        }
        else
        {
            GMTreasureBoxManager.Instance.OnCompleteNewItemShow();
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
        // One step after the skip the reveal is complete: both icons are active, yet no box was
        // created for them.
        Battle.Step();
        Assert.True(skipped.IsComplete);
        Assert.Equal(0, skipped.CreateRewardNum);
        Assert.Equal(2, skipped.created_icons.Count(i => i.ActiveSelf));
    }
}

/// <summary>The tower flavour of the reward list: one icon per floor entry of a reward, tagged with its floor.</summary>
public sealed class ReceivedItemsTowerTests : BattleTestBase
{
    public override void Dispose()
    {
        // The list belongs to a shared manager, so entries left in it could reach a later test's
        // Setup.
        GMTowerManager.Instance.reward_temp_list.Clear();
        base.Dispose();
    }

    private static GMTowerManager.RewardDataTemp Entry(int floor, int master, int num) =>
        new() { _floor = floor, _reward_data = new PublicRewardData { reward_type = GMRewardManager.RewardType.ITEM, master_id = master, num = num } };

    [Fact]
    public void A_reward_split_over_two_floors_gives_an_icon_per_floor_the_remainder_first()
    {
        Start(BattleRecords.SingleQuest1);
        GMTowerManager.Instance.reward_temp_list.Clear();
        // Item 10050 has 5 to give: floor 4 takes 3 and floor 3 takes 2, the later entry coming
        // first. Item 10099 is not among the rewards and gets no icon, while 10077 has no entry
        // and gets one with count 0 and no floor number. That makes three icons.
        GMTowerManager.Instance.reward_temp_list.AddRange([Entry(2, 10099, 1), Entry(3, 10050, 2), Entry(4, 10050, 3)]);
        var items = new SceneObject("ReceivedItems").AddComponent<ReceivedItems>();
        items.IsTower = true;
        items.Setup(null, new JsonObject
        {
            ["coin_free"] = new JsonObject { ["add"] = 100 }, // the tower list shows no coins
            ["item"] = new JsonArray(new JsonObject { ["master_id"] = 10050, ["add"] = 5 }, new JsonObject { ["master_id"] = 10077, ["add"] = 1 }),
        }, false, false, false);

        Assert.Equal(["ITEM 10050 3 floor 4", "ITEM 10050 2 floor 3", "ITEM 10077 0 floor"], items.Made.Select(m => $"{m.Kind} {m.MasterId} {m.Count} {m.Tag}"));
        // Sorted by the test, so only the keys matter here, not the order in which the widget
        // holds them.
        Assert.Equal(["ITEM_10050_3", "ITEM_10050_4"], items.TowerFloor.Order(StringComparer.Ordinal));
        Assert.Equal(3, items.reward_icons.Count);
        Assert.Equal(1.5f, items.ANIMATION_TIME);
        var tags = items.reward_icons.Select(i => i.GetComponent<GmRewardIcon>()!._BonusText!.Value).ToList();
        Assert.Equal("4" + GMSystemTextManager.Instance.Get("FLOOR"), tags[0]);
        Assert.Equal("3" + GMSystemTextManager.Instance.Get("FLOOR"), tags[1]);

        // Sorting puts the floors in ascending order, 3 then 4, the reverse of the order in which
        // the icons were made.
        items.TowerFloorSort();
        Assert.Equal([3, 4], items.TowerFloorSortList.Select(e => e.Floor));
    }
}
